/*
 * Drives buttons, sliders, toggles, toggle groups and a position tween through the headless host,
 * mostly with queued pointer events, and checks values, notifications and looks. Pointer events
 * take effect when the host steps a frame, and hits are judged against what was last drawn, so
 * tests show a frame after building or changing the tree and before pressing. Canvas units are
 * halved to get screen pixels, and the canvas centre lies at (270, 480), with screen y running
 * downwards. The button tests share one button and a click counter, while the other tests build
 * their own widgets.
 */
using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public class ButtonTests : UiTestBase
{
    /// <summary>
    /// The button's 300x200 units are 150x100 pixels about this point, so it spans x 195 to 345 and
    /// y 430 to 530; the other point lies well outside.
    /// </summary>
    private static readonly Vector2 ON_BUTTON = new(270, 480);
    private static readonly Vector2 OFF_BUTTON = new(30, 30);

    private readonly Button _button;
    private int _clicks;

    /// <summary>
    /// xUnit builds a new instance for each test case, so the count starts at zero. The frame shown
    /// last lets the first press find the button.
    /// </summary>
    public ButtonTests()
    {
        _button = Ui.CreateButton("play", Canvas.Transform, Color.Blue, new Vector2(300, 200));
        _button.OnClick.AddListener(() => _clicks++);
        Show();
    }

    [Fact]
    public void PressAndReleaseOverTheButtonClicksOnce()
    {
        Host.Tap(ON_BUTTON);
        Assert.Equal(1, _clicks);
        // Later frames without input must not repeat the click.
        Host.Step(3);
        Assert.Equal(1, _clicks);

        // a press and a release within one frame still count as one click
        Host.Input.QueuePointerPress(ON_BUTTON);
        Host.Input.QueuePointerRelease(ON_BUTTON);
        Host.Step();
        Assert.Equal(2, _clicks);
    }

    [Theory]
    [InlineData(true, false)]    // pressed on it, released elsewhere
    [InlineData(false, true)]    // pressed elsewhere, released on it
    public void PressAndReleaseMustBothBeOverTheButton(bool pressOn, bool releaseOn)
    {
        // The release comes a frame or more after the press, with a move between them, so the two
        // ends are seen separately.
        PressAndRelease(pressOn ? ON_BUTTON : OFF_BUTTON, releaseOn ? ON_BUTTON : OFF_BUTTON);
        Assert.Equal(0, _clicks);
    }

    [Fact]
    public void SlidingOffAndBackOnBeforeTheReleaseStillClicks()
    {
        Host.Input.QueuePointerPress(ON_BUTTON);
        Host.Step();
        Host.Input.QueuePointerMove(OFF_BUTTON);
        Host.Step();
        // The press is still held here; leaving the button only clears the inside flag, and coming
        // back sets it again.
        Assert.False(_button.IsPointerInside);
        Host.Input.QueuePointerMove(ON_BUTTON);
        Host.Step();
        Assert.True(_button.IsPointerInside);
        Host.Input.QueuePointerRelease(ON_BUTTON);
        Host.Step();
        Assert.Equal(1, _clicks);
    }

    public static TheoryData<string> Blockers => new() { "not interactable", "group not interactable", "covered", "inactive while held" };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void NoClickWhenTheButtonCannotBePressed(string blocker)
    {
        // The case "inactive while held" changes nothing here, because it needs a press that has
        // already landed; it is handled further down.
        switch (blocker)
        {
            case "not interactable":
                _button.Interactable = false;
                break;
            case "group not interactable":
                Canvas.GameObject.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case "covered":
                // At half scale this is 1000x1500 pixels, more than the screen. As a later sibling
                // it lies above the button, and it blocks the pointer even though its colour is
                // clear.
                Ui.CreateImage("veil", Canvas.Transform, Color.Clear, new Vector2(2000, 3000));
                break;
        }
        // Hits go by the drawn frame, so the blocker must be drawn before the press.
        Show();
        Host.Input.QueuePointerPress(ON_BUTTON);
        Host.Step();
        if (blocker == "inactive while held")
        {
            Assert.True(_button.IsPressed);
            // The button is off for one whole frame and on again before the release. The press
            // must be forgotten in between, or the release over the button would count as a click.
            _button.GameObject.SetActive(false);
            Host.Step();
            _button.GameObject.SetActive(true);
        }
        Host.Input.QueuePointerRelease(ON_BUTTON);
        Host.Step();
        Assert.Equal(0, _clicks);
        Assert.False(_button.IsPressed);
    }

    [Fact]
    public void ACoverThatIgnoresThePointerLetsTheClickThrough()
    {
        var veil = Ui.CreateImage("veil", Canvas.Transform, Color.Clear, new Vector2(2000, 3000));
        // Takes the veil out of hit testing while it still lies on top.
        veil.RaycastTarget = false;
        var icon = Ui.CreateImage("icon", _button.Transform, Color.White, new Vector2(50, 50));
        Show();
        // a press on the button's own child image goes to the button
        Host.Tap(ON_BUTTON);
        Assert.Equal(1, _clicks);
        // The topmost hit is the icon, but the search for a selectable ends at the button that is
        // its parent.
        Assert.Same(_button, UiSystem.FindSelectableAt(World, ON_BUTTON));
        Assert.Same(icon, UiSystem.HitTestAll(World, ON_BUTTON)[0]);
    }

    [Fact]
    public void APressedButtonShrinksAndTintsUntilReleased()
    {
        var image = (Image)_button.TargetGraphic!;
        // Taken before the press, as the pressed scale also changes the rectangle the transform
        // reports.
        var normal = _button.RectTransform.ScreenRect;
        Host.Input.QueuePointerPress(ON_BUTTON);
        Host.Step();
        var items = UiSystem.BuildDrawList(World);
        Assert.Equal(_button.PressedTint, image.StateTint);
        var drawn = items.Single(i => i.Graphic == image);
        // The item's rectangle is in local space, so both corners go through its matrix before the
        // width is measured. The expected width is 150 pixels times the pressed scale.
        float drawnWidth = Vector2.Transform(drawn.Rect.Max, drawn.LocalToScreen).X - Vector2.Transform(drawn.Rect.Min, drawn.LocalToScreen).X;
        Assert.Equal(normal.Width * _button.PressedScale, drawnWidth, 3);
        Assert.Equal(normal.Width * _button.PressedScale, _button.RectTransform.ScreenRect.Width, 3);

        Host.Input.QueuePointerRelease(ON_BUTTON);
        Host.Step();
        UiSystem.BuildDrawList(World);
        Assert.Equal(_button.NormalTint, image.StateTint);
        Assert.Equal(normal, _button.RectTransform.ScreenRect);

        _button.Interactable = false;
        // No frame is stepped after the change; the tint must be right once the list has been
        // built.
        UiSystem.BuildDrawList(World);
        Assert.Equal(_button.DisabledTint, image.StateTint);
    }

    [Fact]
    public void AFailingListenerDoesNotStopTheOthers()
    {
        // Drops the counting listener, so only the three below run, in the order they were added.
        _button.OnClick.RemoveAllListeners();
        var order = new List<string>();
        _button.OnClick.AddListener(() => order.Add("first"));
        _button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        _button.OnClick.AddListener(() => order.Add("third"));
        // The exception must not come out of the tap either, or the test would fail here.
        Host.Tap(ON_BUTTON);
        Assert.Equal(["first", "third"], order);
    }

    [Fact]
    public void ADerivedButtonCanTakeOverTheClick()
    {
        var custom = Ui.CreateImage("custom", Canvas.Transform, Color.White, new Vector2(100, 100)).GameObject.AddComponent<CountingButton>();
        // Moves it 200 pixels right and 400 up from the centre, to (470, 80), clear of the shared
        // button. Left in the middle it would cover that button.
        custom.RectTransform.AnchoredPosition = new Vector2(400, 800);
        Show();
        Host.Tap(custom.RectTransform.ScreenPosition);
        Assert.Equal(1, custom.Clicks);
        Assert.Equal(0, _clicks);
    }

    private sealed class CountingButton : Button
    {
        public int Clicks { get; private set; }

        /// <summary>
        /// Counts without calling the base method, so the override replaces the normal click
        /// handling.
        /// </summary>
        public override void OnPointerClick(PointerEventData eventData) => Clicks++;
    }
}

public class SliderAndToggleTests : UiTestBase
{
    [Fact]
    public void PressingAndDraggingAlongTheTrackSetsTheValue()
    {
        // a 400-unit track centred on the canvas: 200 pixels wide from x 170 to 370
        var track = Ui.CreateImage("track", Canvas.Transform, Color.Gray, new Vector2(400, 40));
        var slider = track.GameObject.AddComponent<Slider>();
        var fill = Ui.CreateImage("fill", track.Transform, Color.Green).RectTransform;
        // With no size of its own, the fill gets its extent from its anchors alone, which the
        // slider moves.
        fill.SizeDelta = Vector2.Zero;
        slider.FillRect = fill;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        Show();

        // The track starts at x 170 and is 200 pixels wide, so (220 - 170) / 200 = 0.25; the move
        // to 320 gives 0.75.
        Host.Input.QueuePointerPress(new Vector2(220, 480));
        Host.Step();
        Assert.Equal(0.25f, slider.Value, 4);
        Host.Input.QueuePointerMove(new Vector2(320, 480));
        Host.Step();
        Assert.Equal(0.75f, slider.Value, 4);
        Host.Input.QueuePointerMove(new Vector2(500, 480));   // past the end: held at the maximum
        Host.Step();
        Host.Input.QueuePointerRelease(new Vector2(500, 480));
        Host.Step();
        Assert.Equal(1f, slider.Value);
        // Three entries also show that the release at the held maximum notifies nobody again.
        Assert.Equal([0.25f, 0.75f, 1f], seen.Select(static v => MathF.Round(v, 4)));
        Assert.Equal(new Vector2(1, 1), fill.AnchorMax);

        // Moves the fill without calling listeners: half of the 400-unit track is 200 units.
        slider.SetValueWithoutNotify(0.5f);
        Assert.Equal(3, seen.Count);
        Assert.Equal(new Vector2(0.5f, 1), fill.AnchorMax);
        Assert.Equal(200f, fill.Size.X, 3);
    }

    [Fact]
    public void TheValueStaysInItsRangeAndSnapsWhenAsked()
    {
        var slider = Ui.CreateImage("bar", Canvas.Transform, Color.Gray).GameObject.AddComponent<Slider>();
        var handle = Ui.CreateElement("handle", slider.Transform, new Vector2(10, 10));
        slider.HandleRect = handle;
        slider.MinValue = 10;
        slider.MaxValue = 20;
        // The untouched value of 0 lies below the new range, so it is pulled up to the minimum.
        Assert.Equal(10f, slider.Value);
        slider.Value = 25;
        Assert.Equal(20f, slider.Value);
        slider.WholeNumbers = true;
        // 10 + 0.26 * 10 = 12.6 snaps to 13, which puts the handle at (13 - 10) / 10 = 0.3.
        slider.NormalizedValue = 0.26f;
        Assert.Equal(13f, slider.Value);
        Assert.Equal(0.3f, handle.AnchorMin.X, 4);

        // The handle moves to the vertical axis at once, keeping its 0.3, without the value being
        // set again.
        slider.Direction = SliderDirection.BottomToTop;
        Assert.Equal(new Vector2(0, 0.3f), handle.AnchorMin);
    }

    [Fact]
    public void ANonInteractableSliderIgnoresThePointer()
    {
        var slider = Ui.CreateImage("progress", Canvas.Transform, Color.Gray, new Vector2(400, 40)).GameObject.AddComponent<Slider>();
        slider.Interactable = false;
        Show();
        // On an interactable slider this point would give 0.75.
        Host.Tap(new Vector2(320, 480));
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void AToggleFlipsOnEachClickAndShowsItsCheckmark()
    {
        var toggle = Ui.CreateImage("music", Canvas.Transform, Color.Gray, new Vector2(200, 100)).GameObject.AddComponent<Toggle>();
        var check = Ui.CreateImage("check", toggle.Transform, Color.Green, new Vector2(50, 50));
        toggle.Checkmark = check;
        var states = new List<bool>();
        toggle.OnValueChanged.AddListener(states.Add);
        // Assigning the checkmark is enough to hide it while the toggle is off.
        Assert.False(check.Enabled);
        Show();

        Host.Tap(new Vector2(270, 480));
        Host.Tap(new Vector2(270, 480));
        Host.Tap(new Vector2(270, 480));
        Assert.Equal([true, false, true], states);
        Assert.True(check.Enabled);

        // The checkmark follows a silent change too; only the listeners are left out.
        toggle.SetIsOnWithoutNotify(false);
        Assert.Equal(3, states.Count);
        Assert.False(check.Enabled);
    }
}

public class ToggleGroupAndTweenTests : UiTestBase
{
    [Fact]
    public void ATabStripKeepsOneTabOn()
    {
        var group = Canvas.GameObject.AddComponent<ToggleGroup>();
        var tabs = new List<Toggle>();
        var heard = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var tab = Ui.CreateImage("tab" + i, Canvas.Transform, Color.Gray, new Vector2(300, 100)).GameObject.AddComponent<Toggle>();
            tab.RectTransform.AnchoredPosition = new Vector2((i - 1) * 320, 0);
            // The lambda captures the variable, so it needs a copy per pass; capturing the loop
            // counter would make every tab report 3.
            int index = i;
            tab.OnValueChanged.AddListener(on => heard.Add($"{index}:{on}"));
            tab.Group = group;
            tabs.Add(tab);
        }
        tabs[0].IsOn = true;
        Show();
        // Forgets the notifications from setting up the first tab.
        heard.Clear();

        // the right-hand tab: 320 canvas units right of centre is 160 pixels
        Host.Tap(new Vector2(270 + 160, 480));
        Assert.Same(tabs[2], group.ActiveToggle);
        // The tab that was on reports off before the new one reports on.
        Assert.Equal(["0:False", "2:True"], heard);

        // a tap on the tab that is on leaves it on
        Host.Tap(new Vector2(270 + 160, 480));
        Assert.True(tabs[2].IsOn);
        // The same tap now switches the tab off, leaving the group with no active toggle.
        group.AllowSwitchOff = true;
        Host.Tap(new Vector2(270 + 160, 480));
        Assert.Null(group.ActiveToggle);
    }

    [Fact]
    public void AnAnchoredPositionTweenMovesTheElementAndDiesWithIt()
    {
        var badge = Ui.CreateElement("badge", Canvas.Transform, new Vector2(100, 100));
        // Linear easing makes the halfway value easy to state: 0.25 of 0.5 seconds is x 100.
        var tween = badge.AnchorPosTo(new Vector2(200, -100), 0.5f).SetEase(Ease.Linear);
        Host.Advance(0.25);
        Assert.Equal(100f, badge.AnchoredPosition.X, 0.5f);
        // Runs to 0.55 seconds, past the end, where the tween must rest exactly on its target.
        Host.Advance(0.3);
        Assert.Equal(new Vector2(200, -100), badge.AnchoredPosition);
        Assert.True(tween.IsCompleted);
        // the layout follows in the same frame's UI pass
        Near(new Vector2(370, 530), badge.ScreenPosition);

        var back = badge.AnchorPosTo(Vector2.Zero, 1f);
        Host.Step();
        // The tween lasts a second and only a couple of frames pass, so it can be inactive only
        // because its target is gone.
        GameObject.Destroy(badge.GameObject);
        Host.Step();
        Assert.False(back.IsActive);
    }
}
