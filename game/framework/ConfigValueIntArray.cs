/*
 * Ties the base class's element lookup to "int" entries; the array's own entry is typed
 * "array_int" and holds just the count.
 */
namespace Quillmoor.Framework;

/// <summary>An array of 32-bit integers from configuration.</summary>
public sealed class ConfigValueIntArray : ConfigValueArray<int>
{
    public ConfigValueIntArray(string key, int size) : base(key, size) { }

    protected override string ElementType => ConfigValue.TypeInt;
    protected override int Read(ConfigValue element) => element.intValue;
    protected override object? Box(int value) => value;
}
