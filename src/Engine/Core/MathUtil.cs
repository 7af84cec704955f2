using System.Numerics;

namespace Curbside.Engine;

/// <summary>Angle and rotation helpers the engine and the game share.</summary>
public static class MathUtil
{
    /// <summary>Degrees to radians.</summary>
    public const float DEG_TO_RAD = MathF.PI / 180f;

    /// <summary>Radians to degrees.</summary>
    public const float RAD_TO_DEG = 180f / MathF.PI;

    /// <summary>A rotation of z degrees about z, then x about x, then y about y.</summary>
    public static Quaternion FromEulerDegrees(Vector3 euler) => FromEulerDegrees(euler.X, euler.Y, euler.Z);

    /// <summary>A rotation of z degrees about z, then x about x, then y about y.</summary>
    public static Quaternion FromEulerDegrees(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * DEG_TO_RAD, x * DEG_TO_RAD, z * DEG_TO_RAD);

    /// <summary>The Euler degrees (each in [0, 360)) of a rotation, inverse of <see cref="FromEulerDegrees(Vector3)"/>.</summary>
    public static Vector3 ToEulerDegrees(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        float r13 = 2f * (x * z + w * y);
        float r33 = 1f - 2f * (x * x + y * y);
        float r23 = 2f * (y * z - w * x);
        float r21 = 2f * (x * y + w * z);
        float r22 = 1f - 2f * (x * x + z * z);
        float r11 = 1f - 2f * (y * y + z * z);
        float r31 = 2f * (x * z - w * y);
        float sinX = Math.Clamp(-r23, -1f, 1f);
        float ex = MathF.Asin(sinX);
        float ey, ez;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            ey = MathF.Atan2(r13, r33);
            ez = MathF.Atan2(r21, r22);
        }
        else
        {
            // looking straight up or down: z and y turn about the same axis, so put it all in y
            ey = MathF.Atan2(-r31, r11);
            ez = 0f;
        }
        return new Vector3(Wrap360(ex * RAD_TO_DEG), Wrap360(ey * RAD_TO_DEG), Wrap360(ez * RAD_TO_DEG));
    }

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static float Wrap360(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0f)
        {
            r += 360f;
        }
        return r >= 359.9999f ? 0f : r;
    }

    /// <summary>The rotation whose forward is the given direction and whose up is as close as possible to the hint.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // forward is parallel to the hint: pick any right that is perpendicular
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, f);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Linear interpolation without clamping.</summary>
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Clamps to [0, 1].</summary>
    public static float Clamp01(float value) => Math.Clamp(value, 0f, 1f);

    /// <summary>Moves a value towards a target by at most a step.</summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>Moves a point towards a target by at most a distance.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        float length = delta.Length();
        return length <= maxDistance || length < 1e-9f ? target : current + delta / length * maxDistance;
    }

    /// <summary>The unsigned angle in degrees between two directions.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f)
        {
            return 0f;
        }
        float dot = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * RAD_TO_DEG;
    }

    /// <summary>Spherical interpolation of rotations, t clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Clamp01(t));
}
