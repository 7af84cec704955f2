using Curbside.Engine;
using Runtime.Common.Singleton;

namespace Runtime.Audio;

/// <summary>Queues of idle audio source objects, by template name, filled from the creators among its children.</summary>
public sealed class AudioPoolManager : MonoSingleton<AudioPoolManager>
{
    protected override bool WantsFrameCalls => false;

    /// <summary>The pools by template name.</summary>
    public Dictionary<string, AudioPoolObjectHolder> AudioPoolObjectsDictionary { get; private set; } = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(s_instance, this))
        {
            return;
        }
        AudioPoolObjectsDictionary = new Dictionary<string, AudioPoolObjectHolder>(StringComparer.Ordinal);
        foreach (var creator in GameObject.GetComponentsInChildren<AudioPoolObjectCreator>())
        {
            creator.Init(this);
        }
    }

    /// <summary>Makes a pool for a template unless one of its name exists.</summary>
    public void CreatePool(GameObjectTemplate objectPrefab, Transform parentTransform, int poolSize)
    {
        if (AudioPoolObjectsDictionary.ContainsKey(objectPrefab.Name))
        {
            return;
        }
        AudioPoolObjectsDictionary[objectPrefab.Name] = new AudioPoolObjectHolder(objectPrefab, parentTransform, poolSize);
    }

    /// <summary>An idle object of the template, set active or not; null (with an error) when no pool has the name.</summary>
    public GameObject? GetObject(string templateName, bool isActive)
    {
        if (!AudioPoolObjectsDictionary.TryGetValue(templateName, out var holder))
        {
            Log.Error($"AudioController, there is no audio pool for the template '{templateName}'");
            return null;
        }
        return holder.GetObject(isActive);
    }

    /// <summary>How many copies the pool of a template has made (none when no pool has the name): the most it lends at once before it grows.</summary>
    public int CapacityOf(string templateName) => AudioPoolObjectsDictionary.TryGetValue(templateName, out var holder) ? holder.MadeCount : 0;

    /// <summary>How many copies the pools have made of every template.</summary>
    public int MadeCount
    {
        get
        {
            int made = 0;
            foreach (var holder in AudioPoolObjectsDictionary.Values)
            {
                made += holder.MadeCount;
            }
            return made;
        }
    }

    /// <summary>Hands an object back to the pool its name names; it keeps its parent.</summary>
    public void ReturnObject(GameObject gameObject)
    {
        if (gameObject.IsDestroyed)
        {
            return;
        }
        if (!AudioPoolObjectsDictionary.TryGetValue(gameObject.Name, out var holder))
        {
            Log.Error($"AudioController, there is no audio pool for the object '{gameObject.Name}'");
            gameObject.SetActive(false);
            return;
        }
        holder.ReturnObject(gameObject);
    }
}

/// <summary>A child of the audio pool that makes one pool: a template and a batch size.</summary>
public sealed class AudioPoolObjectCreator : Component
{
    public GameObjectTemplate? objectPrefab;
    public int size = 1;

    protected override bool WantsFrameCalls => false;

    public void Init(AudioPoolManager manager)
    {
        if (objectPrefab is null)
        {
            Log.Error($"AudioController, the pool creator '{Name}' has no template");
            return;
        }
        manager.CreatePool(objectPrefab, Transform, size);
    }
}

/// <summary>One template's idle copies, oldest first; it grows by a batch whenever it runs dry.</summary>
public sealed class AudioPoolObjectHolder
{
    private readonly GameObjectTemplate _objectPrefab;
    private readonly Transform _parentTransform;
    private readonly int _poolSize;
    private Queue<GameObject> _poolObjects;

    public AudioPoolObjectHolder(GameObjectTemplate objectPrefab, Transform parentTransform, int poolSize)
    {
        _objectPrefab = objectPrefab;
        _parentTransform = parentTransform;
        // a batch of none would leave an empty queue to take from
        _poolSize = Math.Max(1, poolSize);
        _poolObjects = new Queue<GameObject>();
        CreatePool();
    }

    /// <summary>Idle copies.</summary>
    public int IdleCount => _poolObjects.Count;

    /// <summary>Copies made so far, lent out or idle.</summary>
    public int MadeCount { get; private set; }

    public void CreatePool()
    {
        for (int i = 0; i < _poolSize; i++)
        {
            var copy = _objectPrefab.Instantiate(_parentTransform);
            copy.Name = _objectPrefab.Name;
            copy.SetActive(false);
            _poolObjects.Enqueue(copy);
            MadeCount++;
        }
    }

    public GameObject GetObject(bool isActive)
    {
        // copies destroyed with the object they hung under are skipped
        while (true)
        {
            if (_poolObjects.Count == 0)
            {
                CreatePool();
            }
            var copy = _poolObjects.Dequeue();
            if (copy.IsDestroyed)
            {
                continue;
            }
            copy.SetActive(isActive);
            return copy;
        }
    }

    public void ReturnObject(GameObject gameObject)
    {
        gameObject.SetActive(false);
        if (!_poolObjects.Contains(gameObject))
        {
            _poolObjects.Enqueue(gameObject);
        }
    }

    public void CleanPool()
    {
        foreach (var copy in _poolObjects)
        {
            GameObject.Destroy(copy);
        }
        _poolObjects = new Queue<GameObject>();
    }
}
