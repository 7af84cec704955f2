using Runtime.Manager.Data;

namespace Runtime.Audio;

/// <summary>The music and sound switches as the player saved them.</summary>
public sealed class PlayerAudioSettings : IAudioSettings
{
    /// <inheritdoc />
    public bool IsMusicOn => LocalDataManager.Instance.IsMusicEnabled;

    /// <inheritdoc />
    public bool IsSoundOn => LocalDataManager.Instance.IsSFXEnabled;
}
