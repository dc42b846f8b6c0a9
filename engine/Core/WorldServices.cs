namespace Vantorix.Engine.Core;

/// <summary>
/// The services of one world, one per type: the game registers its long-lived components here so
/// that static names can forward to the live instance of the current world, and a fresh world
/// starts with none. A lookup is an array index, cheap enough for per-step reads.
/// </summary>
public sealed class WorldServices
{
    private object?[] _slots = new object?[16];

    /// <summary>The service of type T, or null when none is registered.</summary>
    public T? Get<T>() where T : class
    {
        int slot = Slot<T>.Index;
        return slot < _slots.Length ? (T?)_slots[slot] : null;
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
        int slot = Slot<T>.Index;
        if (slot >= _slots.Length) Array.Resize(ref _slots, Math.Max(slot + 1, _slots.Length * 2));
        _slots[slot] = service;
    }

    /// <summary>Removes the service of type T if it is this one (a replaced service leaves the new one alone).</summary>
    public void Remove<T>(T service) where T : class
    {
        int slot = Slot<T>.Index;
        if (slot < _slots.Length && ReferenceEquals(_slots[slot], service)) _slots[slot] = null;
    }

    private static class SlotCounter
    {
        private static int _next = -1;
        public static int Next() => Interlocked.Increment(ref _next);
    }

    // One slot number per service type, handed out on first use and the same for every world.
    private static class Slot<T>
    {
        public static readonly int Index = SlotCounter.Next();
    }
}
