using Fightline.Engine.Content;
using Fightline.Game.Combat;
using Fightline.Game.Content.Menus;
using Fightline.Game.Content.Rig;
using Fightline.Game.Menus;

namespace Fightline.Game.Content.Fighters;

/// <summary>Stat gains per upgrade level above 1.</summary>
public sealed class GunGainRecord
{
    public float damage { get; set; }
    public int clip { get; set; }
    public float reach { get; set; }
}

/// <summary>One gun of the shooting levels as the weapons file writes it.</summary>
public sealed class GunRecord
{
    public required string model { get; init; }
    public required int damage { get; init; }
    public required int clip { get; init; }
    public required float reach { get; init; }
    public required float fireTime { get; init; }
    public required float reload { get; init; }
    public required string sound { get; init; }
    public required GunGainRecord perLevel { get; init; }
}

/// <summary>A weapon that lies in fighting levels.</summary>
public sealed class PickupRecord
{
    public required string name { get; init; }
    public required string model { get; init; }
    public required int uses { get; init; }
    public required string wear { get; init; }
    public required string trigger { get; init; }
    public required int damage { get; init; }
    public required float duration { get; init; }
    public string useSound { get; set; } = "";
    public string breakSound { get; set; } = "";
    public string hitSound { get; set; } = "";
    public float size { get; set; } = 1f;
    public float distance { get; set; } = 1f;
    public float height { get; set; } = 1.2f;
}

internal sealed class WeaponFileRecord
{
    public required List<GunRecord> guns { get; init; }
    public required float swordPerLevel { get; init; }
    public required float batPerLevel { get; init; }
    public required List<PickupRecord> pickups { get; init; }
}

/// <summary>
/// What the fighter carries into a level (content/data/fighters/weapons.json): the gun of shooting
/// levels, chosen in the weapon selection and grown by its upgrades; the sword and the bat with their
/// damage upgrades; and the weapons that lie in fighting levels as pick-ups.
/// </summary>
public sealed class WeaponLoadout
{
    public const string FileName = "fighters/weapons.json";

    /// <summary>The showroom models of the sword and the bat, whose damage upgrades the swings use.</summary>
    public const string SwordModel = "sword", BatModel = "bat";

    private readonly WeaponFileRecord _data;

    private WeaponLoadout(WeaponFileRecord data) => _data = data;

    private static readonly Lazy<WeaponLoadout> _default = new(() => Load(Path.Combine(FighterContent.Folder("data"), "fighters", "weapons.json")));

    public static WeaponLoadout Default => _default.Value;

    public IReadOnlyList<PickupRecord> Pickups => _data.pickups;

    public static WeaponLoadout Load(string path) => Parse(ContentJson.ReadFile(path, FileName), FileName);

    public static WeaponLoadout Parse(string json, string file) => Parse(System.Text.Encoding.UTF8.GetBytes(json), file);

    public static WeaponLoadout Parse(ReadOnlyMemory<byte> utf8, string file) =>
        ContentJson.Read(utf8, file, GameContentContext.Strict.WeaponFileRecord, static (data, check) =>
        {
            check.Count(data.guns, 1, 8, "guns");
            for (int i = 0; i < data.guns.Count; i++)
                using (check.In("guns", i))
                {
                    var g = data.guns[i];
                    if (Array.IndexOf(ShopCatalog.Models, g.model) < 0) throw check.Fail("model", $"'{g.model}' is not a weapon model ({string.Join(", ", ShopCatalog.Models)})");
                    check.Range(g.damage, 1, 500, "damage");
                    check.Range(g.clip, 1, 200, "clip");
                    check.Range(g.reach, 1f, 30f, "reach");
                    check.Range(g.fireTime, 0.1f, 3f, "fireTime");
                    check.Range(g.reload, 0.1f, 10f, "reload");
                    check.Name(g.sound, "sound");
                    using (check.In("perLevel"))
                    {
                        check.Range(g.perLevel.damage, 0f, 100f, "damage");
                        check.Range(g.perLevel.clip, 0, 50, "clip");
                        check.Range(g.perLevel.reach, 0f, 10f, "reach");
                    }
                }
            check.Range(data.swordPerLevel, 0f, 100f, "swordPerLevel");
            check.Range(data.batPerLevel, 0f, 100f, "batPerLevel");
            check.Count(data.pickups, 1, 16, "pickups");
            for (int i = 0; i < data.pickups.Count; i++)
                using (check.In("pickups", i))
                {
                    var p = data.pickups[i];
                    check.Name(p.name, "name");
                    check.Name(p.model, "model");
                    check.Range(p.uses, 1, Weapon.MaxUses, "uses");
                    check.Enum<DEGENERATETYPE>(p.wear, "wear");
                    check.Name(p.trigger, "trigger");
                    check.Range(p.damage, 0, 500, "damage");
                    check.Range(p.duration, 0.05f, 5f, "duration");
                    check.Range(p.size, 0.05f, 5f, "size");
                    check.Range(p.distance, 0f, 5f, "distance");
                    check.Range(p.height, 0f, 5f, "height");
                }
            check.Unique(data.pickups, p => p.name, "name", "pickups");
            return new WeaponLoadout(data);
        });

    /// <summary>The upgrade level bought for a showroom weapon's stat (1 when none was bought).</summary>
    private static int Level(int weapon, string stat) => weapon > 0 ? Math.Max(1, PlayerPrefs.GetInt(inventory.Key(weapon, stat), 1)) : 1;

    private static int Number(string model)
    {
        var shop = ShopCatalog.Default;
        for (int n = 1; n <= shop.WeaponCount; n++)
            if (shop.Weapon(n).model == model) return n;
        return 0;
    }

    /// <summary>The gun for a shooting level: the chosen weapon if it is a gun, else the first gun, with its upgrades.</summary>
    public (Weapon gun, string model) LevelGun(int chosenWeapon)
    {
        var shop = ShopCatalog.Default;
        string chosen = chosenWeapon >= 1 && chosenWeapon <= shop.WeaponCount ? shop.Weapon(chosenWeapon).model : "";
        var g = _data.guns.Find(x => x.model == chosen) ?? _data.guns[0];
        int n = g.model == chosen ? chosenWeapon : Number(g.model);
        int dmg = Level(n, "damage") - 1, clip = Level(n, "clipsize") - 1, zoom = Level(n, "zoom") - 1;
        var weapon = new Weapon
        {
            weaponName = "Gun",
            timesToUse = Weapon.MaxUses,
            degenerateType = DEGENERATETYPE.DEGENERATEONUSE,
            useSound = g.sound,
            clipSize = g.clip + g.perLevel.clip * clip,
            reach = g.reach + g.perLevel.reach * zoom,
            reloadTime = g.reload,
            damageObject = new DamageObject((int)MathF.Round(g.damage + g.perLevel.damage * dmg), null)
            {
                animTrigger = "Fire", duration = g.fireTime, comboResetTime = 0f, hitSFX = "BulletHit", CollSize = 0.5f,
            },
        };
        return (weapon, g.model);
    }

    /// <summary>Adds the sword's and the bat's damage upgrades to a fighter's swings.</summary>
    public void ApplySwingUpgrades(PlayerCombat c)
    {
        int sword = Level(Number(SwordModel), "damage") - 1, bat = Level(Number(BatModel), "damage") - 1;
        foreach (var d in c.SwordAttack) d.damage += (int)MathF.Round(_data.swordPerLevel * sword);
        foreach (var d in c.BaseBallBat_Attack) d.damage += (int)MathF.Round(_data.batPerLevel * bat);
    }

    /// <summary>A fresh weapon of a pick-up kind, with its hand model.</summary>
    public Weapon PickupWeapon(PickupRecord p) => new()
    {
        weaponName = p.name,
        playerHandTemplate = HandModel(p.model),
        WeaponEndState = Effects.Effects.WeaponBreak,
        timesToUse = p.uses,
        degenerateType = Enum.Parse<DEGENERATETYPE>(p.wear),
        useSound = p.useSound,
        breakSound = p.breakSound,
        damageObject = new DamageObject(p.damage, null)
        {
            animTrigger = p.trigger, duration = p.duration, comboResetTime = 0f, hitSFX = p.hitSound, CollSize = p.size,
            collDistance = p.distance, collHeight = p.height,
        },
    };

    // ---- the templates weapons spawn ----

    public const float BulletSpeed = 26f;

    /// <summary>The resources the spawner loads by name, and the pick-ups by "WeaponPickup " + name.</summary>
    public static void RegisterResources(Host host)
    {
        host.Resources.Add("ProjectileBullet", Bullet);
        foreach (var p in Default.Pickups) host.Resources.Add(PickupResource(p.name), Default.PickupTemplate(p));
    }

    public static string PickupResource(string name) => WeaponPickup.ResourcePrefix + name;

    /// <summary>The player's bullet: a hot streak with a flash at the muzzle and sparks where it strikes.</summary>
    public static readonly Template Bullet = new("ProjectileBullet", () =>
    {
        var go = new GameObject("ProjectileBullet");
        go.AddComponent(new MeshRenderer { mesh = PrimitiveKind.Box, color = new Color(1f, 0.97f, 0.75f), unlit = true, localScale = new Vector3(0.32f, 0.06f, 0.06f) });
        go.AddComponent(new MeshRenderer
        {
            mesh = PrimitiveKind.Box, color = new Color(1f, 0.6f, 0.15f), unlit = true, localScale = new Vector3(0.7f, 0.03f, 0.03f),
            localOffset = new Vector3(-0.45f, 0f, 0f), // trailing behind: the shot flies along its local +x
        });
        // as deep as the fighter's own blows (its hit depth of 2): a shot strikes what a punch would reach in depth
        go.AddComponent(new Projectile
        {
            speed = BulletSpeed, lifeTime = 1.5f, size = new Vector3(0.4f, 0.3f, 2f), EffectOnSpawn = Effects.Effects.MuzzleFlash,
            EffectOnHit = Effects.Effects.BulletSpark,
        });
        return go;
    });

    /// <summary>A spent brass casing thrown from the gun.</summary>
    public static readonly Template Shell = new("shell", () =>
    {
        var go = new GameObject("Shell");
        go.AddComponent(new MeshRenderer { mesh = PrimitiveKind.Box, color = new Color(0.9f, 0.7f, 0.25f), localScale = new Vector3(0.04f, 0.04f, 0.09f) });
        go.AddComponent<Casing>();
        return go;
    });

    /// <summary>A pick-up lying in the level: the weapon's model on a glowing ring, turning slowly.</summary>
    public Template PickupTemplate(PickupRecord p) => new(PickupResource(p.name), () =>
    {
        var go = new GameObject(PickupResource(p.name));
        var show = new GameObject("model");
        show.transform.SetParent(go.transform, false);
        show.transform.localPosition = new Vector3(0f, 0.55f, 0f);
        var turn = new GameObject("turn");
        turn.transform.SetParent(show.transform, false);
        turn.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        FighterRig.BuildProp(turn.transform, p.model, p.model).transform.localScale = new Vector3(1.6f);
        show.AddComponent(new Level.Effects.Spin { degreesPerSecond = 90f });
        go.AddComponent(new MeshRenderer
        {
            mesh = PrimitiveKind.Cylinder, color = new Color(1f, 0.8f, 0.25f, 0.9f), unlit = true,
            localScale = new Vector3(0.9f, 0.02f, 0.9f), localOffset = new Vector3(0f, 0.03f, 0f),
        });
        go.AddComponent(new Engine.Physics.Rigidbody { isKinematic = true, useGravity = false });
        go.AddComponent(new Engine.Physics.SphereCollider { center = new Vector3(0f, 0.6f, 0f), radius = 1f, isTrigger = true });
        go.AddComponent(new WeaponPickup { weapon = PickupWeapon(p), SFX = "WeaponPickup", pickupEffect = Effects.Effects.DefendSpark, pickUpRange = 1f });
        return go;
    });

    private static readonly Dictionary<string, Template> _hands = new();

    /// <summary>A weapon model for the hand, with its muzzle marked for guns.</summary>
    public static Template HandModel(string model)
    {
        lock (_hands)
        {
            if (_hands.TryGetValue(model, out var t)) return t;
            return _hands[model] = new Template(model + "-in-hand", () => BuildHandModel(null, model));
        }
    }

    /// <summary>Builds a hand model under <paramref name="parent"/> (or loose): the prop, and a muzzle marker on guns.</summary>
    public static GameObject BuildHandModel(Transform? parent, string model)
    {
        var holder = new GameObject(model + "InHand");
        if (parent is not null) holder.transform.SetParent(parent, false);
        FighterRig.BuildProp(holder.transform, model, model);
        float muzzle = model switch { "gun" => 0.4f, "shotgun" => 0.74f, "rifle" => 0.86f, _ => -1f };
        if (muzzle > 0f)
        {
            var tip = new GameObject("muzzle");
            tip.transform.SetParent(holder.transform, false);
            tip.transform.localPosition = new Vector3(0f, 0.07f, muzzle);
            tip.AddComponent<ProjectileSpawnPos>();
        }
        return holder;
    }
}
