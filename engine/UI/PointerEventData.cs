using System.Numerics;
using Vantorix.Engine.Core;

namespace Vantorix.Engine.UI;

/// <summary>
/// The one pointer the interface follows (the mouse, or the first touch). Positions are screen pixels,
/// origin at the lower left. The event system reuses one instance, so handlers must not keep it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>-1 for the mouse, else the finger id.</summary>
    public int PointerId { get; internal set; } = -1;
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Movement since the previous frame, pixels.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Wheel movement this frame (positive Y scrolls up).</summary>
    public Vector2 ScrollDelta { get; internal set; }
    public bool IsPressed { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>Set false in <see cref="IInitializePotentialDragHandler"/> to drag from the first pixel.</summary>
    public bool UseDragThreshold { get; set; } = true;
    /// <summary>The topmost hit graphic's object under the pointer this frame.</summary>
    public GameObject? PointerEnter { get; internal set; }
    /// <summary>The object that received the press.</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>The object that receives the drag.</summary>
    public GameObject? PointerDrag { get; internal set; }
    /// <summary>The graphic hit under the pointer this frame.</summary>
    public Graphic? Hit { get; internal set; }

    /// <summary>Whether the pointer is a finger.</summary>
    public bool IsTouch => PointerId >= 0;
}
