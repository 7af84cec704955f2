using Analytics;
using Curbside.Engine;
using Curbside.Engine.Services;
using Runtime.Common;
using Runtime.Services.Ads;
using Runtime.Services.Attribution;
using Runtime.Services.Consent;
using Runtime.Services.RemoteConfig;
using Runtime.Services.Store;

namespace Runtime.Services;

/// <summary>The persistent service objects the start-up builds, in the order they were made.</summary>
public sealed record ServicesObjects(
    Manager Root,
    AdsManager Ads,
    RemoteConfigControl RemoteConfig,
    TrackerController Tracker,
    GoogleMobileAdsConsentController Consent);

/// <summary>
/// Builds the advertising and analytics services of the process: the services root, the advertisement manager, the
/// remote configuration, the analytics controller, the consent flow and the play counters, each on its own object
/// kept across scene loads. Their start steps run in that order on the next frame.
/// </summary>
public static class ServicesRoot
{
    /// <summary>Name of the services root's object.</summary>
    public const string ROOT_NAME = "Services";

    /// <summary>Name of the advertisement manager's object.</summary>
    public const string ADS_NAME = "AdsManager";

    /// <summary>Name of the remote configuration's object.</summary>
    public const string REMOTE_CONFIG_NAME = "RemoteConfigControl";

    /// <summary>Name of the analytics controller's object.</summary>
    public const string TRACKER_NAME = "TrackerController";

    /// <summary>Name of the consent flow's object.</summary>
    public const string CONSENT_NAME = "GoogleMobileAdsConsentController";

    /// <summary>Name of the object of the play counters: days and sessions, the milestones and the play time.</summary>
    public const string ATTRIBUTION_NAME = "Attribution";

    /// <summary>
    /// Registers the stand-ins' templates, installs the desktop's stand-in of every platform service the world has
    /// none of yet (tests install recording ones first), and builds the service objects. Call it once, before the
    /// first scene loads; a second call fails.
    /// </summary>
    public static ServicesObjects Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Manager.instance is { IsAlive: true })
        {
            throw new InvalidOperationException("the services are built already");
        }
        ServicesAssets.Register(world);
        InstallLocalServices(world);
        var root = new GameObject(ROOT_NAME).AddComponent<Manager>();
        var ads = new GameObject(ADS_NAME).AddComponent<AdsManager>();
        var remoteObject = new GameObject(REMOTE_CONFIG_NAME);
        remoteObject.DontDestroyOnLoad();
        var remote = remoteObject.AddComponent<RemoteConfigControl>();
        var tracker = new GameObject(TRACKER_NAME).AddComponent<TrackerController>();
        var consentObject = new GameObject(CONSENT_NAME);
        consentObject.DontDestroyOnLoad();
        var consent = consentObject.AddComponent<GoogleMobileAdsConsentController>();
        BuildPlayCounters();
        return new ServicesObjects(root, ads, remote, tracker, consent);
    }

    // the day counter counts before the session milestones read it: start steps run in the order the components were added
    private static void BuildPlayCounters()
    {
        var counters = new GameObject(ATTRIBUTION_NAME);
        counters.DontDestroyOnLoad();
        counters.AddComponent<DaysAndSessionsCounter>();
        counters.AddComponent<TrackingEvent>();
        counters.AddComponent<CheckTimePush>();
    }

    /// <summary>Installs the desktop's stand-in of each platform service the world has none of.</summary>
    public static void InstallLocalServices(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        ServiceRegistry services = world.Services;
        if (services.Get<IAdMediationSdk>() is null)
        {
            services.Set<IAdMediationSdk>(new LocalAdMediationSdk(world, GameSettings.Current.Ads));
        }
        if (services.Get<IAnalyticsClient>() is null)
        {
            services.Set<IAnalyticsClient>(new LocalAnalyticsClient(world));
        }
        if (services.Get<IConsentSdk>() is null)
        {
            services.Set<IConsentSdk>(new LocalConsentSdk(world));
        }
        if (services.Get<IMobileAdsSdk>() is null)
        {
            services.Set<IMobileAdsSdk>(new LocalMobileAdsSdk(world));
        }
        if (services.Get<ISystemToast>() is null)
        {
            services.Set<ISystemToast>(new LocalSystemToast());
        }
        if (services.Get<IInternetReachability>() is null)
        {
            services.Set<IInternetReachability>(new SystemInternetReachability());
        }
        if (services.Get<IPurchaseStore>() is null)
        {
            services.Set<IPurchaseStore>(new LocalPurchaseStore(world, GameSettings.Current.Purchases));
        }
        if (services.Get<IUrlOpener>() is null)
        {
            services.Set<IUrlOpener>(new SystemUrlOpener(world));
        }
        if (services.Get<IRemoteConfigClient>() is null)
        {
            services.Set<IRemoteConfigClient>(new LocalRemoteConfigClient(world));
        }
        if (services.Get<IAttributionSdk>() is null)
        {
            services.Set<IAttributionSdk>(new LocalAttributionSdk(world));
        }
        var reporter = new AttributionReporter(world);
        if (services.Get<IAdAttribution>() is null)
        {
            services.Set<IAdAttribution>(reporter);
        }
        if (services.Get<ILevelAttribution>() is null)
        {
            services.Set<ILevelAttribution>(reporter);
        }
    }
}
