using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Services;
using Runtime.Audio;
using Runtime.Definition;
using Runtime.Gameplay.Manager;
using Runtime.Localization;
using Runtime.Manager.Toast;

namespace Runtime.Gameplay;

/// <summary>The vehicle's answer to a tap: drive to a slot, bump into what blocks it, leave its belt, or go to the VIP helicopter.</summary>
public partial class CarEntity
{
    // a garage vehicle is tappable only from the look ahead its garage runs once the vehicle has driven out
    private bool _hasLookedAheadOutOfGarage;

    /// <inheritdoc />
    public bool HasBeenPickedUp { get; private set; }

    /// <summary>False for a garage vehicle until it is out of its garage and has looked ahead; true for every other vehicle.</summary>
    public bool IsReadyToBePicked => !ownerModel.IsFromGarage || (ownerModel.IsOutOfGarage && _hasLookedAheadOutOfGarage);

    private void PartialInitializePickable()
    {
        HasBeenPickedUp = false;
        _hasLookedAheadOutOfGarage = false;
    }

    private void PartialDisposePickable()
    {
        // a bump or wobble cut short never completes, so its mark is cleared here
        _isRunningRunToRammedPointTween = false;
        _isRunningGetRammedTween = false;
        HasBeenPickedUp = false;
        _hasLookedAheadOutOfGarage = false;
    }

    /// <summary>
    /// The tap. With the VIP booster armed the helicopter takes the vehicle whatever blocks it; otherwise, with a free
    /// slot, a belt vehicle takes the belt tap, a blocked one bumps and a free one drives; with no free slot a toast
    /// says so. A garage vehicle still driving out ignores the tap.
    /// </summary>
    public void GetPicked(CancellationToken cancellationToken)
    {
        if (!IsReadyToBePicked)
        {
            return;
        }
        if (GameDirector.IsUsingVipSlot)
        {
            if (ownerModel.IsFromConveyorBelt)
            {
                HandleGetPickedFromVipCleanBoosterOnConveyorBelt();
            }
            else
            {
                HandleGetPickedFromVipCleanBooster();
            }
            return;
        }
        if (GameDirector.BusStopSlotManager is { HasAvailableBusStopSlot: true })
        {
            if (ownerModel.IsFromConveyorBelt)
            {
                HandleGetPickedOnConveyorBelt(cancellationToken);
            }
            else if (IsBeingCollidable)
            {
                HandleGetPickedButCannotMove();
            }
            else
            {
                HandleGetPickedAndCheckMovable(cancellationToken);
            }
            return;
        }
        ToastManager.Instance?.ShowTextToast(LocalizationUtils.GetGeneralLocalized(LocalizeKeys.PARKING_FULL_SLOTS));
    }

    /// <summary>A free vehicle, once: takes its route to the first free slot and tells the board it is on its way.</summary>
    public virtual void HandleGetPickedAndCheckMovable(CancellationToken cancellationToken)
    {
        if (HasBeenPickedUp)
        {
            return;
        }
        HasBeenPickedUp = true;
        // the vehicle's own list, refilled at every drive (the model lets go of it when the vehicle is used anew)
        _driveRoute ??= new List<Vector3>();
        RequireLevelManager().FillCarMoveToBusStopWayPoints(Transform.Position, Transform.Forward, _driveRoute);
        ownerModel.MoveToBusStopWayPoints = _driveRoute;
        GameDirector.EventDispatcher?.CarPickedUpAndMoved?.Invoke(this);
    }

    /// <summary>A blocked vehicle bumps into the nearer of the vehicle ahead and the vehicle its garage ahead shows, which wobbles.</summary>
    public void HandleGetPickedButCannotMove()
    {
        if (ChooseObstacle() is not var (obstacle, info))
        {
            return;
        }
        obstacle.GetRammed(info);
        RunToRammedPoint(info);
    }

    /// <summary>
    /// The obstacle of a blocked vehicle: the garage's shown vehicle when the garage counts and the vehicle ahead is
    /// missing, picked, or strictly farther; otherwise the vehicle ahead. None when neither blocks.
    /// </summary>
    private (IPickable Obstacle, RammedInfo RammedInfo)? ChooseObstacle()
    {
        var ahead = AheadPickableCollider is { HasBeenPickedUp: false } pickable ? pickable : null;
        var shown = AheadVehicleSpawnableCollider?.DisplayedPickableVehicle is { HasBeenPickedUp: false } displayed ? displayed : null;
        var position = Transform.Position;
        if (shown is not null
            && (ahead is null || Vector3.DistanceSquared(position, shown.Position) < Vector3.DistanceSquared(position, ahead.Position)))
        {
            return (shown, AheadVehicleSpawnableColliderRammedInfo);
        }
        return ahead is null ? null : (ahead, AheadPickableColliderRammedInfo);
    }

    /// <summary>
    /// A belt vehicle riding undisturbed looks again: it bumps a wall that is nearest, or the nearest vehicle or garage
    /// vehicle, and otherwise leaves its belt and drives.
    /// </summary>
    public void HandleGetPickedOnConveyorBelt(CancellationToken cancellationToken)
    {
        if (!ownerModel.IsFromAndOnConveyorBelt)
        {
            return;
        }
        RuntimeCheckAheadCollision();
        var (isWallHit, wallInfo) = RunCheckAheadWallCollision();
        var position = Transform.Position;
        bool vehicleCounts = AheadPickableCollider is { HasBeenPickedUp: false };
        bool garageCounts = AheadVehicleSpawnableCollider?.DisplayedPickableVehicle is { HasBeenPickedUp: false };
        float vehicleDistance = vehicleCounts ? Vector3.DistanceSquared(position, AheadPickableColliderRammedInfo.rammedPosition) : float.PositiveInfinity;
        float garageDistance = garageCounts ? Vector3.DistanceSquared(position, AheadVehicleSpawnableColliderRammedInfo.rammedPosition) : float.PositiveInfinity;
        if (isWallHit)
        {
            float wallDistance = Vector3.DistanceSquared(position, wallInfo.rammedPosition);
            if (wallDistance < vehicleDistance && wallDistance < garageDistance)
            {
                RunToRammedPoint(wallInfo);
                ClearAheadCollision();
                return;
            }
        }
        if (vehicleCounts || garageCounts)
        {
            if (ChooseObstacle() is var (_, info))
            {
                RunToRammedPoint(info);
            }
            return;
        }
        ownerModel.SetFromAndOnConveyorBeltStatus(false);
        GameDirector.EventDispatcher?.CarMovedOutOfConveyorBelt?.Invoke(this);
        HandleGetPickedAndCheckMovable(cancellationToken);
    }

    /// <summary>The VIP helicopter takes a parked or garage vehicle, once.</summary>
    public void HandleGetPickedFromVipCleanBooster()
    {
        if (HasBeenPickedUp)
        {
            return;
        }
        UpdateHiddenStatus();
        HasBeenPickedUp = true;
        ownerModel.SetArrivedBusStopSlotStatus(true);
        GameDirector.EventDispatcher?.CarPickedUpOnVipClean?.Invoke(this);
    }

    /// <summary>The VIP helicopter takes a belt vehicle, once: it is off its belt until set down.</summary>
    public void HandleGetPickedFromVipCleanBoosterOnConveyorBelt()
    {
        if (HasBeenPickedUp)
        {
            return;
        }
        ClearAheadCollision();
        UpdateHiddenStatus();
        HasBeenPickedUp = true;
        ownerModel.SetFromAndOnConveyorBeltStatus(false);
        ownerModel.SetArrivedBusStopSlotStatus(true);
        GameDirector.EventDispatcher?.CarPickedUpOnVipClean?.Invoke(this);
    }

    /// <summary>
    /// The bump: the vehicle lunges towards the hit and back (off its belt's rhythm meanwhile), with a knock, sparks and
    /// a heavy vibration. A second bump while one runs is ignored.
    /// </summary>
    public void RunToRammedPoint(RammedInfo rammedInfo)
    {
        if (_isRunningRunToRammedPointTween)
        {
            return;
        }
        _isRunningRunToRammedPointTween = true;
        ownerModel.SetFromAndOnConveyorBeltStatus(false);
        var target = Transform.Position + rammedInfo.rammedDirection * (rammedInfo.rammedDistance - _carLength * 0.5f);
        Transform.MoveTo(target, Constant.CAR_MOVE_TO_RAMMED_POINT_DURATION)
            .SetEase(Ease.OutCubic)
            .SetLoops(2, LoopType.Yoyo)
            .OnComplete(() =>
            {
                // a belt vehicle the helicopter took during the bump stays off its belt's rhythm: its belt waits until
                // the vehicle is set down on the VIP slot
                if (!HasBeenPickedUp)
                {
                    ownerModel.SetFromAndOnConveyorBeltStatus(true);
                }
                _isRunningRunToRammedPointTween = false;
            });
        AudioController.Instance?.PlaySoundEffect(AudioConstants.HIT_CAR);
        var effectPosition = rammedInfo.rammedPosition - rammedInfo.rammedDirection * Constant.CAR_RAMMED_EFFECT_POINT_OFFSET;
        GameDirector.EntitiesManager?.CreateVehicleRammedEffectAsync(effectPosition, EntityCancellationToken).Forget("showing a bump effect");
        World.GetHaptics().Vibrate(HapticStrength.Heavy);
    }

    /// <summary>
    /// The wobble of a vehicle bumped into: it tips one way and the other about its parked rotation and settles back.
    /// Garage vehicles do not wobble; a second wobble while one runs is ignored.
    /// </summary>
    public void GetRammed(RammedInfo rammedInfo)
    {
        if (_isRunningGetRammedTween)
        {
            return;
        }
        if (ownerModel.IsFromGarage)
        {
            return;
        }
        _isRunningGetRammedTween = true;
        var rest = _realWorldTransformRotation;
        var forward = Transform.Forward;
        var tilt = Constant.CAR_ROTATE_TRAMMED_DEGREES;
        Vector3 first;
        Vector3 second;
        if (Vector3.Dot(rammedInfo.rammedDirection, forward) > Constant.CAR_ROTATE_TRAMMED_PARALLEL_DIRECTION_THRESHOLD)
        {
            // hit from behind: it nods forward and back
            first = rest + new Vector3(tilt, 0f, 0f);
            second = rest - new Vector3(tilt, 0f, 0f);
        }
        else if (Vector3.Dot(rammedInfo.rammedTargetTransformDirection, forward) < 0f)
        {
            first = rest + new Vector3(0f, 0f, tilt);
            second = rest - new Vector3(0f, 0f, tilt);
        }
        else
        {
            first = rest - new Vector3(0f, 0f, tilt);
            second = rest + new Vector3(0f, 0f, tilt);
        }
        float step = Constant.CAR_ROTATE_TRAMMED_DURATION;
        Transform.RotateTo(first, step).SetEase(Ease.Linear).OnComplete(() =>
            Transform.RotateTo(second, step).OnComplete(() =>
            {
                _isRunningGetRammedTween = false;
                Transform.RotateTo(rest, step).SetEase(Ease.Linear);
            }));
    }
}
