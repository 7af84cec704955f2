using System.Numerics;
using Runtime.Definition;

namespace Runtime.Gameplay.Manager;

/// <summary>
/// The gameplay event hub of one game scene: callback lists that listeners append to and raisers invoke.
/// It holds no behaviour; a raise runs the callbacks in subscription order, and an empty list does nothing.
/// </summary>
public class GameEventDispatcher
{
    /// <summary>A tapped vehicle found its way free and drives to its reserved bus-stop slot.</summary>
    public Action<CarEntity>? CarPickedUpAndMoved { get; set; }

    /// <summary>A vehicle was tapped while the VIP clean booster is armed.</summary>
    public Action<CarEntity>? CarPickedUpOnVipClean { get; set; }

    /// <summary>The helicopter has set the vehicle down on the VIP slot.</summary>
    public Action<CarEntity>? CarPlacedOnVipSlot { get; set; }

    /// <summary>A vehicle has left its conveyor belt.</summary>
    public Action<CarEntity>? CarMovedOutOfConveyorBelt { get; set; }

    /// <summary>A full vehicle reached the end of its leaving route and is about to go back to its pool.</summary>
    public Action<CarEntity>? CarDestroyed { get; set; }

    /// <summary>A passenger left the front of the queue; the argument is where the last queued passenger stands, or zero when none is left.</summary>
    public Action<Vector3>? PassengerLeftQueue { get; set; }

    /// <summary>The level is decided: true for a win, false for a loss.</summary>
    public Action<bool>? GameEnded { get; set; }

    /// <summary>The result is recorded and the interface may show it.</summary>
    public Action<bool>? GameResultDisplayed { get; set; }

    /// <summary>The player paid for or spent a booster.</summary>
    public Action<BoosterType>? BoosterTriggered { get; set; }

    /// <summary>A step of the level flow, or a change of a pack or banner state.</summary>
    public Action<GameActionType>? GameActionProceeded { get; set; }

    /// <summary>The locked bus-stop slot with this index is to open.</summary>
    public Action<int>? NewSlotUnlocked { get; set; }

    /// <summary>The locked slot with this index is to show its padlock.</summary>
    public Action<int>? SwitchSlotIconToPadlock { get; set; }

    /// <summary>Coins or a booster stock changed by the amount; the flag is true for an addition.</summary>
    public Action<ResourceType, int, bool>? ResourceUpdated { get; set; }

    /// <summary>Progress to add towards a kind of quest.</summary>
    public Action<QuestActionType, long>? QuestUpdated { get; set; }

    /// <summary>A quest's stored value has changed.</summary>
    public Action<QuestActionType>? PostQuestUpdated { get; set; }
}
