namespace Fightline.Engine.Animation;

/// <summary>A snapshot of one playing state.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string _name;
    private readonly string _tag;

    internal AnimatorStateInfo(AnimatorState state, float normalizedTime, float speed)
    {
        _name = state.name;
        _tag = state.tag;
        shortNameHash = state.NameHash;
        tagHash = state.TagHash;
        this.normalizedTime = normalizedTime;
        length = state.motion.length;
        this.speed = speed;
        loop = state.loop;
    }

    public int shortNameHash { get; }
    public int tagHash { get; }

    /// <summary>Plays completed: the whole part counts loops, the fraction is the progress in the current one. A finished clip that does not loop keeps counting past 1.</summary>
    public float normalizedTime { get; }

    /// <summary>Length of the state's clip, in seconds.</summary>
    public float length { get; }

    /// <summary>The state's own speed times the animator's.</summary>
    public float speed { get; }

    public bool loop { get; }

    /// <summary>Empty when no controller is playing.</summary>
    public string name => _name ?? "";

    /// <summary>True for the state's name, with or without the "Base Layer." prefix.</summary>
    public bool IsName(string stateName)
    {
        if (_name is null || stateName is null) return false;
        if (stateName == _name) return true;
        const string prefix = "Base Layer.";
        return stateName.StartsWith(prefix, StringComparison.Ordinal) && stateName.AsSpan(prefix.Length).SequenceEqual(_name);
    }

    public bool IsTag(string tag) => _tag is not null && _tag.Length > 0 && tag == _tag;
}
