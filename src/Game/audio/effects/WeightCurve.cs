namespace Runtime.Audio;

/// <summary>One key of a curve: a time, a value and the slopes into and out of it.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A curve through keys with cubic Hermite segments between them; before the first key and after the last it holds
/// that key's value.
/// </summary>
public sealed class WeightCurve
{
    private readonly CurveKey[] _keys;

    /// <summary>A curve through the keys (sorted by time here).</summary>
    public WeightCurve(params CurveKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _keys = keys.OrderBy(static k => k.Time).ToArray();
    }

    /// <summary>The ease-in-out curve from (0, 0) to (1, 1) with flat ends: 3t² − 2t³.</summary>
    public static WeightCurve EaseInOut() => new(new CurveKey(0f, 0f), new CurveKey(1f, 1f));

    /// <summary>The keys, by time.</summary>
    public IReadOnlyList<CurveKey> Keys => _keys;

    /// <summary>The curve's value at a time.</summary>
    public float Evaluate(float time)
    {
        if (_keys.Length == 0)
        {
            return 0f;
        }
        if (time <= _keys[0].Time)
        {
            return _keys[0].Value;
        }
        if (time >= _keys[^1].Time)
        {
            return _keys[^1].Value;
        }
        int i = 1;
        while (_keys[i].Time < time)
        {
            i++;
        }
        var a = _keys[i - 1];
        var b = _keys[i];
        float span = b.Time - a.Time;
        if (span <= 0f)
        {
            return b.Value;
        }
        float t = (time - a.Time) / span;
        float t2 = t * t;
        float t3 = t2 * t;
        return (2f * t3 - 3f * t2 + 1f) * a.Value
            + (t3 - 2f * t2 + t) * a.OutTangent * span
            + (-2f * t3 + 3f * t2) * b.Value
            + (t3 - t2) * b.InTangent * span;
    }
}
