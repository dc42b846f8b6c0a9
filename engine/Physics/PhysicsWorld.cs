using System.Numerics;
using Vantorix.Engine.Core;

namespace Vantorix.Engine.Physics;

/// <summary>
/// Trigger physics of one world in the X-Y plane. Each step finds the touching pairs, compares them
/// with the last step and then sends OnTriggerEnter / Stay / Exit to the colliders' objects and their
/// bodies. Everything runs in collider creation order and reuses its buffers, so a steady scene
/// allocates nothing per step.
/// <para>
/// The contacts of a step are settled before the first callback runs, and each is delivered to both
/// sides: a callback that switches a collider off, deactivates or destroys an object does not take
/// back a contact the step already found. What it changes counts from the next step. A side hears
/// nothing only while it cannot hear at all (its object inactive, its behaviour disabled), or once its
/// collider has been registered again (switched back on, or its pooled object handed out anew): that
/// is a new life, and its contacts begin afresh at the next step.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    public const float DefaultCellSize = 4f;

    private readonly World _world;
    private readonly List<Collider> _colliders = new(256); // registered, by creation order
    private readonly uint[] _layerCollides = new uint[32];
    private readonly UniformGrid _grid = new();
    private readonly SweepAndPrune _sweep = new();
    private readonly QueryGrid _queryGrid = new();
    private Collider[] _found = new Collider[64];
    private long[] _foundOrder = new long[64];

    // Per-step buffers, index-aligned with _colliders.
    private ColliderShape[] _shapes = new ColliderShape[256];
    private int[] _layers = new int[256];
    private object[] _bodyKeys = new object[256];
    private Collider[] _stepColliders = new Collider[256];
    // Sized for a busy field (a few hundred missiles), so play does not grow them mid-run.
    private long[] _candidates = new long[2048];
    private long[] _pairs = new long[512];
    private ContactPair[] _contacts = new ContactPair[1024];
    private ContactPair[] _nextContacts = new ContactPair[1024];
    private int _contactCount;
    private ContactEvent[] _events = new ContactEvent[1024];
    private int _eventCount;
    private bool _dispatching;

    /// <summary>Counts colliders coming into or leaving physics and changes of their shapes.</summary>
    internal int Edits;
    private long _gridTransformEdits = -1;
    private int _gridEdits = -1;

    internal PhysicsWorld(World world)
    {
        _world = world;
        Array.Fill(_layerCollides, uint.MaxValue);
    }

    /// <summary>How steps find candidate pairs; brute force is the reference the grid is checked against.</summary>
    public BroadphaseMode Broadphase { get; set; } = BroadphaseMode.SweepAndPrune;

    /// <summary>
    /// Overlap queries look colliders up in the query grid from this many colliders in physics; below
    /// it a scan of every collider is cheaper than keeping the grid up to date as they move (on the
    /// benches the grid pays from about 500 colliders standing still, and from about 2000 when every
    /// one moves every frame). Both give the same answer. 0 always uses the grid.
    /// </summary>
    public int QueryGridMinColliders
    {
        get => _queryGridMinColliders;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "collider count must be 0 or more");
            _queryGridMinColliders = value;
        }
    }

    private int _queryGridMinColliders = DefaultQueryGridMinColliders;
    public const int DefaultQueryGridMinColliders = 1024;

    /// <summary>Side of a grid cell in world units; about twice a typical collider's size works best.</summary>
    public float CellSize
    {
        get => _grid.CellSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "cell size must be a positive finite number");
            _grid.CellSize = value;
            _queryGrid.Reset(value);
            Edits++;
        }
    }

    /// <summary>Colliders taking part now (enabled, on active objects).</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Touching pairs as of the last step.</summary>
    public int ContactCount => _contactCount;

    // ---- layers -------------------------------------------------------------------------------

    /// <summary>Switches contacts between two layers off (ignore = true) or on again.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (ignore)
        {
            _layerCollides[layerA] &= ~(1u << layerB);
            _layerCollides[layerB] &= ~(1u << layerA);
        }
        else
        {
            _layerCollides[layerA] |= 1u << layerB;
            _layerCollides[layerB] |= 1u << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return (_layerCollides[layerA] & (1u << layerB)) == 0;
    }

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(name, layer, "layer must be 0 to 31");
    }

    // ---- queries ------------------------------------------------------------------------------

    /// <summary>
    /// Colliders on the masked layers touching the circle, as they stand now (also ones made or moved
    /// since the last step), in creation order into the caller's buffer. Returns how many were
    /// written: at most results.Length; the rest are not seen. In a crowded world (see
    /// <see cref="QueryGridMinColliders"/>) it looks in the query grid, which follows every collider as
    /// it moves; in a sparse one, with <see cref="BroadphaseMode.BruteForce"/>, or for a circle wider
    /// than the grid is worth, it tests every collider instead, with the same result.
    /// </summary>
    public int OverlapCircle(Vector2 center, float radius, Collider[] results, int layerMask = Layers.AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(radius >= 0f) || float.IsInfinity(radius))
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "radius must be a finite number, 0 or more");
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y))
            throw new ArgumentOutOfRangeException(nameof(center), center, "centre must be finite");
        if (Broadphase == BroadphaseMode.BruteForce || _colliders.Count < _queryGridMinColliders)
            return ScanCircle(center, radius, results, layerMask);

        BringQueryGridUpToDate();
        if (!_queryGrid.Query(center.X, center.Y, radius, layerMask, _colliders.Count, ref _found, out int count))
            return ScanCircle(center, radius, results, layerMask);
        if (_foundOrder.Length < count) _foundOrder = new long[_found.Length];
        var found = _found;
        for (int i = 0; i < count; i++) _foundOrder[i] = found[i].Order;
        Array.Sort(_foundOrder, found, 0, count);
        int written = Math.Min(count, results.Length);
        Array.Copy(found, results, written);
        Array.Clear(found, 0, count);
        return written;
    }

    /// <summary>Every collider tested in creation order: the reference the grid's answer equals.</summary>
    private int ScanCircle(Vector2 center, float radius, Collider[] results, int layerMask)
    {
        int found = 0;
        float minX = center.X - radius, maxX = center.X + radius, minY = center.Y - radius, maxY = center.Y + radius;
        var list = _colliders;
        for (int i = 0; i < list.Count && found < results.Length; i++)
        {
            var c = list[i];
            if ((layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            c.RefreshShape();
            if (QueryGrid.Touches(c, center.X, center.Y, radius, minX, maxX, minY, maxY, layerMask)) results[found++] = c;
        }
        return found;
    }

    /// <summary>
    /// Places again in the query grid every collider that moved, changed shape or came into physics
    /// since it was last placed: a look at two numbers per collider, and real work only for the movers.
    /// </summary>
    private void BringQueryGridUpToDate()
    {
        // Nothing moved, came, went or changed shape since the last look: the grid stands.
        if (_world.TransformEdits == _gridTransformEdits && Edits == _gridEdits) return;
        _gridTransformEdits = _world.TransformEdits;
        _gridEdits = Edits;
        var list = _colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            long version = c.Transform.Version;
            if (c.QueryIndexed && c.QueryTransformVersion == version && c.QueryShapeEdit == c.ShapeEdits) continue;
            c.RefreshShape();
            _queryGrid.Update(c);
            c.QueryTransformVersion = version;
            c.QueryShapeEdit = c.ShapeEdits;
        }
    }

    // ---- registration -------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.InPhysics) return;
        c.InPhysics = true;
        c.Generation++;
        c.ShapeDirty = true;
        Edits++;
        int index = _colliders.Count;
        // New colliders are the newest; a reactivated pooled one goes back to its place.
        if (index > 0 && _colliders[index - 1].Order > c.Order) index = IndexOf(c.Order);
        _colliders.Insert(index, c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.InPhysics) return;
        c.InPhysics = false;
        int index = IndexOf(c.Order);
        if (index < _colliders.Count && ReferenceEquals(_colliders[index], c)) _colliders.RemoveAt(index);
        else _colliders.Remove(c);
        _queryGrid.Remove(c);
        Edits++;
        // Its remembered contacts go stale by generation: no exit is sent for them.
    }

    private int IndexOf(long order)
    {
        int lo = 0, hi = _colliders.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_colliders[mid].Order < order) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    // ---- the step -----------------------------------------------------------------------------

    /// <summary>One physics step: find contacts, then send begin, stay and end.</summary>
    internal void Step()
    {
        if (_dispatching) throw new InvalidOperationException("a physics step cannot run inside a contact callback");
        int count = Gather();
        int pairCount = FindPairs(count);
        Compare(pairCount);
        Dispatch();
    }

    private int Gather()
    {
        int count = _colliders.Count;
        if (_shapes.Length < count)
        {
            int size = Math.Max(count, _shapes.Length * 2);
            _shapes = new ColliderShape[size];
            _layers = new int[size];
            _bodyKeys = new object[size];
            _stepColliders = new Collider[size];
        }
        for (int i = 0; i < count; i++)
        {
            var c = _colliders[i];
            c.RefreshShape();
            _shapes[i] = c.Shape;
            _layers[i] = c.GameObject.Layer;
            // Reference stores cost a GC barrier; in a steady scene these rarely change.
            if (!ReferenceEquals(_stepColliders[i], c)) _stepColliders[i] = c;
            object key = (object?)c.Body?.GameObject ?? c.GameObject;
            if (!ReferenceEquals(_bodyKeys[i], key)) _bodyKeys[i] = key;
        }
        // Drop references to colliders beyond the live count so they can be collected.
        for (int i = count; i < _stepColliders.Length && _stepColliders[i] != null; i++)
        {
            _stepColliders[i] = null!;
            _bodyKeys[i] = null!;
        }
        return count;
    }

    private int FindPairs(int count)
    {
        int candidates = Broadphase switch
        {
            BroadphaseMode.Grid => _grid.FindCandidates(_shapes, count, ref _candidates),
            BroadphaseMode.SweepAndPrune => _sweep.FindCandidates(_shapes, count, ref _candidates),
            _ => BruteForceCandidates(count),
        };
        if (_pairs.Length < candidates) _pairs = new long[Math.Max(candidates, _pairs.Length * 2)];
        int pairs = 0;
        for (int k = 0; k < candidates; k++)
        {
            long key = _candidates[k];
            int i = (int)(key >> 32), j = (int)(uint)key;
            if ((_layerCollides[_layers[i]] & (1u << _layers[j])) == 0) continue;
            if (ReferenceEquals(_bodyKeys[i], _bodyKeys[j])) continue;
            if (!_shapes[i].Overlaps(in _shapes[j])) continue;
            _pairs[pairs++] = key;
        }
        // The grid and the sweep report pairs in their own order; contacts are kept in creation order.
        if (Broadphase != BroadphaseMode.BruteForce) Array.Sort(_pairs, 0, pairs);
        return pairs;
    }

    private int BruteForceCandidates(int count)
    {
        int found = 0;
        for (int i = 0; i < count; i++)
        {
            ref readonly var a = ref _shapes[i];
            if (!a.Valid) continue;
            for (int j = i + 1; j < count; j++)
            {
                ref readonly var b = ref _shapes[j];
                if (!b.Valid || !a.BoundsOverlap(in b)) continue;
                if (found == _candidates.Length) Array.Resize(ref _candidates, found * 2);
                _candidates[found++] = ((long)i << 32) | (uint)j;
            }
        }
        return found;
    }

    /// <summary>Merges this step's pairs with the last step's contacts into events; both are in creation order.</summary>
    private void Compare(int pairCount)
    {
        if (_nextContacts.Length < pairCount) _nextContacts = new ContactPair[Math.Max(pairCount, _nextContacts.Length * 2)];
        _eventCount = 0;
        int next = 0;
        int p = 0, q = 0;
        while (p < _contactCount || q < pairCount)
        {
            int cmp;
            Collider? ca = null, cb = null;
            if (q < pairCount)
            {
                long key = _pairs[q];
                ca = _stepColliders[(int)(key >> 32)];
                cb = _stepColliders[(int)(uint)key];
            }
            if (p >= _contactCount) cmp = 1;
            else if (q >= pairCount) cmp = -1;
            else
            {
                ref readonly var old = ref _contacts[p];
                // The stamps the old pair was sorted by, so a collider stamped anew since cannot unsort the merge.
                cmp = old.OrderA != ca!.Order ? old.OrderA.CompareTo(ca.Order) : old.OrderB.CompareTo(cb!.Order);
            }

            if (cmp < 0)
            {
                // Touching last step, not now: an exit, unless a collider left physics meanwhile.
                if (_contacts[p].IsLive && !Doomed(in _contacts[p])) AddEvent(in _contacts[p], ContactEvent.Kind.Exit);
                p++;
                continue;
            }
            var pair = new ContactPair
            {
                A = ca!, B = cb!, GenerationA = ca!.Generation, GenerationB = cb!.Generation, OrderA = ca.Order, OrderB = cb.Order,
            };
            _nextContacts[next++] = pair;
            bool stays = cmp == 0 && _contacts[p].IsLive && _contacts[p].GenerationA == pair.GenerationA
                && _contacts[p].GenerationB == pair.GenerationB;
            // An object already on its way out is gone for contacts, so several steps of one frame do
            // not keep reporting it; the pair is remembered all the same, so it ends without an exit.
            if (!Doomed(in pair)) AddEvent(in pair, stays ? ContactEvent.Kind.Stay : ContactEvent.Kind.Enter);
            if (cmp == 0) p++;
            q++;
        }
        // Swap, and clear the old buffer's references so despawned colliders are not pinned.
        (_contacts, _nextContacts) = (_nextContacts, _contacts);
        Array.Clear(_nextContacts, 0, _contactCount);
        _contactCount = next;
    }

    private void AddEvent(in ContactPair pair, ContactEvent.Kind kind)
    {
        if (_eventCount == _events.Length) Array.Resize(ref _events, _eventCount * 2);
        _events[_eventCount++] = new ContactEvent { Pair = pair, Type = kind };
    }

    /// <summary>
    /// Sends the step's events, settled by <see cref="Compare"/>, in order: for each pair the side
    /// created first, then the other. Callbacks may disable, destroy or spawn; a contact the step
    /// found still reaches both sides (see the class notes).
    /// </summary>
    private void Dispatch()
    {
        if (_eventCount == 0) return;
        _dispatching = true;
        try
        {
            for (int e = 0; e < _eventCount; e++)
            {
                ref readonly var ev = ref _events[e];
                Deliver(ev.Pair.A, ev.Pair.B, in ev.Pair, ev.Type);
                Deliver(ev.Pair.B, ev.Pair.A, in ev.Pair, ev.Type);
            }
        }
        finally
        {
            _dispatching = false;
            Array.Clear(_events, 0, _eventCount);
            _eventCount = 0;
        }
    }

    private void Deliver(Collider self, Collider other, in ContactPair pair, ContactEvent.Kind kind)
    {
        var own = self.GameObject;
        SendTo(own, other, in pair, kind);
        var body = self.Body;
        if (body == null || body.IsDestroyed) return;
        var bodyObject = body.GameObject;
        if (!ReferenceEquals(bodyObject, own)) SendTo(bodyObject, other, in pair, kind);
    }

    private void SendTo(GameObject receiver, Collider other, in ContactPair pair, ContactEvent.Kind kind)
    {
        // Only a callback can change who can hear, so the checks run again after each one.
        if (!CanHear(receiver, other, in pair)) return;
        var comps = receiver.ComponentList;
        int count = comps.Count; // components added by a callback wait for the next step
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case ContactEvent.Kind.Enter: b.OnTriggerEnter(other); break;
                    case ContactEvent.Kind.Stay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex) when (_world.HookExceptionHandler != null)
            {
                _world.HookExceptionHandler(ex);
            }
            if (!CanHear(receiver, other, in pair)) return;
        }
    }

    /// <summary>
    /// The receiver is active and both colliders are still in the registration the step saw them in
    /// (switched off since is fine; registered anew is another life).
    /// </summary>
    private static bool CanHear(GameObject receiver, Collider other, in ContactPair pair) =>
        pair.SameRegistration && receiver.ActiveInHierarchy && !receiver.IsDestroyed && !other.GameObject.IsDestroyed;

    private static bool Doomed(in ContactPair pair) => Doomed(pair.A.GameObject) || Doomed(pair.B.GameObject);

    /// <summary>Destroyed, or queued to be at the end of the frame.</summary>
    private static bool Doomed(GameObject go)
    {
        if (go.IsDestroyed) return true;
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject.PendingDestroy) return true;
        return false;
    }

    // ---- inspection (tests and debug drawing) -------------------------------------------------

    /// <summary>The touching pairs of the last step, in creation order, into the caller's list.</summary>
    public void GetContacts(List<(Collider A, Collider B)> results)
    {
        results.Clear();
        for (int i = 0; i < _contactCount; i++) results.Add((_contacts[i].A, _contacts[i].B));
    }
}
