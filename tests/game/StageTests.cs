/*
 * Tests the controller's stage routines by simulated time on a scene without screens. The nested
 * Scene builds the framework, the globals and a disabled GameController; a test then starts a
 * routine on it, steps the clock and reads the controller, Globals, Progression or EventMetrics.
 * Durations come from the static GameConfig, and a test that needs its own calls Tune before
 * starting the routine.
 */
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Scripts;
using Xunit;

namespace Vantorix.Tests.Game;

/// <summary>The stage clock, the countdown, the difficulty clock and clearing, on a small scene.</summary>
[Collection("Game")]
public class StageTests
{
    /// <summary>
    /// Owns the fixture and disposes it. The framework, with its progression and metrics, and the
    /// globals are made before the controller, and one frame is then run so that the components are
    /// up when a test begins.
    /// </summary>
    private sealed class Scene : IDisposable
    {
        public readonly GameFixture Fixture = new();
        public readonly GameController Controller;
        public readonly Globals Globals;

        public Scene()
        {
            var fw = Fixture.CreateFramework();
            fw.AddComponent<Progression>();
            fw.AddComponent<EventMetrics>();
            Globals = Fixture.CreateGlobals();
            new GameObject("Controls").AddComponent<Controls>(c => c.StartTap = true);
            Controller = new GameObject("GameController") { Tag = "GameController" }.AddComponent<GameController>();
            // No screens are built here, so its scene start (which needs them) stays off; its stage operations run.
            Controller.Enabled = false;
            ControllerStandIns.Complete(Controller);
            Fixture.Host.StepFrame();
        }

        public void Step(float seconds) => Fixture.Host.StepSeconds(seconds);
        public void Dispose() => Fixture.Dispose();
    }

    [Fact]
    public void TheCountdownTicksAtFourThreeTwoOneAndZero()
    {
        using var s = new Scene();
        var ticks = new List<int>();
        // The handler is attached before the state changes, so that not even a tick raised at once
        // would be missed.
        s.Controller.CountdownTicked += ticks.Add;
        s.Controller.UpdateNotificationState(GameController.NotificationState.StageTransition);
        // Five ticks one second apart fit into 5.5 s, with half a second of margin.
        s.Step(5.5f);
        Assert.Equal(new[] { 4, 3, 2, 1, 0 }, ticks);
        // One beep a tick, through the scene's (silent) sound effects.
        Assert.Equal(5, s.Fixture.Sounds.Requested.Count(x => x == SfxType.StageCountdown));
    }

    [Fact]
    public void AStagePassesAfterItsDurationAndWritesTheFirstStageMetric()
    {
        using var s = new Scene();
        float d = GameController.StageDuration(0, GameConfig.StageGecisSuresiArray.AsSpan());
        s.Controller.StartRoutine(s.Controller.StageProgressionRoutine());
        s.Globals.Score = 40;
        // Stops half a second into the extra window at the end of the stage: the difficulty offset
        // is already on but the stage has not passed.
        s.Step(d - GameConfig.StageEkZorlukSuresi + 0.5f);
        Assert.True(s.Globals.ApplyDiOffset);
        Assert.Equal(0, s.Controller.StageIndex);
        // The two steps add up to d + 0.5 s, just beyond the stage's end, so the index has moved
        // on and the offset is off again.
        s.Step(GameConfig.StageEkZorlukSuresi);
        Assert.Equal(1, s.Controller.StageIndex);
        Assert.Equal(1, s.Controller.ClampedStageIndex);
        Assert.False(s.Globals.ApplyDiOffset);
        Assert.True(s.Controller.FreezeComboDecay);
        // Metric names count stages from one while StageIndex counts from zero, so the score of 40
        // held during stage index 0 is stored under "stage1".
        Assert.Equal(40, EventMetrics.Instance!.GetDictionary()["stage1_total_points"]);
        Assert.Contains(SfxType.StageChanged, s.Fixture.Sounds.Requested);
    }

    /// <summary>
    /// The three cases are a live run, a run under the input overlay and a run halted by an advert.
    /// Either obstacle alone must be enough to stop the advance.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void TheDifficultyAdvancesOnlyWhileTheRunIsLiveAndNoOverlayShows(bool overlay, bool halted, bool advances)
    {
        using var s = new Scene();
        var overlayObject = new GameObject("InputOverlay", active: overlay);
        s.Controller.InputOverlay = overlayObject;
        s.Globals.GamePausedByAd = halted;
        float before = Progression.Instance.Difficulty;
        int index = Progression.Instance.CurIndex;
        s.Controller.StartRoutine(s.Controller.AdvanceDifficulty());
        // One advancement interval plus 0.1 s, so exactly one advance is due if nothing blocks it.
        s.Step(GameConfig.GameAdvancementSuresi + 0.1f);
        Assert.Equal(advances, Progression.Instance.CurIndex != index);
        _ = before;
    }

    [Fact]
    public void AStageShorterThanTheExtraWindowIsHarderFromItsFirstSecond()
    {
        using var s = new Scene();
        // Tuned before the routine starts so that it runs on these durations. The first stage, 8
        // s, is shorter than the 10 s extra window, so there is no normal part and the offset
        // applies at once.
        GameConfig.Tune(t => t with { StageGecisSuresiArray = [8f, 30f, 30f, 30f, 30f, 30f, 30f, 30f, 30f], StageEkZorlukSuresi = 10f });
        s.Controller.StartRoutine(s.Controller.StageProgressionRoutine());
        s.Step(0.1f);
        Assert.True(s.Globals.ApplyDiOffset);
        // 8 s: the extra window's wait is 10 - 5 = 5 s, then the 5 s countdown.
        var ticks = new List<int>();
        s.Controller.CountdownTicked += ticks.Add;
        s.Step(5f);
        Assert.Equal(GameController.NotificationState.StageTransition, s.Controller.CurrentNotificationState);
        // The steps add up to 0.1 + 5 + 5.1 = 10.2 s, just beyond the 5 s wait and the 5 s
        // countdown together.
        s.Step(5.1f);
        Assert.Equal(1, s.Controller.StageIndex);
    }

    [Fact]
    public void AStageOfFiveSecondsOrLessGoesStraightToTheCountdown()
    {
        using var s = new Scene();
        // With 4 s there is no room for a wait before the 5 s countdown, so 0.1 s into the stage
        // the transition is already announced.
        GameConfig.Tune(t => t with { StageGecisSuresiArray = [4f, 30f, 30f, 30f, 30f, 30f, 30f, 30f, 30f], StageEkZorlukSuresi = 10f });
        s.Controller.StartRoutine(s.Controller.StageProgressionRoutine());
        s.Step(0.1f);
        Assert.True(s.Globals.ApplyDiOffset);
        Assert.Equal(GameController.NotificationState.StageTransition, s.Controller.CurrentNotificationState);
        // Allows the full five seconds of the countdown, so the pass is checked at 5.1 s and not
        // at the configured 4 s.
        s.Step(5f);
        Assert.Equal(1, s.Controller.StageIndex);
    }

    [Fact]
    public void TheClampedStageStopsAtTheLastConfiguredStage()
    {
        using var s = new Scene();
        // Eight durations are configured, yet the clamped index stops at 6. Indexes 7, 8 and 9
        // therefore all report 6, and the metric's one-based number is 6 + 1 = 7.
        GameConfig.Tune(t => t with { StageGecisSuresiArray = [10f, 11f, 12f, 13f, 14f, 15f, 16f, 17f] });
        var seen = new List<int>();
        for (int i = 1; i <= 9; i++)
        {
            // The index is set by hand before each pass, so that nine stages are covered without
            // waiting for their durations.
            s.Controller.StageIndex = i;
            s.Controller.StagePass();
            seen.Add(s.Controller.ClampedStageIndex);
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 6, 6, 6 }, seen);
        // Past the last stage the metric goes to the last configured stage's number.
        Assert.True(EventMetrics.Instance!.Exists("stage7_total_points"));
    }
}
