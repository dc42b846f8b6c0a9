/*
 * Holds the tuning range table against the built-in configuration, which must pass without a
 * problem, and checks the table's own rows.
 */
using Quillmoor.Framework;
using Xunit;

namespace Vantorix.Tests.Game;

[Collection("Game")]
public class TuningRangeTests
{
    // The shipped configuration is what the game falls back on, so it must lie inside every range.
    [Fact]
    public void TheBuiltInConfigurationLiesInsideEveryRange()
    {
        using var game = new GameFixture();
        game.CreateFramework();

        Assert.Empty(Config.Instance.Problems);
        var problems = TuningRanges.Validate(k => Config.Instance[k], "built-in");
        Assert.True(problems.Count == 0, string.Join("\n", problems.Select(p => p.Message)));
    }

    [Fact]
    public void EveryKeyHasOneRow()
    {
        var keys = TuningRanges.Table.Select(r => r.Key).ToList();
        // Ordinal comparison treats keys that differ only in case as separate keys.
        Assert.Equal(keys.Count, keys.Distinct(StringComparer.Ordinal).Count());
        // Element counts are compared only for array rows; a minimum equal to its maximum is
        // allowed.
        Assert.All(TuningRanges.Table, r => Assert.True(r.Min <= r.Max && (!r.IsArray || r.MinCount <= r.MaxCount), r.ToString()));
    }
}
