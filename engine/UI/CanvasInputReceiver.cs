using Vantorix.Engine.Core;

namespace Vantorix.Engine.UI;

/// <summary>
/// Lets pointers reach the canvas on the same object. Switching it off (Enabled = false) makes the whole
/// canvas deaf: nothing on it is hit, pressed or counted as "pointer over the interface" - the global
/// input blocker of the menus.
/// </summary>
public sealed class CanvasInputReceiver : Behaviour
{
    protected internal override void Awake()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null && canvas.InputReceiver == null) canvas.InputReceiver = this;
    }
}
