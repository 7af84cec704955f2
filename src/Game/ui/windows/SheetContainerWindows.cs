using Curbside.Engine;
using Runtime.Manager.Toast;
using Runtime.UI.Navigation;

namespace Runtime.UI;

/// <summary>A modal holding tabbed sheets: each tab's sheet is loaded on its first selection (for windows to come).</summary>
public abstract class SheetContainerModal<T> : Modal<T>, ISheetContainerHolder where T : ModalData
{
    /// <summary>Where the sheets are shown (set on the template).</summary>
    internal SheetContainer? container;

    /// <summary>Per tab index, the container's id of its sheet, or -1 while not registered.</summary>
    protected int[] sheetIds = Array.Empty<int>();

    /// <summary>True while a sheet is being registered or shown.</summary>
    protected bool isLoading;

    /// <summary>Tab index to the key of the tab's sheet.</summary>
    public abstract IReadOnlyDictionary<int, string> SheetDictionary { get; }

    SheetContainer? ISheetContainerHolder.Container => container;
    int[] ISheetContainerHolder.SheetIds => sheetIds;
    bool ISheetContainerHolder.IsLoadingSheet { get => isLoading; set => isLoading = value; }
    IReadOnlyDictionary<int, string> ISheetContainerHolder.Sheets => SheetDictionary;

    /// <summary>Forgets the sheets, then the base's set-up.</summary>
    public override async Task Initialize(T? modalData)
    {
        isLoading = false;
        sheetIds = SheetTabs.NewSheetIds(SheetDictionary);
        ResetSheetIds();
        await base.Initialize(modalData);
    }

    /// <summary>Forgets the sheets, then the base's clean-up (the close callback).</summary>
    public override async Task Cleanup()
    {
        ResetSheetIds();
        await base.Cleanup();
    }

    /// <summary>Shows the sheet of the tab switched on (bind to the tab toggle's change).</summary>
    public Task LoadSheetByIndex(int index, bool isOn, object?[] args) => SheetTabs.LoadSheetByIndexAsync(this, index, isOn, args);

    /// <summary>Marks every tab's sheet as not registered.</summary>
    public void ResetSheetIds() => SheetTabs.Reset(sheetIds);
}

/// <summary>A screen holding tabbed sheets (for windows to come).</summary>
public abstract class SheetContainerScreen<T> : Screen<T>, ISheetContainerHolder where T : ScreenData
{
    /// <summary>Where the sheets are shown (set on the template).</summary>
    internal SheetContainer? container;

    /// <summary>Per tab index, the container's id of its sheet, or -1 while not registered.</summary>
    protected int[] sheetIds = Array.Empty<int>();

    /// <summary>True while a sheet is being registered or shown.</summary>
    protected bool isLoading;

    /// <summary>Tab index to the key of the tab's sheet.</summary>
    public abstract IReadOnlyDictionary<int, string> SheetDictionary { get; }

    SheetContainer? ISheetContainerHolder.Container => container;
    int[] ISheetContainerHolder.SheetIds => sheetIds;
    bool ISheetContainerHolder.IsLoadingSheet { get => isLoading; set => isLoading = value; }
    IReadOnlyDictionary<int, string> ISheetContainerHolder.Sheets => SheetDictionary;

    /// <summary>Forgets the sheets, then the base's set-up.</summary>
    public override async Task Initialize(T? screenData)
    {
        isLoading = false;
        sheetIds = SheetTabs.NewSheetIds(SheetDictionary);
        ResetSheetIds();
        await base.Initialize(screenData);
    }

    /// <summary>Forgets the sheets, then the base's clean-up (the close callback).</summary>
    public override async Task CleanUp()
    {
        ResetSheetIds();
        await base.CleanUp();
    }

    /// <summary>Shows the sheet of the tab switched on (bind to the tab toggle's change).</summary>
    public Task LoadSheetByIndex(int index, bool isOn, object?[] args) => SheetTabs.LoadSheetByIndexAsync(this, index, isOn, args);

    /// <summary>Marks every tab's sheet as not registered.</summary>
    public void ResetSheetIds() => SheetTabs.Reset(sheetIds);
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
public abstract class SheetContainerSheet<T> : Sheet<T>, ISheetContainerHolder
{
    /// <summary>Where the inner sheets are shown (set on the template).</summary>
    internal SheetContainer? container;

    /// <summary>Per tab index, the container's id of its sheet, or -1 while not registered.</summary>
    protected int[] sheetIds = Array.Empty<int>();

    /// <summary>True while a sheet is being registered or shown.</summary>
    protected bool isLoading;

    /// <summary>Tab index to the key of the tab's sheet.</summary>
    public abstract IReadOnlyDictionary<int, string> SheetDictionary { get; }

    SheetContainer? ISheetContainerHolder.Container => container;
    int[] ISheetContainerHolder.SheetIds => sheetIds;
    bool ISheetContainerHolder.IsLoadingSheet { get => isLoading; set => isLoading = value; }
    IReadOnlyDictionary<int, string> ISheetContainerHolder.Sheets => SheetDictionary;

    /// <summary>Forgets the inner sheets.</summary>
    public override Task Initialize(T? data)
    {
        sheetIds = SheetTabs.NewSheetIds(SheetDictionary);
        ResetSheetIds();
        isLoading = false;
        return Task.CompletedTask;
    }

    /// <summary>Forgets the inner sheets.</summary>
    public override Task Cleanup()
    {
        ResetSheetIds();
        return Task.CompletedTask;
    }

    /// <summary>Shows the inner sheet of the tab switched on.</summary>
    public Task LoadSheetByIndex(int index, bool isOn, object?[] args) => SheetTabs.LoadSheetByIndexAsync(this, index, isOn, args);

    /// <summary>Marks every tab's sheet as not registered.</summary>
    public void ResetSheetIds() => SheetTabs.Reset(sheetIds);
}

/// <summary>A sheet without data that itself holds tabbed sheets.</summary>
public abstract class SheetContainerSheet : Sheet, ISheetContainerHolder
{
    /// <summary>Where the inner sheets are shown (set on the template).</summary>
    internal SheetContainer? container;

    /// <summary>Per tab index, the container's id of its sheet, or -1 while not registered.</summary>
    protected int[] sheetIds = Array.Empty<int>();

    /// <summary>True while a sheet is being registered or shown.</summary>
    protected bool isLoading;

    /// <summary>Tab index to the key of the tab's sheet.</summary>
    public abstract IReadOnlyDictionary<int, string> SheetDictionary { get; }

    SheetContainer? ISheetContainerHolder.Container => container;
    int[] ISheetContainerHolder.SheetIds => sheetIds;
    bool ISheetContainerHolder.IsLoadingSheet { get => isLoading; set => isLoading = value; }
    IReadOnlyDictionary<int, string> ISheetContainerHolder.Sheets => SheetDictionary;

    /// <summary>Forgets the inner sheets (the busy flag is left as it is).</summary>
    public override Task InitializeInternal(IReadOnlyList<object?> arguments)
    {
        sheetIds = SheetTabs.NewSheetIds(SheetDictionary);
        ResetSheetIds();
        return Task.CompletedTask;
    }

    /// <summary>Forgets the inner sheets.</summary>
    public override Task Cleanup()
    {
        ResetSheetIds();
        return Task.CompletedTask;
    }

    /// <summary>Shows the inner sheet of the tab switched on.</summary>
    public Task LoadSheetByIndex(int index, bool isOn, object?[] args) => SheetTabs.LoadSheetByIndexAsync(this, index, isOn, args);

    /// <summary>Marks every tab's sheet as not registered.</summary>
    public void ResetSheetIds() => SheetTabs.Reset(sheetIds);
}
