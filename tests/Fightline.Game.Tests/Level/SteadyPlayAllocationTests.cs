using Fightline.Game.Content.Scenes;

namespace Fightline.Game.Tests.Level;

/// <summary>
/// A level in steady play allocates nothing on the main thread: the fighter walks both ways and jumps
/// (dust puffs switched on and off from their pool, the clock ticking over, the camera following).
/// </summary>
[Collection("game-statics")]
public class SteadyPlayAllocationTests
{
    private const float Dt = 1f / 60f;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Six_hundred_frames_of_play_after_warm_up_allocate_nothing(int level)
    {
        using var host = LevelSceneTests.StartLevel(level);
        host.Step(1, Dt);
        // The fighter alone: the first batch now stands in the lane and would fight.
        LevelSceneTests.ClearWaves();
        LevelScene.Last!.Starter.start_the_game();
        LevelSceneTests.ClearWaves(); // walking and jumping only: the enemies come straight for the fighter
        host.Step(2, Dt);
        Assert.NotEqual(0f, Time.timeScale);

        int frame = 0;
        void Play()
        {
            // Two seconds each way, a jump every second and a half.
            bool right = frame / 120 % 2 == 0;
            var (on, off) = right ? (KeyCode.RightArrow, KeyCode.LeftArrow) : (KeyCode.LeftArrow, KeyCode.RightArrow);
            host.Input.Release(off);
            host.Input.Press(on);
            if (frame % 90 == 0) host.Input.Press(KeyCode.Space);
            else if (frame % 90 == 2) host.Input.Release(KeyCode.Space);
            host.Frame(Dt);
            frame++;
        }
        for (int i = 0; i < 1200; i++) Play(); // every path once: pools filled, caches warm

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) Play();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
    }
}
