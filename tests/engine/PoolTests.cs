/*
 * Checks pools that hand out instances built from a Template and take them back for reuse. A spawn
 * places and activates an instance, building one if none is waiting; a despawn parks it, inactive,
 * under the pool's root. Recorder and Toucher write what happens to them into a list owned by the
 * test, so the order of lifecycle calls, updates and contacts can be compared exactly. The tests
 * also cover wrong despawns, running routines, scene loads and the place a reused instance takes
 * among other objects.
 */
using System.Collections;
using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Physics;
using Vantorix.Engine.Platform;
using Vantorix.Engine.Pool;
using Xunit;

namespace Vantorix.Tests.Engine;

public class PoolTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Has to be set in the AddComponent action, because Awake already writes to it.
        /// </summary>
        public List<string> Log = null!;
        public int Ticks;
        protected internal override void Awake() => Log.Add(Name + ".Awake");
        protected internal override void OnEnable() => Log.Add(Name + ".OnEnable");
        protected internal override void OnDisable() => Log.Add(Name + ".OnDisable");
        protected internal override void OnSpawned()
        {
            Log.Add(Name + ".OnSpawned");
            // A reused instance keeps its field values, so state from the last use must be reset
            // here and not in Awake, which does not run again.
            Ticks = 0;
            // The idle child is told of the spawn too, but an inactive object must not start a
            // routine.
            if (GameObject.ActiveInHierarchy) StartRoutine(Tick());
        }
        protected internal override void OnDespawned() => Log.Add(Name + ".OnDespawned");

        /// <summary>
        /// Adds one per frame until it is stopped from outside; it has no end of its own.
        /// </summary>
        private IEnumerator Tick()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    /// <summary>A ship: root, an active child and an inactive child, each with a recorder.</summary>
    private static Template Ship(List<string> log, string name = "ship") => new(name, w =>
    {
        // Built inactive, so Awake and OnEnable wait until the pool has placed the instance and
        // switches it on.
        var root = new GameObject(w, "root", active: false);
        root.AddComponent<Recorder>(r => r.Log = log);
        new GameObject(w, "child", parent: root.Transform).AddComponent<Recorder>(r => r.Log = log);
        new GameObject(w, "idle", active: false, parent: root.Transform).AddComponent<Recorder>(r => r.Log = log);
        return root;
    });

    [Fact]
    public void SpawnAndDespawnNotifyEveryComponentBeforeReturningAndTheSameInstanceComesBack()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var ship = Ship(log);
        var pool = Pools.Main;

        var t = pool.Spawn(ship, new Vector3(1f, 2f, 0f), Mathf.RotationZ(90f));
        // The whole tree is awake and enabled before the first OnSpawned, so a component can use
        // its children there. The idle child gets OnSpawned without having had Awake.
        Assert.Equal(new[]
        {
            "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable",
            "root.OnSpawned", "child.OnSpawned", "idle.OnSpawned",
        }, log);
        Assert.True(t.GameObject.ActiveInHierarchy);
        Assert.Equal(new Vector3(1f, 2f, 0f), t.Position);
        Assert.True(pool.IsSpawned(t));
        Assert.Equal((1, 0), (pool.LiveCountOf(ship), pool.PooledCountOf(ship)));
        log.Clear();

        // Changed on purpose: the respawn below must bring the scale back to 1.
        t.LocalScale = new Vector3(3f, 3f, 3f);
        pool.Despawn(t);
        // OnDespawned comes before OnDisable, so components are still enabled when they clean up.
        Assert.Equal(new[] { "root.OnDespawned", "child.OnDespawned", "idle.OnDespawned", "root.OnDisable", "child.OnDisable" }, log);
        Assert.False(t.GameObject.ActiveSelf);
        Assert.Same(pool.Root, t.Parent);
        Assert.False(pool.Root.GameObject.ActiveSelf);
        Assert.False(pool.IsSpawned(t));
        Assert.Equal((0, 1, 0, 1), (pool.LiveCount, pool.PooledCount, pool.LiveCountOf(ship), pool.PooledCountOf(ship)));
        log.Clear();

        var holder = new GameObject("holder");
        var again = pool.Spawn(ship, new Vector3(5f, 6f, 0f), Quaternion.Identity, holder.Transform);
        Assert.Same(t, again);
        // The same instance comes back, so there is no second Awake; setup that each use needs
        // belongs in OnSpawned.
        Assert.Equal(new[] { "root.OnEnable", "child.OnEnable", "root.OnSpawned", "child.OnSpawned", "idle.OnSpawned" }, log);
        Assert.Same(holder.Transform, again.Parent);
        Assert.Equal(new Vector3(5f, 6f, 0f), again.Position);
        Assert.Equal(Vector3.One, again.LocalScale);

        // Another template never takes this one's instances.
        var other = pool.Spawn(Ship(log, "other"), Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(t, other);
        Assert.Equal((2, 0), (pool.LiveCount, pool.PooledCount));
    }

    [Theory]
    [InlineData("despawned twice")]
    [InlineData("never pooled")]
    [InlineData("other pool")]
    [InlineData("child of an instance")]
    public void DespawningWhatThePoolDoesNotHaveOutIsAnError(string what)
    {
        using var host = new HeadlessHost();
        var ship = Ship(new List<string>());
        var pool = Pools.Get("MainPool");
        var t = pool.Spawn(ship, Vector3.Zero, Quaternion.Identity);
        // The instance from the other pool has the same template, and the child belongs to a live
        // instance, yet neither is accepted: a pool takes back just the roots it has out itself.
        Transform target = what switch
        {
            "despawned twice" => t,
            "never pooled" => new GameObject("stray").Transform,
            "other pool" => Pools.Get("Effects").Spawn(ship, Vector3.Zero, Quaternion.Identity),
            _ => t.Find("child")!,
        };
        if (what == "despawned twice") pool.Despawn(t);
        // Read after the valid despawn, so the failing call below has to leave both counts as they
        // are.
        int live = pool.LiveCount, pooled = pool.PooledCount;

        var e = Assert.Throws<InvalidOperationException>(() => pool.Despawn(target));
        Assert.Contains("MainPool", e.Message);
        Assert.Equal((live, pooled), (pool.LiveCount, pool.PooledCount));
    }

    [Fact]
    public void DespawnStopsTheInstanceRoutinesAndARespawnStartsAfresh()
    {
        using var host = new HeadlessHost();
        var pool = Pools.Main;
        var t = pool.Spawn(Ship(new List<string>()), Vector3.Zero, Quaternion.Identity);
        var rec = t.GetComponent<Recorder>()!;
        host.StepFrames(3);
        int ticks = rec.Ticks;
        // At least three, so the test does not depend on whether the first tick comes with the
        // spawn or with the next frame.
        Assert.True(ticks >= 3);
        pool.Despawn(t);
        host.StepFrames(3);
        Assert.Equal(ticks, rec.Ticks);
        // The routine is removed, not paused, so parked instances cost no routine time.
        Assert.Equal(0, host.World.Routines.Count);
    }

    [Fact]
    public void ASceneLoadForgetsTheInstancesThatWentWithTheScene()
    {
        using var host = new HeadlessHost();
        // The scene builds nothing, so what is alive after the load has survived it.
        host.World.Scenes.Register(0, "field", _ => { });
        var ship = Ship(new List<string>());
        var pool = host.World.Pools.Main;
        var keeper = new GameObject("keeper");
        World.DontDestroyOnLoad(keeper);
        // Being a child of the keeper carries this instance over the load, while the next one goes
        // with its scene.
        var kept = pool.Spawn(ship, Vector3.Zero, Quaternion.Identity, keeper.Transform);
        var gone = pool.Spawn(ship, Vector3.Zero, Quaternion.Identity);
        pool.Despawn(pool.Spawn(ship, Vector3.Zero, Quaternion.Identity));
        Assert.Equal((2, 1), (pool.LiveCount, pool.PooledCount));

        host.World.Scenes.LoadSceneNow(0);

        Assert.True(gone.IsDestroyed);
        // The waiting instance is forgotten along with the lost live one. Otherwise the spawn
        // below could hand out a destroyed object.
        Assert.Equal((1, 0), (pool.LiveCount, pool.PooledCount));
        Assert.True(pool.IsSpawned(kept));
        var fresh = pool.Spawn(ship, Vector3.Zero, Quaternion.Identity);
        Assert.False(fresh.IsDestroyed);
        pool.Despawn(fresh);
        Assert.False(pool.Root.IsDestroyed);
        // The pool still works after the load: it can park an instance and give the same one out
        // again.
        Assert.Same(fresh, pool.Spawn(ship, Vector3.Zero, Quaternion.Identity));
    }

    private sealed class Toucher : Behaviour
    {
        public List<string> Log = null!;
        /// <summary>
        /// Logs updates and the beginning of contacts but not their continuation, so a contact that
        /// goes on leaves no entry.
        /// </summary>
        protected internal override void Update() => Log.Add(Name + ".Update");
        protected internal override void OnTriggerEnter(Collider other) => Log.Add(Name + ">" + other.Name);
    }

    private static GameObject Touching(World w, List<string> log, string name, bool active = true, float size = 1f)
    {
        var go = new GameObject(w, name, active: active);
        go.AddComponent<BoxCollider>(c => c.Size = new Vector2(size, size));
        go.AddComponent<Toucher>(t => t.Log = log);
        return go;
    }

    [Theory]
    [InlineData(true, new[] { "wall.Update", "late.Update", "probe.Update" }, new[] { "wall>late", "late>wall", "wall>probe", "probe>wall" })]
    [InlineData(false, new[] { "wall.Update", "probe.Update", "late.Update" }, new[] { "wall>probe", "probe>wall", "wall>late", "late>wall" })]
    public void AnInstanceReusedWithRenewedOrderRunsWhereANewlyBuiltOneWould(bool renew, string[] updates, string[] enters)
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var log = new List<string>();
        var probe = new Template("probe", world => Touching(world, log, "probe", active: false)) { RenewOrderOnReuse = renew };
        var pool = w.Pools.Main;
        Touching(w, log, "wall", size: 10f);
        var far = new Vector3(100f, 0f, 0f);
        // Builds the probe before "late" exists and parks it. Its first place in the order is
        // therefore ahead of "late", and RenewOrderOnReuse decides whether it keeps that place.
        pool.Despawn(pool.Spawn(probe, far, Quaternion.Identity));
        var late = Touching(w, log, "late").Transform;
        late.Position = far;
        host.StepFrames(2);

        log.Clear();
        var reused = pool.Spawn(probe, new Vector3(-2f, 0f, 0f), Quaternion.Identity);
        // The wall reaches 5 to each side, so both boxes touch it; they are 4 apart and 1 wide, so
        // they do not touch each other.
        late.Position = new Vector3(2f, 0f, 0f);
        host.StepSeconds(0.1f);
        // Several frames may have run; Distinct keeps the first entry of each name and so shows
        // the order within a frame.
        Assert.Equal(updates, log.Where(e => e.EndsWith(".Update", StringComparison.Ordinal)).Distinct());
        Assert.Equal(enters, log.Where(e => e.Contains('>')));

        // Handed out again between two steps while the others still touch the wall: only the probe's
        // contact is new, the others' go on, even where the probe's new stamp passes theirs.
        Touching(w, log, "later").Transform.Position = new Vector3(0f, 3f, 0f);
        host.StepSeconds(0.1f);
        log.Clear();
        // No step runs between despawn and spawn, so physics could take the overlap for the old
        // contact; the wall must still hear a new Enter.
        pool.Despawn(reused);
        Assert.Same(reused, pool.Spawn(probe, new Vector3(-2f, 0f, 0f), Quaternion.Identity));
        host.StepSeconds(0.1f);
        Assert.Equal(new[] { "wall>probe", "probe>wall" }, log.Where(e => e.Contains('>')));
    }
}
