namespace Vantorix.Engine.Physics;

/// <summary>Two touching colliders (A created before B) and the registrations they touched in.</summary>
internal struct ContactPair
{
    public Collider A, B;
    public int GenerationA, GenerationB;

    public readonly bool IsLive =>
        A.InPhysics && A.Generation == GenerationA && B.InPhysics && B.Generation == GenerationB;
}
