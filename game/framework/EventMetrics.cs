using System.Globalization;
using System.Runtime.CompilerServices;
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

    // Sized for a long run's keys, so a new stage's first counters do not grow the maps.
    private const int KeyCapacity = 512;
    private readonly Dictionary<string, object> _dictionary = new(KeyCapacity, StringComparer.Ordinal);
    private readonly Dictionary<string, object> _tempListDict = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _summaryDict = new(64, StringComparer.Ordinal);

    protected override void Awake()
    {
        World.Services.Set(this);
        HandOut();
    }

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
    }

    public void InitializeCategory(string key, object? value = null) => _dictionary.TryAdd(key, value ?? 0);
    public void InitializeSummaryCategory(string key, object? value = null) => _summaryDict.TryAdd(key, value ?? 0);
    public void InitializeCategoryList(string key, object? value = null) => _tempListDict.TryAdd(key, value ?? 0);

    public void Increment(string key, int amount)
    {
        int current = 0;
        if (_dictionary.TryGetValue(key, out var o))
            current = o as int? ?? throw new InvalidOperationException($"metric \"{key}\" holds a {o.GetType().Name}, not an integer");
        Set(_dictionary, key, current + amount);
    }

    public void Increment(string key, float amount)
    {
        float current = 0f;
        if (_dictionary.TryGetValue(key, out var o))
            current = o as float? ?? throw new InvalidOperationException($"metric \"{key}\" holds a {o.GetType().Name}, not a float");
        Set(_dictionary, key, current + amount);
    }

    public void IncrementSummary(string key, float amount)
    {
        float current = 0f;
        if (_summaryDict.TryGetValue(key, out var o))
            current = o as float? ?? throw new InvalidOperationException($"summary metric \"{key}\" holds a {o.GetType().Name}, not a float");
        Set(_summaryDict, key, current + amount);
    }

    // Counters change many times a run: a value boxed here is changed in place until the maps are
    // handed out (GetDictionary and the like), after which a change boxes anew, so a caller that kept a
    // value never sees it move.
    // A new key takes a spare box, made when the maps were last handed out, so a run's first write of
    // a key (a new stage's counters) makes nothing either.
    private readonly HashSet<object> _ownBoxes = new(KeyCapacity, ReferenceEqualityComparer.Instance);
    private readonly Stack<object> _spareInts = new(), _spareFloats = new(), _spareBools = new();
    private const int SpareBoxes = 256;

    private void Set<T>(Dictionary<string, object> map, string key, T value) where T : struct
    {
        if (map.TryGetValue(key, out var o) && o is T && _ownBoxes.Contains(o))
        {
            Unsafe.Unbox<T>(o) = value;
            return;
        }
        var spares = typeof(T) == typeof(int) ? _spareInts : typeof(T) == typeof(float) ? _spareFloats : typeof(T) == typeof(bool) ? _spareBools : null;
        object box;
        if (spares is { Count: > 0 })
        {
            box = spares.Pop();
            Unsafe.Unbox<T>(box) = value;
        }
        else box = value;
        _ownBoxes.Add(box);
        map[key] = box;
    }

    private void HandOut()
    {
        _ownBoxes.Clear();
        while (_spareInts.Count < SpareBoxes) _spareInts.Push(0);
        while (_spareFloats.Count < SpareBoxes) _spareFloats.Push(0f);
        while (_spareBools.Count < SpareBoxes) _spareBools.Push(false);
    }

    private readonly Dictionary<(string, string), string[]> _stageKeys = new();

    /// <summary>
    /// "stage" + stage + "_" + a + "_" + b. Events write these many times a stage, so the keys of the
    /// first 32 stages are made together on the first use of a and b.
    /// </summary>
    public string StageKey(int stage, string a, string b)
    {
        if (!_stageKeys.TryGetValue((a, b), out var keys) || stage >= keys.Length)
        {
            int n = Math.Max(32, stage + 1);
            var made = new string[n];
            for (int i = 0; i < n; i++)
                made[i] = keys != null && i < keys.Length ? keys[i] : "stage" + i.ToString(CultureInfo.InvariantCulture) + "_" + a + "_" + b;
            _stageKeys[(a, b)] = keys = made;
        }
        return stage >= 0 ? keys[stage] : "stage" + stage.ToString(CultureInfo.InvariantCulture) + "_" + a + "_" + b;
    }

    private readonly Dictionary<(string, string), string> _keys = new();

    /// <summary>a + "_" + b, made once per key.</summary>
    public string Key(string a, string b)
    {
        if (_keys.TryGetValue((a, b), out var key)) return key;
        return _keys[(a, b)] = a + "_" + b;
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

    public void Write(string key, int value) => Set(_dictionary, key, value);
    public void Write(string key, float value) => Set(_dictionary, key, value);
    public void Write(string key, bool value) => Set(_dictionary, key, value);
    public void Write(string key, string value) => _dictionary[key] = value;
    public void WriteSummary(string key, int value) => Set(_summaryDict, key, value);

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
        Set(_dictionary, key, (int)((double)sum / list.Count));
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
        Set(_dictionary, key, sum / list.Count);
    }

    public void WriteIfGreater(string key, int value)
    {
        if (!_dictionary.TryGetValue(key, out var o) || (o is int current && value > current)) Set(_dictionary, key, value);
    }

    public void WriteIfLesser(string key, int value)
    {
        if (!_dictionary.TryGetValue(key, out var o) || (o is int current && value < current)) Set(_dictionary, key, value);
    }

    public bool Exists(string key) => _dictionary.ContainsKey(key);
    public Dictionary<string, object> GetDictionary()
    {
        HandOut();
        return _dictionary;
    }

    public Dictionary<string, object> GetSummaryDictionary()
    {
        HandOut();
        return _summaryDict;
    }
}
