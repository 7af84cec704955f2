namespace Runtime.UI;

/// <summary>The argument record of the replay confirmation; the handler of the replay option is kept but never read.</summary>
public class ReplayModalData : ModalData
{
    /// <summary>A record with a replay-option handler and the callback run when the modal has closed (either may be absent).</summary>
    public ReplayModalData(Action? onSelectedReplayOptionCallbackAction = null, Action? onClosedCallbackAction = null)
        : base(onClosedCallbackAction)
    {
        this.onSelectedReplayOptionCallbackAction = onSelectedReplayOptionCallbackAction;
    }

    /// <summary>The replay-option handler.</summary>
    public Action? onSelectedReplayOptionCallbackAction;
}
