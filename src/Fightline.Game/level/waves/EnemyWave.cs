using Fightline.Engine.Physics;

namespace Fightline.Game.Level.Waves;

/// <summary>One wave of a level: how many enemies it sends, which kinds, and the area boundary it keeps closed.</summary>
public sealed class EnemyWave
{
    public string WaveName = "Wave";
    /// <summary>The boundary ahead of the wave's area; it turns passable when the wave is beaten.</summary>
    public BoxCollider? AreaCollider;
    public List<GameObject> EnemyList = new();
    public int NumOfEnemies_In_Wave;
    /// <summary>The enemy kinds the wave mixes, by template name; each spawn draws one.</summary>
    public string[] EnemyTypes = [];
    /// <summary>The kind of the wave's last enemy when it is not drawn from the mix (the boss of a row); null draws it too.</summary>
    public string? LastEnemyType;

    public bool waveComplete() => EnemyList.Count == 0;

    public void RemoveEnemyFromWave(GameObject enemy) => EnemyList.Remove(enemy);
}

/// <summary>One row of the level table: the level's waves in play order and its batch size.</summary>
public sealed class Waves_Info
{
    public EnemyWave[] Waves = [];
    /// <summary>How many enemies a wave start or an area trigger sends at once; 1 sends them one at a time.</summary>
    public int NumOf_MaxAttackers;
    public Level_Type levelType = Level_Type.Fighting;
    /// <summary>Weapons that lie along the lane of a fighting level, by pick-up name and place on the fight line.</summary>
    public WeaponSpot[] WeaponPickups = [];
}

/// <summary>A weapon pick-up lying in a level: which one, and where along the fight line.</summary>
public readonly record struct WeaponSpot(string weapon, float x);
