using Curbside.Engine;

namespace Runtime.Audio.Synthesis;

/// <summary>
/// The background music: a calm, cheerful loop written on a small step sequencer (sixteen steps a bar) and played
/// by a pad, a bass, a bell arpeggio, a melody and light drums. It is mixed into a circular buffer, so the notes
/// that ring past the end sound at the start and the loop joins without a seam.
/// </summary>
public static class MusicComposer
{
    public const float BEATS_PER_MINUTE = 100f;
    public const int BARS = 16;
    public const int STEPS_PER_BAR = 16;

    private const float SR = SampleBuffer.SAMPLE_RATE;
    private const int REST = -1;

    /// <summary>Seconds of one sequencer step (a sixteenth note).</summary>
    public static float StepSeconds => 60f / BEATS_PER_MINUTE / 4f;

    /// <summary>Length of the loop, seconds.</summary>
    public static float LoopSeconds => StepSeconds * STEPS_PER_BAR * BARS;

    // chords as MIDI notes (root, third, fifth) bar by bar: C Am F G, C Am F G, F G Em Am, F G Am G
    private static readonly int[][] s_chords =
    {
        C, Am, F, G, C, Am, F, G, F, G, Em, Am, F, G, Am, G,
    };

    private static int[] C => new[] { 60, 64, 67 };
    private static int[] Am => new[] { 57, 60, 64 };
    private static int[] F => new[] { 53, 57, 60 };
    private static int[] G => new[] { 55, 59, 62 };
    private static int[] Em => new[] { 52, 55, 59 };

    // the arpeggio walks the chord: index into root, third, fifth, and the root an octave up (3)
    private static readonly int[] s_arpeggio = { 0, REST, 1, REST, 2, REST, 3, REST, 2, REST, 1, REST, 2, REST, 1, REST };

    // the melody of the second half, one entry per step (MIDI note or rest), two bars a line
    private static readonly int[] s_melody =
    {
        76, REST, REST, REST, 79, REST, 76, REST, 74, REST, REST, REST, 72, REST, REST, REST,
        74, REST, REST, REST, 76, REST, 74, REST, 72, REST, 69, REST, 72, REST, REST, REST,
        77, REST, REST, REST, 76, REST, 74, REST, 72, REST, REST, REST, 74, REST, 76, REST,
        79, REST, REST, REST, 76, REST, 74, REST, 72, REST, 74, REST, 71, REST, REST, REST,
    };

    /// <summary>Composes and renders the loop.</summary>
    public static AudioClip Compose()
    {
        var mix = new SampleBuffer(LoopSeconds, circular: true);
        var pad = new SampleBuffer(LoopSeconds, circular: true);
        var notes = new Dictionary<(int Voice, int Note, int Variant), float[]>();
        float bar = StepSeconds * STEPS_PER_BAR;
        float bassGate = bar * 0.5f - StepSeconds;
        for (int b = 0; b < BARS; b++)
        {
            int[] chord = s_chords[b];
            float start = b * bar;
            foreach (int note in chord)
            {
                pad.Mix(Note(notes, PAD, note, 0, bar), Frame(start));
            }
            mix.Mix(Note(notes, BASS, chord[0] - 24, 0, bassGate), Frame(start));
            mix.Mix(Note(notes, BASS, chord[0] - 24 + (b % 2 == 1 ? 7 : 0), 0, bassGate), Frame(start + bar * 0.5f));
            for (int s = 0; s < STEPS_PER_BAR; s++)
            {
                float t = start + s * StepSeconds;
                int arp = s_arpeggio[s];
                if (arp != REST)
                {
                    int note = arp == 3 ? chord[0] + 12 : chord[arp];
                    // the bells step back a little once the melody comes in
                    mix.Mix(Note(notes, BELL, note + 12, 0, 0f), Frame(t), b >= 8 ? 0.07f : 0.1f);
                }
                if (b >= 8)
                {
                    int melody = s_melody[((b - 8) % 4) * STEPS_PER_BAR + s];
                    if (melody != REST)
                    {
                        mix.Mix(Note(notes, LEAD, melody, 0, StepSeconds * 3.5f), Frame(t));
                    }
                }
                Drums(mix, notes, t, b, s);
            }
        }
        pad.Filter(Biquad.LowPass(SR, 1600f, 0.7f));
        mix.Mix(pad.Samples, 0);
        return mix.ToLoop(AudioConstants.MAIN_BACKGROUND, 0.6f);
    }

    private const int PAD = 0;
    private const int BASS = 1;
    private const int BELL = 2;
    private const int LEAD = 3;
    private const int KICK = 4;
    private const int SHAKER = 5;
    private const int SNAP = 6;

    private static int Frame(float seconds) => (int)(seconds * SR);

    /// <summary>
    /// A note of a voice, rendered once and reused: the sequencer triggers the same few notes again and again, so
    /// each distinct one is synthesised only the first time.
    /// </summary>
    private static float[] Note(Dictionary<(int Voice, int Note, int Variant), float[]> cache, int voice, int note, int variant, float gate)
    {
        if (cache.TryGetValue((voice, note, variant), out var made))
        {
            return made;
        }
        float f = Oscillators.NoteFrequency(note);
        made = voice switch
        {
            PAD => Render(gate + 0.8f, b => b.AddNote(0f, gate + 0.8f, f * 1.003f, s_pad, t => Envelopes.Adsr(t, gate, 0.35f, 0.4f, 0.75f, 0.8f))),
            BASS => Render(gate + 0.08f, b => b.AddNote(0f, gate + 0.08f, f, s_bass, t => Envelopes.Adsr(t, gate, 0.006f, 0.35f, 0.45f, 0.08f))),
            BELL => Render(0.6f, b => b.AddNote(0f, 0.6f, f, s_bell, t => Envelopes.Percussive(t, 0.004f, 0.16f) * Envelopes.Window(t, 0.6f, 0f, 0.05f))),
            LEAD => Render(gate + 0.15f, b => b.AddNote(0f, gate + 0.15f, f, s_lead, t => Envelopes.Adsr(t, gate, 0.02f, 0.2f, 0.6f, 0.15f))),
            KICK => Kick(),
            SHAKER => Shaker((uint)variant),
            _ => Snap((uint)variant),
        };
        cache[(voice, note, variant)] = made;
        return made;
    }

    private static float[] Render(float seconds, Action<SampleBuffer> play)
    {
        var buffer = new SampleBuffer(seconds);
        play(buffer);
        return buffer.Samples;
    }

    // a soft pad of two slightly detuned triangles; a round bass of sine and a touch of triangle; a small bell of
    // a sine and its octave; a mellow lead of triangle over sine
    private static readonly Timbre s_pad = new(0f, Triangle: 0.07f, Detuned: 0.07f, DetuneRatio: 0.994f);
    private static readonly Timbre s_bass = new(0.28f, Triangle: 0.07f);
    private static readonly Timbre s_bell = new(1f, Octave: 0.2f);
    private static readonly Timbre s_lead = new(0.05f, Triangle: 0.1f);

    private static void Drums(SampleBuffer b, Dictionary<(int Voice, int Note, int Variant), float[]> notes, float t, int bar, int step)
    {
        // the first two bars and the eleventh and twelfth breathe without the kick
        bool kickBars = bar >= 2 && bar is not (10 or 11);
        if (kickBars && step % 8 == 0)
        {
            b.Mix(Note(notes, KICK, 0, 0, 0f), Frame(t));
        }
        if (step % 4 == 2)
        {
            b.Mix(Note(notes, SHAKER, 0, (bar + step) % 3, 0f), Frame(t));
        }
        if (bar >= 2 && step % 8 == 4)
        {
            b.Mix(Note(notes, SNAP, 0, bar % 2, 0f), Frame(t));
        }
    }

    private static float[] Kick()
    {
        var b = new SampleBuffer(0.3f);
        double phase = 0.0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / SR;
            float f = 45f + 70f * MathF.Exp(-t / 0.03f);
            b.Samples[i] = Oscillators.Sine(phase) * Envelopes.Percussive(t, 0.002f, 0.09f) * Envelopes.Window(t, 0.3f, 0f, 0.05f) * 0.32f;
            phase += f / SR;
        }
        return b.Samples;
    }

    private static float[] Shaker(uint seed)
    {
        var b = new SampleBuffer(0.08f);
        var noise = new Noise(0x5AA0u + seed);
        var high = Biquad.HighPass(SR, 6500f, 0.7f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / SR;
            b.Samples[i] = high.Process(noise.Next()) * Envelopes.Percussive(t, 0.003f, 0.018f) * Envelopes.Window(t, 0.08f, 0f, 0.02f) * 0.045f;
        }
        return b.Samples;
    }

    private static float[] Snap(uint seed)
    {
        var b = new SampleBuffer(0.15f);
        var noise = new Noise(0x7330u + seed);
        var band = Biquad.BandPass(SR, 1800f, 0.9f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / SR;
            b.Samples[i] = band.Process(noise.Next()) * Envelopes.Percussive(t, 0.001f, 0.035f) * Envelopes.Window(t, 0.15f, 0f, 0.03f) * 0.12f;
        }
        return b.Samples;
    }
}
