/*
 * Answers configuration lookups from constants, so two processes using it build identical states.
 * Single integers and arrays go through separate switches, and asking for an array key as an
 * integer, or the reverse, throws KeyNotFoundException just as an unknown key does.
 */
using Quillmoor.Framework;

namespace Vantorix.SaveLoop;

/// <summary>The fixed configuration both the child and the checker build their states with.</summary>
public sealed class SaveLoopConfig : ISaveConfigSource
{
    private static readonly int[] PlaneCategories = [0, 0, 0, 0, 6, 7, 8, 9, 0, 6];
    private static readonly int[] PowerupLevels = [0, 100, 250, 500, 900];

    public int GetInt(string key) => key switch
    {
        SaveConfig.EnergyAmountRefilledByTimeKey => 5,
        SaveConfig.BoostedPlayMaxStageKey => 3,
        SaveConfig.EasyModeMaxStageKey => 4,
        _ => throw new KeyNotFoundException($"no configuration key {key}"),
    };

    public int GetIntArrayLength(string key) => Array(key).Length;

    public int GetIntArrayElement(string key, int index) => Array(key)[index];

    /// <summary>
    /// Hands out the shared static array itself, so length and element lookups agree.
    /// </summary>
    private static int[] Array(string key) => key switch
    {
        SaveConfig.PlaneCategoryKey => PlaneCategories,
        SaveConfig.PowerupLevelKey => PowerupLevels,
        _ => throw new KeyNotFoundException($"no configuration key {key}"),
    };
}
