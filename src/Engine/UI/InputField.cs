using System.Numerics;
using System.Text;

namespace Curbside.Engine.UI;

/// <summary>
/// A single line of text the player types into. A press on the field focuses it and puts the caret under the pointer
/// (a drag selects); a press anywhere else, or Enter, ends the editing. While focused, typed characters go in at the
/// caret (replacing the selection), Backspace and Delete remove, Left, Right, Home and End move the caret (with Shift
/// they select), and Control with A, C, X or V selects all, copies, cuts or pastes (line breaks become spaces). In
/// password mode the label shows one dot per character and nothing is copied out. The text is drawn left-aligned by
/// <see cref="TextComponent"/>; <see cref="Placeholder"/> shows while the text is empty.
/// </summary>
public sealed class InputField : Selectable
{
    /// <summary>The dot a password field shows for each character.</summary>
    public const char DEFAULT_PASSWORD_CHAR = '\u2022';

    /// <summary>Seconds the caret stays on, then off.</summary>
    public const float CARET_BLINK_SECONDS = 0.5f;

    private readonly StringBuilder _edit = new();
    private string _text = string.Empty;
    private string? _shown;
    private int _caret;
    private int _anchor;
    private Label? _textComponent;
    private Image? _caretImage;
    private Image? _selectionImage;
    private double _caretShownAt;

    /// <summary>A field does not shrink when pressed.</summary>
    public InputField()
    {
        PressedScale = 1f;
    }

    /// <summary>The label that shows the text (set left-aligned on one line when given).</summary>
    public Label? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            if (value is not null)
            {
                value.RichText = false;
                value.WordWrap = false;
                value.Alignment = value.Alignment switch
                {
                    Alignment.TopLeft or Alignment.TopCenter or Alignment.TopRight => Alignment.TopLeft,
                    Alignment.BottomLeft or Alignment.BottomCenter or Alignment.BottomRight => Alignment.BottomLeft,
                    _ => Alignment.MiddleLeft,
                };
            }
            _shown = null;
            ShowText();
        }
    }

    /// <summary>What shows while the text is empty (a hint such as "Password").</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>The text; setting it keeps the caret within it and runs the value listeners when it changed.</summary>
    public string Text
    {
        get => _text;
        set => SetText(Sanitize(value ?? string.Empty, CharacterLimit), notify: true);
    }

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Whether the label shows dots instead of the characters (and copying is refused).</summary>
    public bool IsPassword
    {
        get => _isPassword;
        set
        {
            _isPassword = value;
            ShowText();
        }
    }

    private bool _isPassword;

    /// <summary>The character a password field shows for each one typed.</summary>
    public char PasswordChar { get; set; } = DEFAULT_PASSWORD_CHAR;

    /// <summary>The caret's colour.</summary>
    public Color CaretColor { get; set; } = new(0.15f, 0.15f, 0.2f);

    /// <summary>The colour behind selected text.</summary>
    public Color SelectionColor { get; set; } = new(0.55f, 0.72f, 1f, 0.6f);

    /// <summary>True while the field takes the keyboard.</summary>
    public bool IsFocused => World.UiState.Focused == this;

    /// <summary>The caret's place: the number of characters before it.</summary>
    public int CaretPosition
    {
        get => _caret;
        set
        {
            _caret = _anchor = Math.Clamp(value, 0, _text.Length);
            RestartBlink();
        }
    }

    /// <summary>The start of the selection (the smaller end); equal to its end when nothing is selected.</summary>
    public int SelectionStart => Math.Min(_caret, _anchor);

    /// <summary>The end of the selection (the larger end).</summary>
    public int SelectionEnd => Math.Max(_caret, _anchor);

    /// <summary>The selected part of the text.</summary>
    public string SelectedText => _text.Substring(SelectionStart, SelectionEnd - SelectionStart);

    /// <summary>Listeners run with the new text whenever it changes.</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Listeners run with the text when Enter is pressed in the field.</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    /// <summary>Listeners run with the text whenever editing ends (Enter, a press elsewhere, or the field going away).</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <inheritdoc />
    protected internal override bool WantsFrameCalls => true;

    /// <summary>Focuses the field with the caret at the end of the text.</summary>
    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        var state = World.UiState;
        if (state.Focused is { } other && other != this)
        {
            other.DeactivateInputField();
        }
        state.Focused = this;
        if (_caret == _anchor && _caret == 0)
        {
            CaretPosition = _text.Length;
        }
        RestartBlink();
        ShowCaret();
    }

    /// <summary>Ends the editing; the end-edit listeners run.</summary>
    public void DeactivateInputField()
    {
        var state = World.UiState;
        if (state.Focused != this)
        {
            return;
        }
        state.Focused = null;
        _anchor = _caret;
        ShowCaret();
        OnEndEdit.Invoke(_text);
    }

    /// <summary>Selects the whole text.</summary>
    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
        ShowCaret();
    }

    /// <summary>Sets the text without running the value listeners.</summary>
    public void SetTextWithoutNotify(string text) => SetText(Sanitize(text ?? string.Empty, CharacterLimit), notify: false);

    /// <inheritdoc />
    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractableInHierarchy)
        {
            return;
        }
        ActivateInputField();
        _caret = _anchor = IndexAt(eventData.Position);
        RestartBlink();
        ShowCaret();
    }

    /// <inheritdoc />
    public override void OnDrag(PointerEventData eventData)
    {
        if (IsFocused)
        {
            int at = IndexAt(eventData.Position);
            if (at != _caret)
            {
                _caret = at;
                ShowCaret();
            }
        }
    }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        base.Awake();
        ShowText();
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    /// <inheritdoc />
    protected internal override void Update()
    {
        if (!IsFocused)
        {
            return;
        }
        var input = World.Input;
        bool shift = input.GetKey(Key.Shift);
        if (input.GetKey(Key.Control))
        {
            if (input.GetKeyDown(Key.A))
            {
                SelectAll();
            }
            if (input.GetKeyDown(Key.C) && !_isPassword && SelectionEnd > SelectionStart)
            {
                World.Clipboard.SetText(SelectedText);
            }
            if (input.GetKeyDown(Key.X) && !_isPassword && SelectionEnd > SelectionStart)
            {
                World.Clipboard.SetText(SelectedText);
                Replace(string.Empty);
            }
            if (input.GetKeyDown(Key.V))
            {
                Replace(World.Clipboard.GetText());
            }
        }
        else
        {
            var typed = input.TypedCharacters;
            for (int i = 0; i < typed.Count; i++)
            {
                if (!char.IsControl(typed[i]))
                {
                    Replace(typed[i]);
                }
            }
        }
        if (input.GetKeyDownOrRepeat(Key.Backspace))
        {
            DeleteBackward();
        }
        if (input.GetKeyDownOrRepeat(Key.Delete))
        {
            DeleteForward();
        }
        if (input.GetKeyDownOrRepeat(Key.Left))
        {
            MoveCaret(SelectionEnd > SelectionStart && !shift ? SelectionStart : StepBack(_caret), shift);
        }
        if (input.GetKeyDownOrRepeat(Key.Right))
        {
            MoveCaret(SelectionEnd > SelectionStart && !shift ? SelectionEnd : StepForward(_caret), shift);
        }
        if (input.GetKeyDown(Key.Home))
        {
            MoveCaret(0, shift);
        }
        if (input.GetKeyDown(Key.End))
        {
            MoveCaret(_text.Length, shift);
        }
        if (input.GetKeyDown(Key.Enter))
        {
            OnSubmit.Invoke(_text);
            DeactivateInputField();
            return;
        }
        BlinkCaret();
    }

    // ---- editing ----

    private void Replace(char character)
    {
        Span<char> one = [character];
        Replace(one);
    }

    private void Replace(ReadOnlySpan<char> insert)
    {
        int start = SelectionStart, end = SelectionEnd;
        _edit.Clear();
        _edit.Append(_text, 0, start);
        int room = CharacterLimit > 0 ? Math.Max(0, CharacterLimit - (_text.Length - (end - start))) : int.MaxValue;
        int added = 0;
        for (int i = 0; i < insert.Length && added < room; i++)
        {
            char c = insert[i];
            if (c == '\r' && i + 1 < insert.Length && insert[i + 1] == '\n')
            {
                continue;
            }
            // a pasted line break becomes a space: the field holds one line
            c = c is '\n' or '\r' or '\t' ? ' ' : c;
            if (char.IsControl(c))
            {
                continue;
            }
            // a surrogate pair goes in whole or not at all
            if (char.IsHighSurrogate(c) && (added + 1 >= room || i + 1 >= insert.Length))
            {
                break;
            }
            _edit.Append(c);
            added++;
        }
        _edit.Append(_text, end, _text.Length - end);
        _caret = _anchor = start + added;
        SetText(_edit.ToString(), notify: true);
    }

    private void DeleteBackward()
    {
        if (SelectionEnd > SelectionStart)
        {
            Replace(ReadOnlySpan<char>.Empty);
        }
        else if (_caret > 0)
        {
            _anchor = StepBack(_caret);
            Replace(ReadOnlySpan<char>.Empty);
        }
    }

    private void DeleteForward()
    {
        if (SelectionEnd > SelectionStart)
        {
            Replace(ReadOnlySpan<char>.Empty);
        }
        else if (_caret < _text.Length)
        {
            _anchor = StepForward(_caret);
            Replace(ReadOnlySpan<char>.Empty);
        }
    }

    private void MoveCaret(int to, bool extend)
    {
        _caret = Math.Clamp(to, 0, _text.Length);
        if (!extend)
        {
            _anchor = _caret;
        }
        RestartBlink();
        ShowCaret();
    }

    private int StepBack(int at) => at >= 2 && char.IsLowSurrogate(_text[at - 1]) && char.IsHighSurrogate(_text[at - 2]) ? at - 2 : Math.Max(0, at - 1);

    private int StepForward(int at) => at + 1 < _text.Length && char.IsHighSurrogate(_text[at]) && char.IsLowSurrogate(_text[at + 1]) ? at + 2 : Math.Min(_text.Length, at + 1);

    private void SetText(string text, bool notify)
    {
        bool changed = text != _text;
        _text = text;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        _anchor = Math.Clamp(_anchor, 0, _text.Length);
        ShowText();
        RestartBlink();
        if (changed && notify)
        {
            OnValueChanged.Invoke(_text);
        }
    }

    private static string Sanitize(string text, int limit)
    {
        var oneLine = text.Replace("\r\n", " ").Replace('\n', ' ').Replace('\r', ' ').Replace('\t', ' ');
        if (limit > 0 && oneLine.Length > limit)
        {
            int cut = limit;
            if (char.IsHighSurrogate(oneLine[cut - 1]))
            {
                cut--;
            }
            oneLine = oneLine[..cut];
        }
        return oneLine;
    }

    // ---- what the player sees ----

    /// <summary>The text as the label shows it: the text itself, or one dot per character in password mode.</summary>
    public string DisplayText => _isPassword ? new string(PasswordChar, _text.Length) : _text;

    private void ShowText()
    {
        if (_textComponent is { IsAlive: true } label)
        {
            // a password's dots are built only when the text changed, not every frame
            var shown = _isPassword ? DisplayText : _text;
            if (!string.Equals(shown, _shown, StringComparison.Ordinal))
            {
                _shown = shown;
                label.Text = shown;
            }
        }
        if (Placeholder is { IsAlive: true } placeholder)
        {
            placeholder.Enabled = _text.Length == 0;
        }
        if (GameObject is not null)
        {
            ShowCaret();
        }
    }

    private void RestartBlink()
    {
        if (GameObject is not null)
        {
            _caretShownAt = World.Clock.UnscaledTime;
        }
    }

    private void BlinkCaret()
    {
        if (_caretImage is { IsAlive: true } caret && SelectionEnd == SelectionStart)
        {
            bool on = ((int)((World.Clock.UnscaledTime - _caretShownAt) / CARET_BLINK_SECONDS) & 1) == 0;
            if (caret.Enabled != on)
            {
                caret.Enabled = on;
            }
        }
    }

    // the caret and the selection are two images over the label, placed from the measured widths of the text before them
    private void ShowCaret()
    {
        if (_textComponent is not { IsAlive: true } label)
        {
            return;
        }
        bool focused = IsFocused;
        if (focused)
        {
            _caretImage ??= MakeMark("Caret", CaretColor);
            _selectionImage ??= MakeMark("Selection", SelectionColor);
            _selectionImage.Transform.SetAsFirstSibling();
        }
        if (_caretImage is null || _selectionImage is null)
        {
            return;
        }
        float height = label.FontSize * 1.15f;
        bool selecting = SelectionEnd > SelectionStart;
        _caretImage.Enabled = focused && !selecting;
        _selectionImage.Enabled = focused && selecting;
        if (!focused)
        {
            return;
        }
        float caretX = XOf(label, _caret);
        Place(_caretImage.RectTransform, caretX, MathF.Max(2f, label.FontSize * 0.06f), height);
        if (selecting)
        {
            float from = XOf(label, SelectionStart), to = XOf(label, SelectionEnd);
            Place(_selectionImage.RectTransform, (from + to) * 0.5f, to - from, height);
        }
    }

    private Image MakeMark(string name, Color color)
    {
        var rt = Ui.CreateElement(name, _textComponent!.Transform, Vector2.Zero);
        rt.AnchorMin = new Vector2(0f, 0.5f);
        rt.AnchorMax = new Vector2(0f, 0.5f);
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    private static void Place(RectTransform mark, float centreX, float width, float height)
    {
        mark.SizeDelta = new Vector2(width, height);
        mark.AnchoredPosition = new Vector2(centreX, 0f);
    }

    // the distance from the label's left edge to the caret place before character `index`
    private float XOf(Label label, int index)
    {
        if (index <= 0)
        {
            return 0f;
        }
        var shown = _isPassword ? new string(PasswordChar, index) : _text[..index];
        return TextMeasure.Current.MeasureWidth(shown, label.FontSize, label.Bold);
    }

    // the caret place nearest a screen point: the boundary whose x lies closest
    private int IndexAt(Vector2 screenPoint)
    {
        if (_textComponent is not { IsAlive: true } label || !label.RectTransform.ScreenToLocalPoint(screenPoint, out var local))
        {
            return _text.Length;
        }
        float x = local.X - label.RectTransform.Rect.X;
        int best = 0;
        float bestDistance = MathF.Abs(x);
        for (int i = 0; i < _text.Length;)
        {
            i = StepForward(i);
            float distance = MathF.Abs(XOf(label, i) - x);
            if (distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }
        return best;
    }
}
