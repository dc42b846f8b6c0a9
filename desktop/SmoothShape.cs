using System.Numerics;

namespace Vantorix.Desktop;

/// <summary>
/// An ellipse, a ring or a rounded rectangle in its own frame, in window pixels, as the shape shader
/// draws it: a box of <see cref="HalfExtent"/> whose corners are ellipses of <see cref="CornerRadii"/>
/// (an ellipse when the box is empty), optionally with an elliptical hole. The fill fades out over
/// <see cref="Feather"/> pixels beyond the edge; an outline of half width
/// <see cref="OutlineHalfWidth"/> runs along the edge and the hole's, fading over a pixel either side.
/// </summary>
internal readonly record struct SmoothShape(Vector2 HalfExtent, Vector2 CornerRadii, Vector2 HoleRadii, float Feather, float OutlineHalfWidth)
{
    /// <summary>The hole's radii when there is none.</summary>
    public static readonly Vector2 NoHole = new(-1f, -1f);

    public static SmoothShape Ellipse(Vector2 radii, float feather) => new(Vector2.Zero, radii, NoHole, feather, 0f);
}
