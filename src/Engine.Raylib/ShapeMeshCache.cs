using System.Numerics;

namespace Curbside.Engine.Raylib;

/// <summary>
/// The vertices of the procedural shapes, built on first use or ahead of it, for the batches to place and light.
/// Boxes, quads, cylinders and spheres share one unit mesh
/// each (per segment count) and are scaled by the model matrix; capsules and rounded boxes change shape with their
/// proportions, so they get a mesh per proportion. A shape that is small on screen gets fewer segments (and rounded
/// edges fewer steps) than it asks for, as many as keep its outline within a fraction of a pixel of the true curve:
/// a software rasteriser pays for every triangle, and a figure's head a few pixels across needs only a handful.
/// </summary>
internal sealed class ShapeMeshCache : IDisposable
{
    /// <summary>How far a polygon's edge may fall inside the true circle, in pixels.</summary>
    public const float MAX_OUTLINE_ERROR_PIXELS = 0.7f;

    /// <summary>Fewest segments a round shape is drawn with, however small it is.</summary>
    public const int MIN_SEGMENTS = 4;

    /// <summary>Rounded edges whose radius is below this many pixels get one step instead of two.</summary>
    public const float SMOOTH_EDGE_PIXELS = 3f;

    /// <summary>
    /// Segments for a round shape asking for a number of them at a radius on screen (pixels; zero or less: unknown,
    /// so all it asks for). Even, so spheres and capsules keep their equator.
    /// </summary>
    public static int SegmentsFor(int requested, float radiusPixels)
    {
        requested = Math.Clamp(requested, 3, 64);
        if (radiusPixels <= 0f || requested <= MIN_SEGMENTS)
        {
            return requested;
        }
        return Math.Clamp(EvenSidesWithin(radiusPixels, MAX_OUTLINE_ERROR_PIXELS), MIN_SEGMENTS, requested);
    }

    /// <summary>
    /// The fewest even number of sides of a regular polygon that falls short of a circle of a radius by at most an
    /// error (both in pixels): an n-gon falls short of its circle by r (1 - cos(pi / n)) at the middle of each side.
    /// Zero when the error is as large as the radius (any polygon will do); the caller clamps.
    /// </summary>
    public static int EvenSidesWithin(float radiusPixels, float errorPixels)
    {
        if (!(radiusPixels > errorPixels))
        {
            return 0;
        }
        int sides = (int)MathF.Ceiling(MathF.PI / MathF.Acos(1f - errorPixels / radiusPixels));
        return sides + (sides & 1);
    }

    /// <summary>Steps for an eighth of a rounded edge whose radius is a number of pixels on screen (zero or less: unknown).</summary>
    public static int EdgeStepsFor(float radiusPixels) =>
        radiusPixels > 0f && radiusPixels < SMOOTH_EDGE_PIXELS ? 1 : ShapeMeshBuilder.ROUNDED_EDGE_STEPS;

    private readonly Dictionary<ShapeKey, ShapeMeshData> _meshes = new();

    /// <summary>Number of shapes built.</summary>
    public int Count => _meshes.Count;

    /// <summary>
    /// The vertices of a shape and the scale that brings it to the shape's size, in the detail its size on screen
    /// needs: <paramref name="pixelsPerUnit"/> is how many pixels one unit of the shape's own size covers where it
    /// stands (zero or less: full detail); false when the shape has no extent.
    /// </summary>
    public bool TryGet(Mesh mesh, float pixelsPerUnit, out ShapeMeshData data, out Vector3 scale)
    {
        float radiusPixels = RoundRadius(mesh) * pixelsPerUnit;
        return TryGetDetail(mesh, SegmentsFor(mesh.Segments, radiusPixels), EdgeStepsFor(radiusPixels), out data, out scale);
    }

    /// <summary>
    /// Builds a shape ahead of time in every level of detail its size on screen could ask for, so that none is built
    /// in the middle of play; returns the most vertices any of them has (0 for a shape with no extent).
    /// </summary>
    public int Prepare(Mesh mesh)
    {
        int most = 0;
        int requested = Math.Clamp(mesh.Segments, 3, 64);
        if (mesh.Shape is MeshShape.Cylinder or MeshShape.Sphere or MeshShape.Capsule)
        {
            // the fewer segments a small shape may get: every even count from the fewest up to what it asks for
            for (int segments = MIN_SEGMENTS; segments < requested; segments += 2)
            {
                most = Math.Max(most, PrepareDetail(mesh, segments, ShapeMeshBuilder.ROUNDED_EDGE_STEPS));
            }
        }
        most = Math.Max(most, PrepareDetail(mesh, requested, ShapeMeshBuilder.ROUNDED_EDGE_STEPS));
        if (mesh.Shape == MeshShape.RoundedBox)
        {
            most = Math.Max(most, PrepareDetail(mesh, requested, 1));
        }
        return most;
    }

    private int PrepareDetail(Mesh mesh, int segments, int edgeSteps) =>
        TryGetDetail(mesh, segments, edgeSteps, out var data, out _) ? data.Positions.Length : 0;

    private bool TryGetDetail(Mesh mesh, int segments, int edgeSteps, out ShapeMeshData data, out Vector3 scale)
    {
        data = null!;
        ShapeKey key;
        switch (mesh.Shape)
        {
            case MeshShape.Box:
                key = new ShapeKey(MeshShape.Box, default, 0);
                scale = mesh.Size;
                break;
            case MeshShape.Quad:
                key = new ShapeKey(MeshShape.Quad, default, 0);
                scale = new Vector3(mesh.Size.X, 1f, mesh.Size.Z);
                break;
            case MeshShape.Cylinder:
                key = new ShapeKey(MeshShape.Cylinder, default, segments);
                scale = new Vector3(mesh.Radius * 2f, mesh.Size.Y, mesh.Radius * 2f);
                break;
            case MeshShape.Sphere:
                key = new ShapeKey(MeshShape.Sphere, default, segments);
                scale = new Vector3(mesh.Radius * 2f);
                break;
            case MeshShape.Capsule:
                // one mesh of radius 1 per height-to-radius ratio, scaled by the radius
                if (mesh.Radius <= 0f)
                {
                    scale = Vector3.Zero;
                    return false;
                }
                key = new ShapeKey(MeshShape.Capsule, new Vector4(MathF.Max(mesh.Size.Y / mesh.Radius, 2f), 0f, 0f, 0f), segments);
                scale = new Vector3(mesh.Radius);
                break;
            case MeshShape.RoundedBox:
                key = new ShapeKey(MeshShape.RoundedBox, new Vector4(Vector3.Abs(mesh.Size), MathF.Max(mesh.Radius, 0f)), edgeSteps);
                scale = Vector3.One;
                break;
            default:
                scale = Vector3.Zero;
                return false;
        }
        if (scale.X == 0f || scale.Y == 0f || scale.Z == 0f)
        {
            return false;
        }
        if (!_meshes.TryGetValue(key, out var built))
        {
            built = Build(key);
            _meshes.Add(key, built);
        }
        data = built;
        return true;
    }

    // the radius of the curve that the segments follow, in the shape's own units
    private static float RoundRadius(Mesh mesh) => mesh.Shape switch
    {
        MeshShape.Cylinder or MeshShape.Sphere or MeshShape.Capsule or MeshShape.RoundedBox => MathF.Abs(mesh.Radius),
        _ => 0f,
    };

    private static ShapeMeshData Build(ShapeKey key) => key.Shape switch
    {
        MeshShape.Box => ShapeMeshBuilder.UnitBox(),
        MeshShape.Quad => ShapeMeshBuilder.UnitQuad(),
        MeshShape.Cylinder => ShapeMeshBuilder.UnitCylinder(key.Segments),
        MeshShape.Sphere => ShapeMeshBuilder.UnitSphere(key.Segments),
        MeshShape.Capsule => ShapeMeshBuilder.Capsule(1f, key.Dimensions.X, key.Segments),
        _ => ShapeMeshBuilder.RoundedBox(new Vector3(key.Dimensions.X, key.Dimensions.Y, key.Dimensions.Z), key.Dimensions.W, key.Segments),
    };

    /// <inheritdoc />
    public void Dispose()
    {
        _meshes.Clear();
    }

    private readonly record struct ShapeKey(MeshShape Shape, Vector4 Dimensions, int Segments);
}
