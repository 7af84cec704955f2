/*
 * Keeps filter groups by name and swaps the filters on an object for those of one group. Awake
 * collects the groups found from the manager's own object and has them build their ordered
 * entries; SetFilter then looks a group up, strips the object and lets the entries add their
 * components. Enable flags and order numbers are read only in FilterGroup.Init, so changing them
 * later needs another Init, while the settings inside an entry are read at each SetFilter.
 */
using Curbside.Engine;
using Runtime.Common.Singleton;

namespace Runtime.Audio;

/// <summary>Named groups of filter settings; replaces the filters on a source's object by one group's, in order.</summary>
public sealed class FilterManager : MonoSingleton<FilterManager>
{
    /// <summary>
    /// Empty until Awake fills it, so an earlier SetFilter reports an unknown name. Names are
    /// compared ordinally, so case matters.
    /// </summary>
    private Dictionary<string, FilterGroup> _filterGroupsDictionary = new(StringComparer.Ordinal);

    protected override bool WantsFrameCalls => false;

    /// <summary>The groups by name.</summary>
    public IReadOnlyDictionary<string, FilterGroup> FilterGroups => _filterGroupsDictionary;

    protected override void Awake()
    {
        base.Awake();
        // An instance that is not the registered singleton stops here and keeps its empty
        // dictionary.
        if (!ReferenceEquals(s_instance, this))
        {
            return;
        }
        _filterGroupsDictionary = new Dictionary<string, FilterGroup>(StringComparer.Ordinal);
        foreach (var group in GameObject.GetComponentsInChildren<FilterGroup>())
        {
            // Must run before the group is used: without it the ordered entries are empty, and
            // SetFilter would strip the object and add nothing.
            group.Init();
            if (!string.IsNullOrEmpty(group.GameObject.Name))
            {
                // When two groups share an object name, the later one found replaces the earlier
                // without a message.
                _filterGroupsDictionary[group.GameObject.Name] = group;
            }
        }
    }

    /// <summary>Puts the named group's filters on the object in place of its own; false (with an error) for an unknown name.</summary>
    public bool SetFilter(GameObject gameObject, string filterName)
    {
        // The lookup comes before the removal, so an unknown name leaves the object's present
        // filters in place.
        if (!_filterGroupsDictionary.TryGetValue(filterName, out var group))
        {
            Log.Error("AudioController, filter with this name does not exist: " + filterName);
            return false;
        }
        RemoveAllFilters(gameObject);
        foreach (var entry in group.OrderedFilterEntriesDictionary.Values)
        {
            entry.AddFilterTo(gameObject);
        }
        return true;
    }

    /// <summary>Removes one filter of each kind, when present.</summary>
    public static void RemoveAllFilters(GameObject gameObject)
    {
        // These calls cover the kinds the entries can add. A new kind needs a call here too, or
        // its component would survive a change of filter.
        RemoveOne<AudioChorusFilter>(gameObject);
        RemoveOne<AudioDistortionFilter>(gameObject);
        RemoveOne<AudioEchoFilter>(gameObject);
        RemoveOne<AudioLowPassFilter>(gameObject);
        RemoveOne<AudioReverbFilter>(gameObject);
        RemoveOne<AudioHighPassFilter>(gameObject);
    }

    private static void RemoveOne<T>(GameObject gameObject) where T : AudioFilter
    {
        var filter = gameObject.GetComponent<T>();
        if (filter is not null)
        {
            GameObject.Destroy(filter);
        }
    }
}

/// <summary>One named group of filter settings (its object's name), each kind with an enable flag and an order.</summary>
public sealed class FilterGroup : Component
{
    /// <summary>
    /// Every flag starts off, so an untouched group is valid but empty: setting it removes the
    /// object's filters and still returns true. The default orders run from 0 to 5 without a clash.
    /// </summary>
    public bool enableReverbFilter;
    public int orderReverbFilter;
    public FilterEntryReverb reverbFilter = new();
    public bool enableLowPassFilter;
    public int orderLowPassFilter = 1;
    public FilterEntryLowPass lowPassFilter = new();
    public bool enableHighPassFilter;
    public int orderHighPassFilter = 2;
    public FilterEntryHighPass highPassFilter = new();
    public bool enableEchoFilter;
    public int orderEchoFilter = 3;
    public FilterEntryEcho echoFilter = new();
    public bool enableChorusFilter;
    public int orderChorusFilter = 4;
    public FilterEntryChorus chorusFilter = new();
    public bool enableDistortionFilter;
    public int orderDistortionFilter = 5;
    public FilterEntryDistortion distortionFilter = new();

    protected override bool WantsFrameCalls => false;

    /// <summary>The enabled filters by ascending order number.</summary>
    public SortedDictionary<int, FilterEntry> OrderedFilterEntriesDictionary { get; } = new();

    public void Init()
    {
        // Clearing first lets Init run again after a change; otherwise old entries would remain
        // and collide with the new ones.
        OrderedFilterEntriesDictionary.Clear();
        Add(enableReverbFilter, orderReverbFilter, reverbFilter);
        Add(enableLowPassFilter, orderLowPassFilter, lowPassFilter);
        Add(enableHighPassFilter, orderHighPassFilter, highPassFilter);
        Add(enableEchoFilter, orderEchoFilter, echoFilter);
        Add(enableChorusFilter, orderChorusFilter, chorusFilter);
        Add(enableDistortionFilter, orderDistortionFilter, distortionFilter);
    }

    /// <summary>
    /// A disabled entry neither takes its order number nor logs. Among enabled ones the dictionary
    /// sorts by number, and the call order in Init settles ties: with reverb and low-pass both at
    /// 1, reverb is kept and low-pass is left out with an error.
    /// </summary>
    private void Add(bool enabled, int order, FilterEntry entry)
    {
        if (enabled && !OrderedFilterEntriesDictionary.TryAdd(order, entry))
        {
            Log.Error($"AudioController, the filter group '{Name}' has two filters with the order {order}; the first is kept");
        }
    }
}
