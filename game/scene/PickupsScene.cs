using Vantorix.Engine.Core;
using Vantorix.Scripts;
using Vantorix.Scripts.Generators;

namespace Vantorix.Scene;

/// <summary>
/// Pick-ups and clouds: their templates, one pick-up generator per kind and the cloud generator on the
/// generators' object, and the demo swarm behind the title screen.
/// </summary>
public static class PickupsScene
{
    public const string DemoName = "Demo";
    /// <summary>Pick-ups of each kind made before play.</summary>
    public const int PrewarmPerKind = 2;
    public const int PrewarmClouds = 12;

    public static void Build(World world, GameController gc, GameObject otherControllers)
    {
        var pickups = PickupTemplates.Register(world);
        var clouds = CloudTemplate.Register(world);

        foreach (var kind in Enum.GetValues<GameConfig.CollectibleType>())
        {
            var template = pickups[kind];
            otherControllers.AddComponent<CollectibleGenerator>(g =>
            {
                g.CollectibleType = kind;
                g.Entities.Add(template);
            });
        }
        otherControllers.AddComponent<CloudGenerator>(g =>
        {
            g.Player = gc.Player?.Transform;
            g.Entities.AddRange(clouds);
        });

        gc.Demo = BuildDemo(world);

        var pool = world.Pools.Main;
        foreach (var template in pickups.Values) Top(pool, template, PrewarmPerKind);
        foreach (var template in clouds) Top(pool, template, PrewarmClouds / clouds.Count);
    }

    /// <summary>
    /// The demo flight: its own missile generators and the controller that keeps the swarm full. It
    /// starts active, for the title screen of the first start; every other scene start opens on the
    /// start/end screen, which switches it off before its first frame.
    /// </summary>
    public static GameObject BuildDemo(World world, bool active = true)
    {
        var demo = new GameObject(world, DemoName, active: false);
        var templates = world.Templates;
        AddMissileGenerator(demo, GameConfig.EnemyType.Homing, templates.Get(MissileTemplates.HomingName));
        AddMissileGenerator(demo, GameConfig.EnemyType.Flechette, templates.Get(MissileTemplates.FlechetteName));
        AddMissileGenerator(demo, GameConfig.EnemyType.SwarmHost, templates.Get(MissileTemplates.SwarmHostName));
        demo.AddComponent<DemoGenerationController>();
        if (active) demo.SetActive(true);
        return demo;
    }

    private static void AddMissileGenerator(GameObject go, GameConfig.EnemyType kind, Template template) =>
        go.AddComponent<MissileGenerator>(g =>
        {
            g.EnemyType = kind;
            g.AutoGenerate = false;
            g.Entities.Add(template);
        });

    private static void Top(Vantorix.Engine.Pool.Pool pool, Template template, int count)
    {
        int missing = count - pool.PooledCountOf(template) - pool.LiveCountOf(template);
        if (missing > 0) pool.Prewarm(template, missing);
    }
}
