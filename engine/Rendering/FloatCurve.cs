namespace Vantorix.Engine.Rendering;

/// <summary>Values along a time line from 0 to 1, blended linearly between keys; evaluating allocates nothing.</summary>
public sealed class FloatCurve
{
    private readonly CurveKey[] _keys;

    public FloatCurve(float constant) : this(new[] { new CurveKey(0f, constant) }) { }

    public FloatCurve(float start, float end) : this(new[] { new CurveKey(0f, start), new CurveKey(1f, end) }) { }

    public FloatCurve(CurveKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
        _keys = (CurveKey[])keys.Clone();
        // Stable, so two keys at one time make a sharp step in the order given.
        for (int i = 1; i < _keys.Length; i++)
        {
            var k = _keys[i];
            int j = i - 1;
            while (j >= 0 && _keys[j].Time > k.Time) { _keys[j + 1] = _keys[j]; j--; }
            _keys[j + 1] = k;
        }
    }

    public ReadOnlySpan<CurveKey> Keys => _keys;

    public float Evaluate(float t)
    {
        var keys = _keys;
        if (t <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                float span = b.Time - a.Time;
                return span > 0f ? a.Value + (b.Value - a.Value) * ((t - a.Time) / span) : b.Value;
            }
        }
        return keys[^1].Value;
    }
}
