using Curbside.Engine;

namespace Runtime.Audio.Synthesis;

/// <summary>The mix of a note's oscillators: a sine, the sine an octave up, a triangle and a detuned triangle.</summary>
public readonly record struct Timbre(float Sine, float Octave = 0f, float Triangle = 0f, float Detuned = 0f, float DetuneRatio = 1f);

/// <summary>
/// A mono buffer that notes are mixed into. A circular buffer wraps what runs past its end to its start, which is
/// how a music loop gets tails that ring over the loop point without a seam.
/// </summary>
public sealed class SampleBuffer
{
    public const int SAMPLE_RATE = 44100;

    public SampleBuffer(float seconds, bool circular = false)
    {
        Samples = new float[Math.Max(1, (int)MathF.Round(seconds * SAMPLE_RATE))];
        Circular = circular;
    }

    public float[] Samples { get; }

    public bool Circular { get; }

    public int Length => Samples.Length;

    public float Seconds => (float)Samples.Length / SAMPLE_RATE;

    /// <summary>Adds a value at a frame; outside the buffer it wraps (circular) or is dropped.</summary>
    public void Add(int frame, float value)
    {
        if ((uint)frame < (uint)Samples.Length)
        {
            Samples[frame] += value;
        }
        else if (Circular)
        {
            int wrapped = frame % Samples.Length;
            Samples[wrapped < 0 ? wrapped + Samples.Length : wrapped] += value;
        }
    }

    /// <summary>Frames between envelope evaluations; the level is interpolated in between, which is inaudible and cheap.</summary>
    public const int ENVELOPE_BLOCK = 32;

    /// <summary>
    /// Adds one note of a timbre at a frequency: the envelope (a function of the note's own time) is evaluated once a
    /// block and interpolated, and the oscillators run on single-precision phases, so long music renders fast.
    /// </summary>
    public void AddNote(float start, float duration, float frequency, Timbre timbre, Func<float, float> envelope)
    {
        float[] samples = Samples;
        int length = samples.Length;
        int index = (int)(start * SAMPLE_RATE);
        int count = (int)(duration * SAMPLE_RATE);
        if (Circular)
        {
            index = ((index % length) + length) % length;
        }
        float sine = timbre.Sine;
        float octave = timbre.Octave;
        float triangle = timbre.Triangle;
        float detuned = timbre.Detuned;
        float step = frequency / SAMPLE_RATE;
        float detunedStep = step * timbre.DetuneRatio;
        float phase = 0f;
        float detunedPhase = 0.25f;
        float level = envelope(0f);
        int i = 0;
        while (i < count)
        {
            int blockEnd = Math.Min(count, i + ENVELOPE_BLOCK);
            float nextLevel = envelope((float)blockEnd / SAMPLE_RATE);
            float levelStep = (nextLevel - level) / (blockEnd - i);
            for (; i < blockEnd; i++)
            {
                float value = triangle * (phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase)
                    + detuned * (detunedPhase < 0.5f ? 4f * detunedPhase - 1f : 3f - 4f * detunedPhase);
                if (sine != 0f)
                {
                    value += sine * Oscillators.Sine(phase);
                }
                if (octave != 0f)
                {
                    float doubled = phase + phase;
                    value += octave * Oscillators.Sine(doubled >= 1f ? doubled - 1f : doubled);
                }
                if ((uint)index < (uint)length)
                {
                    samples[index] += value * level;
                }
                if (++index == length && Circular)
                {
                    index = 0;
                }
                level += levelStep;
                phase += step;
                if (phase >= 1f)
                {
                    phase -= 1f;
                }
                detunedPhase += detunedStep;
                if (detunedPhase >= 1f)
                {
                    detunedPhase -= 1f;
                }
            }
        }
    }

    /// <summary>Mixes another buffer in, starting at a frame (wrapping round a circular buffer).</summary>
    public void Mix(float[] source, int startFrame, float gain = 1f)
    {
        int length = Samples.Length;
        int offset = 0;
        while (offset < source.Length)
        {
            int at = startFrame + offset;
            if (Circular)
            {
                at = ((at % length) + length) % length;
            }
            else if (at >= length)
            {
                return;
            }
            else if (at < 0)
            {
                offset -= at;
                continue;
            }
            int run = Math.Min(source.Length - offset, length - at);
            var target = Samples.AsSpan(at, run);
            var from = source.AsSpan(offset, run);
            for (int i = 0; i < run; i++)
            {
                target[i] += from[i] * gain;
            }
            offset += run;
        }
    }

    /// <summary>Runs a section of filter over the whole buffer (twice round for a circular one, keeping the second pass).</summary>
    public void Filter(Biquad section)
    {
        if (Circular)
        {
            for (int i = 0; i < Samples.Length; i++)
            {
                section.Process(Samples[i]);
            }
        }
        for (int i = 0; i < Samples.Length; i++)
        {
            Samples[i] = section.Process(Samples[i]);
        }
    }

    /// <summary>
    /// Makes the buffer a finished one-shot: ends faded to silence, no DC offset, the peak at <paramref name="peak"/>.
    /// The offset is taken out in the shape of the fade window, so the ends stay exactly at zero.
    /// </summary>
    public AudioClip ToOneShot(string name, float peak, float fadeIn = 0.002f, float fadeOut = 0.01f)
    {
        float length = Seconds;
        var window = new float[Samples.Length];
        double sum = 0.0;
        double windowSum = 0.0;
        for (int i = 0; i < Samples.Length; i++)
        {
            float w = Envelopes.Window((float)i / SAMPLE_RATE, length, fadeIn, fadeOut);
            window[i] = w;
            Samples[i] *= w;
            sum += Samples[i];
            windowSum += w;
        }
        float offset = windowSum > 0.0 ? (float)(sum / windowSum) : 0f;
        for (int i = 0; i < Samples.Length; i++)
        {
            Samples[i] -= offset * window[i];
        }
        Normalise(peak);
        return new AudioClip(name, Samples, SAMPLE_RATE);
    }

    /// <summary>Makes the buffer a finished loop: no DC offset and the peak at <paramref name="peak"/>; the ends are left as they meet.</summary>
    public AudioClip ToLoop(string name, float peak)
    {
        double sum = 0.0;
        foreach (float s in Samples)
        {
            sum += s;
        }
        float offset = (float)(sum / Samples.Length);
        for (int i = 0; i < Samples.Length; i++)
        {
            Samples[i] -= offset;
        }
        Normalise(peak);
        return new AudioClip(name, Samples, SAMPLE_RATE);
    }

    private void Normalise(float peak)
    {
        float max = 0f;
        foreach (float s in Samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }
        if (max <= 0f)
        {
            return;
        }
        float gain = peak / max;
        for (int i = 0; i < Samples.Length; i++)
        {
            Samples[i] *= gain;
        }
    }
}
