using System.Runtime.InteropServices;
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
    // the temporary file of each path written with bytes, and the system's form of those paths
    private readonly Dictionary<string, string> _tempPaths = new(StringComparer.Ordinal);
    private readonly Dictionary<string, byte[]> _nativePaths = new(StringComparer.Ordinal);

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
        CreateFolderOf(path);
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
            CreateFolderOf(path);
            WriteAndMove(temp, path, contents);
        }
    }

    private static void CreateFolderOf(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }
    }

    private void WriteAndMove(string temp, string path, ReadOnlySpan<byte> contents)
    {
        if (OperatingSystem.IsLinux())
        {
            // the system's own calls on kept file names: the file API's handle is an object at every write
            PosixFiles.WriteAndRename(NativePath(temp), NativePath(path), temp, contents);
            return;
        }
        using (var handle = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            RandomAccess.Write(handle, contents, 0);
            RandomAccess.FlushToDisk(handle);
        }
        File.Move(temp, path, overwrite: true);
    }

    // a path as the system takes it: UTF-8 ending in a zero byte, made once per path
    private byte[] NativePath(string path)
    {
        lock (_nativePaths)
        {
            if (!_nativePaths.TryGetValue(path, out var native))
            {
                native = new byte[System.Text.Encoding.UTF8.GetByteCount(path) + 1];
                System.Text.Encoding.UTF8.GetBytes(path, native);
                _nativePaths[path] = native;
            }
            return native;
        }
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
    /// <remarks>A symbolic link in the file's place is refused (<see cref="SymbolicLinkRefusedException"/>), never followed.</remarks>
    public void AppendAllText(string path, string contents)
    {
        CreateFolderOf(path);
        NoFollowFile.AppendAllText(path, contents);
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

/// <summary>
/// An atomic write through the Linux system calls: create the temporary file, write it whole, flush it to the disk and
/// rename it over the target. Errors come back as the exceptions the file API throws for them.
/// </summary>
internal static partial class PosixFiles
{
    private const int O_WRONLY = 0x1;
    private const int O_CREAT = 0x40;
    private const int O_TRUNC = 0x200;
    private const int O_CLOEXEC = 0x80000;
    private const int MODE_RW_R_R = 0x1A4;
    private const int EINTR = 4;
    private const int ENOENT = 2;
    private const int EACCES = 13;
    private const int EPERM = 1;

    public static void WriteAndRename(byte[] temp, byte[] target, string tempName, ReadOnlySpan<byte> contents)
    {
        int fd;
        do
        {
            fd = Open(temp, O_WRONLY | O_CREAT | O_TRUNC | O_CLOEXEC, MODE_RW_R_R);
        }
        while (fd < 0 && Marshal.GetLastPInvokeError() == EINTR);
        if (fd < 0)
        {
            throw Failure(Marshal.GetLastPInvokeError(), tempName);
        }
        try
        {
            while (contents.Length > 0)
            {
                nint written = Write(fd, ref MemoryMarshal.GetReference(contents), (nuint)contents.Length);
                if (written < 0)
                {
                    int error = Marshal.GetLastPInvokeError();
                    if (error == EINTR)
                    {
                        continue;
                    }
                    throw Failure(error, tempName);
                }
                contents = contents[(int)written..];
            }
            if (Fsync(fd) != 0)
            {
                throw Failure(Marshal.GetLastPInvokeError(), tempName);
            }
        }
        finally
        {
            _ = Close(fd);
        }
        if (Rename(temp, target) != 0)
        {
            throw Failure(Marshal.GetLastPInvokeError(), tempName);
        }
    }

    private static Exception Failure(int error, string path) => error switch
    {
        ENOENT => new DirectoryNotFoundException($"a folder of '{path}' is missing"),
        EACCES or EPERM => new UnauthorizedAccessException($"'{path}' may not be written"),
        _ => new IOException($"'{path}' could not be written (error {error})"),
    };

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open(byte[] path, int flags, int mode);

    [DllImport("libc", EntryPoint = "write", SetLastError = true)]
    private static extern nint Write(int fd, ref byte buffer, nuint count);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);

    [DllImport("libc", EntryPoint = "rename", SetLastError = true)]
    private static extern int Rename(byte[] from, byte[] to);
}
