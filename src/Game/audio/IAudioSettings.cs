namespace Runtime.Audio;

/// <summary>
/// The player's saved music and sound switches, as the audio facade reads them when it is created. The facade never
/// writes them: the settings window saves the switch and then tells the facade.
/// </summary>
public interface IAudioSettings
{
    /// <summary>The saved music switch.</summary>
    bool IsMusicOn { get; }

    /// <summary>The saved sound-effect switch.</summary>
    bool IsSoundOn { get; }
}

/// <summary>Switches held in memory: the default when no player data is wired, and for tests.</summary>
public sealed class InMemoryAudioSettings : IAudioSettings
{
    /// <summary>Both switches on unless said otherwise.</summary>
    public InMemoryAudioSettings(bool isMusicOn = true, bool isSoundOn = true)
    {
        IsMusicOn = isMusicOn;
        IsSoundOn = isSoundOn;
    }

    /// <inheritdoc />
    public bool IsMusicOn { get; set; }

    /// <inheritdoc />
    public bool IsSoundOn { get; set; }
}
