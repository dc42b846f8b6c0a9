using Vantorix.Engine.Animation;
using Vantorix.Engine.Audio;
using Vantorix.Engine.Input;
using Vantorix.Engine.Physics;
using Vantorix.Engine.Platform;
using Vantorix.Engine.Pool;
using Vantorix.Engine.Random;
using Vantorix.Engine.Routines;
using Vantorix.Engine.Time;
using Vantorix.Engine.Tweens;

namespace Vantorix.Engine.Core;

/// <summary>
/// One game world: its objects and the subsystems that run them (clock, physics, pools, routines,
/// tweens, animators). Tests make a fresh one each; the static facades read <see cref="Current"/>.
/// </summary>
public sealed class World
{
    [ThreadStatic] private static World? _current;

    private long _nextOrder;
    private readonly List<GameObject> _objects = new(256);
    // The behaviours whose type overrides each hook, in creation order.
    private readonly List<Behaviour> _fixedUpdates = new(256);
    private readonly List<Behaviour> _updates = new(256);
    private readonly List<Behaviour> _lateUpdates = new(256);
    private readonly List<Behaviour> _pendingAdds = new(64);
    private readonly List<Behaviour> _pendingStarts = new(64);
    private readonly List<GameObject> _pendingDestroyObjects = new(64);
    private readonly List<Component> _pendingDestroyComponents = new(8);
    private readonly Dictionary<string, List<GameObject>> _tagIndex = new(StringComparer.Ordinal);
    private bool _behavioursDirty;
    private readonly List<GameObject> _scratchObjects = new(64);
    private readonly List<Component> _renewScratch = new(16);
    private readonly List<Behaviour> _pendingRenews = new(32);

    public GameClock Clock { get; } = new();
    public RandomSource Random { get; }
    public IPlatform Platform { get; }
    public SceneManager Scenes { get; }
    public RoutineRunner Routines { get; }
    public PhysicsWorld Physics { get; }

    /// <summary>Counts every change of any transform of this world (position, rotation, scale, parent); the transforms' change stamps.</summary>
    internal long TransformEdits;
    public TweenRunner Tweens { get; }
    public AnimatorSystem Animators { get; }
    public PoolRegistry Pools { get; }
    public TemplateRegistry Templates { get; }
    public Rendering.RenderRegistry Rendering { get; } = new();
    public InputState Input { get; }
    public SoundSystem Sound { get; }
    /// <summary>The game's long-lived services of this world, by type.</summary>
    public WorldServices Services { get; } = new();

    /// <summary>Where an exception thrown by a hook goes; when unset it propagates to the caller of Step.</summary>
    public Action<Exception>? HookExceptionHandler { get; set; }

    public World(IPlatform? platform = null, ulong seed = 1)
    {
        Platform = platform ?? new HeadlessPlatform();
        Random = new RandomSource(seed);
        Scenes = new SceneManager(this);
        Routines = new RoutineRunner(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenRunner(this);
        Animators = new AnimatorSystem(this);
        Pools = new PoolRegistry(this);
        Templates = new TemplateRegistry(this);
        Input = new InputState();
        Sound = new SoundSystem();
    }

    public static World Current => _current ?? throw new InvalidOperationException("no world is current on this thread");
    public static World? CurrentOrNull => _current;

    /// <summary>Makes this the world the facades use on this thread.</summary>
    public World MakeCurrent()
    {
        _current = this;
        return this;
    }

    /// <summary>When this world is current on this thread, no world is any more (its host has ended).</summary>
    public void ReleaseCurrent()
    {
        if (_current == this) _current = null;
    }

    public int ObjectCount => _objects.Count;
    public IReadOnlyList<GameObject> Objects => _objects;

    internal long NextOrder() => ++_nextOrder;

    // ---- the frame ----------------------------------------------------------------------------

    /// <summary>Runs one frame that took the given real seconds.</summary>
    public void Step(float realDeltaSeconds)
    {
        var previous = _current;
        _current = this;
        try
        {
            Clock.BeginFrame(realDeltaSeconds);
            Input.BeginFrame(Platform.PollInput());
            FlushAdds();
            FlushStarts();
            RunFixedSteps();
            FlushAdds();
            FlushStarts();
            RunUpdate();
            Routines.Update();
            Tweens.Update(Clock.DeltaTime, Clock.UnscaledDeltaTime);
            Animators.Update(Clock.DeltaTime, Clock.UnscaledDeltaTime);
            FlushAdds();
            RunLateUpdate();
            Sound.Update(Clock.UnscaledDeltaTime);
            ProcessDestroys();
            Scenes.ProcessPendingLoad();
            FlushAdds();
            CompactBehaviours();
        }
        finally
        {
            _current = previous;
        }
    }

    private void RunFixedSteps()
    {
        // A step a hair short of full still runs, so float sums of 1/N reach exactly N steps.
        int stepsThisFrame = 0;
        while (true)
        {
            double step = Clock.FixedDeltaTime;
            if (Clock.FixedAccumulator < step * (1.0 - 1e-5)) break;
            if (++stepsThisFrame > Clock.MaximumFixedStepsPerFrame)
            {
                // Too many steps to catch up: the simulation slows down rather than the frame never ending.
                Clock.FixedAccumulator = 0;
                break;
            }
            Clock.FixedAccumulator -= step;
            if (Clock.FixedAccumulator < 0) Clock.FixedAccumulator = 0;
            Clock.InFixedTimeStep = true;
            Clock.FixedStepCount++;
            try
            {
                var list = _fixedUpdates;
                int count = list.Count;
                for (int i = 0; i < count; i++)
                {
                    var b = list[i];
                    if (b.Started && b.IsActiveAndEnabled) Invoke(b, HookKind.FixedUpdate);
                }
                Physics.Step();
                Clock.FixedTime += (float)step;
            }
            finally
            {
                Clock.InFixedTimeStep = false;
            }
            FlushAdds();
            FlushStarts();
        }
    }

    private void RunUpdate()
    {
        var list = _updates;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b.Started && b.IsActiveAndEnabled) Invoke(b, HookKind.Update);
        }
    }

    private void RunLateUpdate()
    {
        var list = _lateUpdates;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b.Started && b.IsActiveAndEnabled) Invoke(b, HookKind.LateUpdate);
        }
    }

    // OnEnable / OnDisable run on every pool spawn and despawn, and Awake, Start and OnDestroy on the
    // first life of every object a pool builds in play, so they go through here rather than through
    // Guard, whose method-group delegate would allocate each time.
    private enum HookKind { FixedUpdate, Update, LateUpdate, OnEnable, OnDisable, Start }

    private enum ComponentHook { Awake, OnDestroy }

    private void Invoke(Component c, ComponentHook kind)
    {
        try
        {
            if (kind == ComponentHook.Awake) c.Awake();
            else c.OnDestroy();
        }
        catch (Exception e) when (HookExceptionHandler != null)
        {
            HookExceptionHandler(e);
        }
    }

    private void Invoke(Behaviour b, HookKind kind)
    {
        try
        {
            switch (kind)
            {
                case HookKind.FixedUpdate: b.FixedUpdate(); break;
                case HookKind.Update: b.Update(); break;
                case HookKind.OnEnable: b.OnEnable(); break;
                case HookKind.OnDisable: b.OnDisable(); break;
                case HookKind.Start: b.Start(); break;
                default: b.LateUpdate(); break;
            }
        }
        catch (Exception e) when (HookExceptionHandler != null)
        {
            HookExceptionHandler(e);
        }
    }

    /// <summary>Runs a callback through the hook exception policy.</summary>
    internal void Guard(Action action)
    {
        try { action(); }
        catch (Exception e) when (HookExceptionHandler != null) { HookExceptionHandler(e); }
    }

    private void FlushAdds()
    {
        if (_pendingRenews.Count > 0) FlushRenews();
        if (_pendingAdds.Count == 0) return;
        for (int i = 0; i < _pendingAdds.Count; i++)
        {
            var b = _pendingAdds[i];
            if (b.IsDestroyed) continue;
            var hooks = BehaviourHookTable.Of(b.GetType());
            if ((hooks & BehaviourHooks.FixedUpdate) != 0) InsertInOrder(_fixedUpdates, b);
            if ((hooks & BehaviourHooks.Update) != 0) InsertInOrder(_updates, b);
            if ((hooks & BehaviourHooks.LateUpdate) != 0) InsertInOrder(_lateUpdates, b);
            b.Registered = true;
        }
        _pendingAdds.Clear();
    }

    /// <summary>Behaviours stamped anew leave their old places (found by reference: the list is out of order there) for new ones.</summary>
    private void FlushRenews()
    {
        for (int i = 0; i < _pendingRenews.Count; i++)
        {
            var b = _pendingRenews[i];
            var hooks = BehaviourHookTable.Of(b.GetType());
            if ((hooks & BehaviourHooks.FixedUpdate) != 0) _fixedUpdates.Remove(b);
            if ((hooks & BehaviourHooks.Update) != 0) _updates.Remove(b);
            if ((hooks & BehaviourHooks.LateUpdate) != 0) _lateUpdates.Remove(b);
            if (b.IsDestroyed) continue;
            if ((hooks & BehaviourHooks.FixedUpdate) != 0) InsertInOrder(_fixedUpdates, b);
            if ((hooks & BehaviourHooks.Update) != 0) InsertInOrder(_updates, b);
            if ((hooks & BehaviourHooks.LateUpdate) != 0) InsertInOrder(_lateUpdates, b);
            b.Registered = true;
        }
        _pendingRenews.Clear();
    }

    private static void InsertInOrder(List<Behaviour> list, Behaviour b)
    {
        // Most adds are newer than everything listed, so this is an append.
        int lo = list.Count;
        if (lo > 0 && list[lo - 1].Order > b.Order)
        {
            lo = 0;
            int hi = list.Count;
            while (lo < hi)
            {
                int mid = (lo + hi) >> 1;
                if (list[mid].Order < b.Order) lo = mid + 1; else hi = mid;
            }
        }
        list.Insert(lo, b);
    }

    private void FlushStarts()
    {
        if (_pendingStarts.Count == 0) return;
        // Starts may create objects that queue more starts; those run in the same flush.
        for (int i = 0; i < _pendingStarts.Count; i++)
        {
            var b = _pendingStarts[i];
            b.StartQueued = false;
            if (b.Started || b.IsDestroyed) continue;
            if (!b.IsActiveAndEnabled) continue; // queued again when next enabled
            b.Started = true;
            Invoke(b, HookKind.Start);
        }
        _pendingStarts.Clear();
    }

    private void CompactBehaviours()
    {
        if (!_behavioursDirty) return;
        _behavioursDirty = false;
        _fixedUpdates.RemoveAll(static b => b.IsDestroyed);
        _updates.RemoveAll(static b => b.IsDestroyed);
        _lateUpdates.RemoveAll(static b => b.IsDestroyed);
        _objects.RemoveAll(static o => o.IsDestroyed);
    }

    // ---- registration and activation ----------------------------------------------------------

    internal void RegisterObject(GameObject go) => _objects.Add(go);

    internal void RegisterComponent(Component c)
    {
        if (c is Behaviour b) _pendingAdds.Add(b);
        var go = c.GameObject;
        if (!go.ActiveInHierarchyCached) return;
        c.Awoken = true;
        Invoke(c, ComponentHook.Awake);
        if (c.IsDestroyed || !go.ActiveInHierarchyCached) return;
        if (c is Behaviour beh) { if (beh.Enabled) SendEnable(beh); }
        else c.InternalActivated();
    }

    internal void SendEnable(Behaviour b)
    {
        if (b.EnabledCallbackSent) return;
        b.EnabledCallbackSent = true;
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _pendingStarts.Add(b);
        }
        b.InternalActivated();
        Invoke(b, HookKind.OnEnable);
    }

    internal void SendDisable(Behaviour b)
    {
        if (!b.EnabledCallbackSent) return;
        b.EnabledCallbackSent = false;
        b.InternalDeactivated();
        Invoke(b, HookKind.OnDisable);
    }

    internal void ParentChanged(GameObject go) => UpdateActivation(go);

    internal void UpdateActivation(GameObject go)
    {
        var parent = go.Transform.Parent;
        bool parentActive = parent == null || parent.GameObject.ActiveInHierarchyCached;
        SetHierarchyActive(go, go.ActiveSelf && parentActive);
    }

    private void SetHierarchyActive(GameObject go, bool active)
    {
        if (go.IsDestroyed || go.ActiveInHierarchyCached == active) return;
        go.ActiveInHierarchyCached = active;
        var comps = go.ComponentList;
        if (active)
        {
            for (int i = 0; i < comps.Count && go.ActiveInHierarchyCached; i++)
            {
                var c = comps[i];
                if (c.IsDestroyed) continue;
                if (!c.Awoken)
                {
                    c.Awoken = true;
                    Invoke(c, ComponentHook.Awake);
                }
                if (c is Behaviour b) { if (b.Enabled && go.ActiveInHierarchyCached) SendEnable(b); }
                else c.InternalActivated();
            }
        }
        else
        {
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsDestroyed) continue;
                if (c is Behaviour b)
                {
                    Routines.StopAll(b);
                    SendDisable(b);
                }
                else c.InternalDeactivated();
            }
        }
        if (go.ActiveInHierarchyCached != active) return;
        var kids = go.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].GameObject;
            SetHierarchyActive(child, active && child.ActiveSelf);
        }
    }

    /// <summary>
    /// Gives an inactive object tree fresh creation stamps, newer than anything made so far, keeping
    /// the order of its own parts, and moves it in every creation-ordered list to match: a reused
    /// pooled object then runs exactly where a newly built one would. Colliders, renderers and
    /// animators of an inactive tree are out of their systems and take their places on activation.
    /// </summary>
    internal void RenewOrder(GameObject root)
    {
        if (root.ActiveInHierarchyCached)
            throw new InvalidOperationException($"\"{root.Name}\" is active: only a parked object can take fresh creation stamps");
        var parts = _renewScratch;
        root.GetComponentsInChildren(parts, includeInactive: true);
        // Insertion sort by the old stamps: the tree's own order stays as it was built.
        for (int i = 1; i < parts.Count; i++)
        {
            var item = parts[i];
            int j = i - 1;
            while (j >= 0 && parts[j].Order > item.Order)
            {
                parts[j + 1] = parts[j];
                j--;
            }
            parts[j + 1] = item;
        }
        for (int i = 0; i < parts.Count; i++)
        {
            var c = parts[i];
            if (c is Behaviour b && b.Registered && BehaviourHookTable.Of(b.GetType()) != BehaviourHooks.None)
            {
                // A hook list may be mid-walk (a spawn from a callback): the behaviour moves to its new
                // place with the next flush of adds, as a new behaviour joins then too.
                c.Order = NextOrder();
                b.Registered = false;
                _pendingRenews.Add(b);
            }
            else if (c is Transform t)
            {
                var go = t.GameObject;
                bool tagged = _tagIndex.TryGetValue(go.Tag, out var tagList) && tagList.Remove(go);
                c.Order = NextOrder();
                go.Order = c.Order;
                if (tagged) InsertByOrder(tagList!, go);
                // Newly built objects come last in the world's list.
                if (_objects.Remove(go)) _objects.Add(go);
            }
            else c.Order = NextOrder();
        }
        parts.Clear();
    }

    // ---- tags and finding ---------------------------------------------------------------------

    internal void RetagObject(GameObject go, string oldTag, string newTag)
    {
        Rendering.TagsChanged();
        if (_tagIndex.TryGetValue(oldTag, out var oldList)) oldList.Remove(go);
        if (!_tagIndex.TryGetValue(newTag, out var list))
        {
            list = new List<GameObject>(8);
            _tagIndex[newTag] = list;
        }
        InsertByOrder(list, go);
    }

    private static void InsertByOrder(List<GameObject> list, GameObject go)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (list[mid].Order < go.Order) lo = mid + 1; else hi = mid;
        }
        list.Insert(lo, go);
    }

    public GameObject? FindWithTag(string tag)
    {
        if (!_tagIndex.TryGetValue(tag, out var list)) return null;
        for (int i = 0; i < list.Count; i++)
            if (list[i].ActiveInHierarchy) return list[i];
        return null;
    }

    /// <summary>
    /// Every object of this world with the tag, active or not, in creation order: the world's own list,
    /// the same one for the world's life, for a caller that looks every step (skip the inactive ones).
    /// </summary>
    public IReadOnlyList<GameObject> ObjectsWithTag(string tag)
    {
        if (!_tagIndex.TryGetValue(tag, out var list))
        {
            list = new List<GameObject>(8);
            _tagIndex[tag] = list;
        }
        return list;
    }

    public int FindAllWithTag(string tag, List<GameObject> results)
    {
        results.Clear();
        if (!_tagIndex.TryGetValue(tag, out var list)) return 0;
        for (int i = 0; i < list.Count; i++)
            if (list[i].ActiveInHierarchy) results.Add(list[i]);
        return results.Count;
    }

    /// <summary>An active object by a path whose first part names a root object.</summary>
    public GameObject? FindByPath(string path, bool includeInactive = false)
    {
        if (path.StartsWith('/')) path = path[1..];
        int slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsDestroyed || o.Transform.Parent != null || o.Name != rootName) continue;
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            var t = slash < 0 ? o.Transform : o.Transform.Find(path[(slash + 1)..]);
            if (t != null && (includeInactive || t.GameObject.ActiveInHierarchy)) return t.GameObject;
        }
        return null;
    }

    /// <summary>The root objects in creation order, into the caller's list.</summary>
    public void GetRootObjects(List<GameObject> results)
    {
        results.Clear();
        for (int i = 0; i < _objects.Count; i++)
            if (!_objects[i].IsDestroyed && _objects[i].Transform.Parent == null) results.Add(_objects[i]);
    }

    // ---- destruction --------------------------------------------------------------------------

    internal void QueueDestroy(GameObject go)
    {
        go.PendingDestroy = true;
        _pendingDestroyObjects.Add(go);
    }

    internal void QueueDestroy(Component c) => _pendingDestroyComponents.Add(c);

    private void ProcessDestroys()
    {
        for (int i = 0; i < _pendingDestroyComponents.Count; i++) DestroyComponentNow(_pendingDestroyComponents[i]);
        _pendingDestroyComponents.Clear();
        for (int i = 0; i < _pendingDestroyObjects.Count; i++) DestroyNow(_pendingDestroyObjects[i]);
        _pendingDestroyObjects.Clear();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            Routines.StopAll(b);
            SendDisable(b);
        }
        else if (c.GameObject.ActiveInHierarchyCached) c.InternalDeactivated();
        if (c.Awoken) Invoke(c, ComponentHook.OnDestroy);
        c.IsDestroyed = true;
        c.GameObject.ComponentList.Remove(c);
        _behavioursDirty = true;
    }

    /// <summary>Destroys an object and its subtree now, with OnDisable then OnDestroy.</summary>
    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        SetHierarchyActive(go, false);
        DestroySubtree(go);
        go.Transform.Parent?.ChildList.Remove(go.Transform);
        _behavioursDirty = true;
    }

    private void DestroySubtree(GameObject go)
    {
        if (go.IsDestroyed) return;
        var kids = go.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) DestroySubtree(kids[i].GameObject);
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is Behaviour b) Routines.StopAll(b);
            if (c.Awoken) Invoke(c, ComponentHook.OnDestroy);
            c.IsDestroyed = true;
        }
        go.IsDestroyed = true;
        if (_tagIndex.TryGetValue(go.Tag, out var list)) list.Remove(go);
        Tweens.ObjectDestroyed(go);
    }

    /// <summary>Destroys every root not marked to survive a scene load (used by scene loading).</summary>
    internal void DestroySceneObjects()
    {
        GetRootObjects(_scratchObjects);
        for (int i = 0; i < _scratchObjects.Count; i++)
            if (!_scratchObjects[i].SurvivesSceneLoad) DestroyNow(_scratchObjects[i]);
        _scratchObjects.Clear();
        for (int i = 0; i < _pendingDestroyObjects.Count; i++) DestroyNow(_pendingDestroyObjects[i]);
        _pendingDestroyObjects.Clear();
        _pendingStarts.RemoveAll(static b => b.IsDestroyed);
        CompactBehaviours();
    }

    /// <summary>Marks a root object to survive scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform;
        while (root.Parent != null) root = root.Parent;
        root.GameObject.SurvivesSceneLoad = true;
    }
}
