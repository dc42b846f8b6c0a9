/*
 * Looks each key up afresh, so a missing key or an entry of another type throws instead of giving
 * a default.
 */
namespace Quillmoor.Framework;

/// <summary>The save data's configuration reads, answered by <see cref="Config.Instance"/>.</summary>
internal sealed class ConfigSaveSource : ISaveConfigSource
{
    public int GetInt(string key) => Entry(key).intValue;

    public int GetIntArrayLength(string key) => Entry(key).intArray.Length;

    /// <summary>
    /// Each element is an entry of its own: index 2 of key K reads "K.2".
    /// </summary>
    public int GetIntArrayElement(string key, int index) => Entry(key).intArray[index];

    private static ConfigValue Entry(string key) =>
        Config.Instance[key] ?? throw new KeyNotFoundException($"configuration key \"{key}\", which the save data needs, is in no folder");
}
