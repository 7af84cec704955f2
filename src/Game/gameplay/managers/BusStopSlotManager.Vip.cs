using Curbside.Engine;
using Runtime.Definition;

namespace Runtime.Gameplay.Manager;

/// <summary>The boarding of the vehicle the VIP helicopter set down on its extra slot.</summary>
public partial class BusStopSlotManager
{
    /// <summary>
    /// A vehicle set down on the VIP slot: it is kept out of the colour counts, the passengers at the front (as many
    /// as it has seats, at most 30) take its colour, those behind are given colours afresh, and they board it.
    /// </summary>
    public override void HandleCarPlacedOnVipSlot(CarEntity vipSlotCarEntity)
    {
        var model = vipSlotCarEntity.OwnerModel;
        int seats = model.NumberOfSeats;
        int colorCode = model.ColorCode;
        model.SetIgnoredFromCalculation();
        if (seats <= 0)
        {
            return;
        }
        var queue = _passengerEntitiesQueue;
        int count = Math.Min(Math.Min(seats, Constant.PASSENGER_SORT_MAX_COUNT), queue?.Count ?? 0);
        var passengers = queue?.ToList() ?? new List<PassengerEntity>();
        for (int i = 0; i < count; i++)
        {
            passengers[i].ChangeColorCode(colorCode);
            passengers[i].OwnerModel.SetIgnoredFromCalculation();
        }
        RecolorWaitingPassengers(passengers, count);
        RunProcessBusStopOperationForVipSlotAsync(vipSlotCarEntity, count).Forget("boarding the VIP vehicle");
    }

    /// <summary>
    /// Boards the front passengers of the VIP vehicle's colour one every 0.1 s of game time, seats 1 to n, then hands
    /// over to the ordinary boarding, which always runs once afterwards.
    /// </summary>
    public async Task RunProcessBusStopOperationForVipSlotAsync(CarEntity checkedMatchedCarEntity, int numberOfSortingTimes)
    {
        var cancellationToken = GameFlowCancellationToken;
        _hasCompletedProcessingBusStopOperationForVipSlot = false;
        try
        {
            int seat = 0;
            int boarded = 0;
            var queue = _passengerEntitiesQueue;
            int numberOfSeats = checkedMatchedCarEntity.OwnerModel.NumberOfSeats;
            while (boarded != numberOfSortingTimes && queue is { Count: > 0 }
                && queue.Peek().OwnerModel.ColorCode == checkedMatchedCarEntity.OwnerModel.ColorCode)
            {
                seat++;
                boarded++;
                var passengerEntity = queue.Dequeue();
                ProceedPassengerMoveToCarAction(passengerEntity, checkedMatchedCarEntity, seat, -1, seat == numberOfSeats, queue, cancellationToken);
                await World.Scheduler.Delay(Constant.PROCESS_PASENGER_MOVE_TO_CAR_ACTION_BETWEEN_DELAY, false, cancellationToken);
            }
            if (boarded > 0)
            {
                GameDirector.EventDispatcher?.QuestUpdated?.Invoke(QuestActionType.SortPassengers, boarded);
            }
        }
        finally
        {
            // the ordinary boarding waits for this flag without a way out, so a failed VIP boarding must clear it too
            RestoreAfterBoarding(ref _hasCompletedProcessingBusStopOperationForVipSlot, cancellationToken);
        }
        BoardPassengers("boarding passengers after the VIP vehicle");
    }
}
