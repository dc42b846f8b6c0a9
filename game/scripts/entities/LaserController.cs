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
    private readonly Waves _waves;
    // The stage the current wave was fired in: it times the whole wave.
    private int _waveStage;
    private readonly List<Transform> _stale = new(4);
    private readonly DelayedCall _rearm;
    private Collider? _rearmBeam;

    public LaserController()
    {
        _rearm = new DelayedCall(this, null, static () => RearmDelay, Rearm);
        _waves = new Waves(this);
    }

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
        _waves.Start();
    }

    protected override void OnDespawned()
    {
        _waves.Stop();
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
            LaserModelController.Remove(_stale[i]);
        }
        _stale.Clear();
    }

    /// <summary>
    /// The waves, one beam each: spawned ahead of the plane warning, live after the stage's warning
    /// time, off after its live time. Kept with the laser, so a spawn starts them without garbage.
    /// </summary>
    private sealed class Waves(LaserController laser) : ReusableRoutine(laser)
    {
        private const int Begin = 0, GoLive = 1, GoOff = 2;
        private int _wave;

        protected override bool Step()
        {
            switch (State)
            {
                case Begin:
                    _wave = 0;
                    return NextWave();
                case GoLive:
                    laser.GoLive();
                    return Seconds(GoOff, Element(GameConfig.LazerEkrandaKalmaSuresiArray, laser._waveStage));
                case GoOff:
                    laser._beamLive = false;
                    if (laser._modelCollider != null) laser._modelCollider.Enabled = false;
                    _wave++;
                    return NextWave();
                default:
                    return false;
            }
        }

        private bool NextWave()
        {
            if (_wave >= GameConfig.LazerSayisi || laser.LaserModel == null)
            {
                State = Ended;
                laser._wavesDone = true;
                return false;
            }
            // Without a plane the waves stop where they are, and the laser waits for a clearer.
            if (!laser.FireBeam())
            {
                State = Ended;
                return false;
            }
            return Seconds(GoLive, Element(GameConfig.LazerUyariSuresiArray, laser._waveStage));
        }
    }

    /// <summary>A new beam, warning, ahead of the plane; false (the beam left unplaced) without a plane.</summary>
    private bool FireBeam()
    {
        var beam = World.Pools.Main.Spawn(LaserModel!, Transform.Position, Transform.Rotation, Transform).GameObject;
        _model = beam.Transform;
        _modelCollider = beam.GetComponentInChildren<Collider>(includeInactive: true);
        _modelController = beam.GetComponent<LaserModelController>();
        _beamLive = false;
        if (_modelCollider != null) _modelCollider.Enabled = false;

        if (!PlayerAlive()) return false;
        var plane = _player!;
        float distance = GameConfig.LazerOlusmaMesafesi;
        _model.Rotation = plane.Rotation;
        _model.Position = plane.Position + plane.Up * distance;

        _waveStage = GameController?.ClampedStageIndex ?? 0;
        _modelController?.Activate(_waveStage);
        if (_modelCollider != null) _modelCollider.Enabled = false;
        Audio.Effects.Play(SfxType.LaserCharge, 1f, PanFor(ViewportX(_model.Position)));
        return true;
    }

    private void GoLive()
    {
        float pan = PanFor(ViewportX(_model!.Position));
        float volume = LiveVolume(PlaneDistance(_model.Position), GameConfig.LazerOlusmaMesafesi);
        Audio.Effects.Play(SfxType.LaserActive, volume, pan);
        _beamLive = true;
        if (_modelCollider != null) _modelCollider.Enabled = true;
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
