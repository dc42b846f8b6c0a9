using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Physics;

namespace Vantorix.Scripts.Entities;

/// <summary>
/// Sits on the pick-up's animated child. The "taken" animation's end calls <see cref="OnAnimationEnd"/>,
/// which returns the pick-up to "MainPool" ready for its next life.
/// </summary>
public class PowerupTaken : Behaviour
{
    /// <summary>The animated child's scale at rest; the taken animation leaves it grown.</summary>
    protected virtual Vector3 RestScale => Vector3.One;

    public void OnAnimationEnd()
    {
        var pickup = Transform.Parent;
        if (pickup == null) return;
        var pool = World.Pools.Main;
        if (pool.IsSpawned(pickup)) pool.Despawn(pickup);
        else if (!pool.Contains(pickup)) pickup.GameObject.SetActive(false);
        Transform.LocalScale = RestScale;
        var collider = pickup.GameObject.GetComponentInChildren<Collider>(includeInactive: true);
        if (collider != null) collider.Enabled = true;
    }
}
