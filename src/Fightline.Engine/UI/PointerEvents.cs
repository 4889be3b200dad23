/*
 * Carries pointer state from the code that reads the input to the UI components that react to it.
 * One PointerEventData holds position, press, drag and raycast state; engine code writes most of
 * it through internal setters, while handlers read it and can change only useDragThreshold and,
 * through Use, the used flag. A component opts in to an event by implementing its handler
 * interface, and only the select and deselect callbacks come without pointer data.
 */
using Fightline.Engine.Core;
namespace Fightline.Engine.UI;

/// <summary>What the pointer hit: the topmost raycast target under it.</summary>
public readonly record struct RaycastResult(GameObject? gameObject, Graphic? graphic, Vector2 screenPosition)
{
    /// <summary>
    /// A default result has a null gameObject and so counts as a miss. The test is for null only: a
    /// destroyed object still passes until ForgetDestroyed replaces the stored result.
    /// </summary>
    public bool isValid => gameObject is not null;
}

/// <summary>The state of the pointer (the mouse, or the first touch) handed to every pointer event.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, y up from the bottom edge.</summary>
    public Vector2 position { get; internal set; }
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    public int button { get; internal set; }
    public Vector2 scrollDelta { get; internal set; }
    public float clickTime { get; internal set; }
    public int clickCount { get; internal set; }
    public bool dragging { get; internal set; }

    /// <summary>Handlers of the potential-drag event may turn this off so dragging starts with the first move (sliders do).</summary>
    public bool useDragThreshold { get; set; } = true;

    public bool eligibleForClick { get; internal set; }
    public GameObject? pointerEnter { get; internal set; }
    public GameObject? pointerPress { get; internal set; }
    public GameObject? rawPointerPress { get; internal set; }
    public GameObject? pointerDrag { get; internal set; }
    public RaycastResult pointerCurrentRaycast { get; internal set; }
    public RaycastResult pointerPressRaycast { get; internal set; }

    /// <summary>Set by a handler to say the event has been dealt with.</summary>
    public bool used { get; private set; }

    /// <summary>
    /// A destroyed object remains a non-null reference, so each one held here has to be tested and
    /// dropped explicitly, or later events would be aimed at it. A raycast result is cleared whole,
    /// so its graphic and screen position go together with the object.
    /// </summary>
    internal void ForgetDestroyed()
    {
        if (pointerEnter is { IsDestroyed: true }) pointerEnter = null;
        if (pointerPress is { IsDestroyed: true }) pointerPress = null;
        if (rawPointerPress is { IsDestroyed: true }) rawPointerPress = null;
        if (pointerDrag is { IsDestroyed: true }) pointerDrag = null;
        if (pointerCurrentRaycast.gameObject is { IsDestroyed: true }) pointerCurrentRaycast = default;
        if (pointerPressRaycast.gameObject is { IsDestroyed: true }) pointerPressRaycast = default;
    }
    public void Use() => used = true;
    /// <summary>
    /// Clears the used mark alone; press, drag and raycast state, and useDragThreshold, keep their
    /// values.
    /// </summary>
    internal void Reset() => used = false;
}

/// <summary>
/// Common base without members, so that handlers of different events can be handled as one type.
/// </summary>
public interface IEventSystemHandler { }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }
public interface ISelectHandler : IEventSystemHandler { void OnSelect(); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(); }
