using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.UI;
using Runtime.UI.Kit;

namespace Runtime.DevTools;

/// <summary>
/// The developer window over the game: first the list of pages, then a chosen page with its fields as editable values
/// (a text box for a whole number or a text, a switch, a choice stepped with two arrows) and its operations as
/// buttons, in a list that scrolls when the page is long. A line at the bottom says what the last step did, or why a
/// value was refused. The dimmed backdrop takes every tap, so nothing reaches the board while the window is open. Its
/// texts are the developers' own and stay in English.
/// </summary>
public sealed class DeveloperWindow : Component
{
    /// <summary>Sort order of the developer window's canvas: over every window of the game and the input blocker.</summary>
    public const int CANVAS_SORT_ORDER = 1500;

    /// <summary>The title of the list of pages.</summary>
    public const string LIST_TITLE = "Developer";

    private static readonly Vector2 CardSize = new(1000f, 1640f);
    private static readonly Vector2 RowSize = new(900f, 130f);
    private static readonly Vector2 EditorSize = new(400f, 100f);
    private const float STATUS_HEIGHT = 110f;
    private static readonly Color ErrorText = new(0.8f, 0.16f, 0.16f);

    private readonly List<DebugPage> _pages = new();
    private Label _title = null!;
    private Label _status = null!;
    private PerfectButton _backButton = null!;
    private ScrollView _scroll = null!;
    private Transform _content = null!;
    private DebugPage? _shownPage;

    /// <summary>Runs when the tester closes the window with its close button.</summary>
    public Action? Closed { get; set; }

    /// <summary>The pages the window lists, in order.</summary>
    public IReadOnlyList<DebugPage> Pages => _pages;

    /// <summary>The page on view, or null while the list of pages is.</summary>
    public DebugPage? ShownPage => _shownPage;

    /// <summary>The title on the window's bar.</summary>
    public string Title => _title.Text;

    /// <summary>The line that says what the last step did.</summary>
    public string Status => _status.Text;

    /// <summary>True when the last step was refused (the line is red).</summary>
    public bool StatusIsError { get; private set; }

    /// <summary>The list that scrolls the page's rows.</summary>
    public ScrollView Scroll => _scroll;

    /// <summary>The button back to the list of pages (shown on a page).</summary>
    public PerfectButton BackButton => _backButton;

    /// <summary>The close button.</summary>
    public PerfectButton CloseButton { get; private set; } = null!;

    protected override bool WantsFrameCalls => false;

    /// <summary>Builds the window, hidden, on a canvas of its own above the game.</summary>
    public static DeveloperWindow Build(Transform? parent)
    {
        var canvas = UiKit.RootCanvas("DeveloperWindow", CANVAS_SORT_ORDER, parent);
        var root = Ui.CreateElement("DeveloperPanel", canvas.Transform);
        root.StretchToParent();
        UiKit.FullScreenBackdrop(root.Transform, UiTheme.Dim);
        var panel = UiKit.Panel("Card", root.Transform, CardSize, LIST_TITLE, localized: false);
        var window = root.GameObject.AddComponent<DeveloperWindow>();
        window._title = panel.Title!;
        window.CloseButton = UiKit.CloseButton(panel.Transform, CardSize);
        window.CloseButton.OnClick.AddListener(window.Close);
        var back = UiKit.IconButton<PerfectButton>("Back", panel.Transform, VectorIcon.ArrowLeft, UiTheme.CLOSE_SIZE, UiTheme.Secondary, UiTheme.DarkText);
        UiKit.At(back.Plate, -CardSize.X * 0.5f + UiTheme.CLOSE_SIZE * 0.5f + 24f, CardSize.Y * 0.5f - UiTheme.TITLE_BAR_HEIGHT * 0.5f);
        window._backButton = back.Button;
        window._backButton.OnClick.AddListener(window.ShowList);

        float listHeight = CardSize.Y - UiTheme.TITLE_BAR_HEIGHT - STATUS_HEIGHT - 40f;
        var rows = UiKit.ScrollList("Rows", panel.Transform, new Vector2(CardSize.X - 60f, listHeight), 20f);
        UiKit.At(rows.View, 0f, CardSize.Y * 0.5f - UiTheme.TITLE_BAR_HEIGHT - 20f - listHeight * 0.5f);
        window._scroll = rows.View;
        window._content = rows.Content.Transform;

        window._status = UiKit.Text("Status", panel.Transform, string.Empty, UiTheme.SMALL_FONT, new Vector2(CardSize.X - 80f, STATUS_HEIGHT - 10f), UiTheme.MutedText, wrap: true);
        UiKit.At(window._status, 0f, -CardSize.Y * 0.5f + STATUS_HEIGHT * 0.5f + 10f);
        root.GameObject.SetActive(false);
        return window;
    }

    /// <summary>Shows the window with the list of the pages (they keep the values typed before).</summary>
    public void Show(IEnumerable<DebugBehavior> pages)
    {
        _pages.Clear();
        foreach (var page in pages)
        {
            if (page is { IsAlive: true })
            {
                _pages.Add(DebugPage.Of(page));
            }
        }
        GameObject.SetActive(true);
        SetStatus(string.Empty, false);
        ShowList();
    }

    /// <summary>Hides the window; the close callback runs.</summary>
    public void Close()
    {
        EndEditing();
        GameObject.SetActive(false);
        Closed?.Invoke();
    }

    /// <summary>Shows the list of pages.</summary>
    public void ShowList()
    {
        _shownPage = null;
        ClearRows();
        _title.Text = LIST_TITLE;
        _backButton.GameObject.SetActive(false);
        foreach (var page in _pages)
        {
            var row = UiKit.CaptionButton<PerfectButton>("Page_" + page.Behavior.GetType().Name, _content, page.Title, RowSize,
                UiTheme.Row, UiTheme.DarkText, VectorIcon.ArrowRight, localized: false);
            var shown = page;
            row.Button.OnClick.AddListener(() => ShowPage(shown));
        }
        _scroll.NormalizedPosition = new Vector2(0f, 1f);
    }

    /// <summary>Shows one page: a row per field, then a button per operation.</summary>
    public void ShowPage(DebugPage page)
    {
        ArgumentNullException.ThrowIfNull(page);
        _shownPage = page;
        ClearRows();
        _title.Text = page.Title;
        _backButton.GameObject.SetActive(true);
        foreach (var field in page.Fields)
        {
            FieldRow(field);
        }
        foreach (var operation in page.Operations)
        {
            var button = UiKit.CaptionButton<PerfectButton>("Operation_" + operation.Name, _content, operation.Label, RowSize,
                UiTheme.Primary, Color.White, VectorIcon.None, localized: false);
            var run = operation;
            button.Button.OnClick.AddListener(() => RunOperation(run));
        }
        if (page.Fields.Count == 0 && page.Operations.Count == 0)
        {
            UiKit.Text("Empty", _content, "This page has nothing to show.", UiTheme.BODY_FONT, RowSize, UiTheme.MutedText);
        }
        _scroll.NormalizedPosition = new Vector2(0f, 1f);
        SetStatus(string.Empty, false);
    }

    /// <summary>
    /// Gives a field a value as its editor does (a typed text, a switch's state, a chosen member); a value it cannot
    /// take leaves it as it was and the status line says why. The editor then shows the field's value.
    /// </summary>
    public bool SetField(DebugField field, object? value)
    {
        ArgumentNullException.ThrowIfNull(field);
        bool taken = field.TrySet(value, out string? error);
        if (taken)
        {
            SetStatus($"{field.Label} = {field.Text}", false);
        }
        else
        {
            Log.Warning($"the developer window refused a value: {error}");
            SetStatus(error!, true);
        }
        if (_shownPage?.Fields.Contains(field) == true)
        {
            RefreshEditors();
        }
        return taken;
    }

    /// <summary>Runs a page's operation as its button does and says so on the status line.</summary>
    public bool RunOperation(DebugOperation operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        bool ran = operation.Invoke();
        SetStatus(ran ? $"{operation.Label}: done" : $"{operation.Label} failed; see the log", !ran);
        // an operation may write a field (the attribution token): show the values as they are now
        RefreshEditors();
        return ran;
    }

    private readonly List<(DebugField Field, Action Show)> _editors = new();
    private readonly List<InputField> _inputs = new();

    // a value typed and not yet confirmed is taken (or refused) before the rows go
    private void EndEditing()
    {
        foreach (var input in _inputs)
        {
            if (input.IsAlive && input.IsFocused)
            {
                input.DeactivateInputField();
            }
        }
    }

    private void RefreshEditors()
    {
        foreach (var (_, show) in _editors)
        {
            show();
        }
    }

    private void ClearRows()
    {
        EndEditing();
        _editors.Clear();
        _inputs.Clear();
        foreach (var child in _content.Children.ToList())
        {
            child.GameObject.SetActive(false);
            GameObject.Destroy(child.GameObject);
        }
    }

    private void FieldRow(DebugField field)
    {
        var plate = UiKit.Plate("Field_" + field.Name, _content, UiTheme.Row, RowSize, UiTheme.ROW_RADIUS);
        float labelWidth = RowSize.X - EditorSize.X - 80f;
        var label = UiKit.Text("Label", plate.Transform, field.Label, UiTheme.BODY_FONT, new Vector2(labelWidth, RowSize.Y - 20f), UiTheme.DarkText);
        label.Alignment = Alignment.MiddleLeft;
        UiKit.At(label, -RowSize.X * 0.5f + 30f + labelWidth * 0.5f, 0f);
        var editor = Ui.CreateElement("Editor", plate.Transform, EditorSize);
        UiKit.At(editor, RowSize.X * 0.5f - 30f - EditorSize.X * 0.5f, 0f);
        switch (field.Kind)
        {
            case DebugFieldKind.Switch:
                SwitchEditor(field, editor.Transform);
                break;
            case DebugFieldKind.Choice:
                ChoiceEditor(field, editor.Transform);
                break;
            default:
                TextEditor(field, editor.Transform);
                break;
        }
    }

    private void TextEditor(DebugField field, Transform parent)
    {
        var input = UiKit.TextField("Value", parent, EditorSize, field.Kind == DebugFieldKind.Integer ? "0" : string.Empty);
        input.SetTextWithoutNotify(field.Text);
        _inputs.Add(input);
        input.OnEndEdit.AddListener(typed =>
        {
            if (!string.Equals(typed, field.Text, StringComparison.Ordinal))
            {
                SetField(field, typed);
            }
        });
        _editors.Add((field, () =>
        {
            if (input.IsAlive && !input.IsFocused)
            {
                input.SetTextWithoutNotify(field.Text);
            }
        }));
    }

    private void SwitchEditor(DebugField field, Transform parent)
    {
        var size = new Vector2(170f, 90f);
        var widget = UiKit.Switch("Value", parent, size);
        UiKit.At(widget, (EditorSize.X - size.X) * 0.5f, 0f);
        var toggle = widget._toggle!;
        toggle.SetIsOnWithoutNotify(field.Value is true);
        widget.Initialize(on => SetField(field, on));
        var state = UiKit.Text("State", parent, field.Text, UiTheme.BODY_FONT, new Vector2(EditorSize.X - size.X - 20f, EditorSize.Y), UiTheme.DarkText, bold: true);
        UiKit.At(state, -size.X * 0.5f - 10f, 0f);
        _editors.Add((field, () =>
        {
            bool on = field.Value is true;
            if (toggle.IsOn != on)
            {
                toggle.SetIsOnWithoutNotify(on);
                widget.OnSwitch(on);
            }
            state.Text = field.Text;
        }));
    }

    private void ChoiceEditor(DebugField field, Transform parent)
    {
        float side = EditorSize.Y;
        var value = UiKit.Text("Value", parent, field.Text, UiTheme.SMALL_FONT, new Vector2(EditorSize.X - 2f * side - 10f, EditorSize.Y), UiTheme.DarkText, bold: true);
        var previous = UiKit.IconButton<PerfectButton>("Previous", parent, VectorIcon.ArrowLeft, side, UiTheme.Secondary, UiTheme.DarkText);
        UiKit.At(previous.Plate, -(EditorSize.X - side) * 0.5f, 0f);
        var next = UiKit.IconButton<PerfectButton>("Next", parent, VectorIcon.ArrowRight, side, UiTheme.Secondary, UiTheme.DarkText);
        UiKit.At(next.Plate, (EditorSize.X - side) * 0.5f, 0f);
        void Step(int by)
        {
            var choices = field.Choices;
            int at = Math.Max(0, IndexOf(choices, field.Value));
            SetField(field, choices[(at + by + choices.Count) % choices.Count]);
        }
        previous.Button.OnClick.AddListener(() => Step(-1));
        next.Button.OnClick.AddListener(() => Step(1));
        _editors.Add((field, () => value.Text = field.Text));
    }

    private static int IndexOf(IReadOnlyList<object> choices, object? value)
    {
        for (int i = 0; i < choices.Count; i++)
        {
            if (Equals(choices[i], value))
            {
                return i;
            }
        }
        return -1;
    }

    private void SetStatus(string text, bool isError)
    {
        _status.Text = text;
        _status.Color = isError ? ErrorText : UiTheme.MutedText;
        StatusIsError = isError;
    }
}
