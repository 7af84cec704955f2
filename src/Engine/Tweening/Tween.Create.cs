using System.Numerics;

namespace Curbside.Engine;

public abstract partial class Tween
{
    /// <summary>A float from one value to another over the seconds, handed to the setter on every step.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return Run(World.Current, new FloatTween(from, to, duration, setter));
    }

    /// <summary>
    /// A float tween the caller keeps: when <paramref name="reuse"/> is an earlier float tween it plays again with these
    /// values (killed first if still running), so that repeated tweens make no new one. The tween is the caller's alone.
    /// </summary>
    public static Tween Float(float from, float to, float duration, Action<float> setter, Tween? reuse)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return Run(World.Current, FloatTween.Reuse(reuse, from, to, duration, setter));
    }

    /// <summary>A whole number from one value to another over the seconds (rounded), handed to the setter on every step.</summary>
    public static Tween Int(int from, int to, float duration, Action<int> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return Run(World.Current, new IntTween(from, to, duration, setter));
    }

    /// <summary>A 2D vector from one value to another over the seconds, handed to the setter on every step.</summary>
    public static Tween Vector(Vector2 from, Vector2 to, float duration, Action<Vector2> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return Run(World.Current, new Vector2Tween(from, to, duration, setter));
    }

    /// <summary>A 3D vector from one value to another over the seconds, handed to the setter on every step.</summary>
    public static Tween Vector(Vector3 from, Vector3 to, float duration, Action<Vector3> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return Run(World.Current, new Vector3Tween(from, to, duration, setter));
    }

    /// <summary>Fades something from its current opacity to the given one; its target is the fadeable.</summary>
    public static Tween Fade(IFadeable target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Run(WorldOf(target), new FadeTween(target, null, to, duration));
    }

    /// <summary>Fades something from one opacity to another; its target is the fadeable.</summary>
    public static Tween Fade(IFadeable target, float from, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Run(WorldOf(target), new FadeTween(target, from, to, duration));
    }

    /// <summary>Runs the action after the seconds (game time; real time with <see cref="TweenOptions.SetUnscaled{T}"/>).</summary>
    public static Tween DelayedCall(float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Run(World.Current, new CallbackTween(seconds, action));
    }

    /// <summary>An empty sequence to append tweens and callbacks to.</summary>
    public static TweenSequence Sequence() => Run(World.Current, new TweenSequence());

    internal static T Run<T>(World world, T tween) where T : Tween
    {
        world.Tweens.Add(tween);
        return tween;
    }

    private static World WorldOf(object target) =>
        target is Component { GameObject: not null } component ? component.World : World.Current;
}
