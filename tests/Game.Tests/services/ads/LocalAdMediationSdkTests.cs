/*
 * Drives the local ad mediation SDK through whole ad lifecycles on a headless host, with simulated
 * time and simulated taps. The constructor subscribes to all three formats before the SDK is
 * initialised, and the subscribers write each callback as one line of text into a shared list. A
 * test then loads, advances the clock, shows, taps and compares that list, so both the set of
 * callbacks and their order are checked. Loading has to finish before showing, because an ad that
 * isn't ready yields a display failure instead of a window.
 */
using Curbside.Engine;
using Curbside.Engine.Services;
using Curbside.Engine.UI;
using Runtime.Common;
using Runtime.Services;
using Runtime.Services.Ads;

namespace Curbside.Game.Tests.Services.Ads;

public sealed class LocalAdMediationSdkTests : IDisposable
{
    /// <summary>
    /// One unit id serves all three formats, so the lines in _events are told apart by their format
    /// prefix and not by the unit.
    /// </summary>
    private const string UNIT = "0123456789abcdef";

    private readonly HeadlessHost _host = new();
    private readonly LocalAdMediationSdk _sdk;
    private readonly List<string> _events = new();

    public LocalAdMediationSdkTests()
    {
        ServicesAssets.Register(_host.World);
        // The tests' timings depend on two of these numbers: loads take 1.5 seconds and a
        // full-screen ad counts down from 5.
        _sdk = new LocalAdMediationSdk(_host.World, new AdsSettings("key", UNIT, UNIT, UNIT, 1.5f, 5f, false));
        Listen(_sdk.Interstitial, "inter");
        Listen(_sdk.Rewarded, "reward");
        Listen(_sdk.Banner, "banner");
        _sdk.SetSdkKey("key");
        _sdk.InitializeSdk();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Turns each callback into "format what detail", for example "inter loaded Placeholder". Tests
    /// compare these strings literally, so a change of wording here breaks them.
    /// </summary>
    private void Listen(AdFormatEvents events, string format)
    {
        events.Loaded += (_, info) => _events.Add($"{format} loaded {info.NetworkName}");
        events.LoadFailed += (_, error) => _events.Add($"{format} load failed {error.Message}");
        events.Displayed += (_, info) => _events.Add($"{format} displayed {info.Placement}");
        events.DisplayFailed += (_, error, _) => _events.Add($"{format} display failed {error.Message}");
        events.Clicked += (_, _) => _events.Add($"{format} clicked");
        events.Hidden += (_, _) => _events.Add($"{format} hidden");
        events.RevenuePaid += (_, info) => _events.Add($"{format} revenue {info.Revenue}");
        events.ReceivedReward += (_, reward, _) => _events.Add($"{format} reward {reward.Amount}");
    }

    /// <summary>
    /// Checks visibility first, so that a hidden widget fails by name. The tap then goes through
    /// the host at the widget's screen centre rather than calling a handler directly.
    /// </summary>
    private void Tap(Selectable widget)
    {
        Assert.True(widget.GameObject.ActiveInHierarchy, $"{widget.Name} is not on screen");
        _host.Tap(widget.RectTransform.ScreenRect.Center);
    }

    /// <summary>
    /// Advances 1.6 seconds, just past the 1.5 second load delay, and returns the window opened by
    /// the show call. If no window opened it throws, so callers needn't check for null.
    /// </summary>
    private PlaceholderAdWindow LoadAndShowRewarded()
    {
        _sdk.LoadRewardedAd(UNIT);
        _host.Advance(1.6);
        _sdk.ShowRewardedAd(UNIT, "RW_OpenParking");
        return _sdk.ShowingWindow ?? throw new InvalidOperationException("no window");
    }

    [Fact]
    public void ALoadSucceedsAfterTheShortDelay()
    {
        Assert.True(_sdk.IsInitialized);
        _sdk.LoadInterstitial(UNIT);

        // 1.4 seconds is still short of the 1.5 second delay; the further 0.15 makes 1.55 and
        // completes the load.
        _host.Advance(1.4);
        Assert.False(_sdk.IsInterstitialReady(UNIT));
        _host.Advance(0.15);

        Assert.True(_sdk.IsInterstitialReady(UNIT));
        Assert.Equal(["inter loaded Placeholder"], _events);
    }

    [Fact]
    public void WhenLoadsAreMadeToFailEachLoadReportsNoFill()
    {
        _sdk.FailLoads = true;
        _sdk.LoadRewardedAd(UNIT);
        _host.Advance(1.6);

        Assert.False(_sdk.IsRewardedAdReady(UNIT));
        Assert.Equal(["reward load failed No fill"], _events);
        // Showing after the failed load must report a failure and open no window.
        _sdk.ShowRewardedAd(UNIT);
        Assert.Equal("reward display failed Ad not ready", _events[^1]);
        Assert.Null(_sdk.ShowingWindow);
    }

    [Fact]
    public void ARewardedAdWatchedToTheEndPaysOutWhenClosedAndStopsGameTimeMeanwhile()
    {
        var window = LoadAndShowRewarded();
        Assert.Equal(0f, _host.World.Clock.TimeScale);
        Assert.True(window.IsRewarded);
        Assert.False(window.CloseButton.GameObject.ActiveInHierarchy);
        Assert.Equal(5, window.SecondsShown);

        // 2.5 of the 5 seconds remain, shown as 3, so part seconds round up. The next 2.6 bring
        // the total to 5.1, just past the end.
        _host.Advance(2.5);
        Assert.Equal(3, window.SecondsShown);
        _host.Advance(2.6);
        Assert.True(window.IsCountdownOver);
        Assert.False(window.SkipButton.GameObject.ActiveInHierarchy);
        Tap(window.CloseButton);

        // The reward arrives only after the close tap, and before the hidden callback.
        Assert.Equal(["reward loaded Placeholder", "reward displayed RW_OpenParking", $"reward revenue {LocalAdMediationSdk.REWARDED_REVENUE}",
            "reward reward 1", "reward hidden"], _events);
        Assert.True(window.IsDestroyed);
        Assert.Null(_sdk.ShowingWindow);
        Assert.Equal(1f, _host.World.Clock.TimeScale);
    }

    [Fact]
    public void ARewardedAdSkippedBeforeTheEndCloseWithoutAReward()
    {
        var window = LoadAndShowRewarded();
        _host.Advance(1);

        Tap(window.SkipButton);

        Assert.Equal("reward hidden", _events[^1]);
        Assert.DoesNotContain(_events, e => e.StartsWith("reward reward", StringComparison.Ordinal));
        Assert.Null(_sdk.ShowingWindow);
    }

    [Fact]
    public void AnInterstitialClosesOnlyAfterItsCountdownAndItsCardCountsAsAClick()
    {
        _sdk.LoadInterstitial(UNIT);
        _host.Advance(1.6);
        _sdk.ShowInterstitial(UNIT, "FA_WinLevel");
        var window = _sdk.ShowingWindow!;
        Assert.False(window.SkipButton.GameObject.ActiveInHierarchy);
        // Showing uses up the loaded ad, so the unit is not ready again while the window is open.
        Assert.False(_sdk.IsInterstitialReady(UNIT));
        _host.Step();   // the window is drawn before the player can tap its card

        // Tapping the card records a click but leaves the window open; the close button is tapped
        // after 5.1 seconds, once the countdown has ended.
        Tap(window.LearnMoreButton);
        _host.Advance(5.1);
        Tap(window.CloseButton);

        Assert.Equal(["inter loaded Placeholder", "inter displayed FA_WinLevel", $"inter revenue {LocalAdMediationSdk.INTERSTITIAL_REVENUE}",
            "inter clicked", "inter hidden"], _events);
    }

    [Fact]
    public void TheBannerStripShowsOnceLoadedAndWhileShown()
    {
        _sdk.CreateBanner(UNIT, BannerPosition.BottomCenter);
        _sdk.SetBannerExtraParameter(UNIT, "adaptive_banner", "true");
        _sdk.ShowBanner(UNIT);
        var strip = _sdk.BannerStrip!;
        // The strip object exists as soon as the banner is created and shown, but stays inactive
        // until the load completes.
        Assert.False(strip.GameObject.ActiveSelf);

        _host.Advance(1.6);
        Assert.True(strip.GameObject.ActiveSelf);
        var rect = strip.Strip.RectTransform.ScreenRect;
        // Y grows downwards, so a strip whose Y plus height equals the screen height sits on the
        // bottom edge. Both comparisons allow a difference of one unit.
        Assert.Equal(_host.World.ScreenSize.Y, rect.Y + rect.Height, 1f);
        Assert.Equal(_host.World.ScreenSize.X, rect.Width, 1f);
        Tap(strip.Strip);
        _sdk.HideBanner(UNIT);

        Assert.False(strip.GameObject.ActiveSelf);
        // Unlike the full-screen formats, a banner reports neither displayed nor hidden.
        Assert.Equal(["banner loaded Placeholder", $"banner revenue {LocalAdMediationSdk.BANNER_REVENUE}", "banner clicked"], _events);
        Assert.Equal("true", _sdk.BannerParameters["adaptive_banner"]);
    }
}
