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
    /// Starts a clip, taking the stopped voice of the source's last play again when the device can (one it made
    /// itself and not remembered elsewhere); otherwise, and for a device that does not reuse voices, a new one.
    /// </summary>
    AudioVoice Play(AudioClip clip, AudioVoiceSettings settings, AudioVoice? stopped) => Play(clip, settings);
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
