namespace Vantorix.Engine.UI;

/// <summary>A list of callbacks with one argument (a new value); see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new(2);
    private Action<T>[] _snapshot = Array.Empty<Action<T>>();
    private int _snapshotCount;
    private bool _dirty;
    private int _raising;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _dirty = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (_listeners.Remove(listener)) _dirty = true;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _dirty = true;
    }

    public void Invoke(T value)
    {
        if (_dirty)
        {
            // A raise in progress keeps walking its own array, so a nested rebuild takes a fresh one.
            if (_snapshot.Length < _listeners.Count || _raising > 0) _snapshot = new Action<T>[Math.Max(_listeners.Count, 1)];
            _listeners.CopyTo(_snapshot);
            for (int i = _listeners.Count; i < Math.Min(_snapshotCount, _snapshot.Length); i++) _snapshot[i] = null!;
            _snapshotCount = _listeners.Count;
            _dirty = false;
        }
        var snap = _snapshot;
        int n = _snapshotCount;
        _raising++;
        try { for (int i = 0; i < n; i++) snap[i](value); }
        finally { _raising--; }
    }
}
