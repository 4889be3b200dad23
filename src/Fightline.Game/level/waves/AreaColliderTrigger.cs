using Fightline.Engine.Animation;
using Fightline.Engine.Physics;

namespace Fightline.Game.Level.Waves;

/// <summary>
/// A wave area's trigger volume: the player walking in sends a batch of the current wave, once a wave.
/// Walking out and back in sends no more: a fighter pacing across the line would otherwise bring a batch
/// on every crossing and never run out of enemies.
/// </summary>
public sealed class AreaColliderTrigger : Behaviour
{
    public EnemyWave_System? Wave_System;

    protected override void Start() => Wave_System = GameObject.FindWithTag("wavesystem")?.GetComponent<EnemyWave_System>();

    // The spawner wakes with play; an area built before it looks again on the first entry.
    private EnemyWave_System? WaveSystem => Wave_System ??= GameObject.FindWithTag("wavesystem")?.GetComponent<EnemyWave_System>();

    // The wave this area last sent a batch for: walking out and in again during one wave sends no more.
    private int _sentForWave = -1;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("Player")) return;
        if (WaveSystem is { } waves && waves.currentWave != _sentForWave)
        {
            _sentForWave = waves.currentWave;
            waves.Check_For_EnemySpawn(true);
        }
        if (GetComponent<Animator>() is { } animator) animator.enabled = true;
    }
}
