using Vantorix.Engine.Core;

namespace Vantorix.Engine.UI;

/// <summary>
/// Sizes its object to what the layout group on the same object needs (a scroll view's content grows
/// with its rows). Works with the object's pivot: a top pivot grows downwards.
/// </summary>
public sealed class ContentSizeFitter : Behaviour
{
    public enum FitMode
    {
        Unconstrained = 0,
        PreferredSize = 1,
    }

    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; } = FitMode.PreferredSize;

    internal void Fit()
    {
        var group = GetComponent<LayoutGroup>();
        if (group == null || !group.Enabled || Transform is not RectTransform rt) return;
        var preferred = group.PreferredSize();
        var size = rt.Rect.Size;
        var delta = rt.SizeDelta;
        // The size delta is what is left after the anchors' span, so aim the span plus delta at the preferred size.
        if (HorizontalFit == FitMode.PreferredSize) delta.X += preferred.X - size.X;
        if (VerticalFit == FitMode.PreferredSize) delta.Y += preferred.Y - size.Y;
        rt.SizeDelta = delta;
    }
}
