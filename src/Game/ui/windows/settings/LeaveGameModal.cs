namespace Runtime.UI;

/// <summary>The quit confirmation of the settings: yes quits the game, no and close go back.</summary>
public sealed class LeaveGameModal : Modal<ModalData>
{
    internal PerfectButton? _yesButton;
    internal PerfectButton? _noButton;
    internal PerfectButton? _closeButton;

    /// <inheritdoc />
    public override PerfectButton? CloseButton => _closeButton;

    /// <summary>The base's set-up, then the three buttons.</summary>
    public override async Task Initialize(ModalData? modalData)
    {
        await base.Initialize(modalData);
        _yesButton?.OnClick.AddListener(OnClickYesButton);
        _noButton?.OnClick.AddListener(OnClickNoButton);
        _closeButton?.OnClick.AddListener(OnClickCloseButton);
    }

    /// <summary>Quits the game.</summary>
    public void OnClickYesButton() => World.Quit();

    /// <summary>Closes with its animation.</summary>
    public void OnClickNoButton() => Close(playAnimation: true);

    /// <summary>Closes with its animation.</summary>
    public void OnClickCloseButton() => Close(playAnimation: true);
}
