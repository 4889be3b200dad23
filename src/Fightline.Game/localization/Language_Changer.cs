using Fightline.Engine.UI;
using Fightline.Game.Core;

namespace Fightline.Game.Localization;

/// <summary>
/// A label translated from the built-in word tables: it shows the entry <see cref="word_text_is"/> of the
/// chosen language's table, or, when every entry of <see cref="extra_text"/> is filled, its own text for
/// the language. It translates each time it is enabled; Arabic is shaped before it is shown.
/// </summary>
public sealed class Language_Changer : Behaviour
{
    /// <summary>The keys of the word tables, in table order.</summary>
    public enum Word_is
    {
        RateUs,
        MoreGames,
        Play,
        Start,
        Settings,
        Store,
        Sound,
        Music,
        Airstrike,
        Medic,
        Coins,
        Buy,
        Upgrade,
        Clip,
        zoom,
        damage,
        weaponselection,
        characterselection,
        loading,
        taptostart,
        Gamepause,
        next,
        home,
        restart,
        exit,
        quit,
        LevelFailed,
        LevelCompleted,
        RateUsForFutureUpdates,
        Share,
        ShareUs,
        Coinsareaddedtoyourtotalcoins,
        YourCoinsAreDoubledNow,
        Victory,
        Succes,
        OUtOfCoins,
        NotEnoughCoins,
        Retry,
        Continue,
        Pack,
        back,
        Download,
        Privacy,
        Options,
        Enable,
        Disable,
        LevelSelection,
        Equip,
        Equiped,
        Grenade,
        Sensitivity,
        close,
        Ok,
        Resume,
        EnemiesKilled,
        Headshots,
        CoinsEarned,
        WeaponUpgrade,
        Yes,
        No,
        Agree,
        Get,
        Rocket,
        open,
        pack1,
        pack3,
        pack5,
        cluster1,
        cluster3,
        cluster5,
        Objectives,
        Health,
        Power,
        Deffence,
        Unlocklevel,
        lockedlevel,
        Level,
        languages,
        DoYouEnjoytheGame,
        ON,
        OFF,
        CoinsShop,
        ClipSize,
        Stability,
        Done,
        LikeUsOnFacebook,
        ShareThisGameWithYourFriends,
        Purchase,
        Bundle1,
        Bundle3,
        Bundle5,
        ItemShop,
        Properties,
        IncreaseYourHealthPower,
        useRocketToDeferEnemies,
        youLostTryAgain,
    }

    public bool is_own_text;

    /// <summary>The label's own texts by language id; entry 0 is left empty.</summary>
    public string[] extra_text = [];

    public string[] typesStrings = [];
    public Word_is word_text_is;

    /// <summary>The language id read at the last translation.</summary>
    public static int language_number;

    public Text? my_text;
    public int selected_text_count_is;
    public GameObject[] lang_objs = [];
    public GameObject? lang_parent_obj;

    /// <summary>The language whose texts are shaped before display.</summary>
    public const int ArabicId = 5;

    private static readonly string[] WordNames = Enum.GetNames<Word_is>();

    static Language_Changer() => GameStatics.OnReset(static () => language_number = 0);

    protected override void OnEnable() => check_ur_lang();

    /// <summary>Translates the label now.</summary>
    public void check_ur_lang()
    {
        if (!is_own_text && extra_text.Length > 0 && CheckForFills()) is_own_text = true;
        language_number = PlayerPrefs.GetInt("language_selected", 0);
        var own = GetComponent<Text>();
        if (own is not null) my_text = own;

        if (is_own_text)
        {
            if (my_text is not null && language_number >= 0 && language_number < extra_text.Length)
                my_text.text = ForDisplay(extra_text[language_number]);
            return;
        }

        typesStrings = WordNames;
        LanguageIds.CheckStored(language_number);
        string wanted = word_text_is.ToString();
        switch (language_number)
        {
            case 1: Ask(English.Instance, wanted); break;
            case 2: Ask(Chinese.Instance, wanted); break;
            case 3: Ask(Turkey.Instance, wanted); break;
            case 4: Ask(Russia.Instance, wanted); break;
            case 5: Ask(Arabic.Instance, wanted); break;
            case 6: Ask(Spanish.Instance, wanted); break;
            case 7: Ask(Vietniem.Instance, wanted); break;
            case 8: Ask(Indonesia.Instance, wanted); break;
            case 9: Ask(Japanese.Instance, wanted); break;
        }
    }

    private void Ask<T>(WordTable<T> table, string wanted) where T : WordTable<T>, new()
    {
        table.set__words(typesStrings.Length);
        selected_text_count_is = Array.IndexOf(typesStrings, wanted);
        table.what_is_translataion(selected_text_count_is, gameObject);
    }

    /// <summary>Shows a text sent by a word table.</summary>
    public void translated_text_is(string temp)
    {
        if (my_text is null) return;
        my_text.text = ForDisplay(temp);
    }

    /// <summary>False if any own text is empty; true otherwise (also for no own texts).</summary>
    public bool CheckForFills()
    {
        foreach (var t in extra_text)
            if (string.IsNullOrEmpty(t)) return false;
        return true;
    }

    private static string ForDisplay(string? text) => language_number == ArabicId ? ArabicShaper.Shape(text) : text ?? "";
}
