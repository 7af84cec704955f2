namespace Curbside.Engine;

/// <summary>
/// A piece of sound held in memory: interleaved 16-bit PCM samples, a sample rate and a channel count. Sound is made
/// and filtered in floats in [-1, 1] and stored at 16 bits (as the sound device and a WAVE file take it), which halves
/// the room of the music loop against keeping the floats. Clips are immutable once made, so devices and caches may
/// keep them by reference.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The 16-bit value of full scale: a sample of 1 is stored as this, -1 as its negative.</summary>
    public const float FULL_SCALE = short.MaxValue;

    private readonly short[] _samples;

    /// <summary>
    /// Makes a clip of interleaved float samples, stored at 16 bits: each is clamped to [-1, 1] and rounded to the
    /// nearest step. The array is not kept.
    /// </summary>
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "the sample rate must be positive");
        }
        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip has one or two channels");
        }
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"the clip '{name}' has {samples.Length} samples, not a whole number of {channels}-channel frames", nameof(samples));
        }
        Name = name;
        _samples = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            _samples[i] = ToPcm(samples[i]);
        }
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>The clip's name (an entry without a name of its own takes it).</summary>
    public string Name { get; }

    /// <summary>The interleaved 16-bit samples.</summary>
    public ReadOnlySpan<short> Pcm => _samples;

    /// <summary>Number of interleaved samples (frames times channels).</summary>
    public int SampleCount => _samples.Length;

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (stereo, left first).</summary>
    public int Channels { get; }

    /// <summary>Number of frames (one sample per channel each).</summary>
    public int FrameCount => _samples.Length / Channels;

    /// <summary>Length in seconds at normal pitch.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>The largest absolute sample value.</summary>
    public float Peak
    {
        get
        {
            int peak = 0;
            foreach (short s in _samples)
            {
                peak = Math.Max(peak, Math.Abs((int)s));
            }
            return peak / FULL_SCALE;
        }
    }

    /// <summary>One interleaved sample as a float in [-1, 1].</summary>
    public float Sample(int index) => _samples[index] / FULL_SCALE;

    /// <summary>The interleaved samples as floats in [-1, 1], in a new array.</summary>
    public float[] ToSamples()
    {
        var samples = new float[_samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = _samples[i] / FULL_SCALE;
        }
        return samples;
    }

    /// <summary>A float sample as its 16-bit value: clamped to [-1, 1] and rounded to the nearest step.</summary>
    public static short ToPcm(float sample) => (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * FULL_SCALE);

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";
}
