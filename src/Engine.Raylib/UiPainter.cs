using System.Numerics;
using Curbside.Engine.UI;
using Raylib_cs;
using UiImage = Curbside.Engine.UI.Image;

namespace Curbside.Engine.Raylib;

/// <summary>Draws the UI canvases and the world overlays (billboards, 3D text) after the 3D pass.</summary>
internal static class UiPainter
{
    private static readonly RaylibTextMeasurer s_measurer = new();

    // reused every frame, so drawing the overlays makes no garbage
    private static readonly List<(float Depth, Vector2 At, float PixelsPerUnit, Component Source)> s_overlays = new();
    private static readonly Comparison<(float Depth, Vector2 At, float PixelsPerUnit, Component Source)> s_farFirst =
        static (a, b) => b.Depth.CompareTo(a.Depth);

    // the scissor the painter has set for the current run of clipped items
    private static bool s_clipping;
    private static Rect s_clip;

    /// <summary>Draws billboards and 3D text of the world as seen by the camera, far ones first; called after the 3D pass.</summary>
    public static void DrawWorldOverlays(World world, Camera camera)
    {
        EnsureMeasurer();
        var overlays = s_overlays;
        overlays.Clear();
        var billboards = world.Registries.Billboards;
        for (int i = 0; i < billboards.Count; i++)
        {
            var billboard = billboards[i];
            AddOverlay(overlays, camera, billboard, billboard.Transform.Position + billboard.WorldOffset);
        }
        var texts = world.Registries.Texts3D;
        for (int i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            AddOverlay(overlays, camera, text, text.Transform.Position + text.WorldOffset);
        }
        overlays.Sort(s_farFirst);
        for (int i = 0; i < overlays.Count; i++)
        {
            var (_, at, ppu, source) = overlays[i];
            if (source is Billboard billboard)
            {
                DrawBillboard(billboard, at, ppu);
            }
            else if (source is Text3D text)
            {
                DrawText3D(text, at, ppu);
            }
        }
        overlays.Clear();
    }

    /// <summary>Draws the draw lists of the last UI pass on top of the frame, in sort order; called last.</summary>
    public static void DrawCanvases(World world)
    {
        EnsureMeasurer();
        var items = UiSystem.GetDrawList(world);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.Visible || item.Graphic.IsDestroyed)
            {
                continue;
            }
            SetClip(item);
            if (item.Graphic is UiParticleEmitter emitter)
            {
                UiParticlePainter.Draw(emitter, item);
            }
            else if (item.Graphic is UiImage or Label)
            {
                WithFrame(item);
            }
        }
        EndClip();
    }

    private static void SetClip(in UiDrawItem item)
    {
        if (!item.IsClipped)
        {
            EndClip();
            return;
        }
        if (s_clipping && s_clip == item.ClipRect)
        {
            return;
        }
        EndClip();
        BeginScissor(item.ClipRect);
        s_clipping = true;
        s_clip = item.ClipRect;
    }

    private static void EndClip()
    {
        if (s_clipping)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib_cs.Raylib.EndScissorMode();
            s_clipping = false;
        }
    }

    private static void BeginScissor(Rect rect)
    {
        Rlgl.DrawRenderBatchActive();
        int x = (int)MathF.Floor(rect.X), y = (int)MathF.Floor(rect.Y);
        Raylib_cs.Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(rect.X + rect.Width) - x), Math.Max(0, (int)MathF.Ceiling(rect.Y + rect.Height) - y));
    }

    /// <summary>Makes layouts measure with the UI fonts (the host does so once its window is open, before the first UI pass).</summary>
    internal static void EnsureMeasurer()
    {
        if (!ReferenceEquals(TextMeasure.Current, s_measurer))
        {
            TextMeasure.Current = s_measurer;
        }
    }

    private static void AddOverlay(List<(float, Vector2, float, Component)> overlays, Camera camera, Component source, Vector3 position)
    {
        if (!source.Enabled)
        {
            return;
        }
        var screen = camera.WorldToScreenPoint(position);
        if (screen.Z <= camera.NearClip || screen.Z > camera.FarClip)
        {
            return;
        }
        overlays.Add((screen.Z, new Vector2(screen.X, screen.Y), camera.PixelsPerUnitAt(screen.Z), source));
    }

    private static void DrawBillboard(Billboard billboard, Vector2 at, float pixelsPerUnit)
    {
        var size = billboard.Size * pixelsPerUnit;
        if (size.X < 1f || size.Y < 1f)
        {
            return;
        }
        bool plate = !UiShapes.Invisible(billboard.PlateColor);
        if (plate)
        {
            var rect = new Rectangle(at.X - size.X * 0.5f, at.Y - size.Y * 0.5f, size.X, size.Y);
            UiShapes.RoundedRect(rect, MathF.Min(size.X, size.Y) * 0.3f, billboard.PlateColor);
        }
        IconPainter.Draw(billboard.Icon, at, MathF.Min(size.X, size.Y) * (plate ? 0.72f : 1f), billboard.Color);
    }

    private static int s_labelCount;

    /// <summary>Texts drawn since the last call (the renderer reads it once a frame).</summary>
    internal static int TakeLabelCount()
    {
        int count = s_labelCount;
        s_labelCount = 0;
        return count;
    }

    private static void DrawText3D(Text3D text, Vector2 at, float pixelsPerUnit)
    {
        float size = text.Size * pixelsPerUnit;
        if (size < 1f || string.IsNullOrEmpty(text.Text))
        {
            return;
        }
        s_labelCount++;
        var layout = text.GetLayout(size, s_measurer);
        UiTextPainter.Draw(layout, bold: true, at, Vector2.One, text.Color.WithAlpha(1f), Color.White.WithAlpha(text.Color.A), text.OutlineColor, MathF.Max(1f, size * 0.07f));
    }

    /// <summary>
    /// Where an element's local space lands on the screen: the pivot's pixel, the pixels per canvas unit along each
    /// axis and the turn. Shapes are drawn relative to the pivot, in pixels with y down.
    /// </summary>
    private readonly record struct Frame(Vector2 Origin, Vector2 Scale)
    {
        /// <summary>A local rectangle (canvas units, y up, relative to the pivot) in pixels.</summary>
        public Rectangle ToPixels(Rect rect) =>
            new(Origin.X + rect.X * Scale.X, Origin.Y - (rect.Y + rect.Height) * Scale.Y, rect.Width * Scale.X, rect.Height * Scale.Y);

        /// <summary>A local point in pixels.</summary>
        public Vector2 ToPixels(Vector2 point) => new(Origin.X + point.X * Scale.X, Origin.Y - point.Y * Scale.Y);
    }

    // images and labels are drawn upright in their own frame; no delegate per element, so drawing makes no garbage
    private static void DrawInFrame(in UiDrawItem item, Frame frame)
    {
        switch (item.Graphic)
        {
            case UiImage image:
                DrawImage(image, item, frame);
                break;
            case Label label:
                DrawLabel(label, item, frame);
                break;
        }
    }

    private static void WithFrame(in UiDrawItem item)
    {
        var m = item.LocalToScreen;
        var origin = new Vector2(m.M31, m.M32);
        var xAxis = new Vector2(m.M11, m.M12);
        var yAxis = new Vector2(m.M21, m.M22);
        var scale = new Vector2(xAxis.Length(), yAxis.Length());
        if (scale.X < 1e-4f || scale.Y < 1e-4f)
        {
            return;
        }
        float turn = MathF.Atan2(xAxis.Y, xAxis.X);
        if (MathF.Abs(turn) < 1e-4f)
        {
            DrawInFrame(item, new Frame(origin, scale));
            return;
        }
        // a turned element is drawn upright about its pivot under a rotated matrix
        Rlgl.PushMatrix();
        Rlgl.Translatef(origin.X, origin.Y, 0f);
        Rlgl.Rotatef(turn * 180f / MathF.PI, 0f, 0f, 1f);
        DrawInFrame(item, new Frame(Vector2.Zero, scale));
        Rlgl.PopMatrix();
    }

    private static void DrawImage(UiImage image, in UiDrawItem item, Frame frame)
    {
        var rect = frame.ToPixels(item.Rect);
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }
        float unit = MathF.Min(frame.Scale.X, frame.Scale.Y);
        float radius = MathF.Min(image.CornerRadius * unit, MathF.Min(rect.Width, rect.Height) * 0.5f);
        var color = item.Tint(image.Color);
        if (!UiShapes.Invisible(image.ShadowColor) && image.DrawPlate)
        {
            var offset = new Vector2(image.ShadowOffset.X * frame.Scale.X, -image.ShadowOffset.Y * frame.Scale.Y);
            UiShapes.RoundedRect(new Rectangle(rect.X + offset.X, rect.Y + offset.Y, rect.Width, rect.Height), radius, item.Tint(image.ShadowColor));
        }
        if (image.DrawPlate)
        {
            DrawPlate(image, item, frame, rect, radius, color);
        }
        if (image.OutlineWidth > 0)
        {
            UiShapes.RoundedOutline(rect, radius, image.OutlineWidth * unit, item.Tint(image.OutlineColor));
        }
        if (image.Icon is not null)
        {
            var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
            IconPainter.Draw(image.Icon, centre, MathF.Min(rect.Width, rect.Height) * image.IconScale, item.Tint(image.IconColor));
        }
    }

    private static void DrawPlate(UiImage image, in UiDrawItem item, Frame frame, Rectangle rect, float radius, Color color)
    {
        switch (image.FillMethod)
        {
            case ImageFillMethod.Radial360:
                bool round = radius >= MathF.Min(rect.Width, rect.Height) * 0.45f;
                if (image.FillAmount >= 1f)
                {
                    UiShapes.RoundedRect(rect, radius, color);
                }
                else
                {
                    UiShapes.RadialFill(rect, image.FillAmount, image.FillReversed, round, color);
                }
                return;
            case ImageFillMethod.Horizontal or ImageFillMethod.Vertical when image.FillAmount < 1f:
                if (image.FillAmount <= 0f)
                {
                    return;
                }
                var filled = frame.ToPixels(image.GetFillRect(item.Rect));
                if (IsTurned(item))
                {
                    // the scissor cannot follow a turn, so a turned bar shrinks its shape instead of cutting it
                    UiShapes.RoundedRect(filled, MathF.Min(radius, MathF.Min(filled.Width, filled.Height) * 0.5f), color);
                    return;
                }
                var cut = new Rect(filled.X, filled.Y, filled.Width, filled.Height);
                if (s_clipping)
                {
                    cut = Rect.Intersect(cut, s_clip);
                }
                BeginScissor(cut);
                UiShapes.RoundedRect(rect, radius, color);
                Rlgl.DrawRenderBatchActive();
                if (s_clipping)
                {
                    // back to the mask's own cut for the items that follow
                    BeginScissor(s_clip);
                }
                else
                {
                    Raylib_cs.Raylib.EndScissorMode();
                }
                return;
            default:
                UiShapes.RoundedRect(rect, radius, color);
                return;
        }
    }

    private static bool IsTurned(in UiDrawItem item) => MathF.Abs(MathF.Atan2(item.LocalToScreen.M12, item.LocalToScreen.M11)) >= 1e-4f;

    private static void DrawLabel(Label label, in UiDrawItem item, Frame frame)
    {
        if (label.Text.Length == 0)
        {
            return;
        }
        s_labelCount++;
        var layout = label.GetLayout(item.Rect.Size);
        var topLeft = frame.ToPixels(new Vector2(item.Rect.X, item.Rect.Y + item.Rect.Height));
        // the label's own alpha fades tagged runs too
        var tint = item.Tint(Color.White.WithAlpha(label.Color.A));
        UiTextPainter.Draw(layout, label.Bold, topLeft, frame.Scale, label.Color.WithAlpha(1f), tint, label.OutlineColor, label.OutlineWidth * frame.Scale.Y);
    }
}
