namespace Runtime.UI;

/// <summary>The argument record of a modal: what it is opened with, and the callback run once it has closed.</summary>
public class ModalData
{
    /// <summary>A record with the callback run when the modal has closed (none when null).</summary>
    public ModalData(Action? onClosedCallbackAction = null)
    {
        OnClosedCallbackAction = onClosedCallbackAction;
    }

    /// <summary>Run when the modal has been closed, after its own clean-up and before its object is destroyed.</summary>
    public Action? OnClosedCallbackAction { get; set; }
}

/// <summary>The argument record of a screen, with the callback run once it has closed.</summary>
public class ScreenData
{
    /// <summary>A record with the callback run when the screen has closed (none when null).</summary>
    public ScreenData(Action? onClosedCallbackAction = null)
    {
        OnClosedCallbackAction = onClosedCallbackAction;
    }

    /// <summary>Run when the screen has been closed, after its own clean-up.</summary>
    public Action? OnClosedCallbackAction { get; set; }
}
