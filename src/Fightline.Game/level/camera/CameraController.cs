namespace Fightline.Game.Level.Cameras;

/// <summary>
/// Orbit camera around the free-roaming hero, steered by the drag axes: sideways drags turn it round the
/// hero, up and down drags tilt it between just below level and steeply from above. Sits on the camera.
/// </summary>
public sealed class CameraController : Behaviour
{
    public const float MinPitch = -3f;
    public const float MaxPitch = 70f;

    /// <summary>The hero the camera circles; the object tagged "Player" at start-up.</summary>
    public Transform? vantey;

    /// <summary>Follows the camera's position and yaw (never its tilt), for steering relative to the view.</summary>
    public Transform? cameraTracker;

    /// <summary>Distance along the camera's forward from the hero; negative puts the camera behind it.</summary>
    public float radius;
    public float sensitivity;
    public float rotationSmoothTime;
    public float pitch;
    public float yaw;
    public Vector3 rotationSmoothVelocity;
    public Vector3 currentRotation;

    protected override void Start()
    {
        if (GameObject.FindWithTag("Player") is { } hero)
        {
            Log.Dev("hereee");
            vantey = hero.transform;
        }
    }

    protected override void Update()
    {
        if (cameraTracker is null) return;
        cameraTracker.position = transform.position;
        cameraTracker.rotation = MathUtil.FromEuler(new Vector3(0f, transform.eulerAngles.Y, 0f));
    }

    protected override void LateUpdate()
    {
        yaw += Input.GetAxis("Mouse X") * sensitivity;
        pitch -= Input.GetAxis("Mouse Y") * sensitivity;
        pitch = Math.Clamp(pitch, MinPitch, MaxPitch);
        currentRotation = MathUtil.SmoothDamp(currentRotation, new Vector3(pitch, yaw, 0f), ref rotationSmoothVelocity, rotationSmoothTime, Time.deltaTime);
        transform.eulerAngles = currentRotation;
        if (vantey is not null && Exists(vantey)) transform.position = vantey.position + transform.forward * radius;
    }
}
