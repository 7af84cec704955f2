using Curbside.Game.Tests.Gameplay.Entities;
using Runtime;
using Runtime.Data;
using Runtime.Definition;
using Runtime.Gameplay;
using Runtime.Gameplay.Manager;
using Runtime.Manager.Data;

namespace Curbside.Game.Tests.Gameplay.Level;

/// <summary>A shipped level played headless: lost on purpose, continued, and then won.</summary>
public sealed class LevelReviveTests : IDisposable
{
    private readonly BoardFixture _board = new();
    private readonly List<bool> _results = new();

    public LevelReviveTests()
    {
        _board.Host.RunUntilComplete(ConfigDataManager.Instance.InitAsync(CancellationToken.None));
        _board.Slots.SetAdsUnlockerBusStopSlots(BoosterSceneParts.BuildPadlocks(_board.Board));
        _board.Slots.Initialize(_board.Flow);
        BoosterSceneParts.BuildInputBlocker();
        _board.Hub.GameResultDisplayed += _results.Add;
        _board.CountBoardings();
    }

    public void Dispose() => _board.Dispose();

    private EntitiesManager Entities => _board.Entities;

    private int FreeSlots() => _board.Slots.BusStopSlotsDictionary.Values.Count(s => s.IsAvaiable);

    private bool Tap(Func<CarEntity, bool> which)
    {
        var car = Entities.CarEntities.FirstOrDefault(c => !c.HasBeenPickedUp && !c.IsBeingCollidable && c.OwnerModel.IsOutOfGarage && which(c));
        car?.GetPicked(_board.Flow);
        return car is not null;
    }

    [Theory]
    [InlineData(4)]
    public void ALevelLostByFillingTheSlotsIsContinuedWithAnotherSlotAndASortAndThenWon(int level)
    {
        DataManager.Local.SetCurrentLevel(level);
        _board.Host.RunUntilComplete(_board.Loader.LoadLevel(_board.Flow));
        _board.Host.RunUntil(() => GameDirector.HasAllowLevelInteraction, 600, "the level's taps allowed");

        // the player sends off free vehicles nobody at the front wants, until the open slots are full
        _board.Host.RunUntil(() =>
        {
            if (_results.Count > 0)
            {
                return true;
            }
            if (_board.Slots.HasAvailableBusStopSlot && Entities.PassengerEntitiesQueue.TryPeek(out var front))
            {
                int colour = front.OwnerModel.ColorCode;
                Assert.True(Tap(c => c.OwnerModel.ColorCode != colour), "no free vehicle of another colour to lose with");
            }
            return false;
        }, 60 * 30, "the level lost");
        Assert.Equal(new[] { false }, _results);
        Assert.True(GameDirector.IsGameEnded);
        int left = _board.Loader.CurrentTotalLeftPassengers;

        // the continue window answers with a revive: slot 4 opens and the waiting vehicles are sorted
        _board.Hub.GameActionProceeded!(GameActionType.LevelContinued);
        Assert.False(GameDirector.IsGameEnded);
        Assert.True(_board.Slots.BusStopSlotsDictionary[4].IsUnlocked);
        Assert.False(_board.Slots.BusStopSlotsDictionary[5].IsUnlocked);
        _board.Host.Advance(0.5);
        Assert.True(_board.Loader.CurrentTotalLeftPassengers < left, "nobody boarded after the sort");

        // then plays it out: a free vehicle of the front colour, unless one on its way or waiting still has seats
        _board.Host.RunUntil(() =>
        {
            if (_results.Count > 1 || !_board.Slots.HasAvailableBusStopSlot || !Entities.PassengerEntitiesQueue.TryPeek(out var front))
            {
                return _results.Count > 1;
            }
            int colour = front.OwnerModel.ColorCode;
            if (!Entities.CarEntities.Any(c => c.HasBeenPickedUp && c.OwnerModel.ColorCode == colour && c.OwnerModel.CurrentAvailableSeats > 0)
                && !Tap(c => c.OwnerModel.ColorCode == colour) && FreeSlots() > 1)
            {
                // the front colour is stuck: clear the way with a vehicle someone further back is waiting for
                var waiting = Entities.PassengerEntitiesQueue.Select(p => p.OwnerModel.ColorCode).ToHashSet();
                Tap(c => waiting.Contains(c.OwnerModel.ColorCode));
            }
            return false;
        }, 60 * 120, "the continued level won");

        Assert.Equal(new[] { false, true }, _results);
        Assert.Equal(0, _board.Loader.CurrentTotalLeftPassengers);
    }
}
