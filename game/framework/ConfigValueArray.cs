using System.Collections.Immutable;

namespace Quillmoor.Framework;

/// <summary>
/// A typed view of an array entry. It holds no element values: element i is looked up afresh as the
/// key "K.i", so each element may come from a different configuration layer than the array entry.
/// </summary>
public abstract class ConfigValueArray<T>
{
    // Element keys are cached so reading a table every frame allocates nothing; all are made on the
    // first read, so a later stage reading its entry for the first time makes none either.
    private const int MaxCachedKeys = 1024;

    private readonly string _key;
    private readonly int _size;
    private string[]? _elementKeys;

    protected ConfigValueArray(string key, int size)
    {
        _key = key;
        _size = size;
    }

    public string Key => _key;
    public int Length => _size;

    /// <summary>The element's value; writing changes the value in memory only. The index is not checked against Length.</summary>
    public T this[int i]
    {
        get => Read(Element(i));
        set => Element(i).SetParsedValue(ElementType, Box(value) ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>Every element read once, for values kept beyond the configuration.</summary>
    public ImmutableArray<T> ToImmutableArray()
    {
        var values = ImmutableArray.CreateBuilder<T>(_size);
        for (int i = 0; i < _size; i++) values.Add(this[i]);
        return values.MoveToImmutable();
    }

    public bool Contains(T value)
    {
        var comparer = EqualityComparer<T>.Default;
        for (int i = 0; i < _size; i++)
            if (comparer.Equals(this[i], value)) return true;
        return false;
    }

    /// <summary>The type word every element entry must carry.</summary>
    protected abstract string ElementType { get; }
    protected abstract T Read(ConfigValue element);
    protected abstract object? Box(T value);

    public string ElementKey(int i)
    {
        if ((uint)i >= (uint)_size || _size > MaxCachedKeys) return _key + "." + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_elementKeys == null)
        {
            var keys = new string[_size];
            for (int k = 0; k < keys.Length; k++) keys[k] = _key + "." + k.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _elementKeys = keys;
        }
        return _elementKeys[i];
    }

    private ConfigValue Element(int i)
    {
        var key = ElementKey(i);
        var element = Config.Instance[key] ?? throw new KeyNotFoundException($"configuration key \"{key}\" (element {i} of \"{_key}\") is in no folder");
        if (element.Type != ElementType)
            throw new InvalidOperationException($"configuration key \"{key}\" is of type \"{element.Type}\", but elements of \"{_key}\" are \"{ElementType}\"");
        return element;
    }
}
