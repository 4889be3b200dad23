using Fightline.Engine.Animation;
using Fightline.Engine.Audio;
using Fightline.Engine.Physics;
using Fightline.Engine.UI;
using Fightline.Game.Content.Hud;
using Fightline.Game.Level.Cutscene;

namespace Fightline.Game.Content.Levels;

/// <summary>What the level scene wires and tests reach in the opening run.</summary>
public sealed class IntroCourseParts
{
    public required GameObject Root;
    public required CutSceneController Rig;
    public required FaderController Fader;
    public required UIFader Screen;
    public required CutsceneSkip Skip;
    public required GameObject SkipPanel;
    public required SkyGradient Sky;
}

/// <summary>
/// Level 1's opening run: a street that ends in the arena, a kicker up to a wall on the left, a wall on the right,
/// and the volumes that drive the hero along them. The run comes toward the arena along +z and ends where the
/// fighter starts (the origin). Everything here is put away when the fader has set the level up.
/// </summary>
public static class IntroCourse
{
    /// <summary>The course's volumes and solids, by tag: (tag, centre, size, is a trigger).</summary>
    public static readonly (string tag, Vector3 at, Vector3 size, bool trigger)[] Volumes =
    {
        ("ground", new(0f, -0.5f, -50f), new(8f, 1f, 20f), false),
        ("SecondJumpPoint", new(0f, 1.5f, -46.5f), new(8f, 4f, 1f), true),
        ("SideLeftJump", new(-0.3f, 0.6f, -37.5f), new(3.4f, 1.2f, 5f), false),
        // The marks on the wall faces where a glide ends: long, so the hero meets them wherever it lands on the wall.
        ("SideRightJump", new(-2.45f, 3f, -33.5f), new(0.3f, 6f, 5f), false),
        ("NextJump", new(0f, 3f, -22.5f), new(8f, 8f, 1f), true),
        ("LastWall", new(2.45f, 3f, -16f), new(0.3f, 6f, 6f), false),
        ("JumpToGamePlay", new(0f, 3f, -6f), new(8f, 8f, 1f), true),
        ("ground", new(0f, -0.5f, 2f), new(24f, 1f, 20f), false),
    };

    private static readonly Color Asphalt = new(0.36f, 0.36f, 0.38f);

    public static readonly Vector3 HeroStart = new(0f, 3f, -58f);
    // The glides end with the hero's side against a wall, early on it, so most of each wall is run along.
    public static readonly Vector3 FirstWallPoint = new(-2.05f, 2.6f, -34f);
    public static readonly Vector3 SecondWallPoint = new(2.05f, 3.2f, -16f);
    public static readonly Vector3 EndPoint = new(0f, 0f, 0f);

    /// <summary>
    /// Builds the run (inactive: the bootstrap shows it, frozen, under the start panel on level 1) and the full-screen fader on
    /// <paramref name="canvas"/>, wired to <paramref name="starter"/>'s objects.
    /// </summary>
    public static IntroCourseParts Build(Canvas canvas, LevelLook look, string heroLook)
    {
        var root = new GameObject("CutScene");
        root.SetActive(false);

        var light = new GameObject("Course Light");
        light.transform.SetParent(root.transform, false);
        light.transform.rotation = MathUtil.LookRotation(look.lightDirection, Vector3.UnitY);
        light.AddComponent(new Light { color = look.lightColor, intensity = look.lightIntensity });

        var course = new GameObject("Course");
        course.transform.SetParent(root.transform, false);
        var stone = new Color(0.46f, 0.47f, 0.5f);
        foreach (var (tag, at, size, trigger) in Volumes)
        {
            // The volumes and the marks on the wall faces are unseen; the ground and the kicker are drawn.
            bool drawn = tag is "ground" or "SideLeftJump";
            var go = Piece(course, tag, at, size, !drawn ? null : tag == "ground" ? Asphalt : stone * 1.15f,
                !drawn ? null : tag == "ground" ? "asphalt" : "concrete");
            go.tag = tag;
            go.AddComponent(new BoxCollider { isTrigger = trigger });
        }
        // The walls the hero runs along, and the street's sides and the houses beyond.
        Solid(course, "Left Wall", new(-2.85f, 3f, -30f), new(1f, 8f, 17f), new Color(0.75f, 0.5f, 0.42f));
        Solid(course, "Right Wall", new(2.85f, 3f, -13f), new(1f, 8f, 17f), new Color(0.6f, 0.66f, 0.78f));
        for (int i = 0; i < 6; i++)
        {
            float z = -62f + i * 11f;
            var tone = i % 2 == 0 ? new Color(0.35f, 0.33f, 0.4f) : new Color(0.42f, 0.38f, 0.34f);
            Piece(course, "House L" + i, new(-9f, 5f + i % 3, z), new(7f, 12f + 2f * (i % 3), 9f), tone, "windows");
            Piece(course, "House R" + i, new(9f, 4.5f + (i + 1) % 3, z + 4f), new(7f, 11f + 2f * ((i + 1) % 3), 9f), tone * 0.9f, "windows");
        }
        Piece(course, "Street", new(0f, -1.2f, -30f), new(40f, 1f, 80f), Asphalt * 0.6f, "road");

        var firstWall = Point(root, "FirstSidewall", FirstWallPoint);
        var secondWall = Point(root, "SecondSideWall", SecondWallPoint);
        var end = Point(root, "End", EndPoint);

        var hero = new GameObject("CutScene Hero");
        hero.transform.SetParent(root.transform, false);
        hero.transform.localPosition = HeroStart;
        hero.AddComponent(new Rigidbody { mass = 1f, constraints = RigidbodyConstraints.FreezeRotation });
        hero.AddComponent(new CapsuleCollider { center = new Vector3(0f, 0.9f, 0f), radius = 0.3f, height = 1.8f });
        var model = FighterContent.BuildModel(heroLook, FighterContent.CutsceneController);
        model.transform.SetParent(hero.transform, false);
        model.AddComponent<AnimatorScript>();
        // Mid-course the hero draws the weapon chosen in the shop, with a shout.
        model.AddComponent(new Level.weapon_equip { weapons_obj = Fighters.FighterTemplates.WeaponsInHand(model), PlayerVoiceNotes = ["AttackVoice"] });

        var camGo = new GameObject("Cutscene Camera") { tag = "MainCamera" };
        camGo.transform.SetParent(root.transform, false);
        var offset = new Vector3(0f, 3.6f, -8f);
        camGo.transform.position = HeroStart + offset;
        // Already on the hero before the run moves: this is the view under the start panel.
        camGo.transform.rotation = MathUtil.LookRotation(-offset, Vector3.UnitY);
        camGo.AddComponent(new Camera { fieldOfView = 50f, nearClipPlane = 0.3f, farClipPlane = 200f });
        camGo.AddComponent<AudioListener>();
        var follow = camGo.AddComponent(new CameraFollowCutscene { target = hero.transform, offset = offset });
        camGo.AddComponent(new CutsceneCameraFraming { follow = follow, hero = hero.transform, behind = offset });

        // The fader: black over the whole view, above every panel.
        var image = UiKit.Image(canvas, "cutscene_fader", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0f));
        image.rectTransform.Stretch();
        image.raycastTarget = false;
        image.enabled = false;
        var faderGo = image.gameObject;
        var screen = faderGo.AddComponent(new UIFader { img = image });
        var fader = faderGo.AddComponent(new FaderController { CutSCene = root });
        faderGo.AddComponent(new Animator { runtimeAnimatorController = FighterContent.Animations.Controller(FighterContent.FaderController) });
        faderGo.SetActive(false);

        var rig = hero.AddComponent(new CutSceneController
        {
            End = end, Fader = faderGo, FirstSidewall = firstWall, SecondSideWall = secondWall, IS_CutScene_Allowed = true,
            Player = hero, Player_Animator = model.GetComponent<Animator>(), runSpeed = 6f,
        });

        // Skipping, once the run has been seen: the whole view is the control, with a hint in the corner.
        var skipPanel = UiKit.Fill(canvas, "skip_intro").gameObject;
        var skipImage = skipPanel.AddComponent(new Image { color = new Color(0f, 0f, 0f, 0f) });
        var skipButton = skipPanel.AddComponent(new Button { targetGraphic = skipImage });
        var hint = UiKit.Label(skipPanel.GetComponent<RectTransform>()!, "hint", "", 24, new Vector2(1f, 0f), new Vector2(420, 40),
            new Vector2(-230, 40), TextAnchor.MiddleRight);
        hint.outline = 1.5f;
        UiKit.Own(hint, "skip_intro");
        hint.gameObject.AddComponent(new Level.UI.curveMove { quickSlideDistance = new Vector3(460f, 0f, 0f), speed = 1.5f });
        var panel = skipPanel.AddComponent<FocusPanel>();
        skipPanel.SetActive(false);
        var skip = root.AddComponent(new CutsceneSkip { skip_panel = skipPanel, rig = rig });
        skip.Bind(skipButton, panel);
        faderGo.transform.SetAsLastSibling();

        return new IntroCourseParts
        {
            Root = root, Rig = rig, Fader = fader, Screen = screen, Skip = skip, SkipPanel = skipPanel,
            Sky = LayoutBuilder.Sky(look),
        };
    }

    private static GameObject Piece(GameObject parent, string name, Vector3 at, Vector3 size, Color? color, string? texture = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = at;
        go.transform.localScale = size;
        if (color is { } c)
        {
            var mr = go.AddComponent<MeshRenderer>();
            mr.mesh = PrimitiveKind.Box;
            mr.color = c;
            if (texture is not null)
            {
                mr.texture = Surfaces.Get(texture);
                mr.textureTile = Surfaces.Tile(texture);
            }
        }
        return go;
    }

    private static void Solid(GameObject parent, string name, Vector3 at, Vector3 size, Color color) =>
        Piece(parent, name, at, size, color, "brick").AddComponent<BoxCollider>();

    private static GameObject Point(GameObject parent, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = at;
        return go;
    }
}
