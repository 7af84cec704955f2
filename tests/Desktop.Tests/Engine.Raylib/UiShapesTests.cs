/*
 * Checks that UiShapes.RoundSides gives an even count within its bounds, and the smallest one that
 * keeps the gap between the circle and the middle of a side within the limit.
 */
using Curbside.Engine.Raylib;

namespace Curbside.Desktop.Tests.Engine.Raylib;

public sealed class UiShapesTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    [InlineData(3f)]
    [InlineData(12f)]
    [InlineData(40f)]
    [InlineData(400f)]
    public void A_round_shape_gets_the_fewest_even_sides_that_keep_its_outline_within_the_error(float radius)
    {
        static float Error(int sides, float r) => r * (1f - MathF.Cos(MathF.PI / sides));
        int sides = UiShapes.RoundSides(radius);

        Assert.InRange(sides, UiShapes.MIN_ROUND_SIDES, UiShapes.MAX_ROUND_SIDES);
        Assert.True(sides % 2 == 0, $"{sides} sides at {radius} px");
        // At the maximum the count can grow no further, so a large radius may exceed the error
        // limit there.
        if (sides < UiShapes.MAX_ROUND_SIDES)
        {
            Assert.True(Error(sides, radius) <= UiShapes.MAX_ROUND_ERROR_PIXELS + 1e-4f, $"{sides} sides leave {Error(sides, radius)} px at {radius} px");
        }
        if (sides > UiShapes.MIN_ROUND_SIDES)
        {
            Assert.True(Error(sides - 2, radius) > UiShapes.MAX_ROUND_ERROR_PIXELS, $"{sides - 2} sides would do at {radius} px");
        }
    }
}
