/*
 * Checks random picking from lists and the in-place shuffle. ScriptedRandom is used where the
 * exact draws matter, because its log shows which bounds were asked for; SeededRandom is used
 * where a property has to hold over many draws.
 */
using Curbside.Engine;
using Runtime.Extensions;

namespace Curbside.Game.Tests.Foundation.Extensions;

public class ListExtensionsTests
{
    [Fact]
    public void RandomPickUsesTheDrawnIndex()
    {
        var random = new ScriptedRandom(2, 0);
        var list = new List<string> { "a", "b", "c" };

        Assert.Equal("c", list.GetRandomFromList(random));
        Assert.Equal("a", new[] { "a", "b" }.GetRandomFromList(random));
        // The exclusive upper bound is the list's length, so the last item can be picked and no
        // draw falls outside.
        Assert.Equal(new[] { "Next(0,3)", "Next(0,2)" }, random.Calls);
    }

    [Fact]
    public void RandomPickOfOneIsThatOneAndOfNoneIsAnError()
    {
        var random = new SeededRandom(7);

        Assert.All(Enumerable.Range(0, 20), _ => Assert.Equal(42, new List<int> { 42 }.GetRandomFromList(random)));
        Assert.Throws<ArgumentException>(() => new List<int>().GetRandomFromList(random));
    }

    [Fact]
    public void ShuffleSwapsFromTheEnd()
    {
        var random = new ScriptedRandom(0, 0);
        var list = new List<char> { 'a', 'b', 'c' };

        list.Shuffle(random);

        // n=3 draws k=0: swap 0 and 2 -> c b a; n=2 draws k=0: swap 0 and 1 -> b c a
        Assert.Equal(new[] { 'b', 'c', 'a' }, list);
        Assert.Equal(new[] { "Next(3)", "Next(2)" }, random.Calls);
    }

    [Fact]
    public void ShuffleOfFewerThanTwoDrawsNothing()
    {
        // The script is empty, so any draw would throw at once.
        var random = new ScriptedRandom();
        var empty = new List<int>();
        int[] one = { 5 };

        empty.Shuffle(random);
        one.Shuffle(random);

        Assert.Empty(random.Calls);
        Assert.Empty(empty);
        Assert.Equal(new[] { 5 }, one);
    }

    [Fact]
    public void SeededShuffleIsAPermutationThatSwapsPairsHalfTheTime()
    {
        var random = new SeededRandom(99);
        int swapped = 0;
        for (int i = 0; i < 10000; i++)
        {
            int[] pair = { 1, 2 };
            pair.Shuffle(random);
            swapped += pair[0] == 2 ? 1 : 0;
        }

        var big = Enumerable.Range(0, 50).ToList();
        big.Shuffle(random);

        // 10000 fair swaps average 5000 with a standard deviation of 50, so the band is six
        // deviations wide on each side; a shuffle biased by more than a few percent falls outside.
        Assert.InRange(swapped, 4700, 5300);
        // Order returns a sorted sequence and leaves the list shuffled for the next check.
        Assert.Equal(Enumerable.Range(0, 50), big.Order());
        Assert.NotEqual(Enumerable.Range(0, 50), big);
    }
}
