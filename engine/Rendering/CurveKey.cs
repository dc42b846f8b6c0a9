namespace Vantorix.Engine.Rendering;

/// <summary>A value at a point of a normalised time line (0 to 1).</summary>
public readonly record struct CurveKey(float Time, float Value);
