using Curbside.Engine;

namespace Runtime.Extensions;

/// <summary>Look-ups and replacements in maps.</summary>
public static class DictionaryExtensions
{
    /// <summary>The value stored under the key, or the default.</summary>
    public static TValue GetOrDefault<TKey, TValue>(this IDictionary<TKey, TValue> map, TKey key, TValue defaultValue)
    {
        ArgumentNullException.ThrowIfNull(map);
        return map.TryGetValue(key, out var value) ? value : defaultValue;
    }

    /// <summary>Stores the pair, removing what the key held before.</summary>
    public static void Replace<TKey, TValue>(this IDictionary<TKey, TValue> map, TKey key, TValue value)
    {
        ArgumentNullException.ThrowIfNull(map);
        map.Remove(key);
        map.Add(key, value);
    }
}

/// <summary>Random values and parsing of enumerations.</summary>
public static class EnumExtensions
{
    /// <summary>A uniformly drawn declared value of the enumeration.</summary>
    public static T GetRandomEnumValue<T>(IRandomSource random) where T : struct, Enum
    {
        ArgumentNullException.ThrowIfNull(random);
        var values = Enum.GetValues<T>();
        return values[random.Next(0, values.Length)];
    }

    /// <summary>The member of that name, ignoring case.</summary>
    /// <exception cref="ArgumentException">The text names no member (numbers are not names).</exception>
    public static T ParseEnum<T>(this string text) where T : struct, Enum =>
        TryParseEnum(text, out T value) ? value : throw new ArgumentException($"'{text}' is no member of {typeof(T).Name}", nameof(text));

    /// <summary>The member of that name, ignoring case; false when the text names no member.</summary>
    public static bool TryParseEnum<T>(this string? text, out T value) where T : struct, Enum
    {
        foreach (string name in Enum.GetNames<T>())
        {
            if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase))
            {
                value = Enum.Parse<T>(name);
                return true;
            }
        }
        value = default;
        return false;
    }
}
