using System.Globalization;

namespace Runtime.Services.RemoteConfig;

/// <summary>Outcome of the client's check of what it needs on the device.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableInvalid = 2,
    UnavailableMissing = 3,
    UnavailablePermission = 4,
    UnavailableUpdaterequired = 5,
    UnavailableUpdating = 6,
    UnavailableOther = 7,
}

/// <summary>How the last fetch ended.</summary>
public enum LastFetchStatus
{
    Success = 0,
    Failure = 1,
    Pending = 2,
}

/// <summary>Why the last fetch failed.</summary>
public enum FetchFailureReason
{
    Invalid = 0,
    Throttled = 1,
    Error = 2,
}

/// <summary>One value of the remote configuration, kept as text the way it was served; empty when nothing is known for the key.</summary>
public readonly record struct RemoteConfigValue(string StringValue)
{
    /// <summary>The value read as a number (invariant format); false when it is not a number.</summary>
    public bool TryGetDouble(out double value) =>
        double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
}

/// <summary>The remote configuration client: defaults, fetch, activation and typed values.</summary>
public interface IRemoteConfigClient
{
    /// <summary>Checks (and repairs where it can) what the client needs; completes with the outcome.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Sets the values served for keys that no fetch has given.</summary>
    Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults);

    /// <summary>Fetches the remote values, using none cached for longer than <paramref name="cacheExpiration"/>; faults when the fetch fails.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the fetched values the served ones; completes with whether anything changed.</summary>
    Task<bool> ActivateAsync();

    /// <summary>The served value of a key: activated, else default, else empty.</summary>
    RemoteConfigValue GetValue(string key);

    /// <summary>How the last fetch ended.</summary>
    LastFetchStatus LastFetchStatus { get; }

    /// <summary>Why the last fetch failed.</summary>
    FetchFailureReason LastFetchFailureReason { get; }

    /// <summary>Until when fetches are refused after a throttled one.</summary>
    DateTime ThrottledEndTime { get; }

    /// <summary>When the last successful fetch happened.</summary>
    DateTime FetchTime { get; }
}
