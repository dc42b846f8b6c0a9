/*
 * Pointer presses, drags, arrow keys and code all end in Set, which clamps the value, stores it,
 * moves the visuals and then, if asked, raises OnValueChanged. Pointer input is first turned into
 * a 0 to 1 position along the track and goes through NormalizedValue. UpdateVisuals does the
 * reverse, turning the value into anchors for the fill and the handle. Changing a limit or the
 * whole-number rule clamps the value again without raising the event.
 */
using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;

namespace Vantorix.Engine.UI;

/// <summary>
/// A value between a minimum and a maximum, set by pressing or dragging along it, or by the arrow keys
/// while selected. The fill rect's anchors and the handle rect's anchors follow the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum SliderDirection
    {
        LeftToRight = 0,
        RightToLeft = 1,
        BottomToTop = 2,
        TopToBottom = 3,
    }

    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;

    public UiEvent<float> OnValueChanged { get; } = new();

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>
    /// UpdateVisuals is called even though Set may do so, because Set returns early when the value
    /// stays the same while its place in the range moves: 5 in 0 to 10 sits at 0.5, but at 0.25
    /// once the maximum is 20. Set the limits before the value, or 5 is cut to 1 by the default
    /// range.
    /// </summary>
    public float MinValue { get => _min; set { _min = value; Set(_value, false); UpdateVisuals(); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, false); UpdateVisuals(); } }
    public bool WholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, false); UpdateVisuals(); } }

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        get => _max == _min ? 0f : Mathf.InverseLerp(_min, _max, _value);
        set => Value = Mathf.Lerp(_min, _max, value);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private bool Horizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private float Clamp(float v)
    {
        // NaN would pass through Math.Clamp and never equal the stored value, so it becomes the
        // minimum.
        if (float.IsNaN(v)) v = _min;
        // Limits may be the wrong way round, for instance between two setter calls; Math.Clamp
        // throws unless they are sorted.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (_wholeNumbers) v = MathF.Round(v);
        return v;
    }

    private void Set(float value, bool notify)
    {
        float v = Clamp(value);
        // An unchanged value ends here, so listeners hear only real changes, and by then the value
        // and visuals are already up to date.
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _value = Clamp(_value);
        // Assigning a rect or Direction moves nothing by itself, so enabling brings the anchors in
        // line.
        UpdateVisuals();
    }

    /// <summary>Moves the fill's and the handle's anchors to the value.</summary>
    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Horizontal ? 0 : 1;
        if (FillRect != null && !FillRect.IsDestroyed)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // At 0.3 the fill spans 0 to 0.3, or 0.7 to 1 when reversed.
            if (Reversed) Set(ref min, axis, 1f - n); else Set(ref max, axis, n);
            FillRect.SetAnchors(min, max);
        }
        if (HandleRect != null && !HandleRect.IsDestroyed)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            // Equal anchors on the slider's axis pin the handle to one point, while the other axis
            // stays stretched from 0 to 1.
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            HandleRect.SetAnchors(min, max);
        }
    }

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }

    /// <summary>The rectangle the pointer is read against: the handle's parent, else the fill's parent, else the slider.</summary>
    private RectTransform Track
    {
        get
        {
            // The parents serve as track because the fill and handle move with the value and would
            // shift the measurement.
            if (HandleRect?.Parent is RectTransform h) return h;
            if (FillRect?.Parent is RectTransform f) return f;
            return RectTransform;
        }
    }

    private void SetFromPointer(Vector2 pixels)
    {
        var track = Track;
        var local = track.ScreenToLocal(pixels);
        var r = track.Rect;
        // With a left edge of -100 and width 200, a local X of 50 gives 0.75, or 0.25 once
        // reversed. A track without size gives 0 before reversal.
        float t = Horizontal ? (r.Width <= 0f ? 0f : (local.X - r.X) / r.Width) : (r.Height <= 0f ? 0f : (local.Y - r.Y) / r.Height);
        t = Mathf.Clamp01(t);
        if (Reversed) t = 1f - t;
        NormalizedValue = t;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) SetFromPointer(eventData.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        // Checked on each drag event, since the slider can be disabled in mid-drag.
        if (IsInteractable()) SetFromPointer(eventData.Position);
    }

    protected internal override bool OnMove(Vector2 direction)
    {
        bool along = Horizontal ? direction.X != 0f : direction.Y != 0f;
        // Keys across the slider are left to navigation; keys along it are kept, even at the end
        // of the range.
        if (!along || !IsInteractable()) return false;
        float sign = Horizontal ? MathF.Sign(direction.X) : MathF.Sign(direction.Y);
        if (Reversed) sign = -sign;
        if (_wholeNumbers)
        {
            Value = _value + sign;
            return true;
        }
        // A tenth of the range per press, on the grid of tenths (so 0.9 is 0.9, not 0.90000004).
        const int Steps = 10;
        float span = _max - _min;
        // In 0 to 1, a step up from 0.34 rounds to 3 tenths, adds one and gives 0.4; a step past
        // the end is clamped by Set.
        if (span > 0f) Value = _min + span * (MathF.Round((_value - _min) / span * Steps) + sign) / Steps;
        return true;
    }
}
