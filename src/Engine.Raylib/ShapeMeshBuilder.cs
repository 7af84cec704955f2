using System.Numerics;

namespace Curbside.Engine.Raylib;

/// <summary>Vertex positions, normals and triangle indices of one procedural shape, before it goes to the GPU.</summary>
internal sealed class ShapeMeshData
{
    public ShapeMeshData(Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        Indices = indices;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    /// <summary>Three per triangle, counter-clockwise seen from outside (raylib's front faces).</summary>
    public ushort[] Indices { get; }
}

/// <summary>
/// Builds the procedural shapes centred on the origin. Every shape is mirror-symmetric in z, so the same vertices
/// serve our left-handed space and raylib's right-handed one; only the winding has to suit raylib.
/// </summary>
internal sealed class ShapeMeshBuilder
{
    /// <summary>Quarter-circle steps of a rounded box edge.</summary>
    public const int ROUNDED_EDGE_STEPS = 2;

    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<ushort> _indices = new();

    /// <summary>A cube of edge 1.</summary>
    public static ShapeMeshData UnitBox() => RoundedBox(Vector3.One, 0f);

    /// <summary>A flat 1 by 1 square in the x-z plane facing +y.</summary>
    public static ShapeMeshData UnitQuad()
    {
        var b = new ShapeMeshBuilder();
        int a = b.Vertex(new Vector3(-0.5f, 0f, -0.5f), Vector3.UnitY);
        int c = b.Vertex(new Vector3(0.5f, 0f, -0.5f), Vector3.UnitY);
        int d = b.Vertex(new Vector3(0.5f, 0f, 0.5f), Vector3.UnitY);
        int e = b.Vertex(new Vector3(-0.5f, 0f, 0.5f), Vector3.UnitY);
        b.Quad(a, c, d, e);
        return b.Build();
    }

    /// <summary>A sphere of diameter 1.</summary>
    public static ShapeMeshData UnitSphere(int segments) => Capsule(0.5f, 1f, segments);

    /// <summary>An upright cylinder of diameter 1 and height 1 with closed caps.</summary>
    public static ShapeMeshData UnitCylinder(int segments)
    {
        segments = ClampSegments(segments);
        var b = new ShapeMeshBuilder();
        for (int cap = 0; cap < 2; cap++)
        {
            float y = cap == 0 ? 0.5f : -0.5f;
            var normal = new Vector3(0f, cap == 0 ? 1f : -1f, 0f);
            int centre = b.Vertex(new Vector3(0f, y, 0f), normal);
            int first = b._positions.Count;
            for (int i = 0; i < segments; i++)
            {
                b.Vertex(Ring(i, segments, 0.5f, y), normal);
            }
            for (int i = 0; i < segments; i++)
            {
                b.Triangle(centre, first + i, first + (i + 1) % segments);
            }
        }
        int side = b._positions.Count;
        for (int i = 0; i < segments; i++)
        {
            var n = Ring(i, segments, 1f, 0f);
            b.Vertex(Ring(i, segments, 0.5f, 0.5f), n);
            b.Vertex(Ring(i, segments, 0.5f, -0.5f), n);
        }
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            b.Quad(side + 2 * i, side + 2 * j, side + 2 * j + 1, side + 2 * i + 1);
        }
        return b.Build();
    }

    /// <summary>
    /// An upright capsule of a radius and a total height (a sphere when the height is twice the radius or less). Its
    /// vertices are shared wherever the surface is smooth: one at each pole and one per segment on each ring, with no
    /// seam, since the shapes carry no texture coordinates.
    /// </summary>
    public static ShapeMeshData Capsule(float radius, float height, int segments)
    {
        segments = ClampSegments(segments);
        radius = MathF.Max(radius, 0f);
        float halfStraight = MathF.Max(height * 0.5f - radius, 0f);
        int rings = Math.Max(2, segments / 2);
        if (rings % 2 == 1)
        {
            rings++;
        }
        var b = new ShapeMeshBuilder();
        int top = b.Vertex(new Vector3(0f, radius + halfStraight, 0f), Vector3.UnitY);
        // the rings between the poles; a capsule doubles its equator so the straight part gets its own quads
        var firsts = new List<int>();
        for (int r = 1; r < rings; r++)
        {
            float angle = MathF.PI * 0.5f - MathF.PI * r / rings;
            bool equator = r == rings / 2;
            for (int copy = 0; copy < (equator && halfStraight > 0f ? 2 : 1); copy++)
            {
                float shift = r < rings / 2 || (equator && copy == 0) ? halfStraight : -halfStraight;
                firsts.Add(b._positions.Count);
                float ringRadius = MathF.Cos(angle);
                float y = MathF.Sin(angle);
                for (int i = 0; i < segments; i++)
                {
                    var around = Ring(i, segments, ringRadius, 0f);
                    var normal = Vector3.Normalize(new Vector3(around.X, y, around.Z));
                    b.Vertex(normal * radius + new Vector3(0f, shift, 0f), normal);
                }
            }
        }
        int bottom = b.Vertex(new Vector3(0f, -radius - halfStraight, 0f), -Vector3.UnitY);
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            b.Triangle(top, firsts[0] + i, firsts[0] + j);
            b.Triangle(bottom, firsts[^1] + j, firsts[^1] + i);
        }
        for (int l = 0; l + 1 < firsts.Count; l++)
        {
            for (int i = 0; i < segments; i++)
            {
                int j = (i + 1) % segments;
                b.Quad(firsts[l] + i, firsts[l] + j, firsts[l + 1] + j, firsts[l + 1] + i);
            }
        }
        return b.Build();
    }

    /// <summary>
    /// A box of a size whose edges are rounded with a radius (a plain box at radius 0), each eighth of the rounding in
    /// a number of steps (one or two).
    /// </summary>
    public static ShapeMeshData RoundedBox(Vector3 size, float radius, int steps = ROUNDED_EDGE_STEPS)
    {
        var half = Vector3.Abs(size) * 0.5f;
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        steps = Math.Clamp(steps, 1, ROUNDED_EDGE_STEPS);
        var inner = half - new Vector3(radius);
        var b = new ShapeMeshBuilder();
        Span<float> us = stackalloc float[2 * ROUNDED_EDGE_STEPS + 2];
        Span<float> vs = stackalloc float[2 * ROUNDED_EDGE_STEPS + 2];
        // each face is one grid whose outer rows bend round the edges; with no radius a 2 by 2 grid is enough
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                int uAxis = (axis + 1) % 3;
                int vAxis = (axis + 2) % 3;
                int nu = radius > 0f ? EdgeSamples(Get(half, uAxis), radius, steps, us) : CornerSamples(Get(half, uAxis), us);
                int nv = radius > 0f ? EdgeSamples(Get(half, vAxis), radius, steps, vs) : CornerSamples(Get(half, vAxis), vs);
                int first = b._positions.Count;
                for (int j = 0; j < nv; j++)
                {
                    for (int i = 0; i < nu; i++)
                    {
                        var p = Vector3.Zero;
                        Set(ref p, axis, sign * Get(half, axis));
                        Set(ref p, uAxis, us[i]);
                        Set(ref p, vAxis, vs[j]);
                        var core = Vector3.Clamp(p, -inner, inner);
                        var outward = p - core;
                        var normal = outward.LengthSquared() > 1e-12f ? Vector3.Normalize(outward) : FaceNormal(axis, sign);
                        b.Vertex(radius > 0f ? core + normal * radius : p, radius > 0f ? normal : FaceNormal(axis, sign));
                    }
                }
                for (int j = 0; j + 1 < nv; j++)
                {
                    for (int i = 0; i + 1 < nu; i++)
                    {
                        int a = first + j * nu + i;
                        b.Quad(a, a + 1, a + nu + 1, a + nu);
                    }
                }
            }
        }
        return b.Build();
    }

    private static int CornerSamples(float half, Span<float> into)
    {
        into[0] = -half;
        into[1] = half;
        return 2;
    }

    private static int EdgeSamples(float half, float radius, int steps, Span<float> into)
    {
        int n = 0;
        float flat = half - radius;
        for (int k = 0; k <= steps; k++)
        {
            into[n++] = -flat - radius * MathF.Cos(MathF.PI * 0.5f * k / steps);
        }
        for (int k = flat > 1e-6f ? 0 : 1; k <= steps; k++)
        {
            into[n++] = flat + radius * MathF.Sin(MathF.PI * 0.5f * k / steps);
        }
        return n;
    }

    private static Vector3 FaceNormal(int axis, int sign)
    {
        var n = Vector3.Zero;
        Set(ref n, axis, sign);
        return n;
    }

    private static float Get(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static void Set(ref Vector3 v, int axis, float value)
    {
        switch (axis)
        {
            case 0:
                v.X = value;
                break;
            case 1:
                v.Y = value;
                break;
            default:
                v.Z = value;
                break;
        }
    }

    private static Vector3 Ring(int i, int segments, float radius, float y)
    {
        float angle = MathF.Tau * i / segments;
        return new Vector3(MathF.Cos(angle) * radius, y, MathF.Sin(angle) * radius);
    }

    private static int ClampSegments(int segments) => Math.Clamp(segments, 3, 64);

    private int Vertex(Vector3 position, Vector3 normal)
    {
        _positions.Add(position);
        _normals.Add(normal);
        return _positions.Count - 1;
    }

    private void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>Adds a triangle wound to face the way its vertex normals point; slivers of no area are dropped.</summary>
    private void Triangle(int a, int b, int c)
    {
        var pa = _positions[a];
        var face = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);
        if (face.LengthSquared() < 1e-14f)
        {
            return;
        }
        var outward = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(face, outward) < 0f)
        {
            (b, c) = (c, b);
        }
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    private ShapeMeshData Build()
    {
        if (_positions.Count > ushort.MaxValue)
        {
            throw new InvalidOperationException($"a shape of {_positions.Count} vertices is too big for 16-bit indices");
        }
        return new ShapeMeshData(_positions.ToArray(), _normals.ToArray(), _indices.ToArray());
    }
}
