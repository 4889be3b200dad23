using Fightline.Engine.UI;

namespace Fightline.Game.Menus;

/// <summary>
/// The chosen fighter's picture and name in the level (on the panel before play starts): both follow the
/// stored character choice each time the portrait is shown. A number with no picture shows fighter 1.
/// </summary>
#pragma warning disable CS8981 // the game's own name
public sealed class Ingame_Player_Image_Name : Behaviour
{
    public int character_number;
    public Image? _image_Component;

    /// <summary>Pictures and names by character number (entry 0 unused).</summary>
    public Sprite?[] Players_Images = [];
    public string[] Players_Names = [];
    public Text? Player_Name_Text;

    protected override void Awake() => Show();

    protected override void Start() => Show();

    protected override void OnEnable() => Show();

    private void Show()
    {
        if (Players_Images.Length < 2 || Players_Names.Length < 2 || string.IsNullOrEmpty(Players_Names[1]) || Player_Name_Text is null) return;
        _image_Component ??= GetComponent<Image>();
        int n = game_data.Instance.get_ist_character_no();
        if (n < 1 || n >= Players_Images.Length || n >= Players_Names.Length) n = 1;
        character_number = n;
        if (_image_Component is not null)
        {
            _image_Component.sprite = Players_Images[n];
            _image_Component.color = Color.White;
        }
        Player_Name_Text.text = Localization.FighterNames.Shown(Players_Names[n]);
    }
}
