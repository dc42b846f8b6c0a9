using System.Numerics;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Input;
using Vantorix.Engine.Physics;
using Vantorix.Engine.Platform;
using Vantorix.Engine.Rendering;
using Vantorix.Scene;
using Vantorix.Scripts;
using Vantorix.Scripts.Entities;

namespace Vantorix.Tests.Game;

/// <summary>
/// A small flight scene on the shipped configuration: the framework object, the run state, a game
/// controller, a camera and the plane from its template with stand-ins for its HUD and hazards, ready
/// for a run (first tap given).
/// </summary>
internal sealed class PlaneScene : IDisposable
{
    public PlaneScene(string? overrides = null, ulong seed = 1, bool begin = true)
    {
        Game = new GameFixture(seed: seed);
        if (overrides != null) Game.WriteFile("overrides_config.txt", overrides);
        Controls.IsPointerOverUi = static _ => false;
        var framework = Game.CreateFramework();
        Controls = framework.AddComponent<Controls>();
        Metrics = framework.AddComponent<EventMetrics>();
        Audio = AudioSceneSetup.AddTo(framework).Audio;
        framework.AddComponent<Art>();
        Globals = Game.CreateGlobals();

        var controllerObject = new GameObject("GameController") { Tag = Globals.TagGameController };
        Controller = controllerObject.AddComponent<GameController>();
        // Its scene start and per-step combo decay are not part of these scenes; its operations are.
        Controller.Enabled = false;

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -30f);
        Camera = cameraObject.AddComponent<Camera>(c => c.OrthographicSize = 100f);

        PlaneObject = PlaneTemplate.Build(World);
        Player = PlaneObject.GetComponent<PlayerController>()!;
        Player.Explosion = ExplosionTemplate;
        SceneStandIns.WirePlaneHud(Player);
        Controller.Player = Player;
        PlaneObject.SetActive(true);
        Player.GameStart();
        ControllerStandIns.Complete(Controller);
        if (begin) Controls.StartTap = true;
    }

    public GameFixture Game { get; }
    public World World => Game.World;
    public HeadlessHost Host => Game.Host;
    public Controls Controls { get; }
    public EventMetrics Metrics { get; }
    public Audio Audio { get; }
    public Globals Globals { get; }
    public GameController Controller { get; }
    public Camera Camera { get; }
    public GameObject PlaneObject { get; }
    public PlayerController Player { get; }

    /// <summary>Stands in for the explosion; counted through the pool.</summary>
    public Template ExplosionTemplate { get; } = SceneStandIns.Template("TestExplosion");

    public void Step(int frames = 1) => Host.StepFrames(frames);

    public bool StepUntil(Func<bool> condition, int maxFrames = 2000) => Host.StepUntil(condition, maxFrames);

    public void Hold(Key key) => Host.Platform.NextInput.PressKey(key);
    public void Release(Key key) => Host.Platform.NextInput.ReleaseKey(key);

    /// <summary>A bare enemy collider with the given tag, sitting on the plane.</summary>
    public CircleCollider SpawnContact(string tag, float radius = 1f)
    {
        var go = new GameObject(tag + " contact") { Tag = tag };
        go.Transform.Position = Player.Transform.Position;
        return go.AddComponent<CircleCollider>(c => c.Radius = radius);
    }

    /// <summary>Game seconds of physics advanced so far.</summary>
    public float PhysicsTime => World.Clock.FixedTime;

    public void Dispose()
    {
        Controls.IsPointerOverUi = static _ => false;
        Game.Dispose();
    }
}
