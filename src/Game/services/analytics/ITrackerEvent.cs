namespace Analytics;

/// <summary>One property of an event record: its name and its value (null when unset).</summary>
public readonly record struct TrackerProperty(string Name, object? Value);

/// <summary>
/// An analytics event record. It lists its properties in declaration order; the first one with a value names the
/// event and every later one with a value becomes a text parameter named after it.
/// </summary>
public interface ITrackerEvent
{
    /// <summary>The record's properties, in declaration order.</summary>
    IReadOnlyList<TrackerProperty> GetProperties();
}
