using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// A burst-style particle effect description: particles leave the object's position, live for their start lifetime
/// (divided by the simulation speed) and fade. The renderer draws them; headless, only the timing matters.
/// </summary>
public sealed class ParticleSystem : Component
{
    /// <summary>The longest lifetime a particle starts with, in seconds of simulation time.</summary>
    public float StartLifetime { get; set; } = 1f;

    /// <summary>How fast the effect's time runs relative to game time.</summary>
    public float SimulationSpeed { get; set; } = 1f;

    /// <summary>Particles emitted when the effect starts.</summary>
    public int BurstCount { get; set; } = 12;

    /// <summary>Speed particles leave with, in world units per second.</summary>
    public float StartSpeed { get; set; } = 2f;

    /// <summary>Particle size in world units.</summary>
    public float StartSize { get; set; } = 0.2f;

    /// <summary>Particle colour at birth.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Constant acceleration, e.g. gravity.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -4f, 0f);

    /// <summary>Game time at which the current burst started (set when the object is enabled).</summary>
    public double StartedAt { get; private set; }

    /// <inheritdoc />
    protected internal override bool WantsFrameCalls => false;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        StartedAt = World.Clock.Time;
        World.Registries.ParticleSystems.Add(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => World.Registries.ParticleSystems.Remove(this);
}
