using Vantorix.Engine.Core;

namespace Vantorix.Engine.Pool;

/// <summary>The current world's pools, for game code that has no world at hand.</summary>
public static class Pools
{
    public static Pool Get(string name) => World.Current.Pools.Get(name);

    /// <summary>"MainPool" of the current world.</summary>
    public static Pool Main => World.Current.Pools.Main;
}
