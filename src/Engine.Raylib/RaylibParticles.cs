using System.Numerics;
using System.Runtime.CompilerServices;

namespace Curbside.Engine.Raylib;

/// <summary>
/// Works out the live particles of a burst effect at a moment: every particle leaves the effect's position at its
/// burst time in its own direction and speed, falls (or rises) with the effect's gravity, shrinks a little and fades
/// out over its own lifetime. The same effect at the same moment always gives the same particles, so nothing is kept
/// between frames.
/// </summary>
internal static class RaylibParticles
{
    /// <summary>At most this many particles are drawn per effect.</summary>
    public const int MAX_PARTICLES = 256;

    // spread of the per-particle values: lifetimes and speeds range down to these fractions of the effect's
    private const float MIN_LIFETIME_FRACTION = 0.65f;
    private const float MIN_SPEED_FRACTION = 0.55f;

    // particles shrink to this fraction of their start size as they fade
    private const float END_SIZE_FRACTION = 0.6f;

    /// <summary>One particle to draw: its centre, its diameter and its colour (alpha fading to 0).</summary>
    public readonly record struct Particle(Vector3 Position, float Size, Color Color);

    /// <summary>Adds the particles of an effect alive at a game time (none before its burst or after the last fades).</summary>
    public static void Simulate(ParticleSystem system, Vector3 origin, double time, List<Particle> into)
    {
        float speed = system.SimulationSpeed > 0f ? system.SimulationSpeed : 1f;
        float elapsed = (float)(time - system.StartedAt) * speed;
        if (elapsed < 0f || system.StartLifetime <= 0f || elapsed >= system.StartLifetime)
        {
            return;
        }
        int count = Math.Clamp(system.BurstCount, 0, MAX_PARTICLES);
        // a fresh burst of the same effect scatters differently
        ulong seed = (ulong)(uint)RuntimeHelpers.GetHashCode(system) << 32 ^ (ulong)BitConverter.DoubleToInt64Bits(system.StartedAt);
        for (int i = 0; i < count; i++)
        {
            ulong state = seed + (ulong)i * 0x9E3779B97F4A7C15UL;
            float lifetime = system.StartLifetime * Lerp(MIN_LIFETIME_FRACTION, 1f, Next(ref state));
            if (elapsed >= lifetime)
            {
                continue;
            }
            float turn = Next(ref state) * MathF.Tau;
            // mostly upward and outward: a bump throws bits up off the ground
            float up = Lerp(-0.2f, 1f, Next(ref state));
            float across = MathF.Sqrt(MathF.Max(0f, 1f - up * up));
            var direction = new Vector3(MathF.Cos(turn) * across, up, MathF.Sin(turn) * across);
            float launch = system.StartSpeed * Lerp(MIN_SPEED_FRACTION, 1f, Next(ref state));
            var position = origin + direction * (launch * elapsed) + system.Gravity * (0.5f * elapsed * elapsed);
            float age = elapsed / lifetime;
            var color = system.StartColor.WithAlpha(system.StartColor.A * (1f - age));
            into.Add(new Particle(position, system.StartSize * Lerp(1f, END_SIZE_FRACTION, age), color));
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>The next value in [0, 1) of a small counter-based generator.</summary>
    private static float Next(ref ulong state)
    {
        state += 0x9E3779B97F4A7C15UL;
        ulong z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (z >> 40) / (float)(1UL << 24);
    }
}
