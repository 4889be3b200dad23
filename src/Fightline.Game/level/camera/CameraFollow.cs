using Fightline.Engine.Physics;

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

    protected override void Start()
    {
        UpdatePlayerTargets();
        firstFrameActive = true;
    }

    public void UpdatePlayerTargets() => targets = GameObject.FindGameObjectsWithTag("Player");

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
            x = c.X + (MiddlePosition.X - c.X) * kX;
            y = c.Y + (MiddlePosition.Y - heightOffset - c.Y) * kY;
        }

        if (CurrentAreaCollider is null) UseWaveAreaCollider = false;
        if (!(CurrentAreaCollider is not null && UseWaveAreaCollider)) transform.position = new Vector3(x, y, z) + AdditionalOffset;
        transform.rotation = ViewRotation(viewAngle);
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
