using System.Numerics;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Physics;
using Vantorix.Engine.Rendering;
using Vantorix.Scene;
using Vantorix.Scripts;
using Vantorix.Scripts.Entities;

namespace Vantorix.Tests.Game;

/// <summary>
/// A play field on the real configuration: framework and tuning, run state, a game controller, the
/// touch controls with the run begun, a main camera over the origin (200 units tall, 112.5 wide), the
/// missile templates and, when asked, a plane. One physics step per frame.
/// </summary>
internal sealed class MissileScene : IDisposable
{
    public const float OrthographicSize = 100f;

    public MissileScene(bool withPlane = true, Vector3? planeAt = null, ulong seed = 1)
    {
        Game = new GameFixture(seed: seed);
        Game.CreateFramework();
        Host.FramesPerSecond = GameConfig.FixedStepsPerSecond;
        Globals = Game.CreateGlobals();
        Progression = new GameObject("Progression").AddComponent<Progression>();
        Progression.Type = Progression.Types.Manual;
        Progression.Difficulty = 0f;
        GameController = new GameObject("GameController") { Tag = Globals.TagGameController }.AddComponent<GameController>();
        // Its scene start and per-frame work are not part of these scenes; the operations missiles call are.
        GameController.Enabled = false;
        Controls = new GameObject("Controls").AddComponent<Controls>();
        Controls.StartTap = true;
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -30f);
        Camera = cameraObject.AddComponent<Camera>(c => c.OrthographicSize = OrthographicSize);
        MissileTemplates.Register(World);
        if (withPlane) Plane = AddPlane(planeAt ?? Vector3.Zero);
        ControllerStandIns.Complete(GameController);
    }

    public GameFixture Game { get; }
    public Vantorix.Engine.Platform.HeadlessHost Host => Game.Host;
    public World World => Game.World;
    public Globals Globals { get; }
    /// <summary>The difficulty curve, in its manual mode so a test sets the difficulty index outright.</summary>
    public Progression Progression { get; }
    public GameController GameController { get; }
    public Controls Controls { get; }
    public Camera Camera { get; }
    public GameObject? Plane { get; private set; }

    /// <summary>Half the view's width in world units (the platform is 1080 x 1920).</summary>
    public float HalfViewWidth => OrthographicSize * 1080f / 1920f;

    /// <summary>A bare plane: an object tagged "Player" with a body and no collider of its own.</summary>
    public GameObject AddPlane(Vector3 position)
    {
        var plane = new GameObject("Player") { Tag = Globals.TagPlayer, Layer = Globals.LayerPlaneIndex };
        plane.Transform.Position = position;
        plane.AddComponent<Rigidbody>();
        Plane = plane;
        return plane;
    }

    public T Spawn<T>(string template, Vector3 position, float headingDegrees = 0f) where T : MissileController =>
        World.Pools.Main.Spawn(template, position, Mathf.RotationZ(headingDegrees)).GameObject.GetComponent<T>()!;

    public MissileController Spawn(string template, Vector3 position, float headingDegrees = 0f) =>
        Spawn<MissileController>(template, position, headingDegrees);

    /// <summary>A static trigger with a tag, on the default layer.</summary>
    public GameObject AddTrigger(string tag, Vector3 position, float radius)
    {
        var go = new GameObject(tag) { Tag = tag };
        go.Transform.Position = position;
        go.AddComponent<Rigidbody>();
        go.AddComponent<CircleCollider>(c => c.Radius = radius);
        return go;
    }

    public bool IsLive(MissileController m) => World.Pools.Main.IsSpawned(m.Transform);

    public int LiveExplosions => World.Pools.Main.LiveCountOf(World.Templates.Get(ExplosionTemplate.Name));

    public int CountWithTag(string tag) => World.FindAllWithTag(tag, new List<GameObject>());

    public void StepFrames(int frames) => Host.StepFrames(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    public void Dispose() => Game.Dispose();
}
