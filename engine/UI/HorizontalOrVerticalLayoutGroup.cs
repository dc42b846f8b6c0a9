/*
 * Computes the size a row or column of children needs and places them one after another, with one
 * implementation serving both directions through the subclass's axis choice. The base class
 * refills the child list before calling either override, so both read it directly. Arranging takes
 * two passes over the same measurement: the first totals the line so the whole block can be
 * aligned, the second walks a cursor along it and hands each child to Place.
 */
using System.Numerics;
using Vantorix.Engine.Core;

namespace Vantorix.Engine.UI;

/// <summary>
/// Lines children up along one axis with spacing. Controlling the child size along the line shares the
/// free length equally among children without a preferred size; across the line it fills the inner size.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }
    public bool ControlChildWidth { get; set; }
    public bool ControlChildHeight { get; set; }
    /// <summary>Lays children out last-to-first.</summary>
    public bool ReverseArrangement { get; set; }

    protected abstract bool IsVertical { get; }

    /// <summary>
    /// Uses preferred sizes where set and current rectangles otherwise, ignoring the control flags.
    /// Lengths add up along the line while the largest child decides the other axis; with no
    /// children the result is the padding alone.
    /// </summary>
    protected override Vector2 ComputePreferredSize()
    {
        var kids = LayoutChildren;
        float along = 0f, across = 0f;
        for (int i = 0; i < kids.Count; i++)
        {
            var s = ChildSize(kids[i]);
            along += IsVertical ? s.Y : s.X;
            across = MathF.Max(across, IsVertical ? s.X : s.Y);
        }
        if (kids.Count > 1) along += Spacing * (kids.Count - 1);
        return IsVertical
            ? new Vector2(across + Padding.Horizontal, along + Padding.Vertical)
            : new Vector2(along + Padding.Horizontal, across + Padding.Vertical);
    }

    protected override void Arrange()
    {
        var kids = LayoutChildren;
        int n = kids.Count;
        if (n == 0) return;
        var r = RectTransform.Rect;
        float innerAlong = IsVertical ? r.Height - Padding.Vertical : r.Width - Padding.Horizontal;
        float innerAcross = IsVertical ? r.Width - Padding.Horizontal : r.Height - Padding.Vertical;
        bool controlAlong = IsVertical ? ControlChildHeight : ControlChildWidth;
        bool controlAcross = IsVertical ? ControlChildWidth : ControlChildHeight;

        // Length left for children without a preferred size when the group sizes them.
        float fixedLength = Spacing * (n - 1);
        int flexible = 0;
        for (int i = 0; i < n; i++)
        {
            float pref = PreferredAlong(kids[i]);
            if (controlAlong && pref < 0f) flexible++;
            else fixedLength += pref >= 0f ? pref : Along(kids[i].Rect.Size);
        }
        // With 300 units inside, spacing 10 and three children of which one prefers 100, the fixed
        // length is 120 and the other two get 90 each. The floor of zero keeps children from
        // getting a negative length when the fixed part already overflows.
        float share = flexible > 0 ? MathF.Max(0f, (innerAlong - fixedLength) / flexible) : 0f;

        float total = Spacing * (n - 1);
        float maxAcross = 0f;
        for (int i = 0; i < n; i++)
        {
            var s = Measure(kids[i], controlAlong, controlAcross, share, innerAcross);
            total += Along(s);
            maxAcross = MathF.Max(maxAcross, Across(s));
        }
        var block = IsVertical ? new Vector2(maxAcross, total) : new Vector2(total, maxAcross);
        var origin = AlignOffset(block);
        float cursor = 0f;
        for (int k = 0; k < n; k++)
        {
            var child = kids[ReverseArrangement ? n - 1 - k : k];
            // Must match the first pass, so it is measured before Place alters this child's
            // anchors and size.
            var s = Measure(child, controlAlong, controlAcross, share, innerAcross);
            // Each child is aligned across the line inside the block by the same alignment.
            float acrossFree = (controlAcross ? innerAcross : maxAcross) - Across(s);
            // Alignment values run row by row, three to a row: 5 gives row 1 and column 2, the
            // middle right.
            int row = (int)ChildAlignment / 3, col = (int)ChildAlignment % 3;
            float acrossOffset = IsVertical
                ? (col == 0 ? 0f : col == 1 ? acrossFree * 0.5f : acrossFree)
                : (row == 0 ? 0f : row == 1 ? acrossFree * 0.5f : acrossFree);
            float left, top;
            if (IsVertical)
            {
                left = (controlAcross ? Padding.Left : origin.X) + acrossOffset;
                top = origin.Y + cursor;
            }
            else
            {
                left = origin.X + cursor;
                top = (controlAcross ? Padding.Top : origin.Y) + acrossOffset;
            }
            // A size is written where the group controls that axis or the child states a
            // preference; otherwise Place leaves the child's size delta alone.
            bool setW = (IsVertical ? controlAcross : controlAlong) || Preferred(child, 0) >= 0f;
            bool setH = (IsVertical ? controlAlong : controlAcross) || Preferred(child, 1) >= 0f;
            Place(child, left, top, s, setW, setH);
            cursor += Along(s) + Spacing;
        }
    }

    /// <summary>
    /// Starts from the child's own size, then overrides the controlled axes. Along the line a
    /// stated preference wins over the share; across it the inner size replaces even a preference.
    /// </summary>
    private Vector2 Measure(RectTransform child, bool controlAlong, bool controlAcross, float share, float innerAcross)
    {
        var s = ChildSize(child);
        float pref = PreferredAlong(child);
        if (controlAlong && pref < 0f) s = IsVertical ? new Vector2(s.X, share) : new Vector2(share, s.Y);
        if (controlAcross) s = IsVertical ? new Vector2(innerAcross, s.Y) : new Vector2(s.X, innerAcross);
        return s;
    }

    private float PreferredAlong(RectTransform child) => Preferred(child, IsVertical ? 1 : 0);

    private float Along(Vector2 s) => IsVertical ? s.Y : s.X;
    private float Across(Vector2 s) => IsVertical ? s.X : s.Y;
}
