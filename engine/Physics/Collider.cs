using System.Numerics;
using Vantorix.Engine.Core;

namespace Vantorix.Engine.Physics;

/// <summary>
/// A trigger volume in the X-Y plane (Z is ignored). Contacts go to its object and to the object of
/// its body (the nearest <see cref="Rigidbody"/> up the parent chain). Colliders of one body never
/// touch each other; a collider without a body counts as its own object's body.
/// </summary>
public abstract class Collider : Behaviour
{
    private Vector2 _offset;

    /// <summary>Offset from the object's position, in its local space (so it turns and scales with it).</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { _offset = value; MarkShapeDirty(); }
    }

    /// <summary>Every collider is a trigger here; kept so scene code can say what it means.</summary>
    public bool IsTrigger { get; set; } = true;

    /// <summary>The body this collider reports to, or null when no object up the chain has one.</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();

    /// <summary>Centre of the collider in world X-Y, as of now.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            RefreshShape();
            return new Vector2(Shape.CenterX, Shape.CenterY);
        }
    }

    // Physics bookkeeping. Generation changes on every registration, so contacts remembered from an
    // earlier registration are recognised as stale and dropped without an exit.
    internal bool InPhysics;
    internal int Generation;
    internal ColliderShape Shape;
    internal bool ShapeDirty = true;
    private long _shapeVersion = -1;
    private long _bodyStructure = -1;
    internal Rigidbody? Body;

    // The query grid's bookkeeping (see QueryGrid): where the collider sits in it, and the transform
    // version and shape edit it was put there at, so a query knows who moved since.
    internal bool QueryIndexed, QueryOversized;
    internal int QueryFirstEntry = -1, QueryStamp;
    internal int QueryCellX0, QueryCellY0, QueryCellX1, QueryCellY1;
    internal long QueryTransformVersion;
    internal int QueryShapeEdit;
    /// <summary>Bumped by every change of size or offset.</summary>
    internal int ShapeEdits;

    internal override void InternalActivated() => World.Physics.Register(this);
    internal override void InternalDeactivated() => World.Physics.Unregister(this);

    /// <summary>The shape changed (size, offset): rebuilt on next use, and placed again in the query grid.</summary>
    internal void MarkShapeDirty()
    {
        ShapeDirty = true;
        ShapeEdits++;
        if (InPhysics) World.Physics.Edits++;
    }

    /// <summary>Brings the world shape and body up to date when the transform chain or the collider changed.</summary>
    internal void RefreshShape()
    {
        var t = Transform;
        long version = t.Version;
        bool registered = ShapeDirty;
        if (ShapeDirty || version != _shapeVersion)
        {
            ShapeDirty = false;
            _shapeVersion = version;
            ComputeFrame(t, out float px, out float py, out float ux, out float uy, out float vx, out float vy);
            float cx = px + _offset.X * ux + _offset.Y * vx;
            float cy = py + _offset.X * uy + _offset.Y * vy;
            BuildShape(cx, cy, ux, uy, vx, vy);
        }
        // The body changes only when the chain above changes parents or a body on it comes or goes
        // (both stamp the chain); a mere move keeps it, and moves are what every missile makes every step.
        long structure = t.StructureVersion;
        if (registered || structure != _bodyStructure)
        {
            Body = FindBody(t);
            _bodyStructure = structure;
        }
    }

    /// <summary>The nearest body up the chain; a plain loop, as this runs for every moving collider each step.</summary>
    private static Rigidbody? FindBody(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var comps = p.GameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody body && !body.IsDestroyed) return body;
        }
        return null;
    }

    /// <summary>Fills <see cref="Shape"/> from the world centre and the object's scaled world X and Y axes.</summary>
    internal abstract void BuildShape(float centerX, float centerY, float ux, float uy, float vx, float vy);

    /// <summary>Origin and scaled X / Y axes of the object's world frame projected onto the X-Y plane.</summary>
    private static void ComputeFrame(Transform t, out float px, out float py, out float ux, out float uy, out float vx, out float vy)
    {
        if (t.Parent == null)
        {
            // Most entities are roots: skip the matrix chain.
            var p = t.LocalPosition;
            var q = t.LocalRotation;
            var s = t.LocalScale;
            px = p.X; py = p.Y;
            ux = (1f - 2f * (q.Y * q.Y + q.Z * q.Z)) * s.X;
            uy = 2f * (q.X * q.Y + q.W * q.Z) * s.X;
            vx = 2f * (q.X * q.Y - q.W * q.Z) * s.Y;
            vy = (1f - 2f * (q.X * q.X + q.Z * q.Z)) * s.Y;
            return;
        }
        var m = t.LocalToWorldMatrix;
        px = m.M41; py = m.M42;
        ux = m.M11; uy = m.M12;
        vx = m.M21; vy = m.M22;
    }
}
