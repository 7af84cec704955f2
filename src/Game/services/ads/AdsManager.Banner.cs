using Curbside.Engine;
using Curbside.Engine.Services;
using Runtime.Manager.Data;
using Runtime.Services.RemoteConfig;
using static Analytics.Feature_AD_TRACK;

namespace Runtime.Services.Ads;

/// <summary>The banner at the bottom of the window: created after the start unless the remove-ads pack is owned or the remote switch is off.</summary>
public sealed partial class AdsManager
{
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

    private void UnsubscribeBanner(IAdMediationSdk sdk)
    {
        AdFormatEvents banner = sdk.Banner;
        banner.Loaded -= OnBannerAdLoadedEvent;
        banner.LoadFailed -= OnBannerAdLoadFailedEvent;
        banner.RevenuePaid -= OnAdRevenuePaidEvent;
        banner.Clicked -= OnBannerAdClickedEvent;
    }
}
