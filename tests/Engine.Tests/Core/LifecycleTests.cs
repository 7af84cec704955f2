/*
 * Checks when the engine calls a component's hooks as objects are created, switched on and off,
 * stepped and destroyed. Small components defined here do the observing: Recorder writes each call
 * to a shared list, ChildCounter looks at its children while being enabled, and Spawner creates an
 * object in the middle of an update. Tests change the object tree or step the host by one frame,
 * then compare what was recorded.
 */
using Curbside.Engine;

namespace Curbside.Engine.Tests.Core;

public class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    internal sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so calls from several recorders land in one sequence. It outlives a test, which
        /// is why a test that reads it clears it first; xUnit runs the tests of one class one after
        /// another.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string Tag = "";
        protected internal override void Awake() => Calls.Add(Tag + ":awake");
        protected internal override void OnEnable() => Calls.Add(Tag + ":enable");
        protected internal override void Start() => Calls.Add(Tag + ":start");
        protected internal override void Update() => Calls.Add(Tag + ":update");
        protected internal override void LateUpdate() => Calls.Add(Tag + ":late");
        protected internal override void OnDisable() => Calls.Add(Tag + ":disable");
        protected internal override void OnDestroy() => Calls.Add(Tag + ":destroy");
    }

    [Fact]
    public void HooksRunInOrderOverFrames()
    {
        Recorder.Calls.Clear();
        var go = new GameObject("a");
        go.AddComponent<Recorder>().Tag = "";
        // the tag is set after Awake/OnEnable ran, so those two are untagged
        Assert.Equal(new[] { ":awake", ":enable" }, Recorder.Calls);
        Recorder.Calls.Clear();
        _host.Step();
        Assert.Equal(new[] { ":start", ":update", ":late" }, Recorder.Calls);
        Recorder.Calls.Clear();
        // The frame stepped while the object is off must add nothing. Destroying acts at once,
        // without another step, and disables the object before the destroy hook; since no frame
        // follows the reactivation, only enable, disable and destroy appear.
        go.SetActive(false);
        _host.Step();
        go.SetActive(true);
        GameObject.Destroy(go);
        Assert.Equal(new[] { ":disable", ":enable", ":disable", ":destroy" }, Recorder.Calls);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void InactiveObjectWakesOnlyWhenActivatedAndChildrenFollowParent()
    {
        Recorder.Calls.Clear();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child", parent.Transform);
        // Under an inactive parent even Awake waits, so the tag is already set when it runs and
        // both calls carry the "c".
        child.AddComponent<Recorder>().Tag = "c";
        Assert.Empty(Recorder.Calls);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.Equal(new[] { "c:awake", "c:enable" }, Recorder.Calls);
        Assert.True(child.ActiveInHierarchy);
    }

    internal sealed class ChildCounter : Component
    {
        /// <summary>
        /// Starts at -1 so that a hook that never ran can be told from one that found no children.
        /// </summary>
        public int ActiveChildrenSeen = -1;
        protected internal override void OnEnable() => ActiveChildrenSeen = GameObject.GetComponentsInChildren<Recorder>().Count;
    }

    [Fact]
    public void ActivatingAParentShowsItsComponentsTheActiveChildrenAlready()
    {
        var parent = new GameObject("effect");
        parent.SetActive(false);
        var counter = parent.AddComponent<ChildCounter>();
        new GameObject("burst a", parent.Transform).AddComponent<Recorder>();
        new GameObject("burst b", parent.Transform).AddComponent<Recorder>();
        parent.SetActive(true);
        // The count was taken inside the parent's own OnEnable, so 2 means that both children
        // could already be found then, not just after SetActive returned.
        Assert.Equal(2, counter.ActiveChildrenSeen);
    }

    [Fact]
    public void DestroyCancelsTheObjectsTokens()
    {
        var go = new GameObject("a");
        var c = go.AddComponent<Recorder>();
        // The tokens are fetched while the object is alive; each stays tied to its source, so it
        // still reports the cancellation after the destroy.
        var componentToken = c.DestroyCancellationToken;
        var objectToken = go.DestroyCancellationToken;
        GameObject.Destroy(go);
        Assert.True(componentToken.IsCancellationRequested);
        Assert.True(objectToken.IsCancellationRequested);
        Assert.Null(GameObject.FindFirstObjectByType<Recorder>());
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsNextFrame()
    {
        Recorder.Calls.Clear();
        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        // The first frame runs the spawner's Update, which adds the recorder midway; its Start and
        // Update must wait for the second frame. Awake and OnEnable have run by then, but before
        // the tag was set, so they don't show as "s" entries.
        _host.Step();
        Assert.DoesNotContain("s:start", Recorder.Calls);
        Assert.DoesNotContain("s:update", Recorder.Calls);
        _host.Step();
        Assert.Contains("s:start", Recorder.Calls);
        Assert.Contains("s:update", Recorder.Calls);
        Assert.True(spawner.Spawned);
    }

    internal sealed class Spawner : Component
    {
        public bool Spawned;
        protected internal override void Update()
        {
            // Without this guard every further frame would spawn another recorder.
            if (!Spawned)
            {
                Spawned = true;
                var r = new GameObject("spawned").AddComponent<Recorder>();
                r.Tag = "s";
            }
        }
    }
}
