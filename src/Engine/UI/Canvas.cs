using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>How a canvas's reference resolution is fitted to the screen.</summary>
public enum CanvasScaleMode
{
    /// <summary>Blend between fitting the width (match 0) and the height (match 1), in log space.</summary>
    MatchWidthOrHeight,

    /// <summary>The reference rectangle always fits inside the screen; the canvas grows on the longer side.</summary>
    Expand,

    /// <summary>The screen always fits inside the reference rectangle; the canvas shrinks on the shorter side.</summary>
    Shrink,
}

/// <summary>
/// The root of a UI tree, drawn over the 3D scene. The canvas is the reference resolution scaled to the screen: its
/// size in canvas units is the screen size divided by <see cref="ScaleFactor"/>. Canvas space has its origin at the
/// canvas centre with y up; screen pixels have their origin at the top-left corner with y down.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The default reference resolution, a portrait phone screen.</summary>
    public static readonly Vector2 DEFAULT_REFERENCE_RESOLUTION = new(1080, 1920);

    private Vector2 _referenceResolution = DEFAULT_REFERENCE_RESOLUTION;
    private CanvasScaleMode _scaleMode = CanvasScaleMode.MatchWidthOrHeight;
    private float _match;
    private int _sortOrder;

    // the retained state of a root canvas: whether its layout or its draw list is out of date, and the list itself
    internal bool _layoutDirty = true;
    internal bool _listDirty = true;
    internal int _layoutStamp;
    internal int _rootsGeneration;
    internal readonly List<UiDrawItem> _drawList = new();

    /// <summary>The size the layout was designed for, in canvas units.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => Set(ref _referenceResolution, value);
    }

    /// <summary>How the reference resolution is fitted to the screen.</summary>
    public CanvasScaleMode ScaleMode
    {
        get => _scaleMode;
        set => Set(ref _scaleMode, value);
    }

    /// <summary>With <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 fits the width, 1 the height, between blends.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => Set(ref _match, value);
    }

    /// <summary>Drawing order among canvases: higher draws on top and is hit first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set => Set(ref _sortOrder, value);
    }

    // a canvas's size, scale or order changes what every canvas draws where
    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            UiSystem.MarkAllDirty(GameObject?.World);
        }
    }

    /// <summary>The draw list of the last UI pass of this canvas (empty for a nested canvas, which draws with its parent).</summary>
    public IReadOnlyList<UiDrawItem> DrawList => _drawList;

    /// <inheritdoc />
    protected internal override bool WantsFrameCalls => false;

    /// <summary>The canvas's rectangle transform (added when missing).</summary>
    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>True when no other canvas encloses this one; nested canvases draw as part of their parent.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is { Enabled: true })
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>Screen pixels per canvas unit for the world's current screen size.</summary>
    public float ScaleFactor => ComputeScaleFactor(World.ScreenSize, ReferenceResolution, ScaleMode, MatchWidthOrHeight);

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            float scale = ScaleFactor;
            return scale <= 0 ? Vector2.Zero : World.ScreenSize / scale;
        }
    }

    /// <summary>The canvas rectangle in canvas space (centred on the origin).</summary>
    public Rect CanvasRect
    {
        get
        {
            var size = Size;
            return new Rect(-size * 0.5f, size);
        }
    }

    /// <summary>The matrix from canvas space to screen pixels (row-vector convention).</summary>
    public Matrix3x2 CanvasToScreenMatrix
    {
        get
        {
            float scale = ScaleFactor;
            var screen = World.ScreenSize;
            return Matrix3x2.CreateScale(scale, -scale) * Matrix3x2.CreateTranslation(screen.X * 0.5f, screen.Y * 0.5f);
        }
    }

    /// <summary>A point in canvas space as screen pixels.</summary>
    public Vector2 CanvasToScreenPoint(Vector2 canvasPoint) => Vector2.Transform(canvasPoint, CanvasToScreenMatrix);

    /// <summary>A screen point in canvas space.</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screenPoint)
    {
        float scale = ScaleFactor;
        if (scale <= 0)
        {
            return Vector2.Zero;
        }
        var screen = World.ScreenSize;
        return new Vector2((screenPoint.X - screen.X * 0.5f) / scale, (screen.Y * 0.5f - screenPoint.Y) / scale);
    }

    /// <summary>Screen pixels per canvas unit for a screen size, reference resolution and fitting rule.</summary>
    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, CanvasScaleMode mode, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0)
        {
            return 0f;
        }
        float byWidth = screen.X / reference.X;
        float byHeight = screen.Y / reference.Y;
        return mode switch
        {
            CanvasScaleMode.Expand => MathF.Min(byWidth, byHeight),
            CanvasScaleMode.Shrink => MathF.Max(byWidth, byHeight),
            // blending the logarithms keeps the result symmetric: doubling the width and halving the height at 0.5 cancels
            _ => MathF.Pow(2f, MathUtil.LerpUnclamped(MathF.Log2(byWidth), MathF.Log2(byHeight), MathUtil.Clamp01(match))),
        };
    }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        _ = RectTransform;
        UiSystem.Install(World);
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        World.Registries.Canvases.Add(this);
        UiSystem.MarkAllDirty(World);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        World.Registries.Canvases.Remove(this);
        _drawList.Clear();
        _layoutDirty = true;
        UiSystem.MarkAllDirty(World);
    }
}
