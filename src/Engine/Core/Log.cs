using System.Text;
using System.Text.RegularExpressions;

namespace Curbside.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
}

/// <summary>The game's log: levels, colour tags stripped for the console, and a log file in the data folder.</summary>
public static partial class Log
{
    private static readonly object s_lock = new();
    private static StreamWriter? s_file;
    private static readonly List<Action<LogLevel, string>> s_listeners = new();

    /// <summary>Lowest level that is written; lower levels are dropped.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Whether lines go to the console (standard error).</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>Path of the log file, or null while only the console is written.</summary>
    public static string? FilePath { get; private set; }

    [GeneratedRegex("</?color(=[^>]*)?>", RegexOptions.IgnoreCase)]
    private static partial Regex ColorTagRegex();

    /// <summary>Removes every "&lt;color=...&gt;" and "&lt;/color&gt;" tag from a message.</summary>
    public static string StripColorTags(string message) => ColorTagRegex().Replace(message, string.Empty);

    /// <summary>Starts writing to a log file (the previous one is replaced); failures only warn on the console.</summary>
    public static void OpenFile(string path)
    {
        lock (s_lock)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                s_file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
                {
                    AutoFlush = true,
                };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[Warning] cannot open the log file {path}: {e.Message}");
            }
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
        s_file?.Dispose();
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

    /// <summary>An information line.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>A warning line.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>An error line.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An exception, with its stack trace, at error level.</summary>
    public static void Exception(Exception exception, string? context = null)
    {
        Write(LogLevel.Error, context is null ? exception.ToString() : $"{context}: {exception}");
    }

    /// <summary>Writes one line at the given level.</summary>
    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }
        string plain = StripColorTags(message);
        string line = $"{DateTime.UtcNow:HH:mm:ss.fff} [{level}] {plain}";
        Action<LogLevel, string>[] listeners;
        lock (s_lock)
        {
            if (WriteToConsole)
            {
                Console.Error.WriteLine(line);
            }
            s_file?.WriteLine(line);
            listeners = s_listeners.Count == 0 ? System.Array.Empty<Action<LogLevel, string>>() : s_listeners.ToArray();
        }
        foreach (var listener in listeners)
        {
            listener(level, plain);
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
