using Fightline.Engine.Rendering;
using Raylib_cs;
using Camera = Fightline.Engine.Rendering.Camera;
using Color = Fightline.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Fightline.Desktop.Rendering;

/// <summary>
/// Draws the engine's scene through raylib: for every drawing camera the sky (or its clear colour),
/// the mesh renderers through <see cref="LitShader"/>, blob shadows, line ribbons, see-through
/// meshes back to front, and particle billboards; then 3D text as screen text.
/// The engine's world is left-handed (cameras look along +z with x to the right); the view matrix
/// mirrors z into GL's right-handed view space, so front faces are culled instead of back faces.
/// Nothing here allocates per frame.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;

    private readonly PrimitiveMeshes _meshes = new();
    private readonly MeshBatches _batches = new();
    private readonly GpuTextures _surfaces = new();
    private readonly LitShader _lit = new();
    private readonly BlobShadows _shadows = new();
    private readonly SkyBands _sky = new();
    private Material _material; // its shader changes for textured shapes
    private readonly Texture2D _plain;
    private readonly Texture2D _soft;
    private readonly List<Camera> _cameras = new();
    private TransparentItem[] _transparent = new TransparentItem[64];
    private int _transparentCount;
    private readonly Plane[] _planes = new Plane[6];
    private Matrix4x4 _savedProjection, _savedModelView;
    private bool _clearedByColour;
    private RlColor? _skyClear;

    /// <summary>Counts of the last frame, for the debug readout and the benchmark.</summary>
    public int MeshesDrawn { get; private set; }
    public int TrianglesDrawn { get; private set; }
    public int ParticlesDrawn { get; private set; }

    internal DebugView? Debug { get; set; }

    /// <summary>Group meshes built so far.</summary>
    internal int BatchBuilds => _batches.Builds;

    /// <summary>Draws mesh groups in batches (on unless a benchmark compares the two ways).</summary>
    internal bool Batching { get; set; } = true;

    /// <summary>
    /// Under a software rasteriser, sending a frame and painting it would otherwise run one after the
    /// other: it paints only when the frame is shown. Handing it the sky as soon as it is sent lets its
    /// threads paint the sky while this thread sends the meshes. On by default where the driver is a
    /// software one (a benchmark compares).
    /// </summary>
    internal bool HandOverEarly { get; set; }

    /// <summary>Draws figures that are small on screen with the shapes' fewer-sided forms (on unless a benchmark compares).</summary>
    internal bool FarShapes { get; set; } = true;

    private struct TransparentItem
    {
        public MeshRenderer Renderer;
        public Matrix4x4 World;
        public float Depth;
    }

    public SceneRenderer()
    {
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _lit.Shader;
        _plain = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        var img = Raylib.GenImageGradientRadial(64, 64, 0f, RlColor.White, new RlColor(255, 255, 255, 0));
        _soft = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(_soft, TextureFilter.Bilinear);
        HandOverEarly = GlRenderer.IsSoftware(GlRenderer.Name());
    }

    public PrimitiveMeshes Meshes => _meshes;

    /// <summary>
    /// Draws one mesh with each lit program, solid and see-through, where no pixel of it shows (behind the
    /// view), into whatever target is bound. A software rasteriser compiles a program's machine code for
    /// each combination of state at its first draw, which makes the first frame of a 3D scene hundreds of
    /// milliseconds long; done once behind a loading screen, that frame costs what the others cost.
    /// </summary>
    public void WarmUp()
    {
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.CreatePerspectiveFieldOfView(1f, 16f / 9f, 0.1f, 100f));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        var behind = Rl.M(Matrix4x4.CreateTranslation(0f, 0f, 5f));
        // a surface picture as the level's are made: mipmapped, bilinear, repeating
        var checks = Raylib.GenImageChecked(16, 16, 4, 4, RlColor.White, RlColor.Gray);
        var picture = Raylib.LoadTextureFromImage(checks);
        Raylib.UnloadImage(checks);
        Raylib.GenTextureMipmaps(ref picture);
        Raylib.SetTextureFilter(picture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(picture, TextureWrap.Repeat);
        for (int pass = 0; pass < 4; pass++)
        {
            bool textured = (pass & 1) == 1, seeThrough = pass >= 2;
            if (seeThrough) Rlgl.DisableDepthMask();
            _material.Shader = textured ? _lit.TexturedShader : _lit.Shader;
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = textured ? picture : _plain;
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = seeThrough ? new RlColor(255, 255, 255, 128) : RlColor.White;
            Raylib.DrawMesh(_meshes[PrimitiveKind.Box], _material, behind);
        }
        Rlgl.EnableDepthMask();
        _material.Shader = _lit.Shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _plain;
        Raylib.UnloadTexture(picture);
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    /// <summary>
    /// Clears the frame and draws every camera of the host's scene into it; returns false when there is
    /// nothing to draw (the frame is then the backdrop colour).
    /// </summary>
    public bool Draw(Host host, DesktopContext ctx) => Draw(host, ctx, texts: true);

    /// <summary>
    /// As <see cref="Draw(Host, DesktopContext)"/>; with <paramref name="texts"/> false the 3D texts are left
    /// for <see cref="DrawTexts(Host, DesktopContext)"/> (after the edge filter, so they stay sharp).
    /// </summary>
    public bool Draw(Host host, DesktopContext ctx, bool texts)
    {
        MeshesDrawn = TrianglesDrawn = ParticlesDrawn = 0;
        var rs = host.GetSystem<RenderingSystem>();
        if (rs is null) { Raylib.ClearBackground(DesktopApp.Backdrop); return false; }
        rs.GetDrawingCameras(_cameras);
        // A first camera that fills the window with its sky clears to the sky's colour at the bottom of the
        // view, so the sky need not paint the bands that are that colour anyway. One that fills it with a
        // colour clears to that colour instead of painting it.
        _clearedByColour = false;
        _skyClear = null;
        var first = _cameras.Count > 0 && FillsWindow(_cameras[0], ctx) ? _cameras[0] : null;
        if (first is { clearFlags: CameraClearFlags.Skybox } && rs.Settings.skybox is { } firstSky)
        {
            var floor = SkyColour(first, firstSky, 0f);
            Raylib.ClearBackground(floor);
            _skyClear = floor;
        }
        else if (first is { clearFlags: CameraClearFlags.Skybox or CameraClearFlags.SolidColor })
        {
            Raylib.ClearBackground(Rl.C(first.backgroundColor.WithAlpha(1f)));
            _clearedByColour = true;
        }
        else Raylib.ClearBackground(DesktopApp.Backdrop);
        if (_cameras.Count == 0) return false;
        if (rs.Debug.enabled) rs.Debug.CollectSources();
        for (int i = 0; i < _cameras.Count; i++) DrawCamera(rs, _cameras[i], ctx, i > 0);
        if (texts) for (int i = 0; i < _cameras.Count; i++) DrawTexts(rs, _cameras[i], ctx);
        return true;
    }

    /// <summary>The 3D texts of the cameras the last <see cref="Draw(Host, DesktopContext, bool)"/> drew.</summary>
    public void DrawTexts(Host host, DesktopContext ctx)
    {
        if (host.GetSystem<RenderingSystem>() is not { } rs) return;
        for (int i = 0; i < _cameras.Count; i++) DrawTexts(rs, _cameras[i], ctx);
    }

    /// <summary>Draws a camera that the interface draws itself, into its rectangle over what is drawn so far.</summary>
    public void DrawInterfaceCamera(Host host, Camera cam, DesktopContext ctx)
    {
        var rs = host.GetSystem<RenderingSystem>();
        if (rs is null || !cam.isActiveAndEnabled) return;
        DrawCamera(rs, cam, ctx, true);
        DrawTexts(rs, cam, ctx);
    }

    private void DrawCamera(RenderingSystem rs, Camera cam, DesktopContext ctx, bool notFirst)
    {
        int x = (int)MathF.Round(cam.rect.x * ctx.Width), yUp = (int)MathF.Round(cam.rect.y * ctx.Height);
        int w = cam.pixelWidth, h = cam.pixelHeight;
        int yDown = ctx.Height - yUp - h;
        var settings = rs.Settings;
        var sky = cam.clearFlags == CameraClearFlags.Skybox ? settings.skybox : null;
        if (sky is null && cam.clearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor && !(notFirst is false && _clearedByColour))
            Raylib.DrawRectangle(x, yDown, w, h, Rl.C(cam.backgroundColor.WithAlpha(1f)));

        Begin3D(cam, x, yUp, w, h, notFirst);
        if (sky is not null) DrawSky(cam, sky, notFirst ? null : _skyClear, h);
        if (HandOverEarly) HandOver();
        cam.CalculateFrustumPlanes(_planes);
        var camPos = cam.transform.position;
        _lit.SetScene(settings, rs.Sun, camPos);

        // solid meshes: the groups' batches first, then every shape not drawn in one
        int meshes = MeshesDrawn, triangles = TrianglesDrawn;
        if (Batching) _batches.Draw(rs, cam, _planes, _material, _lit, _meshes, _surfaces, FarShapes, ref meshes, ref triangles);
        MeshesDrawn = meshes;
        TrianglesDrawn = triangles;
        _transparentCount = 0;
        var renderers = rs.Renderers;
        var camForward = cam.transform.forward;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer mr || (Batching && _batches.DrawnInBatch(mr)) || !mr.isDrawn || !cam.cullingMask.Contains(mr.gameObject.layer)) continue;
            var world = mr.WorldMatrix;
            var box = Bounds.Transform(Vector3.Zero, MeshRenderer.UnitExtents(mr.mesh), world);
            if (!Camera.FrustumTest(_planes, box)) continue;
            if (mr.color.a < 0.999f)
            {
                if (_transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparent.Length * 2);
                _transparent[_transparentCount++] = new TransparentItem { Renderer = mr, World = world, Depth = Vector3.Dot(box.center - camPos, camForward) };
                continue;
            }
            DrawMesh(mr, world);
        }

        // flat things through the immediate batch: no culling, no depth writes
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        _shadows.Draw(rs, cam, _planes);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        DrawLines(rs, cam, camPos);
        Rlgl.DrawRenderBatchActive();

        // see-through meshes, far to near
        if (_transparentCount > 0)
        {
            _transparent.AsSpan(0, _transparentCount).Sort(FarFirst); // a cached delegate: Array.Sort with a comparer makes one per call
            Rlgl.EnableBackfaceCulling();
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparentCount; i++) DrawMesh(_transparent[i].Renderer, _transparent[i].World);
            Rlgl.DisableBackfaceCulling();
        }

        Rlgl.DisableDepthMask();
        DrawParticles(rs, cam);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();

        if (Debug is not null && rs.Debug.enabled && ReferenceEquals(cam, rs.MainCamera)) Debug.Draw3D(rs);

        End3D();
    }

    private static readonly Comparison<TransparentItem> FarFirst = static (a, b) => b.Depth.CompareTo(a.Depth);

    private bool Sees(Camera cam, Renderer r) =>
        r.isDrawn && cam.cullingMask.Contains(r.gameObject.layer) && Camera.FrustumTest(_planes, r.bounds);

    private void DrawMesh(MeshRenderer mr, in Matrix4x4 world)
    {
        bool mirrored = world.GetDeterminant() < 0f;
        if (mirrored) Rlgl.SetCullFace(CullBack);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Rl.C(mr.color);
        if (mr.texture is not null)
        {
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _surfaces.Get(mr.texture, mipmaps: true);
            _material.Shader = _lit.TexturedShader;
            _lit.SetTextured(mr.unlit, MathF.Max(0.01f, mr.textureTile));
        }
        else _lit.SetUnlit(mr.unlit);
        var mesh = _meshes[mr.mesh];
        Raylib.DrawMesh(mesh, _material, Rl.M(world));
        if (mr.texture is not null)
        {
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _plain;
            _material.Shader = _lit.Shader;
        }
        if (mirrored) Rlgl.SetCullFace(CullFront);
        MeshesDrawn++;
        TrianglesDrawn += mesh.TriangleCount;
    }

    private static void HandOver()
    {
        Rlgl.DrawRenderBatchActive();
        GlRenderer.Flush();
    }

    private static bool FillsWindow(Camera cam, DesktopContext ctx) =>
        MathF.Round(cam.rect.x * ctx.Width) == 0 && MathF.Round(cam.rect.y * ctx.Height) == 0 &&
        cam.pixelWidth >= ctx.Width && cam.pixelHeight >= ctx.Height;

    private static void ClearDepth()
    {
        // glClear honours the colour mask: this clears depth only
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    private void Begin3D(Camera cam, int x, int yUp, int w, int h, bool clearDepth)
    {
        Rlgl.DrawRenderBatchActive();
        _savedProjection = Rlgl.GetMatrixProjection();
        _savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.Viewport(x, yUp, w, h);
        if (clearDepth) ClearDepth();
        SetCameraState(cam);
    }

    /// <summary>
    /// The camera's projection and view into raylib's matrices, depth test on and the engine's front
    /// faces kept (the view mirrors z, so GL sees them wound the other way).
    /// </summary>
    internal static void SetCameraState(Camera cam)
    {
        float near = MathF.Max(0.01f, cam.nearClipPlane), far = MathF.Max(near + 0.01f, cam.farClipPlane);
        float f = 1f / MathF.Tan(Math.Clamp(cam.fieldOfView, 1f, 179f) * 0.5f * MathUtil.Deg2Rad);
        var proj = new Matrix4x4
        {
            M11 = f / cam.aspect,
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = 2f * far * near / (near - far),
            M43 = -1f,
        };
        Rlgl.SetMatrixProjection(proj);
        var view = cam.worldToCameraMatrix * Matrix4x4.CreateScale(1f, 1f, -1f);
        Rlgl.SetMatrixModelView(Rl.M(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
    }

    private void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(_savedProjection);
        Rlgl.SetMatrixModelView(_savedModelView);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>
    /// The sky as one untextured strip of horizontal bands over the viewport, each a vertical blend between
    /// the sky's colours at its edges (those of the rays through the view's middle column). Drawn first,
    /// with the depth test and depth writes off, so the meshes simply paint over it. Filling pixels is what
    /// a software rasteriser pays for: below the height where the sky turns into the colour the frame was
    /// cleared to (<paramref name="cleared"/>, the flat ground colour under the horizon haze) nothing is
    /// painted, and the bands share out the rest.
    /// </summary>
    private void DrawSky(Camera cam, SkyGradient sky, RlColor? cleared, int viewportHeight)
    {
        float bottom = cleared is { } c ? SkyFloor(cam, sky, c, viewportHeight) : 0f;
        if (bottom >= 1f) return;
        for (int row = 0; row <= SkyBands.Bands; row++)
            _sky.SetRow(row, SkyColour(cam, sky, 1f - (1f - bottom) * row / SkyBands.Bands));
        _sky.Draw(bottom);
    }

    /// <summary>
    /// The height of the viewport (0 bottom, 1 top) below which the sky is all <paramref name="floor"/>, to the
    /// pixel and a pixel lower (the sky darkens monotonically into its ground colour going down).
    /// </summary>
    internal static float SkyFloor(Camera cam, SkyGradient sky, RlColor floor, int viewportHeight)
    {
        if (!Same(SkyColour(cam, sky, 0f), floor)) return 0f;
        if (Same(SkyColour(cam, sky, 1f), floor)) return 1f;
        float lo = 0f, hi = 1f, pixel = 1f / Math.Max(1, viewportHeight);
        while (hi - lo > pixel)
        {
            float mid = 0.5f * (lo + hi);
            if (Same(SkyColour(cam, sky, mid), floor)) lo = mid;
            else hi = mid;
        }
        return MathF.Max(0f, lo - pixel);
    }

    /// <summary>The sky's colour at height <paramref name="v"/> of the viewport (0 bottom, 1 top), in its middle column.</summary>
    private static RlColor SkyColour(Camera cam, SkyGradient sky, float v) =>
        Rl.C(sky.Evaluate(cam.ViewportPointToRay(new Vector3(0.5f, v, 0f)).direction.Y));

    private static bool Same(RlColor a, RlColor b) => a.R == b.R && a.G == b.G && a.B == b.B;

    private void DrawLines(RenderingSystem rs, Camera cam, Vector3 camPos)
    {
        var renderers = rs.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not LineRenderer lr || lr.positionCount < 2 || !Sees(cam, lr)) continue;
            int n = lr.positionCount;
            Rlgl.Begin(DrawMode.Quads);
            var a = lr.GetWorldPosition(0);
            for (int k = 1; k < n; k++)
            {
                var b = lr.GetWorldPosition(k);
                float t0 = (float)(k - 1) / (n - 1), t1 = (float)k / (n - 1);
                float w0 = lr.startWidth + (lr.endWidth - lr.startWidth) * t0;
                float w1 = lr.startWidth + (lr.endWidth - lr.startWidth) * t1;
                var side = MathUtil.NormalizeSafe(Vector3.Cross(b - a, camPos - a)) * 0.5f;
                var c0 = Rl.C(Color.Lerp(lr.startColor, lr.endColor, t0));
                var c1 = Rl.C(Color.Lerp(lr.startColor, lr.endColor, t1));
                Rl.Color(c0); Rl.Vertex(a - side * w0);
                Rl.Color(c1); Rl.Vertex(b - side * w1);
                Rl.Color(c1); Rl.Vertex(b + side * w1);
                Rl.Color(c0); Rl.Vertex(a + side * w0);
                a = b;
            }
            Rlgl.End();
        }
    }

    private void DrawParticles(RenderingSystem rs, Camera cam)
    {
        var right = cam.transform.right;
        var up = cam.transform.up;
        var fwd = cam.transform.forward;
        var systems = rs.ParticleSystems;
        for (int pass = 0; pass < 2; pass++)
        {
            bool additive = pass == 1;
            Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            for (int i = 0; i < systems.Count; i++)
            {
                var ps = systems[i];
                if (ps.additive != additive || ps.particleCount == 0 || ps.IsDestroyed || !ps.isActiveAndEnabled) continue;
                if (!cam.cullingMask.Contains(ps.gameObject.layer) || !Camera.FrustumTest(_planes, ps.bounds)) continue;
                Rlgl.SetTexture(ps.look == ParticleLook.Square ? Rlgl.GetTextureIdDefault() : _soft.Id);
                Rlgl.Begin(DrawMode.Quads);
                foreach (ref readonly var p in ps.particles)
                {
                    float size = ps.SizeAt(p);
                    Rl.Color(Rl.C(ps.ColorAt(p)));
                    Vector3 ax, ay;
                    if (ps.look == ParticleLook.Streak)
                    {
                        var v = p.velocity - fwd * Vector3.Dot(p.velocity, fwd);
                        float speed = v.Length();
                        var dir = speed > 1e-4f ? v / speed : up;
                        ay = dir * (size + speed * 0.05f) * 0.5f;
                        ax = Vector3.Cross(dir, fwd) * size * 0.15f;
                    }
                    else
                    {
                        ax = right * size * 0.5f;
                        ay = up * size * 0.5f;
                    }
                    Rlgl.TexCoord2f(0f, 0f); Rl.Vertex(p.position - ax + ay);
                    Rlgl.TexCoord2f(0f, 1f); Rl.Vertex(p.position - ax - ay);
                    Rlgl.TexCoord2f(1f, 1f); Rl.Vertex(p.position + ax - ay);
                    Rlgl.TexCoord2f(1f, 0f); Rl.Vertex(p.position + ax + ay);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
                ParticlesDrawn += ps.particleCount;
            }
            Rlgl.DrawRenderBatchActive();
        }
    }

    /// <summary>3D text as screen text at the projected anchor, sized by its distance.</summary>
    private void DrawTexts(RenderingSystem rs, Camera cam, DesktopContext ctx)
    {
        var renderers = rs.Renderers;
        float tanHalf = MathF.Tan(Math.Clamp(cam.fieldOfView, 1f, 179f) * 0.5f * MathUtil.Deg2Rad);
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not TextMesh tm || string.IsNullOrEmpty(tm.text) || !tm.isDrawn || !cam.cullingMask.Contains(tm.gameObject.layer)) continue;
            var s = cam.WorldToScreenPoint(tm.transform.position);
            if (s.Z <= cam.nearClipPlane || s.Z > cam.farClipPlane) continue;
            float px = tm.worldLineHeight / (2f * s.Z * tanHalf) * cam.pixelHeight;
            if (px < 4f) continue;
            px = MathF.Min(160f, MathF.Round(px / 6f) * 6f); // a handful of sizes, so fonts build few glyph atlases
            if (px < 6f) px = 6f;
            var size = ctx.Text.Measure(tm.text, px);
            int col = (int)tm.anchor % 3, row = (int)tm.anchor / 3;
            var topLeft = new Vector2(s.X - size.X * 0.5f * col, ctx.Height - s.Y - size.Y * 0.5f * row);
            if (tm.outline > 0f)
            {
                var shade = new Color(0f, 0f, 0f, tm.color.a * 0.8f);
                float o = tm.outline;
                ctx.Text.Draw(tm.text, topLeft + new Vector2(-o, 0f), px, shade);
                ctx.Text.Draw(tm.text, topLeft + new Vector2(o, 0f), px, shade);
                ctx.Text.Draw(tm.text, topLeft + new Vector2(0f, -o), px, shade);
                ctx.Text.Draw(tm.text, topLeft + new Vector2(0f, o), px, shade);
            }
            ctx.Text.Draw(tm.text, topLeft, px, tm.color);
        }
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(_soft);
        _shadows.Dispose();
        _sky.Dispose();
        Raylib.MemFree(_material.Maps); // the shader is ours and goes below; the default texture stays
        _lit.Dispose();
        _batches.Dispose();
        _meshes.Dispose();
        _surfaces.Dispose();
    }
}
