using System.Numerics;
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
    // made once: every step forward in the line ends in the idle pose
    private Action? _idleAfterStep;
    private PassengerEmoji? _displayedPassengerEmoji;
    private MeshAnimator? _meshVisual;
    private CancellationTokenSource? _walkInCancellation;

    protected override bool WantsFrameCalls => false;

    /// <summary>The clip last started, or null.</summary>
    public string? CurrentPlayingAnimationName => _currentPlayingAnimationName;

    /// <summary>The bubble the passenger wears, or null.</summary>
    public PassengerEmoji? DisplayedPassengerEmoji => _displayedPassengerEmoji;

    /// <summary>The figure's animator; the template factory hands it over once, when the object is built.</summary>
    public void SetTemplateParts(MeshAnimator meshVisual) => _meshVisual = meshVisual;

    protected override PassengerModel GetBuiltModel() => new();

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
    public async Task RunMoveToLineAfterSpawnedAsync(CancellationToken cancellationToken)
    {
        var wayPoints = ownerModel.SpawnedWayPoints;
        if (wayPoints is null)
        {
            StandInLine();
            return;
        }
        // a passenger sent to a seat while still walking in must stop walking in, or both walks move it
        var walkIn = new CancellationTokenSource();
        _walkInCancellation = walkIn;
        try
        {
            await WalkInAsync(wayPoints, cancellationToken, walkIn.Token);
        }
        finally
        {
            if (ReferenceEquals(_walkInCancellation, walkIn))
            {
                _walkInCancellation = null;
            }
            walkIn.Dispose();
        }
    }

    /// <summary>True while the passenger is walking into line.</summary>
    public bool IsWalkingIn => _walkInCancellation is not null;

    private async Task WalkInAsync(List<Vector3> wayPoints, CancellationToken cancellationToken, CancellationToken walkInToken)
    {
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, EntityCancellationToken, walkInToken);
        var token = linked.Token;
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
                await NextFrame(token);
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

    /// <summary>Steps up to a new place in line in 0.1 s, walking, and idles there.</summary>
    public void MoveForwardInLine(Vector3 moveForwardPosition)
    {
        KillMoveTween();
        PlayMoveAnimation(true);
        ownerModel.SetStandingPosition(moveForwardPosition);
        Face(moveForwardPosition - Transform.Position);
        _moveTween = Transform.MoveTo(moveForwardPosition, Constant.PASSENGER_MOVE_FORWARD_IN_LINE_DURATION)
            .SetEase(Ease.Linear)
            .OnComplete(_idleAfterStep ??= () => PlayIdleAnimation(true));
    }

    /// <summary>Starts the walk to a seat without waiting for it.</summary>
    public void MoveToCar(Transform seatTransform, Action? onCompletedAction, CancellationToken cancellationToken) =>
        RunMoveToCarAsync(seatTransform, onCompletedAction, cancellationToken).Forget("walking a passenger to its seat");

    /// <summary>
    /// Leaves the line for a seat: drops its bubble, walks the boarding route, sits, then runs the vehicle's step and
    /// plays the boarding sound. A cancelled walk stops where it is and runs nothing more.
    /// </summary>
    public async Task RunMoveToCarAsync(Transform seatTransform, Action? onCompletedAction, CancellationToken cancellationToken)
    {
        StopWalkingIn();
        KillMoveTween();
        DisposeEmoji();
        var wayPoints = RequireLevelManager().GetPassengerMoveToCarWayPoints(Transform.Position, seatTransform.Position);
        float speed = ownerModel.MoveToCarMoveSpeed;
        float turnSpeed = ownerModel.MovementRotateSpeed;
        PlayQuickMoveAnimation(true);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, EntityCancellationToken);
        var token = linked.Token;
        int index = 0;
        while (index < wayPoints.Count)
        {
            var target = wayPoints[index];
            var position = Transform.Position;
            if (Vector3.Distance(position, target) >= Constant.OBJECT_MOVEMENT_STOP_TOLERANCE)
            {
                float deltaTime = World.Clock.DeltaTime;
                Transform.Position = MathUtil.MoveTowards(position, target, speed * deltaTime);
                TurnTowards(target - position, turnSpeed * deltaTime);
                await NextFrame(token);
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
        var shadow = item.bodyShadowControl;
        Tween.Float(shadow.W, -shadow.W, Constant.PASSENGER_SEAT_IN_CAR_FLASH_DURATION,
                w => _meshVisual?.UpdateBodyColor(item.bodyColor, shadow with { W = w }))
            .SetLoops(2, LoopType.Yoyo)
            // on the passenger's transform, so that its dispose stops the flash with its other tweens
            .SetTarget(Transform);
    }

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
        _walkInCancellation?.Cancel();
        _walkInCancellation = null;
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

    private ValueTask NextFrame(CancellationToken token)
    {
        token.ThrowIfCancellationRequested();
        return World.Scheduler.NextFrame(token);
    }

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
