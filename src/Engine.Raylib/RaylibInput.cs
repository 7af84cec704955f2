using System.Numerics;
using System.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Curbside.Engine.Raylib;

/// <summary>
/// Reads raylib's mouse and keyboard once a frame and queues them on the world's input: the left mouse button acts as
/// the single touch, in window pixels from the top-left corner.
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

    private Vector2 _lastPointer = new(float.NaN);

    /// <summary>Queues this frame's pointer, key and character events.</summary>
    public void Feed(InputState input)
    {
        var pointer = Rl.GetMousePosition();
        if (pointer != _lastPointer)
        {
            input.QueuePointerMove(pointer);
            _lastPointer = pointer;
        }
        if (Rl.IsMouseButtonPressed(MouseButton.Left))
        {
            input.QueuePointerPress(pointer);
        }
        if (Rl.IsMouseButtonReleased(MouseButton.Left))
        {
            input.QueuePointerRelease(pointer);
        }
        for (int i = 0; i < KeyMap.Length; i++)
        {
            var (key, raylibKey) = KeyMap[i];
            if (Rl.IsKeyPressed(raylibKey))
            {
                input.QueueKeyPress(key);
            }
            if (Rl.IsKeyReleased(raylibKey))
            {
                input.QueueKeyRelease(key);
            }
        }
        for (int codepoint = Rl.GetCharPressed(); codepoint != 0; codepoint = Rl.GetCharPressed())
        {
            QueueCodepoint(input, codepoint);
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
