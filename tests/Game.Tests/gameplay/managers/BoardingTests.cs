/*
 * Checks how vehicles take bus stop slots and how the front of the passenger line boards them. A
 * test places vehicles and a line through the board fixture, then either taps a vehicle, runs the
 * boarding loop through Board, or calls the slot manager directly. The constructor subscribes to
 * the hub before any of this, so game endings, quest counts and queue departures collect in lists
 * that the assertions read afterwards. xUnit builds a new instance for each test case, so the
 * board and the lists start afresh, and Dispose tears the board down.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Tests.Gameplay.Entities;
using Runtime.Definition;
using Runtime.Gameplay;
using Runtime.Gameplay.Manager;

namespace Curbside.Game.Tests.Gameplay.Managers;

public class BoardingTests : IDisposable
{
    private const int RED = 0;
    private const int BLUE = 1;
    private const int GREEN = 2;
    private const int YELLOW = 3;
    private const int PINK = 4;

    private readonly BoardFixture _board = new();
    private readonly List<bool> _ended = new();
    private readonly List<(QuestActionType Quest, long Value)> _quests = new();
    private readonly List<Vector3> _leftQueue = new();

    /// <summary>
    /// Subscribing here, before a test places anything, means that an event raised during its setup
    /// is recorded too. Tests that expect an empty list therefore also cover their own setup.
    /// </summary>
    public BoardingTests()
    {
        _board.Hub.GameEnded += _ended.Add;
        _board.Hub.QuestUpdated += (quest, value) => _quests.Add((quest, value));
        _board.Hub.PassengerLeftQueue += _leftQueue.Add;
    }

    public void Dispose() => _board.Dispose();

    private BusStopSlotManager Slots => _board.Slots;

    private BusStopSlot Slot(int index) => Slots.BusStopSlotsDictionary[index];

    /// <summary>
    /// Without a vehicle type the fixture gives four seats, so seatsTaken 4 makes a full vehicle
    /// and three boardings on an empty one leave one seat.
    /// </summary>
    private CarEntity CarOnSlot(int index, int colorCode, int seatsTaken = 0, bool marked = false) =>
        _board.CarOnSlot(index, colorCode, seatsTaken, marked);

    private List<PassengerEntity> Line(params int[] colorCodes) => _board.Line(colorCodes);

    /// <summary>
    /// Compares the passenger's parent transform with the car's seats. A passenger is listed in
    /// CarriedPassengerEntities before it sits, so being carried and being seated have to be tested
    /// separately.
    /// </summary>
    private static bool IsSeatedIn(CarEntity car, PassengerEntity passenger) =>
        passenger.Transform.Parent is { } parent && car.SeatTransforms.Contains(parent);

    /// <summary>
    /// Runs one boarding loop to its end. Passengers may still be on their way to their seats when
    /// it returns, so a test that cares about seating must let the host run on.
    /// </summary>
    private void Board()
    {
        var loop = Slots.RunProcessBusStopOperationAsync();
        _board.Host.RunUntilComplete(loop);
        Assert.True(Slots.HasCompletedProcessingBusStopOperation);
    }

    /// <summary>
    /// Slots 1 to 3 are taken, so the tapped vehicle can only reserve slot 0. The reservation shows
    /// as HasVehicleOnSlot being true while SlotCarEntity is still null, and in that state the row
    /// counts as full but not as lost.
    /// </summary>
    [Fact]
    public void ATappedVehicleReservesTheLowestFreeSlotAndHoldsOffALossUntilItArrives()
    {
        Line(RED);
        CarOnSlot(1, BLUE);
        CarOnSlot(2, GREEN);
        CarOnSlot(3, YELLOW);
        var car = _board.ParkedCar(0f, -5f, colorCode: PINK);

        car.GetPicked(_board.Flow);

        Assert.True(Slot(0).HasVehicleOnSlot);
        Assert.Null(Slot(0).SlotCarEntity);
        Assert.False(Slots.HasAvailableBusStopSlot);
        Assert.False(Slots.CheckGameEnds());

        // No boarding loop is started by hand here: the arrival itself leads to the loss, because
        // the red front passenger matches none of the four vehicles.
        _board.Host.RunUntil(() => _ended.Count > 0, 600, "the loss once the pink vehicle stands on its slot");
        Assert.Same(car, Slot(0).SlotCarEntity);
        Assert.Equal(PINK, Slot(0).SlotColorCode);
        Assert.Equal(new[] { false }, _ended);
        Assert.Empty(_quests);
    }

    /// <summary>
    /// Opens the last three slots and occupies slot 0 first, so that both the extra unlocks and the
    /// vehicle have to disappear in the reload. Disposing comes before reinitializing, as in a
    /// level change.
    /// </summary>
    [Fact]
    public void ALevelLoadBuildsTheRowAgainWithOnlyTheFirstFourOpen()
    {
        foreach (int index in new[] { 4, 5, 6 })
        {
            Slot(index).Unlock();
        }
        CarOnSlot(0, RED);

        _board.Director.DisposeManagers();
        _board.Director.ReinitializeManagersByLevelLoad();

        Assert.Equal(new[] { true, true, true, true, false, false, false }, Slots.BusStopSlotsDictionary.Values.Select(s => s.IsUnlocked));
        Assert.All(Slots.BusStopSlotsDictionary.Values, s => Assert.False(s.HasVehicleOnSlot));
        Assert.True(Slots.HasCompletedProcessingBusStopOperation);
    }

    /// <summary>
    /// An empty red vehicle waits on slot 1 in both cases. A partly filled one on slot 3 goes ahead
    /// of it, but on slot 6, the last of the row, it gets no such preference and the passenger
    /// boards slot 1.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(6, 1)]
    public void APartlyFilledVehicleOfTheColourIsFilledBeforeAnEmptyOneUpToTheSecondLastSlot(int partlyFilledSlot, int boardedSlot)
    {
        // Slot 6 starts a level locked, so it is opened before a vehicle is put there.
        Slot(6).Unlock();
        var cars = new Dictionary<int, CarEntity>
        {
            [1] = CarOnSlot(1, RED),
            [partlyFilledSlot] = CarOnSlot(partlyFilledSlot, RED, seatsTaken: 1),
        };
        var passenger = Line(RED)[0];

        Board();

        // CarriedPassengerEntities stays null until a passenger really boards; seats filled
        // through seatsTaken do not create the list. That is why null is replaced here, and why
        // the next check can count the vehicles that were boarded.
        Assert.Contains(passenger, cars[boardedSlot].CarriedPassengerEntities ?? new List<PassengerEntity>());
        Assert.Single(cars.Values, c => c.CarriedPassengerEntities is not null);
    }

    /// <summary>
    /// In the first case a marked red vehicle stands beside the unmarked one and takes the
    /// passenger. In the second only the unmarked vehicle has the right colour, so the passenger
    /// stays in the queue.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AMarkedPassengerBoardsOnlyAMarkedVehicleOfItsColour(bool markedVehicleWaits, bool boards)
    {
        var unmarked = CarOnSlot(0, RED);
        var other = CarOnSlot(1, markedVehicleWaits ? RED : BLUE, marked: markedVehicleWaits);
        CarOnSlot(2, GREEN);
        CarOnSlot(3, YELLOW);
        var passenger = Line(RED)[0];
        passenger.OwnerModel.SetIgnoredFromCalculation();

        Board();

        Assert.Null(unmarked.CarriedPassengerEntities);
        Assert.Equal(boards, other.CarriedPassengerEntities?.Contains(passenger) ?? false);
        Assert.Equal(boards ? 0 : 1, _board.Entities.PassengerEntitiesQueue.Count);
        // the unmarked red vehicle still counts as a match for the loss test
        Assert.Empty(_ended);
    }

    /// <summary>
    /// The blue passenger second in line could board slot 0 in the first case, yet the level is
    /// lost, since only the front passenger counts. With all four seats of the blue vehicle taken,
    /// the same row is not a loss.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheLevelIsLostWhenEveryOpenSlotHoldsAVehicleWithSeatsOfAnotherColour(bool oneVehicleFull, bool lost)
    {
        CarOnSlot(0, BLUE, seatsTaken: oneVehicleFull ? 4 : 0);
        CarOnSlot(1, GREEN);
        CarOnSlot(2, YELLOW);
        CarOnSlot(3, PINK);
        Line(RED, BLUE);

        Board();

        Assert.Equal(lost ? new[] { false } : Array.Empty<bool>(), _ended);
        Assert.Equal(2, _board.Entities.PassengerEntitiesQueue.Count);
        Assert.Empty(_quests);
        Assert.Empty(_leftQueue);
    }

    /// <summary>
    /// Calls the loss check directly, with no boarding beforehand, so the partly filled vehicle
    /// still has its two free seats when it is judged. Changing only its colour from red to blue
    /// turns the answer into a loss.
    /// </summary>
    [Theory]
    [InlineData(RED, false)]
    [InlineData(BLUE, true)]
    public void APartlyFilledVehicleOfTheFrontColourOnASlotHoldsOffTheLoss(int partlyFilledColour, bool lost)
    {
        CarOnSlot(0, partlyFilledColour, seatsTaken: 2);
        CarOnSlot(1, GREEN);
        CarOnSlot(2, YELLOW);
        CarOnSlot(3, PINK);
        Line(RED);

        Assert.Equal(lost, Slots.CheckGameEnds());
    }

    /// <summary>
    /// Three passengers board a four-seater, so the vehicle neither fills nor leaves and its slot
    /// stays taken with one seat free. The quest gets a single report of 3 at the end of the loop,
    /// not three reports of 1.
    /// </summary>
    [Fact]
    public void OneLoopHandsOutSeatsInOrderStepsTheLineUpAndCountsItsBoardingsOnce()
    {
        var car = CarOnSlot(0, RED);
        var line = Line(RED, RED, RED);
        // Copied before boarding, because StandingPosition changes as the line steps up.
        var standing = line.Select(p => p.OwnerModel.StandingPosition).ToArray();

        Board();
        _board.Host.RunUntil(() => car.CarriedPassengerEntities!.All(p => IsSeatedIn(car, p)), 600, "every passenger seated");

        Assert.Equal(line, car.CarriedPassengerEntities);
        Assert.Equal(car.SeatTransforms.Take(3), line.Select(p => p.Transform.Parent));
        Assert.Equal(new[] { (QuestActionType.SortPassengers, 3L) }, _quests);
        // the payload is where the tail stands after its step up, zero once nobody is left
        Assert.Equal(new[] { standing[2], standing[1], Vector3.Zero }, _leftQueue);
        Assert.Equal(1, Slot(0).CurrentAvailableSeats);
        Assert.False(Slot(0).IsAvaiable);
    }

    /// <summary>
    /// Only the red front passenger can board. The blue and green ones must take over the first and
    /// second places, both in their model at once assigned and, after half a second of movement, in
    /// their transforms.
    /// </summary>
    [Fact]
    public void TheLineStepsUpIntoThePlacesAheadWhenTheFrontBoards()
    {
        CarOnSlot(0, RED);
        var line = Line(RED, BLUE, GREEN);
        var standing = line.Select(p => p.OwnerModel.StandingPosition).ToArray();

        Board();
        _board.Host.Advance(0.5);

        Assert.Equal(new[] { standing[0], standing[1] }, line.Skip(1).Select(p => p.OwnerModel.StandingPosition));
        Assert.Equal(new[] { standing[0], standing[1] }, line.Skip(1).Select(p => p.Transform.Position));
    }

    /// <summary>
    /// Follows one vehicle from the tap to its removal. Its slot is still taken when the fourth
    /// passenger leaves the queue, becomes free once the last one sits, and only after that is the
    /// vehicle destroyed.
    /// </summary>
    [Fact]
    public void ATappedVehicleDrivesToItsSlotTakesItsColourEveryTenthOfASecondAndLeavesItsSlotFree()
    {
        var line = Line(RED, RED, RED, RED, BLUE);
        var car = _board.ParkedCar(0f, -5f, colorCode: RED);
        var leftAt = new List<double>();
        _board.Hub.PassengerLeftQueue += _ => leftAt.Add(_board.Host.World.Clock.Time);

        car.GetPicked(_board.Flow);
        _board.Host.RunUntil(() => leftAt.Count == 4, 1200, "four passengers boarding");

        Assert.True(car.OwnerModel.HasArrivedBusStopSlot);
        // Four departures give three gaps. Each may exceed a tenth of a second by up to two frames
        // at 60 per second, about 0.133 in all, because the loop can only wake on a frame; the
        // small margin below absorbs rounding.
        Assert.All(leftAt.Zip(leftAt.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 0.1 - 1e-6, 0.1 + 2.0 / 60));
        Assert.Equal(line.Take(4), car.CarriedPassengerEntities);
        Assert.Same(line[4], _board.Entities.PassengerEntitiesQueue.Single());
        Assert.False(Slot(0).IsAvaiable);

        _board.Host.RunUntil(() => Slot(0).IsAvaiable, 1200, "the slot freed once the last passenger sits");
        Assert.All(line.Take(4), p => Assert.True(IsSeatedIn(car, p)));
        _board.Host.RunUntil(() => _board.Destroyed.Contains(car), 1200, "the full vehicle driving off the board");

        Assert.Equal(new[] { (QuestActionType.SortPassengers, 4L) }, _quests);
        Assert.Empty(_ended);
        Assert.Equal(0, Slots.AvailableBusStopSlotIndex);
    }

    /// <summary>
    /// The arrival flag is set by hand after the managers are disposed. A wait that had survived
    /// the level change would see it and put the vehicle on the slot.
    /// </summary>
    [Fact]
    public void ALevelChangeEndsTheWaitForAnArrivalBeforeTheVehicleTakesItsSlot()
    {
        var car = _board.ParkedCar(0f, -5f, colorCode: RED);
        car.GetPicked(_board.Flow);
        // Held from before the disposal, so the assertion looks at the very slot that was
        // reserved.
        var reserved = Slot(0);

        _board.Director.DisposeManagers();
        car.OwnerModel.SetArrivedBusStopSlotStatus(true);
        _board.Host.Advance(0.5);

        Assert.Null(reserved.SlotCarEntity);
        Assert.Empty(_ended);
    }

    /// <summary>
    /// The loop boards its first passenger before it first yields, which is why one departure is
    /// already recorded. Half a second would be enough for the other two, so a count still at one
    /// shows that the loop stopped.
    /// </summary>
    [Fact]
    public void ALevelChangeEndsTheBoardingLoopWithoutCountingItsBoardingsAndTheNextLevelRunsAfresh()
    {
        CarOnSlot(0, RED);
        Line(RED, RED, RED);
        var loop = Slots.RunProcessBusStopOperationAsync();
        Assert.Single(_leftQueue);

        _board.Director.DisposeManagers();
        _board.Host.Advance(0.5);

        Assert.True(loop.IsCanceled);
        Assert.Single(_leftQueue);
        Assert.Empty(_quests);
        // A cancelled loop does not set the completed flag again; the reinitialization for the
        // next level does.
        Assert.False(Slots.HasCompletedProcessingBusStopOperation);

        _board.Director.ReinitializeManagersByLevelLoad();
        Assert.True(Slots.HasCompletedProcessingBusStopOperation);
    }

    /// <summary>
    /// The listener throws once, during the first departure. A failed boarding must still hand the
    /// bus stop back, or the completed flag would stay false and later boardings would be held up.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABoardingThatFailsLeavesTheBusStopFreeForTheSortTheHelicopterAndTheNextBoarding(bool vipBoarding)
    {
        var car = CarOnSlot(0, RED);
        var line = Line(RED, RED, RED);
        // something listening to the first boarding fails
        bool failed = false;
        _board.Hub.PassengerLeftQueue += _ =>
        {
            if (!failed)
            {
                failed = true;
                throw new InvalidOperationException("a listener failed");
            }
        };

        // The VIP route is started through a hub event and gives the test no task to inspect, so
        // only the ordinary route can be checked for a faulted loop.
        if (vipBoarding)
        {
            _board.Hub.CarPlacedOnVipSlot!(_board.ParkedCar(6f, -3f, colorCode: BLUE));
        }
        else
        {
            var loop = Slots.RunProcessBusStopOperationAsync();
            _board.Host.RunUntil(() => loop.IsCompleted, 60, "the failed boarding");
            Assert.True(loop.IsFaulted);
        }
        _board.Host.Step();

        Assert.True(failed);
        Assert.True(Slots.HasCompletedProcessingBusStopOperation);
        // the next boarding runs rather than waiting for the failed one; after a failed ordinary boarding the rest of
        // the line gets on (the VIP vehicle's passengers are its own, so they wait for it)
        Board();
        Assert.Equal(vipBoarding ? Array.Empty<PassengerEntity>() : line, car.CarriedPassengerEntities ?? new List<PassengerEntity>());
    }

    /// <summary>
    /// Initialize sets the padlocks up and makes them listen, while each level load only sets them
    /// up again. Registering on every load would make one event reach a padlock several times.
    /// </summary>
    [Fact]
    public void PadlocksAreSetUpAtEveryLevelAndListenOncePerScene()
    {
        var padlocks = new[] { new RecordingPadlock(), new RecordingPadlock() };
        Slots.SetAdsUnlockerBusStopSlots(padlocks);

        Slots.Initialize(_board.Flow);
        Slots.ReinitializeByLevelLoad(_board.Flow);
        Slots.ReinitializeByLevelLoad(_board.Flow);

        Assert.All(padlocks, p => Assert.Equal(new[] { "init", "listen", "init", "init" }, p.Calls));
    }

    /// <summary>
    /// Notes the calls in order and does nothing else, so both the number of calls and their
    /// sequence can be compared.
    /// </summary>
    private sealed class RecordingPadlock : IBusStopSlotPadlock
    {
        public readonly List<string> Calls = new();
        public void Initialize() => Calls.Add("init");
        public void RegisterUnlockAdsEvents() => Calls.Add("listen");
    }

    /// <summary>
    /// The result is null with no vehicle on the slots, and an empty list when vehicles stand there
    /// without passengers. Afterwards it follows slot order, not boarding order: the red pair on
    /// slot 0 comes before the blue passenger on slot 2, who boarded between them.
    /// </summary>
    [Fact]
    public void VehiclesWithSeatsLeftOnTheSlotsListTheirPassengersSlotBySlot()
    {
        Assert.Null(Slots.GetOnCarPassengerEntities());
        var first = CarOnSlot(2, BLUE);
        var second = CarOnSlot(0, RED);
        var line = Line(RED, BLUE, RED);

        Assert.Empty(Slots.GetOnCarPassengerEntities()!);
        Board();

        Assert.Equal(new[] { line[0], line[2] }, second.CarriedPassengerEntities);
        Assert.Same(line[1], first.CarriedPassengerEntities!.Single());
        Assert.Equal(new[] { line[0], line[2], line[1] }, Slots.GetOnCarPassengerEntities());
    }
}
