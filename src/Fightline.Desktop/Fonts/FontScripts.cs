namespace Fightline.Desktop.Fonts;

/// <summary>The writing systems of the interface languages, each with its own list of fonts to try.</summary>
public enum FontScript { Latin, Cyrillic, Vietnamese, Turkish, Arabic, Chinese, Japanese }

public static class FontScripts
{
    /// <summary>The script whose fonts are tried first for a code point.</summary>
    public static FontScript Of(int cp) => cp switch
    {
        >= 0x0400 and <= 0x052F => FontScript.Cyrillic,
        >= 0x0600 and <= 0x06FF or >= 0x0750 and <= 0x077F or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF => FontScript.Arabic,
        >= 0x3040 and <= 0x30FF or >= 0x31F0 and <= 0x31FF or >= 0xFF65 and <= 0xFF9F => FontScript.Japanese,
        >= 0x2E80 and <= 0x2FDF or >= 0x3000 and <= 0x303F or >= 0x3400 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFF64 or >= 0x20000 and <= 0x2FFFF => FontScript.Chinese,
        >= 0x1EA0 and <= 0x1EFF or 0x0300 or 0x0301 or 0x0303 or 0x0309 or 0x0323 or 0x01A0 or 0x01A1 or 0x01AF or 0x01B0 => FontScript.Vietnamese,
        0x011E or 0x011F or 0x0130 or 0x0131 or 0x015E or 0x015F => FontScript.Turkish,
        _ => FontScript.Latin,
    };

    /// <summary>
    /// Font patterns per script, in order of preference: a family the game is tuned for, then whatever the
    /// system's font configuration offers for the language.
    /// </summary>
    public static readonly IReadOnlyDictionary<FontScript, string[]> Patterns = new Dictionary<FontScript, string[]>
    {
        [FontScript.Latin] = ["DejaVu Sans:style=Book", "Noto Sans", "Liberation Sans", "sans-serif:lang=en"],
        [FontScript.Cyrillic] = ["DejaVu Sans:style=Book", "Noto Sans", "sans-serif:lang=ru"],
        [FontScript.Vietnamese] = ["DejaVu Sans:style=Book", "Noto Sans", "sans-serif:lang=vi"],
        [FontScript.Turkish] = ["DejaVu Sans:style=Book", "Noto Sans", "sans-serif:lang=tr"],
        // Arabic is drawn from presentation forms, so the font must carry them (DejaVu Sans does).
        [FontScript.Arabic] = ["DejaVu Sans:style=Book", "Noto Sans Arabic", "Noto Naskh Arabic", "sans-serif:lang=ar"],
        [FontScript.Chinese] = ["Noto Sans CJK SC", "Noto Sans SC", "WenQuanYi Zen Hei", "sans-serif:lang=zh-cn"],
        [FontScript.Japanese] = ["Noto Sans CJK JP", "Noto Sans JP", "IPAGothic", "sans-serif:lang=ja"],
    };

    /// <summary>Where the packaged fonts usually live, for a system without fontconfig's tools.</summary>
    public static readonly (string path, int face)[] KnownFiles =
    [
        ("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", 0),
        ("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", 2),
        ("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", 0),
        ("/usr/share/fonts/truetype/noto/NotoSansArabic-Regular.ttf", 0),
        ("/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf", 0),
    ];
}
