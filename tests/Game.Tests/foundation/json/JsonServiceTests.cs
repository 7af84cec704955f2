/*
 * Checks the rules by which the JSON service reads and writes records. Reading lets the
 * constructor's defaults stand for missing or null members and replaces lists completely; writing
 * drops nulls but keeps zeros and empty lists. The two private records exist only as targets, and
 * each test sends text or a record through the shared service and looks at the outcome.
 */
using System.Text.Json;
using Runtime.Common;
using Runtime.Common.Singleton;
using Runtime.Tool.JsonConverter;

namespace Curbside.Game.Tests.Foundation.Json;

public class JsonServiceTests
{
    /// <summary>
    /// The defaults differ from what the types start with, so a kept default can be told from a
    /// value reset to zero or null.
    /// </summary>
    private sealed class Record
    {
        public List<int> Levels { get; set; } = new() { 1, 2 };
        public string Name { get; set; } = "player";
        public int Coins { get; set; } = 100;
        /// <summary>
        /// A field, not a property: System.Text.Json skips fields unless told otherwise, so this
        /// member also covers that setting.
        /// </summary>
        public Vector2Int Cell = new(5, 6);
        public Inner Nested { get; set; } = new();
        public object? Anything { get; set; }
    }

    private sealed class Inner
    {
        public int Stars { get; set; } = 3;
        public List<string> Tags { get; set; } = new() { "a" };
    }

    private readonly JsonService _json = Singleton.Of<JsonService>();

    [Fact]
    public void ListsAndNestedRecordsAreReplacedNotMerged()
    {
        Record record = _json.Deserialize<Record>("""{"Levels":[9],"Nested":{"Tags":["x","y"]}}""")!;

        // Appending to the constructor's list would give 1, 2, 9.
        Assert.Equal(new[] { 9 }, record.Levels);
        Assert.Equal(new[] { "x", "y" }, record.Nested.Tags);
        Assert.Equal(3, record.Nested.Stars);
    }

    [Fact]
    public void NullMembersKeepWhatTheConstructorSet()
    {
        Record record = _json.Deserialize<Record>(
            """{"Levels":null,"Name":null,"Coins":null,"Cell":null,"Nested":{"Stars":null,"Tags":null}}""")!;

        Assert.Equal(new[] { 1, 2 }, record.Levels);
        Assert.Equal("player", record.Name);
        // Null for an int would normally be a JSON error; here the member is skipped and keeps
        // 100.
        Assert.Equal(100, record.Coins);
        Assert.Equal(new Vector2Int(5, 6), record.Cell);
        Assert.Equal(3, record.Nested.Stars);
        Assert.Equal(new[] { "a" }, record.Nested.Tags);
    }

    [Fact]
    public void NullItemsOfAListStay()
    {
        List<string?> items = _json.Deserialize<List<string?>>("""["a",null]""")!;

        // The rule about null covers members only; dropping a null item would shift the items
        // after it.
        Assert.Equal(new[] { "a", null }, items);
    }

    [Fact]
    public void WritingKeepsDefaultsAndLeavesOutNulls()
    {
        // Both values differ from the constructor's, so leaving them out would bring back 100
        // coins and the levels 1 and 2 on reading.
        var record = new Record { Coins = 0, Levels = new() };

        using JsonDocument written = JsonDocument.Parse(_json.Serialize(record));

        Assert.Equal(0, written.RootElement.GetProperty("Coins").GetInt32());
        Assert.Equal(0, written.RootElement.GetProperty("Levels").GetArrayLength());
        Assert.Equal("[5,6]", written.RootElement.GetProperty("Cell").GetRawText());
        Assert.False(written.RootElement.TryGetProperty("Anything", out _));
    }

    [Fact]
    public void TypeNamesInTheTextCreateNoOtherTypes()
    {
        Record record = _json.Deserialize<Record>(
            """{"$type":"System.IO.FileInfo, System.IO","Anything":{"$type":"System.IO.DirectoryInfo, System.IO","OriginalPath":"/"}}""")!;

        // The type name is plain data: a member declared as object receives the parsed element and
        // not an instance of the named type.
        Assert.IsType<JsonElement>(record.Anything);
    }

    [Theory]
    [InlineData("{\"Coins\":")]
    [InlineData("{\"Coins\":\"many\"}")]
    [InlineData("not json")]
    public void BadTextFailsWithAJsonError(string text)
    {
        // ThrowsAny also accepts subclasses, which the parser throws for malformed text.
        Assert.ThrowsAny<JsonException>(() => _json.Deserialize<Record>(text));
    }

    [Fact]
    public void ServiceIsOneInstance()
    {
        Assert.Same(Singleton.Of<JsonService>(), Singleton.Of<JsonService>());
    }
}
