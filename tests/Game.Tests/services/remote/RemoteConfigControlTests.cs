/*
 * Starts RemoteConfigControl on a headless host and checks the values it ends with, the gates they
 * open, and what reaches the log and the preferences. Some tests write a JSON file to the world's
 * data folder for LocalRemoteConfigClient; others register a ScriptedClient to choose the
 * dependency and fetch results. Either has to happen before the component is added. StartAndFetch
 * then steps frames until OnFetchDone, which is raised for failed fetches too; the dependency test
 * steps frames itself because no fetch is made there.
 */
using Curbside.Engine;
using Curbside.Game.Tests.Fixtures;
using Runtime.Services.RemoteConfig;

namespace Curbside.Game.Tests.Services.Remote;

public class RemoteConfigControlTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    private void WriteRemoteFile(string json)
    {
        // Creating a folder that exists does nothing, while writing into a missing one would
        // throw.
        Directory.CreateDirectory(_host.World.DataFolder);
        File.WriteAllText(Path.Combine(_host.World.DataFolder, LocalRemoteConfigClient.FILE_NAME), json);
    }

    /// <summary>Starts the control and runs frames until its fetch has completed.</summary>
    private RemoteConfigControl StartAndFetch()
    {
        var control = new GameObject("Remote config").AddComponent<RemoteConfigControl>();
        bool done = false;
        // Attached before any frame is stepped, because a completion raised earlier would leave
        // done false and RunUntil waiting until its limit.
        control.OnFetchDone += () => done = true;
        _host.RunUntil(() => done, 30, "the fetch");
        return control;
    }

    /// <summary>
    /// The cases are no file, text that is not JSON, and valid JSON that is an array where an
    /// object of named values is needed. All three have to end as a failed fetch.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void AFirstLaunchWithoutRemoteValuesKeepsInterstitialsAndTheBannerOff(string? remoteFile)
    {
        if (remoteFile is not null)
        {
            WriteRemoteFile(remoteFile);
        }
        var control = StartAndFetch();
        Assert.Same(control, RemoteConfigControl.instance);
        Assert.False(control.isDataFetched);
        Assert.True(control.isFirebaseInitialized);
        // The control is constructed with fullads_enable at 1, as the dependency test shows, so 0
        // here means that the defaults were applied over it although the fetch failed.
        Assert.Equal(0, control.fullads_enable);
        Assert.Equal(0, control.banner_enable);
        Assert.Equal(20, control.ads_interval);
        Assert.Equal(6, control.time_load_startapp);
        Assert.False(control.IsBannerEnabled);
        Assert.False(control.IsTestRevivalEnabled || control.IsTestNewLevelsEnabled || control.IsMarkConveyorBeltHardEnabled);
        Assert.True(control.IsRemoveAdsPackEnabled);
        // Compares the whole list of Info lines in order, so an added or reworded Info message
        // breaks this test.
        Assert.Equal(["RemoteConfig configured and ready!", "Fetching data...", "Fetch encountered an error.", "Fetch failed for unknown reason"], _log.At(LogLevel.Info));
        // Defaults must not be written to the preferences after a failed fetch, or a later start
        // would take them for cached remote values.
        Assert.False(_host.World.Preferences.HasKey(RemoteConfigControl.KEY_FULLADS_ENABLE));
        // no file is the usual case; a file that gives nothing is named once
        string path = Path.Combine(_host.World.DataFolder, LocalRemoteConfigClient.FILE_NAME);
        var warnings = _log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message).ToList();
        Assert.Equal(remoteFile is null ? 0 : 1, warnings.Count);
        Assert.All(warnings, w => Assert.StartsWith($"the remote configuration {path} ", w));
    }

    [Fact]
    public void ASuccessfulFetchAppliesAndCachesEveryValue()
    {
        // The bidding text has spaces and an empty entry on purpose: the parsed list drops the
        // spaces and keeps the empty entry, while the preferences hold the text unchanged.
        WriteRemoteFile("""
            { "fullads_enable": 1, "banner_enable": 1, "ads_interval": 45, "startapp_enable": 0, "time_load_startapp": 3,
              "make_conveyor_belt_hard": 1, "test_revival": 1, "test_use_new_30_levels": 0, "ID_Admob_Bidding": "ad-1 | ad-2||ad-3" }
            """);
        var control = StartAndFetch();
        Assert.True(control.isDataFetched);
        Assert.True(control.IsBannerEnabled);
        Assert.True(control.IsTestRevivalEnabled);
        Assert.False(control.IsTestNewLevelsEnabled);
        Assert.Equal(45, control.ads_interval);
        Assert.Equal(["ad-1", "ad-2", "", "ad-3"], RemoteConfigControl.IdsAdmobBidding);
        Assert.Contains("Fetch completed successfully!", _log.At(LogLevel.Info));

        // the cache is written through, so a fresh read of the preferences file sees all nine values
        var stored = new Curbside.Engine.Storage.Preferences(_host.World.Preferences.FilePath, _host.World.Files);
        // The fallback of -1 tells a missing key from a stored 0, which matters for
        // startapp_enable and test_use_new_30_levels.
        Assert.Equal(1, stored.GetInt("fullads_enable", -1));
        Assert.Equal(1, stored.GetInt("banner_enable", -1));
        Assert.Equal(45, stored.GetInt("ads_interval", -1));
        Assert.Equal(0, stored.GetInt("startapp_enable", -1));
        Assert.Equal(3, stored.GetInt("time_load_startapp", -1));
        Assert.Equal(1, stored.GetInt("make_conveyor_belt_hard", -1));
        Assert.Equal(1, stored.GetInt("test_revival", -1));
        Assert.Equal(0, stored.GetInt("test_use_new_30_levels", -1));
        Assert.Equal("ad-1 | ad-2||ad-3", stored.GetString("ID_Admob_Bidding"));
    }

    [Fact]
    public void CachedValuesApplyWithoutOpeningTheGatesWhenTheFetchFails()
    {
        // Fills the cache before the control exists, as an earlier successful fetch would have;
        // the broken file then makes this fetch fail.
        var preferences = _host.World.Preferences;
        preferences.SetInt("fullads_enable", 1);
        preferences.SetInt("banner_enable", 1);
        preferences.SetInt("ads_interval", -30);
        preferences.SetString("ID_Admob_Bidding", "cached");
        WriteRemoteFile("{ not json");
        var control = StartAndFetch();
        Assert.False(control.isDataFetched);
        Assert.Equal(1, control.fullads_enable);
        Assert.Equal(1, control.banner_enable);
        // The cached switch is 1, yet the gate stays shut because isDataFetched is false:
        // IsBannerEnabled needs both.
        Assert.False(control.IsBannerEnabled);
        // The cached -30 is refused just as a negative remote value is, so the interval stays at
        // 20.
        Assert.Equal(20, control.ads_interval);
        Assert.Equal(["cached"], RemoteConfigControl.IdsAdmobBidding);
        Assert.Contains(_log.At(LogLevel.Warning), w => w.Contains("'ads_interval' (-30) is negative"));
    }

    /// <summary>
    /// Each text is pasted into the JSON as it stands, so the escaped quotes make a JSON string.
    /// 1e400 is beyond the range of a double and 3000000000 is above the largest int, 2147483647,
    /// so both are refused. 7.9 loses its fraction and becomes 7, and the quoted 12 is read as a
    /// number.
    /// </summary>
    public static TheoryData<string, int> BadValues() => new()
    {
        // remote ads_interval, the interval kept or read
        { "-5", 20 },
        { "\"soon\"", 20 },
        { "1e400", 20 },
        { "3000000000", 20 },
        { "true", 20 },
        { "7.9", 7 },
        { "\"12\"", 12 },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void ARemoteValueThatIsNotAFiniteNumberInRangeIsIgnoredAndLogged(string interval, int expected)
    {
        // With two dollar signs only the doubled braces are a placeholder, so the single braces
        // stay as JSON.
        WriteRemoteFile($$"""{ "ads_interval": {{interval}}, "banner_enable": 1 }""");
        var control = StartAndFetch();
        // A refused value does not fail the fetch, and banner_enable beside it is still applied.
        Assert.True(control.isDataFetched);
        Assert.Equal(1, control.banner_enable);
        Assert.Equal(expected, control.ads_interval);
        // An expected 20 doubles as the mark of a refused value that must be logged, so a row with
        // a valid remote 20 would fail here.
        Assert.Equal(expected == 20, _log.At(LogLevel.Warning).Any(w => w.Contains("'ads_interval'")));
    }

    [Fact]
    public void ADependencyProblemStopsBeforeTheFetchWithTheConstructionValues()
    {
        var client = new ScriptedClient { Status = DependencyStatus.UnavailableMissing };
        _host.World.Services.Set<IRemoteConfigClient>(client);
        var control = new GameObject("Remote config").AddComponent<RemoteConfigControl>();
        _host.Step(3);
        Assert.Equal(DependencyStatus.UnavailableMissing, control.dependencyStatus);
        Assert.Equal(0, client.Fetches);
        // These are the values from construction: the control stops before the defaults are
        // applied, so fullads_enable is still 1 and not 0.
        Assert.Equal(1, control.fullads_enable);
        Assert.Equal(20, control.ads_interval);
        Assert.False(control.isDataFetched || control.isFirebaseInitialized);
        Assert.Contains(_log.At(LogLevel.Error), e => e.Contains("UnavailableMissing"));
    }

    [Theory]
    [InlineData(LastFetchStatus.Pending, FetchFailureReason.Error, "Latest Fetch call still pending.")]
    [InlineData(LastFetchStatus.Failure, FetchFailureReason.Throttled, "Fetch throttled until ")]
    [InlineData(LastFetchStatus.Failure, FetchFailureReason.Invalid, null)]
    public void UnsuccessfulFetchStatusesLeaveTheDataUnfetched(LastFetchStatus status, FetchFailureReason reason, string? message)
    {
        var client = new ScriptedClient { FetchStatus = status, FailureReason = reason };
        _host.World.Services.Set<IRemoteConfigClient>(client);
        var control = StartAndFetch();
        Assert.False(control.isDataFetched);
        var lines = _log.At(LogLevel.Info).ToList();
        // The first two lines announce the configuration and the fetch. The third reports success
        // even here, because the fetch task itself completes without a fault; the control looks at
        // LastFetchStatus only afterwards.
        Assert.Equal("Fetch completed successfully!", lines[2]);
        if (message is null)
        {
            // A failure for the reason Invalid adds no line of its own after the three.
            Assert.Equal(3, lines.Count);
        }
        else
        {
            Assert.StartsWith(message, lines[3]);
        }
    }

    /// <summary>
    /// Spaces are removed everywhere and the rest is split at each bar: " a | b ||c " becomes
    /// "a|b||c" and then four entries, the third of them empty. A lone bar gives two empty entries,
    /// but an empty text gives none at all.
    /// </summary>
    [Theory]
    [InlineData("", new string[0])]
    [InlineData("one", new[] { "one" })]
    [InlineData(" a | b ||c ", new[] { "a", "b", "", "c" })]
    [InlineData("|", new[] { "", "" })]
    [InlineData("x y|z", new[] { "xy", "z" })]
    public void TheBiddingListSplitsAtBarsWithoutSpaces(string raw, string[] expected)
    {
        // The list is static and outlives a test's host, so parsing has to clear it first; this
        // entry would show up in the result if it did not.
        RemoteConfigControl.IdsAdmobBidding.Add("left over");
        RemoteConfigControl.ID_Admob_Bidding = raw;
        RemoteConfigControl.ParseIdAdmobBidding();
        Assert.Equal(expected, RemoteConfigControl.IdsAdmobBidding);
    }

    /// <summary>A client whose dependency check and fetch end as the test says.</summary>
    private sealed class ScriptedClient : IRemoteConfigClient
    {
        public DependencyStatus Status { get; init; } = DependencyStatus.Available;

        public LastFetchStatus FetchStatus { get; init; } = LastFetchStatus.Success;

        public FetchFailureReason FailureReason { get; init; }

        public int Fetches { get; private set; }

        /// <summary>
        /// Takes the scripted status only once FetchAsync has run; until then it holds the enum's
        /// zero value.
        /// </summary>
        public LastFetchStatus LastFetchStatus { get; private set; }

        public FetchFailureReason LastFetchFailureReason => FailureReason;

        public DateTime ThrottledEndTime => new(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);

        public DateTime FetchTime => default;

        public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(Status);

        public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults) => Task.CompletedTask;

        /// <summary>
        /// Completes at once and without a fault whatever the scripted outcome, so a failure
        /// reaches the control only through the status and reason properties.
        /// </summary>
        public Task FetchAsync(TimeSpan cacheExpiration)
        {
            Fetches++;
            LastFetchStatus = FetchStatus;
            return Task.CompletedTask;
        }

        public Task<bool> ActivateAsync() => Task.FromResult(true);

        public RemoteConfigValue GetValue(string key) => new(string.Empty);
    }
}
