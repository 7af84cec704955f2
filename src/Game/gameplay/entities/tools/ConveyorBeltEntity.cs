using System.Numerics;
using Curbside.Engine;
using Runtime.Definition;
using Runtime.Gameplay.Manager;
using Runtime.Manager.Pool;

namespace Runtime.Gameplay;

/// <summary>The vehicles a belt carries, in row order, with the row's speed and spacing.</summary>
public sealed class ConveyorBeltEntityData
{
    public float vehiclesMoveSpeed = Constant.VEHICLE_HANDLING_CONVEYOR_BELT_VEHICLES_MOVE_SPEED;
    public float vehiclesDistanceBetween = Constant.VEHICLE_HANDLING_CONVEYOR_BELT_VEHICLES_DISTANCE_BETWEEN;
    public List<CarModelData> carModelsData;

    /// <summary>A belt's vehicles at the belt's own speed and spacing.</summary>
    public ConveyorBeltEntityData(List<CarModelData> carModelsData)
    {
        this.carModelsData = carModelsData;
    }
}

/// <summary>
/// A board tool carrying a row of vehicles towards world −x in an endless loop: a place that passes the belt's end
/// re-enters behind the last of the row. Tapped vehicles leave their place empty, and the gap keeps travelling. The belt
/// also watches up to three exits ahead of it and tells its vehicles once it has a way out.
/// </summary>
public class ConveyorBeltEntity : DisposableEntity
{
    private const float EXIT_CHECK_DISTANCE = 25f;

    private float _collisionCheckBoxWidth;
    private Transform? _collisionCheckOnFirstPointTransform;
    private Transform? _collisionCheckOnSecondPointTransform;
    private Transform? _collisionCheckOnThirdPointTransform;
    private bool _useSecondPointCheck = true;
    private bool _useThirdPointCheck = true;
    private bool _isLastCheckBeingCollidable;
    private bool _isNoLongerNeedToRecheckCollidableStatus;
    private readonly IPickable?[] _aheadPickableColliders = new IPickable?[3];
    private readonly IVehicleSpawnable?[] _aheadVehicleSpawnableColliders = new IVehicleSpawnable?[3];
    private int _guid;
    private Transform? _vehicleConveyingStartPointTransform;
    private Transform? _vehicleConveyingEndPointTransform;
    private bool _isCreatedAtRuntime;
    private bool _hasTerminatedConveyorBeltMovementProcess;
    private CancellationTokenSource? _terminateProcessCancellationTokenSource;
    private ConveyorBeltEntityData? conveyorBeltEntityData;
    private List<uint> _carEntitySimulatedConveyedPositionKeys = new();
    private Dictionary<uint, Vector3> _carEntitySimulatedConveyedPositionsDictionary = new();
    private Dictionary<uint, CarEntity>? _conveyedCarEntitiesDictionary;

    protected override bool WantsFrameCalls => false;

    /// <summary>The belt's id, matched by the level data's tool id.</summary>
    public int GUID => _guid;

    /// <summary>True once the move loop has been stopped for good.</summary>
    public bool HasTerminatedConveyorBeltMovementProcess => _hasTerminatedConveyorBeltMovementProcess;

    /// <summary>Where the first place of the row starts (world, taken at build).</summary>
    public Vector3 VehicleConveyingStartPoint { get; private set; }

    /// <summary>At or past this x a place wraps to the back of the row (world, taken at build).</summary>
    public Vector3 VehicleConveyingEndPoint { get; private set; }

    /// <summary>The belt's data, or null before the first build.</summary>
    public ConveyorBeltEntityData? Data => conveyorBeltEntityData;

    /// <summary>The vehicles still on the belt by entity uid (the same map the entities manager keeps for the belt).</summary>
    public IReadOnlyDictionary<uint, CarEntity>? ConveyedCarEntities => _conveyedCarEntitiesDictionary;

    /// <summary>The simulated position of a place of the row, by the uid of the vehicle it was built with.</summary>
    public IReadOnlyDictionary<uint, Vector3> SimulatedPositions => _carEntitySimulatedConveyedPositionsDictionary;

    /// <summary>True once the belt has found a way out for the rest of the level.</summary>
    public bool HasFoundWayOut => _isNoLongerNeedToRecheckCollidableStatus;

    public IPickable? FirstPointAheadPickableCollider => _aheadPickableColliders[0];
    public IVehicleSpawnable? FirstPointAheadVehicleSpawnableCollider => _aheadVehicleSpawnableColliders[0];
    public IPickable? SecondPointAheadPickableCollider => _aheadPickableColliders[1];
    public IVehicleSpawnable? SecondPointAheadVehicleSpawnableCollider => _aheadVehicleSpawnableColliders[1];
    public IPickable? ThirdPointAheadPickableCollider => _aheadPickableColliders[2];
    public IVehicleSpawnable? ThirdPointAheadVehicleSpawnableCollider => _aheadVehicleSpawnableColliders[2];

    /// <summary>Takes the parts of the belt's look it drives. The template factory calls it once, when the object is built.</summary>
    public void SetTemplateParts(ConveyorBeltRig rig)
    {
        _collisionCheckBoxWidth = rig.CollisionCheckBoxWidth;
        var points = rig.CollisionCheckPoints;
        _collisionCheckOnFirstPointTransform = points.Length > 0 ? points[0] : null;
        _collisionCheckOnSecondPointTransform = points.Length > 1 ? points[1] : null;
        _collisionCheckOnThirdPointTransform = points.Length > 2 ? points[2] : null;
        _vehicleConveyingStartPointTransform = rig.ConveyingStartPoint;
        _vehicleConveyingEndPointTransform = rig.ConveyingEndPoint;
    }

    /// <summary>Which of the second and third exit points the belt watches (the first always counts).</summary>
    public void SetExitPointsUsage(bool useSecondPointCheck, bool useThirdPointCheck)
    {
        _useSecondPointCheck = useSecondPointCheck;
        _useThirdPointCheck = useThirdPointCheck;
    }

    /// <summary>Gives a scene belt its id (the level context's set-up).</summary>
    public void SetGUID(int guid) => _guid = guid;

    /// <summary>A belt taken from the pool takes its id here and goes back to the pool on dispose.</summary>
    public void SetGUIDAtRuntime(int guid)
    {
        _guid = guid;
        _isCreatedAtRuntime = true;
    }

    /// <summary>Creates the row 1.5 apart along +x from the start point, registers it with the entities manager and starts the loop.</summary>
    public async Task BuildAsync(ConveyorBeltEntityData data, CancellationToken cancellationToken)
    {
        TerminateOperation();
        conveyorBeltEntityData = data;
        VehicleConveyingStartPoint = RequirePart(_vehicleConveyingStartPointTransform).Position;
        VehicleConveyingEndPoint = RequirePart(_vehicleConveyingEndPointTransform).Position;
        _hasTerminatedConveyorBeltMovementProcess = false;
        _carEntitySimulatedConveyedPositionsDictionary = new Dictionary<uint, Vector3>();
        _carEntitySimulatedConveyedPositionKeys = new List<uint>();
        _terminateProcessCancellationTokenSource = new CancellationTokenSource();
        await SpawnVehiclesAsync(data, cancellationToken);
        MoveCarsOnConveyorBeltAsync(_terminateProcessCancellationTokenSource.Token).Forget("moving a conveyor belt");
    }

    private async Task SpawnVehiclesAsync(ConveyorBeltEntityData data, CancellationToken cancellationToken)
    {
        var entitiesManager = GameDirector.EntitiesManager
            ?? throw new InvalidOperationException("a belt creates its vehicles through the entities manager, and none is running");
        var conveyed = new Dictionary<uint, CarEntity>();
        var vehicles = data.carModelsData ?? new List<CarModelData>();
        for (int i = 0; i < vehicles.Count; i++)
        {
            var spawn = VehicleConveyingStartPoint + new Vector3(i * data.vehiclesDistanceBetween, 0f, 0f);
            var carEntity = await entitiesManager.CreateCarEntityAsync(Constant.GetVehicleEntityId(vehicles[i].vehicleType), spawn, vehicles[i], cancellationToken);
            carEntity.Transform.Rotation = MathUtil.LookRotation(Vector3.UnitZ, Vector3.UnitY);
            uint uid = carEntity.OwnerModel.EntityUId;
            conveyed.Add(uid, carEntity);
            _carEntitySimulatedConveyedPositionsDictionary[uid] = spawn;
            _carEntitySimulatedConveyedPositionKeys.Add(uid);
        }
        entitiesManager.PopulateOnConveyorBeltCarEntities(_guid, conveyed);
        _conveyedCarEntitiesDictionary = conveyed;
    }

    private async Task MoveCarsOnConveyorBeltAsync(CancellationToken cancellationToken)
    {
        while (!_hasTerminatedConveyorBeltMovementProcess && !cancellationToken.IsCancellationRequested)
        {
            if (!CheckStopConveyorBeltMovement())
            {
                StepRow(World.Clock.DeltaTime);
            }
            await World.Scheduler.NextFrame(cancellationToken);
        }
    }

    /// <summary>True while a vehicle on the belt is off its rhythm (bumping, or being lifted away): the whole row waits.</summary>
    public bool CheckStopConveyorBeltMovement()
    {
        if (_conveyedCarEntitiesDictionary is null)
        {
            return false;
        }
        // asked every frame: a plain loop, no enumerator boxed
        foreach (var carEntity in _conveyedCarEntitiesDictionary.Values)
        {
            if (!carEntity.OwnerModel.IsFromAndOnConveyorBelt)
            {
                return true;
            }
        }
        return false;
    }

    private void StepRow(float deltaTime)
    {
        var data = conveyorBeltEntityData!;
        foreach (uint uid in _carEntitySimulatedConveyedPositionKeys)
        {
            var position = _carEntitySimulatedConveyedPositionsDictionary[uid];
            position.X -= data.vehiclesMoveSpeed * deltaTime;
            if (position.X <= VehicleConveyingEndPoint.X)
            {
                position = _carEntitySimulatedConveyedPositionsDictionary[GetLastSimulatedPositionCarEntityUid()] + new Vector3(data.vehiclesDistanceBetween, 0f, 0f);
            }
            _carEntitySimulatedConveyedPositionsDictionary[uid] = position;
            if (_conveyedCarEntitiesDictionary is not null && _conveyedCarEntitiesDictionary.TryGetValue(uid, out var carEntity))
            {
                carEntity.Transform.Position = position;
            }
        }
    }

    /// <summary>The place of the row with the largest x (the first found of equal ones).</summary>
    public uint GetLastSimulatedPositionCarEntityUid()
    {
        uint last = _carEntitySimulatedConveyedPositionKeys[0];
        float lastX = float.NegativeInfinity;
        foreach (uint uid in _carEntitySimulatedConveyedPositionKeys)
        {
            float x = _carEntitySimulatedConveyedPositionsDictionary[uid].X;
            if (x > lastX)
            {
                last = uid;
                lastX = x;
            }
        }
        return last;
    }

    // the watched exits, in order: the first always, the second and third when their checks are on (asked point by
    // point, so that a look at the exits makes no iterator)
    private const int EXIT_POINTS = 3;

    private bool UsesPoint(int point) => point switch
    {
        0 => true,
        1 => _useSecondPointCheck && _collisionCheckOnSecondPointTransform is not null,
        _ => _useThirdPointCheck && _collisionCheckOnThirdPointTransform is not null,
    };

    private Transform PointTransform(int point) => RequirePart(point switch
    {
        0 => _collisionCheckOnFirstPointTransform,
        1 => _collisionCheckOnSecondPointTransform,
        _ => _collisionCheckOnThirdPointTransform,
    });

    /// <summary>True when every watched exit is blocked by an unpicked vehicle, or a garage showing one.</summary>
    public bool IsBeingCollidable
    {
        get
        {
            for (int point = 0; point < EXIT_POINTS; point++)
            {
                if (UsesPoint(point) && !IsPointBlocked(point))
                {
                    return false;
                }
            }
            return true;
        }
    }

    private bool IsPointBlocked(int point) =>
        (_aheadPickableColliders[point] is { HasBeenPickedUp: false })
        || (_aheadVehicleSpawnableColliders[point]?.DisplayedPickableVehicle is { HasBeenPickedUp: false });

    /// <summary>Forgets all six blockers.</summary>
    public void ClearAheadCollision()
    {
        Array.Clear(_aheadPickableColliders);
        Array.Clear(_aheadVehicleSpawnableColliders);
    }

    /// <summary>The first look at the exits once the level's vehicles exist.</summary>
    public void InitializeCheckAheadCollision()
    {
        _isLastCheckBeingCollidable = true;
        _isNoLongerNeedToRecheckCollidableStatus = false;
        ClearAheadCollision();
        for (int point = 0; point < EXIT_POINTS; point++)
        {
            if (UsesPoint(point))
            {
                _aheadPickableColliders[point] = CastExit(point, FindPickable);
            }
        }
        for (int point = 0; point < EXIT_POINTS; point++)
        {
            if (UsesPoint(point))
            {
                _aheadVehicleSpawnableColliders[point] = CastExit(point, FindSpawnable);
            }
        }
        CheckUpdateCollidableStatus();
    }

    /// <summary>Looks again at the exits whose blockers no longer block, until the belt has found its way out.</summary>
    public void RecheckAheadCollision()
    {
        if (_isNoLongerNeedToRecheckCollidableStatus)
        {
            return;
        }
        for (int point = 0; point < EXIT_POINTS; point++)
        {
            if (UsesPoint(point) && _aheadPickableColliders[point] is { HasBeenPickedUp: true })
            {
                _aheadPickableColliders[point] = CastExit(point, FindPickable);
            }
        }
        for (int point = 0; point < EXIT_POINTS; point++)
        {
            if (UsesPoint(point) && _aheadVehicleSpawnableColliders[point] is { CanSpawnMore: false } spawnable
                && spawnable.DisplayedPickableVehicle is null or { HasBeenPickedUp: true })
            {
                _aheadVehicleSpawnableColliders[point] = CastExit(point, FindSpawnable);
            }
        }
        CheckUpdateCollidableStatus();
    }

    private void CheckUpdateCollidableStatus()
    {
        if (IsBeingCollidable || !_isLastCheckBeingCollidable || _conveyedCarEntitiesDictionary is null)
        {
            return;
        }
        _isLastCheckBeingCollidable = false;
        _isNoLongerNeedToRecheckCollidableStatus = true;
        foreach (var carEntity in _conveyedCarEntitiesDictionary.Values)
        {
            carEntity.OwnerModel.SetBelongedConveyorBeltHasWayOutStatus(true);
        }
    }

    private static IPickable? FindPickable(RaycastHit hit) =>
        hit.GetComponentInParent<IPickable>() is { HasBeenPickedUp: false, IsFromConveyorBelt: false } pickable ? pickable : null;

    private static IVehicleSpawnable? FindSpawnable(RaycastHit hit) =>
        hit.GetComponentInParent<IVehicleSpawnable>() is { CanSpawnMore: true } spawnable ? spawnable : null;

    // the three origins of a point are tried in turn (right edge, centre, left edge); the first that finds something decides
    private T? CastExit<T>(int point, Func<RaycastHit, T?> counts) where T : class
    {
        var center = PointTransform(point).Position;
        var side = Transform.Right * (_collisionCheckBoxWidth * 0.5f);
        int layerMask = typeof(T) == typeof(IPickable) ? Constant.OBJECT_LAYER_MASK_VEHICLE : Constant.OBJECT_LAYER_MASK_VEHICLE_SPAWNABLE;
        var forward = Vector3.Normalize(Transform.Forward);
        Span<Vector3> origins = [center + side, center, center - side];
        foreach (var origin in origins)
        {
            var (found, _) = AheadRay.CastNearest(World, this, new Ray(origin, forward), EXIT_CHECK_DISTANCE, layerMask, counts);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>A vehicle left some belt: this one stops moving once it carries none.</summary>
    public void HandleUpdateAfterCarMoveOutOfConveyorBelt()
    {
        // the belt's vehicles are the map it registered with the entities manager under its id (its own map in play)
        var belts = GameDirector.EntitiesManager?.OnConveyorBeltCarEntitiesDictionary;
        var conveyed = belts is not null && belts.TryGetValue(_guid, out var registered) ? registered : _conveyedCarEntitiesDictionary;
        if (conveyed is null || conveyed.Count == 0)
        {
            TerminateOperation();
        }
    }

    /// <summary>Stops the move loop for good.</summary>
    public void TerminateOperation()
    {
        _hasTerminatedConveyorBeltMovementProcess = true;
        if (_terminateProcessCancellationTokenSource is not null)
        {
            _terminateProcessCancellationTokenSource.Cancel();
            _terminateProcessCancellationTokenSource.Dispose();
            _terminateProcessCancellationTokenSource = null;
        }
    }

    private static Transform RequirePart(Transform? part) =>
        part ?? throw new InvalidOperationException("a belt works from its template's points, and this one has none");

    /// <summary>
    /// Takes the belt off the level: a belt from the pool goes back to it, its loop stops, and it forgets its row, so
    /// that a scene belt a later level leaves unbuilt carries nothing. Its vehicles belong to the entities manager.
    /// </summary>
    public override void Dispose()
    {
        if (_isCreatedAtRuntime)
        {
            PoolManager.Instance.Return(GameObject);
        }
        _isCreatedAtRuntime = false;
        TerminateOperation();
        ClearAheadCollision();
        // left as it was, the old row's map would still be read for the belt's halt and way-out rules next level
        _conveyedCarEntitiesDictionary = null;
        _carEntitySimulatedConveyedPositionKeys = new List<uint>();
        _carEntitySimulatedConveyedPositionsDictionary = new Dictionary<uint, Vector3>();
        conveyorBeltEntityData = null;
        _isLastCheckBeingCollidable = false;
        _isNoLongerNeedToRecheckCollidableStatus = false;
    }
}
