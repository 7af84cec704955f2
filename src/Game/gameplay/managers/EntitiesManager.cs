using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Runtime.Definition;
using Runtime.Manager.Pool;

namespace Runtime.Gameplay.Manager;

/// <summary>
/// Creates the level's board objects through the pools and keeps the live collections the rest of the game reads: the
/// vehicles, the passenger queue, the garages, the belts and the vehicles each belt carries.
/// </summary>
public class EntitiesManager : BaseManager
{
    private uint _entityUIdCounter;

    /// <summary>The level's garages, or null.</summary>
    public GarageEntity[]? GarageEntities { get; set; }

    /// <summary>The level's conveyor belts, or null.</summary>
    public ConveyorBeltEntity[]? ConveyorBeltEntities { get; set; }

    /// <summary>Every live vehicle of the level in creation order, wherever it is. One list per game scene.</summary>
    public List<CarEntity> CarEntities { get; set; } = new();

    /// <summary>The passengers standing in line, front first. One queue per game scene, shared by reference.</summary>
    public Queue<PassengerEntity> PassengerEntitiesQueue { get; set; } = new();

    /// <summary>Per belt id, the belt's own map of the vehicles it carries (by entity uid).</summary>
    public Dictionary<int, Dictionary<uint, CarEntity>> OnConveyorBeltCarEntitiesDictionary { get; set; } = new();

    /// <summary>The uid the next vehicle or passenger gets.</summary>
    public uint EntityUIdCounter => _entityUIdCounter;

    /// <summary>Room for the vehicles and passengers of the largest levels, made up front.</summary>
    public const int INITIAL_CAPACITY = 128;

    /// <summary>Makes the scene's collections and restarts the uids.</summary>
    public override void Initialize(CancellationToken cancellationToken)
    {
        base.Initialize(cancellationToken);
        // room for the largest levels up front, so that no level grows them while it plays
        CarEntities = new List<CarEntity>(INITIAL_CAPACITY);
        PassengerEntitiesQueue = new Queue<PassengerEntity>(INITIAL_CAPACITY);
        OnConveyorBeltCarEntitiesDictionary = new Dictionary<int, Dictionary<uint, CarEntity>>();
        _entityUIdCounter = 0;
    }

    /// <summary>Restarts the uids and forgets the belts; the vehicle list and the queue keep their objects (emptied at dispose).</summary>
    public override void ReinitializeByLevelLoad(CancellationToken cancellationToken)
    {
        base.ReinitializeByLevelLoad(cancellationToken);
        _entityUIdCounter = 0;
        OnConveyorBeltCarEntitiesDictionary.Clear();
    }

    /// <summary>Disposes, in order, the vehicles (with the passengers they carry), the queued passengers, the garages and the belts.</summary>
    public override void HandleLevelDisposed()
    {
        foreach (var carEntity in CarEntities.ToArray())
        {
            carEntity.Dispose();
        }
        CarEntities.Clear();
        foreach (var passengerEntity in PassengerEntitiesQueue.ToArray())
        {
            passengerEntity.Dispose();
        }
        PassengerEntitiesQueue.Clear();
        if (GarageEntities is not null)
        {
            foreach (var garageEntity in GarageEntities)
            {
                garageEntity.Dispose();
            }
            GarageEntities = null;
        }
        if (ConveyorBeltEntities is not null)
        {
            foreach (var conveyorBeltEntity in ConveyorBeltEntities)
            {
                conveyorBeltEntity.Dispose();
            }
            ConveyorBeltEntities = null;
        }
    }

    /// <summary>Takes a vehicle that left its belt off that belt's map, then lets every belt react; a vehicle no belt carries changes nothing.</summary>
    public override void HandleCarMovedOutOfConveyorBelt(CarEntity carEntity)
    {
        var model = carEntity.OwnerModel;
        if (!OnConveyorBeltCarEntitiesDictionary.TryGetValue(model.AssociatedToolGUID, out var conveyed) || !conveyed.Remove(model.EntityUId))
        {
            return;
        }
        if (ConveyorBeltEntities is not null)
        {
            foreach (var conveyorBeltEntity in ConveyorBeltEntities)
            {
                conveyorBeltEntity.HandleUpdateAfterCarMoveOutOfConveyorBelt();
            }
        }
    }

    /// <summary>Forgets a vehicle that left the board.</summary>
    public override void HandleCarDestroyed(CarEntity carEntity)
    {
        CarEntities.Remove(carEntity);
    }

    /// <summary>Registers a belt's vehicle map under its id; a second map for the same id is ignored.</summary>
    public void PopulateOnConveyorBeltCarEntities(int conveyorBeltGuid, Dictionary<uint, CarEntity> onConveyorBeltCarEntities) =>
        OnConveyorBeltCarEntitiesDictionary.TryAdd(conveyorBeltGuid, onConveyorBeltCarEntities);

    /// <summary>Sets the level's garages.</summary>
    public void PopulateGarageEntities(GarageEntity[]? garageEntities) => GarageEntities = garageEntities;

    /// <summary>Sets the level's belts.</summary>
    public void PopulateConveyorBeltEntities(ConveyorBeltEntity[]? conveyorBeltEntities) => ConveyorBeltEntities = conveyorBeltEntities;

    /// <summary>A vehicle of a size ("10014", "10016", "100110") from its pool, initialised with the next uid and listed.</summary>
    public Task<CarEntity> CreateCarEntityAsync(int carEntityId, Vector3 spawnPosition, CarModelData carModelData, CancellationToken cancellationToken) =>
        CreateCarAsync(carEntityId.ToString(CultureInfo.InvariantCulture), carEntityId, spawnPosition, carModelData, cancellationToken);

    /// <summary>A tutorial vehicle ("{id}_tut") from its pool, initialised with the next uid and listed.</summary>
    public Task<CarEntity> CreateTutorialCarEntityAsync(int carEntityId, Vector3 spawnPosition, CarModelData carModelData, CancellationToken cancellationToken) =>
        CreateCarAsync(string.Format(CultureInfo.InvariantCulture, "{0}_tut", carEntityId), carEntityId, spawnPosition, carModelData, cancellationToken);

    private async Task<CarEntity> CreateCarAsync(string key, int carEntityId, Vector3 spawnPosition, CarModelData carModelData, CancellationToken cancellationToken)
    {
        var gameObject = await PoolManager.Instance.Get(key, cancellationToken, isActive: true, initialPoolSize: 1);
        var carEntity = Require<CarEntity>(gameObject, key);
        carEntity.Initialize(_entityUIdCounter++, carEntityId, carModelData, spawnPosition);
        CarEntities.Add(carEntity);
        return carEntity;
    }

    /// <summary>A passenger ("2001") from its pool, initialised with the next uid and put at the tail of the queue; completes at once, making nothing, when the pool has the passenger ready.</summary>
    public ValueTask<PassengerEntity> CreatePassengerEntityAsync(int passengerEntityId, Vector3 spawnPosition, PassengerModelData passengerModelData, CancellationToken cancellationToken)
    {
        string key = passengerEntityId == Constant.GetPassengerEntityId() ? s_passengerKey : passengerEntityId.ToString(CultureInfo.InvariantCulture);
        var taking = PoolManager.Instance.Get(key, cancellationToken, isActive: true, initialPoolSize: 1);
        return taking.IsCompletedSuccessfully
            ? new ValueTask<PassengerEntity>(PutInQueue(taking.Result, key, passengerEntityId, spawnPosition, passengerModelData))
            : new ValueTask<PassengerEntity>(CreatePassengerEntityLaterAsync(taking, key, passengerEntityId, spawnPosition, passengerModelData));
    }

    private static readonly string s_passengerKey = Constant.GetPassengerEntityId().ToString(CultureInfo.InvariantCulture);

    private async Task<PassengerEntity> CreatePassengerEntityLaterAsync(ValueTask<GameObject> taking, string key, int passengerEntityId, Vector3 spawnPosition, PassengerModelData passengerModelData) =>
        PutInQueue(await taking, key, passengerEntityId, spawnPosition, passengerModelData);

    private PassengerEntity PutInQueue(GameObject gameObject, string key, int passengerEntityId, Vector3 spawnPosition, PassengerModelData passengerModelData)
    {
        var passengerEntity = Require<PassengerEntity>(gameObject, key);
        passengerEntity.Initialize(_entityUIdCounter++, passengerEntityId, passengerModelData, spawnPosition);
        PassengerEntitiesQueue.Enqueue(passengerEntity);
        return passengerEntity;
    }

    /// <summary>A garage from its pool, under this manager, placed and turned.</summary>
    public async Task<GarageEntity> CreateGarageEntityAsync(Vector3 spawnPosition, Vector3 eulerAngles, CancellationToken cancellationToken)
    {
        var gameObject = await GetPlacedAsync(Constant.GetGarageKey(), spawnPosition, 1, cancellationToken);
        gameObject.Transform.EulerAngles = eulerAngles;
        return Require<GarageEntity>(gameObject, Constant.GetGarageKey());
    }

    /// <summary>A conveyor belt from its pool, under this manager, placed and turned.</summary>
    public async Task<ConveyorBeltEntity> CreateConveyorBeltEntityAsync(Vector3 spawnPosition, Vector3 eulerAngles, CancellationToken cancellationToken)
    {
        var gameObject = await GetPlacedAsync(Constant.GetConveyorBeltKey(), spawnPosition, 1, cancellationToken);
        gameObject.Transform.EulerAngles = eulerAngles;
        return Require<ConveyorBeltEntity>(gameObject, Constant.GetConveyorBeltKey());
    }

    /// <summary>A bump effect from its pool, under this manager, half a unit above the point.</summary>
    public async Task CreateVehicleRammedEffectAsync(Vector3 position, CancellationToken cancellationToken)
    {
        var lifted = position + Vector3.UnitY * Constant.COLLIDABLE_AHEAD_RAMMED_POINT_HEIGHT_OFFSET;
        await GetPlacedAsync(Constant.GetVehicleRammedEffectKey(), lifted, Constant.RAMMED_EFFECT_INITIAL_POOL_SIZE, cancellationToken);
    }

    /// <summary>The VIP helicopter from its pool, under this manager, at the point.</summary>
    public Task<GameObject> CreateHelicopterAsync(Vector3 position, CancellationToken cancellationToken) =>
        GetPlacedAsync(Constant.GetHelicopterKey(), position, 1, cancellationToken);

    private async Task<GameObject> GetPlacedAsync(string key, Vector3 position, int initialPoolSize, CancellationToken cancellationToken)
    {
        var gameObject = await PoolManager.Instance.Get(key, cancellationToken, isActive: true, initialPoolSize: initialPoolSize);
        gameObject.Transform.SetParent(Transform, worldPositionStays: true);
        gameObject.Transform.Position = position;
        return gameObject;
    }

    private static T Require<T>(GameObject gameObject, string key) where T : class =>
        gameObject.GetComponent<T>() ?? throw new InvalidOperationException($"the pooled object '{key}' has no {typeof(T).Name}");
}
