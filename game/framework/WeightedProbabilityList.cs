using Vantorix.Engine.Random;

namespace Quillmoor.Framework;

/// <summary>
/// Draws items in proportion to integer weights. Items keep their insertion order and are never
/// reordered, so a draw depends only on the random number and the list.
/// </summary>
public sealed class WeightedProbabilityList<T>
{
    public List<WeightedValue<T>> Items { get; } = new();

    /// <summary>Kept by Add, RemoveRandomItem and Clear only; editing an item's Weight does not update it.</summary>
    public int TotalWeight { get; private set; }

    public int Count => Items.Count;

    /// <summary>The value at a position; setting replaces the value and keeps the weight.</summary>
    public T this[int i]
    {
        get => Items[i].Value;
        set => Items[i].Value = value;
    }

    /// <summary>Adds the item; a weight of 0 or less is ignored, since such an item could never be drawn.</summary>
    public void Add(T value, int weight)
    {
        if (weight <= 0) return;
        TotalWeight = checked(TotalWeight + weight);
        Items.Add(new WeightedValue<T>(value, weight));
    }

    public void Clear()
    {
        Items.Clear();
        TotalWeight = 0;
    }

    public T GetRandomItem() => Walk(Items, GameRandom.Range(0, TotalWeight));

    public T GetRandomItem(System.Random generator) => Walk(Items, Draw(generator, TotalWeight));

    public T RemoveRandomItem() => RemoveAt(GameRandom.Range(0, TotalWeight));

    public T RemoveRandomItem(System.Random generator) => RemoveAt(Draw(generator, TotalWeight));

    public List<T> ToList()
    {
        var values = new List<T>(Items.Count);
        foreach (var item in Items) values.Add(item.Value);
        return values;
    }

    public List<int> GetWeights()
    {
        var weights = new List<int>(Items.Count);
        foreach (var item in Items) weights.Add(item.Weight);
        return weights;
    }

    public WeightedProbabilityList<T> MatchingItems(Func<T, int, bool> predicate)
    {
        var matching = new WeightedProbabilityList<T>();
        foreach (var item in Items)
            if (predicate(item.Value, item.Weight)) matching.Add(item.Value, item.Weight);
        return matching;
    }

    public WeightedProbabilityList<T> MatchingItems(Func<T, bool> predicate)
    {
        var matching = new WeightedProbabilityList<T>();
        foreach (var item in Items)
            if (predicate(item.Value)) matching.Add(item.Value, item.Weight);
        return matching;
    }

    /// <summary>A weighted draw over any sequence; without a generator the engine's seeded source is used.</summary>
    public static T GetRandomItem(IEnumerable<WeightedValue<T>> items, System.Random? generator = null)
    {
        ArgumentNullException.ThrowIfNull(items);
        int total = 0;
        foreach (var item in items) total = checked(total + item.Weight);
        return GetRandomItem(items, total, generator);
    }

    public static T GetRandomItem(IEnumerable<WeightedValue<T>> items, int totalWeight, System.Random? generator = null)
    {
        ArgumentNullException.ThrowIfNull(items);
        int r = generator == null ? GameRandom.Range(0, totalWeight) : Draw(generator, totalWeight);
        return Walk(items, r);
    }

    // Like the engine's source, an empty range gives its lower end rather than an error.
    private static int Draw(System.Random generator, int totalWeight) =>
        totalWeight <= 0 ? 0 : generator.Next(0, totalWeight);

    private static T Walk(List<WeightedValue<T>> items, int r)
    {
        for (int i = 0; i < items.Count; i++)
        {
            int w = items[i].Weight;
            if (r < w) return items[i].Value;
            r -= w;
        }
        return default!;
    }

    private static T Walk(IEnumerable<WeightedValue<T>> items, int r)
    {
        foreach (var item in items)
        {
            if (r < item.Weight) return item.Value;
            r -= item.Weight;
        }
        return default!;
    }

    private T RemoveAt(int r)
    {
        for (int i = 0; i < Items.Count; i++)
        {
            var item = Items[i];
            if (r < item.Weight)
            {
                Items.RemoveAt(i);
                TotalWeight -= item.Weight;
                return item.Value;
            }
            r -= item.Weight;
        }
        return default!;
    }
}
