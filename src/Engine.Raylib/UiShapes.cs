using System.Numerics;
using Raylib_cs;
using EColor = Curbside.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Curbside.Engine.Raylib;

/// <summary>Shape drawing in screen pixels (y down) on top of raylib's shapes, with the engine's colours.</summary>
internal static class UiShapes
{
    /// <summary>How far a round shape's polygon may fall inside its true outline, in pixels.</summary>
    public const float MAX_ROUND_ERROR_PIXELS = 0.3f;

    /// <summary>Fewest sides a round shape is drawn with, however small.</summary>
    public const int MIN_ROUND_SIDES = 6;

    /// <summary>Most sides a round shape is drawn with, however large.</summary>
    public const int MAX_ROUND_SIDES = 64;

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
        float shorter = MathF.Min(rect.Width, rect.Height);
        if (radius < 0.5f)
        {
            Raylib_cs.Raylib.DrawRectangleRec(rect, ToRaylib(color));
            return;
        }
        Raylib_cs.Raylib.DrawRectangleRounded(rect, MathF.Min(1f, 2f * radius / shorter), 0, ToRaylib(color));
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

    /// <summary>A filled convex polygon (a fan from its first point).</summary>
    public static void ConvexPolygon(ReadOnlySpan<Vector2> points, RColor color)
    {
        if (points.Length < 3)
        {
            return;
        }
        Fan(points[0], points[1..], closed: false, color);
    }

    /// <summary>A star-shaped polygon filled as a fan from a centre that sees every edge.</summary>
    public static void Fan(Vector2 centre, ReadOnlySpan<Vector2> rim, bool closed, RColor color)
    {
        int count = closed ? rim.Length : rim.Length - 1;
        // two neighbouring slices make one quad, so a fan goes out with the other shapes' quads in one draw call
        int slice = 0;
        for (; slice + 1 < count; slice += 2)
        {
            Quad(centre, rim[slice], rim[(slice + 1) % rim.Length], rim[(slice + 2) % rim.Length], color);
        }
        if (slice < count)
        {
            // an odd slice left over: a quad whose last two corners meet
            var end = rim[(slice + 1) % rim.Length];
            Quad(centre, rim[slice], end, end, color);
        }
    }

    /// <summary>
    /// Sides of a polygon that stays within <see cref="MAX_ROUND_ERROR_PIXELS"/> of a circle of a radius in pixels.
    /// Small dots and line caps get a handful of sides instead of raylib's fixed 36; the rasteriser pays for every
    /// one of them.
    /// </summary>
    public static int RoundSides(float radius) =>
        Math.Clamp(ShapeMeshCache.EvenSidesWithin(radius, MAX_ROUND_ERROR_PIXELS), MIN_ROUND_SIDES, MAX_ROUND_SIDES);

    /// <summary>A filled circle with as many sides as its size needs.</summary>
    public static void Circle(Vector2 centre, float radius, RColor color)
    {
        if (radius <= 0f || color.A == 0)
        {
            return;
        }
        Ellipse(centre, new Vector2(radius), color);
    }

    /// <summary>A filled ellipse with as many sides as its larger radius needs.</summary>
    public static void Ellipse(Vector2 centre, Vector2 radii, RColor color)
    {
        Span<Vector2> rim = stackalloc Vector2[RoundSides(MathF.Max(MathF.Abs(radii.X), MathF.Abs(radii.Y)))];
        for (int i = 0; i < rim.Length; i++)
        {
            float a = i * MathF.Tau / rim.Length;
            rim[i] = centre + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
        }
        Fan(centre, rim, closed: true, color);
    }

    /// <summary>A thick line with round ends.</summary>
    public static void RoundLine(Vector2 from, Vector2 to, float thickness, RColor color)
    {
        ThickLine(from, to, thickness, color);
        Circle(from, thickness * 0.5f, color);
        Circle(to, thickness * 0.5f, color);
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

    /// <summary>
    /// A filled quad of four corners in either winding, through the shapes' texture; it goes out as the triangles
    /// a-b-c and a-c-d, so two slices of a fan from a make one quad even where the fan is not convex.
    /// </summary>
    public static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RColor color)
    {
        // the winding of the whole quad (twice its signed area is the cross product of its diagonals), so a first
        // slice of no area does not decide it
        float cross = (c.X - a.X) * (d.Y - b.Y) - (c.Y - a.Y) * (d.X - b.X);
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
