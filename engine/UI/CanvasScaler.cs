using System.Numerics;
using Vantorix.Engine.Core;

namespace Vantorix.Engine.UI;

/// <summary>
/// Sizes a canvas to the screen. With <see cref="ScaleMode.ScaleWithScreenSize"/> the canvas keeps the
/// reference resolution's width, height, or a blend of both (geometric, like the engines people know):
/// match 0 = width only (the game: scale factor = screen width / 1080), 1 = height only.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode
    {
        ConstantPixelSize = 0,
        ScaleWithScreenSize = 1,
    }

    public ScaleMode UiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);
    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight { get; set; }
    /// <summary>Pixels per canvas unit in <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;
    /// <summary>
    /// When set, the canvas is never smaller than the reference in either direction: a screen wider than
    /// the reference matches its height, a taller one its width (so every screen keeps its full layout).
    /// </summary>
    public bool Expand { get; set; }

    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (UiScaleMode == ScaleMode.ConstantPixelSize) return ScaleFactor;
        var r = ReferenceResolution;
        if (r.X <= 0f || r.Y <= 0f) return 1f;
        if (Expand) return MathF.Min(screenWidth / r.X, screenHeight / r.Y);
        float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        if (match == 0f) return screenWidth / r.X;
        if (match == 1f) return screenHeight / r.Y;
        float logW = MathF.Log2(screenWidth / r.X);
        float logH = MathF.Log2(screenHeight / r.Y);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }

    protected internal override void Awake() => GetComponent<Canvas>()?.ScalerChanged(this);
    protected internal override void OnDestroy() => GetComponent<Canvas>()?.ScalerChanged(null);
}
