using System.Security.Cryptography;
using Curbside.Desktop.Tests.Support;

namespace Curbside.Desktop.Tests;

/// <summary>
/// Two copies of the game on one data folder would write over each other's progress: the second one says so and
/// leaves, touching nothing. The lock goes with the process that holds it, however that process ends.
/// </summary>
public sealed class OneCopyPerDataFolderTests : IDisposable
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromMinutes(3);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "curbside-one-copy-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_second_copy_on_a_folder_in_use_says_so_and_exits_1_touching_no_file()
    {
        using var first = RunningGame.Start("--data-dir", _folder, "--seed=8", "--fast-start");
        first.WaitUntil(() => File.Exists(Path.Combine(_folder, DesktopApp.LOG_FILE_NAME)), s_timeout, "the first copy keeps its log");
        // the first copy is held still, so that every change to the folder from here on would be the second one's
        first.Signal(RunningGame.SIGSTOP);
        var before = Snapshot();

        var second = Curbside("--data-dir", _folder, "--seed=9", "--frames", "30");

        first.Signal(RunningGame.SIGCONT);
        Assert.True(second.ExitCode == 1, second.Describe());
        string line = Assert.Single(second.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"curbside: another copy of the game is running on the data folder {_folder}; close it first, or give this one another folder with --data-dir", line);
        Assert.Equal(string.Empty, second.Stdout);
        Assert.Equal(before, Snapshot());
        // the first copy plays on and closes as usual
        first.RequestClose();
        Assert.Equal(0, first.WaitForExit(TimeSpan.FromSeconds(5)).ExitCode);
    }

    [Fact]
    public void A_copy_killed_outright_leaves_the_folder_free_for_the_next_start()
    {
        using (var killed = RunningGame.Start("--data-dir", _folder, "--seed=8", "--fast-start"))
        {
            killed.WaitUntil(() => File.Exists(Path.Combine(_folder, DataFolderLock.FILE_NAME)), s_timeout, "the first copy holds the folder");
            killed.KillNow();
        }

        var next = Curbside("--data-dir", _folder, "--seed=9", "--frames", "30");

        Assert.True(next.ExitCode == 0, next.Describe());
        Assert.DoesNotContain("another copy", next.Stderr);
    }

    /// <summary>Every file of the folder with its size, time of change and a hash of what it holds.</summary>
    private string Snapshot() => string.Join('\n', Directory.GetFiles(_folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
        .Select(path => $"{Path.GetRelativePath(_folder, path)} {new FileInfo(path).Length} {File.GetLastWriteTimeUtc(path):O} {Hash(path)}"));

    private static string Hash(string path)
    {
        if (Path.GetFileName(path) == DataFolderLock.FILE_NAME)
        {
            // held by the first copy, it opens for nobody else; it stays empty
            return "held";
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return Convert.ToHexString(SHA256.HashData(stream));
    }

    private static ProcessRun Curbside(params string[] args) =>
        ChildProcess.Exec(Path.Combine(AppContext.BaseDirectory, "curbside.dll"), args, new Dictionary<string, string?>(), s_timeout);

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
