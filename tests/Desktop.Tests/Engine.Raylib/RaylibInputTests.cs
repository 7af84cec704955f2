using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Raylib;
using Curbside.Engine.UI;
using Raylib_cs;
using Color = Curbside.Engine.Color;

namespace Curbside.Desktop.Tests.Engine.Raylib;

public sealed class RaylibInputTests
{
    [Fact]
    public void Every_game_key_has_one_raylib_key_of_its_own()
    {
        var gameKeys = Enum.GetValues<Key>().Where(k => k != Key.None).OrderBy(k => k).ToArray();

        Assert.Equal(gameKeys, RaylibInput.KeyMap.Select(m => m.Key).OrderBy(k => k).ToArray());
        Assert.Equal(RaylibInput.KeyMap.Length, RaylibInput.KeyMap.Select(m => m.Raylib).Distinct().Count());
    }

    [Theory]
    [InlineData(0x61, "a")]
    [InlineData(0xE9, "\u00e9")]
    [InlineData(0x1F68C, "\U0001F68C")]
    [InlineData(0xD800, "")]
    [InlineData(0x110000, "")]
    public void Typed_code_points_reach_the_game_as_utf16(int codepoint, string expected)
    {
        using var host = new HeadlessHost();

        RaylibInput.QueueCodepoint(host.Input, codepoint);
        host.Step();

        Assert.Equal(expected, new string(host.Input.TypedCharacters.ToArray()));
    }
}

/// <summary>
/// A click shorter than a frame: the window sees the button go down and up between two frames. The host polls while it
/// waits for the next frame, so the press and the release both reach the game, in one frame.
/// </summary>
public sealed class QuickClickTests : IDisposable
{
    private const long TICKS_PER_SECOND = 1000;   // the scripted clock counts milliseconds

    private readonly HeadlessHost _host = new();
    private readonly ScriptedMouse _mouse = new();
    private long _now;

    public void Dispose() => _host.Dispose();

    /// <summary>A mouse whose button goes down and up at given times; like a window, it tells only what changed since the last poll.</summary>
    private sealed class ScriptedMouse : IInputDevice
    {
        private long _lastPoll;

        public List<(long At, bool Down)> Changes { get; } = new();

        public Vector2 MousePosition { get; set; }

        public float MouseWheelMove => 0f;

        public bool LeftButtonPressed { get; private set; }

        public bool LeftButtonReleased { get; private set; }

        // the button's state at each poll is all a window keeps: a press and release between two polls are lost
        public void Poll(long now)
        {
            bool before = IsDownAt(_lastPoll), after = IsDownAt(now);
            LeftButtonPressed = !before && after;
            LeftButtonReleased = before && !after;
            _lastPoll = now;
        }

        private bool IsDownAt(long time) => Changes.LastOrDefault(c => c.At <= time).Down;

        public bool IsKeyPressed(KeyboardKey key) => false;

        public bool IsKeyPressedRepeat(KeyboardKey key) => false;

        public bool IsKeyReleased(KeyboardKey key) => false;

        public int NextCharacter() => 0;
    }

    [Fact]
    public void A_click_between_two_frames_is_a_press_and_a_release_in_the_next_frame()
    {
        int clicks = 0;
        var canvas = Ui.CreateCanvas("canvas");
        var button = Ui.CreateButton("play", canvas.Transform, Color.Blue, new Vector2(300, 200));
        button.OnClick.AddListener(() => clicks++);
        _host.Step();
        var input = new RaylibInput(_mouse);
        var pacer = new FramePacer(() => _now, TICKS_PER_SECOND, wait => _now += (long)Math.Ceiling(wait.TotalMilliseconds));
        void PollAndFeed()
        {
            _mouse.Poll(_now);
            input.Feed(_host.Input);
        }

        // a 60-a-second frame starts at 0 and was drawn by 2 ms; the button is down from 5 to 9 ms
        _mouse.MousePosition = new Vector2(270, 480);
        _mouse.Changes.Add((5, true));
        _mouse.Changes.Add((9, false));
        _now = 2;
        PollAndFeed();
        pacer.WaitForNextFrame(0, 60, PollAndFeed);

        Assert.InRange(_now, 16, 17);
        _host.Step();
        Assert.True(_host.Input.PointerDown);
        Assert.True(_host.Input.PointerUp);
        Assert.Equal(1, clicks);
    }
}
