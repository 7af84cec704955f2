using Curbside.Desktop.Tests.Support;

namespace Curbside.Desktop.Tests;

/// <summary>Starts the built curbside program as the player would and checks what it leaves behind.</summary>
public sealed class CurbsideProcessTests : IDisposable
{
    // a guard against a hung game, not a measure of speed: a busy machine may take long to start one
    private static readonly TimeSpan s_timeout = TimeSpan.FromMinutes(3);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "curbside-process-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Short_run_exits_0_and_writes_a_screenshot_of_the_window_size_and_the_log()
    {
        DisplayRequirement.Require();
        string shot = Path.Combine(_folder, "shots", "last.png");

        var run = Curbside("--frames", "30", "--screenshot", shot, "--data-dir", _folder, "--window=360x640", "--seed=5");

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Equal((360, 640), PngPixels.ReadHeaderSize(shot));
        Assert.True(File.Exists(Path.Combine(_folder, DesktopApp.LOG_FILE_NAME)), "no curbside.log in the data folder");
    }

    [Fact]
    public void The_loading_panel_shows_first_and_the_board_after_it()
    {
        DisplayRequirement.Require();
        string loading = Path.Combine(_folder, "loading.png");
        string board = Path.Combine(_folder, "board.png");
        // the player answered the one-time consent question on an earlier run, so no dialog covers the panel
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "preferences.json"),
            $"{{\"{Runtime.Services.Consent.LocalConsentSdk.PREFERENCE_KEY}\": \"{Runtime.Services.Consent.LocalConsentSdk.OBTAINED}\"}}");

        var early = Curbside("--frames", "20", "--screenshot", loading, "--data-dir", _folder, "--seed=3");
        var late = Curbside("--fast-start", "--frames", "120", "--screenshot", board, "--data-dir", _folder, "--seed=3");

        Assert.True(early.ExitCode == 0, early.Describe());
        Assert.True(late.ExitCode == 0, late.Describe());
        var panel = PngPixels.Load(loading);
        // the start-up panel's sky fills the top of the window
        panel.AssertColor(10, 10, new Raylib_cs.Color(0x7F, 0xD6, 0xFF, 0xFF), 12, "loading panel sky");
        var game = PngPixels.Load(board);
        var centre = game.At(game.Width / 2, game.Height * 3 / 4);
        // below the first level's four cars lies the parking lot's asphalt: a dark, even grey
        Assert.True(centre.R < 140 && Math.Abs(centre.R - centre.G) < 20 && Math.Abs(centre.G - centre.B) < 30,
            $"expected the asphalt in the middle of the board, found rgb({centre.R}, {centre.G}, {centre.B})");
    }

    [Fact]
    public void Unknown_option_exits_2_with_the_usage()
    {
        var run = Curbside("--frames", "5", "--no-such-option", "--data-dir", _folder);

        Assert.True(run.ExitCode == 2, run.Describe());
        Assert.Contains("unrecognized option '--no-such-option'", run.Stderr);
        Assert.Contains("Usage: curbside", run.Stderr);
        Assert.False(Directory.Exists(_folder), "a bad command line still touched the data folder");
    }

    public static TheoryData<string, string?, string> WindowsThatCannotOpen => new()
    {
        { "DISPLAY", null, "cannot open a window: no display (DISPLAY is not set)" },
        // no server has this number; the game tries it for a moment, then gives up
        { "DISPLAY", ":64999", "cannot open a window: the X display ':64999' does not answer" },
        // the display answers, but its OpenGL driver offers no 3.3 context: the window library fails late, inside
        // the window start-up, which used to crash the game
        { "MESA_GL_VERSION_OVERRIDE", "2.1", "cannot open a window: GLX: Failed to create context" },
    };

    [Theory]
    [MemberData(nameof(WindowsThatCannotOpen))]
    public void A_window_that_cannot_open_makes_the_game_say_why_and_exit_1(string variable, string? value, string message)
    {
        if (variable != "DISPLAY")
        {
            DisplayRequirement.Require();
        }

        var run = Curbside(new Dictionary<string, string?> { [variable] = value }, "--frames", "5", "--data-dir", _folder);

        Assert.True(run.ExitCode == 1, run.Describe());
        Assert.Contains($"curbside: {message}", run.Stderr);
    }

    [Fact]
    public void Export_audio_writes_every_sound_as_a_wav_file_without_a_window()
    {
        string folder = Path.Combine(_folder, "wavs");
        var run = Curbside(new Dictionary<string, string?> { ["DISPLAY"] = null }, "--export-audio", folder);

        Assert.True(run.ExitCode == 0, run.Describe());
        var files = Directory.GetFiles(folder, "*.wav");
        Assert.Contains(files, f => Path.GetFileName(f) == "music_background.wav");
        Assert.Contains(files, f => Path.GetFileName(f) == "sfx_coin.wav");
        foreach (var file in files)
        {
            var head = File.ReadAllBytes(file).AsSpan(0, 12).ToArray();
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(head, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(head, 8, 4));
        }
    }

    [Fact]
    public void Closing_the_game_counts_the_start_and_reports_the_play_time_to_the_attribution_log()
    {
        DisplayRequirement.Require();

        var run = Curbside("--fast-start", "--frames", "150", "--data-dir", _folder, "--seed=4");

        Assert.True(run.ExitCode == 0, run.Describe());
        var events = File.ReadAllLines(Path.Combine(_folder, "attribution.log"))
            .Select(line => System.Text.Json.JsonDocument.Parse(line).RootElement).ToList();
        // the seconds counted since the start are reported when the window closes
        var engagement = Assert.Single(events, e => e.GetProperty("event_token").GetString() == "x4tr7e");
        Assert.True(int.Parse(engagement.GetProperty("partner_parameters").GetProperty("engagement_time").GetString()!,
            System.Globalization.CultureInfo.InvariantCulture) >= 1);
        var preferences = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(_folder, "preferences.json"))).RootElement;
        Assert.Equal((1, 1, 1), (preferences.GetProperty("days").GetInt32(), preferences.GetProperty("sessions").GetInt32(),
            preferences.GetProperty("todaySession").GetInt32()));
    }

    private static ProcessRun Curbside(params string[] args) => Curbside(new Dictionary<string, string?>(), args);

    private static ProcessRun Curbside(Dictionary<string, string?> environment, params string[] args) =>
        ChildProcess.Exec(Path.Combine(AppContext.BaseDirectory, "curbside.dll"), args, environment, s_timeout);

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(_folder))
            {
                Directory.Delete(_folder, recursive: true);
            }
        }
        catch (IOException)
        {
            // a leftover temporary folder is harmless
        }
    }
}
