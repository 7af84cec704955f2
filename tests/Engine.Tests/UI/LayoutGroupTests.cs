/*
 * Checks where column, row and grid layout groups put their children inside a 600 by 400 panel.
 * The constructor makes the panel, Children fills it, and the tests compare canvas rectangles with
 * positions worked out by hand. Canvas rectangles give the lower-left corner with y pointing up,
 * so a column's later children have smaller y values. Several tests change a group's settings and
 * read the rectangles again straight away, which requires the arrangement to be up to date on
 * reading.
 */
using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public class LayoutGroupTests : UiTestBase
{
    private readonly RectTransform _panel;

    public LayoutGroupTests()
    {
        // a 600x400 panel centred on the canvas: its rectangle runs x -300..300, y -200..200
        _panel = Ui.CreateElement("panel", Canvas.Transform, new Vector2(600, 400));
    }

    private List<RectTransform> Children(params Vector2[] sizes) =>
        sizes.Select((s, i) => Ui.CreateElement("child" + i, _panel.Transform, s)).ToList();

    [Fact]
    public void AColumnStacksFromTheTopWithPaddingAndSpacing()
    {
        var group = _panel.GameObject.AddComponent<VerticalLayoutGroup>();
        // The arguments are left, right, top and bottom, leaving x -290..280 and y -160..170 for
        // the children.
        group.Padding = new Padding(10, 20, 30, 40);
        group.Spacing = 5;
        group.ChildAlignment = Alignment.TopCenter;
        var kids = Children(new(100, 50), new(200, 60), new(300, 70));

        // The top is 200 - 30 = 170, so y is 120. The centre of the padded width is -5, not 0,
        // hence x = -55.
        Near(new Rect(-55, 120, 100, 50), kids[0].CanvasRect);
        Near(new Rect(-105, 55, 200, 60), kids[1].CanvasRect);
        Near(new Rect(-155, -20, 300, 70), kids[2].CanvasRect);

        group.ControlChildWidth = true;
        group.ChildAlignment = Alignment.BottomLeft;
        // block height 50+60+70+10 = 190 sits on the bottom padding
        Near(new Rect(-290, -160, 570, 70), kids[2].CanvasRect);
        // Counting up from the bottom padding: -160 + 70 + 5 + 60 + 5 = -20. The width is 600 - 10
        // - 20 = 570.
        Near(new Rect(-290, -20, 570, 50), kids[0].CanvasRect);
    }

    [Fact]
    public void ARowSkipsInactiveAndIgnoredChildrenAndCanShareItsWidth()
    {
        var group = _panel.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10;
        group.ChildAlignment = Alignment.MiddleRight;
        var kids = Children(new(100, 50), new(100, 80), new(100, 50), new(50, 50));
        kids[1].GameObject.SetActive(false);
        kids[2].GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        kids[2].AnchoredPosition = new Vector2(7, 7);

        // Only the first and last child take part: 100 + 10 + 50 = 160 wide, so the row starts at
        // 300 - 160 = 140.
        Near(new Rect(140, -25, 100, 50), kids[0].CanvasRect);
        Near(new Rect(250, -25, 50, 50), kids[3].CanvasRect);
        // The ignored child keeps its own centred placement, moved by 7: -50 + 7 and -25 + 7.
        Near(new Rect(-43, -18, 100, 50), kids[2].CanvasRect);

        group.ControlChildWidth = true;
        group.ControlChildHeight = true;
        // Two children share what the single gap leaves: (600 - 10) / 2 = 295.
        Near(new Rect(-300, -200, 295, 400), kids[0].CanvasRect);
        Near(new Rect(5, -200, 295, 400), kids[3].CanvasRect);
    }

    [Fact]
    public void PreferredSizesOverrideTheChildsOwn()
    {
        var group = _panel.GameObject.AddComponent<VerticalLayoutGroup>();
        var kids = Children(new(100, 50), new(100, 50));
        var element = kids[0].GameObject.AddComponent<LayoutElement>();
        element.PreferredHeight = 120;
        // The preferred height of 120 replaces the child's 50, so it spans 80..200 and pushes the
        // next one down to 30..80. The width has no preference and stays 100.
        Near(new Rect(-300, 80, 100, 120), kids[0].CanvasRect);
        Near(new Rect(-300, 30, 100, 50), kids[1].CanvasRect);
    }

    [Fact]
    public void AGridFillsRowsFromTheTopLeft()
    {
        var grid = _panel.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 100);
        grid.Spacing = new Vector2(10, 20);
        // The children's own size of 1 by 1 must give way to the cell size.
        var kids = Children(new(1, 1), new(1, 1), new(1, 1), new(1, 1), new(1, 1), new(1, 1), new(1, 1));

        // 600 wide fits five columns of 110
        Near(new Rect(-300, 100, 100, 100), kids[0].CanvasRect);
        Near(new Rect(140, 100, 100, 100), kids[4].CanvasRect);
        // Index 6 is the second column of the second row: x = -300 + 110 and y = 200 - 100 - 20 -
        // 100.
        Near(new Rect(-190, -20, 100, 100), kids[6].CanvasRect);

        grid.ColumnCount = 3;
        grid.ChildAlignment = Alignment.MiddleCenter;
        // three rows of 100 with two gaps of 20 make a 340-high block, 320 wide
        Near(new Rect(-160, 70, 100, 100), kids[0].CanvasRect);
        // The last row holds one child, which starts at the block's left edge and is not centred
        // by itself.
        Near(new Rect(-160, -170, 100, 100), kids[6].CanvasRect);
    }

    [Fact]
    public void TheDrawListSeesArrangedChildren()
    {
        var group = _panel.GameObject.AddComponent<VerticalLayoutGroup>();
        var kids = Children(new(100, 50), new(100, 50));
        var image = kids[1].GameObject.AddComponent<Image>();
        // Single also fails if the image is missing from the list or drawn twice.
        var item = UiSystem.BuildDrawList(World).Single(i => i.Graphic == image);
        // the second child's top-left is at canvas (-300, 150): pixel (120, 405)
        Near(new Vector2(120, 405), Vector2.Transform(new Vector2(item.Rect.X, item.Rect.Y + item.Rect.Height), item.LocalToScreen));

        // a disabled group leaves its children where they are put
        group.Enabled = false;
        kids[1].AnchoredPosition = new Vector2(50, -100);
        UiSystem.BuildDrawList(World);
        // The group had anchored the child to the panel's top-left corner, and that stays after
        // disabling: the centre is (-300 + 50, 200 - 100) = (-250, 100). With centred anchors x
        // would be 0.
        Near(new Rect(-300, 75, 100, 50), kids[1].CanvasRect);
    }
}
