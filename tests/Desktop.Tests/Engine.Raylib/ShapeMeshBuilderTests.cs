/*
 * Checks the geometry of the generated meshes and the choice of how finely to divide round ones.
 * The closed shapes are built by name and tested for size, centring, outward faces and unit
 * normals; capsules are also tested for gaps and doubled vertices, and rounded boxes for the
 * distance of their surface from an inner core. The segment count is tested against the outline
 * error it leaves in pixels, and the flat quad for facing up.
 */
using System.Numerics;
using Curbside.Engine.Raylib;

namespace Curbside.Desktop.Tests.Engine.Raylib;

public sealed class ShapeMeshBuilderTests
{
    /// <summary>
    /// Each name must have an arm in Build, and the vector is half the size built there. A
    /// capsule's height includes its caps, so radius 1 and height 4 give (1, 2, 1); a height below
    /// the width still gives a full sphere, (1, 1, 1). An oversized corner radius must not change a
    /// box's size.
    /// </summary>
    public static TheoryData<string, Vector3> ClosedShapes => new()
    {
        { "box", new Vector3(0.5f) },
        { "cylinder 20", new Vector3(0.5f) },
        { "cylinder 4", new Vector3(0.5f) },
        { "sphere 16", new Vector3(0.5f) },
        { "capsule r1 h4", new Vector3(1f, 2f, 1f) },
        { "capsule shorter than its width", new Vector3(1f) },
        { "rounded box", new Vector3(1f, 0.5f, 1.5f) },
        { "rounded box, radius too big", new Vector3(1f, 0.5f, 1.5f) },
        { "rounded box, one step", new Vector3(1f, 0.5f, 1.5f) },
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_are_centred_fill_their_size_and_face_outwards(string shape, Vector3 halfExtent)
    {
        var mesh = Build(shape);

        // Starting from the opposite extremes lets the first vertex replace both corners.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        AssertClose(-halfExtent, min, $"{shape} lower corner");
        AssertClose(halfExtent, max, $"{shape} upper corner");
        // Twelve indices make four triangles, the fewest that can enclose a volume.
        Assert.True(mesh.Indices.Length >= 12, $"{shape} has only {mesh.Indices.Length / 3} triangles");
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // counter-clockwise seen from outside: the face normal points away from the centre of the convex shape
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0f, $"{shape}: triangle {t / 3} faces inwards");
        }
        foreach (var n in mesh.Normals)
        {
            Assert.InRange(n.Length(), 0.999f, 1.001f);
        }
    }

    [Theory]
    [InlineData(0.5f, 1f, 4)]
    [InlineData(0.5f, 1f, 6)]
    [InlineData(0.5f, 1f, 16)]
    [InlineData(1f, 4f, 4)]
    [InlineData(1f, 4f, 10)]
    public void Spheres_and_capsules_are_closed_and_share_every_vertex_of_their_smooth_surface(float radius, float height, int segments)
    {
        var mesh = ShapeMeshBuilder.Capsule(radius, height, segments);

        // closed: every edge of a triangle is walked once the other way by a neighbour, so no band or cap is missing
        var edges = new Dictionary<(int, int), int>();
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                // The remainder wraps the last corner to the first, so triangle (0, 1, 2) gives
                // the edges (0, 1), (1, 2) and (2, 0). The direction is kept in the key because
                // the checks below depend on it.
                var edge = (mesh.Indices[t + k], mesh.Indices[t + (k + 1) % 3]);
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        }
        // A count of two would mean that two triangles run along an edge the same way, so one is
        // doubled or wound backwards.
        Assert.All(edges, e => Assert.Equal(1, e.Value));
        Assert.All(edges.Keys, e => Assert.True(edges.ContainsKey((e.Item2, e.Item1)), $"edge {e} has no neighbour"));
        // no two vertices in one place: a pole is one vertex, a ring has no seam
        var places = mesh.Positions.Select(p => (MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4))).ToList();
        Assert.Equal(places.Count, places.Distinct().Count());
    }

    [Fact]
    public void Rounded_box_cuts_its_corners_by_the_radius()
    {
        var size = new Vector3(2f, 1f, 3f);
        const float RADIUS = 0.25f;
        var mesh = ShapeMeshBuilder.RoundedBox(size, RADIUS);
        // The core is the box shrunk by the radius on each side, here (0.75, 0.25, 1.25).
        var inner = size / 2f - new Vector3(RADIUS);

        foreach (var p in mesh.Positions)
        {
            // Clamping finds the nearest point of the core, and a rounded surface stays one radius
            // away from it. The face point (1, 0, 0) clamps to (0.75, 0, 0), a distance of 0.25,
            // while a sharp corner at (1, 0.5, 1.5) would be about 0.433 away and fail.
            float fromCore = (p - Vector3.Clamp(p, -inner, inner)).Length();
            Assert.InRange(fromCore, RADIUS - 1e-4f, RADIUS + 1e-4f);
        }
    }

    [Fact]
    public void A_rounded_box_in_one_step_keeps_its_size_with_fewer_triangles()
    {
        var size = new Vector3(2f, 1f, 3f);
        var smooth = ShapeMeshBuilder.RoundedBox(size, 0.25f);
        var coarse = ShapeMeshBuilder.RoundedBox(size, 0.25f, 1);

        // The single step must use less than half the indices of the default, yet its vertices
        // still have to lie on the same rounded surface.
        Assert.True(coarse.Indices.Length * 2 < smooth.Indices.Length, $"{coarse.Indices.Length / 3} triangles against {smooth.Indices.Length / 3}");
        var inner = size / 2f - new Vector3(0.25f);
        foreach (var p in coarse.Positions)
        {
            Assert.InRange((p - Vector3.Clamp(p, -inner, inner)).Length(), 0.25f - 1e-4f, 0.25f + 1e-4f);
        }
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(1f)]
    [InlineData(2.5f)]
    [InlineData(5f)]
    [InlineData(12f)]
    [InlineData(40f)]
    [InlineData(400f)]
    public void A_round_shape_small_on_screen_gets_the_fewest_even_segments_that_keep_its_outline_within_the_error(float radiusPixels)
    {
        // The widest gap between a circle and a chord of its polygon, at the chord's middle: 16
        // segments at 40 px leave about 0.77 px.
        static float Error(int segments, float radius) => radius * (1f - MathF.Cos(MathF.PI / segments));
        foreach (int requested in new[] { 6, 10, 24 })
        {
            int segments = ShapeMeshCache.SegmentsFor(requested, radiusPixels);

            Assert.InRange(segments, ShapeMeshCache.MIN_SEGMENTS, requested);
            Assert.True(segments % 2 == 0, $"{segments} segments at {radiusPixels} px");
            // The requested count is a ceiling, so the error limit is checked only below it. Six
            // segments at 400 px leave about 53.6 px, and that passes when six were requested.
            if (segments < requested)
            {
                Assert.True(Error(segments, radiusPixels) <= ShapeMeshCache.MAX_OUTLINE_ERROR_PIXELS + 1e-4f, $"{segments} segments leave {Error(segments, radiusPixels)} px at {radiusPixels} px");
            }
            // Counts are even, so two fewer is the next candidate down; it must miss the limit, or
            // the chosen count was not the smallest. At the minimum there is nothing lower to try.
            if (segments > ShapeMeshCache.MIN_SEGMENTS && segments < requested)
            {
                Assert.True(Error(segments - 2, radiusPixels) > ShapeMeshCache.MAX_OUTLINE_ERROR_PIXELS, $"{segments - 2} segments would do at {radiusPixels} px");
            }
        }
        // A radius of zero gets the requested count, not the minimum.
        Assert.Equal(10, ShapeMeshCache.SegmentsFor(10, 0f));
    }

    [Fact]
    public void Quad_lies_flat_and_faces_up()
    {
        var mesh = ShapeMeshBuilder.UnitQuad();

        Assert.All(mesh.Positions, p => Assert.Equal(0f, p.Y));
        Assert.Equal(6, mesh.Indices.Length);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            // With counter-clockwise winding seen from above, the cross product of the two edges
            // points along positive Y.
            var face = Vector3.Cross(mesh.Positions[mesh.Indices[t + 1]] - a, mesh.Positions[mesh.Indices[t + 2]] - a);
            Assert.True(face.Y > 0f, $"quad triangle {t / 3} faces down");
        }
    }

    private static ShapeMeshData Build(string shape) => shape switch
    {
        "box" => ShapeMeshBuilder.UnitBox(),
        "cylinder 20" => ShapeMeshBuilder.UnitCylinder(20),
        "cylinder 4" => ShapeMeshBuilder.UnitCylinder(4),
        "sphere 16" => ShapeMeshBuilder.UnitSphere(16),
        "capsule r1 h4" => ShapeMeshBuilder.Capsule(1f, 4f, 16),
        "capsule shorter than its width" => ShapeMeshBuilder.Capsule(1f, 1f, 16),
        "rounded box" => ShapeMeshBuilder.RoundedBox(new Vector3(2f, 1f, 3f), 0.2f),
        "rounded box, radius too big" => ShapeMeshBuilder.RoundedBox(new Vector3(2f, 1f, 3f), 5f),
        "rounded box, one step" => ShapeMeshBuilder.RoundedBox(new Vector3(2f, 1f, 3f), 0.2f, 1),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, null),
    };

    private static void AssertClose(Vector3 expected, Vector3 actual, string what)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{what}: expected {expected}, found {actual}");
    }
}
