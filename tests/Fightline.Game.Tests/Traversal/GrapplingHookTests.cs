using Fightline.Engine.Physics;
using Fightline.Engine.UI;
using Fightline.Game.Combat.Controls;
using Fightline.Game.Content.Scenes;
using Fightline.Game.Traversal;

namespace Fightline.Game.Tests.Traversal;

/// <summary>The fly move's rope in the real level scene: the fly button, the clip's event, the shot and the spring.</summary>
[Collection(GameStaticsCollection.Name)]
public class GrapplingHookTests
{
    private const float Dt = 1f / 60f;

    private sealed class Play : IDisposable
    {
        public readonly Host Host;
        public readonly GameObject Player;
        public readonly GrapplingHook Hook;
        public readonly InputManager Hub;

        public Play()
        {
            Host = HeadlessHost.Start(h =>
            {
                GameScenes.ApplyLaunchChoices(2, 1);
                LevelScene.Build(h);
            }, new HostOptions { Prefs = new MemoryPreferenceStore(), Seed = 1, ThrowOnScriptError = true }, LevelScene.Name);
            Host.Screen.SetSize(1280, 720);
            Host.Step(1, Dt);
            LevelScene.Last!.Starter.start_the_game();
            Player = GameObject.FindWithTag("Player")!;
            Hook = Player.GetComponentInChildren<GrapplingHook>()!;
            Hub = EngineObject.FindObjectOfType<InputManager>()!;
            Host.Step(30, Dt);
        }

        public Transform Shot => Hook.Raycast_Shooting_point!;

        /// <summary>A board across the shot on <paramref name="layer"/>, its near face <paramref name="distance"/> along it.</summary>
        public GameObject Target(float distance, int layer)
        {
            var dir = Shot.forward;
            var go = new GameObject("target " + distance) { layer = layer };
            go.transform.position = Shot.position + dir * (distance + 0.5f);
            go.transform.rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
            go.AddComponent<BoxCollider>().size = new Vector3(5f, 5f, 1f);
            return go;
        }

        public void Fly(BUTTONSTATE state) => Hub.OnTouchScreenInputEvent("Fly", state);

        /// <summary>Presses "Fly" and steps until the clip has put the rope out.</summary>
        public void ShootRope()
        {
            Fly(BUTTONSTATE.PRESS);
            Host.StepUntil(() => Hook.rooped, 90, "the fly clip to put the rope out", Dt);
            Host.Step(2, Dt);
        }

        public int Springs => Player.GetComponents<SpringJoint>().Count(j => j.enabled);

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(99.5f, GrappleLayer.Layer, true)]
    [InlineData(100.5f, GrappleLayer.Layer, false)]
    [InlineData(10f, GrappleLayer.Layer, true)]
    [InlineData(10f, Layers.Environment, false)]
    [InlineData(10f, Layers.Default, false)]
    public void The_rope_hooks_only_onto_grappleable_things_within_reach(float distance, int layer, bool hooks)
    {
        using var play = new Play();
        var target = play.Target(distance, layer);
        play.Host.Step(1, Dt);
        play.ShootRope();
        var line = play.Hook.lr!;
        Assert.True(play.Hook.IsGrappling());
        if (hooks)
        {
            Assert.Equal(distance, Vector3.Distance(play.Shot.position, play.Hook.GetGrapplePoint()), 1);
            Assert.Equal(play.Hook.GetGrapplePoint(), play.Hook.joint!.connectedAnchor);
            Assert.False(play.Hook.joint.autoConfigureConnectedAnchor);
            Assert.Equal(2, line.positionCount);
            Assert.Equal(play.Hook.GetGrapplePoint(), line.GetPosition(1));
            Assert.Equal(play.Shot.position, line.GetPosition(0));
        }
        else
        {
            // Out of reach or not grappleable: the spring hangs unconfigured and nothing is drawn.
            Assert.True(play.Hook.joint!.autoConfigureConnectedAnchor);
            Assert.Equal(0, line.positionCount);
        }
        EngineObject.Destroy(target);
    }

    [Fact]
    public void The_hooked_rope_winds_in_follows_a_nearer_fighter_lifts_it_and_release_removes_spring_and_rope()
    {
        using var play = new Play();
        play.Target(12f, GrappleLayer.Layer);
        play.Host.Step(1, Dt);
        play.ShootRope();
        var joint = play.Hook.joint!;
        var hook = play.Hook.GetGrapplePoint();
        float DistanceNow() => Vector3.Distance(play.Player.transform.TransformPoint(joint.anchor), hook);
        float hooked = DistanceNow();
        Assert.Equal((4.5f, 7f, 4.5f), (joint.spring, joint.damper, joint.massScale));
        // A rope pulls and never pushes: no lower bound above the upper one.
        Assert.Equal(0f, joint.minDistance);
        Assert.True(joint.maxDistance <= DistanceNow() + 0.01f, "the rope is never longer than the fighter is far");

        // It winds in frame by frame; it does not follow the fighter back out.
        float before = joint.maxDistance;
        play.Host.Step(1, Dt);
        Assert.Equal(before - play.Hook.reelSpeed * Dt, joint.maxDistance, 3);

        // Moved nearer to the hook, the rope takes up the slack at the next frame.
        play.Player.transform.position += new Vector3(0f, 2f, 0f);
        play.Host.Step(1, Dt);
        Assert.Equal(DistanceNow(), joint.maxDistance, 1);

        // The spring lifts the fighter toward the hook and holds it there, hanging below it.
        float startY = play.Player.transform.position.Y;
        play.Host.Step(180, Dt);
        Assert.Equal(play.Hook.hangLength, joint.maxDistance, 3);
        Assert.True(DistanceNow() < hooked / 2f);
        // Left hanging, it settles near the wound-in length, stretched only a little by its weight: the fall
        // push of the fighter's air movement stays off while the rope holds, so it does not drag it down the rope.
        play.Host.Step(300, Dt);
        float settled = 0f;
        for (int i = 0; i < 60; i++)
        {
            play.Host.Step(1, Dt);
            settled += DistanceNow() / 60f;
        }
        Assert.InRange(settled, play.Hook.hangLength - 0.5f, play.Hook.hangLength + 1f);
        Assert.True(play.Player.transform.position.Y > startY + 3f, $"the fighter rose from {startY} to {play.Player.transform.position.Y}");
        Assert.Equal(hook, play.Hook.GetGrapplePoint());

        play.Fly(BUTTONSTATE.RELEASE);
        play.Host.Step(1, Dt);
        Assert.False(play.Hook.IsGrappling());
        Assert.False(play.Hook.rooped);
        Assert.Equal(0, play.Hook.lr!.positionCount);
        Assert.Equal(0, play.Springs);
        Assert.Empty(play.Player.GetComponents<SpringJoint>());
    }

    [Fact]
    public void A_second_rope_replaces_the_first()
    {
        using var play = new Play();
        play.Target(12f, GrappleLayer.Layer);
        play.ShootRope();
        var first = play.Hook.joint;
        play.Hook.start_rope();
        play.Host.Step(1, Dt);
        Assert.NotSame(first, play.Hook.joint);
        Assert.Single(play.Player.GetComponents<SpringJoint>());
        play.Fly(BUTTONSTATE.RELEASE);
        play.Host.Step(1, Dt);
        Assert.Empty(play.Player.GetComponents<SpringJoint>());
    }

    [Fact]
    public void The_fly_button_hidden_while_held_lets_the_rope_go()
    {
        using var play = new Play();
        play.Target(12f, GrappleLayer.Layer);
        var button = EngineObject.FindObjectsOfType<UIButton>().Single(b => b.actionDown == "Fly");
        Assert.True(button.gameObject.activeInHierarchy, "the fly button shows in play");
        var at = button.GetComponent<RectTransform>()!.GetScreenRect().center;
        play.Host.Input.PointerDown(at);
        play.Host.StepUntil(() => play.Hook.IsGrappling() && play.Hook.lr!.positionCount == 2, 90, "the rope to hook on", Dt);
        button.gameObject.SetActive(false);
        play.Host.Step(1, Dt);
        Assert.False(play.Hook.IsGrappling());
        Assert.Equal(0, play.Hook.lr!.positionCount);
        Assert.Empty(play.Player.GetComponents<SpringJoint>());
    }
}
