using Raylib_cs;

namespace Fightline.Desktop.Rendering;

/// <summary>
/// The sky's strip of horizontal bands as a mesh of its own, uploaded once: a column of rows across the
/// viewport (clip space, at the far plane) from its top edge down to a height set for each draw, evenly
/// spaced, each row taking its colour from a uniform. Only the colours and that height change from
/// frame to frame, so nothing is written into a vertex buffer while the frame is
/// drawn: raylib's immediate batch would be rewritten, and the software rasteriser then waits for every
/// draw already queued from it before it may touch the buffer.
/// </summary>
internal sealed unsafe class SkyBands : IDisposable
{
    /// <summary>Bands from the top of the viewport down.</summary>
    public const int Bands = 12;

    private static readonly string Vertex = $$"""
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform vec3 rowColors[{{Bands + 1}}];
        uniform float bottom;
        out vec3 fragColor;
        void main()
        {
            fragColor = rowColors[int(vertexTexCoord.x + 0.5)];
            gl_Position = vec4(vertexPosition.x, mix(1.0, bottom, vertexTexCoord.x / {{Bands}}.0), vertexPosition.z, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fragColor, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _rowColors, _bottom;
    private readonly Mesh _mesh;
    private Material _material;
    private readonly Vector3[] _rows = new Vector3[Bands + 1];

    public SkyBands()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("the sky shader did not compile (GLSL 330 is needed)");
        _rowColors = Raylib.GetShaderLocation(_shader, "rowColors");
        _bottom = Raylib.GetShaderLocation(_shader, "bottom");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;

        const float Far = 0.9999f; // in clip space: behind everything the camera can draw
        var mesh = new Mesh((Bands + 1) * 2, Bands * 2);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var t = mesh.TexCoordsAs<Vector2>();
        var ix = mesh.IndicesAs<ushort>();
        for (int row = 0; row <= Bands; row++)
        {
            float y = 1f - 2f * row / Bands;
            v[row * 2] = new Vector3(-1f, y, Far);
            v[row * 2 + 1] = new Vector3(1f, y, Far);
            t[row * 2] = t[row * 2 + 1] = new Vector2(row, 0f);
        }
        for (int band = 0; band < Bands; band++)
        {
            int a = band * 2, k = band * 6;
            ix[k] = (ushort)a; ix[k + 1] = (ushort)(a + 2); ix[k + 2] = (ushort)(a + 3);
            ix[k + 3] = (ushort)a; ix[k + 4] = (ushort)(a + 3); ix[k + 5] = (ushort)(a + 1);
        }
        Raylib.UploadMesh(ref mesh, false);
        _mesh = mesh;
    }

    /// <summary>The colour of row <paramref name="row"/> (0 the top edge, <see cref="Bands"/> the bottom edge of the strip).</summary>
    public void SetRow(int row, Color colour) => _rows[row] = new Vector3(colour.R, colour.G, colour.B) / 255f;

    /// <summary>
    /// Draws the strip from the viewport's top edge down to <paramref name="bottom"/> (0 the viewport's bottom
    /// edge, 1 its top), opaque, with no depth test or write and no face culling; the caller's matrices and
    /// states are left as they were.
    /// </summary>
    public void Draw(float bottom)
    {
        if (bottom >= 1f) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Raylib.SetShaderValueV(_shader, _rowColors, _rows, ShaderUniformDataType.Vec3, Bands + 1);
        Raylib.SetShaderValue(_shader, _bottom, 2f * Math.Clamp(bottom, 0f, 1f) - 1f, ShaderUniformDataType.Float);
        Raylib.DrawMesh(_mesh, _material, Matrix4x4.Identity);
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(_mesh);
        Raylib.UnloadShader(_shader);
        Raylib.MemFree(_material.Maps);
    }
}
