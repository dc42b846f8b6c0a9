using System.Globalization;
using Quillmoor.Framework;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Random;

namespace Vantorix.Scripts;

// The coins and experience a finished run earns.
public sealed partial class Globals
{
    // ---- coins and experience of a run ----------------------------------------------------------

    /// <summary>Stores the last run's coins for the next coin update, unless no run has ended yet.</summary>
    public static void CalculateAndStoreGainedCoins()
    {
        if (GameConfig.FirstEntry) return;
        GameConfig.CoinChangeAmount = CalculateGainedCoins(true);
    }

    /// <summary>
    /// Coins earned by the last run. With <paramref name="useStoredRoll"/> the double-coins roll of the
    /// game-over calculation is reused, so the amount credited equals the amount shown.
    /// </summary>
    public static int CalculateGainedCoins(bool useStoredRoll)
    {
        if (!useStoredRoll) GameConfig.DoubleCoinsRoll = GameRandom.Value;
        float planeFactor = SelectedPlaneCategory() == (int)Store.Products.PlanesType3
            ? GameConfig.IncrementalPlaneBonuses[Store.Products.PlanesType3]
            : 1f;
        var reward = CoinsOfRun(Datastore.Instance.Data.Game.LastScore, GameConfig.DoubleCoinsRoll,
            GameConfig.PowerupBonuses[GameConfig.PowerupType.DoubleCoinsChance], planeFactor, GameConfig.CoinMultiplier);
        Log("BaseCoins: " + reward.Base.ToString(CultureInfo.InvariantCulture));
        if (reward.Doubled) Log("DoubleCoins: x2");
        Log("Powerup: x" + reward.Factor.ToString(CultureInfo.InvariantCulture));
        Log("CoinMultiplier: x" + reward.Multiplier.ToString(CultureInfo.InvariantCulture));
        return reward.Amount;
    }

    /// <summary>Experience earned by the last run, stored in <see cref="GameConfig.XpGained"/>.</summary>
    public static void CalculateGainedXp(bool useStoredRoll)
    {
        if (!useStoredRoll) GameConfig.DoubleXpRoll = GameRandom.Value;
        float planeFactor = SelectedPlaneCategory() == (int)Store.Products.PlanesType2
            ? GameConfig.IncrementalPlaneBonuses[Store.Products.PlanesType2]
            : 1f;
        var reward = XpOfRun(Datastore.Instance.Data.Game.LastScore, GameConfig.DoubleXpRoll,
            GameConfig.PowerupBonuses[GameConfig.PowerupType.DoubleXpChance], GameConfig.DoubleXpGained, planeFactor);
        if (reward.Doubled) GameConfig.DoubleXpGained = true;
        Log("baseXp: " + reward.Base.ToString(CultureInfo.InvariantCulture));
        if (reward.Doubled) Log("DoubleXp: x2");
        Log("Powerup: x" + reward.Factor.ToString(CultureInfo.InvariantCulture));
        GameConfig.XpGained = reward.Amount;
    }

    /// <summary>Base coins of a score: about score / 50 for small scores, rising towards 100.</summary>
    public static int BaseCoinsForScore(int score) => BaseRewardForScore(score, 5000f, 1.05f);

    /// <summary>Base experience of a score: about score / 100 for small scores, rising towards 100.</summary>
    public static int BaseXpForScore(int score) => BaseRewardForScore(score, 10000f, 1.0005f);

    private static int BaseRewardForScore(int score, float scale, float curveBase)
    {
        // A score of 0 makes a infinite and the reward 0.
        float a = scale / score;
        float curve = (float)Math.Pow(curveBase, -(a * a));
        return Mathf.FloorToInt(100f / (a + curve));
    }

    /// <summary>The pieces of a run's coin or experience reward.</summary>
    public readonly record struct RunReward(int Base, bool Doubled, float Factor, float Multiplier, int Amount);

    /// <summary>
    /// Coins of a run: doubled when the roll is below the double-coins chance, times the coin-pack plane
    /// factor (1 for other planes) and the boosted-play coin multiplier, truncated.
    /// </summary>
    public static RunReward CoinsOfRun(int score, float roll, float doubleChance, float planeFactor, float coinMultiplier)
    {
        int baseCoins = BaseCoinsForScore(score);
        bool doubled = roll < doubleChance;
        float factor = (doubled ? 2f : 1f) * planeFactor;
        int amount = (int)(factor * (baseCoins * coinMultiplier));
        return new RunReward(baseCoins, doubled, factor, coinMultiplier, amount);
    }

    /// <summary>
    /// Experience of a run: doubled when already doubled for this run or when the roll is below the
    /// double-experience chance, times the experience-pack plane factor, floored.
    /// </summary>
    public static RunReward XpOfRun(int score, float roll, float doubleChance, bool alreadyDoubled, float planeFactor)
    {
        int baseXp = BaseXpForScore(score);
        bool doubled = alreadyDoubled || roll < doubleChance;
        float factor = (doubled ? 2f : 1f) * planeFactor;
        return new RunReward(baseXp, doubled, factor, 1f, Mathf.FloorToInt(baseXp * factor));
    }
}
