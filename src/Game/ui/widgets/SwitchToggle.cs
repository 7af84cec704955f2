using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Runtime.UI;

/// <summary>
/// A sliding on/off switch over a toggle: the handle slides to its placed position when on and to the mirrored one
/// when off, and the on and off images cross-fade. The settings' music, sound and vibration switches use it.
/// </summary>
public sealed class SwitchToggle : Component
{
    internal Toggle? _toggle;
    internal RectTransform? _uiHandleRectTransform;
    internal float _uiHandleTransitionDuration = 0.2f;
    internal Image? _activeObjectImage;
    internal Image? _inactiveObjectImage;
    internal float _objectImageFadeTransitionTime = 0.2f;

    /// <summary>The handle's anchored position as placed in the template.</summary>
    private Vector2 handlePosition;

    private bool _hasHandlePosition;
    private Tween? _handleTween;

    /// <summary>The handle's position when on.</summary>
    public Vector2 HandlePosition => handlePosition;

    protected override bool WantsFrameCalls => false;

    protected override void Awake()
    {
        TakeHandlePosition();
    }

    /// <summary>Shows the toggle's state at once and calls the action (when set) with every later change.</summary>
    public void Initialize(Action<bool>? action)
    {
        var toggle = _toggle ?? throw new InvalidOperationException("the switch has no toggle");
        TakeHandlePosition();
        toggle.OnValueChanged.RemoveAllListeners();
        toggle.OnValueChanged.AddListener(OnSwitch);
        OnSwitch(toggle.IsOn);
        toggle.OnValueChanged.AddListener(isOn => action?.Invoke(isOn));
    }

    /// <summary>Sets the toggle, which runs the listeners when the state changes.</summary>
    public void SetOn(bool on)
    {
        if (_toggle is { } toggle)
        {
            toggle.IsOn = on;
        }
    }

    /// <summary>Slides the handle and cross-fades the images to a state.</summary>
    public void OnSwitch(bool isOn)
    {
        if (_uiHandleRectTransform is { IsAlive: true } handle)
        {
            _handleTween?.Kill();
            var target = isOn ? handlePosition : -handlePosition;
            _handleTween = Tween.Vector(handle.AnchoredPosition, target, _uiHandleTransitionDuration, v => handle.AnchoredPosition = v)
                .SetEase(Ease.InOutBack)
                .SetUnscaled()
                .SetTarget(handle);
        }
        Fade(_activeObjectImage, isOn ? 1f : 0f);
        Fade(_inactiveObjectImage, isOn ? 0f : 1f);
    }

    private void Fade(Image? image, float alpha)
    {
        if (image is not { IsAlive: true })
        {
            return;
        }
        World.Tweens.KillTarget(image);
        Tween.Fade(image, alpha, _objectImageFadeTransitionTime).SetUnscaled();
    }

    // the handle's placed position is read once, when the component first has its handle
    private void TakeHandlePosition()
    {
        if (!_hasHandlePosition && _uiHandleRectTransform is { } handle)
        {
            handlePosition = handle.AnchoredPosition;
            _hasHandlePosition = true;
        }
    }
}
