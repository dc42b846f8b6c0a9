using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;

namespace Vantorix.Bench;

/// <summary>A bare colour target, so fades can be measured without the UI.</summary>
public sealed class BenchTint : Behaviour, IColorTarget
{
    public Color Color { get; set; } = Color.White;
}
