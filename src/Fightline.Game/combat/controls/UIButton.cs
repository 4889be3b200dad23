using Fightline.Engine.UI;
using Fightline.Game.Traversal;

namespace Fightline.Game.Combat.Controls;

/// <summary>An on-screen action button: one action on press, one on release; "Fire" repeats while held.</summary>
public sealed class UIButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public string actionDown = "";
    public string actionUp = "";
    public InputManager? inputmanager;
    public IGrapplingRope? grappling;
    public bool down;

    /// <summary>The button's face: tinted <see cref="pressedColor"/> and a little smaller while a finger is on it.</summary>
    public Image? face;
    public Color pressedColor = new(0.98f, 0.74f, 0.2f, 0.95f);
    private Color _normalColor;
    private bool _pressed;

    /// <summary>True from the press on the button to its release.</summary>
    public bool Pressed => _pressed;

    private void ShowPressed(bool pressed)
    {
        if (pressed == _pressed) return;
        if (face is not null)
        {
            if (pressed) _normalColor = face.color;
            face.color = pressed ? pressedColor : _normalColor;
        }
        transform.localScale = pressed ? new Vector3(0.92f, 0.92f, 1f) : Vector3.One;
        _pressed = pressed;
    }

    protected override void OnEnable() => down = false;

    protected override void Start() => down = false;

    protected override void Update()
    {
        FindLinks();
        if (down && Live(inputmanager) && actionDown.Length > 0) inputmanager!.OnTouchScreenInputEvent(actionDown, BUTTONSTATE.PRESS);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        ShowPressed(true);
        if (actionDown == "Fire") down = true;
        FindLinks();
        if (Live(inputmanager) && actionDown.Length > 0) inputmanager!.OnTouchScreenInputEvent(actionDown, BUTTONSTATE.PRESS);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (actionUp == "Fly" && grappling is not null)
        {
            grappling.StopGrapple();
            grappling.endrope();
        }
        Release();
    }

    protected override void OnDisable() => Release();

    private void Release()
    {
        ShowPressed(false);
        down = false;
        if (Live(inputmanager) && actionUp.Length > 0) inputmanager!.OnTouchScreenInputEvent(actionUp, BUTTONSTATE.RELEASE);
    }

    private void FindLinks()
    {
        if (!Live(inputmanager)) inputmanager = FindObjectOfType<InputManager>();
        // Only the fly button ever uses the rope; the others need not search the scene for it each frame.
        if (grappling is null && actionUp == "Fly") grappling = FindObjectOfType<IGrapplingRope>();
    }

    private static bool Live(EngineObject? o) => Exists(o);
}
