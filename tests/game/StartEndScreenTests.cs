/*
 * Tests what the start/end screen shows after a run and in which order it shows it. Boot starts
 * the scene, and Show plants the stored experience, the gain and the doubling flag before opening
 * the screen, which reads them on entry. The level bar then plays first, with StepUntilBarDone
 * waiting for it, and the menu, the level-up pages and the celebration of a new best come after.
 * The remaining tests cover the suggestion button, the line under Play and its contrast, and the
 * plane's place between the score card and Play. Inputs pass through the statics GameConfig and
 * Datastore.Instance, so their order relative to opening the screen matters.
 */
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Text;
using Vantorix.Engine.UI;
using Vantorix.Scene;
using Vantorix.Scripts;
using Xunit;

namespace Vantorix.Tests.Game;

/// <summary>The start/end screen on the real scene: the level bar, the best-score line, the coins of the run.</summary>
[Collection("Game")]
public class StartEndScreenTests
{
    /// <summary>
    /// Three frames let the scene start before its controller is looked up. A test that sets the
    /// display size has to do so before this call.
    /// </summary>
    private static GameController Boot(GameFixture f)
    {
        GameScene.Boot(f.World);
        f.Host.StepFrames(3);
        return GameController.Find()!;
    }

    /// <summary>
    /// Copies the configured level table into an array. Entry i is the experience at which level i
    /// begins, so the last index is the top level.
    /// </summary>
    private static int[] Thresholds()
    {
        var view = GameConfig.ConfigKey(Globals.PowerupLevelKey).intArray;
        var t = new int[view.Length];
        for (int i = 0; i < t.Length; i++) t[i] = view[i];
        return t;
    }

    /// <summary>The stored experience already holds the run's gain when the screen opens, as after a reload.</summary>
    private static GameStartEndScreenController Show(GameFixture f, GameController gc, int pre, int gain, bool doubled)
    {
        // The total is stored first and the gain kept beside it, so the bar's start is total minus
        // gain: for 10 and 80 the save holds 90 and the bar begins at 90 - 80 = 10. These values
        // must be set before the screen opens.
        using (var data = Datastore.Instance.Data) data.Game.PowerupExperiencePoints = pre + gain;
        GameConfig.XpGained = gain;
        GameConfig.DoubleXpGained = doubled;
        gc.ShowStartEndScreen();
        // The title leaves first.
        Assert.True(f.Host.StepUntil(() => gc.GameStartEndScreen!.ActiveSelf, 120), "the start/end screen opens");
        f.Host.StepFrame();
        return gc.GameStartEndScreen!.GetComponent<GameStartEndScreenController>()!;
    }

    /// <summary>
    /// Waits for both signs of the end. The routine being inactive is also true before it starts,
    /// so the gain must have been used up as well. At the top level the gain is kept, so this wait
    /// would time out there.
    /// </summary>
    private static void StepUntilBarDone(GameFixture f, GameStartEndScreenController c) =>
        Assert.True(f.Host.StepUntil(() => !c.IsLevelProgressBarRoutineActive() && GameConfig.XpGained == 0, 60 * 40), "the bar finishes");

    // before, gain, doubled, level-up passes expected
    [Theory]
    [InlineData(0, 5, false, 0)]      // within the first level
    [InlineData(0, 13, false, 1)]     // exactly the next level: one pass, then the loop ends
    [InlineData(10, 80, false, 4)]    // 10 -> 90 crosses 13, 32, 57 and 88
    [InlineData(0, 20, true, 1)]      // doubled: half, the toast, then the doubling, ending at the stored total
    [InlineData(50, 120, true, 4)]    // doubled, 50 -> 170 crossing 57 and 88 in the first half, 125 and 168 in the second
    public void TheBarFillsLevelByLevelAndEndsAtTheStoredExperience(int pre, int gain, bool doubled, int levelUps)
    {
        // Each case plays one gain to its end. In the case of 20 doubled, the first half stops at
        // 10, below 13, and the doubling to 20 crosses 13, which makes the single level-up.
        using var f = new GameFixture(seed: 5);
        var gc = Boot(f);
        var t = Thresholds();
        var c = Show(f, gc, pre, gain, doubled);
        // Checked before the bar has run its course: it must open on the level held before the
        // run, not on the level of the stored total.
        Assert.Equal(Globals.CalculatePowerupLevelFromXp(pre), c.ShownLevel);
        StepUntilBarDone(f, c);

        int end = pre + gain;
        int level = Globals.CalculatePowerupLevelFromXp(end);
        Assert.Equal(levelUps, c.LevelUpCount);
        Assert.Equal(level, c.ShownLevel);
        // The share of the current level that is filled, times the full width. For 10 + 80 = 90,
        // the level runs from 88 to 125, so the share is (90 - 88) / (125 - 88) = 2/37. Both bars
        // must end there.
        float expected = (float)(end - t[level]) / (t[level + 1] - t[level]) * GameStartEndScreenController.ProgressBarWidth;
        Assert.Equal(expected, c.MainBarWidth, 1);
        Assert.Equal(expected, c.GhostBarWidth, 1);
        // The flag must be used up by the bar, or the next showing would double again.
        Assert.False(GameConfig.DoubleXpGained);
        // The doubling is announced by the double-experience toast between the two halves.
        Assert.Equal(doubled, gc.PowerupToast!.GetComponent<PowerupToast>()!.Powerup == GameConfig.PowerupType.DoubleXpChance);
        Assert.Equal("LVL " + level, gc.GameStartEndScreen!.Transform.Find("MobileContainer/LevelProgressBarContainer/LevelProgressBar/LevelText")!
            .GameObject.GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// Starts 40 short of the top threshold, so a gain of 40 lands on it and 500 overshoots by 460.
    /// Both must look the same at the end: one level-up and a full bar.
    /// </summary>
    [Theory]
    [InlineData(40)]    // exactly to the top
    [InlineData(500)]   // far past it: what is left has nowhere to go
    public void AGainThatReachesTheTopLeavesTheBarFullAndRunsNoFurtherPass(int gain)
    {
        using var f = new GameFixture(seed: 5);
        var gc = Boot(f);
        var t = Thresholds();
        int max = t.Length - 1;
        // 40 XP short of the top.
        var c = Show(f, gc, t[max] - 40, gain, false);
        StepUntilBarDone(f, c);
        Assert.Equal(1, c.LevelUpCount);
        Assert.Equal(max, c.ShownLevel);
        // The top level has no next threshold to measure against, so the bar is expected at its
        // full width instead of a share.
        Assert.Equal(GameStartEndScreenController.ProgressBarWidth, c.MainBarWidth, 1);
    }

    /// <summary>
    /// The experience before the run is already at the last threshold, so the bar has nothing to
    /// fill. The gain stays at 50, so a fixed 3 s is stepped here; the wait for a used-up gain
    /// would not end.
    /// </summary>
    [Fact]
    public void AtTheTopLevelTheBarDoesNotRunAndTheGainIsKept()
    {
        using var f = new GameFixture(seed: 5);
        var gc = Boot(f);
        var t = Thresholds();
        var c = Show(f, gc, t[^1], 50, false);
        f.Host.StepSeconds(3f);
        Assert.False(c.IsLevelProgressBarRoutineActive());
        Assert.Equal(0, c.LevelUpCount);
        Assert.Equal(50, GameConfig.XpGained);
        Assert.Equal(t.Length - 1, c.ShownLevel);
        Assert.Equal(GameStartEndScreenController.ProgressBarWidth, c.MainBarWidth, 1);
    }

    /// <summary>
    /// Follows a new best through its stages: the line reads at once, then come the bar, the
    /// level-up pages and the menu, and last the celebration.
    /// </summary>
    [Fact]
    public void ANewBestReadsAtOnceAndIsCelebratedOnlyAfterTheBar()
    {
        using var f = new GameFixture(seed: 5);
        var gc = Boot(f);
        using (var data = Datastore.Instance.Data) data.Game.HighScore = 4321;
        // Set before the screen opens. The celebration clears this flag, which is why a later
        // showing reads as an ordinary best.
        GameConfig.HighScorePassed = true;
        var c = Show(f, gc, 0, 40, false);
        var line = gc.GameStartEndScreen!.Transform.Find("MobileContainer/ScoreCard/HighScoreText")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("New high score!", line.Value);
        Assert.False(c.HighScoreCelebrated);
        Assert.True(c.IsLevelProgressBarRoutineActive());

        StepUntilBarDone(f, c);
        // Two levels gained: the celebration waits for the last level-up page's OK.
        var toast = GameObject.Find("Canvas/Root/Content")!.Transform.Find("LevelUpToast")!.GameObject.GetComponent<LevelUpToast>()!;
        // The gain of 40 from 0 crosses 13 and 32, so two pages come up one after the other.
        for (int page = 0; page < 2; page++)
        {
            Assert.True(f.Host.StepUntil(() => toast.IsActiveAndEnabled, 120), "a level-up page shows");
            Assert.False(c.HighScoreCelebrated);
            // The first second lets the page settle before it is confirmed; the one after OK lets
            // it leave, so that the next turn of the loop does not take the same page for the
            // second one.
            f.Host.StepSeconds(1f);
            toast.OnOkButtonClicked();
            f.Host.StepSeconds(1f);
        }
        // The menu comes in first, then the celebration.
        Assert.True(f.Host.StepUntil(() => c.HighScoreCelebrated, 120), "the new best is celebrated once the menu is in");
        Assert.False(GameConfig.HighScorePassed);
        Assert.True(gc.GameStartEndScreen.Transform.Find("MobileContainer/ScoreCard/NewHighScoreBadge")!.GameObject.ActiveSelf);

        // Back from the store the screen plays its entry again: no new best now, the line shows the best.
        gc.ShowStorePanel();
        f.Host.StepSeconds(1.5f);
        gc.OnStoreBackButtonClicked();
        f.Host.StepSeconds(1.5f);
        // The stored best now stands in the line, with a thousands separator, and the badge is
        // gone.
        Assert.Equal("Best: 4,321", line.Value);
        Assert.False(gc.GameStartEndScreen.Transform.Find("MobileContainer/ScoreCard/NewHighScoreBadge")!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Plays one run from the first start to the reload, since the coins have to survive the change
    /// of scene to be shown on the new screen.
    /// </summary>
    [Fact]
    public void AfterARunTheScreenShowsTheCoinsItCreditedAndTheFirstStartShowsNone()
    {
        using var f = new GameFixture(seed: 8);
        var gc = Boot(f);
        // Without the tutorial, Play leads into the run that is scored and ended below.
        Datastore.Instance.Data.Settings.IsTutorialOn = false;
        gc.ShowStartEndScreen();
        f.Host.StepSeconds(1.5f);
        var first = gc.GameStartEndScreen!.GetComponent<GameStartEndScreenController>()!;
        Assert.Equal(0, first.CoinsGained);
        Assert.False(gc.GameStartEndScreen.Transform.Find("MobileContainer/ScoreCard/CoinsGainedText")!.GameObject.ActiveSelf);
        Assert.False(gc.GameStartEndScreen.Transform.Find("MobileContainer/SuggestedIncentiveContainer")!.GameObject.ActiveSelf);

        gc.StartButtonClicked();
        f.Host.StepSeconds(3f);
        // A score is planted so that the run earns coins; ending it from the pause screen avoids
        // having to fly the plane into anything.
        Globals.Instance!.Score = 3000;
        gc.ShowPauseScreen();
        f.Host.StepSeconds(1.5f);
        gc.KillFromPauseScreen();
        // Noted before any frame is stepped, so that the reload shows up as a higher count.
        int loads = f.World.Scenes.LoadCount;
        Assert.True(f.Host.StepUntil(() => f.World.Scenes.LoadCount > loads, 600), "game over reloads the scene");
        f.Host.StepFrames(3);

        // The reload builds a new scene, so the controller and the screen must be looked up again;
        // the earlier references belong to the old one.
        var next = GameController.Find()!;
        var c = next.GameStartEndScreen!.GetComponent<GameStartEndScreenController>()!;
        int coins = Datastore.Instance.Data.Game.CoinCount;
        Assert.True(coins > 0);
        // The balance equals the run's coins because the save began without any.
        Assert.Equal(coins, c.CoinsGained);
        var text = next.GameStartEndScreen.Transform.Find("MobileContainer/ScoreCard/CoinsGainedText")!.GameObject;
        Assert.True(text.ActiveSelf);
        Assert.Equal("+" + coins.ToString("##,0", System.Globalization.CultureInfo.InvariantCulture) + " coins", text.GetComponent<Text>()!.Value);
        Assert.Equal("3,000", next.GameStartEndScreen.Transform.Find("MobileContainer/ScoreCard/LastScoreText")!.GameObject.GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// Store suggestions depend on a random draw, so the test shows the screen again and again
    /// until one comes up, then presses it.
    /// </summary>
    [Fact]
    public void TheStoreSuggestionOpensTheStoreAndHidesItself()
    {
        using var f = new GameFixture(seed: 5);
        var gc = Boot(f);
        GameConfig.FirstGameSession = false;
        // The daily chest, when ready, is always the suggestion: claimed already here.
        using (var data = Datastore.Instance.Data) data.Rewards.DailyLastClaimedTime = Utility.UnixTimestamp();
        // Assigned on each turn of the loop, which runs at least once, so it is set before it is
        // used.
        GameStartEndScreenController c = null!;
        // The draw is random: show the screen until a store suggestion comes up.
        for (int i = 0; i < 30; i++)
        {
            gc.ShowStartEndScreen();
            f.Host.StepSeconds(1.2f);
            c = gc.GameStartEndScreen!.GetComponent<GameStartEndScreenController>()!;
            if (GameConfig.SuggestedIncentive is GameConfig.SuggestedIncentiveType.NewContentAvailableCoins
                or GameConfig.SuggestedIncentiveType.NewContentAvailableOther) break;
            // Leaving for the store and coming back makes the screen draw again. The loop breaks
            // before this step, so a matching suggestion is still on show afterwards.
            gc.ShowStorePanel();
            f.Host.StepSeconds(1.2f);
        }
        Assert.True(c.SuggestedIncentiveContainer!.ActiveSelf, "a store suggestion within 30 showings");
        Assert.True(GameConfig.SuggestedIncentive is GameConfig.SuggestedIncentiveType.NewContentAvailableCoins
            or GameConfig.SuggestedIncentiveType.NewContentAvailableOther);
        c.SuggestedIncentiveButton!.OnClick.Invoke();
        f.Host.StepSeconds(1.5f);
        Assert.True(gc.StorePanel!.ActiveSelf);
        // The pressed button has to hide itself, so it is not offered again on this showing.
        Assert.False(c.SuggestedIncentiveButton.GameObject.ActiveSelf);
    }

    // stage, multiplier, easy, expected
    [Theory]
    [InlineData(1, 1.5f, false, "<color=#20D036>Boosted play: +50% coins</color>")]
    [InlineData(2, 2f, false, "<color=#C400F8>Boosted play: +100% coins</color>")]
    [InlineData(3, 1.25f, false, "Boosted play: +25% coins")]
    [InlineData(0, 1f, true, "<color=#FFED00>Easy mode is on</color>")]
    [InlineData(1, 1.5f, true, "<color=#20D036>Boosted play: +50% coins</color>\n\n<color=#FFED00>Easy mode is on</color>")]
    public void TheLineUnderPlayColoursTheBoostByStageAndAddsEasyMode(int stage, float multiplier, bool easy, string expected)
    {
        using var f = new GameFixture(seed: 5);
        Boot(f);
        // The percentage is the multiplier's part above 1: 1.5 gives 50, and 1.25 gives 25. The
        // stage picks the colour, green for 1 and purple for 2, with none for 3. At stage 0 there
        // is no boost line, and when both lines apply a blank one separates them.
        Assert.Equal(expected, GameStartEndScreenController.BuildInfoText(stage, multiplier, easy, Localization.Current));
    }

    // display pixels: a phone, the squattest window shape (3:4) and the tallest
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 1440)]
    [InlineData(540, 720)]
    [InlineData(1125, 2436)]
    public void TheMenuPlaneSitsBetweenTheScoreCardAndPlayOnEveryWindowShape(int width, int height)
    {
        using var f = new GameFixture(seed: 5);
        // The display size is set before the boot, so that the screen is laid out for it from the
        // start.
        f.Host.Platform.DisplayWidth = width;
        f.Host.Platform.DisplayHeight = height;
        var gc = Boot(f);
        GameConfig.FirstGameSession = false;
        // No gain means no bar, so the menu comes in directly. The 2 s after it let the plane
        // settle in its menu place before it is measured.
        var c = Show(f, gc, 0, 0, false);
        Assert.True(f.Host.StepUntil(() => c.MenuElementsEntered, 300), "the menu comes in");
        f.Host.StepSeconds(2f);

        var camera = Vantorix.Engine.Rendering.Camera.Main!;
        // Starts from inverted limits, so the first shape replaces both. If no shape counted, hi -
        // lo would be far below zero and the final height check would fail, so an invisible plane
        // cannot pass.
        float lo = float.MaxValue, hi = float.MinValue;
        var shapes = new List<Vantorix.Engine.Rendering.ShapeRenderer>();
        gc.Player!.Model!.GetComponentsInChildren(shapes);
        foreach (var shape in shapes)
        {
            // Hidden shapes, nearly transparent ones and those without bounds are left out, since
            // they would stretch the measured height beyond what can be seen.
            if (!shape.GameObject.ActiveInHierarchy || shape.Color.A <= 0.01f || !shape.TryGetWorldBounds(out var min, out var max)) continue;
            // Just the height is wanted, so X and Z are passed as 0 and the Y of the projected
            // point is kept.
            lo = MathF.Min(lo, camera.WorldToScreenPoint(new System.Numerics.Vector3(0f, min.Y, 0f)).Y);
            hi = MathF.Max(hi, camera.WorldToScreenPoint(new System.Numerics.Vector3(0f, max.Y, 0f)).Y);
        }
        var card = ((RectTransform)gc.GameStartEndScreen!.Transform.Find("MobileContainer/ScoreCard")!).GetScreenRect();
        var play = ((RectTransform)c.PlayButton!.Transform).GetScreenRect();
        // Screen Y grows upwards, so the plane's lowest point must be above Play's top edge and
        // its highest below the card's foot. With those at 500 and 900 px, the plane must also be
        // more than 200 px high.
        Assert.True(lo > play.YMax && hi < card.YMin, $"plane {lo:0}..{hi:0} px, Play's top {play.YMax:0}, the card's foot {card.YMin:0}");
        // Large where there is room: at least half the room between them.
        Assert.True(hi - lo > (card.YMin - play.YMax) * 0.5f, $"plane {hi - lo:0} px high in {card.YMin - play.YMax:0}");
    }

    // The line's colours on its pill, over a light cloud drifting behind: at least 4:1, so the second
    // stage's purple reads as well as the green and the yellow.
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(0, true)]
    public void TheLineUnderPlayStandsOutFromItsPill(int stage, bool easy)
    {
        using var f = new GameFixture(seed: 5);
        var gc = Boot(f);
        string text = GameStartEndScreenController.BuildInfoText(stage, 1.5f, easy, Localization.Current);
        // Takes the colour from the text that the game really builds, so a changed colour is
        // tested without editing this check. A text without a tag fails on the next line and is
        // printed.
        var tag = System.Text.RegularExpressions.Regex.Match(text, "<color=(#[0-9A-Fa-f]{6})>");
        Assert.True(tag.Success, text);
        var pill = gc.GameStartEndScreen!.Transform.Find("MobileContainer/StartGameContainer/PlayButton/InfoBackground")!.GameObject.GetComponent<Image>()!.Color;
        var cloud = new Vantorix.Engine.Mathematics.Color(0.55f, 0.62f, 0.75f);
        // Blends the translucent pill over the cloud, channel by channel. With alpha 0.6, a pill
        // channel of 0 over 0.55 gives 0.55 * 0.4 = 0.22, the background the letters really stand
        // on.
        var ground = new Vantorix.Engine.Mathematics.Color(
            pill.R * pill.A + cloud.R * (1f - pill.A), pill.G * pill.A + cloud.G * (1f - pill.A), pill.B * pill.A + cloud.B * (1f - pill.A));
        // 21 is the highest ratio there can be, white on black: (1 + 0.05) / (0 + 0.05). The lower
        // limit of 4 is the actual demand.
        Assert.InRange(Contrast(Vantorix.Engine.Mathematics.Color.Hex(tag.Groups[1].Value), ground), 4f, 21f);
    }

    /// <summary>
    /// Contrast ratio of two colours, from 1 for equal ones up to 21. The lighter one goes on top
    /// of the fraction, so the order of the arguments does not matter.
    /// </summary>
    private static float Contrast(Vantorix.Engine.Mathematics.Color a, Vantorix.Engine.Mathematics.Color b)
    {
        // Turns an sRGB channel into linear light, which the weighted sum below needs; very dark
        // values use the straight part of the curve.
        static float Channel(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        static float Luminance(Vantorix.Engine.Mathematics.Color c) => 0.2126f * Channel(c.R) + 0.7152f * Channel(c.G) + 0.0722f * Channel(c.B);
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>
    /// A gain of 5 stays within the first level, so the bar runs but no level-up page comes between
    /// it and the menu.
    /// </summary>
    [Fact]
    public void TheBarHasTheScreenFirstAndTheMenuComesInAfterIt()
    {
        using var f = new GameFixture(seed: 5);
        var gc = Boot(f);
        GameConfig.FirstGameSession = false;
        var c = Show(f, gc, 0, 5, false);
        var bar = gc.GameStartEndScreen!.Transform.Find("MobileContainer/LevelProgressBarContainer")!.GameObject;
        var play = c.PlayButton!;
        var playGroup = gc.GameStartEndScreen.Transform.Find("MobileContainer/StartGameContainer")!.GameObject.GetComponent<CanvasGroup>()!;
        int flying = Vantorix.Engine.Core.Layers.NameToLayer("LAYER_3");

        // During the bar: only the bar, the plane at its flying size, and nothing of the menu to press.
        f.Host.StepSeconds(0.3f);
        Assert.True(bar.ActiveInHierarchy);
        Assert.False(c.MenuElementsEntered);
        Assert.Equal(flying, gc.Player!.GameObject.Layer);
        // Transparency alone would still let clicks through to the buttons, so the group must also
        // stop blocking raycasts. The keyboard goes another way, hence the separate check on
        // IsInteractable.
        Assert.True(playGroup.Alpha < 0.01f && !playGroup.BlocksRaycasts);
        Assert.False(play.IsInteractable(), "nor can Enter press it");
        // If this click reached Play, the run would start and the screen would leave, which the
        // next assertion would show.
        ScreenInput.Click(f.Host, play);
        Assert.True(gc.GameStartEndScreen.ActiveSelf, "Play cannot be pressed while the bar fills");

        StepUntilBarDone(f, c);
        Assert.True(f.Host.StepUntil(() => c.MenuElementsEntered && !bar.ActiveInHierarchy, 120), "the bar leaves and the menu comes in");
        // The menu counts as entered before its fade has finished, so the opacity is checked a
        // little later. The plane must have moved from its flying layer to the UI layer by then.
        f.Host.StepSeconds(1.2f);
        Assert.Equal(1f, playGroup.Alpha, 2);
        Assert.Equal(Vantorix.Engine.Core.Layers.NameToLayer("UI"), gc.Player.GameObject.Layer);
    }

    /// <summary>
    /// Show returns one frame after the screen becomes active, and no further frames are stepped,
    /// so the menu must already count as entered by then.
    /// </summary>
    [Fact]
    public void WithoutExperienceTheMenuComesInAtOnceAndTheBarStaysAway()
    {
        using var f = new GameFixture(seed: 5);
        var gc = Boot(f);
        var c = Show(f, gc, 20, 0, false);
        Assert.True(c.MenuElementsEntered);
        Assert.False(gc.GameStartEndScreen!.Transform.Find("MobileContainer/LevelProgressBarContainer")!.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Collects the suggestion kinds by showing the screen repeatedly and checks the button's type,
    /// text and size for each one drawn.
    /// </summary>
    [Fact]
    public void EverySuggestionKindGetsItsTypedButtonAt475By150()
    {
        using var f = new GameFixture(seed: 5);
        var gc = Boot(f);
        GameConfig.FirstGameSession = false;
        var c = Show(f, gc, 0, 0, false);
        var screen = gc.GameStartEndScreen!;
        var button = c.SuggestedIncentiveMenuButton!;
        var text = button.Transform.Find("Content/Text")!.GameObject.GetComponent<Text>()!;

        // The daily reward ready: the daily chest, whatever the weights say.
        Assert.Equal(MenuButton.ButtonTypes.DailyLogin, button.ButtonType);
        Assert.Equal("Daily reward!", text.Value);

        // Marks the daily reward as claimed now; while it is ready it is the suggestion each time
        // and the other kinds would not be drawn.
        using (var data = Datastore.Instance.Data) data.Rewards.DailyLastClaimedTime = Utility.UnixTimestamp();
        var seen = new Dictionary<MenuButton.ButtonTypes, string>();
        // Switching the screen off and on makes a new draw without stepping a frame, so the button
        // has to be set up during activation. Up to 60 draws are allowed for three kinds; one that
        // did not come up makes its lookup below throw.
        for (int i = 0; i < 60 && seen.Count < 3; i++)
        {
            screen.SetActive(false);
            screen.SetActive(true);
            Assert.Equal(GameStartEndScreenController.ButtonTypeFor(GameConfig.SuggestedIncentive), button.ButtonType);
            Assert.True(button.GameObject.ActiveInHierarchy);
            Assert.Equal(new System.Numerics.Vector2(475f, 150f), ((RectTransform)button.Transform).SizeDelta);
            seen[button.ButtonType] = text.Value;
        }
        Assert.Equal("Free coins", seen[MenuButton.ButtonTypes.WatchAdForCoins]);
        Assert.Equal("New in the hangar", seen[MenuButton.ButtonTypes.NewContentAvailableCoins]);
        Assert.Equal("New in the hangar", seen[MenuButton.ButtonTypes.NewContentAvailableOther]);
        // A value outside the named kinds must map to None and not throw.
        Assert.Equal(MenuButton.ButtonTypes.None, GameStartEndScreenController.ButtonTypeFor((GameConfig.SuggestedIncentiveType)99));

        // A pressed suggestion goes away until the screen is shown again.
        c.SuggestedIncentiveButton!.Press();
        Assert.False(button.GameObject.ActiveSelf);
    }
}
