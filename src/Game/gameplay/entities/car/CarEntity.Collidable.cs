using System.Numerics;
using Curbside.Engine;
using Runtime.Definition;

namespace Runtime.Gameplay;

/// <summary>The vehicle's look ahead: three parallel rays from the front of its body find the nearest vehicle, garage or wall.</summary>
public partial class CarEntity
{
    private readonly AheadBlockers _ahead = new();

    /// <inheritdoc />
    public IPickable? AheadPickableCollider => _ahead.Pickable;

    /// <inheritdoc />
    public IVehicleSpawnable? AheadVehicleSpawnableCollider => _ahead.Spawnable;

    /// <inheritdoc />
    public RammedInfo AheadPickableColliderRammedInfo => _ahead.PickableRammedInfo;

    /// <inheritdoc />
    public RammedInfo AheadVehicleSpawnableColliderRammedInfo => _ahead.SpawnableRammedInfo;

    /// <summary>The centre ray's origin: at the front of the body, a quarter of its height up.</summary>
    public Vector3 CollisionCheckCenterPosition
    {
        get
        {
            var size = BodySize;
            return Transform.Position + Transform.Up * (size.Y * 0.25f) + Transform.Forward * (size.Z * 0.5f * Transform.LocalScale.Z);
        }
    }

    /// <summary>The left ray's origin, at the body's left front corner.</summary>
    public Vector3 CollisionCheckLeftPosition => CollisionCheckCenterPosition - Transform.Right * HalfWidth;

    /// <summary>The right ray's origin, at the body's right front corner.</summary>
    public Vector3 CollisionCheckRightPosition => CollisionCheckCenterPosition + Transform.Right * HalfWidth;

    private Vector3 BodySize => _bodyBoxCollider?.Size ?? Vector3.Zero;

    private float HalfWidth => BodySize.X * 0.5f * Transform.LocalScale.X;

    /// <inheritdoc />
    public bool IsBeingCollidable => _ahead.IsBlocking;

    private void PartialInitializeCollidable() => ClearAheadCollision();

    private void PartialDisposeCollidable() => ClearAheadCollision();

    /// <summary>Forgets both blockers.</summary>
    public void ClearAheadCollision() => _ahead.Clear();

    /// <summary>
    /// The first look ahead (belt vehicles do not look): vehicles and garages; a vehicle found free is revealed. A
    /// vehicle released by its garage becomes tappable with this look, which the garage runs once the vehicle is out.
    /// </summary>
    public void InitializeCheckAheadCollision()
    {
        if (ownerModel.IsFromConveyorBelt)
        {
            return;
        }
        if (ownerModel.IsOutOfGarage)
        {
            _hasLookedAheadOutOfGarage = true;
        }
        RunCheckAheadPickableCollision();
        RunCheckAheadVehicleSpawnableCollision();
        CheckUpdateHiddenStatus();
    }

    /// <summary>Forgets the blockers that no longer block and looks again for them; reveals the vehicle when free.</summary>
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
        CheckUpdateHiddenStatus();
    }

    /// <summary>Forgets both blockers and looks for both again.</summary>
    public void RuntimeCheckAheadCollision()
    {
        ClearAheadCollision();
        RunCheckAheadPickableCollision();
        RunCheckAheadVehicleSpawnableCollision();
    }

    /// <summary>Stores the nearest vehicle ahead over the three rays; keeps what was stored when none hits.</summary>
    public void RunCheckAheadPickableCollision() =>
        _ahead.StorePickable(AheadRay.NearestOfThree(CheckAheadPickableHitInfo(CollisionCheckLeftPosition),
            CheckAheadPickableHitInfo(CollisionCheckCenterPosition), CheckAheadPickableHitInfo(CollisionCheckRightPosition)));

    /// <summary>Stores the nearest garage ahead over the three rays; keeps what was stored when none hits.</summary>
    public void RunCheckAheadVehicleSpawnableCollision() =>
        _ahead.StoreSpawnable(AheadRay.NearestOfThree(CheckAheadVehicleSpawnableHitInfo(CollisionCheckLeftPosition),
            CheckAheadVehicleSpawnableHitInfo(CollisionCheckCenterPosition), CheckAheadVehicleSpawnableHitInfo(CollisionCheckRightPosition)));

    /// <summary>The nearest wall ahead over the three rays.</summary>
    public (bool IsHit, RammedInfo RammedInfo) RunCheckAheadWallCollision()
    {
        var (wall, info) = AheadRay.NearestOfThree(WallHit(CollisionCheckLeftPosition), WallHit(CollisionCheckCenterPosition), WallHit(CollisionCheckRightPosition));
        return (wall is not null, info);
    }

    /// <summary>
    /// The nearest vehicle along one ray that blocks: not this one, not picked up, and not a belt vehicle unless this one
    /// rides a belt too.
    /// </summary>
    public (IPickable? Pickable, RammedInfo RammedInfo) CheckAheadPickableHitInfo(Vector3 origin) =>
        CastAhead(origin, Constant.OBJECT_LAYER_MASK_VEHICLE, _countsAsPickable ??= CountsAsPickable);

    // made once: a lambda reading the vehicle would be an object at every look ahead
    private Func<RaycastHit, IPickable?>? _countsAsPickable;

    private IPickable? CountsAsPickable(RaycastHit hit) =>
        hit.GetComponentInParent<IPickable>() is { HasBeenPickedUp: false } pickable
        && (ownerModel.IsFromConveyorBelt || !pickable.IsFromConveyorBelt) ? pickable : null;

    /// <summary>The nearest garage along one ray that blocks: one that can release more or shows a vehicle.</summary>
    public (IVehicleSpawnable? VehicleSpawnable, RammedInfo RammedInfo) CheckAheadVehicleSpawnableHitInfo(Vector3 origin) =>
        CastAhead<IVehicleSpawnable>(origin, Constant.OBJECT_LAYER_MASK_VEHICLE_SPAWNABLE, hit =>
            hit.GetComponentInParent<IVehicleSpawnable>() is { } spawnable && (spawnable.CanSpawnMore || spawnable.HasDisplayedPickableVehicle) ? spawnable : null);

    /// <summary>Whether a wall lies along one ray, and the nearest such hit.</summary>
    public (bool IsHit, RammedInfo RammedInfo) CheckAheadWallCollisionHitInfo(Vector3 origin)
    {
        var (wall, info) = WallHit(origin);
        return (wall is not null, info);
    }

    private (Collider? Wall, RammedInfo RammedInfo) WallHit(Vector3 origin) =>
        CastAhead<Collider>(origin, Constant.OBJECT_LAYER_MASK_WALL_COLLISION, hit => hit.Collider);

    /// <summary>
    /// Casts one ray along the vehicle's forward and keeps the nearest hit that counts. Every hit is weighed by its own
    /// distance (strictly nearer wins, the earlier of equal ones stays), whatever order the physics returned them in.
    /// </summary>
    private (T? Found, RammedInfo RammedInfo) CastAhead<T>(Vector3 origin, int layerMask, Func<RaycastHit, T?> counts) where T : class
    {
        var forward = Vector3.Normalize(Transform.Forward);
        var (found, hit) = AheadRay.CastNearest(World, this, new Ray(origin, forward), Constant.COLLIDABLE_AHEAD_CHECKING_DISTANCE, layerMask, counts);
        return found is null ? (null, default) : (found, RammedInfo.FromHit(origin, hit.Point, hit.Distance, forward));
    }
}
