using Runtime.Definition;

namespace Runtime.Gameplay.Manager;

/// <summary>Opening the locked slots (for the rest of the level) and putting the padlock icon back on them.</summary>
public partial class BusStopSlotManager
{
    /// <summary>Opens a slot (counted for the quests each time, even for an open slot); an index of no slot opens nothing.</summary>
    public void UnlockBusStopSlot(int busStopSlotUnlockedIndex)
    {
        if (_busStopSlotsDictionary.TryGetValue(busStopSlotUnlockedIndex, out var slot))
        {
            slot.Unlock();
        }
    }

    /// <summary>
    /// Announces the first locked slot, in index order, so that its padlock opens it. True only when that slot is
    /// open afterwards; false when every slot was open already or no padlock answered.
    /// </summary>
    public bool UnlockNearestEmptySlot()
    {
        foreach (var slot in _busStopSlotsDictionary.Values)
        {
            if (slot.IsUnlocked)
            {
                continue;
            }
            GameDirector.EventDispatcher?.NewSlotUnlocked?.Invoke(slot.SlotIndex);
            if (!slot.IsUnlocked)
            {
                Curbside.Engine.Log.Warning($"no padlock opened bus-stop slot {slot.SlotIndex}");
            }
            return slot.IsUnlocked;
        }
        return false;
    }

    /// <summary>Asks every locked slot, in index order, to show its padlock icon.</summary>
    public void SwitchLockedSlotsIconToPadlock()
    {
        foreach (var slot in _busStopSlotsDictionary.Values)
        {
            if (!slot.IsUnlocked)
            {
                GameDirector.EventDispatcher?.SwitchSlotIconToPadlock?.Invoke(slot.SlotIndex);
            }
        }
    }
}
