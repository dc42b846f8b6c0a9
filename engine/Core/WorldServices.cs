namespace Vantorix.Engine.Core;

/// <summary>
/// The services of one world, one per type: the game registers its long-lived components here so
/// that static names can forward to the live instance of the current world, and a fresh world
/// starts with none. A lookup is one hash of the type and allocates nothing.
/// </summary>
public sealed class WorldServices
{
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>The service of type T, or null when none is registered.</summary>
    public T? Get<T>() where T : class =>
        _services.TryGetValue(typeof(T), out var service) ? (T)service : null;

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
        _services[typeof(T)] = service;
    }

    /// <summary>Removes the service of type T if it is this one (a replaced service leaves the new one alone).</summary>
    public void Remove<T>(T service) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var current) && ReferenceEquals(current, service)) _services.Remove(typeof(T));
    }
}
