/*
 * Runs interleaved samples through a biquad, echo, distortion, chorus or reverb, overwriting the
 * buffer in place. FilteredClips.Render drives such processors one after another over a clip's
 * whole sample array, in the order of the filter chain. Apart from the distortion, they keep delay
 * lines or filter memory between calls, so a looping clip's second pass begins with the end of the
 * first still ringing. A buffer must therefore start on channel 0, and an instance belongs to one
 * stream, since nothing here clears its memory.
 */
namespace Curbside.Engine;

internal sealed class BiquadProcessor : IAudioProcessor
{
    private readonly Biquad[] _sections;

    public BiquadProcessor(Biquad section, int channels)
    {
        _sections = new Biquad[channels];
        // Biquad is a struct, so Fill stores a separate copy per channel: same coefficients,
        // independent memory.
        Array.Fill(_sections, section);
    }

    public void Process(Span<float> interleaved)
    {
        int channels = _sections.Length;
        for (int i = 0; i < interleaved.Length; i++)
        {
            // The call works on the array element itself; going through a local copy would lose
            // the filter memory after every sample.
            interleaved[i] = _sections[i % channels].Process(interleaved[i]);
        }
    }
}

/// <summary>A feedback delay line per channel: each repeat is the one before times the decay.</summary>
internal sealed class EchoProcessor : IAudioProcessor
{
    /// <summary>
    /// Interleaved like the buffer. Its length is a whole number of frames, so the slot at
    /// _position holds the same channel's value from delayFrames earlier.
    /// </summary>
    private readonly float[] _line;
    private readonly int _channels;
    private readonly float _decay;
    private readonly float _wet;
    private readonly float _dry;
    private int _position;

    /// <summary>
    /// delayFrames must be at least 1, because Process reads the line before it wraps the position.
    /// A decay below 1 in size makes the repeats fade.
    /// </summary>
    public EchoProcessor(int channels, int delayFrames, float decay, float wet, float dry)
    {
        _channels = channels;
        _line = new float[delayFrames * channels];
        _decay = decay;
        _wet = wet;
        _dry = dry;
    }

    public void Process(Span<float> interleaved)
    {
        for (int i = 0; i < interleaved.Length; i++)
        {
            float x = interleaved[i];
            float delayed = _line[_position];
            // the line holds the input plus the decayed repeats, so repeat k comes out at decay^(k-1)
            _line[_position] = x + delayed * _decay;
            interleaved[i] = _dry * x + _wet * delayed;
            if (++_position == _line.Length)
            {
                _position = 0;
            }
        }
    }
}

/// <summary>
/// Soft clipping through a tanh curve, with no memory between samples.
/// </summary>
internal sealed class DistortionProcessor : IAudioProcessor
{
    private readonly float _drive;
    private readonly float _makeUp;

    public DistortionProcessor(float level)
    {
        // The drive runs from 1 to 25. Level 0.5 gives 13, which lifts an input of 0.1 to
        // tanh(1.3), about 0.86. Level 0 still bends the signal a little, as tanh(x) / tanh(1).
        _drive = 1f + 24f * Math.Clamp(level, 0f, 1f);
        // a full-scale input comes out at full scale, however hard it is driven
        _makeUp = 1f / MathF.Tanh(_drive);
    }

    public void Process(Span<float> interleaved)
    {
        for (int i = 0; i < interleaved.Length; i++)
        {
            interleaved[i] = MathF.Tanh(interleaved[i] * _drive) * _makeUp;
        }
    }
}

/// <summary>
/// Mixes the input with three copies read from a delay line at slowly swinging delays, a third of a
/// cycle apart.
/// </summary>
internal sealed class ChorusProcessor : IAudioProcessor
{
    private readonly int _channels;
    private readonly float[] _line;
    private readonly int _lineFrames;
    private readonly float _dry;
    private readonly float[] _wet;
    private readonly float _delayFrames;
    private readonly float _depthFrames;
    private readonly float _phaseStep;
    private float _phase;
    private int _write;

    public ChorusProcessor(int channels, int sampleRate, AudioChorusFilter settings)
    {
        _channels = channels;
        _delayFrames = MathF.Max(1f, settings.Delay * 0.001f * sampleRate);
        // The swing is at most the delay itself, so a tap's delay stays between 0 and twice
        // _delayFrames and never asks for a future sample.
        _depthFrames = _delayFrames * Math.Clamp(settings.Depth, 0f, 1f);
        // Room for the longest delay plus two frames, so that interpolating at full swing does not
        // reach the slot about to be overwritten.
        _lineFrames = (int)MathF.Ceiling(_delayFrames + _depthFrames) + 2;
        _line = new float[_lineFrames * channels];
        _dry = settings.DryMix;
        _wet = new[] { settings.WetMix1, settings.WetMix2, settings.WetMix3 };
        _phaseStep = 2f * MathF.PI * settings.Rate / sampleRate;
    }

    public void Process(Span<float> interleaved)
    {
        // Whole frames only: leftover samples of an incomplete last frame stay as they were.
        int frames = interleaved.Length / _channels;
        for (int f = 0; f < frames; f++)
        {
            for (int c = 0; c < _channels; c++)
            {
                int index = f * _channels + c;
                float x = interleaved[index];
                // Stored before the taps read, so a tap whose delay swings down to 0 gets the
                // current sample.
                _line[_write * _channels + c] = x;
                float y = _dry * x;
                for (int tap = 0; tap < 3; tap++)
                {
                    float delay = _delayFrames + _depthFrames * MathF.Sin(_phase + tap * (2f * MathF.PI / 3f));
                    y += _wet[tap] * Read(c, delay);
                }
                interleaved[index] = y;
            }
            // Advances once per frame, after the channel loop, so the channels share the same
            // delays and the stereo image does not drift.
            _phase += _phaseStep;
            if (_phase > 2f * MathF.PI)
            {
                _phase -= 2f * MathF.PI;
            }
            if (++_write == _lineFrames)
            {
                _write = 0;
            }
        }
    }

    /// <summary>
    /// Reads between two frames by linear interpolation. With _write 2, a delay of 3.25 and 10
    /// frames, the position -1.25 wraps to 8.75, giving a quarter of frame 8 and three quarters of
    /// frame 9.
    /// </summary>
    private float Read(int channel, float delay)
    {
        float position = _write - delay;
        while (position < 0f)
        {
            position += _lineFrames;
        }
        int i0 = (int)position;
        float t = position - i0;
        int i1 = i0 + 1 == _lineFrames ? 0 : i0 + 1;
        return _line[i0 * _channels + channel] * (1f - t) + _line[i1 * _channels + channel] * t;
    }
}

/// <summary>Early reflections from one tap, a late tail of four damped combs into two all-pass stages, per channel.</summary>
internal sealed class ReverbProcessor : IAudioProcessor
{
    private static readonly float[] s_combSeconds = { 0.0297f, 0.0371f, 0.0411f, 0.0437f };
    private static readonly float[] s_allPassSeconds = { 0.005f, 0.0017f };

    private readonly int _channels;
    private readonly Channel[] _state;
    private readonly float _dry;
    private readonly float _early;
    private readonly float _late;

    public ReverbProcessor(int channels, int sampleRate, AudioReverbFilter settings)
    {
        _channels = channels;
        float room = AudioReverbFilter.FromMillibels(settings.Room);
        _dry = AudioReverbFilter.FromMillibels(settings.DryLevel);
        _early = room * AudioReverbFilter.FromMillibels(settings.ReflectionsLevel);
        // The quarter averages the four combs, whose outputs are summed; it must follow if the
        // number of combs changes.
        _late = room * AudioReverbFilter.FromMillibels(settings.ReverbLevel) * 0.25f;
        _state = new Channel[channels];
        for (int c = 0; c < channels; c++)
        {
            _state[c] = new Channel(sampleRate, settings, c);
        }
    }

    public void Process(Span<float> interleaved)
    {
        for (int i = 0; i < interleaved.Length; i++)
        {
            float x = interleaved[i];
            interleaved[i] = _state[i % _channels].Process(x, _dry, _early, _late);
        }
    }

    /// <summary>
    /// One channel's delay lines and filter memory, kept apart so that channels don't bleed into
    /// each other.
    /// </summary>
    private sealed class Channel
    {
        private readonly float[] _preDelay;
        private readonly int _reflectionsTap;
        private int _preWrite;
        private readonly float[][] _combs;
        private readonly int[] _combWrite;
        private readonly float[] _combFeedback;
        private readonly float[] _combDampState;
        private readonly float _damp;
        private readonly float _lowGain;
        private readonly float _highGain;
        private readonly float _lowCoefficient;
        private readonly float _highCoefficient;
        private float _lowState;
        private float _highState;
        private readonly float[][] _allPasses;
        private readonly int[] _allPassWrite;
        private readonly float _allPassGain;

        public Channel(int sampleRate, AudioReverbFilter settings, int channel)
        {
            int reflectionsFrames = (int)(MathF.Max(0f, settings.ReflectionsDelay) * sampleRate);
            int lateFrames = reflectionsFrames + (int)(MathF.Max(0f, settings.ReverbDelay) * sampleRate);
            // One slot more than the late delay, so the slot after the one just written is the
            // oldest, lateFrames back. Delays of 0.25 s and 0.5 s at 1000 Hz put the taps at 250
            // and 750 frames in a line of 751.
            _preDelay = new float[Math.Max(1, lateFrames + 1)];
            _reflectionsTap = reflectionsFrames;
            float density = Math.Clamp(settings.Density, 0f, 100f) / 100f;
            float decay = MathF.Max(0.1f, settings.DecayTime);
            _combs = new float[s_combSeconds.Length][];
            _combWrite = new int[s_combSeconds.Length];
            _combFeedback = new float[s_combSeconds.Length];
            _combDampState = new float[s_combSeconds.Length];
            for (int k = 0; k < s_combSeconds.Length; k++)
            {
                // a lower density shortens the combs, a second channel spreads them a little for width
                float seconds = s_combSeconds[k] * (0.6f + 0.4f * density) * (1f + 0.023f * channel);
                int frames = Math.Max(1, (int)(seconds * sampleRate));
                _combs[k] = new float[frames];
                // Sets the loss per trip so that the comb falls to a thousandth (-60 dB) after the
                // decay time, whatever its length. A 0.03 s comb with a 1.5 s decay makes 50 trips
                // at about 0.871 each.
                _combFeedback[k] = MathF.Pow(10f, -3f * frames / (sampleRate * decay));
            }
            // highs die faster when the ratio is below one
            _damp = Math.Clamp(1f - Math.Clamp(settings.DecayHFRatio, 0.1f, 2f), 0f, 0.9f);
            _lowGain = AudioReverbFilter.FromMillibels(settings.RoomLF);
            _highGain = AudioReverbFilter.FromMillibels(settings.RoomHF);
            _lowCoefficient = OnePole(settings.LFReference, sampleRate);
            _highCoefficient = OnePole(settings.HFReference, sampleRate);
            _allPasses = new float[s_allPassSeconds.Length][];
            _allPassWrite = new int[s_allPassSeconds.Length];
            for (int k = 0; k < s_allPassSeconds.Length; k++)
            {
                _allPasses[k] = new float[Math.Max(1, (int)(s_allPassSeconds[k] * sampleRate))];
            }
            // Stays at or below 0.7, so the all-pass feedback dies away; at diffusion 0 the stages
            // are plain delays.
            _allPassGain = 0.7f * Math.Clamp(settings.Diffusion, 0f, 100f) / 100f;
        }

        /// <summary>
        /// Smoothing factor of a one-pole low-pass, between 0 and 1: 5000 Hz at 44100 Hz gives
        /// about 0.51.
        /// </summary>
        private static float OnePole(float frequency, int sampleRate) =>
            1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(frequency, 10f, sampleRate * 0.45f) / sampleRate);

        public float Process(float x, float dry, float early, float late)
        {
            _preDelay[_preWrite] = x;
            float reflections = _preDelay[Wrap(_preWrite - _reflectionsTap, _preDelay.Length)];
            // With both delays at 0 the line has one slot, and this is the sample just stored.
            float lateInput = _preDelay[Wrap(_preWrite + 1, _preDelay.Length)];
            _preWrite = Wrap(_preWrite + 1, _preDelay.Length);

            // shape the room's tone: lows and highs by their own levels around their reference frequencies
            _lowState += _lowCoefficient * (lateInput - _lowState);
            _highState += _highCoefficient * (lateInput - _highState);
            float low = _lowState;
            float high = lateInput - _highState;
            // A gain of 1 leaves its band alone, and a gain of 0 subtracts it.
            float shaped = lateInput + (_lowGain - 1f) * low + (_highGain - 1f) * high;

            float tail = 0f;
            for (int k = 0; k < _combs.Length; k++)
            {
                float[] comb = _combs[k];
                float output = comb[_combWrite[k]];
                // A low-pass with unit gain at 0 Hz, inside the feedback only: lows keep the full
                // decay time while highs lose more on each trip.
                _combDampState[k] = output * (1f - _damp) + _combDampState[k] * _damp;
                comb[_combWrite[k]] = shaped + _combDampState[k] * _combFeedback[k];
                _combWrite[k] = Wrap(_combWrite[k] + 1, comb.Length);
                tail += output;
            }
            for (int k = 0; k < _allPasses.Length; k++)
            {
                float[] line = _allPasses[k];
                float buffered = line[_allPassWrite[k]];
                float input = tail + buffered * _allPassGain;
                line[_allPassWrite[k]] = input;
                // Subtracting the same gain that was fed back keeps all frequencies equally loud:
                // the echoes get denser, the tone doesn't change.
                tail = buffered - input * _allPassGain;
                _allPassWrite[k] = Wrap(_allPassWrite[k] + 1, line.Length);
            }
            return dry * x + early * reflections + late * tail;
        }

        /// <summary>
        /// The remainder keeps the sign of a negative index in C#, hence the second step: -3 in a
        /// length of 10 becomes 7.
        /// </summary>
        private static int Wrap(int index, int length) => ((index % length) + length) % length;
    }
}
