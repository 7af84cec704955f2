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
}
