using System.Numerics;
using Vantorix.Engine.Mathematics;

namespace Vantorix.Engine.Rendering;

/// <summary>
/// A flat vector shape in the object's local X-Y plane, filled with <see cref="Renderer.Color"/>,
/// with an optional outline and an optional soft drop shadow offset in world units.
/// </summary>
public sealed class ShapeRenderer : Renderer
{
    private Vector2[] _points = Array.Empty<Vector2>();
    private int[] _triangles = Array.Empty<int>();
    private float _arcDegrees = 360f;

    public override RendererKind Kind => RendererKind.Shape;

    public ShapeKind Shape { get; set; } = ShapeKind.Circle;

    /// <summary>Width and height in local units (the diameter for circles and rings).</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Centre of the shape relative to the object's origin, in local units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Corner radius of a rounded rectangle, local units (clamped to half the shorter side).</summary>
    public float CornerRadius { get; set; } = 0.2f;

    /// <summary>Band width of a ring, local units.</summary>
    public float RingThickness { get; set; } = 0.2f;

    /// <summary>For circles and rings: the swept angle, counter-clockwise from the top; 360 is whole.</summary>
    public float ArcDegrees
    {
        get => _arcDegrees;
        set => _arcDegrees = Mathf.Clamp(value, 0f, 360f);
    }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline width in local units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Drop shadow colour; a transparent colour (the default) draws none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Where the shadow falls, in world units (it does not turn with the object).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0.08f, -0.12f);

    /// <summary>How far the shadow's edge fades out, in world units.</summary>
    public float ShadowSoftness { get; set; } = 0.15f;

    public bool HasShadow => ShadowColor.A > 0f;

    /// <summary>The polygon's local points (for <see cref="ShapeKind.Polygon"/>).</summary>
    public ReadOnlySpan<Vector2> Points => _points;

    /// <summary>Index triples into <see cref="Points"/> that fill the polygon.</summary>
    public ReadOnlySpan<int> TriangleIndices => _triangles;

    /// <summary>Sets the polygon outline (either winding) and makes this a polygon shape; triangulated once here.</summary>
    public void SetPolygon(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 3) throw new ArgumentException($"a polygon needs at least 3 points, got {points.Length}", nameof(points));
        _points = points.ToArray();
        var indices = new List<int>(points.Length * 3);
        PolygonTriangulator.Triangulate(_points, indices);
        _triangles = indices.ToArray();
        Shape = ShapeKind.Polygon;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < _points.Length; i++)
        {
            min = Vector2.Min(min, _points[i]);
            max = Vector2.Max(max, _points[i]);
        }
        _polygonMin = min;
        _polygonMax = max;
    }

    private Vector2 _polygonMin, _polygonMax;

    public override bool TryGetWorldBounds(out Vector2 min, out Vector2 max)
    {
        Vector2 lo, hi;
        if (Shape == ShapeKind.Polygon)
        {
            if (_points.Length < 3) { min = max = default; return false; }
            lo = _polygonMin + Offset;
            hi = _polygonMax + Offset;
        }
        else
        {
            lo = Offset - Size * 0.5f;
            hi = Offset + Size * 0.5f;
        }
        float pad = OutlineWidth * 0.5f;
        return LocalBoxToWorld(lo - new Vector2(pad), hi + new Vector2(pad), out min, out max);
    }
}
