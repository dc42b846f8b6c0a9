using System.Numerics;

namespace Vantorix.Engine.Input;

/// <summary>
/// One input event in the order the device reported it. <see cref="Code"/> is the <see cref="Key"/>
/// for key events, the button (0 primary, 1 secondary, 2 middle) for mouse events and the finger id for
/// touches; <see cref="Position"/> is in game pixels (origin lower left) for touches.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, int Code, Vector2 Position = default)
{
    public static InputEvent KeyDown(Key key) => new(InputEventKind.KeyDown, (int)key);
    public static InputEvent KeyUp(Key key) => new(InputEventKind.KeyUp, (int)key);
    public static InputEvent MouseButtonDown(int button) => new(InputEventKind.MouseButtonDown, button);
    public static InputEvent MouseButtonUp(int button) => new(InputEventKind.MouseButtonUp, button);
    public static InputEvent TouchDown(int fingerId, Vector2 pixels) => new(InputEventKind.TouchDown, fingerId, pixels);
    public static InputEvent TouchMove(int fingerId, Vector2 pixels) => new(InputEventKind.TouchMove, fingerId, pixels);
    public static InputEvent TouchUp(int fingerId, Vector2 pixels) => new(InputEventKind.TouchUp, fingerId, pixels);
    public static InputEvent TouchCancel(int fingerId) => new(InputEventKind.TouchCancel, fingerId);
}
