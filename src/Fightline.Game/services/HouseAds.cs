/*
 * Shows the house ads in three forms: a rotating banner, a rotating icon and a full-window
 * picture. The banner and the icon inherit HouseAdSlots, which fills parallel tables of pictures,
 * names and links from the built-in list, lays downloads over them, and remembers the shown entry
 * so a click opens its link. Both merge in OnEnable before they draw, and check for new downloads
 * on each turn. The interstitial keeps its own smaller tables and waits for the ad manager's show
 * event. HouseAdSheet supplies the built-in pictures to both sides and stores them with the host.
 */
using Fightline.Engine.UI;
using Fightline.Game.Core;

namespace Fightline.Game.Services;

/// <summary>The compiled-in list and icon sheet with the downloaded entries laid over it, shared by the house banner and icon.</summary>
public abstract class HouseAdSlots : Behaviour
{
    public Image? icon;
    public Text? game_name;
    /// <summary>
    /// The three tables share one index, and slot 0 is left out of the drawing, so 0 can mean "no
    /// entry".
    /// </summary>
    public Sprite?[] game_images = new Sprite?[Get_Data_From_Server.Slots];
    public string[] game_names = new string[Get_Data_From_Server.Slots];
    public string[] games_links = new string[Get_Data_From_Server.Slots];
    public Get_Data_From_Server? server_script;
    /// <summary>
    /// Index of the entry on screen, which open_link follows; 0 until one has been shown.
    /// </summary>
    public int rand;

    /// <summary>Cuts the icon sheet, reads the list and lays every downloaded entry over its slot.</summary>
    protected void ParseAndMerge()
    {
        // Every slot is first set back to its built-in entry, so a repeated merge starts from the
        // same base. Slots must not exceed 17, the length of the sheet array.
        var list = ServiceContent.HouseAds;
        var sheet = HouseAdSheet.Sprites;
        for (int i = 1; i < Get_Data_From_Server.Slots; i++)
        {
            game_images[i] = sheet[i];
            game_names[i] = list.Names[i];
            games_links[i] = list.Links[i];
        }
        // Looks the server object up again when the reference is missing or its object no longer
        // exists. Without one, the built-in entries stand.
        if (server_script is null || !Exists(server_script))
            server_script = GameObject.FindWithTag(AdManager.ServiceTag)?.GetComponent<Get_Data_From_Server>();
        if (server_script is not { } s) return;
        _mergedDownloads = s.NativeGamesDownloaded;
        for (int i = 1; i < Get_Data_From_Server.Slots; i++)
        {
            // The server's own-sheet picture changes only the image. A downloaded game needs both
            // a picture and a link, and then replaces image, link and name together, so it wins
            // over the own-sheet picture.
            if (s.own_sheet_images[i] is { } own) game_images[i] = own;
            if (s.native_images[i] is not { } downloaded || s.native_links[i].Length == 0) continue;
            game_images[i] = downloaded;
            games_links[i] = s.native_links[i];
            game_names[i] = s.native_names[i];
        }
    }

    /// <summary>
    /// The server's download count at the last merge; any difference from it triggers a full merge.
    /// </summary>
    private int _mergedDownloads;

    /// <summary>Pictures downloaded since the last merge join in.</summary>
    protected void MergeNewDownloads()
    {
        if (server_script is { } s && Exists(s) && s.NativeGamesDownloaded != _mergedDownloads) ParseAndMerge();
    }

    /// <summary>An index from 1 to 16 whose link is not this game's own, or 0 when every entry is.</summary>
    protected int DrawIndex()
    {
        // Counts the usable entries, draws a position among them, then walks to it, so own entries
        // never use up a draw. If slot 1 is this game's own and pick is 2, slots 2 and 3 count it
        // down and slot 4 is returned.
        string own = ServiceContent.OwnStoreLink;
        int usable = 0;
        for (int i = 1; i < Get_Data_From_Server.Slots; i++)
            if (games_links[i] != own) usable++;
        if (usable == 0) return 0;
        int pick = Rng.Aside.Range(0, usable);
        for (int i = 1; i < Get_Data_From_Server.Slots; i++)
            if (games_links[i] != own && pick-- == 0) return i;
        return 0;
    }

    /// <summary>Shows entry <paramref name="index"/> on the icon and name.</summary>
    protected void ShowEntry(int index)
    {
        // Set even when the icon or the text is missing, so the link always belongs to the entry
        // chosen last.
        rand = index;
        if (icon is not null) icon.sprite = game_images[index];
        if (game_name is not null) game_name.text = game_names[index];
    }

    public void open_link()
    {
        if (rand > 0) ServicePlatform.OpenLink(games_links[rand]);
    }
}

/// <summary>The compiled-in icon sheet, drawn once per host.</summary>
public static class HouseAdSheet
{
    /// <summary>
    /// The first read draws the sheet and stores it under the host's resources; later reads return
    /// that same array. Callers share it, so copy entries out and do not write into it.
    /// </summary>
    public static Sprite?[] Sprites
    {
        get
        {
            var store = Host.Current.Resources;
            if (store.Load<Sprite?[]>("house_ad_icons") is { } s) return s;
            var made = HouseAdArt.IconSprites(HouseAdArt.IconSheet());
            store.Add("house_ad_icons", made);
            return made;
        }
    }
}

/// <summary>The house banner: every 6 s another of the maker's games, never this one.</summary>
#pragma warning disable CS8981 // the game's own names
public sealed class custom_banner_timer : HouseAdSlots
{
    public bool CanShowCustomBanner = true;
    public GameObject? banner_obj;
    public GameObject? ads_obj;
    /// <summary>
    /// True from the start of a rotation until the banner is closed or disabled; it keeps a
    /// repeated show request from restarting the rotation.
    /// </summary>
    public bool Called;

    /// <summary>Seconds between two entries.</summary>
    public float rotation_seconds = 6f;

    protected override void Awake()
    {
        gameObject.tag = "custom_banner_timer";
        ads_obj = GameObject.FindWithTag(AdManager.ServiceTag);
    }

    protected override void OnEnable()
    {
        // Merging comes first so that Rotate finds filled tables.
        ParseAndMerge();
        AdManager.On_Show_Custom_Banner += on_btn_banner;
        AdManager.On_Hide_Custom_Banner += close_btn_banner;
        if (!ServicePlatform.IsOnline) disable_all();
        else if (CanShowCustomBanner) on_btn_banner();
    }

    protected override void OnDisable()
    {
        // The events belong to the AdManager type and not to this object, so each subscription in
        // OnEnable needs its removal here, or a disabled banner would still be called.
        AdManager.On_Show_Custom_Banner -= on_btn_banner;
        AdManager.On_Hide_Custom_Banner -= close_btn_banner;
        Called = false;
    }

    public void on_btn_banner()
    {
        // Three outcomes: start a rotation, leave a running one alone, or, when offline or not
        // allowed, stop it and hide the banner.
        if (ServicePlatform.IsOnline && CanShowCustomBanner && !Called)
        {
            Called = true;
            Log.Dev("CallingDisabling   1");
            StopAllCoroutines();
            StartCoroutine(Rotate());
            return;
        }
        if (Called && ServicePlatform.IsOnline && CanShowCustomBanner) return;
        Called = false;
        StopAllCoroutines();
        disable_all();
    }

    private System.Collections.IEnumerator Rotate()
    {
        while (true)
        {
            if (banner_obj is null)
            {
                if (Log.DevelopmentBuild) Log.Error("Banner obj not assigned");
                yield break;
            }
            MergeNewDownloads();
            int index = DrawIndex();
            if (index == 0)
            {
                banner_obj.SetActive(false); // every entry is this game's own: nothing to promote
                yield break;
            }
            banner_obj.SetActive(true);
            // A drawn slot without a picture leaves the previous entry and its link in place for
            // this turn.
            if (game_images[index] is not null) ShowEntry(index);
            // The interval is read anew each turn, so a changed value applies from the next wait.
            yield return new WaitForSecondsRealtime(rotation_seconds);
        }
    }

    public void close_btn_banner()
    {
        Called = false;
        StopAllCoroutines();
        disable_all();
    }

    public void disable_all()
    {
        Log.Dev("CallingDisabling   ");
        if (banner_obj is null)
        {
            if (Log.DevelopmentBuild) Log.Error("Banner obj not assigned");
            return;
        }
        banner_obj.SetActive(false);
    }
}

/// <summary>The house icon: every 2 s another game with its icon and name.</summary>
public sealed class native_icon_ad : HouseAdSlots
{
    public bool server_games_off;

    protected override void OnEnable()
    {
        ParseAndMerge();
        if (icon is null || game_name is null)
        {
            if (Log.DevelopmentBuild) Log.Error("Icon or game name " + gameObject.name + " is not assigned");
            return;
        }
        // Next is called by name, at once and then every 2 seconds, until OnDisable cancels it
        // under the same name.
        InvokeRepeating(nameof(Next), 0f, 2f);
    }

    protected override void OnDisable() => CancelInvoke(nameof(Next));

    public void Next()
    {
        MergeNewDownloads();
        // Draws from all slots and skips the turn if the result has no picture or is this game's
        // own; the entry already shown then stays.
        int index = Rng.Aside.Range(1, Get_Data_From_Server.Slots);
        if (game_images[index] is not null && games_links[index] != ServiceContent.OwnStoreLink) ShowEntry(index);
    }

    public void open_sponsored_link() => ServicePlatform.OpenLink(ServiceContent.Links.AdNetworkPrivacyPage);
}

/// <summary>
/// The house interstitial: a full-window picture of another of the maker's games, raised by the ad
/// manager when the house ads serve an interstitial moment.
/// </summary>
public sealed class Custom_Interstitial : Behaviour
{
    static Custom_Interstitial() => GameStatics.OnReset(static () => custom_ins_started = false);

    public bool IsInGame;
    public GameObject? LevelStartPanel, PausePanel, VictoryPanel, FailPanel, SettingsPanel, RateUsPanel;
    public GameObject? TimerImageObj;
    public Image? inst_bg;
    /// <summary>
    /// Slots 1 to 5 are used, in step with links and _downloaded; slot 0 stays out of the choice.
    /// </summary>
    public Sprite?[] inst_images = new Sprite?[6];
    public string[] links = new string[6];
    public GameObject? server_obj;
    public int random_number_for_links;
    public static bool custom_ins_started;
    public GameObject? ads_obj;
    public string SelectedLink = "";

    /// <summary>
    /// Marks slots filled by the server. Once set, a mark stays for the life of this object.
    /// </summary>
    private readonly bool[] _downloaded = new bool[6];

    protected override void Awake()
    {
        ads_obj = server_obj = GameObject.FindWithTag(AdManager.ServiceTag);
        custom_ins_started = false;
        // the scene's defaults: the compiled-in games
        var sheet = HouseAdSheet.Sprites;
        var list = ServiceContent.HouseAds;
        for (int i = 1; i < 6; i++)
        {
            // Fills only what the scene left empty. Slot i takes built-in entry i + 1, so slots 1
            // to 5 show entries 2 to 6.
            if (inst_images[i] is null) inst_images[i] = sheet[i + 1];
            if (string.IsNullOrEmpty(links[i])) links[i] = list.Links[i + 1];
        }
        Close();
    }

    protected override void Start()
    {
        random_number_for_links = Get_Data_From_Server.inst_random_no;
        TakeDownloadedPictures();
        // Taken once, from the panels active at this moment. Later panel changes do not alter it,
        // and the Close call in Awake runs before it is worked out.
        IsInGame = Active(LevelStartPanel) || Active(PausePanel) || Active(VictoryPanel) || Active(FailPanel) || Active(SettingsPanel) || Active(RateUsPanel);
    }

    /// <summary>The downloaded selected pictures and links replace the scene's defaults.</summary>
    private void TakeDownloadedPictures()
    {
        // Server index i goes to slot i + 1, and only when both picture and link are there.
        // SelectedSlots must therefore not exceed 5.
        if (server_obj?.GetComponent<Get_Data_From_Server>() is { } s)
            for (int i = 0; i < Get_Data_From_Server.SelectedSlots; i++)
                if (s.Selected_Inst_images[i] is { } tex && s.Selected_inst_links[i].Length > 0)
                {
                    // This runs again before each showing, so a new sprite is made only when the
                    // texture differs from the one already in the slot.
                    if (inst_images[i + 1]?.texture != tex) inst_images[i + 1] = Sprite.Create(tex);
                    _downloaded[i + 1] = true;
                    links[i + 1] = s.Selected_inst_links[i];
                }
    }

    private static bool Active(GameObject? panel) => panel is { activeInHierarchy: true };

    protected override void OnEnable()
    {
        AdManager.On_Show_Custom_Interstitial += Show_Custom_Interstitial;
        if (!ServicePlatform.IsOnline) Close();
    }

    protected override void OnDisable() => AdManager.On_Show_Custom_Interstitial -= Show_Custom_Interstitial;

    public void Show_Custom_Interstitial()
    {
        if (!ServicePlatform.IsOnline)
        {
            Close();
            return;
        }
        TakeDownloadedPictures(); // pictures that arrived after the scene started
        string own = ServiceContent.OwnStoreLink;
        var usable = new List<int>(5);
        // the server's pictures first: the scene's defaults stand in only when none came
        for (int i = 1; i < 6; i++)
            if (_downloaded[i] && links[i] != own) usable.Add(i);
        if (usable.Count == 0)
            for (int i = 1; i < 6; i++)
                if (inst_images[i] is not null && links[i] != own) usable.Add(i);
        // Leaves before the flag, the banner or the window is touched.
        if (usable.Count == 0) return; // every entry is this game's own: nothing to show
        TimerImageObj?.SetActive(true);
        custom_ins_started = true;
        ads_obj?.GetComponent<AdManager>()?.HideBanner();
        // One draw picks both picture and link, so open_game leads to the game that is shown.
        int pick = usable[Rng.Aside.Range(0, usable.Count)];
        if (inst_bg is not null)
        {
            inst_bg.sprite = inst_images[pick];
            inst_bg.gameObject.SetActive(true);
        }
        SelectedLink = links[pick];
        Ads_Count_Analytics.Report("home");
    }

    /// <summary>
    /// False when no picture object is assigned. It reads the object's own active flag, so an
    /// inactive parent does not change the answer.
    /// </summary>
    public bool IsShowing => inst_bg is { gameObject.activeSelf: true };

    public void open_game()
    {
        ServicePlatform.OpenLink(SelectedLink);
        Close();
    }

    public void open_privacy()
    {
        ServicePlatform.OpenLink(ServiceContent.Links.PrivacyPage);
        Close();
    }

    public void UI_Close_btn()
    {
        custom_ins_started = false;
        Close();
    }

    /// <summary>
    /// Also serves as the reset in Awake and when offline. During a level the banner is then
    /// settled again: the first active panel in the listed order gets it, and with none active it
    /// is hidden. If the pause and settings panels are both open, only the pause panel is asked.
    /// Outside a level the banner is left as it is.
    /// </summary>
    private void Close()
    {
        inst_bg?.gameObject.SetActive(false);
        TimerImageObj?.SetActive(false);
        custom_ins_started = false;
        if (!IsInGame) return;
        foreach (var panel in new[] { LevelStartPanel, PausePanel, VictoryPanel, FailPanel, SettingsPanel, RateUsPanel })
            if (Active(panel))
            {
                panel!.GetComponent<BannerHandlerScript>()?.ShowPanelBanner();
                return;
            }
        ads_obj?.GetComponent<AdManager>()?.HideBanner();
    }
}
#pragma warning restore CS8981
