using System.Numerics;

namespace Vantorix.Engine.Core;

/// <summary>
/// A named factory of an object tree (a prefab). The builder should create its root inactive and set
/// every field; instantiating places the root and then activates it, so Awake sees a finished object.
/// </summary>
public sealed class Template
{
    private readonly Func<World, GameObject> _build;

    public Template(string name, Func<World, GameObject> build, bool startsActive = true)
    {
        Name = name;
        _build = build;
        StartsActive = startsActive;
    }

    public string Name { get; }
    public bool StartsActive { get; }

    /// <summary>
    /// A pooled instance handed out again takes fresh creation stamps, so every list that runs in
    /// creation order (updates, contacts, overlap queries, tags) places it as if it had just been built.
    /// Off by default: a reused instance keeps its place, as every pooled entity always has.
    /// </summary>
    public bool RenewOrderOnReuse { get; init; }

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(World.Current, position, rotation, parent);

    public GameObject Instantiate(World world, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var root = _build(world);
        if (parent != null) root.Transform.SetParent(parent, false);
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
        if (StartsActive && !root.ActiveSelf) root.SetActive(true);
        return root;
    }

    public GameObject Instantiate(Transform? parent = null) => Instantiate(World.Current, Vector3.Zero, Quaternion.Identity, parent);

    public override string ToString() => Name;
}
