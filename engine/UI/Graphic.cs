using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;

namespace Vantorix.Engine.UI;

/// <summary>Something a canvas draws: a colour, an alpha of its own, and whether pointers hit it.</summary>
public abstract class Graphic : Behaviour, IColorTarget
{
    private float _alpha = 1f;

    /// <summary>The element's tint; colour and fade tweens drive it.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointers hit this graphic (transparent blockers are hit too; alpha does not matter).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A further alpha of the element alone, multiplied with its colour and its groups (1 by default).</summary>
    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }

    /// <summary>The tint a button or toggle lays over its target graphic (pressed, disabled...); multiplied in.</summary>
    public Color TransitionTint { get; internal set; } = Color.White;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"\"{Name}\" is on a canvas but has no rect transform (new GameObject(name, rect: true))");

    /// <summary>The canvas this graphic is drawn on (the nearest one above it), if any.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    internal abstract UiDrawKind DrawKind { get; }
}
