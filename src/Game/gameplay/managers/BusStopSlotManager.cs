using Runtime.Definition;

namespace Runtime.Gameplay.Manager;

/// <summary>
/// Owns the row of seven bus-stop slots (four open at the start of every level) and answers which slot a vehicle sent
/// off would take. The reservation and the boarding of passengers run on these slots.
/// </summary>
public class BusStopSlotManager : BaseManager
{
    private int _busStopSlotsCount;
    private Queue<PassengerEntity>? _passengerEntitiesQueue;
    private Dictionary<int, BusStopSlot> _busStopSlotsDictionary = new();

    /// <summary>The slots by index, in index order.</summary>
    public IReadOnlyDictionary<int, BusStopSlot> BusStopSlotsDictionary => _busStopSlotsDictionary;

    /// <summary>The number of slots built.</summary>
    public int BusStopSlotsCount => _busStopSlotsCount;

    /// <summary>The entities manager's passenger queue, taken at initialisation.</summary>
    public Queue<PassengerEntity>? PassengerEntitiesQueue => _passengerEntitiesQueue;

    /// <summary>True when some slot is open and neither reserved nor holding a vehicle.</summary>
    public bool HasAvailableBusStopSlot => AvailableBusStopSlotIndex >= 0;

    /// <summary>The lowest open free slot, −1 when none.</summary>
    public int AvailableBusStopSlotIndex
    {
        get
        {
            foreach (var slot in _busStopSlotsDictionary.Values)
            {
                if (slot.IsAvaiable)
                {
                    return slot.SlotIndex;
                }
            }
            return -1;
        }
    }

    /// <summary>Takes the passenger queue and builds the slots.</summary>
    public override void Initialize(CancellationToken cancellationToken)
    {
        base.Initialize(cancellationToken);
        _passengerEntitiesQueue = GameDirector.EntitiesManager?.PassengerEntitiesQueue;
        InitializeBusSlotsDictionary();
    }

    /// <summary>Builds the slots anew for the next level (unlocks last one level).</summary>
    public override void ReinitializeByLevelLoad(CancellationToken cancellationToken)
    {
        base.ReinitializeByLevelLoad(cancellationToken);
        InitializeBusSlotsDictionary();
    }

    /// <summary>Slots 0 to 6, the first four open.</summary>
    public void InitializeBusSlotsDictionary()
    {
        _busStopSlotsDictionary = new Dictionary<int, BusStopSlot>();
        for (int index = 0; index < Constant.BUS_STOP_SLOTS_MAX_COUNT; index++)
        {
            _busStopSlotsDictionary.Add(index, new BusStopSlot(index, Constant.CheckBusStopSlotUnlockedStatus(index)));
        }
        _busStopSlotsCount = _busStopSlotsDictionary.Count;
    }
}
