using Fightline.Engine.UI;

namespace Fightline.Game.Menus.Levels;

/// <summary>
/// The map carousel: one button per level's map, the map of the highest unlocked level in the middle
/// with its neighbours either side. Only the middle map can be pressed; arrows or a swipe turn the
/// carousel, and the maps glide to their places.
/// </summary>
#pragma warning disable CS8981 // the game's own name for its map carousel
public sealed class pvpMode : Behaviour
{
    /// <summary>One button per map; map index = level number - 1.</summary>
    public GameObject?[] maps = [];
    public int[] map_no = [];
    public int count;
    public GameObject? leftImage;
    public GameObject? centerImage;
    public GameObject? rightImage;
    public GameObject? hopeLeftImage;
    public GameObject? hopeRightImage;
    public int hopeLeft;
    public int left;
    public int center;
    public int right;
    public int hopeRight;
    public Vector2 firstPressPos;
    public Vector2 secondPressPos;
    public Vector2 currentSwipe;

    /// <summary>The lock marks of the maps (same order); a locked map's press only knocks.</summary>
    public GameObject?[] map_locks = [];

    // A press the carousel saw; a release whose press came before it opened (the click that opened it) is no swipe.
    private bool _pressSeen;

    protected override void OnEnable()
    {
        _pressSeen = false;
        int n = maps.Length;
        if (n == 0) return;
        // Past the last map, the last one stays in the middle.
        count = Math.Clamp(PlayerPrefs.GetInt("levels_unlocked") - 1, 0, n - 1);
        map_no = new int[n];
        int open = PlayerPrefs.GetInt("levels_unlocked");
        for (int i = 0; i < n; i++)
        {
            if (maps[i]?.GetComponent<Button>() is { } b) b.interactable = false;
            if (i < map_locks.Length) map_locks[i]?.SetActive(i + 1 > open);
        }
        LayOut();
        // Open in place, without the glide.
        Place(left, leftImage, 1f);
        Place(center, centerImage, 1f);
        Place(right, rightImage, 1f);
    }

    /// <summary>Puts the maps into the five slots for the centred map <see cref="count"/>.</summary>
    public void LayOut()
    {
        int n = maps.Length;
        if (n == 0) return;
        center = count;
        right = (count + 1) % n;
        hopeRight = (right + 1) % n;
        left = count - 1 < 0 ? n - 1 : count - 1;
        hopeLeft = left - 1 < 0 ? n - 1 : left - 1;
        for (int i = 0; i < n; i++) maps[i]?.SetActive(false);
        Place(hopeLeft, hopeLeftImage, 1f);
        Place(hopeRight, hopeRightImage, 1f);
        Show(left, false);
        Show(right, false);
        Show(center, true);
    }

    private void Show(int i, bool pressable)
    {
        if (maps[i] is not { } m) return;
        m.SetActive(true);
        if (m.GetComponent<Button>() is { } b) b.interactable = pressable;
    }

    /// <summary>Every coin and item counter on screen re-reads the store.</summary>
    public void show_total_coins() => show_values.RefreshAll();

    public void NextMap()
    {
        if (maps.Length == 0) return;
        count = count + 1 >= maps.Length ? 0 : count + 1;
        LayOut();
    }

    public void PreMap()
    {
        if (maps.Length == 0) return;
        count = count - 1 < 0 ? maps.Length - 1 : count - 1;
        LayOut();
    }

    // Each physics step the three shown maps move a tenth of the way to their slots.
    protected override void FixedUpdate()
    {
        if (maps.Length == 0) return;
        Place(left, leftImage, 0.1f);
        Place(center, centerImage, 0.1f);
        Place(right, rightImage, 0.1f);
    }

    private void Place(int i, GameObject? slot, float share)
    {
        if (i < 0 || i >= maps.Length || maps[i] is not { } m || slot is null) return;
        var rt = m.GetComponent<RectTransform>();
        var target = slot.GetComponent<RectTransform>();
        if (rt is null || target is null) return;
        rt.anchoredPosition = Vector2.Lerp(rt.anchoredPosition, target.anchoredPosition, share);
        rt.transform.localScale = Vector3.Lerp(rt.transform.localScale, target.transform.localScale, share);
    }

    // Swipes: up or left goes on, down or right goes back.
    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0))
        {
            firstPressPos = Input.mousePosition;
            _pressSeen = true;
        }
        else if (Input.GetMouseButtonUp(0) && _pressSeen)
        {
            _pressSeen = false;
            secondPressPos = Input.mousePosition;
            currentSwipe = secondPressPos - firstPressPos;
            if (currentSwipe.Length() < SwipeThreshold) return;
            var d = Vector2.Normalize(currentSwipe);
            if (d.Y > 0f && MathF.Abs(d.X) < 0.5f) NextMap();
            else if (d.Y < 0f && MathF.Abs(d.X) < 0.5f) PreMap();
            else if (d.X < 0f && MathF.Abs(d.Y) < 0.5f) NextMap();
            else if (d.X > 0f && MathF.Abs(d.Y) < 0.5f) PreMap();
        }
    }

    /// <summary>A drag shorter than this (pixels) is a press, not a swipe.</summary>
    public float SwipeThreshold = 40f;
}
