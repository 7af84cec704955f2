using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// A tween between two values of one type, from a given start or from the value it finds when it begins. Without
/// other storage the value goes to a setter on every step.
/// </summary>
internal abstract class ValueTween<T> : Tween where T : struct
{
    private T _to;
    private T? _from;
    private Action<T>? _setter;
    private T _start;
    private T _end;
    private T _last;

    protected ValueTween(T? from, T to, float duration, Action<T>? setter) : base(duration)
    {
        _from = from;
        _to = to;
        _setter = setter;
        _last = from ?? default;
    }

    internal override bool SupportsSpeedBased => true;

    internal override bool SupportsRelative => true;

    /// <summary>Starts the tween again as if made afresh with these values (see <see cref="Tween.TryReset"/>).</summary>
    private protected bool TryReset(T? from, T to, float duration, Action<T>? setter)
    {
        if (!TryReset(duration))
        {
            return false;
        }
        _from = from;
        _to = to;
        _setter = setter;
        _last = from ?? default;
        return true;
    }

    private protected override void OnBegin()
    {
        _start = _from ?? Read();
        _end = _relative ? Add(_start, _to) : _to;
    }

    private protected override float MeasureLength() => Distance(_start, _end);

    private protected override void Apply(float eased, int cycle, bool backward) => Write(Lerp(_start, _end, cycle + eased));

    /// <summary>The current value, taken as the start when none was given.</summary>
    protected virtual T Read() => _last;

    /// <summary>Writes a new value.</summary>
    protected virtual void Write(T value)
    {
        _last = value;
        _setter?.Invoke(value);
    }

    /// <summary>a + (b - a)·t without clamping (eases may overshoot, incremental loops go beyond 1).</summary>
    protected abstract T Lerp(T a, T b, float t);

    /// <summary>a + b, for relative end values.</summary>
    protected abstract T Add(T a, T b);

    /// <summary>How far apart two values are, for speed-based tweens.</summary>
    protected abstract float Distance(T a, T b);
}

/// <summary>A float from one value to another.</summary>
internal class FloatTween : ValueTween<float>
{
    public FloatTween(float? from, float to, float duration, Action<float>? setter) : base(from, to, duration, setter)
    {
    }

    /// <summary>The tween to run for a plain float tween: the one kept for reuse when it is one, else a new one.</summary>
    public static FloatTween Reuse(Tween? reuse, float from, float to, float duration, Action<float> setter) =>
        reuse is FloatTween tween && tween.GetType() == typeof(FloatTween) && tween.TryReset(from, to, duration, setter)
            ? tween
            : new FloatTween(from, to, duration, setter);

    protected override float Lerp(float a, float b, float t) => a + (b - a) * t;

    protected override float Add(float a, float b) => a + b;

    protected override float Distance(float a, float b) => MathF.Abs(b - a);
}

/// <summary>The opacity of something fadeable.</summary>
internal sealed class FadeTween : FloatTween
{
    private readonly IFadeable _fadeable;

    public FadeTween(IFadeable fadeable, float? from, float to, float duration) : base(from, to, duration, null)
    {
        _fadeable = fadeable;
        _target = fadeable;
    }

    protected override float Read() => _fadeable.Alpha;

    protected override void Write(float value) => _fadeable.Alpha = value;

    private protected override bool DrivenObjectGone() => IsGone(_fadeable);
}

/// <summary>A whole number from one value to another, rounded half away from zero.</summary>
internal sealed class IntTween : ValueTween<int>
{
    public IntTween(int from, int to, float duration, Action<int> setter) : base(from, to, duration, setter)
    {
    }

    protected override int Lerp(int a, int b, float t) => (int)MathF.Round(a + ((float)b - a) * t, MidpointRounding.AwayFromZero);

    protected override int Add(int a, int b) => a + b;

    protected override float Distance(int a, int b) => MathF.Abs((float)b - a);
}

/// <summary>A 2D vector from one value to another.</summary>
internal sealed class Vector2Tween : ValueTween<Vector2>
{
    public Vector2Tween(Vector2 from, Vector2 to, float duration, Action<Vector2> setter) : base(from, to, duration, setter)
    {
    }

    protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;

    protected override float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);
}

/// <summary>A UI element's anchored position; it belongs to the element's transform, so killing that stops it.</summary>
internal sealed class AnchoredPositionTween : ValueTween<Vector2>
{
    private readonly UI.RectTransform _rect;

    public AnchoredPositionTween(UI.RectTransform rect, Vector2 to, float duration) : base(null, to, duration, null)
    {
        _rect = rect;
        _target = rect.Transform;
    }

    protected override Vector2 Read() => _rect.AnchoredPosition;

    protected override void Write(Vector2 value) => _rect.AnchoredPosition = value;

    protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;

    protected override float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);

    private protected override bool DrivenObjectGone() => _rect.IsDestroyed;
}

/// <summary>What a transform tween writes.</summary>
internal enum TransformChannel
{
    Position,
    LocalPosition,
    LocalScale,
}

/// <summary>A 3D vector, either handed to a setter or written to a transform's position or scale.</summary>
internal sealed class Vector3Tween : ValueTween<Vector3>
{
    private readonly Transform? _transform;
    private readonly TransformChannel _channel;

    /// <summary>
    /// The tween to run for a transform channel: the one kept for reuse when it is a tween of the same transform and
    /// channel, started again, else a new one.
    /// </summary>
    public static Vector3Tween Reuse(Tween? reuse, Transform transform, TransformChannel channel, Vector3 to, float duration)
    {
        if (reuse is Vector3Tween tween && ReferenceEquals(tween._transform, transform) && tween._channel == channel
            && tween.TryReset(null, to, duration, null))
        {
            tween._target = transform;
            return tween;
        }
        return new Vector3Tween(transform, channel, to, duration);
    }

    public Vector3Tween(Vector3 from, Vector3 to, float duration, Action<Vector3> setter) : base(from, to, duration, setter)
    {
    }

    public Vector3Tween(Transform transform, TransformChannel channel, Vector3 to, float duration) : base(null, to, duration, null)
    {
        _transform = transform;
        _channel = channel;
        _target = transform;
    }

    protected override Vector3 Read() => _transform is null ? base.Read() : _channel switch
    {
        TransformChannel.Position => _transform.Position,
        TransformChannel.LocalPosition => _transform.LocalPosition,
        _ => _transform.LocalScale,
    };

    protected override void Write(Vector3 value)
    {
        if (_transform is null)
        {
            base.Write(value);
            return;
        }
        switch (_channel)
        {
            case TransformChannel.Position:
                _transform.Position = value;
                break;
            case TransformChannel.LocalPosition:
                _transform.LocalPosition = value;
                break;
            default:
                _transform.LocalScale = value;
                break;
        }
    }

    protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;

    protected override float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);

    private protected override bool DrivenObjectGone() => _transform is { IsDestroyed: true };
}
