using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Physics;
using Vantorix.Engine.Platform;
using Vantorix.Engine.Rendering;
using Vantorix.Scene;
using Vantorix.Scripts;
using Vantorix.Scripts.Entities;
using Vantorix.Scripts.Generators;

namespace Vantorix.Bench;

/// <summary>
/// Frames of play on the shipped tuning with 300 missiles in the air around a weaving plane (hit sensor
/// and near-miss zones): missiles home, draw by interpolation, touch each other and the plane, blast
/// their neighbours, expire, explode into pooled effects, and the enemy schedule replaces them on the
/// ring. 60 frames a second, 50 physics steps.
///
/// Missiles that all home on one plane meet on its tail and blow each other up within seconds, so a
/// field of 300 does not hold by itself: each measured second starts from a fresh spread of 300
/// (staggered lifetimes, a sixth of them already close in), taken from and returned to the pool.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(FramesPerIteration)]
public class FlightBenchmarks
{
    public const int TargetMissiles = 300;
    public const int FramesPerIteration = 60;
    public const int WarmUpIterations = 8;

    private HeadlessHost _host = null!;
    private Transform _plane = null!;
    private Template _homing = null!, _explosion = null!;
    private readonly List<GameObject> _scratch = new(512);

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 11, framesPerSecond: 60);
        // No mixer here: the missiles' sounds go nowhere, as the bench has always had it.
        _host.World.Services.Set<ISoundEffects>(new SilentSounds());
        var framework = new GameObject("Framework");
        framework.AddComponent<Config>();
        framework.AddComponent<Datastore>();
        framework.AddComponent<GameConfig>();
        framework.AddComponent<EventMetrics>();
        new GameObject("Globals").AddComponent<Globals>();
        var progression = new GameObject("Progression").AddComponent<Progression>();
        progression.Type = Progression.Types.Manual;
        // Homing missiles only, one point each: the budget is the number of missiles.
        GameConfig.DiDegerCarpani = 1;
        GameConfig.Tune(t => t with { DiDegerEklenti = 0 });
        progression.Difficulty = TargetMissiles;
        // The missiles call its scoring; its own frame work (the HUD, which formats a new score string
        // whenever the score changes) is not part of this bench.
        var gc = new GameObject("GameController") { Tag = Globals.TagGameController }.AddComponent<GameController>();
        gc.Enabled = false;
        // The overlays the enemy schedule checks before each pass: none of them shows in this bench.
        var overlays = new GameObject("Overlays", active: false);
        gc.InputOverlay = new GameObject("InputOverlay", active: false, parent: overlays.Transform);
        gc.BoostedPlayNotification = new GameObject("BoostedPlayNotification", active: false, parent: overlays.Transform);
        gc.PowerupToast = new GameObject("PowerupToast", active: false, parent: overlays.Transform);
        gc.PlaneBonusNotification = new GameObject("PlaneBonusNotification", active: false, parent: overlays.Transform);
        new GameObject("Controls").AddComponent<Controls>().StartTap = true;

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => c.OrthographicSize = 100f);
        _plane = BuildPlane(camera.Transform);

        MissileTemplates.Register(_host.World);
        _homing = _host.World.Templates.Get(MissileTemplates.HomingName);
        _explosion = _host.World.Templates.Get(ExplosionTemplate.Name);
        var others = new GameObject("OtherControllers");
        others.AddComponent<MissileGenerator>(g =>
        {
            g.EnemyType = GameConfig.EnemyType.Homing;
            g.AutoGenerate = false;
            g.Entities.Add(_homing);
        });
        others.AddComponent<EnemyGenerationController>();

        // Until the pools, buffers and lists have reached their working sizes.
        for (int i = 0; i < WarmUpIterations; i++)
        {
            Reseed();
            for (int f = 0; f < FramesPerIteration; f++) Frame();
        }
    }

    [IterationSetup]
    public void Reseed()
    {
        var world = _host.World;
        var pool = world.Pools.Main;
        world.FindAllWithTag(Globals.TagHoming, _scratch);
        foreach (var m in _scratch) pool.Despawn(m.Transform);
        foreach (var root in world.Objects)
            if (root.Transform.Parent == null && pool.IsSpawned(root.Transform)) pool.Despawn(root.Transform);

        var random = world.Random;
        var centre = _plane.Position;
        for (int i = 0; i < TargetMissiles; i++)
        {
            float angle = random.Range(0f, 2f * MathF.PI);
            float distance = i % 6 == 0 ? random.Range(50f, 160f) : random.Range(250f, 900f);
            var at = centre + new Vector3(MathF.Cos(angle) * distance, MathF.Sin(angle) * distance, 0f);
            var missile = pool.Spawn(_homing, at, random.RotationZ()).GameObject.GetComponent<MissileController>()!;
            missile.DespawnTimer = random.Range(0.2f, GameConfig.RoketOmru);
        }
    }

    private static Transform BuildPlane(Transform camera)
    {
        var plane = new GameObject("Player") { Tag = Globals.TagPlayer, Layer = Globals.LayerPlaneIndex };
        plane.AddComponent<Rigidbody>();
        plane.AddComponent<BenchPlane>(p => p.CameraTransform = camera);
        var sensor = new GameObject("Sensor", parent: plane.Transform) { Tag = Globals.TagPlaneSensor, Layer = plane.Layer };
        sensor.AddComponent<CircleCollider>(c => c.Radius = 3.2f);
        var zones = new GameObject("NearMissZones", parent: plane.Transform) { Layer = plane.Layer };
        zones.AddComponent<Rigidbody>();
        var inner = new GameObject("Inner", parent: zones.Transform) { Tag = Globals.TagNearMissZone1, Layer = plane.Layer };
        inner.AddComponent<CircleCollider>(c => { c.Radius = 11f; c.Offset = new Vector2(0f, 10f); });
        var outer = new GameObject("Outer", parent: zones.Transform) { Tag = Globals.TagNearMissZone2, Layer = plane.Layer };
        outer.AddComponent<CircleCollider>(c => { c.Radius = 17f; c.Offset = new Vector2(0f, 10f); });
        return plane.Transform;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.StepFrame();

    /// <summary>Missiles in flight and explosions playing, for the notes.</summary>
    public (int Missiles, int Explosions) Census() =>
        (_host.World.FindAllWithTag(Globals.TagHoming, _scratch), _host.World.Pools.Main.LiveCountOf(_explosion));
}
