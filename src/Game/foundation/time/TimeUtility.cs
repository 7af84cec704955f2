using System.Globalization;
using Runtime.Manager.Time;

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

        // whole-second parts worked out on the 64-bit count itself: a span type tops out near 9.2e11 seconds, and a
        // hand-edited quest start can ask for far more
        long days = duration / TimeConstant.SECOND_OF_DAY;
        long hours = duration / TimeConstant.SECOND_OF_HOUR % 24;
        long minutes = duration / TimeConstant.SECOND_OF_MINUTE % 60;
        long secondsPart = duration % 60;
        long totalHours = duration / TimeConstant.SECOND_OF_HOUR;
        // at most hoursWarning hours, with fraction, is at most that many hours' seconds
        bool warn = duration <= (long)hoursWarning * TimeConstant.SECOND_OF_HOUR;
        switch (formatType)
        {
            case TimeFormatType.AutoDetect:
                if (days >= 1)
                {
                    return (Text("{0}d {1:00}:{2:00}:{3:00}", days, hours, minutes, secondsPart), false);
                }
                if (!withWarning && totalHours < 1)
                {
                    return (Text("{0:00}:{1:00}", minutes, secondsPart), warn);
                }
                return (Text("{0:00}:{1:00}:{2:00}", totalHours, minutes, secondsPart), warn);
            case TimeFormatType.Hhmmss:
                return (Text("{0:00}:{1:00}:{2:00}", totalHours, minutes, secondsPart), warn);
            case TimeFormatType.Ddhhmmss:
                return (Text("{0}d {1:00}:{2:00}:{3:00}", days, hours, minutes, secondsPart), warn);
            case TimeFormatType.DdHh:
                return (Text("{0}d {1:00}h", days, hours), warn);
            case TimeFormatType.Short:
                if (duration >= 60)
                {
                    long seconds = duration % 60;
                    return (seconds != 0 ? Text("{0}m {1}s", duration / 60, seconds) : Text("{0}m", duration / 60), false);
                }
                return (Text("{0}s", duration), false);
            case TimeFormatType.Mmss:
                return (Text("{0:00}:{1:00}", minutes, secondsPart), warn);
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
