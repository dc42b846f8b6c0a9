using System.Globalization;
using Vantorix.Engine.Core;
using Vantorix.Scripts.Util;

namespace Quillmoor.Framework;

/// <summary>
/// Named counters and values that a run fills while it is played; sent with the run's analytics event.
/// The maps live as long as the component: counters grown with Increment keep growing across runs.
/// </summary>
public sealed class EventMetrics : Behaviour
{
    /// <summary>The service of the current world.</summary>
    public static EventMetrics? Instance => World.CurrentOrNull?.Services.Get<EventMetrics>();

    /// <summary>The service of the current world; throws when the world has none (the framework object adds it).</summary>
    public static EventMetrics Current =>
        World.Current.Services.Get<EventMetrics>()
        ?? throw new MissingReferenceException("the world has no run metrics (EventMetrics): the framework object adds them");

    private readonly Dictionary<string, object> _dictionary = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _tempListDict = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _summaryDict = new(StringComparer.Ordinal);

    protected override void Awake() => World.Services.Set(this);

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
    }

    public void InitializeCategory(string key, object? value = null) => _dictionary.TryAdd(key, value ?? 0);
    public void InitializeSummaryCategory(string key, object? value = null) => _summaryDict.TryAdd(key, value ?? 0);
    public void InitializeCategoryList(string key, object? value = null) => _tempListDict.TryAdd(key, value ?? 0);

    public void Increment(string key, int amount)
    {
        InitializeCategory(key, 0);
        if (_dictionary[key] is not int current)
            throw new InvalidOperationException($"metric \"{key}\" holds a {_dictionary[key].GetType().Name}, not an integer");
        _dictionary[key] = current + amount;
    }

    public void Increment(string key, float amount)
    {
        InitializeCategory(key, 0f);
        if (_dictionary[key] is not float current)
            throw new InvalidOperationException($"metric \"{key}\" holds a {_dictionary[key].GetType().Name}, not a float");
        _dictionary[key] = current + amount;
    }

    public void IncrementSummary(string key, float amount)
    {
        InitializeSummaryCategory(key, 0f);
        if (_summaryDict[key] is not float current)
            throw new InvalidOperationException($"summary metric \"{key}\" holds a {_summaryDict[key].GetType().Name}, not a float");
        _summaryDict[key] = current + amount;
    }

    public float ReadFloat(string key)
    {
        if (!_dictionary.TryGetValue(key, out var v)) return 0f;
        try
        {
            return Convert.ToSingle(v, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            Utility.LogWarning($"metric \"{key}\" = \"{v}\" cannot be read as a number: {e.Message}");
            throw;
        }
    }

    public void Write(string key, int value) => _dictionary[key] = value;
    public void Write(string key, float value) => _dictionary[key] = value;
    public void Write(string key, bool value) => _dictionary[key] = value;
    public void Write(string key, string value) => _dictionary[key] = value;
    public void WriteSummary(string key, int value) => _summaryDict[key] = value;

    public void WriteToList(string key, int value)
    {
        if (!_tempListDict.TryGetValue(key, out var o) || o is not List<int> list)
        {
            list = new List<int>();
            _tempListDict[key] = list;
        }
        list.Add(value);
        long sum = 0;
        foreach (var v in list) sum += v;
        _dictionary[key] = (int)((double)sum / list.Count);
    }

    public void WriteToList(string key, float value)
    {
        if (!_tempListDict.TryGetValue(key, out var o) || o is not List<float> list)
        {
            list = new List<float>();
            _tempListDict[key] = list;
        }
        list.Add(value);
        float sum = 0f;
        foreach (var v in list) sum += v;
        _dictionary[key] = sum / list.Count;
    }

    // Near misses write their combo many times a second: no box for a value that does not win.
    public void WriteIfGreater(string key, int value)
    {
        if (!_dictionary.TryGetValue(key, out var o)) _dictionary[key] = Box(value);
        else if (o is int current && value > current) _dictionary[key] = Box(value);
    }

    public void WriteIfLesser(string key, int value)
    {
        if (!_dictionary.TryGetValue(key, out var o)) _dictionary[key] = Box(value);
        else if (o is int current && value < current) _dictionary[key] = Box(value);
    }

    private static readonly object[] SmallInts = Enumerable.Range(0, 256).Select(i => (object)i).ToArray();

    /// <summary>A boxed value; the small ones (combos, counts) are boxed once for good.</summary>
    private static object Box(int value) => (uint)value < (uint)SmallInts.Length ? SmallInts[value] : value;

    public bool Exists(string key) => _dictionary.ContainsKey(key);
    public Dictionary<string, object> GetDictionary() => _dictionary;
    public Dictionary<string, object> GetSummaryDictionary() => _summaryDict;
}
