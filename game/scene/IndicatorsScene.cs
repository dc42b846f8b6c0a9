using Vantorix.Engine.Core;
using Vantorix.Scripts;

namespace Vantorix.Scene;

/// <summary>The off-screen indicators at the screen edge.</summary>
public static class IndicatorsScene
{
    public static void Build(World world, GameController gc)
    {
    }
}
