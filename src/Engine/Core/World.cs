using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// Everything one running game holds: clock, scheduler, scenes, objects and their per-frame calls, tweens, physics,
/// input, assets, preferences and services. One frame runs input, scheduler, scene loads, updates, tweens, late
/// updates, the UI pass and drawing, in that order; update and draw are separate calls so a host can time each.
/// </summary>
public sealed class World : IDisposable
{
    private static World? s_current;

    private readonly List<Component?> _frameComponents = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<GameObject> _objects = new();
    private readonly List<Action<World>> _inputPhaseHandlers = new();
    private long _nextCreationIndex;
    private Action<World>? _uiPass;
    private UI.UiWorldState? _uiState;
    private bool _frameListDirty;
    private bool _disposed;

    /// <summary>Builds a world; it becomes the current one.</summary>
    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Clock = new GameClock();
        Scheduler = new Scheduler(Clock);
        Random = options.Random ?? new SeededRandom(options.Seed);
        DataFolder = options.DataFolder ?? Storage.DataFolder.Default();
        Files = options.Files ?? new Storage.RealFileStore();
        Renderer = options.Renderer ?? NullRenderer.Instance;
        ScreenSize = options.ScreenSize;
        s_current = this;
        Scenes = new SceneRuntime(this);
        Input = new InputState();
        Tweens = new TweenRunner(this);
        Physics = new PhysicsWorld();
        Assets = new AssetCatalog(this);
        Services = new ServiceRegistry();
        Preferences = new Storage.Preferences(Path.Combine(DataFolder, "preferences.json"), Files);
    }

    /// <summary>The running world; set when a world is built.</summary>
    public static World Current => s_current ?? throw new InvalidOperationException("no world is running");

    /// <summary>The running world, or null.</summary>
    public static World? CurrentOrNull => s_current;

    /// <summary>The frame clock.</summary>
    public GameClock Clock { get; }

    /// <summary>The main-loop scheduler and its awaitables.</summary>
    public Scheduler Scheduler { get; }

    /// <summary>The scenes.</summary>
    public SceneRuntime Scenes { get; }

    /// <summary>Pointer and keyboard state of this frame.</summary>
    public InputState Input { get; }

    /// <summary>The clipboard text fields copy to and paste from (in memory unless a host gives the system's).</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>Running tweens.</summary>
    public TweenRunner Tweens { get; }

    /// <summary>The enabled cameras, canvases, billboards, 3D texts, mesh renderers, lights and particle systems.</summary>
    public WorldRegistries Registries { get; } = new();

    /// <summary>Colliders and ray casts.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>Templates and content files by key.</summary>
    public AssetCatalog Assets { get; }

    /// <summary>Stand-ins for platform services, by interface.</summary>
    public ServiceRegistry Services { get; }

    /// <summary>The one random source.</summary>
    public IRandomSource Random { get; }

    /// <summary>The persistent data folder.</summary>
    public string DataFolder { get; }

    /// <summary>File access (real or faked in tests).</summary>
    public Storage.IFileStore Files { get; }

    /// <summary>Stored preferences.</summary>
    public Storage.Preferences Preferences { get; }

    /// <summary>Draws each frame (nothing when headless).</summary>
    public IRenderer Renderer { get; set; }

    /// <summary>Size of the screen in pixels.</summary>
    public Vector2 ScreenSize { get; set; }

    /// <summary>Set when something asks the game to close.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to close the game after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>Runs one frame that lasted the given real seconds: <see cref="Update"/>, then <see cref="Draw"/>.</summary>
    public void Frame(float unscaledDelta)
    {
        Update(unscaledDelta);
        Draw();
    }

    /// <summary>
    /// The update half of a frame: input, the input-phase steps (the UI's pointer dispatch), scheduler, scene loads,
    /// starts, updates, tweens, late updates and, unless left to the caller, the UI pass.
    /// </summary>
    public void Update(float unscaledDelta, bool runUiPass = true)
    {
        ThrowIfDisposed();
        s_current = this;
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Scheduler.Context);
        try
        {
            Clock.BeginFrame(unscaledDelta);
            Input.BeginFrame();
            for (int i = 0; i < _inputPhaseHandlers.Count; i++)
            {
                _inputPhaseHandlers[i](this);
            }
            Scheduler.Run();
            Scenes.Step();
            RunStarts();
            RunFrameCalls(late: false);
            Tweens.Update();
            RunFrameCalls(late: true);
            if (runUiPass)
            {
                RunUiPass();
            }
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    /// <summary>The UI pass: lays out the canvases that changed and rebuilds their draw lists (part of <see cref="Update"/>).</summary>
    public void RunUiPass()
    {
        ThrowIfDisposed();
        if (_uiPass is null)
        {
            return;
        }
        try
        {
            _uiPass(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, "the UI pass failed");
        }
    }

    /// <summary>The draw half of a frame: the renderer draws what the update left; nothing here changes the game.</summary>
    public void Draw()
    {
        ThrowIfDisposed();
        s_current = this;
        Renderer.Render(this);
        Input.EndFrame();
        CompactFrameList();
    }

    private void ThrowIfDisposed()
    {
        if (_disposed)
        {
            throw new ObjectDisposedException(nameof(World));
        }
    }

    internal void SetUiPass(Action<World> pass) => _uiPass = pass;

    internal UI.UiWorldState UiState => _uiState ??= new UI.UiWorldState();

    internal UI.UiWorldState? UiStateOrNull => _uiState;

    private void RunStarts()
    {
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var component = _startQueue[i];
            if (!component._started && component.IsActiveAndEnabled)
            {
                component._started = true;
                SafeCall(component, static c => c.Start());
            }
        }
        // components whose Start was skipped because they were off stay queued until they come on
        _startQueue.RemoveAll(static c => c._started || c._destroyed);
    }

    private void RunFrameCalls(bool late)
    {
        int count = _frameComponents.Count;
        for (int i = 0; i < count; i++)
        {
            var component = _frameComponents[i];
            if (component is null || !component._started || !component.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                if (late)
                {
                    component.LateUpdate();
                }
                else
                {
                    component.Update();
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{component.GetType().Name} on '{component.Name}' failed in {(late ? "LateUpdate" : "Update")}");
            }
        }
    }

    private void CompactFrameList()
    {
        if (_frameListDirty)
        {
            _frameComponents.RemoveAll(static c => c is null);
            _frameListDirty = false;
        }
    }

    /// <summary>Adds a step that runs right after input is read each frame (the UI's pointer dispatch uses it).</summary>
    public void AddInputPhaseHandler(Action<World> handler)
    {
        if (!_inputPhaseHandlers.Contains(handler))
        {
            _inputPhaseHandlers.Add(handler);
        }
    }

    /// <summary>Removes an input-phase step.</summary>
    public void RemoveInputPhaseHandler(Action<World> handler) => _inputPhaseHandlers.Remove(handler);

    private readonly Stack<List<GameObject>> _objectLists = new();

    internal List<GameObject> RentObjectList() => _objectLists.Count > 0 ? _objectLists.Pop() : new List<GameObject>();

    internal void ReturnObjectList(List<GameObject> list)
    {
        list.Clear();
        _objectLists.Push(list);
    }

    internal void RegisterObject(GameObject gameObject)
    {
        gameObject.CreationIndex = _nextCreationIndex++;
        _objects.Add(gameObject);
    }

    internal void UnregisterObject(GameObject gameObject) => _objects.Remove(gameObject);

    internal void WakeComponent(Component component)
    {
        if (component._awoken || component._destroyed)
        {
            return;
        }
        component._awoken = true;
        Registries.CountExisting(component, 1);
        if (component.WantsFrameCalls && !component._registered)
        {
            component._registered = true;
            _frameComponents.Add(component);
        }
        SafeCall(component, static c => c.Awake());
        if (component.IsActiveAndEnabled && !component._enableCalled)
        {
            component._enableCalled = true;
            SafeCall(component, static c => c.OnEnable());
            component.OnActiveStateChanged();
        }
        QueueStart(component);
    }

    internal void QueueStart(Component component)
    {
        if (!component._started && component.WantsFrameCalls && !_startQueue.Contains(component))
        {
            _startQueue.Add(component);
        }
    }

    internal void UnregisterComponent(Component component)
    {
        if (component._awoken)
        {
            Registries.CountExisting(component, -1);
        }
        if (!component._registered)
        {
            return;
        }
        component._registered = false;
        int index = _frameComponents.IndexOf(component);
        if (index >= 0)
        {
            _frameComponents[index] = null;
            _frameListDirty = true;
        }
    }

    internal static void SafeCall(Component component, Action<Component> hook)
    {
        try
        {
            hook(component);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{component.GetType().Name} on '{component.Name}' failed");
        }
    }

    /// <summary>The first component of type T on a live object (active only, unless asked), in creation order.</summary>
    public T? FindFirstObjectByType<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var gameObject = _objects[i];
            if (gameObject.IsDestroyed || (!includeInactive && !gameObject.ActiveInHierarchy))
            {
                continue;
            }
            var found = gameObject.GetComponent<T>();
            if (found is Component { Enabled: false } && !includeInactive)
            {
                continue;
            }
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every component of type T on live objects (active only, unless asked).</summary>
    public List<T> FindObjectsByType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < _objects.Count; i++)
        {
            var gameObject = _objects[i];
            if (gameObject.IsDestroyed || (!includeInactive && !gameObject.ActiveInHierarchy))
            {
                continue;
            }
            var components = gameObject.ComponentList;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is T match && !components[c].IsDestroyed)
                {
                    list.Add(match);
                }
            }
        }
        return list;
    }

    /// <summary>Destroys every object, cancels every await and stops being the current world.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        s_current = this;
        Tweens.KillAll();
        Scenes.DestroyAll();
        Scheduler.CancelAll();
        // a change whose save failed earlier gets a last try
        Preferences.Save();
        _disposed = true;
        if (s_current == this)
        {
            s_current = null;
        }
    }
}

/// <summary>How a world is built.</summary>
public sealed class WorldOptions
{
    /// <summary>Seed of the random source (when none is given).</summary>
    public int Seed { get; init; } = 1;

    /// <summary>A random source to use instead of a seeded one.</summary>
    public IRandomSource? Random { get; init; }

    /// <summary>The persistent data folder; default the OS's per-user data folder + "/curbside".</summary>
    public string? DataFolder { get; init; }

    /// <summary>File access; default the real file system.</summary>
    public Storage.IFileStore? Files { get; init; }

    /// <summary>The renderer; default draws nothing.</summary>
    public IRenderer? Renderer { get; init; }

    /// <summary>Screen size in pixels.</summary>
    public Vector2 ScreenSize { get; init; } = new(540, 960);
}

/// <summary>Draws a world once a frame.</summary>
public interface IRenderer
{
    /// <summary>Draws the frame.</summary>
    void Render(World world);
}

/// <summary>The renderer of a headless world: draws nothing.</summary>
public sealed class NullRenderer : IRenderer
{
    /// <summary>The shared instance.</summary>
    public static readonly NullRenderer Instance = new();

    /// <inheritdoc />
    public void Render(World world)
    {
    }
}

/// <summary>Service stand-ins by interface type.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>Installs (or replaces) the implementation of a service.</summary>
    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>The implementation of a service, or null.</summary>
    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The implementation of a service; fails naming it when none is installed.</summary>
    public T Require<T>() where T : class => Get<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} service is installed");
}
