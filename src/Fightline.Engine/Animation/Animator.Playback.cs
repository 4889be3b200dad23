/*
 * Steps one animator through its controller's states and writes the resulting pose to the bones.
 * Evaluate is the main path: it binds if needed, drops absorbed triggers, takes at most one
 * transition, advances the playheads, applies root motion, fires the events crossed and writes the
 * pose. _cur is the state playing, or the one being left during a fade, when _next is the one
 * faded to. Play, the cross fades and transitions end in Begin or ResetPlayback, which raise
 * _generation so that a step under way notices when an event handler changed its course. The pose
 * arrays share the controller's bone index and are sized in Bind.
 */
using Fightline.Engine.Core;

namespace Fightline.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>Where one state is in its clip.</summary>
    private struct Playhead
    {
        public int State;
        /// <summary>Seconds played since the state began (not wrapped by loops).</summary>
        public double U;
        /// <summary>U before the last advance.</summary>
        public double PrevU;
        /// <summary>Nothing has advanced yet: events at the very start still fire.</summary>
        public bool Fresh;
    }

    private Playhead _cur;
    private Playhead _next;
    private bool _fading;
    /// <summary>
    /// True when the fade starts from a still pose kept in _rotA and _posA; _cur is then neither
    /// advanced nor sampled.
    /// </summary>
    private bool _sourceFrozen;
    /// <summary>
    /// Counts time scaled by the animator's speed, as an absolute value: a fade also progresses in
    /// reverse play and stands still at speed 0.
    /// </summary>
    private float _fadeElapsed;
    private float _fadeDuration;
    /// <summary>
    /// Changes whenever the playheads are replaced or the controller is removed. Evaluate and Fire
    /// compare it with the value read before the handlers ran.
    /// </summary>
    private int _generation;

    private bool _bound;
    /// <summary>
    /// Null where the controller names a bone that was not found below this object.
    /// </summary>
    private Transform?[] _bones = Array.Empty<Transform?>();
    private Vector3[] _restPos = Array.Empty<Vector3>();
    private Quaternion[] _restRot = Array.Empty<Quaternion>();
    /// <summary>
    /// A is the source of a fade, B its target, Out the pose last computed. Rotations are complete
    /// local rotations, while positions are offsets from the rest position.
    /// </summary>
    private Quaternion[] _rotA = Array.Empty<Quaternion>(), _rotB = Array.Empty<Quaternion>(), _rotOut = Array.Empty<Quaternion>();
    private Vector3[] _posA = Array.Empty<Vector3>(), _posB = Array.Empty<Vector3>(), _posOut = Array.Empty<Vector3>();

    // ---- playback control ----

    /// <summary>Jumps to a state at once (no fade), at <paramref name="normalizedTime"/> of its clip.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        int s = FindState(stateName);
        // An unknown state leaves playback as it was.
        if (s < 0) return;
        ResetPlayback(s, normalizedTime);
    }

    /// <summary>Fades to a state over <paramref name="seconds"/>.</summary>
    public void CrossFadeInFixedTime(string stateName, float seconds, int layer = -1, float normalizedTimeOffset = 0f)
    {
        int s = FindState(stateName);
        if (s < 0) return;
        Begin(s, Math.Max(0f, seconds), normalizedTimeOffset);
    }

    /// <summary>Fades to a state over <paramref name="normalizedDuration"/> of the playing state's clip length.</summary>
    public void CrossFade(string stateName, float normalizedDuration, int layer = -1, float normalizedTimeOffset = 0f)
    {
        int s = FindState(stateName);
        if (s < 0) return;
        // During a fade the length is that of the target's clip. A duration of 0.25 on a 0.8 s
        // clip fades for 0.2 s.
        float len = _controller!.states[ActiveState].motion.length;
        Begin(s, Math.Max(0f, normalizedDuration) * len, normalizedTimeOffset);
    }

    /// <summary>The state playing (during a fade, the state being left).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0) => Info(_cur);

    /// <summary>During a fade, the state being faded to; otherwise an empty snapshot.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer = 0) => _fading ? Info(_next) : default;

    public bool IsInTransition(int layer = 0) => _fading;

    /// <summary>Binds bones again and takes their present local pose as the rest pose.</summary>
    public void Rebind()
    {
        // Bones go back to rest first because Bind records whatever pose it finds; otherwise a
        // pose from the middle of a clip would become the rest pose.
        RestoreRestPose();
        _bound = false;
        Bind();
    }

    /// <summary>
    /// The state that decides absorbed triggers and self-transitions: a fade's target counts as
    /// entered from its first moment.
    /// </summary>
    private int ActiveState => _fading ? _next.State : _cur.State;

    private int FindState(string stateName)
    {
        if (_controller is null) { Dev("has no controller to play", stateName); return -1; }
        int s = _controller.StateIndex(stateName);
        // The 11-character prefix is cut only when the full name is no state, so "Base Layer.Idle"
        // is then looked up as "Idle".
        if (s < 0 && stateName.StartsWith("Base Layer.", StringComparison.Ordinal)) s = _controller.StateIndex(stateName.Substring(11));
        if (s < 0) Dev("has no state", stateName);
        return s;
    }

    private AnimatorStateInfo Info(in Playhead p)
    {
        if (_controller is null) return default;
        var st = _controller.states[p.State];
        // The time passed on is not wrapped: 3 s into a looping 2 s clip gives 1.5.
        return new AnimatorStateInfo(st, (float)(p.U / st.motion.length), st.speed * speed);
    }

    private void ResetPlayback(int state, float normalizedTime)
    {
        // Tells a step that is in the middle of firing events that its playheads are gone.
        _generation++;
        _fading = false;
        _sourceFrozen = false;
        _cur = Start(state, normalizedTime);
    }

    private Playhead Start(int state, float normalizedTime)
    {
        // Negative start times become 0; 0.5 of a 1.2 s clip starts at 0.6 s. PrevU equals U, so
        // no time counts as crossed yet, and Fresh lets an event exactly at the start fire.
        double u = Math.Max(0f, normalizedTime) * _controller!.states[state].motion.length;
        return new Playhead { State = state, U = u, PrevU = u, Fresh = true };
    }

    private void Begin(int state, float seconds, float offset)
    {
        // Before Bind the pose arrays need not match the controller's bones, so an unbound
        // animator starts the state at once instead of fading.
        if (seconds <= 0f || !_bound)
        {
            ResetPlayback(state, offset);
            return;
        }
        _generation++;
        if (_fading)
        {
            // Interrupted fade: fade on from the pose on screen rather than jumping.
            Array.Copy(_rotOut, _rotA, _rotOut.Length);
            Array.Copy(_posOut, _posA, _posOut.Length);
            _sourceFrozen = true;
            // The interrupted target becomes the state reported as being left, although the
            // picture now fades from the copied pose.
            _cur = _next;
        }
        else _sourceFrozen = false;
        _next = Start(state, offset);
        _fading = true;
        _fadeElapsed = 0f;
        _fadeDuration = seconds;
    }

    // ---- the step ----

    /// <summary>
    /// Advances the animator by <paramref name="deltaTime"/> seconds. The animation system calls it
    /// every frame; tools may call it on an animator they step themselves. Events fire from here and
    /// may change anything, including this animator.
    /// </summary>
    public void Evaluate(float deltaTime)
    {
        if (_controller is null || IsDestroyed) return;
        // Binding waits for the first step after a controller is set, so the bones only need to
        // exist by then.
        if (!_bound) Bind();

        // Triggers the playing state drops go before they can move it, and again after a move
        // for the state just entered.
        AbsorbTriggers();
        // Runs before the playheads move, so a state entered here already advances by the whole of
        // this step.
        TakeTransition();
        AbsorbTriggers();

        float d = deltaTime * speed;
        var states = _controller.states;
        Vector3 root = Vector3.Zero;
        // The state being left keeps moving under a fade unless its pose is frozen, in which case
        // it adds no root motion.
        if (!(_fading && _sourceFrozen)) root = Advance(ref _cur, d * states[_cur.State].speed);
        float w = 0f;
        if (_fading)
        {
            var rootNext = Advance(ref _next, d * states[_next.State].speed);
            _fadeElapsed += Math.Abs(d);
            // Steps of 0.05 s in a 0.2 s fade give weights of 0.25, 0.5, 0.75 and 1.
            w = _fadeDuration <= 0f ? 1f : Math.Min(1f, _fadeElapsed / _fadeDuration);
            // A frozen source counts as standing still, so the target's displacement is only
            // scaled by the weight.
            root = _sourceFrozen ? rootNext * w : Vector3.Lerp(root, rootNext, w);
        }

        // Turns the displacement from this object's axes into the parent's, which localPosition
        // uses. It is applied before the events, so handlers see the object already moved.
        var parentRot = transform.localRotation;
        deltaPosition = Vector3.Transform(root, parentRot);
        if (applyRootMotion && root != Vector3.Zero) transform.localPosition += deltaPosition;

        // The source of a fade is being left: only the state faded to fires its events.
        int gen = _generation;
        if (_fading) FireEvents(ref _next, gen);
        else FireEvents(ref _cur, gen);
        // A handler changed state, so the pose comes from the new playheads. Going on would let
        // the old fade's full weight end a fade that the handler has just begun.
        if (gen != _generation || IsDestroyed) { WritePose(); return; }

        // The target takes over only after its events have fired, and keeps its time, so nothing
        // is replayed at the end of the fade.
        if (_fading && w >= 1f)
        {
            _cur = _next;
            _fading = false;
            _sourceFrozen = false;
        }
        WritePose();
    }

    /// <summary>Moves a playhead; returns the root-motion displacement it covered.</summary>
    private Vector3 Advance(ref Playhead p, float d)
    {
        var st = _controller!.states[p.State];
        var clip = st.motion;
        double len = clip.length;
        p.PrevU = p.U;
        double u = p.U + d;
        // Stepping back past the start wraps a looping state: in a 1 s clip, 0.1 minus 0.3 gives
        // 0.8. Other states hold at 0. Forward time is left unwrapped so that FireEvents and
        // RootBetween can count the loops crossed.
        if (u < 0) u = st.loop ? (u % len + len) % len : 0;
        p.U = u;
        if (!clip.hasRootMotion || d == 0f) return Vector3.Zero;
        return RootBetween(clip, st.loop, p.PrevU, p.U);
    }

    private static Vector3 RootBetween(AnimationClip clip, bool loop, double a, double b)
    {
        double len = clip.length;
        // Both ends are held at the clip length, so a finished clip gives no more displacement.
        if (!loop) return clip.SampleRootMotion((float)Math.Min(b, len)) - clip.SampleRootMotion((float)Math.Min(a, len));
        if (b < a) return -RootBetween(clip, loop, b, a);
        // Splits the span at loop ends, since the root path starts over there. In a 1 s clip, 0.8
        // to 2.3 is the tail from 0.8 to 1, one whole loop and the head from 0 to 0.3.
        long na = (long)Math.Floor(a / len), nb = (long)Math.Floor(b / len);
        float ta = (float)(a - na * len), tb = (float)(b - nb * len);
        if (na == nb) return clip.SampleRootMotion(tb) - clip.SampleRootMotion(ta);
        var whole = clip.SampleRootMotion((float)len) - clip.SampleRootMotion(0f);
        return (clip.SampleRootMotion((float)len) - clip.SampleRootMotion(ta))
               + whole * (nb - na - 1)
               + (clip.SampleRootMotion(tb) - clip.SampleRootMotion(0f));
    }

    /// <summary>
    /// Bounds the work when one step covers very many loops of a short clip.
    /// </summary>
    private const int MaxLoopsPerStep = 16;

    /// <summary>
    /// Fires events after PrevU and up to and including U, so an event on the border between two
    /// steps fires in just one of them. A fresh playhead also includes its starting point.
    /// </summary>
    private void FireEvents(ref Playhead p, int gen)
    {
        var st = _controller!.states[p.State];
        var events = st.motion.EventArray;
        bool fresh = p.Fresh;
        // Cleared before any handler runs: p refers to the live field, and a handler may put a new
        // playhead there whose flag must stay set.
        p.Fresh = false;
        if (events.Length == 0) return;
        double a = p.PrevU, b = p.U;
        // Backward steps fire nothing, and a step without movement fires only on a fresh playhead.
        if (b < a || (b == a && !fresh)) return;
        double len = st.motion.length;
        if (!st.loop)
        {
            // Once the clip has ended, the range after PrevU is empty, so a held last frame does
            // not repeat its events.
            b = Math.Min(b, len);
            for (int i = 0; i < events.Length; i++)
            {
                double t = events[i].time;
                if ((t > a || (fresh && t >= a)) && t <= b && !Fire(events[i], st, gen)) return;
            }
            return;
        }
        // Walks each play touched. With an event at 0.25 in a 1 s clip, a step from 0.9 to 2.3
        // visits plays 0 to 2 and fires at 1.25 and 2.25.
        long n0 = (long)Math.Floor(a / len), n1 = (long)Math.Floor(b / len);
        // Keeps the newest 17 plays, n1 - 16 to n1, and drops the events of older ones.
        if (n1 - n0 > MaxLoopsPerStep) n0 = n1 - MaxLoopsPerStep;
        for (long n = n0; n <= n1; n++)
        {
            double baseU = n * len;
            for (int i = 0; i < events.Length; i++)
            {
                double t = baseU + events[i].time;
                if ((t > a || (fresh && t >= a)) && t <= b && !Fire(events[i], st, gen)) return;
            }
        }
    }

    /// <summary>Calls the event's method on the behaviours of this object; false when the event changed the animator's course.</summary>
    private bool Fire(AnimationEvent e, AnimatorState st, int gen)
    {
        var go = gameObject;
        var host = go.Host;
        var comps = go.Components;
        bool received = false;
        for (int i = 0; i < comps.Count; i++)
        {
            // The animator itself is never a receiver, and behaviours destroyed by an earlier
            // handler are passed over.
            if (comps[i] is not Behaviour b || ReferenceEquals(b, this) || b.IsDestroyed) continue;
            if (host.Messages.InvokeMethod(b, e.functionName, e.BoxedArgument, e.argument != AnimationEventArgument.None)) received = true;
        }
        if (!received && host.Logger.DevelopmentBuild)
            host.Logger.Dev($"Animation event '{e.functionName}' of clip '{st.motion.name}' on '{go.name}' has no receiver");
        // Checked after the whole loop, so the remaining behaviours still get this event.
        // Disabling the animator does not change _generation, so it is tested separately to stop
        // later events.
        return gen == _generation && !IsDestroyed && isActiveAndEnabled && !go.IsDestroyed;
    }

    /// <summary>
    /// Transitions from any state come first, and in each list the first that holds wins.
    /// </summary>
    private void TakeTransition()
    {
        var c = _controller!;
        var any = c.anyStateTransitions;
        int active = ActiveState;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.Destination == active && !t.canTransitionToSelf) continue;
            if (Holds(t, _fading ? _next : _cur)) { Fire(t); return; }
        }
        // Only transitions from any state can interrupt a fade; a state's own wait until it is
        // over.
        if (_fading) return;
        var own = c.states[_cur.State].transitions;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (Holds(t, _cur)) { Fire(t); return; }
        }
    }

    /// <summary>
    /// True when all conditions hold and the exit time, if any, is reached. Bools and triggers are
    /// stored as 0 or 1.
    /// </summary>
    private bool Holds(AnimatorStateTransition t, in Playhead source)
    {
        var conds = t.conditions;
        var idx = t.ConditionParameters;
        for (int i = 0; i < idx.Length; i++)
        {
            float v = _values[idx[i]];
            var cnd = conds[i];
            bool ok = cnd.mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > cnd.threshold,
                AnimatorConditionMode.Less => v < cnd.threshold,
                AnimatorConditionMode.Equals => v == cnd.threshold,
                _ => v != cnd.threshold,
            };
            if (!ok) return false;
        }
        if (!t.hasExitTime) return true;
        var st = _controller!.states[source.State];
        double len = st.motion.length;
        double now = source.U / len, before = source.PrevU / len, exit = t.exitTime;
        if (now < exit) return false;
        // Past its exit point, a state that does not loop may leave at any later step, for
        // instance when a condition becomes true late.
        if (!st.loop) return true;
        // A looping state leaves at its exit point of some play, crossed by the last step.
        double n = Math.Max(0, Math.Floor(before - exit) + 1);
        // n picks the first play whose exit point lies beyond the last step's start. With exit
        // 0.75, a step from 1.7 to 1.8 gives n = 1 and leaves at 1.75; from 1.8 to 1.9 n is 2, so
        // it waits for 2.75.
        return exit + n <= now || (source.Fresh && before == exit);
    }

    /// <summary>
    /// Uses up only the triggers this transition tests; others stay set.
    /// </summary>
    private void Fire(AnimatorStateTransition t)
    {
        var ps = _controller!.parameters;
        var idx = t.ConditionParameters;
        for (int i = 0; i < idx.Length; i++)
            if (ps[idx[i]].type == AnimatorControllerParameterType.Trigger) _values[idx[i]] = 0f;
        Begin(t.Destination, t.duration, t.offset);
    }

    private void AbsorbTriggers()
    {
        var absorbs = _controller!.states[ActiveState].AbsorbParameters;
        for (int i = 0; i < absorbs.Length; i++) _values[absorbs[i]] = 0f;
    }

    // ---- pose ----

    private void Bind()
    {
        var names = _controller!.bones;
        int n = names.Count;
        // Arrays are reused when the bone count is unchanged; the loop below refills the bones and
        // the rest pose.
        if (_bones.Length != n)
        {
            _bones = new Transform?[n];
            _restPos = new Vector3[n];
            _restRot = new Quaternion[n];
            _rotA = new Quaternion[n]; _rotB = new Quaternion[n]; _rotOut = new Quaternion[n];
            _posA = new Vector3[n]; _posB = new Vector3[n]; _posOut = new Vector3[n];
        }
        for (int i = 0; i < n; i++)
        {
            var t = transform.FindDeep(names[i]);
            // A missing bone keeps its index, so the other tracks still line up, and WritePose
            // skips it.
            _bones[i] = t;
            _restPos[i] = t?.localPosition ?? Vector3.Zero;
            _restRot[i] = t?.localRotation ?? Quaternion.Identity;
            _rotOut[i] = _restRot[i];
            _posOut[i] = Vector3.Zero;
        }
        _bound = true;
        ResolveEventReceivers();
    }

    /// <summary>
    /// Looks up the receivers of every clip event on this object's behaviours now, so the first time an event
    /// fires in play (a fighter's first block in a fight) builds no call.
    /// </summary>
    private void ResolveEventReceivers()
    {
        var comps = gameObject.Components;
        var states = _controller!.states;
        for (int s = 0; s < states.Count; s++)
        {
            var events = states[s].motion.EventArray;
            for (int e = 0; e < events.Length; e++)
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Behaviour b && !ReferenceEquals(b, this)) MessageDispatcher.HasReceiver(b.GetType(), events[e].functionName);
        }
    }

    private void RestoreRestPose()
    {
        if (!_bound) return;
        for (int i = 0; i < _bones.Length; i++)
        {
            var t = _bones[i];
            if (t is not null && !t.IsDestroyed) t.SetLocalPositionAndRotation(_restPos[i], _restRot[i]);
        }
    }

    private void Sample(in Playhead p, Quaternion[] rot, Vector3[] pos)
    {
        // Starting from rest means bones this clip does not animate return to rest instead of
        // keeping another state's values.
        Array.Copy(_restRot, rot, rot.Length);
        Array.Clear(pos);
        var st = _controller!.states[p.State];
        var clip = st.motion;
        double len = clip.length;
        // At 2.5 s, a looping 1 s clip is sampled at 0.5 and one that does not loop at its end.
        float t = st.loop ? (float)(p.U % len) : (float)Math.Min(p.U, len);
        var tracks = clip.tracks;
        var map = st.BoneOfTrack;
        for (int i = 0; i < map.Length; i++)
        {
            var tr = tracks[i];
            int b = map[i];
            if (tr.Rotations.Length > 0) rot[b] = KeySampler.Sample(tr.Rotations, t);
            if (tr.Positions.Length > 0) pos[b] = KeySampler.Sample(tr.Positions, t);
        }
    }

    private void WritePose()
    {
        // A handler may have removed or replaced the controller during this step; the arrays then
        // no longer fit it.
        if (_controller is null || !_bound) return;
        if (_fading)
        {
            if (!_sourceFrozen) Sample(_cur, _rotA, _posA);
            Sample(_next, _rotB, _posB);
            // Worked out again because a handler may have started a fade, whose weight is still 0.
            float w = _fadeDuration <= 0f ? 1f : Math.Min(1f, _fadeElapsed / _fadeDuration);
            for (int i = 0; i < _bones.Length; i++)
            {
                _rotOut[i] = Quaternion.Slerp(_rotA[i], _rotB[i], w);
                _posOut[i] = Vector3.Lerp(_posA[i], _posB[i], w);
            }
        }
        else Sample(_cur, _rotOut, _posOut);
        for (int i = 0; i < _bones.Length; i++)
        {
            var t = _bones[i];
            if (t is null || t.IsDestroyed) continue;
            t.SetLocalPositionAndRotation(_restPos[i] + _posOut[i], _rotOut[i]);
        }
    }
}
