using Fightline.Engine.Core;

namespace Fightline.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones below its object. Code sets parameters
/// at any time; the <see cref="AnimationSystem"/> steps the animator once per frame in the animate
/// phase: transitions are taken, playheads advance, the events crossed fire on the behaviours of
/// this object (each exactly once per crossing, in time order), root motion moves this object's
/// local position when <see cref="applyRootMotion"/> is on, and the pose is written to the bones.
/// A disabled animator keeps its state and pose and continues where it stopped.
/// </summary>
public sealed partial class Animator : Behaviour
{
    private AnimatorController? _controller;
    private float[] _values = Array.Empty<float>();

    internal int SystemSlot = -1;

    /// <summary>Multiplies every state's speed (0 freezes the animator, events included).</summary>
    public float speed { get; set; } = 1f;

    /// <summary>Moves this object's local position along the playing clip's root-motion path.</summary>
    public bool applyRootMotion { get; set; }

    public AnimatorUpdateMode updateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>Root-motion displacement of the last step, in the parent's axes (also when not applied).</summary>
    public Vector3 deltaPosition { get; private set; }

    /// <summary>
    /// The controller played. Setting another one starts its default state; parameters that the new
    /// controller has with the same name and kind keep their values (triggers are dropped), and
    /// bones are bound afresh at the next step.
    /// </summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(value, _controller)) return;
            var old = _controller;
            var oldValues = _values;
            RestoreRestPose();
            _controller = value?.Compile();
            _bound = false;
            _values = Array.Empty<float>();
            if (_controller is null) { _generation++; return; }
            var ps = _controller.parameters;
            _values = new float[ps.Count];
            for (int i = 0; i < ps.Count; i++)
            {
                var p = ps[i];
                _values[i] = p.type == AnimatorControllerParameterType.Trigger ? 0f : p.defaultValue;
                if (old is null || p.type == AnimatorControllerParameterType.Trigger) continue;
                int j = old.ParameterIndex(p.name);
                if (j >= 0 && old.parameters[j].type == p.type) _values[i] = oldValues[j];
            }
            ResetPlayback(_controller.DefaultStateIndex, 0f);
        }
    }

    public bool hasController => _controller is not null;

    public int parameterCount => _controller?.parameters.Count ?? 0;

    public IReadOnlyList<AnimatorControllerParameter> parameters =>
        _controller?.parameters ?? (IReadOnlyList<AnimatorControllerParameter>)Array.Empty<AnimatorControllerParameter>();

    /// <summary>A stable hash of a state, tag or parameter name.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name ?? "") { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }

    protected internal override void OnEnable()
    {
        gameObject.Host.GetOrAddSystem<AnimationSystem>().Add(this);
    }

    protected internal override void OnDisable()
    {
        gameObject.Host.GetSystem<AnimationSystem>()?.Remove(this);
    }

    // ---- parameters ----

    private int Param(string name, AnimatorControllerParameterType type)
    {
        if (_controller is null)
        {
            Dev("has no controller", name);
            return -1;
        }
        int i = _controller.ParameterIndex(name);
        if (i < 0) { Dev("has no parameter", name); return -1; }
        if (_controller.parameters[i].type != type) { Dev($"is not a {type.ToString().ToLowerInvariant()}:", name); return -1; }
        return i;
    }

    private void Dev(string what, string name)
    {
        if (IsAttached && gameObject.Host.Logger.DevelopmentBuild)
            gameObject.Host.Logger.Dev($"Animator on '{gameObject.name}' {what} '{name}'");
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        int i = Param(name, AnimatorControllerParameterType.Trigger);
        if (i >= 0) _values[i] = 1f;
    }

    public void ResetTrigger(string name)
    {
        int i = Param(name, AnimatorControllerParameterType.Trigger);
        if (i >= 0) _values[i] = 0f;
    }

    /// <summary>True while the trigger waits to be consumed.</summary>
    public bool IsTriggerSet(string name)
    {
        int i = Param(name, AnimatorControllerParameterType.Trigger);
        return i >= 0 && _values[i] != 0f;
    }

    public void SetBool(string name, bool value)
    {
        int i = Param(name, AnimatorControllerParameterType.Bool);
        if (i >= 0) _values[i] = value ? 1f : 0f;
    }

    public bool GetBool(string name)
    {
        int i = Param(name, AnimatorControllerParameterType.Bool);
        return i >= 0 && _values[i] != 0f;
    }

    public void SetFloat(string name, float value)
    {
        int i = Param(name, AnimatorControllerParameterType.Float);
        if (i >= 0) _values[i] = value;
    }

    public float GetFloat(string name)
    {
        int i = Param(name, AnimatorControllerParameterType.Float);
        return i >= 0 ? _values[i] : 0f;
    }

    public void SetInteger(string name, int value)
    {
        int i = Param(name, AnimatorControllerParameterType.Int);
        if (i >= 0) _values[i] = value;
    }

    public int GetInteger(string name)
    {
        int i = Param(name, AnimatorControllerParameterType.Int);
        return i >= 0 ? (int)_values[i] : 0;
    }

    public bool HasParameter(string name) => _controller?.HasParameter(name) ?? false;

    public bool HasState(string stateName) => _controller?.StateIndex(stateName) >= 0;
}
