/*
 * Checks the ad events, a recording ad SDK, the analytics parameters and a recording analytics
 * client. Each test builds its own object, drives it by hand and compares what was recorded; the
 * read-only INFO is the one value they have in common. The SDK keeps asking for initialization
 * apart from finishing it, so a test decides when Initialized fires.
 */
using Curbside.Engine.Services;

namespace Curbside.Engine.Tests.Services;

public class ServiceStandInTests
{
    private static readonly AdInfo INFO = new("unit", "INTER", "net", "np", "FA_WinLevel", 0.01);

    [Fact]
    public void FormatEventsReachEveryListenerWithTheirArguments()
    {
        var events = new AdFormatEvents();
        var seen = new List<string>();
        events.Loaded += (unit, info) => seen.Add($"loaded {unit} {info.NetworkName}");
        // A second handler on the same event: the expected list has both in order of subscription,
        // and LoadedListenerCount counts both.
        events.Loaded += (unit, _) => seen.Add($"again {unit}");
        events.DisplayFailed += (unit, error, info) => seen.Add($"failed {unit} {error} {info.Placement}");
        events.ReceivedReward += (_, reward, _) => seen.Add($"reward {reward.Label} {reward.Amount}");

        events.RaiseLoaded("unit", INFO);
        events.RaiseDisplayFailed("unit", new AdErrorInfo("Ad not ready", "nothing loaded"), INFO);
        events.RaiseReceivedReward("unit", new AdReward("coins", 2), INFO);
        // Nobody listens to Hidden here, so raising it must neither throw nor add to the list.
        events.RaiseHidden("unit", INFO);

        Assert.Equal(["loaded unit net", "again unit", "failed unit Ad not ready (network: nothing loaded) FA_WinLevel", "reward coins 2"], seen);
        Assert.Equal(2, events.LoadedListenerCount);
        Assert.Equal(0, new AdFormatEvents().LoadedListenerCount);
    }

    [Fact]
    public void TheRecordingSdkServesWhatIsMadeReadyOnceAndStartsOnlyWhenTold()
    {
        var sdk = new RecordingAdMediationSdk();
        int started = 0;
        sdk.Initialized += () => started++;

        sdk.SetSdkKey("key");
        sdk.InitializeSdk();
        // InitializeSdk is only recorded; the flag and the event wait for CompleteInitialization.
        Assert.Equal((false, 0), (sdk.IsInitialized, started));
        sdk.CompleteInitialization();
        Assert.Equal((true, 1), (sdk.IsInitialized, started));

        sdk.SetRewardedReady("r", true);
        Assert.True(sdk.IsRewardedAdReady("r"));
        Assert.False(sdk.IsInterstitialReady("r"));
        sdk.ShowRewardedAd("r", "RW_OpenParking");
        // Showing uses the readiness up, so one SetRewardedReady serves one show.
        Assert.False(sdk.IsRewardedAdReady("r"));
        // Readiness queries and the test's own controls leave no entry in Calls.
        Assert.Equal(["SetSdkKey", "InitializeSdk", "ShowRewardedAd:r,RW_OpenParking"], sdk.Calls);
        Assert.Equal(1, sdk.CountOf("ShowRewardedAd"));
        Assert.Equal("key", sdk.SdkKey);
    }

    [Fact]
    public void AnalyticsParametersAreTextsOrNumbers()
    {
        var text = AnalyticsParameter.OfText("level", "7");
        var number = AnalyticsParameter.OfNumber("value", 0.25);

        Assert.Equal(("7", (double?)null), (text.Text, text.Number));
        Assert.Equal((null, (double?)0.25), (number.Text, number.Number));
        Assert.Equal("value=0.25", number.ToString());
        Assert.Throws<ArgumentNullException>(() => AnalyticsParameter.OfText("level", null!));
    }

    [Fact]
    public void TheRecordingAnalyticsClientFailsOnlyTheNextEventWhenTold()
    {
        var client = new RecordingAnalyticsClient { FailNextEvent = new IOException("down") };

        Assert.Throws<IOException>(() => client.LogEvent("a", []));
        // FailNextEvent is spent by the first call, and the failed event "a" is not recorded.
        client.LogEvent("b", [AnalyticsParameter.OfText("p", "v")]);

        Assert.Equal(["b"], client.EventNames);
    }
}
