namespace Curbside.Engine;

/// <summary>The shape of a tween's progress over its duration.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,

    /// <summary>Starts slow, quadratic.</summary>
    InQuad,

    /// <summary>Ends slow, quadratic (the default).</summary>
    OutQuad,

    /// <summary>Slow at both ends, quadratic.</summary>
    InOutQuad,

    /// <summary>Starts slow, cubic.</summary>
    InCubic,

    /// <summary>Ends slow, cubic.</summary>
    OutCubic,

    /// <summary>Slow at both ends, cubic.</summary>
    InOutCubic,

    /// <summary>Pulls back a little before going.</summary>
    InBack,

    /// <summary>Overshoots a little before settling.</summary>
    OutBack,

    /// <summary>Pulls back at the start and overshoots at the end.</summary>
    InOutBack,

    /// <summary>Starts slow, sine.</summary>
    InSine,

    /// <summary>Ends slow, sine.</summary>
    OutSine,

    /// <summary>Slow at both ends, sine.</summary>
    InOutSine,

    /// <summary>Bounces at the end like a dropped ball.</summary>
    OutBounce,

    /// <summary>Springs past the end and wobbles into place.</summary>
    OutElastic,
}

/// <summary>How a tween with more than one loop plays its later loops.</summary>
public enum LoopType
{
    /// <summary>Every loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops alternate forwards and backwards.</summary>
    Yoyo,

    /// <summary>Every loop carries on from where the last one ended by the same change.</summary>
    Incremental,
}

/// <summary>The ease curves.</summary>
public static class EaseFunctions
{
    private const float BACK = 1.70158f;
    private const float BACK_IN_OUT = BACK * 1.525f;
    private const float BOUNCE_SCALE = 7.5625f;
    private const float BOUNCE_STEP = 2.75f;
    private const float ELASTIC_PERIOD = 2f * MathF.PI / 3f;

    /// <summary>Eased progress for a linear progress in [0, 1]; exactly 0 at 0 and 1 at 1 (values between may overshoot).</summary>
    public static float Evaluate(this Ease ease, float t)
    {
        // every curve meets the end values exactly, so a finished tween lands on its target to the bit
        if (t <= 0f)
        {
            return 0f;
        }
        if (t >= 1f)
        {
            return 1f;
        }
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - Square(-2f * t + 2f) / 2f;
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                return 1f - Cube(1f - t);
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - Cube(-2f * t + 2f) / 2f;
            case Ease.InBack:
                return (BACK + 1f) * t * t * t - BACK * t * t;
            case Ease.OutBack:
                return 1f + (BACK + 1f) * Cube(t - 1f) + BACK * Square(t - 1f);
            case Ease.InOutBack:
                return t < 0.5f
                    ? Square(2f * t) * ((BACK_IN_OUT + 1f) * 2f * t - BACK_IN_OUT) / 2f
                    : (Square(2f * t - 2f) * ((BACK_IN_OUT + 1f) * (2f * t - 2f) + BACK_IN_OUT) + 2f) / 2f;
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.OutBounce:
                return Bounce(t);
            case Ease.OutElastic:
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * ELASTIC_PERIOD) + 1f;
            default:
                return t;
        }
    }

    private static float Square(float x) => x * x;

    private static float Cube(float x) => x * x * x;

    private static float Bounce(float t)
    {
        if (t < 1f / BOUNCE_STEP)
        {
            return BOUNCE_SCALE * t * t;
        }
        if (t < 2f / BOUNCE_STEP)
        {
            t -= 1.5f / BOUNCE_STEP;
            return BOUNCE_SCALE * t * t + 0.75f;
        }
        if (t < 2.5f / BOUNCE_STEP)
        {
            t -= 2.25f / BOUNCE_STEP;
            return BOUNCE_SCALE * t * t + 0.9375f;
        }
        t -= 2.625f / BOUNCE_STEP;
        return BOUNCE_SCALE * t * t + 0.984375f;
    }
}
