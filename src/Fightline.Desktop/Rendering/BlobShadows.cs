using Fightline.Engine.Rendering;
using Raylib_cs;
using Camera = Fightline.Engine.Rendering.Camera;

namespace Fightline.Desktop.Rendering;

/// <summary>
/// Blob shadows: a soft dark disc on the ground under each mesh that casts one, solid to 45 % of its
/// radius and fading to nothing at its edge. Each disc is one quad (two triangles) whose fragment
/// shader works the fade out from the distance to its centre: a software rasteriser pays for every
/// triangle it sets up, far more than for the few extra pixels in a quad's corners. All discs go out
/// in one draw of raylib's immediate batch, which is filled without allocating.
/// </summary>
internal sealed class BlobShadows : IDisposable
{
    // The quad's corners carry (±1, ±1): the disc's edge is where that reaches length 1.
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragOffset;
        out float fragAlpha;
        void main()
        {
            fragOffset = vertexTexCoord;
            fragAlpha = vertexColor.a;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragOffset;
        in float fragAlpha;
        out vec4 finalColor;
        const float core = 0.45; // the share of the radius that is fully dark
        void main()
        {
            float fade = clamp((1.0 - length(fragOffset)) / (1.0 - core), 0.0, 1.0);
            finalColor = vec4(0.0, 0.0, 0.0, fragAlpha * fade);
        }
        """;

    private readonly Shader _shader;

    public BlobShadows()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("the blob shadow shader did not compile (GLSL 330 is needed)");
    }

    /// <summary>Shadows drawn by the last <see cref="Draw"/>.</summary>
    public int Drawn { get; private set; }

    /// <summary>
    /// Draws the shadows of the renderers <paramref name="cam"/> sees into the current 3D pass (blended,
    /// depth-tested, the caller has turned depth writes and face culling off); <paramref name="planes"/>
    /// are the camera's view volume.
    /// </summary>
    public void Draw(RenderingSystem rs, Camera cam, ReadOnlySpan<Plane> planes)
    {
        Drawn = 0;
        var s = rs.Settings;
        var renderers = rs.Renderers;
        bool begun = false;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer { castBlobShadow: true } mr || !mr.isDrawn || !cam.cullingMask.Contains(mr.gameObject.layer)) continue;
            if (!Place(mr, s, out var c, out float r, out float fade)) continue;
            if (!Camera.FrustumTest(planes, new Bounds(c, new Vector3(r * 2f, 0.1f, r * 2f)))) continue;
            if (!begun)
            {
                Raylib.BeginShaderMode(_shader);
                Rlgl.Begin(DrawMode.Quads);
                begun = true;
            }
            Rlgl.Color4ub(0, 0, 0, (byte)Math.Clamp((int)(255f * s.blobShadowStrength * fade), 0, 255));
            Corner(c, -1f, -1f, r);
            Corner(c, -1f, 1f, r);
            Corner(c, 1f, 1f, r);
            Corner(c, 1f, -1f, r);
            Drawn++;
        }
        if (!begun) return;
        Rlgl.End();
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// Where a mesh's shadow lies: its centre on the ground below the mesh (a little above, clear of thin
    /// floor slabs), its radius and how much of its darkness is left (a jump fades and spreads it); false
    /// for a mesh well below the ground there.
    /// </summary>
    internal static bool Place(MeshRenderer mr, RenderSettingsState s, out Vector3 centre, out float radius, out float fade)
    {
        var b = mr.bounds;
        float ground = s.GroundHeightAt(b.center);
        float height = b.min.Y - ground;
        centre = new Vector3(b.center.X, ground + 0.04f, b.center.Z);
        // a character's body sits a metre up: the shadow only starts fading above that
        fade = Math.Clamp(1f - MathF.Max(0f, height - 1f) / 3f, 0.15f, 1f);
        radius = mr.blobShadowRadius > 0f ? mr.blobShadowRadius : MathF.Max(0.3f, MathF.Max(b.extents.X, b.extents.Z) * 1.3f);
        radius *= 1f + 0.5f * (1f - fade);
        return height >= -0.25f;
    }

    private static void Corner(Vector3 c, float u, float v, float r)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(c.X + u * r, c.Y, c.Z + v * r);
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
