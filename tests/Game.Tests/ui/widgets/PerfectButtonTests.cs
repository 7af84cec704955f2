/*
 * Exercises the delayed click of PerfectButton on a headless host whose frames are advanced by
 * hand. The constructor builds one button on a canvas and adds a listener that notes, for each
 * click, the unscaled time and the number of tap sounds started so far. The tests tap through the
 * pointer handler or the host's input, advance the clock, and then compare that list with the
 * expected timeline.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Tests.Audio;
using Runtime.Audio;
using Runtime.UI;

namespace Curbside.Game.Tests.UI.Widgets;

public sealed class PerfectButtonTests : IDisposable
{
    private const double FRAME = 1.0 / 60.0;

    private readonly AudioFixture _audio = new();
    private readonly PerfectButton _button;
    private readonly List<(double At, int SoundsBefore)> _clicks = new();

    public PerfectButtonTests()
    {
        var canvas = Ui.CreateCanvas("canvas");
        var image = Ui.CreateImage("Button", canvas.Transform, Color.White, new Vector2(300, 120));
        _button = image.GameObject.AddComponent<PerfectButton>();
        // The sounds are counted inside the listener, which is how the tests can tell that a
        // click's own sound starts only after its listeners have run.
        _button.OnClick.AddListener(() => _clicks.Add((Now, _audio.Started(AudioConstants.TAP_BUTTON).Count)));
    }

    public void Dispose() => _audio.Dispose();

    private HeadlessHost Host => _audio.Host;

    private double Now => Host.World.Clock.UnscaledTime;

    private void Tap() => _button.OnPointerClick(new PointerEventData());

    [Fact]
    public void TapsAtZeroPointOneAndPointTwoSecondsGiveTwoDelayedClicksEachFollowedByTheTapSound()
    {
        double start = Now;
        Tap();
        Host.Advance(0.1);
        Assert.True(_button.IsInputBlocked);
        Tap();
        Host.Advance(0.1);
        Assert.False(_button.IsInputBlocked);
        Tap();
        Host.Advance(0.5);

        // timeline: tap 0 → click 0.1; tap 0.1 ignored (blocked until 0.15); tap 0.2 → click 0.3
        Assert.Equal(2, _clicks.Count);
        // A click can only fire on a frame, so it may be up to one frame late: between 0.1 and
        // about 0.117 seconds.
        Assert.InRange(_clicks[0].At - start, 0.1 - 1e-6, 0.1 + FRAME + 1e-6);
        // The third tap may itself land a frame late and its click another frame, so two frames
        // are allowed: 0.3 to about 0.333 seconds.
        Assert.InRange(_clicks[1].At - start, 0.3 - 1e-6, 0.3 + 2 * FRAME + 1e-6);
        // each click's sound comes after its listeners
        Assert.Equal(new[] { 0, 1 }, _clicks.Select(c => c.SoundsBefore));
        Assert.Equal(2, _audio.Started(AudioConstants.TAP_BUTTON).Count);
    }

    [Fact]
    public void APointerTapOnTheButtonClicksATenthOfASecondLater()
    {
        var centre = _button.RectTransform.ScreenPosition;
        Host.Step();   // the button is drawn before the player taps it
        double start = Now;

        Host.Tap(centre);
        Host.Advance(0.3);

        var click = Assert.Single(_clicks);
        // The start is read before the tap goes through the input, so frames spent on the tap
        // count too; hence the wider slack.
        Assert.InRange(click.At - start, 0.1, 0.1 + 3 * FRAME + 1e-6);
    }

    [Fact]
    public void TheDelaysRunInRealTimeWhileTheGameIsPaused()
    {
        // At scale zero scaled time stands still, so a click can only come from a delay measured
        // in unscaled time.
        Host.World.Clock.TimeScale = 0f;

        Tap();
        Host.Advance(0.2);

        Assert.Single(_clicks);
    }

    [Fact]
    public void ATapOnANonInteractableButtonDoesNothingAndDoesNotBlock()
    {
        _button.Interactable = false;
        Tap();
        Assert.False(_button.IsInputBlocked);
        Host.Advance(0.3);
        Assert.Empty(_clicks);

        _button.Interactable = true;
        Tap();
        Host.Advance(0.3);
        Assert.Single(_clicks);
    }

    [Fact]
    public void TurningTheButtonOffDropsThePendingClickAndTurningItOnClearsTheBlock()
    {
        Tap();
        // One step is shorter than the 0.1 second delay, so the click is still pending when the
        // button goes off.
        Host.Step();
        _button.GameObject.SetActive(false);
        Host.Advance(0.3);
        Assert.Empty(_clicks);

        _button.GameObject.SetActive(true);
        Assert.False(_button.IsInputBlocked);
        Tap();
        Host.Advance(0.3);
        Assert.Single(_clicks);
    }

    [Fact]
    public void ClickAndTriggerRunAtOnce()
    {
        _button.Click();
        _button.Trigger();

        // No time has been advanced, so both calls must have reached the listener directly,
        // without the tap's delay or block.
        Assert.Equal(2, _clicks.Count);
        Assert.False(_button.IsInputBlocked);
    }
}
