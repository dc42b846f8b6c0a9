using Vantorix.Scripts;

namespace Quillmoor.Framework;

/// <summary>
/// What the sound service reads from the run: whether it has had its first tap, and whether the plane
/// is flying. Tests and benches that drive a run by hand may point these elsewhere and put them back.
/// </summary>
internal static class AudioRunLinks
{
    /// <summary>The run has received its first tap; without touch controls there is no run.</summary>
    public static Func<bool> StartTap { get; set; } = static () => Controls.Instance?.StartTap == true;

    /// <summary>A plane exists and its run is not over.</summary>
    public static Func<GameController?, bool> RunIsLive { get; set; } =
        static controller => controller?.Player is { IsDestroyed: false, GameOver: false };
}
