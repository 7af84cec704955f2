/*
 * Holds the settings of audio filters as plain fields and copies them onto a filter component
 * newly added to a game object. A FilterGroup owns the entries, and FilterManager.SetFilter calls
 * AddFilterTo on the enabled ones in order. An entry keeps no reference to the object or the
 * component, so one entry can serve many objects. The numbers are copied at the moment of the
 * call, so a later change to an entry reaches an object only when the filter is set again.
 */
using Curbside.Engine;

namespace Runtime.Audio;

/// <summary>The settings of one audio filter; adds that filter to an object.</summary>
public abstract class FilterEntry
{
    /// <summary>
    /// Adds nothing by default, so a subclass without an override would be applied without any
    /// effect or error.
    /// </summary>
    public virtual void AddFilterTo(GameObject gameObject)
    {
    }
}

public sealed class FilterEntryReverb : FilterEntry
{
    public int dryLevel;
    public int room;
    public int roomHF;
    public int roomLF;
    public float decayTime = 1f;
    public float decayHFRatio = 0.5f;
    public int reflectionsLevel = -10000;
    public float reflectionsDelay;
    public int reverbLevel;
    public float reverbDelay = 0.04f;
    public int hFReference = 5000;
    public int lFReference = 250;
    public int diffusion = 100;
    public int density = 100;

    public override void AddFilterTo(GameObject gameObject)
    {
        // Adds a component without looking for an existing one; the caller clears old filters
        // first, or they would pile up.
        var filter = gameObject.AddComponent<AudioReverbFilter>();
        filter.DryLevel = dryLevel;
        filter.Room = room;
        filter.RoomHF = roomHF;
        filter.RoomLF = roomLF;
        filter.DecayTime = decayTime;
        filter.DecayHFRatio = decayHFRatio;
        filter.ReflectionsLevel = reflectionsLevel;
        filter.ReflectionsDelay = reflectionsDelay;
        filter.ReverbLevel = reverbLevel;
        filter.ReverbDelay = reverbDelay;
        filter.HFReference = hFReference;
        filter.LFReference = lFReference;
        filter.Diffusion = diffusion;
        filter.Density = density;
    }
}

public sealed class FilterEntryLowPass : FilterEntry
{
    /// <summary>
    /// The default cutoff equals that of the high-pass entry. A low-pass keeps what lies below it
    /// and a high-pass what lies above, so a group enabling both at 5000 leaves little but the band
    /// around 5000.
    /// </summary>
    public int cutoffFrequency = 5000;
    public float lowpassResonanceQ = 1f;

    public override void AddFilterTo(GameObject gameObject)
    {
        var filter = gameObject.AddComponent<AudioLowPassFilter>();
        filter.CutoffFrequency = cutoffFrequency;
        filter.LowpassResonanceQ = lowpassResonanceQ;
    }
}

public sealed class FilterEntryHighPass : FilterEntry
{
    public int cutoffFrequency = 5000;
    public float highpassResonanceQ = 1f;

    public override void AddFilterTo(GameObject gameObject)
    {
        var filter = gameObject.AddComponent<AudioHighPassFilter>();
        filter.CutoffFrequency = cutoffFrequency;
        filter.HighpassResonanceQ = highpassResonanceQ;
    }
}

public sealed class FilterEntryEcho : FilterEntry
{
    /// <summary>
    /// An int here, whereas the chorus entry's delay is a float.
    /// </summary>
    public int delay = 500;
    public float decayRatio = 0.5f;
    public float wetMix = 1f;
    public float dryMix = 1f;

    public override void AddFilterTo(GameObject gameObject)
    {
        var filter = gameObject.AddComponent<AudioEchoFilter>();
        filter.Delay = delay;
        filter.DecayRatio = decayRatio;
        filter.WetMix = wetMix;
        filter.DryMix = dryMix;
    }
}

public sealed class FilterEntryChorus : FilterEntry
{
    /// <summary>
    /// One dry level and three separate wet levels, each copied to its own property.
    /// </summary>
    public float dryMix = 0.5f;
    public float wetMix1 = 0.5f;
    public float wetMix2 = 0.5f;
    public float wetMix3 = 0.5f;
    public float delay = 40f;
    public float rate = 0.8f;
    public float depth = 0.03f;

    public override void AddFilterTo(GameObject gameObject)
    {
        var filter = gameObject.AddComponent<AudioChorusFilter>();
        filter.DryMix = dryMix;
        filter.WetMix1 = wetMix1;
        filter.WetMix2 = wetMix2;
        filter.WetMix3 = wetMix3;
        filter.Delay = delay;
        filter.Rate = rate;
        filter.Depth = depth;
    }
}

public sealed class FilterEntryDistortion : FilterEntry
{
    public float distortionLevel = 0.5f;

    public override void AddFilterTo(GameObject gameObject)
    {
        var filter = gameObject.AddComponent<AudioDistortionFilter>();
        filter.DistortionLevel = distortionLevel;
    }
}
