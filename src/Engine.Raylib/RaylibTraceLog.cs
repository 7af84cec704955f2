using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Curbside.Engine.Raylib;

/// <summary>
/// Raylib's messages (warnings and errors) go to the game's log; those of a step that speaks for itself in the
/// game's own words (opening the sound device) go to the log file only. While the window starts, it also watches for the
/// messages that say the window system failed: raylib does not stop there but carries on into its drawing set-up
/// with no OpenGL functions loaded and crashes, so the process has to end from inside the message.
/// </summary>
internal static unsafe partial class RaylibTraceLog
{
    private const int MESSAGE_BYTES = 2048;

    /// <summary>The starts of raylib's own messages after which its window start-up cannot go on.</summary>
    private static readonly string[] s_fatalStartMessages =
    {
        "GLFW: Failed to initialize GLFW",
        "GLFW: Failed to initialize Window",
        "PLATFORM: Failed to initialize graphic",
    };

    // the window library's error codes that leave it without a display, an OpenGL context or a window
    private const int GLFW_API_UNAVAILABLE = 0x00010006;
    private const int GLFW_VERSION_UNAVAILABLE = 0x00010007;
    private const int GLFW_PLATFORM_ERROR = 0x00010008;
    private const int GLFW_FORMAT_UNAVAILABLE = 0x00010009;
    private const int GLFW_PLATFORM_UNAVAILABLE = 0x0001000E;

    private static bool s_installed;
    private static volatile bool s_starting;
    private static volatile bool s_fileOnly;
    private static Action<string>? s_startFailed;

    /// <summary>Sends raylib's messages of warning level and above to the log (once per process).</summary>
    public static void Install()
    {
        if (s_installed)
        {
            return;
        }
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetTraceLogCallback(&OnMessage);
        s_installed = true;
    }

    /// <summary>
    /// Runs a step whose raylib messages are kept in the log file only (as information): the caller tells the
    /// player what came of it in one line of its own.
    /// </summary>
    public static void KeepInLogFile(Action step)
    {
        Install();
        s_fileOnly = true;
        try
        {
            step();
        }
        finally
        {
            s_fileOnly = false;
        }
    }

    /// <summary>
    /// Runs the window start-up; should raylib report that it failed, <paramref name="startFailed"/> gets the reason
    /// and the process ends right after it (going back into raylib would crash).
    /// </summary>
    public static void WatchStart(Action start, Action<string> startFailed)
    {
        Install();
        s_startFailed = startFailed;
        s_starting = true;
        try
        {
            start();
        }
        finally
        {
            s_starting = false;
            s_startFailed = null;
        }
    }

    /// <summary>
    /// Reads one raylib message during the window start-up: the reason the start-up failed when the message means
    /// that it cannot go on, else null. raylib reports the window library's errors as "GLFW: Error: CODE
    /// Description: TEXT"; most of those end the start-up, but a platform error can also be a missing extra
    /// (such as screen modes), so only its failures to create or load count.
    /// </summary>
    internal static string? FatalStartReason(string message)
    {
        const string GLFW_ERROR = "GLFW: Error: ";
        const string DESCRIPTION = " Description: ";
        if (message.StartsWith(GLFW_ERROR, StringComparison.Ordinal))
        {
            int split = message.IndexOf(DESCRIPTION, StringComparison.Ordinal);
            if (split < 0 || !int.TryParse(message.AsSpan(GLFW_ERROR.Length, split - GLFW_ERROR.Length), out int code))
            {
                return null;
            }
            string description = message[(split + DESCRIPTION.Length)..];
            bool fatal = code switch
            {
                GLFW_API_UNAVAILABLE or GLFW_VERSION_UNAVAILABLE or GLFW_FORMAT_UNAVAILABLE or GLFW_PLATFORM_UNAVAILABLE => true,
                GLFW_PLATFORM_ERROR => description.Contains("Failed to create", StringComparison.Ordinal)
                    || description.Contains("Failed to load", StringComparison.Ordinal),
                _ => false,
            };
            return fatal ? $"cannot open a window: {description}" : null;
        }
        if (Array.Exists(s_fatalStartMessages, start => message.StartsWith(start, StringComparison.Ordinal)))
        {
            return $"cannot open a window: {message}";
        }
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        string message;
        try
        {
            message = Format(format, args);
            var logLevel = s_fileOnly ? LogLevel.Info
                : (TraceLogLevel)level >= TraceLogLevel.Error ? LogLevel.Error
                : LogLevel.Warning;
            Log.Write(logLevel, $"raylib: {message}");
        }
        catch (Exception e)
        {
            // an exception must not travel back into raylib: that would end the process without a word
            Console.Error.WriteLine($"raylib: a message could not be logged: {e.Message}");
            return;
        }
        if (s_starting && FatalStartReason(message) is { } reason)
        {
            try
            {
                s_startFailed?.Invoke(reason);
            }
            finally
            {
                // whatever the handler did, going back into raylib would crash
                Environment.Exit(RaylibHost.START_FAILURE_EXIT_CODE);
            }
        }
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        if (format is null)
        {
            return string.Empty;
        }
        if (!OperatingSystem.IsLinux() || args is null)
        {
            return new string(format);
        }
        byte* buffer = stackalloc byte[MESSAGE_BYTES];
        int length;
        try
        {
            length = VsnPrintf(buffer, MESSAGE_BYTES, format, args);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // a C library by another name: the message stays unformatted
            return new string(format);
        }
        if (length < 0)
        {
            return new string(format);
        }
        return Encoding.UTF8.GetString(buffer, Math.Min(length, MESSAGE_BYTES - 1));
    }

    // raylib hands the callback its va_list, which only the C library can read
    [LibraryImport("libc.so.6", EntryPoint = "vsnprintf")]
    private static partial int VsnPrintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
