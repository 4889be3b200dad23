using Fightline.Engine.Core;
namespace Fightline.Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over everything else, in screen pixels.</summary>
    ScreenSpaceOverlay,

    /// <summary>Drawn on a plane in front of a camera: behind every overlay canvas, in front of the camera's backdrop.</summary>
    ScreenSpaceCamera,
}

/// <summary>
/// The root of a UI tree. Its rectangle covers the whole screen in canvas units (screen pixels divided by
/// the <see cref="CanvasScaler"/>'s factor). Children are drawn in hierarchy order, later ones on top.
/// </summary>
public sealed class Canvas : Behaviour
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;

    /// <summary>Higher orders draw (and receive the pointer) above lower ones of the same mode.</summary>
    public int sortingOrder;

    /// <summary>The camera object of a camera-space canvas (kept for the renderer; the UI itself does not need it).</summary>
    public Component? worldCamera;

    /// <summary>Distance of a camera-space canvas from its camera; farther camera canvases draw first.</summary>
    public float planeDistance = 100f;

    internal long RegistrationSerial;

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Canvas units to screen pixels, from the scaler on this object (1 without one).</summary>
    public float scaleFactor
    {
        get
        {
            var scaler = gameObject.GetComponent<CanvasScaler>();
            var screen = gameObject.Host.Screen;
            return scaler is null ? 1f : scaler.ComputeScaleFactor(screen.width, screen.height);
        }
    }

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 CanvasSize
    {
        get
        {
            var screen = gameObject.Host.Screen;
            float k = scaleFactor;
            return new Vector2(screen.width / k, screen.height / k);
        }
    }

    internal UIFrame RootFrame
    {
        get
        {
            float k = scaleFactor;
            return new UIFrame(Vector2.Zero, CanvasSize, new Vector2(k, k));
        }
    }

    protected internal override void Awake() => _ = rectTransform;

    protected internal override void OnEnable() => gameObject.Host.GetOrAddSystem<UISystem>().Register(this);

    // A disabled canvas stays listed (it keeps its place among canvases of equal order when it comes back);
    // a destroyed one leaves the list, or the system would keep its whole tree, and its scene, alive.
    protected internal override void OnDestroy() => gameObject.Host.GetSystem<UISystem>()?.Unregister(this);
}
