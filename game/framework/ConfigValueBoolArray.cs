/*
 * Gives the base class the type word, read and boxing for bool elements, so an element entry typed
 * otherwise throws on access.
 */
namespace Quillmoor.Framework;

/// <summary>An array of booleans from configuration.</summary>
public sealed class ConfigValueBoolArray : ConfigValueArray<bool>
{
    public ConfigValueBoolArray(string key, int size) : base(key, size) { }

    protected override string ElementType => ConfigValue.TypeBool;
    protected override bool Read(ConfigValue element) => element.boolValue;
    protected override object? Box(bool value) => value;
}
