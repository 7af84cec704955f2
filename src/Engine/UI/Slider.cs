using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>Which way a slider's value grows.</summary>
public enum SliderDirection
{
    /// <summary>Empty at the left, full at the right.</summary>
    LeftToRight,
    /// <summary>Empty at the right, full at the left.</summary>
    RightToLeft,
    /// <summary>Empty at the bottom, full at the top.</summary>
    BottomToTop,
    /// <summary>Empty at the top, full at the bottom.</summary>
    TopToBottom,
}

/// <summary>
/// A value between a minimum and a maximum shown by a fill rectangle (its anchors span the filled part) and a
/// handle (its anchors sit at the value); the pointer sets the value by pressing and dragging along the track.
/// </summary>
public sealed class Slider : Selectable
{
    private SliderDirection _direction = SliderDirection.LeftToRight;
    private float _min;
    private float _max = 1f;
    private float _value;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;

    /// <summary>A slider does not shrink when pressed.</summary>
    public Slider()
    {
        PressedScale = 1f;
    }

    /// <summary>Listeners run with the new value when it changes.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>Which way the value grows.</summary>
    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            ShowValue();
        }
    }

    /// <summary>The lowest value.</summary>
    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>The highest value.</summary>
    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>Whether the value snaps to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>The value, kept between the minimum and the maximum; setting a new one runs the listeners.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : MathUtil.Clamp01((_value - _min) / (_max - _min));
        set => Value = MathUtil.LerpUnclamped(_min, _max, MathUtil.Clamp01(value));
    }

    /// <summary>The rectangle stretched over the filled part of the track (optional).</summary>
    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            ShowValue();
        }
    }

    /// <summary>The rectangle placed at the value (optional).</summary>
    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            ShowValue();
        }
    }

    /// <summary>Sets the value without running the listeners.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <inheritdoc />
    public override void OnPointerDown(PointerEventData eventData) => SetFromPointer(eventData.Position);

    /// <inheritdoc />
    public override void OnDrag(PointerEventData eventData) => SetFromPointer(eventData.Position);

    private void SetFromPointer(Vector2 screenPoint)
    {
        if (!IsInteractableInHierarchy)
        {
            return;
        }
        // the track is the area the handle (or the fill) moves in
        var track = _handleRect?.ParentRect ?? _fillRect?.ParentRect ?? RectTransform;
        if (!track.ScreenToLocalPoint(screenPoint, out var local))
        {
            return;
        }
        var rect = track.Rect;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        float length = horizontal ? rect.Width : rect.Height;
        if (length <= 0)
        {
            return;
        }
        float t = MathUtil.Clamp01(horizontal ? (local.X - rect.X) / length : (local.Y - rect.Y) / length);
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
        {
            t = 1f - t;
        }
        NormalizedValue = t;
    }

    private void Set(float value, bool notify)
    {
        float low = MathF.Min(_min, _max), high = MathF.Max(_min, _max);
        float v = Math.Clamp(value, low, high);
        if (WholeNumbers)
        {
            v = MathF.Round(v);
        }
        if (v == _value)
        {
            ShowValue();
            return;
        }
        _value = v;
        ShowValue();
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void ShowValue()
    {
        float n = NormalizedValue;
        if (_fillRect is { IsAlive: true })
        {
            (_fillRect.AnchorMin, _fillRect.AnchorMax) = Direction switch
            {
                SliderDirection.RightToLeft => (new Vector2(1 - n, 0), Vector2.One),
                SliderDirection.BottomToTop => (Vector2.Zero, new Vector2(1, n)),
                SliderDirection.TopToBottom => (new Vector2(0, 1 - n), Vector2.One),
                _ => (Vector2.Zero, new Vector2(n, 1)),
            };
        }
        if (_handleRect is { IsAlive: true })
        {
            (_handleRect.AnchorMin, _handleRect.AnchorMax) = Direction switch
            {
                SliderDirection.RightToLeft => (new Vector2(1 - n, 0), new Vector2(1 - n, 1)),
                SliderDirection.BottomToTop => (new Vector2(0, n), new Vector2(1, n)),
                SliderDirection.TopToBottom => (new Vector2(0, 1 - n), new Vector2(1, 1 - n)),
                _ => (new Vector2(n, 0), new Vector2(n, 1)),
            };
        }
    }
}
