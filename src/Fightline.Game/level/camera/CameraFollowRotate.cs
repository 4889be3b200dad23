namespace Fightline.Game.Level.Cameras;

public enum Space { Self, World }

/// <summary>Holds an object at an offset from the player and turns it to look at the player.</summary>
public sealed class CameraFollowRotate : Behaviour
{
    public float speed = 0.1f;
    public GameObject? right_obj;
    public GameObject? left_obj;
    public GameObject? cam_obj;
    public Transform? target;
    public Vector3 offsetPosition;
    public Space offsetPositionSpace = Space.Self;
    public bool lookAt = true;

    protected override void Start()
    {
        target = GameObject.FindWithTag("Player")?.transform;
        change_direction(-1);
    }

    public void change_direction(int i)
    {
        var goal = i == 1 ? left_obj : i == -1 ? right_obj : null;
        if (goal is null || cam_obj is null) return;
        float k = Math.Clamp(speed * Time.deltaTime, 0f, 1f);
        cam_obj.transform.position = Vector3.Lerp(cam_obj.transform.position, goal.transform.position, k);
    }

    protected override void LateUpdate() => Place();

    /// <summary>Puts the object at its offset from <see cref="target"/> now, turned to it if <see cref="lookAt"/>.</summary>
    public void Place()
    {
        if (target is null || !Exists(target)) return;
        transform.position = offsetPositionSpace == Space.Self
            ? target.TransformPoint(offsetPosition)
            : target.position + offsetPosition;
        if (lookAt) transform.LookAt(target);
    }
}
