using System.Numerics;
using Vantorix.Engine.Core;

namespace Vantorix.Engine.Pool;

/// <summary>
/// A named pool of template instances. Spawn hands out a despawned instance of the template when one
/// is waiting (the same object comes back) or builds a new one; Despawn takes it back, inactive,
/// under the pool's inactive root. Both notify every component of the instance, inactive children
/// included, before they return. Misuse (a double despawn, an object from elsewhere) is a bug and
/// throws.
/// </summary>
public sealed class Pool
{
    private readonly Dictionary<Template, TemplatePool> _byTemplate = new();
    private readonly List<TemplatePool> _templatePools = new(8);
    private readonly Dictionary<Transform, PooledInstance> _instances = new();
    // Notifications can spawn or despawn in turn, so each nesting level has its own list.
    private readonly List<List<Component>> _scratch = new(4);
    private int _scratchDepth;
    private GameObject? _root;

    internal Pool(World world, string name)
    {
        World = world;
        Name = name;
    }

    public World World { get; }
    public string Name { get; }

    /// <summary>Instances out in the field.</summary>
    public int LiveCount { get; private set; }
    /// <summary>Instances waiting in the pool.</summary>
    public int PooledCount { get; private set; }

    public int LiveCountOf(Template template) => _byTemplate.TryGetValue(template, out var tp) ? tp.LiveCount : 0;
    public int PooledCountOf(Template template) => _byTemplate.TryGetValue(template, out var tp) ? tp.Free.Count : 0;

    /// <summary>The inactive object despawned instances wait under (made on first use).</summary>
    public Transform Root
    {
        get
        {
            if (_root == null || _root.IsDestroyed) _root = new GameObject(World, "Pool " + Name, active: false);
            return _root.Transform;
        }
    }

    /// <summary>Whether the transform is an instance of this pool that is out in the field.</summary>
    public bool IsSpawned(Transform instance) =>
        instance != null && _instances.TryGetValue(instance, out var pi) && pi.Spawned && !instance.IsDestroyed;

    /// <summary>Whether the transform is an instance of this pool, out or waiting.</summary>
    public bool Contains(Transform instance) => instance != null && _instances.ContainsKey(instance) && !instance.IsDestroyed;

    /// <summary>Spawns the world's template of that name.</summary>
    public Transform Spawn(string templateName, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Spawn(World.Templates.Get(templateName), position, rotation, parent);

    /// <summary>
    /// An active instance of the template at the world position and rotation, under the parent (or a
    /// root). Its components have had OnSpawned when this returns.
    /// </summary>
    public Transform Spawn(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (parent != null && parent.World != World)
            throw new InvalidOperationException($"pool \"{Name}\" cannot spawn under \"{parent.Name}\" of another world");
        var tp = TemplatePoolOf(template);
        PooledInstance? instance = null;
        while (tp.Free.Count > 0)
        {
            var candidate = tp.Free[^1];
            tp.Free.RemoveAt(tp.Free.Count - 1);
            PooledCount--;
            if (!candidate.Root.IsDestroyed) { instance = candidate; break; }
            _instances.Remove(candidate.Root); // destroyed while waiting: forget it
        }

        Transform t;
        if (instance != null)
        {
            t = instance.Root;
            if (template.RenewOrderOnReuse) World.RenewOrder(t.GameObject);
            t.SetParent(parent, false);
            t.Position = position;
            t.Rotation = rotation;
            t.LocalScale = instance.BuiltScale;
            instance.Spawned = true;
            tp.LiveCount++;
            LiveCount++;
            t.GameObject.SetActive(true);
        }
        else
        {
            var go = template.Instantiate(World, position, rotation, parent);
            t = go.Transform;
            if (_instances.ContainsKey(t))
                throw new InvalidOperationException($"template \"{template.Name}\" returned an object pool \"{Name}\" already holds");
            instance = new PooledInstance(t, tp, t.LocalScale) { Spawned = true };
            _instances.Add(t, instance);
            tp.LiveCount++;
            LiveCount++;
            // A pooled entity is always live when spawned, whatever the template does on its own.
            if (!go.ActiveSelf) go.SetActive(true);
        }
        Notify(t, spawned: true);
        return t;
    }

    /// <summary>
    /// Takes a spawned instance back: OnDespawned on its components, then it is deactivated (which
    /// stops its routines) and parked under <see cref="Root"/> for reuse.
    /// </summary>
    public void Despawn(Transform instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (!_instances.TryGetValue(instance, out var pi) || instance.IsDestroyed)
            throw new InvalidOperationException($"\"{instance.Name}\" was not spawned from pool \"{Name}\"");
        if (!pi.Spawned)
            throw new InvalidOperationException($"\"{instance.Name}\" is already despawned into pool \"{Name}\"");
        pi.Spawned = false;
        pi.Owner.LiveCount--;
        LiveCount--;
        Notify(instance, spawned: false);
        if (instance.IsDestroyed) { _instances.Remove(instance); return; }
        instance.GameObject.SetActive(false);
        instance.SetParent(Root, false);
        pi.Owner.Free.Add(pi);
        PooledCount++;
    }

    /// <summary>Builds instances ahead of need, so the first spawns in play cost nothing.</summary>
    public void Prewarm(Template template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var tp = TemplatePoolOf(template);
        for (int i = 0; i < count; i++)
        {
            var go = template.Instantiate(World, Vector3.Zero, Quaternion.Identity, Root);
            // Parked inactive: Awake waits for the first spawn, as with any inactive object.
            if (go.ActiveSelf) go.SetActive(false);
            var pi = new PooledInstance(go.Transform, tp, go.Transform.LocalScale);
            _instances.Add(go.Transform, pi);
            tp.Free.Add(pi);
            PooledCount++;
        }
    }

    private TemplatePool TemplatePoolOf(Template template)
    {
        if (!_byTemplate.TryGetValue(template, out var tp))
        {
            tp = new TemplatePool(template);
            _byTemplate.Add(template, tp);
            _templatePools.Add(tp);
        }
        return tp;
    }

    private void Notify(Transform instance, bool spawned)
    {
        if (_scratchDepth == _scratch.Count) _scratch.Add(new List<Component>(16));
        var list = _scratch[_scratchDepth++];
        try
        {
            instance.GameObject.GetComponentsInChildren(list, includeInactive: true);
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.IsDestroyed) continue;
                try
                {
                    if (spawned) c.OnSpawned(); else c.OnDespawned();
                }
                catch (Exception e) when (World.HookExceptionHandler != null)
                {
                    World.HookExceptionHandler(e);
                }
            }
        }
        finally
        {
            list.Clear();
            _scratchDepth--;
        }
    }

    /// <summary>After a scene load: forget every instance that went with the scene.</summary>
    internal void SceneUnloaded()
    {
        if (_root != null && _root.IsDestroyed) _root = null;
        if (_instances.Count == 0) return;
        var gone = new List<Transform>();
        foreach (var pair in _instances)
            if (pair.Key.IsDestroyed) gone.Add(pair.Key);
        for (int i = 0; i < gone.Count; i++)
        {
            var pi = _instances[gone[i]];
            _instances.Remove(gone[i]);
            if (pi.Spawned) { pi.Owner.LiveCount--; LiveCount--; }
        }
        for (int i = 0; i < _templatePools.Count; i++)
        {
            var free = _templatePools[i].Free;
            int before = free.Count;
            free.RemoveAll(static pi => pi.Root.IsDestroyed);
            PooledCount -= before - free.Count;
        }
    }
}
