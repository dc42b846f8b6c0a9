using Vantorix.Engine.Core;

namespace Vantorix.Engine.Pool;

/// <summary>The world's named object pools ("MainPool"), each made on first use.</summary>
public sealed class PoolRegistry
{
    public const string MainPoolName = "MainPool";

    private readonly World _world;
    private readonly Dictionary<string, Pool> _pools = new(StringComparer.Ordinal);
    private readonly List<Pool> _ordered = new(4);

    internal PoolRegistry(World world) => _world = world;

    /// <summary>The pool of that name, made empty when first asked for.</summary>
    public Pool Get(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a pool needs a name", nameof(name));
        if (!_pools.TryGetValue(name, out var pool))
        {
            pool = new Pool(_world, name);
            _pools.Add(name, pool);
            _ordered.Add(pool);
        }
        return pool;
    }

    public bool TryGet(string name, out Pool pool) => _pools.TryGetValue(name, out pool!);

    /// <summary>"MainPool", the pool every play-field entity comes from.</summary>
    public Pool Main => Get(MainPoolName);

    /// <summary>Pools whose objects went with the scene forget them, so the next scene starts clean.</summary>
    internal void SceneUnloaded()
    {
        for (int i = 0; i < _ordered.Count; i++) _ordered[i].SceneUnloaded();
    }
}
