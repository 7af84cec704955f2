using Curbside.Engine;

namespace Runtime.UI;

/// <summary>One tab of a tab strip: its selected and unselected looks and its button.</summary>
public class UITab : Component
{
    internal GameObject? _activeGameObject;
    internal GameObject? _inactiveGameObject;
    private bool _isActive;

    /// <summary>True while the tab is selected.</summary>
    public bool CurrentlySelected => _isActive;

    /// <summary>The button on the tab's own object.</summary>
    public PerfectButton? Button => GetComponent<PerfectButton>();

    protected override bool WantsFrameCalls => false;

    /// <summary>Calls the callback with this tab when its button is clicked.</summary>
    public void RegisterTab(Action<UITab> onClickActionCallback)
    {
        ArgumentNullException.ThrowIfNull(onClickActionCallback);
        Button?.OnClick.AddListener(() => onClickActionCallback(this));
    }

    /// <summary>Shows the selected look exactly when active and the other look exactly when not.</summary>
    public void ToggleTab(bool isActive)
    {
        _isActive = isActive;
        _activeGameObject?.SetActive(isActive);
        _inactiveGameObject?.SetActive(!isActive);
    }
}

/// <summary>Marks the page shown for one tab.</summary>
public class UITabLayout : Component
{
    protected override bool WantsFrameCalls => false;
}

/// <summary>A tab strip: tab i shows page i; selecting a tab hides the page of the one selected before.</summary>
public class UITabsManager : Component
{
    internal GameObject? _tabsParent;
    internal GameObject? _tablayoutsParent;
    private List<UITab> _tabs = new();
    private List<UITabLayout> _tablayouts = new();
    private int _currentSelectedTabIndex = -1;

    /// <summary>The selected tab's index, -1 when none.</summary>
    public int CurrentSelectedTabIndex => _currentSelectedTabIndex;

    /// <summary>The tabs, in the order of their objects.</summary>
    public IReadOnlyList<UITab> Tabs => _tabs;

    /// <summary>The pages, in the order of their objects.</summary>
    public IReadOnlyList<UITabLayout> TabLayouts => _tablayouts;

    protected override bool WantsFrameCalls => false;

    /// <summary>Collects the tabs and pages (inactive ones too), wires the tabs, shows them unselected, then selects tab 0.</summary>
    public void Initialize()
    {
        _currentSelectedTabIndex = -1;
        _tabs = _tabsParent?.GetComponentsInChildren<UITab>(includeInactive: true) ?? new List<UITab>();
        _tablayouts = _tablayoutsParent?.GetComponentsInChildren<UITabLayout>(includeInactive: true) ?? new List<UITabLayout>();
        foreach (var tab in _tabs)
        {
            tab.RegisterTab(SwitchTab);
            tab.ToggleTab(false);
        }
        SwitchTab(0);
    }

    /// <summary>Unselects the selected tab and hides its page, then selects the tab of the index and shows its page.</summary>
    public void SwitchTab(int tabIndex)
    {
        if (_currentSelectedTabIndex >= 0)
        {
            Show(_currentSelectedTabIndex, false);
        }
        _currentSelectedTabIndex = tabIndex;
        Show(tabIndex, true);
    }

    /// <summary>Selects a tab of this strip; nothing for another.</summary>
    public void SwitchTab(UITab tab)
    {
        int index = _tabs.IndexOf(tab);
        if (index >= 0)
        {
            SwitchTab(index);
        }
    }

    private void Show(int index, bool selected)
    {
        if (index >= 0 && index < _tabs.Count)
        {
            _tabs[index].ToggleTab(selected);
        }
        if (index >= 0 && index < _tablayouts.Count)
        {
            _tablayouts[index].GameObject.SetActive(selected);
        }
    }
}
