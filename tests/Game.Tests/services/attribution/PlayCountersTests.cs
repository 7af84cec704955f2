/*
 * Checks the counters of days, sessions, advertisements and play time that decide which
 * attribution events are sent. The constructor puts a recording SDK into the world's services,
 * hands over the tokens from the default settings and points TimeManager at a date the tests can
 * move. StartGame imitates a launch by rebuilding the counters' object while the preferences
 * persist, so counts carry over from one launch to the next. Tests then compare the tokens
 * received by the SDK with the stored counts.
 */
using System.Globalization;
using System.Text.Json;
using Curbside.Engine;
using Curbside.Game.Tests.Fixtures;
using Runtime.Common;
using Runtime.Manager.Time;
using Runtime.Services;
using Runtime.Services.Attribution;

namespace Curbside.Game.Tests.Services.Attribution;

public class PlayCountersTests : IDisposable
{
    /// <summary>
    /// Noon keeps the date well clear of midnight, and AddDays moves it by whole days.
    /// </summary>
    private static readonly DateTime FIRST_DAY = new(2026, 3, 2, 12, 0, 0, DateTimeKind.Local);

    private readonly HeadlessHost _host = new();
    private readonly RecordingAttributionSdk _sdk = new();
    private readonly LogCapture _log = new();
    private readonly AttributionSettings _tokens = GameSettings.Load(GameSettings.DefaultPath).Attribution;
    private DateTime _now = FIRST_DAY;
    private GameObject? _counters;

    public PlayCountersTests()
    {
        _host.World.Services.Set<IAttributionSdk>(_sdk);
        AttributionTracking.UseTokens(_tokens);
        // The lambda reads the field at each call, so assigning _now later changes the date the
        // counters see.
        TimeManager.UseClock(() => _now);
    }

    public void Dispose()
    {
        // The clock is set through a static method and would outlive this test, so it is withdrawn
        // here.
        TimeManager.UseClock(null);
        _log.Dispose();
        _host.Dispose();
    }

    private Curbside.Engine.Storage.Preferences Preferences => _host.World.Preferences;

    /// <summary>One start of the game: the counters' object made afresh (the preferences stay), its start steps run.</summary>
    private DaysAndSessionsCounter StartGame(bool clearOnStart = false)
    {
        // On the first launch _counters is still null. On later ones the old object is destroyed
        // and a step is run before its successor is made.
        GameObject.Destroy(_counters);
        _host.Step();
        _counters = new GameObject("Attribution");
        // The object stays inactive while it is put together, so clearOnStart is already set when
        // the components wake. Activating it and stepping once then runs their start.
        _counters.SetActive(false);
        var counter = _counters.AddComponent<DaysAndSessionsCounter>();
        counter.clearOnStart = clearOnStart;
        _counters.AddComponent<TrackingEvent>();
        _counters.SetActive(true);
        _host.Step();
        return counter;
    }

    [Fact]
    public void AFirstLaunchCountsOneDayAndOneSessionAndStoresTheDate()
    {
        var counter = StartGame();

        Assert.Equal((1, 1, 1), (counter.days, counter.sessions, counter.todaySession));
        Assert.Equal((1, 1, 1), (Preferences.GetInt("days"), Preferences.GetInt("sessions"), Preferences.GetInt("todaySession")));
        // The date is stored as text in the current culture, so it is parsed with that culture
        // too.
        Assert.Equal(FIRST_DAY.Date, DateTime.Parse(Preferences.GetString("last_Session_Day"), CultureInfo.CurrentCulture).Date);
        Assert.Empty(_sdk.Events);
    }

    /// <summary>
    /// Milestones go by the sessions of the current day, not by the running total. With starts { 2,
    /// 5 }, the first day stops at 2; the second reaches 3 and 5 but not 6, although the total is
    /// 7. With { 4, 1, 1, 1, 1, 1, 20 }, the first day sends 3 and the seventh sends the rest,
    /// leaving out 3 because it has been sent.
    /// </summary>
    public static TheoryData<int[], int[]> SessionDays => new()
    {
        // starts on each day in turn -> the sessions whose milestone is sent, in order
        { new[] { 3 }, new[] { 3 } },
        { new[] { 3, 3 }, new[] { 3 } },                       // a later third start on another day sends nothing
        { new[] { 2, 5 }, new[] { 3, 5 } },
        { new[] { 4, 1, 1, 1, 1, 1, 20 }, new[] { 3, 5, 6, 7, 8, 9, 10, 15, 20 } },
        { new[] { 1, 1, 1, 1, 1, 1, 1, 20 }, Array.Empty<int>() },   // the eighth counted day sends nothing
        { new[] { 2, 1, 1, 1, 1, 1, 1, 3 }, Array.Empty<int>() },
    };

    [Theory]
    [MemberData(nameof(SessionDays))]
    public void SessionMilestonesAreSentOnceDuringTheFirstWeek(int[] startsPerDay, int[] expectedSessions)
    {
        for (int day = 0; day < startsPerDay.Length; day++)
        {
            _now = FIRST_DAY.AddDays(day);
            for (int start = 0; start < startsPerDay[day]; start++)
            {
                StartGame();
            }
        }

        Assert.Equal(expectedSessions.Select(s => _tokens.SessionOfTheDay[s]), _sdk.Tokens);
        // Each milestone sent leaves a flag in the preferences, which is how a later launch knows
        // not to repeat it.
        Assert.All(expectedSessions, s => Assert.Equal(1, Preferences.GetInt(TrackingEvent.SessionSentKey(s))));
        Assert.Equal(startsPerDay.Length, DaysAndSessionsCounter.instance!.days);
        Assert.Equal(startsPerDay.Sum(), Preferences.GetInt("sessions"));
        // The count for today holds only the last day's starts, while "sessions" above holds the
        // sum over all days.
        Assert.Equal(startsPerDay[^1], Preferences.GetInt("todaySession"));
    }

    [Fact]
    public void ClearingOnStartCountsAFirstLaunchAgain()
    {
        StartGame();
        _now = FIRST_DAY.AddDays(1);
        StartGame();

        // Without clearing, this third launch would count two days and three sessions.
        var counter = StartGame(clearOnStart: true);

        Assert.Equal((1, 1, 1), (counter.days, counter.sessions, counter.todaySession));
    }

    [Fact]
    public void RewardAndInterstitialCountsSendTheirMilestonesOnceEach()
    {
        StartGame();
        var tracking = TrackingEvent.instance!;

        for (int i = 0; i < 25; i++)
        {
            tracking.CountRewardAds();
        }
        // Copied before the events are cleared, so that the second comparison sees interstitial
        // tokens only.
        var rewardTokens = _sdk.Tokens.ToList();
        _sdk.Events.Clear();
        for (int i = 0; i < 45; i++)
        {
            tracking.CountFullAds();
        }

        // Rewards have milestones at 1 to 5 and then at 10, 15 and 20; interstitials at every
        // fifth up to 40. The loops run on to 25 and 45 to show that nothing is sent past the last
        // one.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 10, 15, 20 }.Select(n => _tokens.Reward[n]), rewardTokens);
        Assert.Equal(new[] { 5, 10, 15, 20, 25, 30, 35, 40 }.Select(n => _tokens.Interstitial[n]), _sdk.Tokens);
        Assert.Equal((25, 45), (Preferences.GetInt("reward_ads_"), Preferences.GetInt("force_ads_")));
        Assert.Single(_log.At(LogLevel.Info), l => l == "fs_reward_ad_success_1");
        Assert.Single(_log.At(LogLevel.Info), l => l == "fs_force_ad_success_5");
        Assert.Contains(AttributionTracking.LOG_PREFIX + _tokens.Reward[10], _log.At(LogLevel.Info));
    }

    [Fact]
    public void TheAdvertisementsRewardsReachTheCounterThroughTheReporter()
    {
        // The reporter passes rewards on to the counter that StartGame creates, so this has to
        // come first.
        StartGame();
        var reporter = new AttributionReporter(_host.World);

        reporter.CountRewardAds();
        // Levels 19 and 31 lie just outside the range that has tokens, 20 to 30, and must send
        // nothing.
        reporter.TrackLevelFinish(19);
        reporter.TrackLevelFinish(20);
        reporter.TrackLevelFinish(30);
        reporter.TrackLevelFinish(31);

        Assert.Equal(new[] { _tokens.Reward[1], _tokens.LevelWon[20], _tokens.LevelWon[30] }, _sdk.Tokens);
    }

    [Fact]
    public void PlayTimeIsReportedInHourBlocksAndOnPauseAndClose()
    {
        var clock = new GameObject("clock").AddComponent<CheckTimePush>();
        var application = ApplicationEvents.Of(_host.World);
        // A quarter of a second is exact in binary, so adding up thousands of frames brings no
        // rounding error into the expected whole seconds.
        _host.FrameTime = 0.25f;
        _host.Step();

        // timeline: 125 s of play, pause (report 125), resume (nothing), an hour (report 3600), 10 s, close (report 10)
        _host.Advance(125);
        application.NotifyPause(true);
        Assert.Equal(0, clock.timeRun);
        _host.Advance(30);   // nothing counts while paused
        application.NotifyPause(false);
        // The full hour is reported as a block and the count starts again from zero, which leaves
        // only the next 10 seconds for the report on quitting.
        _host.Advance(3600);
        _host.Advance(10);
        application.NotifyQuit();

        Assert.All(_sdk.Events, e => Assert.Equal(_tokens.EngagementTime, e.Token));
        Assert.Equal(new[] { "125", "3600", "10" }, _sdk.Events.Select(e => Assert.Single(e.PartnerParameters, p => p.Key == "engagement_time").Value));
        Assert.Equal(0, clock.timeRun);
    }

    [Theory]
    [InlineData(1f, 10)]
    // the developer's faster or slower game clock is no more or less play
    [InlineData(8f, 10)]
    [InlineData(0.5f, 10)]
    // an advertisement stops the game clock
    [InlineData(0f, 0)]
    public void PlayTimeCountsRealSecondsWhileTheGameClockRuns(float timeScale, int counted)
    {
        var clock = new GameObject("clock").AddComponent<CheckTimePush>();
        _host.Step();
        _host.World.Clock.TimeScale = timeScale;

        // Ten real seconds pass. If play time were scaled by the game clock, the count would be 80
        // at a scale of 8 and 5 at a scale of 0.5.
        _host.Advance(10);

        Assert.Equal(counted, clock.timeRun);
    }

    [Fact]
    public void TheLocalStandInAppendsOneJsonObjectPerEvent()
    {
        var local = new LocalAttributionSdk(_host.World);
        // Replaces the recording SDK, so that the static Track call below also writes to the local
        // file.
        _host.World.Services.Set<IAttributionSdk>(local);

        AttributionTracking.Track(_tokens.EngagementTime, ("engagement_time", "42"));
        local.TrackAdRevenue(new AdRevenueReport("mediation", 0.0125, "USD", "network", "unit", "FA_WinLevel"));

        var lines = File.ReadAllLines(local.FilePath);
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal(_tokens.EngagementTime, first.RootElement.GetProperty("event_token").GetString());
        Assert.Equal("42", first.RootElement.GetProperty("partner_parameters").GetProperty("engagement_time").GetString());
        Assert.True(first.RootElement.TryGetProperty("time", out _));
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal(0.0125, second.RootElement.GetProperty("ad_revenue").GetProperty("revenue").GetDouble());
    }

    [Fact]
    public void TheShippedTokensAreTheGamesAndABadOneStopsTheSettings()
    {
        Assert.Equal("e7vr1x", _tokens.LevelWon[20]);
        Assert.Equal("w6ky1d", _tokens.LevelWon[30]);
        Assert.Equal("k5qc7z", _tokens.SessionOfTheDay[3]);
        Assert.Equal("d9ke4t", _tokens.Reward[20]);
        Assert.Equal("w4nv6t", _tokens.Interstitial[40]);
        Assert.Equal("x4tr7e", _tokens.EngagementTime);

        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(GameSettings.DefaultPath))!.AsObject();
        // Spoils a single token in a copy held in memory; the settings file itself isn't touched.
        // The error has to name the full path of the entry, so that a bad token can be found.
        json["attribution"]!["Reward5"] = "TOO-LONG";
        var error = Assert.Throws<SettingsException>(() => GameSettings.Parse(json.ToJsonString(), "settings.json"));
        Assert.Contains("attribution.Reward5", error.Message, StringComparison.Ordinal);
        // Leaving out the whole section is an error as well, not a way to switch attribution off.
        json.Remove("attribution");
        Assert.Throws<SettingsException>(() => GameSettings.Parse(json.ToJsonString(), "settings.json"));
    }
}
