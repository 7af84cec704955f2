/*
 * Checks a modal with tabs whose sheets are loaded when first selected and merely shown after
 * that. TabbedModal opens the protected tab state to the tests, and CountingSheet records its key
 * and argument whenever it is initialised. The constructor registers the templates, opens the
 * modal and keeps it, and Select then runs one selection to its end. Tests that need overlapping
 * selections call LoadSheetByIndex themselves and leave the first task unfinished.
 */
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.UI;
using Runtime.UI.Navigation;

namespace Curbside.Game.Tests.UI.Windows;

public sealed class TabbedModal : SheetContainerModal<ModalData>
{
    public static readonly IReadOnlyDictionary<int, string> TabKeys = new Dictionary<int, string>
    {
        [0] = "prefab_sheet_first",
        [1] = "prefab_sheet_second",
    };

    public override IReadOnlyDictionary<int, string> SheetDictionary => TabKeys;

    public int[] Ids => Tabs.SheetIds;

    public SheetContainer Sheets => Tabs.Container!;

    public void UseContainer(SheetContainer sheets) => Tabs.Container = sheets;
}

public sealed class CountingSheet : Sheet<string>
{
    /// <summary>
    /// Static because the sheets are made by templates and the tests hold no reference to them
    /// beforehand. It outlives a test, so the constructor clears it.
    /// </summary>
    public static readonly List<string> Initialized = new();

    public override async Task Initialize(string? data)
    {
        Initialized.Add($"{ResourceKey}({data ?? "null"})");
        // a sheet that takes a frame to set up, so that a second selection can arrive while it loads
        await World.Scheduler.NextFrame();
    }
}

public sealed class SheetContainerModalTests : IDisposable
{
    private const string KEY = "prefab_modal_tabbed";

    private readonly WindowsFixture _f = new();
    private readonly TabbedModal _modal;

    public SheetContainerModalTests()
    {
        CountingSheet.Initialized.Clear();
        var assets = _f.Host.World.Assets;
        assets.RegisterTemplate(KEY, parent =>
        {
            var element = Ui.CreateElement(KEY, parent!);
            var modal = element.GameObject.AddComponent<TabbedModal>();
            // The container is handed over inside the template, so the modal already has it when
            // it is set up.
            modal.UseContainer(Ui.CreateElement("Sheets", element.Transform).GameObject.AddComponent<SheetContainer>());
            return element.GameObject;
        });
        foreach (var key in TabbedModal.TabKeys.Values)
        {
            assets.RegisterTemplate(key, parent =>
            {
                var element = Ui.CreateElement(key, parent!);
                element.GameObject.AddComponent<CountingSheet>();
                return element.GameObject;
            });
        }
        _f.Open(KEY);
        _modal = (TabbedModal)_f.Modals.Current!;
    }

    public void Dispose() => _f.Dispose();

    private void Select(int index, bool isOn = true, string argument = "arg") =>
        _f.Host.RunUntilComplete(_modal.LoadSheetByIndex(index, isOn, new object?[] { argument }));

    [Fact]
    public void EveryTabStartsUnregistered()
    {
        // -1 marks a tab whose sheet has not been loaded; a loaded tab holds its sheet's id in the
        // container.
        Assert.Equal(new[] { -1, -1 }, _modal.Ids);
    }

    [Fact]
    public void ATabIsLoadedOnItsFirstSelectionAndOnlyShownAfterwards()
    {
        Select(0);
        Select(1);
        // Going back to the first tab adds no third entry to the list: its stored id is enough to
        // show the sheet again.
        Select(0);

        Assert.Equal(new[] { "prefab_sheet_first(arg)", "prefab_sheet_second(arg)" }, CountingSheet.Initialized);
        Assert.Equal(_modal.Ids[0], _modal.Sheets.ActiveSheetId);
        Assert.False(_modal.Sheets.Sheets[_modal.Ids[1]].GameObject.ActiveSelf);
        Assert.True(_modal.Sheets.ActiveSheet!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ASwitchOffTheTabShownOrASelectionDuringALoadDoesNothing()
    {
        // A call with isOn false comes from the tab being switched off and must not load its
        // sheet.
        Select(0, isOn: false);
        Assert.Empty(CountingSheet.Initialized);

        var loading = _modal.LoadSheetByIndex(0, true, new object?[] { "first" });
        var dropped = _modal.LoadSheetByIndex(1, true, new object?[] { "second" });
        // The second selection is dropped and not queued: its task is complete at once, while the
        // first sheet is still loading.
        Assert.True(dropped.IsCompletedSuccessfully);
        _f.Host.RunUntilComplete(loading);
        // Tab 0 is already shown, so the new argument "arg" is not used and the sheet keeps
        // "first".
        Select(0);

        Assert.Equal(new[] { "prefab_sheet_first(first)" }, CountingSheet.Initialized);
    }

    [Fact]
    public void TheCleanUpForgetsTheSheets()
    {
        Select(0);
        // The array is taken before the pop and read after it, so the clean-up has to write -1
        // into this same array.
        var ids = _modal.Ids;

        _f.Host.RunUntilComplete(_f.Navigator.PopModal(_modal, playAnimation: false));

        Assert.Equal(new[] { -1, -1 }, ids);
    }
}
