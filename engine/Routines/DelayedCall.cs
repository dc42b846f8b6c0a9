using Vantorix.Engine.Core;

namespace Vantorix.Engine.Routines;

/// <summary>
/// "Do this now, then that after a wait" as routines of one behaviour, for game events that come again
/// and again (a stage banner, a shield that runs out). Runs may overlap as separately started routines
/// would, and each start takes a run that has ended, so once as many runs as ever overlapped exist a
/// start allocates nothing. Make it once, with its delegates, and keep it.
/// </summary>
public sealed class DelayedCall
{
    private readonly Behaviour _owner;
    private readonly Func<bool>? _begin;
    private readonly Func<float>? _seconds;
    private readonly Action _end;
    private readonly List<Run> _runs = new(1);

    /// <param name="owner">The behaviour the routines belong to (they stop with its object).</param>
    /// <param name="begin">Runs at the start; false ends the run there. Null: nothing to do first.</param>
    /// <param name="seconds">The wait, read after <paramref name="begin"/>; null when every start gives it.</param>
    /// <param name="end">Runs after the wait.</param>
    public DelayedCall(Behaviour owner, Func<bool>? begin, Func<float>? seconds, Action end)
    {
        _owner = owner;
        _begin = begin;
        _seconds = seconds;
        _end = end;
        // The first run is made here, so a call made with its owner costs nothing when it first starts.
        _runs.Add(new Run(this));
    }

    /// <summary>The wait is in real seconds (runs on while the game is frozen).</summary>
    public bool RealTime { get; init; }

    /// <summary>A wait of zero or less is skipped, the end running at once, instead of lasting to the next frame.</summary>
    public bool SkipEmptyWait { get; init; }

    public bool IsRunning
    {
        get
        {
            for (int i = 0; i < _runs.Count; i++)
                if (_runs[i].IsRunning) return true;
            return false;
        }
    }

    /// <summary>Starts a run with the wait the constructor's function gives.</summary>
    public void Start()
    {
        if (_seconds == null) throw new InvalidOperationException($"a delayed call of \"{_owner.Name}\" needs the seconds at each start");
        Take().Begin(float.NaN);
    }

    /// <summary>Starts a run that waits the given seconds.</summary>
    public void Start(float seconds) => Take().Begin(seconds);

    /// <summary>Stops every run where it is (the end does not run).</summary>
    public void Stop()
    {
        for (int i = 0; i < _runs.Count; i++) _runs[i].Stop();
    }

    private Run Take()
    {
        for (int i = 0; i < _runs.Count; i++)
            if (!_runs[i].IsRunning) return _runs[i];
        var run = new Run(this);
        _runs.Add(run);
        return run;
    }

    private sealed class Run(DelayedCall call) : ReusableRoutine(call._owner)
    {
        private float _given;

        public void Begin(float seconds)
        {
            _given = seconds;
            Start();
        }

        protected override bool Step()
        {
            if (State == 0)
            {
                if (call._begin != null && !call._begin()) return false;
                float s = float.IsNaN(_given) ? call._seconds!() : _given;
                if (!(call.SkipEmptyWait && s <= 0f)) return call.RealTime ? RealSeconds(1, s) : Seconds(1, s);
            }
            State = Ended;
            call._end();
            return false;
        }
    }
}
