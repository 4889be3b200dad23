using Fightline.Game.Content.Effects;

namespace Fightline.Game.Level.Effects;

/// <summary>Turns its object slowly about the vertical axis (pickups).</summary>
public sealed class Spin : Behaviour
{
    public float degreesPerSecond = 90f;

    protected override void Update() =>
        transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * MathF.PI / 180f * Time.deltaTime);
}
