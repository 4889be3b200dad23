using Fightline.Engine.Physics;
using Fightline.Engine.Rendering;
using Fightline.Game.Combat.Controls;

namespace Fightline.Game.Traversal;

/// <summary>
/// The fighter's rope. The fly clip calls <see cref="start_rope"/>: a spring goes onto the fighter and, every frame
/// while the rope is out, a shot from the shooting point looks for something grappleable in reach and hangs the
/// spring from the hit. Letting go of "Fly" (the on-screen button, a key, or a button hidden while held) takes
/// spring and rope away.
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
        joint = player!.gameObject.AddComponent<SpringJoint>();
        rooped = true;
    }

    public void endrope() => rooped = false;

    public void StopGrapple()
    {
        rooped = false;
        if (Exists(lr)) lr!.positionCount = 0;
        RemoveJoint();
    }

    /// <summary>The shot: hangs the spring from the first grappleable thing along the shooting point's forward axis.</summary>
    public void StartGrapple()
    {
        if (!Exists(Raycast_Shooting_point) || !Exists(player) || !Exists(joint)) return;
        var from = Raycast_Shooting_point!;
        if (!Physics.Raycast(from.position, from.forward, out var hit, maxDistance, whatIsGrappleable)) return;
        grapplePoint = hit.point;
        var spring = joint!;
        spring.autoConfigureConnectedAnchor = false;
        spring.connectedAnchor = grapplePoint;
        float d = Vector3.Distance(player!.position, grapplePoint);
        spring.maxDistance = d / 0.85f;
        spring.minDistance = d / 0.01f;
        spring.spring = 4.5f;
        spring.damper = 7f;
        spring.massScale = 4.5f;
        if (Exists(lr)) lr!.positionCount = 2;
    }

    public void DrawRope()
    {
        if (!Exists(joint) || !rooped || !Exists(lr) || lr!.positionCount < 2 || !Exists(Raycast_Shooting_point)) return;
        lr.SetPosition(0, Raycast_Shooting_point!.position);
        lr.SetPosition(1, grapplePoint);
    }

    public bool IsGrappling() => Exists(joint);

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
