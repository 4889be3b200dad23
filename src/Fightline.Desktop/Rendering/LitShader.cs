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
    // reach from near to far.
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform float unlit;
        out vec4 fragColor;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            vec3 worldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float sun = max(dot(n, -sunDirection), 0.0);
            sun = sun * 0.85 + 0.15 * smoothstep(0.0, 0.25, sun);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 lit = colDiffuse.rgb * (ambient + sunColor * sun);
            fragColor = vec4(mix(lit, colDiffuse.rgb, unlit), colDiffuse.a);
            fragPosition = worldPos;
            fragNormal = n;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform float textureTile;
        uniform vec3 fogColor;
        uniform vec3 fogRange;
        uniform vec3 viewPosition;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            float d = length(viewPosition - fragPosition);
            float fog = fogRange.z * clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            vec3 rgb = fragColor.rgb;
            if (textureTile > 0.0)
            {
                // laid on from the side the surface faces; the front is read from the camera's side
                vec3 an = abs(fragNormal);
                vec2 uv = an.y > max(an.x, an.z) ? fragPosition.xz : (an.x > an.z ? vec2(fragPosition.z, -fragPosition.y) : vec2(-fragPosition.x, -fragPosition.y));
                vec4 t = texture(texture0, uv / textureTile);
                rgb = mix(rgb * t.rgb, t.rgb, 1.0 - t.a);
            }
            finalColor = vec4(mix(rgb, fogColor, fog * (1.0 - unlit * 0.5)), fragColor.a);
        }
        """;

    public Shader Shader { get; }
    private readonly int _sunDir, _sunColor, _ambSky, _ambGround, _fogColor, _fogRange, _viewPos, _unlit, _tile;
    private float _unlitNow = -1f, _tileNow = -1f;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the lit shader did not compile (GLSL 330 is needed)");
        _sunDir = Raylib.GetShaderLocation(Shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _ambSky = Raylib.GetShaderLocation(Shader, "ambientSky");
        _ambGround = Raylib.GetShaderLocation(Shader, "ambientGround");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPosition");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _tile = Raylib.GetShaderLocation(Shader, "textureTile");
    }

    private static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    /// <summary>Sets the scene's lighting for one camera.</summary>
    public void SetScene(RenderSettingsState s, Light? sun, Vector3 viewPosition)
    {
        var dir = sun is not null ? sun.direction : s.defaultSunDirection;
        var col = sun is not null ? Rgb(sun.color) * sun.intensity : Rgb(s.defaultSunColor);
        Raylib.SetShaderValue(Shader, _sunDir, Vector3.Normalize(dir), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, col, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambSky, Rgb(s.ambientLight), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambGround, Rgb(s.ambientGroundColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, Rgb(s.fogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, new Vector3(s.fogStartDistance, s.fogEndDistance, s.fog ? 1f : 0f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPos, viewPosition, ShaderUniformDataType.Vec3);
        _unlitNow = -1f;
        _tileNow = -1f;
        SetUnlit(false);
        SetTextureTile(0f);
    }

    public void SetUnlit(bool unlit)
    {
        float v = unlit ? 1f : 0f;
        if (v == _unlitNow) return;
        _unlitNow = v;
        Raylib.SetShaderValue(Shader, _unlit, v, ShaderUniformDataType.Float);
    }

    /// <summary>World units per repeat of the bound surface picture; 0 draws the flat colour.</summary>
    public void SetTextureTile(float tile)
    {
        if (tile == _tileNow) return;
        _tileNow = tile;
        Raylib.SetShaderValue(Shader, _tile, tile, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
