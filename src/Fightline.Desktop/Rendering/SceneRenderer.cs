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
    private readonly GpuTextures _surfaces = new();
    private readonly LitShader _lit = new();
    private Material _material; // its shader changes for textured shapes
    private readonly Texture2D _plain;
    private readonly Texture2D _soft;
    private readonly Texture2D _shadow;
    private readonly List<Camera> _cameras = new();
    private TransparentItem[] _transparent = new TransparentItem[64];
    private int _transparentCount;
    private readonly Plane[] _planes = new Plane[6];
    private Matrix4x4 _savedProjection, _savedModelView;

    /// <summary>Counts of the last frame, for the debug readout and the benchmark.</summary>
    public int MeshesDrawn { get; private set; }
    public int TrianglesDrawn { get; private set; }
    public int ParticlesDrawn { get; private set; }

    internal DebugView? Debug { get; set; }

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
        img = Raylib.GenImageGradientRadial(64, 64, 0.45f, RlColor.White, new RlColor(255, 255, 255, 0));
        _shadow = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(_shadow, TextureFilter.Bilinear);
    }

    public PrimitiveMeshes Meshes => _meshes;

    /// <summary>Draws every camera of the host's scene into the current frame; returns false when there is nothing to draw.</summary>
    public bool Draw(Host host, DesktopContext ctx)
    {
        MeshesDrawn = TrianglesDrawn = ParticlesDrawn = 0;
        var rs = host.GetSystem<RenderingSystem>();
        if (rs is null) return false;
        rs.GetDrawingCameras(_cameras);
        if (_cameras.Count == 0) return false;
        if (rs.Debug.enabled) rs.Debug.CollectSources();
        for (int i = 0; i < _cameras.Count; i++) DrawCamera(rs, _cameras[i], ctx, i > 0);
        for (int i = 0; i < _cameras.Count; i++) DrawTexts(rs, _cameras[i], ctx);
        return true;
    }

    private void DrawCamera(RenderingSystem rs, Camera cam, DesktopContext ctx, bool notFirst)
    {
        int x = (int)MathF.Round(cam.rect.x * ctx.Width), yUp = (int)MathF.Round(cam.rect.y * ctx.Height);
        int w = cam.pixelWidth, h = cam.pixelHeight;
        int yDown = ctx.Height - yUp - h;
        var settings = rs.Settings;
        switch (cam.clearFlags)
        {
            case CameraClearFlags.Skybox when settings.skybox is not null:
                DrawSky(cam, settings.skybox, x, yDown, w, h);
                break;
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                Raylib.DrawRectangle(x, yDown, w, h, Rl.C(cam.backgroundColor.WithAlpha(1f)));
                break;
        }

        Begin3D(cam, x, yUp, w, h, notFirst);
        cam.CalculateFrustumPlanes(_planes);
        var camPos = cam.transform.position;
        _lit.SetScene(settings, rs.Sun, camPos);

        // solid meshes
        _transparentCount = 0;
        var renderers = rs.Renderers;
        var camForward = cam.transform.forward;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer mr || !mr.isDrawn || !cam.cullingMask.Contains(mr.gameObject.layer)) continue;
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
        DrawBlobShadows(rs, cam);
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

    private void Begin3D(Camera cam, int x, int yUp, int w, int h, bool clearDepth)
    {
        Rlgl.DrawRenderBatchActive();
        _savedProjection = Rlgl.GetMatrixProjection();
        _savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.Viewport(x, yUp, w, h);
        if (clearDepth)
        {
            // glClear honours the colour mask: this clears depth only
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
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

    /// <summary>The sky in horizontal bands, each a vertical gradient between the sky's colours at its edges.</summary>
    private static void DrawSky(Camera cam, SkyGradient sky, int x, int yDown, int w, int h)
    {
        const int Bands = 12;
        var top = Rl.C(sky.Evaluate(cam.ViewportPointToRay(new Vector3(0.5f, 1f, 0f)).direction.Y));
        for (int i = 0; i < Bands; i++)
        {
            float v1 = 1f - (float)i / Bands, v0 = 1f - (float)(i + 1) / Bands;
            var bottom = Rl.C(sky.Evaluate(cam.ViewportPointToRay(new Vector3(0.5f, v0, 0f)).direction.Y));
            int y0 = yDown + (int)MathF.Round((1f - v1) * h), y1 = yDown + (int)MathF.Round((1f - v0) * h);
            Raylib.DrawRectangleGradientV(x, y0, w, y1 - y0, top, bottom);
            top = bottom;
        }
    }

    private void DrawBlobShadows(RenderingSystem rs, Camera cam)
    {
        var s = rs.Settings;
        var renderers = rs.Renderers;
        bool begun = false;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer { castBlobShadow: true } mr || !mr.isDrawn || !cam.cullingMask.Contains(mr.gameObject.layer)) continue;
            var b = mr.bounds;
            float ground = s.GroundHeightAt(b.center);
            float height = b.min.Y - ground;
            if (height < -0.25f) continue;
            // a character's body sits a metre up: the shadow only starts fading above that (a jump)
            float fade = Math.Clamp(1f - MathF.Max(0f, height - 1f) / 3f, 0.15f, 1f);
            float r = mr.blobShadowRadius > 0f ? mr.blobShadowRadius : MathF.Max(0.3f, MathF.Max(b.extents.X, b.extents.Z) * 1.3f);
            r *= 1f + 0.5f * (1f - fade); // a jumper's shadow spreads as it fades
            var c = new Vector3(b.center.X, ground + 0.04f, b.center.Z); // clear of thin floor slabs, no z-fighting
            if (!Camera.FrustumTest(_planes, new Bounds(c, new Vector3(r * 2f, 0.1f, r * 2f)))) continue;
            if (!begun)
            {
                Rlgl.SetTexture(_shadow.Id);
                Rlgl.Begin(DrawMode.Quads);
                begun = true;
            }
            Rl.Color(new RlColor((byte)0, (byte)0, (byte)0, (byte)Math.Clamp((int)(255f * s.blobShadowStrength * fade), 0, 255)));
            Rlgl.TexCoord2f(0f, 0f); Rl.Vertex(c + new Vector3(-r, 0f, -r));
            Rlgl.TexCoord2f(0f, 1f); Rl.Vertex(c + new Vector3(-r, 0f, r));
            Rlgl.TexCoord2f(1f, 1f); Rl.Vertex(c + new Vector3(r, 0f, r));
            Rlgl.TexCoord2f(1f, 0f); Rl.Vertex(c + new Vector3(r, 0f, -r));
        }
        if (begun)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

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
        Raylib.UnloadTexture(_shadow);
        Raylib.MemFree(_material.Maps); // the shader is ours and goes below; the default texture stays
        _lit.Dispose();
        _meshes.Dispose();
        _surfaces.Dispose();
    }
}
