/*
 * Exercises PoolManager on a headless host: the startup fill per level, growth when a pool runs
 * dry, lending order, returns, and the components that time an effect's return. The constructor
 * registers templates under their pool keys before a pool asks for them, and each object built
 * from them reports its Prebuild call to a shared counter. The Get helper starts a request and
 * steps the host until it ends, so tests can read the lent object directly. xUnit creates the
 * class anew for each test, so host and counter start fresh.
 */
using Curbside.Engine;
using Runtime.Manager.Pool;

namespace Curbside.Game.Tests.Foundation.Pools;

public class PoolManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private int _prebuilt;

    public PoolManagerTests()
    {
        // A key must be registered before it is requested. The unknown-key test relies on its name
        // being absent here, and the timed test registers its own template.
        foreach (var key in new[] { "10014", "10016", "100110", "10014_tut", "10016_tut", "100110_tut", "2001", "vehicle_rammed_effect" })
        {
            _host.World.Assets.RegisterTemplate(key, parent =>
            {
                var go = new GameObject("template", parent);
                // Hooked up inside the factory, so each object the pool builds adds one when it is
                // prebuilt.
                go.AddComponent<Prebuilt>().OnPrebuild = () => _prebuilt++;
                return go;
            });
        }
    }

    public void Dispose() => _host.Dispose();

    private sealed class Prebuilt : Component, IPrebuildPoolObject
    {
        public Action? OnPrebuild;
        public void Prebuild() => OnPrebuild?.Invoke();
    }

    private GameObject Get(string key, int initialPoolSize = 1)
    {
        var pending = PoolManager.Instance.Get(key, CancellationToken.None, true, initialPoolSize).AsTask();
        // A pool that has to be filled first may need frames to pass, so the host is stepped until
        // the request ends. A failed request throws from here.
        return _host.RunUntilComplete(pending, 10);
    }

    [Theory]
    [InlineData(1, new[] { "10014", "10016", "100110", "10014_tut", "10016_tut", "100110_tut", "2001" })]
    [InlineData(2, new[] { "10014", "10016", "100110", "2001" })]
    public void StartupFillMakesTheTutorialPoolsOnlyOnTheTutorialLevel(int level, string[] keys)
    {
        var fill = PoolManager.GetStartupFill(level);
        Assert.Equal(keys, fill.Select(f => f.Key));
        // Tutorial pools hold 1, "2001" holds 70 and the others 30. Level 1 therefore makes 3 * 30
        // + 3 * 1 + 70 = 163 objects, level 2 makes 3 * 30 + 70 = 160.
        Assert.All(fill, f => Assert.Equal(f.Key.EndsWith("_tut", StringComparison.Ordinal) ? 1 : f.Key == "2001" ? 70 : 30, f.Size));
        _host.RunUntilComplete(PoolManager.Instance.InitAsync(level, CancellationToken.None), 100);
        // The counter must equal the sum of the sizes, which shows that each object was prebuilt
        // once during the fill.
        Assert.Equal(keys.Sum(k => k.EndsWith("_tut", StringComparison.Ordinal) ? 1 : k == "2001" ? 70 : 30), _prebuilt);
    }

    [Fact]
    public void PoolGrowsByItsSizeWhenDryAndLendsTheOldestFirst()
    {
        _host.RunUntilComplete(PoolManager.Instance.InitAsync(2, CancellationToken.None), 100);
        var lent = new List<GameObject>();
        for (int i = 0; i < 30; i++)
        {
            // a filled pool answers at once, with no frame in between
            var pending = PoolManager.Instance.Get("10014", CancellationToken.None);
            Assert.True(pending.IsCompletedSuccessfully);
            lent.Add(pending.Result);
        }
        Assert.Equal(0, PoolManager.Instance.IdleCount("10014"));
        // The 31st request finds the pool empty; it grows by another 30 and lends one of them,
        // which leaves 29 idle.
        lent.Add(Get("10014"));
        Assert.Equal(29, PoolManager.Instance.IdleCount("10014"));
        // The template is called "template", so a lent object bearing the key shows that the pool
        // renamed it.
        Assert.All(lent, o => Assert.True(o.ActiveSelf && o.Name == "10014"));

        PoolManager.Instance.Return(lent[5]);
        PoolManager.Instance.Return(lent[6]);
        Assert.False(lent[5].ActiveSelf);
        Assert.Same(PoolManager.Instance.Transform, lent[5].Transform.Parent);
        // the 29 made at the 31st request are older than the two just returned
        for (int i = 0; i < 29; i++)
        {
            Get("10014");
        }
        // Idle objects form a queue: after the 29 older ones are gone, the two returned objects
        // come out in the order they went in.
        Assert.Same(lent[5], Get("10014"));
        Assert.Same(lent[6], Get("10014"));
    }

    [Fact]
    public void ReturningAnIdleObjectAgainDoesNotLendItTwice()
    {
        // A pool of 2 with one lent has one idle. The first return makes that 2 and the second
        // must change nothing; a duplicate entry would let two callers hold the same object.
        var first = Get("vehicle_rammed_effect", 2);
        PoolManager.Instance.Return(first);
        PoolManager.Instance.Return(first);
        Assert.Equal(2, PoolManager.Instance.IdleCount("vehicle_rammed_effect"));
        var a = Get("vehicle_rammed_effect");
        var b = Get("vehicle_rammed_effect");
        Assert.NotSame(a, b);
    }

    [Fact]
    public void ReturnOfAnObjectOfNoPoolOnlyDeactivatesIt()
    {
        // The parent is there to show that a stray object is not moved under the manager, as a
        // pooled one would be.
        var parent = new GameObject("board");
        var stray = new GameObject("not-a-key", parent.Transform);
        PoolManager.Instance.Return(stray);
        Assert.False(stray.ActiveSelf);
        Assert.Same(parent.Transform, stray.Transform.Parent);
    }

    [Fact]
    public void UnknownKeyFailsNamingIt()
    {
        var pending = PoolManager.Instance.Get("no_such_key", CancellationToken.None).AsTask();
        var e = Assert.ThrowsAny<KeyNotFoundException>(() => _host.RunUntilComplete(pending, 10));
        Assert.Contains("no_such_key", e.Message);
    }

    [Theory]
    [InlineData(new[] { 2.0f, 2.0f, 1.5f, 1.0f }, 1.5f)]   // 1.0 s and 1.5 s
    [InlineData(new[] { 2.0f, 1.0f, 1.5f, 0.5f }, 3.0f)]   // the slow second system outlives the first
    [InlineData(new float[0], 0f)]
    public void AutoReturnWaitsForTheLongestParticleLifetime(float[] lifetimeAndSpeedPairs, float expected)
    {
        var effect = new GameObject("effect");
        // The pairs lie flat, lifetime first and speed second, hence the step of two. A system
        // lasts lifetime / speed: the second row gives 2.0 / 1.0 = 2 s and 1.5 / 0.5 = 3 s, so 3 s
        // wins. An empty array adds no systems and gives 0.
        for (int i = 0; i < lifetimeAndSpeedPairs.Length; i += 2)
        {
            // The systems sit on children, so the delay must be gathered from below the
            // component's own object.
            var child = new GameObject("burst", effect.Transform);
            var system = child.AddComponent<ParticleSystem>();
            system.StartLifetime = lifetimeAndSpeedPairs[i];
            system.SimulationSpeed = lifetimeAndSpeedPairs[i + 1];
        }
        var auto = effect.AddComponent<AutoReturnPool>();
        auto.isReturnByParticleTime = true;
        Assert.Equal(expected, auto.ReturnDelayTime, 4);
    }

    [Fact]
    public void ReturnPoolAfterDurationSendsItsObjectBackOnGameTime()
    {
        _host.World.Assets.RegisterTemplate("timed", parent =>
        {
            var go = new GameObject("timed", parent);
            go.AddComponent<ReturnPoolAfterDuration>().duration = 0.5f;
            return go;
        });
        var effect = Get("timed");
        _host.Advance(0.4);
        Assert.True(effect.ActiveSelf);
        // 0.4 s is short of the 0.5 s duration; 0.4 + 0.15 = 0.55 s is past it.
        _host.Advance(0.15);
        Assert.False(effect.ActiveSelf);
        Assert.Equal(1, PoolManager.Instance.IdleCount("timed"));
    }
}
