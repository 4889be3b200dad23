using System.Collections;
using Fightline.Engine.UI;

namespace Fightline.Game.Level.Cutscene;

public enum FADE
{
    FadeIn = 0,
    FadeOut = 1,
}

/// <summary>
/// Fades a full-screen image: in (from opaque to clear, then the image is switched off) or out (from clear to
/// opaque, and it stays). The colour keeps its RGB; only alpha moves.
/// </summary>
public sealed class UIFader : Behaviour
{
    public Image? img;

    public void Fade(FADE fadeDir, float fadeDuration, float StartDelay)
    {
        if (img is null) return;
        if (fadeDir is not (FADE.FadeIn or FADE.FadeOut)) return;
        // A new fade takes over from one still running.
        StopAllCoroutines();
        StartCoroutine(FadeRoutine(fadeDir, fadeDuration, StartDelay));
    }

    /// <summary>Animation event: to opaque over <paramref name="duration"/> seconds.</summary>
    public void Darken(float duration) => Fade(FADE.FadeOut, duration, 0f);

    /// <summary>Animation event: back to clear over <paramref name="duration"/> seconds.</summary>
    public void Lighten(float duration) => Fade(FADE.FadeIn, duration, 0f);

    private IEnumerator FadeRoutine(FADE dir, float duration, float delay)
    {
        float start = dir == FADE.FadeIn ? 1f : 0f, end = 1f - start;
        if (delay > 0f) yield return new WaitForSeconds(delay);
        var image = img!;
        image.enabled = true;
        SetAlpha(image, start);
        for (float t = 0f; t < 1f && duration > 0f; t += Time.deltaTime / duration)
        {
            SetAlpha(image, start + t * (end - start));
            yield return null;
        }
        SetAlpha(image, end);
        if (dir == FADE.FadeIn) image.enabled = false;
    }

    private static void SetAlpha(Image image, float a) => image.color = image.color with { a = a };
}
