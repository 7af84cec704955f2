using Curbside.Desktop.Tests.Support;

namespace Curbside.Desktop.Tests;

/// <summary>
/// tools/virtual-display.sh, which gives each test run a display of its own: it must never take a number whose X lock
/// file exists, must leave nothing behind when it stops, and must say why when it cannot start.
/// </summary>
public sealed class VirtualDisplayScriptTests : IDisposable
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromMinutes(2);

    // the script started, checked and stopped in one shell, which prints what it saw at each step
    private const string START_CHECK_STOP = """
        source tools/virtual-display.sh
        start_display || exit 3
        n=${DISPLAY#:}
        lock=/tmp/.X$n-lock
        server=$(tr -d ' ' < "$lock")
        echo "display $n"
        [ -S "/tmp/.X11-unix/X$n" ] && echo "listening"
        [ "$server" = "$xvfb_pid" ] && kill -0 "$server" && echo "lock names the server"
        stop_display
        [ -e "$lock" ] || echo "lock removed"
        kill -0 "$server" 2>/dev/null || echo "server stopped"
        """;

    private readonly List<string> _locks = new();
    private readonly string _logs = Path.Combine(Path.GetTempPath(), "curbside-display-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_display_with_a_lock_file_is_passed_over_and_the_next_is_started_then_released()
    {
        int taken = LockSomeDisplay();

        var run = Script(START_CHECK_STOP, $"{taken}-{taken + 20}");

        Assert.True(run.ExitCode == 0, run.Describe());
        var seen = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        int started = int.Parse(seen[0]["display ".Length..]);
        Assert.InRange(started, taken + 1, taken + 20);
        Assert.Equal(new[] { "listening", "lock names the server", "lock removed", "server stopped" }, seen[1..]);
        Assert.True(File.Exists(LockPath(taken)), "the other owner's lock file was touched");
    }

    public static TheoryData<string, string> Refusals => new()
    {
        { "taken", "no display number in {0} could be claimed" },
        { "seventeen", "CURBSIDE_DISPLAY must be a display number N or a range N-M, not 'seventeen'" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_display_that_cannot_be_had_is_refused_with_the_reason(string choice, string message)
    {
        string range = choice == "taken" ? LockSomeDisplay().ToString() : choice;

        var run = Script(START_CHECK_STOP, range);

        Assert.True(run.ExitCode == 3, run.Describe());
        Assert.Contains(string.Format(message, range), run.Stderr);
    }

    private ProcessRun Script(string script, string displays) =>
        ChildProcess.Run("bash", new[] { "-c", $"cd '{ChildProcess.RepositoryRoot()}' && {script}" },
            new Dictionary<string, string?> { ["CURBSIDE_DISPLAY"] = displays, ["DISPLAY_LOG_DIR"] = _logs, ["DISPLAY"] = null },
            s_timeout);

    private static string LockPath(int display) => $"/tmp/.X{display}-lock";

    /// <summary>Claims a free display number the way an X server does, with a lock file naming this live process.</summary>
    private int LockSomeDisplay()
    {
        Directory.CreateDirectory(_logs);
        // far above the numbers test runs and players use, so that a test never holds up anybody's display
        for (int display = 5000 + Random.Shared.Next(4000); ; display++)
        {
            try
            {
                using var file = new FileStream(LockPath(display), FileMode.CreateNew, FileAccess.Write);
                file.Write(System.Text.Encoding.ASCII.GetBytes($"{Environment.ProcessId,10}\n"));
                _locks.Add(LockPath(display));
                return display;
            }
            catch (IOException)
            {
                // somebody has this number; try the next
            }
        }
    }

    public void Dispose()
    {
        foreach (string path in _locks)
        {
            File.Delete(path);
        }
        if (Directory.Exists(_logs))
        {
            Directory.Delete(_logs, recursive: true);
        }
    }
}
