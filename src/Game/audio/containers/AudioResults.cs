using Curbside.Engine;

namespace Runtime.Audio;

/// <summary>One source a container started.</summary>
public class AudioResult
{
    public AudioSource? audioSource;

    /// <summary>Set when the source is stopped or superseded, cleared when it starts playing.</summary>
    public bool fadeOutAudioSource;

    public AudioResult(AudioSource audioSource)
    {
        this.audioSource = audioSource;
    }

    /// <summary>A result that plays nothing yet.</summary>
    protected AudioResult()
    {
    }

    /// <summary>Flags the source as stopped.</summary>
    public void Stop() => fadeOutAudioSource = true;

    /// <summary>The volume unmuting brings back: the one the source was prepared with; none for a plain result.</summary>
    public virtual float? UnmutedVolume => null;
}

/// <summary>A playing piece of music and the volume it was prepared with.</summary>
public sealed class MusicResult : AudioResult
{
    public MusicEntry musicEntry;
    public bool isAudioSourceReady = true;

    public MusicResult(AudioSource audioSource, MusicEntry musicEntry, float lastVolume) : base(audioSource)
    {
        this.musicEntry = musicEntry;
        LastVolume = lastVolume;
    }

    /// <summary>The volume that unmuting brings back.</summary>
    public float LastVolume { get; }

    /// <inheritdoc />
    public override float? UnmutedVolume => LastVolume;
}

/// <summary>A playing sound, possibly following a transform.</summary>
public sealed class SoundResult : AudioResult
{
    /// <summary>The entry played; null on a result kept ready that has not played yet.</summary>
    public SoundEntry? soundEntry;
    public Transform? attachedOnTransform;
    public SoundEffectController? controller;

    public SoundResult(AudioSource audioSource, SoundEntry soundEntry, SoundEffectController? controller, float currentVolume) : base(audioSource)
    {
        this.soundEntry = soundEntry;
        this.controller = controller;
        CurrentVolume = currentVolume;
    }

    /// <summary>A result kept ready by its container for a play to come.</summary>
    internal SoundResult()
    {
    }

    /// <summary>The volume the sound was prepared with (unmuting brings it back).</summary>
    public float CurrentVolume { get; private set; }

    /// <inheritdoc />
    public override float? UnmutedVolume => CurrentVolume;

    /// <summary>Makes a finished result (kept by its container) the result of a new play.</summary>
    internal void Reuse(AudioSource audioSource, SoundEntry soundEntry, SoundEffectController? controller, float currentVolume)
    {
        this.audioSource = audioSource;
        this.soundEntry = soundEntry;
        this.controller = controller;
        CurrentVolume = currentVolume;
        attachedOnTransform = null;
        fadeOutAudioSource = false;
    }

    /// <summary>Moves the source to the followed transform, or lets go of it once that is gone.</summary>
    public void UpdatePosition()
    {
        if (attachedOnTransform is { IsAlive: true } followed)
        {
            if (audioSource is { IsAlive: true } source)
            {
                source.Transform.Position = followed.Position;
            }
            return;
        }
        attachedOnTransform = null;
        controller?.UnregisterAttachedSound(this);
        fadeOutAudioSource = true;
    }
}
