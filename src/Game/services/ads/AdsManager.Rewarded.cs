/*
 * Loads rewarded advertisements ahead of need and pays out the caller's callback after a short
 * wait. A show request parks the callback in actionRewarded; the reward event starts the wait, and
 * WaitRewardedAsync takes the callback out and runs it. Closing the advertisement does not pay
 * out, it only prepares the next load and restores the sound. The interstitial interval is
 * restarted on a reward, so an interstitial does not follow at once.
 */
using Curbside.Engine;
using Curbside.Engine.Services;
using static Analytics.Feature_AD_TRACK;

namespace Runtime.Services.Ads;

/// <summary>Rewarded advertisements: loaded with retries, their callback run 0.3 s of real time after the reward.</summary>
public sealed partial class AdsManager
{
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

    /// <summary>
    /// The wait runs in real time, so loading goes on while game time stands still. Unlike
    /// LoadInterstitial, an SDK that has not started ends the attempt without scheduling another.
    /// </summary>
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
        // Stored before the readiness check; the displayed, click and display-failed records read
        // it later, as their events carry no placement argument of the request.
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
        // The wait doubles with each failure in a row: 2 s after the first, 8 s after the third,
        // 64 s from the sixth on.
        LoadRewardedAds(RetryDelaySeconds(rewardedRetryAttempt));
        Unmute();
        TrackAd(ACTION_NAME._load_fail, Ad_Format.reward_ads, error: errorInfo);
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo)
    {
        // Set before the next load is asked for: should that load fail while this advertisement is
        // still showing, Unmute sees the flag and keeps the game silent.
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
        // Must come before Unmute, which would otherwise leave the sound off. A payout still
        // waiting is unaffected and runs on its own timer.
        _rewardedOnScreen = false;
        LoadRewardedAds(1);
        Unmute();
    }

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        // A reward without a pending callback starts no payout, but it still restarts the interval
        // and is counted for attribution.
        if (actionRewarded is not null)
        {
            WaitRewardedAsync().Forget("paying out a rewarded advertisement");
        }
        SetAdsInterval();
        World.Services.Get<IAdAttribution>()?.CountRewardAds();
    }

    private async Task WaitRewardedAsync()
    {
        // Real time lets the payout arrive even when the game is paused through its time scale;
        // destroying the manager cancels the wait.
        await World.Scheduler.Delay(waitRewarded, unscaled: true, DestroyCancellationToken);
        // Checked again after the wait: if two reward events arrive within 0.3 s, the first wait
        // takes the callback and the second finds null, so it is paid once.
        if (actionRewarded is { } callback)
        {
            // Cleared before the call, so a callback that asks for another rewarded advertisement
            // can store its own without losing it.
            actionRewarded = null;
            RunCallback(callback, "the rewarded callback");
            // The wait begun at the reward still runs, so with a 20 s interval interstitials
            // reopen 20 s after the reward, not 20.3 s.
            SetAdsInterval();
        }
        Unmute();
    }

    /// <summary>
    /// Keeps the same list as InitializeRewardedAds; a handler added there needs its removal here,
    /// since the SDK lives on after the manager.
    /// </summary>
    private void UnsubscribeRewarded(IAdMediationSdk sdk)
    {
        AdFormatEvents rewarded = sdk.Rewarded;
        rewarded.Loaded -= OnRewardedAdLoadedEvent;
        rewarded.LoadFailed -= OnRewardedAdLoadFailedEvent;
        rewarded.Displayed -= OnRewardedAdDisplayedEvent;
        rewarded.DisplayFailed -= OnRewardedAdFailedToDisplayEvent;
        rewarded.Clicked -= OnRewardedAdClickedEvent;
        rewarded.Hidden -= OnRewardedAdHiddenEvent;
        rewarded.RevenuePaid -= OnAdRevenuePaidEvent;
        rewarded.ReceivedReward -= OnRewardedAdReceivedRewardEvent;
    }
}
