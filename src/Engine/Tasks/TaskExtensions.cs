namespace Curbside.Engine;

/// <summary>Fire-and-forget helpers: a task that is not awaited still has its errors logged.</summary>
public static class TaskExtensions
{
    /// <summary>Lets a task run on its own; an error other than cancellation is logged.</summary>
    public static void Forget(this Task task, string? context = null)
    {
        if (task.IsCompleted)
        {
            Observe(task, context);
            return;
        }
        task.ContinueWith(static (t, state) => Observe(t, (string?)state), context, CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>
    /// Lets a value task run on its own; an error other than cancellation is logged. The task is read when it ends,
    /// which hands a pooled task's box back; watching it takes a watcher from a pool, so forgetting makes no garbage.
    /// </summary>
    public static void Forget(this ValueTask task, string? context = null)
    {
        if (task.IsCompleted)
        {
            ForgottenTask.Observe(task, context);
            return;
        }
        ForgottenTask.Watch(task, context);
    }

    /// <summary>Lets a value task with a result run on its own, as <see cref="Forget(ValueTask, string?)"/> does.</summary>
    public static void Forget<T>(this ValueTask<T> task, string? context = null)
    {
        if (task.IsCompleted)
        {
            ForgottenTask<T>.Observe(task, context);
            return;
        }
        ForgottenTask<T>.Watch(task, context);
    }

    private static void Observe(Task task, string? context)
    {
        if (task.IsFaulted && task.Exception is { } aggregate)
        {
            foreach (var inner in aggregate.Flatten().InnerExceptions)
            {
                Report(inner, context);
            }
        }
    }

    /// <summary>True for the cancellation errors a cancelled await throws.</summary>
    public static bool IsCancellation(this Exception exception) => exception is OperationCanceledException;

    // a forgotten task's error is logged unless it is the cancellation of a cancelled await, which is no error
    private static void Report(Exception error, string? context)
    {
        if (!error.IsCancellation())
        {
            Log.Exception(error, context ?? "a background task failed");
        }
    }

    /// <summary>Watches a forgotten value task until it ends and reads it; the watchers are pooled.</summary>
    private sealed class ForgottenTask
    {
        private static readonly Stack<ForgottenTask> s_pool = Prefilled();

        private readonly Action _ended;
        private ValueTask _task;
        private string? _context;

        private ForgottenTask()
        {
            _ended = Ended;
        }

        // made up front for as many forgotten steps as a busy level runs at once, so that play never grows the pool
        private static Stack<ForgottenTask> Prefilled()
        {
            var pool = new Stack<ForgottenTask>(PREFILLED);
            for (int i = 0; i < PREFILLED; i++)
            {
                pool.Push(new ForgottenTask());
            }
            return pool;
        }

        private const int PREFILLED = 64;

        public static void Watch(ValueTask task, string? context)
        {
            ForgottenTask? watcher;
            lock (s_pool)
            {
                s_pool.TryPop(out watcher);
            }
            watcher ??= new ForgottenTask();
            watcher._task = task;
            watcher._context = context;
            task.ConfigureAwait(false).GetAwaiter().UnsafeOnCompleted(watcher._ended);
        }

        public static void Observe(ValueTask task, string? context)
        {
            try
            {
                task.GetAwaiter().GetResult();
            }
            catch (Exception e)
            {
                Report(e, context);
            }
        }

        private void Ended()
        {
            var task = _task;
            var context = _context;
            _task = default;
            _context = null;
            lock (s_pool)
            {
                s_pool.Push(this);
            }
            Observe(task, context);
        }
    }

    /// <summary>Watches a forgotten value task with a result, as <see cref="ForgottenTask"/> does.</summary>
    private sealed class ForgottenTask<T>
    {
        private static readonly Stack<ForgottenTask<T>> s_pool = new(8);

        private readonly Action _ended;
        private ValueTask<T> _task;
        private string? _context;

        private ForgottenTask()
        {
            _ended = Ended;
        }

        public static void Watch(ValueTask<T> task, string? context)
        {
            ForgottenTask<T>? watcher;
            lock (s_pool)
            {
                s_pool.TryPop(out watcher);
            }
            watcher ??= new ForgottenTask<T>();
            watcher._task = task;
            watcher._context = context;
            task.ConfigureAwait(false).GetAwaiter().UnsafeOnCompleted(watcher._ended);
        }

        public static void Observe(ValueTask<T> task, string? context)
        {
            try
            {
                task.GetAwaiter().GetResult();
            }
            catch (Exception e)
            {
                Report(e, context);
            }
        }

        private void Ended()
        {
            var task = _task;
            var context = _context;
            _task = default;
            _context = null;
            lock (s_pool)
            {
                s_pool.Push(this);
            }
            Observe(task, context);
        }
    }
}
