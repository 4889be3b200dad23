/*
 * Feeds simulated keys, pointer and stick values into a host and checks what the static Input
 * class reports. Calls on host.Input are queued or stored, and a following host.Frame turns them
 * into the state that Input shows for that frame. Every check therefore comes after a frame, and a
 * further frame is run to see one-frame signals such as GetKeyDown go away.
 */
namespace Fightline.Engine.Tests.Core;

public class InputTests
{
    [Fact]
    public void A_tap_between_frames_reads_as_one_press_and_one_release_in_that_frame()
    {
        using var host = HeadlessHost.Start();
        host.Input.Tap(KeyCode.J);
        host.Frame(0.016f);
        // Down and up are both reported although the key is no longer held, so a tap shorter than
        // a frame is not lost.
        Assert.True(Input.GetKeyDown(KeyCode.J) && Input.GetKeyUp(KeyCode.J) && !Input.GetKey(KeyCode.J));
        host.Frame(0.016f);
        Assert.False(Input.GetKeyDown(KeyCode.J) || Input.GetKeyUp(KeyCode.J) || Input.GetKey(KeyCode.J));

        // A second press in the same frame waits for the next one, and so does what came after it.
        host.Input.Tap(KeyCode.J);
        // The queue now holds J down, J up, J down, K down. The first frame stops before the
        // second J down, and K stays behind it to keep the order of events.
        host.Input.Press(KeyCode.J);
        host.Input.Press(KeyCode.K);
        host.Frame(0.016f);
        Assert.True(Input.GetKeyDown(KeyCode.J) && Input.GetKeyUp(KeyCode.J) && !Input.GetKey(KeyCode.K));
        host.Frame(0.016f);
        // This time J has no release after it, so it reads as held, and K arrives in the same
        // frame.
        Assert.True(Input.GetKeyDown(KeyCode.J) && Input.GetKey(KeyCode.J) && Input.GetKeyDown(KeyCode.K));
    }

    [Fact]
    public void A_click_inside_one_frame_is_a_press_and_a_release_and_a_touch_that_ends_a_frame_later()
    {
        using var host = HeadlessHost.Start();
        host.Input.PointerDown(new Vector2(10, 10));
        host.Input.PointerUp(new Vector2(10, 10));
        host.Frame(0.016f);
        Assert.True(Input.GetMouseButtonDown(0) && Input.GetMouseButtonUp(0) && !Input.GetMouseButton(0));
        // A touch has one phase per frame, so the quick release cannot show yet. It comes as Ended
        // in the next frame, and the touch is gone in the one after that.
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        host.Frame(0.016f);
        Assert.False(Input.GetMouseButtonDown(0) || Input.GetMouseButtonUp(0));
        Assert.Equal((1, TouchPhase.Ended), (Input.touchCount, Input.GetTouch(0).phase));
        host.Frame(0.016f);
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void Held_keys_and_the_stick_make_the_axes()
    {
        using var host = HeadlessHost.Start();
        // The first list pushes the axis towards +1 and the second towards -1.
        host.Input.SetAxisKeys("Horizontal", [KeyCode.RightArrow, KeyCode.D], [KeyCode.LeftArrow, KeyCode.A]);
        host.Input.Press(KeyCode.RightArrow);
        host.Frame(0.016f);
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));
        host.Input.Press(KeyCode.A);
        host.Frame(0.016f);
        // Right and left are both held and cancel out: 1 - 1 = 0.
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
        host.Input.Press(KeyCode.D);
        host.Frame(0.016f);
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal")); // two keys of one side count once
        host.Input.ReleaseAll();
        host.Frame(0.016f);
        host.Input.Tap(KeyCode.A);
        host.Frame(0.016f);
        // GetKey would read false at the end of this frame, so the axis has to count keys pressed
        // during the frame as well as held ones.
        Assert.Equal(-1f, Input.GetAxisRaw("Horizontal")); // a tap inside the frame pushes for that frame
        host.Frame(0.016f);
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
        host.Input.SetAxis("Vertical", -0.5f);
        host.Frame(0.016f);
        // Outside the dead zone the stick value comes through unscaled.
        Assert.Equal(-0.5f, Input.GetAxisRaw("Vertical"));
        host.Input.SetAxis("Vertical", 0.19f);
        host.Frame(0.016f);
        Assert.Equal(0f, Input.GetAxisRaw("Vertical")); // inside the dead zone
        host.Input.ReleaseAll();
        host.Frame(0.016f);
        Assert.False(Input.anyKey);
        Assert.Equal(0f, Input.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void The_mouse_is_the_first_touch()
    {
        using var host = HeadlessHost.Start();
        host.Input.PointerDown(new Vector2(100, 200));
        host.Frame(0.016f);
        Assert.Equal(1, Input.touchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        host.Input.PointerMove(new Vector2(130, 200));
        host.Frame(0.016f);
        // The movement is measured from the previous frame's position: 130 - 100 = 30 pixels.
        Assert.Equal((TouchPhase.Moved, new Vector2(30, 0)), (Input.GetTouch(0).phase, Input.GetTouch(0).deltaPosition));
        host.Input.PointerUp(new Vector2(130, 200));
        host.Frame(0.016f);
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        // The ended touch is still listed for one frame, so it takes another to bring the count to
        // zero.
        host.Frame(0.016f);
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void The_drag_axes_read_a_held_pointer_and_the_right_stick_and_aim_is_the_right_button_or_left_trigger()
    {
        using var host = HeadlessHost.Start();
        // Gives the pointer a known starting place, so that the next move is a real movement of 50
        // pixels and not a first position.
        host.Input.PointerMove(new Vector2(100, 100));
        host.Frame(0.016f);
        host.Input.PointerMove(new Vector2(150, 80));
        host.Frame(0.016f);
        Assert.Equal(0f, Input.GetAxis("Mouse X")); // moving without a button held is no drag

        host.Input.PointerDown(new Vector2(400, 300)); // the jump to the touch is no drag either
        host.Frame(0.016f);
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        host.Input.PointerMove(new Vector2(650, 280));
        host.Frame(0.016f);
        // From (400, 300) to (650, 280) is 250 and -20 pixels, which at a tenth each gives 25 and
        // -2.
        Assert.Equal(25f, Input.GetAxis("Mouse X")); // a tenth per pixel, not limited to 1
        Assert.Equal(-2f, Input.GetAxis("Mouse Y"));
        host.Input.PointerUp(new Vector2(650, 280));
        // The pointer is released first, so the 0.5 can come from the stick alone and passes
        // through without the pixel scale.
        host.Input.SetAxis("RightHorizontal", 0.5f);
        host.Frame(0.016f);
        Assert.Equal(0.5f, Input.GetAxis("Mouse X"));

        Assert.False(Input.GetButton("Aim"));
        host.Input.SetAxis("LeftTrigger", 0.8f);
        host.Frame(0.016f);
        Assert.True(Input.GetButton("Aim"));
        // The trigger goes back to zero so that the next check depends on the pointer button
        // alone. Button 1 is the right one.
        host.Input.SetAxis("LeftTrigger", 0f);
        host.Input.PointerDown(new Vector2(650, 280), 1);
        host.Frame(0.016f);
        Assert.True(Input.GetButton("Aim"));
    }
}
