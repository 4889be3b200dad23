using Fightline.Engine.Physics;
using Fightline.Game.Combat;
using Fightline.Game.Content.Rig;
using Fightline.Game.Level;
using Fightline.Game.Traversal;

namespace Fightline.Game.Content.Fighters;

/// <summary>One playable character: the costume it wears, its name and its HUD colour.</summary>
public sealed record CharacterInfo(int number, string name, string look, Color portrait);

/// <summary>
/// The player's fighter templates, indexed by character number (1 to 3; 0 repeats character 1 so a
/// stored 0 still finds a fighter). Each is a root with body, capsule, state and health, and the model
/// with its animator below it.
/// </summary>
public static class FighterTemplates
{
    public const float CapsuleRadius = 0.32f;
    public const float CapsuleHeight = 1.8f;
    public const int PlayerHealth = 100;

    public static readonly CharacterInfo[] Characters =
    {
        new(1, "BLAZE", "hero1", new Color(0.95f, 0.3f, 0.2f)),
        new(2, "VOLT", "hero2", new Color(0.25f, 0.7f, 1f)),
        new(3, "TITAN", "hero3", new Color(0.55f, 0.85f, 0.3f)),
    };

    /// <summary>Fighters slide without friction: their movement sets velocities and must not be braked by the ground.</summary>
    public static PhysicMaterial FighterMaterial => new("fighter")
    {
        dynamicFriction = 0f,
        staticFriction = 0f,
        frictionCombine = PhysicMaterialCombine.Minimum,
    };

    public static Template[] All()
    {
        var list = new Template[Characters.Length + 1];
        for (int i = 0; i < Characters.Length; i++) list[i + 1] = Player(Characters[i]);
        list[0] = list[1];
        return list;
    }

    public static Template Player(CharacterInfo who) => new("Player " + who.name, () => BuildPlayer(who));

    /// <summary>Every weapon of the weapon selection in the model's hand, by number; the level shows the chosen one.</summary>
    /// <summary>Every weapon of the shop as a model in the hand of <paramref name="model"/>, by weapon number, all hidden.</summary>
    public static GameObject?[] WeaponsInHand(GameObject model)
    {
        var shop = Menus.ShopCatalog.Default;
        var hand = model.transform.FindDeep(FighterRig.WeaponBone)!;
        var list = new GameObject?[shop.WeaponCount + 1];
        for (int n = 1; n <= shop.WeaponCount; n++)
        {
            list[n] = FighterRig.BuildProp(hand, "weapon " + n, shop.Weapon(n).model);
            list[n]!.SetActive(false);
        }
        return list;
    }

    private static GameObject Anchor(GameObject root, string name, float front)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = new Vector3(front, 0f, 0f);
        return go;
    }

    /// <summary>
    /// The level weapons in the fighter's hand, hidden until the level type shows one: the gun chosen in the
    /// weapon selection (with its upgrades) and its moves, the sword and the bat; the casing and slash effects.
    /// </summary>
    private static void Arm(PlayerCombat combat, UnitAnimator bridge, GameObject model)
    {
        var loadout = WeaponLoadout.Default;
        var hand = model.transform.FindDeep(FighterRig.WeaponBone)!;
        var (gun, gunModel) = loadout.LevelGun(game_data.Instance.get_ist_weapon_no());
        combat.Gun = gun;
        combat.GunAnimator = FighterContent.Animations.Controller(FighterContent.PlayerGunController);
        combat.weaponBone = hand;
        combat.BulletSpawnPos = model.transform.FindDeep(FighterRig.BulletSpawnPos)?.gameObject;
        combat.GunInHand = Hidden(WeaponLoadout.BuildHandModel(hand, gunModel));
        combat.SwordInHand = Hidden(WeaponLoadout.BuildHandModel(hand, WeaponLoadout.SwordModel));
        combat.BaseBallBatInHand = Hidden(WeaponLoadout.BuildHandModel(hand, WeaponLoadout.BatModel));
        combat.SwordHitEffect = Effects.Effects.SwordSpark;
        combat.BatHitEffect = Effects.Effects.BatImpact;
        loadout.ApplySwingUpgrades(combat);
        bridge.Sherll = WeaponLoadout.Shell;
        bridge.ShellSpawnPos = model.transform.FindDeep(FighterRig.ShellSpawnPos)?.gameObject;
        bridge.SlashPosition = model.transform.FindDeep(FighterRig.SlashPosition)?.gameObject;
        bridge.SlashForSword = [Effects.Effects.SwordSlash];
    }

    private static GameObject Hidden(GameObject go)
    {
        go.SetActive(false);
        return go;
    }

    /// <summary>How far above the front the rope shoots: steep enough to reach what hangs over the lane a few steps ahead.</summary>
    public const float RopeShotDegrees = 55f;

    /// <summary>The fly move's rope on the model: shot from shoulder height, up and ahead, drawn as a thin cord.</summary>
    private static void AddRope(GameObject root, GameObject model)
    {
        var shot = new GameObject("Rope Shot");
        shot.transform.SetParent(model.transform, false);
        // The model's +z is the fighter's front.
        shot.transform.localPosition = new Vector3(0f, CapsuleHeight * 0.82f, 0.25f);
        float a = RopeShotDegrees * MathF.PI / 180f;
        shot.transform.localRotation = MathUtil.LookRotation(new Vector3(0f, MathF.Sin(a), MathF.Cos(a)), Vector3.UnitY);
        var cord = new GameObject("Rope");
        cord.transform.SetParent(model.transform, false);
        var line = cord.AddComponent(new LineRenderer
        {
            startWidth = 0.05f,
            endWidth = 0.035f,
            startColor = new Color(0.93f, 0.86f, 0.62f, 1f),
            endColor = new Color(0.75f, 0.66f, 0.42f, 1f),
            unlit = false,
        });
        line.positionCount = 0;
        model.AddComponent(new GrapplingHook
        {
            lr = line,
            gunTip = model.transform.FindDeep(FighterRig.HandR),
            Raycast_Shooting_point = shot.transform,
            player = root.transform,
        });
    }

    public static GameObject BuildPlayer(CharacterInfo who)
    {
        var root = new GameObject("Player " + who.name) { tag = "Player", layer = Layers.Player };
        var rb = root.AddComponent(new Rigidbody
        {
            mass = 1f,
            constraints = RigidbodyConstraints.FreezeRotation,
        });
        root.AddComponent(new CapsuleCollider
        {
            center = new Vector3(0f, CapsuleHeight * 0.5f, 0f),
            radius = CapsuleRadius,
            height = CapsuleHeight,
            sharedMaterial = FighterMaterial,
        });
        var state = root.AddComponent<UnitState>();
        // Anchors that travel with the fighter. The root's local -x is the fighter's front along the fight line.
        state.point_for_Grab = Anchor(root, "point_for_Grab", -0.75f);
        // The magic kick's leap carries the fighter 2.4 forward by the time it lands: the caught enemy waits there.
        state.Pos_For_Enemy_Magic_Kick = Anchor(root, "Pos_For_Enemy_Magic_Kick", -3.2f);
        state.move_Position = Anchor(root, "move_Position", -1.8f);
        state.Front_Wall_Pos = Anchor(root, "Front_Wall_Pos", -1.4f);
        state.Back_Wall_Pos = Anchor(root, "Back_Wall_Pos", 1.4f);
        root.AddComponent(new HealthSystem
        {
            MaxHp = PlayerHealth,
            CurrentHp = PlayerHealth,
            PlayerName = who.name,
            HUDPortrait = Portraits.For(who),
        });

        var model = FighterContent.BuildModel(who.look, FighterContent.PlayerController);
        model.transform.SetParent(root.transform, false);
        // The model faces +x inside a root that looks along -z for "Left" (see the facing rule).
        model.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        var bridge = model.AddComponent(new UnitAnimator
        {
            DustEffectLand = Effects.Effects.DustLand,
            DustEffectJump = Effects.Effects.DustJump,
            HitEffect = Effects.Effects.HitSpark,
            DefendEffect = Effects.Effects.DefendSpark,
            Health_Pickup = Effects.Pickups.Health,
            ThunderPartical = Effects.PowerEffects.ThunderStrike,
        });
        bridge.animator = model.GetComponent<Engine.Animation.Animator>();
        model.AddComponent(new weapon_equip { weapons_obj = WeaponsInHand(model), PlayerVoiceNotes = ["AttackVoice"] });
        state.Player_Animator = bridge.animator;
        AddRope(root, model);

        root.AddComponent(new PlayerMovement
        {
            animator = bridge,
            rb = rb,
            playerState = state,
            CollisionLayer = LayerMask.GetMask("Environment"),
            jumpUpVoice = "JumpVoice",
            jumpLandVoice = "LandVoice",
        });
        var combat = root.AddComponent(new PlayerCombat
        {
            animator = bridge,
            playerState = state,
            rb = rb,
            hitVoiceSFX = "HitVoice",
            knockdownVoiceSFX = "KnockdownVoice",
            deathVoiceSFX = "DeathVoice",
            defenceHitSFX = "DefendHit",
            dropSFX = "Drop",
            // the running kick's spark shows at the knee that lands it
            Knee_Point = model.transform.FindDeep(FighterRig.KneePoint)?.gameObject,
            HurricaneEffect = Effects.PowerEffects.HurricaneWhirl,
        });
        AttackTable.Player.ApplyTo(combat);
        // the level's weapons in the hand (the timed sword power brings out the same sword)
        Arm(combat, bridge, model);
        return root;
    }
}
