using Fightline.Engine.UI;

namespace Fightline.Game.Combat.Controls;

/// <summary>
/// The virtual stick. Any displacement of the knob is a full-strength direction; a released knob glides
/// back to the centre, sending zero directions until it gets there.
/// </summary>
public sealed class UIJoystick : Behaviour, IPointerDownHandler, IInitializePotentialDragHandler, IDragHandler, IPointerUpHandler
{
    public RectTransform? handle;
    public float radius = 70f;
    public float autoReturnSpeed = 8f;
    public bool returnToStartPos;
    public RectTransform? parentRect;
    public InputManager? inputmanager;
    public Vector3 position;
    public Transform? Original_Transform;
    public bool startDrag;
    public bool Can_Use_Joystick;
    public float speed;
    public GameObject? joySTick_Outer;
    public GameObject? Palyer_obj;
    /// <summary>While set (grabs, magic and power kick) every touch is ignored.</summary>
    public bool Stop_JoyStick_During_Grab;

    protected override void OnEnable()
    {
        returnToStartPos = true;
        handle?.transform.SetParent(transform, false);
        parentRect = GetComponent<RectTransform>();
    }

    protected override void Start() => Palyer_obj = GameObject.FindWithTag("Player");

    protected override void Update()
    {
        if (!Exists(inputmanager)) inputmanager = FindObjectOfType<InputManager>();
        if (!returnToStartPos || handle is null) return;
        var p = handle.anchoredPosition;
        if (p.Length() <= float.Epsilon)
        {
            returnToStartPos = false;
            return;
        }
        handle.anchoredPosition = p - p * autoReturnSpeed * Time.deltaTime;
        if (Exists(inputmanager)) inputmanager!.DirectionEvent(Vector2.Zero, false);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Stop_JoyStick_During_Grab) return;
        MoveKnob(eventData.position);
    }

    /// <summary>The stick follows the finger from its first pixel of movement, without a drag threshold.</summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (Stop_JoyStick_During_Grab) return;
        returnToStartPos = false;
        MoveKnob(eventData.position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (Stop_JoyStick_During_Grab) return;
        returnToStartPos = true;
    }

    /// <summary>The knob's offset as a fraction of <see cref="radius"/>, at most length 1.</summary>
    public Vector2 Coordinates
    {
        get
        {
            if (handle is null) return Vector2.Zero;
            var offset = handle.anchoredPosition;
            return offset.Length() < radius ? offset / radius : Vector2.Normalize(offset);
        }
    }

    private void MoveKnob(Vector2 screenPoint)
    {
        if (handle is null || parentRect is null) return;
        var offset = handle.AnchoredPositionAt(screenPoint);
        if (offset.Length() > radius) offset = Vector2.Normalize(offset) * radius;
        handle.anchoredPosition = offset;
        if (!Exists(inputmanager)) inputmanager = FindObjectOfType<InputManager>();
        if (Exists(inputmanager)) inputmanager!.OnTouchScreenJoystickEvent(offset);
    }
}
