namespace Vantorix.Engine.Core;

/// <summary>
/// The services of one world, one per type: the game registers its long-lived components here so
/// that static names can forward to the live instance of the current world, and a fresh world
/// starts with none. A lookup is an array read at the type's slot and allocates nothing, cheap
/// enough for the many reads a missile makes each step.
/// </summary>
public sealed class WorldServices
{
    // Slot numbers are handed out to types once per process; they are indices, not state, and
    // every world keeps its own array of services at them.
    private static int _slotCount;

    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _slotCount) - 1;
    }

    private object?[] _services = new object?[32];

    /// <summary>The service of type T, or null when none is registered.</summary>
    public T? Get<T>() where T : class
    {
        int index = Slot<T>.Index;
        var services = _services;
        return (uint)index < (uint)services.Length ? (T?)services[index] : null;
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
        int index = Slot<T>.Index;
        if (index >= _services.Length) Array.Resize(ref _services, Math.Max(index + 1, _services.Length * 2));
        _services[index] = service;
    }

    /// <summary>Removes the service of type T if it is this one (a replaced service leaves the new one alone).</summary>
    public void Remove<T>(T service) where T : class
    {
        int index = Slot<T>.Index;
        if (index < _services.Length && ReferenceEquals(_services[index], service)) _services[index] = null;
    }
}
