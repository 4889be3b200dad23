using System.Diagnostics;
using System.Text;
using Fightline.Engine.IO;

namespace Fightline.Desktop.Fonts;

/// <summary>
/// Which file and face answers each font pattern the game asks for. The answers come from one query to
/// the system's font configuration (fontconfig's whole list of fonts, in its order for sans-serif text)
/// and are kept in a small file in the data folder, keyed on the state of the font configuration (its
/// settings files and the font folders): a later start with the same fonts reads that file and asks
/// nothing. Everything runs on a worker thread started early; <see cref="Match"/> waits only if the
/// answers are not there yet.
/// </summary>
public static class FontLocator
{
    public const string CacheFileName = "font-matches.txt";

    private static readonly object Gate = new();
    private static Task<IReadOnlyDictionary<string, (string path, int face)?>>? _answers;

    /// <summary>
    /// Starts finding the answers for <paramref name="patterns"/> on a worker thread, read from the cache in
    /// <paramref name="cacheDir"/> when it is still valid (null: no cache).
    /// </summary>
    public static void Start(IEnumerable<string> patterns, string? cacheDir)
    {
        var wanted = patterns.Distinct().ToArray();
        lock (Gate) _answers ??= Task.Run(() => Resolve(wanted, cacheDir, ConfigState, ListFonts, _ => { }));
    }

    /// <summary>The file and face for <paramref name="pattern"/>, or null when no installed font answers it.</summary>
    public static (string path, int face)? Match(string pattern)
    {
        Task<IReadOnlyDictionary<string, (string path, int face)?>> answers;
        lock (Gate) answers = _answers ??= Task.Run(() => Resolve(AllPatterns(), null, ConfigState, ListFonts, _ => { }));
        if (answers.Result.TryGetValue(pattern, out var hit)) return hit;
        // a pattern nobody asked for up front: answered from a fresh list (rare: the game asks a fixed set)
        return FontList.Parse(ListFonts() ?? "").Match(pattern);
    }

    private static string[] AllPatterns() => FontScripts.Patterns.Values.SelectMany(static p => p).Distinct().ToArray();

    /// <summary>
    /// The answers for <paramref name="patterns"/>: from the cache file when its key is
    /// <paramref name="state"/>'s and every file it names is still there, else from one call of
    /// <paramref name="list"/> (fontconfig's list), which is then written to the cache. A cache that is
    /// unreadable, damaged or stale is ignored and replaced; failing to write it only costs the next start
    /// the query.
    /// </summary>
    internal static IReadOnlyDictionary<string, (string path, int face)?> Resolve(
        IReadOnlyList<string> patterns, string? cacheDir, Func<string> state, Func<string?> list, Action<string> log)
    {
        string key = Hash(state());
        string? cachePath = cacheDir is null ? null : Path.Combine(cacheDir, CacheFileName);
        if (cachePath is not null && ReadCache(cachePath, key) is { } cached && patterns.All(cached.ContainsKey)) return cached;

        var fonts = FontList.Parse(list() ?? "");
        var answers = new Dictionary<string, (string path, int face)?>();
        foreach (var p in patterns) answers[p] = fonts.Match(p);
        // Without fontconfig's tools there is nothing to keep: the next start asks again.
        if (cachePath is not null && fonts.Count > 0) WriteCache(cachePath, key, answers, log);
        return answers;
    }

    private const string CacheHeader = "fightline font matches 1";
    private const long CacheMaxBytes = 64 * 1024;

    private static Dictionary<string, (string path, int face)?>? ReadCache(string path, string key)
    {
        string text;
        try
        {
            if (!File.Exists(path)) return null;
            text = BoundedFile.ReadAllText(path, CacheMaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var lines = text.Split('\n');
        if (lines.Length < 2 || lines[0] != CacheHeader || lines[1] != "key " + key) return null;
        var answers = new Dictionary<string, (string path, int face)?>();
        for (int i = 2; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            var parts = lines[i].Split('\t');
            if (parts.Length != 3 || !int.TryParse(parts[2], out int face) || face < -1) return null;
            if (face == -1) { answers[parts[0]] = null; continue; }
            // a font removed without the folders' times changing (or a copied data folder): ask again
            if (!File.Exists(parts[1])) return null;
            answers[parts[0]] = (parts[1], face);
        }
        return answers;
    }

    private static void WriteCache(string path, string key, Dictionary<string, (string path, int face)?> answers, Action<string> log)
    {
        var text = new StringBuilder().Append(CacheHeader).Append('\n').Append("key ").Append(key).Append('\n');
        foreach (var (pattern, hit) in answers)
        {
            if (!Clean(pattern) || hit is { } h && !Clean(h.path)) continue;
            text.Append(pattern).Append('\t').Append(hit?.path ?? "").Append('\t').Append(hit?.face ?? -1).Append('\n');
        }
        string temp = path + ".new";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(temp, text.ToString());
            File.Move(temp, path, overwrite: true); // whole or not at all: a reader never sees half a file
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"fonts: could not keep the font answers in {path}: {e.Message}");
            try { File.Delete(temp); } catch (Exception f) when (f is IOException or UnauthorizedAccessException) { }
        }
    }

    private static bool Clean(string s) => s.Length > 0 && s.IndexOfAny(['\t', '\n', '\r']) < 0;

    /// <summary>
    /// A 64-bit FNV-1a hash of the text and its length: a cache key, not a secret (a cryptographic hash would
    /// load the system's crypto library into the game, megabytes of resident memory, for nothing).
    /// </summary>
    internal static string Hash(string s)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in s) h = (h ^ c) * 1099511628211UL;
        return $"{h:x16}-{s.Length:x}";
    }

    /// <summary>
    /// What fontconfig's answers depend on, as text: the variables that move its files, the times of its
    /// settings files and of every font folder (adding or removing a font changes its folder's time), and
    /// the tool itself.
    /// </summary>
    internal static string ConfigState()
    {
        var s = new StringBuilder();
        string home = Environment.GetEnvironmentVariable("HOME") ?? "";
        string Env(string name) => Environment.GetEnvironmentVariable(name) ?? "";
        foreach (var name in new[] { "FONTCONFIG_FILE", "FONTCONFIG_PATH", "FONTCONFIG_SYSROOT", "XDG_CONFIG_HOME", "XDG_DATA_HOME", "HOME", "PATH" })
            s.Append(name).Append('=').Append(Env(name)).Append('\n');
        string config = Env("XDG_CONFIG_HOME") is { Length: > 0 } c ? c : Path.Combine(home, ".config");
        string data = Env("XDG_DATA_HOME") is { Length: > 0 } d ? d : Path.Combine(home, ".local", "share");
        foreach (var file in new[] { "/etc/fonts/fonts.conf", "/etc/fonts/local.conf", Path.Combine(config, "fontconfig", "fonts.conf"), Path.Combine(home, ".fonts.conf") })
            Stamp(s, file);
        foreach (var dir in new[] { "/etc/fonts/conf.d", Path.Combine(config, "fontconfig", "conf.d"), Path.Combine(home, ".fonts.conf.d") })
        {
            Stamp(s, dir);
            if (Directory.Exists(dir))
                foreach (var f in SafeList(() => Directory.EnumerateFileSystemEntries(dir).Order(StringComparer.Ordinal))) Stamp(s, f);
        }
        int folders = 0;
        foreach (var root in new[] { "/usr/share/fonts", "/usr/local/share/fonts", "/usr/X11R6/lib/X11/fonts", Path.Combine(data, "fonts"), Path.Combine(home, ".fonts") })
        {
            Stamp(s, root);
            if (!Directory.Exists(root)) continue;
            var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = 0 };
            foreach (var dir in SafeList(() => Directory.EnumerateDirectories(root, "*", options).Order(StringComparer.Ordinal)))
                if (++folders <= 4096) Stamp(s, dir);
        }
        foreach (var dir in Env("PATH").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            string tool = Path.Combine(dir, "fc-match");
            if (File.Exists(tool)) { Stamp(s, tool); break; }
        }
        return s.ToString();
    }

    private static IEnumerable<string> SafeList(Func<IEnumerable<string>> list)
    {
        try { return list().ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
    }

    private static void Stamp(StringBuilder s, string path)
    {
        var info = new FileInfo(path);
        bool dir = !info.Exists && Directory.Exists(path);
        s.Append(path).Append(' ');
        if (dir) s.Append("dir ").Append(Directory.GetLastWriteTimeUtc(path).Ticks);
        else if (info.Exists) s.Append(info.Length).Append(' ').Append(info.LastWriteTimeUtc.Ticks);
        else s.Append('-');
        s.Append('\n');
    }

    private static volatile bool _toolMissing;

    /// <summary>fontconfig's list of every font, best first for sans-serif text: one run of fc-match.</summary>
    private static string? ListFonts()
    {
        if (_toolMissing) return null;
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Arguments go to the tool as they are; nothing passes through a shell.
            start.ArgumentList.Add("--all");
            start.ArgumentList.Add("--format=" + FontList.Format);
            start.ArgumentList.Add("sans-serif");
            using var process = Process.Start(start);
            if (process is null) return null;
            process.ErrorDataReceived += static (_, _) => { };
            process.BeginErrorReadLine();
            var output = process.StandardOutput.ReadToEndAsync();
            // A font configuration that hangs must not hold up the window.
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 ? output.Result : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            _toolMissing = true;
            return null;
        }
    }
}

/// <summary>
/// fontconfig's list of fonts (file, face, family names, style names, languages), in its order of
/// preference, and the pick for one of the game's font patterns: "Family", "Family:style=Style" or a
/// generic family with a language, "sans-serif:lang=ja".
/// </summary>
public sealed class FontList
{
    /// <summary>What fc-match prints per font: file, face, families, styles, languages, tab-separated.</summary>
    public const string Format = "%{file}\t%{index}\t%{family}\t%{style}\t%{lang}\n";

    private readonly List<Entry> _entries;

    private sealed record Entry(string Path, int Face, string[] Families, string[] Styles, HashSet<string> Languages);

    private FontList(List<Entry> entries) => _entries = entries;

    public int Count => _entries.Count;

    /// <summary>Reads fc-match's output in <see cref="Format"/>; lines that do not fit are skipped.</summary>
    public static FontList Parse(string output)
    {
        var entries = new List<Entry>();
        foreach (var raw in output.Split('\n'))
        {
            var parts = raw.TrimEnd('\r').Split('\t');
            if (parts.Length < 2 || parts[0].Trim().Length == 0) continue;
            int face = int.TryParse(parts[1].Trim(), out var f) && f >= 0 ? f : 0;
            entries.Add(new Entry(parts[0].Trim(), face, Names(parts, 2), Names(parts, 3),
                new HashSet<string>(Names(parts, 4, '|'), StringComparer.OrdinalIgnoreCase)));
        }
        return new FontList(entries);
    }

    private static string[] Names(string[] parts, int at, char separator = ',') =>
        parts.Length > at ? parts[at].Split(separator, StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries) : [];

    private static readonly string[] Generic = ["sans-serif", "sans", "serif", "monospace"];
    private static readonly string[] Plain = ["Regular", "Book", "Normal", "Roman"];

    /// <summary>The first font of the list that fits <paramref name="pattern"/>, or null when none does.</summary>
    public (string path, int face)? Match(string pattern)
    {
        var fields = pattern.Split(':');
        string family = fields[0].Trim();
        string? style = null, lang = null;
        foreach (var field in fields.Skip(1))
        {
            int eq = field.IndexOf('=');
            if (eq < 0) continue;
            string name = field[..eq].Trim(), value = field[(eq + 1)..].Trim();
            if (name == "style") style = value;
            else if (name == "lang") lang = value;
        }
        bool generic = Generic.Contains(family, StringComparer.OrdinalIgnoreCase);
        Entry? first = null;
        foreach (var e in _entries)
        {
            if (!generic && !e.Families.Contains(family, StringComparer.OrdinalIgnoreCase)) continue;
            if (style is not null && !e.Styles.Contains(style, StringComparer.OrdinalIgnoreCase)) continue;
            if (lang is not null && !e.Languages.Contains(lang)) continue;
            // without a style asked for, the plain face of the family rather than a bold or light one
            if (style is null && !e.Styles.Any(s => Plain.Contains(s, StringComparer.OrdinalIgnoreCase)))
            {
                first ??= e;
                continue;
            }
            return (e.Path, e.Face);
        }
        return first is null ? null : (first.Path, first.Face);
    }
}
