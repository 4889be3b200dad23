namespace Fightline.Engine.Core;

/// <summary>
/// The machine's clock, read in this one place. Nothing that plays reads it: game time is the host's
/// <see cref="TimeState"/>. The engine takes a seed from it when none is given and stamps file names with it.
/// </summary>
internal static class WallClock
{
#pragma warning disable RS0030 // the one reader of the machine's clock
    public static DateTime UtcNow => DateTime.UtcNow;

    /// <summary>Milliseconds since the machine started; wraps. Only good as a seed.</summary>
    public static int TickCount => Environment.TickCount;
#pragma warning restore RS0030
}
