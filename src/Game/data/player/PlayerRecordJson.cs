using System.Buffers;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Runtime.Common.Singleton;
using Runtime.Tool.JsonConverter;

namespace Runtime.Manager.Data;

/// <summary>
/// The JSON form of the player records: written compact with the writer's plain settings (a null id stays null),
/// read with the game's JSON service, which starts from a fresh record and lets the members present overwrite it.
/// </summary>
public static class PlayerRecordJson
{
    private static readonly JsonSerializerOptions s_writeOptions = CreateWriteOptions();

    /// <summary>The record as one compact JSON object.</summary>
    public static string Serialize(PlayerBaseData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        return JsonSerializer.Serialize(record, record.GetType(), s_writeOptions);
    }

    /// <summary>
    /// The same JSON as <see cref="Serialize"/>, written as UTF-8 into the caller's buffer through the caller's writer
    /// (both reset first), so that a save pass that finds nothing changed makes no text.
    /// </summary>
    public static ReadOnlySpan<byte> SerializeToUtf8(PlayerBaseData record, ArrayBufferWriter<byte> buffer, ref Utf8JsonWriter? writer)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(buffer);
        buffer.ResetWrittenCount();
        if (writer is null)
        {
            writer = new Utf8JsonWriter(buffer, new JsonWriterOptions
            {
                Encoder = s_writeOptions.Encoder,
                Indented = s_writeOptions.WriteIndented,
            });
        }
        else
        {
            writer.Reset(buffer);
        }
        JsonSerializer.Serialize(writer, record, record.GetType(), s_writeOptions);
        writer.Flush();
        return buffer.WrittenSpan;
    }

    /// <summary>The record held by the JSON text; null for the JSON literal null.</summary>
    /// <exception cref="JsonException">The text is not JSON, a member has the wrong kind of value, or the record is unusable.</exception>
    public static T? Deserialize<T>(string json) where T : PlayerBaseData
    {
        T? record = Singleton.Of<JsonService>().Deserialize<T>(json);
        if (record is { IsUsable: false })
        {
            throw new JsonException($"the {typeof(T).Name} holds an empty element in a list");
        }
        return record;
    }

    private static JsonSerializerOptions CreateWriteOptions()
    {
        // the settings and quest records keep their members in public fields
        var options = new JsonSerializerOptions { IncludeFields = true, TypeInfoResolver = new DefaultJsonTypeInfoResolver() };
        options.MakeReadOnly();
        return options;
    }
}
