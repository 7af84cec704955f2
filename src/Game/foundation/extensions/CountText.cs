using System.Globalization;

namespace Runtime.Extensions;

/// <summary>
/// The text of the counts the board's labels show (passengers left, vehicles left in a garage): the small ones are
/// made once, so that a label counting down makes no new string at every change.
/// </summary>
public static class CountText
{
    /// <summary>Counts below this come from the table; larger ones are formatted each time.</summary>
    public const int CACHED_COUNTS = 1000;

    private static readonly string[] s_counts = MakeCounts();

    /// <summary>The count as invariant digits.</summary>
    public static string Of(int count) =>
        (uint)count < CACHED_COUNTS ? s_counts[count] : count.ToString(CultureInfo.InvariantCulture);

    private static string[] MakeCounts()
    {
        var counts = new string[CACHED_COUNTS];
        for (int i = 0; i < counts.Length; i++)
        {
            counts[i] = i.ToString(CultureInfo.InvariantCulture);
        }
        return counts;
    }
}
