using Fightline.Engine.Content;
using Fightline.Game.Level;
using Fightline.Game.Level.Waves;

namespace Fightline.Game.Content.Levels;

/// <summary>One wave as read from the table: its label, its size, the enemy kinds it mixes and the kind of its last enemy (a boss, say).</summary>
public sealed record WaveRow(string name, int count, string[] types, string? last);

/// <summary>One level of the table: its waves and batch size.</summary>
public sealed record LevelWaves(WaveRow[] waves, int batch, Level_Type type, WeaponSpot[] pickups);

/// <summary>
/// The level table (content/data/levels/waves.json): for each level from 0 the waves it sends, in batches.
/// Rows are checked on reading; each level scene makes its own <see cref="Waves_Info"/> from them.
/// </summary>
public sealed class WaveTable
{
    public const string FileName = "levels/waves.json";

    /// <summary>The table must reach level 12: levels above it replay rows 5 to 11.</summary>
    public const int MinRows = 13;
    public const int MaxWaveSize = 40;

    public static readonly string DefaultPath = Path.Combine(AppContext.BaseDirectory, "content", "data", "levels", "waves.json");

    private static WaveTable? _default;

    public LevelWaves[] Levels { get; }

    private WaveTable(LevelWaves[] levels) => Levels = levels;

    /// <summary>The game's own table, read once per process.</summary>
    public static WaveTable Default => _default ??= Load(DefaultPath);

    public static WaveTable Load(string path) => Parse(ContentJson.ReadFile(path, FileName), FileName);

    public static WaveTable Parse(string json, string file) => Parse(System.Text.Encoding.UTF8.GetBytes(json), file);

    /// <summary>Reads and checks a wave table; faults throw <see cref="ContentException"/> naming the file, path and problem.</summary>
    public static WaveTable Parse(ReadOnlyMemory<byte> utf8, string file) =>
        ContentJson.Read(utf8, file, GameContentContext.Strict.WaveFileRecord, static (data, check) =>
        {
            var rows = check.Each(data.levels, MinRows, 100, "levels", (row, _) =>
            {
                int batch = check.Range(row.batch, 1, 12, "batch");
                var type = check.Enum<Level_Type>(row.type, "type");
                var waves = check.Each(row.waves, 1, 8, "waves", (w, _) =>
                {
                    var types = check.Each(w.types, 1, 8, "types", (t, _) => check.Name(t));
                    return new WaveRow(check.Name(w.name, "name"), check.Range(w.count, 1, MaxWaveSize, "count"), types, check.OptionalName(w.last, "last"));
                });
                var pickups = row.pickups is null ? [] : check.Each(row.pickups, 0, 6, "pickups", (p, _) =>
                {
                    if (type != Level_Type.Fighting) throw check.Fail("weapon", "weapons lie only in fighting levels: the other types carry their own");
                    if (!Fighters.WeaponLoadout.Default.Pickups.Any(k => k.name == p.weapon)) throw check.Fail("weapon", $"'{p.weapon}' is not a pick-up weapon");
                    return new WeaponSpot(p.weapon, check.Range(p.x, -300f, 300f, "x"));
                });
                return new LevelWaves(waves, batch, type, pickups);
            });
            return new WaveTable(rows);
        });

    /// <summary>A fresh copy of the table for one level scene (the scene fills in each wave's area boundary).</summary>
    public Waves_Info[] Build()
    {
        var table = new Waves_Info[Levels.Length];
        for (int i = 0; i < table.Length; i++)
        {
            var row = Levels[i];
            var waves = new EnemyWave[row.waves.Length];
            for (int w = 0; w < waves.Length; w++)
                waves[w] = new EnemyWave { WaveName = row.waves[w].name, NumOfEnemies_In_Wave = row.waves[w].count, EnemyTypes = row.waves[w].types, LastEnemyType = row.waves[w].last };
            table[i] = new Waves_Info { Waves = waves, NumOf_MaxAttackers = row.batch, levelType = row.type, WeaponPickups = row.pickups };
        }
        return table;
    }
}

internal sealed class WaveFileRecord
{
    public string? note { get; init; }
    public required List<WaveLevelRecord> levels { get; init; }
}

internal sealed class WaveLevelRecord
{
    public string? note { get; init; }
    public required int batch { get; init; }
    public string type { get; set; } = "Fighting";
    public required List<WaveRecord> waves { get; init; }
    public List<PickupSpotRecord>? pickups { get; init; }
}

internal sealed class PickupSpotRecord
{
    public required string weapon { get; init; }
    public required float x { get; init; }
}

internal sealed class WaveRecord
{
    public string name { get; set; } = "Wave";
    public required int count { get; init; }
    public required List<string> types { get; init; }
    public string? last { get; init; }
}
