using System.Numerics;
using System.Runtime.CompilerServices;
using Fightline.Desktop.Fonts;
using Fightline.Desktop.Rendering;
using Fightline.Engine.Core;
using Fightline.Engine.UI;
using Raylib_cs;
using EColor = Fightline.Engine.Rendering.Color;
using ETexture = Fightline.Engine.UI.Texture;
using Image = Fightline.Engine.UI.Image;
using Rect = Fightline.Engine.UI.Rect;
using Text = Fightline.Engine.UI.Text;

namespace Fightline.Desktop.Ui;

/// <summary>
/// Draws the engine's UI on top of the 3D view: every visible image and text of every canvas, back to
/// front, clipped by masks. Everything is placed in window pixels each frame, and text is rasterised at
/// the pixel size it is shown at, so the interface is sharp at any window size.
/// </summary>
public sealed unsafe class UiRenderer : IDisposable
{
    private readonly UIDrawList _list = new();
    private readonly GpuTextures _textures = new();
    private readonly List<Vector2> _triangles = new();
    private readonly List<TextLine> _lines = new();
    private readonly UiFonts _fonts;
    private readonly AtlasSizes _sizes;
    private readonly ConditionalWeakTable<Text, Fit> _fits = new();
    private Rect _scissor;
    private bool _scissorOn;

    public UiRenderer(UiFonts fonts)
    {
        _fonts = fonts;
        _sizes = new AtlasSizes(fonts, new ScaledMetrics(fonts));
    }

    // The current atlas's widths times a factor: an estimate of another size's widths.
    private sealed class ScaledMetrics(IGlyphMetrics inner) : IGlyphMetrics
    {
        public float Factor = 1f;

        public float Advance(int codepoint) => inner.Advance(codepoint) * Factor;
    }

    public UiFonts Fonts => _fonts;

    /// <summary>Draws a window widget's camera at once (set by the window; without it such windows stay empty).</summary>
    public Action<Engine.Rendering.Camera>? DrawCamera { get; set; }

    /// <summary>Draws the UI of <paramref name="host"/>; call between BeginDrawing and EndDrawing, after the 3D view.</summary>
    public void Draw(Host host)
    {
        var ui = host.GetSystem<UISystem>();
        if (ui is null) return;
        ui.BuildDrawList(_list);
        int screenH = host.Screen.height;
        var full = new Rect(0, 0, host.Screen.width, screenH);

        for (int i = 0; i < _list.Count; i++)
            if (_list[i].graphic is Text t) _fonts.Require(t.text);

        _scissorOn = false;
        for (int i = 0; i < _list.Count; i++)
        {
            var item = _list[i];
            SetClip(item.clip, full, screenH);
            switch (item.graphic)
            {
                case Image img: DrawImage(img, item, screenH); break;
                case Text text: DrawText(text, item, screenH); break;
                case UIViewport view when view.target is { } cam && DrawCamera is not null:
                    // What was batched so far lies below the 3D view; the scissor is set again by the next item.
                    Rlgl.DrawRenderBatchActive();
                    if (_scissorOn) Raylib.EndScissorMode();
                    _scissorOn = false;
                    DrawCamera(cam);
                    break;
            }
        }
        if (_scissorOn) Raylib.EndScissorMode();
        _scissorOn = false;
        if (_list.hasFocus) DrawFocus(_list.focusRect, ui.focusColor, screenH);
    }

    // The keyboard and pad focus: a ring just outside the selected widget, over everything.
    private static void DrawFocus(Rect r, EColor colour, int screenH)
    {
        float pad = MathF.Max(3f, MathF.Min(r.width, r.height) * 0.06f);
        float thick = MathF.Max(2f, pad);
        var outer = ToWindow(new Rect(r.x - pad, r.y - pad, r.width + 2 * pad, r.height + 2 * pad), screenH);
        float roundness = MathF.Min(1f, 24f / MathF.Max(1f, MathF.Min(outer.Width, outer.Height)));
        Raylib.DrawRectangleRoundedLinesEx(outer, roundness, 8, thick, ToRay(colour));
    }

    private void SetClip(Rect clip, Rect full, int screenH)
    {
        bool needed = clip.xMin > full.xMin || clip.yMin > full.yMin || clip.xMax < full.xMax || clip.yMax < full.yMax;
        if (!needed)
        {
            if (_scissorOn) Raylib.EndScissorMode();
            _scissorOn = false;
            return;
        }
        if (_scissorOn && clip == _scissor) return;
        if (_scissorOn) Raylib.EndScissorMode();
        int x = (int)MathF.Floor(clip.xMin), top = (int)MathF.Floor(screenH - clip.yMax);
        Raylib.BeginScissorMode(x, top, Math.Max(0, (int)MathF.Ceiling(clip.width)), Math.Max(0, (int)MathF.Ceiling(clip.height)));
        _scissor = clip;
        _scissorOn = true;
    }

    private static Color ToRay(EColor c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    // Window rectangle (y down) of a UI rectangle (y up).
    private static Rectangle ToWindow(Rect r, int screenH) => new(r.xMin, screenH - r.yMax, r.width, r.height);

    // ---- images ----

    private void DrawImage(Image img, in UIDrawItem item, int screenH)
    {
        var color = ToRay(item.color);
        var rect = item.screenRect;
        var sprite = img.sprite;
        if (img.type == Image.Type.Filled && img.fillAmount < 1f)
        {
            DrawFilled(img, sprite, rect, color, screenH);
            return;
        }
        if (sprite is null)
        {
            Raylib.DrawRectangleRec(ToWindow(rect, screenH), color);
            return;
        }
        var tex = TextureOf(sprite.texture);
        if (img.type == Image.Type.Sliced && sprite.border != Vector4.Zero)
        {
            DrawSliced(img, sprite, tex, rect, item.scale, color, screenH);
            return;
        }
        if (img.preserveAspect)
        {
            float aspect = sprite.rect.width / sprite.rect.height;
            float w = rect.width, h = rect.height;
            if (w / h > aspect) w = h * aspect;
            else h = w / aspect;
            rect = new Rect(rect.x + (rect.width - w) * 0.5f, rect.y + (rect.height - h) * 0.5f, w, h);
        }
        var src = new Rectangle(sprite.rect.x, sprite.rect.y, sprite.rect.width, sprite.rect.height);
        Raylib.DrawTexturePro(tex, src, ToWindow(rect, screenH), Vector2.Zero, 0f, color);
    }

    private void DrawSliced(Image img, Sprite sprite, Texture2D tex, Rect rect, Vector2 scale, Color color, int screenH)
    {
        // Border widths: texture pixels -> canvas units -> window pixels, shrunk if the rectangle is too small.
        float perUnit = sprite.pixelsPerUnit * (img.pixelsPerUnitMultiplier > 0 ? img.pixelsPerUnitMultiplier : 1f);
        var b = sprite.border; // left, bottom, right, top
        float l = b.X / perUnit * scale.X, r = b.Z / perUnit * scale.X, bo = b.Y / perUnit * scale.Y, t = b.W / perUnit * scale.Y;
        if (l + r > rect.width && l + r > 0) { float k = rect.width / (l + r); l *= k; r *= k; }
        if (bo + t > rect.height && bo + t > 0) { float k = rect.height / (bo + t); bo *= k; t *= k; }

        var s = sprite.rect;
        float top = screenH - rect.yMax;
        Span<float> sx = stackalloc float[4];
        Span<float> sy = stackalloc float[4];
        Span<float> dx = stackalloc float[4];
        Span<float> dy = stackalloc float[4];
        sx[0] = s.x; sx[1] = s.x + b.X; sx[2] = s.xMax - b.Z; sx[3] = s.xMax;
        sy[0] = s.y; sy[1] = s.y + b.W; sy[2] = s.yMax - b.Y; sy[3] = s.yMax;
        dx[0] = rect.x; dx[1] = rect.x + l; dx[2] = rect.xMax - r; dx[3] = rect.xMax;
        dy[0] = top; dy[1] = top + t; dy[2] = top + rect.height - bo; dy[3] = top + rect.height;
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                float dw = dx[col + 1] - dx[col], dh = dy[row + 1] - dy[row];
                float sw = sx[col + 1] - sx[col], sh = sy[row + 1] - sy[row];
                if (dw <= 0 || dh <= 0 || sw <= 0 || sh <= 0) continue;
                Raylib.DrawTexturePro(tex, new Rectangle(sx[col], sy[row], sw, sh), new Rectangle(dx[col], dy[row], dw, dh), Vector2.Zero, 0f, color);
            }
    }

    private void DrawFilled(Image img, Sprite? sprite, Rect rect, Color color, int screenH)
    {
        img.GetFillTriangles(_triangles);
        if (_triangles.Count < 3) return;
        uint texId;
        float tw = 1, th = 1;
        Rect sr = new(0, 0, 1, 1);
        if (sprite is not null)
        {
            var tex = TextureOf(sprite.texture);
            texId = tex.Id;
            tw = tex.Width;
            th = tex.Height;
            sr = sprite.rect;
        }
        else texId = Rlgl.GetTextureIdDefault();

        // Begin first: switching the batch to triangles resets its texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texId);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i + 2 < _triangles.Count; i += 3)
        {
            var a = _triangles[i];
            var b = _triangles[i + 1];
            var c = _triangles[i + 2];
            // Raylib wants counter-clockwise on screen (y down).
            var wa = new Vector2(rect.x + a.X * rect.width, screenH - (rect.y + a.Y * rect.height));
            var wb = new Vector2(rect.x + b.X * rect.width, screenH - (rect.y + b.Y * rect.height));
            var wc = new Vector2(rect.x + c.X * rect.width, screenH - (rect.y + c.Y * rect.height));
            float cross = (wb.X - wa.X) * (wc.Y - wa.Y) - (wb.Y - wa.Y) * (wc.X - wa.X);
            if (cross > 0) { (wb, wc) = (wc, wb); (b, c) = (c, b); }
            Vertex(a, wa, sr, tw, th);
            Vertex(b, wb, sr, tw, th);
            Vertex(c, wc, sr, tw, th);
        }
        Rlgl.SetTexture(0);
        Rlgl.End();
    }

    private static void Vertex(Vector2 n, Vector2 window, Rect sr, float tw, float th)
    {
        Rlgl.TexCoord2f((sr.x + n.X * sr.width) / tw, (sr.y + (1f - n.Y) * sr.height) / th);
        Rlgl.Vertex2f(window.X, window.Y);
    }

    private Texture2D TextureOf(ETexture t) => _textures.Get(t);

    // ---- text ----

    private static readonly Vector2[] Rim =
    {
        new(-1f, 0f), new(1f, 0f), new(0f, -1f), new(0f, 1f), new(-0.7f, -0.7f), new(0.7f, -0.7f), new(-0.7f, 0.7f), new(0.7f, 0.7f),
    };

    private void DrawText(Text text, in UIDrawItem item, int screenH)
    {
        if (string.IsNullOrEmpty(text.text)) return;
        var rect = item.screenRect;
        float scale = item.scale.Y;
        bool wrap = text.horizontalOverflow == HorizontalWrapMode.Wrap;
        var font = _fonts.Get(text.resizeTextForBestFit ? FitPixels(text, rect, scale, wrap) : PixelSize(text.fontSize, scale));
        float lineHeight = font.BaseSize * LineFactor(text);
        // The chosen atlas is current now, so the widths below are the ones the glyphs are drawn with.
        TextLayout.Lines(text.text, _fonts, rect.width, wrap, _lines);

        int shown = _lines.Count;
        if (text.verticalOverflow == VerticalWrapMode.Truncate)
            shown = Math.Min(shown, Math.Max(1, (int)((rect.height + 0.5f) / lineHeight)));
        float blockH = shown * lineHeight;
        int column = (int)text.alignment % 3, row = (int)text.alignment / 3;
        float top = screenH - rect.yMax;
        float y = row switch
        {
            0 => top,
            1 => top + (rect.height - blockH) * 0.5f,
            _ => top + rect.height - blockH,
        };
        var color = ToRay(item.color);
        int px = font.BaseSize;
        float pad = (lineHeight - px) * 0.5f;
        bool bold = text.fontStyle == FontStyle.Bold;
        float boldShift = Math.Max(1f, px / 22f);
        float rim = text.outline > 0f ? MathF.Max(1f, MathF.Round(text.outline * scale)) : 0f;
        var rimColor = ToRay(text.outlineColor with { a = text.outlineColor.a * item.color.a });
        // Outlines first, then the letters over them all: drawn letter by letter, the next letter's outline
        // would cut into the edge of the one before (an O beside an R read as a C).
        for (int pass = rim > 0f ? 0 : 1; pass < 2; pass++)
            DrawLines(text.text, shown, rect, y, lineHeight, pad, column, font, px, pass == 0 ? rimColor : color, pass == 0 ? rim : 0f,
                pass == 1 && bold ? boldShift : 0f);
    }

    // One pass over the laid-out lines: every letter's outline (<paramref name="rim"/> above 0) or every letter.
    private void DrawLines(string s, int shown, Rect rect, float y, float lineHeight, float pad, int column, Font font, int px, Color color, float rim,
        float boldShift)
    {
        for (int l = 0; l < shown; l++)
        {
            var line = _lines[l];
            float x = column switch
            {
                0 => rect.x,
                1 => rect.x + (rect.width - line.Width) * 0.5f,
                _ => rect.xMax - line.Width,
            };
            float lineY = MathF.Round(y + l * lineHeight + pad);
            int end = line.Start + line.Length;
            for (int i = line.Start; i < end;)
            {
                int cp = TextLayout.CodepointAt(s, i, out int units);
                i += units;
                float adv = _fonts.Advance(cp);
                if (cp != ' ')
                {
                    var pos = new Vector2(MathF.Round(x), lineY);
                    if (rim > 0f)
                    {
                        for (int k = 0; k < 8; k++)
                            Raylib.DrawTextCodepoint(font, cp, pos + Rim[k] * rim, px, color);
                    }
                    else
                    {
                        Raylib.DrawTextCodepoint(font, cp, pos, px, color);
                        if (boldShift > 0f) Raylib.DrawTextCodepoint(font, cp, pos with { X = pos.X + boldShift }, px, color);
                    }
                }
                x += adv;
            }
        }
    }

    /// <summary>
    /// Screen text outside the UI (readouts, 3D text labels): <paramref name="text"/> with its top-left corner
    /// at <paramref name="topLeft"/> (pixels, y down), <paramref name="size"/> pixels per line, one line per newline.
    /// </summary>
    public void DrawString(string text, Vector2 topLeft, float size, EColor color)
    {
        if (string.IsNullOrEmpty(text)) return;
        _fonts.Require(text);
        var font = _fonts.Get((int)MathF.Round(size));
        TextLayout.Lines(text, _fonts, float.MaxValue, false, _lines);
        var c = ToRay(color);
        for (int l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            float x = topLeft.X, y = MathF.Round(topLeft.Y + l * size);
            for (int i = line.Start; i < line.Start + line.Length;)
            {
                int cp = TextLayout.CodepointAt(text, i, out int units);
                i += units;
                if (cp != ' ') Raylib.DrawTextCodepoint(font, cp, new Vector2(MathF.Round(x), y), font.BaseSize, c);
                x += _fonts.Advance(cp);
            }
        }
    }

    /// <summary>Width of the widest line and the height of all lines of <see cref="DrawString"/>'s text.</summary>
    public Vector2 MeasureString(string text, float size)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        _fonts.Require(text);
        _fonts.Get((int)MathF.Round(size));
        TextLayout.Lines(text, _fonts, float.MaxValue, false, _lines);
        return new Vector2(Widest(), _lines.Count * size);
    }

    // The size a best-fit label was fitted at, kept while its text and box stay the same.
    private sealed class Fit
    {
        public string text = "";
        public float width, height, scale;
        public int px;
    }

    private int FitPixels(Text text, Rect rect, float scale, bool wrap)
    {
        var fit = _fits.GetOrCreateValue(text);
        if (fit.text == text.text && fit.width == rect.width && fit.height == rect.height && fit.scale == scale) return fit.px;
        int min = Math.Max(1, text.resizeTextMinSize), max = Math.Max(text.resizeTextMaxSize, min);
        _sizes.Reference = PixelSize(max, scale);
        fit.px = TextFit.BestFit(text.text, rect.width, rect.height, wrap, LineFactor(text), PixelSize(min, scale), _sizes.Reference, _sizes, _lines);
        fit.text = text.text;
        fit.width = rect.width;
        fit.height = rect.height;
        fit.scale = scale;
        return fit.px;
    }

    // Estimates scale the largest size's widths, so only the sizes checked exactly need an atlas.
    private sealed class AtlasSizes(UiFonts fonts, ScaledMetrics scaled) : IGlyphSizes
    {
        public int Reference;

        public IGlyphMetrics Estimate(int pixelSize)
        {
            fonts.Get(Reference);
            scaled.Factor = pixelSize / (float)Reference;
            return scaled;
        }

        public IGlyphMetrics Exact(int pixelSize)
        {
            fonts.Get(pixelSize);
            return fonts;
        }
    }

    private static int PixelSize(int size, float scale) => Math.Max(1, (int)MathF.Round(size * scale));

    private static float LineFactor(Text text) => 1.2f * (text.lineSpacing > 0 ? text.lineSpacing : 1f);

    private float Widest()
    {
        float w = 0;
        foreach (var l in _lines) w = MathF.Max(w, l.Width);
        return w;
    }

    public void Dispose()
    {
        _textures.Dispose();
        _fonts.Dispose();
    }
}
