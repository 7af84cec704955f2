/*
 * Drives the advertisement manager through a recording mediation SDK, a clock moved by the host,
 * and remote switches set by hand. A typical test sets the remote values, calls StartAds, marks a
 * format as ready, asks for an advertisement and then raises the SDK's events in the order a real
 * showing would. Results are read from four places: the recorded SDK calls, the analytics events,
 * the log and the manager's own flags. Waits are measured in real time, so the checks sit just
 * before and just after each limit.
 */
using Curbside.Engine;
using Curbside.Engine.Services;
using Runtime.Manager.Data;
using Runtime.Services.Ads;
using Runtime.Services.RemoteConfig;
using static Curbside.Game.Tests.Services.ServicesFixture;

namespace Curbside.Game.Tests.Services.Ads;

/// <summary>
/// The pending callbacks and the last interstitial placement are static members of AdsManager,
/// while the interval and showing flags belong to the instance that StartAds returns. That is why
/// the tests read some state through the type and some through the local variable.
/// </summary>
public sealed class AdsManagerTests : IDisposable
{
    private readonly ServicesFixture _f = new();

    public void Dispose() => _f.Dispose();

    private RecordingAdMediationSdk Sdk => _f.Sdk;

    // ---------------------------------------------------------------- interstitials

    public static TheoryData<string, int, bool, double?, bool, bool, bool, string?> InterstitialGates() => new()
    {
        // case, fullads_enable, remove-ads owned, seconds since the last one closed (null: none yet), ignore interval,
        // loaded, shown, line logged
        { "the first request of the process", 1, false, null, false, true, true, null },
        { "interstitials switched off", 0, false, null, false, true, false, "fullads_enable_0" },
        { "the remove-ads pack owned", 1, true, null, false, true, false, "fullads_enable_1" },
        { "5 s after the last one closed", 1, false, 5.0, false, true, false, null },
        { "19 s after the last one closed", 1, false, 19.0, false, true, false, null },
        { "25 s after the last one closed", 1, false, 25.0, false, true, true, null },
        { "5 s after, interval ignored", 1, false, 5.0, true, true, true, null },
        { "nothing loaded", 1, false, null, false, false, false, null },
    };

    /// <summary>
    /// The rows break one gate at a time: the remote switch, the remove-ads purchase, the interval,
    /// and a loaded advertisement. 19 s and 25 s lie on either side of the 20 s interval, and the
    /// same 5 s is refused or passed depending on the ignore flag.
    /// </summary>
    [Theory]
    [MemberData(nameof(InterstitialGates))]
    public void AnInterstitialShowsOnlyThroughEveryGate(string situation, int fullAds, bool removeAds, double? sinceLastClosed,
        bool ignoreInterval, bool loaded, bool shown, string? logged)
    {
        _f.Remote(fullAds: fullAds, interval: 20);
        var ads = _f.StartAds();
        if (removeAds)
        {
            DataManager.Local.SetUpHasBoughtRemoveAds();
        }
        // Plays an earlier interstitial to its close, because the close is what starts the
        // interval. A row with null skips this, which shows that the first request is not held
        // back by an interval.
        if (sinceLastClosed is { } seconds)
        {
            Sdk.SetInterstitialReady(InterUnit, true);
            // The earlier showing uses another placement, so the search for FA_Replay among the
            // SDK calls below finds the measured request and not this one.
            ads.ShowAdUnit(() => { }, "FA_WinLevel");
            Sdk.Interstitial.RaiseHidden(InterUnit, Info(InterUnit));
            _f.Host.Advance(seconds);
        }
        // Set after the earlier showing, so readiness is what the row says whatever that showing
        // did to it.
        Sdk.SetInterstitialReady(InterUnit, loaded);
        int calls = 0;

        ads.ShowAdUnit(() => calls++, "FA_Replay", ignoreInterval);

        // Comparing the two booleans checks both directions: a permitted request must reach the
        // SDK and a refused one must not.
        Assert.True(shown == Sdk.Calls.Contains($"ShowInterstitial:{InterUnit},FA_Replay"), situation);
        // a shown advertisement keeps the callback until it closes; every other path runs it at once
        Assert.Equal(shown ? 0 : 1, calls);
        // The placement is stored even when the request is refused, and later records draw on it.
        Assert.Equal("FA_Replay", AdsManager.forceAdsPosition);
        var notReady = _f.AdTracks("_show_fail", "inter");
        // Just the last row gets here. A request stopped by a switch, the purchase or the interval
        // leaves no failure record; one that finds nothing loaded does, and it names no network
        // because no advertisement was there to supply one.
        if (!shown && loaded is false)
        {
            var record = Assert.Single(notReady);
            Assert.Equal(("FA_Replay", AdsManager.AD_NOT_READY), (record["placement"], record["network_error_info"]));
            Assert.False(record.ContainsKey("ad_source"));
        }
        else
        {
            Assert.Empty(notReady);
        }
        if (logged is not null)
        {
            Assert.Contains(logged, _f.Log.At(LogLevel.Info));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheInterstitialCallbackRunsWhenItClosesOrFailsToShowAndRestartsTheInterval(bool displayFails)
    {
        _f.Remote(interval: 20);
        var ads = _f.StartAds();
        // The first load is asked for 1 s after the start. Letting it happen now keeps it out of
        // the count taken before the close.
        _f.Host.Advance(1.1);
        Sdk.SetInterstitialReady(InterUnit, true);
        int calls = 0;
        ads.ShowAdUnit(() => calls++, "FA_WinLevel");
        Sdk.Interstitial.RaiseDisplayed(InterUnit, Info(InterUnit));
        // Displaying mutes the sound and leaves the callback waiting.
        Assert.Equal((0, 0f), (calls, AudioListener.Volume));
        int loadsBefore = Sdk.CountOf("LoadInterstitial");

        if (displayFails)
        {
            Sdk.Interstitial.RaiseDisplayFailed(InterUnit, Error, Info(InterUnit));
        }
        else
        {
            Sdk.Interstitial.RaiseHidden(InterUnit, Info(InterUnit));
        }

        Assert.Equal((1, 1f), (calls, AudioListener.Volume));
        // The pending callback is cleared once run, so a further close event has nothing left to
        // call.
        Assert.Null(AdsManager.actionFullAds);
        Assert.False(ads.doneAdsInterval);
        // the next one is asked for 1 s later; the interval opens after the remote 20 s of real time
        _f.Host.Advance(1.05);
        Assert.Equal(loadsBefore + 1, Sdk.CountOf("LoadInterstitial"));
        // 1.05 s and 18.8 s make 19.85 s since the close, still short of 20; the next 0.2 s brings
        // it to 20.05 s and opens the interval.
        _f.Host.Advance(18.8);
        Assert.False(ads.doneAdsInterval);
        _f.Host.Advance(0.2);
        Assert.True(ads.doneAdsInterval);
        Assert.Equal(1, calls);
        if (displayFails)
        {
            var record = Assert.Single(_f.AdTracks("_show_fail", "inter"));
            // The error's first text goes to the network field and its second to the mediation
            // field, the reverse of the order in the record.
            Assert.Equal(("network says no", "No fill", "FA_WinLevel"),
                (record["mediation_error_info"], record["network_error_info"], record["placement"]));
            Assert.Contains("Interstitial failed to display with error code: " + Error, _f.Log.At(LogLevel.Info));
        }
    }

    [Fact]
    public void OnlyTheFirstInterstitialMarksTheRemoveAdsOfferDue()
    {
        _f.Remote();
        var ads = _f.StartAds();
        Assert.False(DataManager.Local.HasShownRemoveAdsPopupOnFirstInterstitial);

        Sdk.SetInterstitialReady(InterUnit, true);
        // The interval is ignored here and below, since the second request follows the first close
        // at once and would otherwise be refused.
        ads.ShowAdUnit(() => { }, "FA_WinLevel", ignore_ads_interval: true);
        Sdk.Interstitial.RaiseHidden(InterUnit, Info(InterUnit));
        Assert.True(DataManager.Transitioned.HasJustWatchedInterstitialAndNowAbleToShowRemoveAdsPopup);
        // Two flags work together: this one sits in the player's saved data and stays set, which
        // keeps the second close from raising the passing flag again.
        Assert.True(DataManager.Local.HasShownRemoveAdsPopupOnFirstInterstitial);

        // the main screen clears the flag when it offers the pack; a later interstitial does not raise it again
        DataManager.Transitioned.HasJustWatchedInterstitialAndNowAbleToShowRemoveAdsPopup = false;
        Sdk.SetInterstitialReady(InterUnit, true);
        ads.ShowAdUnit(() => { }, "FA_WinLevel", ignore_ads_interval: true);
        Sdk.Interstitial.RaiseHidden(InterUnit, Info(InterUnit));
        Assert.False(DataManager.Transitioned.HasJustWatchedInterstitialAndNowAbleToShowRemoveAdsPopup);
    }

    // ---------------------------------------------------------------- rewarded

    [Fact]
    public void ARewardedRequestWithNothingLoadedShowsTheToastAndNeverCallsBack()
    {
        var ads = _f.StartAds();
        int calls = 0;

        // Unlike an interstitial, whose callback runs at once when nothing is loaded, this request
        // must not run it: the callback is the reward.
        ads.ShowRewardVideo(() => calls++, "RW_OpenParking");

        Assert.Equal([AdsManager.FAILED_TO_LOAD_REWARD_AD], _f.Toasts.Messages);
        var record = Assert.Single(_f.AdTracks("_show_fail", "reward_ads"));
        Assert.Equal(("RW_OpenParking", AdsManager.AD_NOT_READY), (record["placement"], record["network_error_info"]));
        Assert.Equal(0, Sdk.CountOf("ShowRewardedAd"));
        // not later either: a reward that arrives afterwards finds nothing pending
        Sdk.Rewarded.RaiseReceivedReward(RewardUnit, new AdReward("coins", 1), Info(RewardUnit));
        _f.Host.Advance(2);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void TheRewardCallbackRunsThreeTenthsOfARealSecondAfterTheRewardWhileGameTimeIsStopped()
    {
        var ads = _f.StartAds();
        Sdk.SetRewardedReady(RewardUnit, true);
        int calls = 0;
        ads.ShowRewardVideo(() => calls++, "RW_OpenParking");
        Assert.Contains($"ShowRewardedAd:{RewardUnit},RW_OpenParking", Sdk.Calls);
        Sdk.Rewarded.RaiseDisplayed(RewardUnit, Info(RewardUnit));
        Assert.Equal(0f, AudioListener.Volume);
        // Stopping game time shows that the delay is counted on the unscaled clock; a scaled wait
        // would never end here.
        _f.World.Clock.TimeScale = 0f;
        double gameTime = _f.World.Clock.Time;

        // real time: reward and close at t, callback at t + 0.3
        Sdk.Rewarded.RaiseReceivedReward(RewardUnit, new AdReward("coins", 1), Info(RewardUnit));
        // The close arrives before the delay is over and must not cancel the reward that is
        // already on its way.
        Sdk.Rewarded.RaiseHidden(RewardUnit, Info(RewardUnit));
        // Closing a rewarded advertisement also restarts the interval for interstitials.
        Assert.False(ads.doneAdsInterval);
        // 0.25 s is short of the 0.3 s delay; the following 0.1 s makes 0.35 s and passes it.
        _f.Host.Advance(0.25);
        Assert.Equal(0, calls);
        _f.Host.Advance(0.1);
        Assert.Equal(1, calls);

        Assert.Equal(gameTime, _f.World.Clock.Time);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Null(AdsManager.actionRewarded);
        Assert.Equal(1, _f.Attribution.RewardCount);
        // The extra second shows that the reward is given once and not repeated.
        _f.Host.Advance(1);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void ARewardedAdThatFailsToShowKeepsItsCallbackUnrun()
    {
        var ads = _f.StartAds();
        Sdk.SetRewardedReady(RewardUnit, true);
        int calls = 0;
        ads.ShowRewardVideo(() => calls++, "RW_Booster");

        Sdk.Rewarded.RaiseDisplayFailed(RewardUnit, Error, Info(RewardUnit));
        // 1.1 s covers the 0.3 s reward delay, the first load due 1 s after the start and the
        // replacement due 1 s after the failure, which explains the two loads counted below.
        _f.Host.Advance(1.1);

        Assert.Equal(0, calls);
        // The callback stays stored after the failure; the failure neither runs it nor clears it.
        Assert.NotNull(AdsManager.actionRewarded);
        Assert.Equal("RW_Booster", Assert.Single(_f.AdTracks("_show_fail", "reward_ads"))["placement"]);
        // the next one is asked for after 1 s of real time
        Assert.Equal(2, Sdk.CountOf("LoadRewardedAd"));
    }

    [Fact]
    public void ARewardedLoadFailureDoesNotBringTheSoundBackUnderAnInterstitial()
    {
        _f.Remote();
        var ads = _f.StartAds();
        Sdk.SetInterstitialReady(InterUnit, true);
        ads.ShowAdUnit(() => { }, "FA_WinLevel");
        Sdk.Interstitial.RaiseDisplayed(InterUnit, Info(InterUnit));

        // Loading goes on in the background, so a rewarded load can fail while an interstitial is
        // being shown. Such a failure normally restores the sound, which would be heard over the
        // advertisement.
        Sdk.Rewarded.RaiseLoadFailed(RewardUnit, Error);

        Assert.Equal(0f, AudioListener.Volume);
        Sdk.Interstitial.RaiseHidden(InterUnit, Info(InterUnit));
        Assert.Equal(1f, AudioListener.Volume);
        // with nothing on screen a load failure unmutes, as before
        AudioListener.Volume = 0f;
        Sdk.Rewarded.RaiseLoadFailed(RewardUnit, Error);
        Assert.Equal(1f, AudioListener.Volume);
    }

    // ---------------------------------------------------------------- loading and retries

    [Theory]
    [InlineData("inter")]
    [InlineData("reward_ads")]
    [InlineData("banner")]
    public void LoadFailuresBackOffByPowersOfTwoUpTo64SecondsAndASuccessStartsOver(string format)
    {
        // The banner row needs the switch on and the configuration marked as fetched, or its first
        // creation would never come.
        _f.Remote(banner: 1, fetched: true);
        _f.StartAds();
        (string call, AdFormatEvents events, string unit) = format switch
        {
            "inter" => ("LoadInterstitial", Sdk.Interstitial, InterUnit),
            "reward_ads" => ("LoadRewardedAd", Sdk.Rewarded, RewardUnit),
            _ => ("CreateBanner", Sdk.Banner, BannerUnit),
        };
        var waits = new List<double>();
        // The first load has to be out before a failure is raised, so that the retries are counted
        // from one known call.
        _f.Host.RunUntil(() => Sdk.CountOf(call) == 1, 200, "the first load");

        // Failures 1 to 7 double the wait from 2 s up to the cap of 64 s. Before failure 8 a load
        // succeeds and resets the count, so that failure waits 2 s again.
        for (int failure = 1; failure <= 8; failure++)
        {
            if (failure == 8)
            {
                events.RaiseLoaded(unit, Info(unit));
            }
            events.RaiseLoadFailed(unit, Error);
            double failedAt = _f.World.Clock.UnscaledTime;
            // The limit leaves room above the longest wait of 64 s; the condition normally ends
            // the run well before it.
            _f.Host.RunUntil(() => Sdk.CountOf(call) == failure + 1, 70 * 60, $"load {failure + 1}");
            // Rounding removes the fraction that comes from the clock moving in whole frames.
            waits.Add(Math.Round(_f.World.Clock.UnscaledTime - failedAt));
        }

        Assert.Equal([2, 4, 8, 16, 32, 64, 64, 2], waits);
        Assert.Equal(8, _f.AdTracks("_load_fail", format).Count);
    }

    /// <summary>
    /// The exponent stops at 6, so 7 and 1000 attempts both give 64 s. The first failure in the
    /// back-off test waits 2 s, which means that the attempt is counted before the wait is worked
    /// out.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(5, 32)]
    [InlineData(6, 64)]
    [InlineData(7, 64)]
    [InlineData(1000, 64)]
    public void RetryWaitsAreTwoToTheAttemptsCappedAtSix(int attempts, double seconds) =>
        Assert.Equal(seconds, AdsManager.RetryDelaySeconds(attempts));

    [Fact]
    public void EachFormatIsFirstAskedForAfterItsDelay()
    {
        _f.Remote(banner: 1, fetched: true);
        _f.StartAds();
        // The three checks fall at 0.95 s, 1.05 s and 2.05 s: nothing yet, then the interstitial
        // and rewarded loads due at 1 s, then the banner due at 2 s.
        _f.Host.Advance(0.95);
        Assert.Equal((0, 0, 0), (Sdk.CountOf("LoadInterstitial"), Sdk.CountOf("LoadRewardedAd"), Sdk.CountOf("CreateBanner")));
        _f.Host.Advance(0.1);
        Assert.Equal((1, 1, 0), (Sdk.CountOf("LoadInterstitial"), Sdk.CountOf("LoadRewardedAd"), Sdk.CountOf("CreateBanner")));
        _f.Host.Advance(1);
        Assert.Equal(1, Sdk.CountOf("CreateBanner"));
        Assert.Equal(["inter", "reward_ads", "banner"], _f.AdTracks().Where(t => t["action_name"] == "_request").Select(t => t["ad_format"]));
    }

    [Fact]
    public void StartingTheSdkTwiceListensOnceSoNothingIsCountedTwice()
    {
        // Leaving the SDK's start open lets the second start happen before any completion is
        // announced, as when consent is answered late.
        var ads = _f.StartAds(completeSdkStart: false);
        // the consent flow starts it a second time
        ads.InitMaxSDK();
        Sdk.CompleteInitialization();
        Sdk.CompleteInitialization();

        // Both starts reach the SDK. The protection lies in the listeners and the first loads,
        // which the next checks count after two completions.
        Assert.Equal(2, Sdk.CountOf("InitializeSdk"));
        Assert.Equal((1, 1, 1), (Sdk.Interstitial.LoadedListenerCount, Sdk.Rewarded.LoadedListenerCount, Sdk.Banner.LoadedListenerCount));
        _f.Host.Advance(1.1);
        Assert.Equal((1, 1), (Sdk.CountOf("LoadInterstitial"), Sdk.CountOf("LoadRewardedAd")));
        Sdk.Interstitial.RaiseLoaded(InterUnit, Info(InterUnit));
        Assert.Single(_f.AdTracks("_load", "inter"));

        Sdk.SetRewardedReady(RewardUnit, true);
        int calls = 0;
        ads.ShowRewardVideo(() => calls++, "RW_OpenParking");
        // A doubled listener would show up here as a second reward or a second attribution count.
        Sdk.Rewarded.RaiseReceivedReward(RewardUnit, new AdReward("coins", 1), Info(RewardUnit));
        _f.Host.Advance(0.5);
        Assert.Equal((1, 1), (calls, _f.Attribution.RewardCount));
    }

    // ---------------------------------------------------------------- records and revenue

    [Fact]
    public void AdTrackRecordsCarryTheNetworkUnitErrorsAndInternetStatusOfTheirStep()
    {
        _f.Remote();
        var ads = _f.StartAds();
        // Switched off before the first event, so that every record below carries the status 0.
        _f.Internet.IsReachable = false;

        Sdk.Interstitial.RaiseLoaded(InterUnit, Info(InterUnit, network: "Unity Ads"));
        Sdk.Interstitial.RaiseLoadFailed(InterUnit, Error);
        // A null callback is accepted. Nothing is loaded, so the request ends in the _show_fail
        // record, and its placement is kept for the click that follows.
        ads.ShowAdUnit(null, "FA_Replay", ignore_ads_interval: true);
        Sdk.Interstitial.RaiseClicked(InterUnit, Info(InterUnit, network: "Unity Ads"));

        var tracks = _f.AdTracks();
        Assert.All(tracks, t => Assert.Equal(("AppLovin", "0", "inter"), (t["ad_platform"], t["status_internet"], t["ad_format"])));
        Assert.Equal(["_load", "_load_fail", "_show_fail", "_click"], tracks.Select(t => t["action_name"]));
        Assert.Equal(("Unity Ads", InterUnit), (tracks[0]["ad_source"], tracks[0]["ad_unit_name"]));
        // A field without a value is left out of the event altogether; the fixture would turn a
        // null text into an empty one, but the key would still be there.
        Assert.False(tracks[0].ContainsKey("placement"));
        Assert.Equal(("network says no", "No fill"), (tracks[1]["mediation_error_info"], tracks[1]["network_error_info"]));
        Assert.False(tracks[1].ContainsKey("ad_source"));
        Assert.Equal(("Unity Ads", InterUnit, "FA_Replay"), (tracks[3]["ad_source"], tracks[3]["ad_unit_name"], tracks[3]["placement"]));
        // the parameters travel in the record's declaration order
        Assert.Equal(["ad_source", "ad_format", "action_name", "ad_platform", "status_internet", "ad_unit_name"],
            _f.Analytics.Events.First(e => e.Name == "ad_track").Parameters.Select(p => p.Name));
    }

    /// <summary>
    /// Networks not recognised as AdMob get both events. For AdMob the placement has to be in the
    /// bidding list: ca-1 is in ca-1|ca-2 and passes, ca-3 is not and loses ad_impression. Spaces
    /// around the entries are ignored, and the lower-case admob is not recognised, so it gets both
    /// events.
    /// </summary>
    [Theory]
    [InlineData("AppLovin", "np-1", "0000000000000000", true)]
    [InlineData("Google AdMob", "ca-1", "ca-1|ca-2", true)]
    [InlineData("Google AdMob", "ca-3", "ca-1|ca-2", false)]
    [InlineData("AdMob Native", "ca-2", " ca-1 | ca-2 ", true)]
    [InlineData("Google AdMob Native", "ca-1", "", false)]
    [InlineData("admob", "np-1", "ca-1", true)]
    [InlineData("AdMob", "", "ca-1||ca-2", true)]
    [InlineData("AdMob", "", "ca-1", false)]
    public void RevenueGoesToPaidAdImpressionAndToAdImpressionUnlessAdMobOutsideBidding(string network, string networkPlacement, string bidding, bool adImpression)
    {
        // The list arrives as one text separated by bars and has to be parsed before revenue is
        // raised, because setting the text alone does not split it.
        RemoteConfigControl.ID_Admob_Bidding = bidding;
        RemoteConfigControl.ParseIdAdmobBidding();
        _f.StartAds();
        var info = Info(RewardUnit, network, networkPlacement, revenue: 0.0125, format: "REWARDED");

        Sdk.Rewarded.RaiseRevenuePaid(RewardUnit, info);

        var events = _f.Analytics.Events.Where(e => e.Name.Contains("impression", StringComparison.Ordinal)).ToList();
        Assert.Equal(adImpression ? ["paid_ad_impression", "ad_impression"] : ["paid_ad_impression"], events.Select(e => e.Name));
        Assert.Equal(
            ["ad_platform=Applovin", $"ad_unit={RewardUnit}", "ad_format=REWARDED", $"ad_network={network}", "currency=usd", "value=0.0125"],
            events[0].Parameters.Select(p => p.ToString()));
        // The amount must also travel as a number, not just as the text compared above.
        Assert.Equal(0.0125, events[0].Parameters[5].Number);
        // Attribution gets the report whichever analytics events were sent, with the currency in
        // capitals where the analytics event has it in lower case.
        Assert.Equal(new Runtime.Services.AdRevenueReport("applovin_max_sdk", 0.0125, "USD", network, RewardUnit, "placement-1"),
            Assert.Single(_f.Attribution.Revenues));
    }

    [Fact]
    public void AnImpressionWithoutItsRecordReportsNothing()
    {
        _f.StartAds();
        // The SDK event may come without its record; the handler has to return quietly, without
        // throwing.
        Sdk.Banner.RaiseRevenuePaid(BannerUnit, null!);
        Assert.DoesNotContain(_f.Analytics.EventNames, n => n.Contains("impression", StringComparison.Ordinal));
        Assert.Empty(_f.Attribution.Revenues);
    }

    // ---------------------------------------------------------------- banner

    [Theory]
    [InlineData(true, 1, false, true)]
    [InlineData(false, 1, false, false)]
    [InlineData(true, 0, false, false)]
    [InlineData(true, 1, true, false)]
    public void TheBannerIsCreatedTwoSecondsAfterTheStartOnlyWhenFetchedSwitchedOnAndNotBoughtOff(bool fetched, int bannerEnable, bool removeAds, bool created)
    {
        // The first row meets all three conditions and each of the others breaks exactly one, so a
        // refusal can be traced to its cause.
        _f.Remote(banner: bannerEnable, fetched: fetched);
        if (removeAds)
        {
            DataManager.Local.SetUpHasBoughtRemoveAds();
        }
        _f.StartAds();

        // Just past the 2 s delay, so a missing banner means that it was refused and not that it
        // is still due.
        _f.Host.Advance(2.05);

        Assert.Equal(created, Sdk.CountOf("CreateBanner") == 1);
        Assert.Equal(created, Sdk.IsBannerVisible);
        if (created)
        {
            Assert.Contains($"SetBannerExtraParameter:{BannerUnit},adaptive_banner,true", Sdk.Calls);
            Assert.Single(_f.AdTracks("_request", "banner"));
        }
        else
        {
            Assert.Contains("hide banner", _f.Log.At(LogLevel.Info));
        }
    }

    [Fact]
    public void ALoadedBannerReportsItsShowAndClickUnderTheLastInterstitialPlacement()
    {
        _f.Remote(banner: 1, fetched: true);
        var ads = _f.StartAds();
        // Nothing is loaded, so no interstitial appears; the call serves to store the placement
        // that the banner's records pick up.
        ads.ShowAdUnit(null, "FA_WinLevel");
        // Raised by hand so that the check at the end can see the banner's events clear it.
        ads.isAdsShowing = true;

        Sdk.Banner.RaiseLoaded(BannerUnit, Info(BannerUnit));
        Sdk.Banner.RaiseClicked(BannerUnit, Info(BannerUnit));

        var tracks = _f.AdTracks().Where(t => t["ad_format"] == "banner").ToList();
        Assert.Equal(["_load", "_show", "_click"], tracks.Select(t => t["action_name"]));
        // The _load record has no placement, while the _show sent on the same loaded event and the
        // later _click carry the stored one.
        Assert.Equal([null, "FA_WinLevel", "FA_WinLevel"], tracks.Select(t => t.GetValueOrDefault("placement")));
        Assert.False(ads.isAdsShowing);
        ads.HideBanner();
        Assert.False(Sdk.IsBannerVisible);
    }

    // ---------------------------------------------------------------- pause and resume

    [Fact]
    public void APauseIsLoggedAResumeClearsTheShowingFlagAndADestroyedManagerHearsNeither()
    {
        var ads = _f.StartAds();
        var events = ApplicationEvents.Of(_f.World);
        ads.isAdsShowing = true;

        events.NotifyPause(true);
        Assert.Equal(1, _f.Log.At(LogLevel.Info).Count(line => line == "Pause"));
        // The pause by itself leaves the flag alone; it is the resume that clears it.
        Assert.True(ads.isAdsShowing);
        events.NotifyPause(false);
        Assert.False(ads.isAdsShowing);

        // Raised again so that a handler left behind by the destroyed manager would give itself
        // away by clearing it.
        ads.isAdsShowing = true;
        GameObject.Destroy(ads.GameObject);
        // Destruction is completed by running a frame, so the manager may still be listening until
        // this step is done.
        _f.Host.Step();
        events.NotifyPause(true);
        events.NotifyPause(false);
        Assert.Equal(1, _f.Log.At(LogLevel.Info).Count(line => line == "Pause"));
        Assert.True(ads.isAdsShowing);
    }
}
