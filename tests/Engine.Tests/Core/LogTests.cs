using Curbside.Engine;

namespace Curbside.Engine.Tests.Core;

/// <summary>The log as the console and the log file see it, and a log that cannot be written.</summary>
public sealed class LogTests : IDisposable
{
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
    public void A_log_file_on_a_full_disk_never_throws_and_is_given_up_with_one_notice()
    {
        if (!File.Exists("/dev/full"))
        {
            return;
        }
        var heard = new List<string>();
        void Listener(LogLevel level, string line) => heard.Add(line);
        Log.AddListener(Listener);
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

        Assert.Equal(["line 0", "line 1", "line 2"], heard);
        Assert.Null(Log.FilePath);
        string console = _captured.ToString();
        Assert.Single(console.Split('\n'), l => l.Contains("the log file /dev/full cannot be written", StringComparison.Ordinal));
        Assert.Contains("[Error] line 2", console);
    }
}
