namespace Vantorix.Engine.Input;

/// <summary>Where a finger is in its life: down this frame, moving, resting, lifted, or taken away by the system.</summary>
public enum TouchPhase
{
    Began = 0,
    Moved = 1,
    Stationary = 2,
    Ended = 3,
    Canceled = 4,
}
