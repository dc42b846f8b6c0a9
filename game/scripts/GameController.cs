using System.Collections;
using System.Globalization;
using Quillmoor.Framework;
using Vantorix.Engine.Animation;
using Vantorix.Engine.Core;
using Vantorix.Engine.Input;
using Vantorix.Engine.Rendering;
using Vantorix.Engine.Routines;
using Vantorix.Engine.Text;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using Vantorix.Scripts.Entities;
using Vantorix.Scripts.Generators;
using Vantorix.Scripts.Util;

namespace Vantorix.Scripts;

/// <summary>
/// The hub of the game scene: a run's life cycle, scoring and combo, stages, rewards and the switching
/// of screens. Found by every component through the tag "GameController". The class is split over
/// files by concern: the life cycle here; scoring, stages and screens beside it.
/// </summary>
public sealed partial class GameController : Behaviour
{
    public const string ScoreFormatStr = "##,0";
    public const string XStr = "x";

    /// <summary>Runs shorter than this (seconds of play) count as short for the incentive choice.</summary>
    public const float ShortRunSeconds = 15f;

    /// <summary>The game controller of the loaded scene.</summary>
    public static GameController? Find() => GameObject.FindWithTag("GameController")?.GetComponent<GameController>();

    // ---- run state --------------------------------------------------------------------------------
    public int StageIndex;
    public int ClampedStageIndex;
    private int _scoreAtStage;
    private float _prevScore;
    private float _currentScoreTextValue;
    private float _comboDecreaseTimer;
    private float _stageRemainingTime;
    private float _totalStageTime;
    public int ComboCoef = 1;
    private int _prevComboCoef = 1;
    private bool _prevTutorialState;
    private bool _mobileControlsEnabled = true;
    private float _timeScaleWhenPaused = 1f;
    private bool _freezeComboDecay;
    private NotificationState _notificationState;
    private TweenHandle _stageCountdownTween;

    public float GameplayStartTime;
    public float GameplayDuration;
    public Routine? ProgressionRoutine;
    public bool FirstMissileOfStageEntered = true;
    public GameObject? PreviousScreen;

    public bool FreezeComboDecay { get => _freezeComboDecay; set => _freezeComboDecay = value; }
    public float ComboDecreaseTimer { get => _comboDecreaseTimer; internal set => _comboDecreaseTimer = value; }
    public float StageSecondsLeft => _stageRemainingTime;
    public float TotalStageTime => _totalStageTime;
    public float TimeScaleWhenPaused => _timeScaleWhenPaused;
    public NotificationState CurrentNotificationState => _notificationState;

    /// <summary>Play time of the run that just ended, carried over the reload to the next scene start.</summary>
    internal static float LastRunGameplayDuration = -1f;

    // ---- scene references (set by the scene builder) ------------------------------------------
    public PlayerController? Player;
    public GameObject? OtherControllers;
    public GameObject? Menu, Skull, TitleScreen, Demo, GameStartEndScreen, PauseScreen, SettingsScreen, InputOverlay,
        NonGameplayTutorial, ContinueScreen, StorePanel, PowerupPanel, LeaderboardPanel, CoinContainer, Inventory,
        MobileContainer, MobileControlSet, MobilePauseButton, MobileMineButton, MobileClearerButton, NearMissUi, ClearerUi,
        StagePassed, PlaneUpgraded, BoostedPlayNotification, PlaneBonusNotification, PowerupToast, HudScore;
    public Text? CoinText, ScoreText, NotificationText, StageNameText;
    public Image? StageRemainingTime;
    public Template? DeployedClearerTemplate;

    private Globals G => Globals.Instance ?? throw new InvalidOperationException("the scene has no Globals");

    // ---- scene start --------------------------------------------------------------------------

    protected override void Start()
    {
        // 1
        UpdateNotificationState(NotificationState.Idle);
        TrackerController.ClearTrackerPositionPool();
        var mat = Player?.MainMaterial;
        if (mat != null) mat.ShaderName = "UnlitShadowsNoColorYesTextureYes_Opaque";
        ResetNearMissUi();
        // 2
        var canvasScaler = GameObject.Find("Canvas")?.GetComponent<CanvasScaler>();
        if (canvasScaler != null)
        {
            canvasScaler.ReferenceResolution = new System.Numerics.Vector2(1080f, 1920f);
            canvasScaler.MatchWidthOrHeight = 0f;
        }
        World.Platform.TargetFrameRate = 60;
        // 3
        if (GameConfig.FirstEntry)
        {
            SetText(CoinText, Datastore.Instance.Data.Game.CoinCount.ToString(ScoreFormatStr, CultureInfo.InvariantCulture));
        }
        else
        {
            if (LastRunGameplayDuration >= 0f && LastRunGameplayDuration < ShortRunSeconds) GameConfig.GameCountUnderTimeThreshold++;
            LastRunGameplayDuration = -1f;
            Globals.CalculateAndStoreGainedCoins();
            UpdateCoinCount(0f);
            Globals.CalculateGainedXp(true);
            AddGainedXp();
        }
        // 4
        Globals.CalculatePowerups();
        AchievementUtil.Increment("Played", 1);
        // 5, 6
        FindNearMissParts();
        SetText(_nearMissMultiplierText, XStr + "1");
        G.Score = 0;
        _prevScore = 0f;
        _currentScoreTextValue = 0f;
        // 7
        Player?.ShowInventoryAmounts(GameConfig.LastArmorAmount, GameConfig.LastSpeedAmount, GameConfig.LastMineAmount, GameConfig.LastClearerAmount);
        // 8
        G.StarsCollected = 0;
        G.GamePausedByAd = false;
        // 9
        GameConfig.UpdateDifficultyStage(0);
        Art.Instance?.LoadTheme(1);
        // 10
        G.MissileQuadrantWeights = Globals.NewQuadrantWeights(GameConfig.BirimKuadrantAcisi);
        // 11
        GameConfig.TrackerEnabled = false;
        FreezeComboDecay = false;
        FirstMissileOfStageEntered = true;
        _prevTutorialState = true;
        _mobileControlsEnabled = true;
        // 12
        SizeTouchButtons();
        MobileControlSet?.SetActive(true);
        // 13
        _timeScaleWhenPaused = 1f;
        ComboCoef = 1;
        _comboDecreaseTimer = 0f;
        World.Clock.TimeScale = 1f;
        Progression.Instance.ResetProgress();
        Player?.GameStart();
        Menu?.SetActive(true);
        // 14
        if (GameConfig.FirstEntry)
        {
            GameConfig.FirstEntry = false;
            ShowTitleScreen();
        }
        else ShowStartEndScreen();
    }

    /// <summary>A 200-unit button is one centimetre wide on any screen.</summary>
    private void SizeTouchButtons()
    {
        float dpi = World.Platform.Dpi;
        int p = (int)MathF.Floor(dpi > 0f ? dpi * 0.39370078f : 118.11024f);
        int displayWidth = Utility.DeviceDisplayWidth;
        int w = (int)MathF.Floor(displayWidth * 1920f / Utility.DeviceDisplayHeight);
        float m = (float)p / displayWidth * w / 200f;
        var scale = new System.Numerics.Vector3(m, m, 1f);
        if (MobileMineButton != null) MobileMineButton.Transform.LocalScale = scale;
        if (MobileClearerButton != null) MobileClearerButton.Transform.LocalScale = scale;
    }

    // ---- once per frame -----------------------------------------------------------------------

    protected override void Update()
    {
        if (G.GamePausedByAd) return;
        RefreshScoreText();
        if (Menu == null || !Menu.ActiveSelf) _prevScore = G.Score;

        float dt = World.Clock.DeltaTime;
        GameplayDuration += dt;
        _stageRemainingTime -= dt;
        if (StageRemainingTime != null)
        {
            float fill = Math.Clamp(_stageRemainingTime / MathF.Max(1f, _totalStageTime), 0f, 1f);
            StageRemainingTime.Transform.LocalScale = new System.Numerics.Vector3(fill, 1f, 1f);
        }

        if (World.Input.BackKeyDown) { HandleBackKey(); return; }
        if (World.Input.TouchSupported && TitleScreen != null && TitleScreen.ActiveSelf)
        {
            for (int i = 0; i < World.Input.TouchCount; i++)
            {
                var t = World.Input.GetTouch(i);
                if (t.IsDown && !Controls.IsPointerOverUi(t.Position)) { ShowStartEndScreen(); break; }
            }
        }
    }

    private void RefreshScoreText()
    {
        if (Globals.FloatEquals(_prevScore, MathF.Round(_currentScoreTextValue))) return;
        SetText(ScoreText, G.Score.ToString(ScoreFormatStr, CultureInfo.InvariantCulture));
        _currentScoreTextValue = G.Score;
    }

    private bool IsBusyAnimating() =>
        (Player != null && (Player.IsBeingTweened || Player.HasPendingEndOfLife)) || IsSkullAnimating() || IsGiftBoxAnimating();

    private void HandleBackKey()
    {
        if (IsBusyAnimating()) return;
        if (TitleScreen != null && TitleScreen.ActiveSelf) QuitGame();
        else if (SettingsScreen != null && SettingsScreen.ActiveSelf) OnSettingsBackButtonClicked();
        else if (NonGameplayTutorial != null && NonGameplayTutorial.ActiveSelf) OnTutorialBackButtonClicked();
        else if ((PowerupPanel != null && PowerupPanel.ActiveSelf) || (StorePanel != null && StorePanel.ActiveSelf)) ShowStartEndScreen();
        else if (LeaderboardPanel != null && LeaderboardPanel.ActiveSelf) ShowStartEndScreen();
    }

    /// <summary>No gift box animates before the rewards screens exist.</summary>
    private bool IsGiftBoxAnimating() => false;

    // ---- once per physics step and after the frame --------------------------------------------

    protected override void FixedUpdate()
    {
        UpdateComboTimer();
        UpdateNearMissUi();
    }

    protected override void LateUpdate()
    {
        if (!G.GamePausedByAd && Controls.Instance != null && Controls.Instance.StartTap) UpdateScoreByDetonationCount();
        else G.DetonatedMissileCount = 0;
    }

    // ---- run start ----------------------------------------------------------------------------

    public void StartButtonClicked()
    {
        if (Player != null && Player.IsBeingTweened) return;
        if (IsSkullAnimating()) return;
        Globals.CalculatePlaneBonuses();
        int c = SelectedPlaneCategory();
        GameConfig.FreeBoostedPlayFromPowerupUsed = false;
        GameConfig.ExtraBoostedPlayFromPowerupUsed = false;
        GameConfig.ExtraContinueUsed = false;

        float r = World.Random.Value;
        int b = GameConfig.BoostedPlayStageWithoutPowerupEffects;
        if (b == 0)
        {
            float p = Bonus(GameConfig.PowerupType.FreeBoostedChance);
            if (c == 9) p += GameConfig.IncrementalPlaneBonuses.GetValueOrDefault(Store.Products.PlanesType4);
            if (r < p) GameConfig.FreeBoostedPlayFromPowerupUsed = true;
        }
        else if (b <= ConfigInt("BoostedPlay.MaxStageWitoutPowerups"))
        {
            float p = Bonus(GameConfig.PowerupType.ExtraBoostedChance);
            if (c == 9) p += GameConfig.IncrementalPlaneBonuses.GetValueOrDefault(Store.Products.PlanesType4) + ConfigFloat("PlaneBonuses.Base.9");
            if (r < p) GameConfig.ExtraBoostedPlayFromPowerupUsed = true;
        }

        World.Clock.TimeScale = _timeScaleWhenPaused;
        Player?.PlaySlowTimeTween();
        Player?.ResetInventory(StageIndex);
        GameConfig.TrackerEnabled = true;
        if (Controls.Instance != null) Controls.Instance.StartTap = true;
        Music.Instance?.StartMusic(-1);

        bool showPlaneBonus = c is 6 or 7 or 8 or 9;
        if (GameConfig.FreeBoostedPlayFromPowerupUsed || GameConfig.ExtraBoostedPlayFromPowerupUsed)
        {
            var pt = GameConfig.FreeBoostedPlayFromPowerupUsed ? GameConfig.PowerupType.FreeBoostedChance : GameConfig.PowerupType.ExtraBoostedChance;
            ShowGameUi(false);
            Globals.ShowPowerupToast(pt, () =>
            {
                ShowBoostedPlayUi(true);
                if (showPlaneBonus) ShowPlaneBonusUi(true);
            });
            StartGame();
        }
        else if (GameConfig.BoostedPlayStage > 0)
        {
            ShowBoostedPlayUi(false);
            if (showPlaneBonus) ShowPlaneBonusUi(true);
        }
        else if (showPlaneBonus) ShowPlaneBonusUi(false);
        else
        {
            StartGameWithTutorialCheck();
            StartGame();
        }
    }

    private static float Bonus(GameConfig.PowerupType t) => GameConfig.PowerupBonuses.GetValueOrDefault(t);

    internal static int SelectedPlaneCategory()
    {
        int id = Datastore.Instance.Data.Game.SelectedPlane.RequiredItemId;
        if (id > 1000) id = Globals.GetParentPlaneIdFromVariant(id);
        var categories = GameConfig.ConfigKey("store.planes.category").intArray;
        return id >= 0 && id < categories.Length ? categories[id] : 0;
    }

    private static int ConfigInt(string key) => GameConfig.ConfigKey(key).intValue;
    private static float ConfigFloat(string key) => GameConfig.ConfigKey(key).floatValue;

    public void StartGameWithTutorialCheck()
    {
        if (Datastore.Instance.Data.Settings.IsTutorialOn) ShowInputOverlay();
        else ShowGameUi(true);
    }

    /// <summary>How many times this run was armed; exactly once per run.</summary>
    internal int StartGameCount;

    public void StartGame()
    {
        StartGameCount++;
        using (var data = Datastore.Instance.Data)
        {
            GameConfig.DiDegerCarpani = GameConfig.IsEasyModeActive ? ConfigInt("EasyMode.DIDegerCarpani") : ConfigInt("MobileDIDegerCarpani");
        }
        Skull?.GetComponent<Animator>()?.SetTrigger("skull_to_plane");
        GameConfig.CameraFollowEnabled = true;
        GameConfig.TrackerEnabled = true;
        G.Score = 0;
        _prevScore = -1f;
        RefreshScoreText();
        OtherControllers?.SetActive(true);
        ProgressionRoutine = StartRoutine(StageProgressionRoutine());
        StartRoutine(AdvanceDifficulty());
    }

    private static readonly string[] StageColourTags = { "<color=#20D036>", "<color=#20D036>", "<color=#C400F8>", "<color=#FF2F12>" };

    public void ShowBoostedPlayUi(bool gameStarted) =>
        StartRoutine(NotificationRoutine(BoostedPlayNotification, gameStarted, text =>
        {
            var multipliers = GameConfig.ConfigKey("BoostedPlay.CoinCarpani").floatArray;
            int stage = GameConfig.BoostedPlayStage;
            float m = stage >= 0 && stage < multipliers.Length ? multipliers[stage] : 1f;
            text.SetParameter("MULTIPLIER", ((m - 1f) * 100f).ToString("0.##", CultureInfo.InvariantCulture));
            text.SetParameter("COLOR", stage is 2 or 3 ? StageColourTags[stage] : StageColourTags[0]);
        }));

    public void ShowPlaneBonusUi(bool gameStarted) =>
        StartRoutine(NotificationRoutine(PlaneBonusNotification, gameStarted, text =>
        {
            int c = SelectedPlaneCategory();
            if (c < 6 || c > 9) return;
            text.Term = "PLANE_BONUS_TEXT_" + (c - 5);
            float baseBonus = ConfigFloat("PlaneBonuses.Base." + c);
            text.SetParameter("PARAM1", c == 9 ? (baseBonus * 100f).ToString("0.##", CultureInfo.InvariantCulture) : ((int)baseBonus).ToString(CultureInfo.InvariantCulture));
            var info = Globals.PlaneBonuses;
            var (cur, max) = c switch
            {
                6 => (info.CurrentBonusAmount1, info.MaxBonusAmount1),
                7 => (info.CurrentBonusAmount2, info.MaxBonusAmount2),
                8 => (info.CurrentBonusAmount3, info.MaxBonusAmount3),
                _ => (info.CurrentBonusAmount4, info.MaxBonusAmount4),
            };
            text.SetParameter("PARAM2", cur.ToString("0.##", CultureInfo.InvariantCulture));
            text.SetParameter("PARAM3", max.ToString("0.##", CultureInfo.InvariantCulture));
        }));

    private IEnumerator NotificationRoutine(GameObject? notification, bool gameStarted, Action<LocalizedText> fill)
    {
        if (Player != null && Player.GameOver) yield break;
        if (notification != null)
        {
            notification.SetActive(true);
            var text = notification.Transform.Find("Stage Status Text")?.GameObject.GetComponent<LocalizedText>();
            if (text != null) fill(text);
            notification.GetComponent<Animator>()?.SetTrigger("enter");
        }
        ShowGameUi(false);
        if (!gameStarted) StartGame();
        yield return new WaitForSeconds(GameConfig.ClearerSpawnDurdurmaSuresi);
        notification?.GetComponent<Animator>()?.SetTrigger("exit");
        StartGameWithTutorialCheck();
    }

    public bool IsPreGameplayElementsActive() =>
        IsActive(InputOverlay) || IsActive(BoostedPlayNotification) || IsActive(PowerupToast) || IsActive(PlaneBonusNotification);

    private static bool IsActive(GameObject? go) => go != null && go.ActiveSelf;

    // ---- pause and resume ---------------------------------------------------------------------

    public void ShowPauseScreen()
    {
        if (Player != null && Player.GameOver) return;
        if (Menu == null || !Menu.ActiveSelf)
        {
            _timeScaleWhenPaused = World.Clock.TimeScale;
            World.Clock.TimeScale = 0f;
            Player?.PauseSlowTimeTween();
        }
        if (HudScore != null && HudScore.ActiveSelf) ToggleGameUi(false, ShowPauseRow, false);
        else ShowPauseRow();
    }

    public void ResumeGame()
    {
        World.Clock.TimeScale = _timeScaleWhenPaused;
        Player?.PlaySlowTimeTween();
        ShowGameUi(true);
    }

    public void KillFromPauseScreen()
    {
        Menu?.SetActive(false);
        Skull?.SetActive(false);
        Player?.KillPlayer(true);
    }

    public void QuitGame() => World.Platform.Quit();

    // ---- continue and game over ---------------------------------------------------------------

    /// <summary>Continues with revival hearts when the player holds enough for this continue's price.</summary>
    public void OnContinueButtonClicked()
    {
        if (CanPayContinue()) ContinueGame(false, false);
    }

    /// <summary>The next paid continue costs <see cref="Globals.ContinueCost"/> of the count after this one.</summary>
    public bool CanPayContinue()
    {
        int held = Datastore.Instance.Data.Game.RevivalHeartCount;
        return held > 0 && held >= Globals.ContinueCost(G.CurContinueCount + 1);
    }

    public void OnWatchAdForRevivalHeartClicked()
    {
        var ad = Ad.Instance;
        if (ad == null) { GameOverWithoutAd(); return; }
        ad.RewardedAdClosedCb = OnContinueAdClosed;
        ad.ShowRewarded();
    }

    public void OnContinueAdClosed(bool success)
    {
        if (!success) { GameOverWithoutAd(); return; }
        using (Datastore.Instance.Data)
        {
            ActivateRevivalHeartGift(false, () =>
            {
                G.ContinueWithAdCount += 1;
                ContinueGame(false, true);
            });
        }
    }

    public void ContinueGame(bool free, bool ad)
    {
        World.Clock.TimeScale = 1f;
        if (Controls.Instance != null) Controls.Instance.StartTap = true;
        Player?.ContinueGame(free, ad);
        if (StageRemainingTime != null)
        {
            Tween.Kill(StageRemainingTime);
            StageRemainingTime.Color = StageRemainingTime.Color.WithAlpha(1f);
        }
        ShowGameUi(true);
        ActivateClearerEffectRoutine(false);
        FirstMissileOfStageEntered = false;
    }

    public void ShowContinueScreen()
    {
        World.Clock.TimeScale = 0f;
        ShowContinueRow();
    }

    public void GameOverWithoutAd()
    {
        var data = Datastore.Instance.Data;
        using (data)
        {
            data.Statistics.TotalPlayCount += 1;
            data.Game.LastScore = G.Score;
        }
        GameConfig.SessionPlayCount += 1;

        var metrics = EventMetrics.Instance;
        if (metrics != null)
        {
            metrics.Write("total_points", G.Score);
            metrics.Write("missionName", "mission");
            metrics.Write("isTutorial", false);
            metrics.Write("power_mode_tier", GameConfig.BoostedPlayStage);
            metrics.Write("easy_mode_active", GameConfig.IsEasyModeActive);
            metrics.Write("power_up_prev_level", data.Game.PowerupLevel);
        }
        Globals.CalculateGainedXp(false);
        int coins = Globals.CalculateGainedCoins(false);
        if (metrics != null)
        {
            metrics.Write("power_up_level", Globals.CalculatePowerupLevelFromXp(data.Game.PowerupExperiencePoints + GameConfig.XpGained));
            metrics.Write("coins_earned", coins);
            metrics.Write("plane_id", data.Game.SelectedPlane.Id);
            if (ClampedStageIndex < StageIndex) WriteStageAverages(metrics);
            WriteSystemStats(metrics);
            var analytics = Analytics.Instance;
            if (analytics != null)
            {
                analytics.RecordEvent("missionFailed", new Dictionary<string, object>(metrics.GetDictionary(), StringComparer.Ordinal));
                var summary = metrics.GetSummaryDictionary();
                foreach (var key in SummaryCopies)
                    if (metrics.GetDictionary().TryGetValue(key, out var v)) summary[key] = v;
                analytics.RecordSummaryEvent("missionFailed", new Dictionary<string, object>(summary, StringComparer.Ordinal));
            }
        }
        Leaderboard.Instance?.UploadScore(G.Score);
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
        foreach (var suffix in StageMetricSuffixes)
        {
            var key = "stage" + (ClampedStageIndex + 1) + "_" + suffix;
            if (!metrics.Exists(key)) continue;
            WriteAverageOf(metrics, key, stagesAtLast);
        }
    }

    private static void WriteAverageOf(EventMetrics metrics, string key, int count)
    {
        var value = metrics.GetDictionary()[key];
        switch (value)
        {
            case int i: metrics.Write(key, i / count); break;
            case float f: metrics.Write(key, f / count); break;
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

    private static void WriteSystemStats(EventMetrics metrics)
    {
        var stats = GameObject.Find("SystemStats")?.GetComponent<SystemStats>();
        if (stats == null) return;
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
        Player?.KillTweens();
        if (Controls.Instance != null) Controls.Instance.StartTap = false;
        World.Scenes.LoadScene(0);
        // Unused assets are the engine's to free; a collection after the reload keeps the heap small.
        Tween.Delay(0.1f, static () => GC.Collect()).SetUpdate(true);
    }

    public void SetPlayerLayer(string layer, bool scale) => Player?.SetLayerForUi(layer, scale);

    // ---- small helpers ------------------------------------------------------------------------

    internal static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }

    internal static Text? FindText(GameObject? root, string path) => root?.Transform.Find(path)?.GameObject.GetComponent<Text>();
}
