using Vantorix.Engine.Core;

namespace Vantorix.Engine.Physics;

/// <summary>
/// Marks an object as a physics body: contacts of colliders on it or below it are also reported to
/// this object, and colliders of the same body never touch each other. It has no motion of its own.
/// </summary>
public sealed class Rigidbody : Component
{
    internal override void InternalActivated() => World.Physics.BodiesChanged();
    internal override void InternalDeactivated() => World.Physics.BodiesChanged();
}
