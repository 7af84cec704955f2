using System.Numerics;
using Curbside.Engine;

namespace Runtime.Gameplay.Manager;

/// <summary>
/// Base of the game scene's managers: the lifecycle and event steps the director calls, all empty here but for
/// keeping the game-flow token.
/// </summary>
public abstract class BaseManager : Component
{
    /// <summary>The token of the current level's game flow; cancelled when the level is disposed.</summary>
    public CancellationToken GameFlowCancellationToken { get; set; }

    protected override bool WantsFrameCalls => false;

    /// <summary>First set-up when the game scene is created.</summary>
    public virtual void Initialize(CancellationToken cancellationToken) => GameFlowCancellationToken = cancellationToken;

    /// <summary>Set-up for the next level after a level change.</summary>
    public virtual void ReinitializeByLevelLoad(CancellationToken cancellationToken) => GameFlowCancellationToken = cancellationToken;

    /// <summary>A level starts loading.</summary>
    public virtual void HandleLevelStarted() { }

    /// <summary>The loaded level has appeared on screen.</summary>
    public virtual void HandleLevelAppeared() { }

    /// <summary>The level is being taken down.</summary>
    public virtual void HandleLevelDisposed() { }

    /// <summary>The player revived after a loss.</summary>
    public virtual void HandleLevelContinued() { }

    /// <summary>A vehicle was tapped free and drives to a slot.</summary>
    public virtual void HandleCarPickedUpAndMoved(CarEntity carEntity) { }

    /// <summary>A vehicle was tapped for the VIP helicopter.</summary>
    public virtual void HandleCarPickedOnVipClean(CarEntity carEntity) { }

    /// <summary>A vehicle was set down on the VIP slot.</summary>
    public virtual void HandleCarPlacedOnVipSlot(CarEntity vipSlotCarEntity) { }

    /// <summary>A vehicle left its conveyor belt.</summary>
    public virtual void HandleCarMovedOutOfConveyorBelt(CarEntity carEntity) { }

    /// <summary>A full vehicle left the board.</summary>
    public virtual void HandleCarDestroyed(CarEntity carEntity) { }

    /// <summary>A passenger left the queue; the position is where the last queued passenger stands.</summary>
    public virtual void HandlePassengerLeftQueue(Vector3 lastPassengerInQueuePosition) { }

    /// <summary>The sort booster was used.</summary>
    public virtual void HandleSortBoosterTriggered() { }

    /// <summary>The shuffle booster was used.</summary>
    public virtual void HandleRefreshBoosterTriggered() { }

    /// <summary>The VIP clean booster was armed.</summary>
    public virtual void HandleVipCleanBoosterTriggered() { }
}
