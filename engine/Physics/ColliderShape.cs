namespace Vantorix.Engine.Physics;

/// <summary>A collider's shape in world X-Y: a circle or an oriented box, with its bounding box.</summary>
internal struct ColliderShape
{
    public bool IsBox;
    /// <summary>False when the transform gave a non-finite value; such a collider touches nothing.</summary>
    public bool Valid;
    public float CenterX, CenterY;
    public float Radius;
    // Box: unit axes (A along the object's X, B along its Y) and half extents along them.
    public float AxisAX, AxisAY, AxisBX, AxisBY, HalfA, HalfB;
    public float MinX, MinY, MaxX, MaxY;

    public void SetCircle(float cx, float cy, float radius)
    {
        IsBox = false;
        CenterX = cx; CenterY = cy; Radius = radius;
        MinX = cx - radius; MaxX = cx + radius;
        MinY = cy - radius; MaxY = cy + radius;
        Valid = float.IsFinite(MinX) && float.IsFinite(MaxX) && float.IsFinite(MinY) && float.IsFinite(MaxY);
    }

    public void SetBox(float cx, float cy, float ax, float ay, float bx, float by, float halfA, float halfB)
    {
        IsBox = true;
        CenterX = cx; CenterY = cy;
        AxisAX = ax; AxisAY = ay; AxisBX = bx; AxisBY = by;
        HalfA = halfA; HalfB = halfB;
        float ex = halfA * MathF.Abs(ax) + halfB * MathF.Abs(bx);
        float ey = halfA * MathF.Abs(ay) + halfB * MathF.Abs(by);
        MinX = cx - ex; MaxX = cx + ex;
        MinY = cy - ey; MaxY = cy + ey;
        Valid = float.IsFinite(MinX) && float.IsFinite(MaxX) && float.IsFinite(MinY) && float.IsFinite(MaxY);
    }

    public readonly bool BoundsOverlap(in ColliderShape o) =>
        MinX <= o.MaxX && o.MinX <= MaxX && MinY <= o.MaxY && o.MinY <= MaxY;

    /// <summary>Whether the two shapes touch or overlap (touching counts).</summary>
    public readonly bool Overlaps(in ColliderShape o)
    {
        if (!IsBox) return o.OverlapsCircle(CenterX, CenterY, Radius);
        if (!o.IsBox) return OverlapsCircle(o.CenterX, o.CenterY, o.Radius);
        return BoxesOverlap(in this, in o);
    }

    public readonly bool OverlapsCircle(float cx, float cy, float radius)
    {
        float dx = cx - CenterX, dy = cy - CenterY;
        if (!IsBox)
        {
            float r = radius + Radius;
            return dx * dx + dy * dy <= r * r;
        }
        // The circle's centre in box space, then the nearest point of the box to it.
        float la = dx * AxisAX + dy * AxisAY;
        float lb = dx * AxisBX + dy * AxisBY;
        float ca = Math.Clamp(la, -HalfA, HalfA);
        float cb = Math.Clamp(lb, -HalfB, HalfB);
        float da = la - ca, db = lb - cb;
        return da * da + db * db <= radius * radius;
    }

    private static bool BoxesOverlap(in ColliderShape p, in ColliderShape q)
    {
        // Separating axes: the two axes of each box.
        float dx = q.CenterX - p.CenterX, dy = q.CenterY - p.CenterY;
        return !Separated(p, q, dx, dy, p.AxisAX, p.AxisAY)
            && !Separated(p, q, dx, dy, p.AxisBX, p.AxisBY)
            && !Separated(p, q, dx, dy, q.AxisAX, q.AxisAY)
            && !Separated(p, q, dx, dy, q.AxisBX, q.AxisBY);
    }

    private static bool Separated(in ColliderShape p, in ColliderShape q, float dx, float dy, float nx, float ny)
    {
        float distance = MathF.Abs(dx * nx + dy * ny);
        float rp = p.HalfA * MathF.Abs(p.AxisAX * nx + p.AxisAY * ny) + p.HalfB * MathF.Abs(p.AxisBX * nx + p.AxisBY * ny);
        float rq = q.HalfA * MathF.Abs(q.AxisAX * nx + q.AxisAY * ny) + q.HalfB * MathF.Abs(q.AxisBX * nx + q.AxisBY * ny);
        // A hair of tolerance so boxes that share an edge count as touching despite rounding.
        return distance > rp + rq + 1e-6f * (1f + rp + rq);
    }
}
