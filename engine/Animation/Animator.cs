using Vantorix.Engine.Core;

namespace Vantorix.Engine.Animation;

/// <summary>
/// A small state machine of timed states that drive properties through keyframed tracks. Triggers stay
/// set until a transition takes them. Each frame the current state's time advances, the events it
/// passed fire, then at most one transition is taken (transitions from any state first, then the
/// state's own, each in the order added), and the resulting state's tracks are applied.
/// Deactivating the animator returns it to its default state and clears its triggers, unless
/// <see cref="KeepStateOnDisable"/> is set.
/// </summary>
public sealed class Animator : Behaviour
{
    // Summing in double lets N frames of 1/N seconds land exactly on a one-second state's end.
    private const double TimeTolerance = 1e-6;

    private readonly List<AnimatorState> _states = new(4);
    private readonly List<AnimatorTransition> _anyStateTransitions = new(1);
    private readonly List<string> _setTriggers = new(2);
    private AnimatorState? _default;
    private AnimatorState? _current;
    private double _time;
    private double _eventCursor;
    private float _speed = 1f;
    /// <summary>Bumped on every state change, so a callback that switches state ends the frame's work on the old one.</summary>
    private int _stateVersion;

    /// <summary>Slot in the world's animator list; -1 while not registered.</summary>
    internal int SystemIndex = -1;

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.GameTime;
    public bool KeepStateOnDisable { get; set; }

    /// <summary>Multiplies the time the animator advances by; 0 freezes it.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "animator speed must be 0 or more");
            _speed = value;
        }
    }

    public IReadOnlyList<AnimatorState> States => _states;
    public AnimatorState? CurrentState => _current;
    public string CurrentStateName => _current?.Name ?? "";
    public string DefaultStateName => _default?.Name ?? "";
    /// <summary>Seconds spent in the current state (held states stop at their duration).</summary>
    public float StateTime => (float)_time;

    /// <summary>Time in the state over its duration: a held state stops at 1, a looping state keeps growing past it.</summary>
    public float NormalizedTime => _current == null ? 0f : (float)RawNormalizedTime(_current, _time);

    public bool IsInState(string name) => _current != null && string.Equals(_current.Name, name, StringComparison.Ordinal);
    public bool HasState(string name) => Find(name) != null;

    // ---- building -----------------------------------------------------------------------------

    /// <summary>Adds a state; the first one added is the default until <see cref="SetDefaultState"/> says otherwise.</summary>
    public AnimatorState AddState(string name, float duration, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, $"state \"{name}\" needs a duration of 0 or more seconds");
        if (Find(name) != null) throw new ArgumentException($"animator already has a state \"{name}\"", nameof(name));
        var state = new AnimatorState(name, duration, loop);
        _states.Add(state);
        _default ??= state;
        // States added after the animator came alive: show the default at once.
        if (_current == null && SystemIndex >= 0) Enter(_default, 0.0);
        return state;
    }

    /// <summary>The state the animator starts in and returns to when re-enabled; takes effect from then.</summary>
    public void SetDefaultState(string name) => _default = Require(name);

    /// <summary>A transition between two named states, on a trigger, at an exit time, or both.</summary>
    public AnimatorTransition AddTransition(string from, string to, string? trigger, bool hasExitTime = false, float exitTime = 1f)
    {
        var source = Require(from);
        var t = MakeTransition(source, Require(to), trigger, hasExitTime, exitTime, canTransitionToSelf: true);
        source.TransitionList.Add(t);
        return t;
    }

    /// <summary>A transition taken from whatever state is current when the trigger is set.</summary>
    public AnimatorTransition AddAnyStateTransition(string to, string trigger, bool canTransitionToSelf = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        var t = MakeTransition(null, Require(to), trigger, hasExitTime: false, exitTime: 1f, canTransitionToSelf);
        _anyStateTransitions.Add(t);
        return t;
    }

    private static AnimatorTransition MakeTransition(AnimatorState? from, AnimatorState to, string? trigger, bool hasExitTime, float exitTime, bool canTransitionToSelf)
    {
        if (trigger != null && trigger.Length == 0) throw new ArgumentException("a trigger name cannot be empty", nameof(trigger));
        if (trigger == null && !hasExitTime)
            throw new ArgumentException($"a transition to \"{to.Name}\" needs a trigger, an exit time or both", nameof(trigger));
        if (!(exitTime >= 0f) || float.IsInfinity(exitTime))
            throw new ArgumentOutOfRangeException(nameof(exitTime), exitTime, "exit time must be a normalised time of 0 or more");
        return new AnimatorTransition(from, to, trigger, hasExitTime, exitTime, canTransitionToSelf);
    }

    // ---- control ------------------------------------------------------------------------------

    /// <summary>Sets a trigger; it stays set until a transition takes it or it is reset.</summary>
    public void SetTrigger(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (IndexOfTrigger(name) < 0) _setTriggers.Add(name);
    }

    public void ResetTrigger(string name)
    {
        int i = IndexOfTrigger(name);
        if (i >= 0) _setTriggers.RemoveAt(i);
    }

    public bool IsTriggerSet(string name) => IndexOfTrigger(name) >= 0;

    /// <summary>Switches to a state at once, at the given normalised time, and applies it.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var state = Require(stateName);
        if (!(normalizedTime >= 0f) || float.IsInfinity(normalizedTime))
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "normalised time must be 0 or more");
        Enter(state, (double)normalizedTime * state.Duration);
    }

    /// <summary>Steps the animator by hand by the given seconds (times <see cref="Speed"/>), as the frame does.</summary>
    public void Advance(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "an animator only moves forward");
        Step(seconds);
    }

    // ---- the frame ----------------------------------------------------------------------------

    internal void Step(float seconds)
    {
        if (_current == null)
        {
            if (_default == null) return;
            Enter(_default, 0.0);
        }
        var state = _current!;
        double previous = _time;
        double now = previous + (double)seconds * _speed;
        if (!state.Loops && now > state.Duration) now = state.Duration;
        _time = now;

        int version = _stateVersion;
        if (state.EventList.Count > 0)
        {
            FireEvents(state, now, version);
            // A callback that switched state or switched the animator off has had the last word.
            if (version != _stateVersion || !IsActiveAndEnabled) return;
        }

        var next = PickTransition(state, previous, now);
        if (next != null)
        {
            Enter(next, 0.0);
            return;
        }
        state.Sample(SampleTime(state, now));
    }

    private AnimatorState? PickTransition(AnimatorState state, double previous, double now)
    {
        var any = _anyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (!t.CanTransitionToSelf && t.To == state) continue;
            if (TryTake(t, state, previous, now)) return t.To;
        }
        var own = state.TransitionList;
        for (int i = 0; i < own.Count; i++)
            if (TryTake(own[i], state, previous, now)) return own[i].To;
        return null;
    }

    private bool TryTake(AnimatorTransition t, AnimatorState state, double previous, double now)
    {
        int trigger = -1;
        if (t.Trigger != null)
        {
            trigger = IndexOfTrigger(t.Trigger);
            if (trigger < 0) return false;
        }
        if (t.HasExitTime && !ExitReached(t.ExitTime, state, previous, now)) return false;
        if (trigger >= 0) _setTriggers.RemoveAt(trigger);
        return true;
    }

    /// <summary>
    /// A held state qualifies from its exit time on. A looping state with an exit time below 1 qualifies
    /// on the frame each cycle passes that point, like the engines people know; from 1 up, once reached.
    /// </summary>
    private static bool ExitReached(float exitTime, AnimatorState state, double previous, double now)
    {
        if (exitTime <= 0f) return true;
        double n = RawNormalizedTime(state, now);
        if (!state.Loops || exitTime >= 1f) return n >= exitTime - TimeTolerance;
        double p = RawNormalizedTime(state, previous);
        return Math.Floor(n - exitTime + TimeTolerance) > Math.Floor(p - exitTime + TimeTolerance);
    }

    private static double RawNormalizedTime(AnimatorState state, double time)
    {
        if (state.Duration <= 0f) return 1.0;
        double n = time / state.Duration;
        // Snap float noise so a state that has just played through reads exactly 1.
        double rounded = Math.Round(n);
        if (Math.Abs(n - rounded) < TimeTolerance) n = rounded;
        return state.Loops ? n : Math.Min(n, 1.0);
    }

    private static float SampleTime(AnimatorState state, double time)
    {
        if (!state.Loops) return (float)Math.Min(time, state.Duration);
        double d = state.Duration;
        double cycles = Math.Floor(time / d + TimeTolerance);
        double t = time - cycles * d;
        return (float)(t < 0 ? 0 : t);
    }

    /// <summary>Fires the events whose moments lie after the cursor and up to now, then moves the cursor.</summary>
    private void FireEvents(AnimatorState state, double now, int version)
    {
        var events = state.EventList;
        double low = _eventCursor;
        double high = now + TimeTolerance;
        _eventCursor = high;
        double d = state.Duration;
        long firstCycle = state.Loops ? Math.Max(0L, (long)Math.Floor(low / d)) : 0;
        long lastCycle = state.Loops ? (long)Math.Floor(high / d) : 0;
        for (long cycle = firstCycle; cycle <= lastCycle; cycle++)
        {
            for (int i = 0; i < events.Count; i++)
            {
                double at = events[i].Time + cycle * d;
                if (at <= low || at > high) continue;
                World.Guard(events[i].Callback);
                if (version != _stateVersion) return;
            }
        }
    }

    private void Enter(AnimatorState state, double time)
    {
        _current = state;
        _time = state.Loops ? time : Math.Min(time, state.Duration);
        _eventCursor = _time - TimeTolerance; // events at the entry moment fire on the next step
        _stateVersion++;
        state.Sample(SampleTime(state, _time));
    }

    // ---- registration -------------------------------------------------------------------------

    internal override void InternalActivated()
    {
        World.Animators.Register(this);
        if (_current == null && _default != null) Enter(_default, 0.0);
    }

    internal override void InternalDeactivated()
    {
        World.Animators.Unregister(this);
        if (KeepStateOnDisable) return;
        _current = null;
        _time = 0;
        _stateVersion++;
        _setTriggers.Clear();
    }

    // ---- helpers ------------------------------------------------------------------------------

    private AnimatorState? Find(string name)
    {
        var states = _states;
        for (int i = 0; i < states.Count; i++)
            if (string.Equals(states[i].Name, name, StringComparison.Ordinal)) return states[i];
        return null;
    }

    private AnimatorState Require(string name) =>
        Find(name) ?? throw new ArgumentException($"{this} has no state \"{name}\"", nameof(name));

    private int IndexOfTrigger(string name)
    {
        var list = _setTriggers;
        for (int i = 0; i < list.Count; i++)
            if (string.Equals(list[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }
}
