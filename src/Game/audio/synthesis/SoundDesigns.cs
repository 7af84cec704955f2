using Curbside.Engine;

namespace Runtime.Audio.Synthesis;

/// <summary>
/// The game's sound effects, each made from oscillators, noise, envelopes and filters. Every design is short,
/// starts and ends in silence and is normalised below full scale.
/// </summary>
public static class SoundDesigns
{
    private const float SR = SampleBuffer.SAMPLE_RATE;

    /// <summary>Renders one oscillator note into a buffer; frequency and level follow functions of the note's own time.</summary>
    public static void Tone(SampleBuffer buffer, float start, float duration, Waveform waveform, Func<float, float> frequency, Func<float, float> level)
    {
        int first = (int)(start * SR);
        int count = (int)(duration * SR);
        double phase = 0.0;
        for (int i = 0; i < count; i++)
        {
            float t = i / SR;
            double step = frequency(t) / SR;
            buffer.Add(first + i, Oscillators.Shape(waveform, phase, step) * level(t));
            phase += step;
        }
    }

    /// <summary>A bright tap: a quick downward blip with a little square edge.</summary>
    public static AudioClip TapButton()
    {
        var b = new SampleBuffer(0.08f);
        Tone(b, 0f, 0.08f, Waveform.Sine, t => 1000f + 450f * MathF.Exp(-t / 0.012f), t => Envelopes.Percussive(t, 0.0015f, 0.018f));
        var edge = new SampleBuffer(0.08f);
        Tone(edge, 0f, 0.08f, Waveform.Square, t => 1000f + 450f * MathF.Exp(-t / 0.012f), t => 0.12f * Envelopes.Percussive(t, 0.0015f, 0.010f));
        edge.Filter(Biquad.LowPass(SR, 5000f, 0.7f));
        b.Mix(edge.Samples, 0);
        return b.ToOneShot(AudioConstants.TAP_BUTTON, 0.7f);
    }

    /// <summary>A soft interface click: a tiny band of noise and a short high ping.</summary>
    public static AudioClip UiClick()
    {
        var b = new SampleBuffer(0.05f);
        var noise = new Noise(0x51u);
        var band = Biquad.BandPass(SR, 3200f, 1.4f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / SR;
            b.Samples[i] = band.Process(noise.Next()) * Envelopes.Percussive(t, 0.0005f, 0.004f) * 1.6f;
        }
        Tone(b, 0f, 0.05f, Waveform.Sine, _ => 2200f, t => 0.5f * Envelopes.Percussive(t, 0.001f, 0.008f));
        return b.ToOneShot(AudioConstants.UI_CLICK, 0.5f, 0.0005f, 0.008f);
    }

    /// <summary>A soft rising pop for one passenger boarding; gentle enough to repeat ten times a second.</summary>
    public static AudioClip PassengerPop(float baseFrequency, int variant)
    {
        var b = new SampleBuffer(0.1f);
        Func<float, float> sweep = t => baseFrequency * (0.7f + 0.6f * (1f - MathF.Exp(-t / 0.012f)));
        Tone(b, 0f, 0.1f, Waveform.Sine, sweep, t => Envelopes.Percussive(t, 0.003f, 0.028f));
        Tone(b, 0f, 0.1f, Waveform.Sine, t => 2f * sweep(t), t => 0.15f * Envelopes.Percussive(t, 0.003f, 0.015f));
        b.Filter(Biquad.LowPass(SR, 3000f, 0.7f));
        return b.ToOneShot($"{AudioConstants.PASSENGER_GET_IN_CAR}_{variant}", 0.5f, 0.002f, 0.02f);
    }

    /// <summary>An engine: a buzzing saw with a sub-octave, a filter that opens with the revs, and some rumble.</summary>
    private static void Engine(SampleBuffer b, Func<float, float> frequency, Func<float, float> brightness, Func<float, float> level, uint seed)
    {
        var noise = new Noise(seed);
        var rumbleFilter = Biquad.LowPass(SR, 700f, 0.7f);
        var tone = Biquad.LowPass(SR, 400f, 0.9f);
        double phase = 0.0;
        double subPhase = 0.0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / SR;
            float f = frequency(t);
            double step = f / SR;
            // the cut-off follows the revs; refreshed every 64 samples, often enough for a smooth sweep
            if ((i & 63) == 0)
            {
                tone = Retune(tone, Biquad.LowPass(SR, 250f + 1400f * brightness(t), 0.9f));
            }
            float buzz = Oscillators.Saw(phase, step) + 0.6f * Oscillators.Square(subPhase, step * 0.5);
            float firing = 0.8f + 0.2f * Oscillators.Sine(phase * 0.5);
            float rumble = rumbleFilter.Process(noise.Next()) * 0.5f;
            b.Samples[i] = (tone.Process(buzz * firing) + rumble) * level(t);
            phase += step;
            subPhase += step * 0.5;
        }
    }

    // swaps in new coefficients while keeping the section's memory, so the sweep has no clicks
    private static Biquad Retune(Biquad running, Biquad target) => running.WithCoefficientsOf(target);

    /// <summary>A short engine rev as a vehicle sets off to its stop.</summary>
    public static AudioClip CarMoveToBusStop()
    {
        const float length = 0.7f;
        var b = new SampleBuffer(length);
        Engine(b,
            t => t < 0.35f ? 55f + 45f * Smooth(t / 0.35f) : 100f - 12f * Smooth((t - 0.35f) / 0.35f),
            t => t < 0.3f ? Smooth(t / 0.3f) : 1f - 0.5f * Smooth((t - 0.3f) / 0.4f),
            t => Envelopes.Window(t, length, 0.04f, 0.22f),
            0xCA1u);
        return b.ToOneShot(AudioConstants.CAR_MOVE_TO_BUS_STOP, 0.6f);
    }

    /// <summary>A longer drive-off: two gears up and away into the distance.</summary>
    public static AudioClip CarLeaveBusStop()
    {
        const float length = 1.4f;
        var b = new SampleBuffer(length);
        Engine(b,
            t => t < 0.6f ? 60f + 70f * Smooth(t / 0.6f) : 100f + 45f * Smooth((t - 0.6f) / 0.8f),
            t => t < 0.5f ? Smooth(t / 0.5f) : 1f - 0.7f * Smooth((t - 0.5f) / 0.9f),
            t => Envelopes.Window(t, length, 0.05f, 0.9f) * (t < 0.6f ? 0.7f + 0.3f * Smooth(t / 0.6f) : 1f),
            0xCA2u);
        return b.ToOneShot(AudioConstants.CAR_LEAVE_BUS_STOP, 0.6f);
    }

    /// <summary>A light metal clank: inharmonic partials that die at their own rates over a short noisy strike.</summary>
    public static AudioClip HitCar(float fundamental, int variant)
    {
        var b = new SampleBuffer(0.4f);
        float[] ratios = { 1f, 2.76f, 5.40f, 8.93f };
        float[] levels = { 1f, 0.6f, 0.4f, 0.22f };
        float[] decays = { 0.11f, 0.075f, 0.045f, 0.028f };
        for (int k = 0; k < ratios.Length; k++)
        {
            float f = fundamental * ratios[k];
            float l = levels[k];
            float d = decays[k];
            Tone(b, 0f, 0.4f, Waveform.Sine, _ => f, t => l * Envelopes.Percussive(t, 0.001f, d));
        }
        var noise = new Noise(0xB0u + (uint)variant);
        var high = Biquad.HighPass(SR, 2000f, 0.7f);
        for (int i = 0; i < b.Length; i++)
        {
            b.Samples[i] += high.Process(noise.Next()) * 0.5f * Envelopes.Percussive(i / SR, 0.0005f, 0.006f);
        }
        return b.ToOneShot($"{AudioConstants.HIT_CAR}_{variant}", 0.55f, 0.001f, 0.05f);
    }

    /// <summary>A two-note coin ting, the second note higher and ringing longer.</summary>
    public static AudioClip Coin()
    {
        var b = new SampleBuffer(0.45f);
        Bell(b, 0f, 0.09f, 987.77f, 0.05f, 0.8f);
        Bell(b, 0.075f, 0.375f, 1318.5f, 0.14f, 1f);
        return b.ToOneShot(AudioConstants.COIN, 0.6f, 0.001f, 0.04f);
    }

    private static void Bell(SampleBuffer b, float start, float duration, float f, float decay, float gain)
    {
        Tone(b, start, duration, Waveform.Sine, _ => f, t => gain * Envelopes.Percussive(t, 0.001f, decay) * Envelopes.Window(t, duration, 0f, 0.01f));
        Tone(b, start, duration, Waveform.Sine, _ => 2f * f, t => 0.3f * gain * Envelopes.Percussive(t, 0.001f, decay * 0.6f) * Envelopes.Window(t, duration, 0f, 0.01f));
        Tone(b, start, duration, Waveform.Square, _ => f, t => 0.08f * gain * Envelopes.Percussive(t, 0.001f, decay * 0.4f) * Envelopes.Window(t, duration, 0f, 0.01f));
    }

    /// <summary>Blade passes a second of the helicopter's rotor.</summary>
    internal const float HELICOPTER_BLADE_RATE = 11f;

    /// <summary>
    /// The loudness of one blade pass, <paramref name="sinceBlade"/> seconds after it began: a swell over a few
    /// milliseconds and a decay, eased to silence before the next pass begins, so that no step is left where one pass
    /// gives way to the next (a step there ticks at every pass).
    /// </summary>
    internal static float BladePulse(float sinceBlade, float decay)
    {
        const float period = 1f / HELICOPTER_BLADE_RATE;
        const float fade = 0.02f;
        float left = Math.Clamp((period - sinceBlade) / fade, 0f, 1f);
        return Envelopes.Percussive(sinceBlade, 0.004f, decay) * left * left * (3f - 2f * left);
    }

    /// <summary>A rotor whup: a burst of dark noise and a thump at each blade pass, over a faint turbine whine.</summary>
    public static AudioClip Helicopter()
    {
        const float length = 1.8f;
        const float bladeRate = HELICOPTER_BLADE_RATE;
        var b = new SampleBuffer(length);
        var noise = new Noise(0x4E1u);
        var dark = Biquad.LowPass(SR, 600f, 0.8f);
        var bed = Biquad.LowPass(SR, 300f, 0.7f);
        double thumpPhase = 0.0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / SR;
            float sinceBlade = t % (1f / bladeRate);
            // each blade pass swells in over a few milliseconds: an instant jump would click at every pass
            float pulse = BladePulse(sinceBlade, 0.028f);
            float n = noise.Next();
            float whup = dark.Process(n) * pulse * 1.6f;
            float thump = Oscillators.Sine(thumpPhase) * BladePulse(sinceBlade, 0.035f) * 0.5f;
            thumpPhase += (65f + 25f * MathF.Exp(-sinceBlade / 0.01f)) / SR;
            float whine = Oscillators.Sine(t * 920.0) * 0.025f;
            float rumble = bed.Process(n) * 0.25f;
            b.Samples[i] = (whup + thump + whine + rumble) * Envelopes.Window(t, length, 0.25f, 0.5f);
        }
        return b.ToOneShot(AudioConstants.HELICOPTER, 0.6f, 0.01f, 0.05f);
    }

    /// <summary>A rising win fanfare: a quick major arpeggio into a held bright chord with a short echo.</summary>
    public static AudioClip WinGame()
    {
        const float length = 1.8f;
        var b = new SampleBuffer(length);
        int[] run = { 72, 76, 79 };
        for (int k = 0; k < run.Length; k++)
        {
            Brass(b, k * 0.12f, 0.14f, Oscillators.NoteFrequency(run[k]), 0.8f);
        }
        foreach (int note in new[] { 72, 76, 79, 84 })
        {
            Brass(b, 0.36f, 1.05f, Oscillators.NoteFrequency(note), note == 84 ? 0.75f : 0.4f);
        }
        b.Filter(Biquad.LowPass(SR, 5500f, 0.7f));
        var dry = (float[])b.Samples.Clone();
        int delay = (int)(0.15f * SR);
        for (int repeat = 1; repeat <= 2; repeat++)
        {
            b.Mix(dry, delay * repeat, 0.28f / repeat);
        }
        return b.ToOneShot(AudioConstants.WIN_GAME, 0.7f, 0.002f, 0.12f);
    }

    private static void Brass(SampleBuffer b, float start, float duration, float f, float gain)
    {
        float tail = 0.12f;
        Tone(b, start, duration + tail, Waveform.Square, _ => f, t => gain * 0.35f * Envelopes.Adsr(t, duration, 0.01f, 0.08f, 0.6f, tail));
        Tone(b, start, duration + tail, Waveform.Triangle, t => f * (1f + 0.004f * MathF.Sin(2f * MathF.PI * 5.5f * t)),
            t => gain * 0.6f * Envelopes.Adsr(t, duration, 0.01f, 0.1f, 0.7f, tail));
    }

    /// <summary>A falling lose phrase: four notes stepping down, each opening and closing like a muted horn, the last with vibrato.</summary>
    public static AudioClip LoseGame()
    {
        const float length = 1.7f;
        var b = new SampleBuffer(length);
        int[] notes = { 67, 66, 65, 64 };
        for (int k = 0; k < notes.Length; k++)
        {
            bool last = k == notes.Length - 1;
            float start = k * 0.3f;
            float duration = last ? 0.75f : 0.26f;
            float f = Oscillators.NoteFrequency(notes[k]);
            var note = new SampleBuffer(duration + 0.1f);
            Tone(note, 0f, duration + 0.1f, Waveform.Saw,
                t => f * (last ? 1f + 0.018f * MathF.Sin(2f * MathF.PI * 5f * MathF.Max(0f, t - 0.15f)) - 0.03f * Smooth(MathF.Max(0f, t - 0.4f) / 0.45f) : 1f),
                t => 0.5f * Envelopes.Adsr(t, duration, 0.03f, 0.1f, 0.7f, 0.1f));
            Wah(note, duration);
            b.Mix(note.Samples, (int)(start * SR));
        }
        return b.ToOneShot(AudioConstants.LOSE_GAME, 0.6f, 0.004f, 0.1f);
    }

    // a muted-horn "wah": the cut-off opens over the first part of the note and closes again
    private static void Wah(SampleBuffer note, float duration)
    {
        var section = Biquad.LowPass(SR, 400f, 2f);
        for (int i = 0; i < note.Length; i++)
        {
            float t = i / SR;
            if ((i & 31) == 0)
            {
                float open = MathF.Sin(MathF.PI * Math.Clamp(t / (duration * 0.9f), 0f, 1f));
                section = section.WithCoefficientsOf(Biquad.LowPass(SR, 350f + 1300f * open, 2f));
            }
            note.Samples[i] = section.Process(note.Samples[i]);
        }
    }

    /// <summary>Smoothstep of a value clamped to [0, 1].</summary>
    public static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}
