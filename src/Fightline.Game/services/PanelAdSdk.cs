using System.Globalization;
using Fightline.Engine.UI;
using Fightline.Game.Content.Hud;

namespace Fightline.Game.Services;

/// <summary>
/// The game's own ad network: placements load at once from the house-ad art, and a shown ad is a
/// full-window panel drawn by the game for its length. An interstitial can be closed once its skip
/// delay has passed; a rewarded video pays only when it runs to its end, and closing it early ends it
/// as skipped. The banner is a strip at the bottom centre.
/// </summary>
public sealed class PanelAdSdk : IAdSdk
{
    /// <summary>How long an interstitial runs, and after how long it may be closed (seconds of real time).</summary>
    public float InterstitialLength = 8f, InterstitialSkipDelay = 3f;

    /// <summary>How long a rewarded video runs before it pays.</summary>
    public float RewardedLength = 10f;

    /// <summary>How long a placement takes to load.</summary>
    public float LoadDelay = 0.25f;

    private readonly List<(string placement, float due, IAdSdkListener listener)> _loading = new();
    private readonly HashSet<string> _ready = new(StringComparer.Ordinal);
    private AdPanelView? _view;
    private string? _showing;
    private IAdSdkListener? _showListener;
    private bool _rewarded;
    private float _elapsed;
    private int _creative;

    public bool IsShowing => _showing is not null;

    /// <summary>Seconds the shown ad has run.</summary>
    public float Elapsed => _elapsed;

    /// <summary>The placement on screen, or null.</summary>
    public string? Showing => _showing;

    public void Initialize(string gameId, bool testMode, IAdSdkListener? listener) => listener?.OnInitializationComplete();

    /// <summary>Our panels use nothing about the player; without consent they say so on the panel.</summary>
    public bool Personalised { get; private set; }

    public void SetConsent(bool personalised) => Personalised = personalised;

    public void Load(string placementId, IAdSdkListener listener)
    {
        if (_ready.Contains(placementId))
        {
            listener.OnAdLoaded(placementId);
            return;
        }
        foreach (var l in _loading)
            if (l.placement == placementId) return;
        _loading.Add((placementId, LoadDelay, listener));
    }

    public void Show(string placementId, IAdSdkListener listener)
    {
        if (_showing is not null || !_ready.Remove(placementId))
        {
            listener.OnAdShowFailure(placementId, "NOT_READY", _showing is not null ? "another ad is showing" : "placement not loaded");
            return;
        }
        _showing = placementId;
        _showListener = listener;
        _rewarded = placementId.Contains("Reward", StringComparison.OrdinalIgnoreCase);
        _elapsed = 0f;
        _shownSeconds = -1;
        _creative = NextCreative(_creative);
        View.Open(_rewarded, _creative, Personalised);
        UpdateView();
    }

    public void ShowBanner(string placementId)
    {
        View.ShowBanner(NextCreative(_creative));
    }

    public void HideBanner() => _view?.HideBanner();

    /// <summary>The next of the maker's games to feature, never this one.</summary>
    private static int NextCreative(int after)
    {
        var list = ServiceContent.HouseAds;
        for (int step = 1; step <= HouseAdList.Count; step++)
        {
            int i = (after + step - 1) % HouseAdList.Count + 1;
            if (list.Ids[i] != list.OwnPackageId) return i;
        }
        return 1;
    }

    public void Tick(float unscaledDelta)
    {
        for (int i = _loading.Count - 1; i >= 0; i--)
        {
            var l = _loading[i];
            l.due -= unscaledDelta;
            if (l.due > 0f)
            {
                _loading[i] = l;
                continue;
            }
            _loading.RemoveAt(i);
            _ready.Add(l.placement);
            l.listener.OnAdLoaded(l.placement);
        }
        if (_showing is null) return;
        _elapsed += unscaledDelta;
        if (_elapsed >= Length) Finish(AdShowState.Completed);
        else UpdateView();
    }

    private float Length => _rewarded ? RewardedLength : InterstitialLength;

    /// <summary>True once the close button works: an interstitial after its delay, a video at any time (early is a skip).</summary>
    public bool CanClose => _showing is not null && (_rewarded || _elapsed >= InterstitialSkipDelay);

    /// <summary>The player's close (button, Escape, pad back).</summary>
    public void Close()
    {
        if (!CanClose) return;
        // an interstitial is shown in full once it may be skipped; a video only at its end
        Finish(_rewarded ? AdShowState.Skipped : AdShowState.Completed);
    }

    private void Finish(string state)
    {
        var placement = _showing!;
        var listener = _showListener!;
        _showing = null;
        _showListener = null;
        _view?.Close();
        listener.OnAdShowComplete(placement, state);
    }

    private int _shownSeconds = -1;
    private string _counter = "";

    private void UpdateView()
    {
        int left = (int)MathF.Ceiling(Math.Max(0f, (_rewarded ? Length : InterstitialSkipDelay) - _elapsed));
        if (CanClose && !_rewarded) left = 0;
        if (left != _shownSeconds)
        {
            // the text changes once a second; it is made only then
            _shownSeconds = left;
            _counter = _rewarded ? "Reward in " + left.ToString(CultureInfo.InvariantCulture) + " s"
                : left > 0 ? "Skip in " + left.ToString(CultureInfo.InvariantCulture) + " s" : "";
        }
        View.Update(_counter, CanClose, _rewarded, _elapsed / Length);
    }

    private AdPanelView View => _view is { } v && EngineObject.Exists(v.Root) ? v : _view = AdPanelView.Build(this);
}

/// <summary>The full-window ad panel and the banner strip of <see cref="PanelAdSdk"/>, kept across scenes.</summary>
internal sealed class AdPanelView
{
    public const int SortingOrder = 900;

    private AdPanelView(GameObject root, GameObject panel, Image picture, Text title, Text counter, Button close, Text closeLabel,
        Image progress, GameObject banner, Image bannerIcon, Text bannerText, Sprite?[] icons, Text mark)
    {
        Root = root;
        Panel = panel;
        Picture = picture;
        Title = title;
        Counter = counter;
        CloseButton = close;
        CloseLabel = closeLabel;
        Progress = progress;
        Banner = banner;
        BannerIcon = bannerIcon;
        BannerText = bannerText;
        Icons = icons;
        Mark = mark;
    }

    public Text Mark { get; }

    public GameObject Root { get; }
    public GameObject Panel { get; }
    public Image Picture { get; }
    public Text Title { get; }
    public Text Counter { get; }
    public Button CloseButton { get; }
    public Text CloseLabel { get; }
    public Image Progress { get; }
    public GameObject Banner { get; }
    public Image BannerIcon { get; }
    public Text BannerText { get; }
    public Sprite?[] Icons { get; }

    public static AdPanelView Build(PanelAdSdk sdk)
    {
        var canvas = UiKit.Canvas("ad_network", SortingOrder);
        EngineObject.DontDestroyOnLoad(canvas.gameObject);
        var icons = HouseAdArt.IconSprites(HouseAdArt.IconSheet());

        var panel = UiKit.Image(canvas, "ad_panel", Vector2.Zero, Vector2.Zero, Vector2.Zero, Color.White,
            SpriteFactory.Gradient(new Color(0.1f, 0.16f, 0.32f), new Color(0.03f, 0.04f, 0.08f)));
        panel.rectTransform.Stretch();
        var mark = UiKit.Label(panel, "ad_mark", "Advertisement", 22, new Vector2(0f, 1f), new Vector2(300, 40), new Vector2(20, -16),
            TextAnchor.MiddleLeft, new Color(1f, 1f, 1f, 0.7f));
        mark.rectTransform.pivot = new Vector2(0f, 1f);
        var picture = UiKit.Image(panel, "picture", new Vector2(0.5f, 0.5f), new Vector2(300, 300), new Vector2(0, 60), Color.White);
        var title = UiKit.Label(panel, "title", "", 44, new Vector2(0.5f, 0.5f), new Vector2(900, 64), new Vector2(0, -140));
        var counter = UiKit.Label(panel, "counter", "", 26, new Vector2(1f, 1f), new Vector2(260, 44), new Vector2(-130, -16),
            TextAnchor.MiddleRight, UiKit.Accent);
        counter.rectTransform.pivot = new Vector2(1f, 1f);
        var close = UiKit.Button(panel, "close", "", new Vector2(1f, 1f), new Vector2(96, 48), new Vector2(-20, -16), sdk.Close);
        close.GetComponent<RectTransform>()!.pivot = new Vector2(1f, 1f);
        var closeLabel = UiKit.Caption(close);
        var track = UiKit.Image(panel, "progress_track", new Vector2(0.5f, 0f), new Vector2(1000, 10), new Vector2(0, 40), new Color(1f, 1f, 1f, 0.2f));
        var progress = UiKit.Image(track, "progress", new Vector2(0f, 0.5f), new Vector2(1000, 10), Vector2.Zero, UiKit.Accent);
        progress.rectTransform.pivot = new Vector2(0f, 0.5f);
        panel.gameObject.AddComponent(new FocusPanel { firstSelected = close }).onBack.AddListener(sdk.Close);
        panel.gameObject.SetActive(false);

        var banner = UiKit.Image(canvas, "ad_banner", new Vector2(0.5f, 0f), new Vector2(640, 80), new Vector2(0, 6), new Color(0.95f, 0.95f, 0.97f), UiKit.RoundSprite);
        banner.rectTransform.pivot = new Vector2(0.5f, 0f);
        banner.raycastTarget = false;
        var bannerIcon = UiKit.Image(banner, "icon", new Vector2(0f, 0.5f), new Vector2(64, 64), new Vector2(44, 0), Color.White);
        var bannerText = UiKit.Label(banner, "text", "", 26, new Vector2(0.5f, 0.5f), new Vector2(440, 60), new Vector2(30, 0),
            TextAnchor.MiddleLeft, new Color(0.1f, 0.1f, 0.15f));
        var adTag = UiKit.Label(banner, "ad_tag", "Ad", 16, new Vector2(1f, 1f), new Vector2(40, 22), new Vector2(-26, -14),
            TextAnchor.MiddleCenter, new Color(0.4f, 0.4f, 0.45f));
        adTag.raycastTarget = false;
        banner.gameObject.SetActive(false);
        return new AdPanelView(canvas.gameObject, panel.gameObject, picture, title, counter, close, closeLabel, progress, banner.gameObject, bannerIcon, bannerText, icons, mark);
    }

    public void Open(bool rewarded, int creative, bool personalised)
    {
        Mark.text = personalised ? "Advertisement" : "Advertisement (not personalised)";
        Picture.sprite = Icons[creative];
        Title.text = ServiceContent.HouseAds.Names[creative];
        Panel.SetActive(true);
        Panel.transform.SetAsLastSibling();
        CloseLabel.text = rewarded ? "Close" : "X";
    }

    public void Update(string counter, bool canClose, bool rewarded, float fraction)
    {
        if (Counter.text != counter) Counter.text = counter;
        CloseButton.interactable = canClose;
        CloseButton.gameObject.SetActive(canClose);
        Progress.rectTransform.sizeDelta = new Vector2(1000f * Math.Clamp(fraction, 0f, 1f), 10f);
    }

    public void Close() => Panel.SetActive(false);

    public void ShowBanner(int creative)
    {
        BannerIcon.sprite = Icons[creative];
        BannerText.text = ServiceContent.HouseAds.Names[creative] + " - play free";
        Banner.SetActive(true);
    }

    public void HideBanner() => Banner.SetActive(false);
}
