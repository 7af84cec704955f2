using System.Numerics;
using System.Text;
using Curbside.Engine;

namespace Runtime.Extensions;

/// <summary>Formats of names and texts used by the game's tracking, directions and random choices.</summary>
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

    /// <summary>The member name as an advertisement placement: Capitalised_Words_2.</summary>
    public static string ToIronSourcePlacementFormat(this Enum value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return value.ToString().ToIronSourcePlacementFormat()!;
    }

    /// <summary>
    /// The text as an advertisement placement: the first character upper case, "_" before each later upper-case
    /// character and before a digit that follows a non-digit from the third character on; those characters keep
    /// their case, all others are lower-cased. Empty or missing text comes back as is.
    /// </summary>
    public static string? ToIronSourcePlacementFormat(this string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return text;
        }
        var builder = new StringBuilder(text.Length + 8);
        builder.Append(char.ToUpperInvariant(text[0]));
        for (int i = 1; i < text.Length; i++)
        {
            char c = text[i];
            bool upper = char.IsUpper(c);
            bool digitAfterNonDigit = i > 1 && char.IsDigit(c) && !char.IsDigit(text[i - 1]);
            if (upper || digitAfterNonDigit)
            {
                builder.Append('_').Append(c);
            }
            else
            {
                builder.Append(char.ToLowerInvariant(c));
            }
        }
        return builder.ToString();
    }

    /// <summary>The member name in lower case.</summary>
    public static string ToLowercaseFormat(this Enum value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return value.ToString().ToLowerInvariant();
    }

    /// <summary>The text in lower case.</summary>
    public static string? ToLowercaseFormat(this string? text) => text?.ToLowerInvariant();

    /// <summary>The member name in upper case.</summary>
    public static string ToUppercaseFormat(this Enum value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return value.ToString().ToUpperInvariant();
    }

    /// <summary>The text in upper case.</summary>
    public static string? ToUppercaseFormat(this string? text) => text?.ToUpperInvariant();

    /// <summary>The text wrapped in a colour tag of the label's rich text: &lt;color=#RRGGBBAA&gt;text&lt;/color&gt;.</summary>
    public static string ToColorString(this string text, Color color) =>
        $"<color=#{Byte(color.R):X2}{Byte(color.G):X2}{Byte(color.B):X2}{Byte(color.A):X2}>{text}</color>";

    /// <summary>The direction turned counter-clockwise by the angle in degrees, as a unit vector (zero for no direction).</summary>
    public static Vector2 RotateByDeflectionAngle(this Vector2 direction, float degrees)
    {
        float radians = degrees * MathUtil.DEG_TO_RAD;
        float cos = MathF.Cos(radians);
        float sin = MathF.Sin(radians);
        var turned = new Vector2(direction.X * cos - direction.Y * sin, direction.X * sin + direction.Y * cos);
        return turned == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(turned);
    }

    /// <summary>The unit direction of an angle in degrees measured from straight up: (cos(a + 90°), sin(a + 90°)).</summary>
    public static Vector2 ToDirection(this float degrees)
    {
        float radians = (degrees + 90f) * MathUtil.DEG_TO_RAD;
        return new Vector2(MathF.Cos(radians), MathF.Sin(radians));
    }

    /// <summary>The origin turned about the vertical axis by the angle between forward and the direction, toward the direction's side.</summary>
    public static Vector3 ChangeDirection(this Vector3 origin, Vector3 direction)
    {
        float yaw = MathF.Atan2(direction.X, direction.Z);
        return Vector3.Transform(origin, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
    }

    /// <summary>The rotation about the forward axis by the direction's angle (atan2(y, x) in degrees) minus the offset.</summary>
    public static Quaternion ToQuaternion(this Vector2 direction, float offsetDegrees = 0f) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (MathF.Atan2(direction.Y, direction.X) * MathUtil.RAD_TO_DEG - offsetDegrees) * MathUtil.DEG_TO_RAD);

    /// <summary>The rotation about the forward axis by the x-y direction's angle minus the offset.</summary>
    public static Quaternion ToQuaternion(this Vector3 direction, float offsetDegrees = 0f) =>
        new Vector2(direction.X, direction.Y).ToQuaternion(offsetDegrees);

    /// <summary>
    /// An index drawn by its share of the ratios: r in [0, 1), the first index whose running sum of ratio / total
    /// exceeds r; -1 when none does (no ratios, or a total that is not positive).
    /// </summary>
    public static int ChooseRandomItem(this IReadOnlyList<float> ratios, IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(ratios);
        ArgumentNullException.ThrowIfNull(random);
        float total = 0f;
        foreach (float ratio in ratios)
        {
            total += ratio;
        }
        if (!(total > 0f))
        {
            return -1;
        }
        double r = random.NextDouble();
        double sum = 0;
        for (int i = 0; i < ratios.Count; i++)
        {
            sum += ratios[i] / total;
            if (sum > r)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The same array when it has the length; else a new one, cut short or filled up with the value.</summary>
    public static T[] EnsureArrayLength<T>(this T[]? array, int length, T fillValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        if (array is not null && array.Length == length)
        {
            return array;
        }
        var result = new T[length];
        int kept = Math.Min(array?.Length ?? 0, length);
        if (kept > 0)
        {
            Array.Copy(array!, result, kept);
        }
        Array.Fill(result, fillValue, kept, length - kept);
        return result;
    }

    private static int Byte(float channel) => (int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f, MidpointRounding.AwayFromZero);
}
