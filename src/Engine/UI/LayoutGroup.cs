using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>Overrides how a layout group sizes an element, or leaves it out.</summary>
public sealed class LayoutElement : Component
{
    private bool _ignoreLayout;
    private float _preferredWidth = -1f;
    private float _preferredHeight = -1f;

    /// <summary>Whether layout groups skip this element (it keeps its own place).</summary>
    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set => LayoutGroup.Set(this, ref _ignoreLayout, value);
    }

    /// <summary>The width a group gives the element when it does not control widths (below 0: the element's own).</summary>
    public float PreferredWidth
    {
        get => _preferredWidth;
        set => LayoutGroup.Set(this, ref _preferredWidth, value);
    }

    /// <summary>The height a group gives the element when it does not control heights (below 0: the element's own).</summary>
    public float PreferredHeight
    {
        get => _preferredHeight;
        set => LayoutGroup.Set(this, ref _preferredHeight, value);
    }

    /// <inheritdoc />
    protected internal override bool WantsFrameCalls => false;

    internal override void OnActiveStateChanged() => UiSystem.MarkChanged(Transform);
}

/// <summary>
/// Places the active children of its object (those with a rectangle transform and not ignoring layout). A group
/// anchors each child at its own top-left corner and sets the child's anchored position and size in the UI pass,
/// whenever something in its canvas changed.
/// </summary>
public abstract class LayoutGroup : Component
{
    private Padding _padding;
    private Alignment _childAlignment = Alignment.TopLeft;

    /// <summary>Space between the group's edges and its children.</summary>
    public Padding Padding
    {
        get => _padding;
        set => Set(this, ref _padding, value);
    }

    /// <summary>Where the block of children sits in the group's rectangle (and each child across the line).</summary>
    public Alignment ChildAlignment
    {
        get => _childAlignment;
        set => Set(this, ref _childAlignment, value);
    }

    /// <inheritdoc />
    protected internal override bool WantsFrameCalls => false;

    internal override void OnActiveStateChanged() => UiSystem.MarkChanged(Transform);

    /// <summary>Sets a layout value and marks the canvas when it changed.</summary>
    internal static void Set<T>(Component owner, ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            if (owner.GameObject is not null)
            {
                UiSystem.MarkChanged(owner.Transform);
            }
        }
    }

    /// <summary>Places the children now in the group's current rectangle (the UI pass does this by itself).</summary>
    public void Arrange()
    {
        var rt = GameObject.GetComponent<RectTransform>();
        if (rt is not null)
        {
            ArrangeChildren(rt.Rect, new List<RectTransform>());
        }
    }

    /// <summary>Places the children inside the group's rectangle (relative to the group's pivot).</summary>
    protected abstract void Arrange(Rect rect, List<RectTransform> children);

    internal void ArrangeChildren(Rect rect, List<RectTransform> scratch)
    {
        scratch.Clear();
        var children = Transform.ChildrenList;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go.ActiveSelf || children[i].RectTransform is not { } rt || go.GetComponent<LayoutElement>() is { IgnoreLayout: true })
            {
                continue;
            }
            scratch.Add(rt);
        }
        if (scratch.Count > 0)
        {
            Arrange(rect, scratch);
        }
        scratch.Clear();
    }

    /// <summary>The size a child takes when the group does not set it: its preferred size or its current one.</summary>
    protected static Vector2 SizeOf(RectTransform child, Rect parentRect)
    {
        var size = (child.AnchorMax - child.AnchorMin) * parentRect.Size + child.SizeDelta;
        if (child.GameObject.GetComponent<LayoutElement>() is { } element)
        {
            if (element.PreferredWidth >= 0)
            {
                size.X = element.PreferredWidth;
            }
            if (element.PreferredHeight >= 0)
            {
                size.Y = element.PreferredHeight;
            }
        }
        return size;
    }

    /// <summary>Puts a child of a size with its top-left corner at an offset (x right, y down) from the rectangle's top-left.</summary>
    protected static void PlaceChild(RectTransform child, Rect parentRect, Vector2 topLeftOffset, Vector2 size)
    {
        child.AnchorMin = new Vector2(0f, 1f);
        child.AnchorMax = new Vector2(0f, 1f);
        child.SizeDelta = size;
        var pivot = child.Pivot;
        child.AnchoredPosition = new Vector2(topLeftOffset.X + pivot.X * size.X, -(topLeftOffset.Y + (1f - pivot.Y) * size.Y));
    }

    /// <summary>The rectangle inside the padding.</summary>
    protected Rect Inner(Rect rect) =>
        new(rect.X + Padding.Left, rect.Y + Padding.Bottom, rect.Width - Padding.Left - Padding.Right, rect.Height - Padding.Top - Padding.Bottom);
}

/// <summary>Lines its children up in a row or a column with a spacing.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _controlChildWidth;
    private bool _controlChildHeight;
    private Vector2[] _sizes = new Vector2[8];

    /// <summary>Space between neighbouring children.</summary>
    public float Spacing
    {
        get => _spacing;
        set => Set(this, ref _spacing, value);
    }

    /// <summary>Whether the group sets its children's widths (a column: to its inner width; a row: sharing it equally).</summary>
    public bool ControlChildWidth
    {
        get => _controlChildWidth;
        set => Set(this, ref _controlChildWidth, value);
    }

    /// <summary>Whether the group sets its children's heights (a row: to its inner height; a column: sharing it equally).</summary>
    public bool ControlChildHeight
    {
        get => _controlChildHeight;
        set => Set(this, ref _controlChildHeight, value);
    }

    /// <summary>
    /// Whether the group sizes itself along its line to hold its children at their own sizes with the spacing and
    /// padding (the content of a scrolling list); its size across stays as set.
    /// </summary>
    public bool FitToChildren
    {
        get => _fitToChildren;
        set => Set(this, ref _fitToChildren, value);
    }

    private bool _fitToChildren;

    /// <summary>True for a column, false for a row.</summary>
    protected abstract bool Vertical { get; }

    /// <summary>Sets the group's own size along its line from its children; the UI pass calls it before placing the group.</summary>
    internal void FitOwnSize(RectTransform self, Rect parentRect)
    {
        float along = Vertical ? Padding.Top + Padding.Bottom : Padding.Left + Padding.Right;
        int count = 0;
        var children = Transform.ChildrenList;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go.ActiveSelf || children[i].RectTransform is not { } child || go.GetComponent<LayoutElement>() is { IgnoreLayout: true })
            {
                continue;
            }
            var own = SizeOf(child, default);
            along += Vertical ? own.Y : own.X;
            count++;
        }
        if (count > 1)
        {
            along += Spacing * (count - 1);
        }
        var span = (self.AnchorMax - self.AnchorMin) * parentRect.Size;
        var sizeDelta = self.SizeDelta;
        if (Vertical)
        {
            sizeDelta.Y = along - span.Y;
        }
        else
        {
            sizeDelta.X = along - span.X;
        }
        self.SizeDelta = sizeDelta;
    }

    /// <inheritdoc />
    protected override void Arrange(Rect rect, List<RectTransform> children)
    {
        var inner = Inner(rect);
        int n = children.Count;
        // work on (along, across) pairs so that rows and columns share one path
        float innerAlong = Vertical ? inner.Height : inner.Width;
        float innerAcross = Vertical ? inner.Width : inner.Height;
        bool controlAlong = Vertical ? ControlChildHeight : ControlChildWidth;
        bool controlAcross = Vertical ? ControlChildWidth : ControlChildHeight;
        float shared = (innerAlong - Spacing * (n - 1)) / n;
        if (_sizes.Length < n)
        {
            _sizes = new Vector2[Math.Max(n, _sizes.Length * 2)];
        }
        var sizes = _sizes;
        float total = Spacing * (n - 1);
        for (int i = 0; i < n; i++)
        {
            var own = SizeOf(children[i], rect);
            float along = controlAlong ? MathF.Max(0f, shared) : (Vertical ? own.Y : own.X);
            float across = controlAcross ? innerAcross : (Vertical ? own.X : own.Y);
            sizes[i] = new Vector2(along, across);
            total += along;
        }
        float alongFraction = Vertical ? ChildAlignment.VerticalFromTop() : ChildAlignment.Horizontal();
        float acrossFraction = Vertical ? ChildAlignment.Horizontal() : ChildAlignment.VerticalFromTop();
        float cursor = (innerAlong - total) * alongFraction;
        for (int i = 0; i < n; i++)
        {
            var (along, across) = (sizes[i].X, sizes[i].Y);
            float offsetAcross = (innerAcross - across) * acrossFraction;
            var offset = Vertical
                ? new Vector2(Padding.Left + offsetAcross, Padding.Top + cursor)
                : new Vector2(Padding.Left + cursor, Padding.Top + offsetAcross);
            PlaceChild(children[i], rect, offset, Vertical ? new Vector2(across, along) : new Vector2(along, across));
            cursor += along + Spacing;
        }
    }
}

/// <summary>Stacks its children top to bottom.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    /// <inheritdoc />
    protected override bool Vertical => true;
}

/// <summary>Lines its children up left to right.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    /// <inheritdoc />
    protected override bool Vertical => false;
}

/// <summary>Places its children in cells of one size, row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private int _columnCount;

    /// <summary>The size of every cell.</summary>
    public Vector2 CellSize
    {
        get => _cellSize;
        set => Set(this, ref _cellSize, value);
    }

    /// <summary>Space between cells (x between columns, y between rows).</summary>
    public Vector2 Spacing
    {
        get => _spacing;
        set => Set(this, ref _spacing, value);
    }

    /// <summary>The number of columns; 0 fits as many as the width allows.</summary>
    public int ColumnCount
    {
        get => _columnCount;
        set => Set(this, ref _columnCount, value);
    }

    /// <inheritdoc />
    protected override void Arrange(Rect rect, List<RectTransform> children)
    {
        var inner = Inner(rect);
        int n = children.Count;
        int columns = ColumnCount > 0
            ? ColumnCount
            : Math.Max(1, (int)MathF.Floor((inner.Width + Spacing.X + 1e-3f) / MathF.Max(1e-3f, CellSize.X + Spacing.X)));
        columns = Math.Min(columns, n);
        int rows = (n + columns - 1) / columns;
        var block = new Vector2(columns * CellSize.X + (columns - 1) * Spacing.X, rows * CellSize.Y + (rows - 1) * Spacing.Y);
        float left = Padding.Left + (inner.Width - block.X) * ChildAlignment.Horizontal();
        float top = Padding.Top + (inner.Height - block.Y) * ChildAlignment.VerticalFromTop();
        for (int i = 0; i < n; i++)
        {
            int column = i % columns, row = i / columns;
            var offset = new Vector2(left + column * (CellSize.X + Spacing.X), top + row * (CellSize.Y + Spacing.Y));
            PlaceChild(children[i], rect, offset, CellSize);
        }
    }
}
