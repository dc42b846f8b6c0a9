namespace Vantorix.Engine.Physics;

/// <summary>How a physics step finds candidate pairs.</summary>
public enum BroadphaseMode
{
    /// <summary>Uniform grid of <see cref="PhysicsWorld.CellSize"/> cells; steady however the colliders line up.</summary>
    Grid,
    /// <summary>Every pair tested; kept as the reference the grid is measured and checked against.</summary>
    BruteForce,
    /// <summary>
    /// Boxes swept in order of their left edge, the order kept from step to step; the normal choice, and
    /// several times cheaper than the grid on an open field of a few hundred moving colliders.
    /// </summary>
    SweepAndPrune,
}
