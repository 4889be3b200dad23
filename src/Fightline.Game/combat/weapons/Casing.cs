namespace Fightline.Game.Combat;

/// <summary>
/// A spent casing thrown from a gun: it flies out along the kick it is given, tumbles, falls and lies
/// on the ground. It moves itself (no physics body), so casings from the pool cost nothing to reuse.
/// </summary>
public sealed class Casing : Behaviour
{
    /// <summary>Speed per unit of kick, and the upward flick every casing gets.</summary>
    public float kickScale = 0.012f;
    public float flick = 2.2f;
    public float gravity = 14f;
    /// <summary>Height of the ground it comes to rest on.</summary>
    public float groundY;

    private Vector3 _velocity;
    private Vector3 _spin;
    private bool _resting;

    protected override void OnEnable()
    {
        _velocity = Vector3.Zero;
        _spin = Vector3.Zero;
        _resting = false;
    }

    /// <summary>Sends the casing off: <paramref name="force"/> sets its flight, <paramref name="torque"/> its tumble (degrees per second).</summary>
    public void Kick(Vector3 force, Vector3 torque)
    {
        _velocity = force * kickScale + Vector3.UnitY * flick;
        _spin = torque;
        _resting = false;
    }

    protected override void FixedUpdate()
    {
        if (_resting) return;
        float dt = Time.fixedDeltaTime;
        _velocity.Y -= gravity * dt;
        var p = transform.position + _velocity * dt;
        if (p.Y <= groundY + 0.02f)
        {
            p.Y = groundY + 0.02f;
            _resting = true;
        }
        transform.position = p;
        var turn = _spin * (dt * MathUtil.Deg2Rad);
        transform.rotation = Quaternion.CreateFromYawPitchRoll(turn.Y, turn.X, turn.Z) * transform.rotation;
    }
}
