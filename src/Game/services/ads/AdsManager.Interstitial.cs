/*
 * Takes an interstitial from a delayed load through a gated show to the caller's callback and the
 * next load. A show request either runs the callback at once or parks it in actionFullAds, where
 * the hidden and display-failed handlers pick it up. The field doneAdsInterval, shared with the
 * rewarded code, closes at the show and reopens after a wait started once the callback has run.
 * While _interstitialOnScreen is set, Unmute leaves the sound off.
 */
using Curbside.Engine;
using Curbside.Engine.Services;
using Runtime.Manager.Data;
using Runtime.Services.RemoteConfig;
using static Analytics.Feature_AD_TRACK;

namespace Runtime.Services.Ads;

/// <summary>Interstitials: loaded with retries, shown behind the remote switch, the remove-ads pack and the interval.</summary>
public sealed partial class AdsManager
{
    /// <summary>
    /// Handlers are attached before the first load is scheduled, so its outcome reaches them.
    /// OnSdkInitialized runs this once, guarded by _formatsSetUp; a second run would subscribe the
    /// handlers twice and report each step twice.
    /// </summary>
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
            // A try before the SDK is ready counts as a failure, which lengthens the next wait: 2
            // s of game time after the first, 4 s after the second, at most 64 s.
            interstitialRetryAttempt++;
            InvokeAfter(RetryDelaySeconds(interstitialRetryAttempt), LoadInterstitial);
            return;
        }
        // An interstitial already loaded is kept, so no second request is sent or tracked.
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
        // Stored before the checks, so even a refused request changes the placement that later
        // banner records carry.
        forceAdsPosition = position;
        // Without a live remote configuration the switch counts as on (1); here 0 alone turns
        // interstitials off.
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
        // Closing the interval starts no wait yet; RunPendingInterstitialCallback does that after
        // the callback. The callback is stored before the show call, so an event raised during
        // that call would find it.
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

    /// <summary>
    /// A failed show ends like a closed one: the waiting caller continues, the interval restarts
    /// and another load follows a second later.
    /// </summary>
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
        // Cleared before Unmute, which does nothing while either on-screen flag is set. If the
        // callback brings up another advertisement, its displayed handler sets a flag again and
        // the sound stays off.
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
        // Started after the callback, so the callback itself still meets a closed interval unless
        // an earlier wait has ended.
        SetAdsInterval();
    }

    /// <summary>
    /// Mirrors InitializeInterstitialAds; a handler left out here would keep being called on a
    /// destroyed manager, because the SDK outlives it.
    /// </summary>
    private void UnsubscribeInterstitial(IAdMediationSdk sdk)
    {
        AdFormatEvents interstitial = sdk.Interstitial;
        interstitial.Loaded -= OnInterstitialLoadedEvent;
        interstitial.LoadFailed -= OnInterstitialLoadFailedEvent;
        interstitial.Displayed -= OnInterstitialDisplayedEvent;
        interstitial.DisplayFailed -= OnInterstitialDisplayFailedEvent;
        interstitial.Clicked -= OnInterstitialClickedEvent;
        interstitial.Hidden -= OnInterstitialHiddenEvent;
        interstitial.RevenuePaid -= OnAdRevenuePaidEvent;
    }
}
