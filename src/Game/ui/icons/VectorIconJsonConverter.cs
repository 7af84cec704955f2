using System.Text.Json;
using System.Text.Json.Serialization;

namespace Runtime;

/// <summary>Reads and writes an icon in a table by its name ("Coin"); "None" or null is no icon, an unknown name is refused.</summary>
public sealed class VectorIconJsonConverter : JsonConverter<VectorIcon>
{
    /// <summary>The name that stands for no icon.</summary>
    public const string NONE = "None";

    /// <inheritdoc />
    public override bool HandleNull => true;

    /// <inheritdoc />
    public override VectorIcon? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }
        if (reader.TokenType != JsonTokenType.String)
        {
            throw new JsonException($"an icon is a name in quotes, not {reader.TokenType}");
        }
        var name = reader.GetString();
        if (name == NONE)
        {
            return null;
        }
        return VectorIcon.ByName(name) ?? throw new JsonException($"there is no icon named '{name}'");
    }

    /// <inheritdoc />
    public override void Write(Utf8JsonWriter writer, VectorIcon? value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value?.Name ?? NONE);
}
