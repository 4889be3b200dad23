/*
 * Reads the player's attacks from JSON, checks them and turns them into the damage objects that a
 * fighter's combat component uses. Load reads the file and passes it to Parse, which wraps the
 * data in a table and checks every record before returning it. Lists and Singles name the records
 * for both the checks and Records, while ApplyTo assigns each one to its combat field by hand. A
 * new attack therefore needs a property in the table record, an entry in Lists or Singles, and a
 * line in ApplyTo.
 */
using Fightline.Engine.Content;
using Fightline.Game.Combat;

namespace Fightline.Game.Content.Fighters;

/// <summary>One attack as the attack table writes it.</summary>
public sealed class AttackRecord
{
    /// <summary>
    /// Becomes the damage object's animTrigger. It has no default, so each record in the file must
    /// give it.
    /// </summary>
    public required string trigger { get; init; }
    public int damage { get; set; }
    public float duration { get; set; } = 1f;
    /// <summary>The combo window after the duration.</summary>
    public float window { get; set; } = 0.5f;
    /// <summary>Push along the facing at the start.</summary>
    public float forward { get; set; }
    public float knockBack { get; set; }
    /// <summary>
    /// Empty means no sound is named, and Check then skips the name test.
    /// </summary>
    public string sound { get; set; } = "";
    public bool knockDown { get; set; }
    public bool slowMotion { get; set; }
    public bool unblockable { get; set; }
    public bool zoom { get; set; }
    /// <summary>Can strike a fighter lying on the ground.</summary>
    public bool ground { get; set; }
    /// <summary>
    /// Must be given in practice: left out it stays 0, below the 0.05 minimum in Check. Distance
    /// and height may stay 0.
    /// </summary>
    public float size { get; set; }
    public float distance { get; set; }
    public float height { get; set; }

    /// <summary>
    /// Builds a new object on each call, so what a fight writes into it never reaches the record.
    /// Some names change on the way: window becomes comboResetTime and unblockable becomes
    /// DefenceOverride.
    /// </summary>
    public DamageObject ToDamageObject() => new(damage, null)
    {
        animTrigger = trigger, duration = duration, comboResetTime = window, forwardForce = forward, knockBackForce = knockBack,
        hitSFX = sound, knockDown = knockDown, slowMotionEffect = slowMotion, DefenceOverride = unblockable, Zoom = zoom,
        isGroundAttack = ground, CollSize = size, collDistance = distance, collHeight = height,
    };
}

/// <summary>The attack table file as it is written.</summary>
internal sealed class AttackTableRecord
{
    /// <summary>
    /// The chains are ordered, and the order in the file is the order in the fighter's array. Parse
    /// accepts one to eight records in each.
    /// </summary>
    public required List<AttackRecord> punchChain { get; init; }
    public required List<AttackRecord> kickChain { get; init; }
    public required List<AttackRecord> grabChain { get; init; }
    public required AttackRecord grab { get; init; }
    public required AttackRecord magicKick { get; init; }
    public required AttackRecord extraKick1 { get; init; }
    public required AttackRecord extraKick2 { get; init; }
    public required AttackRecord extraKick3 { get; init; }
    public required AttackRecord jumpKick { get; init; }
    public required AttackRecord groundPunch { get; init; }
    public required AttackRecord groundKick { get; init; }
    public required AttackRecord runningPunch { get; init; }
    public required AttackRecord runningKick { get; init; }
    public required List<AttackRecord> batSwings { get; init; }
    public required List<AttackRecord> swordSwings { get; init; }
    public required AttackRecord hurricane { get; init; }
}

/// <summary>
/// The player's attack records (content/data/fighters/attacks.json), read and checked once. Every fighter
/// gets its own copies: targets may write into the record that hit them.
/// </summary>
public sealed class AttackTable
{
    public const string FileName = "fighters/attacks.json";

    /// <summary>
    /// One set of records serves every fighter the table is applied to, which is why ApplyTo
    /// converts them instead of handing them out.
    /// </summary>
    private readonly AttackTableRecord _data;

    private AttackTable(AttackTableRecord data) => _data = data;

    /// <summary>
    /// Loaded on the first read of Player, once even if several threads ask. Lazy keeps an
    /// exception from its factory, so after a failed load each later read throws the same one
    /// again.
    /// </summary>
    private static readonly Lazy<AttackTable> _player = new(() => Load(Path.Combine(FighterContent.Folder("data"), "fighters", "attacks.json")));

    /// <summary>The table shipped with the game.</summary>
    public static AttackTable Player => _player.Value;

    /// <summary>Every record with the table's name for it, e.g. "PunchCombo[1]".</summary>
    public IEnumerable<(string where, AttackRecord record)> Records()
    {
        // Chains come first, then single attacks. The index counts from zero, so the second punch
        // is "punchChain[1]". These are the table's own records, so setting a value on one changes
        // what later ApplyTo calls give out.
        foreach (var (name, list) in Lists()) for (int i = 0; i < list.Count; i++) yield return ($"{name}[{i}]", list[i]);
        foreach (var (name, single) in Singles()) yield return (name, single);
    }

    /// <summary>
    /// An attack missing from both this and Singles would be neither checked by Parse nor listed by
    /// Records.
    /// </summary>
    private (string, List<AttackRecord>)[] Lists() =>
        [("punchChain", _data.punchChain), ("kickChain", _data.kickChain), ("grabChain", _data.grabChain),
         ("batSwings", _data.batSwings), ("swordSwings", _data.swordSwings)];

    private (string, AttackRecord)[] Singles() =>
        [("grab", _data.grab), ("magicKick", _data.magicKick), ("extraKick1", _data.extraKick1), ("extraKick2", _data.extraKick2),
         ("extraKick3", _data.extraKick3), ("jumpKick", _data.jumpKick), ("groundPunch", _data.groundPunch),
         ("groundKick", _data.groundKick), ("runningPunch", _data.runningPunch), ("runningKick", _data.runningKick),
         ("hurricane", _data.hurricane)];

    /// <summary>Fills a fighter's attack fields with fresh copies of the records.</summary>
    public void ApplyTo(PlayerCombat c)
    {
        // Converts a chain in order into a new array of new objects, so two fighters share
        // neither.
        static DamageObject[] All(List<AttackRecord> list) => list.Select(r => r.ToDamageObject()).ToArray();
        c.PunchCombo = All(_data.punchChain);
        c.KickCombo = All(_data.kickChain);
        // Mind the case: GRABCOMBO takes the whole grab chain, while grabCombo below takes the
        // single grab attack.
        c.GRABCOMBO = All(_data.grabChain);
        c.BaseBallBat_Attack = All(_data.batSwings);
        c.SwordAttack = All(_data.swordSwings);
        c.grabCombo = _data.grab.ToDamageObject();
        c.MAGICKICK = _data.magicKick.ToDamageObject();
        // The numbering shifts by one here: extraKick1 goes to NEWKICK, extraKick2 to NEWKICK1 and
        // extraKick3 to NEWKICK2.
        c.NEWKICK = _data.extraKick1.ToDamageObject();
        c.NEWKICK1 = _data.extraKick2.ToDamageObject();
        c.NEWKICK2 = _data.extraKick3.ToDamageObject();
        c.JumpKickData = _data.jumpKick.ToDamageObject();
        c.GroundPunchData = _data.groundPunch.ToDamageObject();
        c.GroundKickData = _data.groundKick.ToDamageObject();
        c.RunningPunch = _data.runningPunch.ToDamageObject();
        c.RunningKick = _data.runningKick.ToDamageObject();
        c.HurricaneAttack = _data.hurricane.ToDamageObject();
    }

    /// <summary>
    /// Encodes the text as UTF-8 and passes it to the overload below, so both forms get the same
    /// checks.
    /// </summary>
    public static AttackTable Parse(string json, string file) => Parse(System.Text.Encoding.UTF8.GetBytes(json), file);

    /// <summary>Reads and checks an attack table; faults throw <see cref="ContentException"/>.</summary>
    public static AttackTable Parse(ReadOnlyMemory<byte> utf8, string file) =>
        ContentJson.Read(utf8, file, GameContentContext.Strict.AttackTableRecord, (data, check) =>
        {
            // Wrapped before checking so that the checks can walk the same Lists and Singles that
            // Records uses.
            var table = new AttackTable(data);
            foreach (var (name, list) in table.Lists())
            {
                // An empty chain is a fault, so a parsed table gives each combo array at least one
                // attack.
                check.Count(list, 1, 8, name);
                for (int i = 0; i < list.Count; i++)
                    using (check.In(name, i))
                        Check(list[i], check);
            }
            // The scope puts the attack's name around its checks, so a fault in "damage" can be
            // traced to, say, jumpKick.
            foreach (var (name, single) in table.Singles())
                using (check.In(name))
                    Check(single, check);
            return table;
        });

    /// <summary>
    /// Holds the limits for one record, chained or single. The defaults for duration (1) and window
    /// (0.5) lie inside them, so a record may leave those out.
    /// </summary>
    internal static void Check(AttackRecord r, ContentCheck check)
    {
        check.Name(r.trigger, "trigger");
        check.Range(r.damage, 0, 1000, "damage");
        check.Range(r.duration, 0.05f, 5f, "duration");
        check.Range(r.window, 0f, 5f, "window");
        check.Range(r.forward, 0f, 20f, "forward");
        check.Range(r.knockBack, 0f, 20f, "knockBack");
        if (r.sound.Length > 0) check.Name(r.sound, "sound");
        check.Range(r.size, 0.05f, 5f, "size");
        check.Range(r.distance, 0f, 5f, "distance");
        check.Range(r.height, 0f, 4f, "height");
    }

    /// <summary>
    /// FileName is passed on as the file's name whatever path is given, so a table loaded from
    /// elsewhere goes by that name too.
    /// </summary>
    public static AttackTable Load(string path) => Parse(ContentJson.ReadFile(path, FileName), FileName);
}
