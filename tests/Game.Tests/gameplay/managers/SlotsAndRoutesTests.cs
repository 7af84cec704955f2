/*
 * Covers the row of bus stop slots, the waypoints to a slot, the handing out of seats and the
 * colour palette, each on a fresh BoardFixture. The tests reserve slots directly through
 * PrePopulateSlotData, without driving a vehicle there, and then read what the slot row or the
 * level offers next.
 */
using System.Numerics;
using Curbside.Game.Tests.Gameplay.Entities;
using Runtime.Definition;

namespace Curbside.Game.Tests.Gameplay.Managers;

public class SlotsAndRoutesTests : IDisposable
{
    private readonly BoardFixture _board = new();

    public void Dispose() => _board.Dispose();

    [Fact]
    public void FourOfTheSevenSlotsAreOpenAndTheLowestFreeOneIsOffered()
    {
        var slots = _board.Slots;
        Assert.Equal(7, slots.BusStopSlotsCount);
        Assert.Equal(new[] { true, true, true, true, false, false, false }, slots.BusStopSlotsDictionary.Values.Select(s => s.IsUnlocked));
        Assert.Equal(0, slots.AvailableBusStopSlotIndex);

        // Reserving 0 and 2 leaves 1 and 3 open, so the answer 1 shows that the lowest index wins.
        slots.BusStopSlotsDictionary[0].PrePopulateSlotData();
        slots.BusStopSlotsDictionary[2].PrePopulateSlotData();
        Assert.Equal(1, slots.AvailableBusStopSlotIndex);

        _board.ReserveEveryOpenSlot();
        // Three slots are still unreserved here, but they are locked and so do not count as
        // available.
        Assert.False(slots.HasAvailableBusStopSlot);
        Assert.Equal(-1, slots.AvailableBusStopSlotIndex);

        // a level load builds the row again, locks and all
        slots.BusStopSlotsDictionary[5].Unlock();
        slots.ReinitializeByLevelLoad(_board.Flow);
        Assert.Equal(0, slots.AvailableBusStopSlotIndex);
        Assert.False(slots.BusStopSlotsDictionary[5].IsUnlocked);
    }

    [Fact]
    public void TheRouteToASlotEndsAtTheLowestFreeSlotAndHasNoApproachWhenNoneIsFree()
    {
        var from = new Vector3(0f, 0f, -5f);
        var forward = new Vector3(0f, 0f, 1f);
        _board.Slots.BusStopSlotsDictionary[0].PrePopulateSlotData();

        // Slot 0 is reserved, so the last waypoint must be the centre of slot 1.
        Assert.Equal(_board.Points.BusStopSlotPoints[1].SlotCenterPosition, _board.Level.GetCarMoveToBusStopWayPoints(from, forward)[^1]);

        _board.ReserveEveryOpenSlot();
        // With no slot to head for, only the start and a point straight ahead at z = 8 remain.
        Assert.Equal(new[] { from, new Vector3(0f, 0f, 8f) }, _board.Level.GetCarMoveToBusStopWayPoints(from, forward));
    }

    [Fact]
    public void SeatsAreHandedOutFromOneAndAFullVehicleFreesItsSlot()
    {
        var car = _board.ParkedCar(0f, -5f);
        var slot = _board.Slots.BusStopSlotsDictionary[0];
        slot.PrePopulateSlotData();
        slot.PopulateSlotDataWithCarData(car.OwnerModel.ColorCode, car);
        Assert.True(slot.IsEmptyPassengers);

        var seats = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            slot.MatchWithPassenger(out int seat);
            seats.Add(seat);
            // The reset check follows each match; after the fourth passenger fills the car it
            // frees the slot.
            slot.CheckAndResetAfterMatchWithPassengerChecks();
        }

        Assert.Equal(new[] { 1, 2, 3, 4 }, seats);
        Assert.True(car.OwnerModel.HasFilledFullPassengers);
        Assert.True(slot.IsAvaiable);
        // The freed slot still answers true for the departed car's colour, so a match alone does
        // not mean the slot is occupied.
        Assert.True(slot.CheckMatchPassenger(car.OwnerModel.ColorCode));
    }

    [Fact]
    public void ThePaletteIsAShuffleOfTheEightColours()
    {
        var loader = _board.Loader;
        // Comparing sorted lists accepts any order but catches a missing or doubled colour.
        Assert.Equal(Enum.GetValues<EntityColorType>().OrderBy(c => c), loader.EntityColorTypesPalette.OrderBy(c => c));

        var before = loader.EntityColorTypesPalette.ToArray();
        loader.ShuffleEntityColorTypesPalette();

        Assert.Equal(before.OrderBy(c => c), loader.EntityColorTypesPalette.OrderBy(c => c));
        // Colour codes are indexes into the palette, so the level must look them up in the newly
        // shuffled order.
        Assert.Equal(Enumerable.Range(0, 8).Select(code => loader.EntityColorTypesPalette[code]), Enumerable.Range(0, 8).Select(_board.Level.GetEntityColorType));
    }
}
