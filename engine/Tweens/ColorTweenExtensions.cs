using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;

namespace Vantorix.Engine.Tweens;

/// <summary>Colour and fade tweens of images, texts and renderers; the target is the colour target itself.</summary>
public static class ColorTweenExtensions
{
    public static TweenHandle TweenColor(this IColorTarget target, Color to, float duration) =>
        Make(target, TweenKind.Color, new Vector4(to.R, to.G, to.B, to.A), duration);

    /// <summary>Fades: tweens only the alpha, keeping the colour.</summary>
    public static TweenHandle TweenAlpha(this IColorTarget target, float to, float duration) =>
        Make(target, TweenKind.Alpha, new Vector4(to, 0f, 0f, 0f), duration);

    private static TweenHandle Make(IColorTarget target, TweenKind kind, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        // A component tweens in its own world; anything else in the current one.
        var world = target is Component c ? c.World : World.Current;
        var t = world.Tweens.Create(kind, duration);
        t.ColorTarget = target;
        t.To = to;
        t.SetTarget(target);
        return new TweenHandle(t);
    }
}
