using Analytics;
using Curbside.Engine;
using Curbside.Engine.Services;
using Runtime.Common;
using Runtime.Services.RemoteConfig;
using static Analytics.Feature_AD_TRACK;

namespace Runtime.Services.Ads;

/// <summary>
/// Drives the ad mediation SDK for the whole process: interstitials behind the remote switch, the remove-ads pack and
/// the interval; rewarded advertisements whose callback runs 0.3 s of real time after the reward; the banner at the
/// bottom. It keeps each format loaded with retries, mutes the game while an advertisement is on screen, reports
/// every step as an "ad_track" record and every impression's revenue.
/// </summary>
public sealed partial class AdsManager : Component
{
    /// <summary>The system toast when a rewarded advertisement is asked for and none is loaded.</summary>
    public const string FAILED_TO_LOAD_REWARD_AD = Runtime.Localization.LocalizeKeys.AD_REWARD_FAILED_TO_LOAD;

    /// <summary>The system toast of <see cref="ShowNoInternetConnection"/>.</summary>
    public const string NO_INTERNET = Runtime.Localization.LocalizeKeys.NO_INTERNET;

    /// <summary>Real seconds between a reward and the reward callback.</summary>
    public const float REWARD_WAIT_SECONDS = 0.3f;

    /// <summary>The largest power of two a load retry waits, in seconds (2^6 = 64 s).</summary>
    public const int MAX_RETRY_EXPONENT = 6;

    /// <summary>The network error of a show asked for while nothing is loaded.</summary>
    public const string AD_NOT_READY = "ad_not_ready";

    /// <summary>The analytics event of every impression's revenue.</summary>
    public const string PAID_AD_IMPRESSION_EVENT = "paid_ad_impression";

    /// <summary>The analytics event of the revenue of impressions not served by bidding-free AdMob placements.</summary>
    public const string AD_IMPRESSION_EVENT = "ad_impression";

    /// <summary>The source the attribution SDK files the ad revenue under.</summary>
    public const string ATTRIBUTION_AD_REVENUE_SOURCE = "applovin_max_sdk";

    /// <summary>The live manager.</summary>
    public static AdsManager? instance;

    /// <summary>The pending rewarded callback.</summary>
    public static Action? actionRewarded;

    /// <summary>The pending interstitial callback.</summary>
    public static Action? actionFullAds;

    /// <summary>Placement of the last interstitial request; also reported with the banner's steps.</summary>
    public static string? forceAdsPosition;

    /// <summary>Placement of the last rewarded request.</summary>
    public static string? rewardAdsPosition;

    /// <summary>The network names whose impressions are reported as "ad_impression" only for bidding placements.</summary>
    public static readonly string[] Network_Admob = ["Google AdMob", "Google AdMob Native", "AdMob Native", "AdMob"];

    /// <summary>False while the interstitial interval runs.</summary>
    public bool doneAdsInterval = true;

    /// <summary>Real seconds between a reward and its callback.</summary>
    public float waitRewarded = REWARD_WAIT_SECONDS;

    /// <summary>Never read.</summary>
    public bool IsFirstLoadReward = true;

    /// <summary>Flipped by <see cref="ToggleBannerVisibility"/>.</summary>
    public bool isBannerShowing;

    /// <summary>Never read.</summary>
    public bool isMRecShowing;

    /// <summary>True from a show request until the application resumes or the banner is clicked.</summary>
    public bool isAdsShowing;

    /// <summary>Consecutive interstitial load failures (or loads tried before the SDK was ready).</summary>
    public int interstitialRetryAttempt;

    /// <summary>Consecutive banner load failures.</summary>
    public int bannerRetryAttempt;

    /// <summary>Consecutive rewarded load failures.</summary>
    public int rewardedRetryAttempt;

    /// <summary>Never read.</summary>
    public int rewardedInterstitialRetryAttempt;

    /// <summary>Whole seconds of game time at the last interstitial load request; never read.</summary>
    public int tracking_timeLoadAds;

    /// <summary>Never read.</summary>
    public int tracking_timeLoadAds2;

    /// <summary>Never read.</summary>
    public bool loadRemoveConfigSuccess;

    /// <summary>Never read.</summary>
    public bool IsFirstLoadInters = true;

    private IAdMediationSdk? _sdk;
    private AdsSettings? _settings;
    private bool _initializedHandlerSubscribed;
    private bool _formatsSetUp;
    private bool _interstitialOnScreen;
    private bool _rewardedOnScreen;
    private ApplicationEvents? _applicationEvents;

    static AdsManager()
    {
        EngineStatics.RegisterReset(static () =>
        {
            instance = null;
            actionRewarded = null;
            actionFullAds = null;
            forceAdsPosition = null;
            rewardAdsPosition = null;
        });
    }

    /// <summary>The key the SDK starts with.</summary>
    public string MaxSdkKey => Settings.MaxSdkKey;

    /// <summary>The interstitial ad unit.</summary>
    public string InterstitialAdUnitId => Settings.InterstitialAdUnitId;

    /// <summary>The rewarded ad unit.</summary>
    public string RewardedAdUnitId => Settings.RewardedAdUnitId;

    /// <summary>The banner ad unit.</summary>
    public string BannerAdUnitId => Settings.BannerAdUnitId;

    /// <summary>The SDK the manager drives.</summary>
    public IAdMediationSdk Sdk => _sdk ?? throw new InvalidOperationException("the advertisement manager has not woken");

    /// <summary>True while an interstitial or a rewarded advertisement is on screen (and the game is muted).</summary>
    public bool IsAdvertisementOnScreen => _interstitialOnScreen || _rewardedOnScreen;

    private AdsSettings Settings => _settings ??= GameSettings.Current.Ads;

    protected override void Awake()
    {
        if (instance is { IsAlive: true } && !ReferenceEquals(instance, this))
        {
            GameObject.Destroy(GameObject);
            return;
        }
        instance = this;
        GameObject.DontDestroyOnLoad();
        _applicationEvents = ApplicationEvents.Of(World);
        _applicationEvents.AddPauseHandler(OnApplicationPause);
        _sdk = World.Services.Get<IAdMediationSdk>();
        if (_sdk is null)
        {
            _sdk = new LocalAdMediationSdk(World, Settings);
            World.Services.Set(_sdk);
        }
    }

    protected override void Start()
    {
        waitRewarded = REWARD_WAIT_SECONDS;
        InitMaxSDK();
    }

    protected override void OnDestroy()
    {
        _applicationEvents?.RemovePauseHandler(OnApplicationPause);
        if (!ReferenceEquals(instance, this))
        {
            return;
        }
        instance = null;
        if (_sdk is null)
        {
            return;
        }
        // the SDK is a service of the world and outlives the manager
        if (_initializedHandlerSubscribed)
        {
            _sdk.Initialized -= OnSdkInitialized;
        }
        if (_formatsSetUp)
        {
            UnsubscribeFormats(_sdk);
        }
    }

    /// <summary>
    /// Starts the SDK with the key. The start-up and the consent flow both call it; the manager listens to the SDK
    /// once, so a second start delivers no callback twice.
    /// </summary>
    public void InitMaxSDK()
    {
        IAdMediationSdk sdk = Sdk;
        if (!_initializedHandlerSubscribed)
        {
            sdk.Initialized += OnSdkInitialized;
            _initializedHandlerSubscribed = true;
        }
        sdk.SetSdkKey(MaxSdkKey);
        sdk.InitializeSdk();
    }

    private void OnSdkInitialized()
    {
        if (_formatsSetUp || IsDestroyed)
        {
            return;
        }
        _formatsSetUp = true;
        InitializeInterstitialAds();
        InitializeRewardedAds();
        InitializeBannerAds();
    }

    // ---------------------------------------------------------------- interval, revenue, pause

    /// <summary>
    /// Restarts the interstitial interval: closed now, open again after the remote interval of real time. Waits already
    /// running go on, so the earliest one to end opens it.
    /// </summary>
    public void SetAdsInterval()
    {
        doneAdsInterval = false;
        int seconds = RemoteConfigControl.instance?.ads_interval ?? 20;
        AdsIntervalAsync(seconds).Forget("running the interstitial interval");
    }

    private async Task AdsIntervalAsync(int seconds)
    {
        await World.Scheduler.Delay(seconds, unscaled: true, DestroyCancellationToken);
        doneAdsInterval = true;
    }

    /// <summary>When an advertisement was asked for, clears the mark and restarts the interval.</summary>
    public void CheckResetAdsInterval()
    {
        if (isAdsShowing)
        {
            isAdsShowing = false;
            SetAdsInterval();
        }
    }

    /// <summary>Reports an impression's revenue to analytics (twice for most networks) and to attribution.</summary>
    private void OnAdRevenuePaidEvent(string adUnitId, AdInfo? impressionData)
    {
        if (impressionData is null)
        {
            return;
        }
        AnalyticsParameter[] parameters =
        [
            AnalyticsParameter.OfText("ad_platform", "Applovin"),
            AnalyticsParameter.OfText("ad_unit", impressionData.AdUnitIdentifier),
            AnalyticsParameter.OfText("ad_format", impressionData.AdFormat),
            AnalyticsParameter.OfText("ad_network", impressionData.NetworkName),
            AnalyticsParameter.OfText("currency", "usd"),
            AnalyticsParameter.OfNumber("value", impressionData.Revenue),
        ];
        IAnalyticsClient? analytics = World.Services.Get<IAnalyticsClient>();
        SendRevenue(analytics, PAID_AD_IMPRESSION_EVENT, parameters);
        if (IsReportedAsAdImpression(impressionData))
        {
            SendRevenue(analytics, AD_IMPRESSION_EVENT, parameters);
        }
        World.Services.Get<IAdAttribution>()?.TrackAdRevenue(new AdRevenueReport(ATTRIBUTION_AD_REVENUE_SOURCE,
            impressionData.Revenue, "USD", impressionData.NetworkName, impressionData.AdUnitIdentifier, impressionData.Placement));
    }

    /// <summary>Every network but AdMob's is reported as "ad_impression"; AdMob's only for its bidding placements.</summary>
    public static bool IsReportedAsAdImpression(AdInfo impression) =>
        !Network_Admob.Contains(impression.NetworkName, StringComparer.Ordinal)
        || RemoteConfigControl.IdsAdmobBidding.Contains(impression.NetworkPlacement, StringComparer.Ordinal);

    private static void SendRevenue(IAnalyticsClient? analytics, string eventName, AnalyticsParameter[] parameters)
    {
        try
        {
            analytics?.LogEvent(eventName, parameters);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"sending the analytics event '{eventName}' failed");
        }
    }

    /// <summary>The application was paused (logged) or resumed (no advertisement counts as asked for any more).</summary>
    public void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus)
        {
            Log.Info("Pause");
        }
        else
        {
            isAdsShowing = false;
        }
    }

    /// <summary>Whether the device reports the internet reachable.</summary>
    public bool CheckInternet() => World.Services.Get<IInternetReachability>()?.IsReachable ?? false;

    /// <summary>Tells the player there is no internet connection.</summary>
    public void ShowNoInternetConnection() => ShowMessage(NO_INTERNET);

    /// <summary>An interstitial request for trying the SDK out.</summary>
    public void TestInter() => ShowAdUnit(static () => Log.Info("Inter"), "ShowIN");

    /// <summary>A rewarded request for trying the SDK out.</summary>
    public void TestReward() => ShowRewardVideo(static () => Log.Info("Inter"), "ShowRW");

    /// <summary>Seconds a load retry waits after the given number of failures in a row: 2, 4, 8, 16, 32, then 64.</summary>
    public static double RetryDelaySeconds(int attempt) => Math.Pow(2, Math.Clamp(attempt, 0, MAX_RETRY_EXPONENT));

    // ---------------------------------------------------------------- helpers

    private void ShowMessage(string key)
    {
        string text = Runtime.Localization.LocalizationUtils.GetGeneralLocalized(key);
        if (Manager.instance is { IsAlive: true } root)
        {
            root.ShowMessage(text);
            return;
        }
        Log.Warning($"no services root to show \"{text}\"");
    }

    private void TrackAd(ACTION_NAME action, Ad_Format format, AdInfo? adInfo = null, string? placement = null,
        AdErrorInfo? error = null, string? networkError = null)
    {
        Tracker.LogEvent(new Feature_AD_TRACK
        {
            ad_source = adInfo?.NetworkName,
            ad_format = format,
            action_name = action,
            ad_platform = Ad_Platform.AppLovin,
            mediation_error_info = error?.MediatedNetworkErrorMessage,
            status_internet = CheckInternet() ? "1" : "0",
            ad_unit_name = adInfo?.AdUnitIdentifier,
            placement = placement,
            network_error_info = error?.Message ?? networkError,
        });
    }

    // the game is muted through the master volume, apart from the player's music and sound switches
    private static void Mute() => AudioListener.Volume = 0f;

    private void Unmute()
    {
        // a load or payout that ends while another advertisement is on screen must not bring the sound back under it
        if (!IsAdvertisementOnScreen)
        {
            AudioListener.Volume = 1f;
        }
    }

    private static void RunCallback(Action? callback, string what)
    {
        if (callback is null)
        {
            return;
        }
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e, what + " failed");
        }
    }

    // delayed interstitial and banner steps run in game time, like the engine's named invokes
    private void InvokeAfter(double seconds, Action step) => InvokeAfterAsync(seconds, step).Forget("a delayed advertisement step");

    private async Task InvokeAfterAsync(double seconds, Action step)
    {
        await World.Scheduler.Delay(seconds, unscaled: false, DestroyCancellationToken);
        step();
    }

    private void UnsubscribeFormats(IAdMediationSdk sdk)
    {
        UnsubscribeInterstitial(sdk);
        UnsubscribeRewarded(sdk);
        UnsubscribeBanner(sdk);
    }
}
