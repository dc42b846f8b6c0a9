using System.Numerics;
using Vantorix.Engine.Mathematics;

namespace Vantorix.Engine.Core;

/// <summary>Position, rotation and scale relative to a parent; the object's place in the tree.</summary>
public class Transform : Component
{
    internal readonly List<Transform> ChildList = new(0);
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    public Transform? Parent { get; private set; }
    public int ChildCount => ChildList.Count;
    public Transform GetChild(int index) => ChildList[index];
    public IReadOnlyList<Transform> Children => ChildList;

    // When this transform itself last changed: a stamp from the world's count of transform edits, so
    // stamps only grow and a change anywhere up the chain shows as a larger stamp somewhere on it.
    private long _stamp;

    /// <summary>
    /// Changes on every change of this transform or an ancestor (and only then), so renderers can cache:
    /// the newest change stamp up the chain. Read on demand, so a change costs the same however large
    /// the subtree below it.
    /// </summary>
    public long Version => NewestStampUpTheChain(structure: false);

    // When this transform last changed parents or a body on it came or went, from the same count.
    private long _structureStamp;

    /// <summary>
    /// Changes whenever this transform or an ancestor changes parents or gains or loses a physics body
    /// (and only then), so a collider knows when to look its body up again.
    /// </summary>
    internal long StructureVersion => NewestStampUpTheChain(structure: true);

    private long NewestStampUpTheChain(bool structure)
    {
        long v = structure ? _structureStamp : _stamp;
        for (var p = Parent; p != null; p = p.Parent)
        {
            long stamp = structure ? p._structureStamp : p._stamp;
            if (stamp > v) v = stamp;
        }
        return v;
    }

    /// <summary>A body on this object came or went.</summary>
    internal void MarkStructureChanged() => _structureStamp = ++GameObject.World.TransformEdits;

    // Setting the value a transform already has changes nothing: the subtree, its colliders and its
    // cached matrices stay as they are. Compared bit for bit, so even -0 and 0 count as a change.
    public Vector3 LocalPosition { get => _localPosition; set { if (SameBits(_localPosition, value)) return; _localPosition = value; Touch(); } }
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (SameBits(_localRotation, q)) return;
            _localRotation = q;
            Touch();
        }
    }
    public Vector3 LocalScale { get => _localScale; set { if (SameBits(_localScale, value)) return; _localScale = value; Touch(); } }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    private Matrix4x4 _localToWorld;
    private long _localToWorldVersion = -1;

    /// <summary>Cached until this transform or an ancestor changes (see <see cref="Version"/>).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            long version = Version;
            if (_localToWorldVersion != version)
            {
                _localToWorld = Parent == null ? LocalMatrix : LocalMatrix * Parent.LocalToWorldMatrix;
                _localToWorldVersion = version;
            }
            return _localToWorld;
        }
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool SameBits(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorldMatrix);
        set
        {
            var parent = Parent;
            if (parent == null) LocalPosition = value;
            else if (parent.Parent == null && parent._localScale.X != 0f && parent._localScale.Y != 0f && parent._localScale.Z != 0f)
            {
                // Under a root (every missile's and pick-up's parts), undoing its move, turn and scale
                // directly is cheaper than inverting its matrix, which changes whenever the root moves.
                LocalPosition = Vector3.Transform(value - parent._localPosition, Quaternion.Conjugate(parent._localRotation)) / parent._localScale;
            }
            else LocalPosition = Vector3.Transform(value, parent.WorldToLocalMatrix);
        }
    }

    public Quaternion Rotation
    {
        get => Parent == null ? _localRotation : Parent.Rotation * _localRotation;
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = Parent; p != null; p = p.Parent) s *= p._localScale;
            return s;
        }
    }

    /// <summary>Rotation about Z in degrees, [0, 360).</summary>
    public float RotationZ { get => Mathf.AngleZ(Rotation); set => Rotation = Mathf.RotationZ(value); }
    public float LocalRotationZ { get => Mathf.AngleZ(_localRotation); set => LocalRotation = Mathf.RotationZ(value); }

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void Translate(Vector3 delta) => Position += delta;
    public void RotateZ(float degrees) => LocalRotation = _localRotation * Mathf.RotationZ(degrees);
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"\"{Name}\" cannot become a child of its own descendant");
        Vector3 pos = default; Quaternion rot = default; Vector3 scale = default;
        if (worldPositionStays) { pos = Position; rot = Rotation; scale = LossyScale; }
        if (Parent != null) RemoveChild(Parent.ChildList, this);
        Parent = parent;
        parent?.ChildList.Add(this);
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        Touch();
        _structureStamp = _stamp;
        GameObject.World.ParentChanged(GameObject);
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    // A pool hands out the instance it took back last, the last child of its root of hundreds, so the
    // search runs from the end.
    private static void RemoveChild(List<Transform> children, Transform child)
    {
        int index = children.LastIndexOf(child);
        if (index >= 0) children.RemoveAt(index);
    }

    public int SiblingIndex
    {
        get => Parent == null ? 0 : Parent.ChildList.IndexOf(this);
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        var list = Parent.ChildList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Touch();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A descendant by a path of child names ("a/b"), active or not.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            Transform? next = null;
            if (part.Length == 0) next = t;
            else
            {
                var kids = t.ChildList;
                for (int i = 0; i < kids.Count; i++)
                    if (!kids[i].IsDestroyed && part.SequenceEqual(kids[i].GameObject.Name)) { next = kids[i]; break; }
            }
            if (next == null) return null;
            t = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return t;
    }

    /// <summary>The full path from the root, for messages.</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    protected void Touch()
    {
        // One count per change for the whole world, so a physics query can tell at a glance that nothing
        // moved; the new count is this transform's stamp, newer than any stamp in the world.
        _stamp = ++GameObject.World.TransformEdits;
    }
}
