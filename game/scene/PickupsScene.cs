using Vantorix.Engine.Core;
using Vantorix.Scripts;

namespace Vantorix.Scene;

/// <summary>Pick-ups and clouds: their templates and generators.</summary>
public static class PickupsScene
{
    /// <summary>Adds the pick-up and cloud generators under the generators' object.</summary>
    public static void Build(World world, GameController gc, GameObject otherControllers)
    {
    }
}
