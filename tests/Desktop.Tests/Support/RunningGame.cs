using System.Diagnostics;
using System.Runtime.InteropServices;
using Curbside.Engine;

namespace Curbside.Desktop.Tests.Support;

/// <summary>
/// The built game started as a player starts it, without a frame limit: the test finds its window, closes or
/// minimises it as a desktop does, sends it signals as a terminal or a shutdown does, and waits for its end.
/// </summary>
internal sealed partial class RunningGame : IDisposable
{
    // Linux's numbers
    public const int SIGHUP = 1;
    public const int SIGINT = 2;
    public const int SIGTERM = 15;
    public const int SIGCONT = 18;
    public const int SIGSTOP = 19;

    // a guard against a game that never opens its window, not a measure of speed
    private static readonly TimeSpan s_startTimeout = TimeSpan.FromMinutes(2);

    private readonly Process _process;
    private readonly Task<string> _stdout;
    private readonly Task<string> _stderr;
    private readonly X11Client _display = new();

    private RunningGame(Process process)
    {
        _process = process;
        _stdout = process.StandardOutput.ReadToEndAsync();
        _stderr = process.StandardError.ReadToEndAsync();
        Window = _display.WaitForWindowOf(process.Id, s_startTimeout, () => !process.HasExited);
    }

    /// <summary>The game's window.</summary>
    public nuint Window { get; }

    /// <summary>Starts the game with the options and returns once its window is up.</summary>
    public static RunningGame Start(params string[] args)
    {
        DisplayRequirement.Require();
        var start = new ProcessStartInfo(ChildProcess.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "curbside.dll"));
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        return new RunningGame(Process.Start(start)!);
    }

    /// <summary>Asks the window to close, as its close button does.</summary>
    public void RequestClose() => _display.RequestClose(Window);

    /// <summary>Minimises the window, or shows it again.</summary>
    public void SetMinimised(bool minimised) => _display.SetMinimised(Window, minimised);

    /// <summary>Sends the process a signal.</summary>
    public void Signal(int signal) => Assert.True(Kill(_process.Id, signal) == 0, $"signal {signal} could not be sent to {_process.Id}");

    /// <summary>Ends the process at once, as kill -9 does: nothing of the game runs after it.</summary>
    public void KillNow()
    {
        _process.Kill();
        _process.WaitForExit();
    }

    /// <summary>Waits for the game to end by itself within the time (failing the test when it does not) and returns what it left.</summary>
    public ProcessRun WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            Assert.Fail($"the game did not exit within {timeout.TotalSeconds} s\n--- stderr so far\n{(_stderr.IsCompleted ? _stderr.Result : "(still open)")}");
        }
        _process.WaitForExit();
        return new ProcessRun(_process.ExitCode, _stdout.Result, _stderr.Result);
    }

    /// <summary>Waits until the condition holds, failing with what was awaited after the time.</summary>
    public void WaitUntil(Func<bool> condition, TimeSpan timeout, string what)
    {
        long start = WallClock.Timestamp();
        while (!condition())
        {
            if (_process.HasExited)
            {
                Assert.Fail($"the game exited while waiting until {what}\n--- stderr\n{_stderr.Result}");
            }
            Assert.True(WallClock.Since(start) < timeout, $"not within {timeout.TotalSeconds} s: {what}");
            Thread.Sleep(50);
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit();
        }
        _process.Dispose();
        _display.Dispose();
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int processId, int signal);
}
