/*
 * Compares the faster collider searches of the physics world with its brute-force mode, which
 * serves as the reference. Both tests scatter several hundred colliders from a seeded random
 * source, so a failing case repeats exactly. Over eight rounds they move and alter the field, run
 * the same question once in the mode under test and once in BruteForce, and compare the results
 * element by element, order included. One test covers the contact pairs found by Step, the other
 * OverlapCircle queries. A minimum number of hits per round keeps two empty answers from passing
 * as agreement.
 */
using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Physics;
using Vantorix.Engine.Platform;
using Xunit;

namespace Vantorix.Tests.Engine;

public class BroadphaseTests
{
    [Theory]
    [InlineData(BroadphaseMode.Grid, 0.25f, 11)] // tiny cells: mid-sized colliders fall back to the everything pass
    [InlineData(BroadphaseMode.Grid, 4f, 12)]
    [InlineData(BroadphaseMode.Grid, 30f, 13)]
    [InlineData(BroadphaseMode.SweepAndPrune, 4f, 14)]
    [InlineData(BroadphaseMode.SweepAndPrune, 4f, 15)]
    public void EachBroadphaseFindsExactlyTheBruteForcePairsInTheSameOrder(BroadphaseMode mode, float cellSize, int seed)
    {
        using var host = new HeadlessHost(seed: (ulong)seed);
        var physics = host.World.Physics;
        physics.CellSize = cellSize;
        // Layers are drawn from 0 to 3 below, so some overlapping pairs fall under this rule and
        // each mode has to leave them out alike.
        physics.IgnoreLayerCollision(1, 2);
        var rng = new System.Random(seed);
        // Draws evenly between lo and hi. Each call advances the shared generator, so adding,
        // removing or reordering a draw changes the whole field for a given seed.
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);

        var movers = new List<Transform>();
        for (int i = 0; i < 40; i++)
        {
            // Bodies with a few child colliders each, turned and scaled, in negative and positive space.
            var body = new GameObject("body" + i);
            body.AddComponent<Rigidbody>();
            // The uneven scale sits on the parent while the parts are turned beneath it, so a
            // collider's world bounds depend on the whole chain and not on its own size alone.
            body.Transform.LocalScale = new Vector3(R(0.5f, 2f), R(0.5f, 2f), 1f);
            movers.Add(body.Transform);
            for (int k = 0; k < 3; k++)
            {
                var part = new GameObject($"part{i}.{k}", parent: body.Transform) { Layer = rng.Next(4) };
                part.Transform.LocalPosition = new Vector3(R(-2f, 2f), R(-2f, 2f), 0f);
                part.Transform.LocalRotationZ = R(0f, 360f);
                if (k == 2) part.AddComponent<BoxCollider>(b => b.Size = new Vector2(R(0.1f, 3f), R(0.1f, 3f)));
                else part.AddComponent<CircleCollider>(c => { c.Radius = R(0.05f, 1.5f); c.Offset = new Vector2(R(-1f, 1f), 0f); });
            }
        }
        for (int i = 0; i < 300; i++)
        {
            var loose = new GameObject("loose" + i) { Layer = rng.Next(4) };
            loose.Transform.RotationZ = R(0f, 360f);
            if (i % 3 == 0) loose.AddComponent<BoxCollider>(b => b.Size = new Vector2(R(0.1f, 4f), R(0.1f, 1f)));
            else loose.AddComponent<CircleCollider>(c => c.Radius = R(0.1f, 2f));
            movers.Add(loose.Transform);
        }
        // At 200 long it outreaches the 80-wide field and even the largest cell size of 30, so a
        // search must handle a collider that spans many cells.
        var beam = new GameObject("beam"); // far bigger than any cell
        beam.AddComponent<BoxCollider>(b => b.Size = new Vector2(200f, 1.5f));
        movers.Add(beam.Transform);

        var gridPairs = new List<(Collider, Collider)>();
        var brutePairs = new List<(Collider, Collider)>();
        for (int round = 0; round < 8; round++)
        {
            foreach (var t in movers)
            {
                // Most move a little (the sweep keeps its order), some jump across the field.
                var p = t.Position;
                // Round 0 scatters everything. Later each mover has a one in four chance of a jump
                // and otherwise shifts by at most 1 on each axis.
                t.Position = round == 0 || rng.Next(4) == 0 ? new Vector3(R(-40f, 40f), R(-40f, 40f), 0f)
                    : p + new Vector3(R(-1f, 1f), R(-1f, 1f), 0f);
                t.RotationZ = R(0f, 360f);
            }
            // Colliders leave and come back (every index after them shifts), and one goes non-finite.
            for (int i = 0; i < movers.Count; i += 7) movers[i].GameObject.SetActive(round % 3 != 1);
            // Runs after the moves so that nothing overwrites it before the step. A small move in
            // round 5 leaves NaN as it is, and round 6 puts the body back at the origin at the
            // latest.
            if (round == 4) movers[3].Position = new Vector3(float.NaN, 0f, 0f);
            if (round == 6) movers[3].Position = Vector3.Zero;
            // Both modes step over the same placement, since the test moves nothing between them.
            // Going back and forth each round also means the tested mode must catch up with
            // changes after a step it did not serve.
            physics.Broadphase = mode;
            physics.Step();
            physics.GetContacts(gridPairs);
            physics.Broadphase = BroadphaseMode.BruteForce;
            physics.Step();
            physics.GetContacts(brutePairs);
            Assert.True(brutePairs.Count > 50, $"round {round} has only {brutePairs.Count} contacts");
            // List equality covers order as well as content, so finding the right pairs in another
            // sequence fails too.
            Assert.Equal(brutePairs, gridPairs);
        }
    }

    /// <summary>
    /// The query grid follows the colliders between steps (moves of a body or a part, switching off
    /// and on, resizing, re-parenting, a new cell size) and answers every circle exactly as testing
    /// every collider does, truncation to the buffer included.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 21)]
    [InlineData(4f, 22)]
    [InlineData(30f, 23)]
    public void OverlapQueriesOnTheGridAnswerExactlyAsAScanOfEveryCollider(float cellSize, int seed)
    {
        using var host = new HeadlessHost(seed: (ulong)seed);
        var physics = host.World.Physics;
        physics.CellSize = cellSize;
        // Zero lets the grid answer at any collider count. Otherwise both sides could end up
        // scanning, and their agreement would prove nothing.
        physics.QueryGridMinColliders = 0; // the field is smaller than the grid is worth by default
        var rng = new System.Random(seed);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);

        var bodies = new List<Transform>();
        var colliders = new List<Collider>();
        for (int i = 0; i < 30; i++)
        {
            var body = new GameObject("body" + i);
            bodies.Add(body.Transform);
            for (int k = 0; k < 3; k++)
            {
                var part = new GameObject($"part{i}.{k}", parent: body.Transform) { Layer = rng.Next(3) };
                part.Transform.LocalPosition = new Vector3(R(-2f, 2f), R(-2f, 2f), 0f);
                // Keeps the colliders themselves, apart from the transforms in bodies, because the
                // changes below act on single parts while the moves act on whole bodies.
                colliders.Add(k == 2
                    ? part.AddComponent<BoxCollider>(b => b.Size = new Vector2(R(0.1f, 3f), R(0.1f, 3f)))
                    : part.AddComponent<CircleCollider>(c => c.Radius = R(0.05f, 1.5f)));
            }
        }
        for (int i = 0; i < 200; i++)
        {
            var loose = new GameObject("loose" + i) { Layer = rng.Next(3) };
            bodies.Add(loose.Transform);
            colliders.Add(loose.AddComponent<CircleCollider>(c => c.Radius = R(0.1f, 2f)));
        }
        var beam = new GameObject("beam").AddComponent<BoxCollider>(b => b.Size = new Vector2(200f, 1.5f));
        colliders.Add(beam);

        // The field holds 90 parts, 200 loose circles and the beam, 291 in all, so 400 slots
        // always suffice. The buffers of three are there to overflow and show which hits are kept.
        var onGrid = new Collider[400];
        var scanned = new Collider[400];
        var few = new Collider[3];
        var fewScanned = new Collider[3];
        for (int round = 0; round < 8; round++)
        {
            // Parts follow their parent here. The beam is not in bodies, so it is only turned.
            foreach (var t in bodies) t.Position = new Vector3(R(-30f, 30f), R(-30f, 30f), 0f);
            beam.Transform.RotationZ = R(0f, 360f);
            if (round % 2 == 1) host.StepFrame(); // half the rounds query right after a step, half before any
            // These changes come after the optional step, so a query has to notice them by itself.
            // Draws 6 to 11 match no case and leave about half the colliders alone, and a collider
            // that is switched off can still be altered before it returns.
            foreach (var c in colliders)
            {
                switch (rng.Next(12))
                {
                    case 0: c.Enabled = !c.Enabled; break;
                    case 1: c.GameObject.SetActive(!c.GameObject.ActiveSelf); break;
                    case 2: if (c is CircleCollider circle) circle.Radius = R(0.05f, 3f); else ((BoxCollider)c).Size = new Vector2(R(0.1f, 6f), R(0.1f, 1f)); break;
                    case 3: c.Offset = new Vector2(R(-2f, 2f), R(-2f, 2f)); break;
                    // Only parts have a parent, so loose colliders and the beam are skipped. The
                    // new parent comes from the first 30 entries, which are the bodies; with
                    // worldPositionStays false the part jumps along with its new parent.
                    case 4: if (c.Transform.Parent != null) c.Transform.SetParent(bodies[rng.Next(30)], worldPositionStays: rng.Next(2) == 0); break;
                    case 5: c.Transform.LocalScale = new Vector3(R(0.3f, 3f), R(0.3f, 3f), 1f); break;
                }
            }
            // The new size stays for rounds 5 to 7, so a grid laid out with the old cells must not
            // be used again.
            if (round == 5) physics.CellSize = cellSize * 2f;

            int hits = 0;
            for (int q = 0; q < 60; q++)
            {
                var centre = new Vector2(R(-35f, 35f), R(-35f, 35f));
                // Every tenth circle is large enough to cover much of the field; the rest are
                // small and may find nothing.
                float radius = q % 10 == 0 ? R(20f, 60f) : R(0f, 5f);
                // Every fourth query asks for a single layer, 0 to 2, by shifting one bit into
                // place; the others accept all layers.
                int mask = q % 4 == 0 ? 1 << rng.Next(3) : Layers.AllLayers;
                physics.Broadphase = BroadphaseMode.Grid;
                int n = physics.OverlapCircle(centre, radius, onGrid, mask);
                int nFew = physics.OverlapCircle(centre, radius, few, mask);
                physics.Broadphase = BroadphaseMode.BruteForce;
                Assert.Equal(physics.OverlapCircle(centre, radius, scanned, mask), n);
                // Only the first n slots belong to this answer; later ones may still hold
                // colliders from an earlier query.
                Assert.Equal(scanned.Take(n), onGrid.Take(n));
                Assert.Equal(physics.OverlapCircle(centre, radius, fewScanned, mask), nFew);
                // With more than three hits both modes must keep the same three, so the order of
                // discovery matters and not just the set.
                Assert.Equal(fewScanned.Take(nFew), few.Take(nFew));
                hits += n;
            }
            Assert.True(hits > 100, $"round {round} found only {hits} colliders");
        }
    }
}
