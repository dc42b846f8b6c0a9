using System.Numerics;
using Vantorix.Engine.Mathematics;

namespace Vantorix.Engine.Rendering;

/// <summary>
/// A ribbon behind a moving object: it records the object's world position late in each frame (when
/// it has moved far enough) into a ring buffer of fixed capacity, and each point fades out after
/// <see cref="Time"/> seconds of game time. The width and colour run from the head (start) to the tail (end).
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private Vector3[] _positions;
    private float[] _times;
    private int _head; // slot of the oldest point
    private int _count;
    private float _time = 0.5f;

    public TrailRenderer() : this(64) { }

    public TrailRenderer(int capacity)
    {
        if (capacity < 2) throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "a trail needs room for at least 2 points");
        _positions = new Vector3[capacity];
        _times = new float[capacity];
    }

    public override RendererKind Kind => RendererKind.Trail;

    /// <summary>Seconds of game time a point lives.</summary>
    public float Time
    {
        get => _time;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "trail time must be positive");
            _time = value;
        }
    }

    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>The distance the object must move before a new point is recorded.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>While false, no points are recorded and the existing ones fade away.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Most points the trail keeps; when full, the oldest point gives way.</summary>
    public int Capacity
    {
        get => _positions.Length;
        set
        {
            if (value < 2) throw new ArgumentOutOfRangeException(nameof(value), value, "a trail needs room for at least 2 points");
            if (value == _positions.Length) return;
            _positions = new Vector3[value];
            _times = new float[value];
            Clear();
        }
    }

    /// <summary>Recorded points, oldest first (the object's current position is not among them).</summary>
    public int PointCount => _count;

    /// <summary>A recorded point, 0 being the oldest, with its age in seconds.</summary>
    public Vector3 GetPoint(int index, out float ageSeconds)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the trail has {_count} points");
        int slot = (_head + index) % _positions.Length;
        ageSeconds = Now - _times[slot];
        return _positions[slot];
    }

    private float Now => World.Clock.Time;

    public void Clear()
    {
        _head = 0;
        _count = 0;
    }

    protected internal override void OnEnable() => Clear();
    protected internal override void OnSpawned() => Clear();

    protected internal override void LateUpdate()
    {
        float now = Now;
        while (_count > 0 && now - _times[_head] > _time)
        {
            _head = (_head + 1) % _positions.Length;
            _count--;
        }
        if (!Emitting) return;
        var p = Transform.Position;
        if (_count > 0)
        {
            int last = (_head + _count - 1) % _positions.Length;
            if (Vector3.DistanceSquared(_positions[last], p) < MinVertexDistance * MinVertexDistance) return;
        }
        if (_count == _positions.Length)
        {
            _head = (_head + 1) % _positions.Length;
            _count--;
        }
        int slot = (_head + _count) % _positions.Length;
        _positions[slot] = p;
        _times[slot] = now;
        _count++;
    }

    public override bool TryGetWorldBounds(out Vector2 min, out Vector2 max)
    {
        var p = Transform.Position;
        min = max = new Vector2(p.X, p.Y);
        for (int i = 0; i < _count; i++)
        {
            var q = _positions[(_head + i) % _positions.Length];
            min = Vector2.Min(min, new Vector2(q.X, q.Y));
            max = Vector2.Max(max, new Vector2(q.X, q.Y));
        }
        var pad = new Vector2(MathF.Max(StartWidth, EndWidth) * 0.5f);
        min -= pad;
        max += pad;
        return _count > 0;
    }
}
