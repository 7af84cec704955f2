/*
 * Checks how a canvas is scaled to the screen and how anchors, pivot, size, rotation and scale
 * turn into canvas and screen rectangles. CanvasScalingTests makes its own host for each case
 * because the screen size varies, while RectTransformTests uses the canvas of its base class, 1080
 * by 1920 on a 540 by 960 screen. Canvas points have their origin at the centre with y up, and
 * screen points at the top-left with y down. A canvas rectangle therefore starts at its lower-left
 * corner and a screen rectangle at its upper-left one.
 */
using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public class CanvasScalingTests
{
    /// <summary>
    /// The ratios are taken against a 1080 by 1920 reference. A match of 0.5 blends them
    /// geometrically: ratios 2 and 1 give the square root of 2, not 1.5. Expand takes the smaller
    /// ratio and Shrink the larger, and the Expand row with match 0.7 shows that the match value
    /// has no effect there.
    /// </summary>
    [Theory]
    [InlineData(540, 960, CanvasScaleMode.MatchWidthOrHeight, 0f, 0.5f, 1080, 1920)]
    [InlineData(1080, 2400, CanvasScaleMode.MatchWidthOrHeight, 0f, 1f, 1080, 2400)]     // a taller phone: the canvas grows tall
    [InlineData(1080, 2400, CanvasScaleMode.MatchWidthOrHeight, 1f, 1.25f, 864, 1920)]   // matching the height narrows it instead
    [InlineData(2160, 1920, CanvasScaleMode.MatchWidthOrHeight, 0.5f, 1.41421f, 1527.35f, 1357.65f)]
    [InlineData(1920, 1080, CanvasScaleMode.Expand, 0f, 0.5625f, 3413.33f, 1920)]        // landscape: the reference height fits
    [InlineData(1080, 2400, CanvasScaleMode.Expand, 0.7f, 1f, 1080, 2400)]
    [InlineData(1080, 2400, CanvasScaleMode.Shrink, 0f, 1.25f, 864, 1920)]
    public void CanvasSizeIsTheScreenOverTheScaleFactor(float w, float h, CanvasScaleMode mode, float match, float scale, float cw, float ch)
    {
        using var host = new HeadlessHost(screenSize: new Vector2(w, h));
        var canvas = Ui.CreateCanvas("canvas");
        canvas.ScaleMode = mode;
        canvas.MatchWidthOrHeight = match;
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        // Sizes are compared rounded to whole units, since the expected values in the table are
        // rounded themselves.
        Assert.Equal(cw, canvas.Size.X, 0);
        Assert.Equal(ch, canvas.Size.Y, 0);
        // The canvas's own rectangle must agree with its size, as children are anchored to it.
        Assert.Equal(canvas.Size, canvas.RectTransform.Size);
    }

    [Fact]
    public void CanvasAndScreenPointsConvertBothWays()
    {
        using var host = new HeadlessHost(screenSize: new Vector2(540, 960));
        var canvas = Ui.CreateCanvas("canvas");
        // At scale 0.5 the canvas's top-left corner (-540, 960) lies 270 pixels left of and 480
        // above the screen centre (270, 480), which is pixel (0, 0).
        Assert.Equal(new Vector2(0, 0), canvas.CanvasToScreenPoint(new Vector2(-540, 960)));
        Assert.Equal(new Vector2(270, 480), canvas.CanvasToScreenPoint(Vector2.Zero));
        Assert.Equal(new Vector2(-540, -960), canvas.ScreenToCanvasPoint(new Vector2(0, 960)));
        Assert.Equal(new Vector2(100, 200), canvas.ScreenToCanvasPoint(canvas.CanvasToScreenPoint(new Vector2(100, 200))));
    }
}

public class RectTransformTests : UiTestBase
{
    /// <summary>
    /// The names are keys into Build, which creates the element; a new row needs a case there, or
    /// it gets the doubled panel of the default branch.
    /// </summary>
    public static TheoryData<string, Rect, Rect> Placements => new()
    {
        // name, expected canvas rect, expected screen rect (the canvas is 1080x1920 on a 540x960 screen)
        { "centred", new Rect(-100, -50, 200, 100), new Rect(220, 455, 100, 50) },
        { "top-left", new Rect(-520, 830, 200, 100), new Rect(10, 15, 100, 50) },
        { "bottom-right", new Rect(430, -950, 100, 100), new Rect(485, 905, 50, 50) },
        { "stretched with margins", new Rect(-530, -920, 1050, 1850), new Rect(5, 15, 525, 925) },
        { "top strip", new Rect(-540, 860, 1080, 100), new Rect(0, 0, 540, 50) },
        { "left half of a panel", new Rect(-90, -200, 180, 400), new Rect(225, 380, 90, 200) },
        { "child of a doubled panel", new Rect(-200, -100, 400, 200), new Rect(170, 430, 200, 100) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AnchorsPivotSizeAndPositionPlaceTheRectangle(string name, Rect canvasRect, Rect screenRect)
    {
        var rt = Build(name);
        Near(canvasRect, rt.CanvasRect);
        Near(screenRect, rt.ScreenRect);
        Assert.Same(Canvas, rt.Canvas);
    }

    private RectTransform Build(string name)
    {
        var root = Canvas.Transform;
        switch (name)
        {
            case "centred":
                return Ui.CreateElement(name, root, new Vector2(200, 100));
            case "top-left":
            {
                var rt = Ui.CreateElement(name, root, new Vector2(200, 100));
                // The preset moves the pivot to the corner along with the anchors. That is why a
                // position of (20, -30) puts the top-left corner itself at (-520, 930) and not the
                // element's centre.
                rt.SetAnchorPreset(AnchorPreset.TopLeft);
                rt.AnchoredPosition = new Vector2(20, -30);
                return rt;
            }
            case "bottom-right":
            {
                var rt = Ui.CreateElement(name, root, new Vector2(100, 100));
                rt.SetAnchorPreset(AnchorPreset.BottomRight);
                rt.AnchoredPosition = new Vector2(-10, 10);
                return rt;
            }
            case "stretched with margins":
            {
                var rt = Ui.CreateElement(name, root);
                // Margins are taken off the canvas size: 1080 - 10 - 20 = 1050 wide and 1920 - 30
                // - 40 = 1850 high.
                rt.StretchToParent(left: 10, right: 20, top: 30, bottom: 40);
                return rt;
            }
            case "top strip":
            {
                var rt = Ui.CreateElement(name, root, new Vector2(300, 100));
                // Position and width are set before the preset on purpose: the expected strip
                // starts at x = -540 and is 1080 wide, so the preset has to clear the 50 and the
                // 300 while keeping the height of 100.
                rt.AnchoredPosition = new Vector2(50, 0);
                rt.SetAnchorPreset(AnchorPreset.StretchTop);
                return rt;
            }
            case "left half of a panel":
            {
                var panel = Ui.CreateElement("panel", root, new Vector2(400, 400));
                panel.AnchoredPosition = new Vector2(100, 0);
                var rt = Ui.CreateElement(name, panel.Transform);
                rt.AnchorMin = new Vector2(0, 0);
                rt.AnchorMax = new Vector2(0.5f, 1);
                // With stretched anchors the size delta is added to the anchor span. The left half
                // of the panel is 200 wide, from -100 to 100, and -20 leaves 180, taken evenly
                // from both sides by the centred pivot.
                rt.SizeDelta = new Vector2(-20, 0);
                return rt;
            }
            default:
            {
                var panel = Ui.CreateElement("panel", root, new Vector2(400, 400));
                // The child keeps its size of 200 by 100 in local units; its canvas rectangle
                // doubles through the parent's scale.
                panel.Transform.LocalScale = new Vector3(2, 2, 1);
                var rt = Ui.CreateElement(name, panel.Transform, new Vector2(200, 100));
                return rt;
            }
        }
    }

    [Fact]
    public void TheSameLayoutFollowsTheWindowSize()
    {
        // a top-left badge and a full-width bottom bar, laid out on the reference canvas
        var badge = Ui.CreateElement("badge", Canvas.Transform, new Vector2(200, 100));
        badge.SetAnchorPreset(AnchorPreset.TopLeft);
        badge.AnchoredPosition = new Vector2(20, -30);
        // The width of 0 becomes the full canvas width once the preset stretches the bar.
        var bar = Ui.CreateElement("bar", Canvas.Transform, new Vector2(0, 150));
        bar.SetAnchorPreset(AnchorPreset.StretchBottom);

        Near(new Rect(10, 15, 100, 50), badge.ScreenRect);
        Near(new Rect(0, 885, 540, 75), bar.ScreenRect);

        // The scale goes from 0.5 to 1 and the canvas grows to 1080 by 2400. Nothing is laid out
        // again by hand, so the rectangles must follow the screen size when read.
        World.ScreenSize = new Vector2(1080, 2400);
        Near(new Rect(20, 30, 200, 100), badge.ScreenRect);
        Near(new Rect(0, 2250, 1080, 150), bar.ScreenRect);
        Near(new Rect(-540, -1200, 1080, 150), bar.CanvasRect);
    }

    [Fact]
    public void RotationAndScaleTurnTheRectangleAboutItsPivot()
    {
        var rt = Ui.CreateElement("card", Canvas.Transform, new Vector2(200, 100));
        // The pivot stays at the anchored position, so the card's lower-left corner now sits at
        // the canvas centre.
        rt.Pivot = new Vector2(0, 0);
        rt.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // turned a quarter anticlockwise about its lower-left corner, it now extends left and up from the centre
        Near(new Rect(-100, 0, 100, 200), rt.CanvasRect);

        rt.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // The rectangle is the upright box around the turned card, so width and height stay
        // swapped: 100 * 0.5 = 50 wide and 200 * 0.5 = 100 high.
        Near(new Rect(-50, 0, 50, 100), rt.CanvasRect);
        Assert.True(rt.ContainsScreenPoint(Canvas.CanvasToScreenPoint(new Vector2(-25, 90))));
        Assert.False(rt.ContainsScreenPoint(Canvas.CanvasToScreenPoint(new Vector2(25, 50))));

        Assert.True(rt.ScreenToLocalPoint(Canvas.CanvasToScreenPoint(new Vector2(-25, 90)), out var local));
        // Undoing the quarter turn takes (-25, 90) to (90, 25), and dividing by the scale of 0.5
        // gives (180, 50).
        Near(new Vector2(180, 50), local);
        Near(Canvas.CanvasToScreenPoint(new Vector2(-25, 90)), rt.LocalToScreenPoint(local));
    }

    [Fact]
    public void OffsetsAndSizeDeltaDescribeTheSameRectangle()
    {
        var panel = Ui.CreateElement("panel", Canvas.Transform, new Vector2(400, 200));
        var rt = Ui.CreateElement("inner", panel.Transform);
        rt.AnchorMin = new Vector2(0.25f, 0);
        rt.AnchorMax = new Vector2(0.75f, 1);
        // An off-centre pivot shows that the offsets measure from the anchors to the edges,
        // whatever the pivot is.
        rt.Pivot = new Vector2(0.2f, 0.8f);
        rt.OffsetMin = new Vector2(10, 20);
        rt.OffsetMax = new Vector2(-30, -40);
        // anchors span x -100..100 and y -100..100 of the panel
        Near(new Rect(-90, -80, 160, 140), rt.CanvasRect);
        Near(new Vector2(10, 20), rt.OffsetMin);
        Near(new Vector2(-30, -40), rt.OffsetMax);

        rt.SetSize(new Vector2(50, 60));
        Near(new Vector2(50, 60), rt.Size);
        // The size delta is the size minus the anchor span of 200 by 200: 50 - 200 and 60 - 200.
        Near(new Vector2(-150, -140), rt.SizeDelta);
    }

    [Fact]
    public void AnElementOutsideACanvasHasNoScreenRectangle()
    {
        // The object is never parented to the canvas, so there is nothing to map it to the screen.
        // The queries must then answer with empty values and not throw.
        var loose = new GameObject("loose").AddComponent<RectTransform>();
        Assert.Null(loose.Canvas);
        Assert.Equal(default, loose.ScreenRect);
        Assert.False(loose.ContainsScreenPoint(new Vector2(1, 1)));
    }
}
