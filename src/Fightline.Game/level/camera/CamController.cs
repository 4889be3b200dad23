namespace Fightline.Game.Level.Cameras;

/// <summary>While active, the game runs slowed to 0.2.</summary>
public sealed class CamController : Behaviour
{
    protected override void OnEnable() => Time.timeScale = 0.2f;

    protected override void OnDisable() => Time.timeScale = 1f;
}
