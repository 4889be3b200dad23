using Fightline.Engine.Core;
using Fightline.Engine.Rendering;

namespace Fightline.Engine.UI;

/// <summary>
/// A window in the interface through which a camera shows the 3D world (a showroom, a preview). The
/// camera draws into the window's rectangle at the window's place in the interface's drawing order: what
/// lies below it in the hierarchy is painted over, what comes after it (buttons on the window, popups)
/// is drawn on top. While the window is shown the camera is on and follows the window's rectangle as the
/// screen is resized; while it is hidden the camera is off. The window catches the pointer like an image.
/// </summary>
public sealed class UIViewport : Graphic
{
    public Camera? target;

    protected internal override void Awake()
    {
        base.Awake();
        if (target is not null) target.drawnByInterface = true;
    }

    protected internal override void OnEnable()
    {
        if (target is null) return;
        target.drawnByInterface = true;
        Sync();
        target.enabled = true;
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
