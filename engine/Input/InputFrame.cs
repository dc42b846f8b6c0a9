using System.Numerics;

namespace Vantorix.Engine.Input;

/// <summary>
/// The raw input of one frame as the platform reports it: touches, the mouse, the keys held and the text
/// typed. Pixel positions have their origin at the LOWER LEFT of the game's display.
/// </summary>
/// <remarks>
/// Only what is held is reported; the down and up edges are derived by <see cref="InputState"/>.
/// A platform may refill one frame object every frame (the desktop) or keep it and change only what
/// changed (scripted tests): after reading it, <see cref="InputState"/> calls <see cref="Settle"/>, which
/// turns the one-frame parts into their steady state, so a scripted tap is seen as Began exactly once.
/// </remarks>
public sealed class InputFrame
{
    public const int MouseButtonCount = 3;

    private readonly List<Touch> _touches = new(10);
    private readonly List<char> _typed = new(16);
    private KeySet _keys;
    private int _mouseButtons;

    /// <summary>Whether the device is driven by touch: then the game and the interface follow fingers only; when false, the mouse.</summary>
    public bool TouchSupported { get; set; }

    /// <summary>The mouse pointer in pixels, origin at the lower left.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Wheel movement this frame (positive Y scrolls up); cleared by <see cref="Settle"/>.</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>Whether the mouse is over the game's display at all.</summary>
    public bool MousePresent { get; set; } = true;

    public IReadOnlyList<Touch> Touches => _touches;
    public int TouchCount => _touches.Count;
    public KeySet Keys => _keys;
    public int MouseButtons => _mouseButtons;

    /// <summary>Characters typed this frame, in order; cleared by <see cref="Settle"/>.</summary>
    public IReadOnlyList<char> TypedText => _typed;

    // ---- what the platform writes ---------------------------------------------------------------

    public void SetKey(Key key, bool held) => _keys.Set(key, held);
    public bool IsKeyHeld(Key key) => _keys.Contains(key);
    public void ClearKeys() => _keys.Clear();
    public void SetKeys(KeySet keys) => _keys = keys;

    /// <summary>Mouse button 0 is the primary (left), 1 the secondary (right), 2 the middle.</summary>
    public void SetMouseButton(int button, bool held)
    {
        if ((uint)button >= MouseButtonCount) throw new ArgumentOutOfRangeException(nameof(button), button, "mouse buttons are 0 to 2");
        if (held) _mouseButtons |= 1 << button; else _mouseButtons &= ~(1 << button);
    }

    public bool IsMouseButtonHeld(int button) => (uint)button < MouseButtonCount && (_mouseButtons & (1 << button)) != 0;

    public void AddTouch(Touch touch) => _touches.Add(touch);
    public void ClearTouches() => _touches.Clear();
    public void AddTypedChar(char c) => _typed.Add(c);
    public void ClearTypedText() => _typed.Clear();
    internal void ReplaceTouchAt(int index, Touch touch) => _touches[index] = touch;

    /// <summary>Resets everything to "nothing held" (keeps <see cref="TouchSupported"/>).</summary>
    public void Clear()
    {
        _touches.Clear();
        _typed.Clear();
        _keys.Clear();
        _mouseButtons = 0;
        ScrollDelta = Vector2.Zero;
    }

    /// <summary>
    /// Moves one-frame states on: Began and Moved touches become Stationary, Ended and Canceled ones
    /// go away, typed text and wheel movement are cleared. Held keys and buttons stay.
    /// </summary>
    public void Settle()
    {
        for (int i = _touches.Count - 1; i >= 0; i--)
        {
            var t = _touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) _touches.RemoveAt(i);
            else if (t.Phase != TouchPhase.Stationary) _touches[i] = t with { Phase = TouchPhase.Stationary };
        }
        _typed.Clear();
        ScrollDelta = Vector2.Zero;
    }

    /// <summary>Copies another frame into this one without allocating.</summary>
    public void CopyFrom(InputFrame other)
    {
        if (ReferenceEquals(other, this)) return;
        TouchSupported = other.TouchSupported;
        MousePosition = other.MousePosition;
        MousePresent = other.MousePresent;
        ScrollDelta = other.ScrollDelta;
        _keys = other._keys;
        _mouseButtons = other._mouseButtons;
        _touches.Clear();
        for (int i = 0; i < other._touches.Count; i++) _touches.Add(other._touches[i]);
        _typed.Clear();
        for (int i = 0; i < other._typed.Count; i++) _typed.Add(other._typed[i]);
    }

    // ---- scripting helpers (tests, demos) -------------------------------------------------------

    /// <summary>Holds a key from the next frame on (its down edge is seen once).</summary>
    public InputFrame PressKey(Key key) { _keys.Set(key, true); return this; }

    /// <summary>Lets a key go from the next frame on.</summary>
    public InputFrame ReleaseKey(Key key) { _keys.Set(key, false); return this; }

    /// <summary>Moves the mouse and holds the primary button.</summary>
    public InputFrame MouseDown(Vector2 pixels, int button = 0)
    {
        MousePosition = pixels;
        SetMouseButton(button, true);
        return this;
    }

    public InputFrame MouseUp(int button = 0)
    {
        SetMouseButton(button, false);
        return this;
    }

    public InputFrame MoveMouse(Vector2 pixels)
    {
        MousePosition = pixels;
        return this;
    }

    /// <summary>Puts a finger down (phase Began; Stationary after the frame that sees it).</summary>
    public InputFrame TouchDown(int fingerId, Vector2 pixels)
    {
        TouchSupported = true;
        int i = IndexOf(fingerId);
        var t = new Touch(fingerId, pixels, TouchPhase.Began);
        if (i < 0) _touches.Add(t); else _touches[i] = t;
        return this;
    }

    /// <summary>Moves a finger that is down (phase Moved).</summary>
    public InputFrame TouchMove(int fingerId, Vector2 pixels)
    {
        int i = IndexOf(fingerId);
        if (i < 0) throw new InvalidOperationException($"finger {fingerId} is not down");
        var phase = _touches[i].Phase == TouchPhase.Began ? TouchPhase.Began : TouchPhase.Moved;
        _touches[i] = new Touch(fingerId, pixels, phase);
        return this;
    }

    /// <summary>Lifts a finger (phase Ended; gone after the frame that sees it).</summary>
    public InputFrame TouchUp(int fingerId)
    {
        int i = IndexOf(fingerId);
        if (i < 0) throw new InvalidOperationException($"finger {fingerId} is not down");
        _touches[i] = _touches[i] with { Phase = TouchPhase.Ended };
        return this;
    }

    private int IndexOf(int fingerId)
    {
        for (int i = 0; i < _touches.Count; i++)
            if (_touches[i].FingerId == fingerId) return i;
        return -1;
    }
}
