/*
 * Runs tools/run.sh twice through bash, with a small wrapper named dotnet placed first on the PATH
 * to record builds. The first run may build; its record is then deleted, so a record found after
 * the second run means something was built again. The wrapper and its record live in a temporary
 * folder that Dispose removes.
 */
using System.Diagnostics;

namespace Curbside.Desktop.Tests;

/// <summary>tools/run.sh as a developer uses it: it builds only what changed and --help prints only the help.</summary>
public sealed class RunScriptTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "curbside-run-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Second_run_builds_nothing_and_help_output_is_the_usage_alone()
    {
        // a dotnet in front of the real one notes each build it is asked for
        Directory.CreateDirectory(_folder);
        string builds = Path.Combine(_folder, "builds.txt");
        string fake = Path.Combine(_folder, "dotnet");
        // The wrapper calls the real dotnet by its full path, since a plain "dotnet" would find
        // the wrapper again. With exec, the real program's output and exit code reach run.sh
        // unchanged.
        File.WriteAllText(fake, $"#!/usr/bin/env bash\nif [ \"$1\" = build ]; then echo build >> '{builds}'; fi\nexec '{RealDotnet()}' \"$@\"\n");
        // Unix file modes cannot be set on Windows, so the test ends here without running the
        // script.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        var first = RunScript("--help");
        // File.Delete accepts a missing file, so it does not matter whether the first run had
        // anything to build.
        File.Delete(builds);
        var second = RunScript("--help");

        Assert.Equal(0, first.Code);
        Assert.Equal(CommandLine.Usage(), first.Stdout);
        Assert.Equal(0, second.Code);
        Assert.Equal(CommandLine.Usage(), second.Stdout);
        Assert.Equal(string.Empty, second.Stderr);
        Assert.False(File.Exists(builds), "run.sh built again although nothing had changed");
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private (int Code, string Stdout, string Stderr) RunScript(params string[] args)
    {
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(Support.ChildProcess.RepositoryRoot(), "tools", "run.sh"));
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        // Only the child's PATH is changed; RealDotnet searches this process's own PATH and so
        // cannot pick up the wrapper.
        start.Environment["PATH"] = _folder + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH");
        using var process = Process.Start(start)!;
        // Stderr is drained in the background while stdout is read; otherwise a full stderr pipe
        // could block the script and this read with it.
        var stderr = process.StandardError.ReadToEndAsync();
        string stdout = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(4)), "run.sh did not finish");
        return (process.ExitCode, stdout, stderr.Result);
    }

    /// <summary>
    /// Prefers DOTNET_HOST_PATH, treating an empty value as unset, then takes the first PATH folder
    /// that holds a file named dotnet.
    /// </summary>
    private static string RealDotnet()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host)
        {
            return host;
        }
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(dir, "dotnet");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new InvalidOperationException("no dotnet on the PATH");
    }
}
