using Fightline.Engine.Physics;
using Fightline.Engine.UI;
using Fightline.Game.Combat;
using Fightline.Game.Combat.Controls;
using Fightline.Game.Level.Cameras;

namespace Fightline.Game.Level.Waves;

/// <summary>
/// The spawner of a numbered level: sends the level's waves in batches at the camera rig's spawn points,
/// counts every enemy death, opens each wave's boundary when the wave is beaten, fills the level-progress
/// bar, and declares the waves beaten 3 s after the last death.
/// </summary>
public sealed class EnemyWave_System : Behaviour
{
    public int current_LevelNumber;
    public int totalEnemiesInThis_Wave;
    public int totalEnemies_This_Level;
    public int currentWave;
    public int totalEnemies_Left_InLevel;
    public int totalEnemiesLeft_IN_Wave;
    public int MaxAttackers_In_Level;
    public int enemies_Spawned;
    public GameObject[] Enemy_Spawn_Points = [];
    public Waves_Info[] LEVELS = [];
    /// <summary>Enemies drawn from when a wave names no kind that resolves to a template.</summary>
    public Template[] Enemy_Templates = [];
    public GameObject? Level_Complete_Bar;
    public GameObject? Joystick;
    public IngameGui? ingameguiScript;
    public GameObject? _Camera;
    /// <summary>The line the HUD shows while the player stands at a wave's closed boundary.</summary>
    public GameObject? Gate_Hint;

    /// <summary>How near (along the lane) the player must stand to a closed boundary for the hint to show.</summary>
    public float gateHintDistance = 4f;

    private bool _activated;
    private Transform? _player;
    private readonly UnitEventHandler _onDeath;

    public EnemyWave_System() => _onDeath = onUnitDestroy;

    /// <summary>The row in play.</summary>
    public Waves_Info Row => LEVELS[current_LevelNumber];

    /// <summary>Which row a level plays: its own up to 12, above that a row from 5 to 11 drawn from <paramref name="random"/>.</summary>
    public static int RowForLevel(int level, RandomSource random) => level > 12 ? random.Range(5, 12) : level;

    protected override void OnEnable()
    {
        if (_activated) return; // the totals are counted once per level
        _activated = true;
        currentWave = 0;
        enemies_Spawned = 0;
        current_LevelNumber = Math.Clamp(RowForLevel(game_data.Instance.level_no, Host.Current.Random), 0, Math.Max(0, LEVELS.Length - 1));
        if (LEVELS.Length == 0 || Row.Waves.Length == 0)
        {
            Log.Error($"the wave table has no waves for level {game_data.Instance.level_no}");
            return;
        }
        var row = Row;
        MaxAttackers_In_Level = row.NumOf_MaxAttackers;
        totalEnemiesInThis_Wave = totalEnemiesLeft_IN_Wave = row.Waves[0].NumOfEnemies_In_Wave;
        totalEnemies_This_Level = 0;
        foreach (var w in row.Waves) totalEnemies_This_Level += w.NumOfEnemies_In_Wave;
        totalEnemies_Left_InLevel = totalEnemies_This_Level;
        BindBoundaries(row);
        EnemyActions.OnUnitDestroy += _onDeath;
        if (_Camera?.GetComponent<CameraFollow>() is { } rig)
        {
            // the rig has not had a frame yet: the first batch would come in where it stands, not where it looks
            rig.PlaceOverTargets();
            Enemy_Spawn_Points = rig.Position_For_Enemy;
        }
        ShowProgress();
        Check_For_EnemySpawn(true);
        // the registry deals tactics once the first batch has registered
        Invoke(nameof(SetEnemyTactics), 0.1f);
    }

    public void SetEnemyTactics() => EnemyManager.SetEnemyTactics();

    protected override void OnDisable() => EnemyActions.OnUnitDestroy -= _onDeath;

    protected override void OnDestroy() => EnemyActions.OnUnitDestroy -= _onDeath;

    protected override void Update() => ShowGateHint();

    /// <summary>A whole batch (wave start, area entry) or, with <paramref name="Pr_Once"/> false, one more enemy while the wave has some to send.</summary>
    public void Check_For_EnemySpawn(bool Pr_Once)
    {
        if (LEVELS.Length == 0 || Row.Waves.Length == 0) return;
        var row = Row;
        if (row.NumOf_MaxAttackers != 1 && Pr_Once)
        {
            for (int i = 0; i < row.NumOf_MaxAttackers; i++) SPAWN_ENEMY();
        }
        // Area batches may already have sent more than the wave's count; then no death sends another, or a
        // wave walked through its areas would never run out of enemies and the level never end.
        else if (enemies_Spawned < row.Waves[currentWave].NumOfEnemies_In_Wave)
        {
            SPAWN_ENEMY();
        }
    }

    public void SPAWN_ENEMY()
    {
        enemies_Spawned++;
        if (Enemy_Spawn_Points.Length == 0)
        {
            Log.Error("the wave system has no spawn points");
            return;
        }
        var random = Host.Current.Random;
        var point = PickSpawnPoint(random);
        var template = PickTemplate(Row.Waves[currentWave], random);
        if (template is null) return;
        var enemy = Instantiate(template, point.transform.position, Quaternion.Identity);
        enemy.transform.SetParent(null, worldPositionStays: true);
        if (game_data.Instance.level_no <= 3 && enemy.GetComponent<HealthSystem>() is { } health)
        {
            health.MaxHp = 8;
            health.CurrentHp = 8;
        }
    }

    private readonly List<GameObject> _bounds = new();
    private readonly List<GameObject> _open = new();

    /// <summary>
    /// A spawn point on the fighter's side of every closed bound (the lane's start, a shut gate): an enemy that
    /// came in behind one could never reach the fight. When no point is open, any point.
    /// </summary>
    private GameObject PickSpawnPoint(RandomSource random)
    {
        _open.Clear();
        if (GameObject.FindWithTag("Player") is { } player)
        {
            float px = player.transform.position.X;
            _bounds.Clear();
            Host.Current.World.FindAllWithTag(Content.Levels.LayoutBuilder.AreaRestrictTag, _bounds);
            foreach (var p in Enemy_Spawn_Points)
            {
                float sx = p.transform.position.X;
                bool blocked = false;
                foreach (var b in _bounds)
                {
                    float bx = b.transform.position.X;
                    if (b.GetComponent<Collider>() is { enabled: true, isTrigger: false } && (bx - px) * (bx - sx) < 0f) { blocked = true; break; }
                }
                if (!blocked) _open.Add(p);
            }
        }
        var from = _open.Count > 0 ? (IReadOnlyList<GameObject>)_open : Enemy_Spawn_Points;
        return from[random.Range(0, from.Count)];
    }

    private Template? PickTemplate(EnemyWave wave, RandomSource random)
    {
        string? kind = wave.LastEnemyType is { } last && enemies_Spawned == wave.NumOfEnemies_In_Wave
            ? last
            : wave.EnemyTypes.Length > 0 ? wave.EnemyTypes[random.Range(0, wave.EnemyTypes.Length)] : null;
        if (kind is not null && Resources.Load<Template>(TemplateName(kind)) is { } named) return named;
        if (Enemy_Templates.Length > 0) return Enemy_Templates[random.Range(0, Enemy_Templates.Length)];
        Log.Error($"no enemy template for the kind '{kind}' and no spare templates: nothing spawned");
        return null;
    }

    /// <summary>The resource name an enemy kind of the wave table is found under.</summary>
    public static string TemplateName(string kind) => "Enemy " + kind;

    /// <summary>An enemy died (any enemy: deaths are counted, not who died).</summary>
    public void onUnitDestroy(GameObject unit)
    {
        if (Joystick?.GetComponent<UIJoystick>() is { } stick)
        {
            stick.returnToStartPos = true;
            stick.Stop_JoyStick_During_Grab = false;
        }
        ingameguiScript?.Make_Ui_Buttons_True();
        GameManager.total_enemies_killed++;
        totalEnemies_Left_InLevel--;
        totalEnemiesLeft_IN_Wave--;
        ShowProgress();
        if (totalEnemiesLeft_IN_Wave >= 1)
        {
            Check_For_EnemySpawn(false);
            return;
        }
        var waves = Row.Waves;
        if (currentWave < waves.Length - 1)
        {
            enemies_Spawned = 0;
            OpenBoundary(waves[currentWave]);
            currentWave++;
            totalEnemiesInThis_Wave = totalEnemiesLeft_IN_Wave = waves[currentWave].NumOfEnemies_In_Wave;
            Check_For_EnemySpawn(true);
            return;
        }
        // Extra batches (an area walked into again) can take the count below 0: the last wave cleared still wins.
        if (totalEnemies_Left_InLevel > 0) return;
        Invoke(nameof(make_game_win), 3f);
        GameObject.FindWithTag("Player")?.BroadcastMessage("Wave_Cleared");
    }

    // The layout is built by the bootstrap before the spawner wakes: wave k is closed by the gate of area k
    // (waves past the last area share it).
    private static void BindBoundaries(Waves_Info row)
    {
        if (FindObjectOfType<Content.Levels.LayoutRoot>() is not { WaveAreas.Length: > 0 } layout) return;
        for (int i = 0; i < row.Waves.Length; i++) row.Waves[i].AreaCollider ??= layout.AreaForWave(i).GateCollider;
    }

    public void make_game_win() => GameManager.waves_completed = true;

    /// <summary>The wave's boundary becomes passable, and its barrier, which showed it closed, goes.</summary>
    private static void OpenBoundary(EnemyWave wave)
    {
        if (wave.AreaCollider is not { } box) return;
        box.isTrigger = true;
        if (box.gameObject.GetComponent<WaveGate>() is { } gate) gate.Open();
    }

    private void ShowProgress()
    {
        if (Level_Complete_Bar?.GetComponent<Image>() is not { } bar || totalEnemies_This_Level <= 0) return;
        bar.fillAmount = (float)(totalEnemies_This_Level - totalEnemies_Left_InLevel) / totalEnemies_This_Level;
    }

    private void ShowGateHint()
    {
        if (Gate_Hint is null) return;
        bool show = false;
        if (LEVELS.Length > 0 && currentWave < Row.Waves.Length && Row.Waves[currentWave].AreaCollider is { isTrigger: false } box)
        {
            if (_player is null || !Exists(_player)) _player = GameObject.FindWithTag("Player")?.transform;
            if (_player is not null)
                show = MathF.Abs(_player.position.X - box.transform.position.X) < gateHintDistance && !GameManager.is_game_ended;
        }
        if (Gate_Hint.activeSelf != show) Gate_Hint.SetActive(show);
    }
}
