using System.Collections;
using Vantorix.Engine.Core;

namespace Vantorix.Engine.Routines;

/// <summary>
/// Runs the world's routines once a frame after Update. A started routine runs at once up to its
/// first yield; nested enumerators run inline, so a routine can call another and wait for it.
/// </summary>
public sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<Routine> _routines = new(64);
    private bool _dirty;
    /// <summary>Holds the place of a restarted record until the list is compacted.</summary>
    private readonly Routine _ended = new(null, EmptyBody()) { IsRunning = false };

    internal RoutineRunner(World world) => _world = world;

    public int Count => _routines.Count;

    public Routine Start(Behaviour? owner, IEnumerator body)
    {
        RequireActive(owner);
        return Enlist(new Routine(owner, body));
    }

    /// <summary>
    /// Starts a routine in the record of one of the owner's that has ended, so a behaviour that runs
    /// the same routine on every spawn (with a body it resets itself) allocates nothing; a new record
    /// when <paramref name="previous"/> is null, still running or another's. A restarted routine goes
    /// last, as a new one would: one that ended so recently that it still holds its place in the list
    /// leaves a stopped stand-in there.
    /// </summary>
    public Routine Restart(Routine? previous, Behaviour owner, IEnumerator body)
    {
        if (previous == null || previous.IsRunning || !ReferenceEquals(previous.Owner, owner)) return Start(owner, body);
        RequireActive(owner);
        if (previous.Listed)
        {
            // Not removed: Update may be walking the list right now.
            _routines[_routines.IndexOf(previous)] = _ended;
            _dirty = true;
        }
        previous.Frames.Clear();
        previous.Frames.Push(body);
        previous.Wait = Routine.WaitKind.None;
        previous.WaitObject = null;
        previous.ResumeAt = 0;
        previous.IsRunning = true;
        return Enlist(previous);
    }

    private static void RequireActive(Behaviour? owner)
    {
        if (owner != null && !owner.GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"cannot start a routine on inactive \"{owner.Name}\"");
    }

    /// <summary>Lists a routine that is ready to run and runs it up to its first yield.</summary>
    private Routine Enlist(Routine r)
    {
        _routines.Add(r);
        r.Listed = true;
        r.LastStepFrame = _world.Clock.FrameCount;
        Advance(r);
        return r;
    }

    public void Stop(Routine r)
    {
        if (!r.IsRunning) return;
        r.IsRunning = false;
        r.Frames.Clear();
        _dirty = true;
    }

    public void StopAll(Behaviour owner)
    {
        var list = _routines;
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsRunning && ReferenceEquals(list[i].Owner, owner)) Stop(list[i]);
    }

    internal void Update()
    {
        int frame = _world.Clock.FrameCount;
        var list = _routines;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var r = list[i];
            if (!r.IsRunning || r.LastStepFrame == frame) continue;
            if (!Ready(r)) continue;
            r.LastStepFrame = frame;
            Advance(r);
        }
        if (_dirty)
        {
            _dirty = false;
            list.RemoveAll(static r =>
            {
                if (r.IsRunning) return false;
                r.Listed = false;
                return true;
            });
        }
    }

    private static IEnumerator EmptyBody()
    {
        yield break;
    }

    private bool Ready(Routine r)
    {
        var clock = _world.Clock;
        switch (r.Wait)
        {
            case Routine.WaitKind.GameSeconds: return clock.TimeAsDouble >= r.ResumeAt - 1e-7;
            case Routine.WaitKind.RealSeconds: return clock.UnscaledTimeAsDouble >= r.ResumeAt - 1e-7;
            case Routine.WaitKind.Until: return ((WaitUntil)r.WaitObject!).Condition();
            case Routine.WaitKind.While: return !((WaitWhile)r.WaitObject!).Condition();
            case Routine.WaitKind.Routine: return !((Routine)r.WaitObject!).IsRunning;
            default: return true;
        }
    }

    private void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            if (r.Frames.Count == 0) { Stop(r); return; }
            var top = r.Frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Stop(r);
                if (_world.HookExceptionHandler == null) throw;
                _world.HookExceptionHandler(e);
                return;
            }
            if (!r.IsRunning) return;
            if (!moved)
            {
                r.Frames.Pop();
                if (r.Frames.Count == 0) { Stop(r); return; }
                continue;
            }
            var y = top.Current;
            var clock = _world.Clock;
            r.WaitObject = y;
            switch (y)
            {
                case null: r.Wait = Routine.WaitKind.NextFrame; return;
                case WaitForSeconds s:
                    r.Wait = Routine.WaitKind.GameSeconds;
                    r.ResumeAt = clock.TimeAsDouble + s.Seconds;
                    return;
                case WaitForSecondsRealtime s:
                    r.Wait = Routine.WaitKind.RealSeconds;
                    r.ResumeAt = clock.UnscaledTimeAsDouble + s.Seconds;
                    return;
                case WaitUntil:
                    r.Wait = Routine.WaitKind.Until; return;
                case WaitWhile:
                    r.Wait = Routine.WaitKind.While; return;
                case Routine other:
                    if (!other.IsRunning) continue;
                    r.Wait = Routine.WaitKind.Routine; return;
                case IEnumerator nested:
                    r.Frames.Push(nested);
                    continue;
                default:
                    r.Wait = Routine.WaitKind.NextFrame; return;
            }
        }
    }
}
