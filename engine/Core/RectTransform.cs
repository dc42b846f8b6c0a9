using System.Numerics;
using Vantorix.Engine.UI;

namespace Vantorix.Engine.Core;

/// <summary>
/// The transform of a canvas element: a rectangle placed by anchors in its parent's rectangle, a pivot,
/// an anchored position and a size delta, all in canvas units.
/// </summary>
/// <remarks>
/// Placement: the anchors pick two points in the parent's rectangle (0 = left/bottom, 1 = right/top);
/// the element's size is the span between them plus <see cref="SizeDelta"/>; its pivot sits at the
/// pivot-weighted point between the anchors plus <see cref="AnchoredPosition"/> plus the X and Y of
/// <see cref="Transform.LocalPosition"/> (an extra offset, normally zero). The local scale scales the
/// element and its children about its pivot. Rotation is not applied to rectangles: it only turns
/// what is drawn (see <see cref="UiDrawCommand.RotationDegrees"/>).
/// Canvas units have their origin at the lower left of the canvas; Y grows upwards.
/// </remarks>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    // Cached placement in canvas space, valid while Version is unchanged (a change of any ancestor bumps it).
    private long _cachedVersion = -1;
    private Vector2 _canvasPivot;
    private Vector2 _canvasScale = Vector2.One;
    private UiRect _localRect;

    // Set on the root of a canvas: its rectangle is the whole canvas.
    internal bool IsCanvasRoot;
    internal Vector2 RootSize;
    internal float RootScaleFactor = 1f;

    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin == value) return; _anchorMin = value; Touch(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax == value) return; _anchorMax = value; Touch(); } }
    public Vector2 Pivot { get => _pivot; set { if (_pivot == value) return; _pivot = value; Touch(); } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition == value) return; _anchoredPosition = value; Touch(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta == value) return; _sizeDelta = value; Touch(); } }

    /// <summary>Sets both anchors at once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        if (_anchorMin == min && _anchorMax == max) return;
        _anchorMin = min;
        _anchorMax = max;
        Touch();
    }

    /// <summary>Fills the parent: anchors at the corners, no offsets.</summary>
    public void Stretch()
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
    }

    /// <summary>The element's rectangle in its own space (origin at its pivot, before its scale).</summary>
    public UiRect Rect
    {
        get
        {
            Refresh();
            return _localRect;
        }
    }

    /// <summary>The element's rectangle in canvas units, origin at the canvas's lower left, scales applied.</summary>
    public UiRect GetCanvasRect()
    {
        Refresh();
        return ToCanvas(_localRect);
    }

    /// <summary>The element's rectangle in screen pixels, origin at the lower left.</summary>
    public UiRect GetScreenRect()
    {
        var r = GetCanvasRect();
        float f = CanvasScaleFactor;
        return new UiRect(r.X * f, r.Y * f, r.Width * f, r.Height * f);
    }

    /// <summary>Pixels per canvas unit of the canvas this element is on (1 when not on a canvas).</summary>
    public float CanvasScaleFactor
    {
        get
        {
            for (Transform? t = this; t != null; t = t.Parent)
                if (t is RectTransform r && r.IsCanvasRoot) return r.RootScaleFactor;
            return 1f;
        }
    }

    /// <summary>Where the pivot lands in canvas units.</summary>
    public Vector2 CanvasPivotPosition
    {
        get
        {
            Refresh();
            return _canvasPivot;
        }
    }

    /// <summary>The product of the local scales from the canvas down to this element (X and Y).</summary>
    public Vector2 CanvasScale
    {
        get
        {
            Refresh();
            return _canvasScale;
        }
    }

    /// <summary>A point in this element's own space (origin at its pivot) to canvas units.</summary>
    public Vector2 LocalToCanvas(Vector2 local)
    {
        Refresh();
        return _canvasPivot + _canvasScale * local;
    }

    /// <summary>A point in canvas units to this element's own space (origin at its pivot).</summary>
    public Vector2 CanvasToLocal(Vector2 canvas)
    {
        Refresh();
        return new Vector2(SafeDiv(canvas.X - _canvasPivot.X, _canvasScale.X), SafeDiv(canvas.Y - _canvasPivot.Y, _canvasScale.Y));
    }

    /// <summary>A screen pixel (origin lower left) to this element's own space.</summary>
    public Vector2 ScreenToLocal(Vector2 pixels)
    {
        float f = CanvasScaleFactor;
        return CanvasToLocal(f == 0f ? pixels : pixels / f);
    }

    /// <summary>Whether a screen pixel (origin lower left) lies inside the element's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 pixels) => GetScreenRect().Contains(pixels);

    private UiRect ToCanvas(UiRect local)
    {
        var a = _canvasPivot + _canvasScale * local.Min;
        var b = _canvasPivot + _canvasScale * local.Max;
        return UiRect.FromCorners(a, b);
    }

    private static float SafeDiv(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>Marks this element and its children for re-placement (the canvas calls it when the screen changes).</summary>
    internal void MarkChanged() => Touch();

    private void Refresh()
    {
        if (_cachedVersion == Version && _cachedVersion >= 0) return;
        if (IsCanvasRoot)
        {
            // The canvas itself covers the whole screen, lower left at the origin.
            _localRect = new UiRect(-_pivot.X * RootSize.X, -_pivot.Y * RootSize.Y, RootSize.X, RootSize.Y);
            _canvasPivot = _pivot * RootSize;
            _canvasScale = Vector2.One;
        }
        else
        {
            UiRect parentRect = default;
            Vector2 parentPivot = Vector2.Zero, parentScale = Vector2.One;
            if (Parent is RectTransform p)
            {
                p.Refresh();
                parentRect = p._localRect;
                parentPivot = p._canvasPivot;
                parentScale = p._canvasScale;
            }
            var size = (_anchorMax - _anchorMin) * parentRect.Size + _sizeDelta;
            var anchorLow = parentRect.Min + _anchorMin * parentRect.Size;
            var anchorHigh = parentRect.Min + _anchorMax * parentRect.Size;
            var pivotInParent = Vector2.Lerp(anchorLow, anchorHigh, _pivot) + _anchoredPosition + new Vector2(LocalPosition.X, LocalPosition.Y);
            _localRect = new UiRect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
            _canvasPivot = parentPivot + parentScale * pivotInParent;
            var s = LocalScale;
            _canvasScale = parentScale * new Vector2(s.X, s.Y);
        }
        _cachedVersion = Version;
    }
}
