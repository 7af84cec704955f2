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

    /// <summary>Lets a value task run on its own; an error other than cancellation is logged.</summary>
    public static void Forget(this ValueTask task, string? context = null)
    {
        if (task.IsCompletedSuccessfully)
        {
            return;
        }
        task.AsTask().Forget(context);
    }

    private static void Observe(Task task, string? context)
    {
        if (task.IsFaulted && task.Exception is { } aggregate)
        {
            foreach (var inner in aggregate.Flatten().InnerExceptions)
            {
                if (inner is not OperationCanceledException)
                {
                    Log.Exception(inner, context ?? "a background task failed");
                }
            }
        }
    }

    /// <summary>True for the cancellation errors a cancelled await throws.</summary>
    public static bool IsCancellation(this Exception exception) => exception is OperationCanceledException;
}
