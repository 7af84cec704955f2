/*
 * Checks how a SoundEffect plays, repeats, stops and gives its audio sources back, on simulated
 * time rather than real sound. Effect builds one component under the fixture's sound object and
 * fills its settings before Init; a test then calls Play and moves time on through the fixture's
 * host. What started or still plays is read back from the fixture by clip name, so a test must ask
 * for the same name it gave to Effect. xUnit makes a new instance of the class for each case, so
 * no case sees another's sounds.
 */
using System.Numerics;
using Curbside.Engine;
using Runtime.Audio;

namespace Curbside.Game.Tests.Audio;

public class SoundEffectTests : IDisposable
{
    private readonly AudioFixture _audio = new();

    public void Dispose() => _audio.Dispose();

    private SoundEffect Effect(string name, float clipSeconds, RepeatType repeatType = RepeatType.Once, float pitch = 1f)
    {
        var effect = new GameObject(name, _audio.Sounds.Transform).AddComponent<SoundEffect>();
        effect.repeatType = repeatType;
        var settings = effect.soundEffectContainer.audioContainerGlobalSettingsData;
        settings.overrideTemplate = true;
        // Pitch is overridden only when it differs from 1. Equal minimum and maximum leave a
        // single value to pick, which keeps the timings below exact.
        settings.overridePitch = pitch != 1f;
        settings.minPitch = pitch;
        settings.maxPitch = pitch;
        // At 1000 samples a second, the sample count is the length in milliseconds: 0.5 s gives
        // 500 silent samples.
        effect.soundEffectContainer.soundEntries.Add(new SoundEntry { audioFile = new AudioClip(name, new float[(int)(clipSeconds * 1000)], 1000) });
        effect.Init(_audio.Sounds);
        return effect;
    }

    /// <summary>
    /// The expected waits fit 5 × (3t² − 2t³) with t = draw / 5, held at 1 from there on. A draw of
    /// 2 gives t = 0.4, a curve value of 0.352 and a wait of 1.76 s; a draw of 6 waits no longer
    /// than one of 5.
    /// </summary>
    [Theory]
    [InlineData(2f, 1.76f)]
    [InlineData(3.5f, 3.92f)]
    [InlineData(4f, 4.48f)]
    [InlineData(5f, 5f)]
    [InlineData(6f, 5f)]
    public void TheRepeatWaitFollowsTheCurveScaledByTheLongestTime(float draw, float wait)
    {
        var effect = Effect("sfx_wait", 0.1f);
        Assert.Equal(wait, effect.RepeatWait(draw), 3);
    }

    /// <summary>
    /// The wait is the clip's length divided by the pitch without its sign, so 0.3 s at 0.5 gives
    /// 0.6 s. Zero and NaN count as a speed of 0.1, which turns 1 s into 10 s instead of an endless
    /// wait.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1f, 2f, 0.5f)]
    [InlineData(1f, -2f, 0.5f)]
    [InlineData(1f, 0f, 10f)]
    [InlineData(1f, float.NaN, 10f)]
    [InlineData(0.3f, 0.5f, 0.6f)]
    public void ASoundHoldsItsSourceForItsClipAtItsSpeedAndNeverForever(float seconds, float pitch, float wait)
    {
        var clip = new AudioClip("c", new float[(int)(seconds * 1000)], 1000);
        Assert.Equal(wait, SoundEffectContainer.PlayWaitSeconds(clip, pitch), 4);
    }

    [Fact]
    public void ASoundAtPitchTwoIsHandedBackAfterHalfItsClip()
    {
        var effect = Effect("sfx_fast", 1f, pitch: 2f);
        var result = effect.Play()!;
        var source = result.audioSource!;
        // Played without a position, the source hangs under the audio listener; played at a
        // position, it hangs under the effect itself.
        Assert.Same(_audio.Audio.MusicController!.audioListener!.Transform, source.Transform.Parent);
        // One second at pitch 2 lasts 0.5 s, so the checks fall on either side of it, at 0.45 s
        // and 0.55 s.
        _audio.Host.Advance(0.45);
        Assert.True(source.GameObject.ActiveSelf);
        _audio.Host.Advance(0.1);
        Assert.False(source.GameObject.ActiveSelf);
        Assert.Empty(effect.soundEffectContainer.runningAudioSources);
    }

    [Fact]
    public void ASoundAtPitchZeroIsStillHandedBack()
    {
        var effect = Effect("sfx_stuck", 0.5f, pitch: 0f);
        var source = effect.Play()!.audioSource!;
        // At the lowest counted speed of 0.1, the 0.5 s clip holds its source for 5 s.
        _audio.Host.Advance(5.1);
        Assert.False(source.GameObject.ActiveSelf);
    }

    [Fact]
    public void AContinuousEffectStartsOneRoutineAndCapsItsInstances()
    {
        var effect = Effect("sfx_repeat", 0.5f, RepeatType.Continuously);
        // Play returns null here because it only starts the routine; no source exists until the
        // first wait is over.
        Assert.Null(effect.Play(new Vector3(1f, 2f, 3f)));
        Assert.True(effect.IsRepeating);
        Assert.Null(effect.Play(new Vector3(1f, 2f, 3f)));
        // the first sound comes after the first wait, at least 1.76 s
        _audio.Host.Advance(1.7);
        Assert.Empty(_audio.Started("sfx_repeat"));
        // With waits of at most 5 s, this leaves time for well over three plays, so the count
        // shows the cap and not a lack of time.
        _audio.Host.Advance(40);
        // sources handed back stay under the effect, so three plays fill the cap for good
        Assert.Equal(3, _audio.Started("sfx_repeat").Count);
        Assert.Equal(3, effect.Transform.Children.Count);
        Assert.All(effect.Transform.Children, c => Assert.Equal(new Vector3(1f, 2f, 3f), c.Position));
    }

    [Fact]
    public void StoppingARepeatingEffectEndsTheRepeatsButNotTheSoundPlaying()
    {
        var effect = Effect("sfx_repeat", 3f, RepeatType.Continuously);
        // Raised above the default of three, so that the cap cannot be what ends the repeats after
        // Stop.
        effect.maxInstances = 10;
        effect.Play(Vector3.Zero);
        _audio.Host.RunUntil(() => _audio.Started("sfx_repeat").Count == 1, 600);
        effect.Stop();
        Assert.False(effect.IsRepeating);
        // The 3 s clip has only just begun, so it is still playing when Stop returns.
        Assert.Single(_audio.Playing("sfx_repeat"));
        _audio.Host.Advance(30);
        Assert.Single(_audio.Started("sfx_repeat"));
    }

    [Theory]
    [InlineData(RepeatType.Once, false)]
    [InlineData(RepeatType.RepeatAfterPlayed, false)]
    [InlineData(RepeatType.Loop, true)]
    public void OneShotKindsPlayOneSourceAndOnlyLoopLoopsIt(RepeatType repeatType, bool loops)
    {
        var effect = Effect("sfx_kind", 0.5f, repeatType);
        var result = effect.Play()!;
        Assert.Equal(loops, result.audioSource!.Loop);
        Assert.Equal(repeatType == RepeatType.RepeatAfterPlayed, effect.soundEffectContainer.PickAutomaticallyNext);
        _audio.Host.Advance(0.55);
        // The result may have lost its source by now or hold a stopped one, and both pass. The
        // Loop kind is held to this as well: its source is silent after one clip length.
        Assert.False(result.audioSource?.IsPlaying ?? false);
        Assert.Single(_audio.Started("sfx_kind"));
    }

    [Fact]
    public void AContinuousEffectWithoutARepeatTimePlaysOnce()
    {
        var effect = Effect("sfx_once", 0.5f, RepeatType.Continuously);
        // With no time to wait between repeats, Play takes the one-shot path and returns a result
        // at once instead of null.
        effect.maxRepeatTime = 0f;
        Assert.NotNull(effect.Play());
        Assert.False(effect.IsRepeating);
    }
}
