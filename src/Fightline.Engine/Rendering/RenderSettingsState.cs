using Fightline.Engine.Core;

namespace Fightline.Engine.Rendering;

/// <summary>
/// Lighting, fog, sky and shadow settings of the running scene. They return to the defaults
/// whenever a scene starts loading, so each scene builder sets its own.
/// </summary>
public sealed class RenderSettingsState
{
    /// <summary>Ambient light from above and from below (the shader blends them by the surface's facing).</summary>
    public Color ambientLight = new(0.52f, 0.56f, 0.66f);
    public Color ambientGroundColor = new(0.33f, 0.29f, 0.26f);

    public bool fog;
    public Color fogColor = new(0.7f, 0.76f, 0.84f);
    public float fogStartDistance = 20f;
    public float fogEndDistance = 80f;

    /// <summary>The sky behind cameras that clear to the sky; null paints the camera's background colour.</summary>
    public SkyGradient? skybox;

    /// <summary>Direction of the light when the scene has no enabled <see cref="Light"/>.</summary>
    public Vector3 defaultSunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.5f));
    public Color defaultSunColor = new(1f, 0.96f, 0.88f);

    /// <summary>How dark a blob shadow is right under its caster (0..1).</summary>
    public float blobShadowStrength = 0.55f;

    /// <summary>
    /// Height of the ground below a point, where blob shadows land; null means the plane y = 0.
    /// The level sets this from its floor (a physics ray, a height table ...).
    /// </summary>
    public Func<Vector3, float>? groundHeight;

    /// <summary>Puts every value back to its default.</summary>
    public void Reset()
    {
        var d = new RenderSettingsState();
        ambientLight = d.ambientLight;
        ambientGroundColor = d.ambientGroundColor;
        fog = d.fog;
        fogColor = d.fogColor;
        fogStartDistance = d.fogStartDistance;
        fogEndDistance = d.fogEndDistance;
        skybox = null;
        defaultSunDirection = d.defaultSunDirection;
        defaultSunColor = d.defaultSunColor;
        blobShadowStrength = d.blobShadowStrength;
        groundHeight = null;
    }

    public float GroundHeightAt(Vector3 p) => groundHeight?.Invoke(p) ?? 0f;
}

/// <summary>The running host's scene render settings.</summary>
public static class RenderSettings
{
    private static RenderSettingsState S => Host.Current.GetOrAddSystem<RenderingSystem>().Settings;

    public static Color ambientLight { get => S.ambientLight; set => S.ambientLight = value; }
    public static Color ambientGroundColor { get => S.ambientGroundColor; set => S.ambientGroundColor = value; }
    public static bool fog { get => S.fog; set => S.fog = value; }
    public static Color fogColor { get => S.fogColor; set => S.fogColor = value; }
    public static float fogStartDistance { get => S.fogStartDistance; set => S.fogStartDistance = value; }
    public static float fogEndDistance { get => S.fogEndDistance; set => S.fogEndDistance = value; }
    public static SkyGradient? skybox { get => S.skybox; set => S.skybox = value; }
    public static float blobShadowStrength { get => S.blobShadowStrength; set => S.blobShadowStrength = value; }
}
