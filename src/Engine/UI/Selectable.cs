using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>Where the pointer is for a widget's pointer calls, in screen pixels.</summary>
public sealed class PointerEventData
{
    /// <summary>The pointer's position now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer was pressed.</summary>
    public Vector2 PressPosition { get; internal set; }
}

/// <summary>
/// A widget the pointer presses (button, slider, toggle). A press starts on the widget found from the topmost graphic
/// under the pointer up its parents; the widget shows a pressed tint and scale while held over it and a disabled tint
/// while it cannot be pressed.
/// </summary>
public abstract class Selectable : Component
{
    private Graphic? _targetGraphic;
    private bool _interactable = true;
    private Color _normalTint = Color.White;
    private Color _pressedTint = new(0.82f, 0.82f, 0.82f);
    private Color _disabledTint = new(0.62f, 0.62f, 0.62f);
    private float _pressedScale = 0.94f;
    private bool _isPressed;
    private bool _isPointerInside;

    /// <summary>Whether the widget can be pressed (canvas groups above can still prevent it).</summary>
    public bool Interactable
    {
        get => _interactable;
        set => Set(ref _interactable, value);
    }

    /// <summary>The graphic tinted by the widget's state; by default the graphic on the widget's own object.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic is { IsAlive: true } ? _targetGraphic : GameObject.GetComponent<Graphic>();
        set
        {
            _targetGraphic = value;
            MarkChanged();
        }
    }

    /// <summary>Tint of the target graphic normally.</summary>
    public Color NormalTint
    {
        get => _normalTint;
        set => Set(ref _normalTint, value);
    }

    /// <summary>Tint of the target graphic while pressed.</summary>
    public Color PressedTint
    {
        get => _pressedTint;
        set => Set(ref _pressedTint, value);
    }

    /// <summary>Tint of the target graphic while it cannot be pressed.</summary>
    public Color DisabledTint
    {
        get => _disabledTint;
        set => Set(ref _disabledTint, value);
    }

    /// <summary>Scale of the widget while pressed (1: no change).</summary>
    public float PressedScale
    {
        get => _pressedScale;
        set => Set(ref _pressedScale, value);
    }

    /// <summary>True while the pointer that pressed the widget is held.</summary>
    public bool IsPressed
    {
        get => _isPressed;
        internal set => Set(ref _isPressed, value);
    }

    /// <summary>True while the pressing pointer is over the widget.</summary>
    public bool IsPointerInside
    {
        get => _isPointerInside;
        internal set => Set(ref _isPointerInside, value);
    }

    private void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (!field.Equals(value))
        {
            field = value;
            MarkChanged();
        }
    }

    // the widget's look (tint, pressed scale) is worked out in the UI pass
    private void MarkChanged()
    {
        if (GameObject is not null)
        {
            UiSystem.MarkChanged(Transform);
        }
    }

    internal override void OnActiveStateChanged() => MarkChanged();

    /// <summary>The element's rectangle transform (added when missing).</summary>
    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>True when the widget can be pressed now: interactable, active and enabled, and no group above forbids it.</summary>
    public bool IsInteractableInHierarchy => Interactable && IsActiveAndEnabled && CanvasGroup.EffectiveStateOf(GameObject).Interactable;

    /// <inheritdoc />
    protected internal override bool WantsFrameCalls => false;

    /// <summary>The pointer was pressed on the widget.</summary>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
    }

    /// <summary>The pressing pointer moved or stayed held (every frame while held).</summary>
    public virtual void OnDrag(PointerEventData eventData)
    {
    }

    /// <summary>The pressing pointer was released, over the widget or not.</summary>
    public virtual void OnPointerUp(PointerEventData eventData)
    {
    }

    /// <summary>The pointer was pressed and released over the widget while it could be pressed.</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
    }

    /// <summary>The tint the target graphic should show now.</summary>
    public Color CurrentTint(bool interactableInHierarchy) =>
        !interactableInHierarchy ? DisabledTint : IsPressed && IsPointerInside ? PressedTint : NormalTint;

    /// <inheritdoc />
    protected internal override void Awake()
    {
        _ = RectTransform;
        UiSystem.Install(World);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        IsPressed = false;
        IsPointerInside = false;
    }

    internal static float VisualScaleOf(RectTransform rectTransform)
    {
        var selectable = rectTransform.GameObject.GetComponent<Selectable>();
        return selectable is { IsPressed: true, IsPointerInside: true } ? selectable.PressedScale : 1f;
    }
}

/// <summary>A widget that runs its click listeners when pressed and released over it.</summary>
public class Button : Selectable
{
    /// <summary>Listeners run on a click.</summary>
    public UiEvent OnClick { get; } = new();

    /// <inheritdoc />
    public override void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractableInHierarchy)
        {
            OnClick.Invoke();
        }
    }
}

/// <summary>A switch that flips on a click and shows its checkmark graphic while on.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;
    private Graphic? _checkmark;
    private ToggleGroup? _group;

    /// <summary>The group this toggle belongs to: turning one on turns the others off (null: on its own).</summary>
    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value)
            {
                return;
            }
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
        }
    }

    /// <summary>Listeners run with the new state when it changes.</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The graphic enabled while on (optional).</summary>
    public Graphic? Checkmark
    {
        get => _checkmark;
        set
        {
            _checkmark = value;
            ShowState();
        }
    }

    /// <summary>The state; setting a new one runs the listeners.</summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state without running the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <inheritdoc />
    public override void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractableInHierarchy)
        {
            return;
        }
        // in a group, a click on the one that is on leaves it on unless the group lets all be off
        if (_isOn && _group is { AllowSwitchOff: false })
        {
            return;
        }
        IsOn = !IsOn;
    }

    private void Set(bool value, bool notify)
    {
        if (value == _isOn)
        {
            return;
        }
        _isOn = value;
        ShowState();
        if (value)
        {
            _group?.TurnOffOthers(this, notify);
        }
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
        if (value && notify)
        {
            _group?.OnActiveToggleChanged.Invoke(this);
        }
    }

    private void ShowState()
    {
        if (_checkmark is { IsAlive: true })
        {
            _checkmark.Enabled = _isOn;
        }
    }
}

/// <summary>
/// Keeps at most one of its toggles on, as a tab strip does: a toggle turned on turns the others off (their
/// listeners hear it), and unless <see cref="AllowSwitchOff"/> a click on the one that is on leaves it on.
/// </summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();

    /// <summary>Whether a click may turn the one toggle that is on off, leaving none on.</summary>
    public bool AllowSwitchOff { get; set; }

    /// <summary>The toggles of the group, in the order they joined.</summary>
    public IReadOnlyList<Toggle> Toggles => _toggles;

    /// <summary>Listeners run with the toggle that was turned on.</summary>
    public UiEvent<Toggle> OnActiveToggleChanged { get; } = new();

    /// <summary>The toggle that is on, or null.</summary>
    public Toggle? ActiveToggle
    {
        get
        {
            for (int i = 0; i < _toggles.Count; i++)
            {
                if (_toggles[i].IsOn)
                {
                    return _toggles[i];
                }
            }
            return null;
        }
    }

    /// <inheritdoc />
    protected internal override bool WantsFrameCalls => false;

    /// <summary>Turns every toggle off, running their listeners.</summary>
    public void SetAllTogglesOff()
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            _toggles[i].IsOn = false;
        }
    }

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }
        if (toggle.IsOn)
        {
            TurnOffOthers(toggle, notify: true);
        }
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    internal void TurnOffOthers(Toggle on, bool notify)
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            var other = _toggles[i];
            if (other != on && other.IsOn)
            {
                if (notify)
                {
                    other.IsOn = false;
                }
                else
                {
                    other.SetIsOnWithoutNotify(false);
                }
            }
        }
    }
}
