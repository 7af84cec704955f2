/*
 * Checks what the analytics and attribution logs put on disk when a log file is a symbolic link,
 * when appends fail, and when the player's save is behind the events. The constructor registers
 * the file-backed analytics client, adds the tracker and runs one frame, so that SendEvents can go
 * through the game's own tracker. The tests then compare the files in the data folder with the
 * warnings gathered by LogCapture. Console output is a static setting shared by the process, so it
 * is remembered before it is switched off and put back in Dispose.
 */
using System.Text.Json.Nodes;
using Analytics;
using Curbside.Engine;
using Curbside.Engine.Services;
using Curbside.Game.Tests.Data;
using Curbside.Game.Tests.Fixtures;
using Runtime.Common;
using Runtime.Encryption;
using Runtime.Manager.Data;
using Runtime.Services.Attribution;

namespace Curbside.Game.Tests.Services;

/// <summary>The analytics and attribution logs in the data folder when their files are not what they should be.</summary>
public sealed class EventLogTests : IDisposable
{
    private readonly CountingFileStore _files = new();
    private readonly HeadlessHost _host;
    private readonly LogCapture _log = new();
    private readonly bool _wasWritingToConsole = Log.WriteToConsole;

    public EventLogTests()
    {
        Log.WriteToConsole = false;
        _host = new HeadlessHost(files: _files);
        Directory.CreateDirectory(_host.World.DataFolder);
        // The client is registered before the tracker component exists, and the frame stepped
        // afterwards gives the tracker time to become ready; events sent earlier could miss this
        // client.
        _host.World.Services.Set<IAnalyticsClient>(new LocalAnalyticsClient(_host.World));
        new GameObject("Tracker").AddComponent<TrackerController>();
        _host.Step();
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
        Log.WriteToConsole = _wasWritingToConsole;
    }

    /// <summary>
    /// Filtered afresh on every read, so a test that wants a before and after has to read it twice.
    /// The comparison takes in every level from Warning upwards.
    /// </summary>
    private List<string> Troubles => _log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message).ToList();

    // three of each: analytics events through the game's tracker, attribution events through the desktop SDK
    private void SendEvents()
    {
        var attribution = new LocalAttributionSdk(_host.World);
        for (int i = 0; i < 3; i++)
        {
            Tracker.LogEvent(new Feature_LEVEL_TRACK { action_type = Feature_LEVEL_TRACK.ACTION_TYPE._start, level = "7" });
            attribution.TrackEvent(new AttributionEvent("abc123"));
        }
    }

    [Fact]
    public void ALineIsWrittenOnlyOnceThePlayersChangesAreOnDisk()
    {
        DataManager.Local.AddCurrentCoins(70);
        string save = Path.Combine(_host.World.DataFolder, "Save", "save_recovery.qd");
        // Without this check an earlier save could satisfy the test; with it, the file read below
        // must have been written while the events were being sent.
        Assert.False(File.Exists(save));

        // no frame runs between the change and the line, so the save loop has had no pass
        SendEvents();

        string json = RijndaelCryptoAlgorithm.Decrypt(File.ReadAllText(save), GameSettings.Current.Save);
        Assert.Equal(70, (int)JsonNode.Parse(json)!["2"]!);
    }

    [Theory]
    [InlineData(LocalAnalyticsClient.FILE_NAME)]
    [InlineData(LocalAttributionSdk.FILE_NAME)]
    public void AnEventLogThatIsASymbolicLinkIsRefusedOnceAndItsTargetIsNeverTouched(string fileName)
    {
        string target = Path.Combine(_host.World.DataFolder, "precious.txt");
        File.WriteAllText(target, "keep me");
        string link = Path.Combine(_host.World.DataFolder, fileName);
        File.CreateSymbolicLink(link, target);

        SendEvents();

        Assert.Equal("keep me", File.ReadAllText(target));
        // A file still carrying a link target shows that the link was not replaced by an ordinary
        // log file either.
        Assert.NotNull(new FileInfo(link).LinkTarget);
        // The whole list is compared: three refused events give one warning, and the log that is
        // still written gives none.
        Assert.Equal([$"{link} is a symbolic link; it is not followed, and this run writes nothing to it"], Troubles);
        // the other log is written as ever
        string other = fileName == LocalAnalyticsClient.FILE_NAME ? LocalAttributionSdk.FILE_NAME : LocalAnalyticsClient.FILE_NAME;
        Assert.Equal(3, File.ReadAllLines(Path.Combine(_host.World.DataFolder, other)).Length);
    }

    [Fact]
    public void AFolderThatRefusesTheLogsWarnsOncePerFileAndWritesAgainWhenItCan()
    {
        _files.FailAppendsOf = ".log";
        SendEvents();

        var troubles = Troubles;
        // Six appends fail, three for each file, yet there are two warnings, one per file.
        Assert.Equal(2, troubles.Count);
        Assert.Single(troubles, t => t.StartsWith(Path.Combine(_host.World.DataFolder, LocalAnalyticsClient.FILE_NAME) + " cannot be written", StringComparison.Ordinal));
        Assert.Single(troubles, t => t.StartsWith(Path.Combine(_host.World.DataFolder, LocalAttributionSdk.FILE_NAME) + " cannot be written", StringComparison.Ordinal));

        _files.FailAppendsOf = null;
        SendEvents();
        Assert.Equal(2, Troubles.Count);
        // Three lines and not six: the events of the refused round are dropped, not kept and
        // written later.
        Assert.Equal(3, File.ReadAllLines(Path.Combine(_host.World.DataFolder, LocalAnalyticsClient.FILE_NAME)).Length);
    }
}
