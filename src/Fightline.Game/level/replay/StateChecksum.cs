using Fightline.Game.Combat;
using Fightline.Game.Level.Waves;

namespace Fightline.Game.Level.Replay;

/// <summary>
/// A 32-bit digest of what a replay must reproduce after each frame: the random source, the time scale, the
/// fighter (place, turn, health, state), every enemy in play (place, health, state), the kill count, the
/// wave counters and the level's end flags. Exact bits, so the first frame that drifts at all is the one found.
/// </summary>
public static class StateChecksum
{
    private const ulong Prime = 0x100000001B3UL;

    public static uint Of(Host host, GameObject? player, EnemyWave_System? waves)
    {
        ulong h = 0xCBF29CE484222325UL;
        Mix(ref h, host.Random.State);
        Mix(ref h, BitConverter.SingleToUInt32Bits(host.Time.timeScale));
        if (player is not null && !player.IsDestroyed)
        {
            MixVector(ref h, player.transform.position);
            var r = player.transform.rotation;
            MixVector(ref h, new Vector3(r.X, r.Y, r.Z));
            Mix(ref h, BitConverter.SingleToUInt32Bits(r.W));
            if (player.GetComponent<HealthSystem>() is { } hp) Mix(ref h, (uint)hp.CurrentHp);
            if (player.GetComponent<UnitState>() is { } st) Mix(ref h, (uint)st.currentState);
        }
        var enemies = EnemyManager.enemyList;
        Mix(ref h, (uint)enemies.Count);
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (!EngineObject.Exists(e)) continue;
            MixVector(ref h, e.transform.position);
            if (e.GetComponent<HealthSystem>() is { } hp) Mix(ref h, (uint)hp.CurrentHp);
            if (e.GetComponent<EnemyActions>() is { } act) Mix(ref h, (uint)act.enemyState);
        }
        Mix(ref h, (uint)GameManager.total_enemies_killed);
        Mix(ref h, (GameManager.is_game_ended ? 1u : 0u) | (GameManager.waves_completed ? 2u : 0u));
        if (waves is not null)
        {
            Mix(ref h, (uint)waves.currentWave);
            Mix(ref h, (uint)waves.totalEnemies_Left_InLevel);
            Mix(ref h, (uint)waves.enemies_Spawned);
        }
        return (uint)(h ^ (h >> 32));
    }

    private static void MixVector(ref ulong h, Vector3 v)
    {
        Mix(ref h, BitConverter.SingleToUInt32Bits(v.X));
        Mix(ref h, BitConverter.SingleToUInt32Bits(v.Y));
        Mix(ref h, BitConverter.SingleToUInt32Bits(v.Z));
    }

    private static void Mix(ref ulong h, ulong v)
    {
        for (int i = 0; i < 8; i++)
        {
            h ^= (byte)(v >> (i * 8));
            h *= Prime;
        }
    }
}
