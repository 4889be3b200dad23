using Fightline.Engine.Physics;
using Fightline.Engine.UI;
using Fightline.Game.Combat;
using Fightline.Game.Content.Hud;

namespace Fightline.Game.Content.Scenes;

/// <summary>
/// "sparring": the level's fighter, HUD and camera with standing targets around the start and a breakable
/// crate, straight into play, with a readout of the last attack, the combo step and the hit result.
/// </summary>
public static class SparringScene
{
    public const string Name = "sparring";

    /// <summary>Where the targets stand: three ahead (play runs toward -x), one behind, one further on.</summary>
    public static readonly Vector3[] TargetSpots = [new(-1.6f, 0f, 0f), new(-3.2f, 0f, 0.8f), new(-3.4f, 0f, -0.9f), new(1.8f, 0f, 0f), new(-6f, 0f, 0f)];

    /// <summary>The targets that hit back.</summary>
    public const int PartnerJab = 2, PartnerUppercut = 4;

    public const string HitMeButton = "hit_me", KnockMeButton = "knock_me_down";

    public static readonly Vector3 CrateSpot = new(-8.5f, 0f, 0f);

    /// <summary>Fighting enemies the next build brings in (--enemies N --type T); with none, the standing targets.</summary>
    public static int EnemyCount { get; private set; }

    public static string EnemyType { get; private set; } = "thug";

    static SparringScene() => GameStatics.OnReset(static () => ChooseEnemies(0, null));

    /// <summary>How many enemies of which type the scene starts with; an unknown type is refused.</summary>
    public static void ChooseEnemies(int count, string? type)
    {
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), "no negative number of enemies");
        if (type is not null && Array.IndexOf(Fighters.EnemyTemplates.Types, type) < 0)
            throw new ArgumentException($"no enemy type '{type}' (known: {string.Join(", ", Fighters.EnemyTemplates.Types)})", nameof(type));
        EnemyCount = count;
        EnemyType = type ?? "thug";
    }

    public static void Build(Host host)
    {
        if (game_data.Instance.level_no <= 1) game_data.Instance.level_no = 2; // no first-level info panel over the practice
        var level = LevelScene.Build(host, practice: true);
        // Practice has no waves: the fight is the targets, or the enemies chosen for it.
        if (level.Starter.EnemyWaveSystem is { } waves)
        {
            level.Starter.EnemyWaveSystem = null;
            EngineObject.Destroy(waves);
        }
        if (EnemyCount == 0)
            for (int i = 0; i < TargetSpots.Length; i++)
            {
                var target = EngineObject.Instantiate(Target, TargetSpots[i], Quaternion.Identity).GetComponent<SparringTarget>()!;
                // Two partners hit back: a jab further in, and a knockdown uppercut at the far end.
                if (i == PartnerJab) target.blow = new DamageObject(6, null) { animTrigger = "EnemyPunch", hitSFX = "PunchHit", CollSize = 0.9f, collDistance = 0.9f, collHeight = 1.3f };
                if (i == PartnerUppercut) target.blow = new DamageObject(10, null) { animTrigger = "EnemyUppercut", hitSFX = "HeavyHit", knockDown = true, CollSize = 1f, collDistance = 0.95f, collHeight = 1.3f };
                target.strikesBack = target.blow is not null;
            }

        var canvas = UiKit.Canvas("Sparring Readout", 5); // under the HUD's panels
        var text = UiKit.Label(canvas, "readout", "", 20, new Vector2(0f, 1f), new Vector2(900, 90), new Vector2(20, -110), TextAnchor.UpperLeft);
        text.rectTransform.pivot = new Vector2(0f, 1f);
        text.raycastTarget = false;
        canvas.gameObject.AddComponent(new SparringReadout { text = text });
        var start = canvas.gameObject.AddComponent(new SparringStart { starter = level.Starter, prop = Crate, propSpot = CrateSpot });
        // Blows at the fighter on demand, one over the other under the enemy bar and the power row (clear of a boss bar).
        UiKit.Button(canvas, HitMeButton, "HIT ME", new Vector2(1f, 1f), new Vector2(250, 48), new Vector2(-20, -232), () => start.BlowAtPlayer(false))
            .GetComponent<RectTransform>()!.pivot = new Vector2(1f, 1f);
        UiKit.Button(canvas, KnockMeButton, "KNOCK ME DOWN", new Vector2(1f, 1f), new Vector2(250, 48), new Vector2(-20, -176), () => start.BlowAtPlayer(true))
            .GetComponent<RectTransform>()!.pivot = new Vector2(1f, 1f);
        canvas.gameObject.AddComponent(new SparringEnemies { enemy = Fighters.EnemyTemplates.Cast.Template(EnemyType), count = EnemyCount });
    }

    /// <summary>A standing target in street clothes, on the "Enemy" layer.</summary>
    public static readonly Template Target = new("sparring-target", () =>
    {
        var root = new GameObject("Sparring Target") { tag = "Enemy", layer = Layers.Enemy };
        root.AddComponent(new Rigidbody { isKinematic = true, useGravity = false });
        root.AddComponent(new CapsuleCollider { center = new Vector3(0f, 0.9f, 0f), radius = 0.34f, height = 1.8f });
        root.AddComponent(new HealthSystem { MaxHp = 30, CurrentHp = 30, Floatingrexrtemplate = Effects.Effects.DamageNumber });
        var model = FighterContent.BuildModel("thug", FighterContent.EnemyController);
        model.transform.SetParent(root.transform, false);
        model.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        var bridge = model.AddComponent(new UnitAnimator
        {
            DustEffectLand = Effects.Effects.DustLand,
            HitEffect = Effects.Effects.HitSpark,
            DefendEffect = Effects.Effects.DefendSpark,
        });
        bridge.animator = model.GetComponent<Engine.Animation.Animator>();
        root.AddComponent(new SparringTarget { animator = bridge, hitSpark = Effects.Effects.HitSpark });
        // Turned toward the start, where the fighter stands.
        root.transform.rotation = MathUtil.LookRotation(new Vector3(0f, 0f, 1f));
        return root;
    });

    /// <summary>A wooden crate that breaks into pieces.</summary>
    public static readonly Template Crate = new("sparring-crate", () =>
    {
        var go = new GameObject("Crate") { layer = Layers.DestroyableObject };
        go.AddComponent(new Rigidbody { isKinematic = true, useGravity = false });
        go.AddComponent(new BoxCollider { center = new Vector3(0f, 0.45f, 0f), size = new Vector3(0.9f) });
        go.AddComponent(new MeshRenderer { mesh = PrimitiveKind.Box, color = new Color(0.62f, 0.42f, 0.22f), localScale = new Vector3(0.9f), localOffset = new Vector3(0f, 0.45f, 0f), castBlobShadow = true });
        go.AddComponent(new MeshRenderer { mesh = PrimitiveKind.Box, color = new Color(0.45f, 0.3f, 0.15f), localScale = new Vector3(0.94f, 0.12f, 0.94f), localOffset = new Vector3(0f, 0.45f, 0f) });
        go.AddComponent(new DestroyableObject { hitPoints = 6, hitEffect = Effects.Effects.HitSpark, brokenTemplate = CratePieces });
        return go;
    });

    private static readonly Template CratePieces = new("crate-pieces", () =>
    {
        var go = new GameObject("Crate Pieces");
        for (int i = 0; i < 6; i++)
        {
            var piece = new GameObject("piece");
            piece.transform.SetParent(go.transform, false);
            piece.transform.localPosition = new Vector3((i % 3 - 1) * 0.3f, 0.25f + i / 3 * 0.4f, 0f);
            piece.AddComponent(new Rigidbody { mass = 0.2f });
            piece.AddComponent(new BoxCollider { size = new Vector3(0.3f, 0.12f, 0.3f) });
            piece.AddComponent(new MeshRenderer { mesh = PrimitiveKind.Box, color = new Color(0.6f, 0.4f, 0.2f), localScale = new Vector3(0.3f, 0.12f, 0.3f) });
        }
        return go;
    });
}
