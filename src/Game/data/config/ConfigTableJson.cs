using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Curbside.Engine;

namespace Runtime.Data;

/// <summary>
/// Reads the configuration tables from their JSON. The members are the records' own fields; an unknown member is an
/// error rather than a silently dropped value, so a misspelt field is caught when the table loads.
/// </summary>
public static class ConfigTableJson
{
    private static readonly JsonSerializerOptions s_options = BuildOptions();

    /// <summary>The shared reader and writer settings of the tables (the level tool writes with them too).</summary>
    public static JsonSerializerOptions Options => s_options;

    /// <summary>Reads a table; fails with a <see cref="ConfigTableException"/> naming the key, the file and the fault.</summary>
    public static T Parse<T>(string json, string tableKey, string fileName) where T : class
    {
        T? table;
        try
        {
            // read from bytes of the table's own, which the collector takes back: reading from the text would borrow
            // a buffer of three bytes a character from the shared pool, and the pool keeps it for good (8 MB for the
            // level layouts, on a worker that reads nothing else)
            table = JsonSerializer.Deserialize<T>(Encoding.UTF8.GetBytes(json), s_options);
        }
        catch (JsonException e)
        {
            string where = e.Path is null ? string.Empty : $" at {e.Path}";
            string line = e.LineNumber is { } n ? $" (line {n + 1})" : string.Empty;
            throw new ConfigTableException(tableKey, fileName, $"is not a valid table{where}{line}: {Describe(e.Message)}", e);
        }
        return table ?? throw new ConfigTableException(tableKey, fileName, "holds null instead of a table");
    }

    /// <summary>Writes a table as indented JSON.</summary>
    public static string Write<T>(T table) => JsonSerializer.Serialize(table, s_options);

    private static JsonSerializerOptions BuildOptions()
    {
        // the readers are generated at build time (ConfigTableJsonContext): building them by reflection on the first
        // read of each table cost a few hundred milliseconds of every start
        var options = new JsonSerializerOptions(ConfigTableJsonContext.Default.Options)
        {
            // every field of a record must be written out: a missing one is a fault of the table, not a zero
            TypeInfoResolver = ConfigTableJsonContext.Default.WithAddedModifier(RequireEveryMember),
        };
        options.MakeReadOnly();
        return options;
    }

    private static void RequireEveryMember(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }
        foreach (JsonPropertyInfo member in info.Properties)
        {
            if (member.Set is not null || member.IsExtensionData)
            {
                member.IsRequired = !member.IsExtensionData;
            }
        }
    }

    // "JSON deserialization for type 'Runtime.Data.QuestConfigItem' was missing required properties including: 'id'."
    private static string Describe(string message)
    {
        const string MISSING = "was missing required properties including: ";
        int at = message.IndexOf(MISSING, StringComparison.Ordinal);
        if (at >= 0)
        {
            string fields = message[(at + MISSING.Length)..].TrimEnd('.', ' ');
            int typeStart = message.IndexOf('\'') + 1;
            int typeEnd = message.IndexOf('\'', typeStart);
            string type = typeStart > 0 && typeEnd > typeStart ? message[typeStart..typeEnd] : "record";
            type = type[(type.LastIndexOf('.') + 1)..];
            return $"a {type} misses the required field {fields}";
        }
        return FirstSentence(message);
    }

    // the serializer's messages repeat the path and line after the first sentence
    private static string FirstSentence(string message)
    {
        int end = message.IndexOf(". ", StringComparison.Ordinal);
        return end < 0 ? message : message[..(end + 1)];
    }
}

/// <summary>
/// The generated readers and writers of the tables: fields included, unknown members refused, colours as their four
/// components and icons as their names (the other enumerations keep the numbers the tables are defined with).
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    WriteIndented = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    Converters = [typeof(ColorJsonConverter), typeof(VectorIconJsonConverter)])]
[JsonSerializable(typeof(VehicleParkingAreaLevelDataScriptableObject))]
[JsonSerializable(typeof(VehicleParkingAreaLevelManualDataScriptableObject))]
[JsonSerializable(typeof(Runtime.Config.LevelDifficultyConfig))]
[JsonSerializable(typeof(QuestDataScriptableObject))]
[JsonSerializable(typeof(EntityColorDataScriptableObject))]
[JsonSerializable(typeof(Runtime.Config.DailyQuestMilestoneConfig))]
[JsonSerializable(typeof(Runtime.Config.WeeklyQuestMilestoneConfig))]
[JsonSerializable(typeof(LevelContextData))]
[JsonSerializable(typeof(WindowPriceConfig))]
internal sealed partial class ConfigTableJsonContext : JsonSerializerContext;

/// <summary>A colour as an object of its four components: {"R":1,"G":0.5,"B":0,"A":1}; a missing A is opaque.</summary>
public sealed class ColorJsonConverter : JsonConverter<Color>
{
    /// <inheritdoc />
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("a colour must be an object of R, G, B and A");
        }
        float r = float.NaN, g = float.NaN, b = float.NaN, a = 1f;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            if (reader.TokenType != JsonTokenType.PropertyName)
            {
                throw new JsonException("a colour must be an object of R, G, B and A");
            }
            string name = reader.GetString()!;
            reader.Read();
            if (reader.TokenType != JsonTokenType.Number)
            {
                throw new JsonException($"colour component '{name}' must be a number");
            }
            float value = reader.GetSingle();
            switch (name)
            {
                case "R": r = value; break;
                case "G": g = value; break;
                case "B": b = value; break;
                case "A": a = value; break;
                default: throw new JsonException($"a colour has no component '{name}'");
            }
        }
        if (float.IsNaN(r) || float.IsNaN(g) || float.IsNaN(b))
        {
            throw new JsonException("a colour needs R, G and B");
        }
        return new Color(r, g, b, a);
    }

    /// <inheritdoc />
    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("R", value.R);
        writer.WriteNumber("G", value.G);
        writer.WriteNumber("B", value.B);
        writer.WriteNumber("A", value.A);
        writer.WriteEndObject();
    }
}
