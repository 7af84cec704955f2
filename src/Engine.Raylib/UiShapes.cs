using System.Numerics;
using Raylib_cs;
using EColor = Curbside.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Curbside.Engine.Raylib;

/// <summary>Shape drawing in screen pixels (y down) on top of raylib's shapes, with the engine's colours.</summary>
internal static class UiShapes
{
    private const int ARC_SEGMENTS = 24;

    /// <summary>
    /// Filled shapes are drawn 0.5 px inside their outline and fade out over a band to 0.5 px outside it, so their
    /// curved edges come out smooth at the same size instead of stair-stepped.
    /// </summary>
    private const float FEATHER = 0.5f;

    /// <summary>Most rim points a feathered shape has (a pill with round corners of many segments).</summary>
    private const int MAX_RIM = 96;

    /// <summary>An engine colour as raylib's bytes.</summary>
    public static RColor ToRaylib(EColor color) =>
        new(EColor.ToByte(color.R), EColor.ToByte(color.G), EColor.ToByte(color.B), EColor.ToByte(color.A));

    /// <summary>True when a colour would draw nothing.</summary>
    public static bool Invisible(EColor color) => color.A <= 0.002f;

    /// <summary>A filled rectangle with corners of a radius (0: square corners).</summary>
    public static void RoundedRect(Rectangle rect, float radius, EColor color)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || Invisible(color))
        {
            return;
        }
        RoundedRect(rect, radius, ToRaylib(color));
    }

    /// <summary>A filled rectangle with rounded corners in raylib's colour, its edge feathered.</summary>
    public static void RoundedRect(Rectangle rect, float radius, RColor color)
    {
        float shorter = MathF.Min(rect.Width, rect.Height);
        radius = MathF.Min(radius, shorter * 0.5f);
        if (shorter <= 0 || color.A == 0)
        {
            return;
        }
        if (radius < 0.5f)
        {
            Raylib_cs.Raylib.DrawRectangleRec(rect, color);
            return;
        }
        // more segments on bigger corners, so the rim stays within a fraction of a pixel of the true arc
        int segments = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(radius) * 2f), 2, MAX_RIM / 4 - 1);
        Span<Vector2> rim = stackalloc Vector2[4 * (segments + 1)];
        int count = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            // corners clockwise on screen from the top left, each arc a quarter turn
            var centre = new Vector2(
                corner is 0 or 3 ? rect.X + radius : rect.X + rect.Width - radius,
                corner < 2 ? rect.Y + radius : rect.Y + rect.Height - radius);
            float start = MathF.PI + corner * MathF.PI * 0.5f;
            for (int i = 0; i <= segments; i++)
            {
                float a = start + i * MathF.PI * 0.5f / segments;
                var point = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
                // a pill's arcs meet end to start: the repeated point would give the rim an edge of no length
                if (count == 0 || Vector2.DistanceSquared(point, rim[count - 1]) > 1e-4f)
                {
                    rim[count++] = point;
                }
            }
        }
        if (count > 1 && Vector2.DistanceSquared(rim[0], rim[count - 1]) <= 1e-4f)
        {
            count--;
        }
        var middle = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        Feathered(middle, rim[..count], shorter * 0.25f, color);
    }

    /// <summary>An outline of a width drawn inside a rectangle with rounded corners.</summary>
    public static void RoundedOutline(Rectangle rect, float radius, float width, EColor color)
    {
        if (width <= 0 || rect.Width <= 0 || rect.Height <= 0 || Invisible(color))
        {
            return;
        }
        width = MathF.Min(width, MathF.Min(rect.Width, rect.Height) * 0.5f);
        // raylib grows its outlines outwards, so the rectangle is shrunk by the width first
        var inner = new Rectangle(rect.X + width, rect.Y + width, rect.Width - 2 * width, rect.Height - 2 * width);
        float innerRadius = MathF.Max(0f, radius - width);
        if (inner.Width <= 0.5f || inner.Height <= 0.5f)
        {
            RoundedRect(rect, radius, color);
            return;
        }
        float roundness = innerRadius < 0.5f ? 0f : MathF.Min(1f, 2f * innerRadius / MathF.Min(inner.Width, inner.Height));
        Raylib_cs.Raylib.DrawRectangleRoundedLinesEx(inner, roundness, 0, width, ToRaylib(color));
    }

    /// <summary>A triangle in any winding (raylib culls clockwise ones, so they are turned round).</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0)
        {
            (b, c) = (c, b);
        }
        Raylib_cs.Raylib.DrawTriangle(a, b, c, color);
    }

    /// <summary>A filled convex polygon (a fan from its first point).</summary>
    public static void ConvexPolygon(ReadOnlySpan<Vector2> points, RColor color)
    {
        if (points.Length < 3)
        {
            return;
        }
        var middle = Vector2.Zero;
        foreach (var point in points)
        {
            middle += point;
        }
        middle /= points.Length;
        Feathered(middle, points, Thinness(middle, points), color);
    }

    /// <summary>A star-shaped polygon filled as a fan from a centre that sees every edge.</summary>
    public static void Fan(Vector2 centre, ReadOnlySpan<Vector2> rim, bool closed, RColor color)
    {
        if (closed && rim.Length >= 3)
        {
            Feathered(centre, rim, Thinness(centre, rim), color);
            return;
        }
        int count = closed ? rim.Length : rim.Length - 1;
        for (int i = 0; i < count; i++)
        {
            Triangle(centre, rim[i], rim[(i + 1) % rim.Length], color);
        }
    }

    /// <summary>A filled ellipse.</summary>
    public static void Ellipse(Vector2 centre, Vector2 radii, RColor color)
    {
        Span<Vector2> rim = stackalloc Vector2[ARC_SEGMENTS * 2];
        for (int i = 0; i < rim.Length; i++)
        {
            float a = i * MathF.Tau / rim.Length;
            rim[i] = centre + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
        }
        Feathered(centre, rim, MathF.Min(radii.X, radii.Y) * 0.5f, color);
    }

    /// <summary>A thick line with round ends, filled as one capsule so its edge is feathered all round.</summary>
    public static void RoundLine(Vector2 from, Vector2 to, float thickness, RColor color)
    {
        float radius = thickness * 0.5f;
        if (radius <= 0f)
        {
            return;
        }
        var along = to - from;
        float length = along.Length();
        if (length < 1e-4f)
        {
            Ellipse(from, new Vector2(radius), color);
            return;
        }
        float heading = MathF.Atan2(along.Y, along.X);
        Span<Vector2> rim = stackalloc Vector2[2 * (ARC_SEGMENTS / 2 + 1)];
        for (int end = 0; end < 2; end++)
        {
            // half a turn round each end: round the far end from one side to the other, then back round the near one
            var centre = end == 0 ? to : from;
            float start = heading - MathF.PI * 0.5f + end * MathF.PI;
            for (int i = 0; i <= ARC_SEGMENTS / 2; i++)
            {
                float a = start + i * MathF.PI / (ARC_SEGMENTS / 2);
                rim[end * (ARC_SEGMENTS / 2 + 1) + i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        }
        Feathered((from + to) * 0.5f, rim, radius * 0.5f, color);
    }

    /// <summary>How far a polygon can be pulled in before it turns inside out: a quarter of its nearest point's reach.</summary>
    private static float Thinness(Vector2 centre, ReadOnlySpan<Vector2> rim)
    {
        float nearest = float.MaxValue;
        for (int i = 0; i < rim.Length; i++)
        {
            nearest = MathF.Min(nearest, DistanceToSegment(centre, rim[i], rim[(i + 1) % rim.Length]));
        }
        return nearest * 0.5f;
    }

    private static float DistanceToSegment(Vector2 point, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        float t = lengthSquared < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return Vector2.Distance(point, a + ab * t);
    }

    /// <summary>
    /// A closed rim filled as a fan from a centre that sees all of it, pulled in by the feather (at most by
    /// <paramref name="maxInset"/> for tiny shapes) with a band round it fading to clear just outside the rim.
    /// Everything goes out as quads through the shapes' texture, in the same batch as raylib's own shapes.
    /// </summary>
    private static void Feathered(Vector2 centre, ReadOnlySpan<Vector2> rim, float maxInset, RColor color)
    {
        int n = rim.Length;
        if (n < 3 || n > MAX_RIM || color.A == 0)
        {
            return;
        }
        float area = 0f;
        for (int i = 0; i < n; i++)
        {
            var p = rim[i];
            var q = rim[(i + 1) % n];
            area += p.X * q.Y - q.X * p.Y;
        }
        // the outward side of each edge depends on which way round the rim goes
        float outward = area >= 0f ? 1f : -1f;
        float inset = MathF.Min(FEATHER, MathF.Max(0f, maxInset));
        Span<Vector2> inner = stackalloc Vector2[n];
        Span<Vector2> outer = stackalloc Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var previous = rim[(i + n - 1) % n];
            var here = rim[i];
            var next = rim[(i + 1) % n];
            var normalIn = EdgeNormal(previous, here, outward);
            var normalOut = EdgeNormal(here, next, outward);
            var miter = normalIn + normalOut;
            float miterLength = miter.Length();
            if (miterLength < 1e-4f)
            {
                miter = normalOut;
            }
            else
            {
                miter /= miterLength;
                // a sharp point's offset grows as the edges close; limited so a star's tips stay near their place
                miter *= MathF.Min(2f, 1f / MathF.Max(0.5f, Vector2.Dot(miter, normalOut)));
            }
            inner[i] = here - miter * inset;
            outer[i] = here + miter * FEATHER;
        }

        var clear = new RColor(color.R, color.G, color.B, (byte)0);
        var texture = Raylib_cs.Raylib.GetShapesTexture();
        var source = Raylib_cs.Raylib.GetShapesTextureRectangle();
        var uv = new Vector2((source.X + source.Width * 0.5f) / texture.Width, (source.Y + source.Height * 0.5f) / texture.Height);
        Rlgl.CheckRenderBatchLimit(8 * n);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            // the fill's triangle as a quad whose last corner repeats
            QuadVertices(centre, inner[i], inner[j], inner[j], color, color, uv);
            QuadVertices(inner[i], inner[j], outer[j], outer[i], color, clear, uv);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Vector2 EdgeNormal(Vector2 from, Vector2 to, float outward)
    {
        var edge = to - from;
        float length = edge.Length();
        return length < 1e-6f ? Vector2.Zero : new Vector2(edge.Y, -edge.X) * (outward / length);
    }

    /// <summary>
    /// One quad's corners, the first two in one colour and the last two in another, turned round when needed since
    /// raylib culls clockwise ones.
    /// </summary>
    private static void QuadVertices(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RColor first, RColor second, Vector2 uv)
    {
        // twice the signed area from the diagonals, sound for the degenerate triangle-quads too
        float cross = (c.X - a.X) * (d.Y - b.Y) - (c.Y - a.Y) * (d.X - b.X);
        if (cross > 0)
        {
            Vertex(a, first, uv);
            Vertex(d, second, uv);
            Vertex(c, second, uv);
            Vertex(b, first, uv);
            return;
        }
        Vertex(a, first, uv);
        Vertex(b, first, uv);
        Vertex(c, second, uv);
        Vertex(d, second, uv);
    }

    private static void Vertex(Vector2 at, RColor color, Vector2 uv)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(at.X, at.Y);
    }

    /// <summary>
    /// A straight band of a thickness between two points with square ends. It goes out as one quad with the shapes'
    /// texture, like raylib's other filled shapes, so runs of shapes and lines stay in one draw call.
    /// </summary>
    public static void ThickLine(Vector2 from, Vector2 to, float thickness, RColor color)
    {
        var along = to - from;
        float length = along.Length();
        if (length < 1e-4f || thickness <= 0f)
        {
            return;
        }
        var side = new Vector2(-along.Y, along.X) * (thickness * 0.5f / length);
        Quad(from - side, to - side, to + side, from + side, color);
    }

    /// <summary>A filled quad of four corners in either winding, through the shapes' texture.</summary>
    public static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RColor color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0)
        {
            (b, d) = (d, b);
        }
        var texture = Raylib_cs.Raylib.GetShapesTexture();
        var source = Raylib_cs.Raylib.GetShapesTextureRectangle();
        float u0 = source.X / texture.Width;
        float v0 = source.Y / texture.Height;
        float u1 = (source.X + source.Width) / texture.Width;
        float v1 = (source.Y + source.Height) / texture.Height;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(d.X, d.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// A pie of a rectangle (or of its inscribed ellipse) filled from the top, clockwise on screen unless reversed.
    /// </summary>
    public static void RadialFill(Rectangle rect, float amount, bool reversed, bool elliptic, EColor color)
    {
        if (amount <= 0f || rect.Width <= 0 || rect.Height <= 0 || Invisible(color))
        {
            return;
        }
        var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        var half = new Vector2(rect.Width * 0.5f, rect.Height * 0.5f);
        float end = amount * MathF.Tau;
        var turns = new List<float>();
        int steps = Math.Max(2, (int)MathF.Ceiling(amount * 64));
        for (int i = 0; i <= steps; i++)
        {
            turns.Add(end * i / steps);
        }
        if (!elliptic)
        {
            // the rectangle's corners must be on the rim or the pie cuts them off
            foreach (float corner in new[] { MathF.Atan2(half.X, half.Y), MathF.Atan2(half.X, -half.Y), MathF.Atan2(-half.X, -half.Y) + MathF.Tau, MathF.Atan2(-half.X, half.Y) + MathF.Tau })
            {
                if (corner < end)
                {
                    turns.Add(corner);
                }
            }
            turns.Sort();
        }
        var rim = new Vector2[turns.Count];
        for (int i = 0; i < rim.Length; i++)
        {
            // clockwise from the top on a y-down screen: (sin, -cos)
            var direction = new Vector2(MathF.Sin(turns[i]) * (reversed ? -1f : 1f), -MathF.Cos(turns[i]));
            rim[i] = centre + (elliptic ? direction * half : ToRectEdge(direction, half));
        }
        var c = ToRaylib(color);
        Fan(centre, rim, closed: false, c);
    }

    private static Vector2 ToRectEdge(Vector2 direction, Vector2 half)
    {
        float tx = MathF.Abs(direction.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(direction.X);
        float ty = MathF.Abs(direction.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(direction.Y);
        return direction * MathF.Min(tx, ty);
    }
}
