/*
 * Checks the game's synthesized sounds as numbers: length, level, offset, silent ends, the joins
 * of repeating sounds, and equal output on each synthesis. Most tests read the clips from
 * AudioLibrary by key, while the helicopter test calls the pulse formula directly. The last two
 * tests follow the clips onward, into the effect templates registered with a headless host and
 * into wave files in a temporary folder.
 */
using Curbside.Engine;
using Runtime.Audio;
using Runtime.Audio.Synthesis;

namespace Curbside.Game.Tests.Audio;

public class SynthesisTests
{
    /// <summary>
    /// Each row holds a sound key with the shortest and longest length allowed, in seconds. A key
    /// may have several clips, and each has to fit.
    /// </summary>
    public static TheoryData<string, float, float> Lengths => new()
    {
        { AudioConstants.TAP_BUTTON, 0.03f, 0.15f },
        { AudioConstants.UI_CLICK, 0.02f, 0.1f },
        // ten boardings a second: each pop is over before the next
        { AudioConstants.PASSENGER_GET_IN_CAR, 0.05f, 0.1f },
        { AudioConstants.CAR_MOVE_TO_BUS_STOP, 0.4f, 1f },
        { AudioConstants.CAR_LEAVE_BUS_STOP, 1f, 2f },
        { AudioConstants.HIT_CAR, 0.15f, 0.6f },
        { AudioConstants.COIN, 0.2f, 0.6f },
        { AudioConstants.HELICOPTER, 1f, 2.5f },
        { AudioConstants.WIN_GAME, 1f, 2.5f },
        { AudioConstants.LOSE_GAME, 1f, 2.5f },
        { AudioConstants.MAIN_BACKGROUND, 20f, 60f },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void EveryClipIsOfItsLengthBelowFullScaleAndWithoutOffset(string key, float minSeconds, float maxSeconds)
    {
        foreach (var clip in AudioLibrary.Get(key))
        {
            Assert.InRange(clip.Length, minSeconds, maxSeconds);
            // The lower bound catches a clip that came out nearly silent, the upper one keeps
            // headroom below full scale at 1.
            Assert.InRange(clip.Peak, 0.3f, 0.9f);
            double sum = 0.0;
            foreach (float s in clip.ToSamples())
            {
                Assert.True(float.IsFinite(s));
                sum += s;
            }
            // The mean of the samples shows a constant offset. It is summed as a double because
            // the music has far too many samples for a float sum to stay this exact.
            Assert.InRange(sum / clip.FrameCount, -1e-4, 1e-4);
            // The music is left out because it repeats without a pause: its ends have to meet each
            // other, not silence, which the loop test below checks.
            if (key != AudioConstants.MAIN_BACKGROUND)
            {
                // a one-shot starts and ends in silence, so it never clicks on or off
                Assert.InRange(clip.Sample(0), -1e-3f, 1e-3f);
                Assert.InRange(clip.Sample(clip.SampleCount - 1), -1e-3f, 1e-3f);
            }
        }
    }

    [Theory]
    [InlineData(0.028f)]
    [InlineData(0.035f)]
    public void TheHelicoptersBladePassesFollowOneAnotherWithoutAStep(float decay)
    {
        float period = 1f / SoundDesigns.HELICOPTER_BLADE_RATE;
        // The peak is found by trying 4000 evenly spaced moments of one blade pass, so the limit
        // below scales with the pulse.
        float peak = Enumerable.Range(0, 4000).Max(i => SoundDesigns.BladePulse(i * period / 4000f, decay));
        // The last moment of a pass is taken one sample before its end, at 48000 samples a second.
        float endOfPass = SoundDesigns.BladePulse(period - 1f / 48000f, decay);
        float startOfNext = SoundDesigns.BladePulse(0f, decay);

        // The step may be up to 0.2% of the peak: a peak of 0.5 allows less than 0.001.
        Assert.True(MathF.Abs(endOfPass - startOfNext) < 0.002f * peak, $"a step of {MathF.Abs(endOfPass - startOfNext) / peak:P1} of the peak");
    }

    [Fact]
    public void TheMusicLoopJoinsWithoutAJump()
    {
        var loop = AudioLibrary.Get(AudioConstants.MAIN_BACKGROUND).Single();
        var samples = loop.ToSamples();
        var steps = new float[samples.Length - 1];
        for (int i = 0; i < steps.Length; i++)
        {
            steps[i] = MathF.Abs(samples[i + 1] - samples[i]);
        }
        Array.Sort(steps);
        // After sorting, this is the step that about 99% of the steps do not exceed; of 1000 steps
        // it is the one at index 990. The largest step would be too lenient, as one sharp drum hit
        // could set it.
        float typical = steps[(int)(steps.Length * 0.99)];
        // On repeat the last sample is followed by the first, a step the loop above does not
        // cover.
        float seam = MathF.Abs(samples[0] - samples[^1]);
        Assert.True(seam <= typical, $"the seam jumps {seam}, more than 99% of the loop's own steps ({typical})");
        // Without this, a loop opening in silence could pass the seam check simply by having
        // nothing to join.
        Assert.True(samples[..loop.SampleRate].Any(s => MathF.Abs(s) > 0.01f), "the loop is heard from its first second");
    }

    [Fact]
    public void SynthesisIsTheSameEveryTime()
    {
        // Synthesizes the whole set again and compares it sample for sample with the library's
        // clips, so any unseeded randomness in a sound fails here.
        var again = AudioLibrary.SynthesizeAll();
        foreach (var (key, clips) in AudioLibrary.Clips)
        {
            for (int i = 0; i < clips.Count; i++)
            {
                Assert.True(clips[i].Pcm.SequenceEqual(again[key][i].Pcm), $"{clips[i].Name} differs between runs");
            }
        }
    }

    [Fact]
    public void EverySoundKeyHasClipsAndATemplate()
    {
        using var host = new HeadlessHost();
        AudioAssets.Register(host.World);
        foreach (string key in AudioConstants.SoundEffectKeys)
        {
            Assert.NotEmpty(AudioLibrary.Get(key));
            var effect = host.World.Assets.GetTemplate(key).Instantiate().GetComponent<SoundEffect>()!;
            // The template needs one entry for each clip of its key; a variant missing from it
            // would never be played.
            Assert.Equal(AudioLibrary.Get(key).Count, effect.soundEffectContainer.soundEntries.Count);
        }
    }

    [Fact]
    public void TheExportWritesEveryClipAsAWave()
    {
        // The random part of the name keeps test runs at the same time out of each other's folder.
        string folder = Path.Combine(Path.GetTempPath(), "curbside-export-" + Guid.NewGuid().ToString("N"));
        try
        {
            var written = AudioExport.WriteAll(folder);
            var clips = AudioLibrary.Clips.Values.SelectMany(c => c).ToList();
            Assert.Equal(clips.Count, written.Count);
            foreach (var clip in clips)
            {
                string path = Path.Combine(folder, clip.Name + ".wav");
                // A wave file is a 44-byte header and two bytes for each 16-bit sample: 1000
                // samples make 2044 bytes.
                Assert.Equal(44 + clip.SampleCount * 2, new FileInfo(path).Length);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
