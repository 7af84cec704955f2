namespace Runtime.Extensions;

/// <summary>Formats of names and texts used by the game's tracking.</summary>
public static class GameExtensions
{
    /// <summary>The member name in snake case, as analytics expects it.</summary>
    public static string ToTrackingFormat(this Enum value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return value.ToString().ToSnakeCase()!;
    }

    /// <summary>The text in snake case, as analytics expects it.</summary>
    public static string? ToTrackingFormat(this string? text) => text.ToSnakeCase();
}
