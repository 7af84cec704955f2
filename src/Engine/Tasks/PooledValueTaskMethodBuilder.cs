using System.Runtime.CompilerServices;
using System.Threading.Tasks.Sources;

namespace Curbside.Engine;

/// <summary>
/// Builds <c>async ValueTask</c> methods whose suspended state lives in a box taken from a pool kept per method, so
/// that a walk, a sound or any other short-lived async step that runs again and again makes no garbage once the pool
/// holds as many boxes as ever run at once. Put it on a method with
/// <c>[AsyncMethodBuilder(typeof(PooledValueTaskMethodBuilder))]</c>. The task must be awaited (or forgotten through
/// <see cref="TaskExtensions.Forget(ValueTask, string?)"/>) exactly once: that is when its box goes back to the pool.
/// A method that ends without ever waiting needs no box at all. Continuations run right where the method ends, as
/// everything here runs on the main loop.
/// </summary>
// the builders' members are the ones the compiler calls, named and shaped by it
#pragma warning disable CS1591
public struct PooledValueTaskMethodBuilder
{
    private PooledTaskBox<bool>? _box;
    private Exception? _error;

    public static PooledValueTaskMethodBuilder Create() => default;

    public readonly ValueTask Task => _box is not null
        ? new ValueTask(_box, _box.Version)
        : _error is null ? default : ValueTask.FromException(_error);

    public readonly void Start<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine =>
        stateMachine.MoveNext();

    public readonly void SetStateMachine(IAsyncStateMachine stateMachine)
    {
    }

    public void SetResult()
    {
        _box?.SetResult(true);
    }

    public void SetException(Exception exception)
    {
        if (_box is null)
        {
            _error = exception;
            return;
        }
        _box.SetException(exception);
    }

    public void AwaitOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : INotifyCompletion
        where TStateMachine : IAsyncStateMachine =>
        awaiter.OnCompleted(PooledTaskBox<bool>.For(ref _box, ref stateMachine));

    public void AwaitUnsafeOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : ICriticalNotifyCompletion
        where TStateMachine : IAsyncStateMachine =>
        awaiter.UnsafeOnCompleted(PooledTaskBox<bool>.For(ref _box, ref stateMachine));
}

/// <summary>The builder of <c>async ValueTask&lt;TResult&gt;</c> methods with pooled boxes (see <see cref="PooledValueTaskMethodBuilder"/>).</summary>
public struct PooledValueTaskMethodBuilder<TResult>
{
    private PooledTaskBox<TResult>? _box;
    private Exception? _error;
    private TResult _result;

    public static PooledValueTaskMethodBuilder<TResult> Create() => default;

    public readonly ValueTask<TResult> Task => _box is not null
        ? new ValueTask<TResult>(_box, _box.Version)
        : _error is null ? new ValueTask<TResult>(_result) : ValueTask.FromException<TResult>(_error);

    public readonly void Start<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine =>
        stateMachine.MoveNext();

    public readonly void SetStateMachine(IAsyncStateMachine stateMachine)
    {
    }

    public void SetResult(TResult result)
    {
        if (_box is null)
        {
            _result = result;
            return;
        }
        _box.SetResult(result);
    }

    public void SetException(Exception exception)
    {
        if (_box is null)
        {
            _error = exception;
            return;
        }
        _box.SetException(exception);
    }

    public void AwaitOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : INotifyCompletion
        where TStateMachine : IAsyncStateMachine =>
        awaiter.OnCompleted(PooledTaskBox<TResult>.For(ref _box, ref stateMachine));

    public void AwaitUnsafeOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : ICriticalNotifyCompletion
        where TStateMachine : IAsyncStateMachine =>
        awaiter.UnsafeOnCompleted(PooledTaskBox<TResult>.For(ref _box, ref stateMachine));
}

#pragma warning restore CS1591

/// <summary>
/// The state of one run of a pooled async method and the task its caller awaits. Reading the result (once) ends
/// the run and puts the box back into its method's pool.
/// </summary>
public abstract class PooledTaskBox<TResult> : IValueTaskSource<TResult>, IValueTaskSource
{
    private Action<object?>? _continuation;
    private object? _continuationState;
    private bool _done;
    private TResult? _result;
    private Exception? _error;

    internal short Version { get; private set; }

    /// <summary>The box of a suspending method: its own when it has one, else one from the pool holding a copy of the state machine.</summary>
    internal static Action For<TStateMachine>(ref PooledTaskBox<TResult>? box, ref TStateMachine stateMachine)
        where TStateMachine : IAsyncStateMachine
    {
        if (box is StateMachineBox<TStateMachine> own)
        {
            return own.MoveNextAction;
        }
        var rented = StateMachineBox<TStateMachine>.Rent();
        // the builder inside the copy must know its box too, so it is set before the copy is made
        box = rented;
        rented.StateMachine = stateMachine;
        return rented.MoveNextAction;
    }

    internal void SetResult(TResult result)
    {
        _result = result;
        Signal();
    }

    internal void SetException(Exception exception)
    {
        _error = exception;
        Signal();
    }

    private void Signal()
    {
        _done = true;
        var continuation = _continuation;
        var state = _continuationState;
        _continuation = null;
        _continuationState = null;
        continuation?.Invoke(state);
    }

    /// <summary>Whether the run has ended, and how.</summary>
    public ValueTaskSourceStatus GetStatus(short token)
    {
        Check(token);
        if (!_done)
        {
            return ValueTaskSourceStatus.Pending;
        }
        return _error switch
        {
            null => ValueTaskSourceStatus.Succeeded,
            OperationCanceledException => ValueTaskSourceStatus.Canceled,
            _ => ValueTaskSourceStatus.Faulted,
        };
    }

    /// <summary>Resumes the awaiting code when the run ends (at once when it has ended).</summary>
    public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags)
    {
        Check(token);
        // everything runs on the main loop, so the continuation is resumed right where the method ends
        if (_done)
        {
            continuation(state);
            return;
        }
        _continuation = continuation;
        _continuationState = state;
    }

    /// <summary>The run's result (or its error, thrown); the box goes back to its pool.</summary>
    public TResult GetResult(short token)
    {
        Check(token);
        if (!_done)
        {
            throw new InvalidOperationException("a pooled task was read before it ended");
        }
        var result = _result;
        var error = _error;
        _result = default;
        _error = null;
        _done = false;
        Version++;
        ReturnToPool();
        if (error is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(error);
        }
        return result!;
    }

    void IValueTaskSource.GetResult(short token) => GetResult(token);

    private void Check(short token)
    {
        if (token != Version)
        {
            throw new InvalidOperationException("a pooled task was awaited twice, or after it was read");
        }
    }

    private protected abstract void ReturnToPool();

    private sealed class StateMachineBox<TStateMachine> : PooledTaskBox<TResult> where TStateMachine : IAsyncStateMachine
    {
        // the boxes of one method; the pool is shared by every thread, though the game's runs are all on the main loop
        private static readonly Stack<StateMachineBox<TStateMachine>> s_pool = new(16);

        public TStateMachine? StateMachine;

        public StateMachineBox()
        {
            MoveNextAction = MoveNext;
        }

        public Action MoveNextAction { get; }

        public static StateMachineBox<TStateMachine> Rent()
        {
            lock (s_pool)
            {
                if (s_pool.TryPop(out var box))
                {
                    return box;
                }
            }
            return new StateMachineBox<TStateMachine>();
        }

        private void MoveNext() => StateMachine!.MoveNext();

        private protected override void ReturnToPool()
        {
            StateMachine = default;
            lock (s_pool)
            {
                s_pool.Push(this);
            }
        }
    }
}
