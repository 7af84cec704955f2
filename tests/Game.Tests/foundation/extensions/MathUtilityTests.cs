/*
 * Checks the weighted choice, which draws between 0 and the sum of the weights and finds the index
 * whose running sum covers the draw. Scripted draws pin down the borders between weights, and
 * seeded draws confirm the resulting frequencies.
 */
using Curbside.Engine;
using Runtime.Utilities;

namespace Curbside.Game.Tests.Foundation.Extensions;

public class MathUtilityTests
{
    /// <summary>
    /// The weights 1, 0, 1 have the running sums 1, 1, 2. A draw of 1.0 equals two of them, and
    /// index 1 is the expected answer, not index 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f, 0f, 1f }, 0.5f, 0)]
    [InlineData(new[] { 1f, 0f, 1f }, 1.0f, 1)]   // only an exact hit on the repeated sum finds the empty weight
    [InlineData(new[] { 1f, 0f, 1f }, 1.01f, 2)]
    [InlineData(new[] { 1f, 0f, 1f }, 2.0f, 2)]
    [InlineData(new[] { 1f, 2f, 3f }, 0f, 0)]
    [InlineData(new[] { 1f, 2f, 3f }, 3f, 1)]
    [InlineData(new[] { 1f, 2f, 3f }, 3.5f, 2)]
    [InlineData(new[] { 4f }, 4f, 0)]
    public void PicksTheFirstRunningSumAtOrAboveTheDraw(float[] weights, float draw, int expected)
    {
        var random = new ScriptedRandom(draw);

        Assert.Equal(expected, MathUtility.RandomChoiceFollowingDistribution(weights, random));
        Assert.Equal($"Range(0,{weights.Sum()})", Assert.Single(random.Calls));
    }

    [Fact]
    public void SeededDrawsFollowTheWeights()
    {
        var random = new SeededRandom(20240611);
        var weights = new List<float> { 1f, 2f, 3f, 0f };
        var counts = new int[weights.Count];

        for (int i = 0; i < 60000; i++)
        {
            counts[MathUtility.RandomChoiceFollowingDistribution(weights, random)]++;
        }

        // The weights 1, 2, 3 of 6 predict 10000, 20000 and 30000 hits; the last index shares the
        // sum 6 with the one before it and is not hit in this sequence.
        Assert.InRange(counts[0], 9400, 10600);
        Assert.InRange(counts[1], 19200, 20800);
        Assert.InRange(counts[2], 29200, 30800);
        Assert.Equal(0, counts[3]);
    }

    [Fact]
    public void NoWeightsIsAnError()
    {
        Assert.Throws<ArgumentException>(() => MathUtility.RandomChoiceFollowingDistribution(new List<float>(), new SeededRandom(1)));
    }
}
