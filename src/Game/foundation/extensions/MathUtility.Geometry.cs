using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Runtime.Utilities;

/// <summary>Edge indicators, screen points, Bézier curves and the point scatter.</summary>
public static partial class MathUtility
{
    /// <summary>Candidate points tried around each active point of the scatter before it is retired.</summary>
    public static int s_numberOfSamplingPoint = DEFAULT_SAMPLING_POINTS;

    private const int DEFAULT_SAMPLING_POINTS = 10;

    static MathUtility()
    {
        EngineStatics.RegisterReset(static () => s_numberOfSamplingPoint = DEFAULT_SAMPLING_POINTS);
    }

    private const float MIN_AXIS_DISTANCE = 0.1f;
    private const float MIN_DIRECTION_LENGTH = 0.00001f;

    /// <summary>Where the ray from the rectangle's centre toward the pivot meets the rectangle's border.</summary>
    public static Vector2 CalculateEdgeIntercept(Vector2 pivot, Rect rectangle)
    {
        var centre = rectangle.Center;
        var direction = pivot - centre;
        // a pivot level with the centre on one axis would divide by zero there
        float scaleX = rectangle.Width * 0.5f / MathF.Max(MathF.Abs(direction.X), MIN_AXIS_DISTANCE);
        float scaleY = rectangle.Height * 0.5f / MathF.Max(MathF.Abs(direction.Y), MIN_AXIS_DISTANCE);
        return centre + direction * MathF.Min(scaleX, scaleY);
    }

    /// <summary>The intercept moved outward from the centre by half the display's diagonal, so the display sits outside the border.</summary>
    public static Vector2 CalculateOffsetPoint(Vector2 centre, Vector2 interceptPoint, Vector2 displaySize)
    {
        var direction = interceptPoint - centre;
        float length = direction.Length();
        if (length < MIN_DIRECTION_LENGTH)
        {
            return interceptPoint;
        }
        return interceptPoint + direction / length * (displaySize.Length() * 0.5f);
    }

    /// <summary>The screen point of a world position; a point behind the camera is mirrored through the screen's size.</summary>
    public static Vector3 CalculateScreenPosition(Camera camera, Vector3 worldPosition)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var screen = camera.WorldToScreenPoint(worldPosition);
        if (screen.Z < 0f)
        {
            var size = camera.World.ScreenSize;
            screen = new Vector3(size.X - screen.X, size.Y - screen.Y, screen.Z);
        }
        return screen;
    }

    /// <summary>
    /// The canvas-local point of an edge indicator for an object: its screen point moved along its direction from the
    /// screen centre onto the rectangle of half the screen size times <paramref name="screenOffset"/>. The zero
    /// point when the canvas cannot convert it.
    /// </summary>
    public static void CalculateOutOfScreenPosition(Transform target, Camera camera, Canvas canvas, out Vector2 position, float screenOffset)
    {
        ArgumentNullException.ThrowIfNull(target);
        CalculateOutOfScreenPosition(target.Position, camera, canvas, out position, screenOffset, out _, keepPointsOnScreen: false);
    }

    /// <summary>
    /// As the form for an object, except that a point inside the rectangle and in front of the camera stays where it
    /// is and counts as on screen. False (and the zero point) when the canvas cannot convert it.
    /// </summary>
    public static bool CalculateOutOfScreenPosition(Vector3 worldPosition, Camera camera, Canvas canvas, out Vector2 position,
        float screenOffset, out bool isOffScreen) =>
        CalculateOutOfScreenPosition(worldPosition, camera, canvas, out position, screenOffset, out isOffScreen, keepPointsOnScreen: true);

    private static bool CalculateOutOfScreenPosition(Vector3 worldPosition, Camera camera, Canvas canvas, out Vector2 position,
        float screenOffset, out bool isOffScreen, bool keepPointsOnScreen)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(canvas);
        var screen = CalculateScreenPosition(camera, worldPosition);
        var centre = camera.World.ScreenSize * 0.5f;
        var half = centre * screenOffset;
        var direction = new Vector2(screen.X, screen.Y) - centre;
        bool inside = screen.Z > 0f && MathF.Abs(direction.X) <= half.X && MathF.Abs(direction.Y) <= half.Y;
        isOffScreen = !(keepPointsOnScreen && inside);
        if (isOffScreen)
        {
            float scaleX = direction.X == 0f ? float.PositiveInfinity : half.X / MathF.Abs(direction.X);
            float scaleY = direction.Y == 0f ? float.PositiveInfinity : half.Y / MathF.Abs(direction.Y);
            float scale = MathF.Min(scaleX, scaleY);
            direction = float.IsPositiveInfinity(scale) ? Vector2.Zero : direction * scale;
        }
        if (!canvas.RectTransform.ScreenToLocalPoint(centre + direction, out position))
        {
            position = Vector2.Zero;
            return false;
        }
        return true;
    }

    /// <summary>True when the point lies within the border on x and y (strictly) and in front (z above 0).</summary>
    public static bool TargetInBoundCheck(Vector3 position, Vector2 border) =>
        MathF.Abs(position.X) < border.X && MathF.Abs(position.Y) < border.Y && position.Z > 0f;

    /// <summary>The canvas-local point of a world position, its z the depth of the screen point; false when the canvas cannot convert it.</summary>
    public static bool CalculateLocalRectPoint(Vector3 worldPosition, Camera camera, Canvas canvas, out Vector3 point)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(canvas);
        var screen = camera.WorldToScreenPoint(worldPosition);
        if (!canvas.RectTransform.ScreenToLocalPoint(new Vector2(screen.X, screen.Y), out var local))
        {
            point = Vector3.Zero;
            return false;
        }
        point = new Vector3(local, screen.Z);
        return true;
    }

    /// <summary>The linear Bézier point; t is clamped to [0, 1].</summary>
    public static Vector3 Bezier(Vector3 p0, Vector3 p1, float t) => Vector3.Lerp(p0, p1, Math.Clamp(t, 0f, 1f));

    /// <summary>The quadratic Bézier point; t is clamped to [0, 1].</summary>
    public static Vector3 Bezier(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }

    /// <summary>The cubic Bézier point; t is clamped to [0, 1].</summary>
    public static Vector3 Bezier(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    /// <summary>
    /// Points scattered over the region [0, size] with no two closer than the radius (a Poisson-disc scatter from
    /// the region's centre). An empty list for a radius or a size that is not positive.
    /// </summary>
    public static List<Vector2> GetPointsInRegion(float objectRadius, Vector2 regionSize, IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var points = new List<Vector2>();
        if (!(objectRadius > 0f) || !(regionSize.X > 0f) || !(regionSize.Y > 0f))
        {
            return points;
        }
        float cellSize = objectRadius / MathF.Sqrt(2f);
        var grid = new int[(int)MathF.Ceiling(regionSize.X / cellSize), (int)MathF.Ceiling(regionSize.Y / cellSize)];
        var start = regionSize * 0.5f;
        points.Add(start);
        grid[(int)(start.X / cellSize), (int)(start.Y / cellSize)] = points.Count;
        var active = new List<Vector2> { start };
        while (active.Count > 0)
        {
            int index = random.Next(0, active.Count);
            var origin = active[index];
            bool accepted = false;
            for (int i = 0; i < s_numberOfSamplingPoint; i++)
            {
                float angle = random.NextFloat() * MathF.PI * 2f;
                var candidate = origin + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * objectRadius;
                if (IsValidPoint(candidate, regionSize, cellSize, objectRadius, points, grid))
                {
                    points.Add(candidate);
                    active.Add(candidate);
                    grid[(int)(candidate.X / cellSize), (int)(candidate.Y / cellSize)] = points.Count;
                    accepted = true;
                    break;
                }
            }
            if (!accepted)
            {
                active.RemoveAt(index);
            }
        }
        return points;
    }

    /// <summary>The scatter over the circle's bounding square, keeping the points strictly inside the circle, relative to its centre.</summary>
    public static List<Vector2> GetPointsInCirce(float circleRadius, float objectRadius, IRandomSource random)
    {
        var square = GetPointsInRegion(objectRadius, new Vector2(circleRadius * 2f), random);
        var inside = new List<Vector2>(square.Count);
        foreach (var point in square)
        {
            var fromCentre = point - new Vector2(circleRadius);
            if (fromCentre.Length() < circleRadius)
            {
                inside.Add(fromCentre);
            }
        }
        return inside;
    }

    /// <summary>
    /// Whether a candidate lies inside the region and no accepted point within two cells of it is closer than the
    /// radius. <paramref name="grid"/> holds, per cell, one more than the index of the point in it (0: empty).
    /// </summary>
    public static bool IsValidPoint(Vector2 candidate, Vector2 regionSize, float cellSize, float radius, IReadOnlyList<Vector2> points, int[,] grid)
    {
        ArgumentNullException.ThrowIfNull(points);
        ArgumentNullException.ThrowIfNull(grid);
        if (candidate.X < 0f || candidate.X >= regionSize.X || candidate.Y < 0f || candidate.Y >= regionSize.Y)
        {
            return false;
        }
        int cellX = (int)(candidate.X / cellSize);
        int cellY = (int)(candidate.Y / cellSize);
        int fromX = Math.Max(0, cellX - 2), toX = Math.Min(grid.GetLength(0) - 1, cellX + 2);
        int fromY = Math.Max(0, cellY - 2), toY = Math.Min(grid.GetLength(1) - 1, cellY + 2);
        for (int x = fromX; x <= toX; x++)
        {
            for (int y = fromY; y <= toY; y++)
            {
                int stored = grid[x, y] - 1;
                if (stored >= 0 && Vector2.DistanceSquared(candidate, points[stored]) < radius * radius)
                {
                    return false;
                }
            }
        }
        return true;
    }
}
