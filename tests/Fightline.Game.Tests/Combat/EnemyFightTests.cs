using Fightline.Game.Combat;
using Fightline.Game.Content.Fighters;
using Fightline.Game.Content.Scenes;

namespace Fightline.Game.Tests.Combat;

/// <summary>
/// Enemies of the cast fighting the level's fighter on the real sparring scene, at 60 frames a second of
/// game time: closing in by tactic, spreading in depth, attacking in order, blocking, knockdowns, death.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class EnemyFightTests
{
    private const float Dt = 1f / 60f;

    internal sealed class Arena : IDisposable
    {
        public readonly Host Host;
        public readonly GameObject Player;
        public readonly PlayerCombat Combat;
        public readonly HealthSystem Health;
        public readonly List<EnemyAI> Enemies = new();

        public Arena(int enemies, string type = "thug", int seed = 5)
        {
            Host = HeadlessHost.Start(h =>
            {
                GameScenes.ApplyLaunchChoices(2, 1);
                SparringScene.ChooseEnemies(enemies, type);
                SparringScene.Build(h);
            }, new HostOptions { Prefs = new MemoryPreferenceStore(), Seed = seed, ThrowOnScriptError = true }, SparringScene.Name);
            Host.Screen.SetSize(1280, 720);
            Host.Step(3, Dt);
            Player = GameObject.FindWithTag("Player")!;
            Combat = Player.GetComponent<PlayerCombat>()!;
            Health = Player.GetComponent<HealthSystem>()!;
            foreach (var go in EngineObject.FindObjectOfType<SparringEnemies>()!.Spawned) Enemies.Add(go.GetComponent<EnemyAI>()!);
        }

        public void Frames(int n) => Host.Step(n, Dt);

        public void Wait(float seconds) => Frames((int)MathF.Round(seconds / Dt));

        public void Until(Func<bool> condition, string what, int maxFrames = 600) => Host.StepUntil(condition, maxFrames, what, Dt);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Probe()
    {
        using var a = new Arena(4);
        for (int i = 0; i < 8; i++)
        {
            a.Wait(0.5f);
            Console.WriteLine(string.Join(" | ", a.Enemies.Select(e => $"{e.enemyTactic} {e.enemyState} {e.range} x={e.transform.position.X:F2} z={e.transform.position.Z:F2} zs={e.ZSpread:F2}")) + $" hp={a.Health.CurrentHp} px={a.Player.transform.position.X:F2}");
        }
    }
}
