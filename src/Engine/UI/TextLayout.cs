using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>Measures the width of a line of text at a font size (in the same units as the size).</summary>
public interface ITextMeasurer
{
    /// <summary>The width of a single line of text (no line breaks) at a font size.</summary>
    float MeasureWidth(string text, float fontSize, bool bold);
}

/// <summary>A measurer that needs no font: every character is a fixed fraction of the size wide.</summary>
public sealed class FallbackTextMeasurer : ITextMeasurer
{
    /// <summary>The width of one character as a fraction of the font size.</summary>
    public const float CHARACTER_WIDTH = 0.55f;

    /// <inheritdoc />
    public float MeasureWidth(string text, float fontSize, bool bold) => text.Length * fontSize * CHARACTER_WIDTH * (bold ? 1.05f : 1f);
}

/// <summary>The text measurer layouts use: the fallback until a drawing backend installs the font's own.</summary>
public static class TextMeasure
{
    static TextMeasure()
    {
        EngineStatics.RegisterReset(static () =>
        {
            Current = Fallback;
            WideGlyphsWanted = false;
        });
    }

    /// <summary>The font-less measurer used headless.</summary>
    public static readonly ITextMeasurer Fallback = new FallbackTextMeasurer();

    /// <summary>The measurer in use.</summary>
    public static ITextMeasurer Current { get; set; } = Fallback;

    /// <summary>
    /// Whether the texts are written in a script of thousands of characters (Japanese, Korean, Chinese), so that the
    /// fonts load all of theirs at once instead of those of each text as it comes.
    /// </summary>
    public static bool WideGlyphsWanted { get; set; }
}

/// <summary>What a text layout is asked to do.</summary>
public readonly record struct TextLayoutSettings
{
    /// <summary>The font size (height of a glyph cell) in canvas units.</summary>
    public float FontSize { get; init; }

    /// <summary>Whether the bold face is used.</summary>
    public bool Bold { get; init; }

    /// <summary>The rectangle's size the text is laid out in.</summary>
    public Vector2 Size { get; init; }

    /// <summary>Break lines between words to fit the width (a word wider than the line is broken between characters).</summary>
    public bool WordWrap { get; init; }

    /// <summary>Make the font smaller (down to <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    public bool ShrinkToFit { get; init; }

    /// <summary>The smallest size shrinking goes to.</summary>
    public float MinFontSize { get; init; }

    /// <summary>Line advance as a multiple of the standard advance.</summary>
    public float LineSpacing { get; init; }

    /// <summary>Where the block of lines sits in the rectangle and how each line is aligned.</summary>
    public Alignment Alignment { get; init; }
}

/// <summary>A piece of a laid-out line in one colour; X is from the rectangle's left edge.</summary>
public readonly record struct TextSegment(string Text, Color? Color, float X, float Width);

/// <summary>A laid-out line; Y is the top of its glyph cell measured down from the rectangle's top edge.</summary>
public sealed record TextLine
{
    /// <summary>A line of segments.</summary>
    public TextLine(IReadOnlyList<TextSegment> segments, float y, float width)
    {
        Segments = segments;
        Y = y;
        Width = width;
    }

    /// <summary>The coloured pieces, left to right.</summary>
    public IReadOnlyList<TextSegment> Segments { get; internal set; }

    /// <summary>The top of the line's glyph cell, down from the rectangle's top edge.</summary>
    public float Y { get; internal set; }

    /// <summary>The line's width.</summary>
    public float Width { get; internal set; }

    /// <summary>The line's text without colours.</summary>
    public string Text => string.Concat(Segments.Select(static s => s.Text));
}

/// <summary>Laid-out text: the size used, the lines and the block's extent.</summary>
public sealed record TextLayoutResult
{
    /// <summary>A layout of lines.</summary>
    public TextLayoutResult(float fontSize, IReadOnlyList<TextLine> lines, float width, float height, bool fits)
    {
        FontSize = fontSize;
        Lines = lines;
        Width = width;
        Height = height;
        Fits = fits;
    }

    /// <summary>The font size used.</summary>
    public float FontSize { get; internal set; }

    /// <summary>The lines, top to bottom.</summary>
    public IReadOnlyList<TextLine> Lines { get; internal set; }

    /// <summary>The block's width.</summary>
    public float Width { get; internal set; }

    /// <summary>The block's height.</summary>
    public float Height { get; internal set; }

    /// <summary>True when the block fits the rectangle.</summary>
    public bool Fits { get; internal set; }

    /// <summary>True when a word wider than the line had to be broken between two of its characters.</summary>
    public bool BreaksWords { get; internal set; }
}

/// <summary>Breaks coloured runs into lines and places them in a rectangle.</summary>
public static class TextLayout
{
    /// <summary>A line's advance as a multiple of the font size, before the line spacing.</summary>
    public const float LINE_ADVANCE = 1.2f;

    private const float EPSILON = 1e-3f;

    // marks that never begin a line and marks that never end one, in Japanese and Chinese text
    private const string NO_LINE_START = "、。，．・：；？！ー）」』】〕〉》〙〗”’ゝゞヽヾ々〜…ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ!?,.:;)]}%";
    private const string NO_LINE_END = "（「『【〔〈《〘〖“‘([{";

    /// <summary>Lays out runs of text in a rectangle with a measurer.</summary>
    public static TextLayoutResult Layout(IReadOnlyList<TextRun> runs, TextLayoutSettings settings, ITextMeasurer measurer)
    {
        var text = new Flattened(runs);
        float size = MathF.Max(0f, settings.FontSize);
        if (!settings.ShrinkToFit || size <= 0f)
        {
            return Place(text, settings, measurer, size);
        }
        // a smaller size is preferred to a word broken in two; only at the smallest size may a word still break
        var full = Place(text, settings, measurer, size);
        float min = Math.Clamp(settings.MinFontSize, 0f, size);
        if (Whole(full) || min >= size)
        {
            return full;
        }
        var best = Place(text, settings, measurer, min);
        if (!Whole(best))
        {
            return best;
        }
        // the largest size that fits, to a tenth of a unit; fitting only gets easier as the size falls
        float low = min, high = size;
        while (high - low > 0.1f)
        {
            float middle = (low + high) * 0.5f;
            var attempt = Place(text, settings, measurer, middle);
            if (Whole(attempt))
            {
                low = middle;
                best = attempt;
            }
            else
            {
                high = middle;
            }
        }
        return best;
    }

    /// <summary>
    /// True when <see cref="LayoutPlainLine"/> lays the text out as <see cref="Layout"/> would: one line of one
    /// colour, without tags, line breaks or trailing spaces, neither wrapped nor shrunk.
    /// </summary>
    internal static bool IsPlainLine(string text, TextLayoutSettings settings)
    {
        if (text.Length == 0 || settings.WordWrap || settings.ShrinkToFit || IsSpace(text[^1]))
        {
            return false;
        }
        return text.AsSpan().IndexOfAny('<', '\n') < 0;
    }

    /// <summary>
    /// Lays out a plain line (see <see cref="IsPlainLine"/>) as <see cref="Layout"/> does, into a layout kept from an
    /// earlier plain line when one is given, so that a label whose number changes makes no garbage.
    /// </summary>
    internal static TextLayoutResult LayoutPlainLine(string text, TextLayoutSettings settings, ITextMeasurer measurer, TextLayoutResult? reuse)
    {
        float size = MathF.Max(0f, settings.FontSize);
        float width = settings.Size.X;
        float advance = size * LINE_ADVANCE * (settings.LineSpacing <= 0 ? 1f : settings.LineSpacing);
        float blockHeight = size;
        float top = (settings.Size.Y - blockHeight) * settings.Alignment.VerticalFromTop();
        float horizontal = settings.Alignment.Horizontal();
        float w = measurer.MeasureWidth(text, size, settings.Bold);
        float x = (width - w) * horizontal;
        var segment = new TextSegment(text, null, 0f + x, w);
        bool fits = w <= width + EPSILON && blockHeight <= settings.Size.Y + EPSILON;
        if (reuse is { Lines: List<TextLine> { Count: 1 } lines } && lines[0].Segments is List<TextSegment> { Count: 1 } segments)
        {
            segments[0] = segment;
            lines[0].Y = top + 0 * advance;
            lines[0].Width = w;
            reuse.FontSize = size;
            reuse.Width = w;
            reuse.Height = blockHeight;
            reuse.Fits = fits;
            return reuse;
        }
        var line = new TextLine(new List<TextSegment>(1) { segment }, top + 0 * advance, w);
        return new TextLayoutResult(size, new List<TextLine>(1) { line }, w, blockHeight, fits);
    }

    private static bool Whole(TextLayoutResult layout) => layout.Fits && !layout.BreaksWords;

    private static TextLayoutResult Place(Flattened text, TextLayoutSettings settings, ITextMeasurer measurer, float size)
    {
        float width = settings.Size.X;
        var ranges = new List<(int Start, int End)>();
        bool breaksWords = false;
        int paragraphStart = 0;
        for (int i = 0; i <= text.Chars.Length; i++)
        {
            if (i == text.Chars.Length || text.Chars[i] == '\n')
            {
                if (settings.WordWrap)
                {
                    breaksWords |= WrapParagraph(text, paragraphStart, i, width, size, settings.Bold, measurer, ranges);
                }
                else
                {
                    ranges.Add((paragraphStart, TrimEnd(text.Chars, paragraphStart, i)));
                }
                paragraphStart = i + 1;
            }
        }

        float advance = size * LINE_ADVANCE * (settings.LineSpacing <= 0 ? 1f : settings.LineSpacing);
        float blockHeight = ranges.Count == 0 ? 0f : (ranges.Count - 1) * advance + size;
        float top = (settings.Size.Y - blockHeight) * settings.Alignment.VerticalFromTop();
        float horizontal = settings.Alignment.Horizontal();
        var lines = new List<TextLine>(ranges.Count);
        float blockWidth = 0f;
        for (int l = 0; l < ranges.Count; l++)
        {
            var (start, end) = ranges[l];
            var segments = new List<TextSegment>();
            float lineWidth = 0f;
            int s = start;
            while (s < end)
            {
                int run = text.RunOf[s];
                int e = s + 1;
                while (e < end && text.RunOf[e] == run)
                {
                    e++;
                }
                string piece = new(text.Chars, s, e - s);
                float w = measurer.MeasureWidth(piece, size, settings.Bold);
                segments.Add(new TextSegment(piece, text.Colors[run], lineWidth, w));
                lineWidth += w;
                s = e;
            }
            float x = (width - lineWidth) * horizontal;
            for (int k = 0; k < segments.Count; k++)
            {
                segments[k] = segments[k] with { X = segments[k].X + x };
            }
            blockWidth = MathF.Max(blockWidth, lineWidth);
            lines.Add(new TextLine(segments, top + l * advance, lineWidth));
        }
        bool fits = blockWidth <= width + EPSILON && blockHeight <= settings.Size.Y + EPSILON;
        return new TextLayoutResult(size, lines, blockWidth, blockHeight, fits) { BreaksWords = breaksWords };
    }

    // true when a word had to be broken between characters
    private static bool WrapParagraph(Flattened text, int start, int end, float width, float size, bool bold, ITextMeasurer measurer, List<(int, int)> ranges)
    {
        var chars = text.Chars;
        int lineStart = start;
        int lineEnd = start;
        float lineWidth = 0f;
        bool hasContent = false;
        bool broke = false;
        int i = start;
        while (i < end)
        {
            if (IsSpace(chars[i]))
            {
                i++;
                continue;
            }
            // a word runs to the next space, or to the next place where Japanese or Chinese text may break
            int wordStart = i;
            i++;
            while (i < end && !IsSpace(chars[i]) && !CanBreakBetween(chars[i - 1], chars[i]))
            {
                i++;
            }
            int wordEnd = i;
            if (hasContent)
            {
                // the spaces before the word and the word itself must fit on the line
                float extra = Measure(chars, lineEnd, wordEnd, size, bold, measurer);
                if (lineWidth + extra <= width + EPSILON)
                {
                    lineEnd = wordEnd;
                    lineWidth += extra;
                    continue;
                }
                ranges.Add((lineStart, lineEnd));
                lineStart = wordStart;
            }
            // the first word of a line (with a paragraph's leading spaces) goes in whole or broken between characters
            float wordWidth = Measure(chars, lineStart, wordEnd, size, bold, measurer);
            while (wordWidth > width + EPSILON && wordEnd - lineStart > 1)
            {
                int cut = lineStart + 1;
                while (cut < wordEnd && Measure(chars, lineStart, cut + 1, size, bold, measurer) <= width + EPSILON)
                {
                    cut++;
                }
                ranges.Add((lineStart, cut));
                broke = true;
                lineStart = cut;
                wordWidth = Measure(chars, lineStart, wordEnd, size, bold, measurer);
            }
            lineEnd = wordEnd;
            lineWidth = wordWidth;
            hasContent = true;
        }
        ranges.Add((lineStart, hasContent ? lineEnd : TrimEnd(chars, start, end)));
        return broke;
    }

    // Japanese and Chinese text breaks between any two characters without a space, except before closing marks
    // (。、」ー small kana ...) and after opening ones (「（ ...); Korean breaks at its spaces, like the Latin scripts
    private static bool CanBreakBetween(char before, char after) =>
        (IsIdeographic(before) || IsIdeographic(after))
        && !NO_LINE_START.Contains(after) && !NO_LINE_END.Contains(before);

    private static bool IsIdeographic(char c) =>
        c is (>= '\u3000' and <= '\u30FF') or (>= '\u31F0' and <= '\u31FF') or (>= '\u3400' and <= '\u4DBF')
            or (>= '\u4E00' and <= '\u9FFF') or (>= '\uF900' and <= '\uFAFF') or (>= '\uFF00' and <= '\uFF60');


    private static float Measure(char[] chars, int start, int end, float size, bool bold, ITextMeasurer measurer) =>
        end <= start ? 0f : measurer.MeasureWidth(new string(chars, start, end - start), size, bold);

    private static bool IsSpace(char c) => c == ' ' || c == '\t' || c == '\r';

    private static int TrimEnd(char[] chars, int start, int end)
    {
        while (end > start && IsSpace(chars[end - 1]))
        {
            end--;
        }
        return end;
    }

    /// <summary>The runs as one character array with the run of every character.</summary>
    private sealed class Flattened
    {
        public Flattened(IReadOnlyList<TextRun> runs)
        {
            int length = 0;
            foreach (var run in runs)
            {
                length += run.Text.Length;
            }
            Chars = new char[length];
            RunOf = new int[length];
            Colors = new Color?[runs.Count];
            int at = 0;
            for (int r = 0; r < runs.Count; r++)
            {
                Colors[r] = runs[r].Color;
                var t = runs[r].Text;
                t.CopyTo(0, Chars, at, t.Length);
                Array.Fill(RunOf, r, at, t.Length);
                at += t.Length;
            }
        }

        public char[] Chars { get; }

        public int[] RunOf { get; }

        public Color?[] Colors { get; }
    }
}
