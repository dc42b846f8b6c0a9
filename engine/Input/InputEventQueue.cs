namespace Vantorix.Engine.Input;

/// <summary>
/// Turns the device's input events into frames without losing any: a key, button or finger that goes
/// down and up again between two frames is still seen held for one frame and released on the next.
/// </summary>
/// <remarks>
/// Each frame <see cref="Drain"/> applies the queued events in order and stops at the first one that
/// would undo a change already made in this frame (the release of a key pressed in this frame, the
/// press of a button released in it, a finger lifted in the frame it touched down); that event and all
/// after it wait for the next frame, so order is kept and every edge is seen exactly once. Fixed
/// storage: queuing and draining allocate nothing.
/// </remarks>
public sealed class InputEventQueue
{
    /// <summary>Events held back at most; beyond it the oldest is applied at once (it may then merge with a later one).</summary>
    public const int Capacity = 256;
    private const int MaxFingers = 10;

    private readonly InputEvent[] _ring = new InputEvent[Capacity];
    private int _head;
    private int _count;

    private KeySet _keys;
    private int _mouseButtons;
    private readonly Touch[] _touches = new Touch[MaxFingers];
    private int _touchCount;

    // What changed in the frame being drained.
    private KeySet _changedKeys;
    private int _changedButtons;
    private readonly List<int> _changedFingers = new(MaxFingers);

    /// <summary>Events waiting for a later frame.</summary>
    public int Pending => _count;

    public void Enqueue(InputEvent e)
    {
        if (_count == Capacity)
        {
            // Far behind (the game stalled): keep the state right even if an edge merges.
            Apply(_ring[_head]);
            _head = (_head + 1) % Capacity;
            _count--;
        }
        _ring[(_head + _count) % Capacity] = e;
        _count++;
    }

    /// <summary>Drops what is queued and lets go of everything: keys and buttons are released, fingers cancelled (a dialog took the input, the window lost focus).</summary>
    public void ReleaseAll()
    {
        _head = 0;
        _count = 0;
        _keys.Clear();
        _mouseButtons = 0;
        for (int i = 0; i < _touchCount; i++)
            if (_touches[i].IsDown) _touches[i] = _touches[i] with { Phase = TouchPhase.Canceled };
    }

    /// <summary>Whether the key is held as far as the queue has applied events.</summary>
    public bool IsKeyHeld(Key key) => _keys.Contains(key);

    /// <summary>Applies the events of one frame and writes the result into <paramref name="frame"/> (keys, mouse buttons, touches).</summary>
    public void Drain(InputFrame frame)
    {
        _changedKeys.Clear();
        _changedButtons = 0;
        _changedFingers.Clear();
        while (_count > 0)
        {
            var e = _ring[_head];
            if (UndoesThisFrame(e)) break;
            Apply(e);
            MarkChanged(e);
            _head = (_head + 1) % Capacity;
            _count--;
        }
        if (_count == 0) _head = 0;
        Write(frame);
        SettleTouches();
    }

    /// <summary>After a frame is written: fingers that came up are gone, the others rest until they move.</summary>
    private void SettleTouches()
    {
        int kept = 0;
        for (int i = 0; i < _touchCount; i++)
        {
            var t = _touches[i];
            if (!t.IsDown) continue;
            _touches[kept++] = t.Phase == TouchPhase.Stationary ? t : t with { Phase = TouchPhase.Stationary };
        }
        _touchCount = kept;
    }

    private bool UndoesThisFrame(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.KeyDown:
            case InputEventKind.KeyUp:
                return _changedKeys.Contains((Key)e.Code);
            case InputEventKind.MouseButtonDown:
            case InputEventKind.MouseButtonUp:
                return (uint)e.Code < InputFrame.MouseButtonCount && (_changedButtons & (1 << e.Code)) != 0;
            case InputEventKind.TouchDown:
            case InputEventKind.TouchUp:
            case InputEventKind.TouchCancel:
                return _changedFingers.Contains(e.Code);
            default:
                return false; // moves only update the position
        }
    }

    private void MarkChanged(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.KeyDown:
            case InputEventKind.KeyUp:
                _changedKeys.Set((Key)e.Code, true);
                break;
            case InputEventKind.MouseButtonDown:
            case InputEventKind.MouseButtonUp:
                if ((uint)e.Code < InputFrame.MouseButtonCount) _changedButtons |= 1 << e.Code;
                break;
            case InputEventKind.TouchDown:
            case InputEventKind.TouchUp:
            case InputEventKind.TouchCancel:
                if (!_changedFingers.Contains(e.Code)) _changedFingers.Add(e.Code);
                break;
        }
    }

    private void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.KeyDown: _keys.Set((Key)e.Code, true); break;
            case InputEventKind.KeyUp: _keys.Set((Key)e.Code, false); break;
            case InputEventKind.MouseButtonDown:
                if ((uint)e.Code < InputFrame.MouseButtonCount) _mouseButtons |= 1 << e.Code;
                break;
            case InputEventKind.MouseButtonUp:
                if ((uint)e.Code < InputFrame.MouseButtonCount) _mouseButtons &= ~(1 << e.Code);
                break;
            case InputEventKind.TouchDown:
            {
                int i = IndexOf(e.Code);
                if (i >= 0 && _touches[i].IsDown) break; // already down: a repeated report
                var t = new Touch(e.Code, e.Position, TouchPhase.Began);
                if (i >= 0) _touches[i] = t;
                else if (_touchCount < MaxFingers) _touches[_touchCount++] = t;
                break;
            }
            case InputEventKind.TouchMove:
            {
                int i = IndexOf(e.Code);
                if (i < 0 || !_touches[i].IsDown || _touches[i].Position == e.Position) break;
                var phase = _touches[i].Phase == TouchPhase.Began ? TouchPhase.Began : TouchPhase.Moved;
                _touches[i] = new Touch(e.Code, e.Position, phase);
                break;
            }
            case InputEventKind.TouchUp:
            case InputEventKind.TouchCancel:
            {
                int i = IndexOf(e.Code);
                if (i < 0 || !_touches[i].IsDown) break;
                var position = e.Kind == InputEventKind.TouchUp ? e.Position : _touches[i].Position;
                _touches[i] = new Touch(e.Code, position, e.Kind == InputEventKind.TouchUp ? TouchPhase.Ended : TouchPhase.Canceled);
                break;
            }
        }
    }

    private int IndexOf(int fingerId)
    {
        for (int i = 0; i < _touchCount; i++)
            if (_touches[i].FingerId == fingerId) return i;
        return -1;
    }

    private void Write(InputFrame frame)
    {
        frame.SetKeys(_keys);
        for (int b = 0; b < InputFrame.MouseButtonCount; b++) frame.SetMouseButton(b, (_mouseButtons & (1 << b)) != 0);
        frame.ClearTouches();
        for (int i = 0; i < _touchCount; i++) frame.AddTouch(_touches[i]);
    }
}
