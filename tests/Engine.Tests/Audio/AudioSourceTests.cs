/*
 * Checks AudioSource playback against the silent device, with time moved by hand through the
 * host's clock. A test builds a source over a silent clip, plays it, advances the clock and then
 * reads the source's state or the voice it was given. The device keeps a history of voices by
 * default, which lets a test examine a sound after it has ended. One test installs a device
 * without history to check that voices are reused.
 */
namespace Curbside.Engine.Tests.Audio;

public class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// At 1000 frames a second one frame is a millisecond, which keeps the arrays small; the
    /// samples stay zero because only timing and volume matter here.
    /// </summary>
    private static AudioClip Clip(float seconds, string name = "tone") => new(name, new float[(int)(seconds * 1000)], 1000);

    private AudioSource Source(AudioClip clip)
    {
        var source = new GameObject("source").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>
    /// The fallback device must also be registered as the world's service, so that later lookups
    /// share it and its voices.
    /// </summary>
    [Fact]
    public void AWorldWithoutADeviceGetsTheSilentOne()
    {
        var device = _host.World.GetAudioDevice();
        Assert.IsType<SilentAudioDevice>(device);
        Assert.Same(device, _host.World.Services.Get<IAudioDevice>());
        Assert.False(device.IsAudible);
    }

    /// <summary>
    /// The one-second clip lasts 1 / |pitch| seconds, so -2 takes 0.5 just as 2 does. The state is
    /// read 0.05 before and after that end.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0)]
    [InlineData(2f, 0.5)]
    [InlineData(0.5f, 2.0)]
    [InlineData(-2f, 0.5)]
    public void AOneShotSoundsForItsLengthOverItsPitchOnTheWorldClock(float pitch, double seconds)
    {
        var source = Source(Clip(1f));
        source.Pitch = pitch;
        source.Play();
        Assert.True(source.IsPlaying);
        _host.Advance(seconds - 0.05);
        Assert.True(source.IsPlaying);
        _host.Advance(0.1);
        Assert.False(source.IsPlaying);
        var voice = Assert.Single(((SilentAudioDevice)_host.World.GetAudioDevice()).Voices);
        // Played time counts seconds of the clip, not of the clock, and stops at its length: at
        // pitch 2 the clock has moved 0.55 seconds, which would otherwise give 1.1.
        Assert.Equal(1.0, voice.PlayedSeconds, 3);
    }

    [Fact]
    public void ALoopGoesOnAndItsTimeWraps()
    {
        var source = Source(Clip(0.5f));
        source.Loop = true;
        source.Play();
        _host.Advance(1.25);
        Assert.True(source.IsPlaying);
        // 1.25 seconds is two and a half passes of the 0.5 second clip, leaving the position near
        // 0.25.
        Assert.InRange(source.Time, 0.2f, 0.3f);
    }

    [Fact]
    public void TurningTheObjectOffStopsTheSoundAndPlayingAgainRestarts()
    {
        var source = Source(Clip(2f));
        source.Play();
        var first = source.Voice!;
        _host.Advance(0.5);
        source.GameObject.SetActive(false);
        Assert.True(first.IsStopped);
        Assert.False(source.IsPlaying);
        source.GameObject.SetActive(true);
        source.Play();
        // The default device keeps stopped voices in its history, so a new play gets a new voice
        // and starts at 0, not at the 0.5 seconds reached before.
        Assert.NotSame(first, source.Voice);
        Assert.Equal(0f, source.Time, 3);
    }

    [Fact]
    public void ADeviceWithoutAHistoryStartsLaterPlaysOnStoppedVoicesAndMakesNoNewOnes()
    {
        // The device is put in place before any source plays, so that the first voice already
        // comes from it.
        var device = new SilentAudioDevice(_host.World.Clock, keepHistory: false);
        _host.World.Services.Set<IAudioDevice>(device);
        var short1 = Source(Clip(0.2f, "a"));
        var long1 = Source(Clip(2f, "b"));
        short1.Play();
        var first = short1.Voice!;
        short1.Stop();
        // another source's play starts on the voice the first one gave back, afresh
        _host.Advance(0.5);
        long1.Play();
        Assert.Same(first, long1.Voice);
        Assert.Equal("b", long1.Voice!.Clip.Name);
        Assert.True(long1.IsPlaying);
        Assert.Equal(0f, long1.Time, 3);
        // a voice still sounding is never handed to another play
        short1.Play();
        Assert.NotSame(long1.Voice, short1.Voice);
        Assert.True(long1.IsPlaying && short1.IsPlaying);

        // Both sources have played by now, so first-use allocations are behind them. Only Play
        // calls run between the two readings, because an assertion there could allocate and spoil
        // the count, which covers this thread alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            short1.Play();
            long1.Play();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Empty(device.Voices);
        // Three plays came before the loop and 20 rounds of two within it, making 43.
        Assert.Equal(43, device.TotalPlays);
    }

    [Fact]
    public void VolumeChangesReachThePlayingVoiceScaledByTheMixerGroup()
    {
        var source = Source(Clip(2f));
        source.OutputAudioMixerGroup = new AudioMixerGroup("Music") { Volume = 0.5f };
        source.Volume = 0.8f;
        source.Play();
        // The voice gets source volume times group volume, 0.8 * 0.5 = 0.4. Setting 3 later yields
        // 0.5, so the source's volume is capped at 1 before the group scales it.
        Assert.Equal(0.4f, source.Voice!.Volume, 4);
        source.Volume = 0f;
        Assert.Equal(0f, source.Voice.Volume);
        source.Volume = 3f;
        Assert.Equal(0.5f, source.Voice.Volume, 4);
    }

    [Fact]
    public void APausedSoundHoldsItsPlace()
    {
        var source = Source(Clip(2f));
        source.Play();
        _host.Advance(0.5);
        source.Pause();
        _host.Advance(1.0);
        Assert.False(source.IsPlaying);
        source.UnPause();
        _host.Advance(0.5);
        // Half a second before the pause and half after it make 1.0; had the paused second
        // counted, the position would have reached the clip's end.
        Assert.InRange(source.Time, 0.95f, 1.05f);
    }

    [Fact]
    public void PlayOnAwakePlaysWhenTheSourceComesOn()
    {
        var gameObject = new GameObject("awake");
        // A component added to an active object is enabled at once, so the object is kept off
        // until the clip and the flag are set.
        gameObject.SetActive(false);
        var source = gameObject.AddComponent<AudioSource>();
        source.Clip = Clip(1f);
        source.PlayOnAwake = true;
        gameObject.SetActive(true);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void TheSilentDeviceRemembersABoundedHistory()
    {
        var device = (SilentAudioDevice)_host.World.GetAudioDevice();
        var clip = Clip(0.1f);
        // The clock never moves, so no voice runs out during the loop; the history is capped by
        // count while TotalPlays goes on counting.
        for (int i = 0; i < SilentAudioDevice.HISTORY_LIMIT + 10; i++)
        {
            device.Play(clip, new AudioVoiceSettings(1f, 1f, 0f, false));
        }
        Assert.Equal(SilentAudioDevice.HISTORY_LIMIT, device.Voices.Count);
        Assert.Equal(SilentAudioDevice.HISTORY_LIMIT + 10, device.TotalPlays);
    }
}
