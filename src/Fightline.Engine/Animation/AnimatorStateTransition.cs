namespace Fightline.Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state). It fires when all its conditions hold and, with an
/// exit time, once the source state has played that far; firing consumes the triggers it tests.
/// </summary>
public sealed class AnimatorStateTransition
{
    internal int Destination = -1;
    internal int[] ConditionParameters = Array.Empty<int>();

    public AnimatorStateTransition(string destinationState, IReadOnlyList<AnimatorCondition>? conditions = null,
        float? exitTime = null, float duration = 0.1f, float offset = 0f, bool canTransitionToSelf = false)
    {
        if (string.IsNullOrWhiteSpace(destinationState)) throw new ArgumentException("a transition needs a destination", nameof(destinationState));
        this.destinationState = destinationState;
        this.conditions = conditions?.ToArray() ?? Array.Empty<AnimatorCondition>();
        hasExitTime = exitTime.HasValue;
        this.exitTime = exitTime ?? 0f;
        this.duration = duration;
        this.offset = offset;
        this.canTransitionToSelf = canTransitionToSelf;
    }

    public string destinationState { get; }
    public IReadOnlyList<AnimatorCondition> conditions { get; }
    public bool hasExitTime { get; }

    /// <summary>Normalised time of the source state (1 = one full play) from which the transition may fire.</summary>
    public float exitTime { get; }

    /// <summary>Cross-fade length in seconds (0 switches at once).</summary>
    public float duration { get; }

    /// <summary>Normalised time at which the destination starts.</summary>
    public float offset { get; }

    /// <summary>Only for transitions from any state: may it restart the state that is already playing.</summary>
    public bool canTransitionToSelf { get; }

    public override string ToString() =>
        $"-> {destinationState} [{string.Join(", ", conditions)}]{(hasExitTime ? $" exit {exitTime}" : "")} fade {duration}";
}
