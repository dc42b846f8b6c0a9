using Vantorix.Engine.Mathematics;

namespace Vantorix.Engine.Rendering;

/// <summary>A colour at a point of a normalised time line (0 to 1).</summary>
public readonly record struct GradientKey(float Time, Color Color);
