using Vantorix.Scripts;

namespace Quillmoor.Framework;

/// <summary>
/// What the sound service reads from the run: whether it has had its first tap, and whether the plane
/// is flying. Kept in one place while the run's classes are being put together.
/// </summary>
internal static class AudioRunLinks
{
    /// <summary>The run has received its first tap.</summary>
    public static Func<bool> StartTap { get; set; } = static () => false;

    /// <summary>A plane exists and its run is not over.</summary>
    public static Func<GameController?, bool> RunIsLive { get; set; } = static _ => false;
}
