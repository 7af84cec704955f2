namespace Curbside.Engine;

/// <summary>Where sound goes: the sound card, or nowhere. A world finds its device in its services.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>A short name for logs.</summary>
    string Name { get; }

    /// <summary>True when what plays can be heard.</summary>
    bool IsAudible { get; }

    /// <summary>The volume every voice is multiplied by, 0..1.</summary>
    float MasterVolume { get; set; }

    /// <summary>Starts a clip and returns its voice.</summary>
    AudioVoice Play(AudioClip clip, AudioVoiceSettings settings);

    /// <summary>
    /// Takes back a voice its source has stopped and let go of, so that a later play can start on it again rather
    /// than on a new one; a device that does not reuse voices ignores it.
    /// </summary>
    void Release(AudioVoice stopped)
    {
    }
}

/// <summary>Finding a world's audio device.</summary>
public static class AudioDeviceWorldExtensions
{
    /// <summary>The device installed in the world's services; a silent one is installed when none is.</summary>
    public static IAudioDevice GetAudioDevice(this World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var device = world.Services.Get<IAudioDevice>();
        if (device is null)
        {
            device = new SilentAudioDevice(world.Clock);
            world.Services.Set<IAudioDevice>(device);
        }
        return device;
    }
}
