namespace Fightline.Game.Traversal;

/// <summary>Escape (or the gamepad's start button) leaves free roam for the main menu.</summary>
public sealed class RoamExit : Behaviour
{
    public string menuScene = "main_menu";

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.GamepadStart)) SceneManager.LoadScene(menuScene);
    }
}
