using Quillmoor.Framework;

namespace Vantorix.Scripts;

/// <summary>
/// Achievement progress. The desktop has no platform achievement service, so progress is only logged;
/// the counters that matter to the player live in the save data.
/// </summary>
public static class Achievements
{
    public static void Report(string name, int amount) => Utility.Log("Achievement", name, "+", amount);
    public static void Set(string name, int value) => Utility.Log("Achievement", name, "=", value);
}
