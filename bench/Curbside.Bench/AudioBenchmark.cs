using BenchmarkDotNet.Attributes;
using Curbside.Engine;
using Runtime.Audio;
using Runtime.Audio.Synthesis;

namespace Curbside.Bench;

/// <summary>
/// Audio costs: synthesising every clip of the game (what start-up pays once), and one headless frame with the music
/// playing and a boarding pop asked for on every sixth frame (ten a second), against the same frame in silence.
/// </summary>
[MemoryDiagnoser]
public class AudioBenchmark
{
    private HeadlessHost _quiet = null!;
    private HeadlessHost _playing = null!;
    private AudioController _audio = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        // the quiet world first: building a host resets the statics, and the playing world's must stay
        _quiet = new HeadlessHost(seed: 7);
        _quiet.Step(60);
        _playing = new HeadlessHost(seed: 7);
        AudioAssets.Register(_playing.World);
        _audio = AudioAssets.CreateSceneAudio();
        // reach steady state: the effect loaded, the pool grown to what ten pops a second keep busy
        for (int i = 0; i < 600; i++)
        {
            PlayingFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _playing.Dispose();
        _quiet.Dispose();
    }

    [Benchmark]
    public int SynthesizeAll() => AudioLibrary.SynthesizeAll().Count;

    [Benchmark]
    public void SilentFrame() => _quiet.Step();

    [Benchmark]
    public void FrameWithMusicAndTenPopsASecond() => PlayingFrame();

    private void PlayingFrame()
    {
        if (++_frame % 6 == 0)
        {
            _audio.PlaySoundEffect(AudioConstants.PASSENGER_GET_IN_CAR);
        }
        _playing.Step();
    }
}
