using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Fightline.Desktop;

/// <summary>
/// Times of the start-up steps, counted from the moment the process started (the system's record of
/// it), so the figure includes the runtime's own start. A development build logs them once the first
/// frame is on screen; the start-up benchmark reads that line.
/// </summary>
internal static class StartupClock
{
    /// <summary>The log line's first words.</summary>
    public const string Prefix = "start-up:";

    private static readonly Stopwatch Clock = Stopwatch.StartNew();
    private static readonly double AtClockStart = SinceProcessStart();
    private static readonly List<(string step, double ms)> Steps = new();

    /// <summary>Notes that <paramref name="step"/> is done now.</summary>
    public static void Mark(string step)
    {
        lock (Steps) Steps.Add((step, SecondsSinceLaunch() * 1000.0));
    }

    /// <summary>Seconds since the process started.</summary>
    public static double SecondsSinceLaunch() => (AtClockStart + Clock.Elapsed.TotalMilliseconds) / 1000.0;

    /// <summary>"start-up: main 48 ms, host 101 ms, ..." (times since the process started).</summary>
    public static string Report()
    {
        var text = new StringBuilder(Prefix);
        lock (Steps)
            for (int i = 0; i < Steps.Count; i++)
                text.Append(i == 0 ? " " : ", ").Append(Steps[i].step).Append(' ').Append(Steps[i].ms.ToString("0", CultureInfo.InvariantCulture)).Append(" ms");
        return text.Append(" (since the process started)").ToString();
    }

    private static double SinceProcessStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return Math.Max(0, (DateTime.Now - self.StartTime).TotalMilliseconds);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return 0; // no record of the start: the times count from the first mark
        }
    }
}
