using Runtime.UI.Navigation;

namespace Runtime.UI;

/// <summary>What every window holding a sheet container shares: its container, the ids per tab and the busy flag.</summary>
internal interface ISheetContainerHolder
{
    SheetContainer? Container { get; }

    int[] SheetIds { get; }

    bool IsLoadingSheet { get; set; }

    IReadOnlyDictionary<int, string> Sheets { get; }
}

/// <summary>The tab-to-sheet loading shared by the sheet-container windows.</summary>
internal static class SheetTabs
{
    /// <summary>The id of a tab whose sheet is not registered yet.</summary>
    public const int UNREGISTERED = -1;

    /// <summary>One unregistered id per entry of the tab map.</summary>
    public static int[] NewSheetIds(IReadOnlyDictionary<int, string> sheetDictionary)
    {
        var ids = new int[sheetDictionary.Count];
        Array.Fill(ids, UNREGISTERED);
        return ids;
    }

    public static void Reset(int[]? sheetIds)
    {
        if (sheetIds is not null)
        {
            Array.Fill(sheetIds, UNREGISTERED);
        }
    }

    /// <summary>
    /// Shows the sheet of a tab that was switched on: registered from its key on the first selection, shown again
    /// afterwards. A switch-off, a selection while another loads, or the tab already shown does nothing.
    /// </summary>
    public static async Task LoadSheetByIndexAsync(ISheetContainerHolder holder, int index, bool isOn, object?[] args)
    {
        if (!isOn || holder.IsLoadingSheet)
        {
            return;
        }
        var container = holder.Container ?? throw new InvalidOperationException("the window has no sheet container");
        var ids = holder.SheetIds;
        int id = ids[index];
        if (container.ActiveSheet is not null && container.ActiveSheetId == id)
        {
            return;
        }
        holder.IsLoadingSheet = true;
        try
        {
            if (id == UNREGISTERED)
            {
                await container.RegisterAsync(holder.Sheets[index], loadAsync: true, args, loaded => ids[index] = loaded.SheetId);
            }
            await container.ShowAsync(ids[index], playAnimation: false);
        }
        finally
        {
            // a failed load must not leave every later tab dropped
            holder.IsLoadingSheet = false;
        }
    }
}
