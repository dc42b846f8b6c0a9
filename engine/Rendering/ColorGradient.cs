/*
 * Maps a time to a colour: the constructor copies the keys and sorts them by time, and Evaluate
 * relies on that order to find the pair around t in one forward scan.
 */
using Vantorix.Engine.Mathematics;

namespace Vantorix.Engine.Rendering;

/// <summary>Colours along a time line from 0 to 1, blended linearly between keys; evaluating allocates nothing.</summary>
public sealed class ColorGradient
{
    private readonly GradientKey[] _keys;

    public ColorGradient(Color constant) : this(new[] { new GradientKey(0f, constant) }) { }

    public ColorGradient(Color start, Color end) : this(new[] { new GradientKey(0f, start), new GradientKey(1f, end) }) { }

    public ColorGradient(GradientKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("a gradient needs at least one key", nameof(keys));
        // The sort below reorders this copy, so the caller's array keeps its order.
        _keys = (GradientKey[])keys.Clone();
        // Stable, so two keys at one time make a sharp step in the order given.
        for (int i = 1; i < _keys.Length; i++)
        {
            var k = _keys[i];
            int j = i - 1;
            while (j >= 0 && _keys[j].Time > k.Time) { _keys[j + 1] = _keys[j]; j--; }
            _keys[j + 1] = k;
        }
    }

    public ReadOnlySpan<GradientKey> Keys => _keys;

    public Color Evaluate(float t)
    {
        var keys = _keys;
        if (t <= keys[0].Time) return keys[0].Color;
        for (int i = 1; i < keys.Length; i++)
        {
            // With two keys at 0.5, t = 0.5 stops at the first; any later t blends from the
            // second.
            if (t <= keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                float span = b.Time - a.Time;
                // Keys at 0.2 and 0.6 with t = 0.3 give 0.1 / 0.4, a quarter of the way to b.
                return Color.Lerp(a.Color, b.Color, span > 0f ? (t - a.Time) / span : 1f);
            }
        }
        // Past the last key its colour holds; a NaN t also lands here, since every comparison
        // fails.
        return keys[^1].Color;
    }
}
