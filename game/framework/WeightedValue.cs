namespace Quillmoor.Framework;

/// <summary>One item of a weighted draw.</summary>
public sealed class WeightedValue<T>
{
    public WeightedValue(T value, int weight)
    {
        Value = value;
        Weight = weight;
    }

    public T Value { get; set; }
    public int Weight { get; set; }
}
