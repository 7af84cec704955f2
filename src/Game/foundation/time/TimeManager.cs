using Runtime.Common.Singleton;
using Runtime.Definition;

namespace Runtime.Manager.Time;

/// <summary>The game clock: whole seconds since the game epoch, read from a settable source clock.</summary>
public sealed partial class TimeManager : PersistentMonoSingleton<TimeManager>
{
    private static Func<DateTime> s_clock = WallClock;

    /// <summary>The moment the clock was first touched (or last given a new source, or reset for a new world), in UTC.</summary>
    public static DateTime StartUpTime { get; private set; } = Time;

    static TimeManager()
    {
        // each world starts on the wall clock, its start-up time taken from it anew
        Curbside.Engine.EngineStatics.RegisterReset(static () => UseClock(null));
    }

    /// <summary>The current UTC date-time of the source clock.</summary>
    public static DateTime Time
    {
        get
        {
            DateTime now = s_clock();
            return now.Kind switch
            {
                DateTimeKind.Utc => now,
                DateTimeKind.Local => now.ToUniversalTime(),
                // A source that does not say which zone it reads is taken as UTC, never shifted by the machine's zone.
                _ => DateTime.SpecifyKind(now, DateTimeKind.Utc),
            };
        }
    }

    /// <summary>Whole seconds from the game epoch to now, the fraction cut off toward zero.</summary>
    public static long NowInSeconds => (Time.Ticks - Constant.JAN1St1970.Ticks) / TimeSpan.TicksPerSecond;

    /// <summary>Seconds, with fraction, from start-up to now.</summary>
    public static double TotalElapsedTimeSinceStartUp => (Time - StartUpTime).TotalSeconds;

    /// <summary>The game epoch plus the given number of seconds.</summary>
    public static DateTime ConverToDateTime(long secondsFromOriginTime)
    {
        return Constant.JAN1St1970.AddTicks(checked(secondsFromOriginTime * TimeSpan.TicksPerSecond));
    }

    /// <summary>Sets the source clock (null restores the wall clock) and restarts the start-up time from it.</summary>
    public static void UseClock(Func<DateTime>? clock)
    {
        s_clock = clock ?? WallClock;
        StartUpTime = Time;
    }

    private static DateTime WallClock() => Curbside.Engine.WallClock.UtcNow;
}
