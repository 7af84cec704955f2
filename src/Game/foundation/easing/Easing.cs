using Curbside.Engine;

namespace Runtime.Tool.Easing;

/// <summary>
/// Interpolation curves from a start value to an end value: each takes the progress (0 at the start, 1 at the end)
/// and gives the eased value between start and end. Back, Elastic and Spring overshoot on the way.
/// </summary>
public static class Easing
{
    private const float BACK = 1.70158f;
    private const float BACK_IN_OUT = BACK * 1.525f;
    private const float ELASTIC_PERIOD = 0.3f;
    private const float ELASTIC_SHIFT = ELASTIC_PERIOD / 4f;
    private const float TWO_PI = 2f * MathF.PI;

    /// <summary>Constant speed.</summary>
    public static float Linear(float start, float end, float value) => start + (end - start) * value;

    /// <summary>Overshoots the end and settles on it like a spring; the progress is clamped to [0, 1].</summary>
    public static float Spring(float start, float end, float value)
    {
        value = Math.Clamp(value, 0f, 1f);
        value = (MathF.Sin(value * MathF.PI * (0.2f + 2.5f * value * value * value)) * MathF.Pow(1f - value, 2.2f) + value)
            * (1f + 1.2f * (1f - value));
        return start + (end - start) * value;
    }

    /// <summary>Starts slow, quadratic.</summary>
    public static float EaseInQuad(float start, float end, float value) => start + (end - start) * value * value;

    /// <summary>Ends slow, quadratic.</summary>
    public static float EaseOutQuad(float start, float end, float value) => start - (end - start) * value * (value - 2f);

    /// <summary>Slow at both ends, quadratic.</summary>
    public static float EaseInOutQuad(float start, float end, float value) =>
        InOut(start, end, value, t => t * t, t => 1f - (1f - t) * (1f - t));

    /// <summary>Starts slow, cubic.</summary>
    public static float EaseInCubic(float start, float end, float value) => start + (end - start) * Pow(value, 3);

    /// <summary>Ends slow, cubic.</summary>
    public static float EaseOutCubic(float start, float end, float value) => start + (end - start) * (Pow(value - 1f, 3) + 1f);

    /// <summary>Slow at both ends, cubic.</summary>
    public static float EaseInOutCubic(float start, float end, float value) =>
        InOut(start, end, value, t => Pow(t, 3), t => Pow(t - 1f, 3) + 1f);

    /// <summary>Starts slow, quartic.</summary>
    public static float EaseInQuart(float start, float end, float value) => start + (end - start) * Pow(value, 4);

    /// <summary>Ends slow, quartic.</summary>
    public static float EaseOutQuart(float start, float end, float value) => start - (end - start) * (Pow(value - 1f, 4) - 1f);

    /// <summary>Slow at both ends, quartic.</summary>
    public static float EaseInOutQuart(float start, float end, float value) =>
        InOut(start, end, value, t => Pow(t, 4), t => 1f - Pow(t - 1f, 4));

    /// <summary>Starts slow, quintic.</summary>
    public static float EaseInQuint(float start, float end, float value) => start + (end - start) * Pow(value, 5);

    /// <summary>Ends slow, quintic.</summary>
    public static float EaseOutQuint(float start, float end, float value) => start + (end - start) * (Pow(value - 1f, 5) + 1f);

    /// <summary>Slow at both ends, quintic.</summary>
    public static float EaseInOutQuint(float start, float end, float value) =>
        InOut(start, end, value, t => Pow(t, 5), t => Pow(t - 1f, 5) + 1f);

    /// <summary>Starts slow, along a quarter sine.</summary>
    public static float EaseInSine(float start, float end, float value) =>
        start + (end - start) * (1f - MathF.Cos(value * MathF.PI / 2f));

    /// <summary>Ends slow, along a quarter sine.</summary>
    public static float EaseOutSine(float start, float end, float value) => start + (end - start) * MathF.Sin(value * MathF.PI / 2f);

    /// <summary>Slow at both ends, along a half cosine.</summary>
    public static float EaseInOutSine(float start, float end, float value) =>
        start - (end - start) * 0.5f * (MathF.Cos(MathF.PI * value) - 1f);

    /// <summary>Starts very slow, exponential; exactly the start at 0.</summary>
    public static float EaseInExpo(float start, float end, float value) =>
        value == 0f ? start : start + (end - start) * MathF.Pow(2f, 10f * (value - 1f));

    /// <summary>Ends very slow, exponential; exactly the end at 1.</summary>
    public static float EaseOutExpo(float start, float end, float value) =>
        value == 1f ? end : start + (end - start) * (1f - MathF.Pow(2f, -10f * value));

    /// <summary>Very slow at both ends, exponential; exact at 0 and 1.</summary>
    public static float EaseInOutExpo(float start, float end, float value)
    {
        if (value == 0f)
        {
            return start;
        }
        if (value == 1f)
        {
            return end;
        }
        return InOut(start, end, value, t => MathF.Pow(2f, 10f * (t - 1f)), t => 1f - MathF.Pow(2f, -10f * t));
    }

    /// <summary>Starts slow, along a quarter circle.</summary>
    public static float EaseInCirc(float start, float end, float value) =>
        start - (end - start) * (MathF.Sqrt(1f - value * value) - 1f);

    /// <summary>Ends slow, along a quarter circle.</summary>
    public static float EaseOutCirc(float start, float end, float value) =>
        start + (end - start) * MathF.Sqrt(1f - (value - 1f) * (value - 1f));

    /// <summary>Slow at both ends, along two quarter circles.</summary>
    public static float EaseInOutCirc(float start, float end, float value) =>
        InOut(start, end, value, t => 1f - MathF.Sqrt(1f - t * t), t => MathF.Sqrt(1f - (t - 1f) * (t - 1f)));

    /// <summary>Bounces off the start like a ball thrown down, then leaves.</summary>
    public static float EaseInBounce(float start, float end, float value) => start + (end - start) * (1f - Bounce(1f - value));

    /// <summary>Drops onto the end and bounces there like a ball.</summary>
    public static float EaseOutBounce(float start, float end, float value) => start + (end - start) * Bounce(value);

    /// <summary>Bounces off the start, then onto the end.</summary>
    public static float EaseInOutBounce(float start, float end, float value) =>
        InOut(start, end, value, t => 1f - Bounce(1f - t), Bounce);

    /// <summary>Pulls back a little before going.</summary>
    public static float EaseInBack(float start, float end, float value) =>
        start + (end - start) * value * value * ((BACK + 1f) * value - BACK);

    /// <summary>Overshoots a little before settling.</summary>
    public static float EaseOutBack(float start, float end, float value)
    {
        float t = value - 1f;
        return start + (end - start) * (t * t * ((BACK + 1f) * t + BACK) + 1f);
    }

    /// <summary>Pulls back at the start and overshoots at the end.</summary>
    public static float EaseInOutBack(float start, float end, float value) =>
        InOut(start, end, value,
            t => t * t * ((BACK_IN_OUT + 1f) * t - BACK_IN_OUT),
            t => (t - 1f) * (t - 1f) * ((BACK_IN_OUT + 1f) * (t - 1f) + BACK_IN_OUT) + 1f);

    /// <summary>Wobbles with growing swings before leaving the start; exact at 0 and 1.</summary>
    public static float EaseInElastic(float start, float end, float value)
    {
        if (value == 0f)
        {
            return start;
        }
        if (value == 1f)
        {
            return end;
        }
        return start + (end - start) * ElasticIn(value);
    }

    /// <summary>Springs past the end and wobbles into place; exact at 0 and 1.</summary>
    public static float EaseOutElastic(float start, float end, float value)
    {
        if (value == 0f)
        {
            return start;
        }
        if (value == 1f)
        {
            return end;
        }
        return start + (end - start) * ElasticOut(value);
    }

    /// <summary>Wobbles away from the start and into the end; exact at 0 and 1.</summary>
    public static float EaseInOutElastic(float start, float end, float value)
    {
        if (value == 0f)
        {
            return start;
        }
        if (value == 1f)
        {
            return end;
        }
        return InOut(start, end, value, ElasticIn, ElasticOut);
    }

    private static float ElasticIn(float t) =>
        -MathF.Pow(2f, 10f * (t - 1f)) * MathF.Sin((t - 1f - ELASTIC_SHIFT) * TWO_PI / ELASTIC_PERIOD);

    private static float ElasticOut(float t) =>
        MathF.Pow(2f, -10f * t) * MathF.Sin((t - ELASTIC_SHIFT) * TWO_PI / ELASTIC_PERIOD) + 1f;

    /// <summary>The first half plays the in-curve at double speed over half the range, the second the out-curve.</summary>
    private static float InOut(float start, float end, float value, Func<float, float> easeIn, Func<float, float> easeOut)
    {
        float fraction = value < 0.5f ? easeIn(value * 2f) * 0.5f : easeOut(value * 2f - 1f) * 0.5f + 0.5f;
        return start + (end - start) * fraction;
    }

    private static float Pow(float x, int power)
    {
        float result = 1f;
        for (int i = 0; i < power; i++)
        {
            result *= x;
        }
        return result;
    }

    // the engine's tweens bounce along the same curve
    private static float Bounce(float t) => Ease.OutBounce.Evaluate(t);
}
