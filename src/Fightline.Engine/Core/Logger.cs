namespace Fightline.Engine.Core;

public enum LogLevel { Dev, Info, Warning, Error }

/// <summary>
/// The one logger. Lines are kept (the last few thousand) so tests and the debug overlay can read them.
/// </summary>
public sealed class Logger
{
    private const int Keep = 4000;
    private readonly Queue<(LogLevel level, string text)> _lines = new();
    private readonly Action<LogLevel, string>? _sink;

    internal Logger(bool developmentBuild, Action<LogLevel, string>? sink)
    {
        DevelopmentBuild = developmentBuild;
        _sink = sink;
    }

    public bool DevelopmentBuild { get; set; }

    /// <summary>Every kept line, oldest first.</summary>
    public IEnumerable<(LogLevel level, string text)> Lines => _lines;

    public bool Contains(string text)
    {
        foreach (var (_, t) in _lines)
            if (t.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Clear() => _lines.Clear();

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Written only in development builds.</summary>
    public void Dev(string text)
    {
        if (DevelopmentBuild) Write(LogLevel.Dev, text);
    }

    public void Exception(object? context, Exception e)
    {
        string where = context switch
        {
            Component c when c.IsAttached => $"{c.GetType().Name} on '{c.gameObject.name}'",
            null => "engine",
            _ => context.GetType().Name,
        };
        Write(LogLevel.Error, $"{where}: {e}");
    }

    private void Write(LogLevel level, string text)
    {
        if (_lines.Count >= Keep) _lines.Dequeue();
        _lines.Enqueue((level, text));
        if (_sink is not null) _sink(level, text);
        else WriteStandardError(level, text);
    }

    /// <summary>Where log lines go when no sink is given (and where the preference store reports before a host runs).</summary>
    internal static void WriteStandardError(LogLevel level, string text)
    {
#pragma warning disable RS0030 // the logger is the one writer to the console
        Console.Error.WriteLine(level == LogLevel.Info ? text : $"[{level}] {text}");
#pragma warning restore RS0030
    }
}

/// <summary>The running host's logger.</summary>
public static class Log
{
    public static void Info(string text) => Host.Current.Logger.Info(text);
    public static void Warning(string text) => Host.Current.Logger.Warning(text);
    public static void Error(string text) => Host.Current.Logger.Error(text);
    public static void Dev(string text) => Host.Current.Logger.Dev(text);
    public static bool DevelopmentBuild => Host.Current.Logger.DevelopmentBuild;
}
