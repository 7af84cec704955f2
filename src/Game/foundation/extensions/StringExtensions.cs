using System.Text;

namespace Runtime.Extensions;

/// <summary>Text helpers.</summary>
public static class StringExtensions
{
    /// <summary>
    /// Lower-cases the text with "_" before each capital after the first character and before a digit that follows
    /// a non-digit from the third character on: LevelTrack2 gives level_track_2. Empty or missing text comes back as is.
    /// </summary>
    public static string? ToSnakeCase(this string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return text;
        }

        var builder = new StringBuilder(text.Length + 8);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            bool capitalAfterFirst = i > 0 && char.IsUpper(c);
            bool digitAfterNonDigit = i > 1 && char.IsDigit(c) && !char.IsDigit(text[i - 1]);
            if (capitalAfterFirst || digitAfterNonDigit)
            {
                builder.Append('_');
            }
            builder.Append(char.ToLowerInvariant(c));
        }
        return builder.ToString();
    }

    /// <summary>The leading decimal digit of a non-negative number (0 for 0).</summary>
    /// <exception cref="ArgumentOutOfRangeException">The number is negative.</exception>
    public static long GetFirstNumberElement(this long number)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(number);
        while (number >= 10)
        {
            number /= 10;
        }
        return number;
    }

    /// <summary>The first run of decimal digits in the text as a number; -1 when there is none or it does not fit.</summary>
    public static int ConvertToNumber(this string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return -1;
        }
        int start = 0;
        while (start < text.Length && !char.IsAsciiDigit(text[start]))
        {
            start++;
        }
        int end = start;
        while (end < text.Length && char.IsAsciiDigit(text[end]))
        {
            end++;
        }
        return end > start && int.TryParse(text.AsSpan(start, end - start), System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture, out int value) ? value : -1;
    }
}
