/*
 * Turns a list of shape records into raylib draw calls, made afresh on each call with nothing kept
 * between them. The public Draw works out the icon's inks once, then walks the shapes in list
 * order, so later ones paint over earlier ones. Each shape gets its own Pen, and the private Draw
 * unpacks the shape's numbers into the matching Pen method. The Pen maps icon units to pixels and
 * hands over to UiShapes or to raylib itself.
 */
using System.Numerics;
using Raylib_cs;
using EColor = Curbside.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Curbside.Engine.Raylib;

/// <summary>
/// Draws an <see cref="IconArt"/>: its circles, rings, polygons, lines and rectangles, inside a square of a size
/// centred on a screen point. Shapes are given in icon units: -1..1 across the square, y down.
/// </summary>
internal static class IconPainter
{
    /// <summary>Draws an icon of a size (the side of its square, in pixels) centred on a point.</summary>
    public static void Draw(IconArt? icon, Vector2 centre, float size, EColor color)
    {
        if (icon is null || size <= 0.5f || UiShapes.Invisible(color))
        {
            return;
        }
        var main = UiShapes.ToRaylib(color);
        var dark = Shade(color, 0.62f);
        var light = Tint(color, 0.5f);
        var shapes = icon.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            // A fixed ink keeps its own colour but still fades with the icon: alpha 0.5 in an icon
            // drawn at 0.5 comes out at 0.25.
            var ink = shape.Ink switch
            {
                IconInk.Dark => dark,
                IconInk.Light => light,
                IconInk.Fixed => UiShapes.ToRaylib(shape.FixedColor.WithAlpha(shape.FixedColor.A * color.A)),
                _ => main,
            };
            // Half the size is the pixel length of one icon unit: at size 64, x = 1 lies 32 pixels
            // from the centre.
            Draw(new Pen(centre, size * 0.5f, shape.Turn, ink), shape);
        }
    }

    private static void Draw(Pen pen, in IconShape shape)
    {
        var v = shape.Values;
        // The kind alone decides what each position in the values means, so icon data must keep to
        // the order read here. A kind without a case draws nothing.
        switch (shape.Kind)
        {
            case IconShapeKind.Circle:
                pen.Circle(v[0], v[1], v[2]);
                break;
            case IconShapeKind.Ellipse:
                pen.Ellipse(v[0], v[1], v[2], v[3]);
                break;
            case IconShapeKind.EllipseOutline:
                pen.EllipseOutline(v[0], v[1], v[2], v[3], v[4]);
                break;
            case IconShapeKind.Ring:
                pen.Ring(v[0], v[1], v[2], v[3], v[4], v[5]);
                break;
            case IconShapeKind.Polygon:
                pen.Poly(v);
                break;
            case IconShapeKind.RoundRect:
                pen.RoundRect(v[0], v[1], v[2], v[3], v[4]);
                break;
            case IconShapeKind.RoundOutline:
                pen.RoundOutline(v[0], v[1], v[2], v[3], v[4], v[5]);
                break;
            case IconShapeKind.Line:
                pen.Line(v[0], v[1], v[2], v[3], v[4]);
                break;
            case IconShapeKind.Star:
                // The point count is stored as a float like the rest, and the cast drops any
                // fraction.
                pen.Star(v[0], v[1], v[2], v[3], (int)v[4]);
                break;
        }
    }

    /// <summary>
    /// Scales only the colour channels, so 0.5 at factor 0.62 becomes 0.31 while the alpha stays.
    /// </summary>
    private static RColor Shade(EColor color, float factor) =>
        UiShapes.ToRaylib(new EColor(color.R * factor, color.G * factor, color.B * factor, color.A));

    /// <summary>
    /// The alpha is put back after the blend, so a lighter ink is as see-through as the main one.
    /// </summary>
    private static RColor Tint(EColor color, float towardsWhite) =>
        UiShapes.ToRaylib(EColor.Lerp(color, EColor.White, towardsWhite).WithAlpha(color.A));

    /// <summary>Draws shapes given in icon units, optionally turned about the icon's centre.</summary>
    private readonly struct Pen(Vector2 centre, float half, float turn, RColor color)
    {
        private readonly float _cos = MathF.Cos(turn);
        private readonly float _sin = MathF.Sin(turn);

        /// <summary>
        /// Turns first, then scales and moves. With y down a positive turn runs clockwise: at a
        /// quarter turn (1, 0) becomes (0, 1), below the centre.
        /// </summary>
        private Vector2 P(float x, float y) => centre + new Vector2(x * _cos - y * _sin, x * _sin + y * _cos) * half;

        private float Degrees => turn * 180f / MathF.PI;

        public void Circle(float x, float y, float r) => UiShapes.Circle(P(x, y), r * half, color);

        public void Ellipse(float x, float y, float rx, float ry) => UiShapes.Ellipse(P(x, y), new Vector2(rx, ry) * half, color);

        /// <summary>
        /// Raylib takes ring angles in degrees while the turn is in radians. Adding it to both ends
        /// keeps the sweep, and 0 segments lets raylib pick the count.
        /// </summary>
        public void Ring(float x, float y, float inner, float outer, float startDegrees, float endDegrees) =>
            Raylib_cs.Raylib.DrawRing(P(x, y), inner * half, outer * half, startDegrees + Degrees, endDegrees + Degrees, 0, color);

        public void RoundRect(float x, float y, float w, float h, float r)
        {
            var min = P(x, y);
            // Raylib wants roundness as a share of half the shorter side, not a radius: w 1, h
            // 0.5, r 0.1 gives 0.4.
            Raylib_cs.Raylib.DrawRectangleRounded(new Rectangle(min.X, min.Y, w * half, h * half), MathF.Min(1f, 2f * r / MathF.Min(w, h)), 0, color);
        }

        public void RoundOutline(float x, float y, float w, float h, float r, float thickness)
        {
            // Raylib grows the line outwards from its rectangle, so the rectangle is inset by the
            // thickness and the outer edge lands on the given bounds.
            var min = P(x + thickness, y + thickness);
            float roundness = MathF.Min(1f, 2f * MathF.Max(0f, r - thickness) / MathF.Min(w - 2 * thickness, h - 2 * thickness));
            Raylib_cs.Raylib.DrawRectangleRoundedLinesEx(
                new Rectangle(min.X, min.Y, (w - 2 * thickness) * half, (h - 2 * thickness) * half), roundness, 0, thickness * half, color);
        }

        public void Line(float x1, float y1, float x2, float y2, float thickness) =>
            UiShapes.RoundLine(P(x1, y1), P(x2, y2), thickness * half, color);

        /// <summary>A filled convex polygon from x, y pairs.</summary>
        public void Poly(float[] xy)
        {
            Span<Vector2> points = stackalloc Vector2[xy.Length / 2];
            for (int i = 0; i < points.Length; i++)
            {
                points[i] = P(xy[2 * i], xy[2 * i + 1]);
            }
            UiShapes.ConvexPolygon(points, color);
        }

        public void Star(float x, float y, float outer, float inner, int points)
        {
            Span<Vector2> rim = stackalloc Vector2[points * 2];
            for (int i = 0; i < rim.Length; i++)
            {
                // Starts at the top and alternates outer and inner corners: five points make ten
                // corners, 36 degrees apart.
                float a = -MathF.PI * 0.5f + i * MathF.PI / points;
                float r = i % 2 == 0 ? outer : inner;
                rim[i] = P(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r);
            }
            UiShapes.Fan(P(x, y), rim, closed: true, color);
        }

        public void EllipseOutline(float x, float y, float rx, float ry, float thickness)
        {
            int segments = UiShapes.RoundSides(MathF.Max(MathF.Abs(rx), MathF.Abs(ry)) * half);
            var previous = P(x + rx, y);
            // Runs up to and including the last segment, whose angle is a full turn, so the
            // outline closes on its starting point.
            for (int i = 1; i <= segments; i++)
            {
                float a = i * MathF.Tau / segments;
                var next = P(x + MathF.Cos(a) * rx, y + MathF.Sin(a) * ry);
                UiShapes.ThickLine(previous, next, thickness * half, color);
                previous = next;
            }
        }
    }
}
