namespace Runtime.UI;

/// <summary>A value holder that can be awaited until its value next changes.</summary>
public sealed class AsyncReactiveProperty<T> : IDisposable
{
    private readonly List<TaskCompletionSource<T>> _waiters = new();
    private T _value;
    private bool _disposed;

    /// <summary>A holder with a first value.</summary>
    public AsyncReactiveProperty(T value)
    {
        _value = value;
    }

    /// <summary>The value; setting a different one releases every waiter with it.</summary>
    public T Value
    {
        get => _value;
        set
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (EqualityComparer<T>.Default.Equals(_value, value))
            {
                return;
            }
            _value = value;
            var waiters = _waiters.ToArray();
            _waiters.Clear();
            foreach (var waiter in waiters)
            {
                waiter.TrySetResult(value);
            }
        }
    }

    /// <summary>Completes with the next new value; cancelled when the holder is disposed first.</summary>
    public Task<T> WaitAsync()
    {
        if (_disposed)
        {
            return Task.FromCanceled<T>(new CancellationToken(true));
        }
        var waiter = new TaskCompletionSource<T>();
        _waiters.Add(waiter);
        return waiter.Task;
    }

    /// <summary>Cancels the waits still pending.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        foreach (var waiter in _waiters)
        {
            waiter.TrySetCanceled();
        }
        _waiters.Clear();
    }
}
