/*
 * Times single steps of one world whose load does not run out. Setup fills it with moving
 * components, colliders, ray casts, looping tweens and pending awaits, then steps it until its
 * pools are warm. Each measured call advances that same world, so state carries over between
 * calls. Cleanup cancels the awaits through their shared token before it disposes the host.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Curbside.Engine;

namespace Curbside.Bench;

/// <summary>
/// One headless frame under the load of a busy level: 500 updating components, 300 running tweens, 1,000 pending
/// awaits and 30 capped ray casts against 60 boxes.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private HeadlessHost _host = null!;
    private readonly CancellationTokenSource _cts = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 7);
        var world = _host.World;
        for (int i = 0; i < 500; i++)
        {
            new GameObject("spinner" + i).AddComponent<Spinner>();
        }
        for (int i = 0; i < 60; i++)
        {
            var box = new GameObject("box" + i) { Layer = 6 };
            // Integer division lays the boxes out in six rows of ten: box 37 stands at x 14, z 9.
            box.Transform.Position = new Vector3(i % 10 * 2f, 0f, i / 10 * 3f);
            box.Transform.EulerAngles = new Vector3(0f, i * 7f, 0f);
            box.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 2f);
        }
        new GameObject("caster").AddComponent<RayCaster>();
        for (int i = 0; i < 300; i++)
        {
            var target = new GameObject("tweened" + i).Transform;
            FrameLoad.StartTween(target, i);
        }
        for (int i = 0; i < 1000; i++)
        {
            Wait(world, i).Forget();
        }
        // reach steady state: starts done, lists grown, pools warm
        _host.Step(120);
    }

    private async Task Wait(World world, int i)
    {
        // Indexes 0 and 2 of every four wait out a huge delay, unscaled and scaled; 1 and 3 poll a
        // condition that stays false, so only the token ends them.
        await (i % 2 == 0
            ? world.Scheduler.Delay(1e9, unscaled: i % 4 == 0, _cts.Token)
            : world.Scheduler.WaitUntil(static () => false, _cts.Token));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _cts.Cancel();
        _host.Dispose();
    }

    [Benchmark]
    public void Frame() => _host.Step();

    private sealed class Spinner : Component
    {
        private float _angle;

        protected override void Update()
        {
            _angle += World.Clock.DeltaTime * 90f;
            Transform.LocalPosition = new Vector3(MathF.Sin(_angle), 0f, MathF.Cos(_angle));
        }
    }

    private sealed class RayCaster : Component
    {
        private readonly RaycastHit[] _hits = new RaycastHit[4];

        public int Hits { get; private set; }

        protected override void Update()
        {
            int total = 0;
            for (int i = 0; i < 30; i++)
            {
                // Three rays start before each column, leaning by index: ray 14 starts at x 8 and
                // drifts 0.05 sideways per unit forward.
                var ray = new Ray(new Vector3(i % 10 * 2f, 0f, -5f), new Vector3(0.05f * (i % 3 - 1), 0f, 1f));
                // The mask must match the boxes' layer 6, or the rays would find none of them.
                total += World.Physics.RaycastNonAlloc(ray, _hits, 25f, 1 << 6);
            }
            Hits = total;
        }
    }
}
