using Curbside.Engine;
using Curbside.Engine.UI;

namespace Runtime.UI;

/// <summary>A toggle with items shown while on and while off, and a lock with its own button.</summary>
public class CustomToggle : Component
{
    internal GameObject? _activeWhenOnItem;
    internal GameObject? _activeWhenOffItem;
    internal GameObject? _lockInteractableObject;
    internal Button? _lockButton;
    internal Toggle? _toggle;

    protected override bool WantsFrameCalls => false;

    protected override void Awake()
    {
        // the toggle on the same object, unless the template named one
        _toggle ??= GetComponent<Toggle>();
        if (_toggle is not null)
        {
            ToggleItem(_toggle.IsOn);
        }
    }

    /// <summary>Shows the on item exactly when on and the off item exactly when off.</summary>
    public void ToggleItem(bool isOn)
    {
        _activeWhenOnItem?.SetActive(isOn);
        _activeWhenOffItem?.SetActive(!isOn);
    }

    /// <summary>Sets the toggle on.</summary>
    public virtual void Click() => SetOn(true);

    /// <summary>Sets the toggle's state.</summary>
    public void SetOn(bool isOn)
    {
        if (_toggle is { } toggle)
        {
            toggle.IsOn = isOn;
        }
    }

    /// <summary>Removes every value-changed listener.</summary>
    public void RemoveAllListeners() => _toggle?.OnValueChanged.RemoveAllListeners();

    /// <summary>Unlocks the toggle and adds a listener that calls the action and then shows the state's item.</summary>
    public void AddListener(Action<bool>? toggleAction)
    {
        SetInteractable(true);
        _toggle?.OnValueChanged.AddListener(isOn =>
        {
            toggleAction?.Invoke(isOn);
            ToggleItem(isOn);
        });
    }

    /// <summary>Whether the toggle can be pressed; the lock's button and object show exactly when it cannot.</summary>
    public void SetInteractable(bool interactable)
    {
        if (_toggle is { } toggle)
        {
            toggle.Interactable = interactable;
        }
        _lockButton?.GameObject.SetActive(!interactable);
        _lockInteractableObject?.SetActive(!interactable);
    }

    /// <summary>Locks the toggle; a tap on the lock's button calls the response.</summary>
    public void Lock(Action? lockResponseAction)
    {
        SetInteractable(false);
        if (_lockButton is { } lockButton)
        {
            lockButton.OnClick.RemoveAllListeners();
            lockButton.OnClick.AddListener(() => lockResponseAction?.Invoke());
        }
    }
}
