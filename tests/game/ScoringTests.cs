/*
 * Drives the controller's scoring operations directly, without running frames, and compares score,
 * combo level and gauge with worked values. Each test that needs a controller builds its own
 * Scene, sets the starting state on the controller, Globals or Controls, calls one operation and
 * reads the state back. The stage clock is a static calculation and needs no scene. Expected
 * near-miss points and the experience ceiling come from GameConfig, so those tests follow the
 * configured tables.
 */
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Scripts;
using Xunit;

namespace Vantorix.Tests.Game;

/// <summary>Score, combo and stage clock of the game controller on a small scene.</summary>
[Collection("Game")]
public class ScoringTests
{
    /// <summary>
    /// The smallest set of objects the scoring operations need; disposing it disposes the fixture,
    /// so each test has to hold it in a using.
    /// </summary>
    private sealed class Scene : IDisposable
    {
        public readonly GameFixture Fixture = new();
        public readonly GameController Controller;
        public readonly Globals Globals;
        public readonly Controls Controls;

        public Scene()
        {
            Fixture.CreateFramework().AddComponent<EventMetrics>();
            Globals = Fixture.CreateGlobals();
            // StartTap starts out true because points are credited only while it is set.
            Controls = new GameObject("Controls").AddComponent<Controls>(c => c.StartTap = true);
            // Built inactive: the controller's hooks stay quiet and the test calls its operations.
            Controller = ControllerStandIns.Complete(new GameObject("GameController", active: false) { Tag = "GameController" }.AddComponent<GameController>());
            // Fixes the highest combo level at 5, which the capped rows of the combo table rely
            // on.
            GameConfig.Tune(t => t with { NearMissMaksimumCarpan = 5 });
        }

        public void Dispose() => Fixture.Dispose();
    }

    /// <summary>
    /// The expected bonus is 5 for each missile after the first, times the combo: 4 missiles at
    /// combo 3 give 3 * 5 * 3 = 45, while a single missile gives nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, 1, 0)]
    [InlineData(2, 1, 5)]
    [InlineData(3, 1, 10)]
    [InlineData(4, 3, 45)]
    public void TheChainBonusGrowsWithTheMissilesCaughtInOneFrame(int detonated, int combo, int bonus)
    {
        using var s = new Scene();
        s.Controller.ComboCoef = combo;
        s.Globals.DetonatedMissileCount = detonated;
        s.Controller.UpdateScoreByDetonationCount();
        Assert.Equal(bonus, s.Globals.Score);
        // The count is used up by the call, so the same missiles cannot be paid twice.
        Assert.Equal(0, s.Globals.DetonatedMissileCount);
    }

    // combo, fill before, operation (+ raise / - lower), amount, combo after, fill after
    [Theory]
    [InlineData(1, 0f, '+', 1f, 2, 1f)]      // first near miss: level 2, gauge full
    [InlineData(2, 1f, '+', 1f, 4, 1f)]      // a full gauge plus one jumps two levels
    [InlineData(4, 1f, '+', 1f, 5, 1f)]      // capped at the maximum
    [InlineData(5, 1f, '+', 1f, 5, 1f)]      // at the maximum it stays
    [InlineData(2, 0.5f, '+', 0.25f, 2, 0.75f)] // fill below the top adds no level
    [InlineData(5, 0.5f, '-', 2.75f, 2, 0.75f)] // a large loss drops several levels, the remainder refills
    [InlineData(3, 0.2f, '-', 0.5f, 2, 0.7f)]
    [InlineData(2, 0.2f, '-', 0.5f, 1, 0f)]  // from level 2 straight to 1 with an empty gauge
    [InlineData(1, 0f, '-', 0.5f, 1, 0f)]    // nothing to lose
    public void RaisingAndLoweringTheCombo(int combo, float fill, char op, float amount, int comboAfter, float fillAfter)
    {
        // Losing 2.75 from a fill of 0.5 leaves -2.25; three levels add 1 each, giving level 2
        // with 0.75. Raising a full gauge by 1 makes 2, worth two levels, and the fill stays at 1.
        using var s = new Scene();
        s.Controller.ComboCoef = combo;
        s.Controller.ComboDecreaseTimer = fill;
        if (op == '+') s.Controller.IncrementCombo(amount, false);
        else s.Controller.DecrementCombo(amount);
        Assert.Equal(comboAfter, s.Controller.ComboCoef);
        // Compared to four decimals, because sums such as 0.2 - 0.5 + 1 are not exact in floating
        // point.
        Assert.Equal(fillAfter, s.Controller.ComboDecreaseTimer, 4);
    }

    [Fact]
    public void NearMissPointsComeWithARiseOrAtTheMaximumButNotAtAStageTransition()
    {
        using var s = new Scene();
        // The expected points are built from the first entries of both tables, the base points cut
        // to a whole number before multiplying.
        var table = GameConfig.ConfigKey("NearMissTabanPuani0").floatArray;
        int factor = GameConfig.NearMissAsamaGecisCarpaniArray[0];
        s.Controller.IncrementCombo(1f, false);
        Assert.Equal(factor * (int)table[0], s.Globals.Score);
        int before = s.Globals.Score;
        // A zero amount with the flag set must leave the score as it was, even though the combo is
        // already above 1.
        s.Controller.IncrementCombo(0.0f, true);
        Assert.Equal(before, s.Globals.Score);
    }

    [Fact]
    public void PointsAfterThePlaneIsDestroyedAreNotCredited()
    {
        using var s = new Scene();
        // With combo 2, 10 points are credited as 20, so the later checks start from a score that
        // is not zero.
        s.Controller.ComboCoef = 2;
        s.Controller.UpdateScoreByPoints(10);
        Assert.Equal(20, s.Globals.Score);
        s.Controls.StartTap = false;
        s.Controller.UpdateScoreByPoints(10);
        // Raw points go through the same gate as multiplied ones, so neither call may move the
        // score.
        s.Controller.UpdateScoreByRawPoints(10);
        Assert.Equal(20, s.Globals.Score);
        s.Controls.StartTap = true;
        // StartTap is true again here, so the advert pause alone must hold the points back.
        s.Globals.GamePausedByAd = true;
        s.Controller.UpdateScoreByPoints(10);
        Assert.Equal(20, s.Globals.Score);
    }

    [Theory]
    [InlineData(0, 10f)]
    [InlineData(4, 14f)]
    [InlineData(5, 16f)]
    [InlineData(6, 17f + 5f)]
    [InlineData(7, 17f + 10f)]
    [InlineData(8, 17f + 15f)]
    public void StageDurationsReadOneEntryFurtherFromStageFiveAndGrowFromStageSix(int stageIndex, float seconds)
    {
        // Index 4 reads entry 4 (14), index 5 skips to entry 6 (16). From index 6 the last entry,
        // 17, is the base and 5 seconds are added per stage: index 8 gives 17 + 3 * 5 = 32.
        float[] durations = { 10f, 11f, 12f, 13f, 14f, 15f, 16f, 17f };
        Assert.Equal(seconds, GameController.StageDuration(stageIndex, durations));
    }

    [Fact]
    public void CreditedExperienceStopsAtTheTopLevel()
    {
        using var s = new Scene();
        var thresholds = GameConfig.ConfigKey(Globals.PowerupLevelKey).intArray;
        // The last threshold is the ceiling: starting 5 below it and gaining 50 would pass it by
        // 45, and the total must stop exactly there.
        int top = thresholds[thresholds.Length - 1];
        Datastore.Instance.Data.Game.PowerupExperiencePoints = top - 5;
        GameConfig.XpGained = 50;
        s.Controller.AddGainedXp();
        Assert.Equal(top, Datastore.Instance.Data.Game.PowerupExperiencePoints);
    }
}
