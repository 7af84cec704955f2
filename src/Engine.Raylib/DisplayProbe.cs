using System.Runtime.InteropServices;

namespace Curbside.Engine.Raylib;

/// <summary>
/// Checks that an X display with OpenGL is there before raylib tries to open a window: raylib carries on after a
/// failed start and crashes, so the failure has to be caught first.
/// </summary>
internal static partial class DisplayProbe
{
    private const string X11_LIBRARY = "libX11.so.6";

    /// <summary>Why no window can open, or null when the display looks usable (always null off Linux).</summary>
    public static string? FindProblem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "cannot open a window: no display (DISPLAY is not set). Run the game from a desktop session, or under xvfb-run for a virtual display.";
        }
        IntPtr connection;
        try
        {
            connection = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"cannot open a window: the X11 client library ({X11_LIBRARY}) is missing; install libx11-6.";
        }
        if (connection == IntPtr.Zero)
        {
            return $"cannot open a window: the X display '{display}' does not answer.";
        }
        try
        {
            if (XQueryExtension(connection, "GLX", out _, out _, out _) == 0)
            {
                return $"cannot open a window: the X display '{display}' has no OpenGL (GLX).";
            }
            return null;
        }
        finally
        {
            _ = XCloseDisplay(connection);
        }
    }

    [LibraryImport(X11_LIBRARY)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11_LIBRARY, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(X11_LIBRARY)]
    private static partial int XCloseDisplay(IntPtr display);
}
