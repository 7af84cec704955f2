using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Runtime.Manager.Data;

/// <summary>
/// Writes and reads the records' date-times as ISO 8601 text: seconds, a fraction only when there is one, then "Z"
/// for UTC or the offset of the player's time zone for a local value. A local value is read back with the date and
/// clock time it was written with, so that a change of time zone since the save leaves its calendar date alone.
/// </summary>
public sealed class PlayerDateTimeConverter : JsonConverter<DateTime>
{
    private const string SECONDS_FORMAT = "yyyy'-'MM'-'dd'T'HH':'mm':'ss";

    /// <inheritdoc />
    public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String || !reader.TryGetDateTime(out DateTime parsed))
        {
            throw new JsonException("a date-time must be ISO 8601 text");
        }
        if (parsed.Kind != DateTimeKind.Local)
        {
            return parsed;
        }
        // the reader has moved an offset value into the machine's zone; take the clock time as written instead
        if (!reader.TryGetDateTimeOffset(out DateTimeOffset written))
        {
            throw new JsonException("a date-time must be ISO 8601 text");
        }
        return DateTime.SpecifyKind(written.DateTime, DateTimeKind.Local);
    }

    /// <inheritdoc />
    public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options)
    {
        writer.WriteStringValue(Format(value));
    }

    /// <summary>The text a date-time is stored as.</summary>
    public static string Format(DateTime value)
    {
        var text = new StringBuilder(33);
        text.Append(value.ToString(SECONDS_FORMAT, CultureInfo.InvariantCulture));
        long fraction = value.Ticks % TimeSpan.TicksPerSecond;
        if (fraction != 0)
        {
            text.Append('.').Append(fraction.ToString("0000000", CultureInfo.InvariantCulture).TrimEnd('0'));
        }
        switch (value.Kind)
        {
            case DateTimeKind.Utc:
                text.Append('Z');
                break;
            case DateTimeKind.Local:
                TimeSpan offset = PlayerCalendar.TimeZone.GetUtcOffset(DateTime.SpecifyKind(value, DateTimeKind.Unspecified));
                text.Append(offset < TimeSpan.Zero ? '-' : '+')
                    .Append(offset.Duration().ToString("hh':'mm", CultureInfo.InvariantCulture));
                break;
        }
        return text.ToString();
    }
}
