/*
 * Measures that updating a large mix of looping tweens allocates nothing on the updating thread.
 * The order matters: create the tweens, run a few frames to let them settle, and only then count
 * bytes over 120 updates.
 */
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Engine.Tests.Tweening;

public class TweenAllocationTests : TweenFixture
{
    [Fact]
    public void ThreeHundredRunningTweensUpdateWithoutAllocating()
    {
        var panel = new GameObject("panel").AddComponent<Panel>();
        float sink = 0f;
        int count = 0;
        var route = new[] { new Vector3(0, 0, 4), new Vector3(4, 0, 4), new Vector3(4, 0, 0) };
        // Ten tweens a round make 300. A sequence counts as one, and the tweens inside it are not
        // counted separately.
        for (int i = 0; i < 30; i++)
        {
            var car = NewTransform("car" + i, new Vector3(i, 0, 0));
            // Durations from 0.40 to 0.69 s make these loops turn on different frames.
            car.MoveTo(new Vector3(i, 3, 0), 0.4f + i * 0.01f).SetLoops(-1, LoopType.Yoyo);
            car.ScaleTo(1.5f, 0.3f).SetEase(Ease.OutElastic).SetLoops(-1, LoopType.Restart);
            car.RotateTo(new Vector3(0, 90, 0), 0.5f).SetRelative().SetLoops(-1, LoopType.Incremental).SetEase(Ease.Linear);
            new GameObject("driver" + i).Transform.PathTo(route, 0.7f).SetLookAlongPath().SetLoops(-1, LoopType.Yoyo).OnWaypoint(_ => count++);
            Tween.Float(0f, 1f, 0.25f, v => sink += v).SetLoops(-1, LoopType.Yoyo).OnUpdate(() => count++);
            Tween.Int(0, 100, 0.6f, v => count += v).SetLoops(-1).SetUnscaled();
            Tween.Fade(panel, 0f, 0.35f).SetLoops(-1, LoopType.Yoyo);
            Tween.DelayedCall(0.2f, () => count++).SetLoops(-1);
            Tween.Sequence()
                .Append(car.LocalMoveTo(new Vector3(i, 0, 1), 0.2f))
                .AppendCallback(() => count++)
                .Join(Tween.Float(0f, 1f, 0.1f, v => sink += v))
                .AppendInterval(0.1f)
                .SetLoops(-1);
            Tween.Vector(Vector2.Zero, Vector2.One, 0.45f, v => sink += v.X).SetLoops(-1, LoopType.Incremental);
        }
        Assert.Equal(300, World.Tweens.Count);
        // the first frames begin every tween and settle the lists
        Host.Step(5);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 120; frame++)
        {
            // Only the tweens are updated, so allocations elsewhere in a host frame stay out of
            // the count.
            World.Tweens.Update();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Each tween loops for ever, so a smaller number would mean that some ended and less was
        // measured.
        Assert.Equal(300, World.Tweens.Count);
        // Shows that the callbacks really ran.
        Assert.True(count > 0 && sink > 0f);
    }
}
