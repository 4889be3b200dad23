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
/// against a bare loop drawing the same meshes with the same transforms, shader, lighting and face
/// culling and nothing else, in one window, in alternating short runs: the median of the paired
/// ratios. Then whole frames of the demo scene and of level 1. Needs a display (Xvfb is fine).
/// Options: [objects=300] [frames=600] (frames per renderer over all pairs) [DIR] (a screenshot of
/// each side into DIR).
/// </summary>
public static class RenderBench
{
    public static void Run(string[] args)
    {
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
            const int block = 20;
            int pairs = Math.Max(5, frames / block) | 1;
            Time(Ours, block);
            Time(Bare, block);
            var ratios = new double[pairs];
            var oursMs = new double[pairs];
            var bareMs = new double[pairs];
            double alloc = 0;
            for (int k = 0; k < pairs; k++)
            {
                (double ms, double bytes) ours, bare;
                if (k % 2 == 0) { ours = Time(Ours, block, 2); bare = Time(Bare, block, 2); }
                else { bare = Time(Bare, block, 2); ours = Time(Ours, block, 2); }
                oursMs[k] = ours.ms;
                bareMs[k] = bare.ms;
                ratios[k] = ours.ms / bare.ms;
                alloc += ours.bytes / pairs;
            }
            Array.Sort(ratios);
            Array.Sort(oursMs);
            Array.Sort(bareMs);
            Console.WriteLine($"render bench: {meshes.Count} meshes ({scene.TrianglesDrawn} triangles drawn), {pairs} pairs of {block} frames, 1280x720");
            Console.WriteLine($"  our renderer : {oursMs[pairs / 2]:0.00} ms/frame  ({alloc:0} bytes allocated per frame)");
            Console.WriteLine($"  baseline     : {bareMs[pairs / 2]:0.00} ms/frame  (same meshes and shader, nothing else)");
            Console.WriteLine($"  ratio        : {ratios[pairs / 2]:0.00}x  (median of {pairs} paired ratios; range {ratios[0]:0.00}-{ratios[^1]:0.00})");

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

            // the first level, waiting behind its start panel: the game's own scene, whole frames
            using var level = HeadlessHost.Start();
            Game.Content.Scenes.GameScenes.RegisterAll(level);
            level.Scenes.LoadNow(Game.Content.Scenes.GameScenes.StartupScene);
            var levelCtx = new DesktopContext(level) { Width = 1280, Height = 720 };
            level.Draw = () =>
            {
                Raylib.BeginDrawing();
                scene.Draw(level, levelCtx);
                Raylib.EndDrawing();
            };
            level.Step(60);
            var (levelMs, levelAlloc) = Time(() => level.Frame(1f / 60f), 300);
            Console.WriteLine($"  level 1      : {levelMs:0.00} ms/frame, {levelAlloc:0} bytes allocated per frame ({scene.MeshesDrawn} meshes, {scene.TrianglesDrawn} triangles; 3D only, no interface)");
        }
        finally
        {
            Raylib.CloseWindow();
        }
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
