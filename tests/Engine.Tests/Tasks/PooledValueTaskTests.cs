/*
 * Runs two small async methods on a headless host whose frames advance only when a test calls
 * Step. CountFramesAsync waits on the host's scheduler and FailAfterAsync awaits it before
 * throwing; the tests take the results through AsTask, the awaiter or Forget. Error lines are
 * gathered in _errors from construction to Dispose, which is how the failure of a forgotten run
 * becomes visible.
 */
using System.Runtime.CompilerServices;
using Curbside.Engine;

namespace Curbside.Engine.Tests.Tasks;

/// <summary>Async methods built on pooled boxes: results, errors, cancellation, boxes reused, and forgetting them.</summary>
public class PooledValueTaskTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _errors = new();

    public PooledValueTaskTests()
    {
        Log.AddListener(OnLog);
    }

    public void Dispose()
    {
        // Log outlives the test instance, so the listener has to come off. It goes first, so lines
        // logged while the host shuts down are not gathered.
        Log.RemoveListener(OnLog);
        _host.Dispose();
    }

    private void OnLog(LogLevel level, string message)
    {
        if (level >= LogLevel.Error)
        {
            _errors.Add(message);
        }
    }

    private Scheduler Scheduler => _host.World.Scheduler;

    /// <summary>
    /// The attribute picks the builder for this method; without it the compiler uses the standard
    /// one and the tests no longer touch the pool.
    /// </summary>
    [AsyncMethodBuilder(typeof(PooledValueTaskMethodBuilder<>))]
    private async ValueTask<int> CountFramesAsync(int frames, CancellationToken token = default)
    {
        for (int i = 0; i < frames; i++)
        {
            await Scheduler.NextFrame(token);
        }
        return frames * 10;
    }

    [AsyncMethodBuilder(typeof(PooledValueTaskMethodBuilder))]
    private async ValueTask FailAfterAsync(int frames, string message)
    {
        await CountFramesAsync(frames);
        throw new InvalidOperationException(message);
    }

    [Fact]
    public void ResultsErrorsAndCancellationReachTheAwaiterAsFromAnyAsyncMethod()
    {
        var counted = CountFramesAsync(3).AsTask();
        var failed = FailAfterAsync(2, "the wheel came off").AsTask();
        using var cancel = new CancellationTokenSource();
        var cancelled = CountFramesAsync(5, cancel.Token).AsTask();
        // a method that never waits completes at once
        Assert.True(CountFramesAsync(0).IsCompletedSuccessfully);

        _host.Step(2);
        // After two frames the failing run has ended, the counted one has a frame to go and this
        // one is at 2 of 5.
        cancel.Cancel();
        _host.Step(2);

        Assert.Equal(30, counted.Result);
        Assert.Equal("the wheel came off", Assert.Throws<AggregateException>(() => failed.Wait()).InnerException!.Message);
        Assert.True(cancelled.IsCanceled);
    }

    [Fact]
    public void ReadingATaskTwiceIsRefused()
    {
        var task = CountFramesAsync(1);
        _host.Step();
        Assert.Equal(10, task.GetAwaiter().GetResult());
        // A ValueTask may be consumed once: its box can serve another run afterwards, so a late
        // read must throw.
        Assert.Throws<InvalidOperationException>(() => task.GetAwaiter().GetResult());
    }

    [Fact]
    public void ForgottenRunsLogTheirErrorsButNotTheirCancellation()
    {
        using var cancel = new CancellationTokenSource();
        FailAfterAsync(1, "a forgotten failure").Forget("the test's run");
        CountFramesAsync(3, cancel.Token).Forget("the cancelled run");
        cancel.Cancel();
        // Four frames outlast both runs, so a cancellation that was logged would be in the list by
        // now.
        _host.Step(4);

        Assert.Single(_errors);
        Assert.Contains("the test's run", _errors[0]);
    }

    [Fact]
    public void ManyRunsAtOnceReuseTheirBoxesOnceThePoolHoldsEnough()
    {
        void Round()
        {
            for (int i = 0; i < 20; i++)
            {
                // The runs last 1, 2 or 3 frames in turn, so four steps finish all 20 and each
                // round needs the same number of boxes.
                CountFramesAsync(1 + i % 3).Forget();
            }
            _host.Step(4);
        }
        // the first round fills the pools of the boxes, the watchers and the scheduler's waits
        Round();
        Round();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 10; round++)
        {
            Round();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Empty(_errors);
    }
}
