/*
 * Checks what a tap on a vehicle leads to on a board built by BoardFixture. WhatATapDoes has
 * Arrange lay out the vehicle, its obstacle, the slots and the VIP state, taps through GetPicked,
 * steps the host, and has Describe turn the resulting state and recorded events into a phrase to
 * compare. The other tests follow a bump through time, tap a vehicle already on its way, and tap
 * the tutorial vehicle. Each test gets its own board, which Dispose tears down. The look ahead has
 * to run after the obstacle is placed, or it has nothing to find.
 */
using System.Numerics;
using Curbside.Engine;
using Runtime.Definition;
using Runtime.Gameplay;

namespace Curbside.Game.Tests.Gameplay.Entities;

public class CarTapTests : IDisposable
{
    private const float Z = -5f;
    /// <summary>
    /// Key under which Arrange registers the belt's vehicle map and under which Describe looks it
    /// up again, so both must use the same value.
    /// </summary>
    private const int BELT = 7;
    private readonly BoardFixture _board = new();

    public void Dispose() => _board.Dispose();

    /// <summary>
    /// Each value names a board layout for Arrange. A new value needs an InlineData row with its
    /// phrase, and falls to a plain parked vehicle unless Arrange gets a case for it.
    /// </summary>
    public enum Tap
    {
        Free,
        Blocked,
        NoFreeSlot,
        NoFreeSlotWhileBlocked,
        SecondTap,
        BeltFree,
        BeltWallNearest,
        BeltBlockedByParked,
        GarageStillDrivingOut,
        GarageOut,
        VipArmedWhileBlocked,
    }

    /// <summary>
    /// The phrase decides more than the text comparison: the flags asserted afterwards are derived
    /// from it, so a reworded outcome must still end in "drives" exactly when the vehicle heads for
    /// a slot.
    /// </summary>
    [Theory]
    [InlineData(Tap.Free, "drives")]
    [InlineData(Tap.Blocked, "bumps, the obstacle wobbles")]
    [InlineData(Tap.NoFreeSlot, "toast")]
    [InlineData(Tap.NoFreeSlotWhileBlocked, "toast")]
    [InlineData(Tap.SecondTap, "drives")]
    [InlineData(Tap.BeltFree, "leaves its belt, drives")]
    [InlineData(Tap.BeltWallNearest, "bumps the wall")]
    [InlineData(Tap.BeltBlockedByParked, "bumps")]
    [InlineData(Tap.GarageStillDrivingOut, "nothing")]
    [InlineData(Tap.GarageOut, "drives")]
    [InlineData(Tap.VipArmedWhileBlocked, "goes to the helicopter")]
    public void WhatATapDoes(Tap tap, string outcome)
    {
        var (car, obstacle) = Arrange(tap);

        car.GetPicked(_board.Flow);
        if (tap == Tap.SecondTap)
        {
            car.GetPicked(_board.Flow);
        }
        _board.Host.Step(2);

        Assert.Equal(outcome, Describe(car, obstacle));
        // For SecondTap this shows that the repeated tap does not pick the vehicle again.
        Assert.True(_board.Picked.Count <= 1);
        // Matches both "drives" and "leaves its belt, drives". The helicopter case counts as
        // picked up as well, but must not be allowed to move to the bus stop, hence the two
        // separate asserts below.
        bool drives = outcome.EndsWith("drives", StringComparison.Ordinal);
        Assert.Equal(drives || tap == Tap.VipArmedWhileBlocked, car.HasBeenPickedUp);
        Assert.Equal(drives, car.OwnerModel.CanMoveToBusStop);
        if (drives)
        {
            // With every slot open the first one is taken, so the path must end at the centre of
            // slot 0.
            Assert.Equal(_board.Points.BusStopSlotPoints[0].SlotCenterPosition, car.OwnerModel.MoveToBusStopWayPoints![^1]);
        }
    }

    private (CarEntity Car, CarEntity? Obstacle) Arrange(Tap tap)
    {
        CarEntity? obstacle = null;
        CarEntity car;
        switch (tap)
        {
            case Tap.Blocked:
            case Tap.NoFreeSlotWhileBlocked:
            case Tap.VipArmedWhileBlocked:
                car = _board.ParkedCar(0f, Z, hidden: tap == Tap.VipArmedWhileBlocked);
                obstacle = _board.ParkedCar(0f, Z + 3f);
                // Run after the obstacle exists. The assert guards the setup: if the vehicle were
                // not blocked here, the blocked cases would pass or fail for the wrong reason.
                car.InitializeCheckAheadCollision();
                Assert.True(car.IsBeingCollidable);
                break;
            case Tap.BeltFree:
                car = _board.BeltCar(0f, Z);
                // The map is registered by hand because no belt entity is built here; Describe
                // later expects the vehicle's entry to be gone from it.
                _board.Entities.PopulateOnConveyorBeltCarEntities(BELT, new Dictionary<uint, CarEntity> { [car.OwnerModel.EntityUId] = car });
                break;
            case Tap.BeltWallNearest:
            case Tap.BeltBlockedByParked:
                // The vehicle stands at z = -5 and the parked one at z = 1. The optional wall is
                // centred at z = -2 with a depth of 0.4, so its near face at -2.2 is met first.
                car = _board.BeltCar(0f, Z);
                obstacle = _board.ParkedCar(0f, Z + 6f);
                if (tap == Tap.BeltWallNearest)
                {
                    var wall = new GameObject("wall") { Layer = Constant.OBJECT_LAYER_WALL_COLLISION };
                    wall.Transform.Position = new Vector3(0f, 0.25f, Z + 3f);
                    wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.5f, 0.4f);
                }
                break;
            case Tap.GarageStillDrivingOut:
            case Tap.GarageOut:
                car = _board.Car(BoardFixture.InGarage(), new Vector3(0f, 0f, Z));
                car.Transform.Rotation = Quaternion.Identity;
                // A tap while the vehicle is still inside its garage must be ignored, which the
                // next assert confirms before the vehicle is let out.
                car.GetPicked(_board.Flow);
                Assert.False(car.HasBeenPickedUp);
                // the garage lets it out and slides it to its mouth; only then does it look ahead
                car.OwnerModel.SetOutOfGarageStatus();
                // The two garage cases differ in this step alone: without the look ahead a tap on
                // a vehicle that is already out still does nothing.
                if (tap == Tap.GarageOut)
                {
                    car.InitializeCheckAheadCollision();
                }
                break;
            default:
                car = _board.ParkedCar(0f, Z);
                break;
        }
        // Slots are filled after the vehicles are placed, so a full board can be combined with a
        // blocked vehicle; the expected phrase is then the toast and not the bump.
        if (tap is Tap.NoFreeSlot or Tap.NoFreeSlotWhileBlocked)
        {
            _board.ReserveEveryOpenSlot();
        }
        if (tap == Tap.VipArmedWhileBlocked)
        {
            _board.Vip.Arm(true);
        }
        return (car, obstacle);
    }

    /// <summary>
    /// Turns the board's state into one phrase; the first match wins. The toast comes first and
    /// asserts that no bump runs beside it, and leaving the belt comes before plain driving because
    /// such a vehicle is in both the MovedOutOfBelt and Picked lists.
    /// </summary>
    private string Describe(CarEntity car, CarEntity? obstacle)
    {
        if (_board.ShownToasts().Contains("Parking Full Slots"))
        {
            Assert.False(car.IsRunningRunToRammedPointTween);
            return "toast";
        }
        if (_board.PickedOnVip.Contains(car))
        {
            Assert.True(car.OwnerModel.HasArrivedBusStopSlot);
            Assert.False(car.OwnerModel.IsParkingHidden);
            return "goes to the helicopter";
        }
        if (_board.MovedOutOfBelt.Contains(car))
        {
            Assert.False(car.OwnerModel.IsFromAndOnConveyorBelt);
            // the entities manager took it off its belt's map
            Assert.Empty(_board.Entities.OnConveyorBeltCarEntitiesDictionary[BELT]);
            return _board.Picked.Contains(car) ? "leaves its belt, drives" : "leaves its belt";
        }
        if (_board.Picked.Contains(car))
        {
            return "drives";
        }
        if (car.IsRunningRunToRammedPointTween)
        {
            // An obstacle was placed, yet nothing pickable was found ahead, so whatever the
            // vehicle is running into must be the wall in front of that obstacle.
            if (car.AheadPickableCollider is null && obstacle is not null)
            {
                return "bumps the wall";
            }
            return obstacle is { IsRunningGetRammedTween: true } ? "bumps, the obstacle wobbles" : "bumps";
        }
        return "nothing";
    }

    [Fact]
    public void ABumpShowsItsEffectBesideTheHitAndTheVehicleComesBack()
    {
        var car = _board.ParkedCar(0f, Z);
        var obstacle = _board.ParkedCar(0f, Z + 3f);
        car.InitializeCheckAheadCollision();
        // The hit data, start position and obstacle rotation are read before the tap, so that
        // later asserts compare with the state at rest.
        var info = car.AheadPickableColliderRammedInfo;
        var start = car.Transform.Position;
        var obstacleRest = obstacle.Transform.Rotation;

        car.GetPicked(_board.Flow);
        _board.Host.Step();

        var effect = _board.Entities.Transform.Children.Single(c => c.Name == Constant.GetVehicleRammedEffectKey());
        // The effect sits a fixed offset back from the hit point, against the direction of the
        // bump, and half a unit up.
        var expected = info.rammedPosition - info.rammedDirection * Constant.CAR_RAMMED_EFFECT_POINT_OFFSET + new Vector3(0f, 0.5f, 0f);
        Assert.True(Vector3.Distance(expected, effect.Position) < 1e-4f);

        // there and back in two 0.125 s legs; the wobble in two 0.15 s steps and a 0.15 s return
        _board.Host.Advance(0.6);
        Assert.False(car.IsRunningRunToRammedPointTween);
        Assert.False(obstacle.IsRunningGetRammedTween);
        Assert.True(Vector3.Distance(start, car.Transform.Position) < 1e-3f);
        Assert.True(Quaternion.Dot(obstacleRest, obstacle.Transform.Rotation) > 0.99999f);
        // Despite its name this flag is also true for a vehicle parked off any belt, so it cannot
        // tell the two apart. It must survive a bump, since the vehicle has not left its place.
        Assert.True(car.OwnerModel.IsFromAndOnConveyorBelt);
    }

    /// <summary>
    /// A garage vehicle that is already out can be hit like a parked one, but its wobble flag must
    /// stay false in every sampled frame.
    /// </summary>
    [Fact]
    public void ABumpIntoTheVehicleAheadTurnsAtItsPointAndAGarageVehicleDoesNotWobble()
    {
        var car = _board.ParkedCar(0f, Z);
        var obstacle = _board.Car(BoardFixture.InGarage(), new Vector3(0f, 0f, Z + 3f));
        obstacle.Transform.Rotation = Quaternion.Identity;
        obstacle.OwnerModel.SetOutOfGarageStatus();
        car.InitializeCheckAheadCollision();
        var info = car.AheadPickableColliderRammedInfo;
        var start = car.Transform.Position;
        float carLength = CarEntity.BUMP_STOP_LENGTH;
        // The vehicle's centre turns back half a bump length short of the hit distance, so that
        // its front and not its centre reaches the obstacle.
        var turn = start + info.rammedDirection * (info.rammedDistance - carLength * 0.5f);

        car.GetPicked(_board.Flow);
        float nearest = float.MaxValue;
        // The turning point may fall between two frames, so the closest approach is tracked and
        // compared with a tolerance instead of expecting an exact hit.
        for (int frame = 0; frame < 20; frame++)
        {
            _board.Host.Step();
            nearest = MathF.Min(nearest, Vector3.Distance(turn, car.Transform.Position));
            Assert.False(obstacle.IsRunningGetRammedTween);
        }
        Assert.True(nearest < 0.05f, $"the bump came within {nearest} of its turning point");
    }

    /// <summary>
    /// The first tap picks the vehicle while slots are open. The second, on a full board, must add
    /// no further pick but still raise the toast.
    /// </summary>
    [Fact]
    public void ATapWithNoFreeSlotAlsoShowsTheToastForAVehicleAlreadyOnItsWay()
    {
        var car = _board.ParkedCar(0f, Z);
        car.GetPicked(_board.Flow);
        _board.ReserveEveryOpenSlot();

        car.GetPicked(_board.Flow);
        _board.Host.Step(2);

        Assert.Single(_board.Picked);
        Assert.Contains("Parking Full Slots", _board.ShownToasts());
    }

    [Fact]
    public void TheTutorialVehicleHidesItsHandWhenItDrives()
    {
        // The cast relies on tutorial: true making the fixture build a CarTutEntity.
        var car = (CarTutEntity)_board.Car(BoardFixture.Parked(new Vector3(0f, 0f, Z)), tutorial: true);
        var hand = car.GetComponent<VehicleRig>()!.TutorialHand!;
        Assert.False(hand.ActiveSelf);
        car.UpdateTutorialStatus(true);

        car.GetPicked(_board.Flow);

        Assert.False(hand.ActiveSelf);
        Assert.Single(_board.Picked);
    }
}
