using System.Diagnostics;
using System.Numerics;
using Fightline.Desktop;
using Fightline.Desktop.Rendering;
using Fightline.Engine.Core;
using Fightline.Engine.Inputs;
using Fightline.Engine.Rendering;
using Raylib_cs;
using Camera = Fightline.Engine.Rendering.Camera;
using Color = Fightline.Engine.Rendering.Color;

namespace Fightline.Bench;

/// <summary>
/// Frame time of a reference scene drawn by our renderer (lit shader, sky, blob shadows, culling)
/// against a bare loop drawing the same meshes with the same transforms, shader, lighting and face
/// culling and nothing else, in one window, in alternating short runs: the median of the paired
/// ratios. Then the edge filter's cost on that street, whole frames of the demo scene, and level 1
/// with the fighter and 8 thugs fighting (whole frames with the interface, filter on and off) against
/// the 16.7 ms budget. Needs a display (Xvfb is fine).
/// Options: [objects=300] [frames=600] (frames per renderer over all pairs) [DIR] (a screenshot of
/// each side into DIR); --fight runs the level 1 fight alone.
/// </summary>
public static partial class RenderBench
{
    public static void Run(string[] args)
    {
        bool fightOnly = args.Contains("--fight");
        args = args.Where(a => a != "--fight").ToArray();
        int objects = args.Length > 0 && int.TryParse(args[0], out var o) ? o : 300;
        int frames = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 600;
        string? shots = args.Length > 2 ? args[2] : null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("render: needs a display; run it under Xvfb (Xvfb :99 & DISPLAY=:99 ...)");
            Environment.ExitCode = 2;
            return;
        }

        using var host = HeadlessHost.Start(h => BuildScene(objects));
        host.Step(2);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "render bench");
        Raylib.SetTargetFPS(0);
        try
        {
            var ctx = new DesktopContext(host) { Width = 1280, Height = 720 };
            using var scene = new SceneRenderer();
            const int block = 20;
            int pairs = Math.Max(5, frames / block) | 1;
            if (fightOnly)
            {
                Console.WriteLine($"render bench, the fight only: {pairs} pairs of {block} frames, 1280x720, load {Load()}");
                using var edgesOnly = new EdgeFilter();
                Fight(scene, edgesOnly, pairs, block, shots);
                return;
            }
            var rs = host.GetOrAddSystem<RenderingSystem>();
            var meshes = new List<(PrimitiveKind kind, Matrix4x4 world, Raylib_cs.Color color)>();
            foreach (var r in rs.Renderers)
                if (r is MeshRenderer mr) meshes.Add((mr.mesh, mr.WorldMatrix, Rl.C(mr.color)));
            var cam = rs.MainCamera!;

            void Ours() => OursThen(null);
            void OursThen(Action? beforeEnd)
            {
                Raylib.BeginDrawing();
                scene.Draw(host, ctx);
                beforeEnd?.Invoke();
                Raylib.EndDrawing();
            }

            // The fair baseline: the same meshes, shader, lighting, camera matrices and face culling, in a
            // plain loop: no sky, shadows, culling tests, sorting or particles.
            using var lit = new LitShader();
            var material = Raylib.LoadMaterialDefault();
            material.Shader = lit.Shader;
            void Bare() => BareThen(null);
            unsafe void BareThen(Action? beforeEnd)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(DesktopApp.Backdrop);
                Rlgl.DrawRenderBatchActive();
                var projection = Rlgl.GetMatrixProjection();
                var modelView = Rlgl.GetMatrixModelview();
                SceneRenderer.SetCameraState(cam);
                lit.SetScene(rs.Settings, rs.Sun, cam.transform.position);
                foreach (var (kind, world, color) in meshes)
                {
                    material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
                    Raylib.DrawMesh(scene.Meshes[kind], material, Rl.M(world));
                }
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetCullFace(1);
                Rlgl.DisableDepthTest();
                Rlgl.SetMatrixProjection(projection);
                Rlgl.SetMatrixModelView(modelView);
                beforeEnd?.Invoke();
                Raylib.EndDrawing();
            }
            if (shots is not null)
            {
                Shot(OursThen, Path.Combine(shots, "render-ours.png"), host.Logger);
                Shot(BareThen, Path.Combine(shots, "render-baseline.png"), host.Logger);
            }

            // Pairs of short runs, the order swapped each pair; the ratio of each pair, then the median.
            var fair = Paired(Ours, Bare, pairs, block);
            Console.WriteLine($"render bench: {meshes.Count} meshes ({scene.TrianglesDrawn} triangles drawn), {pairs} pairs of {block} frames, 1280x720, load {Load()}");
            Console.WriteLine($"  our renderer : {fair.aMs:0.00} ms/frame  ({fair.aBytes:0} bytes allocated per frame)");
            Console.WriteLine($"  baseline     : {fair.bMs:0.00} ms/frame  (same meshes and shader, nothing else)");
            Console.WriteLine($"  ratio        : {fair.ratio:0.00}x  (median of {pairs} paired ratios; range {fair.low:0.00}-{fair.high:0.00})");
            Console.WriteLine($"  cpu ratio    : {fair.cpuRatio:0.00}x  (the process's processor time, rasteriser threads included: steadier than the clock on a loaded machine)");
            if (scene.HandOverEarly)
            {
                var early = Paired(Ours, () => { scene.HandOverEarly = false; Ours(); scene.HandOverEarly = true; }, pairs, block);
                Console.WriteLine($"  early sky    : {early.aMs:0.00} ms/frame against {early.bMs:0.00} with the sky sent with the meshes in one go ({early.ratio:0.00}x, median of {pairs} paired ratios)");
            }

            using var edges = new EdgeFilter();
            void Smoothed()
            {
                Raylib.BeginDrawing();
                edges.Begin(1280, 720);
                scene.Draw(host, ctx);
                edges.End();
                Raylib.EndDrawing();
            }
            var filter = Paired(Smoothed, Ours, pairs, block);
            Console.WriteLine($"  edge filter  : +{filter.aMs - filter.bMs:0.00} ms/frame ({filter.ratio:0.00}x our renderer alone, median of {pairs} paired ratios)");
            if (shots is not null)
                Shot(then => { Raylib.BeginDrawing(); edges.Begin(1280, 720); scene.Draw(host, ctx); edges.End(); then(); Raylib.EndDrawing(); },
                    Path.Combine(shots, "render-ours-smoothed.png"), host.Logger);

            // the demo scene, whole frames: engine step, particles, mixer, drawing
            using var demo = HeadlessHost.Start(Desktop.Demo.DemoScene.Build);
            var demoCtx = new DesktopContext(demo) { Width = 1280, Height = 720 };
            demo.Draw = () =>
            {
                Raylib.BeginDrawing();
                scene.Draw(demo, demoCtx);
                Raylib.EndDrawing();
            };
            demo.Step(150); // every effect has fired once (particle storage is made on first use)
            var (demoMs, demoAlloc) = Time(() => demo.Frame(1f / 60f), 300);
            Console.WriteLine($"  demo scene   : {demoMs:0.00} ms/frame, {demoAlloc:0} bytes allocated per frame ({scene.MeshesDrawn} meshes, {scene.ParticlesDrawn} particles)");

            Fight(scene, edges, pairs, block, shots);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Level 1 with the fighter and 8 thugs fighting it (the fighter runs punch and kick chains, nobody can
    /// fall), whole frames as in the window: engine step, 3D view and interface, with the edge filter and
    /// without, in alternating runs. The frame budget is 16.7 ms (60 a second).
    /// </summary>
    private static void Fight(SceneRenderer scene, EdgeFilter edges, int pairs, int block, string? shots)
    {
        const float Dt = 1f / 60f;
        using var level = HeadlessHost.Start(h =>
        {
            Game.Content.Scenes.GameScenes.ApplyLaunchChoices(1, 1);
            h.Prefs.SetInt("info", 1); // the first start's how-to panel has been seen
            h.Resources.Get<GameSettings>("GameSettings").SkipIntro = true; // straight into the fight, no opening run
            var parts = Game.Content.Scenes.LevelScene.Build(h);
            if (parts.Starter.EnemyWaveSystem is { } waves)
            {
                parts.Starter.EnemyWaveSystem = null; // a steady crowd of 8, no waves
                EngineObject.Destroy(waves);
            }
            new GameObject("bench crowd").AddComponent(new Game.Combat.SparringEnemies { enemy = Game.Content.Fighters.EnemyTemplates.Cast.Template("thug"), count = 8 });
        }, new HostOptions { Prefs = new Engine.Prefs.MemoryPreferenceStore(), Seed = 1 }, Game.Content.Scenes.LevelScene.Name);
        level.Screen.SetSize(1280, 720);
        level.Step(2, Dt);
        Game.Content.Scenes.LevelScene.Last!.Starter.start_the_game();
        var player = GameObject.FindWithTag("Player")!;
        player.GetComponent<Game.Combat.HealthSystem>()!.invulnerable = true;
        var enemies = EngineObject.FindObjectsOfType<Game.Combat.EnemyAI>();
        void Heal()
        {
            foreach (var e in enemies)
            {
                var health = e.GetComponent<Game.Combat.HealthSystem>()!;
                health.MaxHp = health.CurrentHp = 1000;
            }
        }
        var ctx = new DesktopContext(level) { Width = 1280, Height = 720 };
        using var ui = Desktop.Ui.UiOverlay.Create(level, null);
        bool smooth = false;
        level.Draw = () =>
        {
            Raylib.BeginDrawing();
            if (smooth) edges.Begin(1280, 720);
            scene.Draw(level, ctx);
            if (smooth) edges.End();
            ui.Draw(level);
            Raylib.EndDrawing();
        };
        KeyCode[] pattern = [KeyCode.J, KeyCode.J, KeyCode.J, KeyCode.None, KeyCode.None, KeyCode.K, KeyCode.K, KeyCode.K, KeyCode.None, KeyCode.None, KeyCode.None];
        int frame = 0;
        KeyCode held = KeyCode.None;
        void Play()
        {
            if (held != KeyCode.None) level.Input.Release(held);
            held = frame % 9 == 0 ? pattern[frame / 9 % pattern.Length] : KeyCode.None;
            if (held != KeyCode.None) level.Input.Press(held);
            if (frame % 600 == 0) Heal();
            level.Frame(Dt);
            frame++;
        }
        void Sharp() { smooth = false; Play(); }
        void Smooth() { smooth = true; Play(); }
        Heal();
        Rounds.WarmUp(Play, 3); // every effect and atlas made, the JIT settled
        int builds = scene.BatchBuilds;
        var fight = Paired(Smooth, Sharp, pairs, block);
        builds = scene.BatchBuilds - builds;
        int engaged = enemies.Count(e => e.enemyTactic == Game.Combat.ENEMYTACTIC.ENGAGE);
        Console.WriteLine($"  level 1 fight: 8 thugs on the fighter ({engaged} engaging), whole frames with the interface, {scene.MeshesDrawn} meshes, {scene.TrianglesDrawn} triangles, {scene.ParticlesDrawn} particles, {builds} batch meshes built while measured");
        Console.WriteLine($"    edge filter on : {fight.aMs:0.00} ms/frame, {fight.aBytes:0} bytes allocated per frame (budget 16.7)");
        Console.WriteLine($"    edge filter off: {fight.bMs:0.00} ms/frame, {fight.bBytes:0} bytes allocated per frame");
        Console.WriteLine($"    the filter's share: {fight.ratio:0.00}x (median of {pairs} paired ratios)");
        scene.Batching = false;
        Sharp();
        int unbatched = scene.MeshesDrawn;
        scene.Batching = true;
        Sharp();
        int batched = scene.MeshesDrawn;
        var batching = Paired(Sharp, () => { scene.Batching = false; Sharp(); scene.Batching = true; }, pairs, block);
        Console.WriteLine($"    fighters' parts in batches: {batching.aMs:0.00} ms/frame against {batching.bMs:0.00} drawn one by one ({batched} draws against {unbatched}; {batching.ratio:0.00}x, median of {pairs} paired ratios)");
        if (scene.HandOverEarly)
        {
            var early = Paired(Sharp, () => { scene.HandOverEarly = false; Sharp(); scene.HandOverEarly = true; }, pairs, block);
            Console.WriteLine($"    sky handed to the rasteriser before the meshes: {early.aMs:0.00} ms/frame against {early.bMs:0.00} sent in one go ({early.ratio:0.00}x, median of {pairs} paired ratios)");
        }
        scene.FarShapes = false;
        Sharp();
        int everySide = scene.TrianglesDrawn;
        scene.FarShapes = true;
        Sharp();
        int fewerSides = scene.TrianglesDrawn;
        var far = Paired(Sharp, () => { scene.FarShapes = false; Sharp(); scene.FarShapes = true; }, pairs, block);
        Console.WriteLine($"    figures at play distance in fewer-sided shapes: {far.aMs:0.00} ms/frame against {far.bMs:0.00} with every side ({fewerSides} triangles against {everySide}; {far.ratio:0.00}x, median of {pairs} paired ratios)");
        Console.WriteLine($"    pixels lit by the 3D view: {LitPixels(level, scene, ctx) / (1280.0 * 720.0):0.00} per window pixel (the sky's bands included)");
        SamePicture(level, scene, ctx, shots);
        Split(level, scene, edges, ui, ctx, Play);
        if (shots is not null)
        {
            smooth = true;
            Shot(then => { var d = level.Draw; level.Draw = () => { Raylib.BeginDrawing(); edges.Begin(1280, 720); scene.Draw(level, ctx); edges.End(); ui.Draw(level); then(); Raylib.EndDrawing(); }; level.Frame(Dt); level.Draw = d; },
                Path.Combine(shots, "render-fight.png"), level.Logger);
        }
    }

    /// <summary>
    /// Where a fight frame's time goes: the engine step (game logic, physics, animators), the 3D view, the
    /// edge filter, the interface (its calls, then the driver drawing them) and the swap, each phase closed by a wait for the driver to finish what
    /// it was given (so a software rasteriser's pixel work is counted in the phase that caused it). The
    /// waits take away some overlap of the driver's threads with the next phase, so the phases add up to a
    /// little more than the paired frames above. Medians of 300 frames, filter off and on.
    /// </summary>
    private static void Split(Host level, SceneRenderer scene, EdgeFilter edges, Desktop.Ui.UiOverlay ui, DesktopContext ctx, Action play)
    {
        const int Frames = 300;
        var phases = new double[6][];
        for (int k = 0; k < phases.Length; k++) phases[k] = new double[Frames];
        int at = 0;
        bool smooth = false;
        long mark = 0, drawBytes = 0;
        double Lap()
        {
            long now = Stopwatch.GetTimestamp();
            double ms = Stopwatch.GetElapsedTime(mark, now).TotalMilliseconds;
            mark = now;
            return ms;
        }
        void Finish()
        {
            Rlgl.DrawRenderBatchActive();
            Gl.Finish();
        }
        var draw = level.Draw;
        level.Draw = () =>
        {
            phases[0][at] = Lap(); // engine step: from the frame's start to its drawing
            Raylib.BeginDrawing();
            if (smooth) edges.Begin(1280, 720);
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            scene.Draw(level, ctx);
            drawBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
            Finish();
            phases[1][at] = Lap();
            if (smooth) edges.End();
            Finish();
            phases[2][at] = Lap();
            ui.Draw(level);
            Rlgl.DrawRenderBatchActive();
            phases[3][at] = Lap();
            Gl.Finish();
            phases[4][at] = Lap();
            Raylib.EndDrawing();
            phases[5][at] = Lap();
        };
        string[] names = ["engine step", "3D view", "edge filter", "interface (sent)", "interface (drawn)", "swap"];
        foreach (bool on in new[] { false, true })
        {
            smooth = on;
            for (int i = 0; i < 30; i++) { mark = Stopwatch.GetTimestamp(); play(); }
            drawBytes = 0;
            for (at = 0; at < Frames; at++)
            {
                mark = Stopwatch.GetTimestamp();
                play();
            }
            at = 0;
            var parts = new string[names.Length];
            double sum = 0;
            for (int k = 0; k < names.Length; k++)
            {
                Array.Sort(phases[k]);
                double med = phases[k][Frames / 2];
                sum += med;
                parts[k] = $"{names[k]} {med:0.00}";
            }
            Console.WriteLine($"    split, filter {(on ? "on " : "off")}: {string.Join(", ", parts)} ms (medians of {Frames} frames; sum {sum:0.00}); the 3D view allocated {drawBytes / (double)Frames:0} bytes a frame");
            drawBytes = 0;
        }
        level.Draw = draw;
    }

    /// <summary>
    /// The same frame's 3D view drawn with the batches and one shape at a time: the pixels that differ by
    /// more than a shade (the batches must not change the picture), and both pictures into DIR.
    /// </summary>
    private static unsafe void SamePicture(Host level, SceneRenderer scene, DesktopContext ctx, string? shots)
    {
        var pictures = new Image[2];
        scene.FarShapes = false; // the one-by-one way draws every shape with all its sides
        for (int k = 0; k < 2; k++)
        {
            scene.Batching = k == 0;
            Raylib.BeginDrawing();
            scene.Draw(level, ctx);
            Rlgl.DrawRenderBatchActive();
            pictures[k] = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
        }
        scene.Batching = true;
        scene.FarShapes = true;
        var a = (byte*)pictures[0].Data;
        var b = (byte*)pictures[1].Data;
        int pixels = pictures[0].Width * pictures[0].Height, differ = 0;
        for (int i = 0; i < pixels; i++)
        {
            int d = 0;
            for (int c = 0; c < 3; c++) d = Math.Max(d, Math.Abs(a[4 * i + c] - b[4 * i + c]));
            if (d > 8) differ++;
        }
        Console.WriteLine($"    batched against one by one, the same frame: {differ} of {pixels} pixels differ by more than 8 of 255");
        if (shots is not null)
        {
            Directory.CreateDirectory(shots); // the fight may run alone (--fight), before any other round made it
            Raylib.ExportImage(pictures[0], Path.Combine(shots, "render-fight-batched.png"));
            Raylib.ExportImage(pictures[1], Path.Combine(shots, "render-fight-one-by-one.png"));
        }
        foreach (var p in pictures) Raylib.UnloadImage(p);
    }

    /// <summary>
    /// The pixels one frame's 3D view lights (those that pass the depth test, each time one does): the window's
    /// pixel count times how often, on average, each is painted. The same frame always gives the same count.
    /// </summary>
    private static unsafe long LitPixels(Host level, SceneRenderer scene, DesktopContext ctx)
    {
        const uint SamplesPassed = 0x8914, QueryResult = 0x8866;
        var gen = (delegate* unmanaged<int, uint*, void>)Gl.GetProc("glGenQueries");
        var delete = (delegate* unmanaged<int, uint*, void>)Gl.GetProc("glDeleteQueries");
        var begin = (delegate* unmanaged<uint, uint, void>)Gl.GetProc("glBeginQuery");
        var end = (delegate* unmanaged<uint, void>)Gl.GetProc("glEndQuery");
        var get = (delegate* unmanaged<uint, uint, uint*, void>)Gl.GetProc("glGetQueryObjectuiv");
        uint query, lit;
        gen(1, &query);
        Raylib.BeginDrawing();
        Rlgl.DrawRenderBatchActive();
        begin(SamplesPassed, query);
        scene.Draw(level, ctx);
        Rlgl.DrawRenderBatchActive();
        end(SamplesPassed);
        get(query, QueryResult, &lit);
        Raylib.EndDrawing();
        delete(1, &query);
        return lit;
    }

    private static partial class Gl
    {
        [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
        public static partial void Finish();
        [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glXGetProcAddress")]
        public static partial nint GetProc([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPStr)] string name);
    }

    /// <summary>Alternating short runs of two frames (the order swapped each pair): medians of each side's time and of the pair ratios.</summary>
    private static (double aMs, double bMs, double ratio, double low, double high, double aBytes, double bBytes, double cpuRatio) Paired(Action a, Action b, int pairs, int block)
    {
        Time(a, block);
        Time(b, block);
        using var me = Process.GetCurrentProcess();
        var cpuRatios = new double[pairs];
        var ratios = new double[pairs];
        var aMs = new double[pairs];
        var bMs = new double[pairs];
        double aBytes = 0, bBytes = 0;
        for (int k = 0; k < pairs; k++)
        {
            (double ms, double bytes, double cpu) x, y;
            if (k % 2 == 0) { x = TimeWithCpu(a, block, me); y = TimeWithCpu(b, block, me); }
            else { y = TimeWithCpu(b, block, me); x = TimeWithCpu(a, block, me); }
            cpuRatios[k] = x.cpu / y.cpu;
            aMs[k] = x.ms;
            bMs[k] = y.ms;
            ratios[k] = x.ms / y.ms;
            aBytes += x.bytes / pairs;
            bBytes += y.bytes / pairs;
        }
        Array.Sort(ratios);
        Array.Sort(aMs);
        Array.Sort(bMs);
        Array.Sort(cpuRatios);
        return (aMs[pairs / 2], bMs[pairs / 2], ratios[pairs / 2], ratios[0], ratios[^1], aBytes, bBytes, cpuRatios[pairs / 2]);
    }

    /// <summary>As <see cref="Time"/> with 2 frames of warm-up, and the process's processor time over the timed frames (read outside them).</summary>
    private static (double ms, double bytes, double cpu) TimeWithCpu(Action frame, int frames, Process me)
    {
        for (int i = 0; i < 2; i++) frame();
        me.Refresh();
        var before = me.TotalProcessorTime;
        var (ms, bytes) = Time(frame, frames, 0);
        me.Refresh();
        return (ms, bytes, (me.TotalProcessorTime - before).TotalMilliseconds);
    }

    /// <summary>The machine's load (1, 5 and 15 minute averages), for reading the figures.</summary>
    internal static string Load()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) + $" on {Environment.ProcessorCount} cores"; }
        catch (IOException) { return "unknown"; }
    }

    private static (double ms, double allocPerFrame) Time(Action frame, int frames, int warmUp = 20)
    {
        for (int i = 0; i < warmUp; i++) frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) frame();
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        long alloc = GC.GetAllocatedBytesForCurrentThread() - before;
        return (ms / frames, (double)alloc / frames);
    }

    /// <summary>One frame of <paramref name="draw"/> saved as a PNG, to see that both sides draw the same picture.</summary>
    private static void Shot(Action<Action> draw, string path, Logger log) =>
        draw(() => DesktopApp.Screenshot(path, log));

    /// <summary>A street of props and figures: every primitive kind, a few see-through, some casting shadows.</summary>
    private static void BuildScene(int objects)
    {
        var settings = Host.Current.GetOrAddSystem<RenderingSystem>().Settings;
        settings.skybox = SkyGradient.Day();
        settings.fog = true;
        var camGo = new GameObject("cam") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0f, 4f, -14f);
        camGo.transform.rotation = MathUtil.LookRotation(new Vector3(0f, 1f, 4f) - camGo.transform.position);
        camGo.AddComponent<Camera>().fieldOfView = 55f;
        new GameObject("sun").AddComponent<Light>().transform.rotation = MathUtil.LookRotation(new Vector3(0.4f, -1f, 0.5f));
        var ground = new GameObject("ground").AddComponent<MeshRenderer>();
        ground.mesh = PrimitiveKind.Plane;
        ground.transform.localScale = new Vector3(4f, 1f, 3f);
        var kinds = new[] { PrimitiveKind.Box, PrimitiveKind.Sphere, PrimitiveKind.Capsule, PrimitiveKind.Cylinder, PrimitiveKind.Cone };
        int side = (int)MathF.Ceiling(MathF.Sqrt(objects - 1));
        for (int i = 0; i < objects - 1; i++)
        {
            var go = new GameObject("o" + i);
            go.transform.position = new Vector3((i % side - side / 2f) * 1.1f, 0.6f, (i / side) * 1.1f);
            go.transform.rotation = MathUtil.FromEuler(0f, i * 17f, 0f);
            go.transform.localScale = new Vector3(0.6f);
            var mr = go.AddComponent<MeshRenderer>();
            mr.mesh = kinds[i % kinds.Length];
            mr.color = Color.Lerp(new Color(0.9f, 0.3f, 0.2f), new Color(0.2f, 0.4f, 0.9f), (i % 7) / 6f);
            mr.castBlobShadow = i % 10 == 0;
        }
    }
}
