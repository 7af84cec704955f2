using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public class ScrollViewTests : UiTestBase
{
    // a 400x400 viewport in the middle of the canvas: 200x200 pixels from (170, 380) to (370, 580)
    private static readonly Vector2 MIDDLE = new(270, 480);

    private readonly ScrollView _view;
    private readonly RectTransform _content;

    public ScrollViewTests()
    {
        var viewport = Ui.CreateImage("viewport", Canvas.Transform, Color.Gray, new Vector2(400, 400));
        viewport.GameObject.AddComponent<RectMask>();
        _view = viewport.GameObject.AddComponent<ScrollView>();
        _content = Ui.CreateElement("content", viewport.Transform);
        _content.AnchorMin = new Vector2(0, 1);
        _content.AnchorMax = new Vector2(1, 1);
        _content.Pivot = new Vector2(0.5f, 1);
        _content.SizeDelta = new Vector2(0, 1000);
        _view.Content = _content;
        Show();
    }

    private float Scrolled => _content.AnchoredPosition.Y;

    /// <summary>Presses at a point, moves by a pixel step each frame, and lets go where the last step ends.</summary>
    private void Drag(Vector2 from, Vector2 step, int steps, bool release = true)
    {
        Host.Input.QueuePointerMove(from);
        Host.Input.QueuePointerPress(from);
        Host.Step();
        for (int i = 1; i <= steps; i++)
        {
            Host.Input.QueuePointerMove(from + step * i);
            Host.Step();
        }
        if (release)
        {
            Host.Input.QueuePointerRelease(from + step * steps);
            Host.Step();
        }
    }

    [Fact]
    public void ADragMovesTheContentWithThePointerAndTheBoundsHoldIt()
    {
        // 100 pixels up is 200 canvas units: the content follows the pointer exactly while held
        Drag(MIDDLE + new Vector2(0, 50), new Vector2(0, -20), 5, release: false);
        Assert.Equal(200f, Scrolled, 3);
        Assert.True(_view.IsDragging);
        Host.Input.QueuePointerRelease(MIDDLE - new Vector2(0, 50));
        Host.Step();

        // a drag down at the top, and a flick far past the bottom: the content stays inside (1000 - 400 = 600 of travel)
        _content.AnchoredPosition = Vector2.Zero;
        Drag(MIDDLE, new Vector2(0, 30), 3);
        Host.Step(30);
        Assert.Equal(0f, Scrolled);
        Drag(MIDDLE + new Vector2(0, 90), new Vector2(0, -60), 3);
        Host.Step(120);
        Assert.Equal(600f, Scrolled, 3);
        Assert.Equal(Vector2.Zero, _view.Velocity);
        Assert.Equal(0f, _view.NormalizedPosition.Y, 3);

        // a content shorter than the viewport sits at its top
        _content.SizeDelta = new Vector2(0, 300);
        Host.Step();
        Assert.Equal(0f, Scrolled, 3);
    }

    [Fact]
    public void LetGoWhileMovingTheContentGlidesOnAndSlowsDownOnTheManualClock()
    {
        _content.SizeDelta = new Vector2(0, 100000);
        Show();
        // 10 pixels a frame is 20 canvas units a frame, 1200 a second at 60 frames a second
        Drag(MIDDLE + new Vector2(0, 60), new Vector2(0, -10), 12);
        float atRelease = Scrolled;
        float speed = _view.Velocity.Y;
        Assert.InRange(speed, 600f, 1200f);

        Host.Step(60);
        // after one second the speed is down to the deceleration rate's share of it
        Assert.Equal(speed * _view.DecelerationRate, _view.Velocity.Y, speed * 0.02f);
        float glided = Scrolled - atRelease;
        // the distance of a second of exponential slowing: v (1 - r) / -ln r
        float expected = speed * (1f - _view.DecelerationRate) / -MathF.Log(_view.DecelerationRate);
        Assert.Equal(expected, glided, expected * 0.05f);

        // a touch stops it where it is
        Host.Input.QueuePointerPress(MIDDLE);
        Host.Step();
        float stoppedAt = Scrolled;
        Host.Step(10);
        Assert.Equal(stoppedAt, Scrolled);
        Assert.Equal(Vector2.Zero, _view.Velocity);
    }

    [Fact]
    public void TheWheelScrollsTheViewUnderThePointer()
    {
        Host.Input.QueuePointerMove(MIDDLE);
        Host.Input.QueueScroll(-2f);
        Host.Step();
        Assert.Equal(2 * _view.ScrollSensitivity, Scrolled, 3);
        Host.Input.QueueScroll(5f);
        Host.Step();
        Assert.Equal(0f, Scrolled, 3);

        // off the view the wheel does nothing
        Host.Input.QueuePointerMove(new Vector2(20, 20));
        Host.Input.QueueScroll(-1f);
        Host.Step();
        Assert.Equal(0f, Scrolled, 3);
    }

    [Fact]
    public void ADragThatStartsOnAButtonScrollsWithoutClickingAndRowsScrolledOutLeaveTheDrawList()
    {
        var clicks = 0;
        var rows = new List<Button>();
        var column = _content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.ControlChildWidth = true;
        column.FitToChildren = true;
        for (int i = 0; i < 10; i++)
        {
            var row = Ui.CreateButton("row" + i, _content.Transform, Color.White, new Vector2(0, 100));
            row.OnClick.AddListener(() => clicks++);
            rows.Add(row);
        }
        Show();
        // the column made the content as tall as its ten rows
        Assert.Equal(1000f, _content.Rect.Height, 3);
        Assert.Contains(UiSystem.GetDrawList(World), item => item.Graphic.GameObject.Name == "row0");
        Assert.DoesNotContain(UiSystem.GetDrawList(World), item => item.Graphic.GameObject.Name == "row5");

        // row 0 fills the top 50 pixels of the viewport
        Drag(new Vector2(270, 400), new Vector2(0, -20), 5);
        Assert.Equal(0, clicks);
        Assert.False(rows[0].IsPressed);
        Host.Step();
        Assert.DoesNotContain(UiSystem.GetDrawList(World), item => item.Graphic.GameObject.Name == "row0");

        Host.Tap(new Vector2(270, 560));
        Assert.Equal(1, clicks);
    }
}
