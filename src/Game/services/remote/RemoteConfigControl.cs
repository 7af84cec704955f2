using System.Globalization;
using Curbside.Engine;

namespace Runtime.Services.RemoteConfig;

/// <summary>
/// The game's remote switches and values. At start it applies the values cached in the stored preferences, hands them
/// to the remote configuration client as defaults, fetches, activates, reads every key and caches the values again;
/// only then is <see cref="isDataFetched"/> set, so a cached value alone never turns a gated feature on. A remote
/// number that is not finite, not a whole 32-bit value after truncation, or a negative interval is ignored and logged.
/// </summary>
public sealed class RemoteConfigControl : Component
{
    public const string KEY_FULLADS_ENABLE = "fullads_enable";
    public const string KEY_BANNER_ENABLE = "banner_enable";
    public const string KEY_STARTAPP_ENABLE = "startapp_enable";
    public const string KEY_ADS_INTERVAL = "ads_interval";
    public const string KEY_TIME_LOAD_STARTAPP = "time_load_startapp";
    public const string KEY_MAKE_CONVEYOR_BELT_HARD = "make_conveyor_belt_hard";
    public const string KEY_TEST_REVIVAL = "test_revival";
    public const string KEY_TEST_USE_NEW_30_LEVELS = "test_use_new_30_levels";
    public const string KEY_ID_ADMOB_BIDDING = "ID_Admob_Bidding";

    /// <summary>The raw placement list before anything is cached or fetched: it matches no placement.</summary>
    public const string DEFAULT_ID_ADMOB_BIDDING = "0000000000000000";

    /// <summary>The live component; every creation overwrites it.</summary>
    public static RemoteConfigControl? instance;

    /// <summary>Placement identifiers parsed from <see cref="ID_Admob_Bidding"/>.</summary>
    public static List<string> IdsAdmobBidding = new();

    /// <summary>The raw placement list, pieces separated by '|'.</summary>
    public static string ID_Admob_Bidding = DEFAULT_ID_ADMOB_BIDDING;

    public bool isDataFetched;
    public int fullads_enable = 1;
    public int banner_enable = 1;
    public int startapp_enable = 1;
    public int ads_interval = 20;
    public int time_load_startapp = 7;
    public int show_remove_ads_pack;
    public int make_conveyor_belt_hard;
    public int test_revival;
    public int test_use_new_30_levels;
    public bool isFirebaseInitialized;
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    private IRemoteConfigClient? _client;

    static RemoteConfigControl()
    {
        EngineStatics.RegisterReset(static () =>
        {
            instance = null;
            IdsAdmobBidding = new List<string>();
            ID_Admob_Bidding = DEFAULT_ID_ADMOB_BIDDING;
        });
    }

    /// <summary>Run at the end of every fetch completion.</summary>
    public event Action? OnFetchDone;

    /// <summary>The banner may show: fetched and switched on.</summary>
    public bool IsBannerEnabled => isDataFetched && banner_enable > 0;

    /// <summary>The revive variant is on: fetched and switched on.</summary>
    public bool IsTestRevivalEnabled => isDataFetched && test_revival > 0;

    /// <summary>The alternative level set is on: fetched and switched on.</summary>
    public bool IsTestNewLevelsEnabled => isDataFetched && test_use_new_30_levels > 0;

    /// <summary>The harder conveyor belts are on: fetched and switched on.</summary>
    public bool IsMarkConveyorBeltHardEnabled => isDataFetched && make_conveyor_belt_hard > 0;

    /// <summary>The remove-ads pack is always offered.</summary>
    public bool IsRemoveAdsPackEnabled => true;

    protected override void Awake()
    {
        isDataFetched = false;
        instance = this;
    }

    protected override void Start()
    {
        _client = World.Services.Get<IRemoteConfigClient>();
        if (_client is null)
        {
            _client = new LocalRemoteConfigClient(World);
            World.Services.Set(_client);
        }
        StartAsync(_client).Forget("starting the remote configuration");
    }

    private async Task StartAsync(IRemoteConfigClient client)
    {
        DependencyStatus status = await client.CheckAndFixDependenciesAsync();
        dependencyStatus = status;
        if (status != DependencyStatus.Available)
        {
            Log.Error($"Could not resolve all remote configuration dependencies: {status}");
            return;
        }
        await InitializeAsync(client);
        if (Manager.instance is { } root)
        {
            root.firebaseIsReady = true;
        }
    }

    private async Task InitializeAsync(IRemoteConfigClient client)
    {
        LoadData();
        var defaults = new Dictionary<string, object>(StringComparer.Ordinal)
        {
            [KEY_FULLADS_ENABLE] = fullads_enable,
            [KEY_BANNER_ENABLE] = banner_enable,
            [KEY_STARTAPP_ENABLE] = startapp_enable,
            [KEY_ADS_INTERVAL] = ads_interval,
            [KEY_TIME_LOAD_STARTAPP] = time_load_startapp,
            [KEY_MAKE_CONVEYOR_BELT_HARD] = make_conveyor_belt_hard,
            [KEY_TEST_REVIVAL] = test_revival,
            [KEY_TEST_USE_NEW_30_LEVELS] = test_use_new_30_levels,
            [KEY_ID_ADMOB_BIDDING] = ID_Admob_Bidding,
        };
        // the fetch does not wait for the defaults to be taken
        client.SetDefaultsAsync(defaults).Forget("handing the remote configuration its defaults");
        Log.Info("RemoteConfig configured and ready!");
        isFirebaseInitialized = true;
        await FetchDataAsync();
    }

    /// <summary>Fetches with no cache age and then completes the fetch.</summary>
    public async Task FetchDataAsync()
    {
        IRemoteConfigClient client = _client ?? throw new InvalidOperationException("the remote configuration has not started");
        Log.Info("Fetching data...");
        Task fetch = client.FetchAsync(TimeSpan.Zero);
        try
        {
            await fetch;
        }
        catch (Exception)
        {
            // the outcome is read from the task itself below
        }
        FetchComplete(fetch);
    }

    /// <summary>Logs the fetch's outcome, activates and reads the values after a success, and runs <see cref="OnFetchDone"/>.</summary>
    public void FetchComplete(Task fetchTask)
    {
        IRemoteConfigClient client = _client ?? throw new InvalidOperationException("the remote configuration has not started");
        if (fetchTask.IsCanceled)
        {
            Log.Info("Fetch canceled.");
        }
        else if (fetchTask.IsFaulted)
        {
            Log.Info("Fetch encountered an error.");
        }
        else if (fetchTask.IsCompleted)
        {
            Log.Info("Fetch completed successfully!");
        }
        switch (client.LastFetchStatus)
        {
            case LastFetchStatus.Pending:
                Log.Info("Latest Fetch call still pending.");
                break;
            case LastFetchStatus.Failure:
                if (client.LastFetchFailureReason == FetchFailureReason.Throttled)
                {
                    Log.Info("Fetch throttled until " + client.ThrottledEndTime.ToLocalTime().ToString(CultureInfo.InvariantCulture));
                }
                else if (client.LastFetchFailureReason == FetchFailureReason.Error)
                {
                    Log.Info("Fetch failed for unknown reason");
                }
                break;
            case LastFetchStatus.Success:
                client.ActivateAsync().Forget("activating the remote configuration");
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", client.FetchTime));
                RefrectProperties();
                break;
        }
        OnFetchDone?.Invoke();
    }

    /// <summary>Reads every key from the client into the fields, caches them and declares the data fetched.</summary>
    public void RefrectProperties()
    {
        IRemoteConfigClient client = _client ?? throw new InvalidOperationException("the remote configuration has not started");
        fullads_enable = ReadInt(client, KEY_FULLADS_ENABLE, fullads_enable);
        banner_enable = ReadInt(client, KEY_BANNER_ENABLE, banner_enable);
        ads_interval = ReadInterval(ReadInt(client, KEY_ADS_INTERVAL, ads_interval), ads_interval, "remote");
        startapp_enable = ReadInt(client, KEY_STARTAPP_ENABLE, startapp_enable);
        time_load_startapp = ReadInt(client, KEY_TIME_LOAD_STARTAPP, time_load_startapp);
        make_conveyor_belt_hard = ReadInt(client, KEY_MAKE_CONVEYOR_BELT_HARD, make_conveyor_belt_hard);
        test_revival = ReadInt(client, KEY_TEST_REVIVAL, test_revival);
        test_use_new_30_levels = ReadInt(client, KEY_TEST_USE_NEW_30_LEVELS, test_use_new_30_levels);
        ID_Admob_Bidding = client.GetValue(KEY_ID_ADMOB_BIDDING).StringValue;
        SaveData();
        ParseIdAdmobBidding();
        isDataFetched = true;
        if (Manager.instance is { } root)
        {
            root.loadRemoveConfigSuccess = true;
        }
    }

    /// <summary>The fields from the cache in the stored preferences, with the cache's defaults for missing entries.</summary>
    public void LoadData()
    {
        var preferences = World.Preferences;
        fullads_enable = preferences.GetInt(KEY_FULLADS_ENABLE, 0);
        banner_enable = preferences.GetInt(KEY_BANNER_ENABLE, 0);
        startapp_enable = preferences.GetInt(KEY_STARTAPP_ENABLE, 0);
        ads_interval = ReadInterval(preferences.GetInt(KEY_ADS_INTERVAL, 20), 20, "cached");
        time_load_startapp = preferences.GetInt(KEY_TIME_LOAD_STARTAPP, 6);
        make_conveyor_belt_hard = preferences.GetInt(KEY_MAKE_CONVEYOR_BELT_HARD, 0);
        test_revival = preferences.GetInt(KEY_TEST_REVIVAL, 0);
        test_use_new_30_levels = preferences.GetInt(KEY_TEST_USE_NEW_30_LEVELS, 0);
        ID_Admob_Bidding = preferences.GetString(KEY_ID_ADMOB_BIDDING, ID_Admob_Bidding);
        ParseIdAdmobBidding();
    }

    /// <summary>The fields into the cache in the stored preferences, written at once.</summary>
    public void SaveData()
    {
        var preferences = World.Preferences;
        preferences.SetInt(KEY_FULLADS_ENABLE, fullads_enable);
        preferences.SetInt(KEY_BANNER_ENABLE, banner_enable);
        preferences.SetInt(KEY_STARTAPP_ENABLE, startapp_enable);
        preferences.SetInt(KEY_ADS_INTERVAL, ads_interval);
        preferences.SetInt(KEY_TIME_LOAD_STARTAPP, time_load_startapp);
        preferences.SetInt(KEY_MAKE_CONVEYOR_BELT_HARD, make_conveyor_belt_hard);
        preferences.SetInt(KEY_TEST_REVIVAL, test_revival);
        preferences.SetInt(KEY_TEST_USE_NEW_30_LEVELS, test_use_new_30_levels);
        preferences.SetString(KEY_ID_ADMOB_BIDDING, ID_Admob_Bidding);
        preferences.Save();
    }

    /// <summary>Splits the raw placement list, without its spaces, at every '|' into <see cref="IdsAdmobBidding"/>, empty pieces included.</summary>
    public static void ParseIdAdmobBidding()
    {
        IdsAdmobBidding.Clear();
        if (string.IsNullOrEmpty(ID_Admob_Bidding))
        {
            return;
        }
        IdsAdmobBidding.AddRange(ID_Admob_Bidding.Replace(" ", string.Empty, StringComparison.Ordinal).Split('|'));
    }

    private static int ReadInt(IRemoteConfigClient client, string key, int current)
    {
        RemoteConfigValue value = client.GetValue(key);
        if (!value.TryGetDouble(out double number) || !double.IsFinite(number))
        {
            Log.Warning($"the remote value of '{key}' (\"{value.StringValue}\") is not a finite number; {key} stays {current}");
            return current;
        }
        double whole = Math.Truncate(number);
        if (whole < int.MinValue || whole > int.MaxValue)
        {
            Log.Warning($"the remote value of '{key}' ({value.StringValue}) is outside the 32-bit range; {key} stays {current}");
            return current;
        }
        return (int)whole;
    }

    // an interval below zero would let interstitials follow one another without pause
    private static int ReadInterval(int value, int current, string source)
    {
        if (value >= 0)
        {
            return value;
        }
        Log.Warning($"the {source} value of '{KEY_ADS_INTERVAL}' ({value}) is negative; {KEY_ADS_INTERVAL} stays {current}");
        return current;
    }
}
