using Fightline.Engine.UI;
using Fightline.Game.Core;

namespace Fightline.Game.Services;

#pragma warning disable CS8981 // the game's own names
public enum game_for { android = 0, amazon = 1 }

/// <summary>The link table: which store's rate and more-games pages the buttons open.</summary>
public sealed class links : Behaviour
{
    static links() => GameStatics.OnReset(static () =>
    {
        rate_us_link = "";
        more_games_link = "";
        more_games_link1 = ServiceContent.Links.DeveloperPage;
        privacy_link = ServiceContent.Links.PrivacyPage;
    });

    public game_for plate_form = game_for.android;
    public string android_app_link = ServiceContent.Links.AndroidAppLink;
    public string android_more_games = ServiceContent.Links.AndroidMoreGames;
    public string ios_rate_app = ServiceContent.Links.IosRateApp;
    public string ios_more_app = ServiceContent.Links.IosMoreApp;
    public string amazon_app_link = ServiceContent.Links.AmazonAppLink;
    public string amazon_more_games = ServiceContent.Links.AmazonMoreGames;

    public static string rate_us_link = "";
    public static string more_games_link = "";
    public static string more_games_link1 = ServiceContent.Links.DeveloperPage;
    public static string privacy_link = ServiceContent.Links.PrivacyPage;

    protected override void Awake() => Choose();

    protected override void Start() => Choose();

    private void Choose()
    {
        // a desktop build opens the store pages in the browser; the iPhone store addresses never apply here
        if (plate_form == game_for.android)
        {
            rate_us_link = android_app_link;
            more_games_link = android_more_games;
        }
        else
        {
            rate_us_link = amazon_app_link;
            more_games_link = amazon_more_games;
        }
    }

    /// <summary>The links, whether or not a link table was placed in the first scene.</summary>
    public static void EnsureChosen()
    {
        if (rate_us_link.Length > 0) return;
        rate_us_link = ServiceContent.Links.AndroidAppLink;
        more_games_link = ServiceContent.Links.AndroidMoreGames;
    }
}

/// <summary>The rate button of the menu: rates when the player said they enjoy the game, else shows more games.</summary>
public sealed class rate_us_check : Behaviour
{
    public Text? text;
    public Image? icon;
    public Sprite? rate_us, more_Games;

    protected override void Start() => Setup();

    protected override void OnEnable() => Setup();

    private void Setup()
    {
        text ??= GetComponentInChildren<Text>();
        if (GetComponent<Button>() is { } b)
        {
            b.onClick.RemoveAllListeners();
            b.onClick.AddListener(call_listner);
        }
        if (icon is not null) icon.sprite = PlayerPrefs.GetInt("yes_no_rate_us") == 0 ? more_Games : rate_us;
    }

    /// <summary>The player answered the enjoy question: the icon and the link follow the new answer.</summary>
    public void Do_Rate_Us_Things() => Setup();

    public void call_listner()
    {
        links.EnsureChosen();
        ServicePlatform.OpenLink(PlayerPrefs.GetInt("yes_no_rate_us") != 0 ? links.rate_us_link : links.more_games_link);
    }
}

/// <summary>The rate-us dialog of the menu and the level.</summary>
public sealed class rate_us_panel : Behaviour
{
    static rate_us_panel() => GameStatics.OnReset(static () => is_rate_us = false);

    public GameObject? mainmenu;
    public static bool is_rate_us;

    protected override void OnEnable() => is_rate_us = true;

    public void rate_us_pressed() => Rate();

    public void rate_us_pressed_ingame()
    {
        Rate();
        gameObject.SetActive(false);
    }

    private static void Rate()
    {
        Camera.main?.gameObject.SendMessage("Click");
        links.EnsureChosen();
        ServicePlatform.OpenLink(links.rate_us_link);
        is_rate_us = false;
        PlayerPrefs.SetInt("rate_us_pressed", 1);
    }

    public void close_ingame()
    {
        is_rate_us = false;
        gameObject.SetActive(false);
    }

    /// <summary>Closing the dialog on the menu quits the game.</summary>
    public void close_menu() => Application.Quit();

    public void open_main_menu()
    {
        mainmenu?.SetActive(true);
        gameObject.SetActive(false);
    }
}

/// <summary>
/// The share button. The desktop has no share sheet: the share text is copied to the clipboard and a
/// notice says so; the share reward of the level results is paid either way.
/// </summary>
public sealed class Share : Behaviour
{
    public string title = "Real awesome game";
    public string content = "";
    public Text? notice;

    /// <summary>What the last share put on the clipboard (or would have, without one).</summary>
    public string LastShared { get; private set; } = "";

    public void share_game()
    {
        links.EnsureChosen();
        CallShare("Real awesome game", ServiceContent.Links.DisplayTitle, "Try this game as a challenge " + links.rate_us_link);
    }

    public void CallShare() => CallShare(title, title, content);

    public void CallShare(string handline, string subject, string text)
    {
        Log.Dev("share call start");
        LastShared = subject + "\n" + text;
        bool copied = ServicePlatform.Current.CopyText(LastShared);
        if (notice is not null)
        {
            notice.text = copied ? "Share text copied to the clipboard" : "Share: " + text;
            notice.gameObject.SetActive(true);
            CancelInvoke(nameof(HideNotice));
            Invoke(nameof(HideNotice), 3f);
        }
        Log.Dev("share call end");
    }

    public void HideNotice() => notice?.gameObject.SetActive(false);
}

/// <summary>A button that opens another game's store page.</summary>
public sealed class open_adv_games : Behaviour
{
    public void open_link(string pkg_id)
    {
        string id = ServiceContent.CleanId(pkg_id);
        if (id.Length == 0) return;
        ServicePlatform.OpenLink(ServiceContent.StoreLink(id));
    }
}

/// <summary>A button that opens one of the downloaded interstitial games.</summary>
public sealed class Top_new_games : Behaviour
{
    public Get_Data_From_Server? server_script;

    protected override void Start()
    {
        if (!ServicePlatform.IsOnline)
        {
            gameObject.SetActive(false);
            return;
        }
        server_script = GameObject.FindWithTag(AdManager.ServiceTag)?.GetComponent<Get_Data_From_Server>();
    }

    public void on_click()
    {
        var link = server_script?.RandomInstLink();
        if (link is not null && link != ServiceContent.OwnStoreLink) ServicePlatform.OpenLink(link);
    }
}
#pragma warning restore CS8981
