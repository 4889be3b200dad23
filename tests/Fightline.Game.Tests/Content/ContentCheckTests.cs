using Fightline.Engine.Animation;
using Fightline.Game.Combat;
using Fightline.Game.Content;
using Fightline.Game.Content.Fighters;
using Fightline.Game.Content.Levels;
using Fightline.Game.Content.Menus;
using Fightline.Game.Content.Rig;
using Fightline.Game.Level;

namespace Fightline.Game.Tests.Content;

/// <summary>
/// Loads every data file the game ships, fresh from the output folder, and checks what the files
/// refer to across each other and into the code.
/// </summary>
[Collection("game-statics")]
public class ContentCheckTests
{
    /// <summary>
    /// Events the clips fire that the model playing them cannot receive yet, as "controller: event".
    /// The work that gives the model its receiver takes the line out; the test fails until it does,
    /// and fails for any event missing that is not listed here.
    /// </summary>
    private static readonly string[] PendingReceivers = { };

    /// <summary>
    /// The behaviours on the model that plays each controller. Where a template builds that model, the
    /// types are taken from the built object; the showroom's model stands here as the bridge it carries.
    /// </summary>
    private static Type[] ModelTypes(GameObject unit) =>
        unit.GetComponentInChildren<Animator>()!.gameObject.GetComponents<Behaviour>().Select(b => b.GetType()).ToArray();

    private static Dictionary<string, Type[]> Models()
    {
        var player = FighterTemplates.BuildPlayer(FighterTemplates.Characters[0]);
        var playerTypes = ModelTypes(player);
        return new Dictionary<string, Type[]>
        {
            [FighterContent.PlayerController] = playerTypes,
            [FighterContent.PlayerGunController] = playerTypes, // the gun levels swap the controller on the same model
            [FighterContent.EnemyController] = ModelTypes(EnemyTemplates.Build(EnemyTemplates.Cast.Get("thug")!)),
            [FighterContent.BossController] = ModelTypes(EnemyTemplates.Build(EnemyTemplates.Cast.Get("boss")!)),
            [FighterContent.ShowroomController] = new[] { typeof(UnitAnimator) },
            [FighterContent.CutsceneController] = new[] { typeof(Game.Level.Cutscene.AnimatorScript), typeof(weapon_equip) },
            [FighterContent.FaderController] = new[] { typeof(Game.Level.Cutscene.FaderController), typeof(Game.Level.Cutscene.UIFader) },
        };
    }

    [Fact]
    public void Every_data_file_loads_and_its_references_hold()
    {
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        var files = Directory.GetFiles(content, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(content, f).Replace(Path.DirectorySeparatorChar, '/')).Order(StringComparer.Ordinal).ToList();
        // Every file has a reader: a new kind of data file needs one here and in the game.
        var unread = files.Where(f => !(f.StartsWith("anim/poses/") || f.StartsWith("anim/clips/") || f.StartsWith("anim/controllers/")
                                         || f == "rig/looks.json" || f == "data/levels/layouts.json" || f == "data/shop/shop.json"
                                         || f == "data/" + AttackTable.FileName || f == "data/" + EnemyTemplates.FileName
                                         || f == "data/services/house_ads.json" || f == "data/services/links.json"
                                         || f == "data/" + WaveTable.FileName || f == "data/" + WeaponLoadout.FileName)).ToList();
        Assert.True(unread.Count == 0, "no reader for " + string.Join(", ", unread));

        var lib = AnimationLibrary.LoadDirectory(Path.Combine(content, "anim"));
        var looks = FighterLooks.Load(Path.Combine(content, "rig", "looks.json"));
        var layouts = LayoutCatalog.LoadFile(Path.Combine(content, "data", "levels", "layouts.json"));
        var shop = ShopCatalog.Load(Path.Combine(content, "data", "shop", "shop.json"));
        var attacks = AttackTable.Load(Path.Combine(content, "data", AttackTable.FileName));
        var cast = EnemyTemplates.Load(Path.Combine(content, "data", EnemyTemplates.FileName));
        var waves = WaveTable.Load(Path.Combine(content, "data", WaveTable.FileName));
        _ = WeaponLoadout.Load(Path.Combine(content, "data", WeaponLoadout.FileName));
        var problems = new List<string>();
        // Every playable character has its price in the shop.
        if (shop.CharacterCount != FighterTemplates.Characters.Length)
            problems.Add($"the shop prices {shop.CharacterCount} characters; there are {FighterTemplates.Characters.Length}");

        // Every enemy kind the wave table draws from is a type of the cast.
        for (int level = 0; level < waves.Levels.Length; level++)
            foreach (var wave in waves.Levels[level].waves)
                foreach (var kind in wave.last is null ? wave.types : wave.types.Append(wave.last))
                    if (Array.IndexOf(EnemyTemplates.Types, kind) < 0) problems.Add($"waves.json levels[{level}] '{wave.name}': no enemy type '{kind}'");

        // The cast has every type the game names, and each attack fires a trigger its controller has.
        foreach (var type in EnemyTemplates.Types)
            if (cast.Get(type) is null) problems.Add($"enemies.json has no type '{type}'");
        foreach (var enemy in cast.All)
        {
            var ctl = lib.GetController(enemy.controller);
            var records = enemy.attacks.Select((r, i) => ($"attacks[{i}]", r)).ToList();
            if (enemy.weapon is { } w) records.Add(("weapon.record", w.record));
            foreach (var (where, record) in records)
                if (ctl is not null && !ctl.parameters.Any(p => p.name == record.trigger && p.type == AnimatorControllerParameterType.Trigger))
                    problems.Add($"enemies.json '{enemy.type}' {where}: the {enemy.controller} controller has no trigger '{record.trigger}'");
        }

        // Every attack of the table fires a trigger the player's controller has.
        var playerController = lib.GetController(FighterContent.PlayerController);
        foreach (var (where, record) in attacks.Records())
            if (playerController is not null && !playerController.parameters.Any(p => p.name == record.trigger && p.type == AnimatorControllerParameterType.Trigger))
                problems.Add($"attacks.json {where}: the player controller has no trigger '{record.trigger}'");

        // The house-ad list has its sixteen games, this game among them, and the link table reads.
        var houseAds = Game.Services.ServiceContent.HouseAds;
        if (Array.IndexOf(houseAds.Ids, houseAds.OwnPackageId) < 1) problems.Add("house_ads.json does not list this game's own id");
        _ = Game.Services.ServiceContent.Links;

        // Controllers play clips of the library (a missing clip already fails the load) and the code's controllers exist.
        foreach (var ctl in lib.Controllers)
            foreach (var st in ctl.states)
                if (!ReferenceEquals(lib.GetClip(st.motion.name), st.motion)) problems.Add($"{ctl.name}.{st.name} plays clip '{st.motion.name}' from outside the library");
        string[] controllers = { FighterContent.PlayerController, FighterContent.PlayerGunController, FighterContent.EnemyController, FighterContent.BossController, FighterContent.ShowroomController };
        foreach (var name in controllers)
            if (lib.GetController(name) is null) problems.Add($"no controller '{name}'");

        // Every character wears a look of the file.
        foreach (var who in FighterTemplates.Characters)
            if (looks.Get(who.look) is null) problems.Add($"character {who.name} wears look '{who.look}', which looks.json lacks");

        // Levels find their layouts: 1 to 3 by entry, the boss level the last, other levels any but the last.
        var random = new RandomSource(7);
        for (int level = 1; level <= LevelLayouts.BossLevel + 5; level++)
        {
            int entry = LevelLayouts.ChooseLayout(level, layouts.Count, random);
            if (entry < 0 || entry >= layouts.Count) problems.Add($"level {level} asks for layout {entry} of {layouts.Count}");
            else if ((level == LevelLayouts.BossLevel) != (entry == layouts.Count - 1)) problems.Add($"level {level} plays '{layouts[entry].name}'");
        }
        foreach (var l in layouts.Layouts)
            foreach (var a in l.waveAreas)
                if (!l.bounds.Any(b => b.name == a.gate)) problems.Add($"layout '{l.name}': area '{a.name}' is closed by no bound '{a.gate}'");

        // Every event a clip fires reaches a receiver on the model that plays it.
        using var host = HeadlessHost.Start();
        var models = Models();
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var ctl in lib.Controllers)
        {
            if (!models.TryGetValue(ctl.name, out var types))
            {
                problems.Add($"no model is known to play controller '{ctl.name}'");
                continue;
            }
            foreach (var clip in ctl.animationClips)
                foreach (var e in clip.events)
                    if (!types.Any(t => MessageDispatcher.HasReceiver(t, e.functionName))) missing.Add($"{ctl.name}: {e.functionName}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        var pending = new SortedSet<string>(PendingReceivers, StringComparer.Ordinal);
        Assert.True(pending.SetEquals(missing),
            "events without a receiver that are not listed as pending:\n  " + string.Join("\n  ", missing.Except(pending)) +
            "\nlisted as pending but now received (take them out of the list):\n  " + string.Join("\n  ", pending.Except(missing)));
    }
}
