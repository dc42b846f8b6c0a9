using Vantorix.Engine.Core;

namespace Vantorix.Engine.Physics;

/// <summary>Trigger physics of one world. (Filled in by the physics work.)</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    internal void Register(Collider c) { }
    internal void Unregister(Collider c) { }

    /// <summary>One physics step: find contacts and send begin, stay and end.</summary>
    internal void Step() { }
}
