namespace Curbside.Engine;

/// <summary>The one source of randomness the game uses; injected so that a seed replays a run exactly.</summary>
public interface IRandomSource
{
    /// <summary>A value in [0, maxExclusive).</summary>
    int Next(int maxExclusive);

    /// <summary>A value in [minInclusive, maxExclusive).</summary>
    int Next(int minInclusive, int maxExclusive);

    /// <summary>A value in [0, 1).</summary>
    double NextDouble();

    /// <summary>A value in [0, 1).</summary>
    float NextFloat();

    /// <summary>A value in [minInclusive, maxInclusive].</summary>
    float Range(float minInclusive, float maxInclusive);
}

/// <summary>A seedable random source over a xorshift generator, identical on every platform for one seed.</summary>
public sealed class SeededRandom : IRandomSource
{
    private ulong _state;

    /// <summary>Seeds the generator; equal seeds give equal sequences.</summary>
    public SeededRandom(int seed)
    {
        Reseed(seed);
    }

    /// <summary>Restarts the sequence of the given seed.</summary>
    public void Reseed(int seed)
    {
        // splitmix64 of the seed so that nearby seeds give unrelated streams
        ulong z = unchecked((ulong)seed + 0x9E3779B97F4A7C15UL);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        _state = z ^ (z >> 31);
        if (_state == 0)
        {
            _state = 0x2545F4914F6CDD1DUL;
        }
    }

    private ulong NextULong()
    {
        ulong x = _state;
        x ^= x << 13;
        x ^= x >> 7;
        x ^= x << 17;
        _state = x;
        return unchecked(x * 0x2545F4914F6CDD1DUL);
    }

    /// <inheritdoc />
    public int Next(int maxExclusive)
    {
        if (maxExclusive <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(maxExclusive), maxExclusive, "must be positive");
        }
        return (int)(NextULong() % (ulong)maxExclusive);
    }

    /// <inheritdoc />
    public int Next(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            throw new ArgumentOutOfRangeException(nameof(maxExclusive), maxExclusive, "must be above the minimum");
        }
        return minInclusive + (int)(NextULong() % (ulong)((long)maxExclusive - minInclusive));
    }

    /// <inheritdoc />
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <inheritdoc />
    public float NextFloat() => (float)((NextULong() >> 40) * (1.0 / (1UL << 24)));

    /// <inheritdoc />
    public float Range(float minInclusive, float maxInclusive) => minInclusive + (maxInclusive - minInclusive) * NextFloat();
}
