namespace Fightline.Game.Menus;

/// <summary>
/// The lock badge of one character entry: shows the entry's locked group (price and buy) or its owned
/// group (confirm), and shades the showroom model, each time the entry is shown.
/// </summary>
#pragma warning disable CS8981 // the game's own name
public sealed class characters_lock_unlock : Behaviour
{
    public int this_character_no = 1;
    public GameObject? locked_obj;
    public GameObject? unlocked_obj;
    public int max_upgrade_limit = 5;
    public string character_string = "";
    public ModelShade? MyMaterial;
    public GameObject? MyPartical;

    public static string Key(int number) => "characters_unlocked_" + MenuClick.Number(number);

    public static bool Owned(int number) => PlayerPrefs.GetInt(Key(number)) != 0;

    protected override void Awake()
    {
        character_string = MenuClick.Number(this_character_no);
        if (!PlayerPrefs.HasKey(Key(this_character_no))) PlayerPrefs.SetInt(Key(this_character_no), this_character_no == 1 ? 1 : 0);
    }

    protected override void OnEnable()
    {
        bool owned = Owned(this_character_no);
        locked_obj?.SetActive(!owned);
        unlocked_obj?.SetActive(owned);
        MyMaterial?.SetFloat(ModelShade.Strength, owned ? 1.6f : 0.3f);
        MyPartical?.SetActive(owned);
    }
}
