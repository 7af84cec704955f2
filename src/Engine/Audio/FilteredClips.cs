using System.Runtime.CompilerServices;

namespace Curbside.Engine;

/// <summary>
/// Renders a clip through a chain of filters into a new clip, and keeps the renderings of each clip by the chain's
/// settings so that a sound played again and again through the same filters is rendered once.
/// </summary>
public static class FilteredClips
{
    private const int RENDERINGS_PER_CLIP = 8;

    private static readonly ConditionalWeakTable<AudioClip, List<(int Key, AudioClip Clip)>> s_renderings = new();

    /// <summary>
    /// The clip as the filters make it sound. A looping clip is run through the chain twice and the second pass kept,
    /// so the filters' memory (an echo, a resonance) carries over the loop point and the loop stays seamless.
    /// </summary>
    public static AudioClip Render(AudioClip clip, IReadOnlyList<AudioFilter> filters, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(filters);
        if (filters.Count == 0)
        {
            return clip;
        }
        var processors = new IAudioProcessor[filters.Count];
        for (int i = 0; i < filters.Count; i++)
        {
            processors[i] = filters[i].CreateProcessor(clip.Channels, clip.SampleRate);
        }
        float[] samples = clip.ToSamples();
        if (loop)
        {
            float[] warmUp = clip.ToSamples();
            RunChain(processors, warmUp);
        }
        RunChain(processors, samples);
        return new AudioClip(clip.Name, samples, clip.SampleRate, clip.Channels);
    }

    private static void RunChain(IAudioProcessor[] processors, float[] samples)
    {
        foreach (var processor in processors)
        {
            processor.Process(samples);
        }
    }

    /// <summary>The rendering of a clip through the filters, from the cache when one with equal settings exists.</summary>
    public static AudioClip Get(AudioClip clip, IReadOnlyList<AudioFilter> filters, bool loop)
    {
        if (filters.Count == 0)
        {
            return clip;
        }
        var hash = new HashCode();
        hash.Add(loop);
        foreach (var filter in filters)
        {
            filter.AddTo(ref hash);
        }
        int key = hash.ToHashCode();
        var renderings = s_renderings.GetOrCreateValue(clip);
        foreach (var (k, rendered) in renderings)
        {
            if (k == key)
            {
                return rendered;
            }
        }
        var made = Render(clip, filters, loop);
        if (renderings.Count == RENDERINGS_PER_CLIP)
        {
            renderings.RemoveAt(0);
        }
        renderings.Add((key, made));
        return made;
    }
}
