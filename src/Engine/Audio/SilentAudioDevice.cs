namespace Curbside.Engine;

/// <summary>
/// The device of a machine without sound, and of tests: plays nothing but keeps every voice's timing on the world
/// clock, and remembers the recent voices so that tests can tell what was heard, how loud and for how long.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    /// <summary>How many recent voices are remembered; older ones are forgotten so a long headless run stays small.</summary>
    public const int HISTORY_LIMIT = 512;

    private readonly GameClock _clock;
    private readonly List<AudioVoice> _voices = new();

    /// <summary>A silent device timed by the given clock.</summary>
    public SilentAudioDevice(GameClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        _clock = clock;
    }

    /// <inheritdoc />
    public string Name => "silent";

    /// <inheritdoc />
    public bool IsAudible => false;

    /// <inheritdoc />
    public float MasterVolume { get; set; } = 1f;

    /// <summary>The most recent voices, oldest first (at most <see cref="HISTORY_LIMIT"/>).</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>Every voice started since the device was made.</summary>
    public int TotalPlays { get; private set; }

    /// <summary>The voices that are sounding now.</summary>
    public IEnumerable<AudioVoice> Playing => _voices.Where(static v => v.IsPlaying);

    /// <inheritdoc />
    public AudioVoice Play(AudioClip clip, AudioVoiceSettings settings)
    {
        var voice = new SilentVoice(clip, _clock, settings);
        if (_voices.Count == HISTORY_LIMIT)
        {
            _voices.RemoveAt(0);
        }
        _voices.Add(voice);
        TotalPlays++;
        return voice;
    }

    /// <summary>Forgets the remembered voices.</summary>
    public void ClearHistory() => _voices.Clear();

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var voice in _voices)
        {
            voice.Stop();
        }
    }

    private sealed class SilentVoice : AudioVoice
    {
        public SilentVoice(AudioClip clip, GameClock clock, AudioVoiceSettings settings) : base(clip, clock, settings)
        {
        }
    }
}
