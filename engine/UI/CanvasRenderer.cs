/*
 * Lays out each canvas and walks its transform tree depth first, adding one command per visible
 * graphic, parents before children. Both public methods clear the list and go through Append,
 * which must run the layout before Walk reads any rectangle. Alpha, clip and rotation pass down by
 * value, so a branch never affects its siblings, while Context holds what is constant for one
 * canvas. Layout measures from the lower left; Emit flips rectangles and pivots to measure from
 * the top.
 */
using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;

namespace Vantorix.Engine.UI;

/// <summary>
/// Turns canvases into a flat draw list for a window. Nothing is allocated when nothing changed: the
/// caller's list is reused and texts keep their layout until their string, rectangle or size changes.
/// </summary>
public static class CanvasRenderer
{
    /// <summary>Lays out one canvas for a screen of the given pixels and fills the list (cleared first) with its draw commands.</summary>
    public static void Collect(Canvas canvas, int screenWidth, int screenHeight, List<UiDrawCommand> output)
    {
        output.Clear();
        Append(canvas, screenWidth, screenHeight, output);
    }

    /// <summary>Every active canvas of the world, lowest sort order first, into the list (cleared first).</summary>
    public static void CollectAll(World world, int screenWidth, int screenHeight, List<UiDrawCommand> output)
    {
        output.Clear();
        var canvases = UiSystem.For(world).Canvases;
        // Append only adds, so commands keep the order of the canvases.
        for (int i = 0; i < canvases.Count; i++) Append(canvases[i], screenWidth, screenHeight, output);
    }

    private static void Append(Canvas canvas, int screenWidth, int screenHeight, List<UiDrawCommand> output)
    {
        if (canvas.IsDestroyed || !canvas.IsActiveAndEnabled) return;
        canvas.UpdateLayout(screenWidth, screenHeight);
        // Built after UpdateLayout, which raises a height below 1 to 1; the flips need that same
        // height.
        var ctx = new Context(output, UiSystem.For(canvas.World).TextMeasurer, canvas.PixelHeight);
        Walk(ref ctx, canvas.RectTransform, true, 1f, false, default, 0f);
    }

    private struct Context
    {
        public readonly List<UiDrawCommand> Output;
        public readonly ITextMeasurer Measurer;
        public readonly float ScreenHeight;

        public Context(List<UiDrawCommand> output, ITextMeasurer measurer, float screenHeight)
        {
            Output = output;
            Measurer = measurer;
            ScreenHeight = screenHeight;
        }
    }

    private static void Walk(ref Context ctx, Transform t, bool isRoot, float alpha, bool hasClip, UiRect clip, float rotation)
    {
        var go = t.GameObject;
        // Checking the object's own flag is enough, since an inactive parent ends the walk before
        // its children.
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var comps = go.Components;
        // Groups and masks are gathered before any graphic is emitted, so they also affect
        // graphics on the same object, whatever the component order.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case Canvas nested when !isRoot && nested.Enabled:
                    return; // drawn as a canvas of its own
                case CanvasGroup g when g.Enabled:
                    // Nested groups of 0.5 and 0.5 give 0.25; one that ignores its parents starts
                    // again from its own alpha.
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    break;
                case RectMask m when m.Enabled && t is RectTransform mr:
                    var r = mr.GetScreenRect();
                    clip = hasClip ? UiRect.Intersect(clip, r) : r;
                    hasClip = true;
                    break;
            }
        }
        if (!isRoot && t.LocalRotation != Quaternion.Identity) rotation += t.LocalRotationZ;
        // Nothing below can show through an empty clip, so the whole branch is skipped.
        if (hasClip && (clip.Width <= 0f || clip.Height <= 0f)) return;

        // Zero alpha stops only this object's graphics. The children are still walked, because a
        // group below may ignore its parents and be visible.
        if (alpha > 0f && t is RectTransform rt)
        {
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic gr && !gr.IsDestroyed && gr.Enabled) Emit(ref ctx, gr, rt, alpha, hasClip, clip, rotation);
        }
        for (int i = 0; i < t.ChildCount; i++) Walk(ref ctx, t.GetChild(i), false, alpha, hasClip, clip, rotation);
    }

    private static void Emit(ref Context ctx, Graphic g, RectTransform rt, float groupAlpha, bool hasClip, UiRect clip, float rotation)
    {
        var screen = rt.GetScreenRect();
        if (screen.Width <= 0f || screen.Height <= 0f) return;
        if (hasClip && !screen.Overlaps(clip)) return;
        float a = g.Alpha * groupAlpha;
        var tint = g.TransitionTint;
        var col = g.Color;
        // With colour alpha 0.8, tint 0.5, graphic 0.5 and group 1, the final alpha is 0.2.
        // AlphaFactor leaves out the colour's own alpha and is 0.25.
        var final = new Color(col.R * tint.R, col.G * tint.G, col.B * tint.B, col.A * tint.A * a);
        if (final.A <= 0f) return;

        var cmd = new UiDrawCommand
        {
            Kind = g.DrawKind,
            Rect = FlipY(screen, ctx.ScreenHeight),
            HasClip = hasClip,
            ClipRect = hasClip ? FlipY(clip, ctx.ScreenHeight) : default,
            Color = final,
            RotationDegrees = rotation,
            Source = g,
            AlphaFactor = tint.A * a,
        };
        var pivot = rt.CanvasPivotPosition * rt.CanvasScaleFactor;
        cmd.Pivot = new Vector2(pivot.X, ctx.ScreenHeight - pivot.Y);
        // The absolute value keeps sizes positive under a mirrored scale.
        float pixelsPerUnit = rt.CanvasScaleFactor * MathF.Abs(rt.CanvasScale.Y);

        if (g is Image img)
        {
            cmd.Sprite = img.Sprite;
            cmd.FillMethod = img.FillMethod;
            cmd.FillAmount = img.FillAmount;
            cmd.FillOrigin = img.FillOrigin;
            cmd.FillClockwise = img.FillClockwise;
            cmd.PreserveAspect = img.PreserveAspect;
            // Capped at half the shorter side: a 100 by 40 pixel image gets at most 20.
            cmd.CornerRadius = MathF.Min(img.CornerRadius * pixelsPerUnit, MathF.Min(screen.Width, screen.Height) * 0.5f);
            if (img.FillMethod != ImageFillMethod.None && img.FillAmount <= 0f) return;
        }
        else if (g is Text text)
        {
            float px = text.FontSize * pixelsPerUnit;
            // Written as a negation so that NaN is rejected too.
            if (!(px > 0f)) return;
            // Must come before Segments and LayoutPixelSize are read, as both belong to the
            // layout.
            text.EnsureLayout(screen.Width, screen.Height, px, ctx.Measurer);
            if (text.Segments.Count == 0) return;
            cmd.Text = text;
            cmd.FontPixelSize = text.LayoutPixelSize;
        }
        ctx.Output.Add(cmd);
    }

    /// <summary>
    /// Turns the bottom edge measured from below into the top edge measured from above: on a 600
    /// pixel screen, Y 100 with height 50 becomes 450.
    /// </summary>
    private static UiRect FlipY(UiRect r, float screenHeight) => new(r.X, screenHeight - r.Y - r.Height, r.Width, r.Height);
}
