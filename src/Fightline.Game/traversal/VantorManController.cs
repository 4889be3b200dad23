using Fightline.Engine.Physics;

namespace Fightline.Game.Traversal;

/// <summary>Walks the hero relative to the camera's heading from the two movement axes and turns it to face the way it goes.</summary>
public sealed class VantorManController : VantorMan
{
    public const string HorizontalAxis = "Horizontal", VerticalAxis = "Vertical";

    /// <summary>Follows the camera's position and heading: its forward is "ahead", its right "sideways".</summary>
    public Transform? cameraTracker;
    public float speed = 6f;
    public float rotateSpeed = 10f;

    protected override void Update()
    {
        moveVelocity = Vector3.Zero;
        horizontalAxis = Input.GetAxisRaw(HorizontalAxis);
        verticalAxis = Input.GetAxisRaw(VerticalAxis);
        if (!isSwinging) moveVantey();
    }

    protected override void FixedUpdate()
    {
        if (rBody is not null && Exists(rBody)) rBody.velocity = moveVelocity + jumpVelocity;
    }

    /// <summary>Ahead wins over sideways: there is no diagonal walking.</summary>
    public void moveVantey()
    {
        if (cameraTracker is null || !Exists(cameraTracker)) return;
        if (verticalAxis != 0f)
        {
            rotateVantey();
            moveVelocity = cameraTracker.forward * verticalAxis * speed;
        }
        else if (horizontalAxis != 0f)
        {
            rotateVantey();
            moveVelocity = cameraTracker.right * horizontalAxis * speed;
        }
    }

    public void rotateVantey()
    {
        if (cameraTracker is null || !Exists(cameraTracker)) return;
        float trackerYaw = cameraTracker.eulerAngles.Y;
        var right = cameraTracker.right;
        float sideYaw = MathF.Atan2(right.X, right.Z) * 57.29578f;
        if (verticalAxis < 0f) yRot = trackerYaw - 180f;
        else if (verticalAxis > 0f) yRot = trackerYaw;
        else if (horizontalAxis < 0f) yRot = sideYaw - 180f;
        else if (horizontalAxis > 0f) yRot = sideYaw;
        var goal = MathUtil.FromEuler(new Vector3(0f, yRot, 0f));
        transform.rotation = Quaternion.Slerp(transform.rotation, goal, Math.Clamp(rotateSpeed * Time.deltaTime, 0f, 1f));
    }
}
