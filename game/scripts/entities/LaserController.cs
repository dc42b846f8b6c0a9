using System.Collections;
using System.Numerics;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Physics;
using Vantorix.Engine.Rendering;
using Vantorix.Engine.Routines;
using Vantorix.Scripts.Util;

namespace Vantorix.Scripts.Entities;

/// <summary>
/// A laser: spawned on the plane, it fires a few beams in waves across the plane's path ahead of it.
/// Each beam warns (charging sound, harmless) and then goes live for a while. When the last beam's
/// animation is over, or when a clearer removes it, the laser scores and goes back to the pool.
/// </summary>
public sealed class LaserController : EntityController, ILaserClearable
{
    private Controls? _controls;
    // The first tap and the held buttons of this world, resolved on first use.
    private Controls ControlsRef => _controls ??= SceneRefs.Service<Controls>(this);

    public const string ModelPrefix = "LaserModel";
    /// <summary>Game seconds after touching the plane's sensor before a beam that hit is live again.</summary>
    public const float RearmDelay = 0.5f;

    /// <summary>One beam; its instances are named starting with <see cref="ModelPrefix"/>.</summary>
    public Template? LaserModel;

    private Transform? _model;
    private Collider? _modelCollider;
    private LaserModelController? _modelController;
    private bool _beamLive;
    private bool _wavesDone;
    private bool _destroyed;
    private bool _rearmPending;
    private Transform? _player;
    private PlayerController? _playerController;
    private Routine? _waves;
    private readonly List<Transform> _stale = new(4);
    private readonly WaitForSeconds _wait = new(0f);
    private readonly DelayedCall _rearm;
    private Collider? _rearmBeam;

    public LaserController() => _rearm = new DelayedCall(this, null, static () => RearmDelay, Rearm);

    /// <summary>The current beam, or null before the first wave.</summary>
    public Transform? Model => _model;
    /// <summary>The current beam is in its live phase (it may still be switched off by a hit).</summary>
    public bool BeamLive => _beamLive;
    public bool WavesDone => _wavesDone;
    public bool Destroyed => _destroyed;

    protected override void OnSpawned()
    {
        _destroyed = false;
        _rearmPending = false;
        _wavesDone = false;
        _beamLive = false;
        _model = null;
        _modelCollider = null;
        _modelController = null;
        RemoveOldBeams();
        FindPlayer();
        FindGameController();
        if (_player != null) Transform.Position = _player.Position;
        _waves = StartRoutine(Waves());
    }

    protected override void OnDespawned()
    {
        StopRoutine(_waves);
        _waves = null;
        _beamLive = false;
        _rearmPending = false;
    }

    /// <summary>Beams left over from an earlier life (a laser cleared mid-wave keeps them while pooled).</summary>
    private void RemoveOldBeams()
    {
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].Name.StartsWith(ModelPrefix, StringComparison.Ordinal)) _stale.Add(kids[i]);
        for (int i = 0; i < _stale.Count; i++)
        {
            // Detached at once so the end-of-waves check does not wait for the end of the frame.
            _stale[i].SetParent(null, false);
            _stale[i].GameObject.SetActive(false);
            GameObject.Destroy(_stale[i].GameObject);
        }
        _stale.Clear();
    }

    private IEnumerator Waves()
    {
        for (int i = 0; i < GameConfig.LazerSayisi; i++)
        {
            if (LaserModel == null) break;
            var beam = LaserModel.Instantiate(World, Transform.Position, Transform.Rotation, Transform);
            _model = beam.Transform;
            _modelCollider = beam.GetComponentInChildren<Collider>(includeInactive: true);
            _modelController = beam.GetComponent<LaserModelController>();
            _beamLive = false;
            if (_modelCollider != null) _modelCollider.Enabled = false;

            if (!PlayerAlive()) yield break;
            var plane = _player!;
            float distance = GameConfig.LazerOlusmaMesafesi;
            _model.Rotation = plane.Rotation;
            _model.Position = plane.Position + plane.Up * distance;

            int s = GameController?.ClampedStageIndex ?? 0;
            _modelController?.Activate(s);
            if (_modelCollider != null) _modelCollider.Enabled = false;
            Audio.Effects.Play(SfxType.LaserCharge, 1f, PanFor(ViewportX(_model.Position)));

            _wait.Seconds = Element(GameConfig.LazerUyariSuresiArray, s);
            yield return _wait;

            float pan = PanFor(ViewportX(_model.Position));
            float volume = LiveVolume(PlaneDistance(_model.Position), distance);
            Audio.Effects.Play(SfxType.LaserActive, volume, pan);
            _beamLive = true;
            if (_modelCollider != null) _modelCollider.Enabled = true;

            _wait.Seconds = Element(GameConfig.LazerEkrandaKalmaSuresiArray, s);
            yield return _wait;

            _beamLive = false;
            if (_modelCollider != null) _modelCollider.Enabled = false;
        }
        _wavesDone = true;
        _waves = null;
    }

    protected override void Update()
    {
        if (_wavesDone && !_destroyed && Transform.ChildCount == 0) DestroyEntity();
    }

    /// <summary>Back to the pool with the laser's points; a second call in the same life does nothing.</summary>
    public override void DestroyEntity()
    {
        if (_destroyed) return;
        _destroyed = true;
        _beamLive = false;
        Audio.Effects.Stop(SfxType.LaserActive);
        FindGameController();
        GameController?.UpdateScoreByPoints(GameConfig.BasicPatlamaPuani * (int)GameConfig.LazerAgirlikDegeri);
        base.DestroyEntity();
    }

    public void ClearLaser() => DestroyEntity();

    // ---- contacts -------------------------------------------------------------------------------

    protected override void OnTriggerEnter(Collider other)
    {
        // The plane's hit switches off the beam that touched it; it comes back while its live phase lasts.
        if (Utility.GetTagOfParent(other.Transform) == Globals.TagPlaneSensor) StartRearm();
    }

    private void StartRearm()
    {
        if (_rearmPending || _modelCollider == null) return;
        _rearmPending = true;
        _rearmBeam = _modelCollider;
        _rearm.Start();
    }

    private void Rearm()
    {
        var beam = _rearmBeam!;
        _rearmBeam = null;
        _rearmPending = false;
        // Only the beam that hit, and only while it is live: a warning beam must never become deadly.
        if (beam == _modelCollider && _beamLive && !beam.IsDestroyed) beam.Enabled = true;
    }

    /// <summary>
    /// The plane sitting in a live beam is hit by it, so an immunity that ends inside the beam does
    /// not let the plane pass unharmed. Missiles are none of the laser's business.
    /// </summary>
    protected override void OnTriggerStay(Collider other)
    {
        var tag = Utility.GetTagOfParent(other.Transform);
        if (Globals.IsObjectMissile(tag)) return;
        if (!PlayerAlive()) return;
        var player = _playerController!;
        if (player.ArmorImmunity) return;
        if (tag != Globals.TagPlaneSensor || other.GetComponentInParent<PlayerController>() != player) return;
        var beam = _modelCollider;
        if (beam == null || !_beamLive || !beam.Enabled) return;
        player.CheckPlayerHit(beam, Globals.TagLaser);
        // The hit switched the beam off from this side of the contact: it comes back the same way.
        if (!beam.Enabled) StartRearm();
        if (player.HealthPoints <= 0 && !GameConfig.PlayerInvulnerable && ControlsRef.StartTap)
        {
            EventMetrics.Current.Write("died_to_who", GameConfig.EnemyType.Laser.ToString());
            player.KillPlayer(false);
        }
    }

    // ---- helpers --------------------------------------------------------------------------------

    /// <summary>Stereo pan of a sound at a viewport x: -1 at the left edge, 0 in the middle, 1 at the right.</summary>
    public static float PanFor(float viewportX) => Mathf.Clamp(2f * viewportX - 1f, -1f, 1f);

    /// <summary>
    /// Volume of the live sound: full up to the spawn distance, fading to silence at twice it.
    /// </summary>
    public static float LiveVolume(float distance, float spawnDistance)
    {
        if (!(spawnDistance > 0f)) return distance <= 0f ? 1f : 0f;
        return MathF.Min(1f, MathF.Max(0f, 2f * spawnDistance - distance) / spawnDistance);
    }

    private static float ViewportX(Vector3 position)
    {
        var camera = Camera.Main;
        return camera == null ? 0.5f : camera.WorldToViewportPoint(position).X;
    }

    private float PlaneDistance(Vector3 position) =>
        _player == null || _player.IsDestroyed ? float.PositiveInfinity : Vector3.Distance(position, _player.Position);

    /// <summary>Entry s of a per-stage table; the last entry past its end, 0 for an empty table.</summary>
    private static float Element(System.Collections.Immutable.ImmutableArray<float> table, int s)
    {
        if (table.Length == 0) return 0f;
        return table[Math.Clamp(s, 0, table.Length - 1)];
    }

    private void FindPlayer()
    {
        if (_player == null || _player.IsDestroyed)
        {
            _player = GameObject.FindWithTag(Globals.TagPlayer)?.Transform;
            _playerController = _player?.GameObject.GetComponent<PlayerController>();
        }
    }

    /// <summary>The plane exists and is in play (a killed plane is switched off).</summary>
    private bool PlayerAlive()
    {
        FindPlayer();
        return _player != null && !_player.IsDestroyed && _player.GameObject.ActiveInHierarchy && _playerController != null;
    }
}
