using Curbside.Engine;
using Curbside.Engine.UI;

namespace Runtime.UI.Navigation;

/// <summary>A layer of stacked windows (screens, modals) registered by name in the scene's registry.</summary>
public abstract class ContainerLayer : Component
{
    /// <summary>The name the layer is registered under (empty until set up).</summary>
    public string LayerName { get; private set; } = string.Empty;

    /// <summary>The registry the layer is in, once set up.</summary>
    public GlobalContainerLayerManager? Manager { get; private set; }

    /// <summary>The layer's rectangle (added when missing).</summary>
    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected override bool WantsFrameCalls => false;

    /// <summary>Registers the layer under a name.</summary>
    public void Initialize(GlobalContainerLayerManager manager, string layerName)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentException.ThrowIfNullOrEmpty(layerName);
        Manager?.Remove(this);
        LayerName = layerName;
        Manager = manager;
        manager.Add(this);
    }

    /// <summary>Destroys every window of the layer without transitions or clean-up, and leaves the registry.</summary>
    public void Dispose()
    {
        DestroyWindows();
        Manager?.Remove(this);
        Manager = null;
    }

    /// <summary>Destroys the layer's windows at once.</summary>
    protected abstract void DestroyWindows();

    protected override void OnDestroy()
    {
        Manager?.Remove(this);
    }
}

/// <summary>The registry of a scene's container layers, by name.</summary>
public sealed class GlobalContainerLayerManager : Component
{
    private readonly Dictionary<string, ContainerLayer> _layers = new(StringComparer.Ordinal);

    protected override bool WantsFrameCalls => false;

    /// <summary>The layers, by name.</summary>
    public IReadOnlyDictionary<string, ContainerLayer> Layers => _layers;

    /// <summary>The live layer of a name and type, or null.</summary>
    public T? Find<T>(string layerName) where T : ContainerLayer =>
        _layers.TryGetValue(layerName, out var layer) && layer.IsAlive ? layer as T : null;

    internal void Add(ContainerLayer layer) => _layers[layer.LayerName] = layer;

    internal void Remove(ContainerLayer layer)
    {
        if (_layers.TryGetValue(layer.LayerName, out var known) && ReferenceEquals(known, layer))
        {
            _layers.Remove(layer.LayerName);
        }
    }
}
