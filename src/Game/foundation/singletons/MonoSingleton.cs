using Curbside.Engine;

namespace Runtime.Common.Singleton;

/// <summary>
/// Base of components that exist once per scene. The first one created is recorded; a second one destroys its own
/// object. The recorded instance dies with its scene, after which the next look-up searches the scene again.
/// </summary>
public abstract class MonoSingleton<T> : Component, IDisposable where T : Component
{
    protected static T? s_instance;
    protected static readonly object s_locker = new();

    static MonoSingleton()
    {
        EngineStatics.RegisterReset(static () => s_instance = null);
    }

    /// <summary>The recorded live instance, or the first active one in the loaded scenes; never creates one.</summary>
    public static T? Instance
    {
        get
        {
            if (s_instance is { IsAlive: true })
            {
                return s_instance;
            }
            lock (s_locker)
            {
                s_instance = World.CurrentOrNull?.FindFirstObjectByType<T>();
                return s_instance;
            }
        }
    }

    /// <summary>The creation step: records this component, or removes a duplicate's object.</summary>
    protected override void Awake()
    {
        lock (s_locker)
        {
            if (s_instance is not { IsAlive: true })
            {
                s_instance = this as T;
            }
            else if (!ReferenceEquals(s_instance, this))
            {
                GameObject.Destroy(GameObject);
            }
        }
    }

    /// <summary>Releases what the component holds; nothing in the base.</summary>
    public virtual void Dispose()
    {
    }
}

/// <summary>
/// Base of components that exist once for the whole process and survive scene loads; made on first use when no
/// scene placed one.
/// </summary>
public abstract class PersistentMonoSingleton<T> : Component where T : Component, new()
{
    /// <summary>The name prefix of an instance that was placed in a scene.</summary>
    public const string PLACED_NAME_PREFIX = "[PersistentSingleton] ";

    protected static T? s_instance;
    protected static readonly object s_locker = new();

    static PersistentMonoSingleton()
    {
        EngineStatics.RegisterReset(static () => s_instance = null);
    }

    /// <summary>The recorded instance; found in the loaded scenes or created when none exists.</summary>
    public static T Instance
    {
        get
        {
            if (s_instance is { IsAlive: true })
            {
                return s_instance;
            }
            lock (s_locker)
            {
                var found = World.Current.FindFirstObjectByType<T>();
                if (found is null)
                {
                    var gameObject = new GameObject(typeof(T).Name);
                    // the creation step runs inside AddComponent and records the new component (the lock is re-entrant)
                    found = gameObject.AddComponent<T>();
                    s_instance = found;
                    gameObject.Name = typeof(T).Name;
                    gameObject.DontDestroyOnLoad();
                }
                s_instance = found;
                return s_instance;
            }
        }
    }

    /// <summary>True when a live instance is recorded (a look-up that must not create one).</summary>
    public static bool HasInstance => s_instance is { IsAlive: true };

    /// <summary>The creation step: records this component and keeps it across loads, or removes a duplicate's object.</summary>
    protected override void Awake()
    {
        lock (s_locker)
        {
            if (s_instance is not { IsAlive: true })
            {
                s_instance = this as T;
                GameObject.DontDestroyOnLoad();
                GameObject.Name = PLACED_NAME_PREFIX + typeof(T).Name;
            }
            else if (!ReferenceEquals(s_instance, this))
            {
                GameObject.Destroy(GameObject);
            }
        }
    }
}
