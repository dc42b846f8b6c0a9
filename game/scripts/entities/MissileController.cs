using System.Numerics;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Physics;
using Vantorix.Scripts.Util;

namespace Vantorix.Scripts.Entities;

/// <summary>
/// A pooled missile (Homing and Flechette, and the base of the swarm kinds): homes on the plane or a
/// nearer deployed mine once per physics step, draws by interpolating between the last two physics
/// states, blinks before its lifetime runs out, marks every missile in its blast radius when it touches
/// something, explodes late in the frame, scores its kind's points once and arms a near miss when it
/// leaves one of the plane's near-miss zones.
/// </summary>
public class MissileController : EntityController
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

    private static List<GameObject> MineBuffer => FlightBuffers.Current.Mines;
    private static readonly string[] SurvivedAchievements = BuildSurvivedNames();
    private static string[] _nearMissMetricKeys = new string[8];
    private static string[] _slowNearMissMetricKeys = new string[8];
    private static int _defaultLayerMask = -1;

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

    // ---- per physics step ---------------------------------------------------------------------

    protected override void FixedUpdate()
    {
        MoveMissile();
        if (!_nearMissGrantable) return;
        _nearMissTimer += World.Clock.CurrentDeltaTime;
        if (!_nearMissGranted && _nearMissTimer >= GameConfig.NearMissKontrolSuresi) GrantNearMiss();
    }

    private void GrantNearMiss()
    {
        _nearMissTimer = 0f;
        _nearMissGranted = true;
        int amount = Mathf.FloorToInt(GameConfig.NearMissCarpanArtirmaMiktari);
        int k = (GameController?.ClampedStageIndex ?? 0) + 1;
        var metrics = EventMetrics.Instance;
        if (metrics != null)
        {
            if (World.Clock.TimeScale < 1f) metrics.Increment(StageMetricKey(ref _slowNearMissMetricKeys, k, "_slow_motion_near_miss"), 1);
            metrics.Increment(StageMetricKey(ref _nearMissMetricKeys, k, "_near_miss"), amount);
            metrics.IncrementSummary("total_near_miss", amount);
        }
        GameController?.IncrementCombo(amount, false);
        // Time spent armed during the cool-down still counts toward the next check.
        _nearMissCoolDownRunning = true;
        _nearMissCoolDownEndsAt = World.Clock.Time + GameConfig.NearMissAyniFuzeZamanAraligi;
    }

    /// <summary>Homing: turn toward the target by the guidance fraction, then fly on along the drawn heading.</summary>
    public virtual void MoveMissile()
    {
        if (!FindPlayer()) return;
        Motion.Advance(World.Clock);
        Motion.AdvanceModel();
        Steer(World.Clock.CurrentDeltaTime);
    }

    /// <summary>The homing step proper, from the current physics state.</summary>
    protected void Steer(float step)
    {
        var record = Record();
        var position = Transform.Position;
        var up = Transform.Up;

        Vector3 aim;
        if (!NearestMine(position, out aim))
        {
            aim = Player!.Position;
            if (_playerController != null && _playerController.SpeedModifier > 1f) aim += up * BoostLeadDistance;
        }
        float dx = aim.X - position.X, dy = aim.Y - position.Y;
        var desired = Mathf.RotationZ(MathF.Atan2(dy, dx) * 57.29578f - 90f);
        Motion.NextRotation = Quaternion.Slerp(Motion.CurrentRotation, desired, Mathf.Clamp01(record.GudumKuvveti * step));
        Motion.NextPosition = Motion.CurrentPosition + new Vector3(up.X, up.Y, 0f) * (record.RoketHizi * step);

        if (ModelFrame == null) return;
        var euler = EulerAngles.FromQuaternion(ModelFrame.LocalRotation);
        euler.Y += step * BodySpinDegreesPerSecond;
        Motion.NextModelRotation = EulerAngles.ToQuaternion(euler);
        float y = EulerAngles.Wrap(euler.Y);
        if (y < 120f && ModelShadow != null)
        {
            var s = ModelShadow.LocalScale;
            ModelShadow.LocalScale = new Vector3(s.X, s.Y, y / 120f * 0.3f + 1f);
        }
    }

    /// <summary>The nearest deployed mine strictly inside the decoy radius; the first of equal distances wins.</summary>
    private bool NearestMine(Vector3 position, out Vector3 minePosition)
    {
        minePosition = default;
        World.FindAllWithTag(Globals.TagDeployedMine, MineBuffer);
        float best = GameConfig.MayinYonlendirmeAlaniCapi;
        bool found = false;
        for (int i = 0; i < MineBuffer.Count; i++)
        {
            var p = MineBuffer[i].Transform.Position;
            float d = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(position.X, position.Y));
            if (d < best)
            {
                best = d;
                minePosition = p;
                found = true;
            }
        }
        MineBuffer.Clear();
        return found;
    }

    /// <summary>The plane, looked up by its tag when not known yet; false when there is none.</summary>
    protected bool FindPlayer()
    {
        if (Player == null || Player.IsDestroyed)
        {
            Player = GameObject.FindWithTag(Globals.TagPlayer)?.Transform;
            _playerController = Player?.GameObject.GetComponent<PlayerController>();
        }
        else if (_playerController == null)
        {
            _playerController = Player.GameObject.GetComponent<PlayerController>();
        }
        return Player != null;
    }

    // ---- contacts and blasts ------------------------------------------------------------------

    protected override void OnTriggerEnter(Collider other)
    {
        // A swarm host off screen neither reacts to contacts nor is caught in blasts.
        if (EnemyType == GameConfig.EnemyType.SwarmHost && !_inViewport) return;
        var otherTag = TagOf(other);
        if (otherTag == Globals.TagNearMissZone1 || otherTag == Globals.TagNearMissZone2 || Globals.IsObjectCollectible(otherTag)) return;
        if (Globals.IsObjectMissile(otherTag)) CountAchievement("MissilesCollided");
        MarkMissilesForExplosion();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_nearMissGrantable) return;
        var otherTag = TagOf(other);
        if (otherTag != Globals.TagNearMissZone1 && otherTag != Globals.TagNearMissZone2) return;
        Audio.Instance?.Play(SfxType.NearMiss);
        _nearMissGrantable = true;
    }

    /// <summary>
    /// Marks every missile whose collider lies within the blast radius (at most the buffer's 1000
    /// colliders are seen), then this missile itself; returns how many it marked in the radius.
    /// </summary>
    public int MarkMissilesForExplosion()
    {
        var p = Transform.Position;
        var buffer = ExplosionColliders;
        int n = PhysicsQuery.OverlapCircle(new Vector2(p.X, p.Y), GameConfig.PatlamaAlani, buffer, DefaultLayerMask);
        var globals = Globals.Instance;
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            var c = buffer[i];
            buffer[i] = null!;
            var tag = TagOf(c);
            if (!Globals.IsObjectMissile(tag)) continue;
            var missile = c.GetComponentInParent<MissileController>();
            if (missile == null || missile.DestroyLate) continue;
            if (tag == Globals.TagSwarmHost && !missile._inViewport) continue;
            missile.DestroyLate = true;
            if (globals != null) globals.DetonatedMissileCount++;
            count++;
        }
        if (!DestroyLate && !(EnemyType == GameConfig.EnemyType.SwarmHost && !_inViewport))
        {
            DestroyLate = true;
            if (count > 0 && globals != null) globals.DetonatedMissileCount++;
        }
        return count;
    }

    /// <summary>Marks this missile to explode at the end of the frame (a deployed mine's blast).</summary>
    public void MarkMissileForExplosion() => DestroyLate = true;

    /// <summary>Enables or disables every collider of the model.</summary>
    public void ToggleColliders(bool enabled)
    {
        for (int i = 0; i < ModelColliders.Count; i++) ModelColliders[i].Enabled = enabled;
    }

    /// <summary>Cuts the remaining life to t seconds; never lengthens it.</summary>
    public void OverrideDestroyTimer(float t) => DespawnTimer = MathF.Min(DespawnTimer, t);

    // ---- destruction --------------------------------------------------------------------------

    /// <summary>Removed by the game controller's clearers.</summary>
    public void ClearMissile() => HandleDestruction(true);

    /// <summary>Expiry ends the missile like any explosion.</summary>
    public override void DestroyEntity() => HandleDestruction(false);

    /// <summary>
    /// The explosion: survival counters while the plane lives, the sound by distance when seen, the
    /// effect, the kind's points once, then back to the pool. A second call in the same life does nothing.
    /// </summary>
    public virtual void HandleDestruction(bool manual)
    {
        if (_destroyed) return;
        _destroyed = true;
        FindPlayer();
        var plane = Player;
        bool planeExists = plane != null && !plane.IsDestroyed;
        var position = Transform.Position;

        if (planeExists && ((_playerController?.HealthPoints ?? 0) >= 1 || GameConfig.PlayerInvulnerable))
        {
            CountAchievement(SurvivedAchievements[(int)EnemyType]);
            CountAchievement("TotalMissilesSurvived");
        }

        if (_inViewport)
        {
            float d = planeExists ? Vector3.Distance(plane!.Position, position) : 0f;
            var audio = Audio.Instance;
            if (audio != null)
            {
                if (!planeExists || d < NearSoundDistance) audio.Play(SfxType.ExplosionZ1);
                else if (d < MiddleSoundDistance) audio.Play(SfxType.ExplosionZ2);
                else if (d < FarSoundDistance) audio.Play(SfxType.ExplosionZ3);
            }
        }

        if (Explosion != null)
        {
            var effect = World.Pools.Main.Spawn(Explosion, position, Transform.Rotation);
            SetLocalScaleRecursive(effect, ExplosionScale);
            effect.Position = new Vector3(position.X, position.Y, position.Z + ExplosionDepthOffset);
        }

        if (_grantsPoints && _onceInViewport && EnemyType != GameConfig.EnemyType.SwarmHost && planeExists
            && !ScoreGranted && plane!.GameObject.ActiveInHierarchy)
        {
            ScoreGranted = true;
            GameController?.UpdateScoreByPoints(Record().PatlamaPuani);
        }

        ReturnToPool();
    }

    /// <summary>Back to "MainPool"; a missile that never came from the pool is switched off instead.</summary>
    protected void ReturnToPool()
    {
        var pool = World.Pools.Main;
        if (pool.IsSpawned(Transform)) pool.Despawn(Transform);
        else if (!pool.Contains(Transform)) GameObject.SetActive(false);
    }

    // ---- helpers ------------------------------------------------------------------------------

    /// <summary>
    /// One more for a missile achievement counter. The desktop has no achievement service, and the
    /// logging stand-in would write two lines (and allocate) for every missile destroyed, so these
    /// counts stop here until a real service takes them.
    /// </summary>
    private static void CountAchievement(string name)
    {
    }

    /// <summary>The kind's record, looked up on first need (a missile cleared before its first frame has none yet).</summary>
    protected Missile Record() => Missile ??= GameConfig.MissileDict[EnemyType];

    /// <summary>A collider's tag, or its parent's when the collider is untagged.</summary>
    protected static string TagOf(Collider c)
    {
        var go = c.GameObject;
        var tag = go.Tag;
        if (tag == Tags.Untagged && go.Transform.Parent != null) return go.Transform.Parent.GameObject.Tag;
        return tag;
    }

    private static int DefaultLayerMask
    {
        get
        {
            if (_defaultLayerMask < 0) _defaultLayerMask = 1 << Layers.NameToLayer(Globals.LayerDefault);
            return _defaultLayerMask;
        }
    }

    private static void SetLocalScaleRecursive(Transform t, float scale)
    {
        t.LocalScale = new Vector3(scale);
        var kids = t.Children;
        for (int i = 0; i < kids.Count; i++) SetLocalScaleRecursive(kids[i], scale);
    }

    /// <summary>"stage" + k + suffix, built once per stage number.</summary>
    private static string StageMetricKey(ref string[] cache, int k, string suffix)
    {
        if (k >= cache.Length) Array.Resize(ref cache, Math.Max(k + 1, cache.Length * 2));
        return cache[k] ??= "stage" + k.ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix;
    }

    private static string[] BuildSurvivedNames()
    {
        var kinds = Enum.GetValues<GameConfig.EnemyType>();
        int max = 0;
        foreach (var k in kinds) max = Math.Max(max, (int)k);
        var names = new string[max + 1];
        foreach (var k in kinds) names[(int)k] = k + "Survived";
        return names;
    }
}
