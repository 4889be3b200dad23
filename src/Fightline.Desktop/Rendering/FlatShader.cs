using Raylib_cs;

namespace Fightline.Desktop.Rendering;

/// <summary>
/// Vertex colour only, no texture: for the sky gradient and the blob shadows, drawn through raylib's
/// immediate batch. The software rasteriser skips the texture fetch for every pixel they cover.
/// </summary>
internal sealed class FlatShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    public Shader Shader { get; }

    public FlatShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the flat shader did not compile (GLSL 330 is needed)");
    }

    /// <summary>Until <see cref="End"/>, what goes into the batch is drawn with this shader.</summary>
    public void Begin() => Raylib.BeginShaderMode(Shader);

    public static void End() => Raylib.EndShaderMode();

    public void Dispose() => Raylib.UnloadShader(Shader);
}
