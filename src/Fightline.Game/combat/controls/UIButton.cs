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

    protected override void OnEnable() => down = false;

    protected override void Start() => down = false;

    protected override void Update()
    {
        FindLinks();
        if (down && Live(inputmanager) && actionDown.Length > 0) inputmanager!.OnTouchScreenInputEvent(actionDown, BUTTONSTATE.PRESS);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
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
