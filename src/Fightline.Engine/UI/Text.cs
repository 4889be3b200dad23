using Fightline.Engine.Core;
namespace Fightline.Engine.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum HorizontalWrapMode { Wrap, Overflow }

public enum VerticalWrapMode { Truncate, Overflow }

public enum FontStyle { Normal, Bold }

/// <summary>
/// A label. The string is drawn as given, left to right: right-to-left text must already be in display
/// order (the game's Arabic shaper does that). Font size is in canvas units, so text scales with the canvas.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 14;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    public FontStyle fontStyle = FontStyle.Normal;
    public float lineSpacing = 1f;

    /// <summary>Width of a dark rim around each glyph, in UI units (0: none); keeps a label readable over a bright scene.</summary>
    public float outline;
    public Rendering.Color outlineColor = new(0f, 0f, 0f, 0.85f);

    /// <summary>Shrinks the font (down to <see cref="resizeTextMinSize"/>) until the text fits its rectangle.</summary>
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;
}
