using System.Numerics;
using Curbside.Engine;

namespace Runtime.Audio;

/// <summary>Whether an entry plays music or a sound effect.</summary>
public enum AudioType
{
    Music = 0,
    SFX = 1,
}

/// <summary>One sound or piece of music that an object plays at one moment of its life.</summary>
[Serializable]
public sealed class EventEntry
{
    /// <summary>The moments of an object's life an entry can play at.</summary>
    public enum TriggerType
    {
        /// <summary>The component is created.</summary>
        Awake = 0,

        /// <summary>It first becomes active.</summary>
        Start = 1,

        /// <summary>It is enabled.</summary>
        OnEnable = 2,

        /// <summary>It is disabled.</summary>
        OnDisable = 3,

        /// <summary>It is destroyed.</summary>
        OnDestroy = 4,

        /// <summary>A trigger contact begins.</summary>
        OnTriggerEnter = 5,

        /// <summary>A trigger contact ends.</summary>
        OnTriggerExit = 6,

        /// <summary>A collision begins.</summary>
        OnCollisionEnter = 7,

        /// <summary>A collision ends.</summary>
        OnCollisionExit = 8,

        /// <summary>The application quits.</summary>
        OnApplicationQuit = 9,
    }

    public TriggerType triggerType = TriggerType.OnDestroy;
    public AudioType audioType = AudioType.SFX;
    public string audioName = string.Empty;

    /// <summary>Music: play it as dynamic music.</summary>
    public bool isDynamic;

    /// <summary>Sound: follow the object that plays it.</summary>
    public bool attackOnThisTransform;

    /// <summary>Sound: follow this transform instead.</summary>
    public Transform? attackToTransform;

    /// <summary>Sound: play at <see cref="playPosition"/>.</summary>
    public bool playOnPosition;
    public Vector3 playPosition;

    /// <summary>Plays the entry through the audio facade; the transform is the triggering object's.</summary>
    public void PlayAudio(Transform transform)
    {
        var audio = AudioController.Instance;
        if (audio is null)
        {
            return;
        }
        switch (audioType)
        {
            case AudioType.SFX:
                if (attackOnThisTransform)
                {
                    audio.PlaySoundEffect(audioName, transform);
                }
                else if (attackToTransform is { IsAlive: true } target)
                {
                    audio.PlaySoundEffect(audioName, target);
                }
                else if (playOnPosition)
                {
                    audio.PlaySoundEffect(audioName, playPosition);
                }
                else
                {
                    // the key-only path loads the sound on first use
                    audio.PlaySoundEffect(audioName);
                }
                break;
            case AudioType.Music:
                if (isDynamic)
                {
                    audio.PlayDynamicMusic(audioName);
                }
                else if (string.IsNullOrEmpty(audioName))
                {
                    audio.PlayMusic();
                }
                else
                {
                    audio.PlayMusic(audioName);
                }
                break;
        }
    }
}

/// <summary>
/// Plays the sounds and music set on an object at the moments of its life: created, first active, enabled,
/// disabled, destroyed, the application quitting, and the trigger and collision contacts a contact reporter passes
/// on. Every entry of a moment plays, in list order; what a contact was with does not matter.
/// </summary>
public sealed class EventBasedAudioTriggerer : Component
{
    private readonly List<EventEntry> _eventEntries = new();
    private ApplicationEvents? _applicationEvents;

    /// <summary>The entries, in the order they play; set them up before the object first becomes active.</summary>
    public List<EventEntry> EventEntries => _eventEntries;

    /// <summary>Adds an entry that plays a sound effect by key at a moment.</summary>
    public EventBasedAudioTriggerer AddSoundEffect(EventEntry.TriggerType moment, string key)
    {
        _eventEntries.Add(new EventEntry { triggerType = moment, audioType = AudioType.SFX, audioName = key });
        return this;
    }

    protected override void Awake()
    {
        _applicationEvents = ApplicationEvents.Of(World);
        _applicationEvents.AddQuitHandler(OnApplicationQuit);
        Play(EventEntry.TriggerType.Awake);
    }

    protected override void Start() => Play(EventEntry.TriggerType.Start);

    protected override void OnEnable() => Play(EventEntry.TriggerType.OnEnable);

    protected override void OnDisable() => Play(EventEntry.TriggerType.OnDisable);

    protected override void OnDestroy()
    {
        _applicationEvents?.RemoveQuitHandler(OnApplicationQuit);
        Play(EventEntry.TriggerType.OnDestroy);
    }

    /// <summary>A trigger contact with another collider began.</summary>
    public void OnTriggerEnter(Collider? other) => Play(EventEntry.TriggerType.OnTriggerEnter);

    /// <summary>A trigger contact with another collider ended.</summary>
    public void OnTriggerExit(Collider? other) => Play(EventEntry.TriggerType.OnTriggerExit);

    /// <summary>A collision with another collider began.</summary>
    public void OnCollisionEnter(Collider? other) => Play(EventEntry.TriggerType.OnCollisionEnter);

    /// <summary>A collision with another collider ended.</summary>
    public void OnCollisionExit(Collider? other) => Play(EventEntry.TriggerType.OnCollisionExit);

    private void OnApplicationQuit()
    {
        if (GameObject.ActiveInHierarchy)
        {
            Play(EventEntry.TriggerType.OnApplicationQuit);
        }
    }

    private void Play(EventEntry.TriggerType moment)
    {
        foreach (var entry in _eventEntries)
        {
            if (entry.triggerType == moment)
            {
                entry.PlayAudio(Transform);
            }
        }
    }
}
