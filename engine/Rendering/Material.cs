using Vantorix.Engine.Mathematics;

namespace Vantorix.Engine.Rendering;

/// <summary>
/// How a renderer is shaded: a shader by name and a tint. Renderers may share one material, so
/// switching its shader (for example to a grayscale variant) changes all of them at once.
/// </summary>
public sealed class Material : IColorTarget
{
    public const string DefaultShader = "Sprites/Default";

    private string _shaderName;

    public Material(string shaderName = DefaultShader, Color? color = null)
    {
        _shaderName = shaderName ?? DefaultShader;
        Color = color ?? Color.White;
        IsGrayscale = ComputeGrayscale(_shaderName);
    }

    /// <summary>A copy with the same shader and colour, for a renderer that must tint on its own.</summary>
    public Material(Material source) : this(source._shaderName, source.Color) { }

    public string ShaderName
    {
        get => _shaderName;
        set
        {
            _shaderName = value ?? DefaultShader;
            IsGrayscale = ComputeGrayscale(_shaderName);
        }
    }

    public Color Color { get; set; }

    /// <summary>True for the shader names that end in "Grayscale"; the desktop draws those without colour.</summary>
    public bool IsGrayscale { get; private set; }

    private static bool ComputeGrayscale(string name) => name.EndsWith("Grayscale", StringComparison.Ordinal);

    public override string ToString() => $"Material({_shaderName}, {Color})";
}
