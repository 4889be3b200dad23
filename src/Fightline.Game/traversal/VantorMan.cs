using Fightline.Engine.Physics;

namespace Fightline.Game.Traversal;

/// <summary>
/// The free-roaming hero rig's shared part: walking, jumping and swinging are three components on one hero,
/// and they meet through the static velocity and flags here.
/// </summary>
public abstract class VantorMan : Behaviour
{
    /// <summary>Below this height the hero is put back where it started.</summary>
    public const float FallLimit = -20f;

    public Vector3 moveVelocity;
    public static Vector3 jumpVelocity;
    public Vector3 startingPosition;
    public Rigidbody? rBody;
    public float yRot;
    public float horizontalAxis;
    public float verticalAxis;
    public static bool isGrounded;
    public static bool isSwinging;

    static VantorMan() => GameStatics.OnReset(static () =>
    {
        jumpVelocity = Vector3.Zero;
        isGrounded = false;
        isSwinging = false;
    });

    protected override void Awake()
    {
        isGrounded = true;
        startingPosition = transform.position;
        rBody = GetComponent<Rigidbody>();
    }
}
