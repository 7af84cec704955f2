/*
 * Checks the audio filters by running short synthetic clips through them and measuring the samples
 * that come out. Filters are attached to a fresh object and handed to FilteredClips.Render, except
 * in one test that goes through AudioSource.Play and inspects the clip its voice received. Steady
 * tones are judged by Gain, a ratio of peaks, while impulses are read at computed sample positions
 * where an echo or a tail must show. xUnit builds the class anew for each test, so no test sees
 * another's host or objects.
 */
namespace Curbside.Engine.Tests.Audio;

public class AudioFilterTests : IDisposable
{
    private const int RATE = 44100;
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static AudioClip Sine(float frequency, float seconds = 0.5f)
    {
        var samples = new float[(int)(seconds * RATE)];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.5f * MathF.Sin(2f * MathF.PI * frequency * i / RATE);
        }
        return new AudioClip("sine", samples, RATE);
    }

    /// <summary>
    /// Needs at least one frame, since the first sample is written unconditionally. As the rest is
    /// silence, whatever appears later in a rendering was put there by the filter.
    /// </summary>
    private static AudioClip Impulse(int frames)
    {
        var samples = new float[frames];
        samples[0] = 1f;
        return new AudioClip("impulse", samples, RATE);
    }

    // the level after the filter has settled, relative to the input's
    private static float Gain(AudioClip input, AudioClip output)
    {
        // The first half is dropped because a filter's start-up transient could exceed its steady
        // level. The clips are mono, so a frame count also serves as a sample index. Both clips
        // should have the same length, as the loop indexes the output by the input's length, and a
        // silent input would divide by zero.
        var a = input.ToSamples()[(input.FrameCount / 2)..];
        var b = output.ToSamples()[(output.FrameCount / 2)..];
        float peakIn = 0f, peakOut = 0f;
        for (int i = 0; i < a.Length; i++)
        {
            peakIn = MathF.Max(peakIn, MathF.Abs(a[i]));
            peakOut = MathF.Max(peakOut, MathF.Abs(b[i]));
        }
        return peakOut / peakIn;
    }

    private GameObject Holder() => new("filtered");

    /// <summary>
    /// The tones lie a decade either side of the 1000 Hz cut-off. The 0.05 limit asks for more than
    /// a single first-order stage, which would still pass about a tenth at that distance.
    /// </summary>
    [Theory]
    [InlineData(true, 100f, 0.9f, 1.1f)]
    [InlineData(true, 10000f, 0f, 0.05f)]
    [InlineData(false, 100f, 0f, 0.05f)]
    [InlineData(false, 10000f, 0.9f, 1.1f)]
    public void LowAndHighPassKeepTheirSideOfTheCutOff(bool lowPass, float frequency, float minGain, float maxGain)
    {
        var holder = Holder();
        AudioFilter filter = lowPass
            ? holder.AddComponent<AudioLowPassFilter>()
            : holder.AddComponent<AudioHighPassFilter>();
        if (filter is AudioLowPassFilter low)
        {
            low.CutoffFrequency = 1000f;
        }
        else
        {
            ((AudioHighPassFilter)filter).CutoffFrequency = 1000f;
        }
        var input = Sine(frequency);
        var output = FilteredClips.Render(input, new[] { filter }, loop: false);
        Assert.InRange(Gain(input, output), minGain, maxGain);
    }

    [Fact]
    public void EchoRepeatsAfterItsDelayEachTimeQuieterByTheDecay()
    {
        var echo = Holder().AddComponent<AudioEchoFilter>();
        echo.Delay = 10f;
        echo.DecayRatio = 0.5f;
        echo.WetMix = 0.8f;
        echo.DryMix = 1f;
        var output = FilteredClips.Render(Impulse(2000), new[] { echo }, loop: false).ToSamples();
        // 10 ms at 44100 frames a second is 441 frames. The first echo is the impulse times the
        // wet mix, 0.8, and each later one is halved by the decay: 0.4 at 882, 0.2 at 1323, all
        // inside the 2000 frames rendered.
        int delay = 441;
        // a clip holds 16-bit samples: a step is 1/32767, so four places
        Assert.Equal(1f, output[0], 4);
        Assert.Equal(0.8f, output[delay], 4);
        Assert.Equal(0.4f, output[2 * delay], 4);
        Assert.Equal(0.2f, output[3 * delay], 4);
        Assert.Equal(0f, output[delay / 2], 4);
    }

    [Fact]
    public void TheChainRunsInTheOrderTheFiltersWereAdded()
    {
        // Both holders carry the same two filters with equal settings, so the order of adding is
        // the only difference between the renderings.
        var first = Holder();
        first.AddComponent<AudioDistortionFilter>().DistortionLevel = 1f;
        first.AddComponent<AudioLowPassFilter>().CutoffFrequency = 500f;
        var second = Holder();
        second.AddComponent<AudioLowPassFilter>().CutoffFrequency = 500f;
        second.AddComponent<AudioDistortionFilter>().DistortionLevel = 1f;
        var input = Sine(3000f);
        // low-pass last removes what the distortion added; distortion last drives even the quiet remainder hard
        var lowPassLast = FilteredClips.Render(input, first.GetComponents<AudioFilter>(), false);
        var distortionLast = FilteredClips.Render(input, second.GetComponents<AudioFilter>(), false);
        Assert.True(Gain(input, distortionLast) > 3f * Gain(input, lowPassLast));
    }

    [Fact]
    public void ASourcePlaysItsClipThroughTheEnabledFiltersAndSharesEqualRenderings()
    {
        var clip = Sine(10000f);
        var a = Holder();
        var sourceA = a.AddComponent<AudioSource>();
        a.AddComponent<AudioLowPassFilter>().CutoffFrequency = 1000f;
        sourceA.Clip = clip;
        sourceA.Play();
        // The voice holds the rendered clip, not the source's own, so a different instance with
        // the 10 kHz tone nearly gone shows that Play applied the filter.
        var rendered = sourceA.Voice!.Clip;
        Assert.NotSame(clip, rendered);
        Assert.True(Gain(clip, rendered) < 0.05f);

        var b = Holder();
        var sourceB = b.AddComponent<AudioSource>();
        b.AddComponent<AudioLowPassFilter>().CutoffFrequency = 1000f;
        sourceB.Clip = clip;
        sourceB.Play();
        // A second object with the same clip and equal filter settings must get the very same
        // instance, not merely equal samples.
        Assert.Same(rendered, sourceB.Voice!.Clip);

        // Filter changes are followed by a new Play before the voice is examined. With its only
        // filter disabled the source plays the untouched clip, and a cut-off of 2000 must not be
        // served the rendering made for 1000.
        b.GetComponent<AudioLowPassFilter>()!.Enabled = false;
        sourceB.Play();
        Assert.Same(clip, sourceB.Voice!.Clip);
        b.GetComponent<AudioLowPassFilter>()!.Enabled = true;
        b.GetComponent<AudioLowPassFilter>()!.CutoffFrequency = 2000f;
        sourceB.Play();
        Assert.NotSame(rendered, sourceB.Voice!.Clip);
    }

    [Fact]
    public void ALoopRenderingCarriesTheEchoOverTheLoopPoint()
    {
        var echo = Holder().AddComponent<AudioEchoFilter>();
        echo.Delay = 100f;
        echo.DecayRatio = 0f;
        var samples = new float[RATE];
        // The impulse sits at frame 44000 of 44100 and the delay is 4410 frames, so its echo is
        // due at 48410. In a loop that wraps to 4310, which is 4410 - 100; played once, it falls
        // past the end and frame 4310 stays silent. The wet mix isn't set, so the expected 1 also
        // relies on its default.
        samples[^100] = 1f;
        var clip = new AudioClip("loop", samples, RATE);
        var looped = FilteredClips.Render(clip, new[] { echo }, loop: true).ToSamples();
        var once = FilteredClips.Render(clip, new[] { echo }, loop: false).ToSamples();
        int echoAt = 4410 - 100;
        Assert.Equal(1f, looped[echoAt], 5);
        Assert.Equal(0f, once[echoAt], 5);
    }

    [Fact]
    public void ReverbLeavesATailAndChorusAndDistortionStayBounded()
    {
        var holder = Holder();
        var reverb = holder.AddComponent<AudioReverbFilter>();
        reverb.ReverbLevel = 0f;
        reverb.DecayTime = 1.5f;
        var tail = FilteredClips.Render(Impulse(RATE), new AudioFilter[] { reverb }, false).ToSamples();
        float late = 0f;
        // Listens from 0.25 to 0.5 seconds after the impulse, well within the 1.5 second decay
        // time.
        for (int i = RATE / 4; i < RATE / 2; i++)
        {
            late = MathF.Max(late, MathF.Abs(tail[i]));
        }
        Assert.True(late > 1e-3f, "a reverb rings on after the impulse");
        Assert.All(tail.ToArray(), s => Assert.True(float.IsFinite(s)));

        var other = Holder();
        var chorus = other.AddComponent<AudioChorusFilter>();
        var distortion = other.AddComponent<AudioDistortionFilter>();
        distortion.DistortionLevel = 1f;
        var input = Sine(440f);
        var chorused = FilteredClips.Render(input, new AudioFilter[] { chorus }, false);
        Assert.InRange(chorused.Peak, 0.3f, 1.2f);
        // Full-scale samples must come out of the strongest distortion unchanged, while 0.5 is
        // pushed above 0.9, so the curve bends the middle without passing the ends.
        var full = new AudioClip("full", new[] { 1f, -1f, 0.5f }, RATE);
        var driven = FilteredClips.Render(full, new AudioFilter[] { distortion }, false).ToSamples();
        Assert.Equal(1f, driven[0], 4);
        Assert.Equal(-1f, driven[1], 4);
        Assert.True(driven[2] > 0.9f);
    }
}
