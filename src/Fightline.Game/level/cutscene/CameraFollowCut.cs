namespace Fightline.Game.Level.Cutscene;

/// <summary>Follows the opening run's hero at an offset, closing a share of the gap every physics step, and looks at it.</summary>
public class CameraFollowCut : Behaviour
{
    public Transform? target;
    public float smoothSpeed = 0.125f;
    public Vector3 offset;

    protected override void FixedUpdate()
    {
        if (target is null || !Exists(target)) return;
        var goal = target.position + offset;
        transform.position += (goal - transform.position) * Math.Clamp(smoothSpeed, 0f, 1f);
        var look = target.position - transform.position;
        if (look.LengthSquared() > 1e-8f) transform.rotation = MathUtil.LookRotation(look, Vector3.UnitY);
    }
}

/// <summary>The same follower under its other name, as the opening run's camera uses it.</summary>
public sealed class CameraFollowCutscene : CameraFollowCut;
