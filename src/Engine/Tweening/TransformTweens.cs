using System.Numerics;

namespace Curbside.Engine;

/// <summary>Tweens of a transform; each belongs to the transform, so killing by the transform or destroying it stops them.</summary>
public static class TransformTweens
{
    /// <summary>Moves to a world position.</summary>
    public static Tween MoveTo(this Transform transform, Vector3 position, float duration) =>
        Run(transform, new Vector3Tween(transform, TransformChannel.Position, position, duration));

    /// <summary>
    /// Moves to a world position with a tween the caller keeps: when <paramref name="reuse"/> is an earlier move of
    /// this transform it plays again (killed first if still running), so that repeated moves make no new tween.
    /// The tween is the caller's alone: a tween it handed on elsewhere must not be reused.
    /// </summary>
    public static Tween MoveTo(this Transform transform, Vector3 position, float duration, Tween? reuse)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.Run(transform.World, Vector3Tween.Reuse(reuse, transform, TransformChannel.Position, position, duration));
    }

    /// <summary>Moves to a position relative to the parent.</summary>
    public static Tween LocalMoveTo(this Transform transform, Vector3 localPosition, float duration) =>
        Run(transform, new Vector3Tween(transform, TransformChannel.LocalPosition, localPosition, duration));

    /// <summary>Moves along a Catmull-Rom curve from the current position through world way points.</summary>
    public static PathTween PathTo(this Transform transform, IReadOnlyList<Vector3> waypoints, float duration, int resolution = PathTween.DEFAULT_RESOLUTION) =>
        Run(transform, new PathTween(transform, waypoints, duration, resolution));

    /// <summary>
    /// Moves along a curve with a tween the caller keeps, as <see cref="MoveTo(Transform, Vector3, float, Tween?)"/>
    /// does; the way points are copied, into the kept tween's own arrays.
    /// </summary>
    public static PathTween PathTo(this Transform transform, IReadOnlyList<Vector3> waypoints, float duration, int resolution, PathTween? reuse)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.Run(transform.World, PathTween.Reuse(reuse, transform, waypoints, duration, resolution));
    }

    /// <summary>Scales to a local scale.</summary>
    public static Tween ScaleTo(this Transform transform, Vector3 scale, float duration) =>
        Run(transform, new Vector3Tween(transform, TransformChannel.LocalScale, scale, duration));

    /// <summary>Scales to a local scale with a tween the caller keeps, as <see cref="MoveTo(Transform, Vector3, float, Tween?)"/> does.</summary>
    public static Tween ScaleTo(this Transform transform, Vector3 scale, float duration, Tween? reuse)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.Run(transform.World, Vector3Tween.Reuse(reuse, transform, TransformChannel.LocalScale, scale, duration));
    }

    /// <summary>Scales to the same local scale on every axis.</summary>
    public static Tween ScaleTo(this Transform transform, float scale, float duration) => transform.ScaleTo(new Vector3(scale), duration);

    /// <summary>Turns to a world rotation, the short way.</summary>
    public static Tween RotateTo(this Transform transform, Quaternion rotation, float duration) =>
        Run(transform, new RotateTween(transform, rotation, duration, local: false));

    /// <summary>Turns to world Euler degrees, the short way; made relative it turns by exactly those degrees.</summary>
    public static Tween RotateTo(this Transform transform, Vector3 eulerDegrees, float duration) =>
        Run(transform, new RotateTween(transform, eulerDegrees, duration, local: false));

    /// <summary>Turns to a rotation relative to the parent, the short way.</summary>
    public static Tween LocalRotateTo(this Transform transform, Quaternion localRotation, float duration) =>
        Run(transform, new RotateTween(transform, localRotation, duration, local: true));

    /// <summary>Turns to Euler degrees relative to the parent, the short way; made relative it turns by exactly those degrees.</summary>
    public static Tween LocalRotateTo(this Transform transform, Vector3 localEulerDegrees, float duration) =>
        Run(transform, new RotateTween(transform, localEulerDegrees, duration, local: true));

    /// <summary>Moves a UI element's anchored position (its pivot's offset from its anchors) to a value.</summary>
    public static Tween AnchorPosTo(this UI.RectTransform rect, Vector2 anchoredPosition, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tween.Run(rect.World, new AnchoredPositionTween(rect, anchoredPosition, duration));
    }

    /// <summary>Kills, without completing, every tween of this transform; returns how many.</summary>
    public static int KillTweens(this Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.World.Tweens.KillTarget(transform);
    }

    /// <summary>Fades to an opacity (same as <see cref="Tween.Fade(IFadeable, float, float)"/>).</summary>
    public static Tween FadeTo(this IFadeable target, float alpha, float duration) => Tween.Fade(target, alpha, duration);

    private static T Run<T>(Transform transform, T tween) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.Run(transform.World, tween);
    }
}
