namespace Fightline.Engine.Rendering;

/// <summary>
/// A sky painted behind the scene: <see cref="top"/> straight up, <see cref="horizon"/> at eye level,
/// <see cref="bottom"/> below. A scene picks one through <see cref="RenderSettings.skybox"/>.
/// </summary>
public sealed class SkyGradient
{
    public string name;
    public Color top;
    public Color horizon;
    public Color bottom;

    /// <summary>How quickly the horizon colour gives way to the top colour going up (1 = evenly; higher keeps a thin horizon band).</summary>
    public float exponent = 1.6f;

    public SkyGradient(string name, Color top, Color horizon, Color bottom)
    {
        this.name = name;
        this.top = top;
        this.horizon = horizon;
        this.bottom = bottom;
    }

    /// <summary>The colour seen looking in a direction with the given height (-1 straight down .. 1 straight up).</summary>
    public Color Evaluate(float upness)
    {
        upness = Math.Clamp(upness, -1f, 1f);
        if (upness >= 0f) return Color.Lerp(horizon, top, 1f - MathF.Pow(1f - upness, exponent));
        return Color.Lerp(horizon, bottom, MathF.Min(1f, -upness * 4f));
    }

    /// <summary>A clear day: deep blue overhead, a pale haze at the horizon, warm ground below.</summary>
    public static SkyGradient Day() => new("day", new Color(0.23f, 0.45f, 0.82f), new Color(0.78f, 0.86f, 0.93f), new Color(0.42f, 0.38f, 0.33f));

    /// <summary>A stormy dusk: bruised violet overhead, a hot orange band at the horizon.</summary>
    public static SkyGradient Storm() => new("storm", new Color(0.12f, 0.1f, 0.22f), new Color(0.85f, 0.45f, 0.25f), new Color(0.2f, 0.14f, 0.12f)) { exponent = 2.4f };

    public override string ToString() => name;
}
