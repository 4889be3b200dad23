using System.Diagnostics;

namespace Fightline.Bench;

/// <summary>Median time and allocation of one call, over several timed rounds.</summary>
internal readonly record struct Sample(double Micros, double Bytes, double MinMicros, int Rounds, int Calls, double MaxBytes)
{
    public string Describe() => $"{Micros,9:0.0} µs {Bytes,8:0.0} B allocated (median of {Rounds} rounds of {Calls}, fastest round {MinMicros:0.0} µs)";
}

/// <summary>
/// The stopwatch harness of the headless benches: a warm-up that runs for a few seconds of wall time (so
/// the JIT has promoted the hot code and caches are full, whatever one call costs), then rounds in which
/// only the calls themselves sit between the two clock and allocation readings. The result arrays are
/// made before the first round, so nothing the harness does is counted.
/// </summary>
internal static class Rounds
{
    public const double WarmUpSeconds = 3.0;

    public static void WarmUp(Action call, double seconds = WarmUpSeconds)
    {
        long until = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        do
        {
            for (int i = 0; i < 16; i++) call();
        } while (Stopwatch.GetTimestamp() < until);
    }

    /// <summary>
    /// Warms up, then times <paramref name="rounds"/> rounds of <paramref name="calls"/> calls;
    /// <paramref name="beforeRound"/> runs between rounds, outside the readings.
    /// </summary>
    public static Sample Measure(Action call, int calls, int rounds, double warmUpSeconds = WarmUpSeconds, Action? beforeRound = null)
    {
        if (warmUpSeconds > 0) WarmUp(call, warmUpSeconds);
        var micros = new double[rounds];
        var bytes = new double[rounds];
        for (int r = 0; r < rounds; r++)
        {
            beforeRound?.Invoke();
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < calls; i++) call();
            long t1 = Stopwatch.GetTimestamp();
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            micros[r] = (t1 - t0) * 1e6 / Stopwatch.Frequency / calls;
            bytes[r] = (b1 - b0) / (double)calls;
        }
        double min = micros.Min();
        Array.Sort(micros);
        Array.Sort(bytes);
        return new Sample(micros[rounds / 2], bytes[rounds / 2], min, rounds, calls, bytes[rounds - 1]);
    }

    public static int IntArg(string[] args, int index, int fallback) =>
        args.Length > index && int.TryParse(args[index], out int v) && v > 0 ? v : fallback;
}
