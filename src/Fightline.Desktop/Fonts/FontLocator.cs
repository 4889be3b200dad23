using System.Diagnostics;

namespace Fightline.Desktop.Fonts;

/// <summary>Asks the system's font configuration (fc-match) which file and face answers a font pattern.</summary>
public static class FontLocator
{
    private static volatile bool _toolMissing;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<(string path, int face)?>> Asked = new();

    /// <summary>
    /// Starts asking for each of <paramref name="patterns"/> on worker threads, all at once, so the answers
    /// are there when the first text is drawn; <see cref="Match"/> then waits only for a pattern still asked.
    /// </summary>
    public static void Prefetch(IEnumerable<string> patterns)
    {
        foreach (var pattern in patterns) Asked.GetOrAdd(pattern, static p => Task.Run(() => Ask(p)));
    }

    /// <summary>The file and face fontconfig picks for <paramref name="pattern"/>, or null when it has no answer.</summary>
    public static (string path, int face)? Match(string pattern) =>
        Asked.TryGetValue(pattern, out var asked) ? asked.Result : Ask(pattern);

    private static (string path, int face)? Ask(string pattern)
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
            start.ArgumentList.Add("--format=%{file}\t%{index}\n");
            start.ArgumentList.Add(pattern);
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
            return process.ExitCode == 0 ? ParseMatch(output.Result) : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            _toolMissing = true;
            return null;
        }
    }

    /// <summary>Reads fc-match's "file TAB index" line.</summary>
    public static (string path, int face)? ParseMatch(string output)
    {
        var line = output.Split('\n', 2)[0].Trim('\r');
        if (line.Length == 0) return null;
        var parts = line.Split('\t');
        var path = parts[0].Trim();
        if (path.Length == 0) return null;
        int face = parts.Length > 1 && int.TryParse(parts[1].Trim(), out var f) && f >= 0 ? f : 0;
        return (path, face);
    }
}
