namespace Vantorix.Engine.Core;

/// <summary>A piece of an object. Hooks run in the order of creation: objects first, then their components.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public bool IsDestroyed { get; internal set; }
    public World World => GameObject.World;

    /// <summary>Creation sequence, the stable order every callback list uses.</summary>
    internal long Order;
    internal bool Awoken;

    internal void Attach(GameObject owner, long order)
    {
        _gameObject = owner;
        Order = order;
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInChildren(results, includeInactive);

    /// <summary>Called when created on an active object or when its object is first activated.</summary>
    protected internal virtual void Awake() { }
    /// <summary>Called when the object is destroyed (after OnDisable).</summary>
    protected internal virtual void OnDestroy() { }
    /// <summary>Called on every component of a pooled instance when it is spawned, before Spawn returns.</summary>
    protected internal virtual void OnSpawned() { }
    /// <summary>Called on every component of a pooled instance when it is returned, before Despawn returns.</summary>
    protected internal virtual void OnDespawned() { }

    /// <summary>The object became active in the hierarchy (or the component was enabled).</summary>
    internal virtual void InternalActivated() { }
    /// <summary>The object became inactive (or the component disabled).</summary>
    internal virtual void InternalDeactivated() { }

    public override string ToString() => _gameObject is null ? GetType().Name : $"{_gameObject.Name} ({GetType().Name})";
}
