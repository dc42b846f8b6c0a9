using Vantorix.Engine.Core;

namespace Vantorix.Engine.Pool;

/// <summary>The world's named object pools ("MainPool"). (Filled in by the pool work.)</summary>
public sealed class PoolRegistry
{
    private readonly World _world;

    internal PoolRegistry(World world) => _world = world;

    /// <summary>Pools whose objects went with the scene forget them.</summary>
    internal void SceneUnloaded() { }
}
