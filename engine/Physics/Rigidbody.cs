using Vantorix.Engine.Core;

namespace Vantorix.Engine.Physics;

/// <summary>
/// Marks an object as a physics body: contacts of colliders on it or below it are also reported to
/// this object, and colliders of the same body never touch each other. It has no motion of its own.
/// </summary>
public sealed class Rigidbody : Component
{
    // Colliders on the chain below look their body up again.
    internal override void InternalActivated() => Transform.MarkStructureChanged();
    internal override void InternalDeactivated() => Transform.MarkStructureChanged();
}
