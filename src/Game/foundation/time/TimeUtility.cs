using System.Globalization;

namespace Runtime.Utilities;

/// <summary>How a remaining time is shown.</summary>
public enum TimeFormatType
{
    AutoDetect = 0,
    Hhmmss = 1,
    Ddhhmmss = 2,
    DdHh = 3,
    Short = 4,
    Mmss = 5,
}

/// <summary>Turns a number of seconds into display text.</summary>
public static class TimeUtility
{
    /// <summary>The text of the duration and whether it is at or below <paramref name="hoursWarning"/> hours.</summary>
    public static (string Text, bool IsWarning) FormatTimeDuration(long duration, TimeFormatType formatType, int hoursWarning)
    {
        return Format(duration, formatType, hoursWarning, withWarning: true);
    }

    /// <summary>The text of the duration.</summary>
    public static string FormatTimeDuration(long duration, TimeFormatType formatType)
    {
        return Format(duration, formatType, 0, withWarning: false).Text;
    }

    // The countdown (with the warning) and the plain text differ only in the zero text and the short forms of
    // AutoDetect; everything else is shared.
    private static (string Text, bool IsWarning) Format(long duration, TimeFormatType formatType, int hoursWarning, bool withWarning)
    {
        if (duration <= 0)
        {
            return (ZeroText(duration, formatType, withWarning), true);
        }

        TimeSpan span = TimeSpan.FromSeconds(duration);
        bool warn = span.TotalHours <= hoursWarning;
        int totalHours = (int)span.TotalHours;
        switch (formatType)
        {
            case TimeFormatType.AutoDetect:
                if (span.Days >= 1)
                {
                    return (Text("{0}d {1:00}:{2:00}:{3:00}", span.Days, span.Hours, span.Minutes, span.Seconds), false);
                }
                if (!withWarning && totalHours < 1)
                {
                    return (Text("{0:00}:{1:00}", span.Minutes, span.Seconds), warn);
                }
                return (Text("{0:00}:{1:00}:{2:00}", totalHours, span.Minutes, span.Seconds), warn);
            case TimeFormatType.Hhmmss:
                return (Text("{0:00}:{1:00}:{2:00}", totalHours, span.Minutes, span.Seconds), warn);
            case TimeFormatType.Ddhhmmss:
                return (Text("{0}d {1:00}:{2:00}:{3:00}", span.Days, span.Hours, span.Minutes, span.Seconds), warn);
            case TimeFormatType.DdHh:
                return (Text("{0}d {1:00}h", span.Days, span.Hours), warn);
            case TimeFormatType.Short:
                if (duration >= 60)
                {
                    long seconds = duration % 60;
                    return (seconds != 0 ? Text("{0}m {1}s", duration / 60, seconds) : Text("{0}m", duration / 60), false);
                }
                return (Text("{0}s", duration), false);
            case TimeFormatType.Mmss:
                return (Text("{0:00}:{1:00}", span.Minutes, span.Seconds), warn);
            default:
                return (duration.ToString(CultureInfo.InvariantCulture), false);
        }
    }

    private static string ZeroText(long duration, TimeFormatType formatType, bool withWarning)
    {
        return formatType switch
        {
            TimeFormatType.AutoDetect => withWarning ? "00:00:00" : "0d:00",
            TimeFormatType.Hhmmss => "00:00:00",
            TimeFormatType.Ddhhmmss => "0d:00:00:00",
            TimeFormatType.DdHh => "0d 0h",
            TimeFormatType.Short => "0m 0s",
            TimeFormatType.Mmss => "00:00",
            _ => duration.ToString(CultureInfo.InvariantCulture),
        };
    }

    private static string Text(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
