namespace Quillmoor.Framework;

/// <summary>
/// Writes saves on a thread of its own, so a frame never waits for the disk. Only the newest pending
/// save is kept (a burst of saves costs one write), saves are written in the order they were made,
/// and the last one is written before the process ends.
/// </summary>
internal sealed class SaveWriter : IDisposable
{
    private readonly Func<byte[], SaveFailure?> _write;
    private readonly object _gate = new();
    private readonly Thread _thread;
    private readonly EventHandler _onExit;
    private byte[]? _pending;
    private long _pendingSequence;
    private long _queuedSequence;
    private long _finishedSequence;
    private long _durableSequence;
    private SaveFailure? _failure;
    private bool _stopping;

    public SaveWriter(Func<byte[], SaveFailure?> write)
    {
        _write = write;
        _thread = new Thread(Loop) { IsBackground = true, Name = "save writer" };
        _thread.Start();
        _onExit = (_, _) => Dispose();
        AppDomain.CurrentDomain.ProcessExit += _onExit;
    }

    /// <summary>The sequence number of the newest save handed over.</summary>
    public long QueuedSequence
    {
        get { lock (_gate) return _queuedSequence; }
    }

    /// <summary>The newest save known to be on disk.</summary>
    public long DurableSequence
    {
        get { lock (_gate) return _durableSequence; }
    }

    /// <summary>Hands a save over; a save still waiting is replaced by it. Returns its sequence number.</summary>
    public long Enqueue(byte[] bytes)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_stopping, this);
            _pending = bytes;
            _pendingSequence = ++_queuedSequence;
            Monitor.Pulse(_gate);
            return _pendingSequence;
        }
    }

    /// <summary>The failure of the latest write, once; null when there is none new.</summary>
    public SaveFailure? TakeFailure()
    {
        lock (_gate)
        {
            var f = _failure;
            _failure = null;
            return f;
        }
    }

    /// <summary>Waits until every save handed over so far has been written (or failed).</summary>
    public void Flush()
    {
        lock (_gate)
        {
            while (_finishedSequence < _queuedSequence && _thread.IsAlive) Monitor.Wait(_gate, 100);
        }
    }

    private void Loop()
    {
        while (true)
        {
            byte[] bytes;
            long sequence;
            lock (_gate)
            {
                while (_pending == null && !_stopping) Monitor.Wait(_gate);
                if (_pending == null) return;
                bytes = _pending;
                sequence = _pendingSequence;
                _pending = null;
            }
            SaveFailure? failure;
            try
            {
                failure = _write(bytes);
            }
            catch (Exception e)
            {
                // The writer must outlive any fault, or no later save would reach the disk.
                failure = SaveFailure.Of("", e);
            }
            lock (_gate)
            {
                _finishedSequence = sequence;
                if (failure == null) _durableSequence = sequence;
                else _failure = failure;
                Monitor.PulseAll(_gate);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_stopping) return;
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        AppDomain.CurrentDomain.ProcessExit -= _onExit;
        // The pending save is written before the thread ends.
        _thread.Join();
    }
}
