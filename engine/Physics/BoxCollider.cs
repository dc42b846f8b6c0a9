using System.Numerics;

namespace Vantorix.Engine.Physics;

/// <summary>A rectangle in the X-Y plane, turned with the object's world rotation about Z and scaled with it.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 _size = Vector2.One;

    /// <summary>Full width and height in local units, each 0 or more.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            if (!(value.X >= 0f) || !(value.Y >= 0f) || float.IsInfinity(value.X) || float.IsInfinity(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "box size must be finite, 0 or more");
            _size = value;
            MarkShapeDirty();
        }
    }

    internal override void BuildShape(float centerX, float centerY, float ux, float uy, float vx, float vy)
    {
        float lu = MathF.Sqrt(ux * ux + uy * uy);
        float lv = MathF.Sqrt(vx * vx + vy * vy);
        float ax, ay, bx, by;
        if (lu > 0f) { ax = ux / lu; ay = uy / lu; }
        else if (lv > 0f) { ax = vy / lv; ay = -vx / lv; }
        else { ax = 1f; ay = 0f; }
        if (lv > 0f) { bx = vx / lv; by = vy / lv; }
        else { bx = -ay; by = ax; }
        Shape.SetBox(centerX, centerY, ax, ay, bx, by, 0.5f * _size.X * lu, 0.5f * _size.Y * lv);
    }
}
