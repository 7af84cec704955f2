/*
 * Checks the curbside command line at three depths. Parser tests call CommandLine.Parse directly
 * and compare either its error or a text that Describe builds from the parsed options. Three more
 * tests call DesktopApp.Run inside the test process with string writers for its output. The
 * exit-code theory starts curbside.dll as a child process, sometimes from a copy with replaced
 * settings, and looks at its exit code and stderr. Files go under one temporary folder per test
 * instance, which the exit-code theory creates and Dispose removes.
 */
using Curbside.Desktop.Tests.Support;

namespace Curbside.Desktop.Tests;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each row gets its own Guid and rows or
    /// parallel runs can't meet in one folder. This only forms the path; nothing exists on disk
    /// until a test creates it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "curbside-exit-" + Guid.NewGuid().ToString("N"));

    // {folder} stands for a fresh folder of the test; a settings text replaces the shipped settings.json in a copy of the program
    public static TheoryData<string[], string?, int, string> ExitCodes => new()
    {
        { new[] { "--frames", "30" }, null, DesktopApp.EXIT_OK, "" },
        { new[] { "--help" }, null, DesktopApp.EXIT_OK, "" },
        { new[] { "--frames", "10", "--frames" }, null, DesktopApp.EXIT_USAGE, "curbside: option '--frames' requires an argument N" },
        { new[] { "--time-scale", "-8" }, null, DesktopApp.EXIT_USAGE, "curbside: option '--time-scale': -8 is out of range (0.1 to 64)" },
        // a file stands where the screenshot's folder would be made
        { new[] { "--frames", "30", "--screenshot", "{folder}/file/shot.png" }, null, DesktopApp.EXIT_FAILURE, "curbside: the screenshot {folder}/file/shot.png could not be written: " },
        // the start-up stops on its failure panel, which the frame limit then closes
        { new[] { "--frames", "30" }, "{}", DesktopApp.EXIT_FAILURE, "the services could not start" },
    };

    /// <summary>
    /// Each row runs a whole process, so what is checked is the code the system receives, not a
    /// return value inside the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(ExitCodes))]
    public void The_program_exits_with_the_code_of_how_its_run_ended(string[] args, string? settings, int exitCode, string message)
    {
        // Has to come first: File.WriteAllText does not create missing folders.
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "file"), "not a folder");
        string program = Path.Combine(AppContext.BaseDirectory, "curbside.dll");
        if (settings is not null)
        {
            // The settings are replaced in a copy because the build output is shared with the
            // other tests, which start the same curbside.dll and need the shipped settings.
            program = CopyProgram(Path.Combine(_folder, "program"));
            File.WriteAllText(Path.Combine(Path.GetDirectoryName(program)!, "content", Runtime.Common.GameSettings.FILE_NAME), settings);
        }
        // A usage error is expected from the command line alone, so those rows also run on a
        // machine without a display.
        if (exitCode != DesktopApp.EXIT_USAGE)
        {
            DisplayRequirement.Require();
        }

        // --data-dir goes last and as a single token. After the row that ends in a bare --frames
        // it is therefore the next argument, and the expected error holds because a token starting
        // with two dashes is not taken as a value.
        var run = ChildProcess.Exec(program, args.Select(a => a.Replace("{folder}", _folder, StringComparison.Ordinal)).Append($"--data-dir={_folder}/data"),
            new Dictionary<string, string?>(), TimeSpan.FromMinutes(3));

        // Assert.True is used rather than Assert.Equal because it accepts a message, so a failing
        // row reports the run as well as the mismatch.
        Assert.True(run.ExitCode == exitCode, run.Describe());
        // The placeholder is filled in here just as in the arguments, since the program reports
        // the path it was given. The screenshot row's text stops after the colon, leaving the
        // reason that follows unchecked.
        Assert.Contains(message.Replace("{folder}", _folder, StringComparison.Ordinal), run.Stderr);
        // A line such as "12:34:56.789 [Warning] text" passes, while the same line with "raylib:"
        // after the level is refused by the negative lookahead. A run that wrote nothing to stderr
        // passes too.
        if (exitCode == DesktopApp.EXIT_OK)
        {
            // the console has the game's own warnings only (on a machine without a sound card, that it plays silently),
            // not the sound or window libraries' messages
            Assert.All(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries),
                line => Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} \[(Warning|Error)\] (?!raylib:)", line));
        }
    }

    /// <summary>A copy of the built program in the folder; returns its curbside.dll.</summary>
    private static string CopyProgram(string folder)
    {
        string from = AppContext.BaseDirectory;
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            // The path relative to the build output is kept, so content/ and other subfolders land
            // in the same place beside the copied program.
            string to = Path.Combine(folder, Path.GetRelativePath(from, file));
            // File.Copy does not create folders, and the file listing does not return them on
            // their own. Repeating the call for a folder that exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            // Without the overwrite flag this throws if the target exists, so the destination must
            // be fresh, as the Guid in _folder ensures.
            File.Copy(file, to);
        }
        return Path.Combine(folder, "curbside.dll");
    }

    /// <summary>
    /// xUnit calls this after each test case. Most cases never create the folder, hence the
    /// existence check. Only IOException is swallowed; another exception still reaches the test
    /// run.
    /// </summary>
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

    /// <summary>
    /// Each row pairs arguments with the text Describe gives for them. The rows also fix the rule
    /// for repeats, that the last value wins: seeds 1 then 2 give "seed=2", and antialias off then
    /// auto is back at the default, so nothing is listed.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "")]
    [InlineData(new[] { "--help" }, "help")]
    [InlineData(new[] { "--version" }, "version")]
    [InlineData(new[] { "--data-dir", "/tmp/a b" }, "data-dir=/tmp/a b")]
    [InlineData(new[] { "--data-dir=saves" }, "data-dir=saves")]
    [InlineData(new[] { "--seed", "42" }, "seed=42")]
    [InlineData(new[] { "--seed=-7" }, "seed=-7")]
    [InlineData(new[] { "--seed", "-7" }, "seed=-7")]
    [InlineData(new[] { "--window", "320x480" }, "window=320x480")]
    [InlineData(new[] { "--window=1280X720" }, "window=1280x720")]
    [InlineData(new[] { "--frames", "30", "--screenshot", "out/shot.png" }, "frames=30 screenshot=out/shot.png")]
    [InlineData(new[] { "--frames=1", "--screenshot=A.PNG" }, "frames=1 screenshot=A.PNG")]
    [InlineData(new[] { "--seed", "1", "--seed", "2" }, "seed=2")]
    [InlineData(new[] { "--export-audio", "wavs" }, "export-audio=wavs")]
    [InlineData(new[] { "--fast-start" }, "fast-start")]
    [InlineData(new[] { "--level", "37", "--autoplay", "--time-scale", "8" }, "level=37 autoplay time-scale=8")]
    [InlineData(new[] { "--level=1000000", "--time-scale=0.5" }, "level=1000000 time-scale=0.5")]
    [InlineData(new[] { "--bench" }, "bench=Game")]
    [InlineData(new[] { "--bench=bare" }, "bench=Bare")]
    [InlineData(new[] { "--bench=bare", "--bench" }, "bench=Game")]
    [InlineData(new[] { "--antialias", "on" }, "antialias=On")]
    [InlineData(new[] { "--antialias=off", "--bench" }, "antialias=Off bench=Game")]
    [InlineData(new[] { "--antialias=off", "--antialias=auto" }, "")]
    public void Known_options_set_their_values(string[] args, string expected)
    {
        var parsed = CommandLine.Parse(args);

        // Checked before Options is used, so a row that fails to parse shows the parser's message
        // instead of a null reference inside Describe.
        Assert.Null(parsed.Error);
        Assert.Equal(expected, Describe(parsed.Options!));
    }

    /// <summary>
    /// The expected texts are fragments, matched with Contains. Rows worth keeping in pairs:
    /// "--seed -99999999999" is read as a value and fails on range, while "--data-dir --seed 5"
    /// counts as a missing value; a very long run of digits is out of range, while "1e99" is not a
    /// number at all. A later --help does not rescue a bad argument before it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--nope" }, "unrecognized option '--nope'")]
    [InlineData(new[] { "--nope=3" }, "unrecognized option '--nope'")]
    [InlineData(new[] { "-h" }, "unrecognized option '-h'")]
    [InlineData(new[] { "--" }, "unrecognized option '--'")]
    [InlineData(new[] { "level3" }, "unexpected argument 'level3'")]
    [InlineData(new[] { "--seed", "1", "2" }, "unexpected argument '2'")]
    [InlineData(new[] { "@args.txt" }, "unexpected argument '@args.txt'")]
    [InlineData(new[] { "[diagram]", "--help" }, "unexpected argument '[diagram]'")]
    [InlineData(new[] { "--", "--help" }, "unrecognized option '--'")]
    [InlineData(new[] { "--data-dir", "" }, "'--data-dir' requires a non-empty DIR")]
    [InlineData(new[] { "--bench=fast" }, "'--bench': 'fast' is not a benchmark")]
    [InlineData(new[] { "--bench", "bare" }, "unexpected argument 'bare'")]
    [InlineData(new[] { "--antialias=yes" }, "'--antialias': 'yes' is not auto, on or off")]
    [InlineData(new[] { "--antialias", "ON" }, "'--antialias': 'ON' is not auto, on or off")]
    [InlineData(new[] { "--antialias" }, "'--antialias' requires an argument MODE")]
    [InlineData(new[] { "--help=yes" }, "'--help' doesn't allow an argument")]
    [InlineData(new[] { "--seed" }, "'--seed' requires an argument N")]
    // a repeated option needs its value each time, the last one above all
    [InlineData(new[] { "--frames", "10", "--frames" }, "'--frames' requires an argument N")]
    [InlineData(new[] { "--frames", "--frames", "10" }, "'--frames' requires an argument N")]
    [InlineData(new[] { "--data-dir", "--seed", "5" }, "'--data-dir' requires an argument DIR")]
    [InlineData(new[] { "--frames=10", "--frames=" }, "'--frames' requires a non-empty N")]
    [InlineData(new[] { "--data-dir", "a", "--data-dir", "" }, "'--data-dir' requires a non-empty DIR")]
    [InlineData(new[] { "--data-dir=" }, "'--data-dir' requires a non-empty DIR")]
    [InlineData(new[] { "--seed", "abc" }, "'abc' is not a whole number")]
    [InlineData(new[] { "--seed", "99999999999" }, "'--seed': 99999999999 is out of range (-2147483648 to 2147483647)")]
    [InlineData(new[] { "--seed", "-99999999999" }, "'--seed': -99999999999 is out of range")]
    [InlineData(new[] { "--frames", "0" }, "'--frames': 0 is out of range (at least 1)")]
    [InlineData(new[] { "--frames", "-3" }, "'--frames': -3 is out of range (at least 1)")]
    [InlineData(new[] { "--frames", "2.5" }, "'2.5' is not a whole number")]
    [InlineData(new[] { "--window", "540" }, "'540' is not WxH")]
    [InlineData(new[] { "--window", "x960" }, "'x960' is not WxH")]
    [InlineData(new[] { "--window", "540x-960" }, "'540x-960' is not WxH")]
    [InlineData(new[] { "--window", "100x960" }, "'--window': 100x960 is out of range (each side 160 to 8192 pixels)")]
    [InlineData(new[] { "--window", "540x9000" }, "'--window': 540x9000 is out of range (each side 160 to 8192 pixels)")]
    [InlineData(new[] { "--level", "0" }, "'--level': 0 is out of range (1 to 1000000)")]
    [InlineData(new[] { "--level", "1000001" }, "'--level': 1000001 is out of range (1 to 1000000)")]
    [InlineData(new[] { "--autoplay=yes" }, "'--autoplay' doesn't allow an argument")]
    [InlineData(new[] { "--time-scale", "0.05" }, "'--time-scale': 0.05 is out of range (0.1 to 64)")]
    [InlineData(new[] { "--time-scale", "100" }, "'--time-scale': 100 is out of range (0.1 to 64)")]
    [InlineData(new[] { "--time-scale", "-8" }, "'--time-scale': -8 is out of range (0.1 to 64)")]
    [InlineData(new[] { "--time-scale", "1e99" }, "'--time-scale': '1e99' is not a number")]
    [InlineData(new[] { "--time-scale", "99999999999999999999999999999999999999999" }, "is out of range (0.1 to 64)")]
    [InlineData(new[] { "--time-scale", "fast" }, "'--time-scale': 'fast' is not a number")]
    [InlineData(new[] { "--time-scale", "NaN" }, "'--time-scale': 'NaN' is not a number")]
    [InlineData(new[] { "--screenshot", "a.png" }, "'--screenshot' needs --frames")]
    [InlineData(new[] { "--frames", "3", "--screenshot", "a.bmp" }, "'a.bmp' must be a .png file")]
    public void Bad_command_lines_say_what_is_wrong(string[] args, string expectedError)
    {
        var parsed = CommandLine.Parse(args);

        // On an error the options must be null, so a caller cannot go on with a half-read command
        // line.
        Assert.Null(parsed.Options);
        Assert.Contains(expectedError, parsed.Error);
    }

    [Fact]
    public void Bad_option_exits_2_with_the_error_and_the_usage_on_stderr()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = DesktopApp.Run(new[] { "--frames", "ten" }, stdout, stderr);

        // Compares with the constant; the number 2 itself is held by the unknown-option test in
        // CurbsideProcessTests.
        Assert.Equal(DesktopApp.EXIT_USAGE, code);
        Assert.Equal(string.Empty, stdout.ToString());
        Assert.StartsWith("curbside: option '--frames': 'ten' is not a whole number", stderr.ToString());
        Assert.Contains("Usage: curbside [OPTION]...", stderr.ToString());
    }

    [Fact]
    public void Help_lists_every_option_on_stdout()
    {
        var stdout = new StringWriter();

        int code = DesktopApp.Run(new[] { "--help" }, stdout, new StringWriter());

        Assert.Equal(DesktopApp.EXIT_OK, code);
        // Walks the parser's own option table, so an option added there is checked against the
        // help text without a change here.
        foreach (var option in CommandLine.Options)
        {
            Assert.Contains($"--{option.Name}", stdout.ToString());
        }
    }

    [Fact]
    public void Version_prints_the_program_name_and_the_stamped_version()
    {
        var stdout = new StringWriter();

        int code = DesktopApp.Run(new[] { "--version" }, stdout, new StringWriter());

        Assert.Equal(DesktopApp.EXIT_OK, code);
        // Three numeric parts are required, then any suffix without spaces, such as "-rc.1". The
        // optional \r accepts the line end of either platform.
        Assert.Matches(@"^curbside \d+\.\d+\.\d+\S*\r?\n$", stdout.ToString());
    }

    /// <summary>
    /// Lists only what differs from the defaults, in the fixed order below and not in that of the
    /// arguments, so an option set by mistake shows up as an extra part. A new option needs a part
    /// here, or its rows cannot tell whether it was set.
    /// </summary>
    private static string Describe(DesktopOptions o)
    {
        var parts = new List<string>();
        if (o.ShowHelp)
        {
            parts.Add("help");
        }
        if (o.ShowVersion)
        {
            parts.Add("version");
        }
        if (o.DataDir is not null)
        {
            parts.Add($"data-dir={o.DataDir}");
        }
        // Null means not given, so a seed of 0 would still be listed.
        if (o.Seed is not null)
        {
            parts.Add($"seed={o.Seed}");
        }
        // Width and height are compared as a pair, so changing either side lists both. A row must
        // ask for a size other than the default to see its effect.
        if ((o.WindowWidth, o.WindowHeight) != (DesktopOptions.DEFAULT_WINDOW_WIDTH, DesktopOptions.DEFAULT_WINDOW_HEIGHT))
        {
            parts.Add($"window={o.WindowWidth}x{o.WindowHeight}");
        }
        if (o.Frames is not null)
        {
            parts.Add($"frames={o.Frames}");
        }
        if (o.Level is not null)
        {
            parts.Add($"level={o.Level}");
        }
        if (o.AutoPlay)
        {
            parts.Add("autoplay");
        }
        // An exact comparison is enough, as 1 has an exact float value and is not the result of a
        // calculation here.
        if (o.TimeScale != 1f)
        {
            // The invariant culture keeps 0.5 as "0.5" on a machine whose decimal sign is a comma.
            parts.Add($"time-scale={o.TimeScale.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        }
        if (o.Screenshot is not null)
        {
            parts.Add($"screenshot={o.Screenshot}");
        }
        if (o.FastStart)
        {
            parts.Add("fast-start");
        }
        if (o.ExportAudio is not null)
        {
            parts.Add($"export-audio={o.ExportAudio}");
        }
        if (o.Antialias != Curbside.Engine.Raylib.EdgeSmoothing.Auto)
        {
            parts.Add($"antialias={o.Antialias}");
        }
        // Prints the enum's name, not the argument's spelling: "--bench=bare" gives "bench=Bare",
        // and "--bench" without a value gives "bench=Game".
        if (o.Bench != BenchMode.None)
        {
            parts.Add($"bench={o.Bench}");
        }
        return string.Join(' ', parts);
    }
}
