using Vantorix.Engine.Core;
using Vantorix.Scripts;
using Vantorix.Scripts.Generators;

namespace Vantorix.Scene;

/// <summary>
/// Puts the enemy generators and the enemy schedule on the scene's "OtherControllers" object: one
/// missile generator per drawn kind (Homing, Flechette, SwarmHost), a laser generator when a laser
/// template is registered, and the debug warhead generator as a child.
/// </summary>
public static class GeneratorsBuilder
{
    /// <summary>The laser's template name; without such a template the schedule runs without lasers.</summary>
    public const string LaserTemplateName = "Laser";

    /// <summary>Missiles and explosions made before play, so the first waves spawn without building anything.</summary>
    public const int PrewarmMissiles = 24, PrewarmWarheads = 16, PrewarmExplosions = 24;

    /// <summary>
    /// Adds the generators and the schedule to <paramref name="otherControllers"/> (the missile
    /// templates must be registered first, see <see cref="MissileTemplates.Register"/>) and returns the schedule.
    /// </summary>
    public static EnemyGenerationController Build(World world, Transform otherControllers)
    {
        var templates = world.Templates;
        var go = otherControllers.GameObject;
        AddMissileGenerator(go, GameConfig.EnemyType.Homing, templates.Get(MissileTemplates.HomingName));
        AddMissileGenerator(go, GameConfig.EnemyType.Flechette, templates.Get(MissileTemplates.FlechetteName));
        AddMissileGenerator(go, GameConfig.EnemyType.SwarmHost, templates.Get(MissileTemplates.SwarmHostName));
        if (templates.TryGet(LaserTemplateName, out var laser))
        {
            go.AddComponent<LaserGenerator>(g =>
            {
                g.EnemyType = GameConfig.EnemyType.Laser;
                g.AutoGenerate = false;
                g.Entities.Add(laser);
            });
        }

        var debug = new GameObject(world, EnemyGenerationController.DebugWarheadGeneratorName, parent: otherControllers);
        AddMissileGenerator(debug, GameConfig.EnemyType.SwarmWarhead, templates.Get(MissileTemplates.SwarmWarheadName));

        var schedule = go.AddComponent<EnemyGenerationController>();
        Prewarm(world);
        return schedule;
    }

    private static void AddMissileGenerator(GameObject go, GameConfig.EnemyType kind, Template template) =>
        go.AddComponent<MissileGenerator>(g =>
        {
            g.EnemyType = kind;
            g.AutoGenerate = false;
            g.Entities.Add(template);
        });

    private static void Prewarm(World world)
    {
        var pool = world.Pools.Main;
        var templates = world.Templates;
        Top(pool, templates.Get(MissileTemplates.HomingName), PrewarmMissiles);
        Top(pool, templates.Get(MissileTemplates.FlechetteName), PrewarmMissiles / 2);
        Top(pool, templates.Get(MissileTemplates.SwarmHostName), PrewarmMissiles / 4);
        Top(pool, templates.Get(MissileTemplates.SwarmWarheadName), PrewarmWarheads);
        Top(pool, templates.Get(ExplosionTemplate.Name), PrewarmExplosions);
    }

    private static void Top(Vantorix.Engine.Pool.Pool pool, Template template, int count)
    {
        int missing = count - pool.PooledCountOf(template) - pool.LiveCountOf(template);
        if (missing > 0) pool.Prewarm(template, missing);
    }
}
