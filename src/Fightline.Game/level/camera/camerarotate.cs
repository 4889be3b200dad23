namespace Fightline.Game.Level.Cameras;

/// <summary>
/// Aiming look: vertical drags tilt the view up and down within <see cref="minimumY"/>..<see cref="maximumY"/>
/// degrees, slower while "Aim" is held; a shot's recoil kicks it upward.
/// </summary>
#pragma warning disable CS8981 // the game's own name; scene data refers to it
public sealed class camerarotate : Behaviour
#pragma warning restore CS8981
{
    public float sensitivityY = 6f;
    public float minimumY = -70f;
    public float maximumY = 70f;

    /// <summary>Upward tilt in degrees (the view's pitch is its negative).</summary>
    public float rotationY;
    public float aimSens = 2f;
    public float normalSens = 6f;
    public float speed = 1f;
    public float smooth = 0.5f;

    protected override void Update()
    {
        sensitivityY = Input.GetButton("Aim") ? aimSens : normalSens;
        rotationY += Input.GetAxis("Mouse Y") * sensitivityY * smooth * Time.deltaTime * speed;
        rotationY = Math.Clamp(rotationY, minimumY, maximumY);
        transform.localEulerAngles = new Vector3(-rotationY, transform.localEulerAngles.Y, 0f);
    }

    /// <summary>Kicks the view upward; the limits apply again on the next frame.</summary>
    public void dorecoil(float recoil) => rotationY += Time.deltaTime * recoil * 20f;
}
