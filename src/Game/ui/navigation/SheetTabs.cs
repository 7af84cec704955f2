using Runtime.UI.Navigation;

namespace Runtime.UI;

/// <summary>
/// What every window holding a sheet container shares: the container, the container's id of each tab's sheet, the
/// busy flag, and the loading of a tab's sheet when its toggle is switched on.
/// </summary>
public sealed class SheetTabs
{
    /// <summary>The id of a tab whose sheet is not registered yet.</summary>
    public const int UNREGISTERED = -1;

    private readonly Func<IReadOnlyDictionary<int, string>> _sheets;

    /// <summary>Tabs over the window's map of tab index to sheet key (read when the window is set up).</summary>
    public SheetTabs(Func<IReadOnlyDictionary<int, string>> sheets)
    {
        _sheets = sheets;
    }

    /// <summary>Where the sheets are shown (set on the template).</summary>
    public SheetContainer? Container { get; set; }

    /// <summary>Per tab index, the container's id of its sheet, or <see cref="UNREGISTERED"/>.</summary>
    public int[] SheetIds { get; private set; } = [];

    /// <summary>True while a sheet is being registered or shown.</summary>
    public bool IsLoading { get; set; }

    /// <summary>One unregistered id per tab of the window's map.</summary>
    public void Begin() => SheetIds = NewSheetIds(_sheets());

    /// <summary>Marks every tab's sheet as not registered.</summary>
    public void Reset() => Array.Fill(SheetIds, UNREGISTERED);

    /// <summary>One unregistered id per entry of a tab map.</summary>
    public static int[] NewSheetIds(IReadOnlyDictionary<int, string> sheetDictionary)
    {
        var ids = new int[sheetDictionary.Count];
        Array.Fill(ids, UNREGISTERED);
        return ids;
    }

    /// <summary>
    /// Shows the sheet of a tab that was switched on: registered from its key on the first selection, shown again
    /// afterwards. A switch-off, a selection while another loads, or the tab already shown does nothing.
    /// </summary>
    public async Task LoadSheetByIndexAsync(int index, bool isOn, object?[] args)
    {
        if (!isOn || IsLoading)
        {
            return;
        }
        var container = Container ?? throw new InvalidOperationException("the window has no sheet container");
        var ids = SheetIds;
        int id = ids[index];
        if (container.ActiveSheet is not null && container.ActiveSheetId == id)
        {
            return;
        }
        IsLoading = true;
        try
        {
            if (id == UNREGISTERED)
            {
                await container.RegisterAsync(_sheets()[index], loadAsync: true, args, loaded => ids[index] = loaded.SheetId);
            }
            await container.ShowAsync(ids[index], playAnimation: false);
        }
        finally
        {
            // a failed load must not leave every later tab dropped
            IsLoading = false;
        }
    }
}
