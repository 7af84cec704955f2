using System.Runtime.InteropServices;

namespace Curbside.Desktop.Tests.Support;

/// <summary>
/// What a desktop does to a game's window, sent from the test over its own connection to the X display: find the
/// window of a process, ask it to close as the title bar's close button does, and minimise or restore it as a window
/// manager marks it (the virtual display runs none).
/// </summary>
internal sealed partial class X11Client : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const int CLIENT_MESSAGE = 33;
    private const int PROP_MODE_REPLACE = 0;
    private const nint ICONIC_STATE = 3;
    private const nint NORMAL_STATE = 1;

    private readonly nint _display;

    private static bool s_errorsIgnored;

    public unsafe X11Client()
    {
        if (!s_errorsIgnored)
        {
            // Xlib's own handler ends the process on any error, such as a window that closed a moment ago
            XSetErrorHandler(&IgnoreError);
            s_errorsIgnored = true;
        }
        _display = XOpenDisplay(null);
        Assert.True(_display != 0, $"cannot connect to the X display '{Environment.GetEnvironmentVariable("DISPLAY")}'");
    }

    /// <summary>The top-level window that names the process as its owner (_NET_WM_PID), waiting for it to appear.</summary>
    public nuint WaitForWindowOf(int processId, TimeSpan timeout, Func<bool> stillRunning)
    {
        long start = Curbside.Engine.WallClock.Timestamp();
        while (Curbside.Engine.WallClock.Since(start) < timeout && stillRunning())
        {
            if (FindWindowOf(processId) is { } window)
            {
                return window;
            }
            Thread.Sleep(50);
        }
        Assert.Fail($"no window of process {processId} appeared within {timeout.TotalSeconds} s");
        return 0;
    }

    /// <summary>WM_DELETE_WINDOW, as a desktop sends it for the close button.</summary>
    public void RequestClose(nuint window)
    {
        var message = new ClientMessage
        {
            Type = CLIENT_MESSAGE,
            Window = window,
            MessageType = Atom("WM_PROTOCOLS"),
            Format = 32,
            L0 = (nint)Atom("WM_DELETE_WINDOW"),
        };
        XSendEvent(_display, window, 0, 0, ref message);
        XFlush(_display);
    }

    /// <summary>Marks the window minimised or shown again, as a window manager writes it into WM_STATE.</summary>
    public void SetMinimised(nuint window, bool minimised)
    {
        nuint state = Atom("WM_STATE");
        var data = new[] { minimised ? ICONIC_STATE : NORMAL_STATE, 0 };
        XChangeProperty(_display, window, state, state, 32, PROP_MODE_REPLACE, data, data.Length);
        XFlush(_display);
    }

    private nuint? FindWindowOf(int processId)
    {
        nuint pidAtom = Atom("_NET_WM_PID");
        if (XQueryTree(_display, XDefaultRootWindow(_display), out _, out _, out nint children, out uint count) == 0)
        {
            return null;
        }
        try
        {
            for (int i = 0; i < count; i++)
            {
                nuint window = (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (ReadCardinal(window, pidAtom) == processId)
                {
                    return window;
                }
            }
            return null;
        }
        finally
        {
            XFree(children);
        }
    }

    private long? ReadCardinal(nuint window, nuint property)
    {
        const nuint CARDINAL = 6;
        if (XGetWindowProperty(_display, window, property, 0, 1, 0, CARDINAL, out _, out int format, out nuint items, out _, out nint value) != 0)
        {
            return null;
        }
        try
        {
            // a format-32 property comes back as C longs
            return format == 32 && items == 1 ? Marshal.ReadIntPtr(value) : null;
        }
        finally
        {
            if (value != 0)
            {
                XFree(value);
            }
        }
    }

    private nuint Atom(string name) => XInternAtom(_display, name, 0);

    public void Dispose() => XCloseDisplay(_display);

    // XClientMessageEvent inside the 24 longs of an XEvent
    [StructLayout(LayoutKind.Sequential, Size = 24 * 8)]
    private struct ClientMessage
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public nuint Window;
        public nuint MessageType;
        public int Format;
        public nint L0;
        public nint L1;
        public nint L2;
        public nint L3;
        public nint L4;
    }

    // the request failed (its window is gone, say): what the test asked of it did not happen, which the test sees
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static int IgnoreError(nint display, nint error) => 0;

    [LibraryImport(X11)]
    private static unsafe partial nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, nint, int> handler);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nint children, out uint count);

    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint requestedType, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint value);

    [LibraryImport(X11)]
    private static partial int XChangeProperty(nint display, nuint window, nuint property, nuint type, int format, int mode, nint[] data, int count);

    [LibraryImport(X11)]
    private static partial int XSendEvent(nint display, nuint window, int propagate, nint eventMask, ref ClientMessage message);

    [LibraryImport(X11)]
    private static partial int XFlush(nint display);

    [LibraryImport(X11)]
    private static partial int XFree(nint data);
}
