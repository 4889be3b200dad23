using Fightline.Engine.Core;

namespace Fightline.Engine.Rendering;

/// <summary>
/// A directional light (the sun) shining along its object's +z. The renderer lights the scene with
/// the brightest enabled one; with none it uses <see cref="RenderSettingsState.defaultSunDirection"/>.
/// </summary>
public sealed class Light : Behaviour
{
    public Color color = new(1f, 0.96f, 0.88f);
    public float intensity = 1f;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 direction => transform.forward;

    internal override void Attach(GameObject owner)
    {
        base.Attach(owner);
        owner.Host.GetOrAddSystem<RenderingSystem>().Register(this);
    }
}
