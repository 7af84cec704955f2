using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Services;
using Runtime.Audio;
using Runtime.Definition;
using Runtime.Gameplay.Manager;

namespace Runtime.Gameplay;

/// <summary>The four stages of a vehicle's life after a tap.</summary>
public enum CarStateType
{
    Idle = 1,
    MoveToBusStop = 2,
    PickUpPassengers = 3,
    LeaveBusStop = 4,
}

/// <summary>A vehicle's state machine: parked, driving to its slot, taking passengers, leaving.</summary>
public class CarEntityStateMachine : EntityStateMachine<CarStateType, CarEntity, CarModel, CarModelData>
{
    protected override List<EntityState<CarStateType, CarEntity, CarModel, CarModelData>> GetStates(CarEntity ownerEntity, CarModel ownerEntityModel) =>
        new()
        {
            new CarEntityIdleState(ownerEntity, ownerEntityModel, this),
            new CarEntityMoveToBusStopState(ownerEntity, ownerEntityModel, this),
            new CarEntityPickUpPassengersState(ownerEntity, ownerEntityModel, this),
            new CarEntityLeaveBusStopState(ownerEntity, ownerEntityModel, this),
        };

    protected override CarStateType GetFirstInitialStateType() => CarStateType.Idle;
}

/// <summary>Base of the vehicle's states.</summary>
public abstract class CarEntityState : EntityState<CarStateType, CarEntity, CarModel, CarModelData>
{
    // the smallest gap counted as two distinct points
    protected const float MIN_SEGMENT_LENGTH = 1e-5f;
    protected static readonly Vector3 WORLD_FORWARD = new(0f, 0f, 1f);

    protected CarEntityState(CarEntity ownerEntity, CarModel ownerEntityModel, CarEntityStateMachine ownerStateMachine)
        : base(ownerEntity, ownerEntityModel, ownerStateMachine)
    {
    }

    protected static Vector3 UnitOrZero(Vector3 vector)
    {
        float length = vector.Length();
        return length <= MIN_SEGMENT_LENGTH ? Vector3.Zero : vector / length;
    }

    protected static void Face(Transform transform, Vector3 direction)
    {
        if (direction.LengthSquared() > MIN_SEGMENT_LENGTH * MIN_SEGMENT_LENGTH)
        {
            transform.Rotation = MathUtil.LookRotation(direction, Vector3.UnitY);
        }
    }
}

/// <summary>Parked and floating; leaves when a route to a slot is set.</summary>
public class CarEntityIdleState : CarEntityState
{
    public CarEntityIdleState(CarEntity ownerEntity, CarModel ownerEntityModel, CarEntityStateMachine ownerStateMachine)
        : base(ownerEntity, ownerEntityModel, ownerStateMachine)
    {
    }

    public override CarStateType StateType => CarStateType.Idle;

    public override void EnterBehavior(float deltaTime, EntityState<CarStateType, CarEntity, CarModel, CarModelData>? fromState) =>
        ownerEntity.PlayAnimation(Constant.IDLE_FLOAT_ANIMATION_NAME);

    public override void CheckExitTransition()
    {
        if (ownerEntityModel.CanMoveToBusStop)
        {
            ownerStateMachine.EnqueueStateTransition(CarStateType.MoveToBusStop);
        }
    }

    public override void ExitBehavior(float deltaTime, EntityState<CarStateType, CarEntity, CarModel, CarModelData> toState) =>
        ownerEntity.StopAnimation();
}

/// <summary>
/// Drives along the route to the slot on a smooth curve at 20 units a second, showing the seats near the end, and
/// parks facing along the last leg.
/// </summary>
public class CarEntityMoveToBusStopState : CarEntityState
{
    // the drive's own pace; the model's move speed is not used for it
    private const float DRIVE_SPEED = 20f;
    private const int PATH_RESOLUTION = 3;
    private const float LOOK_AHEAD = 0.001f;
    private const float WAY_POINT_PASS_DISTANCE = 1.5f;
    private const int PREPARED_ROUTE_POINTS = 8;

    private List<Vector3> _moveToBusStopWayPoints = new();
    private PathTween? _drive;
    private Action? _updateWayPoint;
    private Action? _arrive;
    private bool _hasCompletedMoving;
    private int _currentWaypointIndex;
    private bool _hasShownSeat;
    private Vector3 _stoppedDirection;
    private readonly Transform _ownerTransform;

    public CarEntityMoveToBusStopState(CarEntity ownerEntity, CarModel ownerEntityModel, CarEntityStateMachine ownerStateMachine)
        : base(ownerEntity, ownerEntityModel, ownerStateMachine)
    {
        _ownerTransform = ownerEntity.Transform;
    }

    public override CarStateType StateType => CarStateType.MoveToBusStop;

    /// <summary>True once the vehicle stands at the end of its route.</summary>
    public bool HasCompletedMoving => _hasCompletedMoving;

    public override void EnterBehavior(float deltaTime, EntityState<CarStateType, CarEntity, CarModel, CarModelData>? fromState)
    {
        _hasCompletedMoving = false;
        _currentWaypointIndex = 0;
        _hasShownSeat = false;
        _moveToBusStopWayPoints = ownerEntityModel.MoveToBusStopWayPoints ?? new List<Vector3>();
        int count = _moveToBusStopWayPoints.Count;
        _stoppedDirection = count >= 2 ? UnitOrZero(_moveToBusStopWayPoints[^1] - _moveToBusStopWayPoints[^2]) : WORLD_FORWARD;
        ownerEntity.SetSmokeEffectVisibility(true);
        AudioController.Instance?.PlaySoundEffect(AudioConstants.CAR_MOVE_TO_BUS_STOP);
        if (count == 0)
        {
            // nowhere to drive: the vehicle stays where it is and counts as arrived
            ShowSeats();
            _hasCompletedMoving = true;
            return;
        }
        float length = Vector3.Distance(_ownerTransform.Position, _moveToBusStopWayPoints[0]);
        for (int i = 1; i < count; i++)
        {
            length += Vector3.Distance(_moveToBusStopWayPoints[i - 1], _moveToBusStopWayPoints[i]);
        }
        // one path tween and its callbacks per vehicle, played again at every drive to a slot
        _drive = _ownerTransform.PathTo(_moveToBusStopWayPoints, length / DRIVE_SPEED, PATH_RESOLUTION, _drive)
            .SetLookAlongPath(LOOK_AHEAD)
            .OnUpdate(_updateWayPoint ??= UpdateWayPoint)
            .OnComplete(_arrive ??= Arrive);
    }

    /// <summary>Makes the drive's tween and callbacks ahead of the first drive (while the vehicle's pool fills).</summary>
    internal void Prepare()
    {
        _updateWayPoint ??= UpdateWayPoint;
        _arrive ??= Arrive;
        // room for a long route: out of the car park along two edges and on to the slot
        var room = new Vector3[PREPARED_ROUTE_POINTS];
        Array.Fill(room, _ownerTransform.Position);
        _drive = _ownerTransform.PathTo(room, 0f, PATH_RESOLUTION, _drive);
        _drive.Kill();
    }

    public override void CheckExitTransition()
    {
        if (_hasCompletedMoving)
        {
            ownerEntityModel.SetArrivedBusStopSlotStatus(true);
            ownerStateMachine.EnqueueStateTransition(CarStateType.PickUpPassengers);
        }
    }

    private void UpdateWayPoint()
    {
        int last = _moveToBusStopWayPoints.Count - 1;
        if (_currentWaypointIndex >= last
            || Vector3.Distance(_ownerTransform.Position, _moveToBusStopWayPoints[_currentWaypointIndex]) > WAY_POINT_PASS_DISTANCE)
        {
            return;
        }
        Log.Debug($"Pathupdate{_currentWaypointIndex}");
        _currentWaypointIndex++;
        if (!_hasShownSeat && _currentWaypointIndex >= _moveToBusStopWayPoints.Count - (int)Constant.CAR_DISPLAY_SEAT_END_MOVE_WAY_POINT_OFFSET + 1)
        {
            ShowSeats();
        }
    }

    private void ShowSeats()
    {
        if (_hasShownSeat)
        {
            return;
        }
        _hasShownSeat = true;
        ownerEntity.ChangeMaxScale();
        ownerEntity.ChangeSeatStatus(true, true);
    }

    private void Arrive()
    {
        ShowSeats();
        _ownerTransform.Position = _moveToBusStopWayPoints[^1];
        Face(_ownerTransform, _stoppedDirection);
        _hasCompletedMoving = true;
    }
}

/// <summary>Waits at the slot while passengers board; leaves when the leaving route is set.</summary>
public class CarEntityPickUpPassengersState : CarEntityState
{
    public CarEntityPickUpPassengersState(CarEntity ownerEntity, CarModel ownerEntityModel, CarEntityStateMachine ownerStateMachine)
        : base(ownerEntity, ownerEntityModel, ownerStateMachine)
    {
    }

    public override CarStateType StateType => CarStateType.PickUpPassengers;

    public override void EnterBehavior(float deltaTime, EntityState<CarStateType, CarEntity, CarModel, CarModelData>? fromState) =>
        ownerEntity.PlayAnimation(Constant.IDLE_FLOAT_ANIMATION_NAME);

    public override void CheckExitTransition()
    {
        if (ownerEntityModel.CanLeaveBusStop)
        {
            ownerStateMachine.EnqueueStateTransition(CarStateType.LeaveBusStop);
        }
    }

    public override void ExitBehavior(float deltaTime, EntityState<CarStateType, CarEntity, CarModel, CarModelData> toState) =>
        ownerEntity.StopAnimation();
}

/// <summary>
/// Drives off through the leaving route, straight from point to point at the model's speed and turning towards
/// each; at the last point it tells the board it has gone and returns to its pool.
/// </summary>
public class CarEntityLeaveBusStopState : CarEntityState
{
    private List<Vector3> _leaveBusStopWayPoints = new();
    private bool _hasCompletedLeaving;
    private int _currentWaypointIndex;
    private readonly Transform _ownerTransform;

    public CarEntityLeaveBusStopState(CarEntity ownerEntity, CarModel ownerEntityModel, CarEntityStateMachine ownerStateMachine)
        : base(ownerEntity, ownerEntityModel, ownerStateMachine)
    {
        _ownerTransform = ownerEntity.Transform;
    }

    public override CarStateType StateType => CarStateType.LeaveBusStop;

    public override void EnterBehavior(float deltaTime, EntityState<CarStateType, CarEntity, CarModel, CarModelData>? fromState)
    {
        _currentWaypointIndex = 0;
        _leaveBusStopWayPoints = ownerEntityModel.LeaveBusStopWayPoints ?? new List<Vector3>();
        // an empty route has nothing to drive: the vehicle is gone at once
        _hasCompletedLeaving = _leaveBusStopWayPoints.Count == 0;
        ownerEntity.SetSmokeEffectVisibility(true);
        AudioController.Instance?.PlaySoundEffect(AudioConstants.CAR_LEAVE_BUS_STOP);
        ownerEntity.World.GetHaptics().Vibrate(HapticStrength.Light);
    }

    public override void UpdateBehavior(float deltaTime)
    {
        if (_hasCompletedLeaving)
        {
            return;
        }
        var target = _leaveBusStopWayPoints[_currentWaypointIndex];
        var position = _ownerTransform.Position;
        if (Vector3.Distance(position, target) >= Constant.OBJECT_MOVEMENT_STOP_TOLERANCE)
        {
            var wanted = MathUtil.LookRotation(target - position, Vector3.UnitY);
            _ownerTransform.Position = MathUtil.MoveTowards(position, target, ownerEntityModel.LeaveBusStopMoveSpeed * deltaTime);
            _ownerTransform.Rotation = MathUtil.Slerp(_ownerTransform.Rotation, wanted, ownerEntityModel.MovementRotateSpeed * deltaTime);
        }
        else if (_currentWaypointIndex == _leaveBusStopWayPoints.Count - 1)
        {
            _hasCompletedLeaving = true;
        }
        else
        {
            _currentWaypointIndex++;
        }
    }

    public override void CheckExitTransition()
    {
        if (!_hasCompletedLeaving || ownerEntity.HasBeenDisposed)
        {
            return;
        }
        GameDirector.EventDispatcher?.CarDestroyed?.Invoke(ownerEntity);
        ownerEntity.Dispose();
    }
}
