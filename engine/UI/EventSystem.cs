/*
 * Runs pointer and key input through the interface once per Update: layout is brought up to date,
 * a dead selection is dropped, then the pointer is processed and after it the keys. The pointer
 * step raycasts, updates hover, and moves a press through Press, Drag and Release, which remember
 * their targets in fields between frames. Press targets are found by walking up from the hit
 * object, and Send then delivers the event to the live components of that one object. Keys either
 * move the selection, by direction or reading order, or submit the selected object. Handlers
 * receive the same mutable pointer object, so its fields must be set before an event is sent.
 */
using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Input;

namespace Vantorix.Engine.UI;

/// <summary>
/// Turns the pointer (the first touch on a touch device, else the mouse) and the keys into interface
/// events: press, release, click, enter, exit, drag, wheel; keeps the selected object; moves the
/// selection with the arrow keys and Tab (Shift+Tab back) and presses it with Enter or Space.
/// One per world; it runs in its Update.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private readonly PointerEventData _pointer = new();
    /// <summary>
    /// Scratch list reused by the navigation searches; each search refills it through
    /// GatherSelectables and clears it when done, so no result may be kept in it.
    /// </summary>
    private readonly List<Selectable> _selectables = new(32);
    private GameObject? _hovered;
    private GameObject? _pressTarget;
    private GameObject? _clickTarget;
    private GameObject? _dragTarget;
    /// <summary>
    /// True from Press until Release or CancelPress, even when the press hit nothing, so a press
    /// begun off the interface cannot start a second one on an element it slides onto.
    /// </summary>
    private bool _pressed;
    private GameObject? _selected;

    /// <summary>The event system of the current world, if one is active.</summary>
    public static EventSystem? Current
    {
        get
        {
            var w = World.CurrentOrNull;
            return w == null ? null : UiSystem.For(w).EventSystem;
        }
    }

    /// <summary>Pixels the pointer must move before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Whether the arrow keys, Tab, Enter and Space act on the selection.</summary>
    public bool SendNavigationEvents { get; set; } = true;

    /// <summary>Selected by the first navigation key when nothing is selected.</summary>
    public GameObject? FirstSelectedGameObject { get; set; }

    /// <summary>
    /// Hides a destroyed object from callers at once; the field itself is only cleared by the next
    /// Update or selection change.
    /// </summary>
    public GameObject? SelectedGameObject => _selected != null && !_selected.IsDestroyed ? _selected : null;

    /// <summary>The pointer as of this system's last update.</summary>
    public PointerEventData Pointer => _pointer;

    protected internal override void OnEnable()
    {
        // The world's slot is taken only when it is empty or its holder is destroyed or inactive,
        // so enabling a second system does not displace a working one.
        var ui = UiSystem.For(World);
        if (ui.EventSystem == null || ui.EventSystem.IsDestroyed || !ui.EventSystem.IsActiveAndEnabled) ui.EventSystem = this;
    }

    protected internal override void OnDisable()
    {
        // Gives up the slot only if this system holds it, then closes what handlers believe is
        // still open: a pressed object gets its up, a running drag its end, and hovered objects
        // their exit.
        var ui = UiSystem.For(World);
        if (ui.EventSystem == this) ui.EventSystem = null;
        CancelPress();
        SetHovered(null);
    }

    // ---- queries ------------------------------------------------------------------------------------

    /// <summary>The topmost raycast target at a screen pixel (origin lower left), or null.</summary>
    public static Graphic? Raycast(Vector2 pixels)
    {
        var ui = UiSystem.Current;
        // Rectangles must be laid out before they are tested, because this query can be called
        // before the event system's own Update in a frame.
        ui.EnsureLayoutThisFrame();
        return UiRaycast.Raycast(ui, pixels);
    }

    /// <summary>Whether a screen pixel (origin lower left) lies on an interface element that takes input.</summary>
    public static bool IsScreenPointOverUi(Vector2 pixels) => Raycast(pixels) != null;

    /// <summary>
    /// Whether the pointer is over an interface element. On a touch device the pointer is the first
    /// touch (none while no finger is down); otherwise it is the mouse.
    /// </summary>
    public static bool IsPointerOverUi()
    {
        var input = World.Current.Input;
        if (input.TouchCount > 0) return IsScreenPointOverUi(input.GetTouch(0).Position);
        if (input.TouchSupported || !input.MousePresent) return false;
        return IsScreenPointOverUi(input.MousePosition);
    }

    /// <summary>Whether the given finger is over an interface element (false when it is not down).</summary>
    public static bool IsPointerOverUi(int fingerId)
    {
        var input = World.Current.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            if (t.FingerId == fingerId) return IsScreenPointOverUi(t.Position);
        }
        return false;
    }

    // ---- selection ----------------------------------------------------------------------------------

    public void SetSelectedGameObject(GameObject? go)
    {
        // A destroyed object counts as no selection. The field is changed before the events go
        // out, so a handler that reads the selection sees the new one, and selecting the same
        // object again sends nothing.
        if (go != null && go.IsDestroyed) go = null;
        if (go == _selected) return;
        var old = _selected;
        _selected = go;
        if (old != null && !old.IsDestroyed) SendSelect(old, false);
        if (go != null) SendSelect(go, true);
    }

    private void SendSelect(GameObject go, bool select)
    {
        // Only destroyed components are skipped here, unlike in Send, so a disabled component
        // still hears that it was selected or deselected. An exception goes to the world's hook
        // and the loop carries on; without a hook it propagates.
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            try
            {
                if (select && c is ISelectHandler s) s.OnSelect();
                else if (!select && c is IDeselectHandler d) d.OnDeselect();
            }
            catch (Exception e) when (World.HookExceptionHandler != null) { World.HookExceptionHandler(e); }
        }
    }

    // ---- the frame ----------------------------------------------------------------------------------

    protected internal override void Update()
    {
        var ui = UiSystem.For(World);
        ui.EnsureLayoutThisFrame();
        // An object that was merely deactivated still gets its deselect event through this call; a
        // destroyed one gets none.
        if (_selected != null && (_selected.IsDestroyed || !_selected.ActiveInHierarchy)) SetSelectedGameObject(null);
        ProcessPointer(ui);
        if (SendNavigationEvents) ProcessKeys();
    }

    private void ProcessPointer(UiSystem ui)
    {
        var input = World.Input;
        bool touch = input.TouchCount > 0;
        Vector2 position;
        bool down, up, held, canceled = false, present;
        int id;
        if (touch)
        {
            var t = input.GetTouch(0);
            id = t.FingerId;
            position = t.Position;
            down = t.Phase == TouchPhase.Began;
            up = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            canceled = t.Phase == TouchPhase.Canceled;
            held = t.IsDown;
            present = true;
        }
        else if (input.TouchSupported)
        {
            // A touch device without a finger down has no pointer at all.
            id = _pointer.PointerId;
            // Id and position are carried over so the delta comes out as zero, and with no pointer
            // present the raycast is skipped and the hover cleared.
            position = _pointer.Position;
            down = up = held = present = false;
        }
        else
        {
            id = -1;
            position = input.MousePosition;
            down = input.GetMouseButtonDown(0);
            up = input.GetMouseButtonUp(0);
            held = input.GetMouseButton(0);
            present = input.MousePresent;
        }

        var previous = _pointer.Position;
        // The delta is zero when the pointer changes identity, and for a touch that is not yet
        // pressed. Without the second test, a finger lifted at (100, 100) and put down at (900,
        // 500) under the same id would report a jump of (800, 400).
        _pointer.Delta = _pointer.PointerId == id && (_pressed || !touch) ? position - previous : Vector2.Zero;
        _pointer.PointerId = id;
        _pointer.Position = position;
        _pointer.ScrollDelta = touch ? Vector2.Zero : input.MouseScrollDelta;
        _pointer.IsPressed = held;

        var hit = present ? UiRaycast.Raycast(ui, position) : null;
        var hitGo = hit?.GameObject;
        _pointer.Hit = hit;
        _pointer.PointerEnter = hitGo;

        // A finger only hovers while it is down; the mouse hovers whenever it is over the window.
        SetHovered(touch && !held && !up ? null : hitGo);

        // The order lets a press and release reported in the same frame still make a click: Press
        // fills the targets and Release uses them straight away. Drag waits for a later frame than
        // the press. Hover was updated above, so an object gets its enter before its down.
        if (down && !_pressed) Press(hitGo, position);
        if (_pressed && held && !down) Drag();
        if (up && _pressed) Release(hitGo, canceled);
        if (touch && up) SetHovered(null);

        // The wheel goes to the nearest scroll handler at or above the hit object, so a list
        // scrolls while the pointer is over one of its rows.
        if (_pointer.ScrollDelta != Vector2.Zero && hitGo != null)
        {
            var target = FindHandler<IScrollHandler>(hitGo);
            if (target != null) Send(target, Kind.Scroll);
        }
    }

    private void Press(GameObject? hitGo, Vector2 position)
    {
        _pressed = true;
        _pointer.PressPosition = position;
        _pointer.Dragging = false;
        // Set back to true on each press, before the initialize event below, so a drag handler can
        // switch the threshold off for this press alone.
        _pointer.UseDragThreshold = true;

        // Pressing an interactable selectable, or a child of one, selects it. Pressing anything
        // else clears the selection, except when the press lands on the selected object itself
        // after it stopped being interactable.
        var selectable = hitGo == null ? null : FindComponentUp<Selectable>(hitGo);
        if (selectable != null && selectable.IsInteractable()) SetSelectedGameObject(selectable.GameObject);
        else if (_selected != null && (selectable == null || selectable.GameObject != _selected)) SetSelectedGameObject(null);

        if (hitGo == null)
        {
            // With no targets the press stays open but harmless: Drag returns at once and Release
            // finds nobody to notify.
            _pressTarget = _clickTarget = _dragTarget = null;
            _pointer.PointerPress = _pointer.PointerDrag = null;
            return;
        }
        _clickTarget = FindHandler<IPointerClickHandler>(hitGo);
        // An object that only handles clicks still becomes the press target. The three targets are
        // searched separately, so a button inside a scroll view can be the click target while the
        // scroll view is the drag target.
        _pressTarget = FindHandler<IPointerDownHandler>(hitGo) ?? _clickTarget;
        _dragTarget = FindHandler<IDragHandler>(hitGo);
        _pointer.PointerPress = _pressTarget;
        _pointer.PointerDrag = _dragTarget;
        if (_pressTarget != null) Send(_pressTarget, Kind.Down);
        if (_dragTarget != null) Send(_dragTarget, Kind.InitializeDrag);
    }

    private void Drag()
    {
        if (_dragTarget == null || _dragTarget.IsDestroyed) return;
        if (!_pointer.Dragging)
        {
            var moved = _pointer.Position - _pointer.PressPosition;
            // Compares squares to avoid a root: with a threshold of 10, a move of (6, 8) gives 36
            // + 64 = 100 and starts the drag. The distance is measured from the press point, so
            // slow movement adds up over frames. With the threshold off, any movement starts it.
            bool start = _pointer.UseDragThreshold ? moved.LengthSquared() >= DragThreshold * DragThreshold : _pointer.Delta != Vector2.Zero;
            if (!start) return;
            _pointer.Dragging = true;
            Send(_dragTarget, Kind.BeginDrag);
            // A drag handled elsewhere (a scroll view behind a button) takes the press away: no click.
            if (_pressTarget != null && _pressTarget != _dragTarget)
            {
                Send(_pressTarget, Kind.Up);
                _pressTarget = null;
                _clickTarget = null;
                _pointer.PointerPress = null;
            }
        }
        // Also runs in the frame that began the drag, so the movement that crossed the threshold
        // is not lost; a still pointer sends nothing.
        if (_pointer.Delta != Vector2.Zero) Send(_dragTarget, Kind.Drag);
    }

    private void Release(GameObject? hitGo, bool canceled)
    {
        // The targets are copied and the fields cleared before any event goes out. A handler that
        // disables this system then makes CancelPress return early instead of sending up and
        // end-drag a second time.
        var press = _pressTarget;
        var click = _clickTarget;
        bool wasDragging = _pointer.Dragging;
        var drag = _dragTarget;
        _pressed = false;
        _pressTarget = _clickTarget = _dragTarget = null;
        _pointer.IsPressed = false;
        if (press != null && !press.IsDestroyed) Send(press, Kind.Up);
        // A click needs the release to resolve to the same click handler as the press, so sliding
        // off a button cancels it while moving between two children of the button does not.
        // Dragging an object that is itself the press target does not rule out its click.
        if (!canceled && click != null && !click.IsDestroyed && hitGo != null && FindHandler<IPointerClickHandler>(hitGo) == click)
            Send(click, Kind.Click);
        if (wasDragging && drag != null && !drag.IsDestroyed) Send(drag, Kind.EndDrag);
        // Cleared only after the events, so up, click and end-drag handlers can still see that the
        // press was a drag.
        _pointer.Dragging = false;
        _pointer.PointerPress = _pointer.PointerDrag = null;
    }

    private void CancelPress()
    {
        // Ends an open press without a click, for when the system goes away in the middle of one.
        if (!_pressed) return;
        _pressed = false;
        if (_pressTarget != null && !_pressTarget.IsDestroyed) Send(_pressTarget, Kind.Up);
        if (_pointer.Dragging && _dragTarget != null && !_dragTarget.IsDestroyed) Send(_dragTarget, Kind.EndDrag);
        _pressTarget = _clickTarget = _dragTarget = null;
        _pointer.Dragging = false;
    }

    private void SetHovered(GameObject? go)
    {
        if (go == _hovered) return;
        var old = _hovered;
        // Stored before the events are sent. Moving from A/B/C to A/D sends exit to C and B, then
        // enter to D; A contains both and hears nothing. A destroyed old object gets no exits, and
        // the new object's whole chain is then entered.
        _hovered = go;
        // Exit every object the pointer left, enter every object it came into (the shared parents stay).
        if (old != null)
            for (Transform? t = old.IsDestroyed ? null : old.Transform; t != null; t = t.Parent)
                if (go == null || !IsSelfOrAncestor(t, go.Transform)) Send(t.GameObject, Kind.Exit);
        if (go != null)
            for (Transform? t = go.Transform; t != null; t = t.Parent)
                if (old == null || old.IsDestroyed || !IsSelfOrAncestor(t, old.Transform)) Send(t.GameObject, Kind.Enter);
    }

    private static bool IsSelfOrAncestor(Transform candidate, Transform of)
    {
        // Counts the object as its own ancestor, so moving from a child to its parent exits only
        // the child.
        for (Transform? t = of; t != null; t = t.Parent)
            if (t == candidate) return true;
        return false;
    }

    // ---- keys ---------------------------------------------------------------------------------------

    private void ProcessKeys()
    {
        var input = World.Input;
        Vector2 dir = ArrowDirection(input);
        bool tab = input.GetKeyDown(Key.Tab);
        bool submit = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Space);

        // An arrow wins over Tab when both go down in one frame.
        if (dir != Vector2.Zero || tab)
        {
            var current = CurrentSelectable();
            if (current == null)
            {
                // With nothing usable selected, the first navigation key only picks a starting
                // point. Returning here keeps Enter in the same frame from pressing an object the
                // user has only just reached.
                SelectFirst();
                return;
            }
            if (dir != Vector2.Zero)
            {
                bool consumed;
                // The selectable gets the first say, so a slider can use the arrow to change its
                // value. If it throws and a hook takes the exception, the key counts as consumed
                // and the selection stays.
                try { consumed = current.OnMove(dir); }
                catch (Exception e) when (World.HookExceptionHandler != null) { World.HookExceptionHandler(e); consumed = true; }
                if (!consumed)
                {
                    var next = FindInDirection(current, dir);
                    if (next != null) SetSelectedGameObject(next.GameObject);
                }
            }
            else
            {
                var next = FindInReadingOrder(current, input.ShiftHeld ? -1 : 1);
                if (next != null) SetSelectedGameObject(next.GameObject);
            }
        }

        // A deaf canvas (its input receiver off, as while a menu transition or an advert runs) takes no
        // key presses either: Enter must not press a button the pointer cannot.
        if (submit && SelectedGameObject != null && SelectedGameObject.ActiveInHierarchy && OnListeningCanvas(SelectedGameObject))
        {
            // The nearest selectable at or above the selected object only decides whether
            // submitting is allowed; the event goes to the selected object itself. Without any
            // selectable it is sent regardless.
            var sel = FindComponentUp<Selectable>(SelectedGameObject);
            if (sel == null || sel.IsInteractable()) Send(SelectedGameObject, Kind.Submit);
        }
    }

    /// <summary>Seconds an arrow key is held before it repeats, and between repeats (real time).</summary>
    public float RepeatDelaySeconds { get; set; } = 0.4f;
    public float RepeatIntervalSeconds { get; set; } = 0.08f;

    /// <summary>
    /// The arrow being timed for repeats, or None; a newly pressed arrow replaces it and restarts
    /// the time.
    /// </summary>
    private Key _heldArrow;
    private float _heldArrowSeconds;

    /// <summary>An arrow key that went down this frame, or one held long enough to repeat (a slider keeps moving).</summary>
    private Vector2 ArrowDirection(InputState input)
    {
        for (int i = 0; i < Arrows.Length; i++)
        {
            if (!input.GetKeyDown(Arrows[i])) continue;
            _heldArrow = Arrows[i];
            _heldArrowSeconds = 0f;
            return Direction(_heldArrow);
        }
        if (_heldArrow == Key.None) return Vector2.Zero;
        if (!input.GetKey(_heldArrow))
        {
            _heldArrow = Key.None;
            return Vector2.Zero;
        }
        float before = _heldArrowSeconds;
        _heldArrowSeconds += World.Clock.UnscaledDeltaTime;
        if (_heldArrowSeconds < RepeatDelaySeconds) return Vector2.Zero;
        // One step each time the held time crosses a repeat mark.
        float interval = MathF.Max(0.01f, RepeatIntervalSeconds);
        // Marks are numbered from 0 at the end of the delay, with -1 meaning not reached. At a
        // delay of 0.4 and an interval of 0.08, going from 0.39 to 0.41 moves from -1 to 0 and
        // steps; 0.41 to 0.45 stays at 0; 0.45 to 0.49 reaches 1 and steps. A long frame that
        // passes several marks still gives one step.
        int marksBefore = before < RepeatDelaySeconds ? -1 : (int)((before - RepeatDelaySeconds) / interval);
        int marksNow = (int)((_heldArrowSeconds - RepeatDelaySeconds) / interval);
        return marksNow > marksBefore ? Direction(_heldArrow) : Vector2.Zero;
    }

    private static readonly Key[] Arrows = { Key.UpArrow, Key.DownArrow, Key.LeftArrow, Key.RightArrow };

    /// <summary>
    /// Up is positive Y, matching screen pixels with their origin at the lower left.
    /// </summary>
    private static Vector2 Direction(Key arrow) => arrow switch
    {
        Key.UpArrow => Vector2.UnitY,
        Key.DownArrow => -Vector2.UnitY,
        Key.LeftArrow => -Vector2.UnitX,
        _ => Vector2.UnitX,
    };

    /// <summary>
    /// Looks only on the selected object, not its parents. A selection without an active selectable
    /// counts as none, which sends navigation to SelectFirst.
    /// </summary>
    private Selectable? CurrentSelectable()
    {
        var go = SelectedGameObject;
        if (go == null || !go.ActiveInHierarchy) return null;
        var s = go.GetComponent<Selectable>();
        return s != null && s.IsActiveAndEnabled ? s : null;
    }

    private void SelectFirst()
    {
        var first = FirstSelectedGameObject;
        if (first != null && !first.IsDestroyed && first.ActiveInHierarchy)
        {
            var s = first.GetComponent<Selectable>();
            // The preferred object needs no selectable, but one that is not interactable is passed
            // over for the first in reading order.
            if (s == null || s.IsInteractable())
            {
                SetSelectedGameObject(first);
                return;
            }
        }
        GatherSelectables(null);
        SortReadingOrder();
        if (_selectables.Count > 0) SetSelectedGameObject(_selectables[0].GameObject);
        _selectables.Clear();
    }

    /// <summary>The interactable selectable that lies most squarely in the direction (nearer and straighter wins).</summary>
    private Selectable? FindInDirection(Selectable from, Vector2 dir)
    {
        GatherSelectables(from);
        var origin = Centre(from);
        Selectable? best = null;
        float bestScore = 0f;
        for (int i = 0; i < _selectables.Count; i++)
        {
            var s = _selectables[i];
            var v = Centre(s) - origin;
            float dot = Vector2.Dot(dir, v);
            // Drops what lies behind or exactly sideways, and also anything at the same centre,
            // which would make the division below 0 / 0.
            if (dot <= 0f) continue;
            // This equals the cosine of the angle divided by the distance. Going right, an offset
            // of (100, 0) scores 0.01, while (200, 0) and (100, 100) both score 0.005, so being
            // twice as far costs as much as that diagonal.
            float score = dot / v.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        _selectables.Clear();
        return best;
    }

    private Selectable? FindInReadingOrder(Selectable from, int step)
    {
        GatherSelectables(null);
        // The starting point must be in the list to have a place to step from, even if gathering
        // left it out, for example because it is not navigable.
        if (!_selectables.Contains(from)) _selectables.Add(from);
        SortReadingOrder();
        int i = _selectables.IndexOf(from);
        int n = _selectables.Count;
        // Adding n before the second remainder wraps negative steps: from index 0 of 3, a step of
        // -1 gives -1 + 3 = 2, the last one. A lone entry has no neighbour.
        var next = n <= 1 ? null : _selectables[((i + step) % n + n) % n];
        _selectables.Clear();
        return next;
    }

    private static Vector2 Centre(Selectable s) => s.RectTransform.GetScreenRect().Center;

    // Rows from the top, then left to right; a few pixels of height difference count as one row.
    private void SortReadingOrder()
    {
        // Insertion sort in place; an entry moves only past those it strictly precedes, so equal
        // positions keep the order they were gathered in.
        for (int i = 1; i < _selectables.Count; i++)
        {
            var s = _selectables[i];
            var c = Centre(s);
            int j = i - 1;
            while (j >= 0 && ReadsBefore(c, Centre(_selectables[j])))
            {
                _selectables[j + 1] = _selectables[j];
                j--;
            }
            _selectables[j + 1] = s;
        }
    }

    private static bool ReadsBefore(Vector2 a, Vector2 b)
    {
        // Centres at heights 100 and 97 count as one row and are ordered by X; at 100 and 95 the
        // higher one comes first.
        if (MathF.Abs(a.Y - b.Y) > 4f) return a.Y > b.Y;
        return a.X < b.X;
    }

    private void GatherSelectables(Selectable? except)
    {
        _selectables.Clear();
        var ui = UiSystem.For(World);
        var canvases = ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            // Canvases that take no input are left out, so keys cannot move the selection onto
            // something there.
            if (c.IsDestroyed || !c.IsActiveAndEnabled || !c.ReceivesInput) continue;
            Gather(c.Transform, true, except);
        }
    }

    private void Gather(Transform t, bool isRoot, Selectable? except)
    {
        var go = t.GameObject;
        // An inactive object ends the walk for its whole subtree.
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            // An enabled canvas below the root ends this branch, leaving its content to a walk
            // that starts from that canvas. The root flag keeps a walk from stopping at its own
            // canvas.
            if (c is Canvas nested && !isRoot && nested.Enabled) return;
            if (c is Selectable s && s != except && s.Navigable && s.IsInteractable()) _selectables.Add(s);
        }
        for (int i = 0; i < t.ChildCount; i++) Gather(t.GetChild(i), false, except);
    }

    // ---- dispatch -----------------------------------------------------------------------------------

    private enum Kind { Down, Up, Click, Enter, Exit, InitializeDrag, BeginDrag, Drag, EndDrag, Scroll, Submit }

    /// <summary>Whether the outermost canvas above the object lets input in (true when it is on none).</summary>
    private static bool OnListeningCanvas(GameObject go)
    {
        Canvas? root = null;
        for (Transform? t = go.Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            // The walk continues to the top and overwrites earlier finds, so the outermost live
            // canvas decides.
            if (c != null && IsLive(c)) root = c;
        }
        return root == null || root.ReceivesInput;
    }

    private static T? FindComponentUp<T>(GameObject start) where T : class
    {
        for (Transform? t = start.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            // Disabled and destroyed components are passed over, so the search goes on to a live
            // one higher up.
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T found && IsLive(comps[i])) return found;
        }
        return null;
    }

    /// <summary>The nearest object at or above the start with a live component implementing the handler.</summary>
    private static GameObject? FindHandler<T>(GameObject start) where T : class
    {
        // Returns the object rather than the component, because Send delivers to every live
        // handler on it.
        for (Transform? t = start.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && IsLive(comps[i])) return t.GameObject;
        }
        return null;
    }

    /// <summary>
    /// A component that is not a behaviour has no enabled state to check, so not being destroyed is
    /// enough.
    /// </summary>
    private static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    private void Send(GameObject target, Kind kind)
    {
        // Delivers to this object alone, never to its parents; callers choose the object first.
        // The count is read again on each pass because handlers may add or remove components.
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!IsLive(c)) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Down: if (c is IPointerDownHandler d) d.OnPointerDown(_pointer); break;
                    case Kind.Up: if (c is IPointerUpHandler u) u.OnPointerUp(_pointer); break;
                    case Kind.Click: if (c is IPointerClickHandler k) k.OnPointerClick(_pointer); break;
                    case Kind.Enter: if (c is IPointerEnterHandler en) en.OnPointerEnter(_pointer); break;
                    case Kind.Exit: if (c is IPointerExitHandler ex) ex.OnPointerExit(_pointer); break;
                    case Kind.InitializeDrag: if (c is IInitializePotentialDragHandler ip) ip.OnInitializePotentialDrag(_pointer); break;
                    case Kind.BeginDrag: if (c is IBeginDragHandler bd) bd.OnBeginDrag(_pointer); break;
                    case Kind.Drag: if (c is IDragHandler dr) dr.OnDrag(_pointer); break;
                    case Kind.EndDrag: if (c is IEndDragHandler ed) ed.OnEndDrag(_pointer); break;
                    case Kind.Scroll: if (c is IScrollHandler sc) sc.OnScroll(_pointer); break;
                    case Kind.Submit: if (c is ISubmitHandler sb) sb.OnSubmit(); break;
                }
            }
            catch (Exception e) when (World.HookExceptionHandler != null)
            {
                World.HookExceptionHandler(e);
            }
            // A handler may have destroyed the target, and its remaining components must not be
            // called then.
            if (target.IsDestroyed) return;
        }
    }
}
