using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

/// <summary>The UI pass on the headless host: layout once a frame where something changed, one draw list per canvas.</summary>
public class UiPassTests : UiTestBase
{
    private static readonly Vector2 CENTRE = new(270, 480);

    private string[] DrawnNames() => UiSystem.GetDrawList(World).Select(static i => i.Graphic.GameObject.Name).ToArray();

    /// <summary>A column that counts how often it lays out its children.</summary>
    private sealed class CountingColumn : LayoutGroup
    {
        public int Arrangements { get; private set; }

        protected override void Arrange(Rect rect, List<RectTransform> children)
        {
            Arrangements++;
            float top = 0f;
            foreach (var child in children)
            {
                PlaceChild(child, rect, new Vector2(0f, top), child.SizeDelta);
                top += child.SizeDelta.Y;
            }
        }
    }

    [Fact]
    public void TheUiPassLaysOutAChangeInTheNextFrameWithNoRendererAttached()
    {
        var panel = Ui.CreateElement("panel", Canvas.Transform, new Vector2(600, 400));
        var column = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 10;
        var first = Ui.CreateElement("first", panel.Transform, new Vector2(100, 50));
        Host.Step();
        // the panel's top-left corner is canvas (-300, 200); a child anchored there with its centre pivot
        Assert.Equal(new Vector2(50, -25), first.AnchoredPosition);

        var second = Ui.CreateElement("second", panel.Transform, new Vector2(100, 80));
        column.Spacing = 30;
        // nothing is laid out when a value is set ...
        Assert.Equal(Vector2.Zero, second.AnchoredPosition);
        Assert.IsType<NullRenderer>(World.Renderer);
        Host.Step();
        // ... the frame's UI pass does it: below the first (50 high) and the spacing
        Assert.Equal(new Vector2(50, -(50 + 30 + 40)), second.AnchoredPosition);
        var drawnPanel = UiSystem.GetDrawList(World);
        Assert.Empty(drawnPanel);   // no graphics yet, only rectangles

        // a rectangle read between frames is laid out on the spot, as the next pass would
        first.SizeDelta = new Vector2(100, 70);
        Near(new Rect(-300, 200 - 70 - 30 - 80, 100, 80), second.CanvasRect);
    }

    [Fact]
    public void AFrameWithNothingChangedLaysOutNothing()
    {
        var panel = Ui.CreateElement("panel", Canvas.Transform, new Vector2(600, 400));
        var column = panel.GameObject.AddComponent<CountingColumn>();
        var row = Ui.CreateImage("row", panel.Transform, Color.White, new Vector2(100, 50));
        Host.Step();
        int afterFirst = column.Arrangements;
        var list = UiSystem.GetDrawList(World);
        var drawn = list[0];

        Host.Step(5);
        Assert.Equal(afterFirst, column.Arrangements);
        Assert.Equal(drawn, UiSystem.GetDrawList(World)[0]);

        // a colour is read by the painter as it draws: no layout for it
        row.Color = Color.Red;
        Host.Step();
        Assert.Equal(afterFirst, column.Arrangements);

        row.RectTransform.SizeDelta = new Vector2(100, 60);
        Host.Step(3);
        Assert.Equal(afterFirst + 1, column.Arrangements);
    }

    public static TheoryData<string, string[]> DrawListCases => new()
    {
        // later siblings and children draw over earlier ones; a higher sort order over everything
        { "order", ["a", "a1", "a2", "b", "top"] },
        // a masked viewport leaves out a row wholly outside it and keeps one that is partly inside
        { "mask", ["viewport", "inside", "partly"] },
        // a faded-out group stays in the list (it may catch taps) but is not drawn
        { "hidden group", ["shown", "faded"] },
        // an inactive branch is gone with everything under it; a disabled graphic alone is skipped
        { "disabled branch", ["kept", "underDisabled"] },
    };

    [Theory]
    [MemberData(nameof(DrawListCases))]
    public void TheDrawListHoldsWhatTheFrameShows(string fixture, string[] expected)
    {
        switch (fixture)
        {
            case "order":
                var top = Ui.CreateCanvas("topCanvas", sortOrder: 1);
                Ui.CreateImage("top", top.Transform, Color.White);
                var a = Ui.CreateImage("a", Canvas.Transform, Color.White);
                Ui.CreateImage("a2", a.Transform, Color.White);
                Ui.CreateImage("a1", a.Transform, Color.White).Transform.SetAsFirstSibling();
                Ui.CreateImage("b", Canvas.Transform, Color.White);
                break;
            case "mask":
                var viewport = Ui.CreateImage("viewport", Canvas.Transform, Color.Gray, new Vector2(400, 400));
                viewport.GameObject.AddComponent<RectMask>();
                Ui.CreateImage("inside", viewport.Transform, Color.White, new Vector2(100, 100));
                var partly = Ui.CreateImage("partly", viewport.Transform, Color.White, new Vector2(100, 100));
                partly.RectTransform.AnchoredPosition = new Vector2(0, 220);
                var outside = Ui.CreateImage("outside", viewport.Transform, Color.White, new Vector2(100, 100));
                outside.RectTransform.AnchoredPosition = new Vector2(0, -400);
                break;
            case "hidden group":
                Ui.CreateImage("shown", Canvas.Transform, Color.White);
                var fadedBranch = Ui.CreateElement("branch", Canvas.Transform);
                fadedBranch.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
                Ui.CreateImage("faded", fadedBranch.Transform, Color.White);
                break;
            case "disabled branch":
                Ui.CreateImage("kept", Canvas.Transform, Color.White);
                var off = Ui.CreateImage("off", Canvas.Transform, Color.White);
                Ui.CreateImage("underOff", off.Transform, Color.White);
                off.GameObject.SetActive(false);
                var disabled = Ui.CreateImage("disabled", Canvas.Transform, Color.White);
                Ui.CreateImage("underDisabled", disabled.Transform, Color.White);
                disabled.Enabled = false;
                break;
        }
        Host.Step();

        Assert.Equal(expected, DrawnNames());
        var items = UiSystem.GetDrawList(World);
        switch (fixture)
        {
            case "mask":
                // the mask is 200x200 pixels about the screen centre; what is under it is cut there
                Assert.False(items[0].IsClipped);
                Assert.All(items.Skip(1), item => Assert.Equal(new Rect(170, 380, 200, 200), item.ClipRect));
                // the part of a row outside the mask takes no taps
                Assert.DoesNotContain(UiSystem.HitTestAll(World, new Vector2(270, 360)), g => g.GameObject.Name == "partly");
                Assert.Contains(UiSystem.HitTestAll(World, new Vector2(270, 385)), g => g.GameObject.Name == "partly");
                break;
            case "hidden group":
                Assert.True(items[0].Visible);
                Assert.False(items[1].Visible);
                Assert.True(UiSystem.IsPointerOverUi(World, CENTRE));
                break;
        }
    }

    [Fact]
    public void ATapGoesToWhatTheLastFrameShowed()
    {
        var clicks = 0;
        var button = Ui.CreateButton("play", Canvas.Transform, Color.Blue, new Vector2(200, 200));
        button.OnClick.AddListener(() => clicks++);
        var there = CENTRE + new Vector2(0, 200);
        Host.Step();

        // the button moves after the frame was drawn; the player still sees it in the middle
        button.RectTransform.AnchoredPosition = new Vector2(0, -400);
        Assert.Same(button, UiSystem.FindSelectableAt(World, CENTRE));
        Assert.Null(UiSystem.FindSelectableAt(World, there));
        QuickTap(CENTRE);
        Assert.Equal(1, clicks);

        // once drawn in its new place, it is found there only
        QuickTap(CENTRE);
        Assert.Equal(1, clicks);
        QuickTap(there);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void AChangeToTheTreeReadBeforeTheNextFrameLeavesTheDrawnListToTheHitTest()
    {
        var clicks = 0;
        var button = Ui.CreateButton("play", Canvas.Transform, Color.Blue, new Vector2(200, 200));
        button.OnClick.AddListener(() => clicks++);
        Host.Step();

        // a window opens and the game reads where its panel lands, all before the next frame is drawn
        var panel = Ui.CreateElement("window", Canvas.Transform, new Vector2(300, 300));
        Near(new Vector2(270, 480), panel.ScreenPosition);
        Assert.Same(button, UiSystem.FindSelectableAt(World, CENTRE));
        QuickTap(CENTRE);
        Assert.Equal(1, clicks);
    }

    private void QuickTap(Vector2 point)
    {
        Host.Input.QueuePointerMove(point);
        Host.Input.QueuePointerPress(point);
        Host.Input.QueuePointerRelease(point);
        Host.Step();
    }
}
