/*
 * Checks the reward buttons on the booted start/end screen, with time and adverts under the test's
 * control. Show boots the scene and returns the game controller with the screen's controller; a
 * test then moves the platform clock, claims a chest or installs a HeldAdvertClient and looks at
 * what the buttons show and do. The screen's suggestion is chosen when it is shown, so a new
 * choice needs the screen to leave and come back. Tests that expect a new state of the clock or
 * the advert client step a frame first, so that the screen can pick it up.
 */
using Quillmoor.Framework;
using Vantorix.Scene;
using Vantorix.Scripts;
using Xunit;

namespace Vantorix.Tests.Game;

/// <summary>The start/end screen's rewards: the free chest's countdown, the daily suggestion and which button blinks.</summary>
[Collection("Game")]
public class StartEndRewardsTests
{
    /// <summary>
    /// The first-session flag is cleared before the screen opens, because a first start hides the
    /// suggestion that most of these tests look at. The waits cover the boot and the screen's
    /// entry.
    /// </summary>
    private static (GameController gc, GameStartEndScreenController c) Show(GameFixture f)
    {
        GameScene.Boot(f.World);
        f.Host.StepSeconds(1.5f);
        var gc = GameController.Find()!;
        GameConfig.FirstGameSession = false;
        gc.ShowStartEndScreen();
        f.Host.StepSeconds(1.5f);
        return (gc, gc.GameStartEndScreen!.GetComponent<GameStartEndScreenController>()!);
    }

    /// <summary>
    /// Reads the string on the wrapped text target, which is what the player sees.
    /// </summary>
    private static string TimeText(GameStartEndScreenController c) => c.FreeChestRemainingTimeText!.Target!.Value;

    /// <summary>
    /// The text is matched as 4:50 to 4:59 because booting and opening the screen already use a few
    /// of the 300 seconds. 3 s of waiting would leave 297 s, or 4:57.
    /// </summary>
    [Fact]
    public void TheFreeChestCountsDownLiveAndOpensWhenReady()
    {
        using var f = new GameFixture();
        var (gc, c) = Show(f);
        // A fresh save waits the first timer (300 s) from the first start.
        Assert.Matches(@"^4:5\d$", TimeText(c));
        Assert.False(c.FreeChestButton!.Interactable);
        f.Host.StepSeconds(2f);
        // Compares the number on show with the reward's own remaining time after two more seconds,
        // so a text set once on opening and then left alone would fail.
        Assert.Equal(c.FreeChestSecondsShown, PeriodicRewards.Instance!.GetNextFreeGiftRemainingTimeInSeconds());

        // Moves the platform clock without running frames. The single frame after it is all the
        // screen gets to turn the countdown into READY and enable the button.
        f.Host.Platform.Clock.Advance(TimeSpan.FromSeconds(300));
        f.Host.StepFrame();
        Assert.Equal("READY", TimeText(c));
        Assert.True(c.FreeChestButton.Interactable);
        ScreenInput.Click(f.Host, c.FreeChestButton);
        Assert.True(gc.IsGiftboxAnimating());
    }

    /// <summary>
    /// A fresh save has both chests in play, and the daily one outranks the other. The free chest
    /// may blink only on a later showing, after the daily chest has been claimed.
    /// </summary>
    [Fact]
    public void TheDailyChestIsSuggestedFirstAndOutranksTheFreeChestsBlink()
    {
        using var f = new GameFixture();
        var (gc, c) = Show(f);
        FrameworkBuilder.ApplyAdsMode(Ad.Instance!, GameScene.AdsMode.Unavailable);
        Assert.Equal(GameConfig.SuggestedIncentiveType.DailyLogin, GameConfig.SuggestedIncentive);
        Assert.Equal("Daily reward!", c.SuggestedIncentiveButton!.Transform.Find("Content/Text")!.GameObject.GetComponent<Vantorix.Engine.UI.Text>()!.Value);
        f.Host.StepSeconds(0.5f);
        Assert.True(c.IsSuggestionBlinking);

        // The free chest is ready too, but the daily suggestion has the blink.
        f.Host.Platform.Clock.Advance(TimeSpan.FromSeconds(400));
        f.Host.StepSeconds(1f);
        Assert.Equal("READY", TimeText(c));
        Assert.False(c.IsFreeChestBlinking);

        // The daily chest taken: next time the free chest blinks and the suggestion waits.
        c.SuggestedIncentiveButton!.OnClick.Invoke();
        // Both conditions are needed: the claim time proves that the chest was really given, and
        // the end of the animation that the screen is free again. Waiting for the animation alone
        // could succeed before it had begun.
        Assert.True(f.Host.StepUntil(() => !gc.IsGiftboxAnimating() && Datastore.Instance.Data.Rewards.DailyLastClaimedTime > 0, 60 * 15), "the daily chest closes");
        // A detour through the store makes the screen play its entry again, where the next
        // suggestion and the blinking button are settled.
        gc.ShowStorePanel();
        f.Host.StepSeconds(1.5f);
        gc.ShowStartEndScreen();
        f.Host.StepSeconds(1.5f);
        Assert.NotEqual(GameConfig.SuggestedIncentiveType.DailyLogin, GameConfig.SuggestedIncentive);
        Assert.True(c.IsFreeChestBlinking);
        Assert.False(c.IsSuggestionBlinking);
    }

    [Fact]
    public void TheAdvertForCoinsSuggestionStartsABreakAndItsChest()
    {
        using var f = new GameFixture();
        var (gc, c) = Show(f);
        var client = HeldAdvertClient.Install();
        // The suggestion is normally drawn by the game, so it is forced here. The button's type
        // has to be set to match and then refreshed, because changing the configuration alone does
        // not rebuild a button already on show.
        GameConfig.SuggestedIncentive = GameConfig.SuggestedIncentiveType.WatchAdForCoins;
        c.SuggestedIncentiveMenuButton!.ButtonType = MenuButton.ButtonTypes.WatchAdForCoins;
        c.SuggestedIncentiveMenuButton.Refresh();
        c.SuggestedIncentiveButton!.OnClick.Invoke();
        // A second press while the first break is still open must not request another, so the
        // count stays at 1.
        c.SuggestedIncentiveButton.OnClick.Invoke();
        Assert.Equal(1, client.Created);
        // The advert stays open until the test closes it; the chest is expected one frame after
        // that.
        client.Last!.Close(true);
        f.Host.StepFrame();
        Assert.True(gc.IsGiftboxAnimating());
    }

    /// <summary>
    /// The heart tile is a MenuButton, whose Refresh rebuilds its look from its type, while the
    /// count badge is kept up by the screen.
    /// </summary>
    [Fact]
    public void TheHeartTileIsATypedButtonThatKeepsItsCountBadgeAndStartsABreak()
    {
        using var f = new GameFixture();
        var (_, c) = Show(f);
        var client = HeldAdvertClient.Install();
        f.Host.StepFrame();
        var tile = c.RevivalHeartForBreakButton!.GetComponent<MenuButton>()!;
        Assert.Equal(MenuButton.ButtonTypes.WatchAdForRevivalHeartNonGameplay, tile.ButtonType);
        Assert.Equal("+1 free heart", tile.Transform.Find("Content/Text")!.GameObject.GetComponent<Vantorix.Engine.UI.Text>()!.Value);
        // Rebuilding the look switches off what the type does not know; the badge comes back with the count.
        tile.Refresh();
        // One frame lets the screen put the badge back after the rebuild switched it off.
        f.Host.StepFrame();
        Assert.True(c.RevivalHeartCountText!.GameObject.ActiveInHierarchy);
        Assert.Equal(Datastore.Instance.Data.Game.RevivalHeartCount.ToString(System.Globalization.CultureInfo.InvariantCulture), c.RevivalHeartCountText.Value);
        ScreenInput.Click(f.Host, c.RevivalHeartForBreakButton);
        Assert.Equal(1, client.Created);
    }

    /// <summary>
    /// With no break to offer, the tile stays in place as a grey display of the hearts held. The
    /// second half makes a break available again and expects the offer back on the same tile.
    /// </summary>
    [Fact]
    public void WithoutABreakTheHeartTileStaysBesidePlayShowingTheHeartsHeldAndTakesNoPress()
    {
        using var f = new GameFixture();
        var (gc, c) = Show(f);
        var client = HeldAdvertClient.Install();
        // Both flags are cleared, so there is neither a loaded advert nor a way to create one, and
        // a frame then lets the tile change its look.
        client.IsLoaded = false;
        client.CanCreate = false;
        f.Host.StepFrame();
        var tile = c.RevivalHeartForBreakButton!;
        static string Label(Vantorix.Engine.UI.Button b) => b.Transform.Find("Content/Text")!.GameObject.GetComponent<Vantorix.Engine.UI.Text>()!.Value;
        // Play keeps a tile on each side.
        Assert.True(tile.GameObject.ActiveInHierarchy);
        Assert.False(c.IsHeartOffered);
        Assert.False(tile.Interactable);
        Assert.Equal("Hearts", Label(tile));
        Assert.True(tile.Transform.Find("Bkg/Grayscale")!.GameObject.ActiveInHierarchy);
        Assert.False(tile.Transform.Find("Bkg/Green")!.GameObject.ActiveInHierarchy);
        Assert.False(tile.Transform.Find("Content/RightContent")!.GameObject.ActiveInHierarchy);
        Assert.True(c.RevivalHeartCountText!.GameObject.ActiveInHierarchy);
        Assert.Equal(Datastore.Instance.Data.Game.RevivalHeartCount.ToString(System.Globalization.CultureInfo.InvariantCulture), c.RevivalHeartCountText.Value);
        // A press on the grey tile must do nothing. The count of 1 at the end confirms that no
        // break was created here, since the last click accounts for it.
        ScreenInput.Click(f.Host, tile);
        Assert.False(gc.IsGiftboxAnimating());
        // A rebuilt look while no break is ready stays the grey one.
        tile.GetComponent<MenuButton>()!.Refresh();
        Assert.Equal("Hearts", Label(tile));

        // A break ready again: the offer comes back and a press starts it.
        client.IsLoaded = true;
        client.CanCreate = true;
        f.Host.StepFrame();
        Assert.True(tile.Interactable);
        Assert.Equal("+1 free heart", Label(tile));
        Assert.True(tile.Transform.Find("Bkg/Green")!.GameObject.ActiveInHierarchy);
        Assert.True(c.RevivalHeartCountText.GameObject.ActiveInHierarchy);
        ScreenInput.Click(f.Host, tile);
        Assert.Equal(1, client.Created);
    }

    /// <summary>
    /// Below an hour the time reads as minutes and seconds, from 3600 s on as hours and minutes
    /// with the minutes rounded up: 3601 s is 60 minutes and 1 second, counted as 61 minutes, hence
    /// "1h 1m".
    /// </summary>
    [Theory]
    [InlineData(299, "4:59")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "1h 0m")]
    [InlineData(3601, "1h 1m")]
    [InlineData(14400, "4h 0m")]
    public void TheFreeChestsTimeLeftReadsInHoursAndMinutesForLongWaits(int seconds, string expected)
    {
        using var f = new GameFixture();
        var (_, c) = Show(f);
        // The text is read straight after this call, with no frame between, since the screen's
        // live countdown would write its own value over it.
        GameStartEndScreenController.ShowFreeChestTimeLeft(c.FreeChestRemainingTimeText!, seconds);
        Assert.Equal(expected, TimeText(c));
    }
}
