namespace Fightline.Game.Combat;

/// <summary>
/// The enemies in play and the dealer of their tactics: the first few active enemies engage, the rest
/// hold at middle distance, an enemy struck while holding back becomes the one attacker, and the
/// player's death freezes them all.
/// </summary>
public static class EnemyManager
{
    /// <summary>Every enemy that became active and has not died, in order of registration.</summary>
    public static readonly List<GameObject> enemyList = new();
    public static readonly List<GameObject> enemiesAttackingPlayer = new();
    /// <summary>The entries of <see cref="enemyList"/> that still exist and are active, as last rebuilt.</summary>
    public static readonly List<GameObject> activeEnemies = new();

    /// <summary>How many enemies attack at once where nothing in the scene says otherwise.</summary>
    public const int DefaultMaxAttackers = 3;

    static EnemyManager() => GameStatics.OnReset(static () =>
    {
        enemyList.Clear();
        enemiesAttackingPlayer.Clear();
        activeEnemies.Clear();
    });

    public static void getActiveEnemies()
    {
        activeEnemies.Clear();
        foreach (var e in enemyList)
            if (EngineObject.Exists(e) && e.activeInHierarchy) activeEnemies.Add(e);
    }

    /// <summary>The attacker limit: a scene may set its own with an <see cref="AttackerLimit"/>; otherwise three.</summary>
    public static int MaxEnemyAttacking() =>
        EngineObject.FindObjectOfType<AttackerLimit>() is { } limit ? limit.MaxAttackers : DefaultMaxAttackers;

    public static void SetEnemyTactics()
    {
        getActiveEnemies();
        for (int i = 0; i < activeEnemies.Count; i++)
        {
            if (activeEnemies[i].GetComponent<EnemyActions>() is not { } e) continue;
            e.enemyTactic = i < MaxEnemyAttacking() ? ENEMYTACTIC.ENGAGE : ENEMYTACTIC.KEEPMEDIUMDISTANCE;
        }
    }

    /// <summary>The struck enemy engages; every other active enemy holds at middle distance.</summary>
    public static void setAgressive(GameObject enemy)
    {
        if (enemy.GetComponent<EnemyActions>() is { } struck) struck.enemyTactic = ENEMYTACTIC.ENGAGE;
        foreach (var other in activeEnemies)
        {
            if (ReferenceEquals(other, enemy) || !EngineObject.Exists(other)) continue;
            if (other.GetComponent<EnemyActions>() is { } e) e.enemyTactic = ENEMYTACTIC.KEEPMEDIUMDISTANCE;
        }
    }

    /// <summary>A dead enemy leaves the registry, and the next in order step up.</summary>
    public static void RemoveEnemyFromList(GameObject enemy)
    {
        enemyList.Remove(enemy);
        SetEnemyTactics();
    }

    /// <summary>A destroyed enemy leaves every list at once (without re-dealing tactics: its scene may be going).</summary>
    public static void Forget(GameObject enemy)
    {
        enemyList.Remove(enemy);
        enemiesAttackingPlayer.Remove(enemy);
        activeEnemies.Remove(enemy);
    }

    public static void ForceEnemyTactic(ENEMYTACTIC tactic)
    {
        getActiveEnemies();
        foreach (var go in activeEnemies)
            if (go.GetComponent<EnemyActions>() is { } e) e.enemyTactic = tactic;
    }

    public static void DisableAllEnemyAIs()
    {
        getActiveEnemies();
        foreach (var go in activeEnemies)
            if (go.GetComponent<EnemyActions>() is { } e) e.enableAI = false;
    }

    /// <summary>The player fell: every enemy stops fighting and the registry empties.</summary>
    public static void PlayerHasDied()
    {
        DisableAllEnemyAIs();
        enemyList.Clear();
    }
}

/// <summary>A scene's own limit on how many enemies attack at once (the wave system of older scenes carries one).</summary>
public sealed class AttackerLimit : Behaviour
{
    public int MaxAttackers = EnemyManager.DefaultMaxAttackers;
}
