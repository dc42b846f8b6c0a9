using Vantorix.Engine.Core;
using Vantorix.Scripts;
using Vantorix.Scripts.Entities;

namespace Vantorix.Scene;

/// <summary>Lasers, deployed mines and clearers: their templates and the plane's references to them.</summary>
public static class HazardsScene
{
    /// <summary>Made before play, so the first laser, mine or clearer spawns without building anything.</summary>
    public const int PrewarmLasers = 1, PrewarmMines = 2, PrewarmClearers = 2;
    /// <summary>Two lasers at once, each with its next beam warning while the last one fades.</summary>
    public const int PrewarmBeams = 4;

    /// <summary>Registers the hazard templates; called before the generators are built.</summary>
    public static void Register(World world, GameController gc, PlayerController player)
    {
        var laser = LaserTemplate.Register(world);
        world.Templates.TryGet(ExplosionTemplate.Name, out var explosion);
        var mine = MineTemplate.Register(world, explosion);
        var clearer = ClearerTemplate.Register(world);

        player.DeployedMine = mine;
        player.DeployedClearer = clearer;
        gc.DeployedClearerTemplate = clearer;

        var pool = world.Pools.Main;
        Top(pool, laser, PrewarmLasers);
        Top(pool, world.Templates.Get(LaserTemplate.BeamName), PrewarmBeams);
        Top(pool, mine, PrewarmMines);
        Top(pool, clearer, PrewarmClearers);
    }

    private static void Top(Vantorix.Engine.Pool.Pool pool, Template template, int count)
    {
        int missing = count - pool.PooledCountOf(template) - pool.LiveCountOf(template);
        if (missing > 0) pool.Prewarm(template, missing);
    }
}
