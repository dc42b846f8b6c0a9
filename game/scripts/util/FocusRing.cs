using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.UI;

namespace Vantorix.Scripts.Util;

/// <summary>
/// A bright, gently pulsing frame around the element the keyboard is on, drawn over every screen, so
/// a player using the arrow keys always sees where Enter will land. Hidden while nothing is selected,
/// or when the selection is under a scroll view and outside its visible part.
/// </summary>
public sealed class FocusRing : Behaviour
{
    public const float Margin = 12f;
    public const float Thickness = 9f;

    /// <summary>The four bars: top, bottom, left, right.</summary>
    public Image[] Bars = Array.Empty<Image>();
    public Color Color = Color.Hex("#FFFFFF");

    private float _time;

    /// <summary>The element the ring is around, or null while it is hidden.</summary>
    public GameObject? Target { get; private set; }

    protected override void LateUpdate()
    {
        _time += World.Clock.UnscaledDeltaTime;
        var selected = EventSystem.Current?.SelectedGameObject;
        var sel = selected?.GetComponent<Selectable>();
        bool show = selected != null && sel != null && selected.ActiveInHierarchy && sel.IsInteractable() && Visible((RectTransform)selected.Transform);
        Target = show ? selected : null;
        for (int i = 0; i < Bars.Length; i++)
            if (Bars[i].GameObject.ActiveSelf != show) Bars[i].GameObject.SetActive(show);
        if (!show || Bars.Length < 4 || Transform.Parent is not RectTransform parent) return;

        var r = ((RectTransform)selected!.Transform).GetCanvasRect();
        var origin = parent.GetCanvasRect();
        // Canvas units, from the ring's parent's lower-left corner.
        float x0 = r.XMin - origin.XMin - Margin, y0 = r.YMin - origin.YMin - Margin;
        float x1 = r.XMax - origin.XMin + Margin, y1 = r.YMax - origin.YMin + Margin;
        float w = x1 - x0, h = y1 - y0;
        Place(Bars[0], x0, y1 - Thickness, w, Thickness);
        Place(Bars[1], x0, y0, w, Thickness);
        Place(Bars[2], x0, y0, Thickness, h);
        Place(Bars[3], x1 - Thickness, y0, Thickness, h);
        // The ring fades with its element, so it does not hang on alone while a screen goes out.
        float pulse = (0.75f + 0.25f * MathF.Sin(_time * 5f)) * GroupAlpha(selected.Transform);
        foreach (var b in Bars) b.Color = Color.WithAlpha(pulse);
    }

    /// <summary>The element's alpha from the canvas groups above it, as the canvas draws it.</summary>
    public static float GroupAlpha(Transform element)
    {
        float alpha = 1f;
        for (var t = element; t != null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group == null || !group.Enabled) continue;
            alpha *= group.Alpha;
            if (group.IgnoreParentGroups) break;
        }
        return alpha;
    }

    private static void Place(Image bar, float x, float y, float w, float h)
    {
        var rt = bar.RectTransform;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
    }

    /// <summary>Inside every clipping view above it (a cell scrolled out of its grid has no ring).</summary>
    private static bool Visible(RectTransform target)
    {
        var r = target.GetCanvasRect();
        for (var t = target.Parent; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<RectMask>() == null || t is not RectTransform view) continue;
            var v = view.GetCanvasRect();
            float cy = (r.YMin + r.YMax) * 0.5f, cx = (r.XMin + r.XMax) * 0.5f;
            if (cy < v.YMin || cy > v.YMax || cx < v.XMin || cx > v.XMax) return false;
        }
        return true;
    }
}
