using System.Numerics;

namespace Vantorix.Engine.Rendering;

/// <summary>
/// A textured quad centred on the object. The sprite is named by id; the desktop finds its pixels
/// in the world's <see cref="SpriteCatalog"/> or in the game's content ("content/sprites/" id ".png").
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public override RendererKind Kind => RendererKind.Sprite;

    /// <summary>The sprite's id; null or empty draws nothing.</summary>
    public string? SpriteId { get; set; }

    /// <summary>Width and height in local units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Centre of the quad relative to the object's origin, in local units.</summary>
    public Vector2 Offset { get; set; }

    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    public override bool TryGetWorldBounds(out Vector2 min, out Vector2 max)
    {
        if (string.IsNullOrEmpty(SpriteId)) { min = max = default; return false; }
        return LocalBoxToWorld(Offset - Size * 0.5f, Offset + Size * 0.5f, out min, out max);
    }
}
