namespace Fightline.Engine.Core;

/// <summary>
/// The machine's clock, read in this one place. Nothing that plays reads it: game time is the host's
/// <see cref="TimeState"/>. The engine takes a seed from it when none is given, stamps file names with it and paces the
/// preference store's retries, which must go on while the game is paused.
/// </summary>
internal static class WallClock
{
#pragma warning disable RS0030 // the one reader of the machine's clock
    public static DateTime UtcNow => DateTime.UtcNow;

    /// <summary>Milliseconds since the machine started; wraps. Only good as a seed.</summary>
    public static int TickCount => Environment.TickCount;

    /// <summary>A monotonic stamp for waits that do not follow game time (the store's retries); see <see cref="Frequency"/>.</summary>
    public static long Timestamp => System.Diagnostics.Stopwatch.GetTimestamp();

    /// <summary>Stamps per second of <see cref="Timestamp"/>.</summary>
    public static long Frequency => System.Diagnostics.Stopwatch.Frequency;

    public static TimeSpan ElapsedSince(long start, long end) => System.Diagnostics.Stopwatch.GetElapsedTime(start, end);
#pragma warning restore RS0030
}
