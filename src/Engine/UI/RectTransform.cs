using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>Common anchor settings: a corner, an edge middle or the centre of the parent, or a stretch.</summary>
public enum AnchorPreset
{
    /// <summary>The top-left corner.</summary>
    TopLeft,
    /// <summary>The middle of the top edge.</summary>
    TopCenter,
    /// <summary>The top-right corner.</summary>
    TopRight,
    /// <summary>The middle of the left edge.</summary>
    MiddleLeft,
    /// <summary>The centre.</summary>
    MiddleCenter,
    /// <summary>The middle of the right edge.</summary>
    MiddleRight,
    /// <summary>The bottom-left corner.</summary>
    BottomLeft,
    /// <summary>The middle of the bottom edge.</summary>
    BottomCenter,
    /// <summary>The bottom-right corner.</summary>
    BottomRight,

    /// <summary>Stretched across the parent's width, at its top.</summary>
    StretchTop,

    /// <summary>Stretched across the parent's width, at its middle.</summary>
    StretchMiddle,

    /// <summary>Stretched across the parent's width, at its bottom.</summary>
    StretchBottom,

    /// <summary>Stretched along the parent's height, at its left.</summary>
    StretchLeft,

    /// <summary>Stretched along the parent's height, at its centre.</summary>
    StretchCenter,

    /// <summary>Stretched along the parent's height, at its right.</summary>
    StretchRight,

    /// <summary>Filling the parent.</summary>
    StretchAll,
}

/// <summary>
/// The rectangle of a UI element, placed relative to its parent's rectangle. All values are canvas units with y up.
/// The anchors are fractions of the parent's rectangle (0,0 its lower-left corner, 1,1 its upper-right); the element's
/// size is the anchors' span plus <see cref="SizeDelta"/>; its pivot (a fraction of its own rectangle) sits at
/// <see cref="AnchoredPosition"/> from the anchors' reference point (the point between the anchors at the pivot's
/// fractions). The object's Transform adds its local scale (x, y) and its rotation about z, both about the pivot; the
/// Transform's local position is not used by the UI. A canvas's own rectangle is the canvas, whatever its values.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchoredPosition;

    // where the last layout of the canvas placed the element; good while the canvas has not changed since
    internal Canvas? _laidOutBy;
    internal int _layoutStamp;
    internal Rect _laidOutRect;
    internal Matrix3x2 _laidOutToCanvas;
    internal Matrix3x2 _laidOutToScreen;

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    /// <summary>The point the element is placed, scaled and rotated by, as a fraction of its own rectangle.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    /// <summary>The size beyond the anchors' span: the size itself when both anchors coincide.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>The pivot's offset from the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field != value)
        {
            field = value;
            MarkLayoutDirty();
        }
    }

    /// <summary>Tells the UI that this element's place or look changed, so its canvas is laid out again in the UI pass.</summary>
    public void MarkLayoutDirty()
    {
        if (GameObject is { ActiveInHierarchy: true })
        {
            UiSystem.MarkChanged(this);
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var delta = value - OffsetMin;
            SizeDelta -= delta;
            AnchoredPosition += delta * (Vector2.One - Pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var delta = value - OffsetMax;
            SizeDelta += delta;
            AnchoredPosition += delta * Pivot;
        }
    }

    /// <inheritdoc />
    protected internal override bool WantsFrameCalls => false;

    /// <summary>The rectangle transform of the parent object, or null at the top of a tree.</summary>
    public RectTransform? ParentRect => Transform.Parent?.RectTransform;

    /// <summary>The root canvas this element is drawn on, or null when it is not under one.</summary>
    public Canvas? Canvas => TryResolve(out var resolved) ? resolved.Canvas : null;

    /// <summary>The element's rectangle relative to its pivot, in canvas units (before scale and rotation).</summary>
    public Rect Rect => TryResolve(out var resolved) ? resolved.LocalRect : new Rect(-Pivot * SizeDelta, SizeDelta);

    /// <summary>The element's size in canvas units (before scale).</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>The rectangle bounding the element in canvas space (after every scale and rotation).</summary>
    public Rect CanvasRect => TryResolve(out var resolved) ? Bound(resolved.LocalRect, resolved.LocalToCanvas) : default;

    /// <summary>The rectangle bounding the element on the screen, in pixels (origin top-left, y down).</summary>
    public Rect ScreenRect => TryResolve(out var resolved) ? Bound(resolved.LocalRect, resolved.LocalToScreen) : default;

    /// <summary>The pivot's position in canvas space.</summary>
    public Vector2 CanvasPosition => TryResolve(out var resolved) ? Vector2.Transform(Vector2.Zero, resolved.LocalToCanvas) : Vector2.Zero;

    /// <summary>The pivot's position on the screen in pixels.</summary>
    public Vector2 ScreenPosition => TryResolve(out var resolved) ? Vector2.Transform(Vector2.Zero, resolved.LocalToScreen) : Vector2.Zero;

    /// <summary>The four corners on the screen in pixels: lower-left, upper-left, upper-right, lower-right.</summary>
    public Vector2[] GetScreenCorners()
    {
        if (!TryResolve(out var resolved))
        {
            return new Vector2[4];
        }
        var r = resolved.LocalRect;
        var m = resolved.LocalToScreen;
        return
        [
            Vector2.Transform(r.Min, m),
            Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m),
            Vector2.Transform(r.Max, m),
            Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m),
        ];
    }

    /// <summary>A point of the element's local space (relative to its pivot) on the screen.</summary>
    public Vector2 LocalToScreenPoint(Vector2 localPoint) =>
        TryResolve(out var resolved) ? Vector2.Transform(localPoint, resolved.LocalToScreen) : Vector2.Zero;

    /// <summary>A screen point in the element's local space (relative to its pivot); false when it cannot be mapped.</summary>
    public bool ScreenToLocalPoint(Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = Vector2.Zero;
        if (!TryResolve(out var resolved) || !Matrix3x2.Invert(resolved.LocalToScreen, out var inverse))
        {
            return false;
        }
        localPoint = Vector2.Transform(screenPoint, inverse);
        return true;
    }

    /// <summary>True when a screen point lies on the element's rectangle (rotation and scale included).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenToLocalPoint(screenPoint, out var local) && Rect.Contains(local);

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public void StretchToParent(float left = 0f, float right = 0f, float top = 0f, float bottom = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
    }

    /// <summary>
    /// Sets the anchors (and, when asked, the pivot) to a preset. Along a stretched axis the element then fills the
    /// parent; along a fixed axis it keeps its current size and anchored position.
    /// </summary>
    public void SetAnchorPreset(AnchorPreset preset, bool setPivot = true)
    {
        var size = Size;
        var (min, max) = AnchorsOf(preset);
        AnchorMin = min;
        AnchorMax = max;
        if (setPivot)
        {
            Pivot = (min + max) * 0.5f;
        }
        var position = AnchoredPosition;
        bool stretchX = min.X != max.X;
        bool stretchY = min.Y != max.Y;
        SizeDelta = new Vector2(stretchX ? 0f : size.X, stretchY ? 0f : size.Y);
        AnchoredPosition = new Vector2(stretchX ? 0f : position.X, stretchY ? 0f : position.Y);
    }

    /// <summary>Sets the size in canvas units, keeping the anchors (the size delta takes up the difference).</summary>
    public void SetSize(Vector2 size)
    {
        var parentSize = ParentSize();
        SizeDelta = size - (AnchorMax - AnchorMin) * parentSize;
    }

    /// <summary>The anchors of a preset.</summary>
    public static (Vector2 Min, Vector2 Max) AnchorsOf(AnchorPreset preset) => preset switch
    {
        AnchorPreset.TopLeft => (new(0, 1), new(0, 1)),
        AnchorPreset.TopCenter => (new(0.5f, 1), new(0.5f, 1)),
        AnchorPreset.TopRight => (new(1, 1), new(1, 1)),
        AnchorPreset.MiddleLeft => (new(0, 0.5f), new(0, 0.5f)),
        AnchorPreset.MiddleCenter => (new(0.5f, 0.5f), new(0.5f, 0.5f)),
        AnchorPreset.MiddleRight => (new(1, 0.5f), new(1, 0.5f)),
        AnchorPreset.BottomLeft => (new(0, 0), new(0, 0)),
        AnchorPreset.BottomCenter => (new(0.5f, 0), new(0.5f, 0)),
        AnchorPreset.BottomRight => (new(1, 0), new(1, 0)),
        AnchorPreset.StretchTop => (new(0, 1), new(1, 1)),
        AnchorPreset.StretchMiddle => (new(0, 0.5f), new(1, 0.5f)),
        AnchorPreset.StretchBottom => (new(0, 0), new(1, 0)),
        AnchorPreset.StretchLeft => (new(0, 0), new(0, 1)),
        AnchorPreset.StretchCenter => (new(0.5f, 0), new(0.5f, 1)),
        AnchorPreset.StretchRight => (new(1, 0), new(1, 1)),
        _ => (Vector2.Zero, Vector2.One),
    };

    private Vector2 ParentSize()
    {
        var parent = ParentRect;
        return parent is not null && parent.TryResolve(out var resolved) ? resolved.LocalRect.Size : Vector2.Zero;
    }

    /// <summary>The element's rectangle (relative to its pivot) and its matrix into the parent's space.</summary>
    internal void Place(Rect parentRect, float extraScale, out Rect localRect, out Matrix3x2 localToParent)
    {
        var parentSize = parentRect.Size;
        var anchorMin = parentRect.Min + AnchorMin * parentSize;
        var anchorMax = parentRect.Min + AnchorMax * parentSize;
        var span = anchorMax - anchorMin;
        var size = span + SizeDelta;
        var pivotPosition = anchorMin + span * Pivot + AnchoredPosition;
        localRect = new Rect(-Pivot * size, size);
        var scale = Transform.LocalScale;
        // the z rotation is read from where the rotation sends the x axis, so tilts about x or y do not leak in
        var xAxis = Vector3.Transform(Vector3.UnitX, Transform.LocalRotation);
        float angle = MathF.Abs(xAxis.X) < 1e-6f && MathF.Abs(xAxis.Y) < 1e-6f ? 0f : MathF.Atan2(xAxis.Y, xAxis.X);
        localToParent = Matrix3x2.CreateScale(scale.X * extraScale, scale.Y * extraScale);
        if (angle != 0f)
        {
            localToParent *= Matrix3x2.CreateRotation(angle);
        }
        localToParent *= Matrix3x2.CreateTranslation(pivotPosition);
    }

    /// <summary>True when the last layout of the element's canvas placed it and nothing changed since.</summary>
    internal bool HasCurrentLayout =>
        _laidOutBy is { } canvas && canvas._layoutStamp == _layoutStamp && !canvas._layoutDirty && !canvas.IsDestroyed
        && canvas.World.UiState is { AllDirty: false } state && state.ScreenSize == canvas.World.ScreenSize;

    /// <summary>
    /// The element's rectangle and matrices, from the last layout of its canvas. When something changed since, the
    /// canvas is laid out now (as the UI pass would); an element the layout does not reach (an inactive one) is placed
    /// from its nearest laid-out parent. False when the element is not under a canvas.
    /// </summary>
    internal bool TryResolve(out ResolvedRect resolved)
    {
        if (!HasCurrentLayout)
        {
            var canvas = FindRootCanvas();
            if (canvas is null)
            {
                resolved = default;
                return false;
            }
            UiSystem.LayoutNow(canvas);
        }
        return TryResolveFromParents(out resolved);
    }

    private bool TryResolveFromParents(out ResolvedRect resolved)
    {
        if (HasCurrentLayout)
        {
            resolved = new ResolvedRect(_laidOutBy!, _laidOutRect, _laidOutToCanvas, _laidOutToScreen);
            return true;
        }
        if (GameObject.GetComponent<Canvas>() is { Enabled: true } own && own.IsRootCanvas)
        {
            resolved = new ResolvedRect(own, own.CanvasRect, Matrix3x2.Identity, own.CanvasToScreenMatrix);
            return true;
        }
        if (ParentRect is not { } parent || !parent.TryResolveFromParents(out var parentResolved))
        {
            resolved = default;
            return false;
        }
        Place(parentResolved.LocalRect, Selectable.VisualScaleOf(this), out var local, out var toParent);
        var toCanvas = toParent * parentResolved.LocalToCanvas;
        resolved = new ResolvedRect(parentResolved.Canvas, local, toCanvas, toCanvas * parentResolved.Canvas.CanvasToScreenMatrix);
        return true;
    }

    /// <summary>The root canvas above (or on) this element, or null.</summary>
    internal Canvas? FindRootCanvas()
    {
        Canvas? found = null;
        for (var rt = this; rt is not null; rt = rt.ParentRect)
        {
            if (rt.GameObject.GetComponent<Canvas>() is { Enabled: true } canvas)
            {
                found = canvas;
            }
        }
        return found;
    }

    internal override void OnActiveStateChanged() => UiSystem.MarkChanged(this);

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        if (Transform.RectTransform == this)
        {
            Transform.RectTransform = null;
        }
        UiSystem.MarkAllDirty(World);
    }

    private static Rect Bound(Rect rect, Matrix3x2 matrix)
    {
        Span<Vector2> corners =
        [
            Vector2.Transform(rect.Min, matrix),
            Vector2.Transform(new Vector2(rect.X, rect.Y + rect.Height), matrix),
            Vector2.Transform(rect.Max, matrix),
            Vector2.Transform(new Vector2(rect.X + rect.Width, rect.Y), matrix),
        ];
        return Rect.Bounding(corners);
    }
}

/// <summary>An element's rectangle and matrices as resolved from its canvas.</summary>
internal readonly record struct ResolvedRect(Canvas Canvas, Rect LocalRect, Matrix3x2 LocalToCanvas, Matrix3x2 LocalToScreen);
