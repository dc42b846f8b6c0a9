using System.Numerics;
using Vantorix.Engine.Core;

namespace Vantorix.Engine.UI;

/// <summary>
/// Finds what a screen point hits: walks the canvases in draw order and keeps the last raycast target
/// whose rectangle holds the point, so the one drawn on top wins. Canvases whose input receiver is off
/// are skipped entirely; graphics under a canvas group that does not block raycasts are passed through;
/// rect masks clip hits as they clip drawing.
/// </summary>
internal static class UiRaycast
{
    public static Graphic? Raycast(UiSystem ui, Vector2 pixels)
    {
        Graphic? hit = null;
        var canvases = ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled || !c.ReceivesInput) continue;
            Walk(c.RectTransform, true, true, false, default, pixels, ref hit);
        }
        return hit;
    }

    private static void Walk(Transform t, bool isRoot, bool blocks, bool hasClip, UiRect clip, Vector2 p, ref Graphic? hit)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        Graphic? candidate = null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case Canvas nested when !isRoot && nested.Enabled:
                    return; // drawn and hit as a canvas of its own
                case CanvasGroup g when g.Enabled:
                    blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
                    break;
                case RectMask m when m.Enabled && t is RectTransform mr:
                    var r = mr.GetScreenRect();
                    clip = hasClip ? UiRect.Intersect(clip, r) : r;
                    hasClip = true;
                    break;
                case Graphic gr when gr.Enabled && gr.RaycastTarget:
                    candidate = gr;
                    break;
            }
        }
        if (hasClip && !clip.Contains(p))
        {
            // Nothing below a mask is hit outside it.
            return;
        }
        if (candidate != null && blocks && t is RectTransform rt && rt.GetScreenRect().Contains(p)) hit = candidate;
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), false, blocks, hasClip, clip, p, ref hit);
    }
}
