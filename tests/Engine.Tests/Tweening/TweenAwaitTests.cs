/*
 * Checks how awaiting a tween ends: with Completed when it finishes or is completed early, and
 * with Killed when it is killed, cancelled by token or its world is disposed. None of these
 * endings faults or cancels the awaited task, so callers tell them apart by the TweenOutcome.
 */
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Engine.Tests.Tweening;

public class TweenAwaitTests : TweenFixture
{
    [Fact]
    public void AwaitingCodeResumesWhenTheTweenCompletes()
    {
        var car = NewTransform();
        var log = new List<string>();
        async Task Drive()
        {
            var outcome = await car.MoveTo(new Vector3(5, 0, 0), 0.5f).AwaitCompletionAsync();
            log.Add($"{outcome} at {car.Position.X}");
        }
        // game code awaits on the main loop, where continuations resume in place
        Task? drive = null;
        // Post only queues the call, so drive stays null until the scheduler runs it.
        World.Scheduler.Post(() => drive = Drive());
        Seconds(0.4);
        Assert.Empty(log);
        // This reaches exactly 0.5 s, so the awaiting code has to resume without a further frame.
        Seconds(0.1);
        Assert.True(drive!.IsCompletedSuccessfully);
        Assert.Equal(new[] { "Completed at 5" }, log);
    }

    [Fact]
    public async Task KillingEndsTheAwaitWithoutFaultingIt()
    {
        var tween = Tween.Float(0f, 1f, 1f, _ => { });
        var first = tween.AwaitCompletionAsync();
        var second = tween.AwaitCompletionAsync();
        Seconds(0.2);
        tween.Kill();
        // No frame runs after Kill, so both awaits must already be answered.
        Assert.True(first.IsCompletedSuccessfully && second.IsCompletedSuccessfully);
        Assert.Equal(TweenOutcome.Killed, await first);
        Assert.Equal(TweenOutcome.Killed, await second);
        // awaiting an ended tween answers at once
        Assert.Equal(TweenOutcome.Killed, await tween.AwaitCompletionAsync());
    }

    [Fact]
    public async Task CancellingTheTokenKillsTheTween()
    {
        var car = NewTransform();
        bool completed = false;
        using var cancellation = new CancellationTokenSource();
        var tween = car.MoveTo(new Vector3(5, 0, 0), 1f).OnComplete(() => completed = true);
        var awaited = tween.AwaitCompletionAsync(cancellation.Token);
        Seconds(0.5);
        var stoppedAt = car.Position;
        cancellation.Cancel();
        Assert.True(tween.IsKilled);
        Seconds(1);
        // Another second would have finished the move; the car must stay where it was cancelled,
        // neither going on nor jumping to its end.
        Assert.Equal(stoppedAt, car.Position);
        Assert.False(completed);
        Assert.Equal(TweenOutcome.Killed, await awaited);
        // an already cancelled token kills at once
        var other = car.ScaleTo(2f, 1f);
        Assert.Equal(TweenOutcome.Killed, await other.AwaitCompletionAsync(cancellation.Token));
        Assert.True(other.IsKilled);
    }

    [Fact]
    public async Task CompletingEarlyAndShuttingTheWorldDownBothEndTheAwait()
    {
        var completedEarly = Tween.DelayedCall(10f, () => { });
        var stillRunning = Tween.DelayedCall(10f, () => { });
        var early = completedEarly.AwaitCompletionAsync();
        var running = stillRunning.AwaitCompletionAsync();
        // Ends a ten-second call although no frame has run.
        completedEarly.Complete();
        Assert.Equal(TweenOutcome.Completed, await early);
        World.Dispose();
        // Checked before awaiting, because an await that never ended would hang the test instead
        // of failing it.
        Assert.True(running.IsCompletedSuccessfully);
        Assert.Equal(TweenOutcome.Killed, await running);
    }
}
