using System.Runtime.CompilerServices;
using System.Text;
using System.Text.RegularExpressions;
using Curbside.Engine.Storage;

namespace Curbside.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>Detail for developers, not kept in a release log.</summary>
    Debug = 0,
    /// <summary>A step of the game worth a line.</summary>
    Info = 1,
    /// <summary>Something went wrong and the game carries on.</summary>
    Warning = 2,
    /// <summary>Something failed that the player may notice.</summary>
    Error = 3,
}

/// <summary>
/// The game's log: levels, colour tags stripped, and a log file in the data folder that holds every line. The console
/// shows only warnings and errors, without stack traces. Writing a line never throws: a log file that cannot be
/// written any more (a full disk) is closed with one notice on the console, and the game plays on.
/// </summary>
public static partial class Log
{
    private static readonly object s_lock = new();
    private static StreamWriter? s_file;
    private static readonly List<Action<LogLevel, string>> s_listeners = new();

    /// <summary>Lowest level that is written; lower levels are dropped.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Whether lines go to the console (standard error).</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>Lowest level shown on the console; the log file still gets every line from <see cref="MinimumLevel"/> up.</summary>
    public static LogLevel ConsoleMinimumLevel { get; set; } = LogLevel.Warning;

    /// <summary>Path of the log file, or null while only the console is written.</summary>
    public static string? FilePath { get; private set; }

    [GeneratedRegex("</?color(=[^>]*)?>", RegexOptions.IgnoreCase)]
    private static partial Regex ColorTagRegex();

    /// <summary>Removes every "&lt;color=...&gt;" and "&lt;/color&gt;" tag from a message.</summary>
    public static string StripColorTags(string message) => ColorTagRegex().Replace(message, string.Empty);

    /// <summary>Ending of the name the log of the previous run is kept under, beside the log.</summary>
    public const string PREVIOUS_FILE_SUFFIX = ".1";

    /// <summary>
    /// Starts writing to a log file. A log already there (the previous run's) is first kept under the same name ending
    /// in <see cref="PREVIOUS_FILE_SUFFIX"/>, in place of the one kept before it. A symbolic link in the log's place is
    /// refused and never followed: the run then keeps no log file. Failures only warn on the console.
    /// </summary>
    public static void OpenFile(string path)
    {
        lock (s_lock)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                if (NoFollowFile.IsSymbolicLink(path))
                {
                    throw new SymbolicLinkRefusedException(path);
                }
                KeepPreviousLocked(path);
                // a link put in the log's place after the look above is refused by the open itself
                s_file = new StreamWriter(NoFollowFile.OpenAppend(path), new UTF8Encoding(false))
                {
                    AutoFlush = true,
                };
                FilePath = path;
            }
            catch (SymbolicLinkRefusedException)
            {
                WriteConsoleLocked($"[Warning] the log file {path} is a symbolic link; it is not followed, and this run keeps no log file");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                WriteConsoleLocked($"[Warning] cannot open the log file {path}: {e.Message}");
            }
        }
    }

    // the rename moves the name alone: a link that took the log's place meanwhile is what moves, its target untouched
    private static void KeepPreviousLocked(string path)
    {
        var file = new FileInfo(path);
        // a log with lines in it only: a device the log was sent to (/dev/null) or an empty file stays where it is
        if (!file.Exists || file.Length == 0)
        {
            return;
        }
        string previous = path + PREVIOUS_FILE_SUFFIX;
        try
        {
            File.Move(path, previous, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteConsoleLocked($"[Warning] the last run's log {path} cannot be kept as {previous} ({e.Message}); this run's lines follow it");
        }
    }

    /// <summary>Closes the log file.</summary>
    public static void CloseFile()
    {
        lock (s_lock)
        {
            CloseFileLocked();
        }
    }

    private static void CloseFileLocked()
    {
        try
        {
            s_file?.Dispose();
        }
        catch (System.Exception e) when (e is IOException or ObjectDisposedException)
        {
            // the last buffered lines are lost with the disk that refused them
        }
        s_file = null;
        FilePath = null;
    }

    /// <summary>Adds a listener that sees every written line (tests and the on-screen error panel use it).</summary>
    public static void AddListener(Action<LogLevel, string> listener)
    {
        lock (s_lock)
        {
            s_listeners.Add(listener);
        }
    }

    /// <summary>Removes a listener.</summary>
    public static void RemoveListener(Action<LogLevel, string> listener)
    {
        lock (s_lock)
        {
            s_listeners.Remove(listener);
        }
    }

    /// <summary>A debug line.</summary>
    public static void Debug(string message) => Write(LogLevel.Debug, message);

    /// <summary>A debug line built from an interpolated text only when debug lines are kept, so a dropped one costs nothing.</summary>
    public static void Debug(ref DebugLineHandler message)
    {
        if (message.IsEnabled)
        {
            Write(LogLevel.Debug, message.ToStringAndClear());
        }
    }

    /// <summary>An information line.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>A warning line.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>An error line.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An exception at error level: with its stack trace in the log file, by its message alone on the console.</summary>
    public static void Exception(Exception exception, string? context = null)
    {
        string prefix = context is null ? string.Empty : context + ": ";
        Write(LogLevel.Error, prefix + exception, $"{prefix}{exception.GetType().Name}: {exception.Message}");
    }

    /// <summary>Writes one line at the given level.</summary>
    public static void Write(LogLevel level, string message) => Write(level, message, null);

    private static void Write(LogLevel level, string message, string? consoleMessage)
    {
        if (level < MinimumLevel)
        {
            return;
        }
        string plain = StripColorTags(message);
        string stamp = $"{WallClock.UtcNow:HH:mm:ss.fff} [{level}] ";
        Action<LogLevel, string>[] listeners;
        lock (s_lock)
        {
            if (WriteToConsole && level >= ConsoleMinimumLevel)
            {
                string shown = consoleMessage is null ? plain : StripColorTags(consoleMessage);
                if (consoleMessage is not null && FilePath is { } file)
                {
                    shown += $" (the details are in {file})";
                }
                WriteConsoleLocked(stamp + shown);
            }
            WriteFileLocked(stamp + plain);
            listeners = s_listeners.Count == 0 ? System.Array.Empty<Action<LogLevel, string>>() : s_listeners.ToArray();
        }
        foreach (var listener in listeners)
        {
            try
            {
                listener(level, plain);
            }
            catch (System.Exception)
            {
                // a listener that fails must not take the line's writer down with it; it is not logged, so that it
                // cannot fail again on its own report
            }
        }
    }

    private static void WriteConsoleLocked(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (System.Exception e) when (e is IOException or ObjectDisposedException)
        {
            // nobody reads a console that is gone; the log file still has the line
        }
    }

    private static void WriteFileLocked(string line)
    {
        if (s_file is null)
        {
            return;
        }
        try
        {
            s_file.WriteLine(line);
        }
        catch (System.Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            string? path = FilePath;
            try
            {
                s_file.Dispose();
            }
            catch (System.Exception closing) when (closing is IOException or ObjectDisposedException)
            {
                // the buffered rest cannot be written either
            }
            s_file = null;
            FilePath = null;
            WriteConsoleLocked($"{WallClock.UtcNow:HH:mm:ss.fff} [Warning] the log file {path} cannot be written ({e.Message}); the log is not kept for the rest of this run");
        }
    }

    internal static void ResetListeners()
    {
        lock (s_lock)
        {
            s_listeners.Clear();
        }
    }
}

/// <summary>Builds a debug line's text only when <see cref="Log.MinimumLevel"/> keeps debug lines.</summary>
[InterpolatedStringHandler]
public ref struct DebugLineHandler
{
    private DefaultInterpolatedStringHandler _text;

    /// <summary>Starts a line; the compiler skips the appends when it is not enabled.</summary>
    public DebugLineHandler(int literalLength, int formattedCount, out bool isEnabled)
    {
        IsEnabled = isEnabled = LogLevel.Debug >= Log.MinimumLevel;
        _text = isEnabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    /// <summary>True when the line is kept.</summary>
    public bool IsEnabled { get; }

    /// <summary>Adds literal text.</summary>
    public void AppendLiteral(string value) => _text.AppendLiteral(value);

    /// <summary>Adds a value.</summary>
    public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);

    /// <summary>Adds a value with a format.</summary>
    public void AppendFormatted<T>(T value, string? format) => _text.AppendFormatted(value, format);

    /// <summary>Adds a text span.</summary>
    public void AppendFormatted(ReadOnlySpan<char> value) => _text.AppendFormatted(value);

    internal string ToStringAndClear() => _text.ToStringAndClear();
}
