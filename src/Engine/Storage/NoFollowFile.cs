using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Curbside.Engine.Storage;

/// <summary>A file that was to be written is a symbolic link; it was not followed and its target was not touched.</summary>
public sealed class SymbolicLinkRefusedException : IOException
{
    /// <summary>Reports the link at a path.</summary>
    public SymbolicLinkRefusedException(string path)
        : base($"'{path}' is a symbolic link, which is not followed")
    {
        Path = path;
    }

    /// <summary>The path of the link.</summary>
    public string Path { get; }
}

/// <summary>
/// Opens the game's logs for writing without following a symbolic link that stands in the file's place, so that a
/// link planted there cannot make the game write into (or truncate) some other file. On Linux the open itself refuses
/// a link (O_NOFOLLOW), so a link put there between a check and the open is refused too; elsewhere the path is looked
/// at without following it just before the open.
/// </summary>
public static class NoFollowFile
{
    /// <summary>True when the path itself is a symbolic link (whatever it points at, or nothing).</summary>
    public static bool IsSymbolicLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Opens a file to add to its end, making it when it is missing (its folder must exist). The stream writes
    /// straight to the file, without a buffer of its own.
    /// </summary>
    /// <exception cref="SymbolicLinkRefusedException">The path is a symbolic link.</exception>
    /// <exception cref="IOException">The file cannot be opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be written.</exception>
    public static FileStream OpenAppend(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsLinux())
        {
            return new FileStream(PosixFiles.OpenAppendNoFollow(path), FileAccess.Write, bufferSize: 0);
        }
        if (IsSymbolicLink(path))
        {
            throw new SymbolicLinkRefusedException(path);
        }
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
    }

    /// <summary>Adds text (UTF-8, no byte-order mark) to the end of a file, as <see cref="OpenAppend"/> opens it.</summary>
    /// <exception cref="SymbolicLinkRefusedException">The path is a symbolic link.</exception>
    /// <exception cref="IOException">The file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be written.</exception>
    public static void AppendAllText(string path, string contents)
    {
        ArgumentNullException.ThrowIfNull(contents);
        using var stream = OpenAppend(path);
        stream.Write(new System.Text.UTF8Encoding(false).GetBytes(contents));
    }
}

/// <summary>The Linux open of a file to append to that refuses a symbolic link in the file's own place.</summary>
internal static partial class PosixFiles
{
    private const int O_APPEND = 0x400;
    private const int ELOOP = 40;

    // the one flag whose value differs between the architectures .NET runs on under Linux
    private static int NoFollowFlag => RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x8000 : 0x20000;

    public static SafeFileHandle OpenAppendNoFollow(string path)
    {
        byte[] native = new byte[System.Text.Encoding.UTF8.GetByteCount(path) + 1];
        System.Text.Encoding.UTF8.GetBytes(path, native);
        int fd;
        do
        {
            fd = Open(native, O_WRONLY | O_CREAT | O_APPEND | O_CLOEXEC | NoFollowFlag, MODE_RW_R_R);
        }
        while (fd < 0 && Marshal.GetLastPInvokeError() == EINTR);
        if (fd < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            throw error == ELOOP ? new SymbolicLinkRefusedException(path) : Failure(error, path);
        }
        return new SafeFileHandle(fd, ownsHandle: true);
    }
}
