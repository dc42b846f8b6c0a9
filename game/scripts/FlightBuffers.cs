using Vantorix.Engine.Core;
using Vantorix.Engine.Physics;
using Vantorix.Scripts.Entities;
using Vantorix.Scripts.Generators;

namespace Vantorix.Scripts;

/// <summary>
/// The preallocated lists and query buffers of one world's flight: explosion, clearer and mine overlap
/// buffers, the wave's missile lists, census buffers, the indicators' depth pool and the last
/// placement sector. Each world has its own, so two worlds (or two tests) never share a list.
/// </summary>
public sealed class FlightBuffers
{
    public readonly Collider[] ExplosionColliders = new Collider[MissileController.ExplosionColliderCapacity];
    public readonly Collider[] ClearerColliders = new Collider[1000];
    public readonly Collider[] MineColliders = new Collider[DeployedMineController.ColliderCapacity];
    public readonly List<GameObject>[] MissileList =
    [
        new(EnemyGenerationController.MissileListCapacity), new(EnemyGenerationController.MissileListCapacity),
        new(EnemyGenerationController.MissileListCapacity), new(EnemyGenerationController.MissileListCapacity),
    ];
    public readonly List<GameObject> EnemyCensus = new(256);
    public readonly List<GameObject> DemoCensus = new(64);
    public readonly Collider[] CloudProbe = new Collider[1];
    public readonly List<GameObject> Clouds = new(64);
    public readonly Collider[] AvailabilityProbe = new Collider[1];
    /// <summary>The indicators' free depths, or null before the first spawn after a clear.</summary>
    public List<float>? TrackerDepths;
    /// <summary>Bumped by every clear of the depth pool.</summary>
    public int TrackerDepthGeneration;
    /// <summary>The sector the last missile was placed in; -1 before the first.</summary>
    public int LastQuadrantIndex = -1;

    /// <summary>The buffers of the current world, made on first use.</summary>
    public static FlightBuffers Current => World.Current.Services.GetOrAdd<FlightBuffers>();
}
