/*
 * Boots the whole game in a GameFixture and checks three pieces of UI: the powerups window, the
 * level-up pages on the end screen, and the powerup toast. Experience points are written to the
 * Datastore before a screen is opened, because the level shown is derived from them. The tests
 * then step frames until the animations have settled and read texts, icons and positions from the
 * object tree. Row n - 1 of the window belongs to level n, while the config tables are indexed by
 * the level itself.
 */
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Text;
using Vantorix.Engine.UI;
using Vantorix.Scripts;
using Xunit;
using static Vantorix.Scripts.PowerupButton;

namespace Vantorix.Tests.Game;

/// <summary>The powerups window's rows, the level-up pages after the bar, and the powerup toast in frozen time.</summary>
[Collection("Game")]
public class PowerupWindowTests
{
    private static GameController Boot(GameFixture f) => f.BootGame();

    /// <summary>
    /// Entry n holds the experience points at which level n begins, so the last index is the top
    /// level.
    /// </summary>
    private static int[] Thresholds() => GameFixture.LevelThresholds();

    /// <summary>
    /// Stores the points, opens the window and waits for it, so callers see rows at rest. The
    /// points must be stored first, as the window takes the player's level from them.
    /// </summary>
    private static PowerupWindow Open(GameFixture f, GameController gc, int xp)
    {
        using (var data = Datastore.Instance.Data) data.Game.PowerupExperiencePoints = xp;
        gc.ShowPowerupPanel();
        Assert.True(f.Host.StepUntil(() => gc.PowerupPanel!.ActiveSelf, 120), "the powerups window opens");
        // The rows slide in after the panel becomes active; reading positions earlier would catch
        // them on their way.
        f.Host.StepSeconds(1.5f);
        return gc.PowerupPanel!.GetComponent<PowerupWindow>()!;
    }

    // level of the player (as an offset from the top when negative), expected content position
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(-1)]
    public void EveryLevelHasARowAcquiredNextOrLaterAndTheListOpensAtThePlayersLevel(int levelOrFromTop)
    {
        using var f = new GameFixture(seed: 4);
        var gc = Boot(f);
        var t = Thresholds();
        int max = t.Length - 1;
        // A negative argument stands for the top level, so the test does not depend on the length
        // of the table.
        int level = levelOrFromTop >= 0 ? levelOrFromTop : max;
        // A little way into the level, so the bar has something to show below the top.
        int xp = level < max ? t[level] + (t[level + 1] - t[level]) / 4 : t[max];
        // Worked out from the actual points, since the quarter above is an integer division. With
        // thresholds 100 and 200 the points are 125 and the fraction 0.25. At the top there is no
        // next threshold, so the bar is full.
        float fraction = level < max ? (float)(xp - t[level]) / (t[level + 1] - t[level]) : 1f;
        var w = Open(f, gc, xp);

        // Level 0 is the starting state and has no row, so the rows run from 1 to the top level.
        Assert.Equal(Enumerable.Range(1, max), w.Rows.Select(r => r.ButtonLevel));
        foreach (var row in w.Rows)
        {
            int n = row.ButtonLevel;
            // At level 5, rows 1 to 5 are acquired, 6 is next and the rest come later. At the top
            // level every row is acquired.
            var expected = n <= level ? RowState.Acquired : n == level + 1 ? RowState.Next : RowState.Later;
            Assert.Equal(expected, row.State);
            // Slid in from its side and settled exactly in place.
            Assert.Equal(0f, row.Transform.LocalPosition.X);
            // Only rows that come later are dimmed to half; the next one is shown in full like the
            // acquired ones.
            Assert.Equal(expected == RowState.Later ? 0.5f : 1f, row.GameObject.GetComponent<CanvasGroup>()!.Alpha);
            var levelText = row.Transform.Find("LevelText")!.GameObject;
            // An acquired row hides its level label, so the text is checked only where the label
            // is visible.
            Assert.Equal(expected != RowState.Acquired, levelText.ActiveSelf);
            if (levelText.ActiveSelf) Assert.Equal("LVL\n" + n, levelText.GetComponent<Text>()!.Value);
            // The icon objects are named after the enum members, so the type's name leads straight
            // to the one that must be active.
            var type = ((GameConfig.PowerupType)GameConfig.ConfigKey("PowerupTypeOfLevel").intArray[n]).ToString();
            Assert.True(row.Transform.Find("IconContainer/" + type)!.GameObject.ActiveSelf);
        }

        Assert.Equal("LVL " + level, w.LevelText!.Value);
        // Precision 0 compares whole units, which leaves room for rounding in the layout.
        Assert.Equal(fraction * PowerupWindow.ProgressBarWidth, w.ProgressBar!.SizeDelta.X, 0);
        // Starts with the position for the last row, which the top level needs because the list
        // cannot scroll past its end. The next line replaces it for levels 1 to 19, where each
        // level moves the list by one row: level 5 gives 5 * RowStride. Level 0 stays at the
        // start.
        var expectedScroll = level == 0 ? 0f : w.PowerupScrollRect!.GetScrollPositionFor((RectTransform)w.Rows[^1].Transform).Y;
        if (level > 0 && level < 20) expectedScroll = level * PowerupWindow.RowStride;
        Assert.Equal(expectedScroll, w.Content!.AnchoredPosition.Y, 0);
    }

    [Fact]
    public void RowsShowEachLevelsOwnValueAsPercentOrPlusAndTheirDescription()
    {
        using var f = new GameFixture(seed: 4);
        var gc = Boot(f);
        // The player has no points here, so the rows must show their values whether or not the
        // level has been reached.
        var w = Open(f, gc, 0);
        // Built-in table: level 1 double coins 0.05 (percent, no sign), 3 shield 0.1 (percent, plus),
        // 4 clearer range 10 (plain, plus), 16 clearer range 20: each level shows its own value.
        var cases = new (int Level, string Value, string Term)[]
        {
            (1, "5%", "POWER_UP_DESC_DOUBLECOINSCHANCE"),
            (3, "+10%", "POWER_UP_DESC_SHIELDDURATION"),
            (4, "+10", "POWER_UP_DESC_CLEARERRANGE"),
            (16, "+20", "POWER_UP_DESC_CLEARERRANGE"),
        };
        foreach (var (level, value, term) in cases)
        {
            var row = w.Rows[level - 1];
            Assert.Equal(value, row.ValueText);
            var name = row.Transform.Find("NameText")!.GameObject;
            Assert.Equal(term, name.GetComponent<LocalizedText>()!.Term);
            // Checks only the ending, so the wording of the description may change as long as the
            // value follows in brackets.
            Assert.EndsWith("(" + value + ")", name.GetComponent<Text>()!.Value);
        }
    }

    [Fact]
    public void AClearerRangeAboveTheBoundReadsUnlimited()
    {
        using var f = new GameFixture(seed: 4);
        // Builds a complete table: a header with type and length 39, then one line for each index
        // from 0 to 38. Levels 4 and 16 are both clearer ranges, one above the bound and one
        // exactly on it.
        var table = new System.Text.StringBuilder("PowerupBonusOfLevel array_float 39\n");
        for (int n = 0; n <= 38; n++)
            table.Append("PowerupBonusOfLevel.").Append(n).Append(" float ").Append(n == 4 ? "60000.0" : n == 16 ? "50000.0" : "0.1").Append('\n');
        // Written before the boot, so that the config is loaded with these values in place.
        f.WriteFile("overrides_config.txt", table.ToString());
        var gc = Boot(f);
        var w = Open(f, gc, 0);
        // Row 3 is level 4 with 60000. Only values above 50000 lose their number.
        Assert.Equal("unlimited", w.Rows[3].ValueText);
        // The bound itself is still a number.
        Assert.Equal("+50000", w.Rows[15].ValueText);
    }

    [Fact]
    public void EveryPowerupHasAPictureOfItsOwnAndTheRowsShowTheirTypesPicture()
    {
        using var f = new GameFixture(seed: 4);
        var gc = Boot(f);
        // Starts at level 3, so the rows checked below include acquired, next and later ones.
        var w = Open(f, gc, Thresholds()[3]);
        var sprites = f.World.Rendering.Sprites;
        var types = Enum.GetValues<GameConfig.PowerupType>();
        // The white sign of each picture, as a mask: no two powerups share one.
        var signs = new bool[types.Length][];
        for (int i = 0; i < types.Length; i++)
        {
            // Looks the picture up by its sprite name; a powerup without one fails here with its
            // own name in the message.
            Assert.True(sprites.TryGet(Vantorix.Scene.PowerupIcons.SpriteName(types[i]), out var image), $"{types[i]} has a picture");
            var rgba = image.Rgba;
            Assert.Equal(0, rgba[3]);                                                   // round: the corners are clear
            // Alpha of the pixel in the middle row, an eighth of the width from the left, which
            // must lie inside the disc. In a 64 by 64 picture this is byte (32 * 64 + 8) * 4 + 3 =
            // 8227.
            Assert.Equal(255, rgba[((image.Height / 2) * image.Width + image.Width / 8) * 4 + 3]);
            signs[i] = new bool[image.Width * image.Height];
            int white = 0;
            for (int k = 0; k < signs[i].Length; k++)
            {
                // A pixel belongs to the sign if it is nearly white and nearly opaque; the limit
                // of 235 leaves out the blended edges.
                signs[i][k] = rgba[k * 4] > 235 && rgba[k * 4 + 1] > 235 && rgba[k * 4 + 2] > 235 && rgba[k * 4 + 3] > 235;
                if (signs[i][k]) white++;
            }
            // The sign must cover between a twentieth and a half of the picture, which rules out
            // an empty mask and a plain white disc.
            Assert.InRange(white, signs[i].Length / 20, signs[i].Length / 2);
            // Compares only with earlier pictures, so each pair is checked once. The masks are
            // read with the same index, so the pictures have to be of equal size.
            for (int j = 0; j < i; j++)
            {
                int differ = 0;
                for (int k = 0; k < signs[i].Length; k++) if (signs[i][k] != signs[j][k]) differ++;
                // More than 4 percent of the pixels must differ, which for 64 by 64 is more than
                // 163, so slight variations of one sign do not pass.
                Assert.True(differ > signs[i].Length / 25, $"{types[i]} and {types[j]} look alike ({differ} pixels differ)");
            }
        }

        var typeOfLevel = GameConfig.ConfigKey("PowerupTypeOfLevel").intArray;
        foreach (var row in w.Rows.Take(14))
        {
            var shown = row.Transform.Find("IconContainer")!.Children.Where(c => c.GameObject.ActiveSelf).ToList();
            // Exactly one icon may be active in a row; a second one left switched on would fail
            // here.
            var picture = Assert.Single(shown).GameObject.GetComponent<Image>()!;
            Assert.Equal(Vantorix.Scene.PowerupIcons.SpriteName((GameConfig.PowerupType)typeOfLevel[row.ButtonLevel]), picture.Sprite);
        }
    }

    [Fact]
    public void ThreeLevelsGainedShowThreePagesAndTheScreenGoesOnAfterTheThirdOk()
    {
        using var f = new GameFixture(seed: 4);
        var gc = Boot(f);
        var t = Thresholds();
        // 3 levels: from the start of level 2 to just past the start of level 5.
        int pre = t[2], gain = t[5] - t[2] + 1;
        // The stored points already include the gain; XpGained tells the screen how much of them
        // is new.
        using (var data = Datastore.Instance.Data) data.Game.PowerupExperiencePoints = pre + gain;
        GameConfig.XpGained = gain;
        // Makes a high-score celebration due, to show that it waits for the level-up pages.
        GameConfig.HighScorePassed = true;
        gc.ShowStartEndScreen();
        Assert.True(f.Host.StepUntil(() => gc.GameStartEndScreen!.ActiveSelf, 120));
        var screen = gc.GameStartEndScreen!.GetComponent<GameStartEndScreenController>()!;
        var toast = GameObject.Find("Canvas/Root/Content")!.Transform.Find("LevelUpToast")!.GameObject.GetComponent<LevelUpToast>()!;
        var types = GameConfig.ConfigKey("PowerupTypeOfLevel").intArray;

        for (int level = 3; level <= 5; level++)
        {
            // One toast object serves all three pages, so being active is not enough: the level it
            // shows has to match as well.
            Assert.True(f.Host.StepUntil(() => toast.IsActiveAndEnabled && toast.ShownLevel == level, 60 * 20), $"the page of level {level}");
            f.Host.StepSeconds(1f);
            Assert.Equal("<color=#FFED00>LVL " + level + "</color>", toast.Transform.Find("LevelText")!.GameObject.GetComponent<Text>()!.Value);
            var desc = toast.Transform.Find("DescText")!.GameObject.GetComponentInChildren<Text>()!.Value;
            // The placeholder must have been replaced by the level's value.
            Assert.DoesNotContain("{[VALUE]}", desc);
            Assert.False(string.IsNullOrWhiteSpace(desc));
            var type = ((GameConfig.PowerupType)types[level]).ToString();
            Assert.True(toast.Transform.Find("IconContainer/IconContainer/" + type)!.GameObject.ActiveSelf);
            // The celebration is held back as long as a page is open.
            Assert.False(screen.HighScoreCelebrated);
            // The page is selected for the keyboard: Enter presses OK.
            Assert.Equal("Button", EventSystem.Current!.SelectedGameObject?.Name);
            // Press and release get a frame each, so the next page sees a new press and not a key
            // still held down.
            f.Host.Platform.NextInput.PressKey(Vantorix.Engine.Input.Key.Enter);
            f.Host.StepFrame();
            f.Host.Platform.NextInput.ReleaseKey(Vantorix.Engine.Input.Key.Enter);
            f.Host.StepFrame();
            // Each OK moves the toast's starting level up to the level just confirmed, and the
            // next page follows from there.
            Assert.Equal(level, toast.InitialLevel);
        }
        Assert.True(f.Host.StepUntil(() => !toast.GameObject.ActiveSelf, 120), "the toast closes after the third OK");
        Assert.True(f.Host.StepUntil(() => screen.HighScoreCelebrated, 120), "the new best is celebrated once the menu is in");
    }

    [Fact]
    public void ThePowerupToastShowsAndClosesWhileTheGameIsFrozen()
    {
        using var f = new GameFixture(seed: 4);
        var gc = Boot(f);
        // Frozen before the toast appears, so an animation or timer that ran on game time would
        // never move.
        f.World.Clock.TimeScale = 0f;
        // Counts the callback, so that a second call would be noticed as well as a missing one.
        int hidden = 0;
        Globals.ShowPowerupToast(GameConfig.PowerupType.SecondChance, () => hidden++);
        var toast = gc.PowerupToast!;
        var blocker = toast.Transform.Find("Blocker")!.GameObject;
        // Frames go on although game time stands still, which is enough for the toast to come in.
        f.Host.StepSeconds(1f);
        Assert.True(toast.ActiveSelf);
        Assert.True(blocker.ActiveSelf);
        // The toast uses the description without a value, unlike the rows of the window.
        Assert.Equal(PowerupTexts.DescriptionWithoutValue(GameConfig.PowerupType.SecondChance),
            toast.Transform.Find("DescText")!.GameObject.GetComponentInChildren<Text>()!.Value);
        Assert.True(toast.Transform.Find("IconContainer/SecondChance")!.GameObject.ActiveSelf);

        Assert.True(f.Host.StepUntil(() => !toast.ActiveSelf, 60 * 4), "the toast leaves in real time");
        // Closing calls back exactly once and also switches off the blocker, which would otherwise
        // stay active after the toast has gone.
        Assert.Equal(1, hidden);
        Assert.False(blocker.ActiveSelf);
    }
}
