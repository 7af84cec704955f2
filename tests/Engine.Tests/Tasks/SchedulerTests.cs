/*
 * Checks when the scheduler's waits resume, counted in frames that the test steps itself. Starting
 * a wait does not move time; Step and Advance on the headless host do, so a test can look at the
 * state just before and just after the frame that matters. Most waits are turned into tasks with
 * AsTask, because a task's state can be read repeatedly.
 */
using Curbside.Engine;

namespace Curbside.Engine.Tests.Tasks;

public class SchedulerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private Scheduler Scheduler => _host.World.Scheduler;

    [Fact]
    public void CodeBeforeTheFirstAwaitRunsAtOnceAndContinuationsResumeInOrder()
    {
        var log = new List<string>();
        async Task Run(string name)
        {
            log.Add(name + "0");
            await Scheduler.NextFrame();
            log.Add(name + "1");
            await Scheduler.NextFrame();
            log.Add(name + "2");
        }
        var a = Run("a");
        var b = Run("b");
        // No frame has run yet: both calls went as far as their first await inside the call
        // itself.
        Assert.Equal(new[] { "a0", "b0" }, log);
        _host.Step();
        Assert.Equal(new[] { "a0", "b0", "a1", "b1" }, log);
        _host.Step();
        Assert.Equal(new[] { "a0", "b0", "a1", "b1", "a2", "b2" }, log);
        Assert.True(a.IsCompletedSuccessfully && b.IsCompletedSuccessfully);
    }

    [Fact]
    public void ScaledDelayFreezesAtTimeScaleZeroWhileUnscaledGoesOn()
    {
        _host.World.Clock.TimeScale = 0f;
        var scaled = Scheduler.Delay(0.5).AsTask();
        var unscaled = Scheduler.Delay(0.5, unscaled: true).AsTask();
        // A full second passes at scale zero, twice the delay, yet the scaled wait gains nothing
        // from it.
        _host.Advance(1.0);
        Assert.False(scaled.IsCompleted);
        Assert.True(unscaled.IsCompletedSuccessfully);
        _host.World.Clock.TimeScale = 1f;
        // The scaled delay still has its whole 0.5 s to go; the extra 0.05 s is slack for rounding
        // to frames.
        _host.Advance(0.55);
        Assert.True(scaled.IsCompletedSuccessfully);
    }

    [Fact]
    public void DelayCompletesOnTheFrameItsTimeIsReached()
    {
        // timeline at 60 fps: 0.1 s is reached on frame 6
        var delay = Scheduler.Delay(0.1).AsTask();
        _host.Step(5);
        Assert.False(delay.IsCompleted);
        _host.Step();
        Assert.True(delay.IsCompleted);
    }

    public static TheoryData<string> WaitKinds => new() { "frame", "delay", "until" };

    [Theory]
    [MemberData(nameof(WaitKinds))]
    public void CancellationEndsEachKindOfWait(string kind)
    {
        using var cts = new CancellationTokenSource();
        // A local function, because the last assertion needs a fresh wait that starts with the
        // token already cancelled.
        ValueTask Wait() => kind switch
        {
            "frame" => Scheduler.Frames(100, cts.Token),
            "delay" => Scheduler.Delay(100, false, cts.Token),
            _ => Scheduler.WaitUntil(() => false, cts.Token),
        };
        var pending = Wait().AsTask();
        _host.Step(2);
        Assert.False(pending.IsCompleted);
        cts.Cancel();
        // The 100 frames or seconds are far off and the condition never holds, so only the token
        // can end the wait on this frame.
        _host.Step();
        Assert.True(pending.IsCanceled);
        // an already cancelled token fails at once, before any frame
        Assert.True(Wait().IsCanceled);
    }

    [Fact]
    public void WaitUntilResumesOnTheFirstFrameTheConditionHolds()
    {
        bool open = false;
        var wait = Scheduler.WaitUntil(() => open).AsTask();
        _host.Step(3);
        Assert.False(wait.IsCompleted);
        // Setting the flag completes nothing by itself; the condition is looked at again when a
        // frame runs.
        open = true;
        _host.Step();
        Assert.True(wait.IsCompletedSuccessfully);
    }

    [Fact]
    public void DestroyingAnObjectCancelsItsAwaits()
    {
        var go = new GameObject("walker");
        var token = go.DestroyCancellationToken;
        var wait = Scheduler.Delay(10, false, token).AsTask();
        _host.Step();
        GameObject.Destroy(go);
        // One frame is enough to carry the destruction through to the wait, whose own 10 s are far
        // from over.
        _host.Step();
        Assert.True(wait.IsCanceled);
    }

    [Fact]
    public void TaskContinuationsComeBackToTheMainLoop()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        // No managed thread has the id -1, so a continuation that never ran fails the comparison.
        int resumedOn = -1;
        async Task Run()
        {
            await Task.Run(() => Thread.Sleep(1));
            resumedOn = Environment.CurrentManagedThreadId;
        }
        Task task;
        var previous = SynchronizationContext.Current;
        // An await captures the context current at that moment. With this one installed, the rest
        // of Run is posted to the scheduler and runs inside Step, not on the pool thread.
        SynchronizationContext.SetSynchronizationContext(Scheduler.Context);
        try
        {
            task = Run();
        }
        finally
        {
            // Put back at once, so later code on this thread does not inherit the scheduler's
            // context.
            SynchronizationContext.SetSynchronizationContext(previous);
        }
        // the pool thread runs on real time, so give it real time between frames
        var deadline = WallClock.UtcNow.AddSeconds(10);
        // The deadline keeps a lost continuation from hanging the test; the assertion after the
        // loop then fails.
        while (!task.IsCompleted && WallClock.UtcNow < deadline)
        {
            Thread.Sleep(1);
            _host.Step();
        }
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(mainThread, resumedOn);
    }
}
