using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Physics;
using Vantorix.Engine.Platform;
using Xunit;

namespace Vantorix.Tests.Engine;

public class BroadphaseTests
{
    [Theory]
    [InlineData(0.25f, 11)] // tiny cells: mid-sized colliders fall back to the everything pass
    [InlineData(4f, 12)]
    [InlineData(30f, 13)]
    public void TheGridFindsExactlyTheBruteForcePairsInTheSameOrder(float cellSize, int seed)
    {
        using var host = new HeadlessHost(seed: (ulong)seed);
        var physics = host.World.Physics;
        physics.CellSize = cellSize;
        physics.IgnoreLayerCollision(1, 2);
        var rng = new System.Random(seed);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);

        var movers = new List<Transform>();
        for (int i = 0; i < 40; i++)
        {
            // Bodies with a few child colliders each, turned and scaled, in negative and positive space.
            var body = new GameObject("body" + i);
            body.AddComponent<Rigidbody>();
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
        var beam = new GameObject("beam"); // far bigger than any cell
        beam.AddComponent<BoxCollider>(b => b.Size = new Vector2(200f, 1.5f));
        movers.Add(beam.Transform);

        var gridPairs = new List<(Collider, Collider)>();
        var brutePairs = new List<(Collider, Collider)>();
        for (int round = 0; round < 6; round++)
        {
            foreach (var t in movers)
            {
                t.Position = new Vector3(R(-40f, 40f), R(-40f, 40f), 0f);
                t.RotationZ = R(0f, 360f);
            }
            physics.Broadphase = BroadphaseMode.Grid;
            physics.Step();
            physics.GetContacts(gridPairs);
            physics.Broadphase = BroadphaseMode.BruteForce;
            physics.Step();
            physics.GetContacts(brutePairs);
            Assert.True(brutePairs.Count > 50, $"round {round} has only {brutePairs.Count} contacts");
            Assert.Equal(brutePairs, gridPairs);
        }
    }
}
