using System.Numerics;
using Vantorix.Engine.Core;

namespace Vantorix.Engine.UI;

/// <summary>
/// Places the active children of its object. Children are pinned to the top left corner (anchors (0, 1))
/// and moved by their anchored position; their own pivots are kept. Layout runs when the canvas lays out
/// (every frame it is drawn or hit-tested) and writes only values that changed.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    private readonly List<RectTransform> _children = new(8);

    public Padding Padding { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"layout group \"{Name}\" needs a rect transform");

    /// <summary>The active children that take part, in sibling order (valid during a layout).</summary>
    protected List<RectTransform> LayoutChildren => _children;

    internal void Run()
    {
        GatherChildren();
        Arrange();
    }

    /// <summary>The size this group needs for its children, padding included (content size fitters use it).</summary>
    public Vector2 PreferredSize()
    {
        GatherChildren();
        return ComputePreferredSize();
    }

    protected abstract void Arrange();
    protected abstract Vector2 ComputePreferredSize();

    private void GatherChildren()
    {
        _children.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is not RectTransform rt || rt.IsDestroyed || !rt.GameObject.ActiveSelf) continue;
            var le = rt.GameObject.GetComponent<LayoutElement>();
            if (le != null && le.Enabled && le.IgnoreLayout) continue;
            _children.Add(rt);
        }
    }

    /// <summary>A child's preferred width (axis 0) or height (axis 1) from its layout element, or -1.</summary>
    protected static float Preferred(RectTransform child, int axis)
    {
        var le = child.GameObject.GetComponent<LayoutElement>();
        if (le == null || !le.Enabled) return -1f;
        return axis == 0 ? le.PreferredWidth : le.PreferredHeight;
    }

    /// <summary>The size a child wants: its layout element's preferred size where set, else its current rectangle.</summary>
    protected static Vector2 ChildSize(RectTransform child)
    {
        var size = child.Rect.Size;
        var le = child.GameObject.GetComponent<LayoutElement>();
        if (le != null && le.Enabled)
        {
            if (le.PreferredWidth >= 0f) size.X = le.PreferredWidth;
            if (le.PreferredHeight >= 0f) size.Y = le.PreferredHeight;
        }
        return size;
    }

    /// <summary>Puts a child with its top left corner at an offset from the group's top left (Y down).</summary>
    protected void Place(RectTransform child, float left, float top, Vector2 size, bool setWidth, bool setHeight)
    {
        var pinned = new Vector2(0f, 1f);
        child.SetAnchors(pinned, pinned);
        var s = child.SizeDelta;
        if (setWidth) s.X = size.X;
        if (setHeight) s.Y = size.Y;
        child.SizeDelta = s;
        var actual = child.Rect.Size;
        var pivot = child.Pivot;
        // Anchors pin to the group's top left; anchored position is measured from there to the child's pivot.
        child.AnchoredPosition = new Vector2(left + pivot.X * actual.X, -(top + (1f - pivot.Y) * actual.Y));
    }

    /// <summary>Offset of a block of the given size inside the space left by the padding, by the child alignment.</summary>
    protected Vector2 AlignOffset(Vector2 blockSize)
    {
        var r = RectTransform.Rect;
        float freeX = r.Width - Padding.Horizontal - blockSize.X;
        float freeY = r.Height - Padding.Vertical - blockSize.Y;
        int row = (int)ChildAlignment / 3, col = (int)ChildAlignment % 3;
        float x = Padding.Left + (col == 0 ? 0f : col == 1 ? freeX * 0.5f : freeX);
        float y = Padding.Top + (row == 0 ? 0f : row == 1 ? freeY * 0.5f : freeY);
        return new Vector2(x, y);
    }
}
