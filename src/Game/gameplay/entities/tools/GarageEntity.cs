using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Runtime.Definition;
using Runtime.Gameplay.Manager;
using Runtime.Manager.Pool;

namespace Runtime.Gameplay;

/// <summary>The vehicles a garage holds, first out first.</summary>
public readonly record struct GarageEntityData(List<CarModelData> carModelsData);

/// <summary>
/// A board tool holding a hidden row of vehicles that it releases one at a time out of its mouth (along its right
/// axis): whenever nothing blocks the mouth and no released vehicle still waits there, the next one drives out and
/// becomes an ordinary tappable vehicle. Its label shows how many are still inside.
/// </summary>
public class GarageEntity : DisposableEntity, ICollidable, IVehicleSpawnable
{
    private BoxCollider? _bodyBoxCollider;
    private Transform? _startCollisionCheckPointTransform;
    private int _guid;
    private Text3D? _leftSpawnedVehicleNumberText;
    private Transform? _spawnedVehicleStartPointTransform;
    private Transform? _spawnedVehicleEndPointTransform;
    private bool _isCreatedAtRuntime;
    private GarageEntityData garageEntityData;
    private Queue<CarEntity> _spawnedCarEntitiesQueue = new();
    // one source per build, so that a release still driving out when the level ends never touches the next level
    private CancellationTokenSource? _buildCancellationTokenSource;

    protected override bool WantsFrameCalls => false;

    /// <summary>The garage's id, matched by the level data's tool id.</summary>
    public int GUID => _guid;

    /// <summary>The vehicles the garage was built with (empty before a build and after a dispose).</summary>
    public GarageEntityData Data => garageEntityData;

    private readonly AheadBlockers _ahead = new();

    /// <inheritdoc />
    public IPickable? AheadPickableCollider => _ahead.Pickable;

    /// <inheritdoc />
    public IVehicleSpawnable? AheadVehicleSpawnableCollider => _ahead.Spawnable;

    /// <inheritdoc />
    public RammedInfo AheadPickableColliderRammedInfo => _ahead.PickableRammedInfo;

    /// <inheritdoc />
    public RammedInfo AheadVehicleSpawnableColliderRammedInfo => _ahead.SpawnableRammedInfo;

    /// <summary>The vehicle released last, or null.</summary>
    public IPickable? DisplayedPickableVehicle { get; private set; }

    /// <summary>Where a vehicle waits inside (world, taken at build).</summary>
    public Vector3 SpawnVehicleStartPoint { get; private set; }

    /// <summary>Where a released vehicle stops outside (world, taken at build).</summary>
    public Vector3 SpawnVehicleEndPoint { get; private set; }

    /// <summary>Vehicles still inside.</summary>
    public int LeftSpawnableVehiclesCount { get; private set; }

    /// <summary>All the vehicles the garage was built with.</summary>
    public int NumberOfSpawnableVehicles { get; private set; }

    /// <summary>The text the label shows.</summary>
    public string LabelText => _leftSpawnedVehicleNumberText?.Text ?? string.Empty;

    /// <summary>The vehicles still inside, next out first.</summary>
    public IReadOnlyCollection<CarEntity> SpawnedCarEntitiesQueue => _spawnedCarEntitiesQueue;

    /// <inheritdoc />
    public bool CanSpawnMore => LeftSpawnableVehiclesCount > 0;

    /// <inheritdoc />
    public bool IsBeingCollidable => _ahead.IsBlocking;

    /// <summary>Takes the parts of the garage's look it drives. The template factory calls it once, when the object is built.</summary>
    public void SetTemplateParts(GarageRig rig)
    {
        _bodyBoxCollider = rig.BodyCollider;
        _startCollisionCheckPointTransform = rig.CollisionCheckPoint;
        _spawnedVehicleStartPointTransform = rig.SpawnStartPoint;
        _spawnedVehicleEndPointTransform = rig.SpawnEndPoint;
        _leftSpawnedVehicleNumberText = rig.Label;
    }

    /// <summary>Gives a scene garage its id (the level context's set-up).</summary>
    public void SetGUID(int guid) => _guid = guid;

    /// <summary>A garage taken from the pool takes its id here and goes back to the pool on dispose.</summary>
    public void SetGUIDAtRuntime(int guid)
    {
        _guid = guid;
        _isCreatedAtRuntime = true;
    }

    /// <summary>Stores the vehicles, shows their number and creates them hidden inside, one after another in list order.</summary>
    public async Task BuildAsync(GarageEntityData data, CancellationToken cancellationToken)
    {
        CancelBuild();
        _buildCancellationTokenSource = CancellationTokenSource.CreateLinkedTokenSource(DestroyCancellationToken);
        garageEntityData = data;
        SpawnVehicleStartPoint = RequirePart(_spawnedVehicleStartPointTransform).Position;
        SpawnVehicleEndPoint = RequirePart(_spawnedVehicleEndPointTransform).Position;
        var vehicles = data.carModelsData ?? new List<CarModelData>();
        LeftSpawnableVehiclesCount = NumberOfSpawnableVehicles = vehicles.Count;
        ShowCount(LeftSpawnableVehiclesCount);
        DisplayedPickableVehicle = null;
        await SpawnAllGarageVehiclesAsync(vehicles, cancellationToken);
    }

    private async Task SpawnAllGarageVehiclesAsync(List<CarModelData> vehicles, CancellationToken cancellationToken)
    {
        _spawnedCarEntitiesQueue = new Queue<CarEntity>();
        foreach (var carModelData in vehicles)
        {
            await RunSpawnVehicleAsync(carModelData, cancellationToken);
        }
    }

    private async Task RunSpawnVehicleAsync(CarModelData carModelData, CancellationToken cancellationToken)
    {
        var entitiesManager = GameDirector.EntitiesManager
            ?? throw new InvalidOperationException("a garage creates its vehicles through the entities manager, and none is running");
        var carEntity = await entitiesManager.CreateCarEntityAsync(Constant.GetVehicleEntityId(carModelData.vehicleType), SpawnVehicleStartPoint, carModelData, cancellationToken);
        FaceMouth(carEntity);
        carEntity.GameObject.SetActive(false);
        _spawnedCarEntitiesQueue.Enqueue(carEntity);
    }

    private void FaceMouth(CarEntity carEntity) => carEntity.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(Transform.Right), Vector3.UnitY);

    /// <summary>Forgets both blockers.</summary>
    public void ClearAheadCollision() => _ahead.Clear();

    /// <summary>The first look out of the mouth once the level's vehicles exist; releases the first vehicle when free.</summary>
    public void InitializeCheckAheadCollision()
    {
        RunCheckAheadPickableCollision();
        RunCheckAheadVehicleSpawnableCollision();
        TryRelease();
    }

    /// <summary>Forgets the blockers that no longer block and looks again for them; releases the next vehicle when free.</summary>
    public void RecheckAheadCollision()
    {
        if (_ahead.ForgetPickedUpVehicle())
        {
            RunCheckAheadPickableCollision();
        }
        if (_ahead.ForgetEmptiedGarage())
        {
            RunCheckAheadVehicleSpawnableCollision();
        }
        TryRelease();
    }

    private void TryRelease()
    {
        if (!IsBeingCollidable && DisplayedPickableVehicle is null or { HasBeenPickedUp: true })
        {
            RunPopNewVehicle();
        }
    }

    /// <inheritdoc />
    public void PopNewVihicle() => RunPopNewVehicle();

    /// <summary>Drives the next vehicle out of the mouth and makes it tappable; with none left, the garage shows nothing.</summary>
    public void RunPopNewVehicle()
    {
        if (LeftSpawnableVehiclesCount <= 0 || _spawnedCarEntitiesQueue.Count == 0)
        {
            DisplayedPickableVehicle = null;
            return;
        }
        LeftSpawnableVehiclesCount--;
        ShowCount(LeftSpawnableVehiclesCount);
        var carEntity = _spawnedCarEntitiesQueue.Dequeue();
        carEntity.OwnerModel.SetOutOfGarageStatus();
        carEntity.Transform.Position = SpawnVehicleStartPoint;
        FaceMouth(carEntity);
        carEntity.GameObject.SetActive(true);
        DisplayedPickableVehicle = carEntity;
        _releaseBuild = _buildCancellationTokenSource;
        // the vehicle's own kept tween; the rest follows when it has driven out (a killed drive ends the release)
        carEntity.DriveOutOfGarage(SpawnVehicleEndPoint, Constant.CAR_MOVE_OUT_OF_GARAGE_DURATION, _onVehicleOut ??= OnVehicleOut);
    }

    private void OnVehicleOut(CarEntity carEntity)
    {
        // the build the release began in: a release cut short by the end of the level stops here
        var build = _releaseBuild;
        if (build is { IsCancellationRequested: true })
        {
            return;
        }
        FinishReleaseAsync(carEntity, build?.Token ?? DestroyCancellationToken).Forget(RELEASING);
    }

    private const string RELEASING = "releasing a vehicle from a garage";

    [System.Runtime.CompilerServices.AsyncMethodBuilder(typeof(PooledValueTaskMethodBuilder))]
    private async ValueTask FinishReleaseAsync(CarEntity carEntity, CancellationToken cancellationToken)
    {
        if (cancellationToken.IsCancellationRequested || carEntity.HasBeenDisposed)
        {
            return;
        }
        carEntity.InitializeCheckAheadCollision();
        await World.Scheduler.NextFrame(cancellationToken);
        if (carEntity.HasBeenDisposed)
        {
            return;
        }
        carEntity.InitializeCheckAheadCollision();
        carEntity.ChangeColorCode(carEntity.OwnerModel.ColorCode);
    }

    /// <summary>Stores the nearest vehicle ahead of the mouth over the three rays; keeps what was stored when none hits.</summary>
    public void RunCheckAheadPickableCollision() =>
        _ahead.StorePickable(NearestOverMouth(Constant.OBJECT_LAYER_MASK_VEHICLE, static hit =>
            hit.GetComponentInParent<IPickable>() is { IsFromConveyorBelt: false, HasBeenPickedUp: false } found ? found : null));

    /// <summary>Stores the nearest garage ahead of the mouth over the three rays; keeps what was stored when none hits.</summary>
    public void RunCheckAheadVehicleSpawnableCollision() =>
        _ahead.StoreSpawnable(NearestOverMouth(Constant.OBJECT_LAYER_MASK_VEHICLE_SPAWNABLE, static hit =>
            hit.GetComponentInParent<IVehicleSpawnable>() is { } found && (found.CanSpawnMore || found.HasDisplayedPickableVehicle) ? found : null));

    /// <summary>The centre origin at the check point; the left and right ones half the body's width away along the garage's forward.</summary>
    public (Vector3 Left, Vector3 Center, Vector3 Right) RayOrigins
    {
        get
        {
            var center = RequirePart(_startCollisionCheckPointTransform).Position;
            float halfWidth = (_bodyBoxCollider?.Size.Z ?? 0f) * 0.5f * Transform.LocalScale.Z;
            var offset = Transform.Forward * halfWidth;
            return (center + offset, center, center - offset);
        }
    }

    // the counting rules take nothing of the garage, so they are made once; so is no closure per look
    private (T? Found, RammedInfo RammedInfo) NearestOverMouth<T>(int layerMask, Func<RaycastHit, T?> counts) where T : class
    {
        var (left, center, right) = RayOrigins;
        return AheadRay.NearestOfThree(CastAhead(left, layerMask, counts), CastAhead(center, layerMask, counts), CastAhead(right, layerMask, counts));
    }

    private (T? Found, RammedInfo RammedInfo) CastAhead<T>(Vector3 origin, int layerMask, Func<RaycastHit, T?> counts) where T : class
    {
        var right = Vector3.Normalize(Transform.Right);
        var (found, hit) = AheadRay.CastNearest(World, this, new Ray(origin, right), Constant.GARAGE_COLLIDABLE_AHEAD_CHECKING_DISTANCE, layerMask, counts);
        return found is null ? (null, default) : (found, RammedInfo.FromHit(origin, hit.Point, hit.Distance, Transform.Forward));
    }

    private Action<CarEntity>? _onVehicleOut;
    private CancellationTokenSource? _releaseBuild;

    private void ShowCount(int count)
    {
        if (_leftSpawnedVehicleNumberText is not null)
        {
            _leftSpawnedVehicleNumberText.Text = Runtime.Extensions.CountText.Of(count);
        }
    }

    private void CancelBuild()
    {
        _buildCancellationTokenSource?.Cancel();
        _buildCancellationTokenSource?.Dispose();
        _buildCancellationTokenSource = null;
    }

    private static Transform RequirePart(Transform? part) =>
        part ?? throw new InvalidOperationException("a garage works from its template's points, and this one has none");

    /// <summary>
    /// Takes the garage off the level: a garage from the pool goes back to it; a scene garage stays, empty, so that a
    /// later level that does not build it finds no vehicles counted inside it. Its vehicles belong to the entities manager.
    /// </summary>
    public override void Dispose()
    {
        CancelBuild();
        if (_isCreatedAtRuntime)
        {
            PoolManager.Instance.Return(GameObject);
        }
        _isCreatedAtRuntime = false;
        _spawnedCarEntitiesQueue = new Queue<CarEntity>();
        DisplayedPickableVehicle = null;
        ClearAheadCollision();
        // left as it was, a scene garage a later level leaves unbuilt would still count vehicles and block its mouth
        garageEntityData = default;
        LeftSpawnableVehiclesCount = NumberOfSpawnableVehicles = 0;
        ShowCount(0);
    }
}
