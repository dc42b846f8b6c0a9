using System.Numerics;
using Quillmoor.Framework;
using Vantorix.Engine.Animation;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Rendering;
using Vantorix.Engine.Routines;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using Vantorix.Scripts.Util;

namespace Vantorix.Scripts.Entities;

/// <summary>
/// The player's plane. It flies forward at a constant speed and only turns; motion is integrated once
/// per physics step and drawn between the last two steps, so it stays smooth in slow motion. It holds
/// the run's inventory and plane level, soaks hits with armour and hands the end of a life to the game
/// controller. The class is split over files by job: steering and drawing here; hits and the end of a
/// life, inventory and stars, screen moves and the model beside it. The inventory arithmetic, the HUD
/// counters, the slow motion and the model slot are small classes of their own.
/// </summary>
public sealed partial class PlayerController : EntityController
{
    public const string ShieldChildName = "avatar_shield";
    public const string SpeedLeftChildName = "avatar_speed_left";
    public const string SpeedRightChildName = "avatar_speed_right";
    public const string SpawnRangeChildName = "DebugSpawnRange";
    public const string DespawnRangeChildName = "DebugDespawnRange";
    public const string SkinAdapterName = PlaneSkinSlot.SkinAdapterName;

    public const string BodyShader = "UnlitShadowsNoColorYesTextureYes_Opaque";
    public const string BodyGrayscaleShader = "UnlitShadowNoColorYesTextureYes_Opaque_Grayscale";
    public const string TrailShader = "Sprites/Default";
    public const string TrailGrayscaleShader = "SpritesDefaultGrayscale";

    /// <summary>Game seconds from the kill to the end-of-life decision.</summary>
    public const float EndGameDelay = 1.8f;
    public const float UiScale = PlaneSkinSlot.UiScale;

    // ---- steering ---------------------------------------------------------------------------------
    private float _defaultAngularVelocity;
    private float _angularVelocity;
    public float SpeedModifier = 1f;
    private float _initialModelRotationY;
    private float _demoMovementDir = 1f;
    private Vector3 _previousPosition;
    private readonly FixedStepInterpolator _motion = new();

    // ---- stars ------------------------------------------------------------------------------------
    private float _currentStarCount;
    private float _requiredStarCount;
    private int _curLevelIndex;

    // ---- state ------------------------------------------------------------------------------------
    public bool ArmorImmunity;
    public bool GameOver;
    private bool _manualKill;
    private bool _secondChanceUsed;

    // ---- scene references -------------------------------------------------------------------------
    public Template? Explosion;
    public Template? DeployedClearer;
    public Template? DeployedMine;
    public Text? MobileArmorText, MobileSpeedText, MobileClearerText, MobileMineText;
    public GameObject? ArmorImage;
    public GameObject? NearMissContainer;
    public GameObject? ClearerUi;
    public Material MainMaterial = new(BodyShader);
    public Material ParticleMaterial = new(TrailShader);
    /// <summary>Builds the plane models; the template sets it.</summary>
    public PlaneModelFactory? SkinLoader;

    // ---- parts with a job of their own --------------------------------------------------------------
    private readonly PlaneInventory _inventory;
    private readonly PlaneHud _hud;
    private readonly PlaneSlowMotion _slowMotion;
    private readonly PlaneSkinSlot _skin;

    private readonly DelayedCall _armorRoutine;
    private int _armorStage;

    // ---- resolved once, when the plane wakes or first needs them: services of the world, the template's parts ----
    private Art? _art;
    private Controls? _controls;
    private Globals? _globals;
    private EventMetrics? _metrics;
    private GameObject? _shield, _speedLeft, _speedRight, _spawnRange, _despawnRange;
    private Animator? _shieldAnimator;

    // A plane that never woke (a stand-in of a scene built in part) still answers the hub's calls.
    internal Art ArtService => _art ??= SceneRefs.Service<Art>(this);
    private Controls ControlsRef => _controls ??= SceneRefs.Service<Controls>(this);
    private Globals GlobalsRef => _globals ??= SceneRefs.Service<Globals>(this);
    private EventMetrics Metrics => _metrics ??= SceneRefs.Service<EventMetrics>(this);
    private GameObject Shield => _shield ??= SceneRefs.FindObject(this, ShieldChildName);
    private Animator ShieldAnimator => _shieldAnimator ??= SceneRefs.Find<Animator>(this, ShieldChildName);
    private GameObject SpeedLeft => _speedLeft ??= SceneRefs.FindObject(this, SpeedLeftChildName);
    private GameObject SpeedRight => _speedRight ??= SceneRefs.FindObject(this, SpeedRightChildName);
    private GameObject SpawnRange => _spawnRange ??= SceneRefs.FindObject(this, SpawnRangeChildName);
    private GameObject DespawnRange => _despawnRange ??= SceneRefs.FindObject(this, DespawnRangeChildName);

    /// <summary>The game controller, found by its tag when the plane wakes (or first asks); throws when the scene has none.</summary>
    private GameController Hub
    {
        get
        {
            if (GameController == null) FindGameController();
            return SceneRefs.Require(this, GameController, nameof(GameController));
        }
    }

    private TweenHandle _endGameCall;
    private Action? _endGameAction;

    public PlayerController()
    {
        _inventory = new PlaneInventory(CurrentCaps);
        _hud = new PlaneHud(this);
        _slowMotion = new PlaneSlowMotion(this) { Began = _hud.StartArmorBlink, Ended = RestoreNormalShaders };
        _skin = new PlaneSkinSlot(this);
        _armorRoutine = new DelayedCall(this, BeginArmorImmunity, static () => GameConfig.KalkanYokolmaOncesiBeklemeSuresi, EndArmorImmunity);
    }

    // ---- read-only views for the HUD, screens and tests ---------------------------------------------
    public int ArmorStack => _inventory.Armor;
    public float SpeedStack => _inventory.Speed;
    public int ClearerStack => _inventory.Clearers;
    public int MineStack => _inventory.Mines;
    public float CurrentStarCount => _currentStarCount;
    public float RequiredStarCount => _requiredStarCount;
    public int LevelIndex => _curLevelIndex;
    public float AngularVelocity => _angularVelocity;
    public bool SecondChanceUsed => _secondChanceUsed;
    public bool ManualKill => _manualKill;
    public GameObject? Model => _skin.ModelObject;
    /// <summary>Name of the model in use ("Skin1Default"), empty without one.</summary>
    public string ActiveSkinName => _skin.ActiveSkinName;
    /// <summary>A screen move (tween) is moving the plane.</summary>
    public bool IsBeingTweened => World.Tweens.IsTweening(Transform);
    /// <summary>The kill has happened and the end-of-life decision is still waiting.</summary>
    public bool HasPendingEndOfLife => _endGameCall.IsActive;
    public bool IsSlowTimeRunning => _slowMotion.IsRunning;
    /// <summary>The physics state the plane is heading for (drawing catches up with it).</summary>
    internal Vector3 NextPosition => _motion.NextPosition;
    internal Quaternion NextRotation => _motion.NextRotation;

    /// <summary>Right turn button held, pointer not over the interface.</summary>
    public bool Clockwise => ControlsRef.RightButton && !PointerOverUi();
    /// <summary>Left turn button held, pointer not over the interface.</summary>
    public bool CounterClockwise => ControlsRef.LeftButton && !PointerOverUi();

    private bool RunBegun => ControlsRef.StartTap;

    // ---- creation ---------------------------------------------------------------------------------

    protected override void Awake()
    {
        _ = (ArtService, ControlsRef, GlobalsRef, Metrics, Shield, ShieldAnimator, SpeedLeft, SpeedRight, SpawnRange, DespawnRange);
        _endGameAction = EndGame;
        // Shared materials must never stay grey from an interrupted immunity.
        RestoreNormalShaders();
        _hud.SelectMobileLabels();
        base.Awake();
    }

    /// <summary>The scene has set what the plane refers to by now (the hazards are registered after the plane is built).</summary>
    protected override void Start() => SceneRefs.RequireAll(this,
        (GameController, nameof(GameController)), (Explosion, nameof(Explosion)), (DeployedClearer, nameof(DeployedClearer)),
        (DeployedMine, nameof(DeployedMine)), (MobileArmorText, nameof(MobileArmorText)), (MobileClearerText, nameof(MobileClearerText)),
        (MobileMineText, nameof(MobileMineText)), (ArmorImage, nameof(ArmorImage)), (NearMissContainer, nameof(NearMissContainer)),
        (ClearerUi, nameof(ClearerUi)), (SkinLoader, nameof(SkinLoader)));

    protected override void OnDestroy() => RestoreNormalShaders();

    /// <summary>Prepares a run: level, speeds, model and the slow-motion compensation.</summary>
    public void GameStart()
    {
        _hud.SelectMobileLabels();
        ArtService.UpdateSkinAndThemeAndProps();
        ArtService.ActivePlaneSkinId = 5;
        _motion.NextModelRotation = Quaternion.Identity;
        _motion.NextRotation = Quaternion.Identity;
        _motion.CurrentRotation = Quaternion.Identity;
        UpdateSkin(Datastore.Instance.Data.Game.SelectedPlane);

        _angularVelocity = 0f;
        SpeedModifier = 1f;
        _currentStarCount = 0f;
        _curLevelIndex = 0;
        var required = RequiredStars();
        _requiredStarCount = required.Length > 0 ? required[0] : 0;
        GameConfig.KarakterinSabitHizi = LevelValue(GameConfig.KarakterinSabitHiziArray, 0, "MobileKarakterinSabitHizi");
        GameConfig.KarakterinAcisalHizi = LevelValue(GameConfig.KarakterinAcisalHiziArray, 0, "KarakterinAcisalHizi");

        var model = _skin.Model;
        _initialModelRotationY = model != null ? YawDegrees(model.Rotation) : 0f;
        GameOver = false;
        ToggleRange();

        _slowMotion.Configure();

        FindGameController();
        HealthPoints = 1;
    }

    /// <summary>k = a × timeScale + b: 1 at normal speed and SlowMotionPlayerCoef at the slow-motion scale.</summary>
    public float SlowMotionFactor(float timeScale) => _slowMotion.Factor(timeScale);

    // ---- steering, once per physics step -------------------------------------------------------------

    /// <summary>The turn rate for the held buttons: counter-clockwise wins when both are held.</summary>
    public static float TurnRateFor(bool clockwise, bool counterClockwise, float defaultRate)
    {
        if (counterClockwise) return defaultRate;
        if (clockwise) return -defaultRate;
        return 0f;
    }

    protected override void FixedUpdate()
    {
        if (!RunBegun) return;
        var clock = World.Clock;
        _motion.Advance(clock);

        var position = Transform.Position;
        GlobalsRef.DistanceFlown += Vector3.Distance(position, _previousPosition);

        _defaultAngularVelocity = GameConfig.KarakterinAcisalHizi;
        _angularVelocity = TurnRateFor(Clockwise, CounterClockwise, _defaultAngularVelocity);

        float k = SlowMotionFactor(clock.TimeScale);
        float dt = clock.FixedDeltaTime;
        float delta = dt * _angularVelocity * k;
        float z = Mathf.AngleZ(_motion.CurrentRotation) + delta;
        _motion.NextRotation = Mathf.RotationZ(z);

        var up = Transform.Up;
        _motion.NextPosition = _motion.CurrentPosition + up * (GameConfig.KarakterinSabitHizi * k * SpeedModifier * dt);

        var model = _skin.Model;
        if (model != null)
        {
            _motion.AdvanceModel();
            float bank = _initialModelRotationY + _angularVelocity * GameConfig.KarakterinTiltOrani;
            var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, bank * Mathf.Deg2Rad);
            _motion.NextModelRotation = Quaternion.Slerp(model.LocalRotation, target, Mathf.Clamp01(dt * 5f));
        }

        _previousPosition = new Vector3(position.X, position.Y, 0f);
    }

    // ---- drawing, once per frame ------------------------------------------------------------------

    /// <summary>The title's demo flight plays behind the settings or the tutorial opened from the title.</summary>
    public bool IsDemoPlaying
    {
        get
        {
            var gc = Hub;
            if (RunBegun || gc.PreviousScreen == null || gc.PreviousScreen != gc.TitleScreen) return false;
            return gc.SettingsScreen is { ActiveSelf: true } || gc.NonGameplayTutorial is { ActiveSelf: true };
        }
    }

    /// <summary>The title screen is up or its demo plays: the camera and sky follow the demo, not a run.</summary>
    public bool IsTitleOrDemo => Hub.TitleScreen is { ActiveSelf: true } || IsDemoPlaying;

    protected override void Update()
    {
        var clock = World.Clock;
        if (IsTitleOrDemo)
        {
            bool tweening = IsBeingTweened;
            _skin.SetVisible(tweening);
            if (!tweening) DemoDrift(clock.DeltaTime);
            return;
        }

        // A screen move owns the position while it runs.
        if (!IsBeingTweened)
        {
            float t = _motion.Fraction(clock);
            Transform.Position = _motion.Position(t);
            Transform.Rotation = _motion.Rotation(t);
            var model = _skin.Model;
            if (model != null) model.LocalRotation = _motion.ModelRotation(t);
        }
        _skin.SetVisible(true);

        if (RunBegun && !Globals.FloatEquals(clock.TimeScale, 0f))
        {
            var audio = Audio.Effects;
            if (!audio.IsPlayingOrQueued(SfxType.PlaneTravel)) audio.Play(SfxType.PlaneTravel, true);
            float pitch = SpeedModifier > 1f ? 1.5f : (Clockwise || CounterClockwise) ? 0.7f : 1f;
            audio.SetPitch(SfxType.PlaneTravel, pitch);
            var nm = NearMissContainer!.Transform;
            nm.Position = Transform.Position + new Vector3(0f, -10f, 0f);
            nm.Rotation = Quaternion.Identity;
        }
    }

    /// <summary>Already queued: asking again each frame would stack restarts of the loop.</summary>
    private void DemoDrift(float frameSeconds)
    {
        var camera = Camera.Main;
        if (camera != null)
        {
            float x = camera.WorldToViewportPoint(Transform.Position).X;
            if (x >= 0.82f) _demoMovementDir = -1f;
            else if (x <= 0.18f) _demoMovementDir = 1f;
        }
        var local = new Vector3(_demoMovementDir * 50f * frameSeconds, 60f * frameSeconds, 0f);
        Transform.Position += Transform.TransformDirection(local);
    }

    /// <summary>Heading about Y in degrees of a rotation (the model's yaw before any bank).</summary>
    private static float YawDegrees(Quaternion q)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg;
    }

    /// <summary>
    /// A finger or a held mouse button on an interface element. A mouse merely resting on a button
    /// points at nothing, so the keyboard steers wherever the cursor is.
    /// </summary>
    private bool PointerOverUi()
    {
        var input = World.Input;
        Vector2 pointer;
        if (input.TouchSupported)
        {
            if (input.TouchCount == 0 || !input.GetTouch(0).IsDown) return false;
            pointer = input.GetTouch(0).Position;
        }
        else if (input.GetMouseButton(0)) pointer = input.MousePosition;
        else return false;
        return Controls.IsPointerOverUi(pointer);
    }
}
