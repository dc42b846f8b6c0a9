/*
 * Pins down the arithmetic behind powerup levels, continue prices, plane ids, run rewards, pack
 * bonuses, tags and quadrant weights by calling static Globals methods with fixed inputs.
 * Thresholds, random rolls and catalogues are passed in as arguments, so the expected numbers can
 * be worked out by hand. Only the tests that need scene objects build a GameFixture first and
 * dispose of it at the end. The pack-bonus tests share constant arrays but get new dictionaries
 * from helper methods, because the computation writes its results into the objects it is given.
 */
using Quillmoor.Framework;
using Vantorix.Scripts;
using Xunit;
using PowerupType = Vantorix.Scripts.GameConfig.PowerupType;

namespace Vantorix.Tests.Game;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other. The game's state is
/// reached through statics such as Globals.Instance, so two worlds alive at once could disturb each
/// other.
/// </summary>
[Collection("Game")]
public class GlobalsFormulaTests
{
    /// <summary>
    /// Ascending experience at which each level begins; the position in the array is the level. The
    /// highest threshold reached wins, so 9 still gives level 0 and 10 gives level 1.
    /// </summary>
    private static readonly int[] Thresholds = { 5, 10, 30 };

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]   // below the first threshold is still level 0
    [InlineData(4, 0)]
    [InlineData(5, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(29, 1)]
    [InlineData(30, 2)]
    [InlineData(31, 2)]
    [InlineData(100000, 2)] // above the last threshold: the highest level
    public void PowerupLevelFollowsTheThresholds(int xp, int level) =>
        Assert.Equal(level, Globals.PowerupLevelFromXp(xp, Thresholds));

    [Fact]
    public void ALevelTableWithoutLevelsIsAnError()
    {
        // An empty table has no valid level to return, so the lookup must throw instead of handing
        // back an index the caller would use.
        var e = Assert.Throws<InvalidDataException>(() => Globals.PowerupLevelFromXp(3, ReadOnlySpan<int>.Empty));
        Assert.Contains("PowerupLevel", e.Message);
    }

    [Fact]
    public void EachPowerupTypeHoldsTheBonusOfItsHighestUnlockedLevel()
    {
        // Indexed by level, side by side with the values below: the entry at level i names the
        // powerup type that level improves. Types 0 and 7 occur twice to show which entry wins.
        int[] types = { 0, 7, 0, 9, 7 };
        float[] values = { 0.05f, 0.1f, 0.2f, 15f, 0.3f };
        var bonuses = new Dictionary<PowerupType, float>();
        // Every type starts at 0 so that types no level touches can still be read from the
        // dictionary afterwards.
        foreach (var t in Enum.GetValues<PowerupType>()) bonuses[t] = 0f;

        // Level 3 is inclusive: entries 0 to 3 apply in order and a later one overwrites an
        // earlier one of the same type, without adding to it (0.2, not 0.25).
        Globals.ApplyPowerups(3, types, values, bonuses);

        Assert.Equal(0.2f, bonuses[PowerupType.SecondChance]);     // level 2 replaced level 0
        Assert.Equal(0.1f, bonuses[PowerupType.DoubleCoinsChance]); // level 4 is not reached
        Assert.Equal(15f, bonuses[PowerupType.ClearerRange]);
        Assert.Equal(0f, bonuses[PowerupType.DoubleXpChance]);
    }

    [Fact]
    public void ALevelNamingNoPowerupTypeIsAnErrorNamingTheEntry()
    {
        var bonuses = new Dictionary<PowerupType, float>();
        // Type 42 sits at index 1 and the level reached is 1, so the bad entry is used; the
        // message must carry that index to point at the faulty configuration line.
        var e = Assert.Throws<InvalidDataException>(() => Globals.ApplyPowerups(1, new[] { 0, 42 }, new[] { 0f, 1f }, bonuses));
        Assert.Contains("PowerupTypeOfLevel.1", e.Message);
    }

    /// <summary>
    /// From the second continue on the price is 2^(n - 2): n = 5 gives 8 and n = 32 gives 2^30.
    /// Past that the result is held at int.MaxValue, so it never wraps to a negative price.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 4)]
    [InlineData(5, 8)]
    [InlineData(12, 1024)]
    [InlineData(32, 1 << 30)]
    [InlineData(33, int.MaxValue)] // 2^31 no longer fits
    [InlineData(500, int.MaxValue)]
    public void ContinueCostsOneHeartThriceThenDoubles(int continues, int hearts) =>
        Assert.Equal(hearts, Globals.ContinueCostFor(continues));

    [Fact]
    public void ContinueCostOfMinusOneReadsTheRunsPaidContinues()
    {
        using var game = new GameFixture();
        var globals = game.CreateGlobals();
        globals.CurContinueCount = 4;
        // The argument -1 stands for the current count, here 4, which costs 2^2 = 4. Any other
        // count is priced as given, so 5 costs 8.
        Assert.Equal(4, Globals.ContinueCost(-1));
        Assert.Equal(8, Globals.ContinueCost(globals.CurContinueCount + 1));
    }

    [Fact]
    public void VariantIdsRoundTripToTheirParent()
    {
        // Variants take one decimal digit, 0 to 9. Parent 0 with variant 0 is the lowest id tried,
        // and even that must lie above the base plane range or the two kinds could not be told
        // apart.
        foreach (int parent in new[] { 0, 4, 15, 99, 1000 })
            for (int variant = 0; variant <= 9; variant++)
            {
                int id = Globals.GetVariantPlaneIdFromParent(parent, variant);
                Assert.True(id > Globals.MaxBasePlaneId);
                Assert.Equal(parent, Globals.GetParentPlaneIdFromVariant(id));
                Assert.Equal(parent, Globals.BasePlaneId(id));
            }
        Assert.Equal(10041, Globals.GetVariantPlaneIdFromParent(4, 1));
        Assert.Equal(7, Globals.BasePlaneId(7)); // a base plane maps to itself
    }

    // Base coins = floor(100 / (a + 1.05^(-a²))), a = 5000 / score; base experience the same with
    // 10000 and 1.0005. Worked out by hand, e.g. score 1000: a = 5, 1.05^-25 = 0.2953,
    // 100 / 5.2953 = 18.88 -> 18 coins; a = 10, 1.0005^-100 = 0.9512, 100 / 10.9512 = 9.13 -> 9 xp.
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 0)]
    [InlineData(50, 1, 0)]
    [InlineData(120, 2, 1)]
    [InlineData(500, 9, 4)]
    [InlineData(1000, 18, 9)]
    [InlineData(2500, 35, 20)]
    [InlineData(5000, 51, 33)]
    [InlineData(10000, 67, 50)]
    [InlineData(20000, 80, 66)]
    [InlineData(100000, 95, 90)]
    public void BaseRewardsRiseWithTheScoreTowardsAHundred(int score, int coins, int xp)
    {
        // A score of 0 would divide by zero in a = 5000 / score, yet must still give 0 coins.
        Assert.Equal(coins, Globals.BaseCoinsForScore(score));
        Assert.Equal(xp, Globals.BaseXpForScore(score));
    }

    [Theory]
    // score, roll, double chance, coin-pack factor, boosted multiplier -> doubled, coins
    [InlineData(0, 0f, 0.5f, 1f, 2f, true, 0)]
    [InlineData(1000, 0.9f, 0.1f, 1f, 1f, false, 18)]
    [InlineData(1000, 0.05f, 0.1f, 1f, 1f, true, 36)]
    [InlineData(1000, 0.1f, 0.1f, 1f, 1f, false, 18)]     // a roll equal to the chance does not double
    [InlineData(5000, 0.5f, 0f, 1f, 1.5f, false, 76)]     // 51 × 1.5 = 76.5, truncated
    [InlineData(5000, 0f, 0.15f, 1.25f, 1.5f, true, 191)] // 2 × 1.25 × 76.5 = 191.25
    [InlineData(2500, 0.3f, 0.2f, 1.25f, 2f, false, 87)]  // 1.25 × 70 = 87.5
    [InlineData(100000, 0.99f, 0.5f, 1f, 1.25f, false, 118)]
    public void CoinsOfARunWithAFixedRoll(int score, float roll, float chance, float planeFactor, float multiplier, bool doubled, int coins)
    {
        // The base is floored first, then all factors are multiplied, and only the product is
        // truncated. For score 5000, 51 × 1.5 × 2 × 1.25 = 191.25 gives 191; truncating 76.5 early
        // would give 190. The doubled flag follows the roll even when the amount is 0.
        var reward = Globals.CoinsOfRun(score, roll, chance, planeFactor, multiplier);
        Assert.Equal(doubled, reward.Doubled);
        Assert.Equal(coins, reward.Amount);
        Assert.Equal(multiplier, reward.Multiplier);
    }

    [Theory]
    // score, roll, double chance, already doubled, xp-pack factor -> doubled, xp
    [InlineData(0, 0f, 1f, false, 1f, true, 0)]
    [InlineData(1000, 0.5f, 0.1f, false, 1f, false, 9)]
    [InlineData(1000, 0.5f, 0.1f, true, 1f, true, 18)] // doubled at game over stays doubled when credited
    [InlineData(2500, 0.05f, 0.1f, false, 1f, true, 40)]
    [InlineData(10000, 0.9f, 0.1f, false, 1.25f, false, 62)]
    [InlineData(10000, 0.01f, 0.1f, false, 1.25f, true, 125)]
    [InlineData(20000, 0.2f, 0.15f, false, 1f, false, 66)]
    public void ExperienceOfARunWithAFixedRoll(int score, float roll, float chance, bool alreadyDoubled, float planeFactor, bool doubled, int xp)
    {
        // An earlier doubling replaces the roll and is not applied on top of it, so the factor is
        // at most 2. Truncation comes last here too: 50 × 1.25 × 2 = 125, not 2 × 62.
        var reward = Globals.XpOfRun(score, roll, chance, alreadyDoubled, planeFactor);
        Assert.Equal(doubled, reward.Doubled);
        Assert.Equal(xp, reward.Amount);
    }

    // Planes 0..4 of a small catalogue: 0 free, 1 and 2 in pack 6, 3 in pack 7, 4 in pack 9.
    private static readonly int[] FixtureCategories = { 0, 6, 6, 7, 9 };
    /// <summary>
    /// Bonus per owned plane, one for each of the four packs in order. The third has no plane in
    /// the catalogue above, so its amounts must come out as 0.
    /// </summary>
    private static readonly float[] FixtureIncrements = { 0.1f, 0.2f, 0.3f, 0.05f };

    /// <summary>
    /// Ownership needs the value true, not just a listed key. Plane 2 is absent altogether, which
    /// lets a test select a plane that is not owned.
    /// </summary>
    private static Dictionary<int, bool> FixtureBought() => new()
    {
        [0] = true,
        [1] = true,
        [Globals.GetVariantPlaneIdFromParent(1, 0)] = true,
        [Globals.GetVariantPlaneIdFromParent(1, 1)] = false, // listed but not owned
        [3] = true,
        [4] = true,
        [Globals.GetVariantPlaneIdFromParent(4, 0)] = true,
        [99] = true, // not in this catalogue
    };

    /// <summary>
    /// Neutral multipliers, made anew for each test because ComputePlaneBonuses changes the
    /// dictionary.
    /// </summary>
    private static Dictionary<Store.Products, float> Unity() => new()
    {
        [Store.Products.PlanesType1] = 1f,
        [Store.Products.PlanesType2] = 1f,
        [Store.Products.PlanesType3] = 1f,
        [Store.Products.PlanesType4] = 1f,
    };

    [Fact]
    public void PlaneBonusesCountOwnedPlanesAndVariantsPerPack()
    {
        var info = new PlaneBonusInfo();
        var incremental = Unity();

        // Plane 2 is not owned, but selecting it still picks pack 6, whose bonus comes from the
        // planes that are owned.
        Globals.ComputePlaneBonuses(FixtureCategories, FixtureBought(), selectedPlaneId: 2, FixtureIncrements, info, incremental);

        // Pack 6: plane 1 and one variant owned of 2 planes × 4.
        Assert.Equal(20f, info.CurrentBonusAmount1, 3);
        // Amounts are percentages. Each plane counts four times towards the maximum, itself and
        // its variants: 2 × 4 × 0.1 = 80 %.
        Assert.Equal(80f, info.MaxBonusAmount1, 3);
        Assert.Equal(20f, info.CurrentBonusAmount2, 3);
        Assert.Equal(80f, info.MaxBonusAmount2, 3);
        Assert.Equal(0f, info.CurrentBonusAmount3);
        Assert.Equal(0f, info.MaxBonusAmount3);
        Assert.Equal(10f, info.CurrentBonusAmount4, 3);
        // Pack 9 has one plane, so 4 × 0.05 = 20 %, of which the plane and one variant make 10 %.
        Assert.Equal(20f, info.MaxBonusAmount4, 3);

        // Only the selected plane's pack becomes a multiplier: 1 + 2 × 0.1.
        Assert.Equal(1.2f, incremental[Store.Products.PlanesType1], 5);
        Assert.Equal(1f, incremental[Store.Products.PlanesType2]);
        Assert.Equal(1f, incremental[Store.Products.PlanesType3]);
        Assert.Equal(1f, incremental[Store.Products.PlanesType4]);
    }

    [Fact]
    public void TheChancePackAddsWithoutTheOneAndOtherPacksKeepTheirValue()
    {
        var info = new PlaneBonusInfo();
        var incremental = Unity();
        incremental[Store.Products.PlanesType1] = 1.5f; // left from an earlier run start

        // A variant id is no index into the catalogue; it has to be resolved to plane 4 before the
        // pack can be found.
        int variantOfPlane4 = Globals.GetVariantPlaneIdFromParent(4, 0);
        Globals.ComputePlaneBonuses(FixtureCategories, FixtureBought(), variantOfPlane4, FixtureIncrements, info, incremental);

        Assert.Equal(0.1f, incremental[Store.Products.PlanesType4], 5); // 2 owned × 0.05, an added chance
        // Only the selected pack's entry is written, so the old 1.5 survives the call.
        Assert.Equal(1.5f, incremental[Store.Products.PlanesType1]);
        Assert.Equal(10f, info.CurrentBonusAmount4, 3);
    }

    [Fact]
    public void ASelectedPlaneOutsideTheCatalogueBelongsToNoPack()
    {
        var info = new PlaneBonusInfo();
        var incremental = Unity();
        // Id 77 is beyond the five catalogue entries, so the pack lookup must check the range
        // before indexing.
        Globals.ComputePlaneBonuses(FixtureCategories, FixtureBought(), selectedPlaneId: 77, FixtureIncrements, info, incremental);
        Assert.All(incremental.Values, v => Assert.Equal(1f, v));
        Assert.Equal(20f, info.CurrentBonusAmount1, 3); // the display amounts are still computed
    }

    [Theory]
    [InlineData("TAG_4", true, false)]
    [InlineData("TAG_6", true, false)]
    [InlineData("TAG_2", true, false)]
    [InlineData("TAG_1", true, false)]
    [InlineData("TAG_7", false, false)] // a laser is an enemy but no missile
    [InlineData("TAG_5", false, true)]
    [InlineData("TAG_3", false, true)]
    [InlineData("TAG_8", false, true)]
    [InlineData("TAG_10", false, true)]
    [InlineData("TAG_12", false, true)]
    [InlineData("TAG_11", false, false)] // a deployed mine is no pick-up
    [InlineData("Untagged", false, false)]
    public void TagTests(string tag, bool missile, bool collectible)
    {
        // Both checks run on every tag, which also shows that no listed tag counts as missile and
        // pick-up at once.
        Assert.Equal(missile, Globals.IsObjectMissile(tag));
        Assert.Equal(collectible, Globals.IsObjectCollectible(tag));
    }

    [Fact]
    public void AnUntaggedColliderStandsForItsParent()
    {
        using var game = new GameFixture();
        var missile = new Vantorix.Engine.Core.GameObject("Homing") { Tag = Globals.TagHoming };
        var collider = new Vantorix.Engine.Core.GameObject("Collider", parent: missile.Transform);
        var loose = new Vantorix.Engine.Core.GameObject("Loose");

        // The child has no tag of its own, so the rule returns its parent's. Without a parent, as
        // with the loose object, the answer stays "Untagged".
        Assert.True(Globals.IsObjectMissile(Globals.TagWithParentRule(collider)));
        Assert.Equal("Untagged", Globals.TagWithParentRule(loose));
    }

    [Theory]
    [InlineData(30f, 12)]
    [InlineData(45f, 8)]
    [InlineData(50f, 7)] // 7.2 sectors, floored
    public void QuadrantWeightsShareOneEvenly(float sectorAngle, int sectors)
    {
        // The sector count is 360 / angle rounded down, and each weight is 1 / count, not angle /
        // 360. With 50 degrees that is 1/7, so the weights still add up to about one.
        var weights = Globals.NewQuadrantWeights(sectorAngle);
        Assert.Equal(sectors, weights.Length);
        Assert.All(weights, w => Assert.Equal(1f / sectors, w));
    }
}
