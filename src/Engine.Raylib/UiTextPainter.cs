using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Raylib;


/// <summary>Draws laid-out text in screen pixels.</summary>
internal static class UiTextPainter
{
    private static readonly Vector2[] OUTLINE_DIRECTIONS =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    /// <summary>
    /// Draws a layout whose rectangle's top-left corner is at a pixel point, with canvas units scaled by (sx, sy);
    /// segments without a colour take the base colour, and every colour's alpha is multiplied by the alpha given.
    /// </summary>
    public static void Draw(TextLayoutResult layout, bool bold, Vector2 topLeft, Vector2 scale, Color baseColor, Color tint, Color outline, float outlineWidth)
    {
        var font = UiFonts.Get(bold);
        float size = layout.FontSize * scale.Y;
        if (size < 1f)
        {
            return;
        }
        bool drawOutline = outlineWidth > 0 && !UiShapes.Invisible(outline);
        var outlineColor = UiShapes.ToRaylib(outline * tint);
        // index loops: a foreach over the read-only lists would box an enumerator for every label every frame
        var lines = layout.Lines;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var segments = line.Segments;
            for (int g = 0; g < segments.Count; g++)
            {
                var segment = segments[g];
                var at = topLeft + new Vector2(segment.X * scale.X, line.Y * scale.Y);
                if (drawOutline)
                {
                    foreach (var direction in OUTLINE_DIRECTIONS)
                    {
                        Raylib_cs.Raylib.DrawTextEx(font, segment.Text, at + direction * outlineWidth, size, 0f, outlineColor);
                    }
                }
                var color = (segment.Color ?? baseColor) * tint;
                Raylib_cs.Raylib.DrawTextEx(font, segment.Text, at, size, 0f, UiShapes.ToRaylib(color));
            }
        }
    }
}
