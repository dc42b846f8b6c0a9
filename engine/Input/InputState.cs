using System.Numerics;

namespace Vantorix.Engine.Input;

/// <summary>
/// What the player did this frame: a copy of the platform's frame plus the edges (went down, went up)
/// against the frame before. The world fills it at the start of every frame.
/// </summary>
public sealed class InputState
{
    private readonly InputFrame _current = new();
    private readonly List<Touch> _previousTouches = new(10);
    private KeySet _previousKeys;
    private int _previousMouseButtons;

    /// <summary>This frame's input (a copy: later changes to the platform's frame are not seen until the next frame).</summary>
    public InputFrame Frame => _current;

    /// <summary>Frames seen so far.</summary>
    public int FrameCount { get; private set; }

    internal void BeginFrame(InputFrame frame)
    {
        _previousKeys = _current.Keys;
        _previousMouseButtons = _current.MouseButtons;
        _previousTouches.Clear();
        for (int i = 0; i < _current.Touches.Count; i++) _previousTouches.Add(_current.Touches[i]);

        _current.CopyFrom(frame);
        frame.Settle();
        FillTouchDeltas();
        FrameCount++;
    }

    /// <summary>Feeds a frame directly (tools and tests that run without a world).</summary>
    public void Feed(InputFrame frame) => BeginFrame(frame);

    private void FillTouchDeltas()
    {
        var touches = _current.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var delta = Vector2.Zero;
            if (t.Phase != TouchPhase.Began)
            {
                for (int j = 0; j < _previousTouches.Count; j++)
                {
                    if (_previousTouches[j].FingerId != t.FingerId) continue;
                    delta = t.Position - _previousTouches[j].Position;
                    break;
                }
            }
            if (delta != t.DeltaPosition) ReplaceTouch(i, t with { DeltaPosition = delta });
        }
    }

    private void ReplaceTouch(int index, Touch touch)
    {
        // The copy is ours, so rewriting it in place is safe.
        _current.ReplaceTouchAt(index, touch);
    }

    // ---- keys -------------------------------------------------------------------------------------

    public bool GetKey(Key key) => _current.Keys.Contains(key);
    public bool GetKeyDown(Key key) => _current.Keys.Contains(key) && !_previousKeys.Contains(key);
    public bool GetKeyUp(Key key) => !_current.Keys.Contains(key) && _previousKeys.Contains(key);
    public bool AnyKey => !_current.Keys.IsEmpty;
    public bool AnyKeyDown
    {
        get
        {
            for (int k = 1; k < 128; k++)
                if (GetKeyDown((Key)k)) return true;
            return false;
        }
    }

    public bool ShiftHeld => GetKey(Key.LeftShift) || GetKey(Key.RightShift);

    /// <summary>The platform's back key (Escape on the desktop) went down this frame.</summary>
    public bool BackKeyDown => GetKeyDown(Key.Escape);

    public IReadOnlyList<char> TypedText => _current.TypedText;

    // ---- mouse ------------------------------------------------------------------------------------

    public bool GetMouseButton(int button) => _current.IsMouseButtonHeld(button);
    public bool GetMouseButtonDown(int button) => _current.IsMouseButtonHeld(button) && !Held(_previousMouseButtons, button);
    public bool GetMouseButtonUp(int button) => !_current.IsMouseButtonHeld(button) && Held(_previousMouseButtons, button);
    public Vector2 MousePosition => _current.MousePosition;
    public bool MousePresent => _current.MousePresent;
    public Vector2 MouseScrollDelta => _current.ScrollDelta;

    private static bool Held(int mask, int button) => (uint)button < InputFrame.MouseButtonCount && (mask & (1 << button)) != 0;

    // ---- touch ------------------------------------------------------------------------------------

    public bool TouchSupported => _current.TouchSupported;
    public int TouchCount => _current.Touches.Count;

    public Touch GetTouch(int index)
    {
        var touches = _current.Touches;
        if ((uint)index >= (uint)touches.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {touches.Count} touches this frame");
        return touches[index];
    }
}
