using System.Collections;

namespace Fightline.Game.Level.Cameras;

/// <summary>Drops the time scale for some real seconds, then restores the configured scale (unless the game was paused meanwhile).</summary>
public sealed class CamSlowMotionDelay : Behaviour
{
    public float slowMotionTimeScale = 0.2f;

    /// <summary>The colour laid over the view while time runs slow (a cold violet: the magic kick's moment).</summary>
    public Color slowMotionTint = new(0.35f, 0.3f, 0.85f, 0.22f);

    private Coroutine? _running;

    public void StartSlowMotionDelay(float duration)
    {
        if (_running is not null) StopCoroutine(_running);
        _running = StartCoroutine(SlowMotion(duration));
        Effects.ScreenFlash.Tint(slowMotionTint, duration);
    }

    private IEnumerator SlowMotion(float duration)
    {
        Time.timeScale = slowMotionTimeScale;
        float start = Time.realtimeSinceStartup;
        while (Time.realtimeSinceStartup - start < duration) yield return null;
        _running = null;
        // A pause taken during the slow motion holds: its resume brings time back.
        if (Time.timeScale == 0f) yield break;
        var settings = Resources.Load<GameSettings>("GameSettings");
        Time.timeScale = settings?.timeScale ?? 1f;
    }

    /// <summary>Animation event: switches off the animator on this object.</summary>
    public void End_Anim()
    {
        if (GetComponent<Engine.Animation.Animator>() is { } animator) animator.enabled = false;
    }
}
