using System.Collections;

namespace Fightline.Game.Level.Cameras;

/// <summary>Shakes the main camera's local position along three curves; several shakes may overlap.</summary>
public sealed class CamShake : Behaviour
{
    public AnimationCurve camShakeY = Wiggle(0.5f, 5, 1f);
    public AnimationCurve camShakeX = Wiggle(0.5f, 4, 0.6f);
    public AnimationCurve camShakeZ = Wiggle(0.5f, 3, 0.3f);
    public float multiplier = 1f;
    public bool randomize;
    public float time = 0.5f;

    /// <summary>Shakes at or above this intensity (a knockdown's landing, a finisher) also flash the view.</summary>
    public float flashFrom = 0.25f;

    public void Shake(float intensity)
    {
        if (intensity >= flashFrom) Effects.ScreenFlash.Flash(new Color(1f, 0.97f, 0.9f, 0.45f), 0.14f);
        StartCoroutine(DoShake(intensity));
    }

    public IEnumerator DoShake(float scale)
    {
        var r = new Vector3(getRandomValue(), getRandomValue(), getRandomValue());
        scale *= multiplier;
        float t = 0f;
        while (t < time)
        {
            var offset = new Vector3(camShakeX.Evaluate(t) * scale, camShakeY.Evaluate(t) * scale, camShakeZ.Evaluate(t) * scale);
            if (randomize) offset *= r;
            transform.localPosition = offset;
            t += Time.deltaTime / time;
            yield return null;
        }
        transform.localPosition = Vector3.Zero;
    }

    public float getRandomValue() => Rng.Range(0, 2) == 0 ? -1f : 1f;

    /// <summary>A wiggle that starts and ends at rest and fades out: the default curves.</summary>
    private static AnimationCurve Wiggle(float length, int halfWaves, float amplitude)
    {
        var keys = new Keyframe[halfWaves + 2];
        keys[0] = new Keyframe(0f, 0f);
        for (int i = 1; i <= halfWaves; i++)
        {
            float t = length * i / (halfWaves + 1);
            float fade = 1f - (float)i / (halfWaves + 1);
            keys[i] = new Keyframe(t, (i % 2 == 0 ? -1f : 1f) * amplitude * fade);
        }
        keys[^1] = new Keyframe(length, 0f);
        return new AnimationCurve(keys);
    }
}
