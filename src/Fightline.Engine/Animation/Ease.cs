namespace Fightline.Engine.Animation;

/// <summary>How a keyframe segment moves from one key to the next.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,
    /// <summary>Starts slowly and speeds up (a wind-up).</summary>
    In,
    /// <summary>Starts fast and settles (a strike).</summary>
    Out,
    /// <summary>Slow at both ends.</summary>
    InOut,
    /// <summary>Holds the earlier key until the next one.</summary>
    Step,
}

/// <summary>The easing curves used by clips.</summary>
public static class Easing
{
    /// <summary>Maps 0..1 through the curve of <paramref name="ease"/>.</summary>
    public static float Apply(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.In => 1f - MathF.Cos(t * MathF.PI * 0.5f),
            Ease.Out => MathF.Sin(t * MathF.PI * 0.5f),
            Ease.InOut => t * t * (3f - 2f * t),
            Ease.Step => t >= 1f ? 1f : 0f,
            _ => t,
        };
    }

    public static bool TryParse(string text, out Ease ease)
    {
        switch (text)
        {
            case "linear": ease = Ease.Linear; return true;
            case "in": ease = Ease.In; return true;
            case "out": ease = Ease.Out; return true;
            case "inout": ease = Ease.InOut; return true;
            case "step": ease = Ease.Step; return true;
            default: ease = Ease.Linear; return false;
        }
    }
}
