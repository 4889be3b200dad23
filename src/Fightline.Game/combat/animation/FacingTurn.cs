namespace Fightline.Game.Combat;

/// <summary>
/// Makes a fighter's about-face read on screen. The game turns a unit in one frame (its facing is a
/// rule, not a motion); this swings the drawn body after it, through the side that faces the camera,
/// in <see cref="turnTime"/> seconds. Only the body pivot under the model moves: the model, its
/// anchors and its root motion keep the new facing at once, so hit tests and lunges do not wait.
/// </summary>
public sealed class FacingTurn : Behaviour
{
    /// <summary>The pivot the rig hangs the hips from.</summary>
    public Transform? body;

    /// <summary>Seconds of game time a turn takes to show.</summary>
    public float turnTime = 0.14f;

    /// <summary>A change of facing larger than this within a frame is a turn; slower ones (a showroom spin) are followed as they are.</summary>
    public const float TurnThreshold = 60f * MathUtil.Deg2Rad;

    // The world direction the camera looks from: a turn swings the chest through it.
    private static readonly float FacingCamera = 0f;

    private float _lastYaw, _from, _offset, _t = 1f;
    private bool _primed;

    /// <summary>Radians the drawn body is still turned from the model's facing (0 when the turn is over).</summary>
    public float Offset => _offset;

    protected override void LateUpdate()
    {
        if (body is null) return;
        float yaw = Yaw(transform.forward);
        if (!_primed)
        {
            _lastYaw = yaw;
            _primed = true;
        }
        float jump = Wrap(yaw - _lastYaw);
        _lastYaw = yaw;
        if (MathF.Abs(jump) > TurnThreshold) Begin(yaw, jump);

        float dt = Time.deltaTime;
        if (_t < 1f && dt > 0f)
        {
            _t = turnTime <= 0f ? 1f : MathF.Min(1f, _t + dt / turnTime);
            float k = 1f - _t;
            _offset = _from * k * k * k; // fast out of the old facing, settling into the new one
        }
        body.localRotation = _offset == 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, _offset);
    }

    private void Begin(float yaw, float jump)
    {
        // Keep showing what was shown this frame, then unwind toward the new facing.
        float start = Wrap(_offset - jump);
        // An about-face has two ways round: take the one past the camera, so the chest shows.
        if (MathF.Abs(start) > MathF.PI * 0.75f)
        {
            float other = start - MathF.CopySign(MathF.Tau, start);
            if (MathF.Abs(Wrap(yaw + other * 0.5f - FacingCamera)) < MathF.Abs(Wrap(yaw + start * 0.5f - FacingCamera))) start = other;
        }
        _from = _offset = start;
        _t = 0f;
    }

    private static float Yaw(Vector3 forward) => MathF.Atan2(forward.X, forward.Z);

    private static float Wrap(float a)
    {
        a %= MathF.Tau;
        if (a > MathF.PI) a -= MathF.Tau;
        else if (a <= -MathF.PI) a += MathF.Tau;
        return a;
    }
}
