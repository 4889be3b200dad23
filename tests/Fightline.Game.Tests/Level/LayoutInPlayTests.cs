using Fightline.Game.Content.Levels;
using Fightline.Game.Content.Scenes;

namespace Fightline.Game.Tests.Level;

/// <summary>The layouts under a real fighter: the bounds hold, an opened gate lets through.</summary>
[Collection("game-statics")]
public class LayoutInPlayTests
{
    private const float Dt = 1f / 60f;

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(21)]
    public void The_fighter_is_held_by_the_start_bound_and_the_first_gate_until_the_gate_opens(int level)
    {
        using var host = HeadlessHost.Start(h =>
        {
            GameScenes.ApplyLaunchChoices(level, 1);
            LevelScene.Build(h);
        }, new HostOptions { Prefs = new MemoryPreferenceStore() }, LevelScene.Name);
        host.Screen.SetSize(1280, 720);
        host.Step(1, Dt);
        LevelSceneTests.ClearWaves(); // the fighter walks the lane alone
        host.Input.PointerDown(new Vector2(640, 360));
        host.Step(1, Dt);
        host.Input.PointerUp(new Vector2(640, 360));
        host.Step(1, Dt);
        Assert.Equal(1f, Time.timeScale);

        var layout = EngineObject.FindObjectOfType<LayoutRoot>()!;
        var player = GameObject.FindWithTag("Player")!;
        float startBound = layout.StartCollider.transform.position.X;
        float gate = layout.WaveAreas[0].Gate.transform.position.X;

        host.Input.Press(KeyCode.LeftArrow); // back toward +x, into the start bound
        host.RunFor(3f, Dt);
        host.Input.Release(KeyCode.LeftArrow);
        Assert.InRange(player.transform.position.X, startBound - 1.5f, startBound);

        host.Input.Press(KeyCode.RightArrow);
        host.RunFor((startBound - gate) / 3f + 3f, Dt); // walking pace 3: time enough to pass the gate twice over
        Assert.InRange(player.transform.position.X, gate, gate + 1.5f);
        Assert.Equal(0f, player.transform.position.Y, 1);

        layout.AreaForWave(0).GateCollider.isTrigger = true; // the first wave is beaten
        host.RunFor(2f, Dt);
        host.Input.Release(KeyCode.RightArrow);
        Assert.True(player.transform.position.X < gate - 3f, $"stuck at x {player.transform.position.X} by the open gate at {gate}");
        Assert.Equal(0f, player.transform.position.Y, 1);
    }
}
