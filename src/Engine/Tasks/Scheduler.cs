using System.Threading.Tasks.Sources;

namespace Curbside.Engine;

/// <summary>
/// The main-loop scheduler. It runs at the start of every frame: it resumes the awaits whose frame, delay or
/// condition has come, and runs work posted to the main thread. Waits registered while it runs are looked at the
/// next frame, so a loop that awaits the next frame advances exactly once per frame.
/// </summary>
public sealed class Scheduler
{
    private readonly GameClock _clock;
    private readonly Stack<Waiter> _free = new();
    private List<Waiter> _waiting = new();
    private List<Waiter> _stillWaiting = new();
    private readonly List<Waiter> _incoming = new();
    private readonly Queue<(SendOrPostCallback Callback, object? State)> _posted = new();
    private readonly object _postLock = new();
    private bool _running;

    internal Scheduler(GameClock clock)
    {
        _clock = clock;
        Context = new MainLoopSynchronizationContext(this);
    }

    /// <summary>The synchronisation context that brings every await continuation back to the main loop.</summary>
    public SynchronizationContext Context { get; }

    /// <summary>How many awaits are pending.</summary>
    public int PendingCount => _waiting.Count + _incoming.Count;

    /// <summary>Completes at the next frame's scheduler run.</summary>
    public ValueTask NextFrame(CancellationToken cancellationToken = default)
    {
        if (cancellationToken.IsCancellationRequested)
        {
            return ValueTask.FromCanceled(cancellationToken);
        }
        var waiter = Rent(WaitKind.Frame, cancellationToken);
        waiter.DueFrame = _clock.FrameCount + 1;
        return waiter.AsValueTask();
    }

    /// <summary>Completes after a number of frames (at least one).</summary>
    public ValueTask Frames(int count, CancellationToken cancellationToken = default)
    {
        if (cancellationToken.IsCancellationRequested)
        {
            return ValueTask.FromCanceled(cancellationToken);
        }
        var waiter = Rent(WaitKind.Frame, cancellationToken);
        waiter.DueFrame = _clock.FrameCount + Math.Max(1, count);
        return waiter.AsValueTask();
    }

    /// <summary>Completes once the given seconds of scaled (or, when asked, real) time have passed.</summary>
    public ValueTask Delay(double seconds, bool unscaled = false, CancellationToken cancellationToken = default)
    {
        if (cancellationToken.IsCancellationRequested)
        {
            return ValueTask.FromCanceled(cancellationToken);
        }
        if (double.IsNaN(seconds) || seconds < 0)
        {
            seconds = 0;
        }
        var waiter = Rent(WaitKind.Delay, cancellationToken);
        waiter.Unscaled = unscaled;
        waiter.DueTime = (unscaled ? _clock.UnscaledTime : _clock.Time) + seconds;
        // a delay always lasts at least until the next frame, like the next-frame wait
        waiter.DueFrame = _clock.FrameCount + 1;
        return waiter.AsValueTask();
    }

    /// <summary>Completes at the first scheduler run at which the condition holds (checked once a frame).</summary>
    public ValueTask WaitUntil(Func<bool> condition, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        if (cancellationToken.IsCancellationRequested)
        {
            return ValueTask.FromCanceled(cancellationToken);
        }
        var waiter = Rent(WaitKind.Condition, cancellationToken);
        waiter.Condition = condition;
        waiter.DueFrame = _clock.FrameCount + 1;
        return waiter.AsValueTask();
    }

    /// <summary>Queues work for the next scheduler run (safe from any thread).</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Post(static state => ((Action)state!)(), action);
    }

    internal void Post(SendOrPostCallback callback, object? state)
    {
        lock (_postLock)
        {
            _posted.Enqueue((callback, state));
        }
    }

    private Waiter Rent(WaitKind kind, CancellationToken token)
    {
        var waiter = _free.Count > 0 ? _free.Pop() : new Waiter(this);
        waiter.Arm(kind, token);
        _incoming.Add(waiter);
        return waiter;
    }

    internal void Release(Waiter waiter)
    {
        _free.Push(waiter);
    }

    /// <summary>Runs one scheduler step; the world calls it at the start of every frame.</summary>
    internal void Run()
    {
        if (_running)
        {
            return;
        }
        _running = true;
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        try
        {
            RunPosted();
            // waits added from here on (by the continuations we resume) belong to the next frame
            _waiting.AddRange(_incoming);
            _incoming.Clear();
            var current = _waiting;
            _stillWaiting.Clear();
            for (int i = 0; i < current.Count; i++)
            {
                var waiter = current[i];
                if (waiter.Token.IsCancellationRequested)
                {
                    waiter.Finish(cancelled: true);
                }
                else if (IsDue(waiter))
                {
                    waiter.Finish(cancelled: false);
                }
                else
                {
                    _stillWaiting.Add(waiter);
                }
            }
            (_waiting, _stillWaiting) = (_stillWaiting, current);
            _stillWaiting.Clear();
            // continuations that the resumed code handed to the main loop (an async method finishing inside another)
            // belong to this frame; new waits they make still go to the next one
            for (int round = 0; round < MAX_POST_ROUNDS && HasPosted(); round++)
            {
                RunPosted();
            }
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
            _running = false;
        }
    }

    private const int MAX_POST_ROUNDS = 64;

    private bool HasPosted()
    {
        lock (_postLock)
        {
            return _posted.Count > 0;
        }
    }

    private void RunPosted()
    {
        int count;
        lock (_postLock)
        {
            count = _posted.Count;
        }
        for (int i = 0; i < count; i++)
        {
            (SendOrPostCallback Callback, object? State) item;
            lock (_postLock)
            {
                item = _posted.Dequeue();
            }
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                Log.Exception(e, "work posted to the main loop failed");
            }
        }
    }

    private bool IsDue(Waiter waiter)
    {
        if (_clock.FrameCount < waiter.DueFrame)
        {
            return false;
        }
        switch (waiter.Kind)
        {
            case WaitKind.Frame:
                return true;
            case WaitKind.Delay:
                return (waiter.Unscaled ? _clock.UnscaledTime : _clock.Time) >= waiter.DueTime - 1e-9;
            case WaitKind.Condition:
                try
                {
                    return waiter.Condition!();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "a wait-until condition failed");
                    waiter.Error = e;
                    return true;
                }
            default:
                return true;
        }
    }

    /// <summary>Cancels every pending await (used when a world shuts down).</summary>
    internal void CancelAll()
    {
        _waiting.AddRange(_incoming);
        _incoming.Clear();
        var all = _waiting.ToArray();
        _waiting.Clear();
        foreach (var waiter in all)
        {
            waiter.Finish(cancelled: true);
        }
        lock (_postLock)
        {
            _posted.Clear();
        }
    }

    internal enum WaitKind
    {
        Frame,
        Delay,
        Condition,
    }

    internal sealed class Waiter : IValueTaskSource
    {
        private readonly Scheduler _owner;
        private Action<object?>? _continuation;
        private object? _continuationState;
        private bool _done;
        private bool _cancelled;

        public Waiter(Scheduler owner)
        {
            _owner = owner;
        }

        public short Version { get; private set; }
        public WaitKind Kind { get; private set; }
        public CancellationToken Token { get; private set; }
        public long DueFrame { get; set; }
        public double DueTime { get; set; }
        public bool Unscaled { get; set; }
        public Func<bool>? Condition { get; set; }
        public Exception? Error { get; set; }

        public void Arm(WaitKind kind, CancellationToken token)
        {
            Kind = kind;
            Token = token;
            _done = false;
            _cancelled = false;
            _continuation = null;
            _continuationState = null;
            Condition = null;
            Error = null;
            Unscaled = false;
        }

        public ValueTask AsValueTask() => new(this, Version);

        public void Finish(bool cancelled)
        {
            _cancelled = cancelled;
            _done = true;
            var continuation = _continuation;
            var state = _continuationState;
            _continuation = null;
            _continuationState = null;
            if (continuation is not null)
            {
                try
                {
                    continuation(state);
                }
                catch (Exception e)
                {
                    Log.Exception(e, "an await continuation failed");
                }
            }
        }

        public ValueTaskSourceStatus GetStatus(short token)
        {
            if (!_done)
            {
                return ValueTaskSourceStatus.Pending;
            }
            if (Error is not null)
            {
                return ValueTaskSourceStatus.Faulted;
            }
            return _cancelled ? ValueTaskSourceStatus.Canceled : ValueTaskSourceStatus.Succeeded;
        }

        public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags)
        {
            // everything runs on the main loop, so the continuation is resumed right there by the scheduler
            if (_done)
            {
                continuation(state);
                return;
            }
            _continuation = continuation;
            _continuationState = state;
        }

        public void GetResult(short token)
        {
            if (token != Version)
            {
                throw new InvalidOperationException("a scheduler wait was awaited twice");
            }
            bool cancelled = _cancelled;
            var error = Error;
            var cancelToken = Token;
            Version++;
            Token = default;
            Condition = null;
            Error = null;
            _owner.Release(this);
            if (error is not null)
            {
                throw new InvalidOperationException("a wait-until condition failed", error);
            }
            if (cancelled)
            {
                throw new OperationCanceledException(cancelToken);
            }
        }
    }
}

/// <summary>Sends continuations posted from any thread back to the main loop's scheduler.</summary>
internal sealed class MainLoopSynchronizationContext : SynchronizationContext
{
    private readonly Scheduler _scheduler;

    public MainLoopSynchronizationContext(Scheduler scheduler)
    {
        _scheduler = scheduler;
    }

    public override void Post(SendOrPostCallback d, object? state) => _scheduler.Post(d, state);

    public override void Send(SendOrPostCallback d, object? state) => d(state);

    public override SynchronizationContext CreateCopy() => this;
}
