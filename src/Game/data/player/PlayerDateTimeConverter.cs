using System.Globalization;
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
        Span<char> text = stackalloc char[MAX_TEXT_LENGTH];
        writer.WriteStringValue(text[..Format(value, text)]);
    }

    /// <summary>The text a date-time is stored as.</summary>
    public static string Format(DateTime value)
    {
        Span<char> text = stackalloc char[MAX_TEXT_LENGTH];
        return new string(text[..Format(value, text)]);
    }

    // the longest text: seconds (19), a fraction of seven digits (8) and an offset (6)
    private const int MAX_TEXT_LENGTH = 33;

    // written into a span, so that saving a record makes no strings
    private static int Format(DateTime value, Span<char> text)
    {
        value.TryFormat(text, out int length, SECONDS_FORMAT, CultureInfo.InvariantCulture);
        long fraction = value.Ticks % TimeSpan.TicksPerSecond;
        if (fraction != 0)
        {
            text[length++] = '.';
            fraction.TryFormat(text[length..], out int digits, "0000000", CultureInfo.InvariantCulture);
            length += digits;
            // trailing zeros dropped; the fraction is not 0, so a digit stays
            while (text[length - 1] == '0')
            {
                length--;
            }
        }
        switch (value.Kind)
        {
            case DateTimeKind.Utc:
                text[length++] = 'Z';
                break;
            case DateTimeKind.Local:
                TimeSpan offset = PlayerCalendar.TimeZone.GetUtcOffset(DateTime.SpecifyKind(value, DateTimeKind.Unspecified));
                text[length++] = offset < TimeSpan.Zero ? '-' : '+';
                offset.Duration().TryFormat(text[length..], out int written, "hh':'mm", CultureInfo.InvariantCulture);
                length += written;
                break;
        }
        return length;
    }
}
