/*
 * Checks how a sound container chooses its next entry under each selection rule, without a world
 * or any playback. Make builds a seeded container and its entries, and Picks draws a run of
 * indexes from one container, so what it remembers between picks carries over. Exact sequences are
 * asserted where the rule leaves no choice, and ranges or exclusions where chance decides. Some
 * tests set lastIndex or the weight table by hand to reach one particular case.
 */
using Curbside.Engine;
using Runtime.Audio;

namespace Curbside.Game.Tests.Audio;

public class SelectionRuleTests
{
    /// <summary>
    /// Entries beyond the given weights get weight 1. The second argument is the seed, so Make(3,
    /// 4, 5f, 1f, 3f) means three entries, seed 4 and weights 5, 1 and 3. InitNextSelection
    /// prepares the state that the rules read, so it comes before any pick.
    /// </summary>
    private static (SoundEffectContainer Container, List<SoundEntry> Entries) Make(int count, int seed = 11, params float[] weights)
    {
        var entries = Enumerable.Range(0, count)
            .Select(i => new SoundEntry { audioName = "e" + i, weight = weights.Length > i ? weights[i] : 1f })
            .ToList();
        var container = new SoundEffectContainer { Random = new SeededRandom(seed) };
        container.InitNextSelection(entries);
        return (container, entries);
    }

    private static List<int> Picks(SelectNextType rule, int entries, int picks, int seed = 11)
    {
        var (container, list) = Make(entries, seed);
        // ToList runs the picks here, in order, against the one container.
        return Enumerable.Range(0, picks).Select(_ => container.SelectByRule(rule, list)).ToList();
    }

    [Theory]
    [InlineData(SelectNextType.SequentialType, 3, new[] { 0, 1, 2, 0, 1 })]
    [InlineData(SelectNextType.SequentialType, 1, new[] { 0, 0, 0 })]
    [InlineData(SelectNextType.RandomType, 1, new[] { 0, 0, 0, 0 })]
    [InlineData(SelectNextType.RandomButPickOnce, 1, new[] { 0, 0, 0 })]
    [InlineData(SelectNextType.RandomWeightedType, 1, new[] { 0, 0, 0 })]
    [InlineData(SelectNextType.RandomDynamicWeightForFairness, 1, new[] { 0, 0, 0 })]
    [InlineData(SelectNextType.None, 3, new[] { -1, -1 })]
    public void FixedSequences(SelectNextType rule, int entries, int[] expected)
    {
        // The length of the expected array sets the number of picks. A single entry may repeat
        // because there is no other to take, and the None rule yields -1.
        Assert.Equal(expected, Picks(rule, entries, expected.Length));
    }

    [Theory]
    [InlineData(SelectNextType.SequentialType)]
    [InlineData(SelectNextType.RandomType)]
    [InlineData(SelectNextType.RandomButPickOnce)]
    [InlineData(SelectNextType.RandomWeightedType)]
    [InlineData(SelectNextType.RandomDynamicWeightForFairness)]
    public void NoEntriesPickNothing(SelectNextType rule)
    {
        // An empty list gives -1 instead of throwing, so the result has to be checked before it is
        // used as an index.
        Assert.Equal(new[] { -1, -1 }, Picks(rule, 0, 2));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RandomOverTwoEntriesAlternates(int seed)
    {
        var picks = Picks(SelectNextType.RandomType, 2, 12, seed);
        for (int i = 1; i < picks.Count; i++)
        {
            // The last index is left out of the draw, so with two entries only the other remains
            // and the seed affects no more than the first pick.
            Assert.NotEqual(picks[i - 1], picks[i]);
        }
    }

    [Theory]
    [InlineData(2, 5)]
    [InlineData(3, 7)]
    [InlineData(5, 9)]
    [InlineData(5, 21)]
    public void RandomButPickOnceGivesEachIndexOncePerCycleAndNeverRepeatsAcrossCycles(int n, int seed)
    {
        var picks = Picks(SelectNextType.RandomButPickOnce, n, n * 6, seed);
        for (int cycle = 0; cycle < 6; cycle++)
        {
            // Sorting removes the order within a cycle, leaving a check that each index came up
            // once. With n = 3, picks 0 to 2 form the first cycle and 3 to 5 the second.
            Assert.Equal(Enumerable.Range(0, n), picks.Skip(cycle * n).Take(n).Order());
            if (cycle > 0)
            {
                // The last pick of one cycle and the first of the next must differ, for n = 3
                // picks 2 and 3. The refill alone would allow the same index twice in a row there.
                Assert.NotEqual(picks[cycle * n - 1], picks[cycle * n]);
            }
        }
    }

    [Fact]
    public void WeightedPicksByWeightAndNeverTheLastOne()
    {
        var (container, entries) = Make(3, 4, 5f, 1f, 3f);
        var counts = new int[3];
        for (int i = 0; i < 4000; i++)
        {
            // Resetting the last index before each draw keeps entry 0 out although it weighs most.
            // The other two then share 4000 draws as roughly 1000 and 3000, a ratio near 3.
            container.lastIndex = 0;
            counts[container.SelectNextRandomlyWeighted(entries)]++;
        }
        Assert.Equal(0, counts[0]);
        // entries 1 and 2 weigh 1 : 3
        Assert.InRange(counts[2] / (double)counts[1], 2.6, 3.4);

        // -1 equals no valid index, so the first comparison passes whatever is picked.
        int previous = -1;
        for (int i = 0; i < 200; i++)
        {
            int pick = container.SelectNextRandomlyWeighted(entries);
            Assert.NotEqual(previous, pick);
            previous = pick;
        }
    }

    [Fact]
    public void WeightedWithoutAnyWeightStillPicksAValidOtherEntry()
    {
        // The weights add up to zero, so they cannot guide the draw. The rule must still return a
        // valid index and still avoid the previous one.
        var (container, entries) = Make(3, 8, 0f, 0f, 0f);
        int previous = container.SelectNextRandomlyWeighted(entries);
        for (int i = 0; i < 50; i++)
        {
            int pick = container.SelectNextRandomlyWeighted(entries);
            Assert.InRange(pick, 0, 2);
            Assert.NotEqual(previous, pick);
            previous = pick;
        }
    }

    [Fact]
    public void DynamicFairnessWithNoRaisedWeightIsAUniformPickThatRefillsItsCycle()
    {
        var (container, entries) = Make(4, 13);
        var counts = new int[4];
        for (int i = 0; i < 4000; i++)
        {
            counts[container.SelectNextRandomlyDynamicWeightedForFairness(entries)]++;
        }
        // An even split of 4000 draws over four entries is 1000 each, and the range allows 150
        // either way.
        Assert.All(counts, c => Assert.InRange(c, 850, 1150));
        Assert.All(entries, e => Assert.Equal(0, container.weightModificatorsDictionary[e]));
    }

    [Fact]
    public void DynamicFairnessWalksRaisedWeightsAndLowersThePickedOne()
    {
        var (container, entries) = Make(3, 2);
        // Entry 1 is the only one with a raised weight and is not the last one played, so it must
        // be picked. Its modifier then drops from 2 to 1, and its index leaves the set still open
        // in the cycle.
        container.weightModificatorsDictionary[entries[1]] = 2;
        container.lastIndex = 0;
        int pick = container.SelectNextRandomlyDynamicWeightedForFairness(entries);
        Assert.Equal(1, pick);
        Assert.Equal(1, container.weightModificatorsDictionary[entries[1]]);
        Assert.DoesNotContain(1, container.playAudioIndexesDictionary.Keys);
    }

    [Fact]
    public void EntriesWithoutANameTakeTheirClipsAndNamelessCliplessOnesAreLeftOut()
    {
        var container = new SoundEffectContainer();
        container.soundEntries.Add(new SoundEntry { audioFile = new AudioClip("clip_a", new float[10], 1000) });
        container.soundEntries.Add(new SoundEntry());
        container.soundEntries.Add(new SoundEntry { audioName = "named" });
        container.Init(new GameObjectless());
        // Keys are sorted because only the set matters: the first entry takes its clip's name, the
        // second has neither name nor clip and is dropped, and the third needs no clip.
        Assert.Equal(new[] { "clip_a", "named" }, container.Entries.Keys.Order());
    }

    /// <summary>
    /// Adds nothing to the base class. It exists because Init has to be given a controller, and it
    /// is created here without a game object.
    /// </summary>
    private sealed class GameObjectless : BaseAudioController
    {
    }
}
