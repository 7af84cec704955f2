using Curbside.Engine;
using Curbside.Engine.Storage;
using Runtime.Common;
using Runtime.Encryption;
using Runtime.Gameplay.Manager;
using Runtime.Manager.Data;
using Runtime.Manager.Time;

namespace Curbside.Game.Tests.Data;

/// <summary>
/// A data folder that outlives the worlds run on it, so a test can write save files, start the game on them,
/// close it and start again. The file store counts writes and can be made to fail them; the log is captured.
/// </summary>
internal sealed class SaveFixture : IDisposable
{
    public static readonly string[] FILE_NAMES = ["player_auth", "save_recovery", "player_settings", "player_quests"];

    private readonly Action<LogLevel, string> _listener;
    private readonly bool _wasWritingToConsole;

    public SaveFixture()
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "curbside-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(SaveFolderPath);
        _wasWritingToConsole = Log.WriteToConsole;
        Log.WriteToConsole = false;
        _listener = (level, line) => LogLines.Add((level, line));
        Log.AddListener(_listener);
        Host = new HeadlessHost(dataFolder: DataFolder, files: Files);
    }

    public string DataFolder { get; }

    public string SaveFolderPath => Path.Combine(DataFolder, "Save");

    public CountingFileStore Files { get; } = new();

    public HeadlessHost Host { get; private set; }

    public List<(LogLevel Level, string Line)> LogLines { get; } = new();

    public static SaveSettings Keys => GameSettings.Current.Save;

    public static LocalDataManager Local => DataManager.Local;

    public static PlayerData Player => PlayerDataService.Instance.Player;

    public string PathOf(string name) => Path.Combine(SaveFolderPath, name + ".qd");

    public void WriteEncrypted(string name, string json) => File.WriteAllText(PathOf(name), RijndaelCryptoAlgorithm.Encrypt(json, Keys));

    public void WriteRaw(string name, string text) => File.WriteAllText(PathOf(name), text);

    /// <summary>The decrypted JSON of a save file.</summary>
    public string ReadJson(string name) => RijndaelCryptoAlgorithm.Decrypt(File.ReadAllText(PathOf(name)), Keys);

    /// <summary>Closes the game (its last save pass runs) and starts it again on the same folder.</summary>
    public void Restart()
    {
        Host.Dispose();
        Files.Writes.Clear();
        Host = new HeadlessHost(dataFolder: DataFolder, files: Files);
    }

    /// <summary>Runs long enough for at least one more pass of the save loop.</summary>
    public void RunSavePass() => Host.Advance(0.55);

    /// <summary>Puts a fresh hub in place of the game scene's, to listen to what the player data raises.</summary>
    public static GameEventDispatcher InstallHub()
    {
        var hub = new GameEventDispatcher();
        typeof(GameDirector).GetProperty(nameof(GameDirector.EventDispatcher))!.SetValue(null, hub);
        return hub;
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.RemoveListener(_listener);
        Log.WriteToConsole = _wasWritingToConsole;
        TimeManager.UseClock(null);
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // a leftover temporary folder is harmless
        }
    }
}

/// <summary>The real file system, with every path touched and every write counted, and writes, reads, moves and appends that can be made to fail.</summary>
internal sealed class CountingFileStore : IFileStore
{
    private readonly RealFileStore _real = new();

    public List<string> Touched { get; } = new();

    /// <summary>Successful and failed atomic writes of save files, by file name without folder.</summary>
    public List<string> Writes { get; } = new();

    /// <summary>Writes of paths containing this text throw as a full disk would.</summary>
    public string? FailWritesOf { get; set; }

    /// <summary>Reads of paths containing this text throw as a file held open by another program would.</summary>
    public string? FailReadsOf { get; set; }

    /// <summary>Moves of paths containing this text throw as a file held open by another program would.</summary>
    public string? FailMovesOf { get; set; }

    /// <summary>Appends to paths containing this text throw as a read-only folder would.</summary>
    public string? FailAppendsOf { get; set; }

    public int WritesOf(string name) => Writes.Count(w => w == name + ".qd");

    public bool Exists(string path) => Touch(path, () => _real.Exists(path));

    public string ReadAllText(string path) => Touch(path, () => Fails(FailReadsOf, path) ? throw new IOException("The process cannot access the file because it is being used by another process") : _real.ReadAllText(path));

    public byte[] ReadAllBytes(string path) => Touch(path, () => _real.ReadAllBytes(path));

    public void WriteAllTextAtomic(string path, string contents)
    {
        Touched.Add(path);
        if (path.EndsWith(".qd", StringComparison.Ordinal))
        {
            Writes.Add(Path.GetFileName(path));
        }
        if (Fails(FailWritesOf, path))
        {
            throw new IOException("No space left on device");
        }
        _real.WriteAllTextAtomic(path, contents);
    }

    public void Delete(string path) => Touch(path, () => { _real.Delete(path); return 0; });

    public void Move(string from, string to) => Touch(from, () =>
    {
        if (Fails(FailMovesOf, from))
        {
            throw new UnauthorizedAccessException($"Access to the path '{from}' is denied");
        }
        _real.Move(from, to);
        return 0;
    });

    public IReadOnlyList<string> ListFiles(string folder, string pattern) => Touch(folder, () => _real.ListFiles(folder, pattern));

    public void CreateDirectory(string folder) => Touch(folder, () => { _real.CreateDirectory(folder); return 0; });

    public void AppendAllText(string path, string contents) => Touch(path, () =>
    {
        if (Fails(FailAppendsOf, path))
        {
            throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        }
        _real.AppendAllText(path, contents);
        return 0;
    });

    private static bool Fails(string? failing, string path) => failing is not null && path.Contains(failing, StringComparison.Ordinal);

    private T Touch<T>(string path, Func<T> action)
    {
        Touched.Add(path);
        return action();
    }
}
