namespace Fightline.Game.Level.UI;

/// <summary>
/// What the panel pop-ins share: progress along a curve, restarted each time the panel comes on, and objects
/// shown once the animation has gone far enough. While the game is paused they still move a step each frame,
/// so a panel opened on a paused game finishes its entrance.
/// </summary>
public abstract class UiPopIn : Behaviour
{
    public AnimationCurve curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float speed = 1f;
    /// <summary>Progress, 0 to 1.</summary>
    public float incrementStep;
    public bool QuickSlideOnEnable = true;
    public bool first_time = true;
    public GameObject?[] next_obj = [];
    public bool once;

    /// <summary>At or below this time scale the game counts as paused.</summary>
    public const float PausedScale = 0.1f;

    protected static bool Paused => Time.timeScale <= PausedScale;

    protected override void Start()
    {
        first_time = false;
        Restart();
    }

    protected override void OnEnable()
    {
        if (!first_time) Restart();
    }

    private void Restart()
    {
        once = false;
        ShowNext(false);
        if (QuickSlideOnEnable) Begin();
    }

    /// <summary>Puts the animation at its start (progress 0).</summary>
    protected abstract void Begin();

    protected float CurveFactor() => Math.Clamp(curve.Evaluate(incrementStep), 0f, 1f);

    protected void ShowNext(bool show)
    {
        foreach (var o in next_obj) o?.SetActive(show);
    }
}
