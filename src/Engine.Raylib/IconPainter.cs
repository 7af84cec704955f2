using System.Numerics;
using Raylib_cs;
using EColor = Curbside.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Curbside.Engine.Raylib;

/// <summary>
/// Draws every <see cref="VectorIcon"/> from circles, rings, triangles, lines and rectangles, inside a square of a
/// size centred on a screen point. Shapes are written in icon units: -1..1 across the square, y down.
/// </summary>
internal static class IconPainter
{
    private static readonly EColor FACE_FEATURES = new(0.24f, 0.14f, 0.06f);

    /// <summary>Draws an icon of a size (the side of its square, in pixels) centred on a point.</summary>
    public static void Draw(VectorIcon icon, Vector2 centre, float size, EColor color)
    {
        if (icon == VectorIcon.None || size <= 0.5f || UiShapes.Invisible(color))
        {
            return;
        }
        var pen = new Pen(centre, size * 0.5f, 0f, UiShapes.ToRaylib(color));
        var dark = pen.With(Shade(color, 0.62f));
        var light = pen.With(Tint(color, 0.5f));
        switch (icon)
        {
            case VectorIcon.Circle:
                pen.Circle(0, 0, 0.9f);
                break;
            case VectorIcon.Square:
                pen.Rect(-0.8f, -0.8f, 1.6f, 1.6f);
                break;
            case VectorIcon.RoundedSquare:
                pen.RoundRect(-0.8f, -0.8f, 1.6f, 1.6f, 0.38f);
                break;
            case VectorIcon.Star:
                pen.Star(0, 0.06f, 0.98f, 0.42f, 5);
                break;
            case VectorIcon.Heart:
                pen.Circle(-0.42f, -0.28f, 0.46f);
                pen.Circle(0.42f, -0.28f, 0.46f);
                pen.Poly(-0.86f, -0.16f, 0.86f, -0.16f, 0f, 0.86f);
                break;
            case VectorIcon.Coin:
                pen.Circle(0, 0, 0.92f);
                dark.Ring(0, 0, 0.62f, 0.74f, 0, 360);
                dark.RoundRect(-0.11f, -0.4f, 0.22f, 0.8f, 0.1f);
                light.Ring(0, 0, 0.8f, 0.86f, 200, 250);
                break;
            case VectorIcon.Check:
                pen.Polyline(0.26f, -0.68f, 0.02f, -0.2f, 0.48f, 0.7f, -0.55f);
                break;
            case VectorIcon.Cross:
                pen.Line(-0.6f, -0.6f, 0.6f, 0.6f, 0.3f);
                pen.Line(0.6f, -0.6f, -0.6f, 0.6f, 0.3f);
                break;
            case VectorIcon.Plus:
                pen.RoundRect(-0.72f, -0.16f, 1.44f, 0.32f, 0.1f);
                pen.RoundRect(-0.16f, -0.72f, 0.32f, 1.44f, 0.1f);
                break;
            case VectorIcon.Minus:
                pen.RoundRect(-0.72f, -0.16f, 1.44f, 0.32f, 0.1f);
                break;
            case VectorIcon.Padlock:
                pen.Ring(0, -0.3f, 0.28f, 0.45f, 180, 360);
                pen.Rect(-0.45f, -0.3f, 0.17f, 0.35f);
                pen.Rect(0.28f, -0.3f, 0.17f, 0.35f);
                pen.RoundRect(-0.66f, -0.02f, 1.32f, 0.92f, 0.16f);
                dark.Circle(0, 0.33f, 0.13f);
                dark.Poly(-0.07f, 0.36f, 0.07f, 0.36f, 0.1f, 0.66f, -0.1f, 0.66f);
                break;
            case VectorIcon.ArrowUp:
                Arrow(pen, 0f);
                break;
            case VectorIcon.ArrowRight:
                Arrow(pen, MathF.PI * 0.5f);
                break;
            case VectorIcon.ArrowDown:
                Arrow(pen, MathF.PI);
                break;
            case VectorIcon.ArrowLeft:
                Arrow(pen, -MathF.PI * 0.5f);
                break;
            case VectorIcon.Play:
                pen.Poly(-0.5f, -0.78f, 0.82f, 0f, -0.5f, 0.78f);
                break;
            case VectorIcon.Pause:
                pen.RoundRect(-0.62f, -0.72f, 0.42f, 1.44f, 0.1f);
                pen.RoundRect(0.2f, -0.72f, 0.42f, 1.44f, 0.1f);
                break;
            case VectorIcon.Gear:
                for (int i = 0; i < 8; i++)
                {
                    pen.Rotated(i * MathF.PI / 4f).Poly(-0.17f, -0.96f, 0.17f, -0.96f, 0.22f, -0.5f, -0.22f, -0.5f);
                }
                pen.Ring(0, 0, 0.26f, 0.72f, 0, 360);
                break;
            case VectorIcon.Question:
                pen.Ring(0, -0.36f, 0.24f, 0.46f, 170, 450);
                pen.Rect(-0.11f, -0.02f, 0.22f, 0.34f);
                pen.Circle(0, 0.64f, 0.15f);
                break;
            case VectorIcon.Exclamation:
                pen.Poly(-0.17f, -0.86f, 0.17f, -0.86f, 0.1f, 0.3f, -0.1f, 0.3f);
                pen.Circle(0, -0.86f, 0.17f);
                pen.Circle(0, 0.64f, 0.16f);
                break;
            case VectorIcon.Hand:
                pen.RoundRect(-0.14f, -0.95f, 0.28f, 1.05f, 0.14f);
                pen.RoundRect(-0.5f, -0.12f, 0.98f, 0.98f, 0.28f);
                pen.Circle(0.24f, -0.08f, 0.16f);
                pen.Circle(0.4f, 0.0f, 0.15f);
                pen.Line(-0.42f, 0.28f, -0.72f, -0.06f, 0.24f);
                dark.Line(-0.14f, 0.2f, 0.3f, 0.2f, 0.06f);
                break;
            case VectorIcon.Shuffle:
                pen.Polyline(0.16f, -0.85f, 0.5f, -0.35f, 0.5f, 0.35f, -0.5f, 0.62f, -0.5f);
                pen.Polyline(0.16f, -0.85f, -0.5f, -0.35f, -0.5f, 0.35f, 0.5f, 0.62f, 0.5f);
                pen.Poly(0.56f, -0.78f, 0.96f, -0.5f, 0.56f, -0.22f);
                pen.Poly(0.56f, 0.22f, 0.96f, 0.5f, 0.56f, 0.78f);
                break;
            case VectorIcon.Sort:
                pen.RoundRect(-0.85f, -0.7f, 1.1f, 0.3f, 0.1f);
                pen.RoundRect(-0.85f, -0.15f, 0.8f, 0.3f, 0.1f);
                pen.RoundRect(-0.85f, 0.4f, 0.5f, 0.3f, 0.1f);
                pen.Line(0.58f, -0.72f, 0.58f, 0.35f, 0.16f);
                pen.Poly(0.3f, 0.3f, 0.86f, 0.3f, 0.58f, 0.78f);
                break;
            case VectorIcon.Helicopter:
                pen.Line(-0.92f, -0.56f, 0.72f, -0.56f, 0.1f);
                pen.Rect(-0.16f, -0.56f, 0.12f, 0.25f);
                pen.Line(0.25f, 0.06f, 0.86f, -0.14f, 0.15f);
                pen.Line(0.86f, -0.34f, 0.86f, 0.06f, 0.1f);
                pen.Ellipse(-0.12f, 0.08f, 0.52f, 0.38f);
                light.Ellipse(-0.36f, 0.0f, 0.2f, 0.17f);
                pen.Line(-0.5f, 0.4f, -0.5f, 0.62f, 0.08f);
                pen.Line(0.2f, 0.4f, 0.2f, 0.62f, 0.08f);
                pen.Line(-0.7f, 0.64f, 0.42f, 0.64f, 0.09f);
                break;
            case VectorIcon.Gift:
                pen.Rect(-0.74f, -0.18f, 1.48f, 1.02f);
                pen.Rect(-0.86f, -0.46f, 1.72f, 0.32f);
                dark.Rect(-0.12f, -0.46f, 0.24f, 1.3f);
                dark.Ring(-0.26f, -0.64f, 0.07f, 0.2f, 0, 360);
                dark.Ring(0.26f, -0.64f, 0.07f, 0.2f, 0, 360);
                break;
            case VectorIcon.Trophy:
                pen.Rect(-0.58f, -0.86f, 1.16f, 0.4f);
                pen.Ring(0, -0.46f, 0f, 0.58f, 0, 180);
                pen.Ring(-0.58f, -0.5f, 0.12f, 0.26f, 90, 270);
                pen.Ring(0.58f, -0.5f, 0.12f, 0.26f, -90, 90);
                pen.Rect(-0.1f, 0.05f, 0.2f, 0.46f);
                pen.RoundRect(-0.46f, 0.48f, 0.92f, 0.3f, 0.08f);
                light.Rect(-0.36f, -0.78f, 0.12f, 0.42f);
                break;
            case VectorIcon.Music:
                pen.Ellipse(-0.46f, 0.56f, 0.26f, 0.19f);
                pen.Ellipse(0.46f, 0.4f, 0.26f, 0.19f);
                pen.Rect(-0.3f, -0.62f, 0.12f, 1.18f);
                pen.Rect(0.62f, -0.78f, 0.12f, 1.18f);
                pen.Poly(-0.3f, -0.62f, 0.74f, -0.84f, 0.74f, -0.56f, -0.3f, -0.34f);
                break;
            case VectorIcon.Sound:
                pen.Rect(-0.82f, -0.26f, 0.34f, 0.52f);
                pen.Poly(-0.5f, -0.26f, 0.06f, -0.72f, 0.06f, 0.72f, -0.5f, 0.26f);
                pen.Ring(0.06f, 0, 0.3f, 0.42f, -50, 50);
                pen.Ring(0.06f, 0, 0.6f, 0.72f, -50, 50);
                break;
            case VectorIcon.Vibration:
                pen.RoundRect(-0.34f, -0.76f, 0.68f, 1.52f, 0.14f);
                dark.RoundRect(-0.22f, -0.58f, 0.44f, 1.04f, 0.06f);
                pen.Polyline(0.09f, -0.56f, -0.42f, -0.72f, -0.22f, -0.56f, -0.02f, -0.72f, 0.18f, -0.56f, 0.38f);
                pen.Polyline(0.09f, 0.56f, -0.42f, 0.72f, -0.22f, 0.56f, -0.02f, 0.72f, 0.18f, 0.56f, 0.38f);
                break;
            case VectorIcon.Globe:
                pen.Ring(0, 0, 0.78f, 0.92f, 0, 360);
                pen.EllipseOutline(0, 0, 0.36f, 0.84f, 0.09f);
                pen.Line(0, -0.84f, 0, 0.84f, 0.09f);
                pen.Line(-0.84f, 0, 0.84f, 0, 0.09f);
                pen.Line(-0.7f, -0.44f, 0.7f, -0.44f, 0.08f);
                pen.Line(-0.7f, 0.44f, 0.7f, 0.44f, 0.08f);
                break;
            case VectorIcon.Home:
                pen.Rect(0.36f, -0.78f, 0.2f, 0.4f);
                pen.Poly(0f, -0.9f, 0.92f, -0.04f, -0.92f, -0.04f);
                pen.Rect(-0.62f, -0.1f, 1.24f, 0.96f);
                dark.Rect(-0.18f, 0.34f, 0.36f, 0.52f);
                break;
            case VectorIcon.Refresh:
            {
                pen.Ring(0, 0, 0.48f, 0.68f, 30, 300);
                // the arrow head at the arc's end points on round the circle (clockwise on screen)
                float a = 300f * MathF.PI / 180f;
                var at = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.58f;
                var along = new Vector2(-MathF.Sin(a), MathF.Cos(a));
                var outward = new Vector2(MathF.Cos(a), MathF.Sin(a));
                var tip = at + along * 0.36f;
                var b1 = at + outward * 0.3f - along * 0.04f;
                var b2 = at - outward * 0.3f - along * 0.04f;
                pen.Poly(tip.X, tip.Y, b1.X, b1.Y, b2.X, b2.Y);
                break;
            }
            case VectorIcon.Cart:
                pen.Line(-0.95f, -0.72f, -0.68f, -0.72f, 0.1f);
                pen.Line(-0.68f, -0.72f, -0.46f, 0.3f, 0.1f);
                pen.Poly(-0.62f, -0.46f, 0.86f, -0.46f, 0.64f, 0.16f, -0.48f, 0.16f);
                pen.Line(-0.46f, 0.34f, 0.62f, 0.34f, 0.1f);
                pen.Circle(-0.32f, 0.64f, 0.15f);
                pen.Circle(0.48f, 0.64f, 0.15f);
                break;
            case VectorIcon.Ad:
                pen.RoundOutline(-0.92f, -0.62f, 1.84f, 1.24f, 0.22f, 0.1f);
                pen.Line(-0.62f, 0.36f, -0.32f, -0.36f, 0.13f);
                pen.Line(-0.32f, -0.36f, -0.02f, 0.36f, 0.13f);
                pen.Line(-0.48f, 0.08f, -0.16f, 0.08f, 0.11f);
                pen.Line(0.2f, -0.36f, 0.2f, 0.36f, 0.13f);
                pen.Line(0.2f, -0.36f, 0.34f, -0.36f, 0.13f);
                pen.Line(0.2f, 0.36f, 0.34f, 0.36f, 0.13f);
                pen.Ring(0.34f, 0, 0.29f, 0.42f, -90, 90);
                break;
            case VectorIcon.Calendar:
                pen.RoundRect(-0.82f, -0.62f, 1.64f, 1.48f, 0.14f);
                dark.Rect(-0.82f, -0.42f, 1.64f, 0.12f);
                dark.RoundRect(-0.5f, -0.88f, 0.16f, 0.42f, 0.08f);
                dark.RoundRect(0.34f, -0.88f, 0.16f, 0.42f, 0.08f);
                for (int row = 0; row < 2; row++)
                {
                    for (int column = 0; column < 3; column++)
                    {
                        dark.Rect(-0.56f + column * 0.42f, -0.1f + row * 0.42f, 0.28f, 0.26f);
                    }
                }
                break;
            case VectorIcon.Clock:
                pen.Ring(0, 0, 0.76f, 0.92f, 0, 360);
                pen.Line(0, 0, 0, -0.56f, 0.13f);
                pen.Line(0, 0, 0.4f, 0.12f, 0.13f);
                pen.Rect(-0.05f, -0.72f, 0.1f, 0.14f);
                pen.Rect(-0.05f, 0.58f, 0.1f, 0.14f);
                pen.Rect(0.58f, -0.05f, 0.14f, 0.1f);
                pen.Rect(-0.72f, -0.05f, 0.14f, 0.1f);
                break;
            case VectorIcon.Smile:
            case VectorIcon.Sad:
            case VectorIcon.Angry:
            case VectorIcon.Yawn:
            case VectorIcon.Sleepy:
            case VectorIcon.Laugh:
            case VectorIcon.Love:
            case VectorIcon.StarStruck:
                Face(pen, pen.With(UiShapes.ToRaylib(FACE_FEATURES.WithAlpha(color.A))), icon);
                break;
            case VectorIcon.Sparkle:
                pen.Star(0.08f, 0.08f, 0.9f, 0.22f, 4);
                pen.Star(-0.6f, -0.6f, 0.36f, 0.09f, 4);
                break;
            default:
                pen.Circle(0, 0, 0.9f);
                break;
        }
    }

    private static void Arrow(Pen pen, float turn)
    {
        var p = pen.Rotated(turn);
        p.Poly(0f, -0.88f, 0.74f, -0.06f, -0.74f, -0.06f);
        p.Poly(-0.24f, -0.1f, 0.24f, -0.1f, 0.24f, 0.86f, -0.24f, 0.86f);
    }

    private static void Face(Pen face, Pen features, VectorIcon icon)
    {
        face.Circle(0, 0, 0.92f);
        switch (icon)
        {
            case VectorIcon.Yawn:
                // eyes shut tight, mouth wide open
                features.Line(-0.46f, -0.2f, -0.18f, -0.2f, 0.09f);
                features.Line(0.18f, -0.2f, 0.46f, -0.2f, 0.09f);
                features.Ellipse(0, 0.38f, 0.2f, 0.28f);
                return;
            case VectorIcon.Sleepy:
                // closed eyes, a small mouth and a "z" drifting off
                features.Ring(-0.3f, -0.22f, 0.1f, 0.18f, 20, 160);
                features.Ring(0.3f, -0.22f, 0.1f, 0.18f, 20, 160);
                features.Ellipse(0, 0.42f, 0.1f, 0.07f);
                features.Polyline(0.09f, 0.42f, -0.86f, 0.78f, -0.86f, 0.42f, -0.5f, 0.78f, -0.5f);
                return;
            case VectorIcon.Laugh:
                // happy closed eyes and a big open smile
                features.Ring(-0.32f, -0.12f, 0.1f, 0.19f, 200, 340);
                features.Ring(0.32f, -0.12f, 0.1f, 0.19f, 200, 340);
                features.Ring(0, 0.1f, 0f, 0.52f, 0, 180);
                return;
            case VectorIcon.Love:
                var hearts = features.With(UiShapes.ToRaylib(new EColor(0.9f, 0.16f, 0.24f, face.Alpha)));
                SmallHeart(hearts, -0.34f, -0.2f);
                SmallHeart(hearts, 0.34f, -0.2f);
                features.Ring(0, 0.04f, 0.44f, 0.55f, 25, 155);
                return;
            case VectorIcon.StarStruck:
                features.Star(-0.34f, -0.18f, 0.27f, 0.12f, 5);
                features.Star(0.34f, -0.18f, 0.27f, 0.12f, 5);
                features.Ring(0, 0.14f, 0f, 0.46f, 0, 180);
                return;
        }
        features.Circle(-0.32f, -0.16f, 0.12f);
        features.Circle(0.32f, -0.16f, 0.12f);
        switch (icon)
        {
            case VectorIcon.Smile:
                features.Ring(0, 0.04f, 0.44f, 0.55f, 25, 155);
                break;
            case VectorIcon.Sad:
                features.Ring(0, 0.78f, 0.36f, 0.47f, 215, 325);
                break;
            default:
                features.Line(-0.58f, -0.5f, -0.14f, -0.3f, 0.11f);
                features.Line(0.58f, -0.5f, 0.14f, -0.3f, 0.11f);
                features.Ring(0, 0.82f, 0.36f, 0.46f, 230, 310);
                break;
        }
    }

    private static void SmallHeart(Pen pen, float x, float y)
    {
        pen.Circle(x - 0.09f, y - 0.05f, 0.1f);
        pen.Circle(x + 0.09f, y - 0.05f, 0.1f);
        pen.Poly(x - 0.19f, y - 0.02f, x + 0.19f, y - 0.02f, x, y + 0.2f);
    }

    private static RColor Shade(EColor color, float factor) =>
        UiShapes.ToRaylib(new EColor(color.R * factor, color.G * factor, color.B * factor, color.A));

    private static RColor Tint(EColor color, float towardsWhite) =>
        UiShapes.ToRaylib(EColor.Lerp(color, EColor.White, towardsWhite).WithAlpha(color.A));

    /// <summary>Draws shapes given in icon units, optionally turned about the icon's centre.</summary>
    private readonly struct Pen(Vector2 centre, float half, float turn, RColor color)
    {
        private readonly float _cos = MathF.Cos(turn);
        private readonly float _sin = MathF.Sin(turn);

        public Pen With(RColor other) => new(centre, half, turn, other);

        public float Alpha => color.A / 255f;

        public Pen Rotated(float by) => new(centre, half, turn + by, color);

        private Vector2 P(float x, float y) => centre + new Vector2(x * _cos - y * _sin, x * _sin + y * _cos) * half;

        private float Degrees => turn * 180f / MathF.PI;

        public void Circle(float x, float y, float r) => Raylib_cs.Raylib.DrawCircleV(P(x, y), r * half, color);

        public void Ellipse(float x, float y, float rx, float ry) => UiShapes.Ellipse(P(x, y), new Vector2(rx, ry) * half, color);

        public void Ring(float x, float y, float inner, float outer, float startDegrees, float endDegrees) =>
            Raylib_cs.Raylib.DrawRing(P(x, y), inner * half, outer * half, startDegrees + Degrees, endDegrees + Degrees, 0, color);

        public void Rect(float x, float y, float w, float h) => Poly(x, y, x + w, y, x + w, y + h, x, y + h);

        public void RoundRect(float x, float y, float w, float h, float r)
        {
            var min = P(x, y);
            Raylib_cs.Raylib.DrawRectangleRounded(new Rectangle(min.X, min.Y, w * half, h * half), MathF.Min(1f, 2f * r / MathF.Min(w, h)), 0, color);
        }

        public void RoundOutline(float x, float y, float w, float h, float r, float thickness)
        {
            var min = P(x + thickness, y + thickness);
            float roundness = MathF.Min(1f, 2f * MathF.Max(0f, r - thickness) / MathF.Min(w - 2 * thickness, h - 2 * thickness));
            Raylib_cs.Raylib.DrawRectangleRoundedLinesEx(
                new Rectangle(min.X, min.Y, (w - 2 * thickness) * half, (h - 2 * thickness) * half), roundness, 0, thickness * half, color);
        }

        public void Line(float x1, float y1, float x2, float y2, float thickness) =>
            UiShapes.RoundLine(P(x1, y1), P(x2, y2), thickness * half, color);

        /// <summary>A thick path with round joints: thickness, then x, y pairs.</summary>
        public void Polyline(float thickness, params float[] xy)
        {
            for (int i = 0; i + 3 < xy.Length; i += 2)
            {
                Line(xy[i], xy[i + 1], xy[i + 2], xy[i + 3], thickness);
            }
        }

        /// <summary>A filled convex polygon from x, y pairs.</summary>
        public void Poly(params float[] xy)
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
                float a = -MathF.PI * 0.5f + i * MathF.PI / points;
                float r = i % 2 == 0 ? outer : inner;
                rim[i] = P(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r);
            }
            UiShapes.Fan(P(x, y), rim, closed: true, color);
        }

        public void EllipseOutline(float x, float y, float rx, float ry, float thickness)
        {
            const int segments = 40;
            var previous = P(x + rx, y);
            for (int i = 1; i <= segments; i++)
            {
                float a = i * MathF.Tau / segments;
                var next = P(x + MathF.Cos(a) * rx, y + MathF.Sin(a) * ry);
                Raylib_cs.Raylib.DrawLineEx(previous, next, thickness * half, color);
                previous = next;
            }
        }
    }
}
