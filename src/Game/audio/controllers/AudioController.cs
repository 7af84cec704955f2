using System.Numerics;
using Curbside.Engine;
using Runtime.Common.Singleton;

namespace Runtime.Audio;

/// <summary>
/// The one way the game makes sound: sound effects and music by key, obeying the player's music and sound
/// switches, forwarded to the music and sound-effect controllers.
/// </summary>
public sealed class AudioController : MonoSingleton<AudioController>
{
    private MusicController? _musicController;
    private SoundEffectController? _soundEffectController;
    private bool _isMusicOn;
    private bool _isSoundEffectOn;

    protected override bool WantsFrameCalls => false;

    /// <summary>The music controller; set before the object comes alive.</summary>
    public MusicController? MusicController
    {
        get => _musicController;
        set => _musicController = value;
    }

    /// <summary>The sound-effect controller; set before the object comes alive.</summary>
    public SoundEffectController? SoundEffectController
    {
        get => _soundEffectController;
        set => _soundEffectController = value;
    }

    /// <summary>Where the switches are read from at creation; the world's service when not set, else both on.</summary>
    public IAudioSettings? Settings { get; set; }

    /// <summary>The music switch as the facade holds it.</summary>
    public bool IsMusicOn => _isMusicOn;

    /// <summary>The sound switch as the facade holds it.</summary>
    public bool IsSoundEffectOn => _isSoundEffectOn;

    /// <summary>Reads the switches, starts both controllers and the background music.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(s_instance, this))
        {
            return;
        }
        _musicController ??= GetComponentInChildren<MusicController>(includeInactive: true);
        _soundEffectController ??= GetComponentInChildren<SoundEffectController>(includeInactive: true);
        var settings = Settings ?? World.Services.Get<IAudioSettings>() ?? new InMemoryAudioSettings();
        _isMusicOn = settings.IsMusicOn;
        _isSoundEffectOn = settings.IsSoundOn;
        _musicController?.Init();
        _soundEffectController?.Init();
        _musicController?.SetSoundStatus(_isMusicOn);
        _soundEffectController?.SetSoundStatus(_isSoundEffectOn);
        PlayDynamicMusic(AudioConstants.MAIN_BACKGROUND);
    }

    /// <summary>Plays a sound at the listener next frame, without waiting.</summary>
    public void PlaySoundEffect(string key)
    {
        if (_isSoundEffectOn && _soundEffectController is not null)
        {
            _soundEffectController.PlaySoon(key, DestroyCancellationToken);
        }
    }

    /// <summary>Makes every sound effect that is not made yet, without playing it (a level load does this).</summary>
    public void LoadSoundEffects() => _soundEffectController?.LoadAll(DestroyCancellationToken);

    /// <summary>Plays a sound at the listener next frame (loading it on first use); nothing when the sound switch is off.</summary>
    public Task RunPlaySoundEffectAsync(string key)
    {
        if (!_isSoundEffectOn || _soundEffectController is null)
        {
            return Task.CompletedTask;
        }
        return _soundEffectController.PlayAsync(key, DestroyCancellationToken);
    }

    public void PlaySoundEffect(string key, Vector3 position)
    {
        if (_isSoundEffectOn)
        {
            _soundEffectController?.Play(key, position);
        }
    }

    public void PlaySoundEffect(string key, GameObject target)
    {
        if (_isSoundEffectOn)
        {
            _soundEffectController?.Play(key, target);
        }
    }

    public void PlaySoundEffect(string key, Transform target)
    {
        if (_isSoundEffectOn)
        {
            _soundEffectController?.Play(key, target);
        }
    }

    /// <summary>Plays music by the container's rule, whatever the switch.</summary>
    public void PlayMusic() => _musicController?.musicContainer?.Play();

    public void PlayMusic(string key)
    {
        if (_isMusicOn && _musicController?.musicContainer is { } container)
        {
            container.Stop();
            container.Play(key);
        }
    }

    public void PlayDynamicMusic(string key)
    {
        if (_isMusicOn && _musicController?.musicContainer is { } container)
        {
            container.Stop();
            container.PlayDynamic(key);
        }
    }

    /// <summary>Mutes or unmutes the music; nothing is stopped.</summary>
    public void SetMusicStatus(bool isMusicOn)
    {
        _isMusicOn = isMusicOn;
        _musicController?.SetSoundStatus(isMusicOn);
    }

    public void SetSoundEffectStatus(bool isSoundEffectOn)
    {
        _isSoundEffectOn = isSoundEffectOn;
        _soundEffectController?.SetSoundStatus(isSoundEffectOn);
    }

    public void Stop()
    {
        _musicController?.musicContainer?.Stop();
        _soundEffectController?.Stop();
    }

    public void StopMusic() => _musicController?.musicContainer?.Stop();

    public void SetPaused(bool isPaused)
    {
        if (isPaused)
        {
            Pause();
        }
        else
        {
            Continue();
        }
    }

    public void Pause()
    {
        if (_isMusicOn)
        {
            _musicController?.Pause();
        }
        if (_isSoundEffectOn)
        {
            _soundEffectController?.Pause();
        }
    }

    public void Continue()
    {
        if (_isMusicOn)
        {
            _musicController?.Continue();
        }
        if (_isSoundEffectOn)
        {
            _soundEffectController?.Continue();
        }
    }
}
