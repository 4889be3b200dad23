using Fightline.Engine.Core;
using Fightline.Engine.UI;

namespace Fightline.Engine.Rendering;

/// <summary>
/// Text floating in the world (damage numbers, labels), always facing the camera. One line of
/// <see cref="fontSize"/> points is <see cref="characterSize"/> * fontSize / 100 world units tall,
/// placed by <see cref="anchor"/> around the object's position.
/// </summary>
public sealed class TextMesh : Renderer
{
    public string text = "";
    public Color color = Color.White;
    public float characterSize = 1f;
    public int fontSize = 20;
    public TextAnchor anchor = TextAnchor.MiddleCenter;

    /// <summary>Dark outline width in pixels (0 = none); keeps numbers readable over any background.</summary>
    public float outline = 1f;

    /// <summary>Height of one line in world units (the transform's scale applies).</summary>
    public float worldLineHeight => characterSize * fontSize * 0.01f * MathF.Abs(transform.lossyScale.Y);

    public override Bounds bounds
    {
        get
        {
            float h = worldLineHeight;
            float w = h * 0.6f * Math.Max(1, text.Length);
            return new Bounds(transform.position, new Vector3(w * 2f, h * 2f, w * 2f));
        }
    }
}
