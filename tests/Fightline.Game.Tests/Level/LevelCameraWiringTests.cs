/*
 * Checks on the built level scene that the stick's grab flag stops walking, and that the HUD's two
 * close-up cameras sit on either side of the player and draw last. Each test starts level 2 with
 * LevelSceneTests.StartLevel and Tap, then drives the host frame by frame. The scene is read
 * through the static LevelScene.Last, so Parts has meaning only once a level has been started; the
 * shared collection keeps such tests from running in parallel.
 */
using Fightline.Game.Combat;
using Fightline.Game.Content.Scenes;
using Fightline.Game.Level.Cameras;
using static Fightline.Game.Tests.Level.LevelSceneTests;

namespace Fightline.Game.Tests.Level;

[Collection("game-statics")]
public class LevelCameraWiringTests
{
    private const float Dt = 1f / 60f;

    private static LevelSceneParts Parts => LevelScene.Last!;

    [Fact]
    public void While_a_grab_holds_the_stick_the_fighter_does_not_walk()
    {
        using var host = StartLevel(2);
        Tap(host);
        var player = GameObject.FindWithTag("Player")!;
        var move = player.GetComponent<PlayerMovement>()!;
        host.RunFor(0.5f, Dt);
        Assert.Same(Parts.Hud.Joystick, move.Joystick);

        Parts.Hud.Joystick.Stop_JoyStick_During_Grab = true;
        var before = player.transform.position;
        host.Input.Press(KeyCode.RightArrow);
        host.RunFor(1f, Dt);
        // The arrow has been held for a full second, so an x unchanged to two decimals shows the
        // flag at work.
        Assert.Equal(before.X, player.transform.position.X, 2);

        // The key is still pressed, so dropping the flag alone must restore walking. Right leads
        // toward -x, hence "before minus after".
        Parts.Hud.Joystick.Stop_JoyStick_During_Grab = false;
        host.RunFor(1f, Dt);
        Assert.True(before.X - player.transform.position.X > 2f, "released, the fighter walks again");
        host.Input.Release(KeyCode.RightArrow);
    }

    [Fact]
    public void The_hud_knows_the_close_up_cameras_of_both_sides_and_a_close_up_draws_over_the_main_view()
    {
        using var host = StartLevel(2);
        Tap(host);
        var gui = Parts.Hud.Gui;
        Assert.Same(Parts.MainCamera.gameObject, gui.MAinCamera);
        Assert.NotNull(gui.SecondCamera!.GetComponent<CameraFollowRotate>());
        Assert.False(gui.SecondCamera.activeSelf);
        var left = Assert.Single(gui.Second_Cams_Left);
        var right = Assert.Single(gui.SecondCams_Right);
        foreach (var closeUp in new[] { left, right })
        {
            Assert.NotNull(closeUp.GetComponent<Camera>());
            Assert.False(closeUp.activeSelf);
            Assert.True(closeUp.transform.IsChildOf(gui.SecondCamera.transform));
        }

        var player = GameObject.FindWithTag("Player")!;
        gui.SecondCamera.SetActive(true);
        host.Step(2, Dt);
        // Left is the +x side of the player's own frame, right the -x side.
        Assert.True(player.transform.InverseTransformPoint(left.transform.position).X > 1f);
        Assert.True(player.transform.InverseTransformPoint(right.transform.position).X < -1f);

        var drawn = new List<Camera>();
        foreach (var closeUp in new[] { left, right })
        {
            closeUp.SetActive(true);
            host.Step(1, Dt);
            var cam = closeUp.GetComponent<Camera>()!;
            Camera.GetAllCameras(drawn);
            Assert.Same(cam, drawn[^1]);
            // One unit above the player's origin. Viewport coordinates run from 0 to 1 across the
            // view, and a positive z lies in front of the camera.
            var chest = cam.WorldToViewportPoint(player.transform.position + Vector3.UnitY);
            Assert.InRange(chest.X, 0.3f, 0.7f);
            Assert.InRange(chest.Y, 0.2f, 0.8f);
            Assert.True(chest.Z > 0f);
            // Switched off so the next close-up is judged alone.
            closeUp.SetActive(false);
        }
    }
}
