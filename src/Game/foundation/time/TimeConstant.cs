namespace Runtime.Manager.Time;

/// <summary>Time constants and display formats.</summary>
public readonly struct TimeConstant
{
    public const long SECOND_OF_DAY = 86400;
    public const long SECOND_OF_HOUR = 3600;
    public const long SECOND_OF_MINUTE = 60;
    public const long SYNC_TIME_INTERVAL = 300;
    public const string FORMAT_DAY_HOUR_MINUTE_SECOND = "d'D:'hh'H'";
    public const string FORMAT_HOUR_MINUTE_SECOND = "hh':'mm':'ss";
    public const string FORMAT_MINUTE_SECOND = "mm':'ss";

    /// <summary>The calendar 1 January 1970; not the game epoch.</summary>
    public static readonly DateTime TimeBase = new(1970, 1, 1, 0, 0, 0);

    /// <summary>1 January 2020, the earliest date the game treats as meaningful.</summary>
    public static readonly DateTime TimeDefaultMin = new(2020, 1, 1, 0, 0, 0);
}
