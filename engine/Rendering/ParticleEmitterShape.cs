namespace Vantorix.Engine.Rendering;

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleEmitterShape
{
    /// <summary>Anywhere inside a circle of the emitter's radius, flying outward from its centre.</summary>
    Circle,
    /// <summary>From the emitter's centre (or a disc of its radius), flying within a cone around the object's up axis.</summary>
    Cone,
}
