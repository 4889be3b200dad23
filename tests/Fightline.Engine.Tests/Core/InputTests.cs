namespace Fightline.Engine.Tests.Core;

public class InputTests
{
    [Fact]
    public void A_tap_between_frames_reads_down_for_one_frame_then_up()
    {
        using var host = HeadlessHost.Start();
        host.Input.Tap(KeyCode.J);
        host.Frame(0.016f);
        Assert.True(Input.GetKeyDown(KeyCode.J) && Input.GetKey(KeyCode.J) && !Input.GetKeyUp(KeyCode.J));
        host.Frame(0.016f);
        Assert.True(!Input.GetKeyDown(KeyCode.J) && !Input.GetKey(KeyCode.J) && Input.GetKeyUp(KeyCode.J));
        host.Frame(0.016f);
        Assert.False(Input.GetKeyUp(KeyCode.J));
    }

    [Fact]
    public void Held_keys_and_the_stick_make_the_axes()
    {
        using var host = HeadlessHost.Start();
        host.Input.Press(KeyCode.RightArrow);
        host.Frame(0.016f);
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));
        host.Input.Press(KeyCode.A);
        host.Frame(0.016f);
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
        host.Input.SetAxis("Vertical", -0.5f);
        host.Frame(0.016f);
        Assert.Equal(-0.5f, Input.GetAxisRaw("Vertical"));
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
        Assert.Equal((TouchPhase.Moved, new Vector2(30, 0)), (Input.GetTouch(0).phase, Input.GetTouch(0).deltaPosition));
        host.Input.PointerUp(new Vector2(130, 200));
        host.Frame(0.016f);
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        host.Frame(0.016f);
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void The_drag_axes_read_a_held_pointer_and_the_right_stick_and_aim_is_the_right_button_or_left_trigger()
    {
        using var host = HeadlessHost.Start();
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
        Assert.Equal(25f, Input.GetAxis("Mouse X")); // a tenth per pixel, not limited to 1
        Assert.Equal(-2f, Input.GetAxis("Mouse Y"));
        host.Input.PointerUp(new Vector2(650, 280));
        host.Input.SetAxis("RightHorizontal", 0.5f);
        host.Frame(0.016f);
        Assert.Equal(0.5f, Input.GetAxis("Mouse X"));

        Assert.False(Input.GetButton("Aim"));
        host.Input.SetAxis("LeftTrigger", 0.8f);
        host.Frame(0.016f);
        Assert.True(Input.GetButton("Aim"));
        host.Input.SetAxis("LeftTrigger", 0f);
        host.Input.PointerDown(new Vector2(650, 280), 1);
        host.Frame(0.016f);
        Assert.True(Input.GetButton("Aim"));
    }
}
