/*
 * Checks how scenes are loaded, replaced, added and unloaded, and what happens to their objects
 * and to work they await. Scenes are registered under a key with a builder that creates their
 * objects, then loaded at once with LoadNow or over several frames with LoadAsync. An asynchronous
 * load advances only as the host steps, so the tests run frames until the operation is done.
 */
using Curbside.Engine;

namespace Curbside.Engine.Tests.Scenes;

public class SceneRuntimeTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    internal sealed class Marker : Component
    {
        /// <summary>
        /// Static, so it outlives a test and its host; a test that reads it must clear it first.
        /// </summary>
        public static readonly List<string> Woken = new();
        protected internal override void Awake() => Woken.Add(Name);
    }

    [Fact]
    public void SingleLoadReplacesSceneObjectsKeepsPersistentOnesAndReportsAfterWaking()
    {
        var scenes = _host.World.Scenes;
        Marker.Woken.Clear();
        scenes.Register("First", _ => new GameObject("first-object").AddComponent<Marker>());
        scenes.Register("Second", _ => new GameObject("second-object").AddComponent<Marker>());
        scenes.LoadNow("First");
        var sceneObject = GameObject.FindFirstObjectByType<Marker>()!.GameObject;
        var keeper = new GameObject("keeper");
        // Must be marked before the second load, since a single load destroys the objects of the
        // scene it replaces.
        keeper.DontDestroyOnLoad();

        var changes = new List<string>();
        // The names are joined when the event fires, not when the test checks them. Finding
        // second-object in the text therefore proves that the new scene's objects woke before the
        // change was reported.
        scenes.ActiveSceneChanged += (from, to) => changes.Add($"{from.Name}->{to.Name} woken:{string.Join(",", Marker.Woken)}");
        var operation = scenes.LoadAsync("Second");
        float lastProgress = 0;
        while (!operation.IsDone)
        {
            // Progress may stand still between frames but must not go backwards.
            Assert.True(operation.Progress >= lastProgress);
            lastProgress = operation.Progress;
            _host.Step();
        }
        Assert.Equal(1f, operation.Progress);
        Assert.True(sceneObject.IsDestroyed);
        Assert.True(keeper.IsAlive);
        Assert.Equal("Second", scenes.ActiveScene.Name);
        Assert.Equal(new[] { "First->Second woken:first-object,second-object" }, changes);
    }

    [Fact]
    public void AdditiveLoadKeepsTheActiveSceneAndUnloadRemovesOnlyItsObjects()
    {
        var scenes = _host.World.Scenes;
        scenes.Register("Main", _ => new GameObject("main"));
        scenes.Register("Extra", _ => new GameObject("extra"));
        scenes.LoadNow("Main");
        var operation = scenes.LoadAsync("Extra", LoadSceneMode.Additive);
        _host.RunUntil(() => operation.IsDone, 30);
        Assert.Equal("Main", scenes.ActiveScene.Name);
        Assert.Equal(2, scenes.LoadedScenes.Count);
        var extraRoot = operation.Scene!.RootObjects.Single();
        scenes.UnloadAsync(operation.Scene);
        // No frame is stepped after the unload call, so the objects must be gone by the time it
        // returns.
        Assert.True(extraRoot.IsDestroyed);
        Assert.Equal("main", scenes.ActiveScene.RootObjects.Single().Name);
    }

    [Fact]
    public void UnknownSceneAndAssetKeysFailNamingTheKey()
    {
        // The unknown key has to fail in the call itself, not later through the returned
        // operation.
        var e = Assert.Throws<UnknownKeyException>(() => _host.World.Scenes.LoadAsync("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
        var a = Assert.Throws<UnknownKeyException>(() => _host.World.Assets.GetTemplate("prefab_missing"));
        Assert.Contains("prefab_missing", a.Message);
    }

    [Fact]
    public void WhatAFirstSceneAwaitsComesBackOnTheFrameLoopThoughItLoadedOutsideAFrame()
    {
        // Keeps SetResult from running the waiting code inline on the thread that completes the
        // task.
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        int? resumedOn = null;
        async Task WaitForWork()
        {
            // An await picks its way back from the context current when it begins to wait, which
            // here is while the scene is being built.
            await done.Task;
            resumedOn = Environment.CurrentManagedThreadId;
        }
        _host.World.Scenes.Register("Waiting", _ => WaitForWork().Forget("the test's wait"));
        // a desktop host opens its first scene before any frame, where no synchronisation context is set
        var previous = SynchronizationContext.Current;
        // With no context set, an await would resume on a pool thread, so the load itself must
        // provide one that leads back to the frame loop.
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            _host.World.Scenes.LoadNow("Waiting");
        }
        finally
        {
            // Put back even when the load throws, because the context belongs to the test's thread
            // and the runner relies on it.
            SynchronizationContext.SetSynchronizationContext(previous);
        }
        // the awaited work finishes on another thread
        Task.Run(done.SetResult).Wait();
        // Waiting on the other thread only completed the task. The continuation still needs frames
        // to run in, so the host is stepped until it has.
        _host.RunUntil(() => resumedOn is not null, what: "the scene's wait");

        Assert.Equal(Environment.CurrentManagedThreadId, resumedOn);
    }
}
