using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;

namespace Vantorix.Engine.UI;

/// <summary>
/// A view onto a larger content rectangle, moved by dragging, by the mouse wheel or from code. The
/// content is moved by its anchored position; with <see cref="MovementType.Clamped"/> its edges never
/// come inside the viewport's (a content smaller than the view stays at the top / left). Put a
/// <see cref="RectMask"/> on the viewport to clip what lies outside.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType
    {
        Unrestricted = 0,
        Clamped = 1,
    }

    private Vector2 _dragStartContent;
    private Vector2 _dragStartPointer;
    private Vector2 _velocity;
    private bool _dragging;

    public RectTransform? Content { get; set; }
    /// <summary>The visible window (this object's rectangle unless set).</summary>
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public MovementType Movement { get; set; } = MovementType.Clamped;
    /// <summary>Keep moving after a drag is let go, slowing down.</summary>
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public Vector2 Velocity => _velocity;
    public bool IsDragging => _dragging;

    private RectTransform View => Viewport ?? (Transform as RectTransform
        ?? throw new InvalidOperationException($"scroll view \"{Name}\" needs a rect transform"));

    /// <summary>Stops any inertia.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content == null) return;
        _dragging = true;
        _velocity = Vector2.Zero;
        _dragStartContent = Content.AnchoredPosition;
        // From where the finger went down, so the content stays under it despite the drag threshold.
        _dragStartPointer = PointerInContentParent(eventData.PressPosition);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content == null) return;
        var pointer = PointerInContentParent(eventData.Position);
        var before = Content.AnchoredPosition;
        var target = _dragStartContent + Mask(pointer - _dragStartPointer);
        SetContentPosition(target);
        float dt = World.Clock.UnscaledDeltaTime;
        if (dt > 0f)
        {
            var v = (Content.AnchoredPosition - before) / dt;
            _velocity = Vector2.Lerp(_velocity, v, Math.Min(1f, dt * 10f));
        }
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content == null) return;
        var d = eventData.ScrollDelta;
        // A wheel moves the vertical axis; on a horizontal-only view it moves that one.
        var move = Vertical ? new Vector2(0f, -d.Y) : new Vector2(d.Y, 0f);
        if (Horizontal && Vertical) move.X = d.X;
        _velocity = Vector2.Zero;
        SetContentPosition(Content.AnchoredPosition + Mask(move * ScrollSensitivity));
    }

    protected internal override void LateUpdate()
    {
        if (_dragging || Content == null || _velocity == Vector2.Zero) return;
        float dt = World.Clock.UnscaledDeltaTime;
        if (!Inertia || dt <= 0f)
        {
            _velocity = Vector2.Zero;
            return;
        }
        var before = Content.AnchoredPosition;
        SetContentPosition(before + _velocity * dt);
        if (Content.AnchoredPosition == before) _velocity = Vector2.Zero;
        _velocity *= MathF.Pow(DecelerationRate, dt);
        if (_velocity.LengthSquared() < 1f) _velocity = Vector2.Zero;
    }

    private Vector2 Mask(Vector2 v) => new(Horizontal ? v.X : 0f, Vertical ? v.Y : 0f);

    private Vector2 PointerInContentParent(Vector2 pixels)
    {
        if (Content?.Parent is RectTransform p) return p.ScreenToLocal(pixels);
        return Content!.ScreenToLocal(pixels);
    }

    /// <summary>Moves the content to an anchored position, clamped when the movement is clamped.</summary>
    public void SetContentPosition(Vector2 anchoredPosition)
    {
        if (Content == null) return;
        var clamped = Movement == MovementType.Clamped ? Clamp(anchoredPosition) : anchoredPosition;
        if (clamped == Content.AnchoredPosition) return;
        Content.AnchoredPosition = clamped;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>The anchored position that brings a descendant of the content to the view's top (and left), clamped.</summary>
    public Vector2 GetScrollPositionFor(RectTransform child)
    {
        if (Content == null) throw new InvalidOperationException($"scroll view \"{Name}\" has no content");
        if (!IsUnder(child, Content)) throw new ArgumentException($"\"{child.Path}\" is not inside the content of scroll view \"{Name}\"", nameof(child));
        RefreshLayout();
        var view = View.GetCanvasRect();
        var target = child.GetCanvasRect();
        var scale = ParentScale();
        var pos = Content.AnchoredPosition;
        if (Vertical) pos.Y += (view.YMax - target.YMax) / scale.Y;
        if (Horizontal) pos.X += (view.XMin - target.XMin) / scale.X;
        return Movement == MovementType.Clamped ? Clamp(pos) : pos;
    }

    /// <summary>Scrolls at once so that a descendant of the content sits at the top (and left) of the view.</summary>
    public void ScrollTo(RectTransform child)
    {
        _velocity = Vector2.Zero;
        SetContentPosition(GetScrollPositionFor(child));
    }

    /// <summary>0 to 1 per axis: X 0 = left edge shown, Y 1 = top edge shown (as the engines people know).</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            var view = View.GetCanvasRect();
            var content = Content.GetCanvasRect();
            float hx = content.Width - view.Width, hy = content.Height - view.Height;
            float x = hx <= 0f ? 0f : Mathf.Clamp01((view.XMin - content.XMin) / hx);
            float y = hy <= 0f ? 1f : Mathf.Clamp01((view.YMin - content.YMin) / hy);
            return new Vector2(x, y);
        }
        set
        {
            if (Content == null) return;
            RefreshLayout();
            var view = View.GetCanvasRect();
            var content = Content.GetCanvasRect();
            var scale = ParentScale();
            var pos = Content.AnchoredPosition;
            float hx = content.Width - view.Width, hy = content.Height - view.Height;
            if (Horizontal && hx > 0f) pos.X += (view.XMin - Mathf.Clamp01(value.X) * hx - content.XMin) / scale.X;
            if (Vertical && hy > 0f) pos.Y += (view.YMin - Mathf.Clamp01(value.Y) * hy - content.YMin) / scale.Y;
            SetContentPosition(pos);
        }
    }

    private Vector2 Clamp(Vector2 anchored)
    {
        var content = Content!;
        var view = View.GetCanvasRect();
        var now = content.GetCanvasRect();
        var scale = ParentScale();
        // Where the content's rectangle would be with the asked position.
        var shift = (anchored - content.AnchoredPosition) * scale;
        var r = new UiRect(now.X + shift.X, now.Y + shift.Y, now.Width, now.Height);
        float dx = 0f, dy = 0f;
        if (Horizontal || anchored.X != content.AnchoredPosition.X)
        {
            if (r.Width <= view.Width) dx = view.XMin - r.XMin; // keep the left edges together
            else if (r.XMin > view.XMin) dx = view.XMin - r.XMin;
            else if (r.XMax < view.XMax) dx = view.XMax - r.XMax;
        }
        if (Vertical || anchored.Y != content.AnchoredPosition.Y)
        {
            if (r.Height <= view.Height) dy = view.YMax - r.YMax; // keep the top edges together
            else if (r.YMax < view.YMax) dy = view.YMax - r.YMax;
            else if (r.YMin > view.YMin) dy = view.YMin - r.YMin;
        }
        return anchored + new Vector2(scale.X == 0f ? 0f : dx / scale.X, scale.Y == 0f ? 0f : dy / scale.Y);
    }

    private Vector2 ParentScale()
    {
        var s = Content?.Parent is RectTransform p ? p.CanvasScale : Vector2.One;
        return new Vector2(s.X == 0f ? 1f : s.X, s.Y == 0f ? 1f : s.Y);
    }

    private void RefreshLayout()
    {
        var canvas = GetComponentInParent<Canvas>();
        if (canvas != null) canvas.UpdateLayout(canvas.PixelWidth, canvas.PixelHeight);
    }

    private static bool IsUnder(Transform child, Transform ancestor)
    {
        for (var t = child.Parent; t != null; t = t.Parent)
            if (t == ancestor) return true;
        return false;
    }
}
