using System.Text.Json;
using Curbside.Desktop.Tests.Support;
using Curbside.Engine.Storage;
using Runtime.Common;
using Runtime.Definition;
using Runtime.Manager.Data;
using Runtime.Services.Consent;

namespace Curbside.Desktop.Tests;

/// <summary>
/// The real game in its window, closed from outside as a player's desktop closes it: the title bar's close button,
/// Ctrl+C in the terminal, a logout's SIGTERM. Each ends the game as Leave Game does, within moments: the last save
/// pass, the quit moment, exit code 0. A minimised window is the game's pause.
/// </summary>
public sealed class ClosingTheGameTests : IDisposable
{
    // the time a player waits at most for the game to go after asking it to
    private static readonly TimeSpan s_exitLimit = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan s_playLimit = TimeSpan.FromMinutes(2);

    private const string ENGAGEMENT_TOKEN = "x4tr7e";
    private const string SCENE_BUILT = "the game scene is built";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "curbside-closing-" + Guid.NewGuid().ToString("N"));

    public ClosingTheGameTests()
    {
        // the player answered the one-time consent question on an earlier run
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "preferences.json"),
            $"{{\"{LocalConsentSdk.PREFERENCE_KEY}\": \"{LocalConsentSdk.OBTAINED}\"}}");
    }

    public static TheoryData<string> HowItIsClosed => new() { "close button", "SIGTERM", "SIGINT" };

    [Theory]
    [MemberData(nameof(HowItIsClosed))]
    public void Closed_at_the_loading_panel_the_game_exits_0_at_once(string how)
    {
        using var game = RunningGame.Start("--data-dir", _folder, "--seed=6");
        // the first scene counts the start as it shows the loading panel, whose bar then runs for more than a second
        string preferences = Path.Combine(_folder, "preferences.json");
        game.WaitUntil(() => ReadShared(preferences).Contains("\"sessions\"", StringComparison.Ordinal), s_playLimit, "the start was counted");

        var run = Close(game, how);

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.DoesNotContain("[Error]", run.Stderr);
        string log = ReadShared(Path.Combine(_folder, DesktopApp.LOG_FILE_NAME));
        Assert.DoesNotContain(SCENE_BUILT, log);
        Assert.Contains("the game closes", log);
    }

    [Theory]
    [MemberData(nameof(HowItIsClosed))]
    public void Closed_in_play_the_game_keeps_the_coins_earned_and_reports_its_quit(string how)
    {
        using var game = RunningGame.Start("--data-dir", _folder, "--seed=6", "--fast-start", "--autoplay", "--time-scale=8");
        int earned = 0;
        // the bot wins the first level and claims its reward; the level after it is being played or loaded
        game.WaitUntil(() => (earned = SavedCoins()) > 0, s_playLimit, "the bot earned coins");

        var run = Close(game, how);

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.DoesNotContain("[Error]", run.Stderr);
        Assert.True(SavedCoins() >= earned, $"the save holds {SavedCoins()} coins, {earned} had been earned before the close");
        // the quit moment reports the play time since the start
        Assert.Contains(EngagementReports(), seconds => seconds >= 1);
    }

    [Fact]
    public void A_minimised_window_pauses_the_game_and_its_play_time_until_it_is_shown_again()
    {
        using var game = RunningGame.Start("--data-dir", _folder, "--seed=6", "--fast-start");
        game.WaitUntil(() => ReadShared(Path.Combine(_folder, DesktopApp.LOG_FILE_NAME)).Contains(SCENE_BUILT), s_playLimit, "the level is up");
        Thread.Sleep(TimeSpan.FromSeconds(2.5));

        // timeline: 2.5 s of play, minimised (the pause reports them), 4 s minimised, shown again, 2 s of play, closed
        game.SetMinimised(true);
        game.WaitUntil(() => EngagementReports().Count == 1, TimeSpan.FromSeconds(5), "the pause reported the play time");
        Assert.True(EngagementReports()[0] >= 2, $"the pause reported {EngagementReports()[0]} s of play, 2.5 s had passed");
        Thread.Sleep(TimeSpan.FromSeconds(4));
        game.SetMinimised(false);
        long shown = Curbside.Engine.WallClock.Timestamp();
        Thread.Sleep(TimeSpan.FromSeconds(2));
        double playedSinceShown = Curbside.Engine.WallClock.Since(shown).TotalSeconds;
        var run = Close(game, "close button");

        Assert.True(run.ExitCode == 0, run.Describe());
        var reports = EngagementReports();
        Assert.Equal(2, reports.Count);
        // only the seconds since the window was shown again count: the minimised ones do not
        Assert.InRange(reports[1], 1, (int)Math.Ceiling(playedSinceShown) + 1);
    }

    private static ProcessRun Close(RunningGame game, string how)
    {
        switch (how)
        {
            case "close button":
                game.RequestClose();
                break;
            case "SIGTERM":
                game.Signal(RunningGame.SIGTERM);
                break;
            case "SIGINT":
                game.Signal(RunningGame.SIGINT);
                break;
            default:
                throw new ArgumentException($"no way to close called {how}", nameof(how));
        }
        return game.WaitForExit(s_exitLimit);
    }

    private int SavedCoins()
    {
        var folder = new SaveFolder(new RealFileStore(), _folder, GameSettings.Load(GameSettings.DefaultPath).Save);
        var progress = new DeviceLoadService<PlayerBasicInfoData>(Constant.PLAYER_BASIC_INFO_COLLECTION, folder);
        // a file being written over reads as nothing for a moment
        return progress.Load(PlayerBasicInfoData.FILE_NAME)?.CurrentCoins ?? 0;
    }

    /// <summary>The play-time reports in the attribution log, in seconds, in order.</summary>
    private List<int> EngagementReports()
    {
        string path = Path.Combine(_folder, "attribution.log");
        if (!File.Exists(path))
        {
            return new List<int>();
        }
        string text = ReadShared(path);
        // a line being written is read once it is whole
        return text[..(text.LastIndexOf('\n') + 1)].Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Where(e => e.GetProperty("event_token").GetString() == ENGAGEMENT_TOKEN)
            .Select(e => int.Parse(e.GetProperty("partner_parameters").GetProperty("engagement_time").GetString()!, System.Globalization.CultureInfo.InvariantCulture))
            .ToList();
    }

    // the running game holds its log files open for writing
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // a leftover temporary folder is harmless
        }
    }
}
