/*
 * Checks the converter that stores an integer vector as the array [x,y], used through the JSON
 * service rather than directly. Reading is lenient about null and surplus items but strict about
 * the two integers themselves.
 */
using System.Text.Json;
using Runtime.Common;
using Runtime.Common.Singleton;
using Runtime.Tool.JsonConverter;

namespace Curbside.Game.Tests.Foundation.Json;

public class Vector2IntConverterTests
{
    private readonly JsonService _json = Singleton.Of<JsonService>();

    [Fact]
    public void WritesXThenY()
    {
        Assert.Equal("[3,-4]", _json.Serialize(new Vector2Int(3, -4)));
        Assert.Equal(new Vector2Int(3, -4), _json.Deserialize<Vector2Int>("[3,-4]"));
    }

    /// <summary>
    /// Null reads as the zero vector, items after the second are skipped, and both ends of the int
    /// range survive.
    /// </summary>
    [Theory]
    [InlineData("null", 0, 0)]
    [InlineData("[7, 8, 9]", 7, 8)]
    [InlineData("[-2147483648,2147483647]", int.MinValue, int.MaxValue)]
    public void Reads(string text, int x, int y)
    {
        Assert.Equal(new Vector2Int(x, y), _json.Deserialize<Vector2Int>(text));
    }

    [Fact]
    public void NullInsideAListIsTheZeroVector()
    {
        // Null becomes zero here, in contrast to a null member of a record, which keeps its
        // default.
        Assert.Equal(new[] { new Vector2Int(1, 2), Vector2Int.Zero }, _json.Deserialize<List<Vector2Int>>("[[1,2],null]"));
    }

    /// <summary>
    /// Too few items, an object, a fraction and a null component all fail instead of being filled
    /// up or rounded.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("[1]")]
    [InlineData("{\"x\":1,\"y\":2}")]
    [InlineData("[1.5,2]")]
    [InlineData("[1,null]")]
    public void AnythingButTwoIntegersIsAJsonError(string text)
    {
        Assert.ThrowsAny<JsonException>(() => _json.Deserialize<Vector2Int>(text));
    }
}
