/*
 * Serves elements typed "string"; the base setter refuses a null.
 */
namespace Quillmoor.Framework;

/// <summary>An array of texts from configuration.</summary>
public sealed class ConfigValueStringArray : ConfigValueArray<string>
{
    public ConfigValueStringArray(string key, int size) : base(key, size) { }

    protected override string ElementType => ConfigValue.TypeString;
    /// <summary>
    /// Never null here: the base class has checked the type, and a "string" entry holds its text.
    /// </summary>
    protected override string Read(ConfigValue element) => element.stringValue!;
    protected override object? Box(string value) => value;
}
