using System.Numerics;
using System.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Curbside.Engine.Raylib;

/// <summary>What the input reader asks of the window after each poll of its events (raylib's, or a script in tests).</summary>
internal interface IInputDevice
{
    /// <summary>The mouse position in window pixels.</summary>
    Vector2 MousePosition { get; }

    /// <summary>Wheel turns since the last poll.</summary>
    float MouseWheelMove { get; }

    /// <summary>True when the left button went down since the last poll.</summary>
    bool LeftButtonPressed { get; }

    /// <summary>True when the left button went up since the last poll.</summary>
    bool LeftButtonReleased { get; }

    /// <summary>True when the key went down since the last poll.</summary>
    bool IsKeyPressed(KeyboardKey key);

    /// <summary>True when the held key repeated since the last poll.</summary>
    bool IsKeyPressedRepeat(KeyboardKey key);

    /// <summary>True when the key went up since the last poll.</summary>
    bool IsKeyReleased(KeyboardKey key);

    /// <summary>The next typed code point since the last poll, 0 when there is none.</summary>
    int NextCharacter();
}

/// <summary>The open raylib window's input.</summary>
internal sealed class RaylibInputDevice : IInputDevice
{
    public static readonly RaylibInputDevice Instance = new();

    public Vector2 MousePosition => Rl.GetMousePosition();

    public float MouseWheelMove => Rl.GetMouseWheelMove();

    public bool LeftButtonPressed => Rl.IsMouseButtonPressed(MouseButton.Left);

    public bool LeftButtonReleased => Rl.IsMouseButtonReleased(MouseButton.Left);

    public bool IsKeyPressed(KeyboardKey key) => Rl.IsKeyPressed(key);

    public bool IsKeyPressedRepeat(KeyboardKey key) => Rl.IsKeyPressedRepeat(key);

    public bool IsKeyReleased(KeyboardKey key) => Rl.IsKeyReleased(key);

    public int NextCharacter() => Rl.GetCharPressed();
}

/// <summary>
/// Reads the window's mouse and keyboard after each poll of its events and queues what changed on the world's input:
/// the left mouse button acts as the single touch, in window pixels from the top-left corner. The host polls several
/// times while it waits for the next frame, so a click that starts and ends between two frames still arrives, as a
/// press and a release in the same frame.
/// </summary>
internal sealed class RaylibInput
{
    /// <summary>The raylib key of every game key.</summary>
    internal static readonly (Key Key, KeyboardKey Raylib)[] KeyMap =
    {
        (Key.Escape, KeyboardKey.Escape),
        (Key.Enter, KeyboardKey.Enter),
        (Key.Space, KeyboardKey.Space),
        (Key.Backspace, KeyboardKey.Backspace),
        (Key.Tab, KeyboardKey.Tab),
        (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right),
        (Key.Up, KeyboardKey.Up),
        (Key.Down, KeyboardKey.Down),
        (Key.F1, KeyboardKey.F1),
        (Key.F2, KeyboardKey.F2),
        (Key.F3, KeyboardKey.F3),
        (Key.F10, KeyboardKey.F10),
        (Key.F11, KeyboardKey.F11),
        (Key.F12, KeyboardKey.F12),
        (Key.A, KeyboardKey.A), (Key.B, KeyboardKey.B), (Key.C, KeyboardKey.C), (Key.D, KeyboardKey.D),
        (Key.E, KeyboardKey.E), (Key.F, KeyboardKey.F), (Key.G, KeyboardKey.G), (Key.H, KeyboardKey.H),
        (Key.I, KeyboardKey.I), (Key.J, KeyboardKey.J), (Key.K, KeyboardKey.K), (Key.L, KeyboardKey.L),
        (Key.M, KeyboardKey.M), (Key.N, KeyboardKey.N), (Key.O, KeyboardKey.O), (Key.P, KeyboardKey.P),
        (Key.Q, KeyboardKey.Q), (Key.R, KeyboardKey.R), (Key.S, KeyboardKey.S), (Key.T, KeyboardKey.T),
        (Key.U, KeyboardKey.U), (Key.V, KeyboardKey.V), (Key.W, KeyboardKey.W), (Key.X, KeyboardKey.X),
        (Key.Y, KeyboardKey.Y), (Key.Z, KeyboardKey.Z),
        (Key.Digit0, KeyboardKey.Zero), (Key.Digit1, KeyboardKey.One), (Key.Digit2, KeyboardKey.Two),
        (Key.Digit3, KeyboardKey.Three), (Key.Digit4, KeyboardKey.Four), (Key.Digit5, KeyboardKey.Five),
        (Key.Digit6, KeyboardKey.Six), (Key.Digit7, KeyboardKey.Seven), (Key.Digit8, KeyboardKey.Eight),
        (Key.Digit9, KeyboardKey.Nine),
        (Key.Delete, KeyboardKey.Delete),
        (Key.Home, KeyboardKey.Home),
        (Key.End, KeyboardKey.End),
        (Key.Shift, KeyboardKey.LeftShift),
        (Key.Control, KeyboardKey.LeftControl),
    };

    // the right-hand modifiers count as the left-hand ones
    private static readonly (Key Key, KeyboardKey Raylib)[] s_alsoMapped =
    {
        (Key.Shift, KeyboardKey.RightShift),
        (Key.Control, KeyboardKey.RightControl),
    };

    private readonly IInputDevice _device;
    private Vector2 _lastPointer = new(float.NaN);

    /// <summary>Reads raylib's window.</summary>
    public RaylibInput() : this(RaylibInputDevice.Instance)
    {
    }

    /// <summary>Reads another device (a script in tests).</summary>
    internal RaylibInput(IInputDevice device)
    {
        _device = device;
    }

    /// <summary>Queues the pointer, wheel, key and character events since the last poll; call once after every poll.</summary>
    public void Feed(InputState input)
    {
        var pointer = _device.MousePosition;
        if (pointer != _lastPointer)
        {
            input.QueuePointerMove(pointer);
            _lastPointer = pointer;
        }
        if (_device.LeftButtonPressed)
        {
            input.QueuePointerPress(pointer);
        }
        if (_device.LeftButtonReleased)
        {
            input.QueuePointerRelease(pointer);
        }
        float wheel = _device.MouseWheelMove;
        if (wheel != 0f)
        {
            input.QueueScroll(wheel);
        }
        FeedKeys(input, KeyMap);
        FeedKeys(input, s_alsoMapped);
        for (int codepoint = _device.NextCharacter(); codepoint != 0; codepoint = _device.NextCharacter())
        {
            QueueCodepoint(input, codepoint);
        }
    }

    private void FeedKeys(InputState input, (Key Key, KeyboardKey Raylib)[] map)
    {
        for (int i = 0; i < map.Length; i++)
        {
            var (key, raylibKey) = map[i];
            if (_device.IsKeyPressed(raylibKey))
            {
                input.QueueKeyPress(key);
            }
            else if (_device.IsKeyPressedRepeat(raylibKey))
            {
                input.QueueKeyRepeat(key);
            }
            if (_device.IsKeyReleased(raylibKey))
            {
                input.QueueKeyRelease(key);
            }
        }
    }

    /// <summary>Queues a typed Unicode code point as one or two UTF-16 characters; invalid ones are dropped.</summary>
    internal static void QueueCodepoint(InputState input, int codepoint)
    {
        if (!Rune.TryCreate(codepoint, out var rune))
        {
            return;
        }
        Span<char> chars = stackalloc char[2];
        int count = rune.EncodeToUtf16(chars);
        for (int i = 0; i < count; i++)
        {
            input.QueueCharacter(chars[i]);
        }
    }
}

/// <summary>
/// Waits out the rest of a frame at the target rate, polling the window's events about every millisecond meanwhile,
/// so that input between two frames is read in the order it came (a quick click is a press, then a release).
/// </summary>
internal sealed class FramePacer
{
    private readonly Func<long> _now;
    private readonly long _ticksPerSecond;
    private readonly Action<TimeSpan> _sleep;

    /// <summary>Paces by the real clock.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030", Justification = "frame pacing waits on the real clock")]
    public FramePacer() : this(System.Diagnostics.Stopwatch.GetTimestamp, System.Diagnostics.Stopwatch.Frequency, Thread.Sleep)
    {
    }

    /// <summary>Paces by another clock (a script in tests).</summary>
    internal FramePacer(Func<long> now, long ticksPerSecond, Action<TimeSpan> sleep)
    {
        _now = now;
        _ticksPerSecond = ticksPerSecond;
        _sleep = sleep;
    }

    /// <summary>How long a wait sleeps between two polls.</summary>
    public static readonly TimeSpan POLL_INTERVAL = TimeSpan.FromMilliseconds(1);

    /// <summary>Returns when a frame that began at the given tick has lasted its share of a second; 0 or less waits not at all.</summary>
    public void WaitForNextFrame(long frameStart, int targetFrameRate, Action poll)
    {
        if (targetFrameRate <= 0)
        {
            return;
        }
        long end = frameStart + _ticksPerSecond / targetFrameRate;
        for (long now = _now(); now < end; now = _now())
        {
            var left = TimeSpan.FromSeconds((end - now) / (double)_ticksPerSecond);
            _sleep(left < POLL_INTERVAL ? left : POLL_INTERVAL);
            poll();
        }
    }
}
