using Curbside.Engine;

namespace Runtime.Audio;

/// <summary>The rule a container picks its next entry by.</summary>
public enum SelectNextType
{
    None = 0,
    SequentialType = 1,
    RandomType = 2,
    RandomButPickOnce = 3,
    RandomWeightedType = 4,
    RandomDynamicWeightForFairness = 5,
}

/// <summary>A named clip of a container.</summary>
public class AudioEntry
{
    /// <summary>The entry's name; an empty name becomes the clip's name when the container starts.</summary>
    public string audioName = string.Empty;

    /// <summary>The clip.</summary>
    public AudioClip? audioFile;

    /// <summary>How likely the weighted rule picks this entry relative to the others (0 or less: never, while others can be).</summary>
    public float weight = 1f;
}

/// <summary>A music entry.</summary>
public sealed class MusicEntry : AudioEntry
{
}

/// <summary>A sound-effect entry.</summary>
public sealed class SoundEntry : AudioEntry
{
}

/// <summary>How a container prepares its sources.</summary>
public sealed class AudioContainerGlobalSettingsData
{
    public bool overrideTemplate;
    public string audioSourceTemplate = "AudioSource";
    public bool overrideMixerGroup;
    public AudioMixerGroup? mixerGroup;
    public bool overrideFilter;
    public bool useFilter;
    public string? filter;
    public bool overrideVolume;
    public float minVolume = 1f;
    public float maxVolume = 1f;
    public bool overridePitch;
    public float minPitch = 1f;
    public float maxPitch = 1f;
    public float fadeInTime = 3f;
    public float fadeOutTime = 3f;
    public float minDelayedStartTime = 1f;
    public float maxDelayedStartTime = 10f;
    public SelectNextType selectNextType = SelectNextType.RandomButPickOnce;

    /// <summary>The pool name of the source template: the set template when overridden, else the empty name.</summary>
    public string TemplateName => overrideTemplate ? audioSourceTemplate : string.Empty;

    /// <summary>The filter group to apply, or the empty name for none.</summary>
    public string FilterName => overrideFilter && useFilter ? filter ?? string.Empty : string.Empty;
}

/// <summary>Controller-wide source settings; kept with the containers' settings, held by nothing in the game.</summary>
public sealed class AudioControllerGlobalSettingsData
{
    public string audioSourceTemplate = "AudioSource";
    public AudioMixerGroup? mixerGroup;
    public bool useFilter;
    public string? filter;
    public float minVolume = 1f;
    public float maxVolume = 1f;
    public float minPitch = 1f;
    public float maxPitch = 1f;
}
