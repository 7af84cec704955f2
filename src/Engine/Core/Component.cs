namespace Curbside.Engine;

/// <summary>
/// A piece of behaviour on a game object. The world calls its hooks: Awake once when its object first becomes active,
/// OnEnable/OnDisable as it turns on and off, Start before its first Update, Update and LateUpdate every frame while it
/// is active and enabled, OnDestroy once.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private CancellationTokenSource? _destroyCts;

    internal bool _awoken;
    internal bool _started;
    internal bool _enableCalled;
    internal bool _registered;
    internal bool _destroyed;

    /// <summary>The object this component is on.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    /// <summary>The transform of the object this component is on.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The world this component lives in.</summary>
    public World World => GameObject.World;

    /// <summary>Whether the component takes part in updates; toggling it calls OnEnable/OnDisable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || _destroyed)
            {
                return;
            }
            _enabled = value;
            GameObject?.RefreshComponentState(this);
        }
    }

    /// <summary>True while enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !_destroyed && GameObject is { ActiveInHierarchy: true };

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed => _destroyed;

    /// <summary>True while the component exists (the engine's notion of a live object).</summary>
    public bool IsAlive => !_destroyed;

    /// <summary>A token cancelled when the component is destroyed.</summary>
    public CancellationToken DestroyCancellationToken
    {
        get
        {
            if (_destroyed)
            {
                return new CancellationToken(true);
            }
            _destroyCts ??= new CancellationTokenSource();
            return _destroyCts.Token;
        }
    }

    /// <summary>Name of the object, for logs.</summary>
    public string Name => GameObject?.Name ?? GetType().Name;

    /// <summary>Called once, when the object first becomes active.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Called whenever the component becomes active and enabled.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Called once before the first Update.</summary>
    protected internal virtual void Start() { }

    /// <summary>Called every frame while active and enabled.</summary>
    protected internal virtual void Update() { }

    /// <summary>Called every frame after the tweens, while active and enabled.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Called whenever the component stops being active and enabled.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Called once when the component is destroyed (only if it had woken).</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Called by the engine right after OnEnable or OnDisable (the UI marks its canvas here).</summary>
    internal virtual void OnActiveStateChanged()
    {
    }

    /// <summary>Whether the world should call Update/LateUpdate; components without them skip the per-frame list.</summary>
    protected internal virtual bool WantsFrameCalls => true;

    internal void CancelDestroyToken()
    {
        if (_destroyCts is not null)
        {
            try
            {
                _destroyCts.Cancel();
            }
            catch (AggregateException e)
            {
                Log.Exception(e, $"a cancellation callback of {Name} failed");
            }
        }
    }

    /// <summary>Shorthand for the object's component of a type.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Shorthand for a component of a type on the object or its children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Shorthand for a component of a type on the object or its parents.</summary>
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
}
