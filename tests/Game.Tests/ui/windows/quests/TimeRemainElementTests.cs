/*
 * Checks the countdown label: its text each second, the moment of its callback, replacing and
 * stopping it, and its colours and format. The constructor builds a bare host with one label and
 * ties the static game clock to the host's unscaled time, so stepping frames moves the countdown
 * and the clock together. Timing tests record when something happened relative to the start and
 * allow a frame or two of delay. Dispose must release the clock, which otherwise keeps reading the
 * host.
 */
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.Definition;
using Runtime.Manager.Time;
using Runtime.UI;
using Runtime.Utilities;

namespace Curbside.Game.Tests.UI.Widgets;

public sealed class TimeRemainElementTests : IDisposable
{
    private const long START = 1_000_000;
    // a frame time that adds up to whole seconds exactly, so the one-second waits end on the second
    private const float FRAME = 1f / 64f;

    private readonly HeadlessHost _host = new();
    private readonly TimeRemainElement _element;
    private readonly Label _label;
    /// <summary>
    /// Holds each new text with the time of the frame that showed it.
    /// </summary>
    private readonly List<(double At, string Text)> _texts = new();
    /// <summary>
    /// The clock's lambda reads this field at each call, so a test can still shift the time after
    /// the constructor has set the clock.
    /// </summary>
    private double _offset;

    public TimeRemainElementTests()
    {
        // 1/64 is exact in binary, so 64 frames add up to 1 without rounding error.
        _host.FrameTime = FRAME;
        // the game clock follows the world's real time, from a whole second (plus an offset a test may set)
        TimeManager.UseClock(() => TimeManager.ConverToDateTime(START).AddSeconds(_host.World.Clock.UnscaledTime + _offset));
        var canvas = Ui.CreateCanvas("canvas");
        _label = Ui.CreateLabel("Time", canvas.Transform, string.Empty);
        _element = _label.GameObject.AddComponent<TimeRemainElement>();
        // The label is assigned before Initialize, so the element has its target when it starts.
        _element._timeRemainText = _label;
        _element.Initialize();
    }

    public void Dispose()
    {
        _host.Dispose();
        TimeManager.UseClock(null);
    }

    private double Elapsed(double since) => _host.World.Clock.UnscaledTime - since;

    /// <summary>
    /// Steps frame by frame and notes the text only when it differs from the last one noted. A text
    /// that is set again unchanged leaves no entry.
    /// </summary>
    private void RunRecording(double seconds)
    {
        double end = _host.World.Clock.UnscaledTime + seconds;
        while (_host.World.Clock.UnscaledTime < end)
        {
            _host.Step();
            if (_texts.Count == 0 || _texts[^1].Text != _label.Text)
            {
                _texts.Add((_host.World.Clock.UnscaledTime, _label.Text));
            }
        }
    }

    /// <summary>
    /// Short times are in the warning colour, so the expected texts of the timing tests are wrapped
    /// in it.
    /// </summary>
    private static string Warn(string time) => $"<color={TimeRemainElement.DEFAULT_WARNING_COLOR_HEX}>{time}</color>";

    [Fact]
    public void HalfASecondAheadShowsZeroAtOnceAndCallsBackATenthLater()
    {
        // With the clock at START + 0.5, an end at START + 1 is half a second away, less than one
        // whole second.
        _offset = 0.5;
        double start = _host.World.Clock.UnscaledTime;
        double? calledAt = null;

        _element.SetTimeRemain(START + 1, TimeFormatType.Hhmmss, () => calledAt = Elapsed(start));

        Assert.Equal(Warn("00:00:00"), _label.Text);
        _host.Advance(0.5);
        Assert.NotNull(calledAt);
        // The callback is due after 0.1 s and can run no earlier, but may wait for the next frame.
        // The 1e-6 absorbs floating-point error.
        Assert.InRange(calledAt!.Value, 0.1 - 1e-6, 0.1 + FRAME + 1e-6);
    }

    [Fact]
    public void ThreeSecondsAheadRewritesEverySecondAndCallsBackASecondAfterTheEnd()
    {
        double start = _host.World.Clock.UnscaledTime;
        double? calledAt = null;

        _element.SetTimeRemain(START + 3, TimeFormatType.Hhmmss, () => calledAt = Elapsed(start));
        // The first text is set by the call itself, before a frame runs, so it is noted by hand
        // with the start time.
        _texts.Add((start, _label.Text));
        RunRecording(4.5);

        Assert.Equal(new[] { "00:00:03", "00:00:02", "00:00:01", "00:00:00" }.Select(Warn), _texts.Select(t => t.Text));
        for (int i = 1; i < _texts.Count; i++)
        {
            // Text number i is due i seconds after the start: 00:00:02 at 1 s, 00:00:00 at 3 s.
            Assert.InRange(_texts[i].At - start, i - 1e-6, i + FRAME + 1e-6);
        }
        // Zero is shown at 3 s and the callback follows at 4 s. Two waits in a row may each lose a
        // frame, so the margin is two frames.
        Assert.InRange(calledAt!.Value, 4.0 - 1e-6, 4.0 + 2 * FRAME + 1e-6);
    }

    [Fact]
    public void ASecondEndReplacesTheFirstCountdown()
    {
        var calls = new List<string>();
        _element.SetTimeRemain(START + 2, TimeFormatType.Hhmmss, () => calls.Add("first"));
        _element.SetTimeRemain(START + 10, TimeFormatType.Hhmmss, () => calls.Add("second"));

        // The first countdown would have called back at about 3 s, so at 5.05 s its silence proves
        // that it was dropped.
        _host.Advance(5.05);

        Assert.Empty(calls);
        // 10 - 5 = 5 seconds are left, counted from the second end.
        Assert.Equal(Warn("00:00:05"), _label.Text);
        // This brings the total to 11.15 s, just past the callback due at 11 s.
        _host.Advance(6.1);
        Assert.Equal(new[] { "second" }, calls);
    }

    [Fact]
    public void DisposeStopsTheCountdownWithoutItsCallback()
    {
        bool called = false;
        _element.SetTimeRemain(START + 2, TimeFormatType.Hhmmss, () => called = true);

        _host.Advance(1.05);
        _element.Dispose();
        // The clock reaches 4.05 s, beyond the 3 s at which the callback was due.
        _host.Advance(3.0);

        Assert.False(called);
        Assert.False(_element.HasInitialized);
        // The label keeps the text it had when the element was disposed.
        Assert.Equal(Warn("00:00:01"), _label.Text);
        // A disposed element rejects a new countdown until it is initialised again.
        Assert.Throws<InvalidOperationException>(() => _element.SetTimeRemain(START + 5, TimeFormatType.Hhmmss, null));
    }

    /// <summary>
    /// 30 seconds falls under the warning and 7200 does not. Without custom colours the built-in
    /// hex values apply. With them the given hex is used, and an empty one falls back to the names
    /// red and green.
    /// </summary>
    [Theory]
    [InlineData(false, "", "", 30, "<color=#FF361C>00:00:30</color>")]
    [InlineData(false, "", "", 7200, "<color=#D48E43>02:00:00</color>")]
    [InlineData(true, "#112233", "#445566", 30, "<color=#112233>00:00:30</color>")]
    [InlineData(true, "#112233", "#445566", 7200, "<color=#445566>02:00:00</color>")]
    [InlineData(true, "", "", 30, "<color=red>00:00:30</color>")]
    [InlineData(true, "", "", 7200, "<color=green>02:00:00</color>")]
    public void TheTimeIsColouredByTheWarning(bool useCustomColor, string warningHex, string normalHex, long remain, string expected)
    {
        _element._useCustomColor = useCustomColor;
        _element._warningColorHex = warningHex;
        _element._normalColorHex = normalHex;

        // The text is built directly from the remaining seconds, so neither the clock nor a frame
        // takes part.
        Assert.Equal(expected, _element.GetTextRemain(remain, TimeFormatType.Hhmmss));
    }

    [Fact]
    public void TheFormatTakesTheColouredTimeAndTheTitleColour()
    {
        _element._formatKey = "Resets in {0}";
        _element._textTitleColor = "#ffffff";
        // the key has no localisation loaded here, so the key itself is the format
        _element.SetTimeRemain(START + 30, TimeFormatType.Hhmmss, null);

        // The time is coloured before it goes into the format, so the colour tags wrap the time
        // and leave the words before it outside.
        Assert.StartsWith("Resets in <color=#FF361C>00:00:30</color>", _label.Text, StringComparison.Ordinal);
    }
}
