using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace Curbside.Engine;

/// <summary>
/// The machine's own clock: the date for stamps and file names, and a counter for real elapsed time. Everything
/// else that reads real time goes through here; game logic reads the world's <see cref="GameClock"/> instead.
/// </summary>
[SuppressMessage("ApiDesign", "RS0030", Justification = "the one place of the engine that reads the machine's clock")]
public static class WallClock
{
    /// <summary>The machine's current date and time, in UTC.</summary>
    public static DateTime UtcNow => DateTime.UtcNow;

    /// <summary>A reading of the high-resolution counter, to measure real time with <see cref="Since"/>.</summary>
    public static long Timestamp() => Stopwatch.GetTimestamp();

    /// <summary>Real time passed since a reading of <see cref="Timestamp"/>.</summary>
    public static TimeSpan Since(long timestamp) => Stopwatch.GetElapsedTime(timestamp);
}
