namespace Vantorix.Engine.Physics;

/// <summary>Two touching colliders (A created before B) and the registrations they touched in.</summary>
internal struct ContactPair
{
    public Collider A, B;
    public int GenerationA, GenerationB;
    /// <summary>The creation stamps the pair was sorted by; a pooled collider may take new ones later.</summary>
    public long OrderA, OrderB;

    /// <summary>Both colliders are in physics, in the registrations they touched in.</summary>
    public readonly bool IsLive => A.InPhysics && B.InPhysics && SameRegistration;

    /// <summary>Neither collider has been registered again since (it may have been switched off).</summary>
    public readonly bool SameRegistration => A.Generation == GenerationA && B.Generation == GenerationB;
}
