/*
 * Pointer and selection callbacks store three flags, from which CurrentState works out one state
 * whenever it is read. Update runs ApplyTint, which turns that state into a colour and eases the
 * target graphic's TransitionTint towards it. OnEnable snaps to the colour instead of fading, and
 * OnDisable clears the pointer flags, gives up the selection and puts the tint back to white.
 * Subclasses add behaviour by overriding the callbacks and OnMove, and must call the base
 * callbacks to keep the flags true to the input.
 */
using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;

namespace Vantorix.Engine.UI;

/// <summary>
/// The base of everything the player can press or select: interactable flag (also switched off by a
/// non-interactable canvas group above), a colour-tint transition on a target graphic, and a place in
/// keyboard navigation.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public enum TransitionMode
    {
        None = 0,
        ColorTint = 1,
    }

    private Color _tintFrom = Color.White;
    private Color _tintTo = Color.White;
    /// <summary>
    /// Progress of the current fade from 0 to 1; at 1 the fade is over and _tintTo is shown as it
    /// is.
    /// </summary>
    private float _tintTime;
    /// <summary>
    /// While false, the next ApplyTint snaps to its colour, so a fade cut off by disabling is not
    /// resumed.
    /// </summary>
    private bool _tintStarted;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that is tinted (the graphic on the same object unless set).</summary>
    public Graphic? TargetGraphic { get; set; }

    public TransitionMode Transition { get; set; } = TransitionMode.ColorTint;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>Whether keyboard navigation may land here.</summary>
    public bool Navigable { get; set; } = true;

    public bool IsPointerInside { get; private set; }
    public bool IsPointerDown { get; private set; }
    public bool IsSelected { get; private set; }

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"\"{Name}\" is on a canvas but has no rect transform (new GameObject(name, rect: true))");

    protected internal override void Awake()
    {
        // A graphic assigned before Awake is kept; the lookup only fills an empty slot.
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        _tintStarted = false;
        ApplyTint(true);
    }

    protected internal override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        var es = UiSystem.For(World).EventSystem;
        // Only this object's own selection is dropped; a selection that has moved elsewhere stays.
        if (es != null && es.SelectedGameObject == GameObject) es.SetSelectedGameObject(null);
        if (TargetGraphic != null && !TargetGraphic.IsDestroyed) TargetGraphic.TransitionTint = Color.White;
    }

    /// <summary>Interactable, active, and not under a non-interactable canvas group.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        // Walks from this object up to the root. All components of an object are checked before
        // stopping, so a non-interactable group blocks even when a group beside it ignores its
        // parents.
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || g.IsDestroyed || !g.Enabled) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) stop = true;
            }
            if (stop) break;
        }
        return true;
    }

    public SelectionState CurrentState
    {
        get
        {
            // The order is the priority: disabled hides everything, and a pressed control stays
            // Pressed when the pointer slides off, until OnPointerUp.
            if (!IsInteractable()) return SelectionState.Disabled;
            if (IsPointerDown) return SelectionState.Pressed;
            if (IsSelected) return SelectionState.Selected;
            if (IsPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>Makes this the event system's selected object.</summary>
    public void Select() => UiSystem.For(World).EventSystem?.SetSelectedGameObject(GameObject);

    protected internal override void Update() => ApplyTint(false);

    private void ApplyTint(bool instant)
    {
        var g = TargetGraphic;
        if (g == null || g.IsDestroyed) return;
        if (Transition != TransitionMode.ColorTint)
        {
            g.TransitionTint = Color.White;
            return;
        }
        var c = Colors;
        var target = CurrentState switch
        {
            SelectionState.Highlighted => c.Highlighted,
            SelectionState.Pressed => c.Pressed,
            SelectionState.Selected => c.Selected,
            SelectionState.Disabled => c.Disabled,
            _ => c.Normal,
        };
        // The multiplier scales alpha too, and each channel is capped at 1: with 2, a channel of
        // 0.4 becomes 0.8 and 0.7 becomes 1.
        target = new Color(Math.Min(1f, target.R * c.ColorMultiplier), Math.Min(1f, target.G * c.ColorMultiplier), Math.Min(1f, target.B * c.ColorMultiplier), Math.Min(1f, target.A * c.ColorMultiplier));
        if (instant || !_tintStarted || c.FadeDuration <= 0f)
        {
            _tintStarted = true;
            _tintFrom = _tintTo = target;
            _tintTime = 1f;
            g.TransitionTint = target;
            return;
        }
        // A state change in mid-fade starts again from the colour now on the graphic, so the tint
        // does not jump.
        if (target != _tintTo)
        {
            _tintFrom = g.TransitionTint;
            _tintTo = target;
            _tintTime = 0f;
        }
        if (_tintTime < 1f)
        {
            // FadeDuration is above zero here, since other values took the snap branch. With 0.1 s
            // and frames of 0.025 s, the fade takes four updates.
            _tintTime = Math.Min(1f, _tintTime + World.Clock.UnscaledDeltaTime / c.FadeDuration);
            g.TransitionTint = Color.Lerp(_tintFrom, _tintTo, _tintTime);
        }
        else g.TransitionTint = _tintTo;
    }

    /// <summary>Arrow keys while selected: return true to keep them (a slider moves), false to navigate.</summary>
    protected internal virtual bool OnMove(Vector2 direction) => false;

    public virtual void OnPointerDown(PointerEventData eventData) => IsPointerDown = true;
    public virtual void OnPointerUp(PointerEventData eventData) => IsPointerDown = false;
    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;
    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;
    public virtual void OnSelect() => IsSelected = true;
    public virtual void OnDeselect() => IsSelected = false;
}
