namespace Curbside.Engine;

/// <summary>How a device starts a clip: volume 0..1, pitch (playback speed), pan -1 (left) .. 1 (right), loop.</summary>
public readonly record struct AudioVoiceSettings(float Volume, float Pitch, float Pan, bool Loop);

/// <summary>
/// One clip playing on a device. Its position runs on the world's real-time clock at the speed of its pitch, so a
/// silent device and a real one agree on when a sound ends; devices override the hooks to drive their hardware.
/// </summary>
public abstract class AudioVoice
{
    private readonly GameClock _clock;
    private double _positionAtSegmentStart;
    private double _segmentStart;

    /// <summary>Starts the voice's clock now.</summary>
    protected AudioVoice(AudioClip clip, GameClock clock, AudioVoiceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(clock);
        _clock = clock;
        Restart(clip, settings);
    }

    /// <summary>The clip being played.</summary>
    public AudioClip Clip { get; private set; } = null!;

    /// <summary>Current volume, 0..1.</summary>
    public float Volume { get; private set; }

    /// <summary>Current pitch; its size is the playback speed.</summary>
    public float Pitch { get; private set; }

    /// <summary>Current pan, -1 left .. 1 right.</summary>
    public float Pan { get; private set; }

    /// <summary>True when the clip starts over at its end.</summary>
    public bool Loop { get; private set; }

    /// <summary>Real time (world clock) at which the voice started.</summary>
    public double StartedAt { get; private set; }

    /// <summary>Real time at which the voice was stopped, or null while it has not been.</summary>
    public double? StoppedAt { get; private set; }

    /// <summary>True while paused.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>True once stopped.</summary>
    public bool IsStopped => StoppedAt is not null;

    /// <summary>Seconds of the clip played so far, loops included.</summary>
    public double PlayedSeconds
    {
        get
        {
            double played = _positionAtSegmentStart;
            if (!IsPaused && !IsStopped)
            {
                played += (_clock.UnscaledTime - _segmentStart) * MathF.Abs(Pitch);
            }
            return Loop ? played : Math.Min(played, Clip.Length);
        }
    }

    /// <summary>True while the clip is sounding: not stopped, not paused, and not past its end unless it loops.</summary>
    public bool IsPlaying => !IsStopped && !IsPaused && (Loop || PlayedSeconds < Clip.Length);

    /// <summary>The position in the clip, seconds.</summary>
    public double Time
    {
        get
        {
            double played = PlayedSeconds;
            return Loop && Clip.Length > 0f ? played % Clip.Length : played;
        }
    }

    /// <summary>True when the clip has played to its end (never for a loop).</summary>
    public bool HasFinished => !Loop && PlayedSeconds >= Clip.Length;

    /// <summary>Changes the volume.</summary>
    public void SetVolume(float volume)
    {
        Volume = Math.Clamp(volume, 0f, 1f);
        if (!IsStopped)
        {
            OnVolumeChanged();
        }
    }

    /// <summary>Changes the pitch; the position so far is kept.</summary>
    public void SetPitch(float pitch)
    {
        CloseSegment();
        Pitch = pitch;
        if (!IsStopped)
        {
            OnPitchChanged();
        }
    }

    /// <summary>Changes the pan.</summary>
    public void SetPan(float pan)
    {
        Pan = Math.Clamp(pan, -1f, 1f);
        if (!IsStopped)
        {
            OnPanChanged();
        }
    }

    /// <summary>Holds the voice where it is.</summary>
    public void Pause()
    {
        if (IsPaused || IsStopped)
        {
            return;
        }
        CloseSegment();
        IsPaused = true;
        OnPause();
    }

    /// <summary>Goes on after a pause.</summary>
    public void Resume()
    {
        if (!IsPaused || IsStopped)
        {
            return;
        }
        IsPaused = false;
        _segmentStart = _clock.UnscaledTime;
        OnResume();
    }

    /// <summary>Stops the voice for good.</summary>
    public void Stop()
    {
        if (IsStopped)
        {
            return;
        }
        CloseSegment();
        StoppedAt = _clock.UnscaledTime;
        OnStop();
    }

    /// <summary>
    /// Starts a stopped voice again from the clip's start, with another clip and settings, as a new voice would
    /// start: a device that reuses its stopped voices calls it, so that playing a sound makes no new voice.
    /// </summary>
    protected void Restart(AudioClip clip, AudioVoiceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Clip = clip;
        Volume = settings.Volume;
        Pitch = settings.Pitch;
        Pan = settings.Pan;
        Loop = settings.Loop;
        StartedAt = _clock.UnscaledTime;
        _segmentStart = StartedAt;
        _positionAtSegmentStart = 0;
        StoppedAt = null;
        IsPaused = false;
    }

    private void CloseSegment()
    {
        if (!IsPaused && !IsStopped)
        {
            double now = _clock.UnscaledTime;
            _positionAtSegmentStart += (now - _segmentStart) * MathF.Abs(Pitch);
            _segmentStart = now;
        }
    }

    /// <summary>The device applies a new volume.</summary>
    protected virtual void OnVolumeChanged() { }

    /// <summary>The device applies a new pitch.</summary>
    protected virtual void OnPitchChanged() { }

    /// <summary>The device applies a new pan.</summary>
    protected virtual void OnPanChanged() { }

    /// <summary>The device pauses its playback.</summary>
    protected virtual void OnPause() { }

    /// <summary>The device resumes its playback.</summary>
    protected virtual void OnResume() { }

    /// <summary>The device stops its playback and may reuse what it held.</summary>
    protected virtual void OnStop() { }
}
