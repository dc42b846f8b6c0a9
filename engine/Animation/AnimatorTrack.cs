/*
 * Turns a sorted list of keyframes into a float for a given time and hands it to a setter.
 * AnimatorState.Sample calls Apply, which runs Evaluate and passes the result to the delegate. The
 * constructor checks the keys once and keeps its own copy, and Evaluate relies on that order
 * without checking again. The static factories differ only in the delegate they build over their
 * target.
 */
using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;

namespace Vantorix.Engine.Animation;

/// <summary>
/// One animated property: a keyframed float curve handed to a setter. Before the first key the
/// curve holds the first value, after the last key the last value.
/// </summary>
public sealed class AnimatorTrack
{
    private readonly Action<float> _setter;
    private readonly Keyframe[] _keys;

    public AnimatorTrack(Action<float> setter, TrackInterpolation interpolation, params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("a track needs at least one keyframe", nameof(keys));
        for (int i = 0; i < keys.Length; i++)
        {
            // NaN compares false with everything, so the order check below would let it through.
            if (!float.IsFinite(keys[i].Time) || !float.IsFinite(keys[i].Value))
                throw new ArgumentException($"keyframe {i} is not a finite time and value: {keys[i]}", nameof(keys));
            // Equal times are allowed and make a jump: with keys (1, 5) and (1, 9) between others,
            // time 1 gives 5 and any later time starts from 9.
            if (i > 0 && keys[i].Time < keys[i - 1].Time)
                throw new ArgumentException($"keyframe {i} at {keys[i].Time} s comes before the one at {keys[i - 1].Time} s", nameof(keys));
        }
        _setter = setter;
        // Copied so that a caller changing its array later cannot undo the checks above.
        _keys = (Keyframe[])keys.Clone();
        Interpolation = interpolation;
    }

    public TrackInterpolation Interpolation { get; }
    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>Fades an image, text or renderer: drives the alpha and keeps the colour.</summary>
    public static AnimatorTrack Alpha(IColorTarget target, TrackInterpolation interpolation, params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(target);
        return new AnimatorTrack(v => target.Color = target.Color.WithAlpha(Mathf.Clamp01(v)), interpolation, keys);
    }

    /// <summary>Drives the local scale, the same on every axis.</summary>
    public static AnimatorTrack UniformScale(Transform transform, TrackInterpolation interpolation, params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return new AnimatorTrack(v => transform.LocalScale = new Vector3(v), interpolation, keys);
    }

    public static AnimatorTrack AnchoredPositionX(RectTransform rect, TrackInterpolation interpolation, params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(rect);
        // Y is read when the setter runs, so a Y track on the same rect keeps its effect.
        return new AnimatorTrack(v => rect.AnchoredPosition = new Vector2(v, rect.AnchoredPosition.Y), interpolation, keys);
    }

    public static AnimatorTrack AnchoredPositionY(RectTransform rect, TrackInterpolation interpolation, params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return new AnimatorTrack(v => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, v), interpolation, keys);
    }

    /// <summary>The curve's value at a time in seconds.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].Time) return keys[0].Value;
        int last = keys.Length - 1;
        if (time >= keys[last].Time) return keys[last].Value;
        // The last key lies after time here, so the scan stops within the array, at the first key
        // not before time.
        int i = 1;
        while (keys[i].Time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        float u = (time - a.Time) / span;
        // Smoothstep has zero slope at both ends: u = 0.25 becomes 0.0625 * 2.5 = 0.156.
        if (Interpolation == TrackInterpolation.Smooth) u = u * u * (3f - 2f * u);
        return a.Value + (b.Value - a.Value) * u;
    }

    internal void Apply(float time) => _setter(Evaluate(time));
}
