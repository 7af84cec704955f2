/*
 * Checks which UI graphics lie under a screen point and in what order they are drawn. Each test
 * builds a small tree of canvases, images, buttons and groups, draws a frame through the helpers
 * and compares the names found with the expected ones. Hits are listed from the topmost graphic
 * down, while the draw list runs from the bottom up. Sizes are in canvas units and points in
 * pixels, with two units to a pixel.
 */
using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public class HitTestTests : UiTestBase
{
    // the screen centre is the canvas origin; the canvas is 1080x1920 on a 540x960 screen
    private static readonly Vector2 CENTRE = new(270, 480);

    private static string[] Names(List<Graphic> hits) => hits.Select(static h => h.GameObject.Name).ToArray();

    // the hit test answers what the last frame drew, so each check first lets a frame draw the change
    private List<Graphic> HitsSeen(Vector2 point)
    {
        Host.Step();
        return UiSystem.HitTestAll(World, point);
    }

    private bool OverUiSeen(Vector2 point)
    {
        Host.Step();
        return UiSystem.IsPointerOverUi(World, point);
    }

    [Fact]
    public void EveryTargetUnderThePointerIsFoundTopmostFirst()
    {
        var panel = Ui.CreateImage("panel", Canvas.Transform, Color.White, new Vector2(800, 800));
        var button = Ui.CreateButton("button", panel.Transform, Color.Blue, new Vector2(300, 200));
        var icon = Ui.CreateImage("icon", button.Transform, Color.Yellow, new Vector2(100, 100));
        Ui.CreateLabel("caption", button.Transform, "Play");   // labels do not take the pointer by default
        var sideNote = Ui.CreateImage("side", panel.Transform, Color.Red, new Vector2(100, 100));
        sideNote.RectTransform.AnchoredPosition = new Vector2(300, 300);

        Assert.Equal(["icon", "button", "panel"], Names(HitsSeen(CENTRE)));
        // a point on the button but off the icon: 100 canvas units right of centre is 50 pixels
        Assert.Equal(["button", "panel"], Names(HitsSeen(CENTRE + new Vector2(50, 0))));
        // The side image sits 300 units right and up, which is 150 pixels each way; screen y grows
        // downwards, hence the minus.
        Assert.Equal(["side", "panel"], Names(HitsSeen(CENTRE + new Vector2(150, -150))));
        // The 800 unit panel is 400 pixels wide and starts at x = 70, so a point near the corner
        // misses it.
        Assert.Empty(HitsSeen(new Vector2(5, 5)));
        Assert.True(OverUiSeen(CENTRE));
        Assert.False(OverUiSeen(new Vector2(5, 5)));

        // a later sibling covers an earlier one, whatever the creation order
        icon.Transform.SetParent(panel.Transform, worldPositionStays: false);
        // First among its siblings means drawn before the button, which therefore covers it now
        // that the icon is no longer its child.
        icon.Transform.SetSiblingIndex(0);
        Assert.Equal(["button", "icon", "panel"], Names(HitsSeen(CENTRE)));
    }

    [Fact]
    public void InactiveDisabledAndNonTargetGraphicsAreSkipped()
    {
        var panel = Ui.CreateImage("panel", Canvas.Transform, Color.White, new Vector2(800, 800));
        var hidden = Ui.CreateImage("hidden", panel.Transform, Color.Red, new Vector2(400, 400));
        var underHidden = Ui.CreateImage("underHidden", hidden.Transform, Color.Red, new Vector2(100, 100));
        var off = Ui.CreateImage("off", panel.Transform, Color.Red, new Vector2(400, 400));
        var decoration = Ui.CreateImage("decoration", panel.Transform, Color.Red, new Vector2(400, 400));
        var onDisabled = Ui.CreateImage("onDisabled", off.Transform, Color.Red, new Vector2(100, 100));

        hidden.GameObject.SetActive(false);
        off.Enabled = false;
        decoration.RaycastTarget = false;

        // a disabled graphic is skipped but its children still count; a whole inactive branch is gone
        Assert.Equal(["onDisabled", "panel"], Names(HitsSeen(CENTRE)));
        hidden.GameObject.SetActive(true);
        // The disabled image comes later among its siblings than the reactivated one, so its child
        // lies above that whole branch.
        Assert.Equal(["onDisabled", "underHidden", "hidden", "panel"], Names(HitsSeen(CENTRE)));
        // 200 pixels are 400 units, far beyond the 50 units these small images reach from the
        // centre.
        Assert.DoesNotContain(underHidden, HitsSeen(CENTRE + new Vector2(200, 0)));
        Assert.DoesNotContain(onDisabled, HitsSeen(CENTRE + new Vector2(200, 0)));
    }

    [Fact]
    public void ANonBlockingGroupLetsThePointerThroughToWhatLiesBeneath()
    {
        var board = Ui.CreateImage("board", Canvas.Transform, Color.White, new Vector2(800, 800));
        var overlay = Ui.CreateElement("overlay", Canvas.Transform);
        overlay.StretchToParent();
        var group = overlay.GameObject.AddComponent<CanvasGroup>();
        // Full transparency does not stop an image from taking the pointer.
        var blocker = Ui.CreateImage("blocker", overlay.Transform, Color.Clear, new Vector2(1000, 1000));
        var inner = Ui.CreateElement("inner", overlay.Transform);
        Ui.CreateButton("nested", inner.Transform, Color.Blue, new Vector2(200, 200));

        Assert.Equal(["nested", "blocker", "board"], Names(HitsSeen(CENTRE)));

        // The setting covers everything below the group, so the button inside the plain inner
        // element is passed through as well.
        group.BlocksRaycasts = false;
        Assert.Equal(["board"], Names(HitsSeen(CENTRE)));

        // a disabled group has no effect; a group that ignores its parents blocks again on its own
        group.Enabled = false;
        Assert.Equal(3, HitsSeen(CENTRE).Count);
        group.Enabled = true;
        var innerGroup = inner.GameObject.AddComponent<CanvasGroup>();
        innerGroup.IgnoreParentGroups = true;
        // Only the inner branch leaves the outer group's rule; the blocker is still under it and
        // lets the pointer through.
        Assert.Equal(["nested", "board"], Names(HitsSeen(CENTRE)));
        Assert.Same(Canvas, blocker.RectTransform.Canvas);
    }

    [Fact]
    public void CanvasesAreHitInSortOrderAndADisabledCanvasIsSkipped()
    {
        // Created before the other popup-like canvas but with a higher order, so creation order
        // cannot explain the result.
        var popup = Ui.CreateCanvas("popupCanvas", sortOrder: 10);
        Ui.CreateImage("popupPanel", popup.Transform, Color.White, new Vector2(200, 200));
        var hud = Ui.CreateCanvas("hudCanvas", sortOrder: 5);
        Ui.CreateImage("hudPanel", hud.Transform, Color.White, new Vector2(200, 200));
        Ui.CreateImage("basePanel", Canvas.Transform, Color.White, new Vector2(200, 200));

        Assert.Equal(["popupPanel", "hudPanel", "basePanel"], Names(HitsSeen(CENTRE)));
        // Canvases are returned lowest order first, the reverse of the order in which they are
        // hit.
        Assert.Equal([Canvas, hud, popup], UiSystem.GetCanvases(World));

        popup.Enabled = false;
        Assert.Equal(["hudPanel", "basePanel"], Names(HitsSeen(CENTRE)));
        hud.GameObject.SetActive(false);
        Assert.Equal(["basePanel"], Names(HitsSeen(CENTRE)));
    }

    [Fact]
    public void TheHitFollowsRotationAndScale()
    {
        var bar = Ui.CreateImage("bar", Canvas.Transform, Color.White, new Vector2(400, 40));
        var above = CENTRE + new Vector2(0, -80);   // 160 canvas units above the centre
        // The bar is 40 units high and reaches only 20 above the centre.
        Assert.Empty(HitsSeen(above));
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // Turned upright, its 400 unit length reaches 200 above the centre and covers the point at
        // 160.
        Assert.Single(HitsSeen(above));
        bar.Transform.LocalScale = new Vector3(0.5f, 1, 1);
        // Half the length now reaches only 100 units up, because the scale acts along the bar's
        // own x axis before the turn.
        Assert.Empty(HitsSeen(above));
    }

    [Fact]
    public void DrawOrderIsCanvasSortOrderThenDepthFirstBySibling()
    {
        var top = Ui.CreateCanvas("top", sortOrder: 1);
        Ui.CreateImage("t", top.Transform, Color.White);
        var a = Ui.CreateImage("a", Canvas.Transform, Color.White);
        Ui.CreateImage("a1", a.Transform, Color.White);
        Ui.CreateLabel("a2", a.Transform, "x");
        Ui.CreateImage("b", Canvas.Transform, Color.White);
        var names = UiSystem.BuildDrawList(World).Select(static i => i.Graphic.GameObject.Name).ToArray();
        // A parent comes before its children, and its whole branch before the next sibling. The
        // label is drawn too, although it takes no pointer by default.
        Assert.Equal(["a", "a1", "a2", "b", "t"], names);
    }

    [Fact]
    public void GroupAlphaMultipliesDownTheTree()
    {
        var outer = Ui.CreateElement("outer", Canvas.Transform);
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = Ui.CreateElement("inner", outer.Transform);
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = Ui.CreateImage("image", inner.Transform, Color.Red.WithAlpha(0.8f));
        // The two group elements carry no graphic of their own, so the image is the only item.
        var item = Assert.Single(UiSystem.BuildDrawList(World));
        Assert.Same(image, item.Graphic);
        // The image's own 0.8 times 0.5 from each of the two groups gives 0.2.
        Assert.Equal(0.2f, item.Tint(image.Color).A, 4);
    }
}
