namespace Vantorix.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to another: taken when its trigger is set, and, with an
/// exit time, only once the state's normalised time has reached it. A transition without a trigger
/// must have an exit time and fires by itself when the state has played that far.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState? from, AnimatorState to, string? trigger, bool hasExitTime, float exitTime, bool canTransitionToSelf)
    {
        From = from;
        To = to;
        Trigger = trigger;
        HasExitTime = hasExitTime;
        ExitTime = exitTime;
        CanTransitionToSelf = canTransitionToSelf;
    }

    /// <summary>The state it leaves; null for a transition from any state.</summary>
    public AnimatorState? From { get; }
    public AnimatorState To { get; }
    public string? Trigger { get; }
    public bool HasExitTime { get; }
    /// <summary>Normalised time of the state from which the transition may fire; 1 = the state has played once.</summary>
    public float ExitTime { get; }
    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; }
}
