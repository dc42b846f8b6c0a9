using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Physics;
using Vantorix.Scene;
using Vantorix.Scripts;
using Vantorix.Scripts.Entities;

namespace Vantorix.Tests.Game;

/// <summary>
/// The plane scene held still at the origin (its controller switched off, so it neither flies nor
/// steers), with the pick-up templates registered: lifetimes, distances and contacts can be watched
/// against a plane that stays where it is.
/// </summary>
internal sealed class PickupScene : IDisposable
{
    public PickupScene(string? overrides = null, ulong seed = 1, bool begin = true)
    {
        Plane = new PlaneScene(overrides, seed, begin);
        Plane.Player.Enabled = false;
        Pickups = PickupTemplates.Register(World);
    }

    public PlaneScene Plane { get; }
    public World World => Plane.World;
    public PlayerController Player => Plane.Player;
    public Dictionary<GameConfig.CollectibleType, Template> Pickups { get; }

    public float Now => World.Clock.Time;

    /// <summary>A pick-up from "MainPool" at the position, as a spawner leaves it (lifetime set).</summary>
    public Transform Spawn(GameConfig.CollectibleType kind, Vector3 position, float lifetime = 60f)
    {
        var t = World.Pools.Main.Spawn(Pickups[kind], position, Quaternion.Identity);
        t.GameObject.GetComponent<DestroyByTime>()!.DestroyTimer = lifetime;
        return t;
    }

    public bool IsLive(Transform t) => World.Pools.Main.IsSpawned(t);

    public void Step(int frames = 1) => Plane.Step(frames);

    public bool StepUntil(Func<bool> condition, int maxFrames = 2000) => Plane.StepUntil(condition, maxFrames);

    /// <summary>A bare collider with the given tag at the position.</summary>
    public CircleCollider Contact(string tag, Vector3 position, float radius = 1f)
    {
        var go = new GameObject(tag + " contact") { Tag = tag };
        go.Transform.Position = position;
        return go.AddComponent<CircleCollider>(c => c.Radius = radius);
    }

    public void Dispose() => Plane.Dispose();
}
