using Fightline.Engine.Core;

namespace Fightline.Engine.Animation;

/// <summary>
/// Steps every live <see cref="Animator"/> once per frame in the host's animate phase: after the
/// per-frame steps, routines and delayed calls, before the after-animation steps. Animation
/// events fire from here. Added to a host by the first animator that becomes active.
/// </summary>
public sealed class AnimationSystem : HostSystem
{
    private readonly List<Animator?> _animators = new();
    private bool _holes;
    private bool _stepping;

    /// <summary>Animators being stepped.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _animators.Count; i++) if (_animators[i] is not null) n++;
            return n;
        }
    }

    internal void Add(Animator a)
    {
        if (a.SystemSlot >= 0) return;
        a.SystemSlot = _animators.Count;
        _animators.Add(a);
    }

    internal void Remove(Animator a)
    {
        int slot = a.SystemSlot;
        if (slot < 0 || slot >= _animators.Count || !ReferenceEquals(_animators[slot], a)) return;
        _animators[slot] = null;
        a.SystemSlot = -1;
        _holes = true;
        if (!_stepping) Compact();
    }

    /// <inheritdoc />
    public override void Animate(float dt)
    {
        float unscaled = Host.Time.unscaledDeltaTime;
        _stepping = true;
        try
        {
            // Events may add or remove animators: new ones are stepped this frame, removed ones leave holes.
            for (int i = 0; i < _animators.Count; i++)
            {
                var a = _animators[i];
                if (a is null) continue;
                a.Evaluate(a.updateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : dt);
            }
        }
        finally
        {
            _stepping = false;
            if (_holes) Compact();
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _animators.Count; r++)
        {
            var a = _animators[r];
            if (a is null) continue;
            a.SystemSlot = w;
            _animators[w++] = a;
        }
        _animators.RemoveRange(w, _animators.Count - w);
        _holes = false;
    }
}
