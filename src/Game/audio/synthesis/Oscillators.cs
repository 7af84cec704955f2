namespace Runtime.Audio.Synthesis;

/// <summary>The wave shapes the synthesiser plays.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}

/// <summary>
/// Oscillator shapes over a phase in [0, 1). Square and saw take the phase step too and smooth their jumps
/// (poly-BLEP) so that bright notes do not alias into harsh overtones.
/// </summary>
public static class Oscillators
{
    private const int SINE_TABLE_SIZE = 4096;
    private static readonly float[] s_sine = BuildSine();

    private static float[] BuildSine()
    {
        var table = new float[SINE_TABLE_SIZE + 1];
        for (int i = 0; i <= SINE_TABLE_SIZE; i++)
        {
            table[i] = (float)Math.Sin(2.0 * Math.PI * i / SINE_TABLE_SIZE);
        }
        return table;
    }

    /// <summary>A sine from the table with linear interpolation (phase in [0, 1)).</summary>
    public static float Sine(double phase)
    {
        double position = (phase - Math.Floor(phase)) * SINE_TABLE_SIZE;
        int index = (int)position;
        float t = (float)(position - index);
        return s_sine[index] + (s_sine[index + 1] - s_sine[index]) * t;
    }

    /// <summary>A sine from the table for a phase already in [0, 1).</summary>
    public static float Sine(float phase)
    {
        float position = phase * SINE_TABLE_SIZE;
        int index = (int)position;
        return s_sine[index] + (s_sine[index + 1] - s_sine[index]) * (position - index);
    }

    /// <summary>A triangle for a phase already in [0, 1).</summary>
    public static float Triangle(float phase) => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase;

    public static float Triangle(double phase)
    {
        float p = (float)(phase - Math.Floor(phase));
        return p < 0.5f ? 4f * p - 1f : 3f - 4f * p;
    }

    public static float Saw(double phase, double step)
    {
        double p = phase - Math.Floor(phase);
        return (float)(2.0 * p - 1.0 - PolyBlep(p, step));
    }

    /// <summary>A pulse wave high for <paramref name="duty"/> of each cycle.</summary>
    public static float Square(double phase, double step, double duty = 0.5)
    {
        double p = phase - Math.Floor(phase);
        double value = p < duty ? 1.0 : -1.0;
        value += PolyBlep(p, step);
        double falling = p - duty;
        value -= PolyBlep(falling - Math.Floor(falling), step);
        return (float)value;
    }

    public static float Shape(Waveform waveform, double phase, double step) => waveform switch
    {
        Waveform.Sine => Sine(phase),
        Waveform.Triangle => Triangle(phase),
        Waveform.Square => Square(phase, step),
        _ => Saw(phase, step),
    };

    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0.0)
        {
            return 0.0;
        }
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0.0;
    }

    /// <summary>The frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float NoteFrequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);
}

/// <summary>White noise from a fixed seed, so every run makes the same sounds.</summary>
public struct Noise
{
    private uint _state;

    public Noise(uint seed)
    {
        _state = seed == 0 ? 0x9E3779B9u : seed;
    }

    /// <summary>A value in [-1, 1).</summary>
    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) * (2f / (1 << 24)) - 1f;
    }
}

/// <summary>Envelope shapes, as functions of the time since a note began.</summary>
public static class Envelopes
{
    /// <summary>A linear attack into an exponential decay with time constant <paramref name="decay"/>.</summary>
    public static float Percussive(float t, float attack, float decay)
    {
        if (t < 0f)
        {
            return 0f;
        }
        if (t < attack)
        {
            return t / attack;
        }
        return MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>Attack, decay to a sustain level, hold until the gate ends, release; all in seconds.</summary>
    public static float Adsr(float t, float gate, float attack, float decay, float sustain, float release)
    {
        if (t < 0f)
        {
            return 0f;
        }
        float level;
        float held = MathF.Min(t, gate);
        if (held < attack)
        {
            level = held / attack;
        }
        else if (held < attack + decay)
        {
            level = 1f - (1f - sustain) * (held - attack) / decay;
        }
        else
        {
            level = sustain;
        }
        if (t <= gate)
        {
            return level;
        }
        float after = t - gate;
        return after >= release ? 0f : level * (1f - after / release);
    }

    /// <summary>0 at both ends rising to 1: a raised-cosine ramp in over <paramref name="fadeIn"/> and out over <paramref name="fadeOut"/>.</summary>
    public static float Window(float t, float length, float fadeIn, float fadeOut)
    {
        if (t < 0f || t > length)
        {
            return 0f;
        }
        if (t < fadeIn)
        {
            return 0.5f - 0.5f * MathF.Cos(MathF.PI * t / fadeIn);
        }
        float untilEnd = length - t;
        if (untilEnd < fadeOut)
        {
            return 0.5f - 0.5f * MathF.Cos(MathF.PI * untilEnd / fadeOut);
        }
        return 1f;
    }
}
