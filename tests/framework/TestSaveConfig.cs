/*
 * Answers configuration lookups from two in-memory tables, one for integers and one for arrays.
 * Constructing an instance fills in defaults and installs it as the static SaveConfig.Source, and
 * Dispose puts the earlier source back. Nested instances must therefore be disposed in reverse
 * order.
 */
using Quillmoor.Framework;

namespace Vantorix.Tests.Framework;

/// <summary>The configuration the save data reads, as a small table; installed for the life of a test.</summary>
public sealed class TestSaveConfig : ISaveConfigSource, IDisposable
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int[]> _arrays = new(StringComparer.Ordinal);
    private readonly ISaveConfigSource? _previous;

    /// <summary>Energy 5, boosted stages capped at 3, easy mode at 4, ten planes of which 4-7 and 9 are packs, levels at 0/100/250/500 XP.</summary>
    public TestSaveConfig()
    {
        _ints[SaveConfig.EnergyAmountRefilledByTimeKey] = 5;
        _ints[SaveConfig.BoostedPlayMaxStageKey] = 3;
        _ints[SaveConfig.EasyModeMaxStageKey] = 4;
        // Indexed by plane: entries 4 to 7 and 9 hold values from 6 to 9 and are the packs, while
        // plane 8 holds 5 and is not one.
        _arrays[SaveConfig.PlaneCategoryKey] = [0, 0, 0, 0, 6, 7, 8, 9, 5, 6];
        _arrays[SaveConfig.PowerupLevelKey] = [0, 100, 250, 500];
        _previous = SaveConfig.Source;
        SaveConfig.Source = this;
    }

    /// <summary>
    /// Adds or replaces an entry in the live table, so the next lookup sees it; returns this for
    /// chaining.
    /// </summary>
    public TestSaveConfig Set(string key, int value)
    {
        _ints[key] = value;
        return this;
    }

    public TestSaveConfig SetArray(string key, params int[] values)
    {
        // Keeps the caller's array itself, not a copy.
        _arrays[key] = values;
        return this;
    }

    public int GetInt(string key) =>
        _ints.TryGetValue(key, out int value) ? value : throw new KeyNotFoundException($"no configuration key {key}");

    public int GetIntArrayLength(string key) =>
        _arrays.TryGetValue(key, out var values) ? values.Length : throw new KeyNotFoundException($"no configuration key {key}");

    /// <summary>
    /// A missing key and an index out of range end in the same exception.
    /// </summary>
    public int GetIntArrayElement(string key, int index) =>
        _arrays.TryGetValue(key, out var values) && index >= 0 && index < values.Length
            ? values[index]
            : throw new KeyNotFoundException($"no configuration key {key}.{index}");

    public void Dispose() => SaveConfig.Source = _previous;
}
