namespace Runtime.UI;

/// <summary>Opens a locked bus-stop slot for a rewarded advertisement; opened by the locked slot with its record.</summary>
public sealed class ParkingModal : Modal<ParkingModalData>
{
    /// <summary>The placement of the rewarded advertisement.</summary>
    public const string REWARDED_PLACEMENT = "RW_OpenParking";

    internal PerfectButton? _openParkingByWatchAdsButton;
    internal PerfectButton? _closeButton;

    private bool _isUnlocked;

    /// <inheritdoc />
    public override PerfectButton? CloseButton => _closeButton;

    /// <summary>The base's set-up, then the two buttons.</summary>
    public override async Task Initialize(ParkingModalData? modalData)
    {
        await base.Initialize(modalData);
        _isUnlocked = false;
        _openParkingByWatchAdsButton?.OnClick.AddListener(OnClickOpenParkingByWatchAdsButton);
        _closeButton?.OnClick.AddListener(OnClickCloseButton);
    }

    /// <summary>Plays a rewarded advertisement; once it rewards, the slot's handler runs and the modal closes.</summary>
    public void OnClickOpenParkingByWatchAdsButton()
    {
        GameWindows.ShowRewarded(REWARDED_PLACEMENT, () =>
        {
            // one slot per modal, however many rewards arrive
            if (_isUnlocked || !IsAlive)
            {
                return;
            }
            _isUnlocked = true;
            ownerModalData?.onUnlockedSuccessfullyCallbackAction?.Invoke(ownerModalData.unlockedSlotIndex);
            Close(playAnimation: false);
        });
    }

    /// <summary>Closes with its animation; the slot stays locked.</summary>
    public void OnClickCloseButton() => Close(playAnimation: true);
}
