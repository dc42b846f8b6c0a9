/*
 * Tests weighted drawing, the discrete value calculator and shuffling in two ways. Where one
 * outcome matters, a ScriptedRandom supplies the drawn number and records the range asked for.
 * Where the distribution matters, a HeadlessHost with a fixed seed feeds many draws whose counts
 * go through a chi-square test. The overloads without a generator argument draw from that seeded
 * source, so the host has to be created before they are called.
 */
using Quillmoor.Framework;
using Vantorix.Engine.Platform;
using Xunit;

namespace Vantorix.Tests.Framework;

public class WeightedRandomTests
{
    /// <summary>
    /// Goes through Add, so its rule about weights applies to the items given here.
    /// </summary>
    private static WeightedProbabilityList<T> List<T>(params (T Value, int Weight)[] items)
    {
        var list = new WeightedProbabilityList<T>();
        foreach (var (v, w) in items) list.Add(v, w);
        return list;
    }

    /// <summary>
    /// Weights 1 and 3 share the numbers 0 to 3: 0 falls to a, and 1, 2 and 3 fall to b.
    /// </summary>
    [Theory]
    [InlineData(0, "a")]
    [InlineData(1, "b")]
    [InlineData(2, "b")]
    [InlineData(3, "b")]
    public void TheWalkGivesEachItemAsManyNumbersAsItsWeight(int r, string expected)
    {
        var list = List(("a", 1), ("b", 3));
        var generator = new ScriptedRandom(r);
        Assert.Equal(expected, list.GetRandomItem(generator));
        // One draw per item, with the total weight as the exclusive upper bound.
        Assert.Equal((0, 4), Assert.Single(generator.Requests));
        Assert.Equal(expected, WeightedProbabilityList<string>.GetRandomItem(list.Items, new ScriptedRandom(r)));
        // This overload is handed the total, where the one above gets only the items.
        Assert.Equal(expected, WeightedProbabilityList<string>.GetRandomItem(list.Items, 4, new ScriptedRandom(r)));
    }

    [Fact]
    public void WeightsOfZeroOrLessAreNotAdded()
    {
        var list = List((1, 2), (2, 0), (3, -3), (4, 5));
        // The items with weights 0 and -3 leave no trace in the values, the count or the total,
        // which is 2 + 5.
        Assert.Equal(new[] { 1, 4 }, list.ToList());
        Assert.Equal(new[] { 2, 5 }, list.GetWeights());
        Assert.Equal(7, list.TotalWeight);
        Assert.Equal(2, list.Count);
    }

    [Fact]
    public void AnEmptyListDrawsTheDefaultValueAndStaysEmpty()
    {
        using var host = new HeadlessHost(seed: 3);
        var ints = new WeightedProbabilityList<int>();
        // An empty list gives default(T) instead of throwing, so with value types the result alone
        // does not tell an empty list from a drawn 0.
        Assert.Equal(0, ints.GetRandomItem());
        Assert.Equal(0, ints.RemoveRandomItem());
        Assert.Equal(0, ints.RemoveRandomItem(new ScriptedRandom(0)));
        Assert.Equal(0, ints.TotalWeight);
        Assert.Null(new WeightedProbabilityList<string>().GetRandomItem(new Random(1)));
        Assert.Equal(DayOfWeek.Sunday, new WeightedProbabilityList<DayOfWeek>().GetRandomItem());
    }

    [Fact]
    public void RemovingTakesTheDrawnItemAndItsWeightOut()
    {
        var list = List(("a", 2), ("b", 5));
        // a owns 0 and 1, b owns 2 to 6, so 4 removes b. The next draw then has only a's two
        // numbers left, and 1 hits a.
        Assert.Equal("b", list.RemoveRandomItem(new ScriptedRandom(4)));
        Assert.Equal(new[] { "a" }, list.ToList());
        Assert.Equal(2, list.TotalWeight);
        Assert.Equal("a", list.RemoveRandomItem(new ScriptedRandom(1)));
        Assert.Equal(0, list.TotalWeight);
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void EditingAWeightLeavesTheTotalStaleAndAWalkPastTheEndGivesTheDefault()
    {
        var list = List(("a", 2), ("b", 2));
        // The total was summed up by Add and stays at 4, though the weights now come to 3. A draw
        // of 3 walks past both items, so the result is null and nothing is removed.
        list.Items[1].Weight = 1;
        Assert.Equal(4, list.TotalWeight);
        Assert.Null(list.GetRandomItem(new ScriptedRandom(3)));
        Assert.Null(list.RemoveRandomItem(new ScriptedRandom(3)));
        Assert.Equal(2, list.Count);
    }

    [Fact]
    public void SettingAnItemReplacesItsValueOnly()
    {
        var list = List(("a", 2), ("b", 5));
        list[1] = "z";
        Assert.Equal("z", list[1]);
        // The weight belongs to the position and stays 5 when the value there changes.
        Assert.Equal(new[] { 2, 5 }, list.GetWeights());
        list.Clear();
        Assert.Equal(0, list.Count);
        Assert.Equal(0, list.TotalWeight);
    }

    [Fact]
    public void MatchingItemsKeepsOrderAndWeights()
    {
        var list = List((1, 10), (2, 20), (3, 30), (4, 40));
        var even = list.MatchingItems(v => v % 2 == 0);
        Assert.Equal(new[] { 2, 4 }, even.ToList());
        // The new list carries its own total, 20 + 40, not the 100 of its source.
        Assert.Equal(60, even.TotalWeight);
        var heavy = list.MatchingItems((v, w) => w > 15 && v < 4);
        Assert.Equal(new[] { 2, 3 }, heavy.ToList());
        Assert.Equal(new[] { 20, 30 }, heavy.GetWeights());
        var none = list.MatchingItems(v => v > 100);
        Assert.Equal(0, none.Count);
        Assert.Equal(0, none.GetRandomItem(new Random(5)));
    }

    [Fact]
    public void SeededDrawsFollowTheWeightsAndReplayExactly()
    {
        const int draws = 100_000;
        var list = List(("a", 1), ("b", 2), ("c", 3), ("d", 4));
        int[] counts = new int[4];
        var sequence = new string[64];
        // This host is disposed before the second one is created, so the replay below starts from
        // the seed again.
        using (var host = new HeadlessHost(seed: 20240611))
        {
            for (int i = 0; i < draws; i++)
            {
                var v = list.GetRandomItem();
                // Only the first 64 draws are kept for the replay; the counts cover the whole run.
                if (i < sequence.Length) sequence[i] = v;
                counts[v[0] - 'a']++;
            }
        }
        // Chi-square with 3 degrees of freedom; 16.27 is the 0.1% point. The seed is fixed, so this never flakes.
        double chi = 0;
        for (int i = 0; i < 4; i++)
        {
            // Weights 1 to 4 add up to 10, so the expected counts are 10000, 20000, 30000 and
            // 40000.
            double expected = draws * (i + 1) / 10.0;
            chi += (counts[i] - expected) * (counts[i] - expected) / expected;
        }
        Assert.True(chi < 16.27, $"chi-square {chi:F2} for counts {string.Join(",", counts)}");

        using var again = new HeadlessHost(seed: 20240611);
        // Drawing does not change the list, so the same list with the same seed must repeat the
        // sequence.
        for (int i = 0; i < sequence.Length; i++) Assert.Equal(sequence[i], list.GetRandomItem());
    }

    [Fact]
    public void RemovingDrawsEveryItemExactlyOnce()
    {
        using var host = new HeadlessHost(seed: 9);
        var list = List((1, 5), (2, 1), (3, 7), (4, 2), (5, 9));
        var drawn = new List<int>();
        while (list.Count > 0) drawn.Add(list.RemoveRandomItem());
        // Sorted first, because the order of removal is random and only completeness is checked.
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, drawn.Order());
        Assert.Equal(0, list.TotalWeight);
    }

    [Fact]
    public void TheDiscreteCalculatorBlendsTheRampsAndScalesTheStep()
    {
        using var host = new HeadlessHost(seed: 77);
        var counts = new Dictionary<float, int> { [1f] = 0, [3f] = 0, [5f] = 0 };
        const int draws = 60_000;
        // Results are used as exact float keys. The three possible values are 1 + 2 * i for i from
        // 0 to 2, and any other result would throw here because its key is missing.
        for (int i = 0; i < draws; i++) counts[DiscreteWeightedValueCalculator.Calculate(0f, 3, 10f, 30f, 0f, 0f, 1f, 2f)]++;
        // Weights 3000, 2000, 1000.
        double chi = 0;
        foreach (var (value, expectedShare) in new[] { (1f, 0.5), (3f, 1 / 3.0), (5f, 1 / 6.0) })
        {
            // The weights 3000, 2000 and 1000 give shares of 1/2, 1/3 and 1/6, so 30000, 20000 and
            // 10000 draws are expected.
            double expected = draws * expectedShare;
            chi += (counts[value] - expected) * (counts[value] - expected) / expected;
        }
        Assert.True(chi < 13.82, $"chi-square {chi:F2}"); // 2 degrees of freedom, 0.1% point

        // All hard weights zero at full difficulty: nothing can be drawn and the result is coef1.
        for (int i = 0; i < 20; i++) Assert.Equal(1f, DiscreteWeightedValueCalculator.Calculate(1f, 3, 10f, 30f, 0f, 0f, 1f, 2f));
        Assert.Throws<ArgumentOutOfRangeException>(() => DiscreteWeightedValueCalculator.Calculate(0f, 1, 1f, 1f, 1f, 1f, 0f, 1f));
    }

    [Fact]
    public void ShuffleSwapsFromTheBack()
    {
        var list = new List<char> { 'a', 'b', 'c', 'd' };
        var generator = new ScriptedRandom(0);
        Assert.Same(list, UtilityStatic.Shuffle(generator, list));
        // Drawing 0 each time swaps the last open place with the first: abcd becomes dbca, then
        // cbda, then bcda. The range shrinks from 4 to 2, as the one item left over needs no draw.
        Assert.Equal("bcda", new string(list.ToArray()));
        Assert.Equal(new[] { (0, 4), (0, 3), (0, 2) }, generator.Requests);
        var one = new List<int> { 7 };
        UtilityStatic.Shuffle(one);
        Assert.Equal(new[] { 7 }, one);
    }

    [Fact]
    public void ShuffleOnTheSeededSourceMakesEveryOrderEquallyLikely()
    {
        using var host = new HeadlessHost(seed: 5);
        var counts = new Dictionary<string, int>();
        var items = new[] { 'a', 'b', 'c' };
        const int rounds = 60_000;
        for (int i = 0; i < rounds; i++)
        {
            // Shuffle works in place, so each round needs a fresh copy to start from the same
            // order.
            var copy = (char[])items.Clone();
            UtilityStatic.Shuffle(copy);
            var key = new string(copy);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        // Three items have 3! = 6 orders, each expected 10000 times.
        Assert.Equal(6, counts.Count);
        double expected = rounds / 6.0, chi = 0;
        foreach (var c in counts.Values) chi += (c - expected) * (c - expected) / expected;
        Assert.True(chi < 20.52, $"chi-square {chi:F2}"); // 5 degrees of freedom, 0.1% point

        // Two generators with equal seeds, since each draw advances a generator and one alone
        // could not repeat itself.
        var seeded = new EngineRandom(new Vantorix.Engine.Random.RandomSource(42));
        var replay = new EngineRandom(new Vantorix.Engine.Random.RandomSource(42));
        Assert.Equal(UtilityStatic.Shuffle(seeded, Enumerable.Range(0, 20).ToList()), UtilityStatic.Shuffle(replay, Enumerable.Range(0, 20).ToList()));
    }
}
