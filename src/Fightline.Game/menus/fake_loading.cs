using Fightline.Engine.UI;

namespace Fightline.Game.Menus;

/// <summary>
/// The start-up's progress bar: it fills over <see cref="timeToLoad"/> seconds, whatever the real loading
/// does, and then lets the waiting menu scene in. With <see cref="countFromLaunch"/> its time counts from
/// the moment the player launched the game (where the platform knows it), so the seconds spent opening
/// the window are not waited for a second time: a slow start shows the bar already well on, and one that
/// took longer than the bar goes on to the menu at once.
/// </summary>
#pragma warning disable CS8981 // the game's own name for its start-up bar
public sealed class fake_loading : Behaviour
{
    /// <summary>The bar's duration; once it runs, the time elapsed.</summary>
    public float timeToLoad = 5f;
    public Image? buttonToLoad;
    public bool canRun = true;
    public float originalTime;
    public preloadingscene? preloadingscene_script;

    /// <summary>Counts the time since the launch, not since the bar appeared.</summary>
    public bool countFromLaunch;

    private float _duration = -1f;

    protected override void OnEnable()
    {
        if (_duration < 0f) _duration = timeToLoad;
        originalTime = _duration;
        timeToLoad = countFromLaunch && Resources.Load<GameSettings>("GameSettings")?.SecondsSinceLaunch is { } launched
            ? (float)Math.Max(0.0, launched())
            : 0f;
        canRun = true;
        if (buttonToLoad is not null) buttonToLoad.fillAmount = Fill();
    }

    protected override void Update()
    {
        if (!canRun) return;
        timeToLoad += Time.unscaledDeltaTime;
        if (buttonToLoad is not null) buttonToLoad.fillAmount = Fill();
        if (timeToLoad <= originalTime) return;
        canRun = false;
        preloadingscene_script?.now_start();
    }

    private float Fill() => originalTime > 0f ? Math.Min(1f, timeToLoad / originalTime) : 1f;
}
