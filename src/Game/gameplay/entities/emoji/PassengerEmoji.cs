using System.Numerics;
using Curbside.Engine;
using Runtime.Manager.Pool;

namespace Runtime.Gameplay;

/// <summary>
/// An emoji bubble worn by a passenger: it faces the camera, grows to full size, shows for a while in game time,
/// shrinks and goes back to its pool. Dropped early (the passenger got another bubble, walked off to a vehicle or was
/// disposed) it goes back at once. Only the first of the two ways out takes effect.
/// </summary>
public partial class PassengerEmoji : Component, IDisposable
{
    private Vector3 _targetScale = Vector3.One;
    private float _scaleAnimationDuration = 0.25f;
    private Tween? _animationTween;
    // the grow and shrink tween, played again at every show, and its end (made with the bubble, so that a bubble's
    // first shrink in play makes no garbage)
    private Tween? _scaleTween;
    private readonly Action _onShrunk;
    private int _showNumber;
    private bool _hasBeenDisposed;
    private Billboard? _face;
    private Vector2 _faceSize;

    /// <summary>A bubble not shown yet.</summary>
    public PassengerEmoji()
    {
        _onShrunk = OnShrunk;
    }

    /// <summary>True once the bubble has been disposed since it was last shown.</summary>
    public bool HasBeenDisposed => _hasBeenDisposed;

    /// <summary>The full-size local scale.</summary>
    public Vector3 TargetScale => _targetScale;

    /// <summary>Seconds to grow, and to shrink.</summary>
    public float ScaleAnimationDuration => _scaleAnimationDuration;

    /// <summary>The template's values: the full-size scale, the grow and shrink time, and the face it shows at full size.</summary>
    public void SetTemplateParts(Vector3 targetScale, float scaleAnimationDuration, Billboard face)
    {
        _targetScale = targetScale;
        _scaleAnimationDuration = scaleAnimationDuration;
        _face = face;
        _faceSize = face.Size;
    }

    /// <summary>Shows the bubble for <paramref name="existDuration"/> seconds after it has grown.</summary>
    public void Init(float existDuration)
    {
        _hasBeenDisposed = false;
        DisplayAsync(existDuration, ++_showNumber).Forget(SHOWING);
    }

    private const string SHOWING = "showing a passenger's emoji";

    /// <summary>Grows, waits its growing time and its life in game time, then shrinks away.</summary>
    public Task RunDisplayAsync(float existDuration) => DisplayAsync(existDuration, ++_showNumber).AsTask();

    // a show dropped early moves the show number on: its waits then end quietly, with no error to throw
    [System.Runtime.CompilerServices.AsyncMethodBuilder(typeof(PooledValueTaskMethodBuilder))]
    private async ValueTask DisplayAsync(float existDuration, int show)
    {
        Transform.LocalScale = Vector3.Zero;
        UpdateRotation();
        GameObject.SetActive(true);
        _animationTween = _scaleTween = Transform.ScaleTo(_targetScale, _scaleAnimationDuration, _scaleTween).SetEase(Ease.Linear);
        await World.Scheduler.Delay(_scaleAnimationDuration, unscaled: false, DestroyCancellationToken);
        if (show != _showNumber)
        {
            return;
        }
        await World.Scheduler.Delay(existDuration, unscaled: false, DestroyCancellationToken);
        if (show != _showNumber)
        {
            return;
        }
        DisposeWithAnimation();
    }

    /// <summary>Turns the bubble to look at the main camera.</summary>
    public void UpdateRotation()
    {
        if (Camera.FindMain(World) is { } camera)
        {
            Transform.LookAt(camera.Transform.Position);
        }
    }

    protected override void Update() => UpdateRotation();

    // the face is drawn at a size of its own, so it follows the scale the tweens gave the bubble this frame
    protected override void LateUpdate()
    {
        if (_face is not null)
        {
            float grown = _targetScale.X == 0f ? 0f : Transform.LocalScale.X / _targetScale.X;
            _face.Size = _faceSize * grown;
        }
    }

    /// <summary>Shrinks the bubble away and then hands it back to its pool; nothing when it is disposed already.</summary>
    public void DisposeWithAnimation()
    {
        if (_hasBeenDisposed)
        {
            return;
        }
        _hasBeenDisposed = true;
        CancelShow();
        KillTween();
        _animationTween = _scaleTween = Transform.ScaleTo(Vector3.Zero, _scaleAnimationDuration, _scaleTween).SetEase(Ease.Linear)
            .OnComplete(_onShrunk);
    }

    private void OnShrunk()
    {
        _animationTween = null;
        PoolManager.Instance.Return(GameObject);
    }

    /// <summary>Drops the bubble at once: its waits and tweens stop and it goes back to its pool, once.</summary>
    public virtual void Dispose()
    {
        if (_hasBeenDisposed)
        {
            return;
        }
        _hasBeenDisposed = true;
        CancelShow();
        KillTween();
        _animationTween = null;
        PoolManager.Instance.Return(GameObject);
    }

    // the show's waits see the new number when they end, and stop there
    private void CancelShow() => _showNumber++;

    private void KillTween()
    {
        if (_animationTween is { IsActive: true })
        {
            _animationTween.Kill();
        }
    }
}
