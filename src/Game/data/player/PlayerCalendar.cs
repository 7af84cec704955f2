using Curbside.Engine;
using Runtime.Manager.Time;

namespace Runtime.Manager.Data;

/// <summary>
/// The player's calendar: today's date in the player's time zone, read from the game clock, and the calendar date of
/// a stored date. Streaks and day counts compare these dates, never time spans, so a 23- or 25-hour day around a
/// clock change, or a trip to another time zone, moves no date.
/// </summary>
public static class PlayerCalendar
{
    private static TimeZoneInfo? s_timeZone;

    static PlayerCalendar()
    {
        EngineStatics.RegisterReset(static () => s_timeZone = null);
    }

    /// <summary>The player's time zone: the machine's, unless a test sets another (null restores the machine's).</summary>
    public static TimeZoneInfo TimeZone
    {
        get => s_timeZone ?? TimeZoneInfo.Local;
        set => s_timeZone = value;
    }

    /// <summary>Today's date in the player's time zone.</summary>
    public static DateOnly Today => DateOnly.FromDateTime(TimeZoneInfo.ConvertTimeFromUtc(TimeManager.Time, TimeZone));

    /// <summary>Today's local midnight, as it is stored in the records.</summary>
    public static DateTime TodayMidnight => Midnight(Today);

    /// <summary>The local midnight of a date, as it is stored in the records.</summary>
    public static DateTime Midnight(DateOnly date) => date.ToDateTime(TimeOnly.MinValue, DateTimeKind.Local);

    /// <summary>
    /// The calendar date of a stored date-time: a local one keeps the date it was written with; a UTC one (the
    /// defaults) takes its date in the player's time zone.
    /// </summary>
    public static DateOnly DateOf(DateTime stored) => stored.Kind == DateTimeKind.Utc
        ? DateOnly.FromDateTime(TimeZoneInfo.ConvertTimeFromUtc(stored, TimeZone))
        : DateOnly.FromDateTime(stored);

    /// <summary>Whole calendar days from one stored date to another (negative when the second is earlier).</summary>
    public static int DaysBetween(DateTime from, DateOnly to) => to.DayNumber - DateOf(from).DayNumber;
}
