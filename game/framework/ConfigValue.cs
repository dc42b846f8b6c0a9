using System.Globalization;

namespace Quillmoor.Framework;

/// <summary>
/// One configuration entry: key, type word and value text as written, plus the parsed value. The typed
/// reads insist on the entry's own type, so a tuning value typed wrongly in a file fails loudly.
/// </summary>
public sealed class ConfigValue
{
    public const string TypeInt = "int";
    public const string TypeFloat = "float";
    public const string TypeBool = "bool";
    public const string TypeString = "string";
    public const string TypeArrayInt = "array_int";
    public const string TypeArrayFloat = "array_float";
    public const string TypeArrayBool = "array_bool";
    public const string TypeArrayString = "array_string";

    private readonly string _key;
    private object? _value;
    private ConfigValueIntArray? _intArray;
    private ConfigValueFloatArray? _floatArray;
    private ConfigValueBoolArray? _boolArray;
    private ConfigValueStringArray? _stringArray;

    private ConfigValue(string key, string type, string valueStr, object? value)
    {
        _key = key;
        Type = type;
        ValueStr = valueStr;
        _value = value;
    }

    /// <summary>Builds an entry, parsing the value text by the type word.</summary>
    /// <exception cref="FormatException">the value text does not parse as its type word</exception>
    public static ConfigValue Create(string key, string type, string valueStr)
    {
        if (!TryParseValue(type, valueStr, out var value, out var reason)) throw new FormatException(reason);
        return new ConfigValue(key, type, valueStr, value);
    }

    internal static bool TryCreate(string key, string type, string valueStr, out ConfigValue entry, out string reason)
    {
        if (!TryParseValue(type, valueStr, out var value, out reason))
        {
            entry = null!;
            return false;
        }
        entry = new ConfigValue(key, type, valueStr, value);
        return true;
    }

    public string Key => _key;
    /// <summary>The file the entry was read from, as errors name it; empty for an entry made in code.</summary>
    public string Origin { get; internal set; } = "";
    /// <summary>1-based line of the entry in <see cref="Origin"/>; 0 when not from a file.</summary>
    public int Line { get; internal set; }
    /// <summary>The type word as written.</summary>
    public string Type { get; }
    /// <summary>The value text as written (may be empty).</summary>
    public string ValueStr { get; internal set; }
    /// <summary>Whether the type word was one of the eight known ones.</summary>
    public bool HasValue => _value != null;

    public int intValue => _value is int v ? v : throw WrongType(TypeInt);
    public float floatValue => _value is float v ? v : throw WrongType(TypeFloat);
    public bool boolValue => _value is bool v ? v : throw WrongType(TypeBool);

    /// <summary>The text of a "string" entry; null for an entry without value.</summary>
    public string? stringValue => _value switch
    {
        string s => s,
        null => null,
        _ => throw WrongType(TypeString),
    };

    /// <summary>An array entry makes its typed view and element names now (nothing for other entries).</summary>
    public void PrepareArray()
    {
        switch (Type)
        {
            case TypeArrayInt: if (intArray.Length > 0) intArray.ElementKey(0); break;
            case TypeArrayFloat: if (floatArray.Length > 0) floatArray.ElementKey(0); break;
            case TypeArrayBool: if (boolArray.Length > 0) boolArray.ElementKey(0); break;
            case TypeArrayString: if (stringArray.Length > 0) stringArray.ElementKey(0); break;
        }
    }

    public ConfigValueIntArray intArray =>
        _intArray ??= new ConfigValueIntArray(_key, CountFor(TypeArrayInt));
    public ConfigValueFloatArray floatArray =>
        _floatArray ??= new ConfigValueFloatArray(_key, CountFor(TypeArrayFloat));
    public ConfigValueBoolArray boolArray =>
        _boolArray ??= new ConfigValueBoolArray(_key, CountFor(TypeArrayBool));
    public ConfigValueStringArray stringArray =>
        _stringArray ??= new ConfigValueStringArray(_key, CountFor(TypeArrayString));

    private int CountFor(string arrayType) =>
        Type == arrayType && _value is int count ? count : throw WrongType(arrayType);

    /// <summary>Replaces the parsed value in memory (an array element write); the type must stay the same.</summary>
    internal void SetParsedValue(string expectedType, object value)
    {
        if (Type != expectedType) throw WrongType(expectedType);
        _value = value;
    }

    private InvalidOperationException WrongType(string wanted) =>
        new($"configuration key \"{_key}\" is of type \"{Type}\"{(_value == null ? " (no value)" : "")}, not \"{wanted}\"");

    public override string ToString() => _key + " " + Type + " " + ValueStr;

    // ---- parsing ------------------------------------------------------------------------------------

    public static bool IsKnownType(string type) => type switch
    {
        TypeInt or TypeFloat or TypeBool or TypeString or TypeArrayInt or TypeArrayFloat or TypeArrayBool or TypeArrayString => true,
        _ => false,
    };

    /// <summary>The parsed value for a type word: null for an unknown word, false with a reason when the text is bad.</summary>
    internal static bool TryParseValue(string type, string text, out object? value, out string reason)
    {
        value = null;
        reason = "";
        switch (type)
        {
            case TypeInt:
                if (!TryParseInt(text, out int i)) { reason = $"\"{text}\" is not an int"; return false; }
                value = i;
                return true;
            case TypeFloat:
                if (!TryParseFloat(text, out float f)) { reason = $"\"{text}\" is not a float"; return false; }
                value = f;
                return true;
            case TypeBool:
                if (text.Equals("true", StringComparison.OrdinalIgnoreCase)) value = true;
                else if (text.Equals("false", StringComparison.OrdinalIgnoreCase)) value = false;
                else { reason = $"\"{text}\" is not a bool (true or false)"; return false; }
                return true;
            case TypeString:
                value = text;
                return true;
            case TypeArrayInt:
            case TypeArrayFloat:
            case TypeArrayBool:
            case TypeArrayString:
                // A negative count would hand out arrays of negative length.
                if (!TryParseInt(text, out int count) || count < 0) { reason = $"\"{text}\" is not an element count"; return false; }
                value = count;
                return true;
            default:
                return true;
        }
    }

    internal static bool TryParseInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
            CultureInfo.InvariantCulture, out value);

    /// <summary>A finite decimal number with "." as the point and an optional exponent.</summary>
    internal static bool TryParseFloat(string text, out float value, bool allowWhite = true)
    {
        var style = NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;
        if (allowWhite) style |= NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite;
        // Overflow parses to infinity, and "NaN"/"Infinity" parse too; neither is a tuning value.
        return float.TryParse(text, style, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
    }
}
