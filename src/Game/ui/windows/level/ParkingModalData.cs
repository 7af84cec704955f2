namespace Runtime.UI;

/// <summary>The argument record of the parking window: the locked slot it offers and what to call once it is won.</summary>
public class ParkingModalData : ModalData
{
    /// <summary>The index of the slot to open.</summary>
    public int unlockedSlotIndex;

    /// <summary>Called with <see cref="unlockedSlotIndex"/> once the reward has been granted.</summary>
    public Action<int>? onUnlockedSuccessfullyCallbackAction;

    /// <summary>A record for a slot, with the handler of the reward and the callback run when the window has closed.</summary>
    public ParkingModalData(int unlockedSlotIndex, Action<int>? onUnlockedSuccessfullyCallbackAction, Action? onClosedCallbackAction)
        : base(onClosedCallbackAction)
    {
        this.unlockedSlotIndex = unlockedSlotIndex;
        this.onUnlockedSuccessfullyCallbackAction = onUnlockedSuccessfullyCallbackAction;
    }
}
