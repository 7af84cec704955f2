namespace Curbside.Engine;

/// <summary>
/// The enabled components of one kind in a world, in the creation order of their objects. Components add themselves
/// when they become active and enabled and leave when they stop, so per-frame code reads this list instead of walking
/// every object.
/// </summary>
public sealed class ComponentRegistry<T> where T : Component
{
    private readonly List<T> _items = new();
    private int _existing;

    /// <summary>The number of enabled components.</summary>
    public int Count => _items.Count;

    /// <summary>The component at an index, in creation order.</summary>
    public T this[int index] => _items[index];

    /// <summary>The list itself, for index loops that must not box an enumerator.</summary>
    public IReadOnlyList<T> Items => _items;

    /// <summary>Bumped on every add and remove, so a reader can tell the list changed.</summary>
    public int Version { get; private set; }

    internal void Add(T component)
    {
        long order = component.GameObject.CreationIndex;
        // objects mostly come on in creation order, so the search starts from the end
        int index = _items.Count;
        while (index > 0 && _items[index - 1].GameObject.CreationIndex > order)
        {
            index--;
        }
        if (index > 0 && ReferenceEquals(_items[index - 1], component))
        {
            return;
        }
        _items.Insert(index, component);
        Version++;
    }

    // The list keeps room for every component of its kind that exists, made as they are made (a pool filling, a
    // level loading): enabling them later, however many at once, never grows it in the middle of play.
    internal void CountExisting(int change)
    {
        _existing += change;
        if (change > 0)
        {
            _items.EnsureCapacity(_existing);
        }
    }

    internal void Remove(T component)
    {
        int index = _items.LastIndexOf(component);
        if (index >= 0)
        {
            _items.RemoveAt(index);
            Version++;
        }
    }

    internal void Clear()
    {
        _items.Clear();
        Version++;
    }
}

/// <summary>The registries of one world: what the painter, the renderer and the main-camera lookup read each frame.</summary>
public sealed class WorldRegistries
{
    /// <summary>Enabled cameras.</summary>
    public ComponentRegistry<Camera> Cameras { get; } = new();

    /// <summary>Enabled UI canvases (nested ones included).</summary>
    public ComponentRegistry<UI.Canvas> Canvases { get; } = new();

    /// <summary>Enabled billboards.</summary>
    public ComponentRegistry<Billboard> Billboards { get; } = new();

    /// <summary>Enabled 3D texts.</summary>
    public ComponentRegistry<Text3D> Texts3D { get; } = new();

    /// <summary>Enabled mesh renderers.</summary>
    public ComponentRegistry<MeshRenderer> MeshRenderers { get; } = new();

    /// <summary>Enabled soft shadows.</summary>
    public ComponentRegistry<BlobShadow> BlobShadows { get; } = new();

    /// <summary>Enabled directional lights.</summary>
    public ComponentRegistry<DirectionalLight> Lights { get; } = new();

    /// <summary>Enabled 3D particle systems.</summary>
    public ComponentRegistry<ParticleSystem> ParticleSystems { get; } = new();

    // a component of a listed kind has woken (+1) or, having woken, is destroyed (-1)
    internal void CountExisting(Component component, int change)
    {
        switch (component)
        {
            case Camera:
                Cameras.CountExisting(change);
                break;
            case UI.Canvas:
                Canvases.CountExisting(change);
                break;
            case Billboard:
                Billboards.CountExisting(change);
                break;
            case Text3D:
                Texts3D.CountExisting(change);
                break;
            case MeshRenderer:
                MeshRenderers.CountExisting(change);
                break;
            case BlobShadow:
                BlobShadows.CountExisting(change);
                break;
            case DirectionalLight:
                Lights.CountExisting(change);
                break;
            case ParticleSystem:
                ParticleSystems.CountExisting(change);
                break;
        }
    }
}
