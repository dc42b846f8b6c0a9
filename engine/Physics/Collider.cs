using System.Numerics;
using Vantorix.Engine.Core;

namespace Vantorix.Engine.Physics;

/// <summary>A trigger volume in the X-Y plane. Contacts go to its object and to the object of its body.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>Offset from the object's position, in its local space.</summary>
    public Vector2 Offset { get; set; }
    public bool IsTrigger { get; set; } = true;

    internal int PhysicsIndex = -1;

    internal override void InternalActivated() => World.Physics.Register(this);
    internal override void InternalDeactivated() => World.Physics.Unregister(this);
}
