using System.Numerics;
using Vantorix.Engine.Core;

namespace Vantorix.Engine.Input;

/// <summary>Facade over the current world's input, in the shape game code expects.</summary>
public static class Input
{
    private static InputState State => World.Current.Input;

    public static bool GetKey(Key key) => State.GetKey(key);
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
    public static bool AnyKey => State.AnyKey;
    public static bool AnyKeyDown => State.AnyKeyDown;

    /// <summary>The back key (Escape) went down this frame.</summary>
    public static bool BackKeyDown => State.BackKeyDown;

    public static bool GetMouseButton(int button) => State.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);

    /// <summary>Pixels, origin at the lower left.</summary>
    public static Vector2 MousePosition => State.MousePosition;
    public static Vector2 MouseScrollDelta => State.MouseScrollDelta;

    public static bool TouchSupported => State.TouchSupported;
    public static int TouchCount => State.TouchCount;
    public static Touch GetTouch(int index) => State.GetTouch(index);

    public static IReadOnlyList<char> TypedText => State.TypedText;
}
