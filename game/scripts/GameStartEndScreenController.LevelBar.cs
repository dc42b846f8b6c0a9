/*
 * Turns an experience total into a level and a bar width, and plays a run's gain as a timed fill.
 * TransitionIn draws the bar at the total from before the run, then starts TweenProgressBar and
 * PlayXpGainSound side by side. TweenProgressBar spends GameConfig.XpGained down to zero, waiting
 * in turn on Pass, LevelUpFlash and the double-experience toast. Two flags shared with the sound
 * routine tell it when to tick and when to end. The fill finishes by calling PostTransition, or by
 * handing it to the level-up pages as their callback.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Routines;
using Vantorix.Engine.Text;
using Vantorix.Scripts.Util;

namespace Vantorix.Scripts;

// The level bar on the start/end screen: it fills with the last run's experience, one pass a level,
// flashing and showing the level-up pages as it crosses each level.
public sealed partial class GameStartEndScreenController
{
    /// <summary>Sets the label and both bars to the level of an experience amount and its progress.</summary>
    private void UpdateProgressBar(int xp)
    {
        var t = GameConfig.ConfigKey(Globals.PowerupLevelKey).intArray;
        int max = t.Length - 1;
        int level = Globals.CalculatePowerupLevelFromXp(xp);
        SetLevelLabel(level);
        // With thresholds 0, 100, 250 and xp 130 at level 1, this gives 30 / 150 = 0.2, a width of
        // 106.6. The top level has no next threshold to read, so it counts as full.
        float fraction = level >= max ? 1f : MathF.Min(1f, (float)(xp - t[level]) / (t[level + 1] - t[level]));
        SetWidth(MainBar, fraction * ProgressBarWidth);
        SetWidth(GhostBar, fraction * ProgressBarWidth);
    }

    private void SetLevelLabel(int level)
    {
        ShownLevel = level;
        LevelText!.Value = LevelLabel.Format(level);
    }

    /// <summary>
    /// Changes only the width and keeps the bar's height. A negative width becomes 0, and a missing
    /// bar throws.
    /// </summary>
    private static void SetWidth(RectTransform? bar, float width)
    {
        ArgumentNullException.ThrowIfNull(bar);
        bar.SizeDelta = new Vector2(MathF.Max(0f, width), bar.SizeDelta.Y);
    }

    /// <summary>The line under the bar: how far the next level is, or that the top is reached.</summary>
    private void ShowNextLevelLine(int xp)
    {
        var loc = LevelUpDescText?.GameObject.GetComponent<LocalizedText>();
        if (loc == null) return;
        var t = GameConfig.ConfigKey(Globals.PowerupLevelKey).intArray;
        int level = Globals.CalculatePowerupLevelFromXp(xp);
        // The top level must leave here, because t[level + 1] below would be past the end of the
        // table.
        if (level >= t.Length - 1)
        {
            loc.Term = "LEVEL_MAX";
            return;
        }
        loc.Term = "LEVEL_NEXT";
        loc.SetParameter("XP", (t[level + 1] - xp).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Writes to the same text as ShowNextLevelLine, so whichever ran last is what the player sees.
    /// </summary>
    private void ShowLevelUpLine(int level)
    {
        var loc = LevelUpDescText?.GameObject.GetComponent<LocalizedText>();
        if (loc == null) return;
        loc.Term = "LEVEL_UP";
        loc.SetParameter("LEVEL", level.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Fills the bar with the last run's experience, level by level, and consumes it. When the run's
    /// experience was doubled, the first pass shows the base half and the doubling follows the toast.
    /// </summary>
    private IEnumerator TweenProgressBar(int pre)
    {
        _isLevelProgressBarRoutineActive = true;
        _isProgressBarAnimating = false;
        // The fill runs over many frames; its own copy keeps the thresholds the same from first
        // pass to last.
        var view = GameConfig.ConfigKey(Globals.PowerupLevelKey).intArray;
        var t = new int[view.Length];
        for (int i = 0; i < t.Length; i++) t[i] = view[i];
        int max = t.Length - 1;
        int curXp = pre;
        int initialLevel = Globals.CalculatePowerupLevelFromXp(curXp);
        int currentLevel = initialLevel;

        // The doubled share waits for its toast: the first passes show the run's own experience.
        int doubleShare = 0;
        if (GameConfig.DoubleXpGained)
        {
            // Integer halving leaves an odd point in the base part: 101 gained gives 51 now and 50
            // after the toast.
            doubleShare = GameConfig.XpGained / 2;
            GameConfig.XpGained -= doubleShare;
        }

        while (true)
        {
            if (GameConfig.XpGained >= 1 && currentLevel < max)
            {
                int nextLevel = currentLevel + 1;
                // With thresholds 0, 100, 250, 500 and curXp 130, the level is 30 into a span of
                // 150 and needs 120 more. A gain of 140 fills it and leaves 20 for the next turn
                // of the loop.
                int curLevelXp = curXp - t[currentLevel];
                int nextLevelXp = t[nextLevel] - t[currentLevel];
                int xpToAnimate = t[nextLevel] - curXp;
                if (GameConfig.XpGained >= xpToAnimate)
                {
                    GameConfig.XpGained -= xpToAnimate;
                    // The ghost bar runs ahead to the target, then the main bar catches up after a
                    // pause.
                    yield return Pass(GhostBar, xpToAnimate, curLevelXp, nextLevelXp);
                    yield return new WaitForSecondsRealtime(0.5f);
                    // Set only around the main bar's pass, so the gain sound stays silent during
                    // the ghost pass, the pauses and the flash.
                    _isProgressBarAnimating = true;
                    yield return Pass(MainBar, xpToAnimate, curLevelXp, nextLevelXp);
                    currentLevel++;
                    LevelUpCount++;
                    // A full bar stays full at the highest level.
                    if (currentLevel < max)
                    {
                        SetWidth(MainBar, 0f);
                        SetWidth(GhostBar, 0f);
                    }
                    SetLevelLabel(currentLevel);
                    ShowLevelUpLine(currentLevel);
                    curXp += xpToAnimate;
                    _isProgressBarAnimating = false;
                    yield return LevelUpFlash();
                }
                else
                {
                    // Too little for a level: the bar stops partway and the whole remainder is
                    // used up.
                    xpToAnimate = GameConfig.XpGained;
                    yield return Pass(GhostBar, xpToAnimate, curLevelXp, nextLevelXp);
                    yield return new WaitForSecondsRealtime(0.5f);
                    _isProgressBarAnimating = true;
                    yield return Pass(MainBar, xpToAnimate, curLevelXp, nextLevelXp);
                    _isProgressBarAnimating = false;
                    curXp += xpToAnimate;
                    GameConfig.XpGained = 0;
                }
            }
            else if (currentLevel >= max)
            {
                // The top is reached: what is left has nowhere to go.
                GameConfig.XpGained = 0;
            }

            if (GameConfig.XpGained < 1 && GameConfig.DoubleXpGained)
            {
                GameConfig.DoubleXpGained = false;
                // Capped at what the top level still takes: a share of 50 with 20 left to the top
                // shows 20. At the top it is 0 and no toast appears. The flag cleared above keeps
                // this branch from running twice.
                GameConfig.XpGained = Math.Min(doubleShare, Math.Max(0, t[max] - curXp));
                doubleShare = 0;
                if (GameConfig.XpGained > 0) yield return ShowDoubleXpPowerupToast();
                continue;
            }
            if (GameConfig.XpGained < 1) break;
        }

        // After a level-up the level-up line stays; otherwise the distance is brought up to date
        // with the new total.
        if (currentLevel == initialLevel) ShowNextLevelLine(curXp);
        yield return new WaitForSecondsRealtime(1f);
        bool exited = false;
        // Cascade calls back at once when no bar element is active, so the wait below cannot hang
        // on an empty list.
        Cascade("exit", _barElements, () => exited = true);
        while (!exited) yield return null;
        LevelProgressBarContainer!.GameObject.SetActive(false);
        _isLevelProgressBarRoutineActive = false;
        // The menu entry has one caller on either path: the pages get it as HideCb, or it runs
        // below when no level was gained or the pages are missing.
        if (currentLevel != initialLevel && ShowLevelUpToasts(initialLevel, currentLevel)) yield break;
        PostTransition();
    }

    /// <summary>One level-up page per level gained; the menu's high-score moment follows the last OK.</summary>
    private bool ShowLevelUpToasts(int initialLevel, int currentLevel)
    {
        var toast = GameObject.Find("Canvas/Root/Content")?.Transform.Find("LevelUpToast")?.GameObject;
        var pages = toast?.GetComponent<LevelUpToast>();
        if (toast == null || pages == null) return false;
        toast.SetActive(true);
        pages.InitialLevel = initialLevel;
        pages.CurrentLevel = currentLevel;
        pages.HideCb = PostTransition;
        pages.TransitionIn();
        return true;
    }

    /// <summary>One bar pass over an amount, in <see cref="PassSeconds"/> whatever the amount.</summary>
    private IEnumerator Pass(RectTransform? bar, int amount, int curLevelXp, int nextLevelXp)
    {
        // An amount of 120 over 0.5 seconds moves at 240 a second. An amount of 0 skips the loop
        // and leaves the bar untouched.
        float rate = amount / PassSeconds;
        float spent = 0f;
        while (spent < amount)
        {
            spent += rate * World.Clock.UnscaledDeltaTime;
            // The clamp to amount makes the last frame land exactly on the target, however long
            // that frame was.
            float fraction = MathF.Min(1f, (MathF.Min(spent, amount) + curLevelXp) / nextLevelXp);
            SetWidth(bar, fraction * ProgressBarWidth);
            yield return null;
        }
    }

    private IEnumerator LevelUpFlash()
    {
        Flash!.Color = Color.White;
        SetContainerScale(1.05f);
        yield return new WaitForSecondsRealtime(0.1f);
        float r = 0.2f;
        while (r > 0f)
        {
            // Alpha and scale fall together: at r = 0.1 the flash is half transparent and the
            // scale 1.025. The last step has r at exactly 0, leaving the flash invisible and the
            // scale at 1.
            r = MathF.Max(0f, r - World.Clock.UnscaledDeltaTime);
            Flash.Color = Color.White.WithAlpha(r / 0.2f);
            SetContainerScale(1f + 0.05f * r / 0.2f);
            yield return null;
        }
    }

    private void SetContainerScale(float s)
    {
        LevelProgressBarContainer!.LocalScale = new Vector3(s, s, 1f);
    }

    private IEnumerator ShowDoubleXpPowerupToast()
    {
        var content = GameObject.Find("Canvas/Root/Content");
        var toast = content?.Transform.Find("PowerupToast")?.GameObject;
        // Checked before the bar is hidden, so a missing toast leaves the bar on show and the fill
        // goes on.
        if (toast == null) yield break;
        LevelProgressBarContainer!.GameObject.SetActive(false);
        Globals.ShowPowerupToast(GameConfig.PowerupType.DoubleXpChance, null);
        // One frame passes before the toast's active state is polled; the bar returns once the
        // toast is inactive.
        yield return null;
        while (toast.ActiveSelf) yield return null;
        LevelProgressBarContainer.GameObject.SetActive(true);
    }

    private IEnumerator PlayXpGainSound()
    {
        var tick = new WaitForSecondsRealtime(0.1f);
        // Ends once both flags are false, so the fill has to be started first. Between main passes
        // it checks again each frame; during one it ticks every 0.1 seconds.
        while (_isLevelProgressBarRoutineActive || _isProgressBarAnimating)
        {
            if (_isProgressBarAnimating)
            {
                Audio.Effects.PlayNonGameSfx(SfxType.XpGained);
                yield return tick;
            }
            else yield return null;
        }
    }
}
