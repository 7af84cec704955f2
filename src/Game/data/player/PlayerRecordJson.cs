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
        if (record is PlayerQuest quest)
        {
            // the record written at every boarding: by hand, as the serializer's stack of nested frames is an array
            // of its own at every call
            WriteQuest(writer, quest);
        }
        else
        {
            JsonSerializer.Serialize(writer, record, record.GetType(), s_writeOptions);
        }
        writer.Flush();
        return buffer.WrittenSpan;
    }

    private static readonly JsonEncodedText[] s_names = Enumerable.Range(0, 9)
        .Select(i => JsonEncodedText.Encode(i.ToString(System.Globalization.CultureInfo.InvariantCulture))).ToArray();

    // the members in the order the serializer writes them: the record's own in declaration order, then the base's id
    private static void WriteQuest(Utf8JsonWriter writer, PlayerQuest quest)
    {
        writer.WriteStartObject();
        WriteQuests(writer, s_names[1], quest.dailyQuests);
        WriteQuests(writer, s_names[2], quest.weeklyQuests);
        WriteMilestones(writer, s_names[3], quest.dailyQuestMilestones);
        WriteMilestones(writer, s_names[4], quest.weeklyQuestMilestones);
        writer.WriteNumber(s_names[5], quest.dailyQuestMilestoneValue);
        writer.WriteNumber(s_names[6], quest.weeklyQuestMilestoneValue);
        writer.WriteNumber(s_names[7], quest.dailyQuestStartTime);
        writer.WriteNumber(s_names[8], quest.weeklyQuestStartTime);
        if (quest.PlayerId is { } id)
        {
            writer.WriteString(s_names[0], id);
        }
        else
        {
            writer.WriteNull(s_names[0]);
        }
        writer.WriteEndObject();
    }

    private static void WriteQuests(Utf8JsonWriter writer, JsonEncodedText name, List<UserQuestData>? quests)
    {
        if (quests is null)
        {
            writer.WriteNull(name);
            return;
        }
        writer.WriteStartArray(name);
        for (int i = 0; i < quests.Count; i++)
        {
            if (quests[i] is not { } quest)
            {
                writer.WriteNullValue();
                continue;
            }
            writer.WriteStartObject();
            writer.WriteNumber(s_names[0], quest.id);
            writer.WriteNumber(s_names[1], quest.value);
            writer.WriteNumber(s_names[2], quest.required);
            writer.WriteBoolean(s_names[3], quest.hasClaimed);
            writer.WriteBoolean(s_names[4], quest.hasCompleted);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
    }

    private static void WriteMilestones(Utf8JsonWriter writer, JsonEncodedText name, List<UserQuestMilestoneData>? milestones)
    {
        if (milestones is null)
        {
            writer.WriteNull(name);
            return;
        }
        writer.WriteStartArray(name);
        for (int i = 0; i < milestones.Count; i++)
        {
            if (milestones[i] is not { } milestone)
            {
                writer.WriteNullValue();
                continue;
            }
            writer.WriteStartObject();
            writer.WriteNumber(s_names[0], milestone.id);
            writer.WriteBoolean(s_names[1], milestone.hasClaimed);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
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
