namespace Fightline.Engine.Animation;

/// <summary>Which argument an animation event passes to its receiver.</summary>
public enum AnimationEventArgument { None, String, Float, Int }

/// <summary>
/// A named call placed at a time in a clip. When the playhead crosses <see cref="time"/> the
/// animator calls the method <see cref="functionName"/> on the behaviours of its own object,
/// with at most one argument.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName, AnimationEventArgument argument = AnimationEventArgument.None,
        string? stringParameter = null, float floatParameter = 0f, int intParameter = 0)
    {
        if (string.IsNullOrEmpty(functionName)) throw new ArgumentException("an animation event needs a function name", nameof(functionName));
        this.time = time;
        this.functionName = functionName;
        this.argument = argument;
        this.stringParameter = stringParameter ?? "";
        this.floatParameter = floatParameter;
        this.intParameter = intParameter;
        // Boxed once here so firing the event allocates nothing.
        BoxedArgument = argument switch
        {
            AnimationEventArgument.String => this.stringParameter,
            AnimationEventArgument.Float => floatParameter,
            AnimationEventArgument.Int => intParameter,
            _ => null,
        };
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float time { get; }
    public string functionName { get; }
    public AnimationEventArgument argument { get; }
    public string stringParameter { get; }
    public float floatParameter { get; }
    public int intParameter { get; }

    internal object? BoxedArgument { get; }

    public override string ToString() => argument switch
    {
        AnimationEventArgument.String => $"{functionName}(\"{stringParameter}\")@{time:0.###}",
        AnimationEventArgument.Float => $"{functionName}({floatParameter})@{time:0.###}",
        AnimationEventArgument.Int => $"{functionName}({intParameter})@{time:0.###}",
        _ => $"{functionName}@{time:0.###}",
    };
}
