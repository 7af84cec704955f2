namespace Curbside.Engine;

/// <summary>
/// Plays a clip on the world's audio device: volume, pitch, pan and loop, routed through an optional mixer group
/// and through the filters on its object. It stops when its object is turned off or destroyed.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<AudioFilter> _filters = new();
    private AudioVoice? _voice;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _pan;

    /// <inheritdoc />
    protected internal override bool WantsFrameCalls => false;

    /// <summary>The clip to play.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Volume 0..1; changes reach a playing sound at once.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            _voice?.SetVolume(EffectiveVolume);
        }
    }

    /// <summary>Playback speed (and pitch); 1 is normal, the sign is ignored.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsNaN(value) ? 1f : value;
            _voice?.SetPitch(_pitch);
        }
    }

    /// <summary>Stereo position, -1 left .. 1 right.</summary>
    public float Pan
    {
        get => _pan;
        set
        {
            _pan = Math.Clamp(float.IsNaN(value) ? 0f : value, -1f, 1f);
            _voice?.SetPan(_pan);
        }
    }

    /// <summary>Whether the clip starts over at its end; read when play starts.</summary>
    public bool Loop { get; set; }

    /// <summary>Whether the source plays by itself when it becomes active.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>The mixer group the source's volume is scaled by, or none.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    /// <summary>True while the clip is sounding (not stopped, paused or finished).</summary>
    public bool IsPlaying => _voice is { IsPlaying: true };

    /// <summary>The position in the clip, seconds (0 when nothing plays).</summary>
    public float Time => _voice is null ? 0f : (float)_voice.Time;

    /// <summary>The voice of the current play, if any (what the device was given).</summary>
    public AudioVoice? Voice => _voice;

    private float EffectiveVolume => _volume * (OutputAudioMixerGroup?.Volume ?? 1f);

    /// <summary>Plays the clip from its start, through the object's enabled filters; a play already sounding stops.</summary>
    public void Play()
    {
        Stop();
        if (Clip is null || IsDestroyed || !IsActiveAndEnabled)
        {
            return;
        }
        CollectFilters();
        var clip = FilteredClips.Get(Clip, _filters, Loop);
        _filters.Clear();
        _voice = World.GetAudioDevice().Play(clip, new AudioVoiceSettings(EffectiveVolume, _pitch, _pan, Loop));
    }

    /// <summary>Stops the sound.</summary>
    public void Stop()
    {
        if (_voice is not { } voice)
        {
            return;
        }
        voice.Stop();
        _voice = null;
        // the stopped voice goes back to the device, for any later play to start on
        World.Services.Get<IAudioDevice>()?.Release(voice);
    }

    /// <summary>Holds the sound where it is.</summary>
    public void Pause() => _voice?.Pause();

    /// <summary>Goes on after a pause.</summary>
    public void UnPause() => _voice?.Resume();

    private void CollectFilters()
    {
        // the object's components in the order they were added: that order is the chain's order
        // by index: a list's enumerator behind its interface is an object
        var components = GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is AudioFilter { Enabled: true } filter && !filter.IsDestroyed)
            {
                _filters.Add(filter);
            }
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Stop();

    /// <inheritdoc />
    protected internal override void OnDestroy() => Stop();
}
