using System.Collections;
using Vantorix.Engine.Core;

namespace Vantorix.Engine.Routines;

/// <summary>
/// A routine body that runs again and again for one behaviour: it keeps its runner record and its
/// waits, so starting it on every spawn or game event allocates nothing (a compiler iterator and its
/// record are new objects each time). A subclass writes its steps as a switch on <see cref="State"/>
/// in <see cref="Step"/>, yielding with <see cref="Yield"/>, <see cref="Seconds"/> and
/// <see cref="RealSeconds"/>; it stops with its owner's routines as any routine does. A step that
/// may start the body again (by ending its object's life, say) sets its state before it calls out.
/// </summary>
public abstract class ReusableRoutine : IEnumerator
{
    private readonly WaitForSeconds _seconds = new(0f);
    private readonly WaitForSecondsRealtime _realSeconds = new(0f);
    private Routine _record;
    private bool _stepping;

    /// <summary>Everything it needs is made here, so a body made with its owner (when a pool fills) costs nothing later.</summary>
    protected ReusableRoutine(Behaviour owner)
    {
        Owner = owner;
        _record = new Routine(owner, this) { IsRunning = false };
    }

    public Behaviour Owner { get; }
    public bool IsRunning => _record.IsRunning;
    public object? Current { get; private set; }

    /// <summary>The step to run next; 0 when started.</summary>
    protected int State { get; set; }

    /// <summary>A state no step uses, for a body that has ended.</summary>
    protected const int Ended = -1;

    /// <summary>Runs the body from its first step (stopping a run still going), up to its first yield.</summary>
    public void Start()
    {
        Stop();
        State = 0;
        Current = null;
        // Started again from inside its own step: the runner is still stepping the old record.
        _record = _stepping ? Owner.StartRoutine(this) : Owner.RestartRoutine(_record, this);
    }

    /// <summary>The body from its first step, to yield from another routine (which then runs it); not for one running on its own.</summary>
    public IEnumerator Rewound()
    {
        State = 0;
        Current = null;
        return this;
    }

    public void Stop()
    {
        if (_record.IsRunning) Owner.StopRoutine(_record);
    }

    /// <summary>Runs from the current state up to the next yield; false when the body has ended.</summary>
    protected abstract bool Step();

    bool IEnumerator.MoveNext()
    {
        bool outer = _stepping;
        _stepping = true;
        try
        {
            return Step();
        }
        finally
        {
            _stepping = outer;
        }
    }

    void IEnumerator.Reset() => State = 0;

    /// <summary>Resumes next frame in <paramref name="next"/>.</summary>
    protected bool Yield(int next) => Wait(next, null);

    /// <summary>Resumes in <paramref name="next"/> after seconds of game time.</summary>
    protected bool Seconds(int next, float seconds)
    {
        _seconds.Seconds = seconds;
        return Wait(next, _seconds);
    }

    /// <summary>Resumes in <paramref name="next"/> after seconds of real time.</summary>
    protected bool RealSeconds(int next, float seconds)
    {
        _realSeconds.Seconds = seconds;
        return Wait(next, _realSeconds);
    }

    /// <summary>Resumes in <paramref name="next"/> once <paramref name="wait"/> (any yield the runner knows) is over.</summary>
    protected bool Wait(int next, object? wait)
    {
        State = next;
        Current = wait;
        return true;
    }
}
