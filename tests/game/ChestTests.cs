/*
 * Presses the chest, heart and social buttons of GameController in a booted scene and compares
 * coins, hearts, stored data and recorded analytics with worked totals. A test starts from Menu,
 * which boots the scene and makes the free chest claimable, then as a rule picks how adverts
 * behave and sets the bonuses before it opens a box. RunToClose then steps the host until the box
 * animation is over, and only after that are totals and events read. Bonuses, analytics and the
 * datastore are reached through static members, so the order of these steps matters.
 */
using Quillmoor.Framework;
using Vantorix.Scene;
using Vantorix.Scripts;
using Xunit;
using static Vantorix.Scripts.GameController;

namespace Vantorix.Tests.Game;

/// <summary>Coin chests and the revival-heart box on the real scene, with their analytics.</summary>
[Collection("Game")]
public class ChestTests
{
    private const string Rewards =
        "FreeGifts.DefaultReward int 100\nFreeGifts.GreaterRewardChance float 0\nDailyLogin.Reward int 50\nWatchAdRewards.ForCoins int 30\n";

    private static GameController Menu(GameFixture f)
    {
        // The rewards are written before the scene boots, so that the chests start from these
        // round amounts: 100 free, 50 daily and 30 for an advert.
        f.WriteFile("overrides_config.txt", Rewards);
        GameScene.Boot(f.World);
        f.Host.StepSeconds(1.5f);
        var gc = GameController.Find()!;
        gc.ShowStartEndScreen();
        f.Host.StepSeconds(1.5f);
        // The free gift has been waiting long enough.
        var data = Datastore.Instance.Data;
        using (data)
        {
            // A last claim 1000 seconds ago makes the chest ready, and index -1 stands before the
            // first chest, so one claim moves the index to 0.
            data.Rewards.FreeLastClaimedTime = Utility.UnixTimestamp() - 1000;
            data.Rewards.FreeLastClaimedIndex = -1;
        }
        return gc;
    }

    /// <summary>
    /// Sets the four bonuses together in a static table. One that is left out goes back to 0, so
    /// nothing carries over from an earlier test. Callers run it after Menu, once the scene has
    /// booted.
    /// </summary>
    private static void Bonuses(float extraFree = 0f, float extraAd = 0f, float doubleCoins = 0f, float doubleHearts = 0f)
    {
        GameConfig.PowerupBonuses[GameConfig.PowerupType.ExtraCoinsInFreeChest] = extraFree;
        GameConfig.PowerupBonuses[GameConfig.PowerupType.MoreCoinsFromAd] = extraAd;
        GameConfig.PowerupBonuses[GameConfig.PowerupType.DoubleCoinsChance] = doubleCoins;
        GameConfig.PowerupBonuses[GameConfig.PowerupType.DoubleRevivalHeartsChance] = doubleHearts;
    }

    private static List<Analytics.RecordedEvent> Events(string service, string name) =>
        Analytics.Instance!.Recorded.Where(e => e.Service == service && e.Name == name).ToList();

    /// <summary>
    /// Keeps the recorded order, so comparing with an expected array checks the number and the
    /// sequence of the events as well as their values.
    /// </summary>
    private static (string Type, int Value)[] Rewarded(string service = "primary") =>
        Events(service, "rewardedAd").Select(e => ((string)e.Parameters["ad_type"], (int)e.Parameters["ad_value"])).ToArray();

    private static (string Type, int Value)[] Incentives(string service = "primary") =>
        Events(service, "incentive").Select(e => ((string)e.Parameters["incentive_type"], (int)e.Parameters["incentive_value"])).ToArray();

    /// <summary>Steps until the box has closed, noting whether the doubling offer ever showed.</summary>
    private static bool RunToClose(GameFixture f, GameController gc, int maxSeconds = 20)
    {
        bool offered = false;
        Assert.True(f.Host.StepUntil(() =>
        {
            // The offer can come and go before the box closes, so it is collected at each check
            // instead of being read once at the end.
            offered |= gc.IsDoubleRewardOffered;
            return !gc.IsGiftboxAnimating();
        }, 60 * maxSeconds), "the box closes");
        return offered;
    }

    // chest, extra coins in the free chest, more coins from adverts, doubling chance -> coins given
    [Theory]
    [InlineData(ChestGiftType.DailyLogin, 50f, 50f, 0f, 50)]        // the daily chest never takes extra coins
    [InlineData(ChestGiftType.DailyLogin, 50f, 50f, 1f, 100)]       // but may be doubled
    [InlineData(ChestGiftType.FreeChest, 50f, 0f, 1f, 300)]         // 100 + 50, doubled
    [InlineData(ChestGiftType.WatchAdForCoins, 0f, 10f, 1f, 40)]    // the advert chest is never doubled
    public void EachChestGrowsInItsOrder(ChestGiftType type, float extraFree, float extraAd, float doubleCoins, int coins)
    {
        using var f = new GameFixture(seed: 3);
        var gc = Menu(f);
        // No break can be shown in this mode, so the totals come from the chest's own growth: the
        // free chest gives (100 + 50) x 2 = 300, and a break would have changed that.
        FrameworkBuilder.ApplyAdsMode(Ad.Instance!, GameScene.AdsMode.Unavailable);
        Bonuses(extraFree, extraAd, doubleCoins);
        // Read after Menu, so the later comparison measures what this chest adds and not what
        // booting the scene may have stored.
        int before = Datastore.Instance.Data.Game.CoinCount;
        gc.ActivateChest(type);
        Assert.True(gc.IsGiftboxAnimating());
        Assert.False(gc.GameStartEndScreen!.ActiveSelf);   // the screen steps aside for the box
        RunToClose(f, gc);
        Assert.Equal(coins, gc.TotalChestRewardGained);
        Assert.Equal(before + coins, Datastore.Instance.Data.Game.CoinCount);
        Assert.True(gc.GameStartEndScreen.ActiveSelf);
        Assert.False(gc.GiftboxBlocker!.ActiveSelf);
    }

    [Fact]
    public void AFreeChestDoubledByABreakReportsTheDoubleAsAdvertAndTheChestAsIncentive()
    {
        using var f = new GameFixture(seed: 3);
        var gc = Menu(f);
        // This client leaves a break open until the test calls Close: true ends it as watched,
        // false as abandoned. That lets the test look at the screen while the break is running.
        var client = HeldAdvertClient.Install();
        Bonuses(extraFree: 50f, doubleCoins: 1f);
        gc.OnFreeChestButtonClicked();
        Assert.True(f.Host.StepUntil(() => gc.IsDoubleRewardOffered, 60 * 20), "the doubling is offered");
        // The chest has already doubled itself here, (100 + 50) x 2 = 300. The offer is a second
        // doubling on top of that, which brings the total to 600 once the break is watched.
        Assert.Equal(300, gc.TotalChestRewardGained);
        Assert.True(gc.DoubleRewardWatchButton!.ActiveSelf && gc.DoubleRewardContinueButton!.ActiveSelf);

        // Pressed twice in one frame: one break.
        var watch = gc.DoubleRewardWatchButton.GetComponent<Vantorix.Engine.UI.Button>()!;
        watch.OnClick.Invoke();
        watch.OnClick.Invoke();
        Assert.Equal(1, client.Created);
        Assert.False(gc.DoubleRewardWatchButton.ActiveSelf);
        client.Last!.Close(true);
        RunToClose(f, gc);

        Assert.Equal(600, gc.TotalChestRewardGained);
        Assert.Equal(ChestState.DoubleReward, gc.CurrentChestState);
        // Both events carry the full 600, not the 300 the break added. The advert event is named
        // after the doubling and the incentive after the chest, so swapping the two names would
        // fail here.
        Assert.Equal(new[] { ("TimedChestDouble", 600) }, Rewarded());
        Assert.Equal(new[] { ("TimedChest", 600) }, Incentives());
        Assert.Equal(new[] { ("TimedChestDouble", 600) }, Rewarded("secondary"));
        var incentive = Events("primary", "incentive").Single();
        // Menu set the last claimed index to -1, so this claim is number 0.
        Assert.Equal(0, incentive.Parameters["timed_chest_index"]);
        Assert.Equal("GameStartEnd", incentive.Parameters["source_screen"]);
        Assert.Equal("GameStartEnd", Events("primary", "rewardedAd").Single().Parameters["source_screen"]);
    }

    [Fact]
    public void DecliningOrLosingTheDoubleClosesTheChestWithWhatItHas()
    {
        using var f = new GameFixture(seed: 3);
        var gc = Menu(f);
        var client = HeldAdvertClient.Install();
        Bonuses(extraFree: 50f, doubleCoins: 1f);
        gc.OnFreeChestButtonClicked();
        Assert.True(f.Host.StepUntil(() => gc.IsDoubleRewardOffered, 60 * 20), "the doubling is offered");
        // The break is closed early: no doubling.
        gc.OnDoubleRewardedAdButtonClicked();
        client.Last!.Close(false);
        RunToClose(f, gc);
        // The total stays at the 300 reached before the offer. The chest is still reported as an
        // incentive, but a break that was not finished leaves no rewardedAd event behind.
        Assert.Equal(300, gc.TotalChestRewardGained);
        Assert.Equal(new[] { ("TimedChest", 300) }, Incentives());
        Assert.Empty(Rewarded());
    }

    [Fact]
    public void TheAdvertChestNeverOffersDoublingAndReportsCoins()
    {
        using var f = new GameFixture(seed: 3);
        var gc = Menu(f);
        FrameworkBuilder.ApplyAdsMode(Ad.Instance!, GameScene.AdsMode.MockSuccess);
        // The doubling chance is certain, so the missing offer comes from the kind of chest and
        // not from a lost roll. With no advert bonus set, the reward is the configured 30.
        Bonuses(doubleCoins: 1f);
        gc.OnWatchAdForCoinsClicked();
        Assert.False(RunToClose(f, gc));
        Assert.Equal(30, gc.TotalChestRewardGained);
        Assert.Equal(new[] { ("Coins", 30) }, Rewarded());
        Assert.Empty(Incentives());
    }

    [Fact]
    public void AHeartBoxWhoseRollWinsGivesTwoHearts()
    {
        using var f = new GameFixture(seed: 3);
        var gc = Menu(f);
        FrameworkBuilder.ApplyAdsMode(Ad.Instance!, GameScene.AdsMode.MockSuccess);
        // A chance of 1 makes the roll certain to win, so the expected two hearts do not depend on
        // the seed.
        Bonuses(doubleHearts: 1f);
        int hearts = Datastore.Instance.Data.Game.RevivalHeartCount;
        gc.OnWatchAdForRevivalHeartNonGamePlayClicked();
        gc.OnWatchAdForRevivalHeartNonGamePlayClicked();   // a second press while the box plays does nothing
        Assert.True(gc.RevivalGiftBoxAnimPlaying);
        RunToClose(f, gc);
        Assert.Equal(hearts + 2, Datastore.Instance.Data.Game.RevivalHeartCount);
        Assert.Equal(2, gc.TotalChestRewardGained);
        // The break itself, then the box.
        Assert.Equal(new[] { ("Revival", 1), ("Revival", 2) }, Rewarded());
    }

    [Fact]
    public void TheFreeChestPressedTwiceInOneFrameOrAgainLaterClaimsOnce()
    {
        using var f = new GameFixture(seed: 3);
        var gc = Menu(f);
        FrameworkBuilder.ApplyAdsMode(Ad.Instance!, GameScene.AdsMode.Unavailable);
        Bonuses();
        gc.OnFreeChestButtonClicked();
        gc.OnFreeChestButtonClicked();
        // The chest is remembered after two presses in the same frame. The third press comes a
        // frame later, while the box is still playing, and must not put another chest in its
        // place.
        var first = gc.CurrentChest;
        f.Host.StepFrame();
        gc.OnFreeChestButtonClicked();
        Assert.Same(first, gc.CurrentChest);
        RunToClose(f, gc);
        // Index 0 means exactly one step on from -1; a second claim would have moved it further.
        Assert.Equal(0, Datastore.Instance.Data.Rewards.FreeLastClaimedIndex);
        Assert.Equal(100, gc.TotalChestRewardGained);
        // Not ready again: the button does nothing.
        gc.OnFreeChestButtonClicked();
        Assert.False(gc.IsGiftboxAnimating());
    }

    [Fact]
    public void ASocialPlaneIsGrantedAtTheNextSceneStartNotAtTheClick()
    {
        using var f = new GameFixture(seed: 3);
        var gc = Menu(f);
        var kinds = GameConfig.ConfigKey("store.planes.currency_type").intArray;
        // The plane is looked up by its cost type in the store configuration, so the test does not
        // depend on its place in the list. First throws if no plane has that type.
        int twitterPlane = Enumerable.Range(0, kinds.Length).First(i => kinds[i] == (int)StoreCostType.Twitter);
        gc.TwitterQuillmoorFollow();
        Assert.Contains(f.Host.Platform.OpenedUrls, u => u.StartsWith("https://", StringComparison.Ordinal) && u.Contains("twitter", StringComparison.Ordinal));
        Assert.True(Datastore.Instance.Data.Social.TwitterLinkClicked);
        Assert.False(Datastore.Instance.Data.Game.BoughtItems.ContainsKey(twitterPlane));

        // The count is taken before the load is asked for, since the scene changes during later
        // steps; the test then waits until the count has risen. The further three frames give the
        // new scene time to run its start, where the plane is granted.
        int loads = f.World.Scenes.LoadCount;
        f.World.Scenes.LoadScene(GameScene.Index);
        Assert.True(f.Host.StepUntil(() => f.World.Scenes.LoadCount > loads, 10), "the scene reloads");
        f.Host.StepFrames(3);
        var game = Datastore.Instance.Data.Game;
        Assert.True(game.BoughtItems[twitterPlane]);
        Assert.Equal(twitterPlane, game.SelectedPlane.Id);
        Assert.Equal(StoreCostType.Twitter, game.SelectedPlane.CostType);
    }
}
