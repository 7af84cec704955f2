using Analytics;
using Curbside.Engine;
using Curbside.Engine.Services;
using Runtime.Common;
using Runtime.Manager.Data;
using Runtime.Services.RemoteConfig;
using static Analytics.Feature_AD_TRACK;

namespace Runtime.Services.Ads;

/// <summary>
/// Drives the ad mediation SDK for the whole process: interstitials behind the remote switch, the remove-ads pack and
/// the interval; rewarded advertisements whose callback runs 0.3 s of real time after the reward; the banner at the
/// bottom. It keeps each format loaded with retries, mutes the game while an advertisement is on screen, reports
/// every step as an "ad_track" record and every impression's revenue.
/// </summary>
public sealed class AdsManager : Component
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

    // ---------------------------------------------------------------- interstitial

    private void InitializeInterstitialAds()
    {
        AdFormatEvents events = Sdk.Interstitial;
        events.Loaded += OnInterstitialLoadedEvent;
        events.LoadFailed += OnInterstitialLoadFailedEvent;
        events.Displayed += OnInterstitialDisplayedEvent;
        events.DisplayFailed += OnInterstitialDisplayFailedEvent;
        events.Clicked += OnInterstitialClickedEvent;
        events.Hidden += OnInterstitialHiddenEvent;
        events.RevenuePaid += OnAdRevenuePaidEvent;
        InvokeAfter(1, LoadFullAds);
    }

    /// <summary>Loads an interstitial.</summary>
    public void LoadFullAds() => LoadInterstitial();

    private void LoadInterstitial()
    {
        IAdMediationSdk sdk = Sdk;
        if (!sdk.IsInitialized)
        {
            interstitialRetryAttempt++;
            InvokeAfter(RetryDelaySeconds(interstitialRetryAttempt), LoadInterstitial);
            return;
        }
        if (sdk.IsInterstitialReady(InterstitialAdUnitId))
        {
            return;
        }
        sdk.LoadInterstitial(InterstitialAdUnitId);
        tracking_timeLoadAds = (int)World.Clock.Time;
        TrackAd(ACTION_NAME._request, Ad_Format.inter);
    }

    /// <summary>
    /// Asks for an interstitial at a placement. With interstitials switched off or the remove-ads pack owned, or
    /// while the interval runs (unless told to ignore it), or with none loaded, the callback runs at once; otherwise
    /// it runs when the advertisement closes or fails to show.
    /// </summary>
    public void ShowAdUnit(Action? actionDone, string? position, bool ignore_ads_interval = false)
    {
        forceAdsPosition = position;
        int fullAdsEnable = RemoteConfigControl.instance?.fullads_enable ?? 1;
        if (fullAdsEnable == 0 || DataManager.Local.HasBoughtRemoveAds)
        {
            Log.Info("fullads_enable_" + fullAdsEnable);
            RunCallback(actionDone, "the interstitial callback");
            return;
        }
        if (!ignore_ads_interval && !doneAdsInterval)
        {
            RunCallback(actionDone, "the interstitial callback");
            return;
        }
        if (!Sdk.IsInterstitialReady(InterstitialAdUnitId))
        {
            RunCallback(actionDone, "the interstitial callback");
            TrackAd(ACTION_NAME._show_fail, Ad_Format.inter, placement: position, networkError: AD_NOT_READY);
            return;
        }
        doneAdsInterval = false;
        actionFullAds = actionDone;
        isAdsShowing = true;
        Sdk.ShowInterstitial(InterstitialAdUnitId, position);
    }

    /// <summary>The interstitial request of the other platform's builds: the same as <see cref="ShowAdUnit"/> with the interval.</summary>
    public void CheckShowAdsIOS(Action? actionDone, string? position) => ShowAdUnit(actionDone, position, false);

    private void OnInterstitialLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        interstitialRetryAttempt = 0;
        TrackAd(ACTION_NAME._load, Ad_Format.inter, adInfo);
    }

    private void OnInterstitialLoadFailedEvent(string adUnitId, AdErrorInfo errorInfo)
    {
        interstitialRetryAttempt++;
        InvokeAfter(RetryDelaySeconds(interstitialRetryAttempt), LoadFullAds);
        TrackAd(ACTION_NAME._load_fail, Ad_Format.inter, error: errorInfo);
    }

    private void OnInterstitialDisplayedEvent(string adUnitId, AdInfo adInfo)
    {
        _interstitialOnScreen = true;
        Mute();
        TrackAd(ACTION_NAME._show, Ad_Format.inter, adInfo, forceAdsPosition);
    }

    private void OnInterstitialDisplayFailedEvent(string adUnitId, AdErrorInfo errorInfo, AdInfo adInfo)
    {
        _interstitialOnScreen = false;
        Log.Info("Interstitial failed to display with error code: " + errorInfo);
        RunPendingInterstitialCallback();
        InvokeAfter(1, LoadFullAds);
        TrackAd(ACTION_NAME._show_fail, Ad_Format.inter, adInfo, forceAdsPosition, errorInfo);
        Unmute();
    }

    private void OnInterstitialClickedEvent(string adUnitId, AdInfo adInfo) =>
        TrackAd(ACTION_NAME._click, Ad_Format.inter, adInfo, forceAdsPosition);

    private void OnInterstitialHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        _interstitialOnScreen = false;
        RunPendingInterstitialCallback();
        LocalDataManager local = DataManager.Local;
        if (!local.HasShownRemoveAdsPopupOnFirstInterstitial)
        {
            // the remove-ads offer comes once, after the first interstitial
            DataManager.Transitioned.HasJustWatchedInterstitialAndNowAbleToShowRemoveAdsPopup = true;
            local.SetUpHasShownRemoveAdsPopupOnFirstInterstitial();
        }
        InvokeAfter(1, LoadFullAds);
        Unmute();
    }

    private void RunPendingInterstitialCallback()
    {
        if (actionFullAds is not { } callback)
        {
            return;
        }
        // cleared before it runs: the callback may ask for the next advertisement
        actionFullAds = null;
        RunCallback(callback, "the interstitial callback");
        SetAdsInterval();
    }

    // ---------------------------------------------------------------- rewarded

    private void InitializeRewardedAds()
    {
        AdFormatEvents events = Sdk.Rewarded;
        events.Loaded += OnRewardedAdLoadedEvent;
        events.LoadFailed += OnRewardedAdLoadFailedEvent;
        events.Displayed += OnRewardedAdDisplayedEvent;
        events.DisplayFailed += OnRewardedAdFailedToDisplayEvent;
        events.Clicked += OnRewardedAdClickedEvent;
        events.Hidden += OnRewardedAdHiddenEvent;
        events.RevenuePaid += OnAdRevenuePaidEvent;
        events.ReceivedReward += OnRewardedAdReceivedRewardEvent;
        LoadRewardedAds(1);
    }

    /// <summary>After <paramref name="delaySeconds"/> of real time, asks for a rewarded advertisement when the SDK has started.</summary>
    public void LoadRewardedAds(double delaySeconds) =>
        LoadRewardedAdsAsync(delaySeconds).Forget("loading a rewarded advertisement");

    private async Task LoadRewardedAdsAsync(double delaySeconds)
    {
        await World.Scheduler.Delay(delaySeconds, unscaled: true, DestroyCancellationToken);
        IAdMediationSdk sdk = Sdk;
        if (!sdk.IsInitialized)
        {
            return;
        }
        sdk.LoadRewardedAd(RewardedAdUnitId);
        TrackAd(ACTION_NAME._request, Ad_Format.reward_ads);
    }

    /// <summary>
    /// Asks for a rewarded advertisement at a placement. The callback runs 0.3 s of real time after the reward;
    /// with none loaded the player sees "Failed to load Reward Ad!" and the callback never runs.
    /// </summary>
    public void ShowRewardVideo(Action? actionDone, string? position)
    {
        rewardAdsPosition = position;
        if (Sdk.IsRewardedAdReady(RewardedAdUnitId))
        {
            actionRewarded = actionDone;
            isAdsShowing = true;
            Sdk.ShowRewardedAd(RewardedAdUnitId, position);
            return;
        }
        ShowMessage(FAILED_TO_LOAD_REWARD_AD);
        TrackAd(ACTION_NAME._show_fail, Ad_Format.reward_ads, placement: position, networkError: AD_NOT_READY);
    }

    /// <summary>Whether a rewarded advertisement is loaded.</summary>
    public bool IsRewardedAdsReady() => Sdk.IsRewardedAdReady(RewardedAdUnitId);

    private void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        rewardedRetryAttempt = 0;
        TrackAd(ACTION_NAME._load, Ad_Format.reward_ads, adInfo);
    }

    private void OnRewardedAdLoadFailedEvent(string adUnitId, AdErrorInfo errorInfo)
    {
        rewardedRetryAttempt++;
        Log.Info("Rewarded ad failed to load with error code: " + errorInfo);
        LoadRewardedAds(RetryDelaySeconds(rewardedRetryAttempt));
        Unmute();
        TrackAd(ACTION_NAME._load_fail, Ad_Format.reward_ads, error: errorInfo);
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo)
    {
        _rewardedOnScreen = true;
        LoadRewardedAds(1);
        Mute();
        TrackAd(ACTION_NAME._show, Ad_Format.reward_ads, adInfo, rewardAdsPosition);
    }

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, AdErrorInfo errorInfo, AdInfo adInfo)
    {
        _rewardedOnScreen = false;
        LoadRewardedAds(1);
        TrackAd(ACTION_NAME._show_fail, Ad_Format.reward_ads, adInfo, rewardAdsPosition, errorInfo);
    }

    private void OnRewardedAdClickedEvent(string adUnitId, AdInfo adInfo) =>
        TrackAd(ACTION_NAME._click, Ad_Format.reward_ads, adInfo, rewardAdsPosition);

    private void OnRewardedAdHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        _rewardedOnScreen = false;
        LoadRewardedAds(1);
        Unmute();
    }

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        if (actionRewarded is not null)
        {
            WaitRewardedAsync().Forget("paying out a rewarded advertisement");
        }
        SetAdsInterval();
        World.Services.Get<IAdAttribution>()?.CountRewardAds();
    }

    private async Task WaitRewardedAsync()
    {
        await World.Scheduler.Delay(waitRewarded, unscaled: true, DestroyCancellationToken);
        if (actionRewarded is { } callback)
        {
            actionRewarded = null;
            RunCallback(callback, "the rewarded callback");
            SetAdsInterval();
        }
        Unmute();
    }

    // ---------------------------------------------------------------- banner

    private void InitializeBannerAds()
    {
        AdFormatEvents events = Sdk.Banner;
        events.Loaded += OnBannerAdLoadedEvent;
        events.LoadFailed += OnBannerAdLoadFailedEvent;
        events.RevenuePaid += OnAdRevenuePaidEvent;
        events.Clicked += OnBannerAdClickedEvent;
        InvokeAfter(2, DelayInitBanner);
    }

    /// <summary>Creates and shows the banner when the remove-ads pack is not owned and the remote switch allows it.</summary>
    public void DelayInitBanner()
    {
        if (!DataManager.Local.HasBoughtRemoveAds && IsBannerAllowed)
        {
            Sdk.CreateBanner(BannerAdUnitId, BannerPosition.BottomCenter);
            Sdk.SetBannerExtraParameter(BannerAdUnitId, "adaptive_banner", "true");
            ShowBanner();
            TrackAd(ACTION_NAME._request, Ad_Format.banner);
            return;
        }
        Log.Info("hide banner");
    }

    /// <summary>Shows the banner when the remote configuration has been fetched and allows it.</summary>
    public void ShowBanner()
    {
        if (IsBannerAllowed)
        {
            Sdk.ShowBanner(BannerAdUnitId);
        }
    }

    /// <summary>Hides the banner.</summary>
    public void HideBanner() => Sdk.HideBanner(BannerAdUnitId);

    /// <summary>Hides the banner when it is marked showing, shows it otherwise, and flips the mark.</summary>
    public void ToggleBannerVisibility()
    {
        if (isBannerShowing)
        {
            HideBanner();
        }
        else
        {
            ShowBanner();
        }
        isBannerShowing = !isBannerShowing;
    }

    private static bool IsBannerAllowed => RemoteConfigControl.instance is { isDataFetched: true, banner_enable: > 0 };

    private void OnBannerAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        bannerRetryAttempt = 0;
        TrackAd(ACTION_NAME._load, Ad_Format.banner, adInfo);
        TrackAd(ACTION_NAME._show, Ad_Format.banner, adInfo, forceAdsPosition);
    }

    private void OnBannerAdLoadFailedEvent(string adUnitId, AdErrorInfo errorInfo)
    {
        bannerRetryAttempt++;
        InvokeAfter(RetryDelaySeconds(bannerRetryAttempt), DelayInitBanner);
        TrackAd(ACTION_NAME._load_fail, Ad_Format.banner, error: errorInfo);
    }

    private void OnBannerAdClickedEvent(string adUnitId, AdInfo adInfo)
    {
        isAdsShowing = false;
        TrackAd(ACTION_NAME._click, Ad_Format.banner, adInfo, forceAdsPosition);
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
        AdFormatEvents interstitial = sdk.Interstitial;
        interstitial.Loaded -= OnInterstitialLoadedEvent;
        interstitial.LoadFailed -= OnInterstitialLoadFailedEvent;
        interstitial.Displayed -= OnInterstitialDisplayedEvent;
        interstitial.DisplayFailed -= OnInterstitialDisplayFailedEvent;
        interstitial.Clicked -= OnInterstitialClickedEvent;
        interstitial.Hidden -= OnInterstitialHiddenEvent;
        interstitial.RevenuePaid -= OnAdRevenuePaidEvent;
        AdFormatEvents rewarded = sdk.Rewarded;
        rewarded.Loaded -= OnRewardedAdLoadedEvent;
        rewarded.LoadFailed -= OnRewardedAdLoadFailedEvent;
        rewarded.Displayed -= OnRewardedAdDisplayedEvent;
        rewarded.DisplayFailed -= OnRewardedAdFailedToDisplayEvent;
        rewarded.Clicked -= OnRewardedAdClickedEvent;
        rewarded.Hidden -= OnRewardedAdHiddenEvent;
        rewarded.RevenuePaid -= OnAdRevenuePaidEvent;
        rewarded.ReceivedReward -= OnRewardedAdReceivedRewardEvent;
        AdFormatEvents banner = sdk.Banner;
        banner.Loaded -= OnBannerAdLoadedEvent;
        banner.LoadFailed -= OnBannerAdLoadFailedEvent;
        banner.RevenuePaid -= OnAdRevenuePaidEvent;
        banner.Clicked -= OnBannerAdClickedEvent;
    }
}
