using Vantorix.Scripts;

namespace Quillmoor.Framework;

/// <summary>
/// What the sound service reads from the run: whether it has had its first tap, and whether the plane
/// is flying. Per world (<see cref="FrameworkHooks"/>): tests and benches that drive a run by hand
/// point these elsewhere for their own world only.
/// </summary>
internal static class AudioRunLinks
{
    /// <summary>The run has received its first tap; without touch controls there is no run.</summary>
    public static Func<bool> StartTap
    {
        get => FrameworkHooks.Current.StartTap;
        set => FrameworkHooks.Current.StartTap = value;
    }

    /// <summary>A plane exists and its run is not over.</summary>
    public static Func<GameController?, bool> RunIsLive
    {
        get => FrameworkHooks.Current.RunIsLive;
        set => FrameworkHooks.Current.RunIsLive = value;
    }
}
