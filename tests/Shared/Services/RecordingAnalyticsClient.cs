namespace Curbside.Engine.Services;

/// <summary>An analytics client for tests: it keeps every event and property and can be told to fail.</summary>
public sealed class RecordingAnalyticsClient : IAnalyticsClient
{
    /// <summary>What the dependency check answers.</summary>
    public AnalyticsDependencyStatus Status { get; set; } = AnalyticsDependencyStatus.Available;

    /// <summary>When set, the next <see cref="LogEvent"/> throws it instead of recording the event.</summary>
    public Exception? FailNextEvent { get; set; }

    /// <summary>The identifier last set.</summary>
    public string? UserId { get; private set; }

    /// <summary>Every event sent, in order.</summary>
    public List<(string Name, IReadOnlyList<AnalyticsParameter> Parameters)> Events { get; } = new();

    /// <summary>The user properties set, last value kept.</summary>
    public Dictionary<string, string?> UserProperties { get; } = new(StringComparer.Ordinal);

    /// <summary>The names of the events sent, in order.</summary>
    public IEnumerable<string> EventNames => Events.Select(e => e.Name);

    /// <inheritdoc />
    public Task<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(Status);

    /// <inheritdoc />
    public void SetUserId(string userId) => UserId = userId;

    /// <inheritdoc />
    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        if (FailNextEvent is { } failure)
        {
            FailNextEvent = null;
            throw failure;
        }
        Events.Add((name, parameters.ToArray()));
    }

    /// <inheritdoc />
    public void SetUserProperty(string name, string? value) => UserProperties[name] = value;
}
