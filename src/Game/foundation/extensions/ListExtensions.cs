using Curbside.Engine;

namespace Runtime.Extensions;

/// <summary>Random picks and shuffles of lists and arrays.</summary>
public static class ListExtensions
{
    /// <summary>A uniformly chosen element of a list or array.</summary>
    /// <exception cref="ArgumentException">The list is empty.</exception>
    public static T GetRandomFromList<T>(this IList<T> list, IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(random);
        if (list.Count == 0)
        {
            throw new ArgumentException("cannot pick from an empty list", nameof(list));
        }
        return list[random.Next(0, list.Count)];
    }

    /// <summary>A uniformly chosen element of an array.</summary>
    /// <exception cref="ArgumentException">The array is empty.</exception>
    public static T GetRandomFromArray<T>(this T[] array, IRandomSource random) => GetRandomFromList(array, random);

    /// <summary>Shuffles a list or array in place (Fisher-Yates from the end); fewer than two elements draw nothing.</summary>
    public static void Shuffle<T>(this IList<T> list, IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(random);
        for (int n = list.Count; n > 1; n--)
        {
            int k = random.Next(n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
    }
}
