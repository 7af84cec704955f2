using System.Numerics;
using Curbside.Engine;
using Runtime.Audio;
using Runtime.Definition;
using Runtime.Manager;
using Runtime.Manager.Pool;

namespace Runtime.Gameplay.Manager;

/// <summary>
/// Runs the VIP clean booster: once armed, the next tapped vehicle, even a blocked one or one on a belt, is flown by
/// the helicopter to the extra VIP slot, where the passengers at the front take its colour and board it. Input is
/// blocked while the helicopter flies.
/// </summary>
public class VipCleanBoosterManager : BaseManager
{
    private const float ZERO_DIRECTION_LENGTH = 1e-5f;

    private GameObject? _vipCleanSupportedPanel;
    private GameObject? _warningInstructionPanel;
    private GameObject? _disabledVipSlotObject;
    private GameObject? _enabledVipSlotObject;
    private Vector3 _carPickedUpPositionOffset = new(0f, 2.6f, 0f);
    private float _helicopterMoveToPickUpCarDuration = 0.9f;
    private float _helicopterWaitToPickUpCarDuration = 0.35f;
    private float _helicopterMoveToPlaceCarInVipSlotDuration = 1.0f;
    private float _helicopterWaitToPlaceCarInVipSlotDuration = 0.3f;
    private float _helicopterFlyOffDuration = 0.9f;
    private float _helicopterFlyOffDistance = 30f;
    private GameObject? _helicopterGameObject;
    private bool _isHoldingInputBlock;
    // a flight cut short by a level change must not tidy up after a flight of the next level
    private int _sequenceVersion;

    /// <summary>True while the booster is armed or the helicopter flies; a tapped vehicle then takes the VIP path.</summary>
    public bool IsUsingVipSlot { get; protected set; }

    /// <summary>True while the helicopter sequence runs (from the pick to the fly-off).</summary>
    public bool IsRunningSequence { get; private set; }

    /// <summary>Where the helicopter appears when taken from its pool, worked out once per game scene.</summary>
    public Vector3 HelicopterOriginalSpotPosition { get; private set; }

    /// <summary>
    /// Where the helicopter comes from, as a point of the screen: x and y as fractions of its width and height from
    /// the top left (outside 0..1 is off screen), z the depth from the camera.
    /// </summary>
    public Vector3 HelicopterSpotScreenPoint { get; set; } = new(-0.25f, 0.3f, 30f);

    /// <summary>Run on arming and again when the helicopter sets off (the scene hides what would distract).</summary>
    public Action? OnVipCleanBoosterStartedEvent { get; set; }

    /// <summary>Run when the booster goes out of use: the helicopter has flown off, or the game or the level ended while it was armed.</summary>
    public Action? OnVipCleanBoosterEndedEvent { get; set; }

    /// <summary>The helicopter out of its pool, or null.</summary>
    public GameObject? HelicopterGameObject => _helicopterGameObject;

    /// <summary>The hover after the vehicle is attached, in seconds of real time.</summary>
    public float HelicopterWaitToPickUpCarDuration => _helicopterWaitToPickUpCarDuration;

    /// <summary>The hover after the vehicle is put down, in seconds of real time.</summary>
    public float HelicopterWaitToPlaceCarInVipSlotDuration => _helicopterWaitToPlaceCarInVipSlotDuration;

    /// <summary>Places the scene's looks: the panel shown while the booster is in use, the instruction shown while armed, and the VIP slot's two looks.</summary>
    public void SetSceneObjects(GameObject? vipCleanSupportedPanel, GameObject? warningInstructionPanel, GameObject? disabledVipSlotObject, GameObject? enabledVipSlotObject)
    {
        _vipCleanSupportedPanel = vipCleanSupportedPanel;
        _warningInstructionPanel = warningInstructionPanel;
        _disabledVipSlotObject = disabledVipSlotObject;
        _enabledVipSlotObject = enabledVipSlotObject;
    }

    /// <summary>Sets the flight: the height above the vehicle, the four phases (flights in game time, hovers in real time), and the fly-off.</summary>
    public void SetFlight(Vector3 carPickedUpPositionOffset, float moveToPickUpCarDuration, float waitToPickUpCarDuration,
        float moveToPlaceCarInVipSlotDuration, float waitToPlaceCarInVipSlotDuration, float flyOffDuration, float flyOffDistance)
    {
        _carPickedUpPositionOffset = carPickedUpPositionOffset;
        _helicopterMoveToPickUpCarDuration = moveToPickUpCarDuration;
        _helicopterWaitToPickUpCarDuration = waitToPickUpCarDuration;
        _helicopterMoveToPlaceCarInVipSlotDuration = moveToPlaceCarInVipSlotDuration;
        _helicopterWaitToPlaceCarInVipSlotDuration = waitToPlaceCarInVipSlotDuration;
        _helicopterFlyOffDuration = flyOffDuration;
        _helicopterFlyOffDistance = flyOffDistance;
    }

    /// <summary>Works out the helicopter's spot, disarms and listens to the game's end.</summary>
    public override void Initialize(CancellationToken cancellationToken)
    {
        base.Initialize(cancellationToken);
        HelicopterOriginalSpotPosition = ComputeHelicopterSpot();
        IsUsingVipSlot = false;
        IsRunningSequence = false;
        ShowVipSlotLook(enabled: false);
        if (GameDirector.EventDispatcher is { } hub)
        {
            hub.GameEnded += OnGameEnded;
        }
    }

    /// <summary>Disarms for the next level; the helicopter's spot stays.</summary>
    public override void ReinitializeByLevelLoad(CancellationToken cancellationToken)
    {
        base.ReinitializeByLevelLoad(cancellationToken);
        IsUsingVipSlot = false;
        IsRunningSequence = false;
        ShowVipSlotLook(enabled: false);
    }

    /// <summary>A level ending mid-flight sends the helicopter back to its pool and lets input go.</summary>
    public override void HandleLevelDisposed()
    {
        _sequenceVersion++;
        ReturnHelicopter();
        if (IsUsingVipSlot)
        {
            _vipCleanSupportedPanel?.SetActive(false);
            _warningInstructionPanel?.SetActive(false);
            ShowVipSlotLook(enabled: false);
            IsUsingVipSlot = false;
            OnVipCleanBoosterEndedEvent?.Invoke();
        }
        IsRunningSequence = false;
        ReleaseInputBlock();
    }

    /// <summary>A vehicle was tapped while armed: the helicopter fetches it.</summary>
    public override void HandleCarPickedOnVipClean(CarEntity carEntity) =>
        RunHandleCarPickedOnVipCleanAsync(carEntity).Forget("flying a vehicle to the VIP slot");

    /// <summary>Arms the booster (see <see cref="TryArmVipClean"/>).</summary>
    public override void HandleVipCleanBoosterTriggered() => TryArmVipClean();

    /// <summary>
    /// True when the booster can be armed now: the level is still being played, the booster is neither armed nor
    /// flying, and some vehicle on the board could be taken (one not yet sent off).
    /// </summary>
    public bool CanArmVipClean() => ArmRefusal == VipCleanArmRefusal.None;

    /// <summary>Why the booster cannot be armed now, or <see cref="VipCleanArmRefusal.None"/> when it can.</summary>
    public VipCleanArmRefusal ArmRefusal =>
        GameDirector.IsGameEnded ? VipCleanArmRefusal.LevelDecided
        : IsUsingVipSlot || IsRunningSequence ? VipCleanArmRefusal.AlreadyInUse
        : GameDirector.EntitiesManager?.CarEntities.Any(c => !c.HasBeenPickedUp && c.IsReadyToBePicked) != true ? VipCleanArmRefusal.NoVehicleToLift
        : VipCleanArmRefusal.None;

    /// <summary>
    /// Arms the booster: the instruction shows and the VIP slot lights up until a vehicle is tapped, the game ends or
    /// the level changes. False, with nothing changed, when it cannot be armed (<see cref="CanArmVipClean"/>).
    /// </summary>
    public virtual bool TryArmVipClean()
    {
        if (!CanArmVipClean())
        {
            return false;
        }
        IsUsingVipSlot = true;
        _vipCleanSupportedPanel?.SetActive(true);
        _warningInstructionPanel?.SetActive(true);
        ShowVipSlotLook(enabled: true);
        OnVipCleanBoosterStartedEvent?.Invoke();
        return true;
    }

    /// <summary>
    /// The helicopter sequence: it flies from its spot to the vehicle, lifts it, hovers, flies to the VIP slot, sets
    /// it down, hovers, starts its boarding and flies off to the left. Flights run in game time, the two hovers in
    /// real time. Input is blocked throughout, and the block is released on every way out.
    /// </summary>
    public async Task RunHandleCarPickedOnVipCleanAsync(CarEntity carEntity)
    {
        var cancellationToken = GameFlowCancellationToken;
        int version = ++_sequenceVersion;
        var hub = GameDirector.EventDispatcher;
        hub?.QuestUpdated?.Invoke(QuestActionType.UseVIP, 1);
        _vipCleanSupportedPanel?.SetActive(true);
        _warningInstructionPanel?.SetActive(false);
        OnVipCleanBoosterStartedEvent?.Invoke();
        IsUsingVipSlot = true;
        IsRunningSequence = true;
        TakeInputBlock();
        AudioController.Instance?.PlaySoundEffect(AudioConstants.HELICOPTER);
        var carTransform = carEntity.Transform;
        var carParent = carTransform.Parent;
        try
        {
            var helicopterObject = await RequireEntities().CreateHelicopterAsync(HelicopterOriginalSpotPosition, cancellationToken);
            _helicopterGameObject = helicopterObject;
            var helicopter = helicopterObject.GetComponent<VipCleanHelicopter>()
                ?? throw new InvalidOperationException("the helicopter template has no VipCleanHelicopter");
            var helicopterTransform = helicopterObject.Transform;
            helicopterTransform.Position = HelicopterOriginalSpotPosition;

            var pickUpPoint = carTransform.Position + _carPickedUpPositionOffset;
            LookAlong(helicopterTransform, pickUpPoint - HelicopterOriginalSpotPosition);
            await Fly(helicopterTransform, pickUpPoint, _helicopterMoveToPickUpCarDuration, cancellationToken);

            carTransform.SetParent(helicopter.AttachedCarPointTransform, worldPositionStays: true);
            carTransform.LocalPosition = Vector3.Zero;
            await World.Scheduler.Delay(_helicopterWaitToPickUpCarDuration, unscaled: true, cancellationToken);

            var vipSlot = RequireLevelManager().VipSlotPoint;
            var slotCentre = vipSlot.SlotCenterPosition;
            var towardsSlot = slotCentre - helicopterTransform.Position;
            towardsSlot.Y = 0f;
            LookAlong(helicopterTransform, towardsSlot);
            // the vehicle hangs from the helicopter, so it is turned after it, facing into the slot
            var intoSlot = vipSlot.SlotStartPoint - vipSlot.SlotEndPoint;
            LookAlong(carTransform, intoSlot);
            await Fly(helicopterTransform, slotCentre + _carPickedUpPositionOffset, _helicopterMoveToPlaceCarInVipSlotDuration, cancellationToken);

            carEntity.DropToVipSlot();
            carTransform.Position = slotCentre;
            carTransform.SetParent(carParent, worldPositionStays: true);
            LookAlong(carTransform, intoSlot);
            if (carEntity.OwnerModel.IsFromConveyorBelt)
            {
                carEntity.OwnerModel.SetFromAndOnConveyorBeltStatus(true);
                hub?.CarMovedOutOfConveyorBelt?.Invoke(carEntity);
            }
            await World.Scheduler.Delay(_helicopterWaitToPlaceCarInVipSlotDuration, unscaled: true, cancellationToken);

            ShowVipSlotLook(enabled: false);
            hub?.CarPlacedOnVipSlot?.Invoke(carEntity);
            await Fly(helicopterTransform, helicopterTransform.Position - Vector3.UnitX * _helicopterFlyOffDistance, _helicopterFlyOffDuration, cancellationToken);
        }
        finally
        {
            if (version == _sequenceVersion)
            {
                // a vehicle still hanging from the helicopter when the flight is cut short goes back where it was
                if (_helicopterGameObject is { } flying && IsUnder(carTransform, flying.Transform))
                {
                    carTransform.SetParent(carParent, worldPositionStays: true);
                }
                EndSequence();
            }
        }
    }

    private static bool IsUnder(Transform transform, Transform ancestor)
    {
        for (var parent = transform.Parent; parent is not null; parent = parent.Parent)
        {
            if (parent == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    private void EndSequence()
    {
        ReturnHelicopter();
        bool wasInUse = IsUsingVipSlot || IsRunningSequence;
        IsRunningSequence = false;
        if (wasInUse)
        {
            _vipCleanSupportedPanel?.SetActive(false);
            OnVipCleanBoosterEndedEvent?.Invoke();
            ShowVipSlotLook(enabled: false);
            IsUsingVipSlot = false;
        }
        ReleaseInputBlock();
    }

    /// <summary>
    /// The game is decided: an armed booster is disarmed (and says it ended). A running flight finishes its own steps
    /// and releases its own block then.
    /// </summary>
    public void OnGameEnded(bool isWin)
    {
        if (!IsUsingVipSlot || IsRunningSequence)
        {
            return;
        }
        _vipCleanSupportedPanel?.SetActive(false);
        _warningInstructionPanel?.SetActive(false);
        ShowVipSlotLook(enabled: false);
        IsUsingVipSlot = false;
        OnVipCleanBoosterEndedEvent?.Invoke();
        ReleaseInputBlock();
    }

    // the sequence takes one block and gives back exactly that one, whichever way it ends
    private void TakeInputBlock()
    {
        if (_isHoldingInputBlock)
        {
            return;
        }
        ScreenInteractionBlocker.Instance?.Block();
        _isHoldingInputBlock = true;
    }

    private void ReleaseInputBlock()
    {
        if (!_isHoldingInputBlock)
        {
            return;
        }
        _isHoldingInputBlock = false;
        ScreenInteractionBlocker.Instance?.Unblock();
    }

    private void ReturnHelicopter()
    {
        if (_helicopterGameObject is not { } helicopter)
        {
            return;
        }
        _helicopterGameObject = null;
        helicopter.Transform.KillTweens();
        PoolManager.Instance.Return(helicopter);
    }

    private void ShowVipSlotLook(bool enabled)
    {
        if (_disabledVipSlotObject is null || _enabledVipSlotObject is null)
        {
            return;
        }
        _disabledVipSlotObject.SetActive(!enabled);
        _enabledVipSlotObject.SetActive(enabled);
    }

    // a flight is a move in game time with the default ease; a level change stops it where it is
    private static async Task Fly(Transform transform, Vector3 target, float duration, CancellationToken cancellationToken)
    {
        var outcome = await transform.MoveTo(target, duration).AwaitCompletionAsync(cancellationToken);
        cancellationToken.ThrowIfCancellationRequested();
        if (outcome == TweenOutcome.Killed)
        {
            throw new OperationCanceledException("the helicopter's flight was stopped");
        }
    }

    private static void LookAlong(Transform transform, Vector3 direction)
    {
        if (direction.Length() <= ZERO_DIRECTION_LENGTH)
        {
            return;
        }
        transform.Rotation = MathUtil.LookRotation(direction, Vector3.UnitY);
    }

    private Vector3 ComputeHelicopterSpot()
    {
        if (Camera.Main is not { } camera)
        {
            return Vector3.Zero;
        }
        var screen = World.ScreenSize;
        var point = HelicopterSpotScreenPoint;
        var spot = camera.ScreenToWorldPoint(new Vector2(point.X * screen.X, point.Y * screen.Y), point.Z);
        spot.Y = 0f;
        return spot;
    }

    private static EntitiesManager RequireEntities() =>
        GameDirector.EntitiesManager ?? throw new InvalidOperationException("the helicopter comes from the entities manager, and none is running");

    private static LevelManager RequireLevelManager() =>
        GameDirector.LevelManager ?? throw new InvalidOperationException("the VIP slot is found through the level manager, and none is running");
}

/// <summary>Why the helicopter booster cannot be armed.</summary>
public enum VipCleanArmRefusal
{
    /// <summary>It can be armed.</summary>
    None,

    /// <summary>The level is already won or lost.</summary>
    LevelDecided,

    /// <summary>The helicopter is armed already, or flying.</summary>
    AlreadyInUse,

    /// <summary>No vehicle on the board is left for it to lift.</summary>
    NoVehicleToLift,
}
