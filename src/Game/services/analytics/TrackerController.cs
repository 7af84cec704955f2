using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.Services;
using Runtime.Manager.Data;

namespace Analytics;

/// <summary>
/// Talks to the analytics service client for the whole process: turns each event record into one named event once
/// the client has reported itself ready, and drops the records sent before that. The analytics user is the random
/// install identifier, never a hardware one.
/// </summary>
public sealed class TrackerController : Component
{
    /// <summary>The longest event name sent; the analytics service refuses longer ones.</summary>
    public const int MAX_EVENT_NAME_LENGTH = 40;

    /// <summary>What follows the stack trace in the name of the event that reports a failed send.</summary>
    public const string SEND_FAILURE_SUFFIX = "\nErrorRewardedOnAdLoadedEvent: ";

    private static TrackerController? _instance;

    /// <summary>Kept for the inspector of the original design; nothing reads it.</summary>
    public bool enableLog = true;

    // written once from the client's completion, which may run on a worker thread; read on the main loop
    private int _firebaseIsReady;

    private IReadOnlyList<TrackerProperty> propertyInfo = [];
    private List<string> parameterName = new();
    private List<string> parameterValue = new();
    private object? stringCache;
    private readonly string _null = "NONE";
    private IAnalyticsClient? _client;

    static TrackerController()
    {
        EngineStatics.RegisterReset(static () => _instance = null);
    }

    /// <summary>The live controller, or the first one in the loaded scenes; null when there is none.</summary>
    public static TrackerController? Instance
    {
        get
        {
            if (_instance is not { IsAlive: true })
            {
                _instance = World.CurrentOrNull?.FindFirstObjectByType<TrackerController>();
            }
            return _instance;
        }
    }

    /// <summary>True once the analytics client has reported its dependencies available; events before it are dropped.</summary>
    public bool firebaseIsReady => Volatile.Read(ref _firebaseIsReady) == 1;

    protected override void Awake()
    {
        if (_instance is { IsAlive: true } && !ReferenceEquals(_instance, this))
        {
            GameObject.Destroy(GameObject);
            return;
        }
        _instance = this;
        parameterName = new List<string>();
        parameterValue = new List<string>();
        _client = World.Services.Get<IAnalyticsClient>();
        if (_client is null)
        {
            _client = new LocalAnalyticsClient(World);
            World.Services.Set(_client);
        }
        _client.SetUserId(DeviceIdentity.GetDeviceUniqueIdentifier());
        GameObject.DontDestroyOnLoad();
    }

    protected override void Start()
    {
        if (_client is null)
        {
            return;
        }
        _client.CheckAndFixDependenciesAsync().ContinueWith(static (task, state) => ((TrackerController)state!).OnDependenciesChecked(task),
            this, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    private void OnDependenciesChecked(Task<AnalyticsDependencyStatus> task)
    {
        if (task.IsCompletedSuccessfully && task.Result == AnalyticsDependencyStatus.Available)
        {
            Interlocked.Exchange(ref _firebaseIsReady, 1);
            return;
        }
        string status = task.IsCompletedSuccessfully ? task.Result.ToString() : task.Exception?.GetBaseException().Message ?? "cancelled";
        Log.Error($"<color=red>Could not resolve all analytics dependencies: {status}</color>");
        Log.Info("Analytics stays off for this run.");
    }

    /// <summary>Sends the record as one event: its first set value names it, every later set value is a text parameter.</summary>
    public void LogEvent(ITrackerEvent record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (!firebaseIsReady || _client is null)
        {
            return;
        }
        propertyInfo = record.GetProperties();
        parameterName.Clear();
        parameterValue.Clear();
        foreach (TrackerProperty property in propertyInfo)
        {
            stringCache = property.Value;
            if (stringCache is null)
            {
                continue;
            }
            string text = TextOf(stringCache);
            if (string.Equals(text, _null, StringComparison.Ordinal))
            {
                continue;
            }
            parameterName.Add(property.Name);
            parameterValue.Add(text);
        }
        stringCache = null;
        if (parameterValue.Count == 0)
        {
            Log.Warning($"the analytics record {record.GetType().Name} has no value to name its event; nothing was sent");
            return;
        }
        var parameters = new AnalyticsParameter[parameterValue.Count - 1];
        for (int i = 1; i < parameterValue.Count; i++)
        {
            parameters[i - 1] = AnalyticsParameter.OfText(parameterName[i], parameterValue[i]);
        }
        try
        {
            _client.LogEvent(parameterValue[0], parameters);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"sending the analytics event '{parameterValue[0]}' failed");
            Send(FailureEventName(e), []);
        }
    }

    /// <summary>Sends a parameterless event by name, without waiting for readiness.</summary>
    public void LogEventML(string eventName)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        Send(eventName, []);
    }

    /// <summary>Sets the user property named by the record's first value to its second value, once ready.</summary>
    public void SetUserProperties(ITrackerEvent record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (!firebaseIsReady || _client is null)
        {
            return;
        }
        IReadOnlyList<TrackerProperty> properties = record.GetProperties();
        if (properties.Count < 2 || properties[0].Value is null)
        {
            Log.Warning($"the record {record.GetType().Name} does not name a user property and its value");
            return;
        }
        string? value = properties[1].Value is { } v ? TextOf(v) : null;
        _client.SetUserProperty(TextOf(properties[0].Value!), value);
    }

    /// <summary>
    /// The name of the event that reports a failed send: the error's stack trace and a fixed marker, within the
    /// longest name the service takes (a whole stack trace would be refused in turn). The stack trace is cut, never
    /// the marker, which is what tells these reports apart.
    /// </summary>
    public static string FailureEventName(Exception error)
    {
        string stack = error.StackTrace ?? string.Empty;
        int room = Math.Max(0, MAX_EVENT_NAME_LENGTH - SEND_FAILURE_SUFFIX.Length);
        return (stack.Length <= room ? stack : stack[..room]) + SEND_FAILURE_SUFFIX;
    }

    /// <summary>The text a value travels as: an enumeration value's member name, a string itself.</summary>
    public static string TextOf(object value) => value switch
    {
        string text => text,
        Enum member => Enum.GetName(member.GetType(), member) ?? member.ToString(),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };

    private void Send(string eventName, AnalyticsParameter[] parameters)
    {
        if (_client is null)
        {
            return;
        }
        try
        {
            _client.LogEvent(eventName, parameters);
        }
        catch (Exception e)
        {
            Log.Exception(e, "sending an analytics event failed");
        }
    }
}
