/*
 * Plays the VIP clean booster from arming to fly-off on a BoardFixture, with flight times fixed by
 * the constructor so that the moments can be calculated. A test arms the booster, picks a vehicle,
 * and runs the host until the helicopter has lifted it, set it down on the VIP slot or flown away.
 * Progress is read from the vehicle's parent chain, the hub's callbacks and the manager's
 * IsUsingVipSlot and IsRunningSequence. The input blocker's count and the number of idle pooled
 * helicopters show whether a flight has given back what it took.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Tests.Gameplay.Entities;
using Runtime;
using Runtime.Definition;
using Runtime.Gameplay;
using Runtime.Gameplay.Manager;
using Runtime.Localization;
using Runtime.Manager;
using Runtime.UI;

namespace Curbside.Game.Tests.Gameplay.Managers;

/// <summary>The VIP clean booster: arming, the helicopter's flight and the boarding on the VIP slot.</summary>
public class VipCleanBoosterTests : IDisposable
{
    /// <summary>
    /// The names only keep the codes apart: a code is looked up in a shuffled palette, so 0 need
    /// not appear red on the board.
    /// </summary>
    private const int RED = 0;
    private const int BLUE = 1;
    private const int GREEN = 2;

    // flights of 1.0, 1.2 and 0.8 s of game time, hovers of 0.5 and 0.4 s of real time
    private const float TO_CAR = 1.0f;
    private const float PICK_HOVER = 0.5f;
    private const float TO_SLOT = 1.2f;
    private const float PLACE_HOVER = 0.4f;
    private const float FLY_OFF = 0.8f;

    private readonly BoardFixture _board = new();
    /// <summary>
    /// Built after the board, since field initializers run from top to bottom. Its count tells how
    /// many input blocks are held at a moment.
    /// </summary>
    private readonly ScreenInteractionBlocker _blocker = BoosterSceneParts.BuildInputBlocker();
    private readonly List<(QuestActionType Quest, long Value)> _quests = new();
    private readonly List<CarEntity> _placed = new();

    public VipCleanBoosterTests()
    {
        // Fixed durations replace the manager's own, so the expected times below depend only on
        // these constants and the time scale.
        Vip.SetFlight(new Vector3(0f, 2.5f, 0f), TO_CAR, PICK_HOVER, TO_SLOT, PLACE_HOVER, FLY_OFF, 30f);
        // Quest updates and placements are recorded from the start, so a test can also assert that
        // something happened once or not at all.
        _board.Hub.QuestUpdated += (quest, value) => _quests.Add((quest, value));
        _board.Hub.CarPlacedOnVipSlot += _placed.Add;
    }

    public void Dispose() => _board.Dispose();

    private VipCleanBoosterManager Vip => _board.Vip;

    private GameClock Clock => _board.Host.World.Clock;

    /// <summary>
    /// Climbs the whole parent chain, so a vehicle attached to a child of the helicopter counts as
    /// well. A null helicopter gives false, which lets callers poll before it appears and after it
    /// is gone.
    /// </summary>
    private static bool Hangs(CarEntity car, GameObject? helicopter)
    {
        for (var parent = car.Transform.Parent; parent is not null; parent = parent.Parent)
        {
            if (helicopter is not null && parent == helicopter.Transform)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Arms the booster and taps the vehicle, as the player does.</summary>
    private void SendHelicopterFor(CarEntity car)
    {
        // Arming has to come first: it is what turns the following pick into a helicopter request.
        // GetPicked is called directly, so no pointer input or screen point is involved.
        Assert.True(Vip.TryArmVipClean());
        car.GetPicked(_board.Flow);
    }

    /// <summary>
    /// Flight times divide by the scale and hovers do not. At 2 the flights last 0.5, 0.6 and 0.4 s
    /// of real time, at 0.5 they last 2.0, 2.4 and 1.6 s, and the hovers stay at 0.5 and 0.4 s.
    /// </summary>
    [Theory]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void TheFlightsFollowTheTimeScaleAndTheTwoHoversStayInRealTime(float timeScale)
    {
        Clock.TimeScale = timeScale;
        var car = _board.ParkedCar(4f, -6f, colorCode: BLUE);
        _board.ParkedCar(4f, -3f);
        // Runs after both cars are parked, so the check can find the second one standing three
        // units ahead.
        car.InitializeCheckAheadCollision();
        _board.Line(RED, RED);
        // Unscaled time is the common measure here; scaled time would hide the difference between
        // flights and hovers.
        double start = Clock.UnscaledTime;
        SendHelicopterFor(car);
        double? attached = null, released = null, placed = null, ended = null;
        // The ??= keeps the first placement time even if the event fires again.
        _board.Hub.CarPlacedOnVipSlot += _ => placed ??= Clock.UnscaledTime - start;

        // The condition doubles as a sampler: it notes the first moment of each phase and ends the
        // run when the VIP slot is no longer in use.
        _board.Host.RunUntil(() =>
        {
            double now = Clock.UnscaledTime - start;
            if (attached is null && Hangs(car, Vip.HelicopterGameObject))
            {
                attached = now;
            }
            // The release is looked for only after an attachment, because the car does not hang
            // before the helicopter arrives either.
            if (attached is not null && released is null && !Hangs(car, Vip.HelicopterGameObject))
            {
                released = now;
            }
            if (!Vip.IsUsingVipSlot)
            {
                ended = now;
            }
            return ended is not null;
        }, 1200, "the helicopter flying off");

        // timeline (real seconds): flight to the car, hover, flight to the slot, hover, fly-off
        double tolerance = 2.5 / 60;
        Assert.InRange(attached!.Value, TO_CAR / timeScale - tolerance, TO_CAR / timeScale + tolerance);
        // This span holds the first hover and the second flight: at scale 2 it is 0.5 + 0.6 = 1.1
        // s.
        Assert.InRange(released!.Value - attached.Value, PICK_HOVER + TO_SLOT / timeScale - tolerance, PICK_HOVER + TO_SLOT / timeScale + tolerance);
        Assert.InRange(placed!.Value - released.Value, PLACE_HOVER - tolerance, PLACE_HOVER + tolerance);
        Assert.InRange(ended!.Value - placed.Value, FLY_OFF / timeScale - tolerance, FLY_OFF / timeScale + tolerance);
        var vipSlot = _board.Points.VipSlotPoint;
        Assert.InRange(Vector3.Distance(vipSlot.SlotCenterPosition, car.Transform.Position), 0f, 1e-3f);
        // set down facing into the slot, however the helicopter turned on its way
        Assert.InRange(Vector3.Dot(car.Transform.Forward, Vector3.Normalize(vipSlot.SlotStartPoint - vipSlot.SlotEndPoint)), 0.999f, 1.001f);
        Assert.Null(Vip.HelicopterGameObject);
        // One idle helicopter means it went back to the pool instead of being left on the board.
        Assert.Equal(1, _board.Idle(Constant.GetHelicopterKey()));
        Assert.Equal(0, _blocker.BlockingTimesCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABlockedOrBeltVehicleIsFlownToTheVipSlotAndTheFirstInLineBoardItOneEveryTenthOfASecond(bool onBelt)
    {
        CarEntity car;
        if (onBelt)
        {
            car = _board.BeltCar(-4f, -6f, BLUE);
        }
        else
        {
            car = _board.ParkedCar(4f, -6f, colorCode: BLUE, type: VehicleType.SixSeat);
            _board.ParkedCar(4f, -2f);
            car.InitializeCheckAheadCollision();
            // Confirms the setup: the second car really blocks this one, so the case covers a
            // vehicle that has no free way out.
            Assert.True(car.IsBeingCollidable);
        }
        // Read from the model because the two cases use different vehicles; the expectations below
        // scale with it.
        int seats = car.OwnerModel.NumberOfSeats;
        // Nobody in line is blue, so the blue vehicle can fill only if the first passengers are
        // recoloured for it.
        var line = _board.Line(RED, GREEN, RED, GREEN, RED, GREEN, RED, GREEN);
        var boardedAt = new List<double>();
        _board.Hub.PassengerLeftQueue += _ => boardedAt.Add(Clock.Time);

        SendHelicopterFor(car);
        _board.Host.RunUntil(() => Hangs(car, Vip.HelicopterGameObject), 600, "the vehicle lifted");
        if (onBelt)
        {
            // the belt stands still while its vehicle is in the air
            Assert.False(car.OwnerModel.IsFromAndOnConveyorBelt);
            Assert.Empty(_board.MovedOutOfBelt);
        }
        _board.Host.RunUntil(() => _placed.Count > 0, 600, "the vehicle put down on the VIP slot");
        // The belt reports the vehicle as moved out only when it is set down, not when it is
        // lifted; a parked vehicle is never reported.
        Assert.Equal(onBelt ? new[] { car } : Array.Empty<CarEntity>(), _board.MovedOutOfBelt);

        // By the time of placement the first passengers, one per seat, carry the vehicle's colour
        // and are flagged as ignored, while those behind keep IsIgnoredFromCalculation false.
        Assert.All(line.Take(seats), p => Assert.Equal((BLUE, true), (p.OwnerModel.ColorCode, p.OwnerModel.IsIgnoredFromCalculation)));
        Assert.All(line.Skip(seats), p => Assert.False(p.OwnerModel.IsIgnoredFromCalculation));
        // Waits for both conditions, since the last passenger can leave the queue before the bus
        // stop operation has finished.
        _board.Host.RunUntil(() => boardedAt.Count == seats && _board.Slots.HasCompletedProcessingBusStopOperation, 600, "the VIP boarding");
        Assert.Equal(line.Take(seats), car.CarriedPassengerEntities);
        // Pairs each boarding time with the next, so six boardings give five gaps. The lower bound
        // allows for rounding and the upper one for two frames of delay.
        Assert.All(boardedAt.Zip(boardedAt.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 0.1 - 1e-6, 0.1 + 2.0 / 60));
        Assert.Contains((QuestActionType.SortPassengers, (long)seats), _quests);
        Assert.Equal(1, _quests.Count(q => q.Quest == QuestActionType.UseVIP));

        // the passenger that takes the last seat sends the vehicle off along the VIP slot's route
        _board.Host.RunUntil(() => _board.Destroyed.Contains(car), 1200, "the full VIP vehicle leaving");
    }

    [Fact]
    public void ABeltVehicleTakenDuringItsBumpStaysOnTheHookAndItsBeltStandsStillUntilItIsSetDown()
    {
        const int BELT = 7;
        var belt = _board.Host.RunUntilComplete(_board.Entities.CreateConveyorBeltEntityAsync(new Vector3(0f, 0f, -20f), Vector3.Zero, _board.Flow));
        // The belt's id must equal the one given to its vehicles in the data, so both use BELT.
        belt.SetGUIDAtRuntime(BELT);
        var data = new ConveyorBeltEntityData(Enumerable.Range(0, 3).Select(i => BoardFixture.OnBelt(colorCode: BLUE + i, beltGuid: BELT)).ToList());
        _board.Host.RunUntilComplete(belt.BuildAsync(data, _board.Flow));
        // Sorting by id gives the row a fixed order that does not depend on how the dictionary
        // enumerates.
        var row = belt.ConveyedCarEntities!.Values.OrderBy(c => c.OwnerModel.EntityUId).ToArray();
        var car = row[1];
        var others = new[] { row[0], row[2] };
        _board.Line(RED, RED);

        // the tapped belt vehicle bumps, and the helicopter is sent for it before the bump is over
        car.RunToRammedPoint(new RammedInfo(car.Transform.Position + Vector3.UnitZ, Vector3.UnitZ, 1f, Vector3.UnitZ));
        // One frame gets the bump under way, so the helicopter is requested while the vehicle is
        // still moving by itself.
        _board.Host.Step();
        SendHelicopterFor(car);
        // Taken right after the request, so the other vehicles must already stand still while the
        // helicopter is on its way.
        var standing = others.Select(c => c.Transform.Position).ToArray();

        bool lifted = false;
        // Asserts on each evaluation and not just at the end, covering the approach as well as the
        // carrying. It returns true once the vehicle has been lifted and no longer hangs.
        _board.Host.RunUntil(() =>
        {
            var helicopter = Vip.HelicopterGameObject?.GetComponent<VipCleanHelicopter>();
            bool hangs = helicopter is not null && Hangs(car, helicopter.GameObject);
            if (lifted && !hangs)
            {
                return true;
            }
            Assert.True(belt.CheckStopConveyorBeltMovement());
            Assert.Equal(standing, others.Select(c => c.Transform.Position));
            if (hangs)
            {
                lifted = true;
                // A bump still running would pull the vehicle away from its place under the
                // helicopter.
                Assert.InRange(Vector3.Distance(helicopter!.AttachedCarPosition, car.Transform.Position), 0f, 1e-3f);
            }
            return false;
        }, 600, "the vehicle carried to the VIP slot");

        Assert.InRange(Vector3.Distance(_board.Points.VipSlotPoint.SlotCenterPosition, car.Transform.Position), 0f, 1e-3f);
        Assert.Equal(new[] { car }, _board.MovedOutOfBelt);
        // set down and off its belt: the rest of the row moves on
        _board.Host.Step(5);
        // The belt moves towards negative X, so each remaining vehicle must have a smaller X than
        // where it stood.
        Assert.All(others.Zip(standing), moved => Assert.True(moved.First.Transform.Position.X < moved.Second.X));
    }

    public enum Situation { Free, BusStopBusy, Armed, Flying, NothingToLift, Decided }

    [Theory]
    [InlineData(Situation.Free, null)]
    [InlineData(Situation.BusStopBusy, LocalizeKeys.WAIT_FOR_PASSENGERS_COMPLETED_ACTION)]
    [InlineData(Situation.Armed, LocalizeKeys.HELICOPTER_ALREADY_IN_USE)]
    [InlineData(Situation.Flying, LocalizeKeys.HELICOPTER_ALREADY_IN_USE)]
    [InlineData(Situation.NothingToLift, LocalizeKeys.NO_CARS_TO_LIFT)]
    // the level's result is on its way: refused without a word
    [InlineData(Situation.Decided, null)]
    public void ARefusedHelicopterSaysTheRealReason(Situation situation, string? notice)
    {
        // An empty board is the whole setup for NothingToLift; the other situations get two
        // vehicles, so a missing target cannot be the reason for a refusal.
        if (situation != Situation.NothingToLift)
        {
            _board.ParkedCar(4f, -6f, colorCode: BLUE);
            _board.ParkedCar(-4f, -6f, colorCode: GREEN);
        }
        _board.Line(RED, RED);
        switch (situation)
        {
            case Situation.BusStopBusy:
                _board.CarOnSlot(0, RED);
                // Started without awaiting, so the operation is still running when the booster is
                // checked.
                _ = _board.Slots.RunProcessBusStopOperationAsync();
                break;
            case Situation.Armed:
                Assert.True(Vip.TryArmVipClean());
                break;
            case Situation.Flying:
                SendHelicopterFor(_board.Entities.CarEntities[0]);
                // Three frames are far less than the 1 s flight, so the helicopter is still in the
                // air.
                _board.Host.Step(3);
                Assert.True(Vip.IsRunningSequence);
                break;
            case Situation.Decided:
                _board.Hub.GameEnded!(false);
                break;
        }

        bool usable = GameWindows.CheckCanUseBooster(BoosterType.VipClean);
        // Gives the notice time to appear before the toasts are read.
        _board.Host.Advance(0.2);

        // A null notice alone does not mean usable: Free and Decided both show nothing, but only
        // Free allows the booster.
        Assert.Equal(notice is null && situation != Situation.Decided, usable);
        Assert.Equal(notice is null ? Array.Empty<string>() : new[] { LocalizationUtils.GetGeneralLocalized(notice) }, _board.ShownToasts());
    }

    [Fact]
    public void TheVehicleAGarageShowsCanBeTakenAndTheGarageThenLetsTheNextOneOut()
    {
        var garage = _board.Host.RunUntilComplete(_board.Entities.CreateGarageEntityAsync(new Vector3(-6f, 0f, -10f), Vector3.Zero, _board.Flow));
        garage.SetGUIDAtRuntime(3);
        // The order matters: the blue vehicle is shown first, and the green one is expected to
        // follow it.
        var data = new GarageEntityData(new List<CarModelData> { BoardFixture.InGarage(BLUE), BoardFixture.InGarage(GREEN) });
        _board.Host.RunUntilComplete(garage.BuildAsync(data, _board.Flow));
        _board.Entities.PopulateGarageEntities(new[] { garage });
        garage.InitializeCheckAheadCollision();
        // The shown vehicle needs this long to drive out; the extra 0.1 s avoids checking on the
        // exact last frame.
        _board.Host.Advance(Constant.CAR_MOVE_OUT_OF_GARAGE_DURATION + 0.1f);
        var shown = Assert.IsType<CarEntity>(garage.DisplayedPickableVehicle, exactMatch: false);
        _board.Line(RED, RED);

        SendHelicopterFor(shown);
        _board.Host.RunUntil(() => Hangs(shown, Vip.HelicopterGameObject), 600, "the garage's vehicle lifted");
        // The same wait again, now for the next vehicle, which comes out once the first has been
        // lifted.
        _board.Host.Advance(Constant.CAR_MOVE_OUT_OF_GARAGE_DURATION + 0.1f);

        Assert.NotSame(shown, garage.DisplayedPickableVehicle);
        Assert.Equal(GREEN, ((CarEntity)garage.DisplayedPickableVehicle!).OwnerModel.ColorCode);
        _board.Host.RunUntil(() => _placed.Contains(shown), 600, "the garage's vehicle on the VIP slot");
    }

    public enum Exit { Normal, LevelChangeInFlight, LevelChangeInHover, Throw }

    [Theory]
    [InlineData(Exit.Normal)]
    [InlineData(Exit.LevelChangeInFlight)]
    [InlineData(Exit.LevelChangeInHover)]
    [InlineData(Exit.Throw)]
    public void TheFlightGivesBackOnlyItsOwnInputBlockOnEveryWayOut(Exit exit)
    {
        // Must be registered before the booster is used, because the helicopter is created from
        // the template registered under this key.
        if (exit == Exit.Throw)
        {
            // a helicopter without its component cannot carry anything
            _board.Host.World.Assets.RegisterTemplate(Constant.GetHelicopterKey(), parent => new GameObject(Constant.GetHelicopterKey(), parent));
        }
        // a window elsewhere holds a block of its own
        _blocker.Block();
        var car = _board.ParkedCar(4f, -6f, colorCode: BLUE);
        _board.Line(RED);
        SendHelicopterFor(car);
        // Throw is left out because its flight may already have failed and given its block back.
        if (exit != Exit.Throw)
        {
            Assert.True(Vip.IsRunningSequence);
            // One block belongs to the window and one to the flight.
            Assert.Equal(2, _blocker.BlockingTimesCount);
        }

        switch (exit)
        {
            case Exit.Normal:
                _board.Host.RunUntil(() => !Vip.IsUsingVipSlot, 1200, "the fly-off");
                break;
            case Exit.LevelChangeInFlight:
                // Halfway through the first flight, 0.5 s in, so nothing hangs from the helicopter
                // yet.
                _board.Host.Advance(TO_CAR * 0.5);
                _board.Director.DisposeManagers();
                break;
            case Exit.LevelChangeInHover:
                // The vehicle is attached when the first flight ends, so the level change falls
                // into the hover that follows.
                _board.Host.RunUntil(() => Hangs(car, Vip.HelicopterGameObject), 600, "the vehicle lifted");
                _board.Director.DisposeManagers();
                break;
        }
        // Leaves the interrupted flight time to run its cleanup before the state is checked.
        _board.Host.Advance(0.5);

        // Exactly the window's block must remain: 0 would mean the flight released a block it did
        // not own, 2 that it kept its own.
        Assert.Equal(1, _blocker.BlockingTimesCount);
        Assert.False(Vip.IsUsingVipSlot);
        Assert.False(Vip.IsRunningSequence);
        Assert.Null(Vip.HelicopterGameObject);
        if (exit != Exit.Throw)
        {
            Assert.Equal(1, _board.Idle(Constant.GetHelicopterKey()));
        }
        if (exit is Exit.LevelChangeInFlight or Exit.LevelChangeInHover)
        {
            // the next level arms and flies afresh, and the flight cut short does not tidy it away
            _board.Director.ReinitializeManagersByLevelLoad();
            var next = _board.ParkedCar(-4f, -6f, colorCode: GREEN);
            SendHelicopterFor(next);
            // Shorter than the 1 s approach, so the new flight must still be running, yet long
            // enough for a late cleanup of the old one to show.
            _board.Host.Advance(0.3);
            Assert.True(Vip.IsRunningSequence);
            Assert.NotNull(Vip.HelicopterGameObject);
        }
    }

    [Fact]
    public void ArmingReportsWhetherItActedAndAWinWhileArmedDisarms()
    {
        var idle = new GameObject("idle");
        var lit = new GameObject("lit");
        var panel = new GameObject("panel");
        var warning = new GameObject("warning");
        // Plain objects are enough here, since only their ActiveSelf is read.
        Vip.SetSceneObjects(panel, warning, idle, lit);
        var uses = new List<string>();
        Vip.OnVipCleanBoosterStartedEvent = () => uses.Add("started");
        Vip.OnVipCleanBoosterEndedEvent = () => uses.Add("ended");

        // nothing on the board to take
        Assert.False(Vip.CanArmVipClean());
        // A refused attempt has to return false, so that the caller can tell it from a use of the
        // booster.
        Assert.False(Vip.TryArmVipClean());

        var car = _board.ParkedCar(4f, -6f, colorCode: BLUE);
        Assert.True(Vip.TryArmVipClean());
        // Arming twice is refused too, even though the vehicle is still there to take.
        Assert.False(Vip.TryArmVipClean());
        Assert.Equal((true, true, false, true), (panel.ActiveSelf, warning.ActiveSelf, idle.ActiveSelf, lit.ActiveSelf));
        // Arming alone takes no input block, as the player still has to tap a vehicle.
        Assert.Equal(0, _blocker.BlockingTimesCount);

        // The level is won while the booster waits for its target, before any helicopter has been
        // sent.
        _board.Hub.GameEnded!(true);

        Assert.False(Vip.IsUsingVipSlot);
        Assert.Equal((false, false, true, false), (panel.ActiveSelf, warning.ActiveSelf, idle.ActiveSelf, lit.ActiveSelf));
        Assert.Equal(0, _blocker.BlockingTimesCount);
        // No quest progress is counted, because the booster was armed but never carried a vehicle.
        Assert.Empty(_quests);
        Assert.False(car.HasBeenPickedUp);
        // the screen that hid its buttons for the helicopter shows them again
        Assert.Equal(new[] { "started", "ended" }, uses);
        // a decided level takes no helicopter until it is continued
        Assert.False(Vip.TryArmVipClean());
    }
}
