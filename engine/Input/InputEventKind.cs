namespace Vantorix.Engine.Input;

/// <summary>What one input event did: a key, a mouse button or a finger went down, moved or came up.</summary>
public enum InputEventKind
{
    KeyDown = 0,
    KeyUp = 1,
    MouseButtonDown = 2,
    MouseButtonUp = 3,
    TouchDown = 4,
    TouchMove = 5,
    TouchUp = 6,
    TouchCancel = 7,
}
