using Vantorix.Engine.Core;

namespace Vantorix.Engine.Tweens;

/// <summary>
/// Runs the world's tweens once a frame after the routines. Tween objects are pooled: a killed or
/// finished tween goes back to the pool at the end of the next update and is handed out again with a
/// new generation, so old handles to it stop working instead of steering someone else's tween.
/// A tween made during an update first moves in the next one; a kill only marks, and the list is
/// compacted after the walk, so callbacks may create and kill tweens freely.
/// </summary>
public sealed class TweenRunner
{
    private const int InitialCapacity = 64;

    private readonly World _world;
    private readonly List<TweenInstance> _active = new(InitialCapacity);
    private readonly Stack<TweenInstance> _free = new(InitialCapacity);
    private int _deadCount;

    internal TweenRunner(World world)
    {
        _world = world;
        for (int i = 0; i < InitialCapacity; i++) _free.Push(new TweenInstance(this));
    }

    /// <summary>Tweens that are alive (playing, paused or waiting out their delay).</summary>
    public int ActiveCount => _active.Count - _deadCount;

    // ---- creation -----------------------------------------------------------------------------

    /// <summary>Tweens a float property from its value when the tween starts (after any delay) to <paramref name="to"/>.</summary>
    public TweenHandle Float(Func<float> getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Create(TweenKind.FloatProperty, duration);
        t.Getter = getter;
        t.Setter = setter;
        t.To.X = to;
        return new TweenHandle(t);
    }

    /// <summary>Runs a value from <paramref name="from"/> to <paramref name="to"/>, handing each step to <paramref name="setter"/>.</summary>
    public TweenHandle Value(float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var t = Create(TweenKind.FloatValue, duration);
        t.Setter = setter;
        t.From.X = from;
        t.To.X = to;
        t.HasFrom = true;
        return new TweenHandle(t);
    }

    /// <summary>Calls <paramref name="callback"/> after the given seconds of game time (real time with SetUpdate(true)).</summary>
    public TweenHandle Delay(float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var t = Create(TweenKind.Call, seconds);
        t.CallAction = callback;
        return new TweenHandle(t);
    }

    internal TweenInstance Create(TweenKind kind, float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "tween duration must be 0 or more seconds");
        var t = _free.Count > 0 ? _free.Pop() : new TweenInstance(this);
        t.Begin(kind, duration);
        _active.Add(t);
        return t;
    }

    // ---- queries and kills by target ----------------------------------------------------------

    /// <summary>Whether any live tween (paused ones included) has this target.</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var list = _active;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.Alive && ReferenceEquals(t.Target, target) && !t.TargetDestroyed) return true;
        }
        return false;
    }

    /// <summary>Kills every tween with this target, optionally completing them first; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        var list = _active;
        // Tweens that completion callbacks create are not this call's business.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var t = list[i];
            if (!t.Alive || !ReferenceEquals(t.Target, target)) continue;
            killed++;
            if (complete && !t.TargetDestroyed) t.Finish();
            else Release(t);
        }
        return killed;
    }

    /// <summary>Kills every tween of this world; returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        int killed = 0;
        var list = _active;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var t = list[i];
            if (!t.Alive) continue;
            killed++;
            if (complete && !t.TargetDestroyed) t.Finish();
            else Release(t);
        }
        return killed;
    }

    // ---- the frame ----------------------------------------------------------------------------

    internal void Update(float deltaSeconds, float unscaledDeltaSeconds)
    {
        var list = _active;
        int count = list.Count;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var t = list[i];
                if (!t.Alive) continue;
                if (t.TargetDestroyed)
                {
                    Release(t);
                    continue;
                }
                if (t.Paused) continue;
                try
                {
                    t.Advance(t.IndependentOfTimeScale ? unscaledDeltaSeconds : deltaSeconds);
                }
                catch (Exception e) when (_world.HookExceptionHandler != null)
                {
                    // A setter that throws would throw again every frame: the tween goes.
                    Release(t);
                    _world.HookExceptionHandler(e);
                }
            }
        }
        finally
        {
            Compact();
        }
    }

    /// <summary>
    /// Nothing to do at once: every update drops tweens whose target (an object, or a component of
    /// one) was destroyed before it moves them, and the queries ignore such tweens.
    /// </summary>
    internal void ObjectDestroyed(GameObject go) { }

    internal void Release(TweenInstance t)
    {
        if (!t.Alive) return;
        t.Clear();
        _deadCount++;
    }

    internal void Invoke(Action callback) => _world.Guard(callback);

    private void Compact()
    {
        if (_deadCount == 0) return;
        var list = _active;
        int write = 0;
        for (int read = 0; read < list.Count; read++)
        {
            var t = list[read];
            if (t.Alive) list[write++] = t;
            else _free.Push(t);
        }
        list.RemoveRange(write, list.Count - write);
        _deadCount = 0;
    }
}
