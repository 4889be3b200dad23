using System.Collections;

namespace Fightline.Game.Traversal;

/// <summary>
/// A swing point (tag "hook"): while active it swings its first child, the bob the hero hangs from, to and fro
/// along an arc of <see cref="radius"/> below it, easing its speed towards <see cref="maxSpeed"/> and turning back
/// at the arc's ends. The bob turns about the point's forward axis, so the point's rotation picks the swing's plane.
/// </summary>
public sealed class SwingArea : Behaviour
{
    public Transform? vantey;
    public Transform? bob;
    public int radius = 4;
    public float angle = 30f;
    public float maxSpeed = 60f;
    public float bobMoveSpeed;
    public float moveAngle;
    public float arcLength;
    public float speedDirection = -1f;
    public Vector3 right_arcPoint;
    public Vector3 left_arcPoint;

    private Coroutine? _swing;

    protected override void Start() => vantey ??= GameObject.FindWithTag("Player")?.transform;

    protected override void OnEnable()
    {
        // An idle point has never started, so its first activation looks for the hero here.
        vantey ??= GameObject.FindWithTag("Player")?.transform;
        _swing = StartCoroutine(SwingBob());
    }

    protected override void OnDisable()
    {
        if (_swing is not null) StopCoroutine(_swing);
        _swing = null;
    }

    public IEnumerator SwingBob()
    {
        makeSwingCalculations();
        while (true)
        {
            float dt = Time.deltaTime;
            bobMoveSpeed += (speedDirection * maxSpeed - bobMoveSpeed) * Math.Clamp(dt, 0f, 1f);
            moveAngle += dt * bobMoveSpeed;
            if (bob is not null) bob.position = BobAt(moveAngle);
            compareArcLength();
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>Hangs the point <see cref="radius"/> above the hero and starts the bob straight down, at rest.</summary>
    public void makeSwingCalculations()
    {
        if (vantey is not null && Exists(vantey)) transform.position = vantey.position + new Vector3(0f, radius, 0f);
        // Both ends lie in the plane the bob swings in.
        right_arcPoint = BobAt(angle);
        left_arcPoint = BobAt(-angle);
        bobMoveSpeed = 0f;
        moveAngle = 0f;
        arcLength = angle * (radius * 2f * MathF.PI) / 360f;
        speedDirection = -1f;
        if (bob is not null) bob.position = BobAt(0f);
    }

    /// <summary>Past an end of the arc, the swing heads back towards the other end.</summary>
    public void compareArcLength()
    {
        if (bob is null) return;
        var toBob = bob.position - transform.position;
        float c = toBob.LengthSquared() < 1e-15f ? 0f : MathUtil.Angle(-Vector3.UnitY, toBob);
        // The arc swept from straight down against the arc's half-width, both in units along the rope's circle.
        if (c * (radius * 2f * MathF.PI) / 360f < arcLength) return;
        speedDirection = Vector3.Distance(bob.position, right_arcPoint) < Vector3.Distance(bob.position, left_arcPoint) ? -1f : 1f;
    }

    /// <summary>Where the bob hangs when turned <paramref name="degrees"/> about the point's forward axis.</summary>
    public Vector3 BobAt(float degrees)
    {
        var turn = Quaternion.CreateFromAxisAngle(transform.forward, degrees * MathF.PI / 180f);
        return transform.position + Vector3.Transform(-Vector3.UnitY, turn) * radius;
    }
}
