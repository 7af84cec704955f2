namespace Runtime.UI;

/// <summary>
/// A modal whose buttons decide what happens next (continue, replay, unlock): its close button, the binding of its
/// buttons after the base's set-up, and a decision taken once, so a second press or a late advertisement callback
/// cannot act twice.
/// </summary>
public abstract class DecisionModal<T> : Modal<T> where T : ModalData
{
    internal PerfectButton? _closeButton;

    private bool _isDecided;

    /// <inheritdoc />
    public override PerfectButton? CloseButton => _closeButton;

    /// <summary>True once one of the modal's ways out has been taken.</summary>
    public bool IsDecided => _isDecided;

    /// <summary>The base's set-up, then the modal's buttons and its close button.</summary>
    public override async Task Initialize(T? modalData)
    {
        await base.Initialize(modalData);
        _isDecided = false;
        BindButtons();
        _closeButton?.OnClick.AddListener(OnClickCloseButton);
    }

    /// <summary>Binds the modal's own buttons.</summary>
    protected abstract void BindButtons();

    /// <summary>The close button's handler.</summary>
    public abstract void OnClickCloseButton();

    /// <summary>Takes the decision: true the first time, false once taken (or once the modal has gone).</summary>
    protected bool TryDecide()
    {
        if (_isDecided || !IsAlive)
        {
            return false;
        }
        _isDecided = true;
        return true;
    }
}
