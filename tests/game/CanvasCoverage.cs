using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.UI;

namespace Vantorix.Tests.Game;

/// <summary>What the canvases lay over the play field at a point of the screen, from the frame's real draw list.</summary>
internal static class CanvasCoverage
{
    /// <summary>
    /// The share of the field that still shows through at a screen point (origin lower left, as input
    /// gives it): 1 with nothing over it, 0 under something opaque. Texts are left out; shapes count by
    /// their rectangle, so ask at points well inside rounded ones.
    /// </summary>
    public static float FieldShowingThrough(World world, Vector2 point)
    {
        var draws = new List<UiDrawCommand>();
        int w = world.Platform.DisplayWidth, h = world.Platform.DisplayHeight;
        CanvasRenderer.CollectAll(world, w, h, draws);
        // Draw rectangles are top-down.
        var p = new Vector2(point.X, h - point.Y);
        float through = 1f;
        foreach (var d in draws)
            if (d.Text == null && d.Rect.Contains(p)) through *= 1f - d.Color.A;
        return through;
    }
}
