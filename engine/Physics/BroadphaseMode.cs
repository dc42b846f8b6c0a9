namespace Vantorix.Engine.Physics;

/// <summary>How a physics step finds candidate pairs.</summary>
public enum BroadphaseMode
{
    /// <summary>Uniform grid of <see cref="PhysicsWorld.CellSize"/> cells; the normal choice.</summary>
    Grid,
    /// <summary>Every pair tested; kept as the reference the grid is measured and checked against.</summary>
    BruteForce,
}
