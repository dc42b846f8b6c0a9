using System.Globalization;

namespace Quillmoor.Framework;

/// <summary>The values one tuning key may hold: its type, its bounds and, for an array, its length.</summary>
public sealed class TuningRange
{
    public TuningRange(string key, string type, double min, double max, int minCount = 0, int maxCount = 0, bool perStage = false)
    {
        Key = key;
        Type = type;
        Min = min;
        Max = max;
        MinCount = minCount;
        MaxCount = maxCount;
        PerStage = perStage;
    }

    public string Key { get; }
    /// <summary>The type word the entry must have ("int", "array_float", ...).</summary>
    public string Type { get; }
    /// <summary>Bounds of the value (of each element; of the text length for strings), both included.</summary>
    public double Min { get; }
    public double Max { get; }
    public int MinCount { get; }
    public int MaxCount { get; }
    /// <summary>A table read at the stage: it needs an entry for every stage but the last.</summary>
    public bool PerStage { get; }

    public bool IsArray => Type.StartsWith("array_", StringComparison.Ordinal);
    public string ElementType => IsArray ? Type["array_".Length..] : Type;

    /// <summary>Whether a parsed value (an element's, for an array) is inside the range; the reason when not.</summary>
    internal bool Accepts(ConfigValue entry, out string reason)
    {
        reason = "";
        double value;
        switch (ElementType)
        {
            case ConfigValue.TypeInt: value = entry.intValue; break;
            case ConfigValue.TypeFloat: value = entry.floatValue; break;
            case ConfigValue.TypeString: value = (entry.stringValue ?? "").Length; break;
            default: return true;
        }
        if (value >= Min && value <= Max) return true;
        reason = ElementType == ConfigValue.TypeString
            ? $"the text must have {Format(Min)} to {Format(Max)} characters"
            : $"{Format(value)} is outside {Format(Min)} to {Format(Max)}";
        return false;
    }

    internal static string Format(double v) => v.ToString("0.####", CultureInfo.InvariantCulture);

    public override string ToString() => IsArray
        ? $"{Key} {Type} [{MinCount}..{MaxCount}] of {Format(Min)}..{Format(Max)}{(PerStage ? " per stage" : "")}"
        : $"{Key} {Type} {Format(Min)}..{Format(Max)}";
}
