using System.Globalization;
using Quillmoor.Framework;
using Vantorix.Engine.Animation;
using Vantorix.Engine.Core;
using Vantorix.Engine.Input;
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
/// files by job: scene start and the frame hooks here; a run's start and end, scoring, stages,
/// screens and rewards beside it.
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
    internal static float LastRunGameplayDuration
    {
        get => GameConfig.Live.Carried.LastRunGameplayDuration;
        set => GameConfig.Live.Carried.LastRunGameplayDuration = value;
    }

    // ---- scene references (set by the scene builder, checked once at scene start) --------------
    public PlayerController Player = null!;
    public GameObject OtherControllers = null!;
    public GameObject Menu = null!, Skull = null!, TitleScreen = null!, Demo = null!, GameStartEndScreen = null!, PauseScreen = null!,
        SettingsScreen = null!, InputOverlay = null!, NonGameplayTutorial = null!, ContinueScreen = null!, StorePanel = null!,
        PowerupPanel = null!, LeaderboardPanel = null!, CoinContainer = null!, Inventory = null!, MobileContainer = null!,
        MobileControlSet = null!, MobilePauseButton = null!, MobileMineButton = null!, MobileClearerButton = null!, NearMissUi = null!,
        ClearerUi = null!, StagePassed = null!, PlaneUpgraded = null!, BoostedPlayNotification = null!, PlaneBonusNotification = null!,
        PowerupToast = null!, HudScore = null!;
    public Text CoinText = null!, ScoreText = null!, NotificationText = null!, StageNameText = null!;
    public Image StageRemainingTime = null!;
    public Template DeployedClearerTemplate = null!;

    // ---- services of the world ------------------------------------------------------------------
    // Every one is required: resolved at scene start (or at first use by an operation of a scene
    // built in part) and kept; a world without one fails naming it.
    private Globals? _globals;
    private Controls? _controls;
    private Art? _art;
    private Music? _music;
    private Leaderboard? _leaderboard;
    private Ad? _ad;
    private PeriodicRewards? _periodicRewards;
    private Analytics? _analytics;
    private Utility? _utility;

    private Globals G => _globals ??= SceneRefs.Service<Globals>(this);
    private Controls ControlsService => _controls ??= SceneRefs.Service<Controls>(this);
    private Art ArtService => _art ??= SceneRefs.Service<Art>(this);
    private Music MusicService => _music ??= SceneRefs.Service<Music>(this);
    private Leaderboard LeaderboardService => _leaderboard ??= SceneRefs.Service<Leaderboard>(this);
    private Ad AdService => _ad ??= SceneRefs.Service<Ad>(this);
    private PeriodicRewards RewardsService => _periodicRewards ??= SceneRefs.Service<PeriodicRewards>(this);
    private Analytics AnalyticsService => _analytics ??= SceneRefs.Service<Analytics>(this);
    private Utility UtilityService => _utility ??= SceneRefs.Service<Utility>(this);

    // ---- parts of the scene references, found once --------------------------------------------
    private EnemyGenerationController? _schedule;
    private LocalizedText? _notificationLine, _stageNameLine, _boostedPlayLine, _planeBonusLine;
    private Animator? _skullAnimator, _stagePassedAnimator, _planeUpgradedAnimator, _boostedPlayAnimator, _planeBonusAnimator;
    private TutorialController? _inputOverlayTutorial;
    private Button? _pauseButton;
    private Image? _clearerFlashImage;

    private EnemyGenerationController Schedule => _schedule ??= SceneRefs.PartOf<EnemyGenerationController>(this, OtherControllers, nameof(OtherControllers));
    private LocalizedText NotificationLine => _notificationLine ??= SceneRefs.PartOf<LocalizedText>(this, NotificationText.GameObject, nameof(NotificationText));
    private LocalizedText StageNameLine => _stageNameLine ??= SceneRefs.PartOf<LocalizedText>(this, StageNameText.GameObject, nameof(StageNameText));
    private LocalizedText BoostedPlayLine => _boostedPlayLine ??= BannerLine(BoostedPlayNotification);
    private LocalizedText PlaneBonusLine => _planeBonusLine ??= BannerLine(PlaneBonusNotification);
    private Animator SkullAnimator => _skullAnimator ??= SceneRefs.PartOf<Animator>(this, Skull, nameof(Skull));
    private Animator StagePassedAnimator => _stagePassedAnimator ??= SceneRefs.PartOf<Animator>(this, StagePassed, nameof(StagePassed));
    private Animator PlaneUpgradedAnimator => _planeUpgradedAnimator ??= SceneRefs.PartOf<Animator>(this, PlaneUpgraded, nameof(PlaneUpgraded));
    private Animator BoostedPlayAnimator => _boostedPlayAnimator ??= SceneRefs.PartOf<Animator>(this, BoostedPlayNotification, nameof(BoostedPlayNotification));
    private Animator PlaneBonusAnimator => _planeBonusAnimator ??= SceneRefs.PartOf<Animator>(this, PlaneBonusNotification, nameof(PlaneBonusNotification));
    private TutorialController InputOverlayTutorial => _inputOverlayTutorial ??= SceneRefs.PartOf<TutorialController>(this, InputOverlay, nameof(InputOverlay));
    private Button PauseButton => _pauseButton ??= SceneRefs.PartOf<Button>(this, MobilePauseButton, nameof(MobilePauseButton));
    private Image ClearerFlash => _clearerFlashImage ??= SceneRefs.PartOf<Image>(this, ClearerUi, nameof(ClearerUi));

    private LocalizedText BannerLine(GameObject banner) =>
        SceneRefs.PartOf<LocalizedText>(this, SceneRefs.ChildOf(this, banner, "Stage Status Text"), banner.Name + "/Stage Status Text");

    private SystemStats? _systemStats;
    private SystemStats Stats => _systemStats ??= World.FindByPath("SystemStats")?.GetComponent<SystemStats>()
        ?? throw new MissingReferenceException("GameController: the scene has no object \"SystemStats\" with its SystemStats");

    // ---- scene start --------------------------------------------------------------------------

    /// <summary>Off-screen indicators are on: off from scene start until the run starts.</summary>
    public bool TrackerEnabled = true;

    protected override void Awake() => World.Services.Set(this);

    protected override void OnDestroy() => World.Services.Remove(this);

    protected override void Start()
    {
        ResolveWiring();
        // A fresh scene: nothing is announced, no indicator depth is held, the near-miss HUD is clear.
        UpdateNotificationState(NotificationState.Idle);
        TrackerController.ClearTrackerPositionPool();
        var mat = Player.MainMaterial;
        if (mat != null) mat.ShaderName = "UnlitShadowsNoColorYesTextureYes_Opaque";
        ResetNearMissUi();
        // The canvas is laid out for a 1080 x 1920 phone screen, fitted by width.
        var canvasScaler = (GameObject.Find("Canvas") ?? throw new MissingReferenceException("GameController: the scene has no object \"Canvas\""))
            .GetComponent<CanvasScaler>() ?? throw new MissingReferenceException("GameController: the object \"Canvas\" has no CanvasScaler");
        canvasScaler.ReferenceResolution = new System.Numerics.Vector2(1080f, 1920f);
        canvasScaler.MatchWidthOrHeight = 0f;
        World.Platform.TargetFrameRate = 60;
        // The run that just ended is credited once the scene has been reloaded for the next one; the
        // first start of the process has no run to credit.
        if (GameConfig.FirstEntry)
        {
            CoinText.Value = Datastore.Instance.Data.Game.CoinCount.ToString(ScoreFormatStr, CultureInfo.InvariantCulture);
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
        // Experience gained in the last run takes effect from this one.
        Globals.CalculatePowerups();
        CheckSocialItemAcquisition();
        AchievementUtil.Increment("Played", 1);
        // Score and combo start over.
        FindNearMissParts();
        _nearMissMultiplierText.Value = XStr + "1";
        G.Score = 0;
        _prevScore = 0f;
        _currentScoreTextValue = 0f;
        // The start screen shows the stocks the plane had when it went down.
        Player.ShowInventoryAmounts(GameConfig.LastArmorAmount, GameConfig.LastSpeedAmount, GameConfig.LastMineAmount, GameConfig.LastClearerAmount);
        G.StarsCollected = 0;
        G.GamePausedByAd = false;
        // Back to the first stage's tables and palette.
        GameConfig.UpdateDifficultyStage(0);
        ArtService.LoadTheme(1);
        G.MissileQuadrantWeights = Globals.NewQuadrantWeights(GameConfig.BirimKuadrantAcisi);
        // No indicators and no combo decay until the run starts.
        GameConfig.TrackerEnabled = false;
        FreezeComboDecay = false;
        FirstMissileOfStageEntered = true;
        _prevTutorialState = true;
        _mobileControlsEnabled = true;
        SizeTouchButtons();
        MobileControlSet.SetActive(true);
        // The clock runs at normal speed and the difficulty curve starts over.
        _timeScaleWhenPaused = 1f;
        ComboCoef = 1;
        _comboDecreaseTimer = 0f;
        World.Clock.TimeScale = 1f;
        Progression.Instance.ResetProgress();
        Player.GameStart();
        Menu.SetActive(true);
        // The title greets the first start of the process; later scene starts show the run's result.
        if (GameConfig.FirstEntry)
        {
            GameConfig.FirstEntry = false;
            ShowTitleScreen();
        }
        else ShowStartEndScreen();
    }

    /// <summary>
    /// Fails at scene start, naming what is missing, when the scene builder left out a reference or
    /// the world a service; from then on the operations use them without checks.
    /// </summary>
    private void ResolveWiring()
    {
        SceneRefs.RequireAll(this,
            (Player, nameof(Player)), (OtherControllers, nameof(OtherControllers)), (Menu, nameof(Menu)), (Skull, nameof(Skull)),
            (TitleScreen, nameof(TitleScreen)), (Demo, nameof(Demo)), (GameStartEndScreen, nameof(GameStartEndScreen)),
            (PauseScreen, nameof(PauseScreen)), (SettingsScreen, nameof(SettingsScreen)), (InputOverlay, nameof(InputOverlay)),
            (NonGameplayTutorial, nameof(NonGameplayTutorial)), (ContinueScreen, nameof(ContinueScreen)), (StorePanel, nameof(StorePanel)),
            (PowerupPanel, nameof(PowerupPanel)), (LeaderboardPanel, nameof(LeaderboardPanel)), (CoinContainer, nameof(CoinContainer)),
            (Inventory, nameof(Inventory)), (MobileContainer, nameof(MobileContainer)), (MobileControlSet, nameof(MobileControlSet)),
            (MobilePauseButton, nameof(MobilePauseButton)), (MobileMineButton, nameof(MobileMineButton)),
            (MobileClearerButton, nameof(MobileClearerButton)), (NearMissUi, nameof(NearMissUi)), (ClearerUi, nameof(ClearerUi)),
            (StagePassed, nameof(StagePassed)), (PlaneUpgraded, nameof(PlaneUpgraded)), (BoostedPlayNotification, nameof(BoostedPlayNotification)),
            (PlaneBonusNotification, nameof(PlaneBonusNotification)), (PowerupToast, nameof(PowerupToast)), (HudScore, nameof(HudScore)),
            (CoinText, nameof(CoinText)), (ScoreText, nameof(ScoreText)), (NotificationText, nameof(NotificationText)),
            (StageNameText, nameof(StageNameText)), (StageRemainingTime, nameof(StageRemainingTime)),
            (DeployedClearerTemplate, nameof(DeployedClearerTemplate)),
            (GiftboxTemplate, nameof(GiftboxTemplate)), (GiftboxRevivalHeartTemplate, nameof(GiftboxRevivalHeartTemplate)),
            (GiftboxCamera, nameof(GiftboxCamera)), (Confetti, nameof(Confetti)), (DoubleRewardWatchButton, nameof(DoubleRewardWatchButton)),
            (DoubleRewardContinueButton, nameof(DoubleRewardContinueButton)), (GiftboxBlocker, nameof(GiftboxBlocker)));
        _ = G;
        _ = ControlsService;
        _ = ArtService;
        _ = MusicService;
        _ = LeaderboardService;
        _ = AdService;
        _ = RewardsService;
        _ = AnalyticsService;
        _ = UtilityService;
        _ = EventMetrics.Current;
        _ = Stats;
        _ = MenuBlocker;
        _ = GiftboxSpinner;
        _ = Schedule;
        _ = NotificationLine;
        _ = StageNameLine;
        _ = BoostedPlayLine;
        _ = PlaneBonusLine;
        _ = SkullAnimator;
        _ = StagePassedAnimator;
        _ = PlaneUpgradedAnimator;
        _ = BoostedPlayAnimator;
        _ = PlaneBonusAnimator;
        _ = InputOverlayTutorial;
        _ = PauseButton;
        _ = ClearerFlash;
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
        MobileMineButton.Transform.LocalScale = scale;
        MobileClearerButton.Transform.LocalScale = scale;
    }

    // ---- once per frame -----------------------------------------------------------------------

    protected override void Update()
    {
        if (G.GamePausedByAd) return;
        RefreshScoreText();
        if (!Menu.ActiveSelf) _prevScore = G.Score;

        float dt = World.Clock.DeltaTime;
        GameplayDuration += dt;
        _stageRemainingTime -= dt;
        float fill = Math.Clamp(_stageRemainingTime / MathF.Max(1f, _totalStageTime), 0f, 1f);
        StageRemainingTime.Transform.LocalScale = new System.Numerics.Vector3(fill, 1f, 1f);

        if (World.Input.BackKeyDown) { HandleBackKey(); return; }
        if (World.Input.GetKeyDown(Key.P)) HandlePauseKey();
        if (World.Input.TouchSupported && TitleScreen.ActiveSelf)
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
        SetNumber(ScoreText, G.Score);
        _currentScoreTextValue = G.Score;
    }

    private bool IsBusyAnimating() =>
        Player.IsBeingTweened || Player.HasPendingEndOfLife || IsSkullAnimating() || IsGiftboxAnimating();

    private void HandleBackKey()
    {
        // A rewarded break takes Escape for itself (it closes the break).
        if (AdService.RewardedAdPlaying) return;
        if (IsBusyAnimating()) return;
        if (TitleScreen.ActiveSelf) AskToQuit();
        else if (SettingsScreen.ActiveSelf) OnSettingsBackButtonClicked();
        else if (NonGameplayTutorial.ActiveSelf) OnTutorialBackButtonClicked();
        else if (InputOverlay.ActiveSelf) InputOverlayTutorial.Hide();
        else if (PowerupPanel.ActiveSelf || StorePanel.ActiveSelf || LeaderboardPanel.ActiveSelf) ShowStartEndScreen();
    }


    // ---- once per physics step and after the frame --------------------------------------------

    protected override void FixedUpdate()
    {
        UpdateComboTimer();
        UpdateNearMissUi();
    }

    protected override void LateUpdate()
    {
        if (!G.GamePausedByAd && ControlsService.StartTap) UpdateScoreByDetonationCount();
        else G.DetonatedMissileCount = 0;
    }

    // ---- small helpers ------------------------------------------------------------------------

    /// <summary>Shows a number after the prefix, formatted into a span: HUD counters change often and make no strings.</summary>
    internal static void SetNumber(Text text, int value, string format = ScoreFormatStr, string prefix = "")
    {
        Span<char> chars = stackalloc char[32];
        prefix.AsSpan().CopyTo(chars);
        value.TryFormat(chars[prefix.Length..], out int n, format, CultureInfo.InvariantCulture);
        text.SetValue(chars[..(prefix.Length + n)]);
    }
}
