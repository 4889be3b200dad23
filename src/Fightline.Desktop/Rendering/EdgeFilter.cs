using System.Runtime.InteropServices;
using Raylib_cs;

namespace Fightline.Desktop.Rendering;

/// <summary>
/// Smooths the stair-steps along the edges of the 3D view where the driver gives no cheap multisampling
/// (a software rasteriser). The view is drawn on the window as usual, copied into a picture of the window's
/// size (colour only: the window's own depth buffer served the drawing, so no second one is kept), and the
/// picture is laid back over the window through a small filter: where the brightness of a pixel and its four diagonal
/// neighbours differs enough to be an edge, the pixel is blended with the neighbours that lie along the
/// edge, so a jagged step becomes a softer ramp; flat areas and faint texture inside shapes are copied as
/// they are. The interface is drawn afterwards, straight onto the window,
/// and stays sharp.
/// </summary>
internal sealed partial class EdgeFilter : IDisposable
{
    // Five reads a pixel: a software rasteriser runs both sides of a branch, so the filter does the same
    // few steps everywhere. The four diagonal reads are bilinear, each the mean of the four pixels around
    // a corner; where the neighbourhood is an edge, the pixel takes the mean of the two corners that lie
    // along it (the pair across the edge would only blur it).
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        const vec3 toLuma = vec3(0.299, 0.587, 0.114);
        void main()
        {
            vec3 m = texture(texture0, fragTexCoord).rgb;
            vec3 cnw = texture(texture0, fragTexCoord + vec2(-0.5, 0.5) * texel).rgb;
            vec3 cne = texture(texture0, fragTexCoord + vec2(0.5, 0.5) * texel).rgb;
            vec3 csw = texture(texture0, fragTexCoord + vec2(-0.5, -0.5) * texel).rgb;
            vec3 cse = texture(texture0, fragTexCoord + vec2(0.5, -0.5) * texel).rgb;
            float nw = dot(cnw, toLuma), ne = dot(cne, toLuma), sw = dot(csw, toLuma), se = dot(cse, toLuma);
            float lm = dot(m, toLuma);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            // how much of an edge this is: nothing below a small contrast, all of it at a strong one
            float edge = smoothstep(max(0.03, hi * 0.08), max(0.12, hi * 0.3), hi - lo);
            // the brightness gradient's direction picks the corner pair that runs along the edge
            float across1 = abs(nw - se), across2 = abs(ne - sw);
            float along1 = across1 / (across1 + across2 + 1e-4);
            vec3 along = mix(0.5 * (cnw + cse), 0.5 * (cne + csw), along1);
            finalColor = vec4(mix(m, 0.5 * (m + along), edge), 1.0);
        }
        """;

    private const uint GlTexture2D = 0x0DE1;

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static partial void BindTexture(uint target, uint texture);

    [LibraryImport("libGL.so.1", EntryPoint = "glCopyTexSubImage2D")]
    private static partial void CopyTexSubImage2D(uint target, int level, int xOffset, int yOffset, int x, int y, int width, int height);

    private readonly Shader _shader;
    private readonly int _texel;
    private Texture2D _picture;
    private int _width, _height;

    public EdgeFilter()
    {
        _shader = Raylib.LoadShaderFromMemory(null, Fragment);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("the edge filter did not compile (GLSL 330 is needed)");
        _texel = Raylib.GetShaderLocation(_shader, "texel");
    }

    /// <summary>The 3D view is drawn on the window from here until <see cref="End"/> (the picture is made or remade at the window's size).</summary>
    public unsafe void Begin(int width, int height)
    {
        if (width == _width && height == _height && _picture.Id != 0) return;
        if (_picture.Id != 0) Rlgl.UnloadTexture(_picture.Id);
        uint id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        _picture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(_picture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_picture, TextureWrap.Clamp);
        _width = width;
        _height = height;
        Raylib.SetShaderValue(_shader, _texel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
    }

    /// <summary>The view drawn so far copied into the picture, and the filtered picture laid over all of the window.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive(); // everything queued reaches the window before it is copied
        BindTexture(GlTexture2D, _picture.Id);
        CopyTexSubImage2D(GlTexture2D, 0, 0, 0, 0, 0, _width, _height);
        BindTexture(GlTexture2D, 0);
        Raylib.BeginShaderMode(_shader);
        Rlgl.DisableColorBlend(); // the picture is opaque: nothing below is read
        // a copy of the window is stored bottom row first: the source rectangle's negative height flips it
        Raylib.DrawTextureRec(_picture, new Rectangle(0, 0, _width, -_height), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_picture.Id != 0) Rlgl.UnloadTexture(_picture.Id);
        Raylib.UnloadShader(_shader);
    }
}
