using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Curbside.Engine.Raylib;

/// <summary>
/// Why a run of the frame loop ended, whether the screenshot asked for was written, and why it was not when its
/// frame came but the file could not be written.
/// </summary>
public readonly record struct RaylibRunResult(int Frames, RaylibRunEnd End, bool ScreenshotWritten, string? ScreenshotError = null);

/// <summary>How a run of the frame loop ended.</summary>
public enum RaylibRunEnd
{
    /// <summary>The frame limit was reached.</summary>
    FrameLimit = 0,

    /// <summary>The player closed the window, or the close signal came from outside (a terminal's Ctrl+C, a shutdown).</summary>
    WindowClosed = 1,

    /// <summary>The game asked to quit.</summary>
    QuitRequested = 2,
}

/// <summary>The desktop's clipboard, through the window.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Rl.GetClipboardText_() ?? string.Empty;

    public void SetText(string text) => Rl.SetClipboardText(text ?? string.Empty);
}

/// <summary>Where one frame's time went, in milliseconds, and the bytes the frame allocated on the main thread.</summary>
public readonly record struct FrameTiming(double UpdateMs, double UiMs, double DrawMs, long AllocatedBytes)
{
    /// <summary>The whole frame.</summary>
    public double TotalMs => UpdateMs + UiMs + DrawMs;
}

/// <summary>Raised when no window can be opened (no display, no OpenGL).</summary>
public sealed class WindowUnavailableException : Exception
{
    /// <summary>Creates the error with its explanation.</summary>
    public WindowUnavailableException(string message) : base(message)
    {
    }
}

/// <summary>
/// Runs a world in a resizable raylib window in real time: each frame reads the mouse and keyboard into the world's
/// input, sets the screen size to the window's, and runs the world's frame with the real frame time, drawn by a
/// <see cref="RaylibRenderer"/>.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    /// <summary>Longest frame time handed to the world; a stall (a dragged window, a breakpoint) does not jump the game.</summary>
    public const float MAX_FRAME_TIME = 0.1f;

    /// <summary>Smallest window size the player can drag to.</summary>
    public const int MIN_WINDOW_SIZE = 160;

    /// <summary>The exit code of a process whose window failed to start inside raylib.</summary>
    public const int START_FAILURE_EXIT_CODE = 1;

    private static bool s_windowOpen;

    /// <summary>
    /// Tells the player why the window failed to start (the program sets it to print in its own words); the default
    /// writes the reason to stderr. It is called once raylib has reported the failure, just before the process
    /// ends: raylib carries on after a failed start and would crash, so there is no going back into the program.
    /// </summary>
    public static Action<string>? StartFailureReporter { get; set; }

    private readonly RaylibInput _input = new();
    private readonly FramePacer _pacer = new();
    private readonly Action _pollAndFeed;
    private bool _disposed;
    // raylib keeps the window's close request only until its next poll, and a frame polls many times
    private bool _closeAsked;
    private readonly PendingScreenCapture _capture = new();
    private MultisampleFrame? _smoothing;

    /// <summary>
    /// Opens the window and makes its renderer the world's; fails with a clear message when no window can open.
    /// <paramref name="smoothing"/> says whether the frames are drawn with smoothed edges.
    /// </summary>
    public RaylibHost(World world, string title, int width, int height, EdgeSmoothing smoothing = EdgeSmoothing.Auto)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (s_windowOpen)
        {
            throw new InvalidOperationException("a raylib window is already open in this process");
        }
        // the fonts are rasterised on workers while the window opens
        UiFonts.Preload();
        // the probe's connection stays open until the window has its own, so the display cannot reset in between
        using (var probe = DisplayProbe.Run())
        {
            if (probe.Problem is { } problem)
            {
                throw new WindowUnavailableException(problem);
            }
            // a minimised window keeps the loop running: raylib would otherwise wait for events inside its poll,
            // and the game would never hear that it was paused
            Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
            RaylibTraceLog.WatchStart(() => Rl.InitWindow(width, height, title), EndAfterFailedStart);
            if (!Rl.IsWindowReady())
            {
                throw new WindowUnavailableException("cannot open a window: the display or its OpenGL 3.3 driver refused (see the messages above).");
            }
        }
        World = world;
        s_windowOpen = true;
        world.Services.Set<Services.IScreenCapture>(_capture);
        // Esc belongs to the game (it closes the top window); only the window's close button ends the run
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetWindowMinSize(MIN_WINDOW_SIZE, MIN_WINDOW_SIZE);
        // the host paces the frames itself, so that it can read input while it waits
        Rl.SetTargetFPS(0);
        _pollAndFeed = PollAndFeed;
        Renderer = new RaylibRenderer { BetweenPasses = PollAndFeed };
        world.Renderer = Renderer;
        world.Clipboard = new RaylibClipboard();
        // the first UI pass already lays texts out with the fonts, so that drawing finds every layout ready
        UiPainter.EnsureMeasurer();
        UpdateScreenSize();
        StartSmoothing(smoothing);
    }

    /// <summary>The OpenGL renderer drawing the window, as the driver names it (null when it cannot be asked).</summary>
    public string? GraphicsRenderer { get; private set; }

    /// <summary>Whether the frames are drawn with smoothed edges (multisampled, then resolved into the window).</summary>
    public bool SmoothsEdges => _smoothing is not null;

    private void StartSmoothing(EdgeSmoothing asked)
    {
        GraphicsRenderer = MultisampleFrame.RendererName();
        string drawer = GraphicsRenderer ?? "an OpenGL renderer that does not say its name";
        if (!GraphicsDriver.SmoothsEdges(asked, GraphicsRenderer))
        {
            Log.Info($"the window is drawn by {drawer}: edges are not smoothed ({asked})");
            return;
        }
        _smoothing = MultisampleFrame.Create(out string? problem);
        if (_smoothing is null)
        {
            Log.Warning($"edges are not smoothed: {problem}");
            return;
        }
        Log.Info($"the window is drawn by {drawer}: edges are smoothed with {_smoothing.Samples} samples a pixel ({asked})");
    }

    // the frame to come draws into the multisampled framebuffer, made for the window's size
    private void BeginSmoothedFrame()
    {
        if (_smoothing is { } frame && !frame.Begin(Rl.GetRenderWidth(), Rl.GetRenderHeight(), out string? problem) && problem is not null)
        {
            StopSmoothing(problem);
        }
    }

    // the smoothed frame goes into the window's back buffer, where the screenshot and the swap find it
    private void ResolveSmoothedFrame()
    {
        if (_smoothing is { } frame && !frame.Resolve(out string? problem))
        {
            StopSmoothing(problem!);
        }
    }

    private void StopSmoothing(string problem)
    {
        Log.Warning($"edges are no longer smoothed, the frames go straight to the window: {problem}");
        _smoothing?.Dispose();
        _smoothing = null;
    }

    private static void EndAfterFailedStart(string reason)
    {
        Log.WriteToConsole = false;
        Log.Error(reason);
        Log.CloseFile();
        if (StartFailureReporter is { } report)
        {
            report(reason);
        }
        else
        {
            Console.Error.WriteLine(reason);
        }
        Console.Error.Flush();
    }

    /// <summary>The world being run.</summary>
    public World World { get; }

    /// <summary>Runs frames back to back instead of at the clock's target rate (for benchmarks).</summary>
    public bool Unthrottled { get; set; }

    /// <summary>
    /// A close asked for from outside the window (the program cancels it on a terminal's Ctrl+C or a shutdown's
    /// signal, from any thread); the loop ends on it as on the window's close button.
    /// </summary>
    public CancellationToken CloseSignal { get; set; }

    /// <summary>True once the window was asked to close, by its close button or by <see cref="CloseSignal"/>.</summary>
    public bool CloseAsked => _closeAsked || CloseSignal.IsCancellationRequested;

    /// <summary>Called after every frame with where its time went (for benchmarks); null measures nothing.</summary>
    public Action<FrameTiming>? FrameMeasured { get; set; }

    /// <summary>The renderer that draws the world.</summary>
    public RaylibRenderer Renderer { get; }

    /// <summary>The window's size in pixels.</summary>
    public Vector2 WindowSize => new(Rl.GetScreenWidth(), Rl.GetScreenHeight());

    /// <summary>
    /// Runs frames until the window is closed, the game quits or the frame limit is reached. A close asks the game to
    /// quit (<see cref="World.Quit"/>, as its own quit button does) and ends the run before another frame. With a
    /// limit, a screenshot path makes the last frame be written there as PNG; a shot that cannot be written ends
    /// the run with its error.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030", Justification = "the window's frame loop times its frames by the real clock")]
    public RaylibRunResult Run(int? maxFrames = null, string? screenshotPath = null)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (maxFrames is < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(maxFrames), maxFrames, "the frame limit must be at least 1");
        }
        if (screenshotPath is not null && maxFrames is null)
        {
            throw new ArgumentException("a screenshot is taken of the last frame, so it needs a frame limit", nameof(screenshotPath));
        }
        int frames = 0;
        bool screenshotWritten = false;
        string? screenshotError = null;
        long last = Stopwatch.GetTimestamp();
        bool first = true;
        while (true)
        {
            if (maxFrames is { } limit && frames >= limit)
            {
                return new RaylibRunResult(frames, RaylibRunEnd.FrameLimit, screenshotWritten, screenshotError);
            }
            if (CloseAsked)
            {
                World.Quit();
                return new RaylibRunResult(frames, RaylibRunEnd.WindowClosed, screenshotWritten);
            }
            long now = Stopwatch.GetTimestamp();
            // the first frame has no previous one to measure, so it counts as one frame at the target rate
            float delta = first ? 1f / Math.Max(World.Clock.TargetFrameRate, 1) : (float)Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            last = now;
            first = false;
            UpdateScreenSize();
            // a minimised window is the desktop's paused application
            ApplicationEvents.Of(World).NotifyPause(Rl.IsWindowMinimized());
            bool capture = screenshotPath is not null && frames == maxFrames - 1;
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            long frameStart = Stopwatch.GetTimestamp();
            // the frame: the update (the UI pass at its end) first, then the drawing
            World.Update(Math.Clamp(delta, 0f, MAX_FRAME_TIME));
            // reading input between the halves too keeps a click short of a frame from falling wholly inside one
            PollAndFeed();
            long updated = Stopwatch.GetTimestamp();
            Rl.BeginDrawing();
            BeginSmoothedFrame();
            try
            {
                World.Draw();
                ResolveSmoothedFrame();
                _capture.SavePending();
                if (capture)
                {
                    // the back buffer still holds the frame here; after EndDrawing it is gone
                    screenshotError = ScreenCapture.TrySave(screenshotPath!);
                    screenshotWritten = screenshotError is null;
                }
            }
            finally
            {
                // a frame cut short by an error still leaves the window's buffer bound for the swap
                ResolveSmoothedFrame();
                // the swap polls the window's events once; the wait for the next frame polls again and again
                Rl.EndDrawing();
                LatchClose();
            }
            _input.Feed(World.Input);
            if (FrameMeasured is { } measured)
            {
                long drawn = Stopwatch.GetTimestamp();
                double ui = Renderer.LastUiMilliseconds;
                measured(new FrameTiming(
                    Stopwatch.GetElapsedTime(frameStart, updated).TotalMilliseconds,
                    ui,
                    Math.Max(Stopwatch.GetElapsedTime(updated, drawn).TotalMilliseconds - ui, 0.0),
                    GC.GetAllocatedBytesForCurrentThread() - allocatedBefore));
            }
            if (!Unthrottled)
            {
                _pacer.WaitForNextFrame(now, World.Clock.TargetFrameRate, _pollAndFeed);
            }
            frames++;
            if (World.QuitRequested)
            {
                return new RaylibRunResult(frames, RaylibRunEnd.QuitRequested, screenshotWritten);
            }
        }
    }

    private void PollAndFeed()
    {
        Rl.PollInputEvents();
        LatchClose();
        _input.Feed(World.Input);
    }

    // raylib's flag says whether the latest poll saw the close request; it is cleared again at the next one
    private void LatchClose() => _closeAsked |= Rl.WindowShouldClose();

    private void UpdateScreenSize()
    {
        var size = WindowSize;
        if (size.X > 0 && size.Y > 0)
        {
            World.ScreenSize = size;
        }
    }

    /// <summary>Frees the renderer's GPU resources and closes the window.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        if (World.Renderer == Renderer)
        {
            World.Renderer = NullRenderer.Instance;
        }
        Renderer.Dispose();
        _smoothing?.Dispose();
        _smoothing = null;
        // font textures belong to this window's context; a later window must load its own
        UiFonts.Unload();
        Rl.CloseWindow();
        s_windowOpen = false;
    }
}

/// <summary>Captures asked for during a frame, written once the frame is drawn and before it is shown.</summary>
internal sealed class PendingScreenCapture : Services.IScreenCapture
{
    private readonly List<string> _pending = new();

    public void Capture(string path) => _pending.Add(path);

    public void SavePending()
    {
        foreach (string path in _pending)
        {
            if (ScreenCapture.TrySave(path) is { } error)
            {
                Log.Error($"the screenshot {path} could not be written: {error}");
            }
        }
        _pending.Clear();
    }
}
