using Fightline.Engine.Physics;

namespace Fightline.Game.Combat;

/// <summary>What a fighter or an enemy does at each turn of its knockdown; <see cref="Knockdown"/> calls it.</summary>
public interface IKnockdownUnit
{
    Rigidbody? KnockdownBody { get; }

    /// <summary>The model whose clips the knockdown's triggers start ("KnockDown_Up", "KnockDown_Down", "KnockDown_End", "StandUp").</summary>
    UnitAnimator? KnockdownAnimator { get; }

    bool IsGrounded();

    /// <summary>Asks for a velocity (the unit applies it on its physics step).</summary>
    void SetVelocity(Vector3 velocity);

    /// <summary>The first step: the unit turns to face the inflictor; returns the facing.</summary>
    DIRECTION KnockdownTakeOff(GameObject? inflictor);

    /// <summary>Back on the ground: the landing's dust, sound and shake.</summary>
    void KnockdownLanded();

    /// <summary>The slide has died out: the unit stops; returns the seconds it lies before it gets up.</summary>
    float KnockdownLying();

    /// <summary>It starts to get up; returns the seconds getting up takes.</summary>
    float KnockdownStandUp();

    /// <summary>Up again: the knockdown is over.</summary>
    void KnockdownUp();

    /// <summary>A rest on the ground (a hit while lying) is over.</summary>
    void KnockdownRested();
}

/// <summary>
/// A knockdown stepped on the physics clock, one call a physics step, for the fighter and the enemies alike:
/// launched up and away from the inflictor while on the ground, up until the body falls, down until it lands,
/// a slide that dies out in half a second, a time lying, then up again. It starts no routine, so a knockdown
/// allocates nothing. The steps, their timing and the clips' triggers are here; the unit's hooks add its own effects and states.
/// </summary>
public struct Knockdown
{
    private enum Phase : byte { None, Begin, Launch, Rise, Fall, Slide, Lie, GetUp, Rest }

    /// <summary>How the slide's velocity is made from its start (a) and its end (b), as t runs from 0 to 1.</summary>
    public enum Blend : byte
    {
        /// <summary>a + (b - a) t for the vertical part, a (1 - t) for the others; the slide's first push goes with the landing step.</summary>
        Linear,

        /// <summary><see cref="Vector3.Lerp(Vector3, Vector3, float)"/>; the landing step asks the unit to stop, and the slide begins on the next.</summary>
        Lerp,
    }

    private readonly Blend _blend;
    private float _knockback, _upForce;
    private Phase _phase;
    private GameObject? _inflictor;
    private DIRECTION _facing;
    private Vector3 _slideFrom;
    private float _slideT;
    private double _until;

    public Knockdown(Blend blend) => _blend = blend;

    /// <summary>Whether a knockdown or a rest on the ground is under way.</summary>
    public readonly bool Active => _phase != Phase.None;

    /// <summary>Starts a knockdown, thrown away from <paramref name="inflictor"/> at <paramref name="knockback"/> and up at <paramref name="upForce"/>; the take-off comes with the next step.</summary>
    public void Start(GameObject? inflictor, float knockback, float upForce)
    {
        _inflictor = inflictor;
        _knockback = knockback;
        _upForce = upForce;
        _phase = Phase.Begin;
    }

    /// <summary>Lies on the ground for <paramref name="seconds"/>, then <see cref="IKnockdownUnit.KnockdownRested"/>.</summary>
    public void Rest(float seconds)
    {
        _until = Time.timeAsDouble + seconds;
        _phase = Phase.Rest;
    }

    /// <summary>Stops whatever is under way (a hit, a death).</summary>
    public void Stop()
    {
        _phase = Phase.None;
        _inflictor = null;
    }

    /// <summary>
    /// However it flies or slides (a crowd pushes it in depth, the slide carries that push on), a unit that is
    /// down stays inside the lane's depth band: at its edge the depth motion outward stops. Past the band the
    /// fighter and its enemies could no longer reach each other, and past the ground's edge it would fall.
    /// </summary>
    private void HoldInLane(Rigidbody rb)
    {
        const float limit = PlayerMovement.DepthLimit;
        var t = rb.transform;
        var p = t.position;
        if (MathF.Abs(p.Z) < limit) return;
        float side = MathF.Sign(p.Z);
        if (MathF.Abs(p.Z) > limit) t.position = new Vector3(p.X, p.Y, side * limit);
        var v = rb.velocity;
        if (v.Z * side > 0f) rb.velocity = new Vector3(v.X, v.Y, 0f);
        if (_slideFrom.Z * side > 0f) _slideFrom.Z = 0f;
    }

    /// <summary>One physics step of the knockdown.</summary>
    public void Step<TUnit>(TUnit unit) where TUnit : IKnockdownUnit
    {
        var rb = unit.KnockdownBody;
        var anim = unit.KnockdownAnimator;
        if (rb is not null) HoldInLane(rb);
        switch (_phase)
        {
            case Phase.Begin:
                _facing = unit.KnockdownTakeOff(_inflictor);
                anim?.SetAnimatorTrigger("KnockDown_Up");
                _phase = Phase.Launch;
                goto case Phase.Launch;
            case Phase.Launch:
                if (unit.IsGrounded())
                {
                    unit.SetVelocity(new Vector3(_knockback * -(int)_facing, _upForce, 0f));
                    return;
                }
                _phase = Phase.Rise;
                goto case Phase.Rise;
            case Phase.Rise:
                if (rb is not null && rb.velocity.Y >= 0f) return;
                anim?.SetAnimatorTrigger("KnockDown_Down");
                _phase = Phase.Fall;
                goto case Phase.Fall;
            case Phase.Fall:
                if (!unit.IsGrounded()) return;
                anim?.SetAnimatorTrigger("KnockDown_End");
                unit.KnockdownLanded();
                _slideFrom = rb?.velocity ?? Vector3.Zero;
                _slideT = 0f;
                _phase = Phase.Slide;
                if (_blend == Blend.Lerp) return;
                goto case Phase.Slide;
            case Phase.Slide:
                if (_slideT < 1f && rb is not null)
                {
                    float vy = rb.velocity.Y;
                    float g = vy + Physics.gravity.Y * Time.fixedDeltaTime;
                    unit.SetVelocity(_blend == Blend.Lerp
                        ? Vector3.Lerp(new Vector3(_slideFrom.X, g, _slideFrom.Z), new Vector3(0f, vy, 0f), _slideT)
                        : new Vector3(_slideFrom.X * (1f - _slideT), g + (vy - g) * _slideT, _slideFrom.Z * (1f - _slideT)));
                    _slideT += Time.fixedDeltaTime * 2f;
                    return;
                }
                _until = Time.timeAsDouble + unit.KnockdownLying();
                _phase = Phase.Lie;
                return;
            case Phase.Lie:
                if (Time.timeAsDouble < _until) return;
                anim?.SetAnimatorTrigger("StandUp");
                _until = Time.timeAsDouble + unit.KnockdownStandUp();
                _phase = Phase.GetUp;
                return;
            case Phase.GetUp:
                if (Time.timeAsDouble < _until) return;
                Stop();
                unit.KnockdownUp();
                return;
            case Phase.Rest:
                if (Time.timeAsDouble < _until) return;
                Stop();
                unit.KnockdownRested();
                return;
        }
    }
}
