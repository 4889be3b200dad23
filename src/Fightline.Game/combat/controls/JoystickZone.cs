/*
 * Relays pointer events from a larger area to UIJoystick, with presses and drags passing only
 * while the handler's Can_Use_Joystick is set.
 */
using System.Text;
using Fightline.Engine.UI;
using Fightline.Game.Combat;
using Fightline.Game.Content.Hud;
using Fightline.Game.Level;

namespace Fightline.Game.Combat.Controls;

/// <summary>Hands touches on the stick's zone to the stick, after moving the stick under the finger.</summary>
public sealed class JoystickZone : Behaviour, IPointerDownHandler, IInitializePotentialDragHandler, IDragHandler, IPointerUpHandler
{
    public UIJoystick? stick;
    public Joy_Stick_Handler? handler;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (stick is null || handler is null || !handler.Can_Use_Joystick) return;
        // The stick moves before it gets the press, because UIJoystick measures the knob's offset
        // relative to the stick.
        if (stick.GetComponent<RectTransform>() is { } rect) rect.anchoredPosition = rect.AnchoredPositionAt(eventData.position);
        stick.OnPointerDown(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (handler?.Can_Use_Joystick == true) stick?.OnDrag(eventData);
    }

    /// <summary>
    /// Releases skip the Can_Use_Joystick check, so a stick disabled in mid-drag still hears that
    /// the finger lifted.
    /// </summary>
    public void OnPointerUp(PointerEventData eventData) => stick?.OnPointerUp(eventData);
}
