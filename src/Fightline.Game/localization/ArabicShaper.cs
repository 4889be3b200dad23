using System.Text;
using Fightline.Game.Core;

namespace Fightline.Game.Localization;

/// <summary>
/// Turns Arabic text in reading order into what a plain left-to-right text renderer must draw: each
/// letter replaced by its joined presentation form (isolated, final, initial or medial, with the lam-alef
/// ligatures), then each line put in display order (right to left, with runs of Latin text and numbers kept
/// left to right inside it, and brackets mirrored). Vowel marks can be kept or dropped and digits shown as
/// Western or Eastern Arabic numerals. Text without Arabic letters only has its digits converted.
/// </summary>
public static class ArabicShaper
{
    private enum Joining : byte { None, Right, Dual }

    // Letter -> first presentation form (isolated) and how it joins. Two-form letters (Right) have isolated
    // and final forms at +0 and +1; four-form letters (Dual) add initial and medial at +2 and +3.
    private static readonly Dictionary<char, (char form, Joining joining)> Letters = BuildLetters();

    private static Dictionary<char, (char, Joining)> BuildLetters()
    {
        var d = new Dictionary<char, (char, Joining)>
        {
            ['\u0621'] = ('\uFE80', Joining.None),
            ['\u0622'] = ('\uFE81', Joining.Right),
            ['\u0623'] = ('\uFE83', Joining.Right),
            ['\u0624'] = ('\uFE85', Joining.Right),
            ['\u0625'] = ('\uFE87', Joining.Right),
            ['\u0626'] = ('\uFE89', Joining.Dual),
            ['\u0627'] = ('\uFE8D', Joining.Right),
            ['\u0628'] = ('\uFE8F', Joining.Dual),
            ['\u0629'] = ('\uFE93', Joining.Right),
            ['\u062F'] = ('\uFEA9', Joining.Right),
            ['\u0630'] = ('\uFEAB', Joining.Right),
            ['\u0631'] = ('\uFEAD', Joining.Right),
            ['\u0632'] = ('\uFEAF', Joining.Right),
            ['\u0648'] = ('\uFEED', Joining.Right),
            ['\u0649'] = ('\uFEEF', Joining.Right),
            // The tatweel joins on both sides and has no forms of its own.
            ['\u0640'] = ('\u0640', Joining.Dual),
        };
        // Dual-joining letters whose four forms follow each other in the presentation block.
        (char letter, char form)[] dual =
        [
            ('\u062A', '\uFE95'), ('\u062B', '\uFE99'), ('\u062C', '\uFE9D'), ('\u062D', '\uFEA1'), ('\u062E', '\uFEA5'),
            ('\u0633', '\uFEB1'), ('\u0634', '\uFEB5'), ('\u0635', '\uFEB9'), ('\u0636', '\uFEBD'), ('\u0637', '\uFEC1'),
            ('\u0638', '\uFEC5'), ('\u0639', '\uFEC9'), ('\u063A', '\uFECD'), ('\u0641', '\uFED1'), ('\u0642', '\uFED5'),
            ('\u0643', '\uFED9'), ('\u0644', '\uFEDD'), ('\u0645', '\uFEE1'), ('\u0646', '\uFEE5'), ('\u0647', '\uFEE9'),
            ('\u064A', '\uFEF1'),
        ];
        foreach (var (letter, form) in dual) d[letter] = (form, Joining.Dual);
        // Letters of Persian and Urdu names (peh, tcheh, keheh, gaf, farsi yeh; jeh joins one way).
        (char letter, char form)[] extended = [('\u067E', '\uFB56'), ('\u0686', '\uFB7A'), ('\u06A9', '\uFB8E'), ('\u06AF', '\uFB92'), ('\u06CC', '\uFBFC')];
        foreach (var (letter, form) in extended) d[letter] = (form, Joining.Dual);
        d['\u0698'] = ('\uFB8A', Joining.Right);
        return d;
    }

    private const char Lam = '\u0644';

    // Alef variant -> isolated lam-alef ligature (the final form is the next code point).
    private static char LamAlef(char alef) => alef switch
    {
        '\u0622' => '\uFEF5',
        '\u0623' => '\uFEF7',
        '\u0625' => '\uFEF9',
        '\u0627' => '\uFEFB',
        _ => '\0',
    };

    /// <summary>Vowel marks and other combining marks of the Arabic block: drawn on their letter, never joined.</summary>
    public static bool IsMark(char c) => c is >= '\u064B' and <= '\u065F' or '\u0670' or >= '\u06D6' and <= '\u06ED' and not '\u06DD' and not '\u06DE' and not '\u06E5' and not '\u06E6' and not '\u06E9';

    /// <summary>True for a letter of the Arabic script (base or presentation form).</summary>
    public static bool IsArabicLetter(char c) =>
        (c is >= '\u0600' and <= '\u06FF' && !IsMark(c) && !IsArabicDigit(c) && c is not '\u060C' and not '\u060D' and not '\u066B' and not '\u066C')
        || c is >= '\uFB50' and <= '\uFDFF' || c is >= '\uFE70' and <= '\uFEFC';

    private static bool IsArabicDigit(char c) => c is >= '\u0660' and <= '\u0669' or >= '\u06F0' and <= '\u06F9';

    /// <summary>
    /// The display form of <paramref name="text"/>. <paramref name="keepVowelMarks"/> keeps the vowel marks
    /// (each drawn after its letter); <paramref name="easternDigits"/> shows 0-9 as Eastern Arabic numerals.
    /// </summary>
    public static string Shape(string? text, bool keepVowelMarks = false, bool easternDigits = true)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(text.Length);
        int start = 0;
        while (true)
        {
            int nl = text.IndexOf('\n', start);
            int end = nl < 0 ? text.Length : nl;
            ShapeLine(text.AsSpan(start, end - start), keepVowelMarks, easternDigits, sb);
            if (nl < 0) break;
            sb.Append('\n');
            start = nl + 1;
        }
        return sb.ToString();
    }

    private static void ShapeLine(ReadOnlySpan<char> line, bool keepMarks, bool easternDigits, StringBuilder output)
    {
        // 1. Joined forms, in reading order. Marks stay behind their letter.
        var shaped = new List<char>(line.Length);
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (IsMark(c))
            {
                if (keepMarks) shaped.Add(c);
                continue;
            }
            if (c is >= '0' and <= '9')
            {
                // A digit that belongs to a Latin word (a key such as F1) is part of that word and stays as written.
                shaped.Add(easternDigits && !InLatinWord(line, i) ? (char)('\u0660' + (c - '0')) : c);
                continue;
            }
            if (!Letters.TryGetValue(c, out var letter))
            {
                shaped.Add(c);
                continue;
            }
            bool joinsBefore = JoinsForward(line, i);
            int next = NextLetterIndex(line, i);
            char lamAlef = c == Lam && next >= 0 ? LamAlef(line[next]) : '\0';
            if (lamAlef != '\0')
            {
                shaped.Add(joinsBefore ? (char)(lamAlef + 1) : lamAlef);
                // Marks between the lam and the alef belong to the ligature.
                for (int m = i + 1; m < next; m++)
                    if (keepMarks) shaped.Add(line[m]);
                i = next;
                continue;
            }
            if (letter.form == '\u0640')
            {
                shaped.Add(c);
                continue;
            }
            bool joinsAfter = letter.joining == Joining.Dual && next >= 0 && Letters.TryGetValue(line[next], out var n) && n.joining != Joining.None;
            int offset = letter.joining switch
            {
                Joining.None => 0,
                Joining.Right => joinsBefore ? 1 : 0,
                _ => (joinsBefore, joinsAfter) switch
                {
                    (false, false) => 0,
                    (true, false) => 1,
                    (false, true) => 2,
                    (true, true) => 3,
                },
            };
            shaped.Add((char)(letter.form + offset));
        }

        // 2. Display order.
        Reorder(shaped, output);
    }

    // Whether the digit at i follows a Latin letter with only digits between them.
    private static bool InLatinWord(ReadOnlySpan<char> line, int i)
    {
        int p = i - 1;
        while (p >= 0 && line[p] is >= '0' and <= '9') p--;
        return p >= 0 && char.IsLetter(line[p]) && !IsArabicLetter(line[p]);
    }

    // Whether the letter before index i (skipping marks) joins towards it.
    private static bool JoinsForward(ReadOnlySpan<char> line, int i)
    {
        for (int p = i - 1; p >= 0; p--)
        {
            if (IsMark(line[p])) continue;
            return Letters.TryGetValue(line[p], out var prev) && prev.joining == Joining.Dual;
        }
        return false;
    }

    // The index of the next non-mark character after i, or -1.
    private static int NextLetterIndex(ReadOnlySpan<char> line, int i)
    {
        for (int p = i + 1; p < line.Length; p++)
            if (!IsMark(line[p])) return p;
        return -1;
    }

    // Separator: a mark that joins two numbers into one (a decimal point, a time's colon, a count's slash,
    // thousands, a range); Terminator: a sign that belongs to the number beside it (percent, currency, degrees).
    private enum Dir : byte { L, R, Number, Separator, Terminator, Neutral }

    private static Dir Classify(char c)
    {
        if (c is >= '0' and <= '9' || IsArabicDigit(c)) return Dir.Number;
        if (c is '.' or ',' or ':' or '/' or '+' or '-' or '\u060C' or '\u066B' or '\u066C') return Dir.Separator;
        if (c is '%' or '$' or '#' or '°' or '\u066A' or '\u00A3' or '\u20AC' or '\u00A5' or '\u2030') return Dir.Terminator;
        if (IsArabicLetter(c)) return Dir.R;
        if (char.IsLetter(c)) return Dir.L;
        return Dir.Neutral;
    }

    // Numbers take in what belongs to them: one separator between two digits (12:30, 1.5, 3/21, 1,000) and the
    // signs next to them (50%), so a number is never split and turned round inside right-to-left text. What is
    // left of the separators and signs is neutral.
    private static void JoinNumbers(Dir[] dirs)
    {
        int count = dirs.Length;
        for (int k = 1; k + 1 < count; k++)
            if (dirs[k] == Dir.Separator && dirs[k - 1] == Dir.Number && dirs[k + 1] == Dir.Number) dirs[k] = Dir.Number;
        for (int k = 0; k < count; k++)
        {
            if (dirs[k] != Dir.Terminator) continue;
            int e = k;
            while (e < count && dirs[e] == Dir.Terminator) e++;
            bool byNumber = (k > 0 && dirs[k - 1] == Dir.Number) || (e < count && dirs[e] == Dir.Number);
            for (int j = k; j < e; j++) dirs[j] = byNumber ? Dir.Number : Dir.Neutral;
            k = e - 1;
        }
        for (int k = 0; k < count; k++)
            if (dirs[k] == Dir.Separator) dirs[k] = Dir.Neutral;
    }

    // A line in reading order -> display order. Each character (with the marks after it) gets a level:
    // right-to-left text odd, left-to-right text and numbers even; then runs are reversed from the highest
    // level down, which is the usual way to lay out one paragraph of mixed text.
    private static void Reorder(List<char> chars, StringBuilder output)
    {
        // Clusters: a base character and the marks that follow it.
        var starts = new List<int>(chars.Count);
        for (int i = 0; i < chars.Count; i++)
            if (i == 0 || !IsMark(chars[i])) starts.Add(i);
        int count = starts.Count;
        if (count == 0) return;

        var dirs = new Dir[count];
        for (int k = 0; k < count; k++) dirs[k] = Classify(chars[starts[k]]);
        JoinNumbers(dirs);
        bool rtl = false, anyStrong = false;
        for (int k = 0; k < count; k++)
        {
            if (!anyStrong && dirs[k] is Dir.L or Dir.R)
            {
                anyStrong = true;
                rtl = dirs[k] == Dir.R;
            }
        }
        if (!rtl)
        {
            // A left-to-right line with no Arabic stays as it is.
            bool anyR = false;
            for (int k = 0; k < count; k++) anyR |= dirs[k] == Dir.R;
            if (!anyR)
            {
                foreach (var c in chars) output.Append(c);
                return;
            }
        }

        int baseLevel = rtl ? 1 : 0;
        var levels = new int[count];
        for (int k = 0; k < count; k++)
        {
            var d = dirs[k];
            if (d == Dir.Neutral) d = ResolveNeutral(dirs, k, rtl);
            levels[k] = d switch
            {
                Dir.R => 1,
                Dir.L => baseLevel == 1 ? 2 : 0,
                _ => 2, // numbers read left to right inside right-to-left text
            };
            // In a left-to-right line, numbers after left-to-right text are part of it.
            if (!rtl && dirs[k] == Dir.Number && PreviousStrong(dirs, k) != Dir.R) levels[k] = 0;
        }

        var order = new int[count];
        for (int k = 0; k < count; k++) order[k] = k;
        int max = 0;
        foreach (var l in levels) max = Math.Max(max, l);
        int lowestOdd = 1;
        for (int level = max; level >= lowestOdd; level--)
        {
            int k = 0;
            while (k < count)
            {
                if (levels[order[k]] < level) { k++; continue; }
                int e = k;
                while (e < count && levels[order[e]] >= level) e++;
                Array.Reverse(order, k, e - k);
                k = e;
            }
        }

        for (int k = 0; k < count; k++)
        {
            int cluster = order[k];
            int s = starts[cluster];
            int e = cluster + 1 < count ? starts[cluster + 1] : chars.Count;
            char c = chars[s];
            output.Append(levels[cluster] % 2 == 1 ? Mirror(c) : c);
            for (int m = s + 1; m < e; m++) output.Append(chars[m]);
        }
    }

    // A neutral between two runs of the same direction takes it (numbers count as right-to-left next to
    // Arabic); otherwise it follows the line's direction.
    private static Dir ResolveNeutral(Dir[] dirs, int k, bool rtl)
    {
        Dir before = PreviousStrong(dirs, k);
        Dir after = Dir.Neutral;
        for (int j = k + 1; j < dirs.Length; j++)
            if (dirs[j] != Dir.Neutral) { after = dirs[j]; break; }
        if (before == Dir.Neutral) before = rtl ? Dir.R : Dir.L;
        if (after == Dir.Neutral) after = rtl ? Dir.R : Dir.L;
        if (before == Dir.Number) before = rtl ? Dir.R : Dir.L;
        if (after == Dir.Number) after = rtl ? Dir.R : Dir.L;
        if (before == after) return before;
        return rtl ? Dir.R : Dir.L;
    }

    private static Dir PreviousStrong(Dir[] dirs, int k)
    {
        for (int j = k - 1; j >= 0; j--)
            if (dirs[j] != Dir.Neutral) return dirs[j];
        return Dir.Neutral;
    }

    private static char Mirror(char c) => c switch
    {
        '(' => ')',
        ')' => '(',
        '[' => ']',
        ']' => '[',
        '{' => '}',
        '}' => '{',
        '<' => '>',
        '>' => '<',
        '«' => '»',
        '»' => '«',
        _ => c,
    };
}
