namespace Runtime.Gameplay.Manager;

/// <summary>
/// One bus-stop slot: open or locked, free, reserved for a vehicle on its way, or holding one. Free seats count down
/// when a passenger is assigned a seat, so "full" means every seat has been handed out.
/// </summary>
public class BusStopSlot
{
    private bool _isUnlocked;
    private readonly int _slotIndex;
    private int _slotColorCode;
    private bool _hasVehicleOnSlot;
    private CarEntity? _slotCarEntity;

    /// <summary>A free slot of an index, open or locked.</summary>
    public BusStopSlot(int slotIndex, bool isUnlocked)
    {
        _slotIndex = slotIndex;
        _isUnlocked = isUnlocked;
    }

    /// <summary>The slot can take vehicles.</summary>
    public bool IsUnlocked => _isUnlocked;

    /// <summary>The index of the slot's point on the board.</summary>
    public int SlotIndex => _slotIndex;

    /// <summary>The vehicle on the slot; null while free or only reserved.</summary>
    public CarEntity? SlotCarEntity => _slotCarEntity;

    /// <summary>Taken: reserved for a vehicle on its way, or holding one.</summary>
    public bool HasVehicleOnSlot => _hasVehicleOnSlot;

    /// <summary>Every seat of the vehicle has been handed out.</summary>
    public bool IsFilledFullPassengers => _slotCarEntity is not null && _slotCarEntity.OwnerModel.CurrentAvailableSeats == 0;

    /// <summary>No seat of the vehicle has been handed out yet.</summary>
    public bool IsEmptyPassengers => _slotCarEntity is not null && _slotCarEntity.OwnerModel.NumberOfSeats == _slotCarEntity.OwnerModel.CurrentAvailableSeats;

    /// <summary>The vehicle is partly filled.</summary>
    public bool CanBeFilledPassengers => !IsFilledFullPassengers && !IsEmptyPassengers;

    /// <summary>Open, taken, with a vehicle that is not full.</summary>
    public bool HasCarOnSlot => _isUnlocked && _hasVehicleOnSlot && _slotCarEntity is not null && !IsFilledFullPassengers;

    /// <summary>Same as <see cref="HasCarOnSlot"/>: the slot's vehicle can take a passenger.</summary>
    public bool IsValidToCheckMatchPassenger => HasCarOnSlot;

    /// <summary>Open and not taken.</summary>
    public bool IsAvaiable => _isUnlocked && !_hasVehicleOnSlot;

    private bool HoldsVehicle => _isUnlocked && _hasVehicleOnSlot && _slotCarEntity is not null;

    /// <summary>The colour of the vehicle on the slot now; −1 without one.</summary>
    public int SlotColorCode => HoldsVehicle ? _slotCarEntity!.OwnerModel.ColorCode : -1;

    /// <summary>The free seats of the vehicle on the slot; 0 without one.</summary>
    public int CurrentAvailableSeats => HoldsVehicle ? _slotCarEntity!.OwnerModel.CurrentAvailableSeats : 0;

    /// <summary>Opens the slot (counting towards the unlock quests, even when it was open already).</summary>
    public void Unlock()
    {
        GameDirector.EventDispatcher?.QuestUpdated?.Invoke(Runtime.Definition.QuestActionType.UnlockSlots, 1);
        _isUnlocked = true;
    }

    /// <summary>Reserves the slot for a vehicle on its way.</summary>
    public void PrePopulateSlotData()
    {
        _slotCarEntity = null;
        _hasVehicleOnSlot = true;
    }

    /// <summary>The vehicle has arrived: it and its colour now hold the slot.</summary>
    public void PopulateSlotDataWithCarData(int slotColorCode, CarEntity carEntity)
    {
        _slotColorCode = slotColorCode;
        _slotCarEntity = carEntity;
        _hasVehicleOnSlot = true;
    }

    /// <summary>Whether a passenger colour is the colour stored when the vehicle arrived.</summary>
    public bool CheckMatchPassenger(int colorCode) => colorCode == _slotColorCode;

    /// <summary>Hands out the next seat (counting from 1) and marks the vehicle full when it was the last.</summary>
    public void MatchWithPassenger(out int seatNumber)
    {
        var model = _slotCarEntity!.OwnerModel;
        model.DeductCurrentAvailableSeats();
        if (model.CurrentAvailableSeats == 0)
        {
            model.SetFilledFullPassengersStatus(true);
        }
        seatNumber = model.NumberOfSeats - model.CurrentAvailableSeats;
    }

    /// <summary>Frees the slot once its vehicle is full; the open flag and the stored colour stay.</summary>
    public void CheckAndResetAfterMatchWithPassengerChecks()
    {
        if (!IsFilledFullPassengers)
        {
            return;
        }
        _slotCarEntity = null;
        _hasVehicleOnSlot = false;
    }
}
