namespace Runtime.UI;

/// <summary>Opens a locked bus-stop slot for a rewarded advertisement; opened by the locked slot with its record.</summary>
public sealed class ParkingModal : DecisionModal<ParkingModalData>
{
    /// <summary>The placement of the rewarded advertisement.</summary>
    public const string REWARDED_PLACEMENT = "RW_OpenParking";

    internal PerfectButton? _openParkingByWatchAdsButton;

    /// <inheritdoc />
    protected override void BindButtons() => _openParkingByWatchAdsButton?.OnClick.AddListener(OnClickOpenParkingByWatchAdsButton);

    /// <summary>Plays a rewarded advertisement; once it rewards, the slot's handler runs and the modal closes.</summary>
    public void OnClickOpenParkingByWatchAdsButton()
    {
        GameWindows.ShowRewarded(REWARDED_PLACEMENT, () =>
        {
            // one slot per modal, however many rewards arrive
            if (!TryDecide())
            {
                return;
            }
            ownerModalData?.onUnlockedSuccessfullyCallbackAction?.Invoke(ownerModalData.unlockedSlotIndex);
            Close(playAnimation: false);
        });
    }

    /// <summary>Closes with its animation; the slot stays locked.</summary>
    public override void OnClickCloseButton() => Close(playAnimation: true);
}
