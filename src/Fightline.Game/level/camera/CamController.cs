namespace Fightline.Game.Level.Cameras;

/// <summary>While active, the game runs slowed to 0.2.</summary>
public sealed class CamController : Behaviour
{
    protected override void OnEnable() => Time.timeScale = 0.2f;

    // A pause taken while slowed holds over the switch-off; its resume brings time back.
    protected override void OnDisable()
    {
        if (Time.timeScale != 0f) Time.timeScale = 1f;
    }
}
