using Vantorix.Engine.Core;
using Vantorix.Scripts;

namespace Vantorix.Scene;

/// <summary>
/// The off-screen indicators at the screen edge. Each one rides on its entity's template as the child
/// "Tracker" (<see cref="TrackerTemplate"/>: missiles carry theirs, pick-ups add theirs with
/// <see cref="TrackerTemplate.AddToPickup"/>), and the game controller's scene start empties the shared
/// depth pool; so the scene itself holds nothing for them.
/// </summary>
public static class IndicatorsScene
{
    public static void Build(World world, GameController gc)
    {
        _ = world;
        _ = gc;
    }
}
