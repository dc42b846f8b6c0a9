/*
 * Starts tweens in the world that owns the rect, not the current one; each method packs its goal
 * into a vector and Make fills in a tween from that world's runner.
 */
using System.Numerics;
using Vantorix.Engine.Core;

namespace Vantorix.Engine.Tweens;

/// <summary>Tweens of a canvas element's anchored position; the target is the rect transform.</summary>
public static class RectTransformTweenExtensions
{
    public static TweenHandle TweenAnchoredPosition(this RectTransform rect, Vector2 to, float duration) =>
        Make(rect, TweenKind.AnchoredPosition, new Vector4(to.X, to.Y, 0f, 0f), duration);

    public static TweenHandle TweenAnchoredPositionX(this RectTransform rect, float to, float duration) =>
        Make(rect, TweenKind.AnchoredPositionX, new Vector4(to, 0f, 0f, 0f), duration);

    /// <summary>
    /// The Y goal sits in the vector's first slot, as X does; only the kind tells the axes apart.
    /// </summary>
    public static TweenHandle TweenAnchoredPositionY(this RectTransform rect, float to, float duration) =>
        Make(rect, TweenKind.AnchoredPositionY, new Vector4(to, 0f, 0f, 0f), duration);

    private static TweenHandle Make(RectTransform rect, TweenKind kind, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var t = rect.World.Tweens.Create(kind, duration);
        t.Rect = rect;
        t.To = to;
        // Lets Kill and IsTweening find the tween by its rect.
        t.SetTarget(rect);
        return new TweenHandle(t);
    }
}
