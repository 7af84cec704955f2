/*
 * Follows a vehicle through its states, from Idle through MoveToBusStop and PickUpPassengers to
 * LeaveBusStop, after which it is destroyed and goes back to its pool. A tap gives it a route, and
 * having a route takes it out of Idle, while a drop on the VIP slot leads straight to taking
 * passengers. The passenger sent with the full flag sets the leaving route when it sits. The tests
 * step the headless host and read the state, the way points and the rig; those about boarding
 * begin with DriveToSlot, which brings a vehicle to its slot first.
 */
using System.Numerics;
using Curbside.Engine;
using Runtime.Definition;
using Runtime.Gameplay;

namespace Curbside.Game.Tests.Gameplay.Entities;

public class CarStatesTests : IDisposable
{
    private readonly BoardFixture _board = new();

    public void Dispose() => _board.Dispose();

    private static CarStateType? State(CarEntity car) => car.StateMachine?.CurrentState?.StateType;

    private Vector3 SlotCentre(int index) => _board.Points.BusStopSlotPoints[index].SlotCenterPosition;

    /// <summary>Taps a free vehicle and runs until it stands at its slot.</summary>
    private CarEntity DriveToSlot(float x = 0f, float z = -5f, VehicleType type = VehicleType.FourSeat)
    {
        var car = _board.ParkedCar(x, z, type: type);
        car.GetPicked(_board.Flow);
        _board.Host.RunUntil(() => State(car) == CarStateType.PickUpPassengers, 300, "the vehicle reaching its slot");
        // Reaching the state is not enough: the slot manager's own boarding loop must also be
        // over, or it could send passengers that the test means to send itself.
        _board.RunUntilSlotHolds(car);
        return car;
    }

    [Fact]
    public void ATappedFreeVehicleDrivesAlongItsRouteAndParksAtItsSlotFacingTheKerb()
    {
        var car = _board.ParkedCar(0f, -5f);
        var rig = car.GetComponent<VehicleRig>()!;
        Assert.Equal(CarStateType.Idle, State(car));
        Assert.Equal(Constant.IDLE_FLOAT_ANIMATION_NAME, rig.Animator.CurrentClipName);

        car.GetPicked(_board.Flow);
        // The route is there as soon as the tap returns, before any frame has run.
        var route = car.OwnerModel.MoveToBusStopWayPoints!;
        // out through the top edge, along it to slot 0's axis, into the slot
        Assert.Equal(new[] { new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, 8f), new Vector3(-9.1f, 0f, 8f), SlotCentre(0) }, route);
        // Movement goes in frame-sized steps that may pass a corner without landing on it, so the
        // closest approach to each way point is kept instead of looking for an exact hit.
        var nearest = new float[route.Count];
        Array.Fill(nearest, float.MaxValue);
        int frames = 0;
        while (State(car) != CarStateType.PickUpPassengers)
        {
            _board.Host.Step();
            frames++;
            Assert.True(frames < 300, "the vehicle never reached its slot");
            for (int i = 0; i < route.Count; i++)
            {
                nearest[i] = MathF.Min(nearest[i], Vector3.Distance(route[i], car.Transform.Position));
            }
            if (State(car) == CarStateType.MoveToBusStop)
            {
                Assert.True(rig.MoveSmoke.ActiveSelf);
                Assert.Null(rig.Animator.CurrentClipName);
            }
        }

        // 13 + 9.1 + 5.1 units at 20 a second, and the frame in which the next state takes over
        Assert.InRange(frames * _board.Host.FrameTime, 1.36f, 1.4f);
        Assert.All(nearest, d => Assert.True(d < 0.25f, $"passed a way point only {d} away"));
        Assert.Equal(SlotCentre(0), car.Transform.Position);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 1f), car.Transform.Forward) < 1e-4f);
        Assert.True(car.OwnerModel.HasArrivedBusStopSlot);
        Assert.True(rig.SeatGroup.ActiveInHierarchy);
        Assert.False(rig.Arrow.ActiveSelf);
        Assert.Equal(Constant.IDLE_FLOAT_ANIMATION_NAME, rig.Animator.CurrentClipName);
        // The scale is read a little after arrival, so that a change of size still running when
        // the vehicle parks has time to end.
        _board.Host.Advance(0.3);
        Assert.Equal(new Vector3(Constant.CAR_MOVE_TO_BUS_STOP_SCALE), car.Transform.LocalScale);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void AVehicleWithAnEmptyOrOnePointRouteArrivesWithoutFailing(int points)
    {
        var car = _board.ParkedCar(3f, -5f, yaw: 90f);
        var target = new Vector3(3f, 0f, -2f);
        // No tap is needed: setting the way points by itself sends the idle vehicle off. An empty
        // list leaves it where it stands, and a single point takes it there and turns it from its
        // 90 degree yaw to face +z.
        car.OwnerModel.MoveToBusStopWayPoints = points == 0 ? new List<Vector3>() : new List<Vector3> { target };

        _board.Host.RunUntil(() => State(car) == CarStateType.PickUpPassengers, 120, "the vehicle arriving");

        Assert.True(car.OwnerModel.HasArrivedBusStopSlot);
        Assert.True(car.GetComponent<VehicleRig>()!.SeatGroup.ActiveInHierarchy);
        if (points == 0)
        {
            Assert.Equal(new Vector3(3f, 0f, -5f), car.Transform.Position);
        }
        else
        {
            Assert.Equal(target, car.Transform.Position);
            Assert.True(Vector3.Distance(new Vector3(0f, 0f, 1f), car.Transform.Forward) < 1e-4f);
        }
    }

    [Fact]
    public void AVehicleDroppedOnTheVipSlotTakesPassengersWithoutDriving()
    {
        var car = _board.ParkedCar(2f, -3f, hidden: true);
        var start = car.Transform.Position;

        car.DropToVipSlot();
        _board.Host.Step();

        Assert.Equal(CarStateType.PickUpPassengers, State(car));
        // Idle as the previous state shows that the driving state was skipped.
        Assert.Equal(CarStateType.Idle, car.StateMachine!.PreviousState!.StateType);
        Assert.Equal(start, car.Transform.Position);
        Assert.False(car.OwnerModel.IsParkingHidden);
        Assert.True(car.GetComponent<VehicleRig>()!.SeatGroup.ActiveInHierarchy);
    }

    [Fact]
    public void PassengersTakeSeatsInOrderAndTheFullVehicleLeavesOnlyOnceTheLastHasSatThenIsGoneOnce()
    {
        var car = DriveToSlot();
        // Counted while the vehicle is out of its pool, so its return must show as exactly one
        // more. The passenger count below is likewise taken after all four are made.
        int idleCars = _board.Idle(BoardFixture.CarKey(VehicleType.FourSeat));
        var passengers = Enumerable.Range(0, 4).Select(i => _board.Passenger(new Vector3(-2f - i, 0f, 18.6f))).ToList();
        int idlePassengers = _board.Idle(BoardFixture.PASSENGER_KEY);
        var freed = new List<int>();

        for (int i = 0; i < 4; i++)
        {
            bool full = i == 3;
            // Seat numbers start at 1, so passenger i gets seat i + 1 and ends up under
            // SeatTransforms[i]. Only the fourth carries the full flag and the callback that
            // receives the freed slot's index.
            car.PickUpAndTransportPassenger(passengers[i], i + 1, 0, full, full ? freed.Add : null, _board.Flow);
            _board.Host.Advance(0.1);
        }
        Assert.Equal(passengers, car.CarriedPassengerEntities);

        _board.Host.RunUntil(() => passengers[3].Transform.Parent == car.SeatTransforms[3], 300, "the last passenger sitting");
        // the first three sat before the last one
        for (int i = 0; i < 4; i++)
        {
            Assert.Same(car.SeatTransforms[i], passengers[i].Transform.Parent);
        }
        Assert.Equal(new[] { 0 }, freed);
        var leaving = car.OwnerModel.LeaveBusStopWayPoints!;
        // The first way point is left out of the comparison; after it the vehicle passes the same
        // corner at (-9.1, 0, 8) that it came in by, then heads for the leaving end point.
        Assert.Equal(new[] { new Vector3(-9.1f, 0f, 8f), _board.Points.CarLeavingEndPoint }, leaving.Skip(1));

        _board.Host.RunUntil(() => _board.Destroyed.Count > 0, 300, "the vehicle leaving");
        Assert.Equal(new[] { car }, _board.Destroyed);
        Assert.DoesNotContain(car, _board.Entities.CarEntities);
        Assert.False(car.GameObject.ActiveSelf);
        Assert.Equal(idleCars + 1, _board.Idle(BoardFixture.CarKey(VehicleType.FourSeat)));
        Assert.Equal(idlePassengers + 4, _board.Idle(BoardFixture.PASSENGER_KEY));
        Assert.Null(car.CarriedPassengerEntities);
        // Runs on for a while to catch a second destroy event for the same vehicle.
        _board.Host.Advance(0.5);
        Assert.Single(_board.Destroyed);
    }

    [Fact]
    public void TheLeavingRouteIsSetWhenTheFillingPassengerSitsNotWhenItStartsWalking()
    {
        var car = DriveToSlot();
        var passenger = _board.Passenger(new Vector3(-2f, 0f, 18.6f));

        // The full flag decides, not a count of taken seats: one passenger is enough to send this
        // four-seat vehicle away.
        car.PickUpAndTransportPassenger(passenger, 1, 0, true, null, _board.Flow);
        _board.Host.Step(5);
        Assert.Null(car.OwnerModel.LeaveBusStopWayPoints);
        Assert.Equal(CarStateType.PickUpPassengers, State(car));

        _board.Host.RunUntil(() => passenger.Transform.Parent == car.SeatTransforms[0], 300, "the passenger sitting");
        Assert.NotNull(car.OwnerModel.LeaveBusStopWayPoints);
        // The route is set in the frame in which the passenger sits; the state changes in the next
        // one.
        _board.Host.Step();
        Assert.Equal(CarStateType.LeaveBusStop, State(car));
    }

    [Fact]
    public void AFullVehicleWhoseSlotTheBoardDoesNotKnowStillFreesItsSlotAndLeaves()
    {
        var car = DriveToSlot();
        var passenger = _board.Passenger(new Vector3(-2f, 0f, 18.6f));
        var freed = new List<int>();

        // Slot 42 is not on the board, so no leaving route can be built from its points, yet the
        // callback must still get 42 and the vehicle must still end up destroyed.
        car.PickUpAndTransportPassenger(passenger, 1, 42, true, freed.Add, _board.Flow);
        _board.Host.RunUntil(() => _board.Destroyed.Count > 0, 300, "the vehicle leaving");

        Assert.Equal(new[] { 42 }, freed);
        Assert.Equal(new[] { car }, _board.Destroyed);
    }

    [Fact]
    public void ASeatNumberPastTheSeatsTakesTheLastSeat()
    {
        var car = DriveToSlot();
        var passenger = _board.Passenger(new Vector3(-2f, 0f, 18.6f));

        // Seat 9 lies past the end and falls back to the last seat. The full flag is false, so the
        // vehicle stays and the seat can be checked.
        car.PickUpAndTransportPassenger(passenger, 9, 0, false, null, _board.Flow);
        _board.Host.RunUntil(() => car.SeatTransforms.Contains(passenger.Transform.Parent), 300, "the passenger sitting");

        Assert.Same(car.SeatTransforms[^1], passenger.Transform.Parent);
    }
}
