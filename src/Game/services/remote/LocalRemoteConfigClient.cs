using System.Globalization;
using System.Text.Json;
using Curbside.Engine;
using Runtime.Manager.Time;

namespace Runtime.Services.RemoteConfig;

/// <summary>
/// The remote configuration client of the desktop game: a fetch reads "remote_config.json" in the data folder, a JSON
/// object of keys to numbers or texts, and fails as a fetch without network fails when the file is absent or unreadable
/// (a file that is there but cannot be read, or is not such an object, is also warned about).
/// A fetch completes on the next frame; activation takes effect at once.
/// </summary>
public sealed class LocalRemoteConfigClient : IRemoteConfigClient
{
    /// <summary>The file a fetch reads, in the data folder.</summary>
    public const string FILE_NAME = "remote_config.json";

    private readonly World _world;
    private readonly Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _active = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _fetched;

    /// <summary>A client reading the data folder of a world.</summary>
    public LocalRemoteConfigClient(World world)
    {
        _world = world;
    }

    /// <summary>The file a fetch reads.</summary>
    public string FilePath => Path.Combine(_world.DataFolder, FILE_NAME);

    /// <inheritdoc />
    public LastFetchStatus LastFetchStatus { get; private set; } = LastFetchStatus.Failure;

    /// <inheritdoc />
    public FetchFailureReason LastFetchFailureReason { get; private set; } = FetchFailureReason.Invalid;

    /// <inheritdoc />
    public DateTime ThrottledEndTime => DateTime.MinValue;

    /// <inheritdoc />
    public DateTime FetchTime { get; private set; }

    /// <inheritdoc />
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.Available);

    /// <inheritdoc />
    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        foreach (var (key, value) in defaults)
        {
            _defaults[key] = Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
        }
        return Task.CompletedTask;
    }

    /// <inheritdoc />
    public async Task FetchAsync(TimeSpan cacheExpiration)
    {
        LastFetchStatus = LastFetchStatus.Pending;
        await _world.Scheduler.NextFrame(CancellationToken.None);
        try
        {
            _fetched = Read();
        }
        catch (RemoteConfigFetchException e)
        {
            if (_world.Files.Exists(FilePath))
            {
                // a file that is there but gives no values is a mistake worth a word; no file is the usual case
                Log.Warning($"{e.Message}; the game goes on with its default remote values");
            }
            LastFetchStatus = LastFetchStatus.Failure;
            LastFetchFailureReason = FetchFailureReason.Error;
            throw;
        }
        LastFetchStatus = LastFetchStatus.Success;
        FetchTime = TimeManager.Time;
    }

    /// <inheritdoc />
    public Task<bool> ActivateAsync()
    {
        if (_fetched is null)
        {
            return Task.FromResult(false);
        }
        _active.Clear();
        foreach (var (key, value) in _fetched)
        {
            _active[key] = value;
        }
        _fetched = null;
        return Task.FromResult(true);
    }

    /// <inheritdoc />
    public RemoteConfigValue GetValue(string key) =>
        new(_active.TryGetValue(key, out string? value) || _defaults.TryGetValue(key, out value) ? value : string.Empty);

    private Dictionary<string, string> Read()
    {
        string path = FilePath;
        if (!_world.Files.Exists(path))
        {
            throw new RemoteConfigFetchException($"no remote configuration: {path} does not exist");
        }
        string text;
        try
        {
            text = _world.Files.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RemoteConfigFetchException($"the remote configuration {path} cannot be read: {e.Message}", e);
        }
        try
        {
            using JsonDocument document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new RemoteConfigFetchException($"the remote configuration {path} must be a JSON object of keys and values");
            }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (JsonProperty member in document.RootElement.EnumerateObject())
            {
                values[member.Name] = member.Value.ValueKind switch
                {
                    JsonValueKind.String => member.Value.GetString()!,
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => member.Value.GetRawText(),
                };
            }
            return values;
        }
        catch (JsonException e)
        {
            throw new RemoteConfigFetchException($"the remote configuration {path} is not valid JSON: {e.Message}", e);
        }
    }
}

/// <summary>A fetch of the remote configuration failed.</summary>
public sealed class RemoteConfigFetchException : Exception
{
    /// <summary>A failed fetch and why.</summary>
    public RemoteConfigFetchException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
