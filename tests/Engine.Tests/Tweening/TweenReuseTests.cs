/*
 * Checks what happens when an earlier tween is passed back through the reuse argument of a move or
 * float tween. The tests start a tween, run frames to bring it to a certain state, start it again
 * and then compare identity, outcome, position or allocated bytes. A matching tween comes back as
 * the same object with its options reset, while one that does not match stays active beside a new
 * one.
 */
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Engine.Tests.Tweening;

/// <summary>A tween its owner keeps and plays again: fresh options every run, no new tween, no double stepping.</summary>
public class TweenReuseTests : TweenFixture
{
    /// <summary>
    /// Two-argument calls in this class bind here and not to the fixture's helper, which allows
    /// only 1e-4.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");

    [Fact]
    public void AFinishedMoveRunsAgainAsIfNewWithNothingOfItsLastRunLeft()
    {
        var car = NewTransform();
        int completions = 0;
        var first = car.MoveTo(new Vector3(4, 0, 0), 0.5f).SetEase(Ease.Linear).SetDelay(0.2f).SetLoops(2, LoopType.Yoyo)
            .OnComplete(() => completions++);
        // The whole run takes 0.2 + 2 * 0.5 = 1.2 seconds, and the yoyo's second loop brings the
        // car back to the origin for the next move.
        Seconds(1.5);
        Assert.True(first.IsCompleted);
        Assert.Equal(1, completions);

        var again = car.MoveTo(new Vector3(0, 0, 2), 1f, reuse: first);

        Assert.Same(first, again);
        Assert.True(again.IsActive && !again.HasBegun);
        // the default ease, no delay, one loop and no completion of the earlier run
        Seconds(0.5);
        // Half way through, OutQuad gives 0.75, so z is 1.5; a leftover delay or linear ease would
        // give another value.
        Near(new Vector3(0, 0, 2) * Ease.OutQuad.Evaluate(0.5f), car.Position);
        Seconds(0.6);
        Assert.True(again.IsCompleted);
        Assert.Equal(new Vector3(0, 0, 2), car.Position);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void ARunningTweenIsKilledFirstAndItsAwaitersHearItWasKilled()
    {
        var car = NewTransform();
        var first = car.MoveTo(new Vector3(4, 0, 0), 1f);
        var waiting = first.AwaitCompletionAsync();
        Seconds(0.25);

        var again = car.MoveTo(new Vector3(-4, 0, 0), 1f, reuse: first);

        // The outcome is read before another frame runs, so the restart itself must have ended the
        // first wait.
        Assert.Equal(TweenOutcome.Killed, waiting.Result);
        var waitingAgain = again.AwaitCompletionAsync();
        Assert.False(waitingAgain.IsCompleted);
        Seconds(1.1);
        Assert.Equal(TweenOutcome.Completed, waitingAgain.Result);
        Assert.Equal(new Vector3(-4, 0, 0), car.Position);
    }

    [Fact]
    public void ATweenRestartedInsideTheRunnersPassWaitsForTheNextPassAndIsSteppedOncePerFrame()
    {
        var car = NewTransform();
        // Declared before the assignment so the completion lambda can capture it and pass on the
        // tween it then holds.
        Tween? step = null;
        // the first run completes in its first frame; its completion starts the same tween again during that pass
        step = car.MoveTo(new Vector3(1, 0, 0), 0f)
            .OnComplete(() => step = car.MoveTo(new Vector3(1, 0, 1), 0.5f, reuse: step).SetEase(Ease.Linear));
        Host.Step();
        Assert.Equal(new Vector3(1, 0, 0), car.Position);
        Assert.Equal(1, World.Tweens.Count);

        Seconds(0.25);

        // 15 frames cover half of the 0.5 seconds, so z is 0.5. One extra step would already add
        // about 0.033, and double stepping would reach 1.
        Near(new Vector3(1, 0, 0.5f), car.Position);
        Seconds(0.3);
        Assert.Equal(0, World.Tweens.Count);
    }

    [Theory]
    [InlineData("another transform")]
    [InlineData("another channel")]
    [InlineData("in a sequence")]
    public void ATweenThatIsNotTheSameKindOfMoveIsLeftAloneAndANewOneMade(string kind)
    {
        var car = NewTransform();
        Tween kept = kind switch
        {
            "another transform" => NewTransform("other").MoveTo(Vector3.One, 0.1f),
            "another channel" => car.ScaleTo(Vector3.One * 2f, 0.1f),
            _ => car.MoveTo(Vector3.One, 0.1f),
        };
        if (kind == "in a sequence")
        {
            // Ownership by a sequence is the only thing that rules out reuse here, as target and
            // channel both match.
            Tween.Sequence().Append(kept);
        }

        var made = car.MoveTo(new Vector3(3, 0, 0), 0.2f, reuse: kept);

        Assert.NotSame(kept, made);
        Assert.True(kept.IsActive);
    }

    [Fact]
    public void RepeatedMovesAndFloatTweensOfAKeptTweenAllocateNothing()
    {
        var car = NewTransform();
        float sink = 0f;
        Action<float> write = v => sink = v;
        Tween? move = null;
        Tween? value = null;
        // The first round creates both tweens and the second reuses them, so one-time allocations
        // happen before the measuring starts.
        for (int warm = 0; warm < 2; warm++)
        {
            move = car.MoveTo(new Vector3(warm, 0, 0), 0.1f, move).SetEase(Ease.Linear);
            value = Tween.Float(0f, 1f, 0.1f, write, value).SetLoops(2, LoopType.Yoyo);
            Host.Step(10);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            move = car.MoveTo(new Vector3(i, 0, 0), 0.1f, move).SetEase(Ease.Linear);
            value = Tween.Float(0f, 1f, 0.1f, write, value).SetLoops(2, LoopType.Yoyo);
            // Three frames are 0.05 seconds, so each round restarts tweens that are still running.
            Host.Step(3);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(sink > 0f);
    }
}
