using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>
/// Text in the element's rectangle: a font size in canvas units, a colour, an alignment, word wrap or a single line,
/// optional shrinking to fit, an optional outline, and colour tags ("&lt;color=red&gt;...&lt;/color&gt;").
/// </summary>
public sealed class Label : Graphic
{
    private string _text = string.Empty;
    private bool _richText = true;
    private List<TextRun>? _runs;
    private LayoutKey _layoutKey;
    private TextLayoutResult? _layout;
    private bool _queuedForMeasure;

    /// <summary>The text, with colour tags when <see cref="RichText"/> is on.</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (value != _text)
            {
                _text = value;
                _runs = null;
                QueueMeasure();
            }
        }
    }

    /// <summary>The font size (height of a glyph cell) in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    /// <summary>Whether the bold face is used.</summary>
    public bool Bold { get; set; }

    /// <summary>Where the text sits in the rectangle.</summary>
    public Alignment Alignment { get; set; } = Alignment.MiddleCenter;

    /// <summary>Break lines between words to fit the width; otherwise only line breaks in the text start lines.</summary>
    public bool WordWrap { get; set; }

    /// <summary>Make the font smaller, down to <see cref="MinFontSize"/>, until the text fits the rectangle.</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>The smallest size shrinking goes to.</summary>
    public float MinFontSize { get; set; } = 12f;

    /// <summary>Line advance as a multiple of the standard one.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Whether colour tags are read (otherwise they show as written).</summary>
    public bool RichText
    {
        get => _richText;
        set
        {
            if (value != _richText)
            {
                _richText = value;
                _runs = null;
            }
        }
    }

    /// <summary>Outline colour (drawn when the width is above 0).</summary>
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline width in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <inheritdoc />
    public override bool RaycastTarget { get; set; }

    /// <summary>The text split into colour runs.</summary>
    public IReadOnlyList<TextRun> Runs => _runs ??= RichText ? UI.RichText.Parse(_text) : [new TextRun(_text, null)];

    /// <summary>The text as a reader sees it (without tags).</summary>
    public string PlainText => string.Concat(Runs.Select(static r => r.Text));

    /// <summary>The text laid out in the element's current rectangle with the current measurer.</summary>
    public TextLayoutResult GetLayout() => GetLayout(RectTransform.Size);

    /// <summary>The text laid out in a rectangle of the given size with the current measurer.</summary>
    public TextLayoutResult GetLayout(Vector2 size)
    {
        var key = new LayoutKey(_text, RichText, FontSize, Bold, size, WordWrap, ShrinkToFit, MinFontSize, LineSpacing, Alignment, TextMeasure.Current);
        if (_layout is null || key != _layoutKey)
        {
            _layout = TextLayout.Layout(Runs, new TextLayoutSettings
            {
                FontSize = FontSize,
                Bold = Bold,
                Size = size,
                WordWrap = WordWrap,
                ShrinkToFit = ShrinkToFit,
                MinFontSize = MinFontSize,
                LineSpacing = LineSpacing,
                Alignment = Alignment,
            }, key.Measurer);
            _layoutKey = key;
        }
        return _layout;
    }

    // a changed text is laid out in the UI pass, so drawing finds its layout ready
    private void QueueMeasure()
    {
        if (!_queuedForMeasure && GameObject is { ActiveInHierarchy: true } go)
        {
            _queuedForMeasure = true;
            go.World.UiState.LabelsToMeasure.Add(this);
        }
    }

    internal void ClearMeasureQueued() => _queuedForMeasure = false;

    internal void PrepareLayout()
    {
        _queuedForMeasure = false;
        GetLayout();
    }

    internal override void OnActiveStateChanged()
    {
        base.OnActiveStateChanged();
        if (IsActiveAndEnabled)
        {
            QueueMeasure();
        }
    }

    /// <summary>The size the text needs on one line per paragraph at the full font size.</summary>
    public Vector2 GetPreferredSize()
    {
        var layout = TextLayout.Layout(Runs, new TextLayoutSettings { FontSize = FontSize, Bold = Bold, LineSpacing = LineSpacing }, TextMeasure.Current);
        return new Vector2(layout.Width, layout.Height);
    }

    /// <summary>The height the text needs when wrapped to a width.</summary>
    public float GetPreferredHeight(float width)
    {
        var settings = new TextLayoutSettings { FontSize = FontSize, Bold = Bold, LineSpacing = LineSpacing, WordWrap = true, Size = new Vector2(width, 0f) };
        return TextLayout.Layout(Runs, settings, TextMeasure.Current).Height;
    }

    private readonly record struct LayoutKey(
        string Text,
        bool RichText,
        float FontSize,
        bool Bold,
        Vector2 Size,
        bool WordWrap,
        bool ShrinkToFit,
        float MinFontSize,
        float LineSpacing,
        Alignment Alignment,
        ITextMeasurer Measurer);
}
