namespace Curbside.Engine;

/// <summary>
/// An audio filter on an audio source's object. The filters of an object form a chain in the order they were added;
/// a source renders its clip through the enabled filters when it starts playing.
/// </summary>
public abstract class AudioFilter : Component
{
    /// <inheritdoc />
    protected internal override bool WantsFrameCalls => false;

    /// <summary>Makes a fresh processor (with empty state) for a stream of the given shape.</summary>
    public abstract IAudioProcessor CreateProcessor(int channels, int sampleRate);

    /// <summary>Adds the settings that change the sound to a hash, so equal settings can share a rendering.</summary>
    public abstract void AddTo(ref HashCode hash);
}

/// <summary>Processes interleaved samples in place, keeping its state from one call to the next.</summary>
public interface IAudioProcessor
{
    /// <summary>Processes a block of interleaved frames.</summary>
    void Process(Span<float> interleaved);
}

/// <summary>Cuts frequencies above the cut-off.</summary>
public sealed class AudioLowPassFilter : AudioFilter
{
    /// <summary>Cut-off frequency, Hz.</summary>
    public float CutoffFrequency { get; set; } = 5000f;

    /// <summary>Resonance at the cut-off.</summary>
    public float LowpassResonanceQ { get; set; } = 1f;

    /// <inheritdoc />
    public override IAudioProcessor CreateProcessor(int channels, int sampleRate) =>
        new BiquadProcessor(Biquad.LowPass(sampleRate, CutoffFrequency, LowpassResonanceQ), channels);

    /// <inheritdoc />
    public override void AddTo(ref HashCode hash)
    {
        hash.Add(1);
        hash.Add(CutoffFrequency);
        hash.Add(LowpassResonanceQ);
    }
}

/// <summary>Cuts frequencies below the cut-off.</summary>
public sealed class AudioHighPassFilter : AudioFilter
{
    /// <summary>Cut-off frequency, Hz.</summary>
    public float CutoffFrequency { get; set; } = 5000f;

    /// <summary>Resonance at the cut-off.</summary>
    public float HighpassResonanceQ { get; set; } = 1f;

    /// <inheritdoc />
    public override IAudioProcessor CreateProcessor(int channels, int sampleRate) =>
        new BiquadProcessor(Biquad.HighPass(sampleRate, CutoffFrequency, HighpassResonanceQ), channels);

    /// <inheritdoc />
    public override void AddTo(ref HashCode hash)
    {
        hash.Add(2);
        hash.Add(CutoffFrequency);
        hash.Add(HighpassResonanceQ);
    }
}

/// <summary>Repeats the sound after a delay, each repeat quieter by the decay ratio.</summary>
public sealed class AudioEchoFilter : AudioFilter
{
    /// <summary>Delay between repeats, milliseconds.</summary>
    public float Delay { get; set; } = 500f;

    /// <summary>Level of each repeat relative to the one before, 0..1.</summary>
    public float DecayRatio { get; set; } = 0.5f;

    /// <summary>Level of the repeats in the output.</summary>
    public float WetMix { get; set; } = 1f;

    /// <summary>Level of the original sound in the output.</summary>
    public float DryMix { get; set; } = 1f;

    /// <inheritdoc />
    public override IAudioProcessor CreateProcessor(int channels, int sampleRate) =>
        new EchoProcessor(channels, Math.Max(1, (int)MathF.Round(Delay * 0.001f * sampleRate)), Math.Clamp(DecayRatio, 0f, 1f), WetMix, DryMix);

    /// <inheritdoc />
    public override void AddTo(ref HashCode hash)
    {
        hash.Add(3);
        hash.Add(Delay);
        hash.Add(DecayRatio);
        hash.Add(WetMix);
        hash.Add(DryMix);
    }
}

/// <summary>Thickens the sound with three slowly wavering delayed copies.</summary>
public sealed class AudioChorusFilter : AudioFilter
{
    /// <summary>Level of the original sound.</summary>
    public float DryMix { get; set; } = 0.5f;

    /// <summary>Level of the first copy.</summary>
    public float WetMix1 { get; set; } = 0.5f;

    /// <summary>Level of the second copy (a third of a cycle later).</summary>
    public float WetMix2 { get; set; } = 0.5f;

    /// <summary>Level of the third copy (two thirds of a cycle later).</summary>
    public float WetMix3 { get; set; } = 0.5f;

    /// <summary>Mean delay of the copies, milliseconds.</summary>
    public float Delay { get; set; } = 40f;

    /// <summary>Speed of the wavering, Hz.</summary>
    public float Rate { get; set; } = 0.8f;

    /// <summary>Depth of the wavering, as a share of the delay, 0..1.</summary>
    public float Depth { get; set; } = 0.03f;

    /// <inheritdoc />
    public override IAudioProcessor CreateProcessor(int channels, int sampleRate) =>
        new ChorusProcessor(channels, sampleRate, this);

    /// <inheritdoc />
    public override void AddTo(ref HashCode hash)
    {
        hash.Add(4);
        hash.Add(DryMix);
        hash.Add(WetMix1);
        hash.Add(WetMix2);
        hash.Add(WetMix3);
        hash.Add(Delay);
        hash.Add(Rate);
        hash.Add(Depth);
    }
}

/// <summary>Drives the sound into a soft clipper.</summary>
public sealed class AudioDistortionFilter : AudioFilter
{
    /// <summary>How hard the sound is driven, 0..1.</summary>
    public float DistortionLevel { get; set; } = 0.5f;

    /// <inheritdoc />
    public override IAudioProcessor CreateProcessor(int channels, int sampleRate) => new DistortionProcessor(DistortionLevel);

    /// <inheritdoc />
    public override void AddTo(ref HashCode hash)
    {
        hash.Add(5);
        hash.Add(DistortionLevel);
    }
}

/// <summary>
/// A room: early reflections and a late tail of damped comb filters smoothed by all-pass stages. Levels are in
/// millibels (0 = unchanged, -10000 = silent), times in seconds, frequencies in Hz, diffusion and density in percent.
/// </summary>
public sealed class AudioReverbFilter : AudioFilter
{
    /// <summary>Level of the original sound, mB.</summary>
    public float DryLevel { get; set; }

    /// <summary>Level of the room effect, mB.</summary>
    public float Room { get; set; }

    /// <summary>Room effect level at high frequencies, mB.</summary>
    public float RoomHF { get; set; }

    /// <summary>Room effect level at low frequencies, mB.</summary>
    public float RoomLF { get; set; }

    /// <summary>Time the tail takes to fall by 60 dB, seconds.</summary>
    public float DecayTime { get; set; } = 1f;

    /// <summary>High-frequency decay time relative to <see cref="DecayTime"/>.</summary>
    public float DecayHFRatio { get; set; } = 0.5f;

    /// <summary>Level of the early reflections, mB.</summary>
    public float ReflectionsLevel { get; set; } = -10000f;

    /// <summary>Delay of the early reflections, seconds.</summary>
    public float ReflectionsDelay { get; set; }

    /// <summary>Level of the late tail, mB.</summary>
    public float ReverbLevel { get; set; }

    /// <summary>Delay of the late tail after the reflections, seconds.</summary>
    public float ReverbDelay { get; set; } = 0.04f;

    /// <summary>The frequency that <see cref="RoomHF"/> refers to, Hz.</summary>
    public float HFReference { get; set; } = 5000f;

    /// <summary>The frequency that <see cref="RoomLF"/> refers to, Hz.</summary>
    public float LFReference { get; set; } = 250f;

    /// <summary>Echo density of the tail, percent.</summary>
    public float Diffusion { get; set; } = 100f;

    /// <summary>Modal density of the tail, percent.</summary>
    public float Density { get; set; } = 100f;

    /// <inheritdoc />
    public override IAudioProcessor CreateProcessor(int channels, int sampleRate) => new ReverbProcessor(channels, sampleRate, this);

    /// <inheritdoc />
    public override void AddTo(ref HashCode hash)
    {
        hash.Add(6);
        hash.Add(DryLevel);
        hash.Add(Room);
        hash.Add(RoomHF);
        hash.Add(RoomLF);
        hash.Add(DecayTime);
        hash.Add(DecayHFRatio);
        hash.Add(ReflectionsLevel);
        hash.Add(ReflectionsDelay);
        hash.Add(ReverbLevel);
        hash.Add(ReverbDelay);
        hash.Add(HFReference);
        hash.Add(LFReference);
        hash.Add(Diffusion);
        hash.Add(Density);
    }

    internal static float FromMillibels(float millibels) => millibels <= -10000f ? 0f : MathF.Pow(10f, millibels / 2000f);
}
