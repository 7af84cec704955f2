using System.Globalization;

namespace Runtime.Manager.Time;

/// <summary>Small date operations.</summary>
public static class TimeExtension
{
    /// <summary>Milliseconds from 1 January 1970 UTC; a local or unspecified date-time is read as local time.</summary>
    public static long TimeInMilliseconds(this DateTime dateTime)
    {
        DateTime utc = dateTime.Kind == DateTimeKind.Utc ? dateTime : dateTime.ToUniversalTime();
        return (utc.Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerMillisecond;
    }

    /// <summary>"mm:ss" with the minutes not capped at 59.</summary>
    public static string ConvertSecondsToMinutesAndSeconds(this long seconds)
    {
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", seconds / 60, seconds % 60);
    }

    /// <summary>The next given weekday strictly after <paramref name="from"/> (the same weekday gives a week later).</summary>
    public static DateTime Next(this DateTime from, DayOfWeek dayOfWeek)
    {
        int current = (int)from.DayOfWeek;
        int target = (int)dayOfWeek;
        int days = target > current ? target - current : target + 7 - current;
        return from.AddDays(days);
    }
}
