namespace Curbside.Engine;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, int handle)
    {
        Name = name;
        Handle = handle;
    }

    /// <summary>The scene's registered name.</summary>
    public string Name { get; }

    /// <summary>A number unique to this load of the scene.</summary>
    public int Handle { get; }

    /// <summary>True until the scene is unloaded.</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The root objects in order.</summary>
    public IReadOnlyList<GameObject> RootObjects => _roots;

    internal void AddRoot(GameObject gameObject) => _roots.Add(gameObject);

    internal void RemoveRoot(GameObject gameObject) => _roots.Remove(gameObject);

    internal int RootIndexOf(GameObject gameObject) => _roots.IndexOf(gameObject);

    internal void MoveRoot(GameObject gameObject, int index)
    {
        _roots.Remove(gameObject);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), gameObject);
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Replace every loaded scene except the persistent one.</summary>
    Single = 0,

    /// <summary>Add beside the loaded scenes.</summary>
    Additive = 1,
}

/// <summary>A scene load in progress; its progress reaches 1 when done.</summary>
public sealed class SceneLoadOperation
{
    private readonly TaskCompletionSource<Scene> _completion = new();

    internal SceneLoadOperation(string sceneName, LoadSceneMode mode, int framesToLoad)
    {
        SceneName = sceneName;
        Mode = mode;
        FramesToLoad = Math.Max(1, framesToLoad);
    }

    /// <summary>The scene being loaded.</summary>
    public string SceneName { get; }

    /// <summary>Single or additive.</summary>
    public LoadSceneMode Mode { get; }

    internal int FramesToLoad { get; }

    internal int FramesDone { get; set; }

    /// <summary>Load progress from 0 to 1.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the scene is loaded and active objects have woken.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The loaded scene once done.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Completes when the scene is loaded (or fails with the load's error).</summary>
    public Task<Scene> Task => _completion.Task;

    internal void Complete(Scene scene)
    {
        Scene = scene;
        Progress = 1f;
        IsDone = true;
        _completion.TrySetResult(scene);
    }

    internal void Fail(Exception error)
    {
        IsDone = true;
        _completion.TrySetException(error);
    }

    /// <summary>Lets the operation be awaited directly.</summary>
    public System.Runtime.CompilerServices.TaskAwaiter<Scene> GetAwaiter() => _completion.Task.GetAwaiter();
}

/// <summary>Raised when a scene name or an asset key is not known.</summary>
public sealed class UnknownKeyException : KeyNotFoundException
{
    /// <summary>Creates the error for a kind ("scene", "asset") and its key.</summary>
    public UnknownKeyException(string kind, string key) : base($"unknown {kind} '{key}'")
    {
        Kind = kind;
        Key = key;
    }

    /// <summary>What was looked up.</summary>
    public string Kind { get; }

    /// <summary>The key that was not found.</summary>
    public string Key { get; }
}
