using Fightline.Engine.Animation;
using Fightline.Engine.Rendering;
using Fightline.Game.Combat;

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

    /// <summary>The pivot between the model and the hips that <see cref="FacingTurn"/> swings.</summary>
    public const string Body = "body";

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

        // The body hangs from a pivot at the feet, so a turn can swing it round without moving the model's anchors.
        var body = Bone(Body, model, Vector3.Zero);
        var hips = Bone(Hips, body, new Vector3(0, hipY, 0));
        Part(hips, PrimitiveKind.RoundedBox, bottom, new Vector3(0, -0.025f * s, 0), new Vector3(0.34f * w, 0.2f * s, 0.22f * w), shadow: true);
        var spine = Bone(Spine, hips, new Vector3(0, 0.1f * s, 0));
        Part(spine, PrimitiveKind.Limb, top, new Vector3(0, 0.1f * s, 0), new Vector3(0.37f * w, 0.2f * s, 0.22f * w));
        var chest = Bone(Chest, spine, new Vector3(0, 0.2f * s, 0));
        Part(chest, PrimitiveKind.Limb, top, new Vector3(0, 0.14f * s, 0), new Vector3(0.46f * w, 0.28f * s, 0.25f * w));
        var neck = Bone(Neck, chest, new Vector3(0, 0.31f * s, 0));
        Part(neck, PrimitiveKind.Limb, skin, new Vector3(0, 0.03f * s, 0), new Vector3(0.11f * w, 0.08f * s, 0.11f * w));
        var head = Bone(Head, neck, new Vector3(0, 0.08f * s, 0));
        float hr = 0.25f * hd; // the head's height
        Face(look, head, hr, skin, hair);

        float shoulderX = 0.25f * w, shoulderY = 0.26f * s;
        float upper = 0.3f * l, fore = 0.27f * l, armT = 0.1f * w;
        Color forearm = look.Has("sleeves") ? sleeves : skin, fist = look.Has("gloves") ? accent : skin;
        Transform[] hands = new Transform[2];
        for (int side = 0; side < 2; side++)
        {
            bool right = side == 1;
            float x = right ? -shoulderX : shoulderX, sign = right ? -1f : 1f;
            // Every joint is a ball the two limbs meet in, so a bent elbow or knee shows no gap.
            var ua = Bone(right ? UpperArmR : UpperArmL, chest, new Vector3(x, shoulderY, 0));
            Part(ua, PrimitiveKind.Sphere, sleeves, new Vector3(0.01f * sign, -0.01f * s, 0), new Vector3(armT * 1.35f));
            Part(ua, PrimitiveKind.Limb, sleeves, new Vector3(0, -upper * 0.5f, 0), new Vector3(armT * 1.15f, upper, armT * 1.15f));
            var fa = Bone(right ? ForearmR : ForearmL, ua, new Vector3(0, -upper, 0));
            Part(fa, PrimitiveKind.Sphere, forearm, Vector3.Zero, new Vector3(armT * 0.95f));
            Part(fa, PrimitiveKind.Limb, forearm, new Vector3(0, -fore * 0.5f, 0), new Vector3(armT * 1.02f, fore, armT * 1.02f));
            var hand = Bone(right ? HandR : HandL, fa, new Vector3(0, -fore, 0));
            // A closed fist: knuckles forward, the thumb folded across the front.
            Part(hand, PrimitiveKind.RoundedBox, fist, new Vector3(0, -0.042f * s, 0.006f * s), new Vector3(0.1f * w, 0.085f * s, 0.105f * w));
            Part(hand, PrimitiveKind.Limb, fist, new Vector3(-0.018f * sign * w, -0.05f * s, 0.05f * w), new Vector3(0.036f * w, 0.05f * s, 0.036f * w), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.2f * sign));
            hands[side] = hand;

            float lx = right ? -0.1f * w : 0.1f * w;
            var th = Bone(right ? ThighR : ThighL, hips, new Vector3(lx, -hipJoint, 0));
            Part(th, PrimitiveKind.Limb, bottom, new Vector3(0, -thigh * 0.5f, 0), new Vector3(0.165f * w, thigh, 0.165f * w));
            var sh = Bone(right ? ShinR : ShinL, th, new Vector3(0, -thigh, 0));
            Part(sh, PrimitiveKind.Sphere, bottom, Vector3.Zero, new Vector3(0.135f * w));
            Part(sh, PrimitiveKind.Limb, bottom, new Vector3(0, -shin * 0.5f, 0), new Vector3(0.135f * w, shin, 0.135f * w));
            var ft = Bone(right ? FootR : FootL, sh, new Vector3(0, -shin, 0));
            Part(ft, PrimitiveKind.RoundedBox, shoes, new Vector3(0, -footH * 0.5f, 0.05f * s), new Vector3(0.125f * w, footH * 1.1f, 0.27f * s));
            if (right) Anchor(KneePoint, sh, Vector3.Zero);
        }

        var weapon = Bone(WeaponBone, hands[1], new Vector3(0, -0.06f * s, 0.02f));
        Anchor(BulletSpawnPos, weapon, new Vector3(0, 0.06f * s, 0.42f * s));
        Anchor(ShellSpawnPos, weapon, new Vector3(-0.06f * s, 0.08f * s, 0.12f * s));

        Dress(look, model.transform, hips, chest, head, hr, s, w, accent, extra, hair);

        Anchor(HitSparkPoint, model, new Vector3(0, 1.6f * s, 0));
        Anchor(SlashPosition, model, new Vector3(0, 1.2f * s, 0.7f * s));
        Anchor(ThunderParticalPos, model, new Vector3(0, 1.1f * s, 1.2f));
        Anchor(PosForRunningKick, model, new Vector3(0, 0, 1.3f));
        Anchor(PointForGrab, model, new Vector3(0, 0, 0.85f));
        Anchor(PosForEnemyMagicKick, model, new Vector3(0, 0, 1.6f));

        model.AddComponent<Animator>();
        model.AddComponent(new FacingTurn { body = body });
        model.AddComponent<MeshGroup>(); // the body's parts go to the screen together
        return model;
    }

    /// <summary>Skull, hair, eyes with brows, nose and mouth; the eyes sit proud of a mask so they show through it.</summary>
    private static void Face(FighterLook look, Transform head, float hr, Color skin, Color hair)
    {
        float r = hr * 0.5f, cy = hr * 0.5f;
        Part(head, PrimitiveKind.Sphere, skin, new Vector3(0, cy, 0.01f), new Vector3(hr * 0.9f, hr, hr * 0.98f));
        // the jaw, a little narrower and forward, so the head is not a ball from the side
        Part(head, PrimitiveKind.RoundedBox, skin, new Vector3(0, cy - r * 0.45f, r * 0.2f), new Vector3(r * 1.3f, r * 0.8f, r * 1.35f));
        if (!look.Has("bald") && !look.Has("hood"))
            Part(head, PrimitiveKind.Sphere, hair, new Vector3(0, cy + r * 0.3f, -r * 0.04f), new Vector3(hr * 0.94f, hr * 0.78f, hr * 1.0f));

        var white = Color.FromHex("#f2efe8");
        var dark = Color.FromHex("#17130f");
        float eyeZ = look.Has("mask") ? r * 1.02f : r * 0.86f, eyeY = cy + r * 0.1f;
        bool scowl = look.Has("scowl");
        for (int side = -1; side <= 1; side += 2)
        {
            float ex = 0.36f * r * side;
            Part(head, PrimitiveKind.Sphere, white, new Vector3(ex, eyeY, eyeZ), new Vector3(r * 0.26f, r * 0.3f, r * 0.14f));
            Part(head, PrimitiveKind.Sphere, dark, new Vector3(ex * 0.92f, eyeY - r * 0.02f, eyeZ + r * 0.06f), new Vector3(r * 0.13f, r * 0.17f, r * 0.06f));
            // brows: level on the heroes, drawn down to the nose on a scowl
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (scowl ? 0.38f : 0.1f) * side);
            Part(head, PrimitiveKind.RoundedBox, look.Has("bald") ? skin * 0.55f : hair, new Vector3(ex, eyeY + r * 0.27f, eyeZ + r * 0.02f), new Vector3(r * 0.36f, r * 0.09f, r * 0.1f), tilt);
        }
        Part(head, PrimitiveKind.Limb, skin * 0.93f, new Vector3(0, eyeY - r * 0.22f, r * 0.95f), new Vector3(r * 0.16f, r * 0.3f, r * 0.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f));
        if (!look.Has("beard"))
            Part(head, PrimitiveKind.RoundedBox, Color.FromHex("#6b2f2a"), new Vector3(0, cy - r * 0.5f, r * 0.86f), new Vector3(r * 0.36f, r * 0.06f, r * 0.06f));
    }

    private static void Dress(FighterLook look, Transform model, Transform hips, Transform chest, Transform head, float hr, float s, float w, Color accent, Color extra, Color hair)
    {
        float r = hr * 0.5f, cy = hr * 0.5f;
        if (look.Has("mask"))
        {
            // a cloth band over the eyes, knotted at the back with two short tails
            Part(head, PrimitiveKind.Cylinder, accent, new Vector3(0, cy + r * 0.1f, 0.01f), new Vector3(hr * 0.95f, r * 0.17f, hr * 1.02f));
            Tails(model, head, accent, new Vector3(0, cy + r * 0.1f, -r * 0.98f), r, 0.16f * s);
        }
        if (look.Has("headband"))
        {
            Part(head, PrimitiveKind.Cylinder, accent, new Vector3(0, cy + r * 0.5f, -0.005f), new Vector3(hr * 0.93f, r * 0.1f, hr * 0.98f));
            Tails(model, head, accent, new Vector3(0, cy + r * 0.48f, -r * 0.9f), r, 0.2f * s);
        }
        if (look.Has("cap"))
        {
            Part(head, PrimitiveKind.Sphere, extra, new Vector3(0, cy + r * 0.32f, -0.005f), new Vector3(hr * 0.98f, hr * 0.72f, hr * 1.02f));
            Part(head, PrimitiveKind.RoundedBox, extra * 0.85f, new Vector3(0, cy + r * 0.45f, r * 0.95f), new Vector3(r * 1.5f, r * 0.08f, r * 0.9f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.12f));
        }
        if (look.Has("hood"))
        {
            Part(head, PrimitiveKind.Sphere, extra, new Vector3(0, cy + r * 0.12f, -r * 0.1f), new Vector3(hr * 1.06f, hr * 1.12f, hr * 1.08f));
            Part(chest, PrimitiveKind.RoundedBox, extra, new Vector3(0, 0.3f * s, -0.06f * w), new Vector3(0.4f * w, 0.08f * s, 0.24f * w));
        }
        if (look.Has("crest"))
            Part(head, PrimitiveKind.RoundedBox, extra, new Vector3(0, cy + r * 1.02f, -r * 0.05f), new Vector3(r * 0.22f, r * 0.6f, r * 1.9f));
        if (look.Has("ponytail"))
        {
            Part(head, PrimitiveKind.Sphere, hair, new Vector3(0, cy + r * 0.4f, -r * 0.95f), new Vector3(r * 0.4f));
            Tails(model, head, hair, new Vector3(0, cy + r * 0.36f, -r * 1.05f), r * 2.2f, 0.2f * s, single: true);
        }
        if (look.Has("beard"))
            Part(head, PrimitiveKind.RoundedBox, hair, new Vector3(0, cy - r * 0.62f, r * 0.42f), new Vector3(r * 1.25f, r * 0.6f, r * 0.9f));
        if (look.Has("cape")) Cape(model, chest, extra, s, w);
        if (look.Has("vest"))
            Part(chest, PrimitiveKind.RoundedBox, extra, new Vector3(0, 0.14f * s, 0), new Vector3(0.5f * w, 0.3f * s, 0.28f * w));
        if (look.Has("pads"))
            foreach (float x in new[] { -0.25f * w, 0.25f * w })
                Part(chest, PrimitiveKind.Sphere, extra, new Vector3(x, 0.27f * s, 0), new Vector3(0.24f * w, 0.16f * s, 0.24f * w));
        if (look.Has("belt") || look.Has("sash"))
            Part(hips, PrimitiveKind.RoundedBox, look.Has("sash") ? extra : accent, new Vector3(0, 0.06f * s, 0), new Vector3(0.37f * w, 0.065f * s, 0.245f * w));
        if (look.Has("sash"))
            Part(hips, PrimitiveKind.RoundedBox, extra, new Vector3(0.12f * w, -0.08f * s, 0.11f * w), new Vector3(0.07f * w, 0.24f * s, 0.025f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.15f));
    }

    /// <summary>A cape in three hinged panels from the shoulders, swung by the body's motion.</summary>
    private static void Cape(Transform model, Transform chest, Color color, float s, float w)
    {
        var links = new Transform[3];
        var at = chest;
        var pos = new Vector3(0, 0.29f * s, -0.13f * w);
        float len = 0.25f * s;
        for (int i = 0; i < links.Length; i++)
        {
            links[i] = Bone("cape" + i, at, pos);
            float width = (0.46f + 0.06f * i) * w;
            Part(links[i], PrimitiveKind.RoundedBox, i == 0 ? color : color * (1f - 0.06f * i), new Vector3(0, -len * 0.5f, 0), new Vector3(width, len * 1.08f, 0.035f));
            at = links[i];
            pos = new Vector3(0, -len, 0);
        }
        var sway = model.gameObject.AddComponent<SecondaryMotion>();
        sway.Set(chest, links, rest: new[] { 0.22f, 0.06f, 0.05f }, gain: 0.09f);
    }

    /// <summary>Cloth tails behind the head (a knot's two ends, or one ponytail), swung by the head's motion.</summary>
    private static void Tails(Transform model, Transform head, Color color, Vector3 at, float r, float length, bool single = false)
    {
        int count = single ? 1 : 2;
        for (int k = 0; k < count; k++)
        {
            var root = Bone("tail" + k, head, at + new Vector3(single ? 0f : (k == 0 ? 0.02f : -0.02f), 0, 0));
            var links = new Transform[2];
            var parent = root;
            for (int i = 0; i < links.Length; i++)
            {
                links[i] = Bone("tail" + k + "_" + i, parent, i == 0 ? Vector3.Zero : new Vector3(0, -length * 0.5f, 0));
                float thick = single ? r * 0.16f : r * 0.12f;
                Part(links[i], single ? PrimitiveKind.Limb : PrimitiveKind.RoundedBox, color, new Vector3(0, -length * 0.25f, 0), new Vector3(single ? thick : r * 0.05f, length * 0.55f, single ? thick : r * 0.16f));
                parent = links[i];
            }
            float spread = single ? 0f : (k == 0 ? 0.25f : -0.2f);
            links[0].localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, spread);
            var sway = model.gameObject.AddComponent<SecondaryMotion>();
            sway.Set(head, links, rest: new[] { 0.9f + 0.15f * k, 0.25f }, gain: 0.16f, twist: spread);
        }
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
            case "pipe":
                Part(t, PrimitiveKind.Cylinder, Color.FromHex("#8f979e"), new Vector3(0, 0, 0.34f), new Vector3(0.045f, 0.36f, 0.045f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
                Part(t, PrimitiveKind.Cylinder, Color.FromHex("#5d646b"), new Vector3(0, 0, 0.68f), new Vector3(0.06f, 0.04f, 0.06f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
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
