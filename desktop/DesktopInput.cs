using System.Numerics;
using Raylib_cs;
using Vantorix.Engine.Input;

namespace Vantorix.Desktop;

/// <summary>
/// Gathers the window's input events of one frame (key presses and releases, mouse button presses and
/// releases, the mouse as a finger) into the engine's event queue, so a press shorter than a frame still
/// reaches the game, and fills the platform's input frame from it.
/// </summary>
internal sealed class DesktopInput
{
    private readonly InputEventQueue _queue = new();
    private KeySet _observedKeys;
    private int _observedButtons;
    private bool _fingerDown;
    private KeySet _pressedThisFrame;
    private readonly List<MouseButtonHook.ButtonEvent> _buttons = new(16);

    /// <summary>The window's button hook, or null to read the button state only.</summary>
    public MouseButtonHook? Hook { get; set; }

    /// <summary>Keys that went down this frame, even if already let go (dialog answers).</summary>
    public KeySet PressedThisFrame => _pressedThisFrame;

    /// <summary>The primary button's presses and releases this frame, in order, in render pixels.</summary>
    public IReadOnlyList<MouseButtonHook.ButtonEvent> ButtonEvents => _buttons;

    /// <summary>Reads the window's events since the last frame; call once per frame before <see cref="Fill"/>.</summary>
    public void Gather(Vector2 renderScale)
    {
        _pressedThisFrame.Clear();
        _buttons.Clear();
        int code;
        while ((code = Raylib.GetKeyPressed()) != 0)
        {
            var key = KeyMap.FromRaylib(code);
            if (key == Key.None) continue;
            // Pressed while we think it is held: it was let go and pressed again within the frame.
            if (_observedKeys.Contains(key)) Report(key, false);
            Report(key, true);
        }
        var pairs = KeyMap.Pairs;
        for (int i = 0; i < pairs.Length; i++)
        {
            bool down = Raylib.IsKeyDown(pairs[i].Raylib);
            if (down != _observedKeys.Contains(pairs[i].Key)) Report(pairs[i].Key, down);
        }

        if (Hook != null)
        {
            foreach (var e in Hook.Take())
                if ((uint)e.Button < InputFrame.MouseButtonCount) _buttons.Add(e with { Position = e.Position * renderScale });
        }
        // Without the hook (and as a safety net with it): the button state as the library last saw it.
        var mouse = Raylib.GetMousePosition() * renderScale;
        for (int b = 0; b < InputFrame.MouseButtonCount; b++)
        {
            bool down = Raylib.IsMouseButtonDown((MouseButton)b);
            bool seen = SeenDown(b);
            if (down != seen) _buttons.Add(new MouseButtonHook.ButtonEvent(b, down, mouse));
        }
        for (int i = 0; i < _buttons.Count; i++)
        {
            var e = _buttons[i];
            if (e.Down) _observedButtons |= 1 << e.Button; else _observedButtons &= ~(1 << e.Button);
        }

        void Report(Key key, bool down)
        {
            _observedKeys.Set(key, down);
            if (down) _pressedThisFrame.Set(key, true);
            _queue.Enqueue(down ? InputEvent.KeyDown(key) : InputEvent.KeyUp(key));
        }
    }

    private bool SeenDown(int button)
    {
        bool down = (_observedButtons & (1 << button)) != 0;
        for (int i = 0; i < _buttons.Count; i++)
            if (_buttons[i].Button == button) down = _buttons[i].Down;
        return down;
    }

    /// <summary>A dialog has the input: the game lets go of everything and sees nothing this frame.</summary>
    public void Withhold(InputFrame frame)
    {
        _fingerDown = false;
        _queue.ReleaseAll();
        _queue.Drain(frame);
        frame.MousePresent = false;
        frame.ScrollDelta = Vector2.Zero;
        while (Raylib.GetCharPressed() != 0) { }
    }

    /// <summary>Queues this frame's button events for the game (as mouse buttons, or the primary one as a finger) and fills the frame.</summary>
    public void Fill(InputFrame frame, Letterbox box, Vector2 mouse, bool inside, bool mouseAsTouch)
    {
        for (int i = 0; i < _buttons.Count; i++)
        {
            var e = _buttons[i];
            if (!mouseAsTouch)
            {
                _queue.Enqueue(e.Down ? InputEvent.MouseButtonDown(e.Button) : InputEvent.MouseButtonUp(e.Button));
                continue;
            }
            if (e.Button != 0) continue;
            var at = box.ToGamePixels(e.Position.X, e.Position.Y);
            if (e.Down && !_fingerDown && box.Contains(e.Position.X, e.Position.Y))
            {
                _fingerDown = true;
                _queue.Enqueue(InputEvent.TouchDown(0, at));
            }
            else if (!e.Down && _fingerDown)
            {
                _fingerDown = false;
                _queue.Enqueue(InputEvent.TouchUp(0, at));
            }
        }
        var game = box.ToGamePixels(mouse.X, mouse.Y);
        if (mouseAsTouch && _fingerDown) _queue.Enqueue(InputEvent.TouchMove(0, game));
        _queue.Drain(frame);

        frame.MousePosition = game;
        frame.MousePresent = !mouseAsTouch && inside;
        frame.ScrollDelta = mouseAsTouch ? Vector2.Zero : Raylib.GetMouseWheelMoveV();
        frame.ClearTypedText();
        int c;
        while ((c = Raylib.GetCharPressed()) != 0)
            if (c < 0x10000) frame.AddTypedChar((char)c);
    }
}
