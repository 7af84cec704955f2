using System.Numerics;
using System.Runtime.CompilerServices;
using Curbside.Engine;
using Runtime.Definition;

namespace Runtime.Gameplay.Manager;

/// <summary>
/// Owns the row of seven bus-stop slots (four open at the start of every level) and answers which slot a vehicle sent
/// off would take. The reservation and the boarding of passengers run on these slots.
/// </summary>
public partial class BusStopSlotManager : BaseManager
{
    private IBusStopSlotPadlock[] _adsUnlockerBusStopSlots = Array.Empty<IBusStopSlotPadlock>();
    private int _busStopSlotsCount;
    // made with the manager: the first vehicle of a level to fill up would otherwise make it in the middle of play
    private readonly Action<int> _onLastPassengerSeated;
    private readonly List<PassengerEntity> _onCarPassengers = new(128);
    private bool _hasCompletedProcessingBusStopOperation = true;
    private bool _hasCompletedProcessingBusStopOperationForVipSlot = true;
    private Queue<PassengerEntity>? _passengerEntitiesQueue;
    private Dictionary<int, BusStopSlot> _busStopSlotsDictionary = new();

    /// <summary>How many passengers one sort may recolour; set at initialisation.</summary>
    public int PassengerSortMaxCount { get; private set; }

    /// <summary>The slots by index, in index order.</summary>
    public IReadOnlyDictionary<int, BusStopSlot> BusStopSlotsDictionary => _busStopSlotsDictionary;

    /// <summary>The number of slots built.</summary>
    public int BusStopSlotsCount => _busStopSlotsCount;

    /// <summary>The entities manager's passenger queue, taken at initialisation.</summary>
    public Queue<PassengerEntity>? PassengerEntitiesQueue => _passengerEntitiesQueue;

    /// <summary>The padlocks of the locked slots (scene data).</summary>
    public IReadOnlyList<IBusStopSlotPadlock> AdsUnlockerBusStopSlots => _adsUnlockerBusStopSlots;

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

    /// <summary>True while neither the boarding loop nor the VIP boarding runs.</summary>
    public bool HasCompletedProcessingBusStopOperation => _hasCompletedProcessingBusStopOperation && _hasCompletedProcessingBusStopOperationForVipSlot;

    public BusStopSlotManager()
    {
        _onLastPassengerSeated = OnLastPassengerCompletedMovingToBusActionCallback;
    }

    /// <summary>Places the padlocks of the locked slots (the scene's set-up, before the director wakes).</summary>
    public void SetAdsUnlockerBusStopSlots(IBusStopSlotPadlock[] adsUnlockerBusStopSlots) =>
        _adsUnlockerBusStopSlots = adsUnlockerBusStopSlots ?? Array.Empty<IBusStopSlotPadlock>();

    /// <summary>Takes the passenger queue, sets up the padlocks and builds the slots.</summary>
    public override void Initialize(CancellationToken cancellationToken)
    {
        base.Initialize(cancellationToken);
        _hasCompletedProcessingBusStopOperation = true;
        _hasCompletedProcessingBusStopOperationForVipSlot = true;
        _passengerEntitiesQueue = GameDirector.EntitiesManager?.PassengerEntitiesQueue;
        PassengerSortMaxCount = Constant.PASSENGER_SORT_MAX_COUNT;
        foreach (var padlock in _adsUnlockerBusStopSlots)
        {
            padlock.Initialize();
            padlock.RegisterUnlockAdsEvents();
        }
        InitializeBusSlotsDictionary();
        if (GameDirector.EventDispatcher is { } hub)
        {
            hub.GameActionProceeded += OnGameActionProceeded;
        }
    }

    /// <summary>Builds the slots anew for the next level (unlocks last one level).</summary>
    public override void ReinitializeByLevelLoad(CancellationToken cancellationToken)
    {
        base.ReinitializeByLevelLoad(cancellationToken);
        _hasCompletedProcessingBusStopOperation = true;
        _hasCompletedProcessingBusStopOperationForVipSlot = true;
        foreach (var padlock in _adsUnlockerBusStopSlots)
        {
            padlock.Initialize();
        }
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

    // no step of the level flow concerns the slots: the rebuild at a level load comes through the director
    private void OnGameActionProceeded(GameActionType gameActionType)
    {
    }

    /// <summary>A tapped vehicle takes the lowest free slot now and boards passengers once it is there.</summary>
    public override void HandleCarPickedUpAndMoved(CarEntity carEntity) =>
        RunCarArrivalAsync(carEntity, GameFlowCancellationToken).Forget("waiting for a vehicle to reach its slot");

    // the reservation happens before the first await, inside the tap's event, so no later tap can be offered the slot
    [AsyncMethodBuilder(typeof(PooledValueTaskMethodBuilder))]
    private async ValueTask RunCarArrivalAsync(CarEntity carEntity, CancellationToken cancellationToken)
    {
        int slotIndex = AvailableBusStopSlotIndex;
        if (!_busStopSlotsDictionary.TryGetValue(slotIndex, out var slot))
        {
            Log.Warning("a vehicle drove off with no free bus-stop slot to take");
            return;
        }
        slot.PrePopulateSlotData();
        while (!carEntity.OwnerModel.HasArrivedBusStopSlot)
        {
            await World.Scheduler.NextFrame(cancellationToken);
        }
        slot.PopulateSlotDataWithCarData(carEntity.OwnerModel.ColorCode, carEntity);
        if (!_hasCompletedProcessingBusStopOperation)
        {
            return;
        }
        if (CheckGameEnds())
        {
            GameDirector.EventDispatcher?.GameEnded?.Invoke(false);
            return;
        }
        BoardPassengers("boarding passengers");
    }

    /// <summary>Starts boarding without waiting for it (see <see cref="RunProcessBusStopOperationAsync"/>).</summary>
    internal void BoardPassengers(string what) => ProcessBusStopOperationAsync().Forget(what);

    /// <summary>
    /// Boards the front passenger into a matching vehicle every 0.1 s until the front one has none; then reports a
    /// loss when nothing can board any more, and the number boarded to the quests.
    /// </summary>
    public Task RunProcessBusStopOperationAsync() => ProcessBusStopOperationAsync().AsTask();

    [AsyncMethodBuilder(typeof(PooledValueTaskMethodBuilder))]
    private async ValueTask ProcessBusStopOperationAsync()
    {
        var cancellationToken = GameFlowCancellationToken;
        while (!_hasCompletedProcessingBusStopOperationForVipSlot)
        {
            await World.Scheduler.NextFrame();
        }
        _hasCompletedProcessingBusStopOperation = false;
        try
        {
            int boarded = 0;
            var queue = _passengerEntitiesQueue;
            while (queue is { Count: > 0 })
            {
                var passengerEntity = queue.Peek();
                var target = FindTargetSlot(passengerEntity.OwnerModel);
                if (target is null)
                {
                    if (CheckGameEnds())
                    {
                        GameDirector.EventDispatcher?.GameEnded?.Invoke(false);
                    }
                    break;
                }
                boarded++;
                target.MatchWithPassenger(out int seatNumber);
                queue.Dequeue();
                ProceedPassengerMoveToCarAction(passengerEntity, target.SlotCarEntity!, seatNumber, target.SlotIndex,
                    target.IsFilledFullPassengers, queue, cancellationToken);
                await World.Scheduler.Delay(Constant.PROCESS_PASENGER_MOVE_TO_CAR_ACTION_BETWEEN_DELAY, false, cancellationToken);
            }
            if (boarded > 0)
            {
                GameDirector.EventDispatcher?.QuestUpdated?.Invoke(QuestActionType.SortPassengers, boarded);
            }
        }
        finally
        {
            RestoreAfterBoarding(ref _hasCompletedProcessingBusStopOperation, cancellationToken);
        }
    }

    // a loop that failed must not keep the bus stop busy for the rest of the level (that would refuse the sort and the
    // helicopter and stop all boarding); one cut short by the level's end leaves the flag to the next level's set-up
    private static void RestoreAfterBoarding(ref bool hasCompleted, CancellationToken cancellationToken)
    {
        if (!cancellationToken.IsCancellationRequested)
        {
            hasCompleted = true;
        }
    }

    // marked passengers (sorted or VIP) board only marked vehicles; an unmarked one prefers a partly filled vehicle of
    // its colour to an empty one, looking no further than the second-last slot for it
    private BusStopSlot? FindTargetSlot(PassengerModel passengerModel)
    {
        int colorCode = passengerModel.ColorCode;
        if (passengerModel.IsIgnoredFromCalculation)
        {
            foreach (var slot in _busStopSlotsDictionary.Values)
            {
                if (slot.IsValidToCheckMatchPassenger && slot.SlotCarEntity!.OwnerModel.IsIgnoredFromCalculation && slot.CheckMatchPassenger(colorCode))
                {
                    return slot;
                }
            }
            return null;
        }
        for (int i = 0; i < _busStopSlotsCount; i++)
        {
            var slot = _busStopSlotsDictionary[i];
            if (!slot.IsValidToCheckMatchPassenger || !slot.CheckMatchPassenger(colorCode))
            {
                continue;
            }
            if (slot.IsEmptyPassengers)
            {
                for (int j = i + 1; j < _busStopSlotsCount - 1; j++)
                {
                    var other = _busStopSlotsDictionary[j];
                    if (other.IsValidToCheckMatchPassenger && other.CheckMatchPassenger(colorCode) && other.CanBeFilledPassengers)
                    {
                        return other;
                    }
                }
            }
            return slot;
        }
        return null;
    }

    /// <summary>
    /// Sends one passenger, already off the queue, to its seat (slot −1: the VIP slot), tells the level it left,
    /// and steps the rest of the line up by one place.
    /// </summary>
    public void ProceedPassengerMoveToCarAction(PassengerEntity passengerEntity, CarEntity carEntity, int seatNumber,
        int pickUpPassengersBusStopSlotIndex, bool isCarFullPassengers, Queue<PassengerEntity> leftPassengerEntitiesQueue,
        CancellationToken cancellationToken)
    {
        // the queue's own enumerator walks to its last passenger without boxing
        var lastPassengerInQueuePosition = Vector3.Zero;
        foreach (var queued in leftPassengerEntitiesQueue)
        {
            lastPassengerInQueuePosition = queued.OwnerModel.StandingPosition;
        }
        Action<int>? onLastPassengerSeated = isCarFullPassengers ? _onLastPassengerSeated : null;
        carEntity.PickUpAndTransportPassenger(passengerEntity, seatNumber, pickUpPassengersBusStopSlotIndex, isCarFullPassengers,
            onLastPassengerSeated, cancellationToken);
        GameDirector.EventDispatcher?.PassengerLeftQueue?.Invoke(lastPassengerInQueuePosition);
        // each steps into the place of the one ahead, read before that one moves on
        var freedPosition = passengerEntity.OwnerModel.StandingPosition;
        foreach (var queued in leftPassengerEntitiesQueue)
        {
            var ownPosition = queued.OwnerModel.StandingPosition;
            queued.MoveForwardInLine(freedPosition);
            freedPosition = ownPosition;
        }
    }

    /// <summary>The last passenger of a full vehicle has sat down: its slot is free again (the VIP slot, −1, is not a slot here).</summary>
    public void OnLastPassengerCompletedMovingToBusActionCallback(int busSlotIndex)
    {
        if (busSlotIndex != -1 && _busStopSlotsDictionary.TryGetValue(busSlotIndex, out var slot))
        {
            slot.CheckAndResetAfterMatchWithPassengerChecks();
        }
    }

    /// <summary>
    /// Null when no slot holds a vehicle that can still take passengers; else those vehicles' passengers, slot by
    /// slot, in a list of the manager's own that the next call refills.
    /// </summary>
    public List<PassengerEntity>? GetOnCarPassengerEntities()
    {
        List<PassengerEntity>? passengers = null;
        foreach (var slot in _busStopSlotsDictionary.Values)
        {
            if (!slot.HasCarOnSlot)
            {
                continue;
            }
            if (passengers is null)
            {
                passengers = _onCarPassengers;
                passengers.Clear();
            }
            if (slot.SlotCarEntity!.CarriedPassengerEntities is { } carried)
            {
                passengers.AddRange(carried);
            }
        }
        return passengers;
    }

    /// <summary>
    /// The loss: passengers wait, every open slot holds a vehicle that still has seats, and none of them has the
    /// colour of the passenger at the front. Never while the VIP helicopter is armed or running, or its vehicle boards.
    /// </summary>
    public bool CheckGameEnds()
    {
        if (_passengerEntitiesQueue is not { Count: > 0 } queue)
        {
            return false;
        }
        // the helicopter may still take any vehicle, or its passengers are boarding: the loop that follows tests again
        if (GameDirector.IsUsingVipSlot || !_hasCompletedProcessingBusStopOperationForVipSlot)
        {
            return false;
        }
        int unlocked = 0;
        int withCar = 0;
        foreach (var slot in _busStopSlotsDictionary.Values)
        {
            if (slot.IsUnlocked)
            {
                unlocked++;
            }
            if (slot.HasCarOnSlot)
            {
                withCar++;
            }
        }
        if (unlocked != withCar)
        {
            return false;
        }
        int frontColorCode = queue.Peek().OwnerModel.ColorCode;
        foreach (var slot in _busStopSlotsDictionary.Values)
        {
            if (slot.IsValidToCheckMatchPassenger && slot.CheckMatchPassenger(frontColorCode))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The loss test, only while no boarding loop runs (a running loop makes its own).</summary>
    public bool CheckGameEndsOnCarArrivedInSlot() => _hasCompletedProcessingBusStopOperation && CheckGameEnds();
}
