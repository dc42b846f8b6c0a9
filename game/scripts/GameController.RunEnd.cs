using Quillmoor.Framework;
using Vantorix.Engine.Core;

namespace Vantorix.Scripts;

// The end of a run: pause and resume, continues, game over and its metrics, the reload.
public sealed partial class GameController
{
    // ---- pause and resume ---------------------------------------------------------------------

    public void ShowPauseScreen()
    {
        if (Player.GameOver) return;
        if (!Menu.ActiveSelf)
        {
            _timeScaleWhenPaused = World.Clock.TimeScale;
            World.Clock.TimeScale = 0f;
            Player.PauseSlowTimeTween();
        }
        if (HudScore.ActiveSelf) ToggleGameUi(false, ShowPauseRow, false);
        else ShowPauseRow();
    }

    public void ResumeGame()
    {
        World.Clock.TimeScale = _timeScaleWhenPaused;
        Player.PlaySlowTimeTween();
        ShowGameUi(true);
    }

    public void KillFromPauseScreen()
    {
        Menu.SetActive(false);
        Skull.SetActive(false);
        Player.KillPlayer(true);
    }

    public void QuitGame() => World.Platform.Quit();

    // ---- continue and game over ---------------------------------------------------------------

    // One answer per death: from the first continue, advert or give-up press until the continue
    // screen is shown again, every further press is ignored. An advert that ends without reward gives
    // the choice back, and the countdown runs on.
    private bool _continuePressTaken;

    /// <summary>True once this death's continue screen has taken its answer.</summary>
    public bool IsContinuePressTaken => _continuePressTaken;

    /// <summary>Continues with revival hearts when the player holds enough for this continue's price.</summary>
    public void OnContinueButtonClicked()
    {
        if (_continuePressTaken || G.GamePausedByAd || !CanPayContinue()) return;
        _continuePressTaken = true;
        ContinueGame(false, false);
    }

    /// <summary>The next paid continue costs <see cref="Globals.ContinueCost"/> of the count after this one.</summary>
    public bool CanPayContinue()
    {
        int held = Datastore.Instance.Data.Game.RevivalHeartCount;
        return held > 0 && held >= Globals.ContinueCost(G.CurContinueCount + 1);
    }

    public void OnWatchAdForRevivalHeartClicked()
    {
        if (_continuePressTaken || G.GamePausedByAd) return;
        var ad = AdService;
        // Nothing would happen: the press is not taken, so the player can still choose.
        if (!ad.IsRewardedAvailable() || ad.RewardedAdPlaying) return;
        _continuePressTaken = true;
        ad.RewardedAdClosedCb = OnContinueAdClosed;
        ad.ShowRewarded();
    }

    public void OnContinueAdClosed(bool success)
    {
        if (!success)
        {
            // Closed early or refused: back to the continue screen, whose countdown runs on.
            _continuePressTaken = false;
            return;
        }
        using (Datastore.Instance.Data)
        {
            ActivateRevivalHeartGift(() =>
            {
                G.ContinueWithAdCount += 1;
                ContinueGame(false, true);
            }, false);
        }
    }

    public void ContinueGame(bool free, bool ad)
    {
        World.Clock.TimeScale = 1f;
        ControlsService.StartTap = true;
        Player.ContinueGame(free, ad);
        StopStageCountdown();
        ShowGameUi(true);
        ActivateClearerEffectRoutine(false);
        FirstMissileOfStageEntered = false;
    }

    public void ShowContinueScreen()
    {
        _continuePressTaken = false;
        World.Clock.TimeScale = 0f;
        ShowContinueRow();
    }

    public void GameOverWithoutAd()
    {
        // Ended once: a give-up and a timeout in the same frame record one run.
        if (G.GamePausedByAd) return;
        _continuePressTaken = true;
        var data = Datastore.Instance.Data;
        using (data)
        {
            data.Statistics.TotalPlayCount += 1;
            data.Game.LastScore = G.Score;
        }
        GameConfig.SessionPlayCount += 1;

        var metrics = EventMetrics.Current;
        metrics.Write("total_points", G.Score);
        metrics.Write("missionName", "mission");
        metrics.Write("isTutorial", false);
        metrics.Write("power_mode_tier", GameConfig.BoostedPlayStage);
        metrics.Write("easy_mode_active", GameConfig.IsEasyModeActive);
        metrics.Write("power_up_prev_level", data.Game.PowerupLevel);
        Globals.CalculateGainedXp(false);
        int coins = Globals.CalculateGainedCoins(false);
        metrics.Write("power_up_level", Globals.CalculatePowerupLevelFromXp(data.Game.PowerupExperiencePoints + GameConfig.XpGained));
        metrics.Write("coins_earned", coins);
        metrics.Write("plane_id", data.Game.SelectedPlane.Id);
        if (ClampedStageIndex < StageIndex) WriteStageAverages(metrics);
        WriteSystemStats(metrics);
        var analytics = AnalyticsService;
        var run = metrics.GetDictionary();
        analytics.RecordEvent("missionFailed", new Dictionary<string, object>(run, StringComparer.Ordinal));
        var summary = metrics.GetSummaryDictionary();
        foreach (var key in SummaryCopies)
            if (run.TryGetValue(key, out var v)) summary[key] = v;
        analytics.RecordSummaryEvent("missionFailed", new Dictionary<string, object>(summary, StringComparer.Ordinal));
        LeaderboardService.UploadScore(G.Score);
        using (data)
        {
            if (data.Game.HighScore < G.Score)
            {
                GameConfig.HighScorePassed = true;
                data.Game.HighScore = G.Score;
            }
        }
        ResetGame();
        LoadGame();
    }

    private static readonly string[] SummaryCopies = { "died_to_who", "total_points", "gameplay_duration" };

    private static readonly string[] StageMetricSuffixes =
    {
        "armour_collected", "speed_collected", "emp_collected", "flare_collected", "armour_spent", "speed_spent",
        "emp_spent", "flare_spent", "near_miss", "near_miss_max", "slow_motion_near_miss", "total_points",
    };

    private void WriteStageAverages(EventMetrics metrics)
    {
        int stagesAtLast = StageIndex - ClampedStageIndex + 1;
        var run = metrics.GetDictionary();
        foreach (var suffix in StageMetricSuffixes)
        {
            var key = "stage" + (ClampedStageIndex + 1) + "_" + suffix;
            switch (run.GetValueOrDefault(key))
            {
                case int i: metrics.Write(key, i / stagesAtLast); break;
                case float f: metrics.Write(key, f / stagesAtLast); break;
            }
        }
    }

    private static readonly (string Key, Func<SystemStats, int> Read)[] SystemStatKeys =
    {
        ("system_fps_min", s => s.MinFps), ("system_fps_max", s => s.MaxFps), ("system_fps_avg", s => s.AvgFps),
        ("system_mem_alloc_min", s => s.MinMemAlloc), ("system_mem_alloc_max", s => s.MaxMemAlloc), ("system_mem_alloc_avg", s => s.AvgMemAlloc),
        ("system_mem_reserved_min", s => s.MinMemReserved), ("system_mem_reserved_max", s => s.MaxMemReserved), ("system_mem_reserved_avg", s => s.AvgMemReserved),
        ("system_mem_reserved_unused_min", s => s.MinMemReservedUnused), ("system_mem_reserved_unused_max", s => s.MaxMemReservedUnused),
        ("system_mem_reserved_unused_avg", s => s.AvgMemReservedUnused),
    };

    private void WriteSystemStats(EventMetrics metrics)
    {
        var stats = Stats;
        foreach (var (key, read) in SystemStatKeys) metrics.Write(key, read(stats));
    }

    public void ResetGame()
    {
        _stageCountdownTween.Kill();
        LastRunGameplayDuration = GameplayDuration;
        if (G.Score >= 120) AchievementUtil.Increment("GainedMinRequiredPoints", 1);
        AchievementUtil.Increment("DistanceFlown", G.DistanceFlown);
        AchievementUtil.Increment("TotalCurrencyGained", G.StarsCollected);
        AchievementUtil.Increment("TotalPointsGained", G.Score);
        AchievementUtil.Overwrite("SingleRunPointsGained", G.Score);
        G.GamePausedByAd = true;
    }

    public void LoadGame()
    {
        _stageCountdownTween.Kill();
        Player.KillTweens();
        ControlsService.StartTap = false;
        // No forced collection after the reload: it stalled a frame, and the runtime collects on its own.
        World.Scenes.LoadScene(0);
    }

    public void SetPlayerLayer(string layer, bool scale) => Player.SetLayerForUi(layer, scale);
}
