/*
 * Replaces a real random source in tests so that results can be worked out by hand. The methods
 * share one queue: whichever is called logs its arguments and then takes the next answer. Answers
 * are not checked against the requested range, and a draw beyond the end of the script throws.
 */
using Curbside.Engine;

namespace Curbside.Game.Tests.Foundation.Extensions;

/// <summary>A random source that answers from a script and records what it was asked.</summary>
internal sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<float> _answers;

    public ScriptedRandom(params float[] answers)
    {
        _answers = new Queue<float>(answers);
    }

    /// <summary>
    /// Tests compare these texts literally, so their format must stay stable.
    /// </summary>
    public List<string> Calls { get; } = new();

    public int Next(int maxExclusive)
    {
        Calls.Add($"Next({maxExclusive})");
        return (int)_answers.Dequeue();
    }

    public int Next(int minInclusive, int maxExclusive)
    {
        Calls.Add($"Next({minInclusive},{maxExclusive})");
        return (int)_answers.Dequeue();
    }

    public double NextDouble()
    {
        Calls.Add("NextDouble()");
        return _answers.Dequeue();
    }

    public float NextFloat()
    {
        Calls.Add("NextFloat()");
        return _answers.Dequeue();
    }

    public float Range(float minInclusive, float maxInclusive)
    {
        Calls.Add($"Range({minInclusive},{maxInclusive})");
        return _answers.Dequeue();
    }
}
