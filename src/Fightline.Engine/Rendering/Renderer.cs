using Fightline.Engine.Core;

namespace Fightline.Engine.Rendering;

/// <summary>
/// Anything the renderer draws for an object (meshes, lines, 3D text). Each one is switched on
/// and off on its own (<see cref="enabled"/>), which is how a dying unit blinks.
/// </summary>
public abstract class Renderer : Component
{
    public bool enabled = true;

    /// <summary>Enabled and on an active object: the renderer draws it for cameras that see it.</summary>
    public bool isDrawn => enabled && !IsDestroyed && gameObject.activeInHierarchy;

    /// <summary>The world box around what is drawn, from the current transforms.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>
    /// Drawn and inside the main camera's view volume (and on a layer it draws). Decided from the
    /// transforms alone, so it holds headless too; false when there is no main camera.
    /// </summary>
    public bool isVisible
    {
        get
        {
            if (!isDrawn) return false;
            var cam = gameObject.Host.GetSystem<RenderingSystem>()?.MainCamera;
            return cam is not null && cam.CanSee(this);
        }
    }

    internal override void Attach(GameObject owner)
    {
        base.Attach(owner);
        owner.Host.GetOrAddSystem<RenderingSystem>().Register(this);
    }
}
