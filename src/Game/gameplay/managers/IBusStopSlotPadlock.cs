namespace Runtime.Gameplay.Manager;

/// <summary>
/// The tappable padlock of a locked bus-stop slot, as the slot manager drives it: set up again at every level and
/// listening to the unlock events once per game scene.
/// </summary>
public interface IBusStopSlotPadlock
{
    /// <summary>Back to the level's look (locked, or unlocked on the first level) and not yet used.</summary>
    void Initialize();

    /// <summary>Starts listening to the slot-unlock and padlock-icon events of the scene's hub.</summary>
    void RegisterUnlockAdsEvents();
}
