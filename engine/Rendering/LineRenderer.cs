using System.Numerics;

namespace Vantorix.Engine.Rendering;

/// <summary>A polyline of a fixed width through its points, in world space or in the object's space.</summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = new Vector3[2];
    private int _count;
    private float _width = 0.1f;

    public override RendererKind Kind => RendererKind.Line;

    /// <summary>True: the points are world positions; false: they move with the object's transform.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Line width in world units (local units when not in world space).</summary>
    public float Width
    {
        get => _width;
        set => _width = MathF.Max(0f, value);
    }

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>How many points are drawn. Growing it keeps the points already set; new ones are zero.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "point count must be 0 or more");
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            for (int i = _count; i < value; i++) _positions[i] = default;
            _count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the line has {_count} points");
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the line has {_count} points");
        return _positions[index];
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>The points as set (world or local, see <see cref="UseWorldSpace"/>).</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _count);

    /// <summary>A point in world space, whichever space the line keeps it in.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return UseWorldSpace ? p : Vector3.Transform(p, Transform.LocalToWorldMatrix);
    }

    public override bool TryGetWorldBounds(out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        if (_count == 0) return false;
        var m = Transform.LocalToWorldMatrix;
        for (int i = 0; i < _count; i++)
        {
            var p = UseWorldSpace ? _positions[i] : Vector3.Transform(_positions[i], m);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        var pad = new Vector2(_width * 0.5f);
        min -= pad;
        max += pad;
        return true;
    }
}
