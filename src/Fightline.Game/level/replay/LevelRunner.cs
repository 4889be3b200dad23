using Fightline.Game.Content.Scenes;

namespace Fightline.Game.Level.Replay;

/// <summary>How a level played without a window ended.</summary>
public readonly record struct LevelOutcome(bool Ended, bool Won, int Frames, int Kills, int PlayerHp);

/// <summary>
/// Plays level runs without a window: a level with whatever drives it (the automatic player, a test's script), and a
/// recorded run played back with the frame lengths it was recorded with. Tests, benches and the command line use it.
/// </summary>
public static class LevelRunner
{
    public const float FrameTime = 1f / 60f;

    /// <summary>
    /// Loads level <paramref name="level"/> and runs frames until its result panel is up (or
    /// <paramref name="maxFrames"/> pass); <paramref name="beforeFrame"/> runs before each frame.
    /// </summary>
    public static LevelOutcome Play(Host host, int level, int maxFrames, Action<int>? beforeFrame = null, int? character = null)
    {
        GameScenes.ApplyLaunchChoices(level, character);
        host.Scenes.LoadNow(LevelScene.Name);
        int frames = 0;
        while (frames < maxFrames && !Ended())
        {
            beforeFrame?.Invoke(frames);
            host.Frame(FrameTime);
            frames++;
        }
        // one more frame puts the result on its panel and ends the recording
        if (Ended()) host.Frame(FrameTime);
        return Outcome(Ended(), frames);
    }

    /// <summary>Plays <paramref name="run"/> back from its start to its last frame and returns what the replay found.</summary>
    public static ReplayReport Replay(Host host, ReplayFile run)
    {
        LevelRun.LastReport = null;
        LevelRun.PendingReplay = run;
        host.Scenes.LoadNow(LevelScene.Name);
        var system = host.GetSystem<ReplaySystem>()!;
        for (int guard = 0; LevelRun.LastReport is null && guard <= run.Frames + 1; guard++)
            host.Frame(run.FrameTime(system.Frame + 1));
        return LevelRun.LastReport ?? throw new InvalidOperationException("the replay did not reach its last frame");
    }

    private static bool Ended() => GameManager.is_game_ended && LevelScene.Last?.Hud.Gui.game_ended_bool == true;

    private static LevelOutcome Outcome(bool ended, int frames)
    {
        var gui = LevelScene.Last?.Hud.Gui;
        var hp = LevelScene.Last?.Starter.player?.GetComponent<Combat.HealthSystem>();
        return new LevelOutcome(ended, ended && gui?.game_status == true, frames, GameManager.total_enemies_killed, hp?.CurrentHp ?? 0);
    }
}
