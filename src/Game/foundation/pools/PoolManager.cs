using Curbside.Engine;
using Runtime.Common.Singleton;
using Runtime.Definition;

namespace Runtime.Manager.Pool;

/// <summary>
/// Lends pooled objects by key and takes them back. The key is the template's asset key and the name every pooled
/// object carries, which is how a returned object finds its pool. Idle objects hang under the manager, which
/// survives scene loads.
/// </summary>
public sealed class PoolManager : PersistentMonoSingleton<PoolManager>
{
    private Dictionary<string, PoolObjectHolder> _poolObjectHoldersDictionary = new(StringComparer.Ordinal);

    protected override bool WantsFrameCalls => false;

    protected override void Awake()
    {
        base.Awake();
        _poolObjectHoldersDictionary = new Dictionary<string, PoolObjectHolder>(StringComparer.Ordinal);
    }

    /// <summary>
    /// The keys and sizes of the start-up fill: the three vehicles, the tutorial vehicles while the player is on the
    /// tutorial level, then the passenger.
    /// </summary>
    public static List<(string Key, int Size)> GetStartupFill(int currentLevel)
    {
        var fill = new List<(string Key, int Size)>();
        foreach (VehicleType vehicleType in Enum.GetValues<VehicleType>())
        {
            fill.Add((Constant.GetVehicleEntityId(vehicleType).ToString(System.Globalization.CultureInfo.InvariantCulture), Constant.VEHICLES_PRE_CREATED_POOL_SIZE));
        }
        if (currentLevel == Constant.TUTORIAL_LEVEL)
        {
            foreach (VehicleType vehicleType in Enum.GetValues<VehicleType>())
            {
                fill.Add((string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}_tut", Constant.GetVehicleEntityId(vehicleType)), 1));
            }
        }
        fill.Add((Constant.GetPassengerEntityId().ToString(System.Globalization.CultureInfo.InvariantCulture), Constant.PASSENGERS_PRE_CREATED_POOL_SIZE));
        return fill;
    }

    /// <summary>Fills the start-up pools for the given level, one key after the other; stops at the first failing key.</summary>
    public async Task InitAsync(int currentLevel, CancellationToken cancellationToken)
    {
        foreach (var (key, size) in GetStartupFill(currentLevel))
        {
            if (_poolObjectHoldersDictionary.ContainsKey(key))
            {
                continue;
            }
            var template = await World.Assets.LoadTemplateAsync(key, cancellationToken);
            _poolObjectHoldersDictionary[key] = new PoolObjectHolder(template, Transform, size);
        }
    }

    /// <summary>True when a pool exists for the key.</summary>
    public bool HasPool(string key) => _poolObjectHoldersDictionary.ContainsKey(key);

    /// <summary>How many idle objects the pool of a key holds (0 when there is no pool).</summary>
    public int IdleCount(string key) => _poolObjectHoldersDictionary.TryGetValue(key, out var holder) ? holder.IdleCount : 0;

    /// <summary>
    /// Lends an object of a key, loading its template and making a pool of <paramref name="initialPoolSize"/> first when
    /// the key has none. Completes at once when the pool exists.
    /// </summary>
    public ValueTask<GameObject> Get(string key, CancellationToken cancellationToken, bool isActive = true, int initialPoolSize = 1)
    {
        if (_poolObjectHoldersDictionary.TryGetValue(key, out var holder))
        {
            return new ValueTask<GameObject>(TakeFrom(holder, key, isActive));
        }
        return LoadAndGet(key, cancellationToken, isActive, initialPoolSize);
    }

    private async ValueTask<GameObject> LoadAndGet(string key, CancellationToken cancellationToken, bool isActive, int initialPoolSize)
    {
        var template = await World.Assets.LoadTemplateAsync(key, cancellationToken);
        var holder = new PoolObjectHolder(template, Transform, initialPoolSize);
        _poolObjectHoldersDictionary[key] = holder;
        return TakeFrom(holder, key, isActive);
    }

    private static GameObject TakeFrom(PoolObjectHolder holder, string key, bool isActive)
    {
        var gameObject = holder.Get(isActive);
        gameObject.Name = key;
        gameObject.SetActive(isActive);
        return gameObject;
    }

    /// <summary>Takes an object back into the pool its name names; an object of no pool is only deactivated.</summary>
    public void Return(GameObject gameObject)
    {
        if (gameObject.IsDestroyed)
        {
            return;
        }
        if (!_poolObjectHoldersDictionary.TryGetValue(gameObject.Name, out var holder))
        {
            gameObject.SetActive(false);
            return;
        }
        gameObject.Transform.SetParent(Transform, worldPositionStays: false);
        holder.Return(gameObject);
    }
}

/// <summary>One pool: a template, the transform idle objects hang under, and a first-in first-out queue of idle objects.</summary>
public sealed class PoolObjectHolder
{
    private readonly int _poolSize;
    private readonly string _objectPrefabId;
    private readonly GameObjectTemplate _objectPrefab;
    private readonly Transform _parentTransform;
    private readonly Queue<GameObject> _pooledObjectsQueue = new();
    private readonly HashSet<GameObject> _idle = new(ReferenceEqualityComparer.Instance);

    /// <summary>Makes the pool and fills it once.</summary>
    public PoolObjectHolder(GameObjectTemplate objectPrefab, Transform parentTransform, int poolSize)
    {
        if (poolSize < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(poolSize), poolSize, $"the pool of '{objectPrefab.Name}' needs a size of 1 or more");
        }
        _objectPrefab = objectPrefab;
        _objectPrefabId = objectPrefab.Name;
        _parentTransform = parentTransform;
        _poolSize = poolSize;
        CreatePool();
    }

    /// <summary>Idle objects waiting in the queue.</summary>
    public int IdleCount => _pooledObjectsQueue.Count;

    /// <summary>Creates another batch of the pool's size.</summary>
    public void CreatePool()
    {
        for (int i = 0; i < _poolSize; i++)
        {
            var gameObject = _objectPrefab.Instantiate(_parentTransform);
            gameObject.Transform.SetParent(_parentTransform, worldPositionStays: false);
            gameObject.Name = _objectPrefabId;
            gameObject.SetActive(false);
            _pooledObjectsQueue.Enqueue(gameObject);
            _idle.Add(gameObject);
            gameObject.GetComponent<IPrebuildPoolObject>()?.Prebuild();
        }
    }

    /// <summary>The oldest idle object (a new batch is made when none is idle).</summary>
    public GameObject Get(bool isActive)
    {
        if (_pooledObjectsQueue.Count == 0)
        {
            CreatePool();
        }
        var gameObject = _pooledObjectsQueue.Dequeue();
        _idle.Remove(gameObject);
        gameObject.SetActive(isActive);
        return gameObject;
    }

    /// <summary>Deactivates an object and queues it; an object that is already idle is not queued twice.</summary>
    public void Return(GameObject gameObject)
    {
        gameObject.SetActive(false);
        if (!_idle.Add(gameObject))
        {
            Log.Warning($"'{gameObject.Name}' was returned to its pool twice; the second return is ignored");
            return;
        }
        _pooledObjectsQueue.Enqueue(gameObject);
    }
}

/// <summary>A pooled object that prepares itself once, when its pool creates it.</summary>
public interface IPrebuildPoolObject
{
    /// <summary>Builds what the object needs for all its uses.</summary>
    void Prebuild();
}

/// <summary>Sends its own object back to its pool a while after it is enabled.</summary>
public abstract class ReturnPool : Component
{
    private CancellationTokenSource? _pending;

    /// <summary>Seconds of game time between enabling and returning.</summary>
    public abstract float ReturnDelayTime { get; }

    protected override void OnEnable()
    {
        _pending?.Cancel();
        _pending = new CancellationTokenSource();
        ReturnLater(_pending.Token).Forget($"returning '{Name}' to its pool");
    }

    protected override void OnDisable()
    {
        // a return scheduled for an earlier use must not take the object away from its next user
        _pending?.Cancel();
        _pending = null;
    }

    private async Task ReturnLater(CancellationToken cancellationToken)
    {
        await World.Scheduler.Delay(ReturnDelayTime, unscaled: false, cancellationToken);
        InvokeReturnPool();
    }

    /// <summary>Gives the object back to the pool.</summary>
    public virtual void InvokeReturnPool()
    {
        PoolManager.Instance.Return(GameObject);
    }
}

/// <summary>Returns after a set delay, or after the longest particle lifetime of the object and its children.</summary>
public class AutoReturnPool : ReturnPool
{
    /// <summary>The delay used when not timed by particles.</summary>
    public float returnDelayTime;

    /// <summary>Whether the delay is the longest particle lifetime.</summary>
    public bool isReturnByParticleTime;

    /// <inheritdoc />
    public override float ReturnDelayTime
    {
        get
        {
            if (!isReturnByParticleTime)
            {
                return returnDelayTime;
            }
            // the longest real lifetime, each lifetime taken at its own simulation speed
            float longest = 0f;
            foreach (var system in GameObject.GetComponentsInChildren<ParticleSystem>())
            {
                float speed = system.SimulationSpeed > 0f ? system.SimulationSpeed : 1f;
                longest = MathF.Max(longest, system.StartLifetime / speed);
            }
            return longest;
        }
    }
}

/// <summary>Returns after a fixed duration.</summary>
public class ReturnPoolAfterDuration : ReturnPool
{
    /// <summary>Seconds before the return.</summary>
    public float duration = 1.0f;

    /// <inheritdoc />
    public override float ReturnDelayTime => duration;
}
