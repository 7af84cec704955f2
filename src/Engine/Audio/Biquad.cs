namespace Curbside.Engine;

/// <summary>
/// A second-order filter section (direct form I, transposed): low-pass, high-pass or band-pass from a cut-off
/// frequency and a resonance Q. A value type, so a channel's state lives where the caller keeps it.
/// </summary>
public struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _z1, _z2;

    /// <summary>A low-pass section.</summary>
    public static Biquad LowPass(float sampleRate, float cutoff, float q)
    {
        Prepare(sampleRate, cutoff, q, out float cos, out float alpha);
        float b1 = 1f - cos;
        return Normalised(b1 / 2f, b1, b1 / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    /// <summary>A high-pass section.</summary>
    public static Biquad HighPass(float sampleRate, float cutoff, float q)
    {
        Prepare(sampleRate, cutoff, q, out float cos, out float alpha);
        float b1 = 1f + cos;
        return Normalised(b1 / 2f, -b1, b1 / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    /// <summary>A band-pass section with unit gain at its centre.</summary>
    public static Biquad BandPass(float sampleRate, float centre, float q)
    {
        Prepare(sampleRate, centre, q, out float cos, out float alpha);
        return Normalised(alpha, 0f, -alpha, 1f + alpha, -2f * cos, 1f - alpha);
    }

    private static void Prepare(float sampleRate, float frequency, float q, out float cos, out float alpha)
    {
        // keep the corner inside the band so the coefficients stay stable
        float f = Math.Clamp(frequency, 10f, sampleRate * 0.49f);
        float w = 2f * MathF.PI * f / sampleRate;
        cos = MathF.Cos(w);
        alpha = MathF.Sin(w) / (2f * MathF.Max(q, 0.05f));
    }

    private static Biquad Normalised(float b0, float b1, float b2, float a0, float a1, float a2) => new()
    {
        _b0 = b0 / a0,
        _b1 = b1 / a0,
        _b2 = b2 / a0,
        _a1 = a1 / a0,
        _a2 = a2 / a0,
    };

    /// <summary>Filters one sample.</summary>
    public float Process(float x)
    {
        float y = _b0 * x + _z1;
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }

    /// <summary>This section's memory with another section's coefficients: a filter sweep without clicks.</summary>
    public readonly Biquad WithCoefficientsOf(Biquad other) => other with { _z1 = _z1, _z2 = _z2 };

    /// <summary>Clears the section's memory.</summary>
    public void Reset()
    {
        _z1 = 0f;
        _z2 = 0f;
    }
}
