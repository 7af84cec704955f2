using System.Numerics;
using System.Runtime.CompilerServices;
using Curbside.Engine;
using Runtime.Audio;
using Runtime.Data;
using Runtime.Definition;
using Runtime.Gameplay.Animation;
using Runtime.Gameplay.Manager;
using Runtime.Manager.Data;

namespace Runtime.Gameplay;

/// <summary>
/// One passenger: walks into line after it appears, steps forward as the line advances, walks to a seat and sits down
/// with a short flash, and wears at most one emoji bubble. Its walks stop when it is disposed.
/// </summary>
public class PassengerEntity : Entity<PassengerModel, PassengerModelData>
{
    private const float MIN_DIRECTION_LENGTH = 1e-5f;

    private string? _currentPlayingAnimationName;
    private Tween? _moveTween;
    // made once and played again for every step forward in the line, which ends in the idle pose
    private Tween? _stepTween;
    private Action? _idleAfterStep;
    // the sit flash: one tween played again at every seat, and the colours it flashes between
    private Tween? _sitFlashTween;
    private Action<float>? _sitFlashSetter;
    private Color _sitFlashColor;
    private Vector4 _sitFlashShadow;
    private PassengerEmoji? _displayedPassengerEmoji;
    private MeshAnimator? _meshVisual;
    // the walk into line under way, numbered so that stopping it is seen by the walk; a walk-in number is never 0
    private int _walkInNumber;
    private bool _isWalkingIn;
    private Vector3[]? _routeToSeat;

    protected override bool WantsFrameCalls => false;

    /// <summary>The clip last started, or null.</summary>
    public string? CurrentPlayingAnimationName => _currentPlayingAnimationName;

    /// <summary>The bubble the passenger wears, or null.</summary>
    public PassengerEmoji? DisplayedPassengerEmoji => _displayedPassengerEmoji;

    /// <summary>The figure's animator; the template factory hands it over once, when the object is built.</summary>
    public void SetTemplateParts(MeshAnimator meshVisual) => _meshVisual = meshVisual;

    protected override PassengerModel GetBuiltModel() => new();

    /// <summary>
    /// Also makes, while the pool is being filled, what every use needs: the figure's own materials (painted with the
    /// animator's values until the passenger's colour is set) and the tweens of its steps and of its sit flash, each
    /// played again from then on; so a passenger's first use in play makes nothing either.
    /// </summary>
    public override void Prebuild()
    {
        base.Prebuild();
        if (_meshVisual is { } figure)
        {
            figure.UpdateBodyColor(figure.bodyColor, figure.bodyShadowControl);
            // idle in the pool: frozen, as after every use
            figure.ChangeBodyAnimationStatus(false);
        }
        _idleAfterStep ??= IdleAfterStep;
        _routeToSeat ??= new Vector3[LevelPointsController.PASSENGER_MOVE_TO_CAR_WAY_POINTS];
        _stepTween = Transform.MoveTo(Transform.Position, 0f);
        _stepTween.Kill();
        _sitFlashTween = Tween.Float(0f, 0f, 0f, _sitFlashSetter ??= SitFlash);
        _sitFlashTween.Kill();
    }

    /// <summary>Initialises the passenger at its spawn point at standing size; one without a walk stands in line at once.</summary>
    public override void Initialize(uint entityUId, int entityId, PassengerModelData modelData, Vector3 spawnedPosition)
    {
        base.Initialize(entityUId, entityId, modelData, spawnedPosition);
        Transform.LocalScale = Constant.PASSENGER_NORMAL_LOCAL_SCALE;
        if (ownerModel.SpawnedWayPoints is null)
        {
            StandInLine();
        }
    }

    protected override void ExecuteInitialize()
    {
        base.ExecuteInitialize();
        ChangeColorCode(ownerModel.ColorCode);
        _currentPlayingAnimationName = null;
        _displayedPassengerEmoji = null;
        _meshVisual?.ChangeBodyAnimationStatus(true);
    }

    protected override void ExecuteDispose()
    {
        base.ExecuteDispose();
        _currentPlayingAnimationName = null;
        _meshVisual?.ChangeBodyAnimationStatus(false);
        StopWalkingIn();
        KillMoveTween();
        DisposeEmoji();
    }

    private static LevelManager RequireLevelManager() =>
        GameDirector.LevelManager ?? throw new InvalidOperationException("passengers are painted and routed through the level manager, and none is running");

    /// <summary>Paints the passenger with its palette colour.</summary>
    public void ChangeColorCode(int colorCode)
    {
        ownerModel.SetColorCode(colorCode);
        var item = ColorItem();
        _meshVisual?.UpdateBodyColor(item.bodyColor, item.bodyShadowControl);
    }

    private PassengerEntityColorItemData ColorItem() =>
        DataManager.Config.GetPassengerEntityColorItemData(RequireLevelManager().GetEntityColorType(ownerModel.ColorCode));

    /// <summary>Walks through the spawn way points into line, then faces along the line and idles (at once when it has no walk).</summary>
    public Task RunMoveToLineAfterSpawnedAsync(CancellationToken cancellationToken) => MoveToLineAfterSpawnedAsync(cancellationToken).AsTask();

    /// <summary>Starts the walk into line without waiting for it.</summary>
    public void WalkIntoLine(CancellationToken cancellationToken) =>
        MoveToLineAfterSpawnedAsync(cancellationToken).Forget("walking a passenger into line");

    [AsyncMethodBuilder(typeof(PooledValueTaskMethodBuilder))]
    private async ValueTask MoveToLineAfterSpawnedAsync(CancellationToken cancellationToken)
    {
        var wayPoints = ownerModel.SpawnedWayPoints;
        if (wayPoints is null)
        {
            StandInLine();
            return;
        }
        // a passenger sent to a seat while still walking in must stop walking in, or both walks move it: stopping
        // moves the walk-in number on, which the walk sees at its next frame (one method and no helper awaits, so
        // that a walking passenger holds one pooled box)
        int walk = ++_walkInNumber;
        int use = UseNumber;
        _isWalkingIn = true;
        try
        {
            int index = 0;
            var target = wayPoints.Count > 0 ? wayPoints[0] : Transform.Position;
            PlayQuickMoveAnimation(true);
            while (true)
            {
                float deltaTime = World.Clock.DeltaTime;
                var position = Transform.Position;
                var toTarget = target - position;
                var step = UnitOrZero(toTarget) * (ownerModel.MoveToLineAfterSpawnedMoveSpeed * deltaTime);
                if (toTarget.LengthSquared() > step.LengthSquared())
                {
                    TurnTowards(toTarget, ownerModel.MovementRotateSpeed * deltaTime);
                    Transform.Position = position + step;
                    cancellationToken.ThrowIfCancellationRequested();
                    if (IsWalkOver(use, walk))
                    {
                        return;
                    }
                    await World.Scheduler.NextFrame(cancellationToken);
                    if (IsWalkOver(use, walk))
                    {
                        return;
                    }
                    continue;
                }
                if (index >= wayPoints.Count - 1)
                {
                    Transform.Position = target;
                    break;
                }
                index++;
                target = wayPoints[index];
            }
            StandInLine();
        }
        finally
        {
            if (walk == _walkInNumber)
            {
                _isWalkingIn = false;
            }
        }
    }

    /// <summary>True while the passenger is walking into line.</summary>
    public bool IsWalkingIn => _isWalkingIn;

    /// <summary>Steps up to a new place in line in 0.1 s, walking, and idles there.</summary>
    public void MoveForwardInLine(Vector3 moveForwardPosition)
    {
        KillMoveTween();
        PlayMoveAnimation(true);
        ownerModel.SetStandingPosition(moveForwardPosition);
        Face(moveForwardPosition - Transform.Position);
        _moveTween = _stepTween = Transform.MoveTo(moveForwardPosition, Constant.PASSENGER_MOVE_FORWARD_IN_LINE_DURATION, _stepTween)
            .SetEase(Ease.Linear)
            .OnComplete(_idleAfterStep ??= IdleAfterStep);
    }

    /// <summary>Starts the walk to a seat without waiting for it.</summary>
    public void MoveToCar(Transform seatTransform, Action? onCompletedAction, CancellationToken cancellationToken) =>
        WalkToCarAsync(seatTransform, onCompletedAction, cancellationToken).Forget("walking a passenger to its seat");

    /// <summary>
    /// Leaves the line for a seat: drops its bubble, walks the boarding route, sits, then runs the vehicle's step and
    /// plays the boarding sound. A cancelled walk stops where it is and runs nothing more.
    /// </summary>
    public Task RunMoveToCarAsync(Transform seatTransform, Action? onCompletedAction, CancellationToken cancellationToken) =>
        WalkToCarAsync(seatTransform, onCompletedAction, cancellationToken).AsTask();

    [AsyncMethodBuilder(typeof(PooledValueTaskMethodBuilder))]
    private async ValueTask WalkToCarAsync(Transform seatTransform, Action? onCompletedAction, CancellationToken cancellationToken)
    {
        StopWalkingIn();
        KillMoveTween();
        DisposeEmoji();
        // the passenger's own route, refilled for every walk
        var wayPoints = _routeToSeat ??= new Vector3[LevelPointsController.PASSENGER_MOVE_TO_CAR_WAY_POINTS];
        RequireLevelManager().GetPassengerMoveToCarWayPoints(Transform.Position, seatTransform.Position, wayPoints);
        float speed = ownerModel.MoveToCarMoveSpeed;
        float turnSpeed = ownerModel.MovementRotateSpeed;
        PlayQuickMoveAnimation(true);
        int use = UseNumber;
        int index = 0;
        while (index < wayPoints.Length)
        {
            var target = wayPoints[index];
            var position = Transform.Position;
            if (Vector3.Distance(position, target) >= Constant.OBJECT_MOVEMENT_STOP_TOLERANCE)
            {
                float deltaTime = World.Clock.DeltaTime;
                Transform.Position = MathUtil.MoveTowards(position, target, speed * deltaTime);
                TurnTowards(target - position, turnSpeed * deltaTime);
                cancellationToken.ThrowIfCancellationRequested();
                if (IsWalkOver(use, 0))
                {
                    return;
                }
                await World.Scheduler.NextFrame(cancellationToken);
                if (IsWalkOver(use, 0))
                {
                    return;
                }
                continue;
            }
            index++;
        }
        PlaceToCarSeat(seatTransform);
        onCompletedAction?.Invoke();
        AudioController.Instance?.PlaySoundEffect(AudioConstants.PASSENGER_GET_IN_CAR);
    }

    /// <summary>Sits down: the sit clip with its flash, as a child of the seat at seated size.</summary>
    public void PlaceToCarSeat(Transform seatTransform)
    {
        PlaySitAnimation(false);
        Transform.SetParent(seatTransform, worldPositionStays: false);
        Transform.LocalScale = Constant.PASSENGER_SEAT_LOCAL_SCALE;
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Wears a new bubble, dropping the one shown so far.</summary>
    public void AttachEmojiOn(PassengerEmoji passengerEmoji)
    {
        DisposeEmoji();
        _displayedPassengerEmoji = passengerEmoji;
    }

    /// <summary>The idle clip at a slightly random pace.</summary>
    public void PlayIdleAnimation(bool forceUpdate) =>
        SetAnimation(Constant.PASSENGER_IDLE_ANIMATON_NAME, Constant.PASSENGER_IDLE_ANIMATON_SPEED, Constant.PASSENGER_IDLE_ANIMATON_SPEED_OFFSET, forceUpdate);

    /// <summary>The walk clip at the step-forward pace.</summary>
    public void PlayMoveAnimation(bool forceUpdate) =>
        SetAnimation(Constant.PASSENGER_MOVE_ANIMATON_NAME, Constant.PASSENGER_MOVE_ANIMATON_SPEED, 0f, forceUpdate);

    /// <summary>The walk clip at the pace of a longer walk.</summary>
    public void PlayQuickMoveAnimation(bool forceUpdate) =>
        SetAnimation(Constant.PASSENGER_MOVE_ANIMATON_NAME, Constant.PASSENGER_QUICK_MOVE_ANIMATON_SPEED, 0f, forceUpdate);

    /// <summary>The sit clip, then the sit flash (whether or not the clip restarted).</summary>
    public void PlaySitAnimation(bool forceUpdate)
    {
        SetAnimation(Constant.PASSENGER_SIT_ANIMATON_NAME, 1f, 0f, forceUpdate);
        var item = ColorItem();
        _sitFlashColor = item.bodyColor;
        _sitFlashShadow = item.bodyShadowControl;
        _sitFlashTween = Tween.Float(_sitFlashShadow.W, -_sitFlashShadow.W, Constant.PASSENGER_SEAT_IN_CAR_FLASH_DURATION,
                _sitFlashSetter ??= SitFlash,
                _sitFlashTween)
            .SetLoops(2, LoopType.Yoyo)
            // on the passenger's transform, so that its dispose stops the flash with its other tweens
            .SetTarget(Transform);
    }

    private void IdleAfterStep() => PlayIdleAnimation(true);

    private void SitFlash(float w) => _meshVisual?.UpdateBodyColor(_sitFlashColor, _sitFlashShadow with { W = w });

    /// <summary>
    /// Starts a clip at a speed, varied by up to ± the offset; a clip already playing is left alone unless forced.
    /// </summary>
    public void SetAnimation(string animationName, float animationSpeed, float animationSpeedOffset, bool forceUpdate)
    {
        if (!forceUpdate && animationName == _currentPlayingAnimationName)
        {
            return;
        }
        float speed = animationSpeed;
        if (animationSpeedOffset != 0f)
        {
            speed += World.Random.Range(-animationSpeedOffset, animationSpeedOffset);
        }
        if (_meshVisual is not null)
        {
            _meshVisual.Speed = speed;
            _meshVisual.Play(animationName);
        }
        _currentPlayingAnimationName = animationName;
    }

    private void StandInLine()
    {
        Face(ownerModel.StandingDirection);
        Transform.Position = ownerModel.StandingPosition;
        PlayIdleAnimation(true);
    }

    private void StopWalkingIn()
    {
        _walkInNumber++;
        _isWalkingIn = false;
    }

    private void KillMoveTween()
    {
        if (_moveTween is { IsActive: true })
        {
            _moveTween.Kill();
        }
        _moveTween = null;
    }

    private void DisposeEmoji()
    {
        // a bubble that ended by itself is back in its pool and may already show on another passenger
        if (_displayedPassengerEmoji is { } emoji && emoji.Transform.Parent == Transform)
        {
            emoji.Dispose();
        }
        _displayedPassengerEmoji = null;
    }

    // the walk is over when the passenger was disposed or used anew, or, for a walk into line (a number other than
    // 0), when the walk-in was stopped: the walk then ends quietly where it is; a cancelled token ends it cancelled
    private bool IsWalkOver(int use, int walk) => use != UseNumber || (walk != 0 && walk != _walkInNumber);

    private void Face(Vector3 direction)
    {
        if (direction.LengthSquared() > MIN_DIRECTION_LENGTH * MIN_DIRECTION_LENGTH)
        {
            Transform.Rotation = MathUtil.LookRotation(direction, Vector3.UnitY);
        }
    }

    private void TurnTowards(Vector3 direction, float factor)
    {
        if (direction.LengthSquared() > MIN_DIRECTION_LENGTH * MIN_DIRECTION_LENGTH)
        {
            Transform.Rotation = MathUtil.Slerp(Transform.Rotation, MathUtil.LookRotation(direction, Vector3.UnitY), factor);
        }
    }

    private static Vector3 UnitOrZero(Vector3 vector)
    {
        float length = vector.Length();
        return length <= MIN_DIRECTION_LENGTH ? Vector3.Zero : vector / length;
    }
}
