/*
 * Checks the built-in table of vector icons and the JSON converter that refers to them by name.
 * The first two tests walk the icons' shapes for size, turn and colour; the last two read names
 * from JSON, where a missing icon and an unknown one must be told apart.
 */
using System.Text.Json;
using Curbside.Engine;
using Runtime;

namespace Curbside.Game.Tests.UI.Icons;

public class VectorIconTests
{
    [Fact]
    public void EveryIconIsAFewShapesInsideItsSquareAndIsFoundByItsName()
    {
        Assert.NotEmpty(VectorIcon.All);
        foreach (var (name, icon) in VectorIcon.All)
        {
            Assert.Equal(name, icon.Name);
            Assert.Same(icon, VectorIcon.ByName(name));
            Assert.InRange(icon.Shapes.Count, 1, 16);
            foreach (var shape in icon.Shapes)
            {
                // positions, sizes and thicknesses stay within the icon's square (angles and point counts aside)
                var lengths = shape.Kind switch
                {
                    IconShapeKind.Ring => shape.Values[..4],
                    IconShapeKind.Star => shape.Values[..4],
                    _ => shape.Values,
                };
                // The square is centred on zero and reaches 2 units each way.
                Assert.All(lengths, v => Assert.InRange(v, -2f, 2f));
            }
        }
        Assert.Null(VectorIcon.ByName("Spaceship"));
        // None is the null reference itself, which is why both "None" and a JSON null are read as
        // null further down.
        Assert.Null(VectorIcon.None);
    }

    [Fact]
    public void TheArrowsAreOneShapeTurnedFourWaysAndTheFacesShareTheirFeaturesColour()
    {
        // Up and left hold the same values, so only Turn gives an arrow its direction. Turns run
        // clockwise from up, with left stored as minus a quarter turn, not three quarters.
        Assert.Equal(VectorIcon.ArrowUp.Shapes.Select(s => s.Values), VectorIcon.ArrowLeft.Shapes.Select(s => s.Values));
        Assert.Equal([0f, MathF.PI * 0.5f, MathF.PI, -MathF.PI * 0.5f],
            new[] { VectorIcon.ArrowUp, VectorIcon.ArrowRight, VectorIcon.ArrowDown, VectorIcon.ArrowLeft }.Select(a => a.Shapes[0].Turn));
        var features = VectorIcon.Smile.Shapes.Where(s => s.Ink == IconInk.Fixed).ToList();
        Assert.Equal(3, features.Count);
        Assert.Single(features.Select(s => s.FixedColor).Distinct());
        // a gear's teeth turn round it, its hub does not
        Assert.Equal(0f, VectorIcon.Gear.Shapes[^1].Turn);
        // The count of eight takes in the hub's turn of 0.
        Assert.Equal(8, VectorIcon.Gear.Shapes.Select(s => s.Turn).Distinct().Count());
    }

    [Theory]
    [InlineData("\"Trophy\"", "Trophy")]
    [InlineData("\"None\"", null)]
    [InlineData("null", null)]
    public void ATableNamesItsIcons(string json, string? expected)
    {
        var options = new JsonSerializerOptions { Converters = { new VectorIconJsonConverter() } };
        Assert.Equal(expected, JsonSerializer.Deserialize<VectorIcon>(json, options)?.Name);
        if (expected is not null)
        {
            // Only a named icon is written back, and it has to give exactly the text it was read
            // from.
            Assert.Equal(json, JsonSerializer.Serialize(VectorIcon.ByName(expected), options));
        }
    }

    /// <summary>
    /// An unknown name is quoted in the error so that the faulty entry can be found, and a value
    /// that is not a string gets a message about the expected form.
    /// </summary>
    [Theory]
    [InlineData("\"Spaceship\"", "no icon named 'Spaceship'")]
    [InlineData("7", "a name in quotes")]
    public void AnUnknownIconInATableIsRefusedNamingIt(string json, string message)
    {
        var options = new JsonSerializerOptions { Converters = { new VectorIconJsonConverter() } };
        var error = Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<VectorIcon>(json, options));
        Assert.Contains(message, error.Message);
    }
}
