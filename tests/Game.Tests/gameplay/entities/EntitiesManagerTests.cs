/*
 * Checks the bookkeeping of the entities manager: creating vehicles, passengers and bump effects,
 * numbering them, and forgetting them when they are destroyed or the level ends. Most tests create
 * entities through BoardFixture and inspect the manager's collections; those about tools hand it
 * garages and belts directly or through a level context. The collections are shared by reference
 * with other managers and with belts, so several asserts check for the same instance and not just
 * equal content. Uids are counted across vehicles and passengers alike.
 */
using System.Numerics;
using Curbside.Engine;
using Runtime.Definition;
using Runtime.Gameplay;
using Runtime.Gameplay.Manager;

namespace Curbside.Game.Tests.Gameplay.Entities;

public class EntitiesManagerTests : IDisposable
{
    private readonly BoardFixture _board = new();

    public void Dispose() => _board.Dispose();

    private EntitiesManager Entities => _board.Entities;

    /// <summary>
    /// A passenger record for a place in the waiting line at the given x, for tests that call the
    /// manager without the fixture's helper.
    /// </summary>
    private PassengerModelData InLine(float x) => new(0, null, new Vector3(x, 0f, 18.6f), new Vector3(1f, 0f, 0f));

    [Fact]
    public void VehiclesAndPassengersTakeTheNextUidInCreationOrderAndAWarmPoolCompletesAtOnce()
    {
        var first = _board.ParkedCar(0f, -5f);
        var passenger = _board.Passenger(new Vector3(-3f, 0f, 18.6f));
        var bus = _board.ParkedCar(4f, -8f, type: VehicleType.TenSeat);
        // Created and disposed at once: it uses up uid 3 and leaves an idle object in the pool, so
        // the next request has nothing to load and its task is complete on return.
        _board.Passenger(new Vector3(-4f, 0f, 18.6f)).Dispose();

        var warm = Entities.CreatePassengerEntityAsync(Constant.GetPassengerEntityId(), Vector3.Zero, InLine(-5f), _board.Flow);
        Assert.True(warm.IsCompletedSuccessfully);
        var last = warm.Result;
        Assert.Same(last, Entities.PassengerEntitiesQueue.Last());

        // The numbers run 0 vehicle, 1 passenger, 2 vehicle, then 4, since the disposed
        // passenger's 3 is not handed out again. An unexpected type would give uint.MaxValue and
        // fail the comparison.
        Assert.Equal(new uint[] { 0, 1, 2, 4 }, new[] { first, (object)passenger, bus, last }.Select(e => e switch
        {
            CarEntity c => c.OwnerModel.EntityUId,
            PassengerEntity p => p.OwnerModel.EntityUId,
            _ => uint.MaxValue,
        }));
        Assert.Equal(new[] { first, bus }, Entities.CarEntities);
        Assert.Equal(Constant.GetVehicleEntityId(VehicleType.TenSeat), bus.OwnerModel.EntityId);
        Assert.Equal(10, bus.OwnerModel.NumberOfSeats);
        Assert.Equal(Constant.GetPassengerEntityId(), passenger.OwnerModel.EntityId);
        // vehicles and passengers stay out of the manager's own hierarchy
        Assert.NotEqual(Entities.Transform, first.Transform.Parent);
    }

    /// <summary>
    /// The record's height of 1.5 is dropped to 0, and a yaw of 90 degrees turns the forward
    /// direction from +Z to +X.
    /// </summary>
    [Fact]
    public void AParkedVehicleStandsAtItsRecordsPlaceOnTheGroundScaledDown()
    {
        var data = new CarModelData(3, 2, VehicleType.SixSeat, new Vector3(2f, 1.5f, -4f), new Vector3(0f, 90f, 0f), new Vector3(2f),
            false, isNotFromAnyVehicleTool: true, isFromConveyorBelt: false, isFromGarage: false, associatedToolGUID: 0);

        var car = _board.Car(data);

        Assert.Equal(new Vector3(2f, 0f, -4f), car.OwnerModel.ParkingLocalPosition);
        Assert.Equal(new Vector3(2f, 0f, -4f), car.Transform.Position);
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 0f), car.Transform.Forward) < 1e-4f);
        // The record asks for a scale of 2, but the vehicle gets the default scale instead.
        Assert.Equal(new Vector3(Constant.CAR_DEFAULT_SCALE), car.Transform.LocalScale);
        Assert.Equal(6, car.OwnerModel.CurrentAvailableSeats);
    }

    /// <summary>
    /// The slot manager holds the same queue object as the entities manager, so a level change has
    /// to clear the collections in place. A fresh queue would leave the two looking at different
    /// lines.
    /// </summary>
    [Fact]
    public void ALevelChangeEmptiesTheCollectionsKeepsTheirObjectsAndStartsTheUidsAgain()
    {
        var cars = Entities.CarEntities;
        var queue = Entities.PassengerEntitiesQueue;
        var car = _board.ParkedCar(0f, -5f);
        var passenger = _board.Passenger(new Vector3(-3f, 0f, 18.6f));
        // An empty map is enough here, as the test just needs an entry that the reload must
        // remove.
        Entities.PopulateOnConveyorBeltCarEntities(7, new Dictionary<uint, CarEntity>());

        _board.Host.RunUntilComplete(_board.Director.RunReloadLevelStartedAsync());

        Assert.Same(cars, Entities.CarEntities);
        Assert.Same(queue, Entities.PassengerEntitiesQueue);
        Assert.Same(queue, _board.Slots.PassengerEntitiesQueue);
        Assert.Empty(cars);
        Assert.Empty(queue);
        Assert.Empty(Entities.OnConveyorBeltCarEntitiesDictionary);
        Assert.False(car.GameObject.ActiveSelf);
        Assert.False(passenger.GameObject.ActiveSelf);
        // The first vehicle after the reload gets uid 0 again, so uids are unique within a level
        // and not across levels.
        Assert.Equal(0u, _board.ParkedCar(0f, -5f).OwnerModel.EntityUId);
    }

    [Fact]
    public void ADestroyedVehicleIsForgotten()
    {
        var car = _board.ParkedCar(0f, -5f);
        var other = _board.ParkedCar(3f, -5f);

        // The event is raised by hand, without driving a vehicle away, so this tests the manager's
        // reaction alone.
        _board.Hub.CarDestroyed!(car);

        Assert.Equal(new[] { other }, Entities.CarEntities);
    }

    [Fact]
    public void TheFirstBeltMapOfAnIdStaysAndOnlyARegisteredVehicleIsTakenOffItsBelt()
    {
        var car = _board.BeltCar(0f, -5f);
        // Its record names belt 99, for which no map is registered, so taking it off a belt must
        // change nothing.
        var stranger = _board.Car(BoardFixture.OnBelt(beltGuid: 99), new Vector3(3f, 0f, -5f));
        var map = new Dictionary<uint, CarEntity> { [car.OwnerModel.EntityUId] = car };
        var belt = new GameObject("belt").AddComponent<ConveyorBeltEntity>();
        belt.SetGUIDAtRuntime(7);
        Entities.PopulateConveyorBeltEntities(new[] { belt });

        Entities.PopulateOnConveyorBeltCarEntities(7, map);
        // The second map for the same id must be ignored. Replacing the first would cut the
        // manager off from the map that the belt itself holds.
        Entities.PopulateOnConveyorBeltCarEntities(7, new Dictionary<uint, CarEntity>());
        Assert.Same(map, Entities.OnConveyorBeltCarEntitiesDictionary[7]);

        Entities.HandleCarMovedOutOfConveyorBelt(stranger);
        Assert.Single(map);
        Assert.False(belt.HasTerminatedConveyorBeltMovementProcess);

        Entities.HandleCarMovedOutOfConveyorBelt(car);
        Assert.Empty(map);
        // its last vehicle gone, the belt stops
        Assert.True(belt.HasTerminatedConveyorBeltMovementProcess);
    }

    /// <summary>
    /// Null stands for no array given and 0 for an empty one; both must reach the manager as null,
    /// so its users have a single case to check. The last two rows set one kind of tool each,
    /// showing that the two are handled independently.
    /// </summary>
    public static TheoryData<int?, int?, bool, bool> Contexts => new()
    {
        // garages, belts placed (none: no array); whether the manager gets an array of each
        { null, null, false, false },
        { 0, 0, false, false },
        { 2, 0, true, false },
        { 0, 1, false, true },
    };

    [Theory]
    [MemberData(nameof(Contexts))]
    public void ALevelContextHandsOnItsToolsAndAMissingOrEmptyArrayAsNone(int? garages, int? belts, bool hasGarages, bool hasBelts)
    {
        GarageEntity[]? placedGarages = garages is { } g ? Enumerable.Range(0, g).Select(_ => new GameObject("garage").AddComponent<GarageEntity>()).ToArray() : null;
        ConveyorBeltEntity[]? placedBelts = belts is { } b ? Enumerable.Range(0, b).Select(_ => new GameObject("belt").AddComponent<ConveyorBeltEntity>()).ToArray() : null;
        var context = new GameObject("Level1").AddComponent<VehicleParkingAreaContextLevel>();
        // The tools have to be set before Initilize, which hands them on to the manager.
        context.SetVehicleHandlingTools(placedGarages, placedBelts);

        context.Initilize();

        Assert.Equal(hasGarages, Entities.GarageEntities is not null);
        Assert.Equal(hasBelts, Entities.ConveyorBeltEntities is not null);
        if (hasGarages)
        {
            Assert.Same(placedGarages, Entities.GarageEntities);
        }
    }

    /// <summary>
    /// What separates the two garages is the id given by SetGUIDAtRuntime: the one that has it is
    /// deactivated on disposal, the other stays active in the scene.
    /// </summary>
    [Fact]
    public void DisposingALevelSendsRuntimeToolsBackAndLeavesPlacedOnesWhereTheyAre()
    {
        var placed = new GameObject("garage").AddComponent<GarageEntity>();
        var lent = new GameObject("garage").AddComponent<GarageEntity>();
        lent.SetGUIDAtRuntime(5);
        var belt = new GameObject("belt").AddComponent<ConveyorBeltEntity>();
        Entities.PopulateGarageEntities(new[] { placed, lent });
        Entities.PopulateConveyorBeltEntities(new[] { belt });

        Entities.HandleLevelDisposed();

        Assert.Null(Entities.GarageEntities);
        Assert.Null(Entities.ConveyorBeltEntities);
        Assert.True(placed.GameObject.ActiveSelf);
        Assert.False(lent.GameObject.ActiveSelf);
        // The garage keeps its id after being sent back, so disposal alone does not reset it.
        Assert.Equal(5, lent.GUID);
        // A belt without a runtime id is not sent back either, but its movement must still be
        // ended.
        Assert.True(belt.HasTerminatedConveyorBeltMovementProcess);
    }

    [Fact]
    public void ABumpEffectComesFromItsPoolUnderTheManagerLiftedHalfAUnit()
    {
        _board.Host.RunUntilComplete(Entities.CreateVehicleRammedEffectAsync(new Vector3(1f, 0f, 2f), _board.Flow));

        var effect = Entities.Transform.Children.Single();
        Assert.Equal(Constant.GetVehicleRammedEffectKey(), effect.Name);
        Assert.Equal(new Vector3(1f, 0.5f, 2f), effect.Position);
        // The pool starts filled to its initial size, so one effect in use leaves one fewer idle.
        Assert.Equal(Constant.RAMMED_EFFECT_INITIAL_POOL_SIZE - 1, _board.Idle(Constant.GetVehicleRammedEffectKey()));
    }

    /// <summary>
    /// The uid and the list entry may be taken only after the pool has delivered. If the counter
    /// moved on before a failure, later uids would have a hole.
    /// </summary>
    [Fact]
    public void AFailedPoolRequestAddsNothing()
    {
        var data = BoardFixture.Parked(Vector3.Zero);

        var failed = Entities.CreateCarEntityAsync(12345, Vector3.Zero, data, _board.Flow);
        // Waits for completion by polling, so that the failed task can be examined below.
        _board.Host.RunUntil(() => failed.IsCompleted, 60, "the request");

        Assert.True(failed.IsFaulted);
        Assert.Empty(Entities.CarEntities);
        Assert.Equal(0u, Entities.EntityUIdCounter);
    }
}
