namespace Vantorix.Engine.Rendering;

/// <summary>The flat shapes a <see cref="ShapeRenderer"/> can draw, all centred on the object's origin.</summary>
public enum ShapeKind
{
    /// <summary>An ellipse filling <see cref="ShapeRenderer.Size"/> (a circle when both sides match).</summary>
    Circle,
    Rectangle,
    /// <summary>A rectangle whose corners are rounded by <see cref="ShapeRenderer.CornerRadius"/>.</summary>
    RoundedRectangle,
    /// <summary>An isosceles triangle pointing up (+Y) inside <see cref="ShapeRenderer.Size"/>.</summary>
    Triangle,
    /// <summary>A simple polygon (convex or not) from local points.</summary>
    Polygon,
    /// <summary>A band <see cref="ShapeRenderer.RingThickness"/> wide inside the ellipse of <see cref="ShapeRenderer.Size"/>.</summary>
    Ring,
}
