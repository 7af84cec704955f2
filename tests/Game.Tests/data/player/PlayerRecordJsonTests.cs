/*
 * Pins the JSON form of the player records: which keys are written, their defaults, what reading
 * tolerates or rejects, and how dates travel. Tests go through PlayerRecordJson in both directions
 * and compare either the exact text or the parsed nodes. Date cases also set the static
 * PlayerCalendar.TimeZone, because the offset written for a local date comes from it. The last
 * theory checks that the UTF-8 path with a reused buffer and writer agrees with the plain string
 * path.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Curbside.Engine;
using Runtime.Manager.Data;

namespace Curbside.Game.Tests.Data.Player;

public sealed class PlayerRecordJsonTests : IDisposable
{
    public void Dispose() => EngineStatics.ResetAll();

    /// <summary>
    /// Gives the written text as nodes, so tests can look up a key without depending on member
    /// order. AsObject throws if the root is anything but an object.
    /// </summary>
    private static JsonObject Json(PlayerBaseData record) => JsonNode.Parse(PlayerRecordJson.Serialize(record))!.AsObject();

    [Fact]
    public void AFreshProgressRecordWritesEveryMemberCompactlyWithItsDefault()
    {
        string text = PlayerRecordJson.Serialize(new PlayerBasicInfoData());
        JsonObject json = JsonNode.Parse(text)!.AsObject();

        Assert.DoesNotContain(' ', text);
        // Sorting by length first puts 2 before 10, which ordinal order alone would reverse, and
        // leaves the longer KRV keys last. The check therefore covers the full set of keys, not
        // the order they are written in.
        Assert.Equal(
            ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "10", "11", "12", "13", "14", "15", "16", "17", "18", "19", "KRV-1", "KRV-2", "KRV-3"],
            json.Select(m => m.Key).OrderBy(k => k.Length).ThenBy(k => k, StringComparer.Ordinal));
        Assert.Null(json["0"]);
        // The indexer returns null for a missing key as well as for a JSON null, so this line is
        // what proves that key 0 is really written.
        Assert.True(json.ContainsKey("0"));
        Assert.Equal(1, (int)json["1"]!);
        foreach (string counter in new[] { "2", "5", "6", "8", "11", "12", "13", "KRV-1", "KRV-3" })
        {
            Assert.Equal(0, (int)json[counter]!);
        }
        foreach (string flag in new[] { "3", "4", "9", "10", "14", "15", "16", "17", "KRV-2" })
        {
            Assert.False((bool)json[flag]!);
        }
        // Unset dates are written as 5 January 1970 in UTC, not as DateTime's own default in year
        // 1.
        foreach (string date in new[] { "7", "18", "19" })
        {
            Assert.Equal("1970-01-05T00:00:00Z", (string)json[date]!);
        }
    }

    [Fact]
    public void FreshSettingsAndQuestRecordsHoldTheirDefaults()
    {
        // Comparing the whole text also fixes the member order, with key 0 after the others, and
        // the difference between the empty string in key 3 and the null in key 0.
        Assert.Equal("{\"1\":true,\"2\":true,\"3\":\"\",\"4\":true,\"0\":null}", PlayerRecordJson.Serialize(new PlayerSettingData()));
        JsonObject quest = Json(new PlayerQuest());
        Assert.All(new[] { "1", "2", "3", "4" }, k => Assert.Empty(quest[k]!.AsArray()));
        Assert.All(new[] { "5", "6", "7", "8" }, k => Assert.Equal(0, (long)quest[k]!));
    }

    [Fact]
    public void ReadingStartsFromTheDefaultsAndLetsThePresentMembersOverwriteThem()
    {
        var onlyCoins = PlayerRecordJson.Deserialize<PlayerBasicInfoData>("{\"2\":300}")!;
        Assert.Equal(300, onlyCoins.CurrentCoins);
        // Comparing against a fresh record with the same coins covers the absent members in one
        // step: each must hold its constructed default, such as 1 for key 1, rather than the zero
        // of its type.
        Assert.Equal(PlayerRecordJson.Serialize(new PlayerBasicInfoData { CurrentCoins = 300 }), PlayerRecordJson.Serialize(onlyCoins));

        // nulls keep the default, unknown keys are ignored, order does not matter
        var settings = PlayerRecordJson.Deserialize<PlayerSettingData>("{\"4\":false,\"9\":\"x\",\"1\":null,\"3\":null,\"2\":false}")!;
        Assert.True(settings.isMusicEnabled);
        Assert.False(settings.isSFXEnabled);
        Assert.False(settings.isVirationEnabled);
        Assert.Equal(string.Empty, settings.selectedLanguage);

        // Keys are scoped to their object: 2 is the weekly list at the top level but the
        // requirement inside a quest. The entry reads as id 4, value 2, required 9 and completed;
        // its missing key 3 leaves hasClaimed false.
        var quest = PlayerRecordJson.Deserialize<PlayerQuest>("{\"1\":[],\"2\":[{\"0\":4,\"1\":2,\"2\":9,\"4\":true}],\"7\":12345}")!;
        Assert.Empty(quest.dailyQuests);
        var weekly = Assert.Single(quest.weeklyQuests);
        Assert.Equal((4, 2L, 9L, false, true), (weekly.id, weekly.value, weekly.required, weekly.hasClaimed, weekly.hasCompleted));
        Assert.Equal(12345, quest.dailyQuestStartTime);
    }

    /// <summary>
    /// Nothing is coerced: a quoted number, a fraction, a number for a flag and a number for a date
    /// are all refused. 3000000000 is a whole number but exceeds int.MaxValue, 2147483647. The
    /// remaining cases have a root that is not an object, or text that is cut off or not JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"1\":\"7\"}")]
    [InlineData("{\"1\":7.5}")]
    [InlineData("{\"1\":3000000000}")]
    [InlineData("{\"3\":1}")]
    [InlineData("{\"7\":\"yesterday\"}")]
    [InlineData("{\"7\":20240501}")]
    [InlineData("[]")]
    [InlineData("42")]
    [InlineData("\"save\"")]
    [InlineData("{\"1\":")]
    [InlineData("not json")]
    public void AMemberOfTheWrongKindMakesTheProgressRecordUnreadable(string json)
    {
        // ThrowsAny also accepts subclasses; System.Text.Json reports malformed text with a type
        // derived from JsonException, which Throws would reject.
        Assert.ThrowsAny<JsonException>(() => PlayerRecordJson.Deserialize<PlayerBasicInfoData>(json));
    }

    /// <summary>
    /// A null is accepted as a member's value, where it keeps the default, but not as an element of
    /// a list.
    /// </summary>
    [Theory]
    [InlineData("{\"1\":{}}")]
    [InlineData("{\"1\":[1]}")]
    [InlineData("{\"3\":[null]}")]
    [InlineData("{\"2\":[{\"0\":1},null]}")]
    [InlineData("{\"5\":true}")]
    public void AQuestRecordOfTheWrongShapeIsUnreadable(string json)
    {
        Assert.ThrowsAny<JsonException>(() => PlayerRecordJson.Deserialize<PlayerQuest>(json));
    }

    [Fact]
    public void TheJsonLiteralNullGivesNoRecord()
    {
        // Unlike other roots that are not objects, this one does not throw, so callers have to
        // handle a null result.
        Assert.Null(PlayerRecordJson.Deserialize<PlayerSettingData>("null"));
    }

    /// <summary>
    /// Fractions are written without trailing zeros, down to a single tick as seven digits. Local
    /// dates carry the offset their zone has on that day: Berlin gives +02:00 in May and +01:00 in
    /// January. London in winter is written as +00:00, not Z, which is how a local date stays
    /// distinguishable from a UTC one. A null zone leaves the calendar's zone alone.
    /// </summary>
    public static TheoryData<string?, DateTime, string> DateTexts() => new()
    {
        { null, new DateTime(2024, 5, 1, 0, 0, 0, DateTimeKind.Utc), "2024-05-01T00:00:00Z" },
        { null, new DateTime(2024, 5, 1, 7, 8, 9, 500, DateTimeKind.Utc), "2024-05-01T07:08:09.5Z" },
        { null, new DateTime(2024, 5, 1, 7, 8, 9, DateTimeKind.Utc).AddTicks(1), "2024-05-01T07:08:09.0000001Z" },
        { "Europe/Berlin", new DateTime(2024, 5, 1, 0, 0, 0, DateTimeKind.Local), "2024-05-01T00:00:00+02:00" },
        { "Europe/Berlin", new DateTime(2024, 1, 10, 0, 0, 0, DateTimeKind.Local), "2024-01-10T00:00:00+01:00" },
        { "America/New_York", new DateTime(2024, 1, 10, 0, 0, 0, DateTimeKind.Local), "2024-01-10T00:00:00-05:00" },
        { "Europe/London", new DateTime(2024, 1, 10, 0, 0, 0, DateTimeKind.Local), "2024-01-10T00:00:00+00:00" },
        { "Asia/Kolkata", new DateTime(2024, 1, 10, 0, 0, 0, DateTimeKind.Local), "2024-01-10T00:00:00+05:30" },
    };

    [Theory]
    [MemberData(nameof(DateTexts))]
    public void DatesAreWrittenAsIsoTextAndReadBackWithTheirKindAndClockTime(string? zone, DateTime value, string text)
    {
        if (zone is not null)
        {
            PlayerCalendar.TimeZone = TimeZoneInfo.FindSystemTimeZoneById(zone);
        }
        var record = new PlayerBasicInfoData { LastLoginDate = value };

        Assert.Equal(text, (string)Json(record)["7"]!);

        // read back in another zone: a local date keeps the date and time it was written with
        PlayerCalendar.TimeZone = TimeZoneInfo.FindSystemTimeZoneById("Pacific/Auckland");
        DateTime read = PlayerRecordJson.Deserialize<PlayerBasicInfoData>(PlayerRecordJson.Serialize(record))!.LastLoginDate;
        // DateTime equality ignores the kind, so kind and ticks are checked separately. Converting
        // to the reading zone would fail here: Berlin's midnight on 1 May would become 10:00 in
        // Auckland.
        Assert.Equal(value.Kind, read.Kind);
        Assert.Equal(value.Ticks, read.Ticks);
    }

    [Fact]
    public void AQuestsProgressRateIsValueOverRequired()
    {
        // 2 / 8 is exactly representable as a float, so no tolerance is needed. The rate is
        // derived from value and required, and must not appear in the saved text.
        Assert.Equal(0.25f, new UserQuestData(3, 8) { value = 2 }.Rate);
        Assert.DoesNotContain("Rate", PlayerRecordJson.Serialize(new PlayerQuest { dailyQuests = [new UserQuestData(3, 8)] }), StringComparison.Ordinal);
    }

    public static TheoryData<string> Records => new() { "device", "progress", "settings", "quests", "quests with gaps" };

    /// <summary>
    /// The samples aim at places where two writers could differ: characters that may need escaping,
    /// fractions of a second, long.MaxValue, a negative number, and null lists or elements. Any
    /// name without its own arm falls through to the record with gaps.
    /// </summary>
    private static PlayerBaseData Record(string which) => which switch
    {
        "device" => new PlayerAuthenticationData { PlayerId = "id+\"1", LoginTime = new DateTime(2026, 12, 29, 8, 30, 0, DateTimeKind.Utc) },
        "progress" => new PlayerBasicInfoData { CurrentLevel = 61, CurrentCoins = 1234, HasRatedUs = true, LastLoginDate = new DateTime(2026, 12, 28, 1, 2, 3, DateTimeKind.Utc).AddTicks(4500) },
        "settings" => new PlayerSettingData { selectedLanguage = "ja", isSFXEnabled = false },
        "quests" => new PlayerQuest
        {
            PlayerId = "<quests>",
            dailyQuests = [new UserQuestData(3, 8) { value = 2, hasCompleted = true }, new UserQuestData(4, long.MaxValue)],
            weeklyQuestMilestones = [new UserQuestMilestoneData(9) { hasClaimed = true }],
            dailyQuestMilestoneValue = -5,
            weeklyQuestStartTime = 1_767_000_000_000,
        },
        _ => new PlayerQuest { dailyQuests = [null!], weeklyQuests = null!, dailyQuestMilestones = [null!, new UserQuestMilestoneData(1)] },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void TheSaveLoopsKeptBufferHoldsTheSameTextAsTheRecordsJson(string which)
    {
        var record = Record(which);
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        Utf8JsonWriter? writer = null;

        // twice through the same buffer and writer, as the save loop does
        PlayerRecordJson.SerializeToUtf8(new PlayerSettingData(), buffer, ref writer);
        // The settings written just before leave text in the buffer and state in the writer. If
        // either were not cleared, this result would hold leftovers and differ from the string
        // below.
        var json = PlayerRecordJson.SerializeToUtf8(record, buffer, ref writer);

        Assert.Equal(PlayerRecordJson.Serialize(record), System.Text.Encoding.UTF8.GetString(json));
    }
}
