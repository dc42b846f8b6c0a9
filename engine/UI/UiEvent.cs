namespace Vantorix.Engine.UI;

/// <summary>
/// A list of callbacks raised by an interface element (a click, a press). Raising it allocates nothing;
/// listeners added or removed while it is raised take effect from the next raise.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new(2);
    private Action[] _snapshot = Array.Empty<Action>();
    private int _snapshotCount;
    private bool _dirty;
    private int _raising;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _dirty = true;
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener)) _dirty = true;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _dirty = true;
    }

    public void Invoke()
    {
        if (_dirty)
        {
            // A raise in progress keeps walking its own array, so a nested rebuild takes a fresh one.
            if (_snapshot.Length < _listeners.Count || _raising > 0) _snapshot = new Action[Math.Max(_listeners.Count, 1)];
            _listeners.CopyTo(_snapshot);
            for (int i = _listeners.Count; i < Math.Min(_snapshotCount, _snapshot.Length); i++) _snapshot[i] = null!;
            _snapshotCount = _listeners.Count;
            _dirty = false;
        }
        var snap = _snapshot;
        int n = _snapshotCount;
        _raising++;
        try { for (int i = 0; i < n; i++) snap[i](); }
        finally { _raising--; }
    }
}
