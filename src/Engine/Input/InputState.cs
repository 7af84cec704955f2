using System.Numerics;

namespace Curbside.Engine;

/// <summary>Keys the game reads.</summary>
public enum Key
{
    /// <summary>No key.</summary>
    None = 0,
    /// <summary>The Escape key.</summary>
    Escape,
    /// <summary>The Enter (Return) key.</summary>
    Enter,
    /// <summary>The space bar.</summary>
    Space,
    /// <summary>The Backspace key.</summary>
    Backspace,
    /// <summary>The Tab key.</summary>
    Tab,
    /// <summary>The left arrow.</summary>
    Left,
    /// <summary>The right arrow.</summary>
    Right,
    /// <summary>The up arrow.</summary>
    Up,
    /// <summary>The down arrow.</summary>
    Down,
    /// <summary>The F1 key.</summary>
    F1,
    /// <summary>The F2 key.</summary>
    F2,
    /// <summary>The F3 key.</summary>
    F3,
    /// <summary>The F10 key.</summary>
    F10,
    /// <summary>The F11 key.</summary>
    F11,
    /// <summary>The F12 key.</summary>
    F12,
#pragma warning disable CS1591 // the letter and digit keys are named by what is printed on them
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
#pragma warning restore CS1591
    /// <summary>The Delete key.</summary>
    Delete,
    /// <summary>The Home key.</summary>
    Home,
    /// <summary>The End key.</summary>
    End,
    /// <summary>Either Shift key.</summary>
    Shift,
    /// <summary>Either Control key.</summary>
    Control,
}

/// <summary>
/// Pointer (the mouse acts as a single touch) and keyboard state for the current frame. Hosts feed raw events between
/// frames; the state changes only when a frame begins.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _up = new();
    private readonly HashSet<Key> _repeated = new();
    private readonly Queue<InputEvent> _queue = new();
    private readonly List<char> _typed = new();
    private bool _pointerHeld;

    /// <summary>Pointer position in screen pixels, origin at the top-left corner, y down.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>True in the frame the pointer was pressed.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>True while the pointer is held.</summary>
    public bool PointerHeld => _pointerHeld;

    /// <summary>True in the frame the pointer was released.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>Mouse wheel turns this frame (positive: away from the player, which scrolls content down into view).</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>Characters typed this frame.</summary>
    public IReadOnlyList<char> TypedCharacters => _typed;

    /// <summary>True in the frame a key was pressed.</summary>
    public bool GetKeyDown(Key key) => _down.Contains(key);

    /// <summary>True while a key is held.</summary>
    public bool GetKey(Key key) => _held.Contains(key);

    /// <summary>True in the frame a key was released.</summary>
    public bool GetKeyUp(Key key) => _up.Contains(key);

    /// <summary>True in the frame a key was pressed and in every frame it repeats while held.</summary>
    public bool GetKeyDownOrRepeat(Key key) => _down.Contains(key) || _repeated.Contains(key);

    /// <summary>Queues wheel turns for the next frame.</summary>
    public void QueueScroll(float delta) => _queue.Enqueue(new InputEvent(InputEventKind.Scroll, new Vector2(delta, 0f), Key.None, '\0'));

    /// <summary>Queues a key's auto-repeat (while held) for the next frame.</summary>
    public void QueueKeyRepeat(Key key) => _queue.Enqueue(new InputEvent(InputEventKind.KeyRepeat, default, key, '\0'));

    /// <summary>Queues a pointer move for the next frame.</summary>
    public void QueuePointerMove(Vector2 position) => _queue.Enqueue(new InputEvent(InputEventKind.PointerMove, position, Key.None, '\0'));

    /// <summary>Queues a press at a position for the next frame.</summary>
    public void QueuePointerPress(Vector2 position) => _queue.Enqueue(new InputEvent(InputEventKind.PointerPress, position, Key.None, '\0'));

    /// <summary>Queues a release at a position for the next frame.</summary>
    public void QueuePointerRelease(Vector2 position) => _queue.Enqueue(new InputEvent(InputEventKind.PointerRelease, position, Key.None, '\0'));

    /// <summary>Queues a key press for the next frame.</summary>
    public void QueueKeyPress(Key key) => _queue.Enqueue(new InputEvent(InputEventKind.KeyPress, default, key, '\0'));

    /// <summary>Queues a key release for the next frame.</summary>
    public void QueueKeyRelease(Key key) => _queue.Enqueue(new InputEvent(InputEventKind.KeyRelease, default, key, '\0'));

    /// <summary>Queues a typed character for the next frame.</summary>
    public void QueueCharacter(char character) => _queue.Enqueue(new InputEvent(InputEventKind.Character, default, Key.None, character));

    internal void BeginFrame()
    {
        PointerDown = false;
        PointerUp = false;
        _down.Clear();
        _up.Clear();
        _repeated.Clear();
        _typed.Clear();
        ScrollDelta = 0f;
        // a press and a release queued for one frame both count: a quick tap is never lost
        while (_queue.Count > 0)
        {
            var e = _queue.Dequeue();
            switch (e.Kind)
            {
                case InputEventKind.PointerMove:
                    PointerPosition = e.Position;
                    break;
                case InputEventKind.PointerPress:
                    PointerPosition = e.Position;
                    if (PointerUp)
                    {
                        // release then press within one frame: keep the press for the next frame
                        _queue.Enqueue(e);
                        return;
                    }
                    PointerDown = true;
                    _pointerHeld = true;
                    break;
                case InputEventKind.PointerRelease:
                    PointerPosition = e.Position;
                    if (_pointerHeld || PointerDown)
                    {
                        PointerUp = true;
                    }
                    _pointerHeld = false;
                    break;
                case InputEventKind.KeyPress:
                    if (_held.Add(e.Key))
                    {
                        _down.Add(e.Key);
                    }
                    break;
                case InputEventKind.KeyRelease:
                    if (_held.Remove(e.Key))
                    {
                        _up.Add(e.Key);
                    }
                    break;
                case InputEventKind.Character:
                    _typed.Add(e.Character);
                    break;
                case InputEventKind.KeyRepeat:
                    if (_held.Contains(e.Key))
                    {
                        _repeated.Add(e.Key);
                    }
                    break;
                case InputEventKind.Scroll:
                    ScrollDelta += e.Position.X;
                    break;
            }
        }
    }

    internal void EndFrame()
    {
    }

    private enum InputEventKind
    {
        PointerMove,
        PointerPress,
        PointerRelease,
        KeyPress,
        KeyRelease,
        Character,
        KeyRepeat,
        Scroll,
    }

    private readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, Key Key, char Character);
}
