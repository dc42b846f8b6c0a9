/*
 * Plays the continue screen in the full game scene by shooting the plane down and then pressing,
 * tapping or waiting. ShotDown brings each test to the same point, with the screen just opened and
 * the hearts and continue counts chosen by the test. Time moves only when a test steps the host,
 * at 60 frames a second, so countdown values can be compared closely. Results are read from the
 * screen, from the Globals counters and from the saved game data, while a change in the scene load
 * count shows that the run has ended.
 */
using Quillmoor.Framework;
using Vantorix.Scripts;
using Xunit;

namespace Vantorix.Tests.Game;

/// <summary>The continue screen on the real scene: the countdown, its advert hold, the heart price and the free continue.</summary>
[Collection("Game")]
public class ContinueScreenTests
{
    /// <summary>
    /// Starts a run, lets it play for three seconds and kills the plane. Hearts and counters are
    /// set before the kill, because the screen works out its price and buttons from them when it
    /// opens.
    /// </summary>
    private static (GameController gc, ContinueScreenController screen) ShotDown(GameFixture f, int hearts = 0, int continues = 0, int adContinues = 0)
    {
        var gc = f.StartRunInGameScene();
        f.Host.StepSeconds(3f);
        using (var data = Datastore.Instance.Data) data.Game.RevivalHeartCount = hearts;
        Globals.Instance!.CurContinueCount = continues;
        Globals.Instance.ContinueWithAdCount = adContinues;
        // Both bonuses are cleared so that they cannot change what follows the death or how many
        // advert continues are offered.
        GameConfig.PowerupBonuses[GameConfig.PowerupType.SecondChance] = 0f;
        GameConfig.PowerupBonuses[GameConfig.PowerupType.ExtraAdContinueChance] = 0f;
        gc.Player!.KillPlayer(false);
        // Waits at most 300 frames, five seconds, so a screen that does not open fails here and
        // not in the test that called.
        Assert.True(f.Host.StepUntil(() => gc.ContinueScreen!.ActiveSelf, 300), "the continue screen opens");
        // Gives the newly opened screen one frame of its own before a test reads it.
        f.Host.StepFrame();
        return (gc, gc.ContinueScreen!.GetComponent<ContinueScreenController>()!);
    }

    [Fact]
    public void TheCountdownShowsTenThenEachSecondAndEndsTheRunAboutASecondAfterOne()
    {
        using var f = new GameFixture(seed: 4);
        var (_, screen) = ShotDown(f);
        // The first number and its tick come with the opening, while the panel is still moving in.
        Assert.Equal(10, screen.ShownSeconds);
        Assert.Equal(1, screen.TickCount);
        Assert.True(screen.IsPanelEntering);
        Assert.True(f.Host.StepUntil(() => !screen.IsPanelEntering, 120), "the panel comes in");
        // Still the full ten seconds after the panel has arrived: the clock does not run during
        // the entrance.
        Assert.Equal(10f, screen.SecondsLeft, 1);

        // 9, 8 ... 1, one tick each.
        var shown = new List<int>();
        int loads = f.World.Scenes.LoadCount;
        int frames = 0;
        // Runs until a scene load ends the run. The limit of 900 frames, 15 seconds, stops the
        // loop if that load does not come.
        while (f.World.Scenes.LoadCount == loads && frames < 60 * 15)
        {
            int before = screen.ShownSeconds;
            f.Host.StepFrame();
            frames++;
            if (screen.ShownSeconds != before) shown.Add(screen.ShownSeconds);
        }
        Assert.True(f.World.Scenes.LoadCount > loads, "the run ends when the time is up");
        Assert.Equal(new[] { 9, 8, 7, 6, 5, 4, 3, 2, 1 }, shown);
        // One tick for the 10 shown at the opening plus nine for 9 down to 1.
        Assert.Equal(10, screen.TickCount);
        // Frames are counted from the end of the entrance, so the full ten seconds lie between
        // there and the scene load, with a small margin for frame steps.
        Assert.InRange(frames / 60f, 9.9f, 10.2f);
        Assert.Equal(1, Datastore.Instance.Data.Statistics.TotalPlayCount);
    }

    [Fact]
    public void ThePlayingAdvertHoldsTheClockAndARewardContinuesTheRun()
    {
        using var f = new GameFixture(seed: 4);
        var (gc, screen) = ShotDown(f);
        Assert.True(f.Host.StepUntil(() => !screen.IsPanelEntering, 120), "the panel comes in");
        // This client keeps an advert open until the test closes it, so the test decides how long
        // it plays and whether it pays out.
        var advert = HeldAdvertClient.Install();
        f.Host.StepSeconds(2f);
        Assert.True(screen.ContinueWithAdButton!.GameObject.ActiveSelf);
        screen.ContinueWithAdButton.OnClick.Invoke();
        Assert.True(Ad.Instance!.RewardedAdPlaying);
        float left = screen.SecondsLeft;

        int loads = f.World.Scenes.LoadCount;
        // About eight seconds were left, so 15 seconds would have ended the run if the clock had
        // kept going.
        f.Host.StepSeconds(15f);
        Assert.Equal(left, screen.SecondsLeft);
        Assert.Equal(loads, f.World.Scenes.LoadCount);
        Assert.True(gc.ContinueScreen!.ActiveSelf);

        // True closes the advert with its reward earned; the early-close test passes false.
        advert.Last!.Close(true);
        // The heart's gift box plays over the hidden screen; the clock still stands.
        f.Host.StepSeconds(1f);
        Assert.True(gc.IsGiftboxAnimating());
        Assert.False(gc.ContinueScreen.ActiveSelf);
        Assert.True(f.Host.StepUntil(() => screen.IsHiding, 60 * 8), "the screen leaves once the box has closed");
        Assert.Equal(left, screen.SecondsLeft);
        f.Host.StepSeconds(2f);
        Assert.False(gc.ContinueScreen.ActiveSelf);
        Assert.False(gc.Player!.GameOver);
        Assert.Equal(loads, f.World.Scenes.LoadCount);
        Assert.Equal(1, Globals.Instance!.ContinueWithAdCount);
    }

    // hearts held, paid continues so far, advert continues so far -> heart button shown, pressable, price; advert button shown
    [Theory]
    [InlineData(0, 0, 0, false, false, 1, true)]   // no hearts: no heart button
    [InlineData(1, 0, 0, true, true, 1, true)]
    [InlineData(1, 2, 0, true, false, 2, false)]   // the third continue costs 2; past two continues no advert
    [InlineData(2, 2, 0, true, true, 2, false)]
    [InlineData(3, 3, 0, true, false, 4, false)]
    [InlineData(8, 4, 0, true, true, 8, false)]
    [InlineData(1, 1, 2, true, true, 1, false)]    // two advert continues used: no third
    public void TheHeartButtonShowsThisContinuesPriceAndTheAdvertComesTwice(int hearts, int continues, int adContinues,
        bool heartShown, bool heartPressable, int price, bool adShown)
    {
        // The rows give a price of 1 for the first two continues, doubling after that: 1, 1, 2, 4,
        // 8. The heart button shows with at least one heart but can be pressed only when the
        // hearts cover the price. The advert needs both counts below two, so the last row, with
        // one continue but two adverts, has none.
        using var f = new GameFixture(seed: 4);
        var (gc, screen) = ShotDown(f, hearts, continues, adContinues);
        Assert.Equal(heartShown, screen.ContinueWithRevivalHeartButton!.GameObject.ActiveSelf);
        Assert.Equal(heartPressable, screen.ContinueWithRevivalHeartButton.Interactable);
        // The controller's own answer must agree with the state of the button.
        Assert.Equal(heartPressable, gc.CanPayContinue());
        Assert.Equal("Continue: " + price + " × heart", screen.HeartButtonLabel!.Target!.Value);
        // Greyed when it cannot be paid.
        Assert.Equal(!heartPressable, screen.ContinueWithRevivalHeartButton.Transform.Find("Bkg/Grayscale")!.GameObject.ActiveSelf);
        Assert.Equal(adShown, screen.ContinueWithAdButton!.GameObject.ActiveSelf);
        Assert.Equal(hearts.ToString(System.Globalization.CultureInfo.InvariantCulture), screen.RevivalHeartCountText!.Value);

        // Rows that cannot pay end here. In the others the hearts equal the price, so the payment
        // is tested at its limit and leaves 0.
        if (!heartPressable) return;
        screen.ContinueWithRevivalHeartButton.OnClick.Invoke();
        f.Host.StepSeconds(2f);
        Assert.False(gc.ContinueScreen!.ActiveSelf);
        Assert.False(gc.Player!.GameOver);
        Assert.Equal(hearts - price, Datastore.Instance.Data.Game.RevivalHeartCount);
    }

    [Fact]
    public void TappingTheBackgroundFiveTimesInTheFirstSecondLeavesAboutFourSeconds()
    {
        using var f = new GameFixture(seed: 4);
        var (_, screen) = ShotDown(f);
        Assert.True(f.Host.StepUntil(() => !screen.IsPanelEntering, 120), "the panel comes in");
        // Far left, half way up: no button there.
        var spot = new System.Numerics.Vector2(20f, 960f);
        // Each tap takes two frames, one with the button down and one with it up, so five taps use
        // ten frames.
        for (int i = 0; i < 5; i++)
        {
            f.Host.Platform.NextInput.MouseDown(spot);
            f.Host.StepFrame();
            f.Host.Platform.NextInput.MouseUp();
            f.Host.StepFrame();
        }
        // Fills up the first second: 10 frames of taps and 50 more. One second has then passed and
        // each tap has taken about one more, so 10 - 1 - 5 leaves about 4.
        f.Host.StepFrames(60 - 10);
        Assert.InRange(screen.SecondsLeft, 3.9f, 4.1f);
    }

    [Fact]
    public void GivingUpEndsTheRunOnce()
    {
        using var f = new GameFixture(seed: 4);
        var (gc, screen) = ShotDown(f);
        gc.ContinueScreen!.Transform.Find("ContinuePanel/ButtonContainer/GiveUpButton")!.GameObject
            .GetComponent<Vantorix.Engine.UI.Button>()!.OnClick.Invoke();
        // A second give-up before any frame has run, which must not count the play twice.
        screen.GiveUp();
        f.Host.StepFrames(3);
        Assert.Equal(1, Datastore.Instance.Data.Statistics.TotalPlayCount);
    }

    [Fact]
    public void RepeatedPressesOnTheHeartButtonContinueOnceAndChargeOnce()
    {
        using var f = new GameFixture(seed: 4);
        // Four hearts would also pay for a second continue, so a double charge would show as 2
        // hearts left instead of being stopped by an empty purse.
        var (gc, screen) = ShotDown(f, hearts: 4);
        Assert.True(f.Host.StepUntil(() => !screen.IsPanelEntering, 120), "the panel comes in");
        var button = screen.ContinueWithRevivalHeartButton!;

        // Twice in one frame, then thirty real clicks on the following frames, as fast as a mouse goes.
        button.OnClick.Invoke();
        button.OnClick.Invoke();
        // Stops as soon as the screen is gone, since there is no button left to click then.
        for (int i = 0; i < 30 && gc.ContinueScreen!.ActiveSelf; i++) ScreenInput.Click(f.Host, button);
        f.Host.StepSeconds(2f);

        Assert.False(gc.Player!.GameOver);
        Assert.Equal(3, Datastore.Instance.Data.Game.RevivalHeartCount);
        Assert.Equal(1, Globals.Instance!.CurContinueCount);
    }

    [Fact]
    public void RepeatedPressesOnTheFreeContinueGiveOneBreakOneBoxAndOneContinue()
    {
        using var f = new GameFixture(seed: 4);
        // Starts without hearts, so the only one that can pay is the heart from the gift box.
        var (gc, screen) = ShotDown(f, hearts: 0);
        Assert.True(f.Host.StepUntil(() => !screen.IsPanelEntering, 120), "the panel comes in");
        var client = HeldAdvertClient.Install();
        var button = screen.ContinueWithAdButton!;
        button.OnClick.Invoke();
        button.OnClick.Invoke();
        f.Host.StepFrame();
        button.OnClick.Invoke();   // the card covers the screen; a press that still arrives is ignored
        // Three presses so far, two of them in one frame, and only one advert was asked for.
        Assert.Equal(1, client.Created);
        client.Last!.Close(true);
        f.Host.StepFrame();
        // Kept so that the end of the test can tell this same box from a second one put in its
        // place.
        var box = gc.CurrentRevivalHeartBox;
        Assert.NotNull(box);
        button.OnClick.Invoke();
        // Calls the controller's handler directly, so the repeat must be refused there too and not
        // only by the button.
        gc.OnWatchAdForRevivalHeartClicked();
        Assert.True(f.Host.StepUntil(() => !gc.Player!.GameOver, 60 * 8), "the run continues");
        f.Host.StepSeconds(1f);

        Assert.Same(box, gc.CurrentRevivalHeartBox);
        Assert.Equal(1, client.Created);
        Assert.Equal(1, Globals.Instance!.ContinueWithAdCount);
        Assert.Equal(1, Globals.Instance.CurContinueCount);
        // The box's heart paid for this continue.
        Assert.Equal(0, Datastore.Instance.Data.Game.RevivalHeartCount);
    }

    [Fact]
    public void ABreakClosedEarlyGivesTheChoiceBackAndTheClockRunsOn()
    {
        using var f = new GameFixture(seed: 4);
        var (gc, screen) = ShotDown(f, hearts: 1);
        Assert.True(f.Host.StepUntil(() => !screen.IsPanelEntering, 120), "the panel comes in");
        var client = HeldAdvertClient.Install();
        screen.ContinueWithAdButton!.OnClick.Invoke();
        float left = screen.SecondsLeft;
        f.Host.StepSeconds(3f);
        Assert.Equal(left, screen.SecondsLeft);
        client.Last!.Close(false);
        f.Host.StepSeconds(1f);
        Assert.True(gc.ContinueScreen!.ActiveSelf);
        // One second after the close about one second is gone: the clock goes on from where it
        // stood and neither restarts nor catches up on the advert's time.
        Assert.InRange(screen.SecondsLeft, left - 1.1f, left - 0.8f);
        // The hearts can still be used.
        screen.ContinueWithRevivalHeartButton!.OnClick.Invoke();
        f.Host.StepSeconds(2f);
        Assert.False(gc.Player!.GameOver);
        Assert.Equal(0, Datastore.Instance.Data.Game.RevivalHeartCount);
    }

    [Fact]
    public void GiveUpAndContinueInOneFrameEndInOneAnswer()
    {
        using var f = new GameFixture(seed: 4);
        var (gc, screen) = ShotDown(f, hearts: 2);
        Assert.True(f.Host.StepUntil(() => !screen.IsPanelEntering, 120), "the panel comes in");
        screen.ContinueWithRevivalHeartButton!.OnClick.Invoke();
        // The continue was pressed first and wins. The give-up in the same frame must not count a
        // finished play, and one of the two hearts is spent.
        screen.GiveUp();
        f.Host.StepSeconds(2f);
        Assert.False(gc.Player!.GameOver);
        Assert.Equal(0, Datastore.Instance.Data.Statistics.TotalPlayCount);
        Assert.Equal(1, Datastore.Instance.Data.Game.RevivalHeartCount);
    }

    [Fact]
    public void TheOfferHidesTheFrozenFieldUnderItsHeartAndDimsTheRest()
    {
        using var f = new GameFixture(seed: 4);
        var (gc, screen) = ShotDown(f, hearts: 2);
        Assert.True(f.Host.StepUntil(() => !screen.IsPanelEntering, 120), "the panel comes in");
        var circle = ((Vantorix.Engine.Core.RectTransform)gc.ContinueScreen!.Transform.Find("ContinuePanel/IconContainer")!).GetScreenRect();
        // Inside the circle, below the heart: a missile passing under it must not show.
        var belowHeart = new System.Numerics.Vector2(circle.Center.X, circle.Center.Y - circle.Height * 0.4f);
        // The measure is the share of the field that still shows: 0 is fully covered, and up to 2
        // percent is accepted.
        Assert.InRange(CanvasCoverage.FieldShowingThrough(f.World, belowHeart), 0f, 0.02f);
        // Away from the panel (left of the title, above the buttons) the field is dimmed, not hidden.
        var open = new System.Numerics.Vector2(f.Host.Platform.DisplayWidth * 0.05f, circle.Center.Y);
        // Bounded on both sides: below 0.3 the field would be nearly hidden, above 0.55 hardly
        // dimmed.
        Assert.InRange(CanvasCoverage.FieldShowingThrough(f.World, open), 0.3f, 0.55f);
    }
}
