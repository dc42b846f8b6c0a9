namespace Vantorix.Engine.Rendering;

/// <summary>What a renderer draws, so the desktop can switch on a field instead of testing types.</summary>
public enum RendererKind
{
    Shape,
    Sprite,
    Line,
    Trail,
    Particles,
}
