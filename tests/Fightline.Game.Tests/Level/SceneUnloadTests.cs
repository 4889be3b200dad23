using System.Runtime.CompilerServices;
using Fightline.Game.Combat;
using Fightline.Game.Content.Scenes;
using Fightline.Game.Level;

namespace Fightline.Game.Tests.Level;

/// <summary>A level left for the next one must go entirely: anything still holding it keeps the whole scene alive, level after level.</summary>
[Collection("game-statics")]
public class SceneUnloadTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void A_level_in_play_left_for_the_next_is_collected_and_its_enemies_leave_the_registry()
    {
        using var host = LevelSceneTests.StartLevel(2);
        LevelSceneTests.Tap(host);
        host.Step(180, Dt); // the first wave is in, its enemies registered, the fight on
        Assert.NotEmpty(EnemyManager.enemyList);
        var old = Track(host);

        for (int i = 0; i < 2; i++)
        {
            host.Scenes.LoadNow(LevelScene.Name);
            host.Step(2, Dt);
        }
        Assert.All(EnemyManager.enemyList, e => Assert.False(e.IsDestroyed, $"'{e.name}' of the old level is still registered"));

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var alive = old.Where(static o => o.weak.TryGetTarget(out _)).Select(static o => o.name).ToList();
        Assert.True(alive.Count == 0, $"{alive.Count} of {old.Count} objects of the old level are still alive, e.g. {string.Join(", ", alive.Distinct().Take(12))}");
    }

    // Out of line, so no local of the test itself holds an object of the old scene.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<(string name, WeakReference<GameObject> weak)> Track(Host host)
    {
        var list = new List<(string, WeakReference<GameObject>)>();
        foreach (var go in host.World.Objects)
            if (!go.IsDestroyed && !go.SurvivesSceneChange) list.Add((go.name, new WeakReference<GameObject>(go)));
        Assert.True(list.Count > 100, "the level should have been built");
        return list;
    }
}
