/*
 * Checks that pooled vehicles and passengers come back clean and are returned exactly once. The
 * tests dispose entities at awkward moments, such as mid-bump, mid-walk or twice in a row, then
 * compare idle pool counts from before and after and let time run so that leftover movement would
 * show. A vehicle also returns the passengers it has taken on, while those still waiting are
 * returned through the manager's queue. LogCapture supplies the second check, the pool's warning
 * about a double return.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Tests.Fixtures;
using Runtime.Definition;
using Runtime.Gameplay;

namespace Curbside.Game.Tests.Gameplay.Entities;

public class EntityReuseTests : IDisposable
{
    /// <summary>
    /// Pool key of the four-seat vehicle, the type ParkedCar creates when none is named; the idle
    /// counts below depend on that match.
    /// </summary>
    private static readonly string CAR = BoardFixture.CarKey(VehicleType.FourSeat);
    private readonly BoardFixture _board = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _board.Dispose();
    }

    /// <summary>
    /// Tied to the wording of the pool's warning, so the text here has to change together with that
    /// message.
    /// </summary>
    private void AssertNoDoubleReturn() =>
        Assert.DoesNotContain(_log.At(LogLevel.Warning), line => line.Contains("returned to its pool twice", StringComparison.Ordinal));

    [Fact]
    public void AVehicleDisposedMidBumpComesBackParkedAsItsNewDataSaysAndItsOldBumpNeverFinishes()
    {
        var car = _board.ParkedCar(0f, -5f);
        _board.ParkedCar(0f, -2f);
        car.InitializeCheckAheadCollision();
        car.GetPicked(_board.Flow);
        _board.Host.Step(3);
        Assert.True(car.IsRunningRunToRammedPointTween);

        car.Dispose();
        // The new record differs from the first in place, yaw and hidden state, so any value left
        // over from the previous use would show.
        var again = _board.Car(BoardFixture.Parked(new Vector3(4f, 0f, -9f), yaw: 90f, hidden: true));

        Assert.Same(car, again);
        var rig = again.GetComponent<VehicleRig>()!;
        Assert.False(again.IsRunningRunToRammedPointTween);
        Assert.False(again.IsRunningGetRammedTween);
        Assert.False(again.HasBeenPickedUp);
        Assert.Null(again.AheadPickableCollider);
        Assert.True(again.OwnerModel.IsFromAndOnConveyorBelt);
        Assert.Equal(CarStateType.Idle, again.StateMachine!.CurrentState!.StateType);
        Assert.False(rig.SeatGroup.ActiveSelf);
        Assert.False(rig.MoveSmoke.ActiveSelf);
        // The question mark is on because the new record is hidden, not as a remnant of the
        // earlier use, which was not.
        Assert.True(rig.Question.ActiveSelf);
        Assert.Equal(new Vector3(Constant.CAR_DEFAULT_SCALE), again.Transform.LocalScale);
        // A full bump takes 0.25 s, so half a second is enough for an old one to move the vehicle
        // or finish, if it were still running.
        _board.Host.Advance(0.5);
        Assert.Equal(new Vector3(4f, 0f, -9f), again.Transform.Position);
        Assert.True(again.OwnerModel.IsFromAndOnConveyorBelt);
    }

    [Fact]
    public void DisposingALevelReturnsEveryVehicleAndEveryPassengerOnceSeatedWalkingOrQueued()
    {
        var car = _board.ParkedCar(0f, -5f);
        car.GetPicked(_board.Flow);
        _board.RunUntilSlotHolds(car);
        var seated = _board.Passenger(new Vector3(-8f, 0f, 18.6f));
        var walking = _board.Passenger(new Vector3(12f, 0f, 20.2f));
        var queued = _board.Passenger(new Vector3(-3f, 0f, 18.6f));
        // the slot manager takes boarding passengers off the queue
        _board.Entities.PassengerEntitiesQueue.Clear();
        _board.Entities.PassengerEntitiesQueue.Enqueue(queued);
        // Seat numbers count from 1 while SeatTransforms counts from 0: passenger 1 sits at index
        // 0 and passenger 2 at index 1.
        car.PickUpAndTransportPassenger(seated, 1, 0, false, null, _board.Flow);
        car.PickUpAndTransportPassenger(walking, 2, 0, false, null, _board.Flow);
        _board.Host.RunUntil(() => seated.Transform.Parent == car.SeatTransforms[0], 300, "the first passenger sitting");
        // Guards the setup: the second passenger must still be walking, or the dispose would not
        // cut a walk short.
        Assert.False(walking.Transform.Parent == car.SeatTransforms[1]);
        // Counted after the setup, so the later differences come from the disposal alone: one
        // vehicle, and three passengers of whom two belong to the vehicle and one to the queue.
        int idleCars = _board.Idle(CAR);
        int idlePassengers = _board.Idle(BoardFixture.PASSENGER_KEY);

        _board.Entities.HandleLevelDisposed();
        _board.Host.Advance(1.0);

        Assert.Equal(idleCars + 1, _board.Idle(CAR));
        Assert.Equal(idlePassengers + 3, _board.Idle(BoardFixture.PASSENGER_KEY));
        Assert.Empty(_board.Entities.CarEntities);
        Assert.Empty(_board.Entities.PassengerEntitiesQueue);
        AssertNoDoubleReturn();
        // the walk cut short went nowhere after the dispose
        Assert.NotEqual(car.SeatTransforms[1], walking.Transform.Parent);
    }

    [Fact]
    public void AVehicleThatLeavesBeforeAnEarlierPassengerSitsTakesThatPassengerWithItAndItsWalkNeverReachesItsNextUse()
    {
        var car = _board.ParkedCar(0f, -5f);
        car.GetPicked(_board.Flow);
        _board.RunUntilSlotHolds(car);
        // the first passenger has far to walk, the filling one hardly any way
        var far = _board.Passenger(new Vector3(12f, 0f, 20.2f));
        var near = _board.Passenger(new Vector3(-9f, 0f, 17f));
        car.PickUpAndTransportPassenger(far, 1, 0, false, null, _board.Flow);
        // The fourth argument marks the passenger who fills the vehicle. Once this one sits the
        // vehicle leaves, even though the first is still on its way.
        car.PickUpAndTransportPassenger(near, 2, 0, true, null, _board.Flow);
        int idlePassengers = _board.Idle(BoardFixture.PASSENGER_KEY);

        _board.Host.RunUntil(() => _board.Destroyed.Count > 0, 300, "the vehicle leaving");
        Assert.Equal(idlePassengers + 2, _board.Idle(BoardFixture.PASSENGER_KEY));

        // the far passenger's object is lent again and stands in line; its old walk must not move it
        var reused = _board.Passenger(new Vector3(5f, 0f, 18.6f));
        var reusedToo = _board.Passenger(new Vector3(6f, 0f, 18.6f));
        // Two objects went back to the pool and two are lent again, so the far passenger is one of
        // them, whichever order the pool hands them out in.
        Assert.Contains(far, new[] { reused, reusedToo });
        // Gives the interrupted walk time to show itself; both passengers must still stand exactly
        // where they were placed.
        _board.Host.Advance(2.0);
        Assert.Equal(new Vector3(5f, 0f, 18.6f), reused.Transform.Position);
        Assert.Equal(new Vector3(6f, 0f, 18.6f), reusedToo.Transform.Position);
        Assert.Equal(Constant.PASSENGER_NORMAL_LOCAL_SCALE, far.Transform.LocalScale);
        AssertNoDoubleReturn();
    }

    [Fact]
    public void ASecondDisposeBeforeTheNextUseReturnsNothingMore()
    {
        var car = _board.ParkedCar(0f, -5f);
        var passenger = _board.Passenger(new Vector3(-3f, 0f, 18.6f));
        int idleCars = _board.Idle(CAR);
        int idlePassengers = _board.Idle(BoardFixture.PASSENGER_KEY);

        car.Dispose();
        car.Dispose();
        passenger.Dispose();
        passenger.Dispose();

        Assert.Equal(idleCars + 1, _board.Idle(CAR));
        Assert.Equal(idlePassengers + 1, _board.Idle(BoardFixture.PASSENGER_KEY));
        // Dispose cancels the entity's token, which is how work still running for it learns that
        // it has to stop.
        Assert.True(car.EntityCancellationToken.IsCancellationRequested);
        AssertNoDoubleReturn();
    }
}
