
namespace Fightline.Desktop.Fonts;

/// <summary>Glyph widths at one pixel size.</summary>
public interface IGlyphMetrics
{
    /// <summary>Horizontal advance of a code point in pixels.</summary>
    float Advance(int codepoint);
}

/// <summary>One laid-out line: a slice of the text and its width in pixels.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Breaks a text into lines: at newlines always, and when wrapping, before the word that would pass the
/// width (at spaces; between any two characters of Chinese or Japanese, which use none). A word longer
/// than the width is broken where it must. Arabic, already in display order, is broken from the right so
/// its lines still read top to bottom. Fills the caller's list; allocates nothing.
/// </summary>
public static class TextLayout
{
    public static void Lines(string text, IGlyphMetrics metrics, float maxWidth, bool wrap, List<TextLine> lines)
    {
        lines.Clear();
        int start = 0;
        while (true)
        {
            int nl = text.IndexOf('\n', start);
            int end = nl < 0 ? text.Length : nl;
            if (wrap && IsRightToLeft(text, start, end)) RightToLeftParagraph(text, start, end, metrics, maxWidth, lines);
            else Paragraph(text, start, end, metrics, maxWidth, wrap, lines);
            if (nl < 0) break;
            start = nl + 1;
        }
    }

    // Right-to-left text arrives in display order, so its reading starts at the right end: a paragraph whose
    // rightmost letter is Arabic is broken from the right, and its first line is the rightmost part.
    private static bool IsRightToLeft(string text, int start, int end)
    {
        for (int i = end - 1; i >= start; i--)
        {
            char c = text[i];
            if (char.IsSurrogate(c) || !char.IsLetter(c)) continue;
            return FontScripts.Of(c) == FontScript.Arabic;
        }
        return false;
    }

    private static void Paragraph(string text, int start, int end, IGlyphMetrics metrics, float maxWidth, bool wrap, List<TextLine> lines)
    {
        int lineStart = start;
        float width = 0;
        int lastBreak = -1;          // index where the line may end (exclusive)
        float widthAtBreak = 0;
        int resumeAfterBreak = 0;    // where the next line starts when broken there
        int i = start;
        while (i < end)
        {
            int cp = CodepointAt(text, i, out int units);
            float adv = metrics.Advance(cp);
            if (cp == ' ')
            {
                lastBreak = i;
                widthAtBreak = width;
                resumeAfterBreak = i + units;
            }
            else if (IsBreakAnywhere(cp) && i > lineStart)
            {
                lastBreak = i;
                widthAtBreak = width;
                resumeAfterBreak = i;
            }
            if (wrap && cp != ' ' && width + adv > maxWidth && i > lineStart)
            {
                if (lastBreak > lineStart)
                {
                    lines.Add(new TextLine(lineStart, lastBreak - lineStart, widthAtBreak));
                    lineStart = resumeAfterBreak;
                }
                else
                {
                    lines.Add(new TextLine(lineStart, i - lineStart, width));
                    lineStart = i;
                }
                width = Measure(text, lineStart, i, metrics);
                lastBreak = -1;
                continue;
            }
            width += adv;
            i += units;
        }
        lines.Add(new TextLine(lineStart, end - lineStart, width));
    }

    // The same greedy breaking, walking from the right end towards the left.
    private static void RightToLeftParagraph(string text, int start, int end, IGlyphMetrics metrics, float maxWidth, List<TextLine> lines)
    {
        int lineEnd = end;
        float width = 0;
        int lastBreak = -1;          // a space: the line may start just after it
        float widthAtBreak = 0;
        int i = end - 1;
        while (i >= start)
        {
            int units = 1;
            int cp = text[i];
            if (char.IsLowSurrogate(text[i]) && i > start && char.IsHighSurrogate(text[i - 1]))
            {
                cp = char.ConvertToUtf32(text[i - 1], text[i]);
                units = 2;
            }
            int first = i - units + 1;
            float adv = metrics.Advance(cp);
            if (cp == ' ')
            {
                lastBreak = first;
                widthAtBreak = width;
            }
            if (cp != ' ' && width + adv > maxWidth && width > 0)
            {
                int lineStart = lastBreak >= 0 ? lastBreak + 1 : first + units;
                lines.Add(new TextLine(lineStart, lineEnd - lineStart, lastBreak >= 0 ? widthAtBreak : width));
                lineEnd = lastBreak >= 0 ? lastBreak : first + units;
                width = Measure(text, first + units, lineEnd, metrics);
                lastBreak = -1;
                continue;
            }
            width += adv;
            i -= units;
        }
        lines.Add(new TextLine(start, lineEnd - start, width));
    }

    /// <summary>Pixel width of text[start..end).</summary>
    public static float Measure(string text, int start, int end, IGlyphMetrics metrics)
    {
        float w = 0;
        for (int i = start; i < end;)
        {
            int cp = CodepointAt(text, i, out int units);
            w += metrics.Advance(cp);
            i += units;
        }
        return w;
    }

    public static int CodepointAt(string text, int i, out int units)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            units = 2;
            return char.ConvertToUtf32(c, text[i + 1]);
        }
        units = 1;
        return c;
    }

    private static bool IsBreakAnywhere(int cp) => cp is >= 0x3040 and <= 0x30FF or >= 0x3400 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0x20000 and <= 0x2FFFF;
}
