/*
 * Checks what the static Log sends to listeners, to standard error and to its file, and how it
 * copes with links and failing writes. Log and Console.Error belong to the whole process, so the
 * constructor redirects them to a captured writer and Dispose puts the earlier state back. Tests
 * that use an ordinary file open it in a folder with a unique name, write lines, close it and then
 * read the file and the captured text.
 */
using Curbside.Engine;

namespace Curbside.Engine.Tests.Core;

/// <summary>The log as the console and the log file see it, and a log that cannot be written.</summary>
public sealed class LogTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the real error stream
    /// and _wasWritingToConsole the earlier setting, both needed for restoring.
    /// </summary>
    private readonly TextWriter _console = Console.Error;
    private readonly StringWriter _captured = new();
    private readonly bool _wasWritingToConsole = Log.WriteToConsole;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "curbside-log-" + Guid.NewGuid().ToString("N"));

    public LogTests()
    {
        Console.SetError(_captured);
        Log.WriteToConsole = true;
    }

    public void Dispose()
    {
        // The file is closed before its folder is deleted, as an open file can block the deletion
        // on some systems. The folder is missing when a test never needed it.
        Log.CloseFile();
        Console.SetError(_console);
        Log.WriteToConsole = _wasWritingToConsole;
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void A_debug_line_below_the_kept_level_is_never_built()
    {
        var level = Log.MinimumLevel;
        var lines = new List<string>();
        void Listen(LogLevel _, string line) => lines.Add(line);
        Log.AddListener(Listen);
        int built = 0;
        // Counts its own calls, which shows whether the text was built. A plain string argument
        // would be evaluated before the call, so a count of 0 means Log.Debug takes the
        // interpolation in a form that can skip it.
        string Costly() => $"costly {++built}";
        try
        {
            Log.MinimumLevel = LogLevel.Info;
            Log.Debug($"state: {Costly()}");
            Assert.Equal(0, built);
            Log.MinimumLevel = LogLevel.Debug;
            Log.Debug($"state: {Costly()}");
            Assert.Equal(1, built);
            Assert.Equal(["state: costly 1"], lines);
        }
        finally
        {
            Log.MinimumLevel = level;
            // Naming the local function again makes a delegate equal to the one added, so this
            // does remove it. Left in place, it would go on hearing lines from later tests.
            Log.RemoveListener(Listen);
        }
    }

    [Fact]
    public void The_console_shows_warnings_and_errors_without_stack_traces_and_the_file_keeps_everything()
    {
        string file = Path.Combine(_folder, "game.log");
        Log.OpenFile(file);
        Exception thrown;
        try
        {
            // The exception is really thrown because one that was only constructed has no stack
            // trace, and the trace's first line is looked for in the file below.
            throw new InvalidOperationException("the table broke");
        }
        catch (InvalidOperationException e)
        {
            thrown = e;
        }

        Log.Info("informational line");
        Log.Warning("a warning line");
        Log.Exception(thrown, "loading the level");
        Log.CloseFile();

        string console = _captured.ToString();
        Assert.DoesNotContain("informational line", console);
        Assert.Contains("[Warning] a warning line", console);
        Assert.Contains($"[Error] loading the level: InvalidOperationException: the table broke (the details are in {file})", console);
        Assert.DoesNotContain(" at ", console);
        string kept = File.ReadAllText(file);
        Assert.Contains("[Info] informational line", kept);
        Assert.Contains("[Warning] a warning line", kept);
        Assert.Contains(thrown.StackTrace!.Split('\n')[0].Trim(), kept);
    }

    [Fact]
    public void A_start_keeps_the_previous_runs_log_beside_the_new_one()
    {
        string file = Path.Combine(_folder, "game.log");
        // Three runs are needed: the third displaces the second into the previous file, which must
        // replace the first there instead of being added to it.
        foreach (string run in new[] { "first", "second", "third" })
        {
            Log.OpenFile(file);
            Log.Info($"the {run} run");
            Log.CloseFile();
        }

        Assert.Contains("the third run", File.ReadAllText(file));
        Assert.DoesNotContain("the second run", File.ReadAllText(file));
        string previous = File.ReadAllText(file + Log.PREVIOUS_FILE_SUFFIX);
        Assert.Contains("the second run", previous);
        Assert.DoesNotContain("the first run", previous);
        // Information lines stay off the console, so empty output also shows that moving the old
        // log aside caused no warning.
        Assert.Equal(string.Empty, _captured.ToString());
    }

    public static TheoryData<string> PlantedLinks => new() { "to a file", "to nothing", "as the previous log" };

    [Theory]
    [MemberData(nameof(PlantedLinks))]
    public void A_symbolic_link_in_the_logs_place_is_refused_with_one_warning_and_its_target_is_not_touched(string planted)
    {
        Directory.CreateDirectory(_folder);
        string file = Path.Combine(_folder, "game.log");
        string target = Path.Combine(_folder, "precious.txt");
        // In the "to nothing" case the target is left absent; a log that wrote through the link
        // would create it, which the last assertion would notice.
        if (planted != "to nothing")
        {
            File.WriteAllText(target, "keep me");
        }
        if (planted == "as the previous log")
        {
            File.WriteAllText(file, "the last run's lines\n");
            File.CreateSymbolicLink(file + Log.PREVIOUS_FILE_SUFFIX, target);
        }
        else
        {
            File.CreateSymbolicLink(file, target);
        }

        Log.OpenFile(file);
        Log.Warning("a line of this run");
        Log.CloseFile();

        if (planted == "as the previous log")
        {
            // the old log takes the link's name; the link is gone, never followed
            Assert.Null(new FileInfo(file + Log.PREVIOUS_FILE_SUFFIX).LinkTarget);
            Assert.Equal("the last run's lines\n", File.ReadAllText(file + Log.PREVIOUS_FILE_SUFFIX));
            Assert.Contains("a line of this run", File.ReadAllText(file));
            Assert.DoesNotContain("symbolic link", _captured.ToString());
        }
        else
        {
            // The refused link must stay where it is, and must not be moved aside as if it were an
            // earlier run's log.
            Assert.NotNull(new FileInfo(file).LinkTarget);
            Assert.False(File.Exists(file + Log.PREVIOUS_FILE_SUFFIX));
            Assert.Single(_captured.ToString().Split('\n'), l => l.Contains($"the log file {file} is a symbolic link", StringComparison.Ordinal));
        }
        Assert.Equal(planted == "to nothing" ? null : "keep me", File.Exists(target) ? File.ReadAllText(target) : null);
    }

    [Fact]
    public void A_log_file_on_a_full_disk_never_throws_and_is_given_up_with_one_notice()
    {
        // /dev/full is a Linux device whose writes fail as if the disk were full; where it doesn't
        // exist the test passes without checking anything.
        if (!File.Exists("/dev/full"))
        {
            return;
        }
        var heard = new List<string>();
        void Listener(LogLevel level, string line) => heard.Add(line);
        Log.AddListener(Listener);
        // Throws on each line, so the three logged errors must get past a failing listener as well
        // as a failing file.
        void Failing(LogLevel level, string line) => throw new IOException("a listener that fails");
        Log.AddListener(Failing);
        try
        {
            Log.OpenFile("/dev/full");

            for (int i = 0; i < 3; i++)
            {
                Log.Error($"line {i}");
            }
        }
        finally
        {
            Log.RemoveListener(Listener);
            Log.RemoveListener(Failing);
        }

        // Exactly these three lines are heard, so the notice about the file goes to the console
        // and not to listeners. FilePath is null once the file is given up, and the last error
        // still reaches the console.
        Assert.Equal(["line 0", "line 1", "line 2"], heard);
        Assert.Null(Log.FilePath);
        string console = _captured.ToString();
        Assert.Single(console.Split('\n'), l => l.Contains("the log file /dev/full cannot be written", StringComparison.Ordinal));
        Assert.Contains("[Error] line 2", console);
    }
}
