/*
 * Tests a particle emitter on the headless host by configuring it while its object is inactive,
 * switching it on, stepping frames and reading the live particles into a buffer. The helper does
 * the creating and enabling, so settings that matter at the moment of enabling are already in
 * place. Expected values follow from the settings and the elapsed time, so the tests depend on how
 * far the host has been stepped before a read.
 */
using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public sealed class UiParticleEmitterTests : UiTestBase
{
    /// <summary>
    /// The object is switched off before the component is added, so enabling waits until the
    /// settings are applied. Without that, a burst on enabling would use the default values instead
    /// of those from the callback.
    /// </summary>
    private UiParticleEmitter Emitter(Action<UiParticleEmitter> set)
    {
        var element = Ui.CreateElement("Burst", Canvas.Transform).GameObject;
        element.SetActive(false);
        var emitter = element.AddComponent<UiParticleEmitter>();
        set(emitter);
        element.SetActive(true);
        return emitter;
    }

    [Fact]
    public void ABurstLeavesThePivotInTheConeAndIsGoneAfterItsLifetime()
    {
        var emitter = Emitter(e =>
        {
            e.BurstCount = 12;
            e.StartSpeed = 100f;
            e.StartLifetime = 0.5f;
            e.Direction = Vector2.UnitX;
            e.SpreadAngle = 90f;
        });
        // No frame has been stepped yet, so the burst comes from enabling the object.
        Assert.Equal(12, emitter.ParticleCount);

        Host.Step();
        var buffer = new UiParticle[32];
        int count = emitter.GetParticles(buffer);
        Assert.Equal(12, count);
        for (int i = 0; i < count; i++)
        {
            var v = buffer[i].Velocity;
            Assert.Equal(100f, v.Length(), 2);
            // within 45 degrees either side of +x, and moved along it
            Assert.True(v.X >= MathF.Cos(MathF.PI / 4) * 100f - 1e-3f, $"velocity {v}");
            // One step from the pivot at zero makes the position exactly one frame of velocity.
            Assert.Equal(v * Host.FrameTime, buffer[i].Position);
        }

        // With the frame already stepped, this passes the 0.5 second lifetime.
        Host.Advance(0.5);
        Assert.Equal(0, emitter.ParticleCount);
    }

    [Fact]
    public void TheRateEmitsWhileEmittingUpToTheLimit()
    {
        var emitter = Emitter(e =>
        {
            e.BurstCount = 0;
            e.EmissionRate = 60f;
            e.StartLifetime = 10f;
            e.MaxParticles = 40;
        });

        Host.Advance(0.5);
        // 60 per second for 0.5 seconds is 30, with one either way for a particle on a frame
        // boundary.
        Assert.InRange(emitter.ParticleCount, 29, 31);
        Host.Advance(1.0);
        // After 1.5 seconds the rate alone would give 90. None dies within its 10 seconds, so only
        // the limit holds the count at 40.
        Assert.Equal(40, emitter.ParticleCount);

        emitter.Stop();
        // Clearing removes the live particles, while the stop before it keeps the next half second
        // from adding new ones.
        emitter.Clear();
        Host.Advance(0.5);
        Assert.Equal(0, emitter.ParticleCount);
    }

    [Fact]
    public void ConfettiTakesItsColoursSpeedsAndSizesFromItsRangesSpinsAndSlowsInTheAir()
    {
        var palette = new[] { Color.Red, Color.Green, Color.Blue };
        var emitter = Emitter(e =>
        {
            e.BurstCount = 60;
            e.StartSpeed = 100f;
            e.SpeedVariation = 0.5f;
            e.StartSize = 20f;
            e.SizeVariation = 0.25f;
            e.Palette = palette;
            e.MaxSpin = 180f;
            e.Drag = 1f;
            e.StartLifetime = 5f;
            e.FadeOutTime = 1f;
        });
        var born = new UiParticle[60];
        // Read before any step, so these are birth values, not yet slowed or turned.
        emitter.GetParticles(born);

        // Variation only lowers the start value: 100 * (1 - 0.5) = 50 for speed and 20 * (1 -
        // 0.25) = 15 for size.
        Assert.All(born, p => Assert.InRange(p.Velocity.Length(), 50f - 1e-3f, 100f + 1e-3f));
        Assert.All(born, p => Assert.InRange(p.Size, 15f, 20f));
        Assert.All(born, p => Assert.InRange(p.Spin, -180f, 180f));
        // every colour of the palette is drawn, and nothing else
        Assert.Equal(palette.ToHashSet(), born.Select(p => p.Color).ToHashSet());
        Assert.True(born.Select(p => p.Velocity.Length()).Distinct().Count() > 30, "the speeds vary");

        Host.Advance(0.5);
        var later = new UiParticle[60];
        emitter.GetParticles(later);
        // Nothing dies in half a second of a five second life, so the same index is the same
        // particle in both buffers.
        for (int i = 0; i < later.Length; i++)
        {
            Assert.Equal(born[i].Rotation + born[i].Spin * 0.5f, later[i].Rotation, 1);
            // half a second losing its whole speed per second leaves a little over half of it
            Assert.InRange(later[i].Velocity.Length() / born[i].Velocity.Length(), 0.55f, 0.65f);
        }

        // opaque until the last second of its five, then fading to nothing
        Assert.Equal(1f, emitter.OpacityOf(later[0]));
        Assert.Equal(0.5f, emitter.OpacityOf(later[0] with { RemainingLifetime = 0.5f }), 3);
        emitter.FadeOutTime = 0f;
        // With no fade-out time the opacity is the share of life left: 0.5 / 5 = 0.1.
        Assert.Equal(0.1f, emitter.OpacityOf(later[0] with { RemainingLifetime = 0.5f }), 3);
    }

    [Fact]
    public void ParticlesWrittenBackReplaceTheLiveOnesAndAgeOut()
    {
        // Keeps the emitter from adding particles of its own to the written ones.
        var emitter = Emitter(e => e.PlayOnEnable = false);
        var written = new[]
        {
            new UiParticle { Position = new Vector2(5, 5), Velocity = new Vector2(60, 0), StartLifetime = 1, RemainingLifetime = 1 },
            new UiParticle { RemainingLifetime = 0 },
        };

        emitter.SetParticles(written, 2);
        Host.Step();

        var buffer = new UiParticle[2];
        // The particle with no lifetime left is dropped by the step. The other moves 60 units per
        // second for 1/60 second, from x 5 to 6.
        Assert.Equal(1, emitter.GetParticles(buffer));
        Assert.Equal(new Vector2(6, 5), buffer[0].Position);
    }

    [Fact]
    public void ItDrawsAsAGraphicThatTakesNoPointer()
    {
        var emitter = Emitter(e => e.BurstCount = 3);

        Assert.Contains(UiSystem.BuildDrawList(World), item => item.Graphic == emitter);
        Assert.False(UiSystem.IsPointerOverUi(World, new Vector2(270, 480)));
    }
}
