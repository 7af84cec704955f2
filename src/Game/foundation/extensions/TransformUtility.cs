using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Runtime.Utilities;

/// <summary>
/// Bounds of object trees and their rectangles on the screen. The operations share static scratch buffers, so they
/// are not re-entrant; the game calls them from its one thread.
/// </summary>
public static class TransformUtility
{
    /// <summary>One corner of a box with the three corners it shares an edge with.</summary>
    private struct Corner
    {
        public Vector3 Screen;
        public Vector3 World;
        public int A, B, C;
    }

    private static readonly Vector3[] s_points = new Vector3[8];
    private static readonly Corner[] s_corners = new Corner[8];
    private static readonly List<Vector2> s_screenPoints = new();
    private static Bounds s_bounds;

    static TransformUtility()
    {
        // corner i differs from its neighbours in one bit of its index: bit 0 is x, bit 1 is y, bit 2 is z
        for (int i = 0; i < 8; i++)
        {
            s_corners[i].A = i ^ 1;
            s_corners[i].B = i ^ 2;
            s_corners[i].C = i ^ 4;
        }
    }

    /// <summary>The world bounds of every active mesh renderer in the tree; zero-size bounds at the root without any.</summary>
    public static Bounds CalculateBounds(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        bool found = false;
        foreach (var renderer in root.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            var rendererBounds = RendererBounds(renderer);
            s_bounds = found ? Encapsulate(s_bounds, rendererBounds) : rendererBounds;
            found = true;
        }
        return found ? s_bounds : new Bounds(root.Position, Vector3.Zero);
    }

    /// <summary>
    /// The bounds the tree would have with its root unrotated and at unit scale, placed at the root's position:
    /// the size the content has of its own.
    /// </summary>
    public static Bounds CalculateUnscaledBounds(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        bool found = false;
        var min = Vector3.Zero;
        var max = Vector3.Zero;
        foreach (var renderer in root.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            FillCorners(RendererBounds(renderer));
            foreach (var corner in s_points)
            {
                var local = root.InverseTransformPoint(corner);
                min = found ? Vector3.Min(min, local) : local;
                max = found ? Vector3.Max(max, local) : local;
                found = true;
            }
        }
        return new Bounds(root.Position + (min + max) * 0.5f, max - min);
    }

    /// <summary>The bounds of each direct child's tree.</summary>
    public static Dictionary<Transform, Bounds> CalculateAllTransBound(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var map = new Dictionary<Transform, Bounds>(root.ChildCount);
        foreach (var child in root.Children)
        {
            map[child] = CalculateBounds(child);
        }
        return map;
    }

    /// <summary>The axis-aligned bounds of a box after moving it by a matrix.</summary>
    public static Bounds TranslateBounds(Bounds bounds, Matrix4x4 matrix)
    {
        FillCorners(bounds);
        var min = Vector3.Transform(s_points[0], matrix);
        var max = min;
        for (int i = 1; i < 8; i++)
        {
            var p = Vector3.Transform(s_points[i], matrix);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new Bounds((min + max) * 0.5f, max - min);
    }

    /// <summary>The world centre of a renderer's mesh.</summary>
    public static Vector3 GetCenter(MeshRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return renderer.Transform.TransformPoint(renderer.LocalOffset);
    }

    /// <summary>The mean position of the objects; the origin for none.</summary>
    public static Vector3 GetCommonCenter(IReadOnlyList<Transform> transforms)
    {
        ArgumentNullException.ThrowIfNull(transforms);
        var sum = Vector3.Zero;
        foreach (var transform in transforms)
        {
            sum += transform.Position;
        }
        return transforms.Count == 0 ? Vector3.Zero : sum / transforms.Count;
    }

    /// <summary>The mean of the points; the origin for none.</summary>
    public static Vector3 CenterPoint(IReadOnlyList<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var sum = Vector3.Zero;
        foreach (var point in points)
        {
            sum += point;
        }
        return points.Count == 0 ? Vector3.Zero : sum / points.Count;
    }

    /// <summary>
    /// The screen rectangle covering the eight corners of the bounds. Edges that pass behind the camera are cut
    /// at the near plane, and the result is clipped at the screen edges; bounds wholly behind give an empty rectangle.
    /// </summary>
    public static Rect BoundsToScreenRect(Camera camera, Bounds bounds)
    {
        var (min, max) = BoundsToScreenRectMinMax(camera, bounds);
        return new Rect(min, Vector2.Max(max - min, Vector2.Zero));
    }

    /// <summary>As the plain form, but only for bounds inside the camera's view: false (and an empty rectangle) for bounds wholly outside it.</summary>
    public static bool BoundsToScreenRect(Camera camera, Bounds bounds, out Rect rect)
    {
        rect = default;
        if (!IsInFrustum(camera, bounds))
        {
            return false;
        }
        rect = BoundsToScreenRect(camera, bounds);
        return rect.Width > 0f || rect.Height > 0f;
    }

    /// <summary>The union of the screen rectangles of several bounds; empty for none.</summary>
    public static Rect BoundsToScreenRect(Camera camera, IEnumerable<Bounds> bounds)
    {
        ArgumentNullException.ThrowIfNull(bounds);
        Rect? union = null;
        foreach (var b in bounds)
        {
            var rect = BoundsToScreenRect(camera, b);
            union = union is { } u ? CalculateCombineRect(u, rect) : rect;
        }
        return union ?? default;
    }

    /// <summary>The smallest and largest screen point of the bounds' corners, cut and clipped as <see cref="BoundsToScreenRect(Camera, Bounds)"/>.</summary>
    public static (Vector2 Min, Vector2 Max) BoundsToScreenRectMinMax(Camera camera, Bounds bounds)
    {
        ArgumentNullException.ThrowIfNull(camera);
        FillCorners(bounds);
        float near = camera.NearClip;
        for (int i = 0; i < 8; i++)
        {
            s_corners[i].World = s_points[i];
            s_corners[i].Screen = camera.WorldToScreenPoint(s_points[i]);
        }
        s_screenPoints.Clear();
        for (int i = 0; i < 8; i++)
        {
            ref var corner = ref s_corners[i];
            if (corner.Screen.Z >= near)
            {
                s_screenPoints.Add(new Vector2(corner.Screen.X, corner.Screen.Y));
                continue;
            }
            // a corner behind the camera contributes where its edges to visible corners cross the near plane
            AddNearCrossing(camera, corner, s_corners[corner.A], near);
            AddNearCrossing(camera, corner, s_corners[corner.B], near);
            AddNearCrossing(camera, corner, s_corners[corner.C], near);
        }
        if (s_screenPoints.Count == 0)
        {
            return (Vector2.Zero, Vector2.Zero);
        }
        var (min, max) = GetMinMax(s_screenPoints);
        var screen = camera.World.ScreenSize;
        return (Vector2.Clamp(min, Vector2.Zero, screen), Vector2.Clamp(max, Vector2.Zero, screen));
    }

    /// <summary>The screen rectangle of an object tree's bounds.</summary>
    public static Rect CalculateScreenRect(Camera camera, Transform root) => BoundsToScreenRect(camera, CalculateBounds(root));

    /// <summary>The screen rectangle of an object tree's bounds; false when they are outside the camera's view.</summary>
    public static bool CalculateScreenRect(Camera camera, Transform root, out Rect rect) => BoundsToScreenRect(camera, CalculateBounds(root), out rect);

    /// <summary>The screen rectangle of bounds (the plain conversion, named for its callers).</summary>
    public static Rect CalculateScreenRectFromBound(Camera camera, Bounds bounds) => BoundsToScreenRect(camera, bounds);

    /// <summary>The union of the screen rectangles of several object trees; empty for none.</summary>
    public static Rect CalculateCombineScreenRect(Camera camera, IEnumerable<Transform> roots)
    {
        ArgumentNullException.ThrowIfNull(roots);
        return BoundsToScreenRect(camera, roots.Select(CalculateBounds));
    }

    /// <summary>The union of rectangles; empty for none.</summary>
    public static Rect CalculateCombineScreenRect(IEnumerable<Rect> rects)
    {
        ArgumentNullException.ThrowIfNull(rects);
        Rect? union = null;
        foreach (var rect in rects)
        {
            union = union is { } u ? CalculateCombineRect(u, rect) : rect;
        }
        return union ?? default;
    }

    /// <summary>The smallest rectangle holding both.</summary>
    public static Rect CalculateCombineRect(Rect a, Rect b)
    {
        var min = Vector2.Min(a.Min, b.Min);
        return new Rect(min, Vector2.Max(a.Max, b.Max) - min);
    }

    /// <summary>The screen rectangle an interface element covers.</summary>
    public static Rect RectTransformToScreenSpace(RectTransform rectTransform)
    {
        ArgumentNullException.ThrowIfNull(rectTransform);
        return rectTransform.ScreenRect;
    }

    /// <summary>A screen rectangle in an interface element's local space (relative to its pivot); empty when the element cannot map it.</summary>
    public static Rect ScreenRectToLocalRectInRectangle(RectTransform rectTransform, Rect screenRect)
    {
        ArgumentNullException.ThrowIfNull(rectTransform);
        if (!rectTransform.ScreenToLocalPoint(screenRect.Min, out var a) || !rectTransform.ScreenToLocalPoint(screenRect.Max, out var b))
        {
            return default;
        }
        var min = Vector2.Min(a, b);
        return new Rect(min, Vector2.Max(a, b) - min);
    }

    /// <summary>True when a screen point lies outside the screen of the given size (the edges count as inside).</summary>
    public static bool CheckPointOutOfScreen(Vector2 point, Vector2 screenSize) =>
        point.X < 0f || point.Y < 0f || point.X > screenSize.X || point.Y > screenSize.Y;

    /// <summary>Where the line through a1 and a2 meets the line through b1 and b2; false for parallel lines.</summary>
    public static bool GetInterceptionPoint(Vector2 a1, Vector2 a2, Vector2 b1, Vector2 b2, out Vector2 point)
    {
        var da = a2 - a1;
        var db = b2 - b1;
        float denominator = da.X * db.Y - da.Y * db.X;
        if (MathF.Abs(denominator) < 1e-9f)
        {
            point = Vector2.Zero;
            return false;
        }
        var offset = b1 - a1;
        float t = (offset.X * db.Y - offset.Y * db.X) / denominator;
        point = a1 + da * t;
        return true;
    }

    /// <summary>The smallest and largest coordinates of the points.</summary>
    /// <exception cref="ArgumentException">There are no points.</exception>
    public static (Vector2 Min, Vector2 Max) GetMinMax(IReadOnlyList<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count == 0)
        {
            throw new ArgumentException("at least one point is needed", nameof(points));
        }
        var min = points[0];
        var max = points[0];
        for (int i = 1; i < points.Count; i++)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }
        return (min, max);
    }

    /// <summary>Points evenly spaced on a circle in the x-z plane: 360 / count degrees apart, the first at 0 degrees (along +x).</summary>
    public static List<Vector3> GetPositionsAroundPoint(Vector3 center, float radius, int count)
    {
        var points = new List<Vector3>(Math.Max(count, 0));
        for (int i = 0; i < count; i++)
        {
            float angle = 360f / count * i * MathUtil.DEG_TO_RAD;
            points.Add(center + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * radius);
        }
        return points;
    }

    private static void AddNearCrossing(Camera camera, Corner behind, Corner neighbour, float near)
    {
        if (neighbour.Screen.Z < near)
        {
            return;
        }
        float t = (near - behind.Screen.Z) / (neighbour.Screen.Z - behind.Screen.Z);
        var crossing = camera.WorldToScreenPoint(Vector3.Lerp(behind.World, neighbour.World, t));
        s_screenPoints.Add(new Vector2(crossing.X, crossing.Y));
    }

    private static bool IsInFrustum(Camera camera, Bounds bounds)
    {
        ArgumentNullException.ThrowIfNull(camera);
        BoundsToScreenRectMinMax(camera, bounds);
        // nothing in front of the camera, or everything beyond one screen edge, is out of view
        if (s_screenPoints.Count == 0)
        {
            return false;
        }
        var screen = camera.World.ScreenSize;
        var (rawMin, rawMax) = GetMinMax(s_screenPoints);
        return rawMax.X >= 0f && rawMax.Y >= 0f && rawMin.X <= screen.X && rawMin.Y <= screen.Y;
    }

    private static Bounds RendererBounds(MeshRenderer renderer)
    {
        var local = new Bounds(renderer.LocalOffset, renderer.Mesh.Size);
        return TranslateBounds(local, renderer.Transform.LocalToWorldMatrix);
    }

    private static Bounds Encapsulate(Bounds a, Bounds b)
    {
        var min = Vector3.Min(a.Min, b.Min);
        var max = Vector3.Max(a.Max, b.Max);
        return new Bounds((min + max) * 0.5f, max - min);
    }

    private static void FillCorners(Bounds bounds)
    {
        var min = bounds.Min;
        var max = bounds.Max;
        for (int i = 0; i < 8; i++)
        {
            s_points[i] = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
        }
    }
}
