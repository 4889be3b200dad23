using BenchmarkDotNet.Attributes;
using Fightline.Engine.Animation;
using Fightline.Engine.Core;
using Fightline.Game.Content;

namespace Fightline.Bench;

/// <summary>
/// Cost of a frame with a crowd of rigged fighters animating (the biggest fight: a player and
/// fifteen enemies), attacks firing their events, and what it allocates.
/// </summary>
[MemoryDiagnoser]
public class AnimatorBench
{
    private Host _host = null!;
    private readonly List<Animator> _animators = new();
    private int _frame;

    private sealed class Ears : Behaviour
    {
        public int Count;
        public void Check4Hit() => Count++;
        public void Ready() => Count++;
        public void Allow_Attack() => Count++;
        public void PlaySFX(string name) => Count += name.Length > 0 ? 1 : 0;
        public void CamShake(float v) => Count++;
    }

    private static readonly string[] PlayerMoves = { "Punch1", "Punch2", "Punch3", "Kick1", "Kick2", "Kick3" };
    private static readonly string[] EnemyMoves = { "EnemyPunch", "EnemyHook", "EnemyKick" };

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Start(_ =>
        {
            for (int i = 0; i < 16; i++)
            {
                var model = FighterContent.BuildModel(i == 0 ? "hero1" : "thug", i == 0 ? FighterContent.PlayerController : FighterContent.EnemyController, "model" + i);
                model.transform.position = new System.Numerics.Vector3(i * 1.5f, 0, 0);
                model.AddComponent<Ears>();
                _animators.Add(model.GetComponent<Animator>()!);
            }
        });
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame()
    {
        // Every fighter starts a new attack about twice a second.
        _frame++;
        for (int i = 0; i < _animators.Count; i++)
            if ((_frame + i * 7) % 30 == 0)
                _animators[i].SetTrigger(i == 0 ? PlayerMoves[_frame / 30 % PlayerMoves.Length] : EnemyMoves[(_frame / 30 + i) % EnemyMoves.Length]);
        _host.Frame(1f / 60f);
    }
}
