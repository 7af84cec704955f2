/*
 * Checks the path a label's text takes: colour tags are parsed into runs, and the runs are laid
 * out into lines and coloured segments. RichTextTests covers the parsing alone. TextLayoutTests
 * feeds parsed runs to the layout with a measurer of fixed character width, so that line breaks,
 * positions and shrunken sizes can be worked out by hand. Its last test goes through a real label,
 * which uses the measurer installed in TextMeasure.Current.
 */
using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// Closing a nested tag returns to the outer colour, and an unclosed one lasts to the end. A
    /// tag that is unknown or has an unreadable colour stays as plain text, together with its
    /// closing tag. Empty runs are dropped and neighbours of the same colour are merged, so two
    /// white tags give the single run "ab".
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        // text, runs written as text|colour (colour "-" is the label's own, else #RRGGBBAA)
        { "plain", "plain|-" },
        { "<color=red>Hot</color> deal", "Hot|#FF0000FF;  deal|-" },
        { "a<color=#00FF0080>b</color>c", "a|-;b|#00FF0080;c|-" },
        { "<COLOR=#0000ff>x</Color>", "x|#0000FFFF" },
        { "<color=\"yellow\">q</color>", "q|#FFFF00FF" },
        { "<color=red>r<color=blue>b</color>r</color>n", "r|#FF0000FF;b|#0000FFFF;r|#FF0000FF;n|-" },
        { "<color=orange>open to the end", "open to the end|#FFA500FF" },
        { "<b>bold</b>", "<b>bold</b>|-" },
        { "<color=nocolour>x</color>", "<color=nocolour>x</color>|-" },
        { "<color=#12345>x", "<color=#12345>x|-" },
        { "x</color>y", "x</color>y|-" },
        { "2 < 3 <color", "2 < 3 <color|-" },
        { "<color=red></color><color=green>g</color>", "g|#00FF00FF" },
        { "<color=white>a</color><color=white>b</color>", "ab|#FFFFFFFF" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TagsBecomeColouredRuns(string text, string expected)
    {
        var runs = RichText.Parse(text);
        string actual = string.Join(";", runs.Select(static r => $"{r.Text}|{(r.Color is { } c ? c.ToHex() : "-")}"));
        // The table may put an extra space after a semicolon for reading; it is removed here,
        // leaving the one that belongs to the run " deal".
        Assert.Equal(expected.Replace(";  ", "; "), actual);
    }

    [Fact]
    public void StripLeavesWhatTheReaderSees()
    {
        // The italic tag is not a colour tag, so it remains in the stripped text.
        Assert.Equal("Level 12 <i>", RichText.Strip("<color=#FFD400>Level</color> <color=white>12</color> <i>"));
        Assert.Empty(RichText.Parse(""));
        Assert.Empty(RichText.Parse(null));
    }
}

public class TextLayoutTests : IDisposable
{
    private readonly HalfSizeMeasurer _measurer = new();   // at size 10 every character is 5 wide

    /// <summary>
    /// The measurer is static and would outlive the test that replaced it, so the fallback is put
    /// back.
    /// </summary>
    public void Dispose() => TextMeasure.Current = TextMeasure.Fallback;

    /// <summary>
    /// Hands the measurer straight to the layout, so these tests do not depend on the installed
    /// one. The generous default height keeps a test about width from failing on height.
    /// </summary>
    private TextLayoutResult Lay(string text, float width, float height = 1000, bool wrap = true, Alignment alignment = Alignment.TopLeft, bool shrink = false, float size = 10) =>
        TextLayout.Layout(RichText.Parse(text), new TextLayoutSettings
        {
            FontSize = size,
            Size = new Vector2(width, height),
            WordWrap = wrap,
            ShrinkToFit = shrink,
            MinFontSize = 2,
            LineSpacing = 1,
            Alignment = alignment,
        }, _measurer);

    /// <summary>
    /// The limit is inclusive: "aaa bbb" is 7 * 5 = 35 wide and fits in 35 but not in 34. An empty
    /// line between two breaks is kept as a line of its own.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", 35, "aaa bbb|ccc")]
    [InlineData("aaa bbb ccc", 34, "aaa|bbb|ccc")]
    [InlineData("aaa  bbb", 40, "aaa  bbb")]                 // inner spaces are kept on a line
    [InlineData("aaa bbb", 20, "aaa|bbb")]                    // the space at a break is dropped
    [InlineData("abcdefghij", 20, "abcd|efgh|ij")]            // a word longer than the line is broken
    [InlineData("one\ntwo three", 100, "one|two three")]
    [InlineData("  lead", 100, "  lead")]
    [InlineData("end  ", 100, "end")]
    [InlineData("a\n\nb", 100, "a||b")]
    public void WordWrapBreaksBetweenWords(string text, float width, string expected)
    {
        var layout = Lay(text, width);
        Assert.Equal(expected, string.Join("|", layout.Lines.Select(static l => l.Text)));
        // The small tolerance allows for rounding in the summed widths.
        Assert.All(layout.Lines, l => Assert.True(l.Width <= width + 1e-3f));
    }

    [Fact]
    public void WithoutWrapOnlyLineBreaksStartLines()
    {
        var layout = Lay("a long line\nnext", 20, wrap: false);
        Assert.Equal(["a long line", "next"], layout.Lines.Select(static l => l.Text));
        Assert.False(layout.Fits);
        // The width reported is that of the longest line, 11 * 5 = 55, even though it exceeds the
        // 20 available.
        Assert.Equal(55f, layout.Width);
    }

    [Theory]
    [InlineData(Alignment.TopLeft, 0f, 0f)]
    [InlineData(Alignment.MiddleCenter, 35f, 45f)]
    [InlineData(Alignment.BottomRight, 70f, 90f)]
    public void AlignmentPlacesTheBlockAndEachLine(Alignment alignment, float x, float y)
    {
        // one 30-wide line of 10 high in a 100x100 rectangle
        var layout = Lay("abcdef", 100, 100, alignment: alignment);
        var line = Assert.Single(layout.Lines);
        // The free space is 70 by 90; centring takes half of it, 35 and 45, and the bottom right
        // all of it.
        Assert.Equal(x, line.Segments[0].X, 3);
        Assert.Equal(y, line.Y, 3);
    }

    [Fact]
    public void ColouredRunsKeepTheirColoursAcrossLineBreaks()
    {
        var layout = Lay("<color=red>red words</color> plain", 30);
        Assert.Equal(["red", "words", "plain"], layout.Lines.Select(static l => l.Text));
        Assert.Equal(Color.FromHex("#FF0000"), layout.Lines[1].Segments[0].Color);
        Assert.Null(layout.Lines[2].Segments[0].Color);
        // Lines are 1.2 times the font size apart, so the second starts at 12.
        Assert.Equal(12f, layout.Lines[1].Y, 3);

        var mixed = Lay("ab<color=blue>cd</color>ef", 100, alignment: Alignment.TopCenter).Lines[0].Segments;
        // The line is centred as a whole, (100 - 30) / 2 = 35, and its segments follow at 10 units
        // each.
        Assert.Equal([35f, 45f, 55f], mixed.Select(static s => s.X));
        Assert.Equal([null, Color.FromHex("#0000FF"), null], mixed.Select(static s => s.Color));
    }

    [Fact]
    public void ShrinkToFitFindsTheLargestSizeThatFits()
    {
        // 20 characters on one line in 50 units: 5 units a character, so size 5
        var single = Lay("abcdefghijklmnopqrst", 50, 30, wrap: false, shrink: true, size: 20);
        // The range reaches a little below 5 but not above it, since a larger size would overflow.
        Assert.InRange(single.FontSize, 4.9f, 5f);
        Assert.True(single.Fits);

        var roomy = Lay("abc", 100, 100, shrink: true, size: 20);
        // Text that already fits keeps the requested size and is not enlarged.
        Assert.Equal(20f, roomy.FontSize);

        var hopeless = Lay("abcdefghijklmnopqrst", 1, 1, wrap: false, shrink: true, size: 20);
        // At the minimum size of 2 the text is still 20 wide in 1, so the size stops there and the
        // result reports that it does not fit.
        Assert.Equal(2f, hopeless.FontSize);
        Assert.False(hopeless.Fits);
    }

    /// <summary>
    /// "Privacy Policy" is 14 * 5 = 70 wide, so it just fits on one line at full size in the second
    /// row. The 15 letters of "confidentiality" fit in 50 at 50 / 7.5 = 6.67. At size 2 a letter is
    /// 1 wide, so a width of 10 takes ten letters and the other five wrap.
    /// </summary>
    [Theory]
    // size 10: 5 units a character; two lines of 10 need 22 of height
    [InlineData("Privacy Policy", 40, 30, 10f, "Privacy|Policy")]          // wraps at the full size before it shrinks
    [InlineData("Privacy Policy", 70, 12, 10f, "Privacy Policy")]          // no room for two lines: one line shrinks
    [InlineData("confidentiality", 50, 30, 6.6f, "confidentiality")]       // shrinks rather than break a word
    [InlineData("confidentiality", 10, 30, 2f, "confidenti|ality")]        // only at the smallest size may a word break
    public void AWrappedTextWrapsBeforeItShrinksAndShrinksBeforeItBreaksAWord(string text, float width, float height, float size, string lines)
    {
        var layout = Lay(text, width, height, shrink: true);
        Assert.Equal(lines, string.Join("|", layout.Lines.Select(static l => l.Text)));
        Assert.InRange(layout.FontSize, size - 0.1f, size + 0.1f);
        // Without a space in the text, a second line can only come from breaking a word.
        Assert.Equal(lines.Contains('|') && !text.Contains(' '), layout.BreaksWords);
    }

    /// <summary>
    /// In the second row five characters would fit, but the full stop may not start a line, so the
    /// character before it moves down as well. At width 10 two characters fit, and both brackets
    /// stay with their neighbours.
    /// </summary>
    [Theory]
    // four, five or six characters a line: Japanese breaks between characters without spaces, never before 。 or ー,
    // nor after 「; a Latin word in it stays whole
    [InlineData("レベルをやり直す", 20, "レベルを|やり直す")]
    [InlineData("失われます。", 25, "失われま|す。")]
    [InlineData("「設定」です", 20, "「設定」|です")]
    [InlineData("「設定」です", 10, "「設|定」|です")]
    [InlineData("VIPスペース", 30, "VIPスペー|ス")]
    public void JapaneseAndChineseTextBreaksBetweenCharacters(string text, float width, string expected)
    {
        var layout = Lay(text, width);
        Assert.Equal(expected, string.Join("|", layout.Lines.Select(static l => l.Text)));
        // A break between such characters is a normal one and must not count as a broken word.
        Assert.False(layout.BreaksWords);
    }

    [Fact]
    public void ALabelLaysOutInItsRectangleWithTheInstalledMeasurer()
    {
        // This class has no UI base class, so the test makes its own host and canvas.
        using var host = new HeadlessHost();
        var canvas = Ui.CreateCanvas("canvas");
        var label = Ui.CreateLabel("title", canvas.Transform, "<color=green>Level</color> 12", 10, new Vector2(40, 100));
        label.WordWrap = true;
        Assert.Equal("Level 12", label.PlainText);
        // Eight characters at 5.5 are 44 wide, too much for 40.
        Assert.Equal(2, label.GetLayout().Lines.Count);   // the fallback measures 5.5 a character

        TextMeasure.Current = _measurer;
        Assert.Equal(new Vector2(40, 10), label.GetPreferredSize());
        // At 5 a character the text is exactly 40 wide. The label was already laid out with the
        // other measurer, so that result must not be reused after the swap.
        Assert.Single(label.GetLayout().Lines);
        // Only four characters fit in 20, so "Level" breaks and "l 12" fills the second line: 10 +
        // 12 = 22.
        Assert.Equal(22f, label.GetPreferredHeight(20), 3);

        label.RichText = false;
        // With rich text off the tags are ordinary characters.
        Assert.Equal("<color=green>Level</color> 12", label.PlainText);
    }
}
