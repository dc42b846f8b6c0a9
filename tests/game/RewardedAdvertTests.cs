using Quillmoor.Framework;
using Vantorix.Engine.Input;
using Vantorix.Engine.UI;
using Vantorix.Scene;
using Vantorix.Scripts;
using Vantorix.Scripts.Util;
using Xunit;

namespace Vantorix.Tests.Game;

/// <summary>The advert facade and our rewarded break card, on the real scene.</summary>
[Collection("Game")]
public class RewardedAdvertTests
{
    private static GameController Boot(GameFixture f)
    {
        GameScene.Boot(f.World);
        // Past the title's entry, which holds the menu input while it runs.
        f.Host.StepSeconds(1.5f);
        return GameController.Find()!;
    }

    private static bool MenuTakesInput(GameFixture f) =>
        f.World.FindByPath("Canvas")!.GetComponent<Canvas>()!.ReceivesInput;

    private static List<bool> Show(List<bool>? into = null)
    {
        var outcomes = into ?? new List<bool>();
        Ad.Instance!.RewardedAdClosedCb = outcomes.Add;
        Ad.Instance.ShowRewarded();
        return outcomes;
    }

    // availability, result -> callback outcome (null: not called), blocker released
    [Theory]
    [InlineData(Ad.AdAvailability.Mock_Available, Ad.AdResult.Mock_Success, true)]
    [InlineData(Ad.AdAvailability.Mock_Available, Ad.AdResult.Mock_Failed, false)]
    [InlineData(Ad.AdAvailability.Mock_Unavailable, Ad.AdResult.Mock_Success, null)]
    public void MockModesAnswerAtOnceOrNotAtAll(Ad.AdAvailability availability, Ad.AdResult result, bool? outcome)
    {
        using var f = new GameFixture();
        Boot(f);
        Ad.Instance!.AdAvailabilityState = availability;
        Ad.Instance.AdResultState = result;
        var outcomes = Show();
        Assert.Equal(outcome == null ? Array.Empty<bool>() : new[] { outcome.Value }, outcomes);
        // Not available: the callback stays set and nothing was blocked.
        Assert.Equal(outcome == null, Ad.Instance.RewardedAdClosedCb != null);
        Assert.True(MenuTakesInput(f));
        Assert.False(Ad.Instance.RewardedAdPlaying);
    }

    [Fact]
    public void EachOutcomeOfTheClientIsDeliveredOnceOnTheMainThread()
    {
        using var f = new GameFixture();
        Boot(f);
        var client = HeldAdvertClient.Install();

        // Closed after watching, reported from another thread.
        var outcomes = Show();
        Assert.True(Ad.Instance!.RewardedAdPlaying);
        Assert.False(MenuTakesInput(f));
        var t = new Thread(() => client.Last!.Close(true));
        t.Start();
        t.Join();
        Assert.Empty(outcomes);   // not yet: only the frame loop delivers
        f.Host.StepFrame();
        Assert.Equal(new[] { true }, outcomes);
        Assert.False(Ad.Instance.RewardedAdPlaying);
        Assert.True(MenuTakesInput(f));
        client.Last!.Close(true);   // a late second report changes nothing
        f.Host.StepFrame();
        Assert.Single(outcomes);

        // Failed to open, expired, closed early: no reward, and the reason is kept.
        foreach (var end in new Action<HeldAdvertClient.Advert>[] { a => a.Fail("no fill"), a => a.Expire(), a => a.Close(false) })
        {
            outcomes = Show();
            end(client.Last!);
            f.Host.StepFrame();
            Assert.Equal(new[] { false }, outcomes);
            Assert.False(Ad.Instance.RewardedAdPlaying);
            Assert.True(MenuTakesInput(f));
        }
        Assert.Equal(4, client.Created);

        // The client cannot make one: no reward at once.
        client.CanCreate = false;
        outcomes = Show();
        f.Host.StepFrame();
        Assert.Equal(new[] { false }, outcomes);
    }

    [Fact]
    public void ASecondShowWhileOnePlaysOnlyReplacesTheCallback()
    {
        using var f = new GameFixture();
        Boot(f);
        var client = HeldAdvertClient.Install();
        var first = Show();
        var second = new List<bool>();
        Show(second);
        Assert.Equal(1, client.Created);
        client.Last!.Close(true);
        f.Host.StepFrame();
        Assert.Empty(first);
        Assert.Equal(new[] { true }, second);
    }

    private static RewardedBreakCard Card() =>
        Ad.Instance!.GameObject.GetComponent<RewardedBreakClient>()!.Card!;

    [Fact]
    public void TheBreakCardCountsDownInRealTimeAndEarnsTheRewardAtTheEnd()
    {
        using var f = new GameFixture();
        var gc = Boot(f);
        gc.ShowStartEndScreen();
        f.Host.StepSeconds(1.5f);
        Assert.True(Ad.Instance!.IsRewardedAvailable());
        var outcomes = Show();
        f.Host.StepFrame();
        var card = Card();
        Assert.True(card.GameObject.ActiveInHierarchy);
        Assert.True(Ad.Instance.RewardedAdPlaying);
        Assert.False(MenuTakesInput(f));
        Assert.False(Ad.Instance.IsRewardedAvailable());
        var countdown = card.CountdownText!.Target!;
        Assert.Equal("Reward in 5 s", countdown.Value);
        Assert.True(card.ShowcasedPlane > 0 || card.ShownTip > 0);

        f.Host.StepSeconds(2.5f);
        Assert.Equal("Reward in 3 s", countdown.Value);
        Assert.Empty(outcomes);
        Assert.True(f.Host.StepUntil(() => outcomes.Count > 0, 60 * 4), "the break ends");
        Assert.Equal(new[] { true }, outcomes);
        Assert.False(card.GameObject.ActiveInHierarchy);
        Assert.False(Ad.Instance.RewardedAdPlaying);
        Assert.True(MenuTakesInput(f));

        // The next break is ready only after the pause between breaks.
        Assert.False(Ad.Instance.IsRewardedAvailable());
        f.Host.StepSeconds(RewardedBreakClient.DefaultPauseSeconds - 1f);
        Assert.False(Ad.Instance.IsRewardedAvailable());
        f.Host.StepSeconds(1.1f);
        Assert.True(Ad.Instance.IsRewardedAvailable());
    }

    [Fact]
    public void ClosingTheBreakEarlyGivesNothingAndReleasesTheBlocker()
    {
        using var f = new GameFixture();
        var gc = Boot(f);
        gc.ShowStartEndScreen();
        f.Host.StepSeconds(1.5f);

        // By the close button, clicked with the mouse: the menu canvas is deaf, the card is not.
        var outcomes = Show();
        f.Host.StepSeconds(2f);
        ScreenInput.Click(f.Host, Card().CloseButton!);
        f.Host.StepFrame();
        Assert.Equal(new[] { false }, outcomes);
        Assert.False(Card().GameObject.ActiveInHierarchy);
        Assert.False(Ad.Instance!.RewardedAdPlaying);
        Assert.True(MenuTakesInput(f));

        // By Escape, which must not also act as the menus' back key.
        f.Host.StepSeconds(RewardedBreakClient.DefaultPauseSeconds + 0.5f);
        gc.ShowStorePanel();
        f.Host.StepSeconds(1.5f);
        outcomes = Show();
        f.Host.StepSeconds(1f);
        f.Host.Platform.NextInput.PressKey(Key.Escape);
        f.Host.StepFrame();
        f.Host.Platform.NextInput.ReleaseKey(Key.Escape);
        f.Host.StepSeconds(1.5f);
        Assert.Equal(new[] { false }, outcomes);
        Assert.True(gc.StorePanel!.ActiveSelf);
    }
}
