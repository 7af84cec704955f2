using Curbside.Engine;

namespace Runtime.Audio;

/// <summary>
/// Base of the music and sound containers: settings, the selection rules and their memory (the last pick, the
/// current cycle, the weights), the owning controller and the sources started and not yet handed back.
/// </summary>
public abstract class AudioContainer
{
    public AudioContainerGlobalSettingsData audioContainerGlobalSettingsData = new();
    public int lastIndex = -1;
    public Dictionary<int, bool> playAudioIndexesDictionary = new();
    public Dictionary<AudioEntry, int> weightModificatorsDictionary = new(ReferenceEqualityComparer.Instance);
    public BaseAudioController? controller;
    public List<AudioResult> runningAudioSources = new(8);

    private IRandomSource? _random;

    /// <summary>The random source the rules draw from; the world's unless one is set.</summary>
    public IRandomSource Random
    {
        get => _random ?? World.Current.Random;
        set => _random = value;
    }

    public virtual void Stop()
    {
    }

    public virtual void Stop(int id)
    {
    }

    /// <summary>Silences every running source that is still there.</summary>
    public virtual void Mute()
    {
        foreach (var result in runningAudioSources)
        {
            if (result.audioSource is { IsAlive: true } source)
            {
                source.Volume = 0f;
            }
        }
    }

    /// <summary>Gives every running source that is still there the volume it was prepared with.</summary>
    public virtual void Unmute()
    {
        foreach (var result in runningAudioSources)
        {
            if (result.UnmutedVolume is { } volume && result.audioSource is { IsAlive: true } source)
            {
                source.Volume = volume;
            }
        }
    }

    public virtual void Pause() => Mute();

    public virtual void Continue() => Unmute();

    public virtual void Init(BaseAudioController controller)
    {
        this.controller = controller;
    }

    /// <summary>Starts a fresh cycle and fresh weights over the entries.</summary>
    public void InitNextSelection<T>(List<T> entries) where T : AudioEntry
    {
        InitPlayAudioIndexesDictionary(entries);
        CreateWeightModificator(entries);
    }

    public void InitPlayAudioIndexesDictionary<T>(List<T> entries) where T : AudioEntry
    {
        playAudioIndexesDictionary.Clear();
        for (int i = 0; i < entries.Count; i++)
        {
            playAudioIndexesDictionary[i] = false;
        }
    }

    public void CreateWeightModificator<T>(List<T> entries) where T : AudioEntry
    {
        weightModificatorsDictionary.Clear();
        foreach (var entry in entries)
        {
            if (entry is not null)
            {
                weightModificatorsDictionary[entry] = 0;
            }
        }
    }

    /// <summary>The index the rule picks, or -1 (for <see cref="SelectNextType.None"/>, an unknown rule or no entries).</summary>
    public int SelectByRule<T>(SelectNextType rule, List<T> entries) where T : AudioEntry => rule switch
    {
        SelectNextType.SequentialType => SelectNext(entries),
        SelectNextType.RandomType => SelectNextRandomly(entries),
        SelectNextType.RandomButPickOnce => SelectNextRandomlyButPickOnce(entries),
        SelectNextType.RandomWeightedType => SelectNextRandomlyWeighted(entries),
        SelectNextType.RandomDynamicWeightForFairness => SelectNextRandomlyDynamicWeightedForFairness(entries),
        _ => -1,
    };

    public int SelectNext<T>(List<T> entries) where T : AudioEntry
    {
        int n = entries.Count;
        if (n == 0)
        {
            return lastIndex = -1;
        }
        return lastIndex = lastIndex < n - 1 ? lastIndex + 1 : 0;
    }

    public int SelectNextRandomly<T>(List<T> entries) where T : AudioEntry
    {
        int n = entries.Count;
        if (n == 0)
        {
            return lastIndex = -1;
        }
        int r = Random.Next(n);
        if (r == lastIndex && n >= 2)
        {
            r = r == n - 1 ? r - 1 : r + 1;
        }
        return lastIndex = r;
    }

    public int SelectNextRandomlyButPickOnce<T>(List<T> entries) where T : AudioEntry
    {
        int n = entries.Count;
        if (n == 0)
        {
            return lastIndex = -1;
        }
        int index = Random.Next(n);
        bool refilled = false;
        if (playAudioIndexesDictionary.Count == 0)
        {
            for (int i = 0; i < n; i++)
            {
                playAudioIndexesDictionary[i] = false;
            }
            refilled = true;
        }
        bool forward = Random.Range(0f, 1f) > 0.5f;
        for (int step = 0; step < n && (!playAudioIndexesDictionary.ContainsKey(index) || (refilled && index == lastIndex)); step++)
        {
            index = forward ? (index == n - 1 ? 0 : index + 1) : (index == 0 ? n - 1 : index - 1);
        }
        playAudioIndexesDictionary.Remove(index);
        return lastIndex = index;
    }

    /// <summary>
    /// Picks among the entries other than the last one picked, each as likely as its weight (a weight of 0 or less
    /// counts as none; when no candidate has weight, all are equally likely). A single entry is picked every time.
    /// </summary>
    public int SelectNextRandomlyWeighted<T>(List<T> entries) where T : AudioEntry
    {
        int n = entries.Count;
        if (n == 0)
        {
            return lastIndex = -1;
        }
        if (n == 1)
        {
            return lastIndex = 0;
        }
        float total = 0f;
        int candidates = 0;
        for (int i = 0; i < n; i++)
        {
            if (i != lastIndex)
            {
                candidates++;
                total += WeightOf(entries[i]);
            }
        }
        if (total <= 0f)
        {
            int pick = Random.Next(candidates);
            for (int i = 0; i < n; i++)
            {
                if (i != lastIndex && pick-- == 0)
                {
                    return lastIndex = i;
                }
            }
        }
        float target = Random.NextFloat() * total;
        int chosen = -1;
        float running = 0f;
        for (int i = 0; i < n; i++)
        {
            float w = i == lastIndex ? 0f : WeightOf(entries[i]);
            if (w <= 0f)
            {
                continue;
            }
            chosen = i;
            running += w;
            if (target < running)
            {
                break;
            }
        }
        return lastIndex = chosen;
    }

    private static float WeightOf(AudioEntry? entry) => entry is null || float.IsNaN(entry.weight) ? 0f : MathF.Max(0f, entry.weight);

    public int SelectNextRandomlyDynamicWeightedForFairness<T>(List<T> entries) where T : AudioEntry
    {
        int n = entries.Count;
        if (n == 0)
        {
            return lastIndex = -1;
        }
        if (playAudioIndexesDictionary.Count == 0)
        {
            foreach (var entry in entries)
            {
                if (entry is not null)
                {
                    weightModificatorsDictionary[entry] = 0;
                }
            }
            for (int i = 0; i < n; i++)
            {
                playAudioIndexesDictionary[i] = false;
            }
        }
        var candidates = new List<int>();
        int sum = 0;
        for (int i = 0; i < n; i++)
        {
            int w = DynamicWeightOf(entries[i]);
            if (i != lastIndex && w > 0)
            {
                candidates.Add(i);
                sum += w;
            }
        }
        int chosen;
        if (candidates.Count == 0)
        {
            chosen = Random.Next(n);
        }
        else
        {
            int target = (int)MathF.Round(Random.Range(0f, 1f) * sum, MidpointRounding.ToEven);
            chosen = candidates[^1];
            int running = 0;
            foreach (int i in candidates)
            {
                running += DynamicWeightOf(entries[i]);
                if (running > target)
                {
                    chosen = i;
                    break;
                }
            }
        }
        var picked = entries[chosen];
        if (picked is not null && weightModificatorsDictionary.TryGetValue(picked, out int weight))
        {
            weightModificatorsDictionary[picked] = Math.Max(0, weight - 1);
        }
        playAudioIndexesDictionary.Remove(chosen);
        return lastIndex = chosen;
    }

    private int DynamicWeightOf(AudioEntry? entry) =>
        entry is not null && weightModificatorsDictionary.TryGetValue(entry, out int w) ? Math.Max(0, w) : 0;

    /// <summary>Builds the name-to-entry map: nameless entries take their clip's name, nameless clipless ones are left out.</summary>
    protected static void BuildEntryMap<T>(List<T> entries, Dictionary<string, T> map) where T : AudioEntry
    {
        map.Clear();
        foreach (var entry in entries)
        {
            if (entry is null)
            {
                continue;
            }
            if (string.IsNullOrEmpty(entry.audioName))
            {
                if (entry.audioFile is null)
                {
                    continue;
                }
                entry.audioName = entry.audioFile.Name;
            }
            if (!map.TryAdd(entry.audioName, entry))
            {
                Log.Error($"AudioController, two entries of one container are named '{entry.audioName}'; the first is kept");
            }
        }
    }

    /// <summary>Draws the volume and pitch as the settings ask and applies the filters; shared by both containers.</summary>
    protected void SetUpSource(AudioSource source, AudioClip? clip, bool loop)
    {
        var settings = audioContainerGlobalSettingsData;
        source.Clip = clip;
        source.Loop = loop;
        if (settings.overrideVolume)
        {
            source.Volume = Random.Range(settings.minVolume, settings.maxVolume);
        }
        if (settings.overridePitch)
        {
            source.Pitch = Random.Range(settings.minPitch, settings.maxPitch);
        }
    }

    /// <summary>Replaces the filters on the source's object by the settings' group, or removes them all.</summary>
    protected void ApplyFilters(AudioSource source)
    {
        string name = audioContainerGlobalSettingsData.FilterName;
        if (string.IsNullOrEmpty(name))
        {
            FilterManager.RemoveAllFilters(source.GameObject);
            return;
        }
        var manager = FilterManager.Instance;
        if (manager is null)
        {
            Log.Error("AudioController, filter with this name does not exist: " + name);
            return;
        }
        manager.SetFilter(source.GameObject, name);
    }

    /// <summary>Takes a source object from the audio pool by the settings' template name; null when none can be had.</summary>
    protected AudioSource? TakeSource()
    {
        var pool = AudioPoolManager.Instance;
        if (pool is null)
        {
            Log.Error("AudioController, there is no audio pool in the scene");
            return null;
        }
        var gameObject = pool.GetObject(audioContainerGlobalSettingsData.TemplateName, true);
        if (gameObject is null)
        {
            return null;
        }
        var source = gameObject.GetComponent<AudioSource>();
        if (source is null)
        {
            Log.Error($"AudioController, the pooled object '{gameObject.Name}' has no audio source");
            pool.ReturnObject(gameObject);
            return null;
        }
        // a source handed back while muted would otherwise keep volume 0 into its next use, and be silent for good
        source.Volume = 1f;
        source.Pitch = 1f;
        source.Pan = 0f;
        return source;
    }

    /// <summary>Puts a source under a parent at its origin, unrotated and at unit scale.</summary>
    protected static void PlaceUnder(AudioSource source, Transform? parent)
    {
        var transform = source.Transform;
        transform.SetParent(parent, worldPositionStays: false);
        transform.LocalPosition = System.Numerics.Vector3.Zero;
        transform.LocalRotation = System.Numerics.Quaternion.Identity;
        transform.LocalScale = System.Numerics.Vector3.One;
    }
}
