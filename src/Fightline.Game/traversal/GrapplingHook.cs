using Fightline.Engine.Physics;
using Fightline.Engine.Rendering;
using Fightline.Game.Combat.Controls;

namespace Fightline.Game.Traversal;

/// <summary>
/// The fighter's rope. The fly clip calls <see cref="start_rope"/>: a spring goes onto the fighter and, every frame
/// while the rope is out, a shot from the shooting point looks for something grappleable in reach. The first hit
/// hooks the rope there; from then on the rope reels in (<see cref="reelSpeed"/>) down to <see cref="hangLength"/>,
/// and takes up any slack when the fighter swings nearer, so the spring lifts the fighter toward the hook and lets
/// it hang and swing below it. Letting go of "Fly" (the on-screen button, a key, or a button hidden while held)
/// takes spring and rope away.
/// </summary>
public sealed class GrapplingHook : Behaviour, IGrapplingRope
{
    public LineRenderer? lr;
    public Vector3 grapplePoint;
    public LayerMask whatIsGrappleable = GrappleLayer.Mask;
    public Transform? gunTip;
    public Transform? Raycast_Shooting_point;
    public Transform? player;
    public float maxDistance = 100f;
    public SpringJoint? joint;
    public bool rooped;

    /// <summary>How fast the hooked rope winds in, in units per second.</summary>
    public float reelSpeed = 6f;

    /// <summary>The rope winds in no shorter than this: the fighter hangs this far below the hook.</summary>
    public float hangLength = 2.5f;

    /// <summary>The hooked rope's length now; 0 while nothing is hooked.</summary>
    public float ropeLength;

    private bool _listening;

    protected override void OnEnable()
    {
        if (_listening) return;
        InputManager.onInputEvent += OnInputEvent;
        _listening = true;
    }

    protected override void OnDisable()
    {
        if (_listening) InputManager.onInputEvent -= OnInputEvent;
        _listening = false;
        // A fighter put away with its rope out does not leave the spring behind.
        StopGrapple();
        endrope();
    }

    private void OnInputEvent(string action, BUTTONSTATE state)
    {
        if (action != "Fly" || state != BUTTONSTATE.RELEASE) return;
        StopGrapple();
        endrope();
    }

    protected override void Update()
    {
        if (rooped) StartGrapple();
    }

    protected override void LateUpdate() => DrawRope();

    /// <summary>The fly clip's event: a fresh spring on the fighter. A rope still out is taken away first.</summary>
    public void start_rope()
    {
        if (!Exists(player)) return;
        RemoveJoint();
        ropeLength = 0f;
        joint = player!.gameObject.AddComponent<SpringJoint>();
        rooped = true;
    }

    public void endrope() => rooped = false;

    public void StopGrapple()
    {
        rooped = false;
        ropeLength = 0f;
        if (Exists(lr)) lr!.positionCount = 0;
        RemoveJoint();
    }

    /// <summary>
    /// The shot, until it hooks: the first grappleable thing along the shooting point's forward axis takes the rope.
    /// Once hooked the rope holds that point (a hook does not slide about as the fighter turns) and winds in.
    /// </summary>
    public void StartGrapple()
    {
        if (!Exists(Raycast_Shooting_point) || !Exists(player) || !Exists(joint)) return;
        var spring = joint!;
        if (ropeLength <= 0f)
        {
            var from = Raycast_Shooting_point!;
            if (!Physics.Raycast(from.position, from.forward, out var hit, maxDistance, whatIsGrappleable)) return;
            grapplePoint = hit.point;
            spring.autoConfigureConnectedAnchor = false;
            spring.connectedAnchor = grapplePoint;
            spring.spring = 4.5f;
            spring.damper = 7f;
            spring.massScale = 4.5f;
            // A rope only pulls: it never pushes the fighter away from the hook. It pulls where it leaves the
            // fighter, at the shoulder, so the fighter hangs upright below the hook.
            spring.minDistance = 0f;
            spring.anchor = player!.InverseTransformPoint(from.position);
            ropeLength = RopeReach();
            if (Exists(lr)) lr!.positionCount = 2;
        }
        float d = RopeReach();
        // Wind in; slack from a swing toward the hook is taken up at once, and the rope never pays out again.
        ropeLength = MathF.Max(MathF.Min(ropeLength - reelSpeed * Time.deltaTime, d), MathF.Min(hangLength, ropeLength));
        spring.maxDistance = ropeLength;
    }

    /// <summary>How far the rope's end on the fighter is from the hook now.</summary>
    private float RopeReach() => Vector3.Distance(player!.TransformPoint(joint!.anchor), grapplePoint);

    public void DrawRope()
    {
        if (!Exists(joint) || !rooped || !Exists(lr) || lr!.positionCount < 2 || !Exists(Raycast_Shooting_point)) return;
        lr.SetPosition(0, Raycast_Shooting_point!.position);
        lr.SetPosition(1, grapplePoint);
    }

    public bool IsGrappling() => Exists(joint);

    public bool IsHooked() => Exists(joint) && ropeLength > 0f;

    public Vector3 GetGrapplePoint() => grapplePoint;

    private void RemoveJoint()
    {
        if (Exists(joint))
        {
            // Off at once, so it pulls no more in the physics steps before it is gone.
            joint!.enabled = false;
            Destroy(joint);
        }
        joint = null;
    }
}
