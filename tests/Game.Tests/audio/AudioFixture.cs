using Curbside.Engine;
using Runtime.Audio;

namespace Curbside.Game.Tests.Audio;

/// <summary>A headless world with the game's audio content and scene objects, and the errors it logged.</summary>
public sealed class AudioFixture : IDisposable
{
    private readonly Action<LogLevel, string> _listener;

    public AudioFixture(bool isMusicOn = true, bool isSoundOn = true, int seed = 3)
    {
        Host = new HeadlessHost(seed);
        _listener = (level, message) =>
        {
            if (level >= LogLevel.Error)
            {
                Errors.Add(message);
            }
        };
        Log.AddListener(_listener);
        Settings = new InMemoryAudioSettings(isMusicOn, isSoundOn);
        AudioAssets.Register(Host.World);
        Audio = AudioAssets.CreateSceneAudio(settings: Settings);
    }

    public HeadlessHost Host { get; }

    public InMemoryAudioSettings Settings { get; }

    public AudioController Audio { get; }

    public List<string> Errors { get; } = new();

    public SilentAudioDevice Device => (SilentAudioDevice)Host.World.GetAudioDevice();

    public MusicContainer Music => Audio.MusicController!.musicContainer!;

    public SoundEffectController Sounds => Audio.SoundEffectController!;

    /// <summary>Voices of a key (a clip named after it, variants included) that are sounding now.</summary>
    public List<AudioVoice> Playing(string key) =>
        Device.Voices.Where(v => v.IsPlaying && v.Clip.Name.StartsWith(key, StringComparison.Ordinal)).ToList();

    /// <summary>Every voice ever started of a key.</summary>
    public List<AudioVoice> Started(string key) =>
        Device.Voices.Where(v => v.Clip.Name.StartsWith(key, StringComparison.Ordinal)).ToList();

    public void Dispose()
    {
        Log.RemoveListener(_listener);
        Host.Dispose();
    }
}
