namespace Curbside.Engine;

/// <summary>
/// An object in a scene: a name, a layer, an active flag, a transform, children and components.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private CancellationTokenSource? _destroyCts;

    /// <summary>Creates an object in the world's scene under construction (or its active scene).</summary>
    public GameObject(string name = "GameObject") : this(World.Current, name, null)
    {
    }

    /// <summary>Creates an object as a child of a parent.</summary>
    public GameObject(string name, Transform? parent) : this(parent?.GameObject.World ?? World.Current, name, parent)
    {
    }

    internal GameObject(World world, string name, Transform? parent)
    {
        World = world;
        Name = name;
        Transform = new Transform();
        Transform.GameObject = this;
        _components.Add(Transform);
        if (parent is null)
        {
            Scene = world.Scenes.SceneForNewObjects;
            Scene.AddRoot(this);
            ActiveInHierarchy = true;
        }
        else
        {
            Scene = parent.GameObject.Scene;
            Transform.AttachToParent(parent);
            ActiveInHierarchy = parent.GameObject.ActiveInHierarchy;
        }
        world.RegisterObject(this);
    }

    /// <summary>The world the object lives in.</summary>
    public World World { get; }

    /// <summary>The object's place in the world's creation order (registries keep this order).</summary>
    public long CreationIndex { get; internal set; }

    /// <summary>The object's name (pools use it as the object's key).</summary>
    public string Name { get; set; }

    /// <summary>The physics layer, 0..31.</summary>
    public int Layer { get; set; }

    /// <summary>A free tag.</summary>
    public string? Tag { get; set; }

    /// <summary>The object's transform.</summary>
    public Transform Transform { get; }

    /// <summary>The scene the object belongs to.</summary>
    public Scene Scene { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when the object and all its parents are active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True once the object has been destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True while the object exists.</summary>
    public bool IsAlive => !IsDestroyed;

    /// <summary>The components, the transform first.</summary>
    public IReadOnlyList<Component> Components => _components;

    internal List<Component> ComponentList => _components;

    /// <summary>A token cancelled when the object is destroyed.</summary>
    public CancellationToken DestroyCancellationToken
    {
        get
        {
            if (IsDestroyed)
            {
                return new CancellationToken(true);
            }
            _destroyCts ??= new CancellationTokenSource();
            return _destroyCts.Token;
        }
    }

    /// <summary>Adds a component of type T.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    /// <summary>Adds a component of a runtime type (it needs a parameterless constructor).</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
        {
            throw new ArgumentException($"{type.Name} is not a component that can be added", nameof(type));
        }
        var component = (Component)Activator.CreateInstance(type)!;
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component component)
    {
        ThrowIfDestroyed();
        component.GameObject = this;
        _components.Add(component);
        if (component is UI.RectTransform rect && Transform.RectTransform is null)
        {
            Transform.RectTransform = rect;
        }
        if (ActiveInHierarchy)
        {
            World.WakeComponent(component);
        }
    }

    /// <summary>The first component of type T (a class or an interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i]._destroyed)
            {
                return match;
            }
        }
        return null;
    }

    /// <summary>Finds the first component of type T, telling whether there is one.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Every component of type T on this object.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var component in _components)
        {
            if (component is T match && !component._destroyed)
            {
                list.Add(match);
            }
        }
        return list;
    }

    /// <summary>The first component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every component of type T on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        foreach (var component in _components)
        {
            if (component is T match && !component._destroyed)
            {
                list.Add(match);
            }
        }
        foreach (var child in Transform.Children)
        {
            child.GameObject.CollectInChildren(list, includeInactive);
        }
    }

    /// <summary>The first component of type T on this object or up its parent chain.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Turns the object on or off; children follow in the hierarchy.</summary>
    public void SetActive(bool active)
    {
        if (IsDestroyed || _activeSelf == active)
        {
            return;
        }
        _activeSelf = active;
        bool parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        UpdateActiveInHierarchy(parentActive);
    }

    internal void UpdateActiveInHierarchy(bool parentActive)
    {
        // the whole subtree takes its new state first, so that a component woken or enabled here already sees its
        // children as they will be (an effect measuring its child particle systems, say)
        // the lists are lent by the world, since a callback may turn another branch on or off inside this one
        var changed = World.RentObjectList();
        try
        {
            CollectHierarchyChange(parentActive, changed);
            for (int i = 0; i < changed.Count; i++)
            {
                var gameObject = changed[i];
                if (!gameObject.IsDestroyed && gameObject.ActiveInHierarchy == gameObject.ComputeActiveInHierarchy())
                {
                    gameObject.RunActivationCallbacks();
                }
            }
        }
        finally
        {
            World.ReturnObjectList(changed);
        }
    }

    private bool ComputeActiveInHierarchy() => _activeSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);

    private void CollectHierarchyChange(bool parentActive, List<GameObject> changed)
    {
        bool now = parentActive && _activeSelf;
        if (now == ActiveInHierarchy)
        {
            return;
        }
        ActiveInHierarchy = now;
        changed.Add(this);
        var children = Transform.ChildrenList;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].GameObject.CollectHierarchyChange(now, changed);
        }
    }

    private void RunActivationCallbacks()
    {
        // top-down: this object wakes and enables before its children, the way a template comes alive
        for (int i = 0; i < _components.Count; i++)
        {
            var component = _components[i];
            if (ActiveInHierarchy && !component._awoken)
            {
                World.WakeComponent(component);
            }
            else
            {
                RefreshComponentState(component);
            }
        }
    }

    internal void RefreshComponentState(Component component)
    {
        if (!component._awoken)
        {
            if (component.IsActiveAndEnabled || ActiveInHierarchy)
            {
                World.WakeComponent(component);
            }
            return;
        }
        bool shouldBeEnabled = component.IsActiveAndEnabled;
        if (shouldBeEnabled && !component._enableCalled)
        {
            component._enableCalled = true;
            World.SafeCall(component, static c => c.OnEnable());
            component.OnActiveStateChanged();
            World.QueueStart(component);
        }
        else if (!shouldBeEnabled && component._enableCalled)
        {
            component._enableCalled = false;
            World.SafeCall(component, static c => c.OnDisable());
            component.OnActiveStateChanged();
        }
    }

    /// <summary>Keeps this root object (and its children) alive through single scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        var root = Transform.Root.GameObject;
        root.MoveToScene(World.Scenes.PersistentScene);
    }

    internal void MoveToScene(Scene scene)
    {
        if (Scene == scene)
        {
            return;
        }
        if (Transform.Parent is null)
        {
            Scene.RemoveRoot(this);
            scene.AddRoot(this);
        }
        SetSceneRecursive(scene);
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.ChildrenList)
        {
            child.GameObject.SetSceneRecursive(scene);
        }
    }

    /// <summary>Destroys an object, its components and its children at once.</summary>
    public static void Destroy(GameObject? gameObject)
    {
        gameObject?.DestroyNow();
    }

    /// <summary>Destroys one component (destroying the transform destroys the object).</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component._destroyed)
        {
            return;
        }
        if (component is Transform)
        {
            component.GameObject.DestroyNow();
            return;
        }
        component.GameObject.DestroyComponent(component);
    }

    private void DestroyComponent(Component component)
    {
        if (component._enableCalled)
        {
            component._enableCalled = false;
            World.SafeCall(component, static c => c.OnDisable());
            component.OnActiveStateChanged();
        }
        component._destroyed = true;
        component.CancelDestroyToken();
        if (component._awoken)
        {
            World.SafeCall(component, static c => c.OnDestroy());
        }
        _components.Remove(component);
        World.UnregisterComponent(component);
    }

    private void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }
        // children go first so that their OnDestroy still sees a live parent
        var children = Transform.ChildrenList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            children[i].GameObject.DestroyNow();
        }
        for (int i = _components.Count - 1; i >= 0; i--)
        {
            var component = _components[i];
            if (component._enableCalled)
            {
                component._enableCalled = false;
                World.SafeCall(component, static c => c.OnDisable());
                component.OnActiveStateChanged();
            }
        }
        IsDestroyed = true;
        ActiveInHierarchy = false;
        _destroyCts?.Cancel();
        for (int i = _components.Count - 1; i >= 0; i--)
        {
            var component = _components[i];
            component._destroyed = true;
            component.CancelDestroyToken();
            if (component._awoken)
            {
                World.SafeCall(component, static c => c.OnDestroy());
            }
            World.UnregisterComponent(component);
        }
        if (Transform.Parent is null)
        {
            Scene.RemoveRoot(this);
        }
        else
        {
            Transform.DetachFromParent();
        }
        World.UnregisterObject(this);
    }

    private void ThrowIfDestroyed()
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"the object '{Name}' has been destroyed");
        }
    }

    /// <summary>The first active component of type T in the current world's loaded scenes.</summary>
    public static T? FindFirstObjectByType<T>(bool includeInactive = false) where T : class => World.Current.FindFirstObjectByType<T>(includeInactive);

    /// <summary>Every active component of type T in the current world's loaded scenes.</summary>
    public static List<T> FindObjectsByType<T>(bool includeInactive = false) where T : class => World.Current.FindObjectsByType<T>(includeInactive);

    /// <inheritdoc />
    public override string ToString() => Name;
}
