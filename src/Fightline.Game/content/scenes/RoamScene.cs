using Fightline.Engine.Audio;
using Fightline.Engine.Physics;
using Fightline.Game.Combat.Controls;
using Fightline.Game.Content.Levels;
using Fightline.Game.Content.Rig;
using Fightline.Game.Level.Cameras;
using Fightline.Game.Traversal;

namespace Fightline.Game.Content.Scenes;

/// <summary>The parts of the roam scene that tests and tools reach for.</summary>
public sealed class RoamSceneParts
{
    public required GameObject Hero;
    public required VantorManController Walk;
    public required VantorManJump Jump;
    public required VantorManSwing Swing;
    public required SwingArea SwingPoint;
    public required CameraController Orbit;
}

/// <summary>
/// "roam": free roam over a rooftop district at night. The hero runs, turns and jumps from the movement keys
/// (or the left stick) and Space, swings from a rope on Left Shift and lets go on Space; dragging the mouse
/// (or the right stick) circles the camera round it. Falling to the street puts the hero back on its roof.
/// </summary>
public static class RoamScene
{
    public const string Name = "roam";

    /// <summary>The hero's half height: its pivot sits at its middle, the ground probe reaches just past its feet.</summary>
    public const float HeroHalfHeight = 0.9f;

    public static RoamSceneParts? Last { get; private set; }

    /// <summary>Roof tops as (x, z, width, depth, height of the top): blocks with gaps to jump or swing across.</summary>
    public static readonly (float x, float z, float w, float d, float top)[] Roofs =
    {
        (0f, 0f, 14f, 14f, 0f), (16f, 0f, 12f, 12f, 1.5f), (30f, 3f, 10f, 14f, -1f), (0f, 17f, 12f, 10f, 2f),
        (-15f, 2f, 10f, 16f, -0.5f), (16f, 16f, 10f, 10f, 3f), (31f, 19f, 12f, 10f, 0.5f), (-14f, 19f, 10f, 10f, 1f),
        (2f, -16f, 16f, 10f, -1.5f), (20f, -15f, 12f, 12f, 0.8f), (-16f, -15f, 12f, 12f, 2.5f),
    };

    public static RoamSceneParts Build(Host host)
    {
        var look = LayoutCatalog.Default.Layouts.FirstOrDefault(l => l.name == "rooftop at night")?.look ?? LayoutCatalog.Default[0].look;
        LayoutBuilder.ApplyLook(look);
        var sun = new GameObject("Key Light");
        sun.transform.rotation = MathUtil.LookRotation(look.lightDirection, Vector3.UnitY);
        sun.AddComponent(new Light { color = look.lightColor, intensity = look.lightIntensity });

        var district = new GameObject("District");
        var palette = new[] { new Color(0.36f, 0.36f, 0.42f), new Color(0.42f, 0.38f, 0.36f), new Color(0.3f, 0.34f, 0.4f) };
        for (int i = 0; i < Roofs.Length; i++)
        {
            var (x, z, w, d, top) = Roofs[i];
            // Each building reaches down to the street, far below.
            const float foot = -40f;
            Block(district, "Building " + (i + 1), new Vector3(x, (top + foot) * 0.5f, z), new Vector3(w, top - foot, d), palette[i % palette.Length], solid: true);
            Block(district, "Parapet " + (i + 1), new Vector3(x, top + 0.25f, z - d * 0.5f + 0.2f), new Vector3(w, 0.5f, 0.4f), palette[(i + 1) % palette.Length] * 0.8f, solid: true);
            Block(district, "Roof Light " + (i + 1), new Vector3(x + w * 0.3f, top + 0.15f, z + d * 0.3f), new Vector3(0.3f, 0.3f, 0.3f), new Color(1f, 0.86f, 0.5f), solid: false, unlit: true);
        }
        Block(district, "Street", new Vector3(8f, -40.5f, 2f), new Vector3(200f, 1f, 200f), new Color(0.16f, 0.16f, 0.2f), solid: true);

        var (hero, walk, jump, swing) = BuildHero(new Vector3(0f, HeroHalfHeight + 0.05f, 0f));
        var point = BuildSwingPoint();
        swing.swingArea = point.gameObject;
        swing.bob = point.bob;

        var tracker = new GameObject("Camera Tracker");
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.AddComponent(new Camera { fieldOfView = 55f, nearClipPlane = 0.2f, farClipPlane = 300f });
        camGo.AddComponent<AudioListener>();
        var orbit = camGo.AddComponent(new CameraController
        {
            cameraTracker = tracker.transform,
            radius = -9f,
            sensitivity = 3f,
            rotationSmoothTime = 0.12f,
            pitch = 18f,
            yaw = 0f,
            currentRotation = new Vector3(18f, 0f, 0f),
        });
        walk.cameraTracker = tracker.transform;
        // The movement keys of the key table drive the two axes.
        var controls = new GameObject("Controls");
        controls.AddComponent<DesktopControls>();
        controls.AddComponent<RoamExit>();

        return Last = new RoamSceneParts { Hero = hero, Walk = walk, Jump = jump, Swing = swing, SwingPoint = point, Orbit = orbit };
    }

    private static (GameObject, VantorManController, VantorManJump, VantorManSwing) BuildHero(Vector3 at)
    {
        var hero = new GameObject("Hero") { tag = "Player", layer = Layers.Player };
        hero.transform.position = at;
        hero.AddComponent(new Rigidbody { mass = 1f, useGravity = false, constraints = RigidbodyConstraints.FreezeRotation });
        hero.AddComponent(new CapsuleCollider { radius = 0.32f, height = HeroHalfHeight * 2f });
        var model = FighterContent.BuildModel(Fighters.FighterTemplates.Characters[0].look, FighterContent.PlayerController);
        model.transform.SetParent(hero.transform, false);
        model.transform.localPosition = new Vector3(0f, -HeroHalfHeight, 0f);
        var line = hero.AddComponent(new LineRenderer
        {
            startWidth = 0.05f,
            endWidth = 0.04f,
            startColor = new Color(0.95f, 0.95f, 1f),
            endColor = new Color(0.8f, 0.85f, 0.95f),
            unlit = false,
        });
        line.positionCount = 0;
        var walk = hero.AddComponent(new VantorManController { speed = 7f, rotateSpeed = 10f });
        var jump = hero.AddComponent(new VantorManJump { jumpHeight = 2f, timeToJumpApex = 0.5f, rayDist = HeroHalfHeight + 0.1f });
        var swing = hero.AddComponent(new VantorManSwing { lineRenderer = line, webPoint = model.transform.FindDeep(FighterRig.HandR) });
        return (hero, walk, jump, swing);
    }

    /// <summary>The swing point with its bob; idle (inactive) until a swing starts.</summary>
    private static SwingArea BuildSwingPoint()
    {
        var point = new GameObject("Swing Point") { tag = "hook" };
        var bob = new GameObject("Bob");
        bob.transform.SetParent(point.transform, false);
        bob.transform.localPosition = new Vector3(0f, -6f, 0f);
        var knot = new GameObject("Knot");
        knot.transform.SetParent(point.transform, false);
        var mr = knot.AddComponent<MeshRenderer>();
        mr.mesh = PrimitiveKind.Sphere;
        mr.color = new Color(0.9f, 0.9f, 1f);
        mr.unlit = true;
        knot.transform.localScale = new Vector3(0.25f);
        var area = point.AddComponent(new SwingArea { bob = bob.transform, radius = 6, angle = 40f, maxSpeed = 70f });
        point.SetActive(false);
        return area;
    }

    private static void Block(GameObject parent, string name, Vector3 at, Vector3 size, Color color, bool solid, bool unlit = false)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = at;
        go.transform.localScale = size;
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = PrimitiveKind.Box;
        mr.color = color;
        mr.unlit = unlit;
        if (!solid) return;
        go.layer = Layers.Environment;
        go.AddComponent<BoxCollider>().size = Vector3.One;
    }
}
