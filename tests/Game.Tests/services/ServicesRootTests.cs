/*
 * Builds the services root in a headless world and checks the objects it makes, then plays through
 * consent and a rewarded advertisement with the local desktop implementations. Input goes through
 * taps at screen positions and time through the host's clock, so dialogs, countdowns and delays
 * run as they would for a player. The remaining tests make Manager components directly, to look at
 * the system toast and at what happens when a second root appears.
 */
using System.Text.Json;
using Analytics;
using Curbside.Engine;
using Curbside.Engine.Services;
using Runtime.Manager.Toast;
using Runtime.Services;
using Runtime.Services.Ads;
using Runtime.Services.Consent;

namespace Curbside.Game.Tests.Services;

/// <summary>
/// The host is created with the test object and disposed with it, so a test gets its own world,
/// services and data folder handle. The static instances are checked against objects made in the
/// same test.
/// </summary>
public sealed class ServicesRootTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Taps the centre of the widget's screen rectangle, so the press has to reach it through the
    /// host's input and not through a direct call to its handler.
    /// </summary>
    private static void Tap(HeadlessHost host, Curbside.Engine.UI.Selectable widget) => host.Tap(widget.RectTransform.ScreenRect.Center);

    [Fact]
    public void TheBuilderMakesEveryServiceOnceOnObjectsThatSurviveSceneLoads()
    {
        var built = ServicesRoot.Build(_host.World);

        Assert.Same(built.Root, Manager.instance);
        Assert.Same(built.Ads, AdsManager.instance);
        Assert.Same(built.Tracker, TrackerController.Instance);
        Assert.Same(built.RemoteConfig, Runtime.Services.RemoteConfig.RemoteConfigControl.instance);
        var objects = new Component[] { built.Root, built.Ads, built.RemoteConfig, built.Tracker, built.Consent };
        // The names are compared in sequence, so this list and the array above must keep the same
        // order.
        Assert.Equal([ServicesRoot.ROOT_NAME, ServicesRoot.ADS_NAME, ServicesRoot.REMOTE_CONFIG_NAME, ServicesRoot.TRACKER_NAME, ServicesRoot.CONSENT_NAME],
            objects.Select(c => c.GameObject.Name));
        Assert.All(objects, c => Assert.Same(_host.World.Scenes.PersistentScene, c.GameObject.Scene));
        Assert.IsType<LocalAdMediationSdk>(_host.World.Services.Get<IAdMediationSdk>());
        Assert.IsType<LocalAnalyticsClient>(_host.World.Services.Get<IAnalyticsClient>());
        // A second build in the same world has to throw, which keeps a caller from ending up with
        // two sets of services.
        Assert.Throws<InvalidOperationException>(() => ServicesRoot.Build(_host.World));
    }

    [Fact]
    public void OnTheDesktopAPlayerAnswersTheConsentQuestionAndWatchesARewardedAdvertisement()
    {
        using var log = new Curbside.Game.Tests.Fixtures.LogCapture();
        var built = ServicesRoot.Build(_host.World);
        var consent = (LocalConsentSdk)_host.World.Services.Get<IConsentSdk>()!;
        var sdk = (LocalAdMediationSdk)_host.World.Services.Get<IAdMediationSdk>()!;

        _host.RunUntil(() => consent.ShowingDialog is not null, 10, "the consent dialog");
        Tap(_host, consent.ShowingDialog!.AllowButton);
        _host.RunUntil(() => built.Ads.IsRewardedAdsReady(), 300, "a rewarded advertisement to load");
        int rewards = 0;
        built.Ads.ShowRewardVideo(() => rewards++, "RW_OpenParking");
        var window = sdk.ShowingWindow!;
        // The sound is muted while the advertisement is on screen; the check for 1 further down
        // shows that it comes back after the close.
        Assert.Equal(0f, AudioListener.Volume);
        // The close button is tapped once the countdown is over, so that the viewing counts as
        // complete and earns the reward.
        _host.RunUntil(() => window.IsCountdownOver, 600, "the countdown");
        Tap(_host, window.CloseButton);
        // The reward callback waits 0.3 s of real time, so 0.35 s is just enough for it to have
        // run once.
        _host.Advance(0.35);

        Assert.Equal(1, rewards);
        Assert.Equal(1f, AudioListener.Volume);
        string[] lines = File.ReadAllLines(Path.Combine(_host.World.DataFolder, LocalAnalyticsClient.FILE_NAME));
        // The log holds one JSON object per line, which is why each line is parsed by itself.
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var steps = events.Where(e => e.GetProperty("event").GetString() == "ad_track")
            .Select(e => e.GetProperty("parameters"))
            .Where(p => p.GetProperty("ad_format").GetString() == "reward_ads")
            .Select(p => p.GetProperty("action_name").GetString())
            .ToList();
        // The first three steps are pinned in order and later ones are left open, since more
        // records may follow the close.
        Assert.Equal(["_request", "_load", "_show"], steps.Take(3));
        Assert.Contains(events, e => e.GetProperty("event").GetString() == "paid_ad_impression");
        // the key and the ad units stay out of the log
        Assert.NotEmpty(log.Lines);
        // The check for a non-empty log just above matters here: a search for forbidden text would
        // pass trivially if nothing had been captured.
        string[] secrets = [built.Ads.MaxSdkKey, built.Ads.InterstitialAdUnitId, built.Ads.RewardedAdUnitId, built.Ads.BannerAdUnitId];
        Assert.DoesNotContain(log.Lines, l => secrets.Any(s => l.Message.Contains(s, StringComparison.Ordinal)));
    }

    [Fact]
    public void TheSystemToastShowsAShortNoticeNearTheBottomAboveEverything()
    {
        var root = new GameObject("Services").AddComponent<Manager>();
        var toast = new LocalSystemToast();
        _host.World.Services.Set<ISystemToast>(toast);

        root.ShowMessage(AdsManager.NO_INTERNET);
        _host.Step();

        var shown = Assert.Single(toast.Showing);
        Assert.Equal(AdsManager.NO_INTERNET, shown._displayText!.Text);
        var rect = shown.GetComponent<Curbside.Engine.UI.RectTransform>()!.ScreenRect;
        // Y grows downwards, so the centre has to lie in the lowest 30 percent; on a screen 1000
        // high that means below 700.
        Assert.True(rect.Center.Y > _host.World.ScreenSize.Y * 0.7f, $"the notice is at {rect}");
        // The three durations make up the notice's whole life, and the extra 0.1 s carries the
        // clock past its last frame.
        _host.Advance(Toast.APPEAR_DURATION + Toast.HOLD_DURATION + Toast.FADE_DURATION + 0.1);
        Assert.Empty(toast.Showing);
        // a second notice reuses the first one's widget
        root.ShowMessage("again");
        Assert.Same(shown, Assert.Single(toast.Showing));
    }

    [Fact]
    public void ALaterServicesRootIsNeitherUsedNorRemoved()
    {
        var first = new GameObject("Services").AddComponent<Manager>();
        var later = new GameObject("Services 2").AddComponent<Manager>();

        Assert.Same(first, Manager.instance);
        Assert.False(later.IsDestroyed);
        Assert.Same(_host.World.Scenes.PersistentScene, first.GameObject.Scene);
        // The later root stays in the ordinary scene, so unlike the first one it is not carried
        // over a scene load.
        Assert.NotSame(_host.World.Scenes.PersistentScene, later.GameObject.Scene);
    }
}
