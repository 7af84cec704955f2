using Curbside.Engine;

namespace Runtime.Utilities;

/// <summary>Small maths helpers.</summary>
public static partial class MathUtility
{
    /// <summary>
    /// Draws an index with probability proportional to its weight: r is drawn from [0, total] and the index is the
    /// running sum equal to r, else the first running sum above it.
    /// </summary>
    /// <exception cref="ArgumentException">The weights are empty.</exception>
    public static int RandomChoiceFollowingDistribution(IReadOnlyList<float> weights, IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(weights);
        ArgumentNullException.ThrowIfNull(random);
        if (weights.Count == 0)
        {
            throw new ArgumentException("at least one weight is needed", nameof(weights));
        }

        // on the stack for the few weights the game draws from, so a draw makes nothing
        Span<float> runningSums = weights.Count <= 64 ? stackalloc float[weights.Count] : new float[weights.Count];
        float sum = 0f;
        for (int i = 0; i < weights.Count; i++)
        {
            sum += weights[i];
            runningSums[i] = sum;
        }

        float r = random.Range(0f, sum);
        int index = runningSums.BinarySearch(r);
        // Not found: the complement is the first sum above r; r can exceed the total only through rounding.
        return index >= 0 ? index : Math.Min(~index, runningSums.Length - 1);
    }
}
