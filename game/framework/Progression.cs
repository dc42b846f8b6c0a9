using System.Globalization;
using Vantorix.Engine.Core;

namespace Quillmoor.Framework;

/// <summary>
/// Turns the passage of a run into a difficulty: a curve of values, one per step, that repeats from a
/// chosen step once it runs out, so long runs plateau or cycle through their hardest part.
/// </summary>
public sealed class Progression : Behaviour
{
    public const string ElementsKey = "gameplay.progression.difficulty.elements";
    public const string RepeatStartsKey = "gameplay.progression.difficulty.repeat_starts";

    public enum Types
    {
        Curve1 = 0,
        Curve2 = 1,
        Curve3 = 2,
        Manual = 3,
        Linear = 4,
    }

    /// <summary>Difficulty per step, and the step the curve continues at after its last one.</summary>
    public sealed class Curve
    {
        public Curve(List<float> elements, int repeatStart)
        {
            Elements = elements;
            RepeatStart = repeatStart;
        }

        public List<float> Elements { get; }
        public int RepeatStart { get; set; }
    }

    private const int TypeCount = 5;

    private Types _curveType = Types.Curve3;
    private Curve? _curve;
    private readonly Curve _manualCurve = new(new List<float> { 0f }, 0);
    private readonly Curve _linearCurve = new(new List<float> { 0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 1f }, 0);
    private readonly int[] _curIndexByType = new int[TypeCount];


    /// <summary>The process-wide difficulty curve; a newer one takes over.</summary>
    public static Progression Instance => World.CurrentOrNull?.Services.Get<Progression>() ?? throw new InvalidOperationException("no Progression instance is created yet");

    public static bool HasInstance => World.CurrentOrNull?.Services.Get<Progression>() is { IsDestroyed: false };

    protected override void Awake() => World.Services.Set(this);

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
    }

    public Types Type
    {
        get => _curveType;
        set
        {
            _curveType = value;
            ResetProgress();
        }
    }

    public int CurIndex
    {
        get => _curIndexByType[(int)_curveType];
        set => _curIndexByType[(int)_curveType] = value;
    }

    public int TotalIndexes => _curve?.Elements.Count ?? 0;

    /// <summary>The current step's value (0 before any load). Writing sets the manual curve, whatever is selected.</summary>
    public float Difficulty
    {
        get => _curve == null ? 0f : _curve.Elements[CurIndex];
        set => _manualCurve.Elements[0] = value;
    }

    /// <summary>Loads the selected type's curve afresh (so changed configuration takes effect) and rewinds every type.</summary>
    public void ResetProgress()
    {
        _curve = LoadCurve(_curveType);
        Array.Clear(_curIndexByType);
    }

    /// <summary>Advances one step, wrapping to the repeat start; returns the new difficulty.</summary>
    public float Progress(bool positive = true)
    {
        CurIndex++;
        if (CurIndex == TotalIndexes) CurIndex = _curve!.RepeatStart;
        return Difficulty;
    }

    /// <summary>Jumps to the step that toIndex calls of <see cref="Progress"/> from step 0 would reach.</summary>
    public void ManualProgress(int toIndex)
    {
        if (toIndex < 0) throw new ArgumentOutOfRangeException(nameof(toIndex), toIndex, "a step index cannot be negative");
        var curve = _curve ?? throw new InvalidOperationException("no difficulty curve is loaded (call ResetProgress first)");
        int n = curve.Elements.Count;
        if (toIndex >= n)
        {
            // Same as stepping back by the cycle length until inside the curve, without the loop.
            int cycle = n - curve.RepeatStart;
            toIndex = curve.RepeatStart + (toIndex - curve.RepeatStart) % cycle;
        }
        Utility.Log("Manual Progress index set to: " + toIndex.ToString(CultureInfo.InvariantCulture));
        CurIndex = toIndex;
    }

    private Curve LoadCurve(Types type)
    {
        switch (type)
        {
            case Types.Linear: return _linearCurve;
            case Types.Manual: return _manualCurve;
        }
        int t = (int)type;
        var config = Config.Instance;
        var elementsKey = ElementsKey + "." + t.ToString(CultureInfo.InvariantCulture);
        var text = (config[ElementsKey] ?? throw MissingKey(ElementsKey)).stringArray[t];
        var elements = ParseElements(elementsKey, text);
        int repeatStart = (config[RepeatStartsKey] ?? throw MissingKey(RepeatStartsKey)).intArray[t];
        if (repeatStart < 0 || repeatStart >= elements.Count)
            throw new ConfigFormatException(RepeatStartsKey + "." + t.ToString(CultureInfo.InvariantCulture),
                repeatStart.ToString(CultureInfo.InvariantCulture),
                $"the repeat start must be a step of the curve, from 0 to {elements.Count - 1}");
        return new Curve(elements, repeatStart);
    }

    /// <summary>Values separated by single spaces; anything else is a format error naming the key and text.</summary>
    internal static List<float> ParseElements(string key, string text)
    {
        var elements = new List<float>();
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != ' ') continue;
            var part = text[start..i];
            if (part.Length == 0)
                throw new ConfigFormatException(key, text, text.Length == 0 ? "the curve has no values" : "the curve has an empty value (two spaces in a row, or a space at an end)");
            if (!ConfigValue.TryParseFloat(part, out float value, allowWhite: false))
                throw new ConfigFormatException(key, text, $"\"{part}\" is not a number");
            elements.Add(value);
            start = i + 1;
        }
        return elements;
    }

    private static KeyNotFoundException MissingKey(string key) => new($"configuration key \"{key}\" is in no folder");
}
