using Curbside.Engine;

namespace Analytics;

/// <summary>The game's way in to analytics: hands records to the live <see cref="TrackerController"/>, if any.</summary>
public static class Tracker
{
    /// <summary>Sends an event record; nothing when no controller exists.</summary>
    public static void LogEvent(ITrackerEvent record) => TrackerController.Instance?.LogEvent(record);

    /// <summary>Sends a parameterless event named after the member; nothing when no controller exists.</summary>
    public static void LogEventML(ML_EVENT_TYPE eventType) => TrackerController.Instance?.LogEventML(eventType.ToString());

    /// <summary>Sets a user property; nothing when no controller exists.</summary>
    public static void SetUserProperties(USER_PROPERTIES record) => TrackerController.Instance?.SetUserProperties(record);

    /// <summary>
    /// Sends the level-finish event of an event type number (the level won minus 19, so 1 is "level_finish_20"); a
    /// number that names no event type sends nothing and warns.
    /// </summary>
    public static void LogLevelFinishEvent(int mlEventType)
    {
        if (!Enum.IsDefined(typeof(ML_EVENT_TYPE), mlEventType))
        {
            Log.Warning($"there is no level-finish event of type {mlEventType}");
            return;
        }
        LogEventML((ML_EVENT_TYPE)mlEventType);
    }
}
