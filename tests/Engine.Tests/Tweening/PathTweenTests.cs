/*
 * Checks tweens that carry a transform along a list of way points. Each test starts a path, lets
 * the fixture run seconds of game time and then judges the final position or what the callbacks
 * gathered frame by frame. The checks of order and pace use linear easing, so that equal times
 * should cover equal distances.
 */
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Engine.Tests.Tweening;

public class PathTweenTests : TweenFixture
{
    /// <summary>
    /// The starting place is not in the list: the path sets out from where the transform stands,
    /// and index 0 is the first point to reach.
    /// </summary>
    private static readonly Vector3[] s_route =
    {
        new(0, 0, 4),
        new(4, 0, 6),
        new(8, 1, 4),
        new(8, 0, 0),
    };

    [Fact]
    public void ThePathPassesEveryWayPointInOrderAndEndsOnTheLast()
    {
        var car = NewTransform();
        var positions = new List<Vector3>();
        var passed = new List<(int Index, float Distance)>();
        car.PathTo(s_route, 2f).SetEase(Ease.Linear)
            .OnUpdate(() => positions.Add(car.Position))
            .OnWaypoint(i => passed.Add((i, Vector3.Distance(car.Position, s_route[i]))));
        Seconds(2);

        Assert.Equal(s_route[^1], car.Position);
        // Starts below any index, so that frame 0 may be the closest one to the first way point.
        int lastClosest = -1;
        for (int w = 0; w < s_route.Length; w++)
        {
            int closest = 0;
            for (int i = 1; i < positions.Count; i++)
            {
                // The strict comparison keeps the earlier frame when two are equally close.
                if (Vector3.Distance(positions[i], s_route[w]) < Vector3.Distance(positions[closest], s_route[w]))
                {
                    closest = i;
                }
            }
            // a frame moves about 0.2 units here, so the path comes within half a frame of each point
            Assert.True(Vector3.Distance(positions[closest], s_route[w]) < 0.15f, $"way point {w} missed by {Vector3.Distance(positions[closest], s_route[w])}");
            Assert.True(closest > lastClosest, $"way point {w} reached out of order");
            lastClosest = closest;
        }
        Assert.Equal(new[] { 0, 1, 2, 3 }, passed.Select(p => p.Index));
        // Measured inside the callback. The bound is wider than the one above because a point is
        // reported on a whole frame, and a frame moves about 0.2 units.
        Assert.All(passed, p => Assert.True(p.Distance < 0.3f, $"way point {p.Index} reported {p.Distance} away"));
    }

    [Fact]
    public void ALinearPathKeepsAnEvenPaceAndLooksWhereItGoes()
    {
        var car = NewTransform();
        var positions = new List<Vector3>();
        var forwards = new List<Vector3>();
        var tween = car.PathTo(s_route, 2f).SetEase(Ease.Linear).SetLookAlongPath()
            .OnUpdate(() =>
            {
                positions.Add(car.Position);
                forwards.Add(car.Forward);
            });
        Seconds(2);

        // Two seconds at 60 frames a second make 120 equal steps; the 20 percent either way allows
        // for bends, where the straight line between two frames is shorter than the path.
        float expectedStep = tween.Length / 120f;
        for (int i = 1; i < positions.Count; i++)
        {
            var step = positions[i] - positions[i - 1];
            Assert.InRange(step.Length(), expectedStep * 0.8f, expectedStep * 1.2f);
            // A dot product of 0.95 allows about 18 degrees between the step and the facing.
            Assert.True(Vector3.Dot(Vector3.Normalize(step), forwards[i]) > 0.95f, $"frame {i} faces away from its way");
        }
        // it arrives facing along the last stretch (straight down -z)
        Assert.True(Vector3.Dot(forwards[^1], -Vector3.UnitZ) > 0.95f);
    }

    [Fact]
    public void ASpeedBasedPathTakesItsLengthOverTheSpeed()
    {
        var car = NewTransform();
        // With SetSpeedBased the 20 is units per second: 10 units take 0.5 s, so a quarter of a
        // second covers 5.
        var tween = car.PathTo(new[] { new Vector3(0, 0, 10) }, 20f).SetSpeedBased().SetEase(Ease.Linear);
        Seconds(0.25);
        Near(new Vector3(0, 0, 5), car.Position, 1e-3f);
        Assert.Equal(0.5f, tween.Duration, 3);
        Seconds(0.25);
        Assert.True(tween.IsCompleted);
    }

    [Fact]
    public void TheCallerMayReuseItsListOfWayPoints()
    {
        var car = NewTransform();
        var route = new List<Vector3> { new(0, 0, 3), new(3, 0, 3) };
        car.PathTo(route, 1f);
        // The list changes before any frame has run, so PathTo has to take its own copy during the
        // call.
        route.Clear();
        route.Add(new Vector3(-9, -9, -9));
        Seconds(1);
        Assert.Equal(new Vector3(3, 0, 3), car.Position);
    }
}
