using Fightline.Engine.Rendering;
using Raylib_cs;
using Color = Fightline.Engine.Rendering.Color;

namespace Fightline.Desktop.Rendering;

/// <summary>
/// Our one lit shader: a directional sun (Lambert, softened), sky/ground ambient blended by the
/// surface's facing, and linear distance fog; flat colours come from the material colour, times a
/// surface picture laid on in world space where the shape has one.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Lighting is worked out per vertex (the shapes are low-poly and flat-coloured, and the software
    // rasteriser pays for every instruction per pixel); fog per pixel, as long boxes and the ground
    // reach from near to far, except on batches small enough that it cannot change across them.
    // The lighting every vertex program shares: a directional sun (Lambert, softened) and the sky/ground
    // ambient blended by the surface's facing, on a flat colour.
    private const string Lighting = """
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        vec3 litColour(vec3 n, vec3 colour)
        {
            float sun = max(dot(n, -sunDirection), 0.0);
            sun = sun * 0.85 + 0.15 * smoothstep(0.0, 0.25, sun);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            return colour * (ambient + sunColor * sun);
        }
        """;

    // Linear distance fog, strength z between distances x and y; a shape that ignores the lights takes half.
    private const string Fog = """
        uniform vec3 fogColor;
        uniform vec3 fogRange;
        uniform vec3 viewPosition;
        vec3 fogged(vec3 rgb, vec3 worldPos, float unlitShare)
        {
            float d = length(viewPosition - worldPos);
            float fog = fogRange.z * clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            return mix(rgb, fogColor, fog * (1.0 - unlitShare * 0.5));
        }
        """;

    private const string Vertex = $$"""
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform float unlit;
        {{Lighting}}
        out vec4 fragColor;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            vec3 worldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 lit = litColour(n, colDiffuse.rgb);
            fragColor = vec4(mix(lit, colDiffuse.rgb, unlit), colDiffuse.a);
            fragPosition = worldPos;
            fragNormal = n;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The same lighting for a batch of shapes in one mesh (a fighter's parts): each vertex carries the
    // index of its shape in the texture coordinate's x; the shapes' world matrices come as three rows
    // each (the affine part), their colours beside them (alpha 0 marks a shape that ignores the lights).
    // Normals go through the cofactor matrix, which is the inverse transpose up to a positive factor
    // for the unmirrored shapes a batch holds. 48 shapes keep the arrays (192 vectors) inside the 256
    // vertex uniform vectors that every GL 3.3 driver gives.
    public const int BatchParts = 48;

    private const string BatchVertex = $$"""
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform vec4 partRows[144];
        uniform vec4 partColors[48];
        {{Lighting}}
        out vec4 fragColor;
        #ifdef VERTEX_FOG
        {{Fog}}
        #else
        out vec3 fragPosition;
        out vec3 fragNormal;
        out float fragUnlit;
        #endif
        void main()
        {
            int k = int(vertexTexCoord.x + 0.5);
            vec4 r0 = partRows[3 * k], r1 = partRows[3 * k + 1], r2 = partRows[3 * k + 2];
            vec4 p = vec4(vertexPosition, 1.0);
            vec3 worldPos = vec3(dot(r0, p), dot(r1, p), dot(r2, p));
            vec3 c0 = vec3(r0.x, r1.x, r2.x), c1 = vec3(r0.y, r1.y, r2.y), c2 = vec3(r0.z, r1.z, r2.z);
            vec3 n = normalize(mat3(cross(c1, c2), cross(c2, c0), cross(c0, c1)) * vertexNormal);
            vec4 col = partColors[k];
            vec3 lit = litColour(n, col.rgb);
            #ifdef VERTEX_FOG
            fragColor = vec4(fogged(mix(col.rgb, lit, col.a), worldPos, 1.0 - col.a), 1.0);
            #else
            fragColor = vec4(mix(col.rgb, lit, col.a), 1.0);
            fragUnlit = 1.0 - col.a;
            fragPosition = worldPos;
            fragNormal = n;
            #endif
            gl_Position = mvp * vec4(worldPos, 1.0);
        }
        """;

    private const string Fragment = $$"""
        #version 330
        in vec4 fragColor;
        in vec3 fragPosition;
        in vec3 fragNormal;
        #ifdef TEXTURED
        uniform sampler2D texture0;
        uniform float textureTile;
        #endif
        {{Fog}}
        #ifdef BATCH
        in float fragUnlit;
        #define unlit fragUnlit
        #else
        uniform float unlit;
        #endif
        out vec4 finalColor;
        void main()
        {
            vec3 rgb = fragColor.rgb;
            #ifdef TEXTURED
            // laid on from the side the surface faces; the front is read from the camera's side
            vec3 an = abs(fragNormal);
            vec2 uv = an.y > max(an.x, an.z) ? fragPosition.xz : (an.x > an.z ? vec2(fragPosition.z, -fragPosition.y) : vec2(-fragPosition.x, -fragPosition.y));
            vec4 t = texture(texture0, uv / textureTile);
            rgb = mix(rgb * t.rgb, t.rgb, 1.0 - t.a);
            #endif
            finalColor = vec4(fogged(rgb, fragPosition, unlit), fragColor.a);
        }
        """;

    // For a batch small enough that the fog cannot change across it to the eye (a fighter): the fog is
    // worked out per vertex, which leaves each pixel nothing to do but take its colour, and each triangle
    // one colour to set up instead of a colour, a position and a flag.
    private const string PlainFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>The flat-coloured variant, and the one that lays a surface picture on (a separate program, so flat shapes pay nothing for it).</summary>
    public Shader Shader => _flat.Shader;
    public Shader TexturedShader => _textured.Shader;

    /// <summary>
    /// The variant for a batch of shapes in one mesh (flat or with a surface picture; flat and fogged per vertex
    /// when <paramref name="small"/>), and where its shape rows, colours and picture repeat go.
    /// </summary>
    public (Shader Shader, int Rows, int Colors, int Tile) Batch(bool textured, bool small)
    {
        var p = textured ? _batchTextured : small ? _batchSmall : _batch;
        return (p.Shader, p.Rows, p.Colors, p.Tile);
    }

    private readonly Program _flat, _textured, _batch, _batchTextured, _batchSmall;

    /// <summary>One compiled variant with its uniform locations and the values last set.</summary>
    private sealed class Program
    {
        public readonly Shader Shader;
        public readonly int SunDir, SunColor, AmbSky, AmbGround, FogColor, FogRange, ViewPos, Unlit, Tile, Rows, Colors;
        public float UnlitNow = -1f, TileNow = -1f;

        public Program(string fragment, string vertex = Vertex)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the lit shader did not compile (GLSL 330 is needed)");
            SunDir = Raylib.GetShaderLocation(Shader, "sunDirection");
            SunColor = Raylib.GetShaderLocation(Shader, "sunColor");
            AmbSky = Raylib.GetShaderLocation(Shader, "ambientSky");
            AmbGround = Raylib.GetShaderLocation(Shader, "ambientGround");
            FogColor = Raylib.GetShaderLocation(Shader, "fogColor");
            FogRange = Raylib.GetShaderLocation(Shader, "fogRange");
            ViewPos = Raylib.GetShaderLocation(Shader, "viewPosition");
            Unlit = Raylib.GetShaderLocation(Shader, "unlit");
            Tile = Raylib.GetShaderLocation(Shader, "textureTile");
            Rows = Raylib.GetShaderLocation(Shader, "partRows");
            Colors = Raylib.GetShaderLocation(Shader, "partColors");
        }
    }

    public LitShader()
    {
        _flat = new Program(Fragment);
        string texturedFragment = WithDefine(Fragment, "TEXTURED");
        _textured = new Program(texturedFragment);
        _batch = new Program(WithDefine(Fragment, "BATCH"), BatchVertex);
        _batchTextured = new Program(WithDefine(texturedFragment, "BATCH"), BatchVertex);
        _batchSmall = new Program(PlainFragment, WithDefine(BatchVertex, "VERTEX_FOG"));
    }

    /// <summary>The program's source with <paramref name="name"/> defined right after its version line.</summary>
    private static string WithDefine(string source, string name) =>
        source.Replace("#version 330\n", $"#version 330\n#define {name}\n", StringComparison.Ordinal);

    private static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    /// <summary>Sets the scene's lighting for one camera.</summary>
    public void SetScene(RenderSettingsState s, Light? sun, Vector3 viewPosition)
    {
        var dir = sun is not null ? sun.direction : s.defaultSunDirection;
        var col = sun is not null ? Rgb(sun.color) * sun.intensity : Rgb(s.defaultSunColor);
        foreach (var p in Programs())
        {
            Raylib.SetShaderValue(p.Shader, p.SunDir, Vector3.Normalize(dir), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.SunColor, col, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.AmbSky, Rgb(s.ambientLight), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.AmbGround, Rgb(s.ambientGroundColor), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.FogColor, Rgb(s.fogColor), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.FogRange, new Vector3(s.fogStartDistance, s.fogEndDistance, s.fog ? 1f : 0f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.ViewPos, viewPosition, ShaderUniformDataType.Vec3);
            p.UnlitNow = -1f;
            SetUnlit(p, false);
        }
    }

    private Program[] Programs() => _programs ??= new[] { _flat, _textured, _batch, _batchTextured, _batchSmall };

    private Program[]? _programs;

    public void SetUnlit(bool unlit) => SetUnlit(_flat, unlit);

    private static void SetUnlit(Program p, bool unlit)
    {
        float v = unlit ? 1f : 0f;
        if (v == p.UnlitNow) return;
        p.UnlitNow = v;
        Raylib.SetShaderValue(p.Shader, p.Unlit, v, ShaderUniformDataType.Float);
    }

    /// <summary>Readies the textured variant for a shape: its unlit flag and the world units per repeat of its picture.</summary>
    public void SetTextured(bool unlit, float tile)
    {
        SetUnlit(_textured, unlit);
        if (tile == _textured.TileNow) return;
        _textured.TileNow = tile;
        Raylib.SetShaderValue(_textured.Shader, _textured.Tile, tile, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(_flat.Shader);
        Raylib.UnloadShader(_textured.Shader);
        Raylib.UnloadShader(_batch.Shader);
        Raylib.UnloadShader(_batchTextured.Shader);
        Raylib.UnloadShader(_batchSmall.Shader);
    }

}
