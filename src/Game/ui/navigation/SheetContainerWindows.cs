using Curbside.Engine;
using Runtime.Manager.Toast;
using Runtime.UI.Navigation;

namespace Runtime.UI;

/// <summary>A modal holding tabbed sheets: each tab's sheet is loaded on its first selection (for windows to come).</summary>
public abstract class SheetContainerModal<T> : Modal<T> where T : ModalData
{
    protected SheetContainerModal()
    {
        Tabs = new SheetTabs(() => SheetDictionary);
    }

    /// <summary>The container, the sheet ids per tab and the busy flag.</summary>
    public SheetTabs Tabs { get; }

    /// <summary>Tab index to the key of the tab's sheet.</summary>
    public abstract IReadOnlyDictionary<int, string> SheetDictionary { get; }

    /// <summary>Forgets the sheets, then the base's set-up.</summary>
    public override async Task Initialize(T? modalData)
    {
        Tabs.IsLoading = false;
        Tabs.Begin();
        await base.Initialize(modalData);
    }

    /// <summary>Forgets the sheets, then the base's clean-up (the close callback).</summary>
    public override async Task Cleanup()
    {
        Tabs.Reset();
        await base.Cleanup();
    }

    /// <summary>Shows the sheet of the tab switched on (bind to the tab toggle's change).</summary>
    public Task LoadSheetByIndex(int index, bool isOn, object?[] args) => Tabs.LoadSheetByIndexAsync(index, isOn, args);

    /// <summary>Marks every tab's sheet as not registered.</summary>
    public void ResetSheetIds() => Tabs.Reset();
}

/// <summary>A screen holding tabbed sheets (for windows to come).</summary>
public abstract class SheetContainerScreen<T> : Screen<T> where T : ScreenData
{
    protected SheetContainerScreen()
    {
        Tabs = new SheetTabs(() => SheetDictionary);
    }

    /// <summary>The container, the sheet ids per tab and the busy flag.</summary>
    public SheetTabs Tabs { get; }

    /// <summary>Tab index to the key of the tab's sheet.</summary>
    public abstract IReadOnlyDictionary<int, string> SheetDictionary { get; }

    /// <summary>Forgets the sheets, then the base's set-up.</summary>
    public override async Task Initialize(T? screenData)
    {
        Tabs.IsLoading = false;
        Tabs.Begin();
        await base.Initialize(screenData);
    }

    /// <summary>Forgets the sheets, then the base's clean-up (the close callback).</summary>
    public override async Task CleanUp()
    {
        Tabs.Reset();
        await base.CleanUp();
    }

    /// <summary>Shows the sheet of the tab switched on (bind to the tab toggle's change).</summary>
    public Task LoadSheetByIndex(int index, bool isOn, object?[] args) => Tabs.LoadSheetByIndexAsync(index, isOn, args);

    /// <summary>Marks every tab's sheet as not registered.</summary>
    public void ResetSheetIds() => Tabs.Reset();
}

/// <summary>A sheet over the type of its data, handed the first of its registration arguments.</summary>
public abstract class Sheet<T> : SheetWindow
{
    /// <summary>The first argument as the data type (the type's default when there is none or it is of another type).</summary>
    public override async Task InitializeInternal(IReadOnlyList<object?> arguments)
    {
        T? data = arguments.Count >= 1 && arguments[0] is T typed ? typed : default;
        await Initialize(data);
    }

    /// <summary>Sets the sheet up with its data.</summary>
    public abstract Task Initialize(T? data);

    /// <summary>Shows a short text notice.</summary>
    public virtual void ShowToast(string toastMessage)
    {
        ToastManager.Instance?.ShowTextToast(toastMessage);
    }
}

/// <summary>A sheet without data.</summary>
public abstract class Sheet : SheetWindow
{
    /// <summary>Shows a short text notice.</summary>
    public virtual void ShowToast(string toastMessage)
    {
        ToastManager.Instance?.ShowTextToast(toastMessage);
    }
}

/// <summary>A sheet over the type of its data that itself holds tabbed sheets.</summary>
public abstract class SheetContainerSheet<T> : Sheet<T>
{
    protected SheetContainerSheet()
    {
        Tabs = new SheetTabs(() => SheetDictionary);
    }

    /// <summary>The inner container, the sheet ids per tab and the busy flag.</summary>
    public SheetTabs Tabs { get; }

    /// <summary>Tab index to the key of the tab's sheet.</summary>
    public abstract IReadOnlyDictionary<int, string> SheetDictionary { get; }

    /// <summary>Forgets the inner sheets.</summary>
    public override Task Initialize(T? data)
    {
        Tabs.Begin();
        Tabs.IsLoading = false;
        return Task.CompletedTask;
    }

    /// <summary>Forgets the inner sheets.</summary>
    public override Task Cleanup()
    {
        Tabs.Reset();
        return Task.CompletedTask;
    }

    /// <summary>Shows the inner sheet of the tab switched on.</summary>
    public Task LoadSheetByIndex(int index, bool isOn, object?[] args) => Tabs.LoadSheetByIndexAsync(index, isOn, args);

    /// <summary>Marks every tab's sheet as not registered.</summary>
    public void ResetSheetIds() => Tabs.Reset();
}

/// <summary>A sheet without data that itself holds tabbed sheets.</summary>
public abstract class SheetContainerSheet : Sheet
{
    protected SheetContainerSheet()
    {
        Tabs = new SheetTabs(() => SheetDictionary);
    }

    /// <summary>The inner container, the sheet ids per tab and the busy flag.</summary>
    public SheetTabs Tabs { get; }

    /// <summary>Tab index to the key of the tab's sheet.</summary>
    public abstract IReadOnlyDictionary<int, string> SheetDictionary { get; }

    /// <summary>Forgets the inner sheets (the busy flag is left as it is).</summary>
    public override Task InitializeInternal(IReadOnlyList<object?> arguments)
    {
        Tabs.Begin();
        return Task.CompletedTask;
    }

    /// <summary>Forgets the inner sheets.</summary>
    public override Task Cleanup()
    {
        Tabs.Reset();
        return Task.CompletedTask;
    }

    /// <summary>Shows the inner sheet of the tab switched on.</summary>
    public Task LoadSheetByIndex(int index, bool isOn, object?[] args) => Tabs.LoadSheetByIndexAsync(index, isOn, args);

    /// <summary>Marks every tab's sheet as not registered.</summary>
    public void ResetSheetIds() => Tabs.Reset();
}
