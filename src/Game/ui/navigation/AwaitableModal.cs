namespace Runtime.UI;

/// <summary>A modal that can be awaited until it has closed.</summary>
public interface IAwaitableModal
{
    /// <summary>Completes when the modal has been cleaned up.</summary>
    Task WaitAsync();
}

/// <summary>A modal whose opener can wait for it to close (for windows to come).</summary>
public abstract class AwaitableModal<T> : Modal<T>, IAwaitableModal where T : ModalData
{
    /// <summary>0 while the modal is open; set to 1 by the clean-up, which releases the waits.</summary>
    protected AsyncReactiveProperty<int>? terminateWaitProcessReactiveProperty;

    /// <summary>The base's set-up, then a fresh wait holder.</summary>
    public override async Task Initialize(T? modalData)
    {
        await base.Initialize(modalData);
        terminateWaitProcessReactiveProperty = new AsyncReactiveProperty<int>(0);
    }

    /// <summary>Completes at the modal's clean-up.</summary>
    public virtual async Task WaitAsync()
    {
        var holder = terminateWaitProcessReactiveProperty
            ?? throw new InvalidOperationException("the modal is not open yet: it has no wait before it is initialised");
        await holder.WaitAsync();
    }

    /// <summary>The base's clean-up (the close callback), then releases every wait.</summary>
    public override async Task Cleanup()
    {
        await base.Cleanup();
        if (terminateWaitProcessReactiveProperty is { } holder)
        {
            holder.Value = 1;
            holder.Dispose();
        }
    }
}
