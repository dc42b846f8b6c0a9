namespace Vantorix.Engine.Core;

/// <summary>Scenes registered by index, each built by code. A load runs at the end of the frame.</summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<int, (string Name, Action<World> Build)> _scenes = new();
    private int _pendingIndex = -1;

    internal SceneManager(World world) => _world = world;

    public int ActiveSceneIndex { get; private set; } = -1;
    public string ActiveSceneName => ActiveSceneIndex >= 0 && _scenes.TryGetValue(ActiveSceneIndex, out var s) ? s.Name : "";
    public bool IsLoadPending => _pendingIndex >= 0;
    /// <summary>How many scene loads have completed.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Raised after a scene was built, with its index.</summary>
    public event Action<int>? SceneLoaded;

    public void Register(int index, string name, Action<World> build)
    {
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index), index, "scene index must be 0 or more");
        _scenes[index] = (name, build);
    }

    /// <summary>Asks for a load at the end of this frame; the rest of the frame still runs.</summary>
    public void LoadScene(int index)
    {
        if (!_scenes.ContainsKey(index)) throw new ArgumentException($"no scene is registered at index {index}", nameof(index));
        _pendingIndex = index;
    }

    /// <summary>Loads at once, outside a frame (start-up and tests).</summary>
    public void LoadSceneNow(int index)
    {
        LoadScene(index);
        ProcessPendingLoad();
    }

    internal void ProcessPendingLoad()
    {
        if (_pendingIndex < 0) return;
        int index = _pendingIndex;
        _pendingIndex = -1;
        var previous = World.CurrentOrNull;
        _world.MakeCurrent();
        try
        {
            _world.DestroySceneObjects();
            _world.Pools.SceneUnloaded();
            ActiveSceneIndex = index;
            _scenes[index].Build(_world);
            LoadCount++;
            SceneLoaded?.Invoke(index);
        }
        finally
        {
            if (previous != null) previous.MakeCurrent();
        }
    }
}
