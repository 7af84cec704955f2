using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Runtime.Tool.JsonConverter;

/// <summary>Reads and writes records as JSON with the game's fixed settings.</summary>
public class JsonService
{
    private readonly JsonSerializerOptions _settings;

    /// <summary>Builds the settings: the vector converter, replaced members, defaults written, nulls left out.</summary>
    public JsonService()
    {
        _settings = new JsonSerializerOptions
        {
            // Records keep their data in public fields as well as properties.
            IncludeFields = true,
            PreferredObjectCreationHandling = JsonObjectCreationHandling.Replace,
            DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
        };
        _settings.Converters.Add(new Vector2IntConverter());
        _settings.MakeReadOnly();
    }

    /// <summary>Reads a T from the JSON text; a member given as null keeps the value its constructor set.</summary>
    /// <exception cref="JsonException">The text is not valid JSON for T.</exception>
    public T? Deserialize<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        using JsonDocument document = JsonDocument.Parse(json);
        byte[] withoutNullMembers = WithoutNullMembers(document.RootElement);
        return JsonSerializer.Deserialize<T>(withoutNullMembers, _settings);
    }

    /// <summary>Writes the object as JSON text.</summary>
    public string Serialize(object? value)
    {
        return value == null ? "null" : JsonSerializer.Serialize(value, value.GetType(), _settings);
    }

    // The serializer would write a JSON null into the member; dropping such members leaves the constructor's value.
    private static byte[] WithoutNullMembers(JsonElement root)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            WriteWithoutNullMembers(writer, root);
        }
        return buffer.ToArray();
    }

    private static void WriteWithoutNullMembers(Utf8JsonWriter writer, JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                writer.WriteStartObject();
                foreach (JsonProperty member in element.EnumerateObject())
                {
                    if (member.Value.ValueKind == JsonValueKind.Null)
                    {
                        continue;
                    }
                    writer.WritePropertyName(member.Name);
                    WriteWithoutNullMembers(writer, member.Value);
                }
                writer.WriteEndObject();
                break;
            case JsonValueKind.Array:
                writer.WriteStartArray();
                foreach (JsonElement item in element.EnumerateArray())
                {
                    WriteWithoutNullMembers(writer, item);
                }
                writer.WriteEndArray();
                break;
            default:
                element.WriteTo(writer);
                break;
        }
    }
}
