namespace Vantorix.Engine.Core;

/// <summary>
/// The services of one world, one per type: the game registers its long-lived components here so
/// that static names can forward to the live instance of the current world, and a fresh world
/// starts with none. A lookup allocates nothing: the type last asked for is answered at once (the
/// frame asks for the tuning hundreds of times in a row), any other with one hash of the type.
/// </summary>
public sealed class WorldServices
{
    private readonly Dictionary<Type, Entry> _services = new();
    // One reference, so a reader on another thread sees a whole entry or none, never a type paired
    // with another type's service; a replaced or removed entry is retired, so a lookup that raced
    // the change and kept it here is not answered from it again.
    private Entry? _last;

    private sealed class Entry(Type type, object service)
    {
        public readonly Type Type = type;
        public readonly object Service = service;
        public volatile bool Retired;
    }

    /// <summary>The service of type T, or null when none is registered.</summary>
    public T? Get<T>() where T : class
    {
        var last = _last;
        if (last != null && last.Type == typeof(T) && !last.Retired) return (T)last.Service;
        if (!_services.TryGetValue(typeof(T), out var entry)) return null;
        _last = entry;
        return (T)entry.Service;
    }

    /// <summary>The service of type T; throws naming the type when it is missing.</summary>
    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} is registered in this world");

    /// <summary>The service of type T, made with its defaults and registered on first use.</summary>
    public T GetOrAdd<T>() where T : class, new()
    {
        var service = Get<T>();
        if (service == null)
        {
            service = new T();
            Set(service);
        }
        return service;
    }

    /// <summary>Registers (or replaces) the service of type T.</summary>
    public void Set<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        if (_services.TryGetValue(typeof(T), out var old)) old.Retired = true;
        _services[typeof(T)] = new Entry(typeof(T), service);
        _last = null;
    }

    /// <summary>Removes the service of type T if it is this one (a replaced service leaves the new one alone).</summary>
    public void Remove<T>(T service) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var current) && ReferenceEquals(current.Service, service))
        {
            current.Retired = true;
            _services.Remove(typeof(T));
            _last = null;
        }
    }
}
