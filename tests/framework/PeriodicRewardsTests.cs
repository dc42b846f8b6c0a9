/*
 * Drives PeriodicRewards by moving the platform clock, then checks the waits, the amounts paid and
 * what ends up in the save. A Rig starts the framework at T0 with the given timers, and At jumps
 * to an absolute offset from T0, so offsets within a test do not add up. The order of queries,
 * jumps and claims matters, because asking for the free gift's remaining time can itself start or
 * restart a wait. Saved data is reached through the static Datastore, so the tests sit in the
 * "Game" collection and do not run in parallel with one another.
 */
using Quillmoor.Framework;
using Vantorix.Tests.Game;
using Xunit;

namespace Vantorix.Tests.Framework;

/// <summary>The daily reward and the free gift on the virtual wall clock.</summary>
[Collection("Game")]
public class PeriodicRewardsTests
{
    private const string Timers =
        "FreeGifts.TimersInSeconds array_int 3\nFreeGifts.TimersInSeconds.0 int 60\nFreeGifts.TimersInSeconds.1 int 600\n" +
        "FreeGifts.TimersInSeconds.2 int 3600\nFreeGifts.RewardAmountsTimerResetThresholdInSeconds int 86400\n" +
        "FreeGifts.DefaultReward int 20\nFreeGifts.GreaterReward int 60\nDailyLogin.Reward int 50\n";

    private static readonly DateTimeOffset T0 = new(2026, 3, 2, 9, 0, 0, TimeSpan.Zero);

    private sealed class Rig : IDisposable
    {
        public readonly GameFixture F;
        public readonly PeriodicRewards Rewards;

        public Rig(string config = Timers)
        {
            // Overrides and clock are set before the framework and its components exist, so
            // whatever those read while starting sees these timers and T0.
            F = new GameFixture();
            F.WriteFile("overrides_config.txt", config);
            F.Host.Platform.Clock.SetUtcNow(T0);
            var fw = F.CreateFramework();
            Rewards = fw.AddComponent<PeriodicRewards>();
            fw.AddComponent<Notifications>();
        }

        public void At(int secondsFromT0) => F.Host.Platform.Clock.SetUtcNow(T0.AddSeconds(secondsFromT0));
        public RewardsData Saved => Datastore.Instance.Data.Rewards;
        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void TheDailyRewardComesOncePerExactDay()
    {
        using var rig = new Rig();
        Assert.Equal(0, rig.Rewards.GetNextDailyRewardRemainingTimeInSeconds());   // a fresh save: at once
        Assert.Equal(50, rig.Rewards.ClaimDailyReward());
        int claimedAt = rig.Saved.DailyLastClaimedTime;

        rig.At(10);
        // Ten seconds is too early: the claim pays 0 and leaves the stored time alone, so a
        // refused claim does not push the next reward back.
        Assert.Equal(0, rig.Rewards.ClaimDailyReward());
        Assert.Equal(claimedAt, rig.Saved.DailyLastClaimedTime);
        rig.At(86399);
        Assert.Equal(1, rig.Rewards.GetNextDailyRewardRemainingTimeInSeconds());
        rig.At(86400);
        Assert.Equal(0, rig.Rewards.GetNextDailyRewardRemainingTimeInSeconds());
        // The wait stops at zero; plain subtraction would give 86400 - 200000 = -113600.
        rig.At(200000);
        Assert.Equal(0, rig.Rewards.GetNextDailyRewardRemainingTimeInSeconds());

        // Saved at once: the file on disk holds the claim.
        var text = File.ReadAllText(Path.Combine(rig.F.DataFolder, "data.json"));
        Assert.Contains(claimedAt.ToString(System.Globalization.CultureInfo.InvariantCulture), text);
    }

    [Fact]
    public void FreeGiftWaitsGrowClaimByClaimAndStartOverAfterTheThreshold()
    {
        // A chance of 0 rules out the greater gift, so a successful claim pays exactly 20.
        using var rig = new Rig(Timers + "FreeGifts.GreaterRewardChance float 0\n");
        // A fresh save starts the first wait now.
        Assert.Equal(60, rig.Rewards.GetNextFreeGiftRemainingTimeInSeconds());
        Assert.Equal(0, rig.Rewards.ClaimFreeGift());
        rig.At(59);
        Assert.Equal(1, rig.Rewards.GetNextFreeGiftRemainingTimeInSeconds());
        rig.At(60);
        Assert.Equal(20, rig.Rewards.ClaimFreeGift());
        Assert.Equal(0, rig.Saved.FreeLastClaimedIndex);
        Assert.Equal(600, rig.Rewards.GetNextFreeGiftRemainingTimeInSeconds());
        // The second wait runs from the claim at 60, so it ends at 60 + 600 = 660, and the third
        // at 660 + 3600 = 4260.
        rig.At(660);
        Assert.Equal(20, rig.Rewards.ClaimFreeGift());
        Assert.Equal(3600, rig.Rewards.GetNextFreeGiftRemainingTimeInSeconds());
        rig.At(4260);
        Assert.Equal(20, rig.Rewards.ClaimFreeGift());
        // The last timer repeats.
        Assert.Equal(3600, rig.Rewards.GetNextFreeGiftRemainingTimeInSeconds());
        Assert.Equal(2, rig.Saved.FreeLastClaimedIndex);

        // Two days later the series starts over, and the first gift is 60 s away.
        rig.At(4260 + 2 * 86400);
        Assert.Equal(60, rig.Rewards.GetNextFreeGiftRemainingTimeInSeconds());
        Assert.Equal(-1, rig.Saved.FreeLastClaimedIndex);
        rig.At(4260 + 2 * 86400 + 60);
        Assert.Equal(20, rig.Rewards.ClaimFreeGift());
        Assert.Equal(600, rig.Rewards.GetNextFreeGiftRemainingTimeInSeconds());
    }

    [Theory]
    [InlineData("0", 20)]
    [InlineData("1", 60)]
    public void TheGreaterGiftComesWithItsChance(string chance, int amount)
    {
        using var rig = new Rig(Timers + "FreeGifts.GreaterRewardChance float " + chance + "\n");
        for (int i = 0; i < 8; i++)
        {
            rig.Rewards.GetNextFreeGiftRemainingTimeInSeconds();
            // Steps of 4000 s outlast the longest timer (3600) and stay below the reset threshold
            // (86400), so a gift is due in each round and only the chance decides the amount.
            rig.At(i * 4000 + 4000);
            Assert.Equal(amount, rig.Rewards.ClaimFreeGift());
        }
    }

    [Fact]
    public void AClockSetBackNeverMakesAWaitLongerThanItsTimer()
    {
        using var rig = new Rig();
        rig.At(1000);
        rig.Rewards.ClaimDailyReward();
        // The claim now lies 1000 s in the future. Uncapped, the wait would be 86400 + 1000 =
        // 87400 s.
        rig.At(0);
        Assert.Equal(86400, rig.Rewards.GetNextDailyRewardRemainingTimeInSeconds());
    }
}
