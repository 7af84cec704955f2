using Curbside.Engine;

namespace Runtime.Audio;

/// <summary>Base of the music and sound controllers: the listener look-up and the switch the controller obeys.</summary>
public abstract class BaseAudioController : Component
{
    public AudioListener? audioListener;
    public bool isSoundOn;

    protected override bool WantsFrameCalls => false;

    /// <summary>Finds the scene's listener: the first enabled one, else the first found.</summary>
    public virtual void Init()
    {
        var listeners = World.FindObjectsByType<AudioListener>(includeInactive: true);
        audioListener = listeners.FirstOrDefault(static l => l.IsActiveAndEnabled) ?? listeners.FirstOrDefault();
        if (audioListener is null)
        {
            Log.Error("No active audio listener has not been given!");
        }
    }

    public virtual void SetSoundStatus(bool isSoundOn) => this.isSoundOn = isSoundOn;

    public virtual void Pause()
    {
    }

    public virtual void Continue()
    {
    }
}
