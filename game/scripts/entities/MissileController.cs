using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Physics;
using Vantorix.Scripts.Util;

namespace Vantorix.Scripts.Entities;

/// <summary>
/// A pooled missile (Homing and Flechette, and the base of the swarm kinds): homes on the plane or a
/// nearer deployed mine once per physics step, draws by interpolating between the last two physics
/// states, blinks before its lifetime runs out, marks every missile in its blast radius when it touches
/// something, explodes late in the frame, scores its kind's points once and arms a near miss when it
/// leaves one of the plane's near-miss zones. Split over files by job: life and drawing here, flight
/// and near misses, contacts and blasts beside it.
/// </summary>
public partial class MissileController : EntityController
{
    public const string ModelPrefix = "rocket_00";
    public const string BodyName = "polymsh";
    public const string ShadowName = "polymsh1";
    public const string RadiusName = "Radius";
    public const int ExplosionColliderCapacity = 1000;

    /// <summary>Seconds between the blink's hide and show.</summary>
    public const float BlinkInterval = 0.1f;
    /// <summary>Degrees per second the body spins about its long axis.</summary>
    public const float BodySpinDegreesPerSecond = 720f;
    /// <summary>How far ahead of a boosted plane missiles aim.</summary>
    public const float BoostLeadDistance = 20f;
    /// <summary>Distances from the plane that pick the near, middle and far explosion sound.</summary>
    public const float NearSoundDistance = 35f, MiddleSoundDistance = 70f, FarSoundDistance = 105f;
    public const float ExplosionScale = 0.75f;
    public const float ExplosionDepthOffset = 5f;

    /// <summary>The blast query's buffer, shared by every missile; filled and read within one call.</summary>
    public static Collider[] ExplosionColliders => FlightBuffers.Current.ExplosionColliders;

    // The world's deployed mines, looked at by every missile every physics step.
    private IReadOnlyList<GameObject>? _deployedMines;
    private static readonly string[] SurvivedAchievements = BuildSurvivedNames();

    public GameConfig.EnemyType EnemyType;
    /// <summary>The explosion effect spawned on destruction.</summary>
    public Template? Explosion;
    public GameObject? Radius;
    /// <summary>Marked to explode at the end of this frame.</summary>
    public bool DestroyLate;
    public Transform? Player;
    public Transform? Model;
    public readonly List<Collider> ModelColliders = new(2);
    public Transform? ModelFrame;
    public Transform? ModelShadow;
    /// <summary>The kind's shared tuning record (speed and guidance change with the stage).</summary>
    public Missile? Missile;
    public float DespawnTimer;
    public bool IsDespawning;
    public bool IsDespawned;
    public bool ScoreGranted;

    private PlayerController? _playerController;

    // The expiry blink runs on game-time deadlines rather than a routine, so a missile's life allocates nothing.
    private bool _expireBlinkRunning;
    private bool _expireBlinkHidden;
    private float _expireBlinkNextAt;
    private bool _scalesSaved;
    private Vector3 _frameScale, _shadowScale;

    private bool _grantsPoints;
    private bool _onceInViewport;
    private bool _inViewport;
    private bool _nearMissGrantable;
    private bool _nearMissGranted;
    private float _nearMissTimer;
    private bool _nearMissCoolDownRunning;
    private float _nearMissCoolDownEndsAt;

    /// <summary>Set once this life has ended (exploded, expired or cleared), so a second request changes nothing.</summary>
    private bool _destroyed;

    /// <summary>The last two physics states, drawn in between every frame.</summary>
    protected readonly FixedStepInterpolator Motion = new();

    /// <summary>Inside the widened view in the current frame.</summary>
    public bool InViewport => _inViewport;
    /// <summary>Has been inside the view at least once in this life.</summary>
    public bool OnceInViewport => _onceInViewport;
    /// <summary>Armed by leaving a near-miss zone.</summary>
    public bool NearMissGrantable => _nearMissGrantable;
    /// <summary>A near miss was granted and its cool-down runs.</summary>
    public bool NearMissGranted => _nearMissGranted;
    /// <summary>This life has ended (exploded, expired or cleared); the missile is on its way back to the pool.</summary>
    public bool LifeEnded => _destroyed;
    /// <summary>The expiry blink has hidden the body this moment.</summary>
    public bool IsBlinkHidden => _expireBlinkRunning && _expireBlinkHidden;

    // ---- creation and pooling -----------------------------------------------------------------

    protected override void Awake()
    {
        base.Awake();
        IsDespawning = false;
        IsDespawned = false;
        ScoreGranted = false;
        Missile = GameConfig.MissileDict[EnemyType];
        GetModel();
        var radius = Transform.Find(RadiusName);
        Radius = radius?.GameObject;
        if (Radius != null)
        {
            Radius.SetActive(GameConfig.ShowMissileRadius);
            if (GameConfig.ShowMissileRadius) Radius.Transform.LocalScale = new Vector3(2f * GameConfig.PatlamaAlani);
        }
        FindPlayer();
        DespawnTimer = GameConfig.RoketOmru;
        StopExpireBlink();
    }

    protected override void OnSpawned()
    {
        if (Transform.Find(TrackerChildName) != null) ToggleTracker(GameConfig.TrackerEnabled);
        StopExpireBlink();

        // Off and on again, so every component of the missile runs its enable hook for the new life.
        GameObject.SetActive(false);
        GameObject.SetActive(true);

        Motion.Reset(Transform.Position, Transform.Rotation);
        IsDespawning = IsDespawned = ScoreGranted = DestroyLate = false;
        _onceInViewport = _nearMissGrantable = _nearMissGranted = false;
        _nearMissCoolDownRunning = false;
        _grantsPoints = true;
        _nearMissTimer = 0f;
        _destroyed = false;
        if (Model == null) GetModel();
        Motion.ResetModel(ModelFrame != null ? ModelFrame.LocalRotation : Quaternion.Identity);
        ToggleColliders(true);
        ModelFrame?.GameObject.SetActive(true);
        ModelShadow?.GameObject.SetActive(true);
        DespawnTimer = GameConfig.RoketOmru;
    }

    protected override void OnDespawned() => StopExpireBlink();

    /// <summary>Finds the model (first child named "rocket_00…"), its colliders, body and shadow.</summary>
    public Transform GetModel()
    {
        Model = null;
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            if (kids[i].GameObject.Name.StartsWith(ModelPrefix, StringComparison.Ordinal))
            {
                Model = kids[i];
                break;
            }
        }
        if (Model == null)
            throw new InvalidOperationException($"missile \"{Transform.Path}\" has no child whose name starts with \"{ModelPrefix}\"");
        ModelColliders.Clear();
        Model.GameObject.GetComponents(ModelColliders);
        ModelFrame = Model.Find(BodyName);
        ModelShadow = Model.Find(ShadowName);
        return Model;
    }

    /// <summary>
    /// Starts the interpolation afresh from where the missile stands now; a spawner that turns a
    /// missile right after spawning it calls this so the first frames draw the new heading.
    /// </summary>
    public void ResetInterpolation() => Motion.Reset(Transform.Position, Transform.Rotation);

    // ---- per frame ----------------------------------------------------------------------------

    protected override void Update()
    {
        var clock = World.Clock;
        DespawnTimer -= clock.DeltaTime;
        if (DespawnTimer <= GameConfig.YanSonSuresi && !IsDespawning)
        {
            IsDespawning = true;
            StartExpireBlink();
        }

        if (DespawnTimer <= 0f && !IsDespawned)
        {
            IsDespawned = true;
            // An expiring missile always scores and takes the missiles around it along.
            if (!ScoreGranted)
            {
                ScoreGranted = true;
                GameController?.UpdateScoreByPoints(Record().PatlamaPuani);
            }
            MarkMissilesForExplosion();
            DestroyEntity();
            return;
        }

        UpdateExpireBlink(clock.Time);
        if (_nearMissCoolDownRunning && clock.Time >= _nearMissCoolDownEndsAt - 1e-6f)
        {
            _nearMissCoolDownRunning = false;
            _nearMissGrantable = false;
            _nearMissGranted = false;
        }

        Draw(Motion.Fraction(clock));

        _inViewport = IsPositionInView(Transform.Position);
        var gc = GameController;
        if (gc != null && gc.FreezeComboDecay && !gc.FirstMissileOfStageEntered && _inViewport)
            gc.ResumeComboDecay();
        _onceInViewport |= _inViewport;
    }

    private void Draw(float t)
    {
        Transform.Position = Motion.Position(t);
        Transform.Rotation = Motion.Rotation(t);
        var modelRot = Motion.ModelRotation(t);
        if (ModelFrame != null) ModelFrame.LocalRotation = modelRot;
        if (ModelShadow != null) ModelShadow.LocalRotation = modelRot;
    }

    protected override void LateUpdate()
    {
        if (!DestroyLate) return;
        HandleDestruction(false);
        DestroyLate = false;
    }

    // ---- expiry blink -------------------------------------------------------------------------

    private void StartExpireBlink()
    {
        _expireBlinkRunning = true;
        HideForBlink();
        _expireBlinkNextAt = World.Clock.Time + BlinkInterval;
    }

    private void UpdateExpireBlink(float now)
    {
        if (!_expireBlinkRunning || IsDespawned) return;
        while (now >= _expireBlinkNextAt - 1e-6f)
        {
            if (_expireBlinkHidden) RestoreScales();
            else HideForBlink();
            _expireBlinkNextAt += BlinkInterval;
        }
    }

    private void HideForBlink()
    {
        if (ModelFrame != null) _frameScale = ModelFrame.LocalScale;
        if (ModelShadow != null) _shadowScale = ModelShadow.LocalScale;
        _scalesSaved = true;
        if (ModelFrame != null) ModelFrame.LocalScale = Vector3.Zero;
        if (ModelShadow != null) ModelShadow.LocalScale = Vector3.Zero;
        _expireBlinkHidden = true;
    }

    private void RestoreScales()
    {
        if (_scalesSaved)
        {
            if (ModelFrame != null) ModelFrame.LocalScale = _frameScale;
            if (ModelShadow != null) ModelShadow.LocalScale = _shadowScale;
        }
        _expireBlinkHidden = false;
    }

    private void StopExpireBlink()
    {
        if (!_expireBlinkRunning) return;
        _expireBlinkRunning = false;
        RestoreScales();
    }
}
