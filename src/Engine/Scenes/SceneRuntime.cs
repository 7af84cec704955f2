namespace Curbside.Engine;

/// <summary>
/// The world's scenes: a registry of scene builders by name, the loaded scenes, the persistent scene of objects that
/// survive single loads, and loads that spread over frames.
/// </summary>
public sealed class SceneRuntime
{
    /// <summary>Name of the scene that holds objects kept alive across single loads.</summary>
    public const string PERSISTENT_SCENE_NAME = "DontDestroyOnLoad";

    private readonly World _world;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneLoadOperation> _pending = new();
    private Scene? _building;
    private int _nextHandle = 1;

    internal SceneRuntime(World world)
    {
        _world = world;
        PersistentScene = new Scene(PERSISTENT_SCENE_NAME, 0);
        ActiveScene = new Scene("Untitled", _nextHandle++);
        _loaded.Add(ActiveScene);
    }

    /// <summary>Frames a load takes to reach full progress before the scene is activated.</summary>
    public int FramesPerLoad { get; set; } = 3;

    /// <summary>The scene new root objects go into.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The scene of objects that survive single loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>The loaded scenes (the persistent one not included).</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>Raised after a new scene became active and its objects woke: (previous, new).</summary>
    public event Action<Scene, Scene>? ActiveSceneChanged;

    /// <summary>Raised when a scene has loaded, with its mode.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised when a scene has been unloaded.</summary>
    public event Action<Scene>? SceneUnloaded;

    internal Scene SceneForNewObjects => _building ?? ActiveScene;

    /// <summary>Registers the builder of a named scene; it creates the scene's objects when the scene loads.</summary>
    public void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _builders[name] = builder ?? throw new ArgumentNullException(nameof(builder));
    }

    /// <summary>True when a scene of that name is registered.</summary>
    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Starts loading a registered scene; progress advances each frame until it activates.</summary>
    public SceneLoadOperation LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!_builders.ContainsKey(name))
        {
            throw new UnknownKeyException("scene", name);
        }
        var operation = new SceneLoadOperation(name, mode, FramesPerLoad);
        _pending.Add(operation);
        return operation;
    }

    /// <summary>
    /// Loads a registered scene at once (used by hosts to open the first scene). Its objects wake here, maybe outside
    /// a frame; what they start and await still comes back to the frame loop, as in a frame.
    /// </summary>
    public Scene LoadNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!_builders.ContainsKey(name))
        {
            throw new UnknownKeyException("scene", name);
        }
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_world.Scheduler.Context);
        try
        {
            return Activate(name, mode);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    /// <summary>Unloads an additive scene, destroying its objects.</summary>
    public Task UnloadAsync(Scene scene)
    {
        if (!scene.IsLoaded || scene == PersistentScene)
        {
            return Task.CompletedTask;
        }
        Unload(scene);
        if (scene == ActiveScene)
        {
            var previous = ActiveScene;
            ActiveScene = _loaded.Count > 0 ? _loaded[^1] : CreateEmptyScene();
            ActiveSceneChanged?.Invoke(previous, ActiveScene);
        }
        return Task.CompletedTask;
    }

    private Scene CreateEmptyScene()
    {
        var scene = new Scene("Untitled", _nextHandle++);
        _loaded.Add(scene);
        return scene;
    }

    private void Unload(Scene scene)
    {
        var roots = scene.RootObjects.ToArray();
        foreach (var root in roots)
        {
            GameObject.Destroy(root);
        }
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        SceneUnloaded?.Invoke(scene);
    }

    /// <summary>Advances pending loads; called by the world once a frame, after the scheduler.</summary>
    internal void Step()
    {
        if (_pending.Count == 0)
        {
            return;
        }
        // one load at a time, in request order
        var operation = _pending[0];
        operation.FramesDone++;
        if (operation.FramesDone < operation.FramesToLoad)
        {
            operation.Progress = 0.9f * operation.FramesDone / operation.FramesToLoad;
            return;
        }
        _pending.RemoveAt(0);
        try
        {
            var scene = Activate(operation.SceneName, operation.Mode);
            operation.Complete(scene);
        }
        catch (Exception e)
        {
            operation.Fail(e);
        }
    }

    private Scene Activate(string name, LoadSceneMode mode)
    {
        var builder = _builders[name];
        var previous = ActiveScene;
        if (mode == LoadSceneMode.Single)
        {
            foreach (var scene in _loaded.ToArray())
            {
                Unload(scene);
            }
        }
        var created = new Scene(name, _nextHandle++);
        _loaded.Add(created);
        _building = created;
        try
        {
            builder(created);
        }
        finally
        {
            _building = null;
        }
        SceneLoaded?.Invoke(created, mode);
        if (mode == LoadSceneMode.Single)
        {
            ActiveScene = created;
            ActiveSceneChanged?.Invoke(previous, created);
        }
        return created;
    }

    internal void DestroyAll()
    {
        foreach (var scene in _loaded.ToArray())
        {
            Unload(scene);
        }
        foreach (var root in PersistentScene.RootObjects.ToArray())
        {
            GameObject.Destroy(root);
        }
        _pending.Clear();
    }
}
