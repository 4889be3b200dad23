using Fightline.Engine.Physics;
using Fightline.Game.Combat;

namespace Fightline.Game.Level.Cameras;

/// <summary>
/// The level camera rig: follows the player along the fight line with per-axis damping, at a fixed depth
/// and a fixed orientation (on the +z side looking toward -z). Carries the enemy spawn points that ride
/// with the view and the camera-side anchor of the magic kick.
/// </summary>
public sealed class CameraFollow : Behaviour
{
    public Vector3 MiddlePosition;
    public GameObject? Player_Pos_For_Magic_Kick;
    public float pitch;
    public float yaw;
    public Vector3 rotationSmoothVelocity;
    public Vector3 currentRotation;
    public float radius;
    public float sensitivity;
    public float rotationSmoothTime;
    public GameObject[] targets = [];
    public float distanceToTarget = 10f;
    public float heightOffset = -2f;
    public float viewAngle = -6f;
    public Vector3 AdditionalOffset;
    public bool FollowZAxis;
    public float DampX = 3f;
    public float DampY = 2f;
    public float DampZ = 3f;
    public float MinLeft;
    public float MaxRight;
    public bool UseWaveAreaCollider;
    public BoxCollider? CurrentAreaCollider;
    public float AreaColliderViewOffset;
    public bool firstFrameActive;
    public GameObject? EnemyWaveSystem;
    public Behaviour? WaveSystem;
    public GameObject[] Enemy_pos = [];
    public GameObject[] Position_For_Enemy = [];

    /// <summary>
    /// Look-ahead of our own: at full speed (<see cref="LookAheadSpeed"/>) the view leads the fighter by this
    /// many units along the line, so a run keeps open ground ahead and the fighter near the middle instead
    /// of trailing into the button cluster. 0 switches it off.
    /// </summary>
    public float LookAhead = 1.8f;

    /// <summary>Speed along the line (units a second) at which the full look-ahead applies.</summary>
    public float LookAheadSpeed = 6f;

    /// <summary>How quickly the lead follows a change of speed (fraction a second); it eases in and out.</summary>
    public float LookAheadDamp = 2.5f;

    /// <summary>The lead in use now (units along world x).</summary>
    public float Lead { get; private set; }

    private Vector3 _lastMiddle;

    /// <summary>
    /// Ours too: while a followed fighter is off the ground (a jump, a knockdown) the view follows only
    /// <see cref="AirFollow"/> of the rise above the last ground height, so a jump barely lifts the view
    /// and the landing leaves nothing to settle.
    /// </summary>
    public bool HoldHeightInAir = true;

    /// <summary>The share of a jump's rise the view still follows (enough to keep a high jump's head on screen).</summary>
    public float AirFollow = 0.2f;

    private float _groundY;
    private PlayerMovement?[] _movers = [];

    protected override void Start()
    {
        UpdatePlayerTargets();
        firstFrameActive = true;
    }

    /// <summary>
    /// Puts the rig over the fighters at once, turned as it will look, before its first frame: what rides on it
    /// (the enemies' spawn points) is then where the view will be, also for a batch spawned that same moment.
    /// </summary>
    public void PlaceOverTargets()
    {
        UpdatePlayerTargets();
        if (targets.Length == 0) return;
        MiddlePosition = MiddleOfTargets();
        float z = FollowZAxis ? MiddlePosition.Z + distanceToTarget : distanceToTarget;
        transform.position = new Vector3(MiddlePosition.X, MiddlePosition.Y - heightOffset, z) + AdditionalOffset;
        transform.rotation = ViewRotation(viewAngle);
    }

    public void UpdatePlayerTargets()
    {
        targets = GameObject.FindGameObjectsWithTag("Player");
        _movers = new PlayerMovement?[targets.Length];
        for (int i = 0; i < targets.Length; i++) _movers[i] = targets[i].GetComponent<PlayerMovement>();
    }

    /// <summary>
    /// The height the view follows: the fighters' own, or held at the ground while one is in the air. A fighter
    /// hanging from its rope is followed all the way up, so the view shows what the rope holds on to.
    /// </summary>
    private float FollowedHeight()
    {
        if (!HoldHeightInAir || firstFrameActive) return _groundY = MiddlePosition.Y;
        foreach (var m in _movers)
            if (Exists(m) && m!.HangsOnRope()) return _groundY = MiddlePosition.Y;
        foreach (var m in _movers)
            if (Exists(m) && !m!.IsGrounded() && MiddlePosition.Y > _groundY) return _groundY + (MiddlePosition.Y - _groundY) * AirFollow;
        return _groundY = MiddlePosition.Y;
    }

    protected override void Update()
    {
        if (targets.Length == 0) return;
        MiddlePosition = MiddleOfTargets();

        var c = transform.position;
        float dt = Time.deltaTime;
        float kX = Math.Clamp(DampX * dt, 0f, 1f);
        float kY = Math.Clamp(DampY * dt, 0f, 1f);
        float kZ = Math.Clamp(DampZ * dt, 0f, 1f);

        float z = FollowZAxis ? c.Z + (MiddlePosition.Z + distanceToTarget - c.Z) * kZ : distanceToTarget;
        UpdateLead(dt);
        float height = FollowedHeight();
        float x, y;
        if (firstFrameActive)
        {
            x = MiddlePosition.X;
            y = MiddlePosition.Y - heightOffset;
            z = FollowZAxis ? MiddlePosition.Z + distanceToTarget : distanceToTarget;
            firstFrameActive = false;
        }
        else
        {
            x = c.X + (MiddlePosition.X + Lead - c.X) * kX;
            y = c.Y + (height - heightOffset - c.Y) * kY;
        }

        if (CurrentAreaCollider is null) UseWaveAreaCollider = false;
        if (!(CurrentAreaCollider is not null && UseWaveAreaCollider)) transform.position = new Vector3(x, y, z) + AdditionalOffset;
        transform.rotation = ViewRotation(viewAngle);
    }

    private void UpdateLead(float dt)
    {
        if (firstFrameActive || LookAhead <= 0f || dt <= 0f)
        {
            Lead = 0f;
            _lastMiddle = MiddlePosition;
            return;
        }
        float vx = (MiddlePosition.X - _lastMiddle.X) / dt;
        _lastMiddle = MiddlePosition;
        // a teleport (respawn, scripted move) is no speed to lead
        if (MathF.Abs(vx) > LookAheadSpeed * 4f) vx = 0f;
        float want = Math.Clamp(vx / MathF.Max(0.01f, LookAheadSpeed), -1f, 1f) * LookAhead;
        Lead += (want - Lead) * Math.Clamp(LookAheadDamp * dt, 0f, 1f);
    }

    /// <summary>A half turn about (0, 180, viewAngle): looks along -z, dipping a little with a negative angle.</summary>
    public static Quaternion ViewRotation(float viewAngle) => Quaternion.Normalize(new Quaternion(0f, 180f, viewAngle, 0f));

    private Vector3 MiddleOfTargets()
    {
        if (targets.Length == 1) return Exists(targets[0]) ? targets[0].transform.position : Vector3.Zero;
        var sum = Vector3.Zero;
        int n = 0;
        foreach (var t in targets)
        {
            if (!Exists(t)) continue;
            sum += t.transform.position;
            n++;
        }
        return n > 0 ? sum / n : MiddlePosition;
    }
}
