using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>
/// Scrolls a content rectangle inside a viewport. The content is a child of the viewport (by default the scroll view's
/// own element) and moves by its anchored position; the viewport should carry a <see cref="RectMask"/> so the content
/// is cut at its edges, and a graphic that takes the pointer so a drag on empty space scrolls too. A drag that starts
/// anywhere on the view, on its buttons too, scrolls it once it has gone <see cref="UiSystem.DRAG_THRESHOLD"/> pixels
/// (the button then lets go without a click); the mouse wheel scrolls the view under the pointer. Let go while moving,
/// the content glides on and slows down. It never leaves its bounds: a content smaller than the viewport sits at its
/// top (or left) edge.
/// </summary>
public sealed class ScrollView : Component
{
    private RectTransform? _viewport;
    private Vector2 _velocity;
    private Vector2 _pressContentPosition;
    private Vector2 _pressPointer;
    private Vector2 _lastDragPosition;
    private bool _dragging;
    private bool _pressed;

    /// <summary>The rectangle that moves.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The rectangle the content is seen through; by default the scroll view's own.</summary>
    public RectTransform Viewport
    {
        get => _viewport is { IsAlive: true } ? _viewport : GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        set => _viewport = value;
    }

    /// <summary>Whether the content moves sideways.</summary>
    public bool Horizontal { get; set; }

    /// <summary>Whether the content moves up and down.</summary>
    public bool Vertical { get; set; } = true;

    /// <summary>Whether the content glides on after a drag.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of its speed a gliding content keeps after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units one wheel notch scrolls.</summary>
    public float ScrollSensitivity { get; set; } = 80f;

    /// <summary>The content's speed in canvas units per second (y up).</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>True while the pointer drags the content.</summary>
    public bool IsDragging => _dragging;

    /// <summary>Listeners run with the normalized position whenever the content moves.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>
    /// Where the content stands within its range, each axis 0..1: x 0 at its left end, y 1 at its top (as first shown)
    /// and 0 at its bottom; an axis that cannot move reads 0 (x) or 1 (y).
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!TryGetRange(out var min, out var max, out var current))
            {
                return new Vector2(0f, 1f);
            }
            float x = max.X > min.X ? (max.X - current.X) / (max.X - min.X) : 0f;
            float y = max.Y > min.Y ? 1f - (current.Y - min.Y) / (max.Y - min.Y) : 1f;
            return new Vector2(MathUtil.Clamp01(x), MathUtil.Clamp01(y));
        }
        set
        {
            if (Content is null || !TryGetRange(out var min, out var max, out _))
            {
                return;
            }
            var position = Content.AnchoredPosition;
            var offset = ContentOffset(Content, position);
            var target = new Vector2(
                MathUtil.LerpUnclamped(max.X, min.X, MathUtil.Clamp01(value.X)),
                MathUtil.LerpUnclamped(max.Y, min.Y, MathUtil.Clamp01(value.Y)));
            _velocity = Vector2.Zero;
            MoveContent(position + target - offset);
        }
    }

    // gliding and keeping the content in bounds (it may have grown or shrunk) run every frame
    /// <inheritdoc />
    protected internal override bool WantsFrameCalls => true;

    /// <inheritdoc />
    protected internal override void Awake() => UiSystem.Install(World);

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        _dragging = false;
        _pressed = false;
        _velocity = Vector2.Zero;
    }

    /// <inheritdoc />
    protected internal override void LateUpdate()
    {
        if (Content is not { IsAlive: true } content || _pressed)
        {
            return;
        }
        float dt = World.Clock.UnscaledDeltaTime;
        var position = content.AnchoredPosition;
        if (_velocity != Vector2.Zero && dt > 0f)
        {
            if (!Inertia)
            {
                _velocity = Vector2.Zero;
            }
            else
            {
                position += Axes(_velocity) * dt;
                _velocity *= MathF.Pow(DecelerationRate, dt);
                if (_velocity.LengthSquared() < 1f)
                {
                    _velocity = Vector2.Zero;
                }
            }
        }
        MoveContent(position);
    }

    /// <summary>Wheel turns over the view: positive turns scroll towards the top (or left).</summary>
    internal void OnScroll(float delta)
    {
        if (Content is not { IsAlive: true } content || !IsActiveAndEnabled)
        {
            return;
        }
        _velocity = Vector2.Zero;
        var step = Vertical ? new Vector2(0f, -delta * ScrollSensitivity) : new Vector2(delta * ScrollSensitivity, 0f);
        MoveContent(content.AnchoredPosition + step);
    }

    internal void OnPressBegin(PointerEventData eventData)
    {
        if (Content is not { IsAlive: true } content || !IsActiveAndEnabled)
        {
            return;
        }
        // a touch stops a gliding list where it is
        _pressed = true;
        _velocity = Vector2.Zero;
        _pressContentPosition = content.AnchoredPosition;
        Viewport.ScreenToLocalPoint(eventData.PressPosition, out _pressPointer);
    }

    internal void OnDragged(PointerEventData eventData)
    {
        if (Content is not { IsAlive: true } content || !_pressed || !Viewport.ScreenToLocalPoint(eventData.Position, out var pointer))
        {
            return;
        }
        if (!_dragging)
        {
            _dragging = true;
            _lastDragPosition = content.AnchoredPosition;
        }
        MoveContent(_pressContentPosition + Axes(pointer - _pressPointer));
        float dt = World.Clock.UnscaledDeltaTime;
        var now = content.AnchoredPosition;
        if (dt > 0f)
        {
            // the speed follows the last few frames of the drag, so a flick carries on and a stop does not
            var frameVelocity = (now - _lastDragPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, frameVelocity, MathF.Min(1f, dt * 10f));
        }
        _lastDragPosition = now;
    }

    internal void OnPressEnd(PointerEventData eventData, bool dragged)
    {
        _pressed = false;
        _dragging = false;
        if (!dragged || !Inertia)
        {
            _velocity = Vector2.Zero;
        }
    }

    private Vector2 Axes(Vector2 v) => new(Horizontal ? v.X : 0f, Vertical ? v.Y : 0f);

    // moves the content to an anchored position held within its bounds; a bound that stops it stops its speed too
    private void MoveContent(Vector2 position)
    {
        if (Content is not { } content || !TryGetRange(out var min, out var max, out _))
        {
            return;
        }
        var offset = ContentOffset(content, position);
        var clamped = Vector2.Clamp(offset, min, max);
        if (clamped.X != offset.X)
        {
            _velocity.X = 0f;
        }
        if (clamped.Y != offset.Y)
        {
            _velocity.Y = 0f;
        }
        var target = position + clamped - offset;
        if (!Horizontal)
        {
            target.X = content.AnchoredPosition.X;
        }
        if (!Vertical)
        {
            target.Y = content.AnchoredPosition.Y;
        }
        if (target != content.AnchoredPosition)
        {
            content.AnchoredPosition = target;
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    /// <summary>
    /// The range of the content's offset (how far its top-left corner lies right of and above the viewport's) that
    /// keeps it covering the viewport, and the offset now.
    /// </summary>
    private bool TryGetRange(out Vector2 min, out Vector2 max, out Vector2 current)
    {
        min = max = current = Vector2.Zero;
        if (Content is not { IsAlive: true } content)
        {
            return false;
        }
        var view = Viewport.Rect;
        var contentSize = ContentRect(content, content.AnchoredPosition).Size;
        current = ContentOffset(content, content.AnchoredPosition);
        // x: the left edge goes from 0 (aligned) left to as far as the overhang; y: the top edge from 0 up to the overhang
        float overhangX = MathF.Max(0f, contentSize.X - view.Width);
        float overhangY = MathF.Max(0f, contentSize.Y - view.Height);
        min = new Vector2(-overhangX, 0f);
        max = new Vector2(0f, overhangY);
        return true;
    }

    // the content's top-left corner relative to the viewport's, for a given anchored position
    private Vector2 ContentOffset(RectTransform content, Vector2 anchoredPosition)
    {
        var view = Viewport.Rect;
        var rect = ContentRect(content, anchoredPosition);
        return new Vector2(rect.X - view.X, rect.Y + rect.Height - (view.Y + view.Height));
    }

    // the content's rectangle in the viewport's space, ignoring its scale and turn
    private Rect ContentRect(RectTransform content, Vector2 anchoredPosition)
    {
        var view = Viewport.Rect;
        var size = (content.AnchorMax - content.AnchorMin) * view.Size + content.SizeDelta;
        var anchorMin = view.Min + content.AnchorMin * view.Size;
        var anchorMax = view.Min + content.AnchorMax * view.Size;
        var pivot = anchorMin + (anchorMax - anchorMin) * content.Pivot + anchoredPosition;
        return new Rect(pivot - content.Pivot * size, size);
    }
}
