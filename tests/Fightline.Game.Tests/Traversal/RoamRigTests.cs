/*
 * Plays free roam through a headless host at a fixed time step and checks the resulting motion by
 * numbers. Each roam test builds its own Roam, which loads the scene and waits for the hero to
 * stand; the test then presses keys, steps the host and reads positions and component fields. The
 * menu test enters through the main menu instead and waits for the scene changes. Grounded and
 * swinging state and the last built scene's parts are static, so both classes sit in one xunit
 * collection, whose tests do not run in parallel.
 */
using Fightline.Engine.Physics;
using Fightline.Game.Content.Scenes;
using Fightline.Game.Traversal;

namespace Fightline.Game.Tests.Traversal;

/// <summary>The free-roam hero in the real roam scene: walking, the jump's arc and the swing's arc.</summary>
[Collection(GameStaticsCollection.Name)]
public class RoamRigTests
{
    private const float Dt = 1f / 60f;

    private sealed class Roam : IDisposable
    {
        public readonly Host Host;
        public readonly RoamSceneParts Parts;

        public Roam()
        {
            Host = HeadlessHost.Start(h => RoamScene.Build(h), new HostOptions { Prefs = new MemoryPreferenceStore(), Seed = 1, ThrowOnScriptError = true }, RoamScene.Name);
            Host.Screen.SetSize(1280, 720);
            // Last is static, so the parts of this build are picked up at once and kept with their
            // host.
            Parts = RoamScene.Last!;
            // Being grounded is not enough: a hero still moving would shift the start position the
            // tests measure from.
            Host.StepUntil(() => VantorMan.isGrounded && Parts.Hero.GetComponent<Rigidbody>()!.velocity.Length() < 1e-3f, 120, "the hero to stand", Dt);
        }

        public Vector3 At => Parts.Hero.transform.position;

        /// <summary>
        /// The key is down for exactly one step, so a tap also moves time on by Dt; a test that
        /// times a motion has to count that frame.
        /// </summary>
        public void Tap(KeyCode key)
        {
            Host.Input.Press(key);
            Host.Step(1, Dt);
            Host.Input.Release(key);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_hero_runs_ahead_of_the_camera_and_ahead_wins_over_sideways()
    {
        using var roam = new Roam();
        var start = roam.At;
        roam.Host.Input.Press(KeyCode.UpArrow);
        roam.Host.Input.Press(KeyCode.RightArrow);
        // Thirty steps make half a second, in which the hero must get more than 2 units ahead.
        roam.Host.Step(30, Dt);
        roam.Host.Input.Release(KeyCode.UpArrow);
        roam.Host.Input.Release(KeyCode.RightArrow);
        var moved = roam.At - start;
        var ahead = roam.Parts.Walk.cameraTracker!.forward;
        // The dot products split the move into its share along the camera's forward and its share
        // to the right, so the check holds whichever way the camera faces.
        Assert.True(Vector3.Dot(moved, ahead) > 2f, $"moved {moved}");
        Assert.InRange(Vector3.Dot(moved, roam.Parts.Walk.cameraTracker.right), -0.05f, 0.05f);
    }

    [Fact]
    public void A_jump_rises_for_the_time_to_its_apex_and_peaks_at_its_height()
    {
        using var roam = new Roam();
        var jump = roam.Parts.Jump;
        Assert.Equal(-16f, jump.ArcGravity);
        // The first jump from standing: no gravity worked out yet, the world's stands in; it still leaves the ground.
        Assert.Equal(0f, jump.gravity);
        roam.Tap(KeyCode.Space);
        // Take-off speed is gravity's strength times the 0.5 s to the apex, here with the world's
        // gravity.
        Assert.Equal(MathF.Abs(Physics.gravity.Y) * 0.5f, jump.jumpSpeed, 3);
        Assert.False(VantorMan.isGrounded);
        roam.Host.StepUntil(() => VantorMan.isGrounded, 120, "the first jump to land", Dt);

        // Every later jump: gravity -16, take-off 8, the top 2 up after 0.5 s.
        float y0 = roam.At.Y;
        roam.Tap(KeyCode.Space);
        Assert.Equal(8f, jump.jumpSpeed, 3);
        // The clock starts at Dt because the tap has already stepped one frame. Speed 8 against
        // gravity 16 gives 8 / 16 = 0.5 s and 8 * 8 / (2 * 16) = 2 units; the ranges below allow
        // for the coarse steps.
        float top = y0, topTime = 0f, t = Dt;
        // The 2 s limit ends the loop even if the hero does not land.
        while (!VantorMan.isGrounded && t < 2f)
        {
            roam.Host.Step(1, Dt);
            t += Dt;
            if (roam.At.Y > top) (top, topTime) = (roam.At.Y, t);
        }
        Assert.InRange(top - y0, 1.8f, 2.2f);
        Assert.InRange(topTime, 0.42f, 0.6f);
    }

    [Fact]
    public void The_swing_hangs_the_hero_below_the_point_and_swings_it_to_and_fro_within_the_arc()
    {
        using var roam = new Roam();
        var area = roam.Parts.SwingPoint;
        var standing = roam.At;
        roam.Tap(KeyCode.LeftShift);
        Assert.True(VantorMan.isSwinging);
        Assert.True(area.gameObject.activeSelf);
        roam.Host.Step(2, Dt);
        // This is the length of a 40 degree arc at radius 6, about 4.19.
        Assert.Equal(40f * 6f * 2f * MathF.PI / 360f, area.arcLength, 4);
        var pivot = area.transform.position;
        // The point hangs the rope's length straight above where the swing began.
        Assert.True(Vector3.Distance(standing + new Vector3(0f, 6f, 0f), pivot) < 0.01f, $"point at {pivot}, hero stood at {standing}");
        float lo = 0f, hi = 0f;
        // Ten seconds of swinging: the distance check in each step proves the rope keeps its
        // length, while lo and hi collect the widest angles.
        for (int i = 0; i < 600; i++)
        {
            roam.Host.Step(1, Dt);
            Assert.Equal(6f, Vector3.Distance(roam.At, pivot), 2);
            lo = MathF.Min(lo, area.moveAngle);
            hi = MathF.Max(hi, area.moveAngle);
        }
        // It turns back at both ends (with the eased speed, a little past them), never round the point.
        Assert.InRange(lo, -90f, -40f);
        Assert.InRange(hi, 40f, 90f);
        Assert.Equal(2, roam.Parts.Swing.lineRenderer!.positionCount);

        roam.Tap(KeyCode.Space);
        Assert.False(VantorMan.isSwinging);
        Assert.False(area.gameObject.activeSelf);
        Assert.Equal(0, roam.Parts.Swing.lineRenderer.positionCount);
    }
}

/// <summary>Free roam as a mode of the main menu: its button opens the roam scene, Escape goes back.</summary>
[Collection(GameStaticsCollection.Name)]
public class RoamFromMenuTests
{
    [Fact]
    public void The_free_roam_button_opens_the_rooftops_and_escape_comes_back()
    {
        using var host = Menus.MenuHost.Start(Menus.MenuHost.Returning(), MenuScene.Name);
        Menus.MenuHost.Until(host, MenuScene.Name);
        host.Step(2, Menus.MenuHost.Dt);
        var button = GameObject.Find("free_roam")!;
        Assert.True(button.activeInHierarchy);
        Assert.Equal("FREE ROAM", button.GetComponentInChildren<Engine.UI.Text>()!.text);
        Menus.MenuHost.Click(host, button.transform);
        Menus.MenuHost.Until(host, RoamScene.Name, 600);
        // The scene name alone would not show that the hero was built, so the tagged object and
        // its jump component are looked up too.
        Assert.NotNull(GameObject.FindWithTag("Player")?.GetComponent<VantorManJump>());
        host.Step(2, Menus.MenuHost.Dt);
        Menus.MenuHost.Key(host, KeyCode.Escape);
        Menus.MenuHost.Until(host, MenuScene.Name, 600);
    }
}
