/*
 * Checks the particle positions, colours and sizes that RaylibParticles.Simulate works out for a
 * burst, without opening a window. The constructor sets up one ParticleSystem under a headless
 * host, and At asks for its particles at a chosen time after the burst. Tests may change the
 * system between calls, since At reads it anew.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Raylib;

namespace Curbside.Desktop.Tests.Engine.Raylib;

public class RaylibParticlesTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ParticleSystem _burst;

    public RaylibParticlesTests()
    {
        _burst = new GameObject("burst").AddComponent<ParticleSystem>();
        _burst.BurstCount = 40;
        _burst.StartLifetime = 1f;
        _burst.StartSpeed = 3f;
        _burst.StartSize = 0.4f;
        _burst.StartColor = new Color(1f, 0.9f, 0.5f, 0.8f);
        _burst.Gravity = Vector3.Zero;
    }

    public void Dispose() => _host.Dispose();

    private List<RaylibParticles.Particle> At(double secondsAfterBurst)
    {
        var particles = new List<RaylibParticles.Particle>();
        // The time passed is absolute, so the offset is added to StartedAt; a negative offset
        // means before the burst.
        RaylibParticles.Simulate(_burst, new Vector3(1f, 2f, 3f), _burst.StartedAt + secondsAfterBurst, particles);
        return particles;
    }

    [Fact]
    public void Burst_starts_whole_at_the_origin_in_the_start_colour()
    {
        var start = At(0);
        Assert.Equal(40, start.Count);
        Assert.All(start, p => Assert.Equal(new Vector3(1f, 2f, 3f), p.Position));
        Assert.All(start, p => Assert.Equal(_burst.StartColor, p.Color));
        Assert.All(start, p => Assert.Equal(0.4f, p.Size));
    }

    [Fact]
    public void Particles_fly_out_no_faster_than_the_start_speed_fade_and_are_gone_after_the_lifetime()
    {
        var later = At(0.5);
        Assert.NotEmpty(later);
        Assert.All(later, p =>
        {
            float distance = Vector3.Distance(p.Position, new Vector3(1f, 2f, 3f));
            // Top speed gives 3 * 0.5 = 1.5 units, and the slowest particle must still cover half
            // of that, 0.75.
            Assert.InRange(distance, 0.5f * 3f * 0.5f, 0.5f * 3f + 1e-4f);
            Assert.InRange(p.Color.A, 0.01f, 0.8f * 0.5f + 1e-4f);
            Assert.True(p.Size < 0.4f);
        });
        // they scatter rather than fly as one
        Assert.True(later.Select(p => p.Position).Distinct().Count() > later.Count / 2);
        // The lifetime's end is exclusive: at exactly 1 second nothing is left.
        Assert.Empty(At(1.0));
        Assert.Empty(At(-0.1));
    }

    [Fact]
    public void Simulation_speed_runs_the_burst_faster_and_gravity_pulls_it()
    {
        _burst.SimulationSpeed = 2f;
        // At double speed, 0.5 seconds already use up the 1 second lifetime.
        Assert.Empty(At(0.5));
        _burst.SimulationSpeed = 1f;
        _burst.StartSpeed = 0f;
        _burst.Gravity = new Vector3(0f, -4f, 0f);
        // With no start speed only gravity acts: 2 - 0.5 * 4 * 0.25 = 1.5.
        Assert.All(At(0.5), p => Assert.Equal(2f - 0.5f * 4f * 0.25f, p.Position.Y, 4));
    }

    [Fact]
    public void The_same_moment_gives_the_same_particles()
    {
        Assert.Equal(At(0.3), At(0.3));
    }
}
