using System.Diagnostics;
using System.Numerics;
using Fightline.Desktop;
using Fightline.Desktop.Rendering;
using Fightline.Engine.Core;
using Fightline.Engine.Rendering;
using Raylib_cs;
using Camera = Fightline.Engine.Rendering.Camera;
using Color = Fightline.Engine.Rendering.Color;

namespace Fightline.Bench;

/// <summary>
/// Frame time of a reference scene drawn by our renderer (lit shader, sky, blob shadows, culling)
/// against a bare raylib loop drawing the same meshes with the same transforms through raylib's
/// default shader, in one window, one after the other, as a ratio. Needs a display (Xvfb is fine).
/// Options: [objects=300] [frames=300].
/// </summary>
public static class RenderBench
{
    public static void Run(string[] args)
    {
        int objects = args.Length > 0 && int.TryParse(args[0], out var o) ? o : 300;
        int frames = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 300;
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
            var rs = host.GetOrAddSystem<RenderingSystem>();
            var meshes = new List<(PrimitiveKind kind, Matrix4x4 world, Raylib_cs.Color color)>();
            foreach (var r in rs.Renderers)
                if (r is MeshRenderer mr) meshes.Add((mr.mesh, mr.WorldMatrix, Rl.C(mr.color)));
            var cam = rs.MainCamera!;
            var material = Raylib.LoadMaterialDefault();

            void Ours()
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(DesktopApp.Backdrop);
                scene.Draw(host, ctx);
                Raylib.EndDrawing();
            }

            var rlCam = new Camera3D
            {
                // raylib's camera is right-handed: mirror z so it sees the same picture side for side
                Position = Mirror(cam.transform.position),
                Target = Mirror(cam.transform.position + cam.transform.forward),
                Up = Vector3.UnitY,
                FovY = cam.fieldOfView,
                Projection = CameraProjection.Perspective,
            };
            var mirror = Matrix4x4.CreateScale(1f, 1f, -1f);
            unsafe void Bare()
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(DesktopApp.Backdrop);
                Raylib.BeginMode3D(rlCam);
                foreach (var (kind, world, color) in meshes)
                {
                    material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
                    Raylib.DrawMesh(scene.Meshes[kind], material, Rl.M(world * mirror));
                }
                Raylib.EndMode3D();
                Raylib.EndDrawing();
            }

            var (ourMs, ourAlloc) = Time(Ours, frames);
            var (bareMs, _) = Time(Bare, frames);
            // the second run of each, in the other order, evens out warm-up and clock drift
            var (bareMs2, _) = Time(Bare, frames);
            var (ourMs2, ourAlloc2) = Time(Ours, frames);
            double ours = (ourMs + ourMs2) / 2, bare = (bareMs + bareMs2) / 2;
            Console.WriteLine($"render bench: {meshes.Count} meshes ({scene.TrianglesDrawn} triangles drawn), {frames} frames x2 each, 1280x720");
            Console.WriteLine($"  our renderer : {ours:0.00} ms/frame  ({Math.Max(ourAlloc, ourAlloc2):0} bytes allocated per frame)");
            Console.WriteLine($"  bare raylib  : {bare:0.00} ms/frame");
            Console.WriteLine($"  ratio        : {ours / bare:0.00}x");

            // the demo scene, whole frames: engine step, particles, mixer, drawing
            using var demo = HeadlessHost.Start(Desktop.Demo.DemoScene.Build);
            var demoCtx = new DesktopContext(demo) { Width = 1280, Height = 720 };
            demo.Draw = () =>
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(DesktopApp.Backdrop);
                scene.Draw(demo, demoCtx);
                Raylib.EndDrawing();
            };
            demo.Step(150); // every effect has fired once (particle storage is made on first use)
            var (demoMs, demoAlloc) = Time(() => demo.Frame(1f / 60f), frames);
            Console.WriteLine($"  demo scene   : {demoMs:0.00} ms/frame, {demoAlloc:0} bytes allocated per frame ({scene.MeshesDrawn} meshes, {scene.ParticlesDrawn} particles)");

            // the first level, waiting behind its start panel: the game's own scene, whole frames
            using var level = HeadlessHost.Start();
            Game.Content.Scenes.GameScenes.RegisterAll(level);
            level.Scenes.LoadNow(Game.Content.Scenes.GameScenes.StartupScene);
            var levelCtx = new DesktopContext(level) { Width = 1280, Height = 720 };
            level.Draw = () =>
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(DesktopApp.Backdrop);
                scene.Draw(level, levelCtx);
                Raylib.EndDrawing();
            };
            level.Step(60);
            var (levelMs, levelAlloc) = Time(() => level.Frame(1f / 60f), frames);
            Console.WriteLine($"  level 1      : {levelMs:0.00} ms/frame, {levelAlloc:0} bytes allocated per frame ({scene.MeshesDrawn} meshes, {scene.TrianglesDrawn} triangles; 3D only, no interface)");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    private static (double ms, double allocPerFrame) Time(Action frame, int frames)
    {
        for (int i = 0; i < 20; i++) frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        sw.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - before;
        return (sw.Elapsed.TotalMilliseconds / frames, (double)alloc / frames);
    }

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
