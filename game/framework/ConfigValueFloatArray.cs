/*
 * Reads and writes elements typed "float" only; an element entry typed "int" throws, even though
 * its number might fit a float.
 */
namespace Quillmoor.Framework;

/// <summary>An array of floats from configuration.</summary>
public sealed class ConfigValueFloatArray : ConfigValueArray<float>
{
    public ConfigValueFloatArray(string key, int size) : base(key, size) { }

    protected override string ElementType => ConfigValue.TypeFloat;
    protected override float Read(ConfigValue element) => element.floatValue;
    protected override object? Box(float value) => value;
}
