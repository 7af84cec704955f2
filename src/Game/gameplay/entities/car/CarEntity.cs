using System.Numerics;
using Curbside.Engine;
using Runtime.Definition;
using Runtime.Gameplay.Animation;
using Runtime.Gameplay.Manager;
using Runtime.Manager.Data;

namespace Runtime.Gameplay;

/// <summary>
/// The tappable vehicle on the board: its model, its look (colour, hidden mark, seats, smoke, float), its ahead checks
/// and taps, its state machine from parking to leaving, and the passengers it carries.
/// </summary>
public partial class CarEntity : Entity<CarModel, CarModelData>, ICollidable, IPickable
{
    protected Transform[] seatTransforms = System.Array.Empty<Transform>();
    private bool _isRunningRunToRammedPointTween;
    private List<PassengerEntity>? _carriedPassengerEntities;
    private List<PassengerEntity>? _spareCarriedList;
    // the last passenger's seating: the slot it boards from and who hears of it
    private int _fullSlotIndex;
    private Action<int>? _onFullCallback;
    private Action? _onLastPassengerSeated;
    // the growth at the slot, played again at every use
    private Tween? _growTween;
    // the drive out of a garage, played again at every release, and who hears of its end
    private Tween? _garageTween;
    private Action? _outOfGarage;
    private Action<CarEntity>? _onOutOfGarage;
    private const int ROUTE_CAPACITY = 8;
    private List<Vector3>? _driveRoute;
    private List<Vector3>? _leaveRoute;
    private BoxCollider? _bodyBoxCollider;
    /// <summary>The template's bump length: twice the gap the bump leaves before the obstacle.</summary>
    public const float BUMP_STOP_LENGTH = 0.3f;

    private float _carLength;
    private Vector3 _realWorldTransformRotation;
    private bool _isRunningGetRammedTween;
    private CarEntityStateMachine? _carEntityStateMachine;
    private ControlBodyColor? _controlBodyColor;
    private GameObject? _moveSmokeEffect;
    private ProceduralAnimator? _animator;

    /// <summary>The passengers seated in the vehicle or walking to their seats; null until the first one boards.</summary>
    public List<PassengerEntity>? CarriedPassengerEntities => _carriedPassengerEntities;

    /// <summary>The seat points in seat order.</summary>
    public IReadOnlyList<Transform> SeatTransforms => seatTransforms;

    /// <summary>The vehicle's state machine (rebuilt at every initialisation).</summary>
    public CarEntityStateMachine? StateMachine => _carEntityStateMachine;

    /// <summary>True while a bump runs.</summary>
    public bool IsRunningRunToRammedPointTween => _isRunningRunToRammedPointTween;

    /// <summary>True while a wobble runs.</summary>
    public bool IsRunningGetRammedTween => _isRunningGetRammedTween;

    /// <inheritdoc />
    public Vector3 Position => Transform.Position;

    /// <inheritdoc />
    public bool IsFromConveyorBelt => ownerModel.IsFromConveyorBelt;

    /// <summary>
    /// Takes the parts of the vehicle's look this entity drives: seats, body box, length, paint, smoke and animator.
    /// The template factory calls it once, when the object is built.
    /// </summary>
    public virtual void SetTemplateParts(VehicleRig rig)
    {
        seatTransforms = rig.Seats;
        _bodyBoxCollider = rig.BodyCollider;
        // the bump drives the body's front to half of this short of what it hits (the ahead rays start at the front),
        // so the template keeps it small: a near touch, never a jerk backwards when the gap is short
        _carLength = BUMP_STOP_LENGTH;
        _controlBodyColor = rig.BodyColor;
        _moveSmokeEffect = rig.MoveSmoke;
        _animator = rig.Animator;
    }

    protected override CarModel GetBuiltModel() => new();

    /// <summary>Initialises the model and the vehicle's set-up, then places a parked vehicle where its record says.</summary>
    public override void Initialize(uint entityUId, int entityId, CarModelData data, Vector3 spawnedPosition)
    {
        base.Initialize(entityUId, entityId, data, spawnedPosition);
        if (ownerModel.IsNotFromAnyVehicleTool)
        {
            Transform.LocalPosition = ownerModel.ParkingLocalPosition;
            Transform.LocalRotation = MathUtil.FromEulerDegrees(ownerModel.ParkingLocalRotation);
        }
        Transform.LocalScale = new Vector3(Constant.CAR_DEFAULT_SCALE);
        _realWorldTransformRotation = Transform.EulerAngles;
    }

    protected override void ExecuteInitialize()
    {
        base.ExecuteInitialize();
        PartialInitializeVisual();
        PartialInitializeStateMachine();
        PartialInitializeBehaviorLogic();
        PartialInitializeCollidable();
        PartialInitializePickable();
    }

    protected override void ExecuteDispose()
    {
        base.ExecuteDispose();
        PartialDisposeVisual();
        PartialDisposeBehaviorLogic();
        PartialDisposeCollidable();
        PartialDisposePickable();
    }

    protected override void Update()
    {
        _carEntityStateMachine?.UpdateStateMachine();
    }

    private void PartialInitializeVisual()
    {
        ChangeColorCode(ownerModel.ColorCode);
        ChangeSeatStatus(false, false);
        SetSmokeEffectVisibility(false);
    }

    private void PartialInitializeStateMachine()
    {
        // the machine and its states are made while the pool fills and start afresh at every use
        if (_carEntityStateMachine is null)
        {
            _carEntityStateMachine = new CarEntityStateMachine();
            _carEntityStateMachine.InitializeStateMachine(this, ownerModel);
            return;
        }
        _carEntityStateMachine.RestartStateMachine();
    }

    /// <summary>
    /// Also makes, while the pool is being filled, what every use needs: the state machine with its states and the
    /// drive's tween, the growth tween and the route list; so a vehicle's first use in play makes nothing either.
    /// </summary>
    public override void Prebuild()
    {
        base.Prebuild();
        _carEntityStateMachine = new CarEntityStateMachine();
        _carEntityStateMachine.InitializeStates(this, ownerModel);
        (_carEntityStateMachine.FindState(CarStateType.MoveToBusStop) as CarEntityMoveToBusStopState)?.Prepare();
        // a seated passenger becomes its seat's child
        foreach (var seat in seatTransforms)
        {
            seat.ReserveChildren(1);
        }
        _growTween = Transform.ScaleTo(Transform.LocalScale, 0f);
        _growTween.Kill();
        _garageTween = Transform.MoveTo(Transform.Position, 0f);
        _garageTween.Kill();
        _outOfGarage = OutOfGarage;
        _onLastPassengerSeated = OnLastPassengerSeated;
        _driveRoute = new List<Vector3>(ROUTE_CAPACITY);
        _leaveRoute = new List<Vector3>(ROUTE_CAPACITY);
        _spareCarriedList = new List<PassengerEntity>(Math.Max(seatTransforms.Length, 1));
    }

    private void PartialInitializeBehaviorLogic()
    {
    }

    private void PartialDisposeVisual()
    {
        SetSmokeEffectVisibility(false);
    }

    private void PartialDisposeBehaviorLogic()
    {
        if (_carriedPassengerEntities is not null)
        {
            foreach (var passengerEntity in _carriedPassengerEntities)
            {
                passengerEntity.Dispose();
            }
            _carriedPassengerEntities.Clear();
            _spareCarriedList = _carriedPassengerEntities;
            _carriedPassengerEntities = null;
        }
    }

    private List<PassengerEntity> TakeSpareList()
    {
        var list = _spareCarriedList ?? new List<PassengerEntity>();
        _spareCarriedList = null;
        return list;
    }

    private static LevelManager RequireLevelManager() =>
        GameDirector.LevelManager ?? throw new InvalidOperationException("board entities are painted and routed through the level manager, and none is running");

    /// <summary>Recolours the vehicle with the level palette's colour (the hidden look while hidden).</summary>
    public void ChangeColorCode(int colorCode)
    {
        ownerModel.SetColorCode(colorCode);
        var colorType = RequireLevelManager().GetEntityColorType(colorCode);
        bool isHidden = ownerModel.IsParkingHidden;
        var item = DataManager.Config.GetCarEntityColorItemData(colorType, isHidden);
        _controlBodyColor?.UpdateBodyColor(item.bodyColor, item.bodyShadowControl, !isHidden);
    }

    /// <summary>Reveals a hidden vehicle: its palette colour and the arrow mark.</summary>
    public void UpdateHiddenStatus()
    {
        if (!ownerModel.IsParkingHidden)
        {
            return;
        }
        ownerModel.SetHiddenStatus();
        ChangeColorCode(ownerModel.ColorCode);
    }

    /// <summary>Reveals the vehicle when nothing blocks it.</summary>
    public void CheckUpdateHiddenStatus()
    {
        if (!IsBeingCollidable)
        {
            UpdateHiddenStatus();
        }
    }

    /// <summary>The helicopter has set the vehicle down on the VIP slot: it grows, shows its seats and starts taking passengers.</summary>
    public void DropToVipSlot()
    {
        ownerModel.SetArrivedBusStopSlotStatus(true);
        ChangeMaxScale();
        UpdateHiddenStatus();
        ChangeSeatStatus(true, true);
        _carEntityStateMachine?.EnqueueStateTransition(CarStateType.PickUpPassengers);
    }

    /// <summary>
    /// One boarding: the passenger joins the vehicle and walks to its seat (numbered from 1; a number past the seats
    /// takes the last). When the passenger that fills the vehicle has sat down, the leaving route is set and the
    /// callback gets the slot index (−1 for the VIP slot).
    /// </summary>
    public void PickUpAndTransportPassenger(PassengerEntity passengerEntity, int seatNumber, int pickUpPassengersBusStopSlotIndex,
        bool isCarFullPassengers, Action<int>? onCompletedCallback, CancellationToken cancellationToken)
    {
        // the list of an earlier use is kept for the next one
        (_carriedPassengerEntities ??= TakeSpareList()).Add(passengerEntity);
        var seat = seatTransforms[Math.Clamp(seatNumber - 1, 0, seatTransforms.Length - 1)];
        if (!isCarFullPassengers && onCompletedCallback is null)
        {
            // nothing to do once this one sits
            passengerEntity.MoveToCar(seat, null, cancellationToken);
            return;
        }
        if (isCarFullPassengers)
        {
            // the last passenger of the vehicle: one a use, so the vehicle keeps what its seating needs
            _fullSlotIndex = pickUpPassengersBusStopSlotIndex;
            _onFullCallback = onCompletedCallback;
            passengerEntity.MoveToCar(seat, _onLastPassengerSeated ??= OnLastPassengerSeated, cancellationToken);
            return;
        }
        MoveToCarAndTell(passengerEntity, seat, onCompletedCallback!, pickUpPassengersBusStopSlotIndex, cancellationToken);
    }

    // apart, so that the closure is made only for a passenger that has someone to tell
    private static void MoveToCarAndTell(PassengerEntity passengerEntity, Transform seat, Action<int> onSeated, int slotIndex, CancellationToken cancellationToken) =>
        passengerEntity.MoveToCar(seat, () => onSeated(slotIndex), cancellationToken);

    private void OnLastPassengerSeated()
    {
        ownerModel.LeaveBusStopWayPoints = GetLeavingRoute(_fullSlotIndex);
        _onFullCallback?.Invoke(_fullSlotIndex);
    }

    // a slot the board does not know gives no route; the full vehicle then leaves from where it stands, so that it
    // never blocks its slot for the rest of the level
    private List<Vector3> GetLeavingRoute(int slotIndex)
    {
        // the vehicle's own list, refilled at every leaving
        var route = _leaveRoute ??= new List<Vector3>();
        if (GameDirector.LevelManager is not { } level || !level.FillCarLeaveBusStopWayPoints(Transform.Position, -Transform.Forward, slotIndex, route))
        {
            route.Clear();
            route.Add(Transform.Position);
        }
        return route;
    }

    /// <summary>Shows the seats (opening the roof) or hides them; may hide both roof marks.</summary>
    public void ChangeSeatStatus(bool displaySeat, bool hideOthers) => _controlBodyColor?.ChangeBodySeatStatus(displaySeat, hideOthers);

    /// <summary>Drives out of a garage's mouth to its end; the garage hears when it is out (not when the drive is killed).</summary>
    public void DriveOutOfGarage(Vector3 end, float duration, Action<CarEntity> onOut)
    {
        _onOutOfGarage = onOut;
        _garageTween = Transform.MoveTo(end, duration, _garageTween).OnComplete(_outOfGarage ??= OutOfGarage);
    }

    private void OutOfGarage() => _onOutOfGarage?.Invoke(this);

    /// <summary>Grows the vehicle to its size at the slot.</summary>
    public void ChangeMaxScale() =>
        _growTween = Transform.ScaleTo(new Vector3(Constant.CAR_MOVE_TO_BUS_STOP_SCALE), Constant.CAR_MOVE_TO_BUS_SCALE_MAX_DURATION, _growTween);

    /// <summary>Shows or hides the exhaust.</summary>
    public void SetSmokeEffectVisibility(bool isVisible) => _moveSmokeEffect?.SetActive(isVisible);

    /// <summary>Plays a clip of the vehicle's animator.</summary>
    public void PlayAnimation(string clipName) => _animator?.Play(clipName);

    /// <summary>Plays the vehicle's default clip (the index is not used).</summary>
    public void PlayAnimation(int index) => _animator?.PlayDefault();

    /// <summary>Stops the vehicle's animation.</summary>
    public void StopAnimation() => _animator?.Stop();
}
