/*
 * Runs the director's auto-play loop against parked vehicles and a passenger queue, and reads from
 * the board's Picked list which vehicle was tapped and when. Each test lays out its board, allows
 * level interaction, calls AutoPlay and then steps the host until a tap shows, or through a span
 * in which none may come. The interaction and auto-play flags are static on GameDirector, while
 * vehicles, queue and picks belong to the board.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Tests.Gameplay.Entities;
using Curbside.Game.Tests.UI;
using Runtime.Definition;
using Runtime.Gameplay;
using Runtime.Gameplay.Manager;
using Runtime.UI;
using Runtime.UI.Navigation;

namespace Curbside.Game.Tests.DevTools;

/// <summary>The auto-play bot on the real board: which vehicle it taps, how it waits, and the windows it closes.</summary>
public sealed class AutoPlayTests : IDisposable
{
    private const int RED = 0;
    private const int BLUE = 1;
    private const int GREEN = 2;

    private readonly BoardFixture _board = new();

    public void Dispose() => _board.Dispose();

    // passengers standing in line, front first, a step apart
    private void Queue(params int[] colours)
    {
        for (int i = 0; i < colours.Length; i++)
        {
            // The front passenger stands at x = 0 and the others trail off along -x, so three
            // colours end up at 0, -0.8 and -1.6.
            _board.Passenger(new Vector3(-i * 0.8f, 0f, 18.6f), colours[i]);
        }
    }

    private CarEntity StartAndWaitForTheFirstTap()
    {
        GameDirector.HasAllowLevelInteraction = true;
        _board.Director.AutoPlay();
        _board.Host.RunUntil(() => _board.Picked.Count > 0, 120, "the bot's first tap");
        return _board.Picked[0];
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(4, true)]
    public void TheBotPrefersAVehicleTheRunOfTheFrontColourFills(int redsBehind, bool onlyTheSmallOne)
    {
        var chosen = new HashSet<VehicleType>();
        // One seed could pick the small vehicle by luck. Over twelve seeds a random choice has to
        // show both types, while a real preference leaves a single type in the set.
        for (int seed = 1; seed <= 12; seed++)
        {
            // Each seed needs a board of its own, since a tap changes both the vehicles and the
            // Picked list that the next round would read.
            using var board = new BoardFixture();
            ((SeededRandom)board.Host.World.Random).Reseed(seed);
            board.ParkedCar(-4f, 0f, colorCode: RED, type: VehicleType.FourSeat);
            board.ParkedCar(4f, 0f, colorCode: RED, type: VehicleType.TenSeat);
            // The bound is inclusive: the front passenger comes on top of redsBehind, so 4 puts
            // five reds in line.
            for (int i = 0; i <= redsBehind; i++)
            {
                board.Passenger(new Vector3(-i * 0.8f, 0f, 18.6f), RED);
            }
            // A blue passenger ends the run of reds, which keeps its length exact.
            board.Passenger(new Vector3(-(redsBehind + 1) * 0.8f, 0f, 18.6f), BLUE);
            GameDirector.HasAllowLevelInteraction = true;
            board.Director.AutoPlay();
            board.Host.RunUntil(() => board.Picked.Count > 0, 120, "the bot's first tap");
            chosen.Add(board.Picked[0].OwnerModel.VehicleType);
        }
        // two reds behind the front fill neither (4 and 10 free seats), so the choice is random; four fill the small one
        Assert.Equal(onlyTheSmallOne ? [VehicleType.FourSeat] : [VehicleType.FourSeat, VehicleType.TenSeat], chosen.Order());
    }

    [Fact]
    public void WithoutAVehicleOfTheFrontColourTheFirstQueuedColourThatHasOneIsTaken()
    {
        _board.ParkedCar(-4f, 0f, colorCode: GREEN);
        _board.ParkedCar(4f, 0f, colorCode: BLUE);
        // the red one cannot drive off: a parked vehicle stands in its way
        _board.ParkedCar(0f, -6f, colorCode: RED);
        _board.ParkedCar(0f, -2f, yaw: 90f, colorCode: GREEN);
        // Checked only once every vehicle stands, because the one blocking the red vehicle is
        // parked last.
        foreach (var car in _board.Entities.CarEntities)
        {
            car.InitializeCheckAheadCollision();
        }
        // Blue and green both have a vehicle that can leave, and green was parked first, so only
        // the order of the queue can make blue the answer.
        Queue(RED, BLUE, GREEN);

        var tapped = StartAndWaitForTheFirstTap();

        Assert.Equal(BLUE, tapped.OwnerModel.ColorCode);
    }

    [Fact]
    public void WhenNothingCanDriveOffTheBotLooksAgainEveryFrameAndWaitsOnTheVehicleItTapped()
    {
        var blocker = FakePickable.At(new Vector3(0f, 0.5f, 4f), new Vector3(2f, 1f, 1f));
        var car = _board.ParkedCar(0f, 0f, colorCode: RED);
        car.InitializeCheckAheadCollision();
        Queue(RED, RED, RED, RED, RED, RED);
        GameDirector.HasAllowLevelInteraction = true;
        _board.Director.AutoPlay();

        _board.Host.Step(30);
        Assert.Empty(_board.Picked);

        // Marking the blocker as picked up is followed by a recheck on the vehicle, which then
        // counts as free. Allowing just two frames for the tap is what proves the bot looks again
        // every frame and not at some longer interval.
        blocker.HasBeenPickedUp = true;
        car.RecheckAheadCollision();
        _board.Host.Step(2);
        Assert.Equal([car], _board.Picked);

        // it taps again only once the vehicle has parked and the boarding is over
        var second = _board.ParkedCar(-4f, 0f, colorCode: RED);
        // The second vehicle is free while the first is still driving, so the single pick asserted
        // below shows the bot waiting and not merely lacking a choice.
        second.InitializeCheckAheadCollision();
        _board.Host.RunUntil(() => car.OwnerModel.HasArrivedBusStopSlot, 600, "the first vehicle to park");
        Assert.Single(_board.Picked);
        _board.Host.RunUntil(() => _board.Picked.Count == 2, 600, "the second tap");
        // Either condition may end the wait: the slots have finished their boarding work, or the
        // tapped vehicle is full.
        Assert.True(_board.Slots.HasCompletedProcessingBusStopOperation || car.OwnerModel.HasFilledFullPassengers);
    }

    [Fact]
    public void StoppingTheBotEndsItsRunAndAnotherStartStartsANewOne()
    {
        Queue(RED);
        GameDirector.HasAllowLevelInteraction = true;
        _board.Director.AutoPlay();
        Assert.True(GameDirector.IsInAutoPlayMode);
        // Starting again during a run must leave the bot running.
        _board.Director.AutoPlay();
        Assert.True(_board.Director.IsRunningAutoPlay);

        _board.Director.StopAutoPlay();
        Assert.False(GameDirector.IsInAutoPlayMode);
        Assert.False(_board.Director.IsRunningAutoPlay);
        // Until now there was no vehicle to tap. Parking one after the stop gives a surviving loop
        // something to pick, so thirty frames without a pick show that the run has ended.
        var car = _board.ParkedCar(0f, 0f, colorCode: RED);
        car.InitializeCheckAheadCollision();
        _board.Host.Step(30);
        Assert.Empty(_board.Picked);

        _board.Director.AutoPlay();
        _board.Host.RunUntil(() => _board.Picked.Count > 0, 120, "a tap of the new run");
        Assert.Contains("Auto Play Started!", _board.ShownToasts());
    }

    [Fact]
    public void AnOpenWindowIsGivenFiveSecondsOfGameTimeThenEveryWindowIsClosed()
    {
        var navigator = WindowLayer.Build<GameScreenNavigator>();
        _board.Host.World.Assets.RegisterTemplate("test_modal", parent =>
        {
            var plate = Ui.CreateImage("test_modal", parent!, Color.White, new Vector2(300, 300), 10f);
            plate.GameObject.AddComponent<TestModal>().Journal = new WindowJournal();
            return plate.GameObject;
        });
        _board.Host.RunUntilComplete(navigator.LoadModal(new WindowOption("test_modal"), null));
        var car = _board.ParkedCar(0f, 0f, colorCode: RED);
        car.InitializeCheckAheadCollision();
        Queue(RED, RED, RED, RED);
        GameDirector.HasAllowLevelInteraction = true;
        _board.Director.AutoPlay();

        // The two advances straddle the limit: at 4.9 seconds the window is still open and nothing
        // is tapped, at 5.4 the time is up. The tap can follow only after the window has gone.
        _board.Host.Advance(4.9);
        Assert.True(navigator.IsOpeningAModal());
        Assert.Empty(_board.Picked);

        _board.Host.Advance(0.5);
        _board.Host.RunUntil(() => !navigator.IsOpeningAModal(), 120, "the windows to close");
        Assert.Equal([car], _board.Picked);
    }
}
