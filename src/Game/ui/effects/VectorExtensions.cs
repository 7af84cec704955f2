using System.Numerics;

namespace Runtime.Extensions;

/// <summary>Directions of 2D vectors.</summary>
public static class VectorExtensions
{
    /// <summary>The direction in degrees in [0, 360): 0 along +y, 90 along +x (clockwise from up).</summary>
    public static float Angle(this Vector2 p_vector2)
    {
        float degrees = MathF.Atan2(p_vector2.X, p_vector2.Y) * (180f / MathF.PI);
        return p_vector2.X < 0f ? degrees + 360f : degrees;
    }

    /// <summary>
    /// Turns a vector towards a target by at most an angle (radians) and moves its length towards the target's by at
    /// most a step; when either is (near) zero only the length-limited move towards the target is made.
    /// </summary>
    public static Vector2 RotateTowards(this Vector2 current, Vector2 target, float maxRadiansDelta, float maxMagnitudeDelta)
    {
        float currentLength = current.Length();
        float targetLength = target.Length();
        if (currentLength <= 1e-5f || targetLength <= 1e-5f)
        {
            var step = target - current;
            float distance = step.Length();
            return distance <= maxMagnitudeDelta || distance <= 0f ? target : current + step / distance * maxMagnitudeDelta;
        }
        var from = current / currentLength;
        var to = target / targetLength;
        float angle = MathF.Atan2(from.X * to.Y - from.Y * to.X, Vector2.Dot(from, to));
        float turn = Math.Clamp(angle, -maxRadiansDelta, maxRadiansDelta);
        float cos = MathF.Cos(turn), sin = MathF.Sin(turn);
        var direction = new Vector2(from.X * cos - from.Y * sin, from.X * sin + from.Y * cos);
        float length = currentLength + Math.Clamp(targetLength - currentLength, -maxMagnitudeDelta, maxMagnitudeDelta);
        return direction * length;
    }
}
