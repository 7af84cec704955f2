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
    private readonly Stack<SilentVoice> _released = new();

    /// <summary>
    /// A silent device timed by the given clock. Without a history (a machine without sound, where nobody reads it)
    /// the device remembers no voice and takes a source's stopped voice again for its next play.
    /// </summary>
    public SilentAudioDevice(GameClock clock, bool keepHistory = true)
    {
        ArgumentNullException.ThrowIfNull(clock);
        _clock = clock;
        KeepsHistory = keepHistory;
    }

    /// <summary>True when the recent voices are remembered (tests read them); such a device makes a new voice every play.</summary>
    public bool KeepsHistory { get; }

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
        if (_released.TryPop(out var reused))
        {
            reused.Replay(clip, settings);
            TotalPlays++;
            return reused;
        }
        var voice = new SilentVoice(this, clip, _clock, settings);
        if (KeepsHistory)
        {
            if (_voices.Count == HISTORY_LIMIT)
            {
                _voices.RemoveAt(0);
            }
            _voices.Add(voice);
        }
        TotalPlays++;
        return voice;
    }

    /// <inheritdoc />
    /// <remarks>Only a device without a history reuses voices: a remembered voice must keep telling what it played.</remarks>
    public void Release(AudioVoice stopped)
    {
        if (!KeepsHistory && stopped is SilentVoice { IsStopped: true, IsReleased: false } voice && ReferenceEquals(voice.Device, this))
        {
            voice.IsReleased = true;
            _released.Push(voice);
        }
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
        public SilentVoice(SilentAudioDevice device, AudioClip clip, GameClock clock, AudioVoiceSettings settings) : base(clip, clock, settings)
        {
            Device = device;
        }

        public SilentAudioDevice Device { get; }

        public bool IsReleased { get; set; }

        public void Replay(AudioClip clip, AudioVoiceSettings settings)
        {
            IsReleased = false;
            Restart(clip, settings);
        }
    }
}
