using System.Globalization;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Input;
using Vantorix.Engine.Routines;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using Vantorix.Scripts.Entities;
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

    private Globals G => Globals.Instance ?? throw new MissingReferenceException("GameController needs the service Globals, which this world does not have");

    // Resolved once at scene start; the scene cannot run without them.
    private Controls _controls = null!;
    private Art _art = null!;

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
        var mat = Player!.MainMaterial;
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
        // Experience gained in the last run takes effect from this one.
        Globals.CalculatePowerups();
        CheckSocialItemAcquisition();
        AchievementUtil.Increment("Played", 1);
        // Score and combo start over.
        FindNearMissParts();
        SetText(_nearMissMultiplierText, XStr + "1");
        G.Score = 0;
        _prevScore = 0f;
        _currentScoreTextValue = 0f;
        // The start screen shows the stocks the plane had when it went down.
        Player.ShowInventoryAmounts(GameConfig.LastArmorAmount, GameConfig.LastSpeedAmount, GameConfig.LastMineAmount, GameConfig.LastClearerAmount);
        G.StarsCollected = 0;
        G.GamePausedByAd = false;
        // Back to the first stage's tables and palette.
        GameConfig.UpdateDifficultyStage(0);
        _art.LoadTheme(1);
        G.MissileQuadrantWeights = Globals.NewQuadrantWeights(GameConfig.BirimKuadrantAcisi);
        // No indicators and no combo decay until the run starts.
        GameConfig.TrackerEnabled = false;
        FreezeComboDecay = false;
        FirstMissileOfStageEntered = true;
        _prevTutorialState = true;
        _mobileControlsEnabled = true;
        SizeTouchButtons();
        MobileControlSet!.SetActive(true);
        // The clock runs at normal speed and the difficulty curve starts over.
        _timeScaleWhenPaused = 1f;
        ComboCoef = 1;
        _comboDecreaseTimer = 0f;
        World.Clock.TimeScale = 1f;
        Progression.Instance.ResetProgress();
        Player.GameStart();
        Menu!.SetActive(true);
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
    /// the world a service. The operations keep their null checks because scenes built in part (tests
    /// of one mechanic) call them on a controller that never starts.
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
            (DeployedClearerTemplate, nameof(DeployedClearerTemplate)));
        _ = SceneRefs.Service<Globals>(this);
        _controls = SceneRefs.Service<Controls>(this);
        _art = SceneRefs.Service<Art>(this);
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
        if (World.Input.GetKeyDown(Key.P)) HandlePauseKey();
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
        SetNumber(ScoreText, G.Score);
        _currentScoreTextValue = G.Score;
    }

    private bool IsBusyAnimating() =>
        (Player != null && (Player.IsBeingTweened || Player.HasPendingEndOfLife)) || IsSkullAnimating() || IsGiftboxAnimating();

    private void HandleBackKey()
    {
        // A rewarded break takes Escape for itself (it closes the break). Adverts are optional by design: a world may have no advert service.
        if (Ad.Instance is { RewardedAdPlaying: true }) return;
        if (IsBusyAnimating()) return;
        if (TitleScreen != null && TitleScreen.ActiveSelf) AskToQuit();
        else if (SettingsScreen != null && SettingsScreen.ActiveSelf) OnSettingsBackButtonClicked();
        else if (NonGameplayTutorial != null && NonGameplayTutorial.ActiveSelf) OnTutorialBackButtonClicked();
        else if (InputOverlay != null && InputOverlay.ActiveSelf) InputOverlay.GetComponent<TutorialController>()?.Hide();
        else if ((PowerupPanel != null && PowerupPanel.ActiveSelf) || (StorePanel != null && StorePanel.ActiveSelf)) ShowStartEndScreen();
        else if (LeaderboardPanel != null && LeaderboardPanel.ActiveSelf) ShowStartEndScreen();
    }


    // ---- once per physics step and after the frame --------------------------------------------

    protected override void FixedUpdate()
    {
        UpdateComboTimer();
        UpdateNearMissUi();
    }

    protected override void LateUpdate()
    {
        if (!G.GamePausedByAd && _controls.StartTap) UpdateScoreByDetonationCount();
        else G.DetonatedMissileCount = 0;
    }

    // ---- small helpers ------------------------------------------------------------------------

    internal static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }

    /// <summary>Shows a number after the prefix, formatted into a span: HUD counters change often and make no strings.</summary>
    internal static void SetNumber(Text? text, int value, string format = ScoreFormatStr, string prefix = "")
    {
        if (text == null) return;
        Span<char> chars = stackalloc char[32];
        prefix.AsSpan().CopyTo(chars);
        value.TryFormat(chars[prefix.Length..], out int n, format, CultureInfo.InvariantCulture);
        text.SetValue(chars[..(prefix.Length + n)]);
    }

    internal static Text? FindText(GameObject? root, string path) => root?.Transform.Find(path)?.GameObject.GetComponent<Text>();
}
