using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>The look of a UI particle.</summary>
public enum UiParticleShape
{
    /// <summary>A round dot.</summary>
    Circle,

    /// <summary>A square turned by the particle's rotation.</summary>
    Square,

    /// <summary>
    /// A strip of paper half as wide as it is long, turned by the particle's rotation; it narrows and widens again as
    /// it turns, as if tumbling (confetti).
    /// </summary>
    Ribbon,
}

/// <summary>
/// One live particle of a <see cref="UiParticleEmitter"/>, in the emitter's local space (canvas units, y up,
/// relative to its pivot).
/// </summary>
public struct UiParticle
{
    /// <summary>Where the particle is.</summary>
    public Vector2 Position;

    /// <summary>Canvas units per second.</summary>
    public Vector2 Velocity;

    /// <summary>Degrees, clockwise on the screen.</summary>
    public float Rotation;

    /// <summary>Degrees per second the rotation turns by.</summary>
    public float Spin;

    /// <summary>Diameter in canvas units.</summary>
    public float Size;

    /// <summary>Colour at birth (fading with age when the emitter fades).</summary>
    public Color Color;

    /// <summary>Seconds the particle lives in all.</summary>
    public float StartLifetime;

    /// <summary>Seconds it has left; at 0 or below it is removed.</summary>
    public float RemainingLifetime;
}

/// <summary>
/// A particle emitter drawn inside a UI canvas, in sibling order like any graphic. Particles leave the pivot in a cone
/// around <see cref="Direction"/>, in a burst when it plays and then at <see cref="EmissionRate"/> per second, move
/// with their velocity (plus gravity) and are removed when their lifetime is over. The live particles can be read
/// and written back (<see cref="GetParticles"/>, <see cref="SetParticles"/>) so other components can steer them.
/// </summary>
public sealed class UiParticleEmitter : Graphic
{
    private readonly List<UiParticle> _particles = new();
    private SeededRandom _random = new(1);
    private float _emissionCarry;

    /// <summary>Seconds a particle lives.</summary>
    public float StartLifetime { get; set; } = 1f;

    /// <summary>Speed at birth, canvas units per second.</summary>
    public float StartSpeed { get; set; } = 400f;

    /// <summary>Diameter at birth, canvas units.</summary>
    public float StartSize { get; set; } = 24f;

    /// <summary>Colour at birth.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each particle takes one of these colours at random instead of <see cref="StartColor"/>.</summary>
    public IReadOnlyList<Color>? Palette { get; set; }

    /// <summary>How much slower than <see cref="StartSpeed"/> a particle may start, as a fraction (0: all the same).</summary>
    public float SpeedVariation { get; set; }

    /// <summary>How much smaller than <see cref="StartSize"/> a particle may be, as a fraction (0: all the same).</summary>
    public float SizeVariation { get; set; }

    /// <summary>
    /// The fastest a particle spins, in degrees per second; each takes a spin up to this either way and a random
    /// starting rotation (0: particles do not turn).
    /// </summary>
    public float MaxSpin { get; set; }

    /// <summary>The share of its speed a particle loses per second to the air (0: none), before gravity is added.</summary>
    public float Drag { get; set; }

    /// <summary>The middle of the cone particles leave in (y up).</summary>
    public Vector2 Direction { get; set; } = Vector2.UnitY;

    /// <summary>The width of the cone in degrees (360: every way).</summary>
    public float SpreadAngle { get; set; } = 360f;

    /// <summary>Particles emitted at once when the emitter plays.</summary>
    public int BurstCount { get; set; } = 10;

    /// <summary>Particles emitted per second while emitting.</summary>
    public float EmissionRate { get; set; }

    /// <summary>Canvas units per second squared added to every velocity.</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>At most this many particles live at once.</summary>
    public int MaxParticles { get; set; } = 256;

    /// <summary>The look of every particle.</summary>
    public UiParticleShape Shape { get; set; } = UiParticleShape.Circle;

    /// <summary>Whether particles fade out over their life.</summary>
    public bool FadeOut { get; set; } = true;

    /// <summary>With <see cref="FadeOut"/>, the last seconds of a particle's life it fades over (0: its whole life).</summary>
    public float FadeOutTime { get; set; }

    /// <summary>How opaque a particle is drawn (1 unless the emitter fades it out towards the end of its life).</summary>
    public float OpacityOf(in UiParticle particle)
    {
        if (!FadeOut)
        {
            return 1f;
        }
        float span = FadeOutTime > 0f ? MathF.Min(FadeOutTime, particle.StartLifetime) : particle.StartLifetime;
        return span > 0f ? MathUtil.Clamp01(particle.RemainingLifetime / span) : 1f;
    }

    /// <summary>Multiplies the drawn size of every particle.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Whether the emitter plays (bursts and starts emitting) each time it is enabled.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Whether the particles run in real time (the default for the UI) or in game time.</summary>
    public bool UseUnscaledTime { get; set; } = true;

    /// <summary>True while the rate emission runs.</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>The number of live particles.</summary>
    public int ParticleCount => _particles.Count;

    /// <inheritdoc />
    public override bool RaycastTarget { get; set; }

    /// <inheritdoc />
    protected internal override bool WantsFrameCalls => true;

    /// <summary>Seeds the emitter's own random directions (so it does not draw on the game's random source).</summary>
    public void SetSeed(int seed) => _random = new SeededRandom(seed);

    /// <summary>Bursts and starts the rate emission.</summary>
    public void Play()
    {
        IsEmitting = true;
        _emissionCarry = 0f;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; live particles go on to the end of their life.</summary>
    public void Stop() => IsEmitting = false;

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _particles.Clear();

    /// <summary>Emits a number of particles now (fewer when the limit is reached).</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && _particles.Count < MaxParticles; i++)
        {
            _particles.Add(NewParticle());
        }
    }

    /// <summary>Copies the live particles into the buffer (as many as fit) and returns how many were copied.</summary>
    public int GetParticles(UiParticle[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        int count = Math.Min(buffer.Length, _particles.Count);
        _particles.CopyTo(0, buffer, 0, count);
        return count;
    }

    /// <summary>Replaces the live particles by the first <paramref name="count"/> of the buffer.</summary>
    public void SetParticles(UiParticle[] buffer, int count)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        _particles.Clear();
        for (int i = 0; i < Math.Min(count, buffer.Length); i++)
        {
            _particles.Add(buffer[i]);
        }
    }

    /// <summary>The live particles, for drawing.</summary>
    public IReadOnlyList<UiParticle> Particles => _particles;

    /// <summary>Moves and ages the particles by a time step and emits what the rate asks for.</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return;
        }
        int write = 0;
        for (int i = 0; i < _particles.Count; i++)
        {
            var p = _particles[i];
            p.RemainingLifetime -= deltaTime;
            if (p.RemainingLifetime <= 0f)
            {
                continue;
            }
            if (Drag > 0f)
            {
                p.Velocity *= MathF.Max(0f, 1f - Drag * deltaTime);
            }
            p.Velocity += Gravity * deltaTime;
            p.Position += p.Velocity * deltaTime;
            p.Rotation += p.Spin * deltaTime;
            _particles[write++] = p;
        }
        _particles.RemoveRange(write, _particles.Count - write);
        if (IsEmitting && EmissionRate > 0f)
        {
            _emissionCarry += EmissionRate * deltaTime;
            int due = (int)_emissionCarry;
            _emissionCarry -= due;
            Emit(due);
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        IsEmitting = false;
        _particles.Clear();
    }

    /// <inheritdoc />
    protected internal override void Update()
    {
        Simulate(UseUnscaledTime ? World.Clock.UnscaledDeltaTime : World.Clock.DeltaTime);
    }

    private UiParticle NewParticle()
    {
        var direction = Direction.LengthSquared() > 1e-12f ? Vector2.Normalize(Direction) : Vector2.UnitY;
        float half = MathUtil.Clamp01(SpreadAngle / 360f) * MathF.PI;
        float turn = (_random.NextFloat() * 2f - 1f) * half;
        float cos = MathF.Cos(turn), sin = MathF.Sin(turn);
        var heading = new Vector2(direction.X * cos - direction.Y * sin, direction.X * sin + direction.Y * cos);
        // the options below draw on the random source only when they are set, so plain emitters keep their directions
        float speed = SpeedVariation > 0f ? StartSpeed * (1f - MathUtil.Clamp01(SpeedVariation) * _random.NextFloat()) : StartSpeed;
        float size = SizeVariation > 0f ? StartSize * (1f - MathUtil.Clamp01(SizeVariation) * _random.NextFloat()) : StartSize;
        var colour = Palette is { Count: > 0 } palette ? palette[Math.Min(palette.Count - 1, (int)(_random.NextFloat() * palette.Count))] : StartColor;
        float rotation = 0f, spin = 0f;
        if (MaxSpin > 0f)
        {
            rotation = _random.NextFloat() * 360f;
            spin = (_random.NextFloat() * 2f - 1f) * MaxSpin;
        }
        return new UiParticle
        {
            Position = Vector2.Zero,
            Velocity = heading * speed,
            Rotation = rotation,
            Spin = spin,
            Size = size,
            Color = colour,
            StartLifetime = StartLifetime,
            RemainingLifetime = StartLifetime,
        };
    }
}
