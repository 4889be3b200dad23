/*
 * Each frame a touch, or the mouse when there is no touch, decides where the stick's outer object
 * sits and how opaque it is. A touch beginning inside the zone snaps the stick there in one step,
 * while a held mouse button draws it along gradually. Directions are not sent from here;
 * UIJoystick does that, and this code only clears its return flag.
 */
using System.Collections;
using Fightline.Engine.UI;

namespace Fightline.Game.Combat.Controls;

/// <summary>
/// Where the stick sits and how visible it is: it jumps to a touch that begins in this handler's area
/// (the left part of the screen), lights up while held and fades back to a faint outline when let go.
/// </summary>
public sealed class Joy_Stick_Handler : Behaviour
{
    private const float FaintAlpha = 30f / 255f;

    public float speed = 10f;
    public GameObject? Joy_Stick_Outer;
    public GameObject? Joy_Stick_Inner;
    public bool Can_Use_Joystick;
    public bool startDrag;

    private bool _touchHeld;

    protected override void Update()
    {
        if (!Can_Use_Joystick || Joy_Stick_Outer is null) return;
        // The mouse is read only in frames without a touch, so the two paths never move the stick
        // in the same frame.
        if (Input.touchCount == 0)
        {
            FollowMouse();
            return;
        }

        var touch = Input.GetTouch(0);
        if (touch.phase == TouchPhase.Began && InZone(touch.position))
        {
            _touchHeld = true;
            MoveStickTo(touch.position);
            // The knob is hidden for the frame of the jump and shown again by the coroutine in the
            // next.
            if (Joy_Stick_Inner is not null)
            {
                Joy_Stick_Inner.SetActive(false);
                StartCoroutine(ShowKnobNextFrame());
            }
            SetAlpha(1f);
            // Clearing the flag stops UIJoystick.Update from gliding the knob to the centre and
            // sending zero directions under a new touch.
            if (Joy_Stick_Outer.GetComponent<UIJoystick>() is { } stick) stick.returnToStartPos = false;
        }
        else if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled && _touchHeld)
        {
            _touchHeld = false;
            SetAlpha(FaintAlpha);
        }
    }

    private void FollowMouse()
    {
        if (Input.GetMouseButtonDown(0))
        {
            startDrag = true;
            SetAlpha(1f);
        }
        if (startDrag && Joy_Stick_Outer!.GetComponent<RectTransform>() is { } rect)
        {
            var target = rect.AnchoredPositionAt(Input.mousePosition);
            // Covers a share of the remaining gap: at speed 10 a 0.02 s frame moves 20% of it. The
            // clamp keeps frames longer than 0.1 s from overshooting.
            float k = Math.Clamp(speed * Time.deltaTime, 0f, 1f);
            rect.anchoredPosition += (target - rect.anchoredPosition) * k;
        }
        if (Input.GetMouseButtonUp(0))
        {
            startDrag = false;
            SetAlpha(FaintAlpha);
        }
    }

    /// <summary>A touch starts the stick only inside this handler's own rectangle (when it has one).</summary>
    private bool InZone(Vector2 screenPoint)
    {
        var zone = GetComponent<RectTransform>();
        // With no rectangle, or one on the stick itself, a touch anywhere counts.
        if (zone is null || zone.gameObject == Joy_Stick_Outer) return true;
        var r = zone.GetScreenRect();
        return screenPoint.X >= r.xMin && screenPoint.X <= r.xMax && screenPoint.Y >= r.yMin && screenPoint.Y <= r.yMax;
    }

    private void MoveStickTo(Vector2 screenPoint)
    {
        if (Joy_Stick_Outer!.GetComponent<RectTransform>() is not { } rect) return;
        rect.anchoredPosition = rect.AnchoredPositionAt(screenPoint);
    }

    private IEnumerator ShowKnobNextFrame()
    {
        yield return null;
        Joy_Stick_Inner?.SetActive(true);
    }

    private void SetAlpha(float a)
    {
        var white = new Color(1f, 1f, 1f, a);
        if (Joy_Stick_Outer?.GetComponent<Image>() is { } outer) outer.color = white;
        // The knob's image is looked up as the outer object's first child, not through
        // Joy_Stick_Inner, so child order matters.
        if (Joy_Stick_Outer is not null && Joy_Stick_Outer.transform.childCount > 0
            && Joy_Stick_Outer.transform.GetChild(0).gameObject.GetComponent<Image>() is { } inner) inner.color = white;
    }
}
