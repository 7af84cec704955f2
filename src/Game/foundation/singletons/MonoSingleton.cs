using Curbside.Engine;

namespace Runtime.Common.Singleton;

/// <summary>
/// Base of components that exist once per scene. The first one to wake records itself as the instance; a second one
/// destroys its own object. The recorded instance dies with its scene, and the next one to wake takes its place.
/// </summary>
public abstract class MonoSingleton<T> : Component, IDisposable where T : Component
{
    protected static T? s_instance;

    static MonoSingleton()
    {
        EngineStatics.RegisterReset(static () => s_instance = null);
    }

    /// <summary>The recorded live instance, or null; never creates one and never searches the scene.</summary>
    public static T? Instance => s_instance is { IsAlive: true } ? s_instance : null;

    /// <summary>The creation step: records this component, or removes a duplicate's object.</summary>
    protected override void Awake()
    {
        if (!RecordInstance() && !ReferenceEquals(s_instance, this))
        {
            GameObject.Destroy(GameObject);
        }
    }

    /// <summary>
    /// Records this component as the instance when no live one is recorded; true when it did. A component whose
    /// creation step does not call the base's calls this to be found.
    /// </summary>
    protected bool RecordInstance()
    {
        if (s_instance is { IsAlive: true })
        {
            return false;
        }
        s_instance = this as T;
        return true;
    }

    /// <summary>The removal step: forgets this component when it is the recorded one.</summary>
    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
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
            var found = World.Current.FindFirstObjectByType<T>();
            if (found is null)
            {
                var gameObject = new GameObject(typeof(T).Name);
                // the creation step runs inside AddComponent and records the new component
                found = gameObject.AddComponent<T>();
                s_instance = found;
                gameObject.Name = typeof(T).Name;
                gameObject.DontDestroyOnLoad();
            }
            s_instance = found;
            return s_instance;
        }
    }

    /// <summary>True when a live instance is recorded (a look-up that must not create one).</summary>
    public static bool HasInstance => s_instance is { IsAlive: true };

    /// <summary>The creation step: records this component and keeps it across loads, or removes a duplicate's object.</summary>
    protected override void Awake()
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
