namespace Fightline.Engine.Animation;

/// <summary>A state of a controller: the clip it plays, at what speed, looping or not, and its transitions.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> _transitions = new();
    private readonly List<string> _absorbs = new();

    internal int[] BoneOfTrack = Array.Empty<int>();
    internal int[] AbsorbParameters = Array.Empty<int>();
    internal int NameHash;
    internal int TagHash;

    internal AnimatorState(string name, AnimationClip clip, float speed, bool loop, string tag)
    {
        this.name = name;
        motion = clip;
        this.speed = speed;
        this.loop = loop;
        this.tag = tag;
    }

    public string name { get; }
    public AnimationClip motion { get; }
    public float speed { get; }
    public bool loop { get; }
    public string tag { get; }

    public IReadOnlyList<AnimatorStateTransition> transitions => _transitions;

    /// <summary>
    /// Triggers dropped while this state plays. A trigger that only means "go to this state" would
    /// otherwise stay set when it arrives while the state already plays, and fire much later.
    /// "*" drops every trigger (a death that nothing may interrupt).
    /// </summary>
    public IReadOnlyList<string> absorbedTriggers => _absorbs;

    public AnimatorStateTransition AddTransition(AnimatorStateTransition t)
    {
        _transitions.Add(t);
        return t;
    }

    public void AbsorbTrigger(string trigger) => _absorbs.Add(trigger);

    public override string ToString() => $"{name} ({motion.name})";
}
