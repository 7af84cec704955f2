using Analytics;
using Curbside.Engine;
using Curbside.Engine.Services;
using Curbside.Game.Tests.Fixtures;
using Runtime.Common;
using Runtime.Services;
using Runtime.Services.Ads;
using Runtime.Services.RemoteConfig;

namespace Curbside.Game.Tests.Services;

/// <summary>
/// A headless game with recording stand-ins of every platform service, a captured log, and helpers that build the
/// service objects, set the remote switches and read the analytics events back.
/// </summary>
internal sealed class ServicesFixture : IDisposable
{
    private readonly bool _wasWritingToConsole;

    public ServicesFixture(string? dataFolder = null)
    {
        _wasWritingToConsole = Curbside.Engine.Log.WriteToConsole;
        Curbside.Engine.Log.WriteToConsole = false;
        Host = new HeadlessHost(dataFolder: dataFolder);
        Log = new LogCapture();
        var services = World.Services;
        services.Set<IAdMediationSdk>(Sdk);
        services.Set<IAnalyticsClient>(Analytics);
        services.Set<ISystemToast>(Toasts);
        services.Set<IInternetReachability>(Internet);
        services.Set<IAdAttribution>(Attribution);
        services.Set<IConsentSdk>(Consent);
        services.Set<IMobileAdsSdk>(MobileAds);
        services.Set<IRemoteConfigClient>(new UnavailableRemoteConfigClient());
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public LogCapture Log { get; }

    public RecordingAdMediationSdk Sdk { get; } = new();

    public RecordingAnalyticsClient Analytics { get; } = new();

    public RecordingSystemToast Toasts { get; } = new();

    public FixedInternetReachability Internet { get; } = new(true);

    public RecordingAdAttribution Attribution { get; } = new();

    public RecordingConsentSdk Consent { get; } = new();

    public RecordingMobileAdsSdk MobileAds { get; } = new();

    public static AdsSettings Ads => GameSettings.Current.Ads;

    public static string InterUnit => Ads.InterstitialAdUnitId;

    public static string RewardUnit => Ads.RewardedAdUnitId;

    public static string BannerUnit => Ads.BannerAdUnitId;

    /// <summary>The remote configuration with the given values; its client never becomes available, so nothing overwrites them.</summary>
    public RemoteConfigControl Remote(int fullAds = 1, int interval = 20, int banner = 0, bool fetched = false)
    {
        var remote = RemoteConfigControl.instance ?? new GameObject("Remote config").AddComponent<RemoteConfigControl>();
        remote.fullads_enable = fullAds;
        remote.ads_interval = interval;
        remote.banner_enable = banner;
        remote.isDataFetched = fetched;
        return remote;
    }

    /// <summary>
    /// The services root, the analytics controller (ready after a frame) and the advertisement manager, started; the
    /// SDK is told it has started, so each format is set up.
    /// </summary>
    public AdsManager StartAds(bool completeSdkStart = true)
    {
        if (Manager.instance is null)
        {
            new GameObject("Services").AddComponent<Manager>();
        }
        if (TrackerController.Instance is null)
        {
            new GameObject("Tracker").AddComponent<TrackerController>();
        }
        var ads = new GameObject("Ads").AddComponent<AdsManager>();
        Host.Step();
        if (completeSdkStart)
        {
            Sdk.CompleteInitialization();
        }
        return ads;
    }

    public static AdInfo Info(string adUnit, string network = "AppLovin", string networkPlacement = "np-1", double revenue = 0.01, string format = "INTER") =>
        new(adUnit, format, network, networkPlacement, "placement-1", revenue);

    public static readonly AdErrorInfo Error = new("No fill", "network says no");

    /// <summary>The "ad_track" events, each as its parameters by name.</summary>
    public List<Dictionary<string, string>> AdTracks() =>
        Analytics.Events.Where(e => e.Name == "ad_track")
            .Select(e => e.Parameters.ToDictionary(p => p.Name, p => p.Text ?? string.Empty))
            .ToList();

    /// <summary>The "ad_track" events of one step and format.</summary>
    public List<Dictionary<string, string>> AdTracks(string actionName, string format) =>
        AdTracks().Where(t => t["action_name"] == actionName && t["ad_format"] == format).ToList();

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
        Curbside.Engine.Log.WriteToConsole = _wasWritingToConsole;
    }
}

/// <summary>Counts the rewards and keeps the revenue reports handed to attribution.</summary>
internal sealed class RecordingAdAttribution : IAdAttribution
{
    public int RewardCount { get; private set; }

    public List<AdRevenueReport> Revenues { get; } = new();

    public void CountRewardAds() => RewardCount++;

    public void TrackAdRevenue(AdRevenueReport revenue) => Revenues.Add(revenue);
}

/// <summary>A remote configuration client whose dependencies are never available: the values set by a test stay.</summary>
internal sealed class UnavailableRemoteConfigClient : IRemoteConfigClient
{
    public LastFetchStatus LastFetchStatus => LastFetchStatus.Failure;

    public FetchFailureReason LastFetchFailureReason => FetchFailureReason.Error;

    public DateTime ThrottledEndTime => DateTime.MinValue;

    public DateTime FetchTime => DateTime.MinValue;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.UnavailableOther);

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults) => Task.CompletedTask;

    public Task FetchAsync(TimeSpan cacheExpiration) => Task.CompletedTask;

    public Task<bool> ActivateAsync() => Task.FromResult(false);

    public RemoteConfigValue GetValue(string key) => new(string.Empty);
}
