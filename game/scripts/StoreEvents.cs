using Vantorix.Engine.Core;

namespace Vantorix.Scripts;

/// <summary>
/// The hangar's notifications of one world: entitlements or offers changed, a plane was selected, a
/// plane was bought. They belong to the world, so a window of an earlier world never hears a later
/// world's purchases and a fresh world starts with no listeners.
/// </summary>
public sealed class StoreEvents
{
    /// <summary>Entitlements or offers changed; an open window rebuilds its grid.</summary>
    public event Action? StoreUpdated;
    /// <summary>A plane was selected; the argument is the previously selected plane's id.</summary>
    public event Action<int>? PlaneSelected;
    /// <summary>A plane was obtained with coins or adverts.</summary>
    public event Action<int>? PlaneBought;

    /// <summary>The events of a world, made on first use.</summary>
    public static StoreEvents Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.GetOrAdd<StoreEvents>();
    }

    public void RaiseStoreUpdated() => StoreUpdated?.Invoke();
    public void RaisePlaneSelected(int previousId) => PlaneSelected?.Invoke(previousId);
    public void RaisePlaneBought(int id) => PlaneBought?.Invoke(id);
}
