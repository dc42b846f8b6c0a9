using System.Collections;
using System.Globalization;
using System.Numerics;
using Quillmoor.Framework;
using Vantorix.Engine.Animation;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Physics;
using Vantorix.Engine.Rendering;
using Vantorix.Engine.Routines;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using Vantorix.Scripts.Generators;
using Vantorix.Scripts.Util;

namespace Vantorix.Scripts.Entities;

/// <summary>
/// The player's plane. It flies forward at a constant speed and only turns; motion is integrated once
/// per physics step and drawn by interpolating the last two steps on real time, so it stays smooth in
/// slow motion. It holds the run's inventory and plane level, soaks hits with armour and hands the end
/// of a life to the game controller.
/// </summary>
public sealed class PlayerController : EntityController
{
    public const string ShieldChildName = "avatar_shield";
    public const string SpeedLeftChildName = "avatar_speed_left";
    public const string SpeedRightChildName = "avatar_speed_right";
    public const string SpawnRangeChildName = "DebugSpawnRange";
    public const string DespawnRangeChildName = "DebugDespawnRange";
    public const string SkinAdapterName = "skin_adapter";

    public const string BodyShader = "UnlitShadowsNoColorYesTextureYes_Opaque";
    public const string BodyGrayscaleShader = "UnlitShadowNoColorYesTextureYes_Opaque_Grayscale";
    public const string TrailShader = "Sprites/Default";
    public const string TrailGrayscaleShader = "SpritesDefaultGrayscale";

    /// <summary>Game seconds from the kill to the end-of-life decision.</summary>
    public const float EndGameDelay = 1.8f;
    public const float UiScale = 10f;

    // ---- steering ---------------------------------------------------------------------------------
    private float _defaultAngularVelocity;
    private float _angularVelocity;
    public float SpeedModifier = 1f;
    private float _initialModelRotationY;
    private float _a = 1f, _b;
    private float _demoMovementDir = 1f;
    private Vector3 _previousPosition;

    // ---- interpolation ----------------------------------------------------------------------------
    private readonly FixedStepInterpolator _motion = new();

    // ---- inventory and stars ----------------------------------------------------------------------
    private int _currentArmorStack;
    private float _currentSpeedStack = 0f;
    private int _currentClearerStack;
    private int _currentMineStack;
    private float _currentStarCount;
    private float _requiredStarCount;
    private int _curLevelIndex;

    // ---- state ------------------------------------------------------------------------------------
    public bool ArmorImmunity;
    public bool GameOver;
    private bool _manualKill;
    private bool _secondChanceUsed;
    private bool _scaleForUi;

    // ---- scene references -------------------------------------------------------------------------
    public Template? Explosion;
    public Template? DeployedClearer;
    public Template? DeployedMine;
    public Text? ArmorText, SpeedText, ClearerText, MineText;
    public Text? MobileArmorText, MobileSpeedText, MobileClearerText, MobileMineText;
    public GameObject? ArmorImage;
    public GameObject? NearMissContainer;
    public GameObject? ClearerUi;
    public Material MainMaterial = new(BodyShader);
    public Material ParticleMaterial = new(TrailShader);
    /// <summary>Builds the plane models; the scene sets it. Without one the plane has no model.</summary>
    public PlaneModelFactory? SkinLoader;

    private Text? _armorText, _speedText, _clearerText, _mineText;

    // ---- runtime handles --------------------------------------------------------------------------
    private GameObject? _modelObj;
    private Transform? _model;
    private string _activeSkinName = "";
    private TweenHandle _slowTimeTween;
    private Routine? _slowTimeRoutine;
    private Routine? _blinkArmorUiRoutine;
    private Routine? _armorRoutine;
    private TweenHandle _endGameCall;

    // Delegates made once, so the tweens of slow motion allocate nothing of ours.
    private Func<float>? _getTimeScale;
    private Action<float>? _setTimeScale;
    private Action? _stepFollowsTimeScale;
    private Action? _endGameAction;

    // ---- read-only views for the HUD, screens and tests ---------------------------------------------
    public int ArmorStack => _currentArmorStack;
    public float SpeedStack => _currentSpeedStack;
    public int ClearerStack => _currentClearerStack;
    public int MineStack => _currentMineStack;
    public float CurrentStarCount => _currentStarCount;
    public float RequiredStarCount => _requiredStarCount;
    public int LevelIndex => _curLevelIndex;
    public float AngularVelocity => _angularVelocity;
    public bool SecondChanceUsed => _secondChanceUsed;
    public bool ManualKill => _manualKill;
    public GameObject? Model => _modelObj;
    /// <summary>Name of the model in use ("Skin1Default"), empty without one.</summary>
    public string ActiveSkinName => _activeSkinName;
    /// <summary>A screen move (tween) is moving the plane.</summary>
    public bool IsBeingTweened => World.Tweens.IsTweening(Transform);
    /// <summary>The kill has happened and the end-of-life decision is still waiting.</summary>
    public bool HasPendingEndOfLife => _endGameCall.IsActive;
    public bool IsSlowTimeRunning => _slowTimeTween.IsActive;
    /// <summary>The physics state the plane is heading for (drawing catches up with it).</summary>
    internal Vector3 NextPosition => _motion.NextPosition;
    internal Quaternion NextRotation => _motion.NextRotation;

    /// <summary>Right turn button held, pointer not over the interface.</summary>
    public bool Clockwise => Controls.Instance is { RightButton: true } && !PointerOverUi();
    /// <summary>Left turn button held, pointer not over the interface.</summary>
    public bool CounterClockwise => Controls.Instance is { LeftButton: true } && !PointerOverUi();

    private static bool RunBegun => Controls.Instance is { StartTap: true };

    private static int StepsPerSecond => GameConfig.FixedStepsPerSecond > 0 ? GameConfig.FixedStepsPerSecond : 50;

    // ---- creation ---------------------------------------------------------------------------------

    protected override void Awake()
    {
        _getTimeScale = () => World.Clock.TimeScale;
        _setTimeScale = v => World.Clock.TimeScale = v;
        _stepFollowsTimeScale = () => SetStepForTimeScale(World.Clock.TimeScale);
        _endGameAction = EndGame;
        // Shared materials must never stay grey from an interrupted immunity.
        RestoreNormalShaders();
        SelectMobileLabels();
        base.Awake();
    }

    protected override void OnDestroy() => RestoreNormalShaders();

    private void SelectMobileLabels()
    {
        _armorText = MobileArmorText;
        _speedText = MobileSpeedText;
        _clearerText = MobileClearerText;
        _mineText = MobileMineText;
    }

    /// <summary>Prepares a run: level, speeds, model and the slow-motion compensation.</summary>
    public void GameStart()
    {
        SelectMobileLabels();
        Art.Instance?.UpdateSkinAndThemeAndProps();
        if (Art.Instance != null) Art.Instance.ActivePlaneSkinId = 5;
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

        _initialModelRotationY = _model != null ? YawDegrees(_model.Rotation) : 0f;
        GameOver = false;
        ToggleRange();

        float r = SlowMotionScale();
        _a = (1f - GameConfig.SlowMotionPlayerCoef) / (1f - r);
        _b = 1f - _a;

        FindGameController();
        HealthPoints = 1;
    }

    /// <summary>The slow-motion time scale ("SlowMotionDegeri"), which must lie in (0, 1).</summary>
    private static float SlowMotionScale()
    {
        float r = GameConfig.ConfigKey("SlowMotionDegeri").floatValue;
        if (!(r > 0f && r < 1f))
            throw new InvalidDataException($"configuration key \"SlowMotionDegeri\" is {r.ToString(CultureInfo.InvariantCulture)}; the slow-motion time scale must lie between 0 and 1");
        return r;
    }

    /// <summary>k = a × timeScale + b: 1 at normal speed and SlowMotionPlayerCoef at the slow-motion scale.</summary>
    public float SlowMotionFactor(float timeScale) => _a * timeScale + _b;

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
        var globals = Globals.Instance;
        if (globals != null) globals.DistanceFlown += Vector3.Distance(position, _previousPosition);

        _defaultAngularVelocity = GameConfig.KarakterinAcisalHizi;
        _angularVelocity = TurnRateFor(Clockwise, CounterClockwise, _defaultAngularVelocity);

        float k = SlowMotionFactor(clock.TimeScale);
        float dt = clock.FixedDeltaTime;
        float delta = dt * _angularVelocity * k;
        float z = Mathf.AngleZ(_motion.CurrentRotation) + delta;
        _motion.NextRotation = Mathf.RotationZ(z);

        var up = Transform.Up;
        _motion.NextPosition = _motion.CurrentPosition + up * (GameConfig.KarakterinSabitHizi * k * SpeedModifier * dt);

        if (_model != null)
        {
            _motion.AdvanceModel();
            float bank = _initialModelRotationY + _angularVelocity * GameConfig.KarakterinTiltOrani;
            var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, bank * Mathf.Deg2Rad);
            _motion.NextModelRotation = Quaternion.Slerp(_model.LocalRotation, target, Mathf.Clamp01(dt * 5f));
        }

        _previousPosition = new Vector3(position.X, position.Y, 0f);
    }

    // ---- drawing, once per frame ------------------------------------------------------------------

    /// <summary>The title's demo flight plays behind the settings or the tutorial opened from the title.</summary>
    public bool IsDemoPlaying
    {
        get
        {
            var gc = GameController;
            if (gc == null || RunBegun || gc.PreviousScreen == null || gc.PreviousScreen != gc.TitleScreen) return false;
            return gc.SettingsScreen is { ActiveSelf: true } || gc.NonGameplayTutorial is { ActiveSelf: true };
        }
    }

    /// <summary>The title screen is up or its demo plays: the camera and sky follow the demo, not a run.</summary>
    public bool IsTitleOrDemo => GameController?.TitleScreen is { ActiveSelf: true } || IsDemoPlaying;

    protected override void Update()
    {
        var clock = World.Clock;
        if (IsTitleOrDemo)
        {
            bool tweening = IsBeingTweened;
            SetModelVisible(tweening);
            if (!tweening) DemoDrift(clock.DeltaTime);
            return;
        }

        // A screen move owns the position while it runs.
        if (!IsBeingTweened)
        {
            float t = _motion.Fraction(clock);
            Transform.Position = _motion.Position(t);
            Transform.Rotation = _motion.Rotation(t);
            if (_model != null) _model.LocalRotation = _motion.ModelRotation(t);
        }
        SetModelVisible(true);

        if (RunBegun && !Globals.FloatEquals(clock.TimeScale, 0f))
        {
            var audio = Audio.Instance;
            if (audio != null)
            {
                if (!audio.IsPlaying(SfxType.PlaneTravel) && !IsWaitingToPlay(audio, SfxType.PlaneTravel)) audio.Play(SfxType.PlaneTravel, true);
                float pitch = SpeedModifier > 1f ? 1.5f : (Clockwise || CounterClockwise) ? 0.7f : 1f;
                audio.SetPitch(SfxType.PlaneTravel, pitch);
            }
            if (NearMissContainer != null)
            {
                var nm = NearMissContainer.Transform;
                nm.Position = Transform.Position + new Vector3(0f, -10f, 0f);
                nm.Rotation = Quaternion.Identity;
            }
        }
    }

    /// <summary>Already queued: asking again each frame would stack restarts of the loop.</summary>
    private static bool IsWaitingToPlay(Audio audio, SfxType sfx)
    {
        var wrapper = audio.Wrapper(sfx);
        return wrapper.Queue != null && wrapper.Queue.PlayQueue.Contains(wrapper.SortableSource);
    }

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

    private void SetModelVisible(bool visible)
    {
        if (_modelObj != null && _modelObj.ActiveSelf != visible) _modelObj.SetActive(visible);
    }

    // ---- contacts and hits ----------------------------------------------------------------------------

    protected override void OnTriggerEnter(Collider other)
    {
        var otherTag = Utility.GetTagOfParent(other.Transform);
        if (Globals.IsObjectMissile(otherTag)) GameController?.DecrementCombo(GameConfig.NearMissCarpanCarpismaMiktari);
        CheckPlayerHit(other, otherTag);
        if (otherTag == GameConfig.TagByCollectibleType[GameConfig.CollectibleType.Star])
        {
            AddStar(StageEntry("YildizOdulMiktari"));
            Audio.Instance?.Play(SfxType.SpeedCollected);
        }
        if (HealthPoints <= 0 && !GameConfig.PlayerInvulnerable && RunBegun)
        {
            var killer = GameConfig.EnemyTypeByTag.TryGetValue(otherTag, out var kind) ? kind.ToString() : otherTag;
            EventMetrics.Instance?.Write("died_to_who", killer);
            KillPlayer(false);
        }
    }

    /// <summary>
    /// Applies a hit from a collider: armour soaks it with an immunity sequence, otherwise it costs a hit
    /// point. Only enemies hit: sensors, zones, pick-ups, deployed mines and clouds pass harmlessly.
    /// </summary>
    public void CheckPlayerHit(Collider other, string otherTag)
    {
        if (ArmorImmunity || Globals.IsObjectCollectible(otherTag)) return;
        if (otherTag is Globals.TagHarmless or Tags.Untagged or Globals.TagNearMissZone1 or Globals.TagNearMissZone2 or Globals.TagPlaneSensor) return;
        // Anything that is no enemy (a deployed mine under the plane, a cloud) must never end the run.
        if (!GameConfig.EnemyTypeByTag.ContainsKey(otherTag)) return;

        other.Enabled = false;
        if (_currentArmorStack != 0)
        {
            ArmorImmunity = true;
            Audio.Instance?.Play(SfxType.ArmorHit);
            StopRoutine(_armorRoutine);
            _armorRoutine = StartRoutine(ArmorImmunityRoutine());
            return;
        }
        HealthPoints -= 1;
    }

    private IEnumerator ArmorImmunityRoutine()
    {
        Vibrate();
        int stage = GameController?.StageIndex ?? 0;
        MainMaterial.ShaderName = BodyGrayscaleShader;
        ParticleMaterial.ShaderName = TrailGrayscaleShader;

        StopSlowTime();
        var clock = World.Clock;
        clock.FixedDeltaTime = 1f / StepsPerSecond;
        clock.TimeScale = GameConfig.TimeScale;
        _slowTimeRoutine = StartRoutine(SlowTimeRoutine(GameConfig.SlowMotionSuresi));

        var shield = Transform.Find(ShieldChildName)?.GameObject;
        if (shield != null)
        {
            shield.SetActive(true);
            shield.GetComponent<Animator>()?.SetTrigger("expiring");
        }

        yield return new WaitForSeconds(GameConfig.KalkanYokolmaOncesiBeklemeSuresi);

        if (shield != null)
        {
            shield.GetComponent<Animator>()?.SetTrigger("expired");
            shield.SetActive(false);
        }
        ArmorImmunity = false;
        // A stage pass refilled the armour meanwhile: that hit is not charged.
        if ((GameController?.StageIndex ?? 0) == stage) SetArmorStack(Math.Max(0, _currentArmorStack - 1));
        CollectibleMetric("spent", "armour", 1);
        ResetArmorHud();
        _armorRoutine = null;
    }

    private IEnumerator SlowTimeRoutine(float duration)
    {
        ResetArmorHud();
        _blinkArmorUiRoutine = StartRoutine(BlinkArmorUi());
        float r = SlowMotionScale();

        _slowTimeTween = World.Tweens.Float(_getTimeScale!, _setTimeScale!, r, GameConfig.SlowMotionGirisSuresi)
            .SetEase(Ease.Linear)
            .OnUpdate(_stepFollowsTimeScale)
            .OnComplete(() => SetStepForTimeScale(r));
        yield return new WaitForSeconds(duration - GameConfig.SlowMotionCikisSuresi);

        _slowTimeTween = World.Tweens.Float(_getTimeScale!, _setTimeScale!, GameConfig.TimeScale, GameConfig.SlowMotionCikisSuresi)
            .SetEase(Ease.Linear)
            .OnUpdate(_stepFollowsTimeScale)
            .OnComplete(() => World.Clock.FixedDeltaTime = 1f / StepsPerSecond);
        yield return new WaitForSeconds(GameConfig.SlowMotionCikisSuresi);

        RestoreNormalShaders();
        _slowTimeRoutine = null;
    }

    /// <summary>N physics steps per real second at any time scale.</summary>
    private void SetStepForTimeScale(float timeScale)
    {
        // A zero scale (a pause mid-tween) would make the step zero; the pause keeps the last one.
        if (timeScale > 0f) World.Clock.FixedDeltaTime = timeScale / StepsPerSecond;
    }

    private IEnumerator BlinkArmorUi()
    {
        var wait = new WaitForSeconds(0.2f);
        bool shown = false;
        while (true)
        {
            SetArmorHudScale(shown ? 1f : 0f);
            shown = !shown;
            yield return wait;
        }
    }

    private void SetArmorHudScale(float scale)
    {
        if (ArmorImage != null) ArmorImage.Transform.LocalScale = new Vector3(scale, scale, scale);
        if (_armorText != null) _armorText.Transform.LocalScale = new Vector3(scale, scale, scale);
    }

    /// <summary>Stops the armour blink and shows the icon and counter at full size.</summary>
    private void ResetArmorHud()
    {
        StopRoutine(_blinkArmorUiRoutine);
        _blinkArmorUiRoutine = null;
        SetArmorHudScale(1f);
    }

    private void StopSlowTime()
    {
        StopRoutine(_slowTimeRoutine);
        _slowTimeRoutine = null;
        _slowTimeTween.Kill();
    }

    private void RestoreNormalShaders()
    {
        MainMaterial.ShaderName = BodyShader;
        ParticleMaterial.ShaderName = TrailShader;
    }

    private void Vibrate()
    {
        if (Datastore.HasInstance && Datastore.Instance.Data.Settings.VibrateEnabled) World.Platform.Vibrate();
    }

    // ---- slow-time tween control ------------------------------------------------------------------

    /// <summary>Kills the time-scale tween and puts the normal time scale and physics step back.</summary>
    public void KillSlowTimeTween()
    {
        _slowTimeTween.Kill();
        World.Clock.TimeScale = GameConfig.TimeScale;
        World.Clock.FixedDeltaTime = 1f / StepsPerSecond;
    }

    public void PauseSlowTimeTween() => _slowTimeTween.Pause();

    public void GamePaused() => PauseSlowTimeTween();

    public void PlaySlowTimeTween() => _slowTimeTween.Play();

    /// <summary>Before a reload or at a kill: no slow motion, and the near-miss HUD hidden.</summary>
    public void KillTweens()
    {
        KillSlowTimeTween();
        var hud = GameController?.NearMissUi;
        if (hud == null) return;
        World.Tweens.Kill(hud);
        var targets = _colorTargets;
        targets.Clear();
        hud.GetComponentsInChildren(targets, includeInactive: true);
        for (int i = 0; i < targets.Count; i++)
        {
            World.Tweens.Kill(targets[i]);
            targets[i].Color = targets[i].Color.WithAlpha(0f);
        }
        targets.Clear();
    }

    private readonly List<IColorTarget> _colorTargets = new(8);

    // ---- kill and the end of a life ----------------------------------------------------------------------

    /// <summary>Destroys the plane; runs once per death, so simultaneous contacts start one end-of-life decision.</summary>
    public void KillPlayer(bool manual)
    {
        if (GameOver) return;
        _manualKill = manual;
        Audio.Instance?.Stop(SfxType.PlaneTravel);
        GameOver = true;

        if (Explosion != null)
        {
            var boom = World.Pools.Main.Spawn(Explosion, Transform.Position, Transform.Rotation);
            boom.LocalScale = new Vector3(0.4f, 0.4f, 0.4f);
        }
        World.FindByPath("SystemStats")?.GetComponent<SystemStats>()?.StopSession();

        var metrics = EventMetrics.Instance;
        var gc = GameController;
        if (gc != null && gc.GameplayStartTime > 0f)
            metrics?.Write("gameplay_duration", (int)MathF.Floor(World.Clock.RealtimeSinceStartup - gc.GameplayStartTime));
        GameObject.FindWithTag(Globals.TagMainCamera)?.GetComponent<CameraController>()?.ShakeScreen(0f, false);

        GameObject.SetActive(false);
        KillTweens();
        ResetArmorHud();
        MainMaterial.Color = Color.White;
        ParticleMaterial.Color = Color.White;

        GameConfig.LastArmorAmount = _currentArmorStack;
        GameConfig.LastSpeedAmount = _currentSpeedStack;
        GameConfig.LastMineAmount = _currentMineStack;
        GameConfig.LastClearerAmount = _currentClearerStack;

        if (manual) metrics?.Write("died_to_who", "Suicide");
        if (metrics != null)
        {
            metrics.Write("stage_reached", (gc?.StageIndex ?? 0) + 1);
            metrics.Write("plane_level", _curLevelIndex + 1);
            metrics.WriteSummary("plane_level", _curLevelIndex + 1);
        }

        // A tween, not a routine: the plane is inactive now and its routines are stopped.
        _endGameCall = World.Tweens.Delay(EndGameDelay, _endGameAction!).SetTarget(this);
    }

    /// <summary>The end-of-life decision: second chance, extra continue, continue screen or game over.</summary>
    public void EndGame()
    {
        if (Controls.Instance != null) Controls.Instance.StartTap = false;
        var gc = GameController;
        var random = World.Random;

        if (!_secondChanceUsed)
        {
            _secondChanceUsed = true;
            float chance = Bonus(GameConfig.PowerupType.SecondChance);
            if (Globals.SelectedPlaneCategory() == 9) chance += GameConfig.ConfigKey(Globals.PlaneBonusBasePrefix + "9").floatValue;
            if (random.Value < chance)
            {
                EventMetrics.Instance?.Write("second_chance_powerup_used", true);
                Globals.ShowPowerupToast(GameConfig.PowerupType.SecondChance, () => gc?.ContinueGame(true, false));
                return;
            }
        }
        else if (!GameConfig.ExtraContinueUsed && Globals.Instance is { CurContinueCount: 2 } globals)
        {
            GameConfig.ExtraContinueUsed = true;
            if (random.Value < Bonus(GameConfig.PowerupType.ExtraAdContinueChance))
            {
                Globals.ShowPowerupToast(GameConfig.PowerupType.ExtraAdContinueChance, () =>
                {
                    globals.ExtraAdContinuePowerupActivated = true;
                    EventMetrics.Instance?.Write("extra_free_continue_powerup_used", true);
                    gc?.ShowContinueScreen();
                });
                return;
            }
        }

        if (_manualKill) gc?.GameOverWithoutAd();
        else gc?.ShowContinueScreen();
    }

    private static float Bonus(GameConfig.PowerupType type) =>
        GameConfig.PowerupBonuses.TryGetValue(type, out var v) ? v : 0f;

    /// <summary>Brings the plane back after a lost life; a paid continue is counted and charged in revival hearts.</summary>
    public void ContinueGame(bool free, bool ad)
    {
        var globals = Globals.Instance ?? throw new InvalidOperationException("the scene has no Globals");
        if (!free || (globals.ExtraAdContinuePowerupActivated && !ad)) globals.CurContinueCount += 1;
        globals.ExtraAdContinuePowerupActivated = false;

        if (!free)
        {
            int cost = Globals.ContinueCost(-1);
            var data = Datastore.Instance.Data;
            try
            {
                // Never below zero: a saved negative count would be corrupt.
                data.Game.RevivalHeartCount = Math.Max(0, data.Game.RevivalHeartCount - cost);
                EventMetrics.Instance?.Increment(ad ? "ad_revival_heart_used_count" : "revival_heart_used_count", cost);
            }
            finally
            {
                data.Dispose();
            }
        }

        HealthPoints = 1;
        GameObject.SetActive(true);
        GameOver = false;
        ArmorImmunity = false;
        // A kill during an immunity stopped its sequence before the bubble went away.
        Transform.Find(ShieldChildName)?.GameObject.SetActive(false);
        ResetArmorHud();
        ResetInventory(GameController?.StageIndex ?? 0);
        RestoreNormalShaders();
    }

    // ---- inventory ------------------------------------------------------------------------------------

    /// <summary>Shows stock amounts in the counters without changing the stacks (scene start shows the last run's).</summary>
    public void ShowInventoryAmounts(int armor, float speed, int mine, int clearer)
    {
        if (_armorText == null && _speedText == null) SelectMobileLabels();
        SetLabel(_armorText, armor.ToString(CultureInfo.InvariantCulture));
        SetLabel(_speedText, speed.ToString("0.0", CultureInfo.InvariantCulture));
        SetLabel(_mineText, mine.ToString(CultureInfo.InvariantCulture));
        SetLabel(_clearerText, clearer.ToString(CultureInfo.InvariantCulture));
    }

    private static void SetLabel(Text? label, string text)
    {
        if (label != null) label.Value = text;
    }

    /// <summary>The selected plane's pack bonus of a category, truncated, or 0 for planes of another pack.</summary>
    private static int CategoryCapBonus(int category)
    {
        if (Globals.SelectedPlaneCategory() != category) return 0;
        return (int)GameConfig.ConfigKey(Globals.PlaneBonusBasePrefix + category.ToString(CultureInfo.InvariantCulture)).floatValue;
    }

    private static int BoostedCapBonus => GameConfig.BoostedPlayStage > 0 ? 1 : 0;

    public int ArmorCap => GameConfig.MaksimumKalkanSayisi + BoostedCapBonus + CategoryCapBonus(7);
    public int ClearerCap => GameConfig.MaksimumEkranTemizleyiciSayisi + BoostedCapBonus + CategoryCapBonus(8);
    public int MineCap => GameConfig.MaksimumMayinSayisi + BoostedCapBonus + CategoryCapBonus(6);

    private void SetArmorStack(int value)
    {
        _currentArmorStack = Math.Min(ArmorCap, value);
        if (GameConfig.StackableArmorEnabled) SetLabel(_armorText, _currentArmorStack.ToString(CultureInfo.InvariantCulture));
    }

    private void SetClearerStack(int value)
    {
        _currentClearerStack = Math.Min(ClearerCap, value);
        if (GameConfig.ScreenClearerEnabled) SetLabel(_clearerText, _currentClearerStack.ToString(CultureInfo.InvariantCulture));
    }

    private void SetMineStack(int value)
    {
        _currentMineStack = Math.Min(MineCap, value);
        if (GameConfig.MineEnabled) SetLabel(_mineText, _currentMineStack.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Fills armour, clearers and mines to their caps (the stage argument is not used).</summary>
    public void ResetInventory(int currentStage)
    {
        AddArmor(true, 10000);
        AddSpeed(true, 10000f);
        AddClearer(true, 10000);
        AddMine(true, 10000);
    }

    /// <summary>Adds armour; -1 adds one pick-up's worth. A real pick-up (not rewarded) counts and sounds.</summary>
    public void AddArmor(bool rewarded, int amount)
    {
        if (amount == -1) amount = GameConfig.KalkanToplanmaMiktari;
        SetArmorStack(SaturatingAdd(_currentArmorStack, amount));
        if (!rewarded)
        {
            AchievementUtil.Increment("GotArmor", 1);
            Audio.Instance?.Play(SfxType.ArmorCollected);
        }
    }

    public void AddClearer(bool stagePass, int amount)
    {
        if (amount == -1) amount = GameConfig.EkranTemizleyiciToplanmaMiktari;
        SetClearerStack(SaturatingAdd(_currentClearerStack, amount));
        if (!stagePass) Audio.Instance?.Play(SfxType.ClearerCollected);
    }

    public void AddMine(bool stagePass, int amount)
    {
        if (amount == -1) amount = GameConfig.MayinToplanmaMiktari;
        SetMineStack(SaturatingAdd(_currentMineStack, amount));
        if (!stagePass) Audio.Instance?.Play(SfxType.MineCollected);
    }

    /// <summary>The speed store stays empty: nothing turns a boost on (the cap is computed and not used).</summary>
    public void AddSpeed(bool stagePass, float amount)
    {
        if (MathF.Abs(amount + 1f) < float.Epsilon) amount = GameConfig.HizlandiriciToplanmaMiktari;
        _ = MathF.Min(GameConfig.HizlandiriciMaksimumDepolamaMiktari, _currentSpeedStack + amount);
        if (!stagePass)
        {
            AchievementUtil.Increment("GotSpeed", 1);
            Audio.Instance?.Play(SfxType.SpeedCollected);
        }
    }

    private static int SaturatingAdd(int a, int b)
    {
        long sum = (long)a + b;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    /// <summary>Sets the armour stack to 0 without touching its counter, and switches any boost off.</summary>
    public void ResetPowerups()
    {
        _currentArmorStack = 0;
        SpeedModifier = 1f;
        Transform.Find(SpeedLeftChildName)?.GameObject.SetActive(false);
        Transform.Find(SpeedRightChildName)?.GameObject.SetActive(false);
    }

    // ---- stars and the plane level ------------------------------------------------------------------------

    private static ConfigValueIntArray RequiredStars() => GameConfig.ConfigKey("GerekenYildizSayisi").intArray;

    public bool IsLevelCapped() => _curLevelIndex >= RequiredStars().Length;

    /// <summary>Adds stars; reaching the requirement raises the plane level by exactly one, surplus stars stay.</summary>
    public void AddStar(float amount)
    {
        var required = RequiredStars();
        int levels = required.Length;
        if (_curLevelIndex >= levels) return;
        if (Globals.SelectedPlaneCategory() == 6 &&
            GameConfig.IncrementalPlaneBonuses.TryGetValue(Store.Products.PlanesType1, out var starFactor))
            amount *= starFactor;

        _currentStarCount += amount;
        if (_currentStarCount < _requiredStarCount) return;

        var gc = GameController;
        int newLevel = Math.Min(levels, _curLevelIndex + 1);
        if (newLevel != _curLevelIndex)
            EventMetrics.Instance?.Write("plane_level" + (newLevel + 1).ToString(CultureInfo.InvariantCulture) + "_stage", (gc?.StageIndex ?? 0) + 1);
        _curLevelIndex = newLevel;
        _currentStarCount -= _requiredStarCount;
        _requiredStarCount = required[Math.Min(levels - 1, _curLevelIndex)];

        if (IsLevelCapped()) DespawnStars();

        GameConfig.KarakterinSabitHizi = LevelValue(GameConfig.KarakterinSabitHiziArray, _curLevelIndex, "MobileKarakterinSabitHizi");
        GameConfig.KarakterinAcisalHizi = LevelValue(GameConfig.KarakterinAcisalHiziArray, _curLevelIndex, "KarakterinAcisalHizi");

        if (gc != null)
        {
            gc.FirstMissileOfStageEntered = false;
            gc.ActivateClearerEffectRoutine(false);
            gc.ShowPlaneUpgradeUi();
        }
    }

    private readonly List<GameObject> _starBuffer = new(16);

    private void DespawnStars()
    {
        World.FindAllWithTag(GameConfig.TagByCollectibleType[GameConfig.CollectibleType.Star], _starBuffer);
        for (int i = 0; i < _starBuffer.Count; i++) _starBuffer[i].GetComponent<EntityController>()?.DestroyEntity();
        _starBuffer.Clear();
    }

    /// <summary>A per-level tuning entry; the arrays hold one more entry than there are level thresholds.</summary>
    private static float LevelValue(System.Collections.Immutable.ImmutableArray<float> values, int level, string key)
    {
        if (values.Length == 0) throw new InvalidDataException($"configuration array \"{key}\" is empty; the plane needs a value per level");
        return values[Math.Min(level, values.Length - 1)];
    }

    /// <summary>The entry of a per-stage int array at the clamped stage (the last entry past its end).</summary>
    private int StageEntry(string key)
    {
        var values = GameConfig.ConfigKey(key).intArray;
        if (values.Length == 0) throw new InvalidDataException($"configuration array \"{key}\" is empty");
        int stage = GameController?.ClampedStageIndex ?? 0;
        return values[Math.Clamp(stage, 0, values.Length - 1)];
    }

    /// <summary>Adds exactly the stars that are missing for the next level.</summary>
    public void UpgradePlane() => AddStar(_requiredStarCount - _currentStarCount);

    /// <summary>A stage pass: no slow motion, a full inventory and the stage's star reward.</summary>
    public void OnStagePass()
    {
        KillSlowTimeTween();
        ResetInventory(GameController?.StageIndex ?? 0);
        AddStar(StageEntry("YildizStageOdulMiktari"));
    }

    // ---- clearer and mine -----------------------------------------------------------------------------

    public void OnClearerButtonClick()
    {
        if (!GameObject.ActiveInHierarchy) return;
        StartRoutine(ClearerRoutine());
    }

    private bool CanUseInventory(int stack) =>
        !GameOver && !(GameController?.IsPreGameplayElementsActive() ?? false) && stack > 0;

    private IEnumerator ClearerRoutine()
    {
        if (!CanUseInventory(_currentClearerStack)) yield break;
        Vibrate();
        Audio.Instance?.Play(SfxType.ClearerActivated);
        var gc = GameController;
        gc?.ClearMissilesWithClearer();
        CollectibleMetric("spent", "emp", 1);
        SetClearerStack(Math.Max(0, _currentClearerStack - 1));
        if (DeployedClearer != null) World.Pools.Main.Spawn(DeployedClearer, Transform.Position, Quaternion.Identity);
        gc?.OtherControllers?.GetComponent<EnemyGenerationController>()?.PauseGenerationForSeconds(GameConfig.ClearerSpawnDurdurmaSuresi, false);
        if (gc != null)
        {
            gc.FirstMissileOfStageEntered = false;
            gc.FreezeComboDecay = true;
        }
        if (ClearerUi != null)
        {
            ClearerUi.SetActive(true);
            yield return new WaitForSeconds(2f);
            ClearerUi.SetActive(false);
        }
    }

    public void OnMineButtonClick()
    {
        if (!CanUseInventory(_currentMineStack)) return;
        Vibrate();
        Audio.Instance?.Play(SfxType.MineActive);
        SetMineStack(Math.Max(0, _currentMineStack - 1));
        CollectibleMetric("spent", "flare", 1);
        if (DeployedMine != null) World.Pools.Main.Spawn(DeployedMine, Transform.Position, Quaternion.Identity);
    }

    // ---- metrics -------------------------------------------------------------------------------------------

    /// <summary>Counts a collectible action per stage (stage3_emp_spent) and in the run summary.</summary>
    public void CollectibleMetric(string action, string collectible, int amount)
    {
        var metrics = EventMetrics.Instance;
        if (metrics == null) return;
        int stage = (GameController?.ClampedStageIndex ?? 0) + 1;
        metrics.Increment("stage" + stage.ToString(CultureInfo.InvariantCulture) + "_" + collectible + "_" + action, amount);
        bool speed = collectible == "speed";
        var summary = "total_" + (speed ? "speed" : "boost") + "_" + (!speed && action == "spent" ? "used" : action);
        metrics.IncrementSummary(summary, amount);
    }

    // ---- screen moves ---------------------------------------------------------------------------------------

    public static readonly Vector3 MenuCameraPosition = new(0f, 0f, -30f);

    /// <summary>From below the screen into the centre, for the start/end screen.</summary>
    public void MovePlayerToCenter()
    {
        Transform.Position = new Vector3(0f, -150f, 0f);
        PlaceMenuCamera();
        GameConfig.CameraFollowEnabled = false;
        Transform.TweenPositionY(0f, 0.5f);
        World.FindByPath("Background")?.GetComponent<BgScroller>()?.ResetPositions();
    }

    /// <summary>Off the top of the screen for the title; then back to the origin with the model hidden.</summary>
    public void MovePlayerOutOfScreen()
    {
        PlaceMenuCamera();
        GameConfig.CameraFollowEnabled = false;
        Transform.TweenPositionY(150f, 0.5f).OnComplete(() =>
        {
            Transform.Position = Vector3.Zero;
            SetModelVisible(false);
            GameConfig.CameraFollowEnabled = true;
        });
    }

    private static void PlaceMenuCamera()
    {
        var camera = GameObject.FindWithTag(Globals.TagMainCamera);
        if (camera != null) camera.Transform.Position = MenuCameraPosition;
    }

    // ---- layers, skins and debug rings ---------------------------------------------------------------------

    /// <summary>Puts the plane on a named layer (the store's, the menus'), enlarged tenfold when scale is set.</summary>
    public void SetLayerForUi(string layer, bool scale)
    {
        _scaleForUi = scale;
        int index = Layers.NameToLayer(layer);
        if (index < 0) throw new ArgumentException($"no physics layer is named \"{layer}\"", nameof(layer));
        SetLayerRecursive(GameObject, index);
        if (_model == null) return;
        float s = scale ? UiScale : 1f;
        _model.LocalScale = new Vector3(s, s, s);
        var emitters = _emitterBuffer;
        emitters.Clear();
        _model.GameObject.GetComponentsInChildren(emitters, includeInactive: true);
        for (int i = 0; i < emitters.Count; i++) emitters[i].Transform.LocalScale = new Vector3(s, s, s);
        emitters.Clear();
    }

    private readonly List<ParticleEmitter> _emitterBuffer = new(4);

    /// <summary>Swaps the model for the look of a plane or one of its variants.</summary>
    public void UpdateSkin(StoreItemData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (_modelObj != null)
        {
            // The shared skin object outlives the model it sat on.
            var skin = Art.Instance?.Skin;
            if (skin != null && !skin.IsDestroyed && _modelObj.Transform.Find(SkinAdapterName) is { } oldAdapter && skin.Transform.Parent == oldAdapter)
                skin.Transform.SetParent(null, false);
            GameObject.Destroy(_modelObj);
            _modelObj = null;
            _model = null;
            _activeSkinName = "";
        }

        string variant = item.RequiredItemId == item.Id ? "Default" : "Variant" + (item.SubId + 1).ToString(CultureInfo.InvariantCulture);
        int planeNumber = item.RequiredItemId + 1;
        var model = SkinLoader?.Invoke(World, planeNumber, variant, MainMaterial, ParticleMaterial);
        if (model == null) return;

        var adapter = model.Transform.Find(SkinAdapterName);
        var artSkin = Art.Instance?.Skin;
        if (adapter != null && artSkin != null && !artSkin.IsDestroyed)
        {
            artSkin.Transform.SetParent(adapter, false);
            artSkin.Transform.LocalPosition = Vector3.Zero;
            artSkin.Transform.LocalRotation = Quaternion.Identity;
            artSkin.SetActive(true);
        }

        SetLayerRecursive(model, GameObject.Layer);
        float s = _scaleForUi ? UiScale : 1f;
        model.Transform.LocalScale = new Vector3(s, s, s);
        var rotation = model.Transform.LocalRotation;
        model.Transform.SetParent(Transform, false);
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = rotation;
        if (!model.ActiveSelf) model.SetActive(true);

        _modelObj = model;
        _model = model.Transform;
        _activeSkinName = "Skin" + planeNumber.ToString(CultureInfo.InvariantCulture) + variant;
    }

    private static void SetLayerRecursive(GameObject obj, int layer)
    {
        obj.Layer = layer;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) SetLayerRecursive(children[i].GameObject, layer);
    }

    /// <summary>The debug rings show only with the range display switched on.</summary>
    public void ToggleRange()
    {
        Transform.Find(SpawnRangeChildName)?.GameObject.SetActive(GameConfig.RangeEnabled);
        Transform.Find(DespawnRangeChildName)?.GameObject.SetActive(GameConfig.RangeEnabled);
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
