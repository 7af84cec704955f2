using System.Text.Json;
using System.Text.Json.Serialization;
using Runtime.Common;

namespace Runtime.Tool.JsonConverter;

/// <summary>Reads and writes a two-integer vector as the JSON array [x, y].</summary>
public sealed class Vector2IntConverter : JsonConverter<Vector2Int>
{
    // Lets a JSON null reach Read, where it means the zero vector.
    public override bool HandleNull => true;

    public override Vector2Int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return Vector2Int.Zero;
        }
        int[]? values = JsonSerializer.Deserialize<int[]>(ref reader, options);
        if (values == null || values.Length < 2)
        {
            throw new JsonException($"A two-integer vector needs an array of two numbers, got {values?.Length ?? 0}.");
        }
        return new Vector2Int(values[0], values[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2Int value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.x);
        writer.WriteNumberValue(value.y);
        writer.WriteEndArray();
    }
}
