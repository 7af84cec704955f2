using System.Diagnostics;

namespace Curbside.Desktop.Tests.Support;

/// <summary>What a child process left behind: its exit code and everything it wrote.</summary>
public sealed record ProcessRun(int ExitCode, string Stdout, string Stderr)
{
    public string Describe() => $"exit code {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
}

/// <summary>Runs programs (a .NET program of this build under the dotnet host that runs the tests, or any other) as child processes.</summary>
internal static class ChildProcess
{
    /// <summary>
    /// Runs <c>dotnet exec PROGRAM ARGS</c> with the environment changed as given (a null value removes the
    /// variable), and fails the test when it does not end within the time limit.
    /// </summary>
    public static ProcessRun Exec(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment, TimeSpan timeout)
    {
        Assert.True(File.Exists(program), $"the built program is missing: {program}");
        return Run(DotnetHost(), new[] { "exec", program }.Concat(args), environment, timeout);
    }

    /// <summary>Runs FILE ARGS with the environment changed as given (a null value removes the variable).</summary>
    public static ProcessRun Run(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment, TimeSpan timeout)
    {
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        foreach (var (name, value) in environment)
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{Path.GetFileName(file)} {string.Join(' ', start.ArgumentList)} did not exit within {timeout.TotalSeconds} s");
        }
        return new ProcessRun(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>The checkout the tests were built in.</summary>
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Curbside.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("the tests do not run inside the repository");
    }

    internal static string DotnetHost()
    {
        // the test host itself runs under the dotnet host; use the same one
        string? current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            return current;
        }
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    }
}
