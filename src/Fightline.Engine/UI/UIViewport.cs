using Fightline.Engine.Core;
using Fightline.Engine.Rendering;

namespace Fightline.Engine.UI;

/// <summary>
/// A window in the interface through which a camera shows the 3D world (a showroom, a preview): while
/// this element is shown the camera is on and draws into the element's rectangle on screen, following
/// it as the window is resized; while the element is hidden the camera is off. The interface is drawn
/// over the 3D view, so the panel around the window must leave the window itself clear.
/// </summary>
public sealed class UIViewport : Behaviour
{
    public Camera? target;

    protected internal override void OnEnable()
    {
        Sync();
        if (target is not null) target.enabled = true;
    }

    protected internal override void OnDisable()
    {
        if (target is not null && !target.IsDestroyed) target.enabled = false;
    }

    protected internal override void LateUpdate() => Sync();

    /// <summary>Sets the camera's view rectangle to this element's rectangle on screen (clipped to the screen).</summary>
    public void Sync()
    {
        if (target is null || gameObject.GetComponent<RectTransform>() is not { } rt) return;
        var screen = gameObject.Host.Screen;
        var r = rt.GetScreenRect();
        float w = Math.Max(1, screen.width), h = Math.Max(1, screen.height);
        float x0 = Math.Clamp(r.xMin / w, 0f, 1f), x1 = Math.Clamp(r.xMax / w, 0f, 1f);
        float y0 = Math.Clamp(r.yMin / h, 0f, 1f), y1 = Math.Clamp(r.yMax / h, 0f, 1f);
        target.rect = new ViewRect(x0, y0, Math.Max(0f, x1 - x0), Math.Max(0f, y1 - y0));
    }
}
