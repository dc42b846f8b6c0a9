namespace Vantorix.Engine.Animation;

/// <summary>A callback at a time within a state, fired as the state's time passes it (every cycle when looping).</summary>
public sealed class AnimatorEvent
{
    internal AnimatorEvent(float time, Action callback)
    {
        Time = time;
        Callback = callback;
    }

    public float Time { get; }
    public Action Callback { get; }
}
