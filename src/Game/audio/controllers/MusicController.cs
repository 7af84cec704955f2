/*
 * Passes music commands to one container and supplies the listener and dynamic mixer group it
 * plays with. Init comes before playing by name, since it has the container build its name maps.
 * Without a container, the playback calls do nothing.
 */
using Curbside.Engine;

namespace Runtime.Audio;

/// <summary>Settings of the music controller.</summary>
public sealed class MusicControllerSpecificSettingsData
{
    public string audioSourceTemplateWithFilter = "MusicSourceWithFilter";

    /// <summary>The mixer group every dynamic music source is routed to.</summary>
    public AudioMixerGroup? mixerGroupForDynamic;
}

/// <summary>Owns the music container and forwards to it.</summary>
public sealed class MusicController : BaseAudioController
{
    public MusicControllerSpecificSettingsData musicControllerSpecificSettingsData = new();
    public bool startAtEnable = true;
    public MusicContainer? musicContainer;

    public override void Init()
    {
        // Finds the listener first, because the container hangs a new source under it and
        // otherwise falls back to this controller's transform.
        base.Init();
        if (musicContainer is not null)
        {
            musicContainer.Init(this);
            if (startAtEnable)
            {
                // The container's sound flag starts false, so a piece started before
                // SetSoundStatus(true) plays at volume 0.
                musicContainer.Play();
            }
        }
    }

    public override void SetSoundStatus(bool isSoundOn)
    {
        base.SetSoundStatus(isSoundOn);
        if (musicContainer is null)
        {
            return;
        }
        // Pieces started later take their volume from this flag; the branch below handles those
        // already running.
        musicContainer.SetSoundStatus(isSoundOn);
        if (isSoundOn)
        {
            musicContainer.Unmute();
        }
        else
        {
            musicContainer.Mute();
        }
    }

    public override void Pause() => musicContainer?.Pause();

    public override void Continue() => musicContainer?.Continue();

    public void Play() => musicContainer?.Play();

    public void Play(string key) => musicContainer?.Play(key);

    public void PlayDynamic(string key) => musicContainer?.PlayDynamic(key);

    public void Stop() => musicContainer?.Stop();

    public void Mute() => musicContainer?.Mute();

    public void Unmute() => musicContainer?.Unmute();
}
