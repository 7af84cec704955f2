namespace Curbside.Engine.Storage;

/// <summary>File access the game goes through, so that tests can fake the disk.</summary>
public interface IFileStore
{
    /// <summary>True when the file exists.</summary>
    bool Exists(string path);

    /// <summary>The whole file as text.</summary>
    string ReadAllText(string path);

    /// <summary>The whole file as bytes.</summary>
    byte[] ReadAllBytes(string path);

    /// <summary>Writes a file atomically: a temporary file beside it is flushed and then moved over it.</summary>
    void WriteAllTextAtomic(string path, string contents);

    /// <summary>
    /// Writes bytes as the whole file, atomically, as <see cref="WriteAllTextAtomic"/> writes text. A store that
    /// keeps text writes the bytes as UTF-8 text.
    /// </summary>
    void WriteAllBytesAtomic(string path, ReadOnlySpan<byte> contents) =>
        WriteAllTextAtomic(path, System.Text.Encoding.UTF8.GetString(contents));

    /// <summary>Deletes a file if it exists.</summary>
    void Delete(string path);

    /// <summary>Renames a file, replacing the target.</summary>
    void Move(string from, string to);

    /// <summary>The files of a folder matching a pattern (top level only); empty when the folder is missing.</summary>
    IReadOnlyList<string> ListFiles(string folder, string pattern);

    /// <summary>Makes a folder and its parents.</summary>
    void CreateDirectory(string folder);

    /// <summary>Adds text to the end of a file, making the file (and its folder) when it is missing.</summary>
    void AppendAllText(string path, string contents) =>
        WriteAllTextAtomic(path, (Exists(path) ? ReadAllText(path) : string.Empty) + contents);
}

/// <summary>The real file system.</summary>
public sealed class RealFileStore : IFileStore
{
    // the temporary file of each path written with bytes
    private readonly Dictionary<string, string> _tempPaths = new(StringComparer.Ordinal);

    /// <summary>Suffix of the temporary file an atomic write goes through.</summary>
    public const string TEMP_SUFFIX = ".tmp-write";

    /// <inheritdoc />
    public bool Exists(string path) => File.Exists(path);

    /// <inheritdoc />
    public string ReadAllText(string path) => File.ReadAllText(path);

    /// <inheritdoc />
    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    /// <inheritdoc />
    public void WriteAllTextAtomic(string path, string contents)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }
        string temp = path + TEMP_SUFFIX;
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        using (var writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false)))
        {
            writer.Write(contents);
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <inheritdoc />
    /// <remarks>
    /// Made for the save loop's repeated writes: the temporary file's name is kept per path and the bytes go
    /// straight to the file, so a write makes next to no garbage (the file handle itself).
    /// </remarks>
    public void WriteAllBytesAtomic(string path, ReadOnlySpan<byte> contents)
    {
        string? temp;
        lock (_tempPaths)
        {
            if (!_tempPaths.TryGetValue(path, out temp))
            {
                temp = path + TEMP_SUFFIX;
                _tempPaths[path] = temp;
            }
        }
        try
        {
            WriteAndMove(temp, path, contents);
        }
        catch (DirectoryNotFoundException)
        {
            // the folder went missing since the last write: made again, as every text write does
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }
            WriteAndMove(temp, path, contents);
        }
    }

    private static void WriteAndMove(string temp, string path, ReadOnlySpan<byte> contents)
    {
        using (var handle = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            RandomAccess.Write(handle, contents, 0);
            RandomAccess.FlushToDisk(handle);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <inheritdoc />
    public void Delete(string path)
    {
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }

    /// <inheritdoc />
    public void Move(string from, string to) => File.Move(from, to, overwrite: true);

    /// <inheritdoc />
    public IReadOnlyList<string> ListFiles(string folder, string pattern) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, pattern, SearchOption.TopDirectoryOnly).OrderBy(p => p, StringComparer.Ordinal).ToArray() : System.Array.Empty<string>();

    /// <inheritdoc />
    public void CreateDirectory(string folder) => Directory.CreateDirectory(folder);

    /// <inheritdoc />
    public void AppendAllText(string path, string contents)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }
        File.AppendAllText(path, contents, new System.Text.UTF8Encoding(false));
    }
}

/// <summary>The persistent data folder.</summary>
public static class DataFolder
{
    /// <summary>Folder name under the OS's per-user data folder.</summary>
    public const string APP_FOLDER_NAME = "curbside";

    /// <summary>The OS's per-user data folder + "/curbside".</summary>
    public static string Default()
    {
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
        {
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(root, APP_FOLDER_NAME);
    }

    /// <summary>
    /// Joins a path that may begin with "/" (as the game writes its save paths) to the data folder, refusing any path
    /// that would land outside it.
    /// </summary>
    public static string Resolve(string dataFolder, string relativePath)
    {
        string trimmed = relativePath.TrimStart('/', '\\');
        string root = Path.GetFullPath(dataFolder);
        string full = Path.GetFullPath(Path.Combine(root, trimmed));
        string rootWithSeparator = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
        {
            throw new ArgumentException($"the path '{relativePath}' leaves the data folder", nameof(relativePath));
        }
        return full;
    }
}
