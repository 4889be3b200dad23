using Fightline.Engine.Animation;
using Fightline.Engine.Rendering;

namespace Fightline.Game.Content.Rig;

/// <summary>
/// Builds the fighter rig: a bone hierarchy made of primitive parts, dressed in a
/// <see cref="FighterLook"/>. The model faces +z, up is +y, its right hand is on -x. Every bone
/// rests with no rotation, so a clip's rotation keys are the same on every costume; proportions
/// only move where bones sit.
/// </summary>
public static class FighterRig
{
    // Bone names: the clips key these.
    public const string Hips = "hips", Spine = "spine", Chest = "chest", Neck = "neck", Head = "head";
    public const string UpperArmL = "upperarm.L", ForearmL = "forearm.L", HandL = "hand.L";
    public const string UpperArmR = "upperarm.R", ForearmR = "forearm.R", HandR = "hand.R";
    public const string ThighL = "thigh.L", ShinL = "shin.L", FootL = "foot.L";
    public const string ThighR = "thigh.R", ShinR = "shin.R", FootR = "foot.R";

    /// <summary>In the right hand; held props are its children and point along its +z.</summary>
    public const string WeaponBone = "weapon";

    // Anchors the game reads off a unit's model.
    public const string HitSparkPoint = "HitSparkPoint";
    public const string ShellSpawnPos = "ShellSpawnPos";
    public const string BulletSpawnPos = "BulletSpawnPos";
    public const string SlashPosition = "SlashPosition";
    public const string ThunderParticalPos = "ThunderParticalPos";
    public const string PosForRunningKick = "Pos_For_Running_Kick";
    public const string PointForGrab = "point_for_Grab";
    public const string PosForEnemyMagicKick = "Pos_For_Enemy_Magic_Kick";
    public const string KneePoint = "Knee_Point";

    /// <summary>
    /// The model's turn inside a player's root. The player's root looks along world z (-facing),
    /// and a facing's sign is the world x it faces, so the model turns a quarter to face along the
    /// root's -x; root motion forward then comes out as the model's local -x, which the player's
    /// root-motion transfer (times -facing) turns into a step the way the player faces.
    /// </summary>
    public static readonly Quaternion PlayerModelRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2);

    /// <summary>The same for an enemy, whose root looks along world z (+facing) and whose transfer multiplies by +facing.</summary>
    public static readonly Quaternion EnemyModelRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

    public static readonly string[] Bones =
    {
        Hips, Spine, Chest, Neck, Head,
        UpperArmL, ForearmL, HandL, UpperArmR, ForearmR, HandR,
        ThighL, ShinL, FootL, ThighR, ShinR, FootR, WeaponBone,
    };

    public static readonly string[] Anchors =
    {
        HitSparkPoint, ShellSpawnPos, BulletSpawnPos, SlashPosition, ThunderParticalPos,
        PosForRunningKick, PointForGrab, PosForEnemyMagicKick, KneePoint,
    };

    /// <summary>
    /// Builds a model object named <paramref name="name"/> with the whole rig below it and an
    /// <see cref="Animator"/> on it (no controller yet).
    /// </summary>
    public static GameObject Build(FighterLook look, string name = "model")
    {
        var model = new GameObject(name);
        float s = look.height, w = look.build * s, l = look.limbs * s, hd = look.head * s;

        Color skin = look.Color("skin"), top = look.Color("top"), sleeves = look.Color("sleeves"), bottom = look.Color("bottom");
        Color shoes = look.Color("shoes"), accent = look.Color("accent"), hair = look.Color("hair"), extra = look.Color("extra");

        float thigh = 0.44f * l, shin = 0.44f * l, footH = 0.09f * s;
        float hipJoint = 0.06f * s; // the thighs hang from this far below the hips
        float hipY = thigh + shin + footH + hipJoint;

        var hips = Bone(Hips, model, new Vector3(0, hipY, 0));
        Part(hips, PrimitiveKind.Box, bottom, new Vector3(0, -0.02f, 0), new Vector3(0.34f * w, 0.18f * s, 0.21f * w), shadow: true);
        var spine = Bone(Spine, hips, new Vector3(0, 0.1f * s, 0));
        Part(spine, PrimitiveKind.Box, top, new Vector3(0, 0.1f * s, 0), new Vector3(0.3f * w, 0.22f * s, 0.19f * w));
        var chest = Bone(Chest, spine, new Vector3(0, 0.2f * s, 0));
        Part(chest, PrimitiveKind.Box, top, new Vector3(0, 0.15f * s, 0), new Vector3(0.44f * w, 0.32f * s, 0.24f * w));
        var neck = Bone(Neck, chest, new Vector3(0, 0.31f * s, 0));
        Part(neck, PrimitiveKind.Cylinder, skin, new Vector3(0, 0.04f * s, 0), new Vector3(0.1f * w, 0.05f * s, 0.1f * w));
        var head = Bone(Head, neck, new Vector3(0, 0.08f * s, 0));
        float hr = 0.25f * hd;
        Part(head, PrimitiveKind.Sphere, skin, new Vector3(0, hr * 0.5f, 0.01f), new Vector3(hr * 0.92f, hr, hr));
        // Eyes and nose show which way the head looks.
        Part(head, PrimitiveKind.Sphere, Color.FromHex("#1a1a1a"), new Vector3(-0.045f * hd, hr * 0.58f, hr * 0.44f), new Vector3(0.035f * hd, 0.035f * hd, 0.02f * hd));
        Part(head, PrimitiveKind.Sphere, Color.FromHex("#1a1a1a"), new Vector3(0.045f * hd, hr * 0.58f, hr * 0.44f), new Vector3(0.035f * hd, 0.035f * hd, 0.02f * hd));
        Part(head, PrimitiveKind.Box, skin * 0.9f, new Vector3(0, hr * 0.45f, hr * 0.5f), new Vector3(0.03f * hd, 0.05f * hd, 0.04f * hd));
        if (!look.Has("bald") && !look.Has("hood"))
            Part(head, PrimitiveKind.Sphere, hair, new Vector3(0, hr * 0.68f, -0.015f), new Vector3(hr * 0.97f, hr * 0.7f, hr * 0.98f));

        float shoulderX = 0.25f * w, shoulderY = 0.26f * s;
        float upper = 0.3f * l, fore = 0.27f * l, armT = 0.1f * w;
        Transform[] hands = new Transform[2];
        for (int side = 0; side < 2; side++)
        {
            bool right = side == 1;
            float x = right ? -shoulderX : shoulderX;
            var ua = Bone(right ? UpperArmR : UpperArmL, chest, new Vector3(x, shoulderY, 0));
            Part(ua, PrimitiveKind.Capsule, sleeves, new Vector3(0, -upper * 0.5f, 0), new Vector3(armT * 1.1f, upper * 0.55f, armT * 1.1f));
            var fa = Bone(right ? ForearmR : ForearmL, ua, new Vector3(0, -upper, 0));
            Part(fa, PrimitiveKind.Capsule, look.Has("sleeves") ? sleeves : skin, new Vector3(0, -fore * 0.5f, 0), new Vector3(armT, fore * 0.55f, armT));
            var hand = Bone(right ? HandR : HandL, fa, new Vector3(0, -fore, 0));
            Part(hand, PrimitiveKind.Box, look.Has("gloves") ? accent : skin, new Vector3(0, -0.05f * s, 0.01f), new Vector3(0.09f * w, 0.1f * s, 0.1f * w));
            hands[side] = hand;

            float lx = right ? -0.1f * w : 0.1f * w;
            var th = Bone(right ? ThighR : ThighL, hips, new Vector3(lx, -hipJoint, 0));
            Part(th, PrimitiveKind.Capsule, bottom, new Vector3(0, -thigh * 0.5f, 0), new Vector3(0.15f * w, thigh * 0.55f, 0.15f * w));
            var sh = Bone(right ? ShinR : ShinL, th, new Vector3(0, -thigh, 0));
            Part(sh, PrimitiveKind.Capsule, bottom * 0.9f, new Vector3(0, -shin * 0.5f, 0), new Vector3(0.12f * w, shin * 0.55f, 0.12f * w));
            var ft = Bone(right ? FootR : FootL, sh, new Vector3(0, -shin, 0));
            Part(ft, PrimitiveKind.Box, shoes, new Vector3(0, -footH * 0.5f, 0.05f * s), new Vector3(0.12f * w, footH, 0.26f * s));
            if (right) Anchor(KneePoint, sh, Vector3.Zero);
        }

        var weapon = Bone(WeaponBone, hands[1], new Vector3(0, -0.06f * s, 0.02f));
        Anchor(BulletSpawnPos, weapon, new Vector3(0, 0.06f * s, 0.42f * s));
        Anchor(ShellSpawnPos, weapon, new Vector3(-0.06f * s, 0.08f * s, 0.12f * s));

        Dress(look, hips, chest, head, hr, s, w, accent, extra, hair);

        Anchor(HitSparkPoint, model, new Vector3(0, 1.6f * s, 0));
        Anchor(SlashPosition, model, new Vector3(0, 1.2f * s, 0.7f * s));
        Anchor(ThunderParticalPos, model, new Vector3(0, 1.1f * s, 1.2f));
        Anchor(PosForRunningKick, model, new Vector3(0, 0, 1.3f));
        Anchor(PointForGrab, model, new Vector3(0, 0, 0.85f));
        Anchor(PosForEnemyMagicKick, model, new Vector3(0, 0, 1.6f));

        model.AddComponent<Animator>();
        return model;
    }

    private static void Dress(FighterLook look, Transform hips, Transform chest, Transform head, float hr, float s, float w, Color accent, Color extra, Color hair)
    {
        if (look.Has("mask"))
            Part(head, PrimitiveKind.Box, accent, new Vector3(0, hr * 0.6f, hr * 0.1f), new Vector3(hr * 0.98f, hr * 0.24f, hr * 0.9f));
        if (look.Has("headband"))
        {
            Part(head, PrimitiveKind.Cylinder, accent, new Vector3(0, hr * 0.82f, -0.005f), new Vector3(hr * 1.0f, hr * 0.06f, hr * 1.0f));
            Part(head, PrimitiveKind.Box, accent, new Vector3(0.03f, hr * 0.7f, -hr * 0.6f), new Vector3(0.04f, 0.03f, 0.22f * s), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.7f));
        }
        if (look.Has("cap"))
        {
            Part(head, PrimitiveKind.Cylinder, extra, new Vector3(0, hr * 0.9f, 0), new Vector3(hr * 1.0f, hr * 0.14f, hr * 1.0f));
            Part(head, PrimitiveKind.Box, extra, new Vector3(0, hr * 0.82f, hr * 0.55f), new Vector3(hr * 0.8f, 0.02f, hr * 0.5f));
        }
        if (look.Has("hood"))
            Part(head, PrimitiveKind.Sphere, extra, new Vector3(0, hr * 0.58f, -0.03f), new Vector3(hr * 1.08f, hr * 1.12f, hr * 1.08f));
        if (look.Has("crest"))
            Part(head, PrimitiveKind.Box, extra, new Vector3(0, hr * 1.05f, -0.02f), new Vector3(0.05f, hr * 0.35f, hr * 0.9f));
        if (look.Has("ponytail"))
            Part(head, PrimitiveKind.Capsule, hair, new Vector3(0, hr * 0.45f, -hr * 0.62f), new Vector3(0.07f, 0.12f * s, 0.07f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f));
        if (look.Has("beard"))
            Part(head, PrimitiveKind.Box, hair, new Vector3(0, hr * 0.15f, hr * 0.32f), new Vector3(hr * 0.7f, hr * 0.35f, hr * 0.35f));
        if (look.Has("cape"))
            Part(chest, PrimitiveKind.Box, extra, new Vector3(0, -0.05f * s, -0.15f * w), new Vector3(0.46f * w, 0.72f * s, 0.03f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.12f));
        if (look.Has("vest"))
            Part(chest, PrimitiveKind.Box, extra, new Vector3(0, 0.13f * s, 0), new Vector3(0.46f * w, 0.3f * s, 0.26f * w));
        if (look.Has("pads"))
            foreach (float x in new[] { -0.27f * w, 0.27f * w })
                Part(chest, PrimitiveKind.Sphere, extra, new Vector3(x, 0.28f * s, 0), new Vector3(0.2f * w, 0.14f * s, 0.2f * w));
        if (look.Has("belt") || look.Has("sash"))
            Part(hips, PrimitiveKind.Box, look.Has("sash") ? extra : accent, new Vector3(0, 0.06f * s, 0), new Vector3(0.36f * w, 0.06f * s, 0.23f * w));
        if (look.Has("sash"))
            Part(hips, PrimitiveKind.Box, extra, new Vector3(0.12f * w, -0.08f * s, 0.1f * w), new Vector3(0.07f * w, 0.24f * s, 0.02f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.15f));
    }

    private static Transform Bone(string name, GameObject parent, Vector3 at) => Bone(name, parent.transform, at);

    private static Transform Bone(string name, Transform parent, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        return go.transform;
    }

    private static void Anchor(string name, GameObject parent, Vector3 at) => Bone(name, parent.transform, at);

    private static void Anchor(string name, Transform parent, Vector3 at) => Bone(name, parent, at);

    /// <summary>A drawn shape on a bone, as its own child object so a bone can carry several.</summary>
    private static void Part(Transform bone, PrimitiveKind kind, Color color, Vector3 offset, Vector3 size, Quaternion? rotation = null, bool shadow = false)
    {
        var go = new GameObject(bone.gameObject.name + "~part");
        go.transform.SetParent(bone, false);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = kind;
        r.color = color;
        r.localOffset = offset;
        r.localScale = size;
        r.localRotation = rotation ?? Quaternion.Identity;
        r.castBlobShadow = shadow;
    }

    /// <summary>A simple held prop on the weapon bone, for the viewer and for levels that show one: sword, bat, gun, knife, rock, shotgun, rifle.</summary>
    public static GameObject AddProp(GameObject model, string prop)
    {
        var weapon = model.transform.FindDeep(WeaponBone) ?? throw new ArgumentException("the model has no weapon bone", nameof(model));
        return BuildProp(weapon, prop + "InHand", prop);
    }

    /// <summary>
    /// A prop's shapes under <paramref name="parent"/>, held at the grip: the grip is the origin and the
    /// blade or barrel points along +z.
    /// </summary>
    public static GameObject BuildProp(Transform parent, string name, string prop)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var t = go.transform;
        switch (prop)
        {
            case "sword":
                Part(t, PrimitiveKind.Box, Color.FromHex("#d8dde6"), new Vector3(0, 0, 0.5f), new Vector3(0.05f, 0.012f, 0.8f));
                Part(t, PrimitiveKind.Box, Color.FromHex("#8a6a2a"), new Vector3(0, 0, 0.08f), new Vector3(0.2f, 0.03f, 0.03f));
                break;
            case "bat":
                Part(t, PrimitiveKind.Cylinder, Color.FromHex("#b5813d"), new Vector3(0, 0, 0.38f), new Vector3(0.065f, 0.38f, 0.065f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
                break;
            case "gun":
                Part(t, PrimitiveKind.Box, Color.FromHex("#2b2b30"), new Vector3(0, 0.06f, 0.2f), new Vector3(0.06f, 0.08f, 0.36f));
                Part(t, PrimitiveKind.Box, Color.FromHex("#2b2b30"), new Vector3(0, -0.02f, 0.05f), new Vector3(0.05f, 0.14f, 0.06f));
                break;
            case "knife":
                Part(t, PrimitiveKind.Box, Color.FromHex("#cfd4da"), new Vector3(0, 0, 0.16f), new Vector3(0.03f, 0.01f, 0.22f));
                Part(t, PrimitiveKind.Box, Color.FromHex("#3b2a1e"), new Vector3(0, 0, 0.0f), new Vector3(0.035f, 0.025f, 0.1f));
                break;
            case "shotgun":
                Part(t, PrimitiveKind.Cylinder, Color.FromHex("#3a3a40"), new Vector3(0, 0.07f, 0.42f), new Vector3(0.045f, 0.3f, 0.045f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
                Part(t, PrimitiveKind.Box, Color.FromHex("#6b4426"), new Vector3(0, 0.02f, 0.3f), new Vector3(0.07f, 0.06f, 0.22f));
                Part(t, PrimitiveKind.Box, Color.FromHex("#6b4426"), new Vector3(0, -0.02f, -0.12f), new Vector3(0.06f, 0.11f, 0.26f));
                Part(t, PrimitiveKind.Box, Color.FromHex("#2b2b30"), new Vector3(0, 0.04f, 0.06f), new Vector3(0.07f, 0.09f, 0.14f));
                break;
            case "rifle":
                Part(t, PrimitiveKind.Cylinder, Color.FromHex("#2b2b30"), new Vector3(0, 0.07f, 0.5f), new Vector3(0.03f, 0.34f, 0.03f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
                Part(t, PrimitiveKind.Box, Color.FromHex("#4b5a38"), new Vector3(0, 0.05f, 0.12f), new Vector3(0.07f, 0.1f, 0.34f));
                Part(t, PrimitiveKind.Box, Color.FromHex("#4b5a38"), new Vector3(0, 0f, -0.16f), new Vector3(0.06f, 0.12f, 0.24f));
                Part(t, PrimitiveKind.Cylinder, Color.FromHex("#15151a"), new Vector3(0, 0.14f, 0.14f), new Vector3(0.05f, 0.1f, 0.05f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
                Part(t, PrimitiveKind.Box, Color.FromHex("#2b2b30"), new Vector3(0, -0.06f, 0.12f), new Vector3(0.04f, 0.12f, 0.05f));
                break;
            case "rock":
                Part(t, PrimitiveKind.Sphere, Color.FromHex("#7d7468"), new Vector3(0, 0, 0.06f), new Vector3(0.16f, 0.14f, 0.15f));
                break;
            default:
                throw new ArgumentException($"no prop '{prop}'", nameof(prop));
        }
        return go;
    }
}
