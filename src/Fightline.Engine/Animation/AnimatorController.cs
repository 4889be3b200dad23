/*
 * Holds the parameters, states and transitions that animators play, first as named items that can
 * be added to, then compiled and closed to additions. Each item's place in its list is its index,
 * and Compile turns the names used by transitions, absorbed triggers and clip tracks into such
 * indices, so a step works on arrays instead of looking up names. No playback state is kept here:
 * each Animator has its own values and playheads, laid out in the same index order.
 */
namespace Fightline.Engine.Animation;

/// <summary>
/// A state machine of clips: parameters, states, transitions from states and from any state, and a
/// default state. Built in code or loaded from data (<see cref="AnimationJson"/>); it is checked and
/// compiled once (<see cref="Compile"/>) and can then be shared by any number of animators.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> _parameters = new();
    /// <summary>
    /// Maps a name to its place in _parameters. Names are case-sensitive, and nothing is removed or
    /// reordered, so an index stays valid.
    /// </summary>
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);
    /// <summary>
    /// Order is priority: an animator takes the first transition that holds.
    /// </summary>
    private readonly List<AnimatorStateTransition> _anyState = new();
    /// <summary>
    /// Empty until Compile fills it. A bone's place here is its index in every animator's pose
    /// arrays.
    /// </summary>
    private readonly List<string> _bones = new();
    private bool _compiled;

    public AnimatorController(string name) => this.name = name;

    public string name { get; }

    public IReadOnlyList<AnimatorControllerParameter> parameters => _parameters;
    public IReadOnlyList<AnimatorState> states => _states;
    public IReadOnlyList<AnimatorStateTransition> anyStateTransitions => _anyState;

    /// <summary>The state an animator starts in; the first state when not set.</summary>
    public string? defaultState { get; set; }

    /// <summary>Every bone any clip of this controller animates, in first-use order.</summary>
    public IReadOnlyList<string> bones => _bones;

    /// <summary>Every clip the states play (each once).</summary>
    public IEnumerable<AnimationClip> animationClips => _states.Select(s => s.motion).Distinct();

    public bool IsCompiled => _compiled;

    /// <summary>
    /// Set by Compile; 0 before that.
    /// </summary>
    internal int DefaultStateIndex { get; private set; }

    public AnimatorControllerParameter AddParameter(string parameterName, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        Mutable();
        // Tested before anything is stored, so the list and the dictionary stay in step.
        if (_parameterIndex.ContainsKey(parameterName)) throw new ArgumentException($"controller '{name}': parameter '{parameterName}' is defined twice");
        var p = new AnimatorControllerParameter(parameterName, type, defaultValue);
        // The count before adding is the new item's index: 0 for the first parameter.
        _parameterIndex.Add(parameterName, _parameters.Count);
        _parameters.Add(p);
        return p;
    }

    /// <summary>Adds a state; <paramref name="loop"/> defaults to the clip's own loop flag.</summary>
    public AnimatorState AddState(string stateName, AnimationClip clip, float speed = 1f, bool? loop = null, string tag = "")
    {
        Mutable();
        if (string.IsNullOrWhiteSpace(stateName)) throw new ArgumentException($"controller '{name}': a state needs a name");
        if (_stateIndex.ContainsKey(stateName)) throw new ArgumentException($"controller '{name}': state '{stateName}' is defined twice");
        // Zero and negative speeds are accepted; only NaN and infinities are refused.
        if (float.IsNaN(speed) || float.IsInfinity(speed)) throw new ArgumentException($"controller '{name}': state '{stateName}' has no valid speed");
        var s = new AnimatorState(stateName, clip, speed, loop ?? clip.isLooping, tag ?? "");
        _stateIndex.Add(stateName, _states.Count);
        _states.Add(s);
        return s;
    }

    /// <summary>
    /// The destination is not looked up until Compile, so a transition may name a state that is
    /// added later.
    /// </summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorStateTransition t)
    {
        Mutable();
        _anyState.Add(t);
        return t;
    }

    public AnimatorState? GetState(string stateName) => _stateIndex.TryGetValue(stateName, out var i) ? _states[i] : null;

    public bool HasParameter(string parameterName) => _parameterIndex.ContainsKey(parameterName);

    /// <summary>
    /// Gives -1 for an unknown name, which callers test for instead of catching an exception.
    /// </summary>
    internal int ParameterIndex(string parameterName) => _parameterIndex.TryGetValue(parameterName, out var i) ? i : -1;

    internal int StateIndex(string stateName) => _stateIndex.TryGetValue(stateName, out var i) ? i : -1;

    /// <summary>
    /// Searches in state order, so the first state wins if two hashes are equal. The hashes are
    /// filled in by Compile.
    /// </summary>
    internal int StateIndex(int nameHash)
    {
        for (int i = 0; i < _states.Count; i++)
            if (_states[i].NameHash == nameHash) return i;
        return -1;
    }

    /// <summary>
    /// Guards the Add methods: animators size their value arrays from the parameter list, and an
    /// item added after Compile would have no resolved indices.
    /// </summary>
    private void Mutable()
    {
        if (_compiled) throw new InvalidOperationException($"controller '{name}' is already in use and cannot change");
    }

    /// <summary>
    /// Checks every reference (states, parameters, condition kinds) and resolves them to indices.
    /// Throws <see cref="ArgumentException"/> naming the first fault. Called by the first animator
    /// that uses the controller if not called before.
    /// </summary>
    public AnimatorController Compile()
    {
        // Makes repeated calls harmless for animators sharing the controller. A second pass would
        // append the bones again, because boneIndex starts out empty.
        if (_compiled) return this;
        if (_states.Count == 0) throw new ArgumentException($"controller '{name}': it has no states");
        DefaultStateIndex = 0;
        if (defaultState is not null)
        {
            DefaultStateIndex = StateIndex(defaultState);
            if (DefaultStateIndex < 0) throw new ArgumentException($"controller '{name}': default state '{defaultState}' does not exist");
        }

        // Shared by all states, so a bone used by several clips gets a single index.
        var boneIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var s in _states)
        {
            s.NameHash = Animator.StringToHash(s.name);
            s.TagHash = Animator.StringToHash(s.tag);
            // Maps each track to its bone's index. If the first clip animates Hips and Arm, they
            // become 0 and 1; a second clip with Arm and Leg then gets the map 1, 2.
            var map = new int[s.motion.tracks.Count];
            for (int i = 0; i < map.Length; i++)
            {
                string bone = s.motion.tracks[i].bone;
                if (!boneIndex.TryGetValue(bone, out int b))
                {
                    b = _bones.Count;
                    boneIndex.Add(bone, b);
                    _bones.Add(bone);
                }
                map[i] = b;
            }
            s.BoneOfTrack = map;
            // "*" stands for every trigger of the controller, and other names listed beside it are
            // not looked at. Without it, each name must be a known trigger.
            s.AbsorbParameters = s.absorbedTriggers.Contains("*")
                ? Enumerable.Range(0, _parameters.Count).Where(i => _parameters[i].type == AnimatorControllerParameterType.Trigger).ToArray()
                : s.absorbedTriggers.Select(t => ResolveTrigger(t, $"state '{s.name}' absorbs")).ToArray();
            foreach (var t in s.transitions) Resolve(t, $"transition {s.name} {t}");
        }
        foreach (var t in _anyState) Resolve(t, $"transition from any state {t}");
        // Set last, so a controller that fails a check is not marked as compiled.
        _compiled = true;
        return this;
    }

    /// <summary>
    /// Returns the trigger's parameter index or throws; where is the start of the message that
    /// tells the reader which state is at fault.
    /// </summary>
    private int ResolveTrigger(string trigger, string where)
    {
        int p = ParameterIndex(trigger);
        if (p < 0) throw new ArgumentException($"controller '{name}': {where} unknown parameter '{trigger}'");
        if (_parameters[p].type != AnimatorControllerParameterType.Trigger)
            throw new ArgumentException($"controller '{name}': {where} '{trigger}', which is not a trigger");
        return p;
    }

    /// <summary>
    /// Stores the destination and condition indices on the transition itself, where the animator
    /// reads them at each step.
    /// </summary>
    private void Resolve(AnimatorStateTransition t, string where)
    {
        t.Destination = StateIndex(t.destinationState);
        if (t.Destination < 0) throw new ArgumentException($"controller '{name}': {where}: state '{t.destinationState}' does not exist");
        // With neither, the transition would hold at every step.
        if (t.conditions.Count == 0 && !t.hasExitTime)
            throw new ArgumentException($"controller '{name}': {where}: a transition needs conditions or an exit time");
        // Written as a negation so that NaN is refused along with negative values.
        if (!(t.duration >= 0f)) throw new ArgumentException($"controller '{name}': {where}: fade must be 0 or more");
        var idx = new int[t.conditions.Count];
        for (int i = 0; i < idx.Length; i++)
        {
            var c = t.conditions[i];
            int p = ParameterIndex(c.parameter);
            if (p < 0) throw new ArgumentException($"controller '{name}': {where}: unknown parameter '{c.parameter}'");
            var type = _parameters[p].type;
            // Makes each test fit how values are stored. A trigger can only be tested for being
            // set, and equality is kept to ints, since floats rarely match a threshold exactly.
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger,
                AnimatorConditionMode.IfNot => type is AnimatorControllerParameterType.Bool,
                AnimatorConditionMode.Greater or AnimatorConditionMode.Less => type is AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int,
                _ => type is AnimatorControllerParameterType.Int,
            };
            if (!ok) throw new ArgumentException($"controller '{name}': {where}: '{c}' does not fit the {type.ToString().ToLowerInvariant()} parameter '{c.parameter}'");
            idx[i] = p;
        }
        // Runs parallel to the conditions: entry i is the parameter of condition i. The animator
        // pairs them by position when testing, and uses the same array to clear the triggers it
        // consumes.
        t.ConditionParameters = idx;
    }
}
