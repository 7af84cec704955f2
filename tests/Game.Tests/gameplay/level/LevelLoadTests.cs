/*
 * Checks level loading and the passenger count that decides a win, from whole layouts down to
 * single records. Load stores the level number and then starts LoadLevel, whose waits pass only as
 * the host advances, so a test can look at or break off a load halfway. Some tests change the
 * layout held by ConfigDataManager before loading. Loading a second level on the same board takes
 * DisposeManagers and then ReinitializeManagersByLevelLoad, in that order, after which loader
 * settings are set again.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Tests.Gameplay.Entities;
using Runtime.Data;
using Runtime.Definition;
using Runtime.Encryption;
using Runtime.Gameplay;
using Runtime.Gameplay.Manager;
using Runtime.Manager.Data;

namespace Curbside.Game.Tests.Gameplay.Level;

public sealed class LevelLoadTests : IDisposable
{
    private readonly BoardFixture _board = new();
    private readonly Text3D _label;
    /// <summary>
    /// Collects the hub's actions in the order raised, so both a missing and a repeated one show.
    /// </summary>
    private readonly List<GameActionType> _actions = new();

    public LevelLoadTests()
    {
        // The configuration must be ready before Layout or Load is used, since both draw on its
        // level data.
        _board.Host.RunUntilComplete(ConfigDataManager.Instance.InitAsync(CancellationToken.None));
        _label = new GameObject("label").AddComponent<Text3D>();
        _board.Loader.TotalLeftPassengersCountText = _label;
        _board.Hub.GameActionProceeded += _actions.Add;
    }

    public void Dispose() => _board.Dispose();

    private LevelLoader Loader => _board.Loader;

    /// <summary>
    /// Levels count from 1 but this lookup counts from 0, so level 3 reads index 2. The list
    /// belongs to the configuration manager: a record written into it is seen by the next Load.
    /// </summary>
    private List<VehicleParkingData> Layout(int level) => ConfigDataManager.Instance.GetVehicleParkingAreaLevelData(level - 1)!.vehicles;

    /// <summary>
    /// The level number is stored first because LoadLevel takes no number of its own. The task
    /// returned is still running, and the caller has to drive the host for it to finish.
    /// </summary>
    private Task Load(int level)
    {
        DataManager.Local.SetCurrentLevel(level);
        return Loader.LoadLevel(_board.Flow);
    }

    [Fact]
    public void ALevelLoadsItsVehiclesCountsItsSeatsAndLetsThePlayerInAfterTwoSeconds()
    {
        var layout = Layout(3);
        int seats = layout.Sum(v => Constant.GetCarNumberOfSeats(v.vehicleType));

        var load = Load(3);
        Assert.False(GameDirector.HasAllowLevelInteraction);
        // Stops short of the two seconds, so taps must still be refused.
        _board.Host.Advance(1.5f);
        Assert.False(GameDirector.HasAllowLevelInteraction);
        _board.Host.RunUntilComplete(load);
        _board.Host.Advance(3f);

        Assert.True(GameDirector.HasAllowLevelInteraction);
        Assert.Equal(new[] { GameActionType.LevelContextLoadingStarted, GameActionType.LevelContextLoadingCompleted }, _actions);
        Assert.Equal(layout.Count, _board.Entities.CarEntities.Count);
        Assert.All(_board.Entities.CarEntities, c => Assert.IsNotType<CarTutEntity>(c));
        // Colours are stored encoded together with the level number, so 3 is needed to read them
        // back. The comparison is in order and also shows that vehicles are created in layout
        // order.
        Assert.Equal(layout.Select(v => (int)v.GetDecryptedColorType(3)), _board.Entities.CarEntities.Select(c => c.OwnerModel.ColorCode));
        Assert.Equal(seats, Loader.TotalPassengersCount);
        Assert.Equal(seats, Loader.CurrentTotalLeftPassengers);
        // The line holds no more passengers than it has standing positions; the others are created
        // later, as places become free.
        Assert.Equal(Math.Min(seats, Loader.PassengerStandingPositions.Count), _board.Entities.PassengerEntitiesQueue.Count);
        Assert.Equal(seats.ToString(System.Globalization.CultureInfo.InvariantCulture), _label.Text);
    }

    [Fact]
    public void TheFirstLevelUsesTutorialVehiclesAndShowsOneHandOnTheFrontPassengersColour()
    {
        _board.Host.RunUntilComplete(Load(1));
        _board.Host.Advance(2.5f);

        Assert.All(_board.Entities.CarEntities, c => Assert.IsType<CarTutEntity>(c));
        int front = _board.Entities.PassengerEntitiesQueue.Peek().OwnerModel.ColorCode;
        var showing = _board.Entities.CarEntities.Where(c => HandOf(c).ActiveSelf).ToList();
        // Even when several vehicles share the front passenger's colour, only one may show its
        // hand.
        var shown = Assert.Single(showing);
        Assert.Equal(front, shown.OwnerModel.ColorCode);
    }

    /// <summary>
    /// Single makes this fail if a vehicle has no hand or more than one, so it suits tutorial
    /// vehicles only.
    /// </summary>
    private static GameObject HandOf(CarEntity car) =>
        Descendants(car.Transform).Single(t => t.GameObject.Name == VehicleVisuals.TUTORIAL_HAND).GameObject;

    /// <summary>
    /// Walks depth first, giving each child before its own descendants; the starting transform is
    /// left out.
    /// </summary>
    private static IEnumerable<Transform> Descendants(Transform transform) =>
        transform.Children.SelectMany(c => Descendants(c).Prepend(c));

    [Fact]
    public void AVehicleOfAGarageTheLevelDoesNotHaveIsNotCreatedButItsSeatsCount()
    {
        var vehicles = Layout(2);
        int seats = vehicles.Sum(v => Constant.GetCarNumberOfSeats(v.vehicleType));
        var record = vehicles[0];
        // Level 2 has no garage with this id, so the vehicle points to a tool that is not there.
        record.collectToolGUID = Constant.VEHICLE_HANDLING_GARAGE_GUIDS[0];
        vehicles[0] = record;
        // Capturing starts before the load, as the warning is written while it runs.
        using var log = new Curbside.Game.Tests.Fixtures.LogCapture();

        _board.Host.RunUntilComplete(Load(2));
        _board.Host.Advance(3f);

        Assert.Equal(vehicles.Count - 1, _board.Entities.CarEntities.Count);
        // The seats were summed over all records, including the one without its garage, so the
        // passenger total does not shrink with the vehicle count.
        Assert.Equal(seats, Loader.TotalPassengersCount);
        Assert.True(GameDirector.HasAllowLevelInteraction);
        Assert.Contains(log.At(LogLevel.Warning), l => l.Contains("level 2", StringComparison.Ordinal) && l.Contains("garage", StringComparison.Ordinal));
    }

    [Fact]
    public void AColourOutsideTheEightIsRefused()
    {
        var vehicles = Layout(2);
        var record = vehicles[1];
        // Encoded with level 2, the level about to be loaded, so that it decodes to 9 and not to
        // some other colour.
        record.colorTypeValue = IntegerEncryptor.Encode(9, 2);
        vehicles[1] = record;

        // Assert.Throws accepts only this exact type, so the loader's exception must come out of
        // the host unwrapped.
        var error = Assert.Throws<LevelDataException>(() => _board.Host.RunUntilComplete(Load(2)));

        Assert.Contains("colour code 9", error.Message);
        // The bad record is the second one, yet not even the valid first vehicle may be left on
        // the board.
        Assert.Empty(_board.Entities.CarEntities);
    }

    [Fact]
    public void NothingOfALevelWritesIntoTheNextAfterALevelChange()
    {
        Loader.PassengersCountUpdatedVisual = (0.5f, 2f);
        var load = Load(3);
        // Breaks off well inside the two-second wait, while the load is still under way.
        _board.Host.Advance(0.3f);

        _board.Director.DisposeManagers();
        _board.Director.ReinitializeManagersByLevelLoad();
        // Long enough for the abandoned load to have finished had it kept running, so a late write
        // to the label, the queue or the interaction flag would show below.
        _board.Host.Advance(5f);

        // The load may end by cancellation or by an error, but it must not complete.
        Assert.True(load.IsCanceled || load.IsFaulted);
        Assert.Equal("0", _label.Text);
        Assert.False(GameDirector.HasAllowLevelInteraction);
        Assert.DoesNotContain(GameActionType.LevelContextLoadingCompleted, _actions);
        Assert.Empty(_board.Entities.PassengerEntitiesQueue);
    }

    private static void UseHandMadeLevels()
    {
        var holder = new GameObject("remote");
        // Switched off before the component is added, so the component joins an inactive object
        // and the values below are set by hand.
        holder.SetActive(false);
        var remote = holder.AddComponent<Runtime.Services.RemoteConfig.RemoteConfigControl>();
        remote.isDataFetched = true;
        remote.test_use_new_30_levels = 1;
        // Has to be in place before Load, because the loader chooses between the two sets of
        // levels while loading.
        Runtime.Services.RemoteConfig.RemoteConfigControl.instance = remote;
    }

    [Theory]
    [InlineData(12, true, false)]
    [InlineData(25, false, true)]
    public void HandMadeLevelsPlaceTheirToolsOneByOneAndFillThem(int level, bool garage, bool belt)
    {
        UseHandMadeLevels();
        _board.Host.RunUntilComplete(Load(level));
        _board.Host.Advance(2.5f);

        // Hand-made levels are looked up by the level number itself, unlike Layout, which
        // subtracts one.
        var manual = ConfigDataManager.Instance.GetVehicleParkingAreaLevelManualData(level)!;
        Assert.Equal(manual.vehicles.Sum(v => Constant.GetCarNumberOfSeats(v.vehicleType)), Loader.TotalPassengersCount);
        // The pattern is false for a null array as well as for any other length, which covers the
        // level without this tool.
        Assert.Equal(garage, _board.Entities.GarageEntities is { Length: 1 });
        Assert.Equal(belt, _board.Entities.ConveyorBeltEntities is { Length: 1 });
        // the tools create their own vehicles through the entities manager, so every vehicle of the layout is listed
        Assert.Equal(manual.vehicles.Count, _board.Entities.CarEntities.Count);
        // Vehicles inside a garage or on a belt must keep their link to the tool, not merely be
        // present in the list.
        Assert.Equal(manual.vehicles.Count(v => !v.IsNotFromAnyVehicleTool), _board.Entities.CarEntities.Count(c => !c.OwnerModel.IsNotFromAnyVehicleTool));
        Assert.True(GameDirector.HasAllowLevelInteraction);
        // nothing stands in the garage's mouth, so its first vehicle comes out at once
        Assert.Equal(garage, _board.Entities.GarageEntities?[0].DisplayedPickableVehicle is CarEntity);
    }

    /// <summary>
    /// Level 12 is also in the next theory: here it comes from the shipped layouts, there from the
    /// hand-made ones.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(12)]
    public void AShippedLevelIsWonByTappingFreeVehiclesOfTheFrontPassengersColour(int level) =>
        WinByTapping(level, () => Layout(level).Count);

    [Theory]
    [InlineData(12)]
    [InlineData(25)]
    public void AHandMadeLevelWithAGarageOrABeltIsWonByTapping(int level)
    {
        UseHandMadeLevels();
        WinByTapping(level, () => ConfigDataManager.Instance.GetVehicleParkingAreaLevelManualData(level)!.vehicles.Count);
    }

    // taps, as a player would, a free vehicle of the front passenger's colour that is out of its garage, unless one
    // of that colour already tapped still has seats for them; when none is free, a vehicle a garage has put out, so
    // that the garage puts out the next
    private void WinByTapping(int level, Func<int> vehicles)
    {
        // Keeps every end of game reported, so a loss or a second report makes the final
        // comparison fail.
        var ended = new List<bool>();
        _board.Hub.GameEnded += ended.Add;
        // the real level manager counts the boardings down
        _board.CountBoardings();
        _board.Host.RunUntilComplete(Load(level));
        _board.Host.RunUntil(() => GameDirector.HasAllowLevelInteraction, 600, "the level's taps allowed");
        int taps = 0;

        // The condition doubles as the player: it runs again and again while the host steps, taps
        // at most one vehicle each time, and is true only once the game has ended.
        _board.Host.RunUntil(() =>
        {
            // With no free slot or no passenger in line there is nothing sensible to tap, so the
            // frame passes.
            if (ended.Count > 0 || !_board.Slots.HasAvailableBusStopSlot
                || !_board.Entities.PassengerEntitiesQueue.TryPeek(out var front))
            {
                return ended.Count > 0;
            }
            int colour = front.OwnerModel.ColorCode;
            // Waits while a tapped vehicle can still take the front passenger. With a red
            // passenger in front and a red vehicle that has one seat left, a second red vehicle
            // would only use up another slot.
            if (_board.Entities.CarEntities.Any(c => c.HasBeenPickedUp && c.OwnerModel.ColorCode == colour && c.OwnerModel.CurrentAvailableSeats > 0))
            {
                return false;
            }
            // a belt vehicle with its way blocked only bumps (and halts the belt while it does), so like the bot the
            // tapper takes it only when the belt check (which looks ahead afresh as the belt moves) lets it drive off
            var free = _board.Entities.CarEntities.Where(c => !c.HasBeenPickedUp && c.OwnerModel.IsOutOfGarage && c.IsReadyToBePicked
                && (c.OwnerModel.IsFromConveyorBelt ? _board.Director.CheckCarOnConveyorBeltCanMove(c) : !c.IsBeingCollidable)).ToList();
            // A vehicle of the front colour comes first, then one released by a garage. If neither
            // exists, car is null and the tapper waits for the board to change.
            var car = free.FirstOrDefault(c => c.OwnerModel.ColorCode == colour) ?? free.FirstOrDefault(static c => c.OwnerModel.IsFromGarage);
            if (car is not null)
            {
                car.GetPicked(_board.Flow);
                taps++;
            }
            // Gives up after 7200 frames, two minutes of play at sixty frames a second, so a stuck
            // level fails instead of running on.
            return false;
        }, 60 * 120, $"level {level} won");
        // Leaves time for a second end of game to be reported before the list is compared.
        _board.Host.Advance(3f);

        Assert.Equal(new[] { true }, ended);
        // Each vehicle is tapped once and the level needs them all, so taps equal the layout's
        // count. The count is asked for only now, after the level was loaded and won.
        Assert.Equal(vehicles(), taps);
        Assert.Equal(0, Loader.CurrentTotalLeftPassengers);
        Assert.Equal(Loader.TotalPassengersCount, Loader.CurrentCreatedPassengersCount);
    }

    [Fact]
    public void WithoutItsWaitsAReloadOnWarmPoolsStandsWithinTheCall()
    {
        // The first load fills the pools; only the second one is expected to finish without
        // waiting.
        Loader.SkipsLoadWaits = true;
        _board.Host.RunUntilComplete(Load(12));
        _board.Director.DisposeManagers();
        _board.Director.ReinitializeManagersByLevelLoad();
        Loader.SkipsLoadWaits = true;

        var load = Load(12);

        // The host has not been stepped since Load was called, so the whole load must have run
        // inside the call.
        Assert.True(load.IsCompletedSuccessfully);
        Assert.True(GameDirector.HasAllowLevelInteraction);
        Assert.Equal(Layout(12).Count, _board.Entities.CarEntities.Count);
        Assert.Equal(Math.Min(Loader.TotalPassengersCount, Loader.PassengerStandingPositions.Count), _board.Entities.PassengerEntitiesQueue.Count);
        Assert.Equal(Loader.TotalPassengersCount.ToString(System.Globalization.CultureInfo.InvariantCulture), _label.Text);
        Assert.NotEmpty(_board.Entities.GarageEntities!);
    }

    [Fact]
    public void ABeltRuleLevelIsTheOneAfterTheStartLevel()
    {
        // With 2 as the start level, level 2 still plays by the old rule and level 3 is the first
        // with the new one.
        Loader.ConveyorBeltNewLogicStartLevel = 2;
        _board.Host.RunUntilComplete(Load(2));
        Assert.False(Loader.UseConveyorBeltNewLogic);

        _board.Director.DisposeManagers();
        _board.Director.ReinitializeManagersByLevelLoad();
        Loader.ConveyorBeltNewLogicStartLevel = 2;
        DataManager.Local.SetCurrentLevel(3);
        _board.Host.RunUntilComplete(Loader.LoadLevel(_board.Director.GameFlowCancellationToken));
        Assert.True(Loader.UseConveyorBeltNewLogic);
    }
}

/// <summary>
/// Drives the passenger count by hand, without loading a layout: StartLevel sets the total,
/// CreatePassengersAsync fills the line and Board takes passengers away one by one.
/// </summary>
public sealed class LevelManagerTests : IDisposable
{
    private readonly BoardFixture _board = new();
    private readonly List<bool> _ended = new();

    public LevelManagerTests() => _board.Hub.GameEnded += _ended.Add;

    public void Dispose() => _board.Dispose();

    private LevelLoader Loader => _board.Loader;

    /// <summary>
    /// The total is set before passengers are created because it limits how many are made. The
    /// loader receives the entities manager's own car list and queue as context for its colour
    /// choice.
    /// </summary>
    private void StartLevel(int total)
    {
        Loader.SetColorChoiceContext(5, default, false, _board.Entities.CarEntities, _board.Entities.PassengerEntitiesQueue);
        Loader.InitLevelProgressData();
        Loader.SetTotalPassengersCount(total);
        _board.CountBoardings();
    }

    /// <summary>
    /// Stands in for boarding: takes the front passenger away and reports it to the level manager,
    /// which counts down and may add a new passenger. Times must not exceed the passengers
    /// available, since Dequeue throws on an empty queue.
    /// </summary>
    private void Board(int times)
    {
        var queue = _board.Entities.PassengerEntitiesQueue;
        for (int i = 0; i < times; i++)
        {
            var leaving = queue.Dequeue();
            leaving.Dispose();
            // Read after the removal and before the report, so it is the place of the passenger
            // now last in line; an empty line reports the zero vector.
            var last = queue.Count > 0 ? queue.Last().OwnerModel.StandingPosition : Vector3.Zero;
            _board.Level.HandlePassengerLeftQueue(last);
            _board.Host.Step();
        }
    }

    [Fact]
    public void TenPassengersWinExactlyOnceOnTheTenthBoarding()
    {
        StartLevel(10);
        _board.Host.RunUntilComplete(Loader.CreatePassengersAsync(_board.Flow));

        Board(9);
        // After nine of ten boardings one passenger is left, so the game must not have ended yet.
        Assert.Empty(_ended);
        Board(1);

        Assert.Equal(new[] { true }, _ended);
        Assert.Equal(10, Loader.CurrentCreatedPassengersCount);
        Assert.Empty(_board.Entities.PassengerEntitiesQueue);
    }

    [Fact]
    public void BeyondThePositionsEachBoardingCreatesOneUntilTheTotal()
    {
        int positions = Loader.PassengerStandingPositions.Count;
        // Ten more than the line can hold, so ten passengers remain to be created after the line
        // is full.
        StartLevel(positions + 10);
        _board.Host.RunUntilComplete(Loader.CreatePassengersAsync(_board.Flow));

        Board(10);
        Assert.Equal(positions + 10, Loader.CurrentCreatedPassengersCount);
        // Each of the ten boardings was matched by a new passenger, so the line is as long as
        // before.
        Assert.Equal(positions, _board.Entities.PassengerEntitiesQueue.Count);
        Board(5);

        Assert.Equal(positions + 10, Loader.CurrentCreatedPassengersCount);
        // The total is used up, so five further boardings shorten the line by five.
        Assert.Equal(positions - 5, _board.Entities.PassengerEntitiesQueue.Count);
        // Fifteen have boarded in all, which leaves positions - 5, the same number as still stand
        // in line.
        Assert.Equal((positions + 10 - 15).ToString(System.Globalization.CultureInfo.InvariantCulture), Loader.CurrentTotalLeftPassengers.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void ATapOnAParkedVehicleRechecksWhatItBlockedButABeltTapDoesNot(bool tappedOnBelt, bool stillBlocked)
    {
        var blocker = FakePickable.At(new Vector3(0f, 0.5f, 0f), new Vector3(1.2f, 1f, 0.4f));
        // Parked behind the blocker, which stands in its way ahead; the first check has to find it
        // for the test to mean anything.
        var back = _board.ParkedCar(0f, -5f, colorCode: 2);
        back.InitializeCheckAheadCollision();
        Assert.True(back.IsBeingCollidable);
        // Twelve units to the side, so the tapped vehicle is not itself in the way of the one
        // behind the blocker.
        var tapped = tappedOnBelt ? _board.BeltCar(12f, -5f) : _board.ParkedCar(12f, -5f);

        blocker.HasBeenPickedUp = true;
        // A fresh look would now find nothing, so a remembered blocker can only mean that no
        // recheck took place, which is what a belt tap should leave.
        blocker.GameObject.SetActive(false);
        _board.Level.HandleCarPickedUpAndMoved(tapped);

        Assert.Equal(stillBlocked, back.AheadPickableCollider is not null);
    }
}

/// <summary>
/// Checks, without loading a level, how flat vehicle records are sorted into one group per garage
/// or belt.
/// </summary>
public sealed class ToolRecordsTests : IDisposable
{
    private readonly BoardFixture _board = new();

    public void Dispose() => _board.Dispose();

    /// <summary>
    /// A tool id of 0 marks a vehicle that belongs to no tool. The remainder keeps the colour code
    /// between 0 and 7 whatever the uid.
    /// </summary>
    private static VehicleParkingData Record(int uid, int tool, VehicleType type = VehicleType.FourSeat) => new()
    {
        vehicleUid = uid,
        vehicleType = type,
        localScale = Vector3.One,
        collectToolGUID = tool,
        colorTypeValue = IntegerEncryptor.Encode(uid % 8, 0),
    };

    [Fact]
    public void ToolVehiclesAreGroupedPerToolInRecordOrderAndFreeOnesAreLeftOut()
    {
        int garageA = Constant.VEHICLE_HANDLING_GARAGE_GUIDS[0];
        int garageB = Constant.VEHICLE_HANDLING_GARAGE_GUIDS[1];
        int belt = Constant.VEHICLE_HANDLING_CONVEYOR_BELT_GUIDS[0];
        // Garage B appears first and again at the end, so the test can tell record order from id
        // order: B holds 1 and 5, A holds 3, the belt holds 4, and 2 is free.
        var records = new List<VehicleParkingData> { Record(1, garageB), Record(2, 0), Record(3, garageA), Record(4, belt), Record(5, garageB) };

        var garages = _board.Loader.GroupToolCarModelsData(records, conveyorBelts: false);
        var belts = _board.Loader.GroupToolCarModelsData(records, conveyorBelts: true);

        // Groups follow the first appearance of each tool in the records, which puts B before A.
        Assert.Equal(new[] { garageB, garageA }, garages.Keys);
        Assert.Equal(new[] { 1, 5 }, garages[garageB].Select(m => m.uid));
        Assert.All(garages[garageB], m => Assert.True(m.isFromGarage && !m.isFromConveyorBelt && !m.isNotFromAnyVehicleTool));
        // The inner Single requires one belt group and the outer one a single vehicle in it, so
        // garage or free vehicles that slipped in would fail here.
        var onBelt = Assert.Single(Assert.Single(belts).Value);
        Assert.True(onBelt.isFromConveyorBelt && !onBelt.isFromGarage);
        Assert.Equal(belt, onBelt.associatedToolGUID);
    }
}
