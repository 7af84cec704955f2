/*
 * Tests the two kinds of component singleton and the counted screen blocker in a headless engine
 * world. A scene singleton is only looked up and ends with its scene, while a persistent one is
 * created on demand and outlives scene loads. In both kinds the first instance wins and a later
 * copy is removed. Scenes are registered as callbacks that build their objects, and LoadNow runs
 * them on the spot, so the asserts can follow directly.
 */
using Curbside.Engine;
using Runtime.Common.Singleton;
using Runtime.Manager;

namespace Curbside.Game.Tests.Foundation.Singletons;

public class SingletonBaseTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new test class instance for each test, so each one gets its own host and
    /// world.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// These nested types serve the tests alone, so the instances do not mix with those of the
    /// game's own singletons.
    /// </summary>
    public sealed class SceneThing : MonoSingleton<SceneThing>
    {
    }

    public sealed class ProcessThing : PersistentMonoSingleton<ProcessThing>
    {
    }

    [Fact]
    public void SceneSingletonIsFoundButNeverCreatedAndDiesWithItsScene()
    {
        _host.World.Scenes.Register("A", _ => new GameObject("thing").AddComponent<SceneThing>());
        _host.World.Scenes.Register("Empty", _ => { });
        Assert.Null(SceneThing.Instance);
        // The lookup above must not have created an object as a side effect.
        Assert.Empty(_host.World.FindObjectsByType<SceneThing>());

        _host.World.Scenes.LoadNow("A");
        var first = SceneThing.Instance;
        Assert.NotNull(first);
        var duplicate = new GameObject("copy");
        duplicate.AddComponent<SceneThing>();
        // The whole copied object goes, not just its component, and it is gone as soon as
        // AddComponent returns.
        Assert.True(duplicate.IsDestroyed);
        Assert.Same(first, SceneThing.Instance);

        _host.World.Scenes.LoadNow("Empty");
        Assert.Null(SceneThing.Instance);

        // the next scene's one takes its place; one on a hidden object only once the object is shown
        _host.World.Scenes.LoadNow("A");
        var next = SceneThing.Instance;
        Assert.NotNull(next);
        Assert.NotSame(first, next);
        _host.World.Scenes.LoadNow("Empty");
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        var waiting = hidden.AddComponent<SceneThing>();
        // A component on an inactive object does not count as the instance until the object is
        // activated.
        Assert.Null(SceneThing.Instance);
        hidden.SetActive(true);
        Assert.Same(waiting, SceneThing.Instance);
    }

    [Fact]
    public void PersistentSingletonIsCreatedOnceNamedAfterItsTypeAndSurvivesLoads()
    {
        _host.World.Scenes.Register("Next", _ => { });
        var made = ProcessThing.Instance;
        // An instance created on demand carries the bare type name; one placed in a scene gets a
        // prefix, as the next test shows.
        Assert.Equal("ProcessThing", made.GameObject.Name);
        Assert.Same(made, ProcessThing.Instance);
        _host.World.Scenes.LoadNow("Next");
        Assert.True(made.IsAlive);
        Assert.Same(made, ProcessThing.Instance);
        Assert.Single(_host.World.FindObjectsByType<ProcessThing>());
    }

    [Fact]
    public void PlacedPersistentSingletonGetsThePrefixedNameAndALaterCopyRemovesItself()
    {
        _host.World.Scenes.Register("WithThing", _ => new GameObject("placed").AddComponent<ProcessThing>());
        _host.World.Scenes.LoadNow("WithThing");
        var placed = ProcessThing.Instance;
        Assert.Equal("[PersistentSingleton] ProcessThing", placed.GameObject.Name);
        // Loading the scene again builds a second object while the first is still alive, and that
        // second one must give way.
        _host.World.Scenes.LoadNow("WithThing");
        Assert.Same(placed, ProcessThing.Instance);
        Assert.Single(_host.World.FindObjectsByType<ProcessThing>());
    }

    [Fact]
    public void BlockerCountsBlocksAndNeverGoesBelowZero()
    {
        var panel = new GameObject("panel");
        var blocker = new GameObject("blocker").AddComponent<ScreenInteractionBlocker>();
        blocker.BlockInteractionPanel = panel;
        Assert.False(panel.ActiveSelf);
        blocker.Block();
        blocker.Block();
        blocker.Unblock();
        // Two blocks and one unblock leave a count of 1, so the panel stays up until the second
        // unblock.
        Assert.True(panel.ActiveSelf);
        blocker.Unblock();
        Assert.False(panel.ActiveSelf);
        blocker.Unblock();
        Assert.Equal(0, blocker.BlockingTimesCount);
        // If the surplus unblock had taken the count to -1, this block would only bring it back to
        // 0 and nothing would be blocked.
        blocker.Block();
        Assert.True(blocker.IsBlocking);
    }
}
