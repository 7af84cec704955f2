using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Curbside.Engine.Raylib;

/// <summary>
/// Checks that an X display with OpenGL is there before raylib tries to open a window, and keeps its own connection
/// to it open until the window has one. An X server that is left without clients resets itself, and a client that
/// connects during the reset is dropped; a server with no other clients (a virtual display) would otherwise reset
/// between the check and the window's own connection, and the window would fail to open now and then.
/// </summary>
internal sealed partial class DisplayProbe : IDisposable
{
    private const string X11_LIBRARY = "libX11.so.6";

    /// <summary>How long a display that refuses connections is tried again (it may be in the middle of a reset).</summary>
    public static readonly TimeSpan ConnectPatience = TimeSpan.FromSeconds(2);

    private static readonly TimeSpan s_retryPause = TimeSpan.FromMilliseconds(50);

    private IntPtr _connection;

    private DisplayProbe(IntPtr connection, string? problem)
    {
        _connection = connection;
        Problem = problem;
    }

    /// <summary>Why no window can open, or null when the display looks usable (always null off Linux).</summary>
    public string? Problem { get; }

    /// <summary>Probes the display named by DISPLAY; the probe holds its connection until it is disposed.</summary>
    public static DisplayProbe Run()
    {
        if (!OperatingSystem.IsLinux())
        {
            return new DisplayProbe(IntPtr.Zero, null);
        }
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return new DisplayProbe(IntPtr.Zero,
                "cannot open a window: no display (DISPLAY is not set). Run the game from a desktop session, or under xvfb-run for a virtual display.");
        }
        IntPtr connection;
        try
        {
            connection = Connect();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new DisplayProbe(IntPtr.Zero, $"cannot open a window: the X11 client library ({X11_LIBRARY}) is missing; install libx11-6.");
        }
        if (connection == IntPtr.Zero)
        {
            return new DisplayProbe(IntPtr.Zero, $"cannot open a window: the X display '{display}' does not answer.");
        }
        if (XQueryExtension(connection, "GLX", out _, out _, out _) == 0)
        {
            _ = XCloseDisplay(connection);
            return new DisplayProbe(IntPtr.Zero, $"cannot open a window: the X display '{display}' has no OpenGL (GLX).");
        }
        return new DisplayProbe(connection, null);
    }

    private static IntPtr Connect()
    {
        // the window library makes Xlib thread-safe when it starts, which Xlib allows only before its first
        // connection; ours comes first, so it does the same (newer Xlib versions start thread-safe anyway)
        _ = XInitThreads();
        long started = WallClock.Timestamp();
        while (true)
        {
            IntPtr connection = XOpenDisplay(IntPtr.Zero);
            if (connection != IntPtr.Zero || WallClock.Since(started) >= ConnectPatience)
            {
                return connection;
            }
            Thread.Sleep(s_retryPause);
        }
    }

    /// <summary>Closes the probe's connection.</summary>
    public void Dispose()
    {
        if (_connection != IntPtr.Zero)
        {
            _ = XCloseDisplay(_connection);
            _connection = IntPtr.Zero;
        }
    }

    [LibraryImport(X11_LIBRARY)]
    private static partial int XInitThreads();

    [LibraryImport(X11_LIBRARY)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11_LIBRARY, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(X11_LIBRARY)]
    private static partial int XCloseDisplay(IntPtr display);
}
