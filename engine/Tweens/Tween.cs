using Vantorix.Engine.Core;

namespace Vantorix.Engine.Tweens;

/// <summary>Creates and controls tweens in the current world.</summary>
public static class Tween
{
    private static TweenRunner Runner => World.Current.Tweens;

    /// <inheritdoc cref="TweenRunner.Float"/>
    public static TweenHandle Float(Func<float> getter, Action<float> setter, float to, float duration) =>
        Runner.Float(getter, setter, to, duration);

    /// <inheritdoc cref="TweenRunner.Value"/>
    public static TweenHandle Value(float from, float to, float duration, Action<float> setter) =>
        Runner.Value(from, to, duration, setter);

    /// <summary>A delayed call: runs <paramref name="callback"/> after the seconds, whether or not the scheduler is active.</summary>
    public static TweenHandle Delay(float seconds, Action callback) => Runner.Delay(seconds, callback);

    public static int Kill(object target, bool complete = false) => Runner.Kill(target, complete);

    public static bool IsTweening(object target) => Runner.IsTweening(target);

    public static int KillAll(bool complete = false) => Runner.KillAll(complete);
}
