namespace Fightline.Engine.Rendering;

/// <summary>What a camera paints before drawing the scene.</summary>
public enum CameraClearFlags
{
    /// <summary>The scene's sky gradient (<see cref="RenderSettingsState.skybox"/>), or the background colour when there is none.</summary>
    Skybox,
    SolidColor,
    /// <summary>Keeps the picture of the cameras drawn before it and clears only depth (overlay cameras).</summary>
    Depth,
}
