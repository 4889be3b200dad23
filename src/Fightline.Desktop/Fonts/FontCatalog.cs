namespace Fightline.Desktop.Fonts;

/// <summary>
/// Picks the font file that draws each code point: the font set by the player (if any), then the fonts of
/// the code point's script, then any other font already loaded. Files are read on first need and kept.
/// Problems (a missing or unreadable file, a script with no font) are logged once and never thrown.
/// </summary>
public sealed class FontCatalog
{
    private readonly string? _userFont;
    private readonly Func<string, (string path, int face)?> _match;
    private readonly Action<string> _log;
    private readonly Dictionary<(string, int), FontFile?> _files = new();
    private readonly Dictionary<FontScript, List<(string path, int face)>> _chains = new();
    private readonly Dictionary<int, FontFile?> _byCodepoint = new();
    private readonly HashSet<FontScript> _reported = new();
    private readonly List<FontFile> _loaded = new();
    private readonly Dictionary<string, (string path, int face)?> _matches = new();
    private readonly IReadOnlyList<(string path, int face)> _knownFiles;

    /// <param name="userFont">A font file the player set; tried first for every character.</param>
    /// <param name="match">Font pattern to file and face (fontconfig); null when it has no answer.</param>
    /// <param name="log">Where problems are reported.</param>
    /// <param name="knownFiles">Files tried after the matches (the usual package locations by default).</param>
    public FontCatalog(string? userFont, Func<string, (string path, int face)?> match, Action<string> log, IReadOnlyList<(string path, int face)>? knownFiles = null)
    {
        _userFont = string.IsNullOrWhiteSpace(userFont) ? null : userFont;
        _match = match;
        _log = log;
        _knownFiles = knownFiles ?? FontScripts.KnownFiles;
    }

    /// <summary>The catalog of the running system: fontconfig's answers, then the usual package locations.</summary>
    public static FontCatalog System(string? userFont, Action<string> log) => new(userFont, FontLocator.Match, log);

    /// <summary>Every font file read so far, in the order they were first needed.</summary>
    public IReadOnlyList<FontFile> Loaded => _loaded;

    /// <summary>The first font that has a glyph for <paramref name="cp"/>, or null when none does.</summary>
    public FontFile? SourceFor(int cp)
    {
        if (_byCodepoint.TryGetValue(cp, out var known)) return known;
        var script = FontScripts.Of(cp);
        FontFile? found = null;
        foreach (var (path, face) in Chain(script))
        {
            var f = Open(path, face);
            if (f is not null && f.HasGlyph(cp)) { found = f; break; }
        }
        if (found is null)
            foreach (var f in _loaded)
                if (f.HasGlyph(cp)) { found = f; break; }
        if (found is null && cp > 0x20 && _reported.Add(script))
            _log($"fonts: no installed font draws {script} text (first missing: U+{cp:X4}); such characters show as '?'. The README lists the font packages to install, or pass --font PATH.");
        _byCodepoint[cp] = found;
        return found;
    }

    private List<(string path, int face)> Chain(FontScript script)
    {
        if (_chains.TryGetValue(script, out var chain)) return chain;
        chain = new List<(string, int)>();
        if (_userFont is not null) chain.Add((_userFont, 0));
        foreach (var pattern in FontScripts.Patterns[script])
        {
            if (!_matches.TryGetValue(pattern, out var m)) _matches[pattern] = m = _match(pattern);
            if (m is { } hit && !chain.Contains(hit)) chain.Add(hit);
        }
        foreach (var known in _knownFiles)
            if (!chain.Contains(known) && File.Exists(known.path)) chain.Add(known);
        _chains[script] = chain;
        return chain;
    }

    private FontFile? Open(string path, int face)
    {
        if (_files.TryGetValue((path, face), out var f)) return f;
        try
        {
            f = FontFile.Load(path, face);
            _loaded.Add(f);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            bool user = path == _userFont;
            _log(user
                ? $"fonts: the font '{path}' given with --font cannot be used ({e.Message}); using the system fonts"
                : $"fonts: skipping '{path}' face {face}: {e.Message}");
            f = null;
        }
        _files[(path, face)] = f;
        return f;
    }
}
