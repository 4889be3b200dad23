using Fightline.Engine.UI;

namespace Fightline.Game.Menus;

/// <summary>
/// The start-up's progress bar: it fills over <see cref="timeToLoad"/> seconds, whatever the real loading
/// does, and then lets the waiting menu scene in.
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

    private float _duration = -1f;

    protected override void OnEnable()
    {
        if (_duration < 0f) _duration = timeToLoad;
        originalTime = _duration;
        timeToLoad = 0f;
        canRun = true;
        if (buttonToLoad is not null) buttonToLoad.fillAmount = 0f;
    }

    protected override void Update()
    {
        if (!canRun) return;
        timeToLoad += Time.unscaledDeltaTime;
        if (buttonToLoad is not null) buttonToLoad.fillAmount = originalTime > 0f ? Math.Min(1f, timeToLoad / originalTime) : 1f;
        if (timeToLoad <= originalTime) return;
        canRun = false;
        preloadingscene_script?.now_start();
    }
}
