using System.Text.Json.Serialization;
using Fightline.Engine.Content;
using Fightline.Game.Content.Levels;
using Fightline.Game.Content.Rig;

namespace Fightline.Game.Content;

/// <summary>
/// The game's data records, read through the engine's content pipeline. A new kind of data file adds
/// its record type here and reads with <c>ContentJson.Read(bytes, file, GameContentContext.Strict.TheRecord, build)</c>.
/// </summary>
[JsonSerializable(typeof(LayoutFileRecord))]
[JsonSerializable(typeof(LooksFileRecord))]
[JsonSerializable(typeof(Menus.ShopFileRecord))]
[JsonSerializable(typeof(Fighters.AttackTableRecord))]
[JsonSerializable(typeof(Services.HouseAdFileRecord))]
[JsonSerializable(typeof(Services.LinkFileRecord))]
[JsonSerializable(typeof(Fighters.EnemyCastRecord))]
[JsonSerializable(typeof(WaveFileRecord))]
[JsonSerializable(typeof(Fighters.WeaponFileRecord))]
internal sealed partial class GameContentContext : JsonSerializerContext
{
    /// <summary>The context on the pipeline's strict options.</summary>
    public static GameContentContext Strict { get; } = new(ContentJson.StrictOptions());
}
