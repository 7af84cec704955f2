using Curbside.Engine;
using Runtime.Definition;
using Runtime.Extensions;
using Runtime.Localization;
using Runtime.Manager;
using Runtime.Manager.Toast;
using Runtime.Services.RemoteConfig;

namespace Runtime.Gameplay.Manager;

/// <summary>
/// The sort and shuffle boosters and the revive. Each booster answers whether it acted, so that whoever sells it
/// charges only for a use that changed the board.
/// </summary>
public partial class BusStopSlotManager
{
    // how many times the shuffle's last pass may be drawn again while the board stands as it was
    private const int SHUFFLE_REDRAWS = 32;

    /// <summary>True when an open slot holds a vehicle with a free seat, in slot order.</summary>
    public bool CheckHasCarsToSort()
    {
        foreach (var slot in _busStopSlotsDictionary.Values)
        {
            if (slot.SlotColorCode != -1 && slot.CurrentAvailableSeats > 0)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The sort booster (see <see cref="TrySortPassengers"/>).</summary>
    public override void HandleSortBoosterTriggered() => TrySortPassengers();

    /// <summary>
    /// Whether <see cref="TrySortPassengers"/> would act now: some waiting vehicle's free seats fit the passengers it
    /// may recolour. Changes nothing; the sort itself works from the same count of seats.
    /// </summary>
    public bool CanSortPassengers() => CountSortSeats().Total > 0;

    /// <summary>
    /// The sort booster: the passengers at the front (at most 30) take the colours of the free seats of the vehicles
    /// waiting on the slots, partly filled vehicles first, and boarding starts. A vehicle whose seats would overrun the
    /// limit ends its pass. False, with the toast "No Cars To Sort" and nothing changed, when no waiting vehicle has a
    /// free seat or none fits (exactly when <see cref="CanSortPassengers"/> is false).
    /// </summary>
    public virtual bool TrySortPassengers()
    {
        var (seatsByColor, counted, total) = CountSortSeats();
        if (total == 0 || _passengerEntitiesQueue is not { } queue)
        {
            ToastManager.Instance?.ShowTextToast(LocalizationUtils.GetGeneralLocalized(LocalizeKeys.NO_CARS_TO_SORT));
            return false;
        }
        foreach (var slot in counted)
        {
            slot.SlotCarEntity!.OwnerModel.SetIgnoredFromCalculation();
        }
        var passengers = queue.ToList();
        int colorIndex = 0;
        int inColor = 0;
        for (int i = 0; i < total; i++)
        {
            var passenger = passengers[i];
            passenger.ChangeColorCode(seatsByColor[colorIndex].ColorCode);
            passenger.OwnerModel.SetIgnoredFromCalculation();
            if (++inColor == seatsByColor[colorIndex].Seats)
            {
                colorIndex++;
                inColor = 0;
            }
        }
        RecolorWaitingPassengers(passengers, total);
        BoardPassengers("boarding sorted passengers");
        GameDirector.EventDispatcher?.QuestUpdated?.Invoke(QuestActionType.UseSort, 1);
        return true;
    }

    // the seats a sort would fill, by colour in the order first met, the slots they are on and their sum: first the
    // partly filled vehicles, then the rest, never more than the passengers it may recolour (an empty queue: none)
    private (List<(int ColorCode, int Seats)> SeatsByColor, List<BusStopSlot> Counted, int Total) CountSortSeats()
    {
        int limit = Math.Min(_passengerEntitiesQueue?.Count ?? 0, Constant.PASSENGER_SORT_MAX_COUNT);
        var seatsByColor = new List<(int ColorCode, int Seats)>();
        var counted = new List<BusStopSlot>();
        int total = 0;
        CountSortSeats(slot => slot.SlotCarEntity!.OwnerModel.HasAtLeastASeatFilled, limit, seatsByColor, counted, ref total);
        CountSortSeats(slot => !counted.Contains(slot), limit, seatsByColor, counted, ref total);
        return (seatsByColor, counted, total);
    }

    // one pass over the slots in order: a counting vehicle adds its free seats to its colour, unless they would
    // overrun the limit, which ends the pass
    private void CountSortSeats(Func<BusStopSlot, bool> counts, int limit, List<(int ColorCode, int Seats)> seatsByColor,
        List<BusStopSlot> counted, ref int total)
    {
        foreach (var slot in _busStopSlotsDictionary.Values)
        {
            if (!slot.HasCarOnSlot || slot.SlotColorCode == -1 || counted.Contains(slot) || !counts(slot))
            {
                continue;
            }
            int free = slot.CurrentAvailableSeats;
            if (total + free > limit)
            {
                return;
            }
            int colorCode = slot.SlotColorCode;
            int entry = seatsByColor.FindIndex(e => e.ColorCode == colorCode);
            if (entry < 0)
            {
                seatsByColor.Add((colorCode, free));
            }
            else
            {
                seatsByColor[entry] = (colorCode, seatsByColor[entry].Seats + free);
            }
            total += free;
            counted.Add(slot);
        }
    }

    // the passengers behind the recoloured ones are given colours afresh, as if they were joining the line one by one
    private static void RecolorWaitingPassengers(List<PassengerEntity> passengers, int from)
    {
        if (passengers.Count <= from || GameDirector.LevelManager is not { } levelManager)
        {
            return;
        }
        var recalculated = new Queue<PassengerEntity>();
        for (int i = from; i < passengers.Count; i++)
        {
            var passenger = passengers[i];
            passenger.ChangeColorCode(levelManager.GetPassengerRecalculatedColorCode(recalculated));
            recalculated.Enqueue(passenger);
        }
    }

    /// <summary>The shuffle booster (see <see cref="TryShuffleCars"/>).</summary>
    public override void HandleRefreshBoosterTriggered() => TryShuffleCars();

    /// <summary>
    /// True when passengers wait, some parked vehicle of another colour than the front passenger can drive off, and the
    /// shuffle could change a colour: some size has vehicles of two colours among those it trades.
    /// </summary>
    public bool CanShuffleCars() => CollectShuffleCars() is { } cars && CanChangeAColour(cars.Stuck, cars.Matchable);

    private static bool CanChangeAColour(List<CarEntity> stuck, List<CarEntity> matchable)
    {
        if (matchable.Count == 0)
        {
            return false;
        }
        return matchable.Concat(stuck)
            .GroupBy(c => c.OwnerModel.VehicleType)
            .Any(size => size.Select(c => c.OwnerModel.ColorCode).Distinct().Skip(1).Any());
    }

    /// <summary>
    /// The shuffle booster: seven times, every quarter of a second of game time, the parked vehicles trade colours
    /// within each size, the free ones of other colours than the front passenger's with the blocked ones of that
    /// colour, so that passengers can reach their colour. Input is blocked meanwhile. False, with nothing changed and
    /// nothing counted, when nobody waits, no free vehicle of another colour is parked, or no size has two colours to
    /// trade.
    /// </summary>
    public virtual bool TryShuffleCars()
    {
        if (CollectShuffleCars() is not { } cars || !CanChangeAColour(cars.Stuck, cars.Matchable))
        {
            return false;
        }
        RunHandleRefreshBoosterTriggeredAsync(cars.Stuck, cars.Matchable, GameFlowCancellationToken).Forget("shuffling the vehicles");
        return true;
    }

    private (List<CarEntity> Stuck, List<CarEntity> Matchable)? CollectShuffleCars()
    {
        if (_passengerEntitiesQueue is not { Count: > 0 } queue || GameDirector.EntitiesManager is not { } entities)
        {
            return null;
        }
        int frontColorCode = queue.Peek().OwnerModel.ColorCode;
        var stuck = new List<CarEntity>();
        var matchable = new List<CarEntity>();
        foreach (var carEntity in entities.CarEntities)
        {
            if (!IsShuffleable(carEntity))
            {
                continue;
            }
            bool isBlocked = carEntity.IsBeingCollidable;
            if (isBlocked && carEntity.OwnerModel.ColorCode == frontColorCode)
            {
                stuck.Add(carEntity);
            }
            else if (!isBlocked && carEntity.OwnerModel.ColorCode != frontColorCode)
            {
                matchable.Add(carEntity);
            }
        }
        return (stuck, matchable);
    }

    // a vehicle on its way to a slot, on a slot, with the helicopter or on a belt keeps its colour: a slot's stored
    // colour must stay its vehicle's
    private static bool IsShuffleable(CarEntity carEntity)
    {
        var model = carEntity.OwnerModel;
        return !carEntity.HasBeenPickedUp && !model.HasArrivedBusStopSlot && !model.IsFromConveyorBelt && carEntity.IsAlive;
    }

    private async Task RunHandleRefreshBoosterTriggeredAsync(List<CarEntity> stuck, List<CarEntity> matchable, CancellationToken cancellationToken)
    {
        var blocker = ScreenInteractionBlocker.Instance;
        blocker?.Block();
        try
        {
            GameDirector.EventDispatcher?.QuestUpdated?.Invoke(QuestActionType.UseShuffle, 1);
            var colorsBefore = stuck.Concat(matchable).Select(c => (Car: c, c.OwnerModel.ColorCode)).ToList();
            for (int time = 0; time < Constant.BOOSTER_SHUFFLE_RANDOM_CAR_COLORS_TIMES; time++)
            {
                await World.Scheduler.Delay(Constant.BOOSTER_SHUFFLE_RANDOM_CAR_COLORS_DELAY, false, cancellationToken);
                ShuffleEverySize(stuck, matchable);
            }
            // seven passes can trade every colour back; a paid shuffle ends on a new board, so the last pass is drawn
            // again while nothing differs (a draw that changes nothing has odds of a third at worst)
            for (int draw = 0; draw < SHUFFLE_REDRAWS && colorsBefore.All(c => c.Car.OwnerModel.ColorCode == c.ColorCode); draw++)
            {
                ShuffleEverySize(stuck, matchable);
            }
        }
        finally
        {
            blocker?.Unblock();
        }
    }

    private void ShuffleEverySize(List<CarEntity> stuck, List<CarEntity> matchable)
    {
        ShuffleCarsByVehicleType(stuck, null, matchable, VehicleType.FourSeat);
        ShuffleCarsByVehicleType(stuck, null, matchable, VehicleType.SixSeat);
        ShuffleCarsByVehicleType(stuck, null, matchable, VehicleType.TenSeat);
    }

    /// <summary>
    /// One shuffle pass for one size: the free vehicles of other colours and the blocked ones of the front colour, in
    /// a random order, swap colours two by two (an odd one out keeps its colour). A vehicle sent off since the lists
    /// were made is left alone.
    /// </summary>
    public void ShuffleCarsByVehicleType(List<CarEntity> stuckMatchedShuffledCarEntities, List<CarEntity>? notStuckMatchedShuffledCarEntities,
        List<CarEntity> matchableCarEntities, VehicleType vehicleType)
    {
        var cars = new List<CarEntity>();
        foreach (var carEntity in matchableCarEntities.Concat(stuckMatchedShuffledCarEntities))
        {
            if (carEntity.OwnerModel.VehicleType == vehicleType && IsShuffleable(carEntity))
            {
                cars.Add(carEntity);
            }
        }
        cars.Shuffle(World.Random);
        for (int i = 0; i + 1 < cars.Count; i += 2)
        {
            int first = cars[i].OwnerModel.ColorCode;
            cars[i].ChangeColorCode(cars[i + 1].OwnerModel.ColorCode);
            cars[i + 1].ChangeColorCode(first);
        }
    }

    /// <summary>
    /// The continue after a loss: counted for the quests, one more slot opens when one is locked, and the sort runs
    /// too unless the remote switch says a revive only opens a slot (it sorts all the same when none was left to open).
    /// </summary>
    public override void HandleLevelContinued()
    {
        GameDirector.EventDispatcher?.QuestUpdated?.Invoke(QuestActionType.UseRevival, 1);
        bool onlyUnlocks = RemoteConfigControl.instance?.IsTestRevivalEnabled ?? false;
        bool unlocked = UnlockNearestEmptySlot();
        if (!(onlyUnlocks && unlocked))
        {
            HandleSortBoosterTriggered();
        }
    }
}
