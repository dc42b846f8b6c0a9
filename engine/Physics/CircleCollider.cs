namespace Vantorix.Engine.Physics;

/// <summary>A circle in the X-Y plane; its radius grows with the larger of the object's X and Y scales.</summary>
public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units, 0 or more.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "radius must be a finite number, 0 or more");
            _radius = value;
            MarkShapeDirty();
        }
    }

    internal override void BuildShape(float centerX, float centerY, float ux, float uy, float vx, float vy)
    {
        float scale = MathF.Max(MathF.Sqrt(ux * ux + uy * uy), MathF.Sqrt(vx * vx + vy * vy));
        Shape.SetCircle(centerX, centerY, _radius * scale);
    }
}
