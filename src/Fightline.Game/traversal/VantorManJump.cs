using Fightline.Engine.Physics;

namespace Fightline.Game.Traversal;

/// <summary>
/// The hero's vertical motion: a probe for the ground below, gravity worked out from the jump's height and
/// time to the top, and the jump on Space. Falling out of the world puts the hero back at its start.
/// </summary>
public sealed class VantorManJump : VantorMan
{
    public float jumpHeight = 2f;
    public float timeToJumpApex = 0.5f;

    /// <summary>Length of the ground probe from the hero's centre straight down.</summary>
    public float rayDist = 1.1f;

    /// <summary>What the probe stands on: the rooftops and streets.</summary>
    public LayerMask groundMask = new(1 << Layers.Environment);

    public float gravity;
    public float jumpSpeed;

    protected override void Update()
    {
        if (transform.position.Y < FallLimit) transform.position = startingPosition;
        if (isSwinging)
        {
            jumpVelocity.Y = 0f;
            return;
        }
        jumpPhysics();
        if (Input.GetKeyDown(KeyCode.Space) && isGrounded) TakeOff();
    }

    /// <summary>The ground probe and gravity for this frame.</summary>
    public void jumpPhysics()
    {
        // Rising from a take-off, the ground just left is no landing.
        bool hit = jumpVelocity.Y <= 0f && Physics.Raycast(transform.position, -Vector3.UnitY, rayDist, groundMask);
        if (hit)
        {
            jumpVelocity.Y = 0f;
            isGrounded = true;
        }
        else
        {
            gravity = ArcGravity;
            jumpVelocity.Y += gravity * Time.deltaTime;
        }
    }

    /// <summary>The gravity that makes a jump peak <see cref="jumpHeight"/> up after <see cref="timeToJumpApex"/> seconds.</summary>
    public float ArcGravity => -2f * jumpHeight / (timeToJumpApex * timeToJumpApex);

    private void TakeOff()
    {
        // Never airborne yet, no gravity has been worked out: the world's stands in, so the first jump still leaves the ground.
        float g = gravity != 0f ? gravity : Physics.gravity.Y;
        jumpSpeed = MathF.Abs(g) * timeToJumpApex;
        jumpVelocity.Y = jumpSpeed;
        isGrounded = false;
    }
}
