namespace Vantorix.Engine.Mathematics;

/// <summary>Anything with a tint that colour and fade tweens can drive (images, texts, renderers).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
