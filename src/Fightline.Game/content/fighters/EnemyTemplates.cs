using Fightline.Engine.Content;
using Fightline.Engine.Physics;
using Fightline.Engine.Rendering;
using Fightline.Game.Combat;
using Fightline.Game.Content.Rig;

namespace Fightline.Game.Content.Fighters;

/// <summary>An armed enemy's weapon as the cast file writes it.</summary>
public sealed class EnemyWeaponRecord
{
    /// <summary>"Knife" (thrown once) or "Rock" (the boss's shots).</summary>
    public required string name { get; init; }
    public float throwDistance { get; set; } = 5f;
    public int uses { get; set; } = 1;
    public string useSound { get; set; } = "Whoosh";
    public required AttackRecord record { get; init; }
}

/// <summary>One enemy type of the cast.</summary>
public sealed class EnemyTypeRecord
{
    public required string type { get; init; }
    /// <summary>Shown on the enemy health bar when no personal name is drawn.</summary>
    public required string name { get; init; }
    public required string look { get; init; }
    public string controller { get; set; } = FighterContent.EnemyController;
    public bool boss { get; set; }
    public int health { get; set; } = 20;
    public List<string> names { get; set; } = new();
    public float defendChance { get; set; }
    public bool canDefendDuringAttack { get; set; }
    public float walkSpeed { get; set; } = 1.95f;
    public float attackInterval { get; set; } = 1.2f;
    /// <summary>How near the fighter must come to be seen. Enemies come in 11 to 13 units from the view's centre, so less would leave a new batch standing.</summary>
    public float sightDistance { get; set; } = 16f;
    public float minDistanceForKnockDown { get; set; }
    /// <summary>Blows do not break off its attacks.</summary>
    public bool armouredAttacks { get; set; }
    /// <summary>Whether the chains' knockdown blows floor it (false: only a run of hits, a blow in the air or a special move).</summary>
    public bool finishersKnockDown { get; set; } = true;
    public int knockDownHits { get; set; } = 6;
    public float knockdownTimeout { get; set; } = 0.8f;
    /// <summary>Speed of the push back from a blow (about an eighth of a second) and of a knockdown's flight.</summary>
    public float knockback { get; set; } = 1.5f;
    public bool pickRandom { get; set; }
    public required List<AttackRecord> attacks { get; init; }
    public EnemyWeaponRecord? weapon { get; set; }
}

/// <summary>The cast file as it is written.</summary>
internal sealed class EnemyCastRecord
{
    public required List<EnemyTypeRecord> enemies { get; init; }
}

/// <summary>
/// The enemy cast (content/data/fighters/enemies.json) and the templates that build each type: a root
/// with body, capsule, health and brain on the "Enemy" layer, and its look on the fighter rig below it.
/// </summary>
public sealed class EnemyTemplates
{
    public const string FileName = "fighters/enemies.json";

    /// <summary>The cast's types in file order: street thug, brawler, guard, knife thrower, boss.</summary>
    public static readonly string[] Types = ["thug", "brawler", "guard", "knifer", "boss"];

    private readonly Dictionary<string, EnemyTypeRecord> _byType = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);

    private static readonly Lazy<EnemyTemplates> _cast = new(() => Load(Path.Combine(FighterContent.Folder("data"), "fighters", "enemies.json")));

    /// <summary>The cast shipped with the game.</summary>
    public static EnemyTemplates Cast => _cast.Value;

    public IReadOnlyCollection<EnemyTypeRecord> All => _byType.Values;

    public EnemyTypeRecord? Get(string type) => _byType.GetValueOrDefault(type);

    /// <summary>The template of a type ("Enemy thug" ...); null for a type the cast does not have.</summary>
    public Template? Template(string type)
    {
        if (_templates.TryGetValue(type, out var t)) return t;
        if (Get(type) is not { } record) return null;
        return _templates[type] = new Template("Enemy " + type, () => Build(record));
    }

    /// <summary>The hit sparks and projectiles that enemies spawn by name.</summary>
    public static void RegisterResources(Host host)
    {
        host.Resources.Add("hit-red-1", Effects.Effects.HitSpark);
        host.Resources.Add("hit-white-1", Effects.Effects.DefendSpark);
        host.Resources.Add("ProjectileKnife", KnifeProjectile);
        host.Resources.Add("ProjectileBullet 1", RockProjectile);
    }

    public const float CapsuleRadius = FighterTemplates.CapsuleRadius;
    public const float CapsuleHeight = FighterTemplates.CapsuleHeight;

    public static GameObject Build(EnemyTypeRecord r)
    {
        var root = new GameObject("Enemy " + r.type) { tag = "Enemy", layer = Layers.Enemy };
        var rb = root.AddComponent(new Rigidbody { mass = 1f, constraints = RigidbodyConstraints.FreezeRotation });
        float scale = FighterContent.Looks[r.look].height;
        var capsule = root.AddComponent(new CapsuleCollider
        {
            center = new Vector3(0f, CapsuleHeight * 0.5f * scale, 0f),
            radius = CapsuleRadius * MathF.Sqrt(FighterContent.Looks[r.look].build),
            height = CapsuleHeight * scale,
            sharedMaterial = FighterTemplates.FighterMaterial,
        });
        root.AddComponent(new HealthSystem { MaxHp = r.health, CurrentHp = r.health, Floatingrexrtemplate = Effects.Effects.DamageNumber });

        var model = FighterContent.BuildModel(r.look, r.controller);
        model.transform.SetParent(root.transform, false);
        model.transform.localRotation = FighterRig.EnemyModelRotation;
        var bridge = model.AddComponent(new UnitAnimator
        {
            IsEmeny = true,
            DustEffectLand = Effects.Effects.DustLand,
            DustEffectJump = Effects.Effects.DustJump,
            HitEffect = Effects.Effects.HitSpark,
            DefendEffect = Effects.Effects.DefendSpark,
            Health_Pickup = Effects.Pickups.Health,
        });
        bridge.animator = model.GetComponent<Engine.Animation.Animator>();
        // The spot in front of the enemy where the player's power kick ends its dash.
        bridge.Pos_For_Running_Kick = model.transform.FindDeep(FighterRig.PosForRunningKick)?.gameObject;

        var ai = new EnemyAI
        {
            animator = bridge,
            GFX = model,
            rb = rb,
            capsule = capsule,
            AttackList = r.attacks.Select(a => a.ToDamageObject()).ToArray(),
            PickRandomAttack = r.pickRandom,
            defendChance = r.defendChance,
            canDefendDuringAttack = r.canDefendDuringAttack,
            walkSpeed = r.walkSpeed,
            attackInterval = r.attackInterval,
            sightDistance = r.sightDistance,
            Min_Distance_For_KnockDown = r.minDistanceForKnockDown,
            KnockDownHits = r.knockDownHits,
            ArmouredAttacks = r.armouredAttacks,
            FinishersKnockDown = r.finishersKnockDown,
            KnockdownTimeout = r.knockdownTimeout,
            KnockbackForce = r.knockback,
            lookaheadDistance = 0.2f,
            CollisionLayer = LayerMask.GetMask("Environment"),
            enemyName = r.name,
            pickARandomName = r.names.Count > 0,
            enemyNamesList = r.names.Count > 0 ? new TextAsset(r.type + " names", string.Join("\n", r.names)) : null,
            isBoss = r.boss,
            enableAI = true,
            mesh = model.GetComponentInChildren<Renderer>(),
            weaponBone = model.transform.FindDeep(FighterRig.WeaponBone),
            BulletSpawnPos = model.transform.FindDeep(FighterRig.BulletSpawnPos)?.gameObject,
        };
        // Lying enemies take ground attacks, and held ones the grab combo's blows.
        ai.HitableStates.Add(UNITSTATE.KNOCKDOWNGROUNDED);
        ai.HitableStates.Add(UNITSTATE.GRABCOMBO);
        if (r.weapon is { } w)
        {
            ai.currentWeapon = new Weapon
            {
                weaponName = w.name,
                timesToUse = w.uses,
                degenerateType = DEGENERATETYPE.DEGENERATEONUSE,
                damageObject = w.record.ToDamageObject(),
                useSound = w.useSound,
                playerHandTemplate = w.name == "Knife" ? KnifeInHand : null,
            };
            ai.Min_Dist_Throw = w.throwDistance;
            if (w.name == "Knife" && ai.weaponBone is not null)
            {
                ai.PlayerWeapon = BuildKnifeInHand();
                ai.PlayerWeapon.transform.SetParent(ai.weaponBone, false);
                ai.Picked_Item = true;
                ai.Is_Equip = true;
            }
        }
        root.AddComponent(ai);
        return root;
    }

    // ---- the weapons' models ----

    private static readonly Color Steel = Color.FromHex("#cfd4da");
    private static readonly Color Stone = Color.FromHex("#7d7468");

    /// <summary>The knife in the thrower's hand, pointing along the weapon bone.</summary>
    public static readonly Template KnifeInHand = new("knife-in-hand", BuildKnifeInHand);

    private static GameObject BuildKnifeInHand()
    {
        var go = new GameObject("KnifeInHand") { tag = "Hand_Knife" };
        var blade = new GameObject("blade");
        blade.transform.SetParent(go.transform, false);
        blade.AddComponent(new MeshRenderer { mesh = PrimitiveKind.Box, color = Steel, localScale = new Vector3(0.04f, 0.015f, 0.3f), localOffset = new Vector3(0f, 0f, 0.18f) });
        blade.AddComponent(new MeshRenderer { mesh = PrimitiveKind.Box, color = Color.FromHex("#3a2a20"), localScale = new Vector3(0.05f, 0.04f, 0.1f) });
        return go;
    }

    /// <summary>A thrown knife: flat, spinning-fast steel that flies along the fight line.</summary>
    public static readonly Template KnifeProjectile = new("ProjectileKnife", () => FlyingShot("ProjectileKnife", 9f, go =>
    {
        go.AddComponent(new MeshRenderer { mesh = PrimitiveKind.Box, color = Steel, localScale = new Vector3(0.45f, 0.05f, 0.06f), castBlobShadow = true });
        go.AddComponent(new MeshRenderer { mesh = PrimitiveKind.Box, color = Color.FromHex("#3a2a20"), localScale = new Vector3(0.14f, 0.07f, 0.08f), localOffset = new Vector3(-0.26f, 0f, 0f) });
    }));

    /// <summary>The boss's rock shot.</summary>
    public static readonly Template RockProjectile = new("ProjectileBullet 1", () => FlyingShot("ProjectileBullet 1", 8f, go =>
        go.AddComponent(new MeshRenderer { mesh = PrimitiveKind.Sphere, color = Stone, localScale = new Vector3(0.34f, 0.3f, 0.32f), castBlobShadow = true })));

    private static GameObject FlyingShot(string name, float speed, Action<GameObject> dress)
    {
        var go = new GameObject(name);
        dress(go);
        // it moves itself and strikes with its box (deep as a fighter's hit box: what stands roughly in line with it)
        go.AddComponent(new Projectile { speed = speed, size = new Vector3(0.5f, 0.35f, 1f) });
        return go;
    }

    public static EnemyTemplates Parse(string json, string file) => Parse(System.Text.Encoding.UTF8.GetBytes(json), file);

    /// <summary>Reads and checks a cast file; faults throw <see cref="ContentException"/>.</summary>
    public static EnemyTemplates Parse(ReadOnlyMemory<byte> utf8, string file) =>
        ContentJson.Read(utf8, file, GameContentContext.Strict.EnemyCastRecord, (data, check) =>
        {
            var cast = new EnemyTemplates();
            check.Count(data.enemies, 1, 64, "enemies");
            for (int i = 0; i < data.enemies.Count; i++)
                using (check.In("enemies", i))
                {
                    var r = data.enemies[i];
                    check.Name(r.type, "type");
                    check.Name(r.name, "name");
                    check.Name(r.look, "look");
                    if (FighterContent.Looks.Get(r.look) is null) throw check.Fail("look", $"no fighter look '{r.look}' in rig/looks.json");
                    if (r.controller is not (FighterContent.EnemyController or FighterContent.BossController))
                        throw check.Fail("controller", $"'{r.controller}' is not an enemy controller (enemy, boss)");
                    check.Range(r.health, 1, 100000, "health");
                    check.Count(r.names, 0, 200, "names");
                    for (int k = 0; k < r.names.Count; k++)
                        using (check.In("names", k))
                            check.Name(r.names[k]);
                    check.Range(r.defendChance, 0f, 100f, "defendChance");
                    check.Range(r.walkSpeed, 0.1f, 10f, "walkSpeed");
                    check.Range(r.attackInterval, 0.1f, 10f, "attackInterval");
                    check.Range(r.sightDistance, 1f, 100f, "sightDistance");
                    check.Range(r.minDistanceForKnockDown, 0f, 3f, "minDistanceForKnockDown");
                    check.Range(r.knockDownHits, 1, 100, "knockDownHits");
                    check.Range(r.knockdownTimeout, 0f, 10f, "knockdownTimeout");
                    check.Range(r.knockback, 0f, 20f, "knockback");
                    // A boss sets its fourth record's trigger with every attack.
                    check.Count(r.attacks, r.boss ? 4 : 1, 8, "attacks");
                    for (int k = 0; k < r.attacks.Count; k++)
                        using (check.In("attacks", k))
                            AttackTable.Check(r.attacks[k], check);
                    if (r.weapon is { } w)
                        using (check.In("weapon"))
                        {
                            if (w.name is not ("Knife" or "Rock")) throw check.Fail("name", $"'{w.name}' is not a weapon enemies use (Knife, Rock)");
                            check.Range(w.throwDistance, 0.5f, 20f, "throwDistance");
                            check.Range(w.uses, 1, 100000, "uses");
                            if (w.useSound.Length > 0) check.Name(w.useSound, "useSound");
                            using (check.In("record")) AttackTable.Check(w.record, check);
                        }
                    if (!cast._byType.TryAdd(r.type, r)) throw check.Fail("type", $"enemy type '{r.type}' is defined twice");
                }
            return cast;
        });

    public static EnemyTemplates Load(string path) => Parse(ContentJson.ReadFile(path, FileName), FileName);
}
