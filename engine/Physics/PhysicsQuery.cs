using System.Numerics;
using Vantorix.Engine.Core;

namespace Vantorix.Engine.Physics;

/// <summary>Physics of the current world, for game code that has no world at hand.</summary>
public static class PhysicsQuery
{
    /// <inheritdoc cref="PhysicsWorld.OverlapCircle"/>
    public static int OverlapCircle(Vector2 center, float radius, Collider[] results, int layerMask = Layers.AllLayers) =>
        World.Current.Physics.OverlapCircle(center, radius, results, layerMask);

    /// <inheritdoc cref="PhysicsWorld.IgnoreLayerCollision"/>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        World.Current.Physics.IgnoreLayerCollision(layerA, layerB, ignore);

    /// <inheritdoc cref="PhysicsWorld.GetIgnoreLayerCollision"/>
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        World.Current.Physics.GetIgnoreLayerCollision(layerA, layerB);
}
