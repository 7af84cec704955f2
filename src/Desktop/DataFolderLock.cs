namespace Curbside.Desktop;

/// <summary>
/// Keeps one copy of the game on a data folder: the lock file <c>curbside.lock</c> in the folder, held open and
/// locked for the whole run. The operating system lets go of it when the process ends, however it ends, so a copy
/// that was killed never keeps the next one out. A second copy only opens the file, reads nothing and writes nothing.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FILE_NAME = "curbside.lock";

    // what a lock held by another process is reported as: the errno EWOULDBLOCK on Linux and on macOS and the BSDs,
    // a sharing or lock violation on Windows
    private static readonly int[] s_heldElsewhere = { 11, 35, unchecked((int)0x80070020), unchecked((int)0x80070021) };

    private readonly FileStream _file;

    private DataFolderLock(FileStream file)
    {
        _file = file;
    }

    /// <summary>The outcome of trying to take a folder's lock.</summary>
    public enum Outcome
    {
        /// <summary>This copy holds the lock until it is disposed.</summary>
        Taken = 0,

        /// <summary>Another running copy holds it.</summary>
        HeldByAnotherCopy = 1,

        /// <summary>The lock file cannot be made (a folder that cannot be written): the game plays on without it.</summary>
        Unavailable = 2,
    }

    /// <summary>
    /// Takes the lock of a data folder, making the folder when it is missing. <paramref name="held"/> is the lock on
    /// <see cref="Outcome.Taken"/> and null otherwise; <paramref name="problem"/> says why it is unavailable.
    /// </summary>
    public static Outcome TryTake(string dataFolder, out DataFolderLock? held, out string? problem)
    {
        held = null;
        problem = null;
        string path = Path.Combine(dataFolder, FILE_NAME);
        try
        {
            Directory.CreateDirectory(dataFolder);
            // read-only: the lock is taken on an existing file even in a folder that became read-only
            held = new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None));
            return Outcome.Taken;
        }
        catch (IOException e) when (Array.IndexOf(s_heldElsewhere, e.HResult) >= 0)
        {
            return Outcome.HeldByAnotherCopy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{path} cannot be made ({e.Message})";
            return Outcome.Unavailable;
        }
    }

    /// <summary>Lets go of the lock; the file stays for the next copy.</summary>
    public void Dispose() => _file.Dispose();
}
