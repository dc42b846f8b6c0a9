/*
 * Ties a transform and a list of components into one node of the scene tree, and tells its World
 * about tag, activation and component changes. Components enter through AddComponentInstance,
 * which attaches, lists and registers them. Lookups scan that list, skipping destroyed entries,
 * and follow the transform tree down to children or up to parents. Destruction is only requested
 * here: the static Destroy methods queue it with the world.
 */
namespace Vantorix.Engine.Core;

/// <summary>An object of the scene: a name, a tag, a layer, an activation flag, a transform and components.</summary>
public sealed class GameObject
{
    internal readonly List<Component> ComponentList = new(4);
    private string _tag = Tags.Untagged;
    private int _layer;
    private bool _activeSelf = true;

    /// <summary>
    /// True when this object's own flag and those of its ancestors are on; stored so that reading
    /// it needs no walk up the tree.
    /// </summary>
    internal bool ActiveInHierarchyCached;
    internal bool PendingDestroy;
    internal long Order;

    public World World { get; }
    public string Name { get; set; }
    public Transform Transform { get; }
    public bool IsDestroyed { get; internal set; }
    /// <summary>Kept when a scene loads (only meaningful on a root object).</summary>
    public bool SurvivesSceneLoad { get; set; }

    /// <summary>Creates an object in the current world.</summary>
    public GameObject(string name = "GameObject", bool active = true, Transform? parent = null, bool rect = false)
        : this(World.Current, name, active, parent, rect) { }

    public GameObject(World world, string name, bool active = true, Transform? parent = null, bool rect = false)
    {
        World = world;
        Name = name;
        _activeSelf = active;
        Transform = rect ? new RectTransform() : new Transform();
        Transform.Attach(this, world.NextOrder());
        // The object and its transform share one creation stamp.
        Order = Transform.Order;
        ComponentList.Add(Transform);
        world.RegisterObject(this);
        // Needs the transform attached and World set, since SetParent reads both and reports to
        // the world. False keeps the local values, so the object takes its place relative to the
        // parent.
        if (parent != null) Transform.SetParent(parent, false);
        // Worked out after parenting because it depends on the parent: an active object created
        // under an inactive one gets false.
        ActiveInHierarchyCached = _activeSelf && (Transform.Parent == null || Transform.Parent.GameObject.ActiveInHierarchyCached);
        // The transform is added without AddComponentInstance, so its flag is set here directly.
        Transform.Awoken = ActiveInHierarchyCached;
    }

    public string Tag
    {
        get => _tag;
        set
        {
            value ??= Tags.Untagged;
            if (_tag == value) return;
            // Runs while _tag still holds the old value; both tags are passed so the world can
            // move the object between them.
            World.RetagObject(this, _tag, value);
            _tag = value;
        }
    }

    public bool CompareTag(string tag) => _tag == tag;

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            // The cast turns negatives into huge numbers (-1 becomes 4294967295), so one
            // comparison rejects both ends of the range.
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layer must be 0 to 31");
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => ActiveInHierarchyCached && !IsDestroyed;
    public IReadOnlyList<Component> Components => ComponentList;

    public void SetActive(bool value)
    {
        // Only a real change of the flag reaches the world.
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        World.UpdateActivation(this);
    }

    /// <summary>Adds a component; configure runs before its Awake so it sees its fields set.</summary>
    public T AddComponent<T>(Action<T>? configure = null) where T : Component, new()
    {
        var c = new T();
        // The component is not attached yet, so configure may set its fields, but reading its
        // GameObject, Transform or World throws.
        configure?.Invoke(c);
        AddComponentInstance(c);
        return c;
    }

    public T AddComponentInstance<T>(T c) where T : Component
    {
        if (c is Transform) throw new InvalidOperationException("an object has exactly one transform");
        if (IsDestroyed) throw new InvalidOperationException($"object \"{Name}\" is destroyed");
        // Attaching comes before registration because the component's World and Order are only
        // available once it has an owner.
        c.Attach(this, World.NextOrder());
        ComponentList.Add(c);
        World.RegisterComponent(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = ComponentList;
        // A destroyed component can still be in the list, so the scan checks each match and
        // returns the first live one.
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends to results without clearing it, which lets GetComponentsInChildren gather a whole
    /// tree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, as its children are inactive
        // too. Otherwise the search is depth first: the object itself, then each child's subtree
        // in sibling order.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object, so its own component wins over a parent's. Inactive objects are
        // searched as well.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        // Repeated requests for the same object are dropped, so it is queued once.
        if (obj == null || obj.IsDestroyed || obj.PendingDestroy) return;
        obj.World.QueueDestroy(obj);
    }

    /// <summary>Destroys a component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        // An object cannot exist without its transform, so destroying the transform destroys the
        // whole object.
        if (component is Transform t) { Destroy(t.GameObject); return; }
        component.GameObject.World.QueueDestroy(component);
    }

    /// <summary>The first active object with the tag, in creation order.</summary>
    public static GameObject? FindWithTag(string tag) => World.Current.FindWithTag(tag);

    /// <summary>Every active object with the tag, into the caller's list (cleared first).</summary>
    public static int FindGameObjectsWithTag(string tag, List<GameObject> results) => World.Current.FindAllWithTag(tag, results);

    /// <summary>An active object by path from the roots ("Canvas/Root/Content").</summary>
    public static GameObject? Find(string path) => World.Current.FindByPath(path);

    public override string ToString() => Name;
}
