using System.Text;

namespace Curbside.Engine.UI;

/// <summary>A piece of text in one colour; a null colour means the label's own colour.</summary>
public readonly record struct TextRun(string Text, Color? Color);

/// <summary>
/// Colour tags in text: "&lt;color=#RRGGBB&gt;", "&lt;color=#RRGGBBAA&gt;" or "&lt;color=red&gt;" up to
/// "&lt;/color&gt;", nestable. Anything else that looks like a tag, a colour that cannot be read and a closing tag
/// with nothing open stay in the text as written; an unclosed colour runs to the end.
/// </summary>
public static class RichText
{
    private const string OPEN = "<color=";
    private const string CLOSE = "</color>";

    private static readonly Dictionary<string, Color> s_named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.FromHex("#000000"),
        ["white"] = Color.FromHex("#FFFFFF"),
        ["red"] = Color.FromHex("#FF0000"),
        ["green"] = Color.FromHex("#00FF00"),
        ["lime"] = Color.FromHex("#00FF00"),
        ["blue"] = Color.FromHex("#0000FF"),
        ["yellow"] = Color.FromHex("#FFFF00"),
        ["orange"] = Color.FromHex("#FFA500"),
        ["purple"] = Color.FromHex("#A020F0"),
        ["magenta"] = Color.FromHex("#FF00FF"),
        ["cyan"] = Color.FromHex("#00FFFF"),
        ["grey"] = Color.FromHex("#808080"),
        ["gray"] = Color.FromHex("#808080"),
        ["brown"] = Color.FromHex("#A52A2A"),
        ["pink"] = Color.FromHex("#FFC0CB"),
        ["navy"] = Color.FromHex("#000080"),
        ["teal"] = Color.FromHex("#008080"),
        ["olive"] = Color.FromHex("#808000"),
        ["maroon"] = Color.FromHex("#800000"),
        ["silver"] = Color.FromHex("#C0C0C0"),
    };

    /// <summary>Reads a tag's colour value: a hex colour with '#' or a colour name, optionally in quotes.</summary>
    public static bool TryParseColor(string value, out Color color)
    {
        var v = value.Trim();
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0])
        {
            v = v[1..^1].Trim();
        }
        if (v.StartsWith('#'))
        {
            return Color.TryParseHex(v, out color);
        }
        return s_named.TryGetValue(v, out color);
    }

    /// <summary>Splits text into runs by its colour tags; neighbouring runs of one colour are merged.</summary>
    public static List<TextRun> Parse(string? text)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text))
        {
            return runs;
        }
        var stack = new Stack<Color>();
        var current = new StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                if (MatchesIgnoreCase(text, i, CLOSE))
                {
                    if (stack.Count > 0)
                    {
                        Flush(runs, current, stack);
                        stack.Pop();
                        i += CLOSE.Length;
                        continue;
                    }
                }
                else if (MatchesIgnoreCase(text, i, OPEN))
                {
                    int end = text.IndexOf('>', i + OPEN.Length);
                    if (end > 0 && TryParseColor(text.Substring(i + OPEN.Length, end - i - OPEN.Length), out var color))
                    {
                        Flush(runs, current, stack);
                        stack.Push(color);
                        i = end + 1;
                        continue;
                    }
                }
            }
            current.Append(text[i]);
            i++;
        }
        Flush(runs, current, stack);
        return runs;
    }

    /// <summary>The text without its colour tags (what a reader sees).</summary>
    public static string Strip(string? text)
    {
        var builder = new StringBuilder();
        foreach (var run in Parse(text))
        {
            builder.Append(run.Text);
        }
        return builder.ToString();
    }

    private static bool MatchesIgnoreCase(string text, int index, string token) =>
        index + token.Length <= text.Length && string.Compare(text, index, token, 0, token.Length, StringComparison.OrdinalIgnoreCase) == 0;

    private static void Flush(List<TextRun> runs, StringBuilder current, Stack<Color> stack)
    {
        if (current.Length == 0)
        {
            return;
        }
        Color? color = stack.Count > 0 ? stack.Peek() : null;
        if (runs.Count > 0 && runs[^1].Color == color)
        {
            runs[^1] = new TextRun(runs[^1].Text + current, color);
        }
        else
        {
            runs.Add(new TextRun(current.ToString(), color));
        }
        current.Clear();
    }
}
