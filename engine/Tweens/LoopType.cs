namespace Vantorix.Engine.Tweens;

/// <summary>How a looping tween starts its next cycle.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start value.</summary>
    Restart,
    /// <summary>Plays back to the start value, then forward again.</summary>
    Yoyo,
    /// <summary>Each cycle continues from where the last ended, by the same change.</summary>
    Incremental,
}
