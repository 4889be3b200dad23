/*
 * Builds a small showcase scene from primitives, lights, particles and synthesised sounds, and
 * then animates it. Register hands Build to the host under the scene's name; Build creates the
 * objects through the helpers Shape, Figure and Effect, and finally passes the moving ones to a
 * DemoBeat. From then on DemoBeat.Update does the work each frame, deriving the punch, the damage
 * number and the sounds from one running clock. Its fields have to be filled before its first
 * update, which Build does right after adding it.
 */
using Fightline.Engine.Audio;
using Fightline.Engine.Inputs;
using Fightline.Engine.Rendering;
using Fightline.Engine.UI;

namespace Fightline.Desktop.Demo;

/// <summary>
/// "demo": a street corner that shows what the renderer does before the game's scenes exist: a
/// ground, props, two lit figures built of primitives with blob shadows, fire, sparks and dust,
/// a rope, a see-through pane, a floating damage number and sounds. Tab swaps the two skies.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// The name under which Register files the scene, and so the one to ask for when starting it.
    /// </summary>
    public const string Name = "demo";

    public static void Register(Host host) => host.Scenes.Register(Name, Build);

    /// <summary>
    /// Creates one coloured primitive and returns its renderer so that the caller can set extras
    /// such as unlit or castBlobShadow. Position and scale are local: with a parent they are
    /// relative to it, without one they are world values.
    /// </summary>
    private static MeshRenderer Shape(string name, PrimitiveKind kind, Vector3 pos, Vector3 scale, Color color, Transform? parent = null)
    {
        var go = new GameObject(name);
        // Attached before the local position and scale are set, so those numbers are read in the
        // parent's space.
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.localPosition = pos;
        go.transform.localScale = scale;
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = kind;
        mr.color = color;
        return mr;
    }

    public static void Build(Host host)
    {
        var rs = host.GetOrAddSystem<RenderingSystem>().Settings;
        rs.skybox = SkyGradient.Day();
        rs.fog = true;
        // The fog takes the sky's horizon colour so that distant objects fade into the background;
        // DemoBeat repeats this when it swaps the sky.
        rs.fogColor = rs.skybox.horizon;
        rs.fogStartDistance = 18f;
        rs.fogEndDistance = 70f;

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0f, 2.3f, -6.5f);
        // Subtracting the camera position turns the point to look at into a direction, here (0,
        // -1, 8), which tilts the view about 7 degrees down.
        camGo.transform.rotation = MathUtil.LookRotation(new Vector3(0f, 1.3f, 1.5f) - camGo.transform.position);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        camGo.AddComponent<AudioListener>();

        var sun = new GameObject("Sun");
        sun.transform.rotation = MathUtil.LookRotation(new Vector3(0.45f, -1f, 0.6f));
        sun.AddComponent<Light>().intensity = 1f;

        // ground and street
        Shape("Ground", PrimitiveKind.Plane, Vector3.Zero, new Vector3(6f, 1f, 4f), new Color(0.36f, 0.5f, 0.3f));
        // The slab is centred at half its thickness, so its top lies at 0.02, just above the
        // ground plane, and the two surfaces do not flicker through each other.
        Shape("Road", PrimitiveKind.Box, new Vector3(0f, 0.01f, 0.5f), new Vector3(60f, 0.02f, 6f), new Color(0.3f, 0.3f, 0.33f));
        Shape("Kerb", PrimitiveKind.Box, new Vector3(0f, 0.08f, 3.6f), new Vector3(60f, 0.16f, 0.3f), new Color(0.7f, 0.68f, 0.64f));
        // Six blocks stand 6 apart from x = -15 to 15, each 5.2 wide, leaving gaps of 0.8. The
        // centre rises by half of what the height gains, so every base stays at 0: for i = 2 the
        // height is 5.2 and the centre 2.6. Dividing by 5 makes the last block reach the second
        // colour fully.
        for (int i = 0; i < 6; i++)
            Shape("Building" + i, PrimitiveKind.Box, new Vector3(-15f + i * 6f, 1.6f + 0.5f * (i % 3), 10f), new Vector3(5.2f, 3.2f + (i % 3), 3f),
                Color.Lerp(new Color(0.62f, 0.45f, 0.38f), new Color(0.45f, 0.5f, 0.62f), i / 5f));

        // props
        Shape("Crate", PrimitiveKind.Box, new Vector3(-3.5f, 0.45f, 2.5f), new Vector3(0.9f), new Color(0.66f, 0.47f, 0.26f));
        // Rests on the first crate: that one's top is at 0.9, and this one's centre of 1.2 less
        // half its size of 0.6 is 0.9 too.
        Shape("Crate2", PrimitiveKind.Box, new Vector3(-3.3f, 1.2f, 2.6f), new Vector3(0.6f), new Color(0.7f, 0.52f, 0.3f)).transform.rotation = MathUtil.FromEuler(0, 25, 0);
        Shape("Barrel", PrimitiveKind.Cylinder, new Vector3(3.6f, 0.55f, 2.8f), new Vector3(0.7f, 0.55f, 0.7f), new Color(0.25f, 0.4f, 0.7f));
        Shape("Cone", PrimitiveKind.Cone, new Vector3(2.4f, 0.3f, 0.4f), new Vector3(0.4f, 0.6f, 0.4f), new Color(1f, 0.5f, 0.1f));
        Shape("Ball", PrimitiveKind.Sphere, new Vector3(-1.8f, 0.3f, -0.6f), new Vector3(0.6f), new Color(0.9f, 0.85f, 0.2f)).castBlobShadow = true;
        var pole = Shape("LampPost", PrimitiveKind.Cylinder, new Vector3(-5.5f, 2f, 3.2f), new Vector3(0.15f, 2f, 0.15f), new Color(0.2f, 0.22f, 0.25f));
        var lamp = Shape("Lamp", PrimitiveKind.Sphere, new Vector3(-5.5f, 4.1f, 3.2f), new Vector3(0.45f), new Color(1f, 0.95f, 0.7f));
        lamp.unlit = true;
        Shape("Glass", PrimitiveKind.Box, new Vector3(4.6f, 1.2f, 4.5f), new Vector3(1.6f, 2.4f, 0.1f), new Color(0.6f, 0.85f, 1f, 0.35f));

        var hero = Figure("Hero", new Vector3(-0.9f, 0f, 0.8f), 1, new Color(0.15f, 0.35f, 0.85f), new Color(0.95f, 0.78f, 0.6f));
        var thug = Figure("Thug", new Vector3(1.2f, 0f, 1.1f), -1, new Color(0.8f, 0.18f, 0.15f), new Color(0.7f, 0.5f, 0.38f));

        // a rope from the lamp post sagging down to a crate
        var rope = new GameObject("Rope").AddComponent<LineRenderer>();
        // The count is set before the points are filled in, and must match the loop below.
        rope.positionCount = 12;
        var from = new Vector3(-5.5f, 3.6f, 3.2f);
        var to = new Vector3(-3.5f, 0.9f, 2.5f);
        for (int i = 0; i < 12; i++)
        {
            // Dividing by 11, one less than the number of points, puts the last point exactly at
            // the end of the rope.
            float t = i / 11f;
            // The sine is zero at both ends and largest halfway, so the ends stay attached while
            // the middle hangs up to 1.1 lower than a straight line.
            rope.SetPosition(i, Vector3.Lerp(from, to, t) + new Vector3(0f, -1.1f * MathF.Sin(t * MathF.PI), 0f));
        }
        rope.startWidth = 0.06f;
        rope.endWidth = 0.04f;
        rope.color = new Color(0.55f, 0.4f, 0.22f);

        // effects
        var fire = Effect("Fire", new Vector3(3.6f, 1.15f, 2.8f), ps => { ParticleEffects.Fire(ps); ps.playOnAwake = true; });
        // The x of 0.15 is midway between the figures at -0.9 and 1.2, so the sparks fly where the
        // punch lands. DemoBeat also plays the hit sound from this spot.
        var sparks = Effect("Sparks", new Vector3(0.15f, 1.4f, 1f), ps => { ParticleEffects.Sparks(ps); ps.direction = new Vector3(0f, 1f, -0.3f); });
        var dust = Effect("Dust", new Vector3(1.2f, 0.1f, 1.1f), ps => ParticleEffects.Dust(ps));

        // No position is given because DemoBeat places the number above the thug every frame.
        var number = new GameObject("DamageNumber");
        var text = number.AddComponent<TextMesh>();
        text.text = "-25";
        text.color = new Color(1f, 0.9f, 0.2f);
        text.characterSize = 3f;
        text.fontSize = 16;
        text.anchor = TextAnchor.LowerCenter;

        var speaker = new GameObject("Music").AddComponent<AudioSource>();
        speaker.playOnAwake = false;
        speaker.loop = true;
        speaker.volume = 0.35f;
        speaker.clip = SoundSynth.Music("demo-tune", new[] { 0, 3, 7, 10, 7, 3, int.MinValue, 5, 0, 3, 7, 12, 10, 7, 5, 3 }, 132f, 196f);
        // Started by hand once the clip is assigned, as playOnAwake was switched off above.
        speaker.Play();

        // The two figures, the effects and the text are shared with DemoBeat, which moves and
        // triggers these very objects.
        var beat = new GameObject("Beat").AddComponent<DemoBeat>();
        beat.sparks = sparks;
        beat.dust = dust;
        beat.number = text;
        beat.hero = hero;
        beat.thug = thug;
        beat.hit = SoundSynth.Hit("demo-hit", 0.7f);
        beat.whoosh = SoundSynth.Whoosh("demo-whoosh");
        _ = fire;
        _ = pole;
    }

    private static ParticleSystem Effect(string name, Vector3 at, Action<ParticleSystem> setup)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var ps = new ParticleSystem();
        // Configured before it joins the object, so flags such as playOnAwake are already set when
        // the component is added.
        setup(ps);
        go.AddComponent(ps);
        return ps;
    }

    /// <summary>A character-sized figure of primitives facing +x (<paramref name="facing"/> 1) or -x (-1).</summary>
    private static Transform Figure(string name, Vector3 at, int facing, Color cloth, Color skin)
    {
        var root = new GameObject(name).transform;
        root.position = at;
        // The parts are modelled facing +z, with feet and fists pushed forward along it, and this
        // quarter turn points the whole figure along the street. The root lies at ground level, so
        // offsets from it are heights above the ground.
        root.rotation = MathUtil.FromEuler(0f, facing > 0 ? 90f : -90f, 0f);
        var torso = Shape("Torso", PrimitiveKind.Capsule, new Vector3(0f, 1.17f, 0f), new Vector3(0.42f, 0.34f, 0.3f), cloth, root);
        torso.castBlobShadow = true;
        Shape("Head", PrimitiveKind.Sphere, new Vector3(0f, 1.72f, 0.02f), new Vector3(0.3f), skin, root);
        Shape("Belt", PrimitiveKind.Cylinder, new Vector3(0f, 0.86f, 0f), new Vector3(0.4f, 0.04f, 0.3f), new Color(0.12f, 0.1f, 0.1f), root);
        // Runs for -1 and 1 only, and multiplying x by the side mirrors each limb.
        for (int side = -1; side <= 1; side += 2)
        {
            Shape("Leg", PrimitiveKind.Capsule, new Vector3(0.11f * side, 0.5f, 0f), new Vector3(0.17f, 0.3f, 0.17f), cloth * 0.7f, root);
            Shape("Foot", PrimitiveKind.Box, new Vector3(0.11f * side, 0.05f, 0.06f), new Vector3(0.14f, 0.1f, 0.26f), new Color(0.1f, 0.1f, 0.1f), root);
            // An empty object at shoulder height holds the upper arm and fist, so turning it would
            // swing the whole arm about the shoulder.
            var arm = new GameObject("Arm");
            arm.transform.SetParent(root, false);
            arm.transform.localPosition = new Vector3(0.27f * side, 1.38f, 0f);
            Shape("UpperArm", PrimitiveKind.Capsule, new Vector3(0f, -0.16f, 0.05f), new Vector3(0.12f, 0.17f, 0.12f), cloth, arm.transform);
            Shape("Fist", PrimitiveKind.Sphere, new Vector3(0f, -0.34f, 0.18f), new Vector3(0.13f), skin, arm.transform);
        }
        return root;
    }
}

/// <summary>Drives the demo: a punch every 1.2 s (sparks, dust, a damage number rising, a hit sound), Tab swaps the skies.</summary>
internal sealed class DemoBeat : Behaviour
{
    public ParticleSystem sparks = null!;
    public ParticleSystem dust = null!;
    public TextMesh number = null!;
    public Transform hero = null!;
    public Transform thug = null!;
    public AudioClip hit = null!;
    public AudioClip whoosh = null!;
    /// <summary>
    /// Seconds since the demo began. All the motion is worked out from it, so no other state is
    /// kept between frames.
    /// </summary>
    private float _t;

    protected override void Update()
    {
        float prev = _t;
        _t += Time.deltaTime;
        const float Period = 1.2f;
        float phase = _t % Period;
        // The phase drops only when a period ends, so this is true on the frame that crosses a
        // multiple of 1.2. Going from 1.19 to 1.21 compares 1.19 with 0.01 and fires. The first
        // hit therefore comes after 1.2 s, not at the start.
        if (prev % Period > phase)
        {
            sparks.Play();
            dust.Play();
            AudioSource.PlayClipAtPoint(hit, sparks.transform.position);
        }
        // The same test on a clock running 0.35 s ahead: it wraps at 0.85 s, so the whoosh is
        // heard 0.35 s before the hit.
        if ((prev + 0.35f) % Period > (_t + 0.35f) % Period) AudioSource.PlayClipAtPoint(whoosh, hero.position, 0.6f);
        // The number climbs from 2.0 to 2.72 above the thug's feet in the first 0.9 s, then holds
        // there until the next beat.
        float rise = MathF.Min(phase, 0.9f);
        number.transform.position = thug.position + new Vector3(0f, 2.0f + rise * 0.8f, 0f);
        // Fully opaque up to phase 0.6, then fading evenly to nothing at 1.2; at 0.9 the alpha is
        // 0.5.
        number.color = number.color.WithAlpha(1f - MathF.Max(0f, phase - 0.6f) / 0.6f);
        // A quick swing that lasts a quarter of a second: the angle is 0 at phase 0, peaks at 12
        // degrees at 0.125 and is back to 0 at 0.25. The clamp keeps it at 0 for the rest of the
        // period.
        float lean = MathF.Sin(MathF.Max(0f, 1f - phase * 4f) * MathF.PI) * 12f;
        // This replaces the whole rotation, so the yaw of 90, like the thug's -90 below, has to
        // repeat the facing chosen in Build.
        hero.rotation = MathUtil.FromEuler(lean, 90f, 0f);
        thug.rotation = MathUtil.FromEuler(phase < 0.3f ? -8f : 0f, -90f, 0f);

        if (DebugDraw.enabled)
        {
            var body = new Color(0.3f, 1f, 0.3f);
            DebugDraw.Capsule(hero.position + new Vector3(0f, 0.35f, 0f), hero.position + new Vector3(0f, 1.55f, 0f), 0.3f, body);
            DebugDraw.Capsule(thug.position + new Vector3(0f, 0.35f, 0f), thug.position + new Vector3(0f, 1.55f, 0f), 0.3f, body);
            // Shown only in the first 0.3 s of a beat, the same span in which the thug is tilted
            // back. The offset along +x relies on the hero facing that way.
            if (phase < 0.3f) DebugDraw.Box(hero.position + new Vector3(0.7f, 1.35f, 0f), new Vector3(0.5f, 0.35f, 0.5f), Quaternion.Identity, Color.Red);
            DebugDraw.Box(new Vector3(0f, 2f, 1f), new Vector3(12f, 4f, 6f), Quaternion.Identity, Color.Yellow); // camera limits
        }

        if (Input.GetKeyDown(KeyCode.Tab))
        {
            var s = gameObject.Host.GetOrAddSystem<RenderingSystem>().Settings;
            // The swap goes by the sky's name: "day" turns to storm, and anything else, including
            // no sky at all, turns to day.
            s.skybox = s.skybox?.name == "day" ? SkyGradient.Storm() : SkyGradient.Day();
            // Fog and ambient light must follow the new sky, or distant objects would fade to the
            // old horizon colour.
            s.fogColor = s.skybox.horizon;
            s.ambientLight = s.skybox.name == "day" ? new Color(0.52f, 0.56f, 0.66f) : new Color(0.45f, 0.35f, 0.45f);
        }
    }
}
