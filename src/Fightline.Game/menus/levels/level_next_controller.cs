using Fightline.Engine.UI;

namespace Fightline.Game.Menus.Levels;

/// <summary>
/// The paged level grid: it opens on the page that holds the highest unlocked level, shows each level as
/// an open or a locked badge (the highest open one breathes), and pages with its arrows or a swipe.
/// </summary>
#pragma warning disable CS8981 // the game's own name for its paged grid
public sealed class level_next_controller : Behaviour
{
    public int level_no;
    public int count;
    public int TotalPanels;
    public int LevelsInPanel;
    public float panel_no;
    public Vector3 LastMousePos;
    public GameObject? PanelToOpen;
    public GameObject?[] unlocked_levels = [];
    public GameObject?[] locked_levels = [];

    /// <summary>A drag shorter than this (pixels) is a press, not a swipe.</summary>
    public float swipeThreshold = 40f;

    /// <summary>Shows "page / pages".</summary>
    public Text? page_text;

    /// <summary>The panel's key focus: it starts on the breathing badge, or on <see cref="fallback"/> when that is on another page.</summary>
    public FocusPanel? focus;
    public Selectable? fallback;

    private string[] _pageTexts = [];

    private bool _pressedOnPage;

    protected override void OnEnable()
    {
        LevelsInPanel = Math.Max(0, unlocked_levels.Length - 1);
        TotalPanels = LevelsInPanel > 0 ? mission_sel_locking.levels_in_mission / LevelsInPanel : 0;
        PanelToOpen?.SetActive(false);
        level_no = PlayerPrefs.GetInt("levels_unlocked");
        if (LevelsInPanel == 0) return;
        panel_no = (float)level_no / LevelsInPanel;
        count = 1;
        for (int i = 1; i <= TotalPanels; i++)
        {
            if (panel_no <= 1f) count = 1;
            else if (i < panel_no && panel_no <= i + 1) count = i + 1;
        }
        if (count > TotalPanels) count = 1;
        CheckLoackUnlock(count);
    }

    /// <summary>Fills the badges of page <paramref name="PanelNo"/> and shows the page.</summary>
    public void CheckLoackUnlock(int PanelNo)
    {
        int c = mission_sel_locking.UnlockedIn(PlayerPrefs.GetInt("levels_unlocked"), main_menu_1.mission_no);
        if (focus is not null) focus.firstSelected = fallback;
        for (int i = 1; i <= LevelsInPanel; i++)
        {
            int d = (PanelNo - 1) * LevelsInPanel + i;
            if (d > PanelNo * LevelsInPanel) break;
            if (At(unlocked_levels, i) is { } open)
            {
                if (d > c) open.SetActive(false);
                else
                {
                    open.GetComponent<LevelUnlockedHandler>()?.SetLevel(d);
                    open.SetActive(true);
                    if (open.GetComponent<LevelBadgePulse>() is { } pulse)
                    {
                        pulse.enabled = false;
                        if (d == c) pulse.enabled = true;
                    }
                    if (d == c && focus is not null) focus.firstSelected = open.GetComponent<Selectable>();
                }
            }
            if (At(locked_levels, i) is { } shut)
            {
                if (d > c)
                {
                    shut.GetComponent<LevelUnlockedHandler>()?.SetLevel(d);
                    shut.SetActive(true);
                }
                else shut.SetActive(false);
            }
        }
        PanelToOpen?.SetActive(true);
        ShowPageNumber(PanelNo);
    }

    private void ShowPageNumber(int page)
    {
        if (_pageTexts.Length != TotalPanels + 1)
        {
            _pageTexts = new string[TotalPanels + 1];
            for (int p = 1; p <= TotalPanels; p++) _pageTexts[p] = LevelNames.Number(p) + " / " + LevelNames.Number(TotalPanels);
        }
        if (page_text is not null && page >= 1 && page <= TotalPanels) page_text.text = _pageTexts[page];
    }

    private static GameObject? At(GameObject?[] badges, int i) => i < badges.Length ? badges[i] : null;

    public void next_btn_click()
    {
        if (TotalPanels == 0) return;
        count = count >= TotalPanels ? 1 : count + 1;
        Turn("next");
    }

    public void pre_btn_click()
    {
        if (TotalPanels == 0) return;
        count = count <= 1 ? TotalPanels : count - 1;
        Turn("pre");
    }

    private void Turn(string trigger)
    {
        PanelToOpen?.SetActive(false);
        CheckLoackUnlock(count);
        PanelToOpen?.GetComponent<PageSlide>()?.SetTrigger(trigger);
        Camera.main?.gameObject.SendMessage("Click");
    }

    // A swipe across the page turns it: toward the right goes back, toward the left goes on.
    protected override void Update()
    {
        var page = PanelToOpen?.GetComponent<RectTransform>();
        if (page is null) return;
        if (Input.GetMouseButtonDown(0))
        {
            var p = Input.mousePosition;
            _pressedOnPage = page.GetScreenRect().Contains(p);
            LastMousePos = new Vector3(p, 0f);
        }
        else if (Input.GetMouseButtonUp(0) && _pressedOnPage)
        {
            _pressedOnPage = false;
            float dx = Input.mousePosition.X - LastMousePos.X;
            if (dx > swipeThreshold) pre_btn_click();
            else if (dx < -swipeThreshold) next_btn_click();
        }
    }
}

/// <summary>A page of badges that slides in from the side it was turned toward ("next" from the right, "pre" from the left).</summary>
public sealed class PageSlide : Behaviour
{
    public float distance = 240f;
    public float seconds = 0.22f;

    private float _left;
    private float _from;
    private Vector2 _home;
    private bool _homeKnown;

    public void SetTrigger(string trigger)
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null) return;
        if (!_homeKnown)
        {
            _home = rt.anchoredPosition;
            _homeKnown = true;
        }
        _from = trigger == "pre" ? -distance : distance;
        _left = seconds;
        rt.anchoredPosition = _home + new Vector2(_from, 0f);
    }

    protected override void Update()
    {
        if (_left <= 0f) return;
        var rt = GetComponent<RectTransform>()!;
        _left = Math.Max(0f, _left - Time.unscaledDeltaTime);
        float t = 1f - _left / seconds;
        float eased = 1f - (1f - t) * (1f - t);
        rt.anchoredPosition = _home + new Vector2(_from * (1f - eased), 0f);
    }

    protected override void OnDisable()
    {
        if (_homeKnown && GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = _home;
        _left = 0f;
    }
}
