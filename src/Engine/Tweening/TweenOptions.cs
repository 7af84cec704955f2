namespace Curbside.Engine;

/// <summary>Fluent options of tweens; each returns the tween itself so that calls chain.</summary>
public static class TweenOptions
{
    /// <summary>Sets the ease curve (sequences play their parts at their own eases and ignore this).</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween._ease = ease;
        return tween;
    }

    /// <summary>Waits the given seconds before beginning (only the first loop waits).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.ApplyDelay(seconds);
        return tween;
    }

    /// <summary>Plays the given number of loops (-1: forever) of the given kind.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (count == 0 || count < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, "loops must be -1 (forever) or 1 or more");
        }
        if (!tween.SupportsLoopType(loopType))
        {
            throw new NotSupportedException($"a {tween.GetType().Name} cannot loop by {loopType}");
        }
        if (count < 0 && tween._parent is not null)
        {
            throw new InvalidOperationException("a tween inside a sequence cannot loop forever");
        }
        tween._loops = count;
        tween._loopType = loopType;
        return tween;
    }

    /// <summary>Runs on real time (unaffected by the time scale) instead of game time; inside a sequence the sequence's time counts.</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween._unscaled = unscaled;
        return tween;
    }

    /// <summary>Takes the duration given as a speed in units per second; the duration follows from the distance when the tween begins.</summary>
    public static T SetSpeedBased<T>(this T tween, bool speedBased = true) where T : Tween
    {
        if (speedBased && !tween.SupportsSpeedBased)
        {
            throw new NotSupportedException($"a {tween.GetType().Name} has no distance to run at a speed");
        }
        if (speedBased && tween._parent is not null)
        {
            throw new InvalidOperationException("a tween inside a sequence needs a fixed duration");
        }
        tween._speedBased = speedBased;
        return tween;
    }

    /// <summary>Takes the end value as an offset from the start value.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        if (relative && !tween.SupportsRelative)
        {
            throw new NotSupportedException($"a {tween.GetType().Name} has no relative form");
        }
        tween._relative = relative;
        return tween;
    }

    /// <summary>Sets the object the tween belongs to: killing by that target stops it, and its destruction stops it quietly.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween._target = target;
        return tween;
    }

    /// <summary>Runs when the tween begins, after its delay (replaces an earlier one).</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween._onStart = callback;
        return tween;
    }

    /// <summary>Runs on every step, after the new value is written (replaces an earlier one).</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween._onUpdate = callback;
        return tween;
    }

    /// <summary>Runs at the end of every loop (replaces an earlier one).</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween._onStepComplete = callback;
        return tween;
    }

    /// <summary>Runs when the tween completes, not when it is killed (replaces an earlier one).</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween._onComplete = callback;
        return tween;
    }
}
