using System.Numerics;
using Curbside.Engine.UI;
using Raylib_cs;

namespace Curbside.Engine.Raylib;

/// <summary>Draws the live particles of a UI particle emitter at its place in the canvas.</summary>
internal static class UiParticlePainter
{
    /// <summary>Draws every live particle of the emitter of a draw item, tinted like the item's other graphics.</summary>
    public static void Draw(UiParticleEmitter emitter, in UiDrawItem item)
    {
        var particles = emitter.Particles;
        if (particles.Count == 0)
        {
            return;
        }
        // a particle's size follows the canvas and the emitter's own scale, not the transform's
        float pixelsPerUnit = item.Canvas.ScaleFactor * emitter.Scale;
        for (int i = 0; i < particles.Count; i++)
        {
            var particle = particles[i];
            if (particle.RemainingLifetime <= 0f)
            {
                continue;
            }
            var colour = particle.Color * emitter.Color;
            colour = colour.WithAlpha(colour.A * emitter.OpacityOf(particle));
            colour = item.Tint(colour);
            float size = particle.Size * pixelsPerUnit;
            if (size < 0.5f || UiShapes.Invisible(colour))
            {
                continue;
            }
            var at = Vector2.Transform(particle.Position, item.LocalToScreen);
            if (emitter.Shape == UiParticleShape.Square)
            {
                var rect = new Rectangle(at.X, at.Y, size, size);
                Raylib_cs.Raylib.DrawRectanglePro(rect, new Vector2(size * 0.5f, size * 0.5f), particle.Rotation, UiShapes.ToRaylib(colour));
            }
            else if (emitter.Shape == UiParticleShape.Ribbon)
            {
                // the strip's width swings with its turn, twice a half turn, never quite to nothing
                float width = size * 0.5f * (0.2f + 0.8f * MathF.Abs(MathF.Cos(particle.Rotation * (MathF.PI / 90f))));
                var rect = new Rectangle(at.X, at.Y, width, size);
                Raylib_cs.Raylib.DrawRectanglePro(rect, new Vector2(width * 0.5f, size * 0.5f), particle.Rotation, UiShapes.ToRaylib(colour));
            }
            else
            {
                UiShapes.Circle(at, size * 0.5f, UiShapes.ToRaylib(colour));
            }
        }
    }
}
