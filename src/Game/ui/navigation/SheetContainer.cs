using Curbside.Engine;

namespace Runtime.UI.Navigation;

/// <summary>
/// Holds the sheets (tab pages) of a window. A sheet is registered once from its template, which gives it an id, and
/// is then shown by that id; showing one hides the one shown before. Registered sheets stay, hidden, until the
/// container goes.
/// </summary>
public sealed class SheetContainer : Component
{
    private readonly Dictionary<int, SheetWindow> _sheets = new();
    private int _nextId;

    /// <summary>The id of the sheet shown now, or null.</summary>
    public int? ActiveSheetId { get; private set; }

    /// <summary>The sheet shown now, or null.</summary>
    public SheetWindow? ActiveSheet => ActiveSheetId is { } id && _sheets.TryGetValue(id, out var sheet) && sheet.IsAlive ? sheet : null;

    /// <summary>The registered sheets by id.</summary>
    public IReadOnlyDictionary<int, SheetWindow> Sheets => _sheets;

    protected override bool WantsFrameCalls => false;

    /// <summary>
    /// Loads the template of a key under the container, hidden, initialises it with the arguments and hands the new
    /// id (and the sheet) to the callback; returns the id.
    /// </summary>
    public async Task<int> RegisterAsync(string resourceKey, bool loadAsync, IReadOnlyList<object?> arguments, Action<(int SheetId, SheetWindow Sheet)>? onLoaded = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(resourceKey);
        var option = new WindowOption(resourceKey, PlayAnimation: false, LoadAsync: loadAsync);
        var template = await option.LoadTemplateAsync(World, DestroyCancellationToken);
        var sheetObject = template.Instantiate(Transform);
        SheetWindow? sheet = null;
        try
        {
            sheet = sheetObject.GetComponent<SheetWindow>()
                ?? throw new InvalidOperationException($"the template '{resourceKey}' holds no sheet");
            sheet.ResourceKey = resourceKey;
            // a registered sheet wakes now and stays hidden until it is shown
            sheetObject.SetActive(true);
            sheetObject.SetActive(false);
            await sheet.InitializeInternal(arguments);
        }
        catch
        {
            GameObject.Destroy(sheetObject);
            throw;
        }
        int id = _nextId++;
        _sheets[id] = sheet;
        onLoaded?.Invoke((id, sheet));
        return id;
    }

    /// <summary>Shows a registered sheet and hides the one shown before; fails for an unknown id.</summary>
    public async Task ShowAsync(int sheetId, bool playAnimation)
    {
        if (!_sheets.TryGetValue(sheetId, out var sheet) || sheet.IsDestroyed)
        {
            throw new ArgumentException($"no sheet has the id {sheetId}", nameof(sheetId));
        }
        var previous = ActiveSheet;
        if (ReferenceEquals(previous, sheet))
        {
            return;
        }
        previous?.WillPushExit();
        sheet.WillPushEnter();
        previous?.GameObject.SetActive(false);
        sheet.GameObject.SetActive(true);
        ActiveSheetId = sheetId;
        await WindowTransitions.EnterAsync(sheet, scale: false, playAnimation, DestroyCancellationToken);
        sheet.DidPushEnter();
        previous?.DidPushExit();
    }
}
