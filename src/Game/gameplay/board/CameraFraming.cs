using System.Numerics;

namespace Runtime.Gameplay;

/// <summary>
/// The part of the screen the board may use: between the top bar and the booster bar, with a little room at the
/// sides, as fractions of the screen's width and height measured from its top-left corner.
/// </summary>
public readonly record struct ScreenWindow(float Left, float Top, float Right, float Bottom)
{
    /// <summary>Below the coin and level bar, above the booster buttons.</summary>
    public static ScreenWindow Board => new(0.02f, 0.135f, 0.98f, 0.875f);
}

/// <summary>Where the camera goes and how wide it sees so the board's content fills the board window.</summary>
public readonly record struct CameraFit(Vector3 Position, float FieldOfView);

/// <summary>
/// Frames a box of the world for a camera of fixed orientation: the field of view starts at the board's rule and only
/// widens when the box would not fit the window between the bars (a wide window, a big jam); the camera then slides
/// sideways and up or down, keeping its distance, so the box sits in the middle of that window.
/// </summary>
public static class CameraFraming
{
    private const float RAD_TO_DEG = 57.29578f;
    private const float MAX_HALF_TAN = 4f;
    private const int SEARCH_STEPS = 40;

    /// <summary>
    /// The fit of a box (its eight corners) seen from a camera at a position with a rotation, a minimum vertical
    /// field of view in degrees and a screen size in pixels.
    /// </summary>
    public static CameraFit Fit(Vector3 position, Quaternion rotation, float minFieldOfView, Vector2 screen, Vector3 boxMin, Vector3 boxMax, ScreenWindow window)
    {
        if (screen.X <= 0f || screen.Y <= 0f)
        {
            return new CameraFit(position, minFieldOfView);
        }
        float aspect = screen.X / screen.Y;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Span<Vector3> local = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? boxMin.X : boxMax.X, (i & 2) == 0 ? boxMin.Y : boxMax.Y, (i & 4) == 0 ? boxMin.Z : boxMax.Z);
            var d = corner - position;
            local[i] = new Vector3(Vector3.Dot(d, right), Vector3.Dot(d, up), MathF.Max(Vector3.Dot(d, forward), 0.01f));
        }
        // normalised device ranges of the window: y grows up the screen, x to the right
        float yHigh = 1f - 2f * window.Top;
        float yLow = 1f - 2f * window.Bottom;
        float xLow = 2f * window.Left - 1f;
        float xHigh = 2f * window.Right - 1f;

        float tanRule = MathF.Tan(minFieldOfView * 0.5f / RAD_TO_DEG);
        float tan = MathF.Max(Needed(local, 1, yLow, yHigh, tanRule), Needed(local, 0, xLow * aspect, xHigh * aspect, tanRule));
        float shiftUp = Centre(local, 1, yLow * tan, yHigh * tan);
        float shiftRight = Centre(local, 0, xLow * aspect * tan, xHigh * aspect * tan);
        return new CameraFit(position + up * shiftUp + right * shiftRight, 2f * MathF.Atan(tan) * RAD_TO_DEG);
    }

    // the smallest half-angle tangent, at least the rule's, at which some sideways shift fits every point
    private static float Needed(ReadOnlySpan<Vector3> local, int axis, float low, float high, float tanRule)
    {
        if (Fits(local, axis, low * tanRule, high * tanRule))
        {
            return tanRule;
        }
        float lo = tanRule;
        float hi = MAX_HALF_TAN;
        for (int step = 0; step < SEARCH_STEPS; step++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Fits(local, axis, low * mid, high * mid))
            {
                hi = mid;
            }
            else
            {
                lo = mid;
            }
        }
        return hi;
    }

    // a point at lateral offset a and depth d lands at (a - s) / d; it must lie in [low, high] (already scaled by tan)
    private static bool Fits(ReadOnlySpan<Vector3> local, int axis, float low, float high)
    {
        Range(local, axis, low, high, out float least, out float most);
        return least <= most + 1e-5f;
    }

    private static float Centre(ReadOnlySpan<Vector3> local, int axis, float low, float high)
    {
        Range(local, axis, low, high, out float least, out float most);
        return (least + most) * 0.5f;
    }

    private static void Range(ReadOnlySpan<Vector3> local, int axis, float low, float high, out float least, out float most)
    {
        least = float.NegativeInfinity;
        most = float.PositiveInfinity;
        foreach (var p in local)
        {
            float a = axis == 0 ? p.X : p.Y;
            least = MathF.Max(least, a - high * p.Z);
            most = MathF.Min(most, a - low * p.Z);
        }
    }
}
