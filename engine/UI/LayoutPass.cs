using Vantorix.Engine.Core;

namespace Vantorix.Engine.UI;

/// <summary>
/// Runs a canvas's layout: first content size fitters from the leaves up (so a parent sees its
/// children's final sizes), then layout groups from the root down (so a child sees its parent's rectangle).
/// </summary>
internal static class LayoutPass
{
    public static void Run(RectTransform root)
    {
        FitUp(root);
        ArrangeDown(root);
    }

    private static void FitUp(Transform t)
    {
        if (!t.GameObject.ActiveSelf) return;
        for (int i = 0; i < t.ChildCount; i++) FitUp(t.GetChild(i));
        var comps = t.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ContentSizeFitter f && !f.IsDestroyed && f.Enabled) f.Fit();
    }

    private static void ArrangeDown(Transform t)
    {
        if (!t.GameObject.ActiveSelf) return;
        var comps = t.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup g && !g.IsDestroyed && g.Enabled) g.Run();
        for (int i = 0; i < t.ChildCount; i++) ArrangeDown(t.GetChild(i));
    }
}
