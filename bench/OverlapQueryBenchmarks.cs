using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vantorix.Engine.Physics;
using Vantorix.Engine.Platform;

namespace Vantorix.Bench;

/// <summary>
/// Overlap-circle queries (the missiles' blast, radius 12) over 300 to 2000 colliders in the physics
/// bench's field, the query grid against the scan of every collider it replaced (BroadphaseMode.BruteForce).
/// </summary>
[MemoryDiagnoser]
public class OverlapQueryBenchmarks
{
    public const int QueriesPerCall = 16;
    public const float BlastRadius = 12f;

    private HeadlessHost _host = null!;
    private List<BenchEntity> _entities = null!;
    private readonly Vector2[] _centres = new Vector2[QueriesPerCall];
    private readonly Collider[] _buffer = new Collider[1000];

    [Params(300, 500, 2000)]
    public int Colliders { get; set; }

    [Params(BroadphaseMode.Grid, BroadphaseMode.BruteForce)]
    public BroadphaseMode Broadphase { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 7);
        var world = _host.World;
        world.Physics.Broadphase = Broadphase;
        world.Physics.QueryGridMinColliders = 0; // the grid at every count, to see where it pays
        _entities = BenchField.Populate(world, Colliders);
        float half = BenchField.HalfSideFor(Colliders);
        for (int i = 0; i < QueriesPerCall; i++)
        {
            var p = BenchField.RandomPoint(world, half);
            _centres[i] = new Vector2(p.X, p.Y);
        }
        for (int i = 0; i < 20; i++) MoveAllThenQueryFour();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Sixteen blasts over a still field; returns what they found, so nothing is optimised away.</summary>
    [Benchmark]
    public int SixteenQueries()
    {
        var physics = _host.World.Physics;
        int found = 0;
        for (int i = 0; i < QueriesPerCall; i++) found += physics.OverlapCircle(_centres[i], BlastRadius, _buffer);
        return found;
    }

    /// <summary>A frame of play: every collider moves (the grid follows them), then four blasts.</summary>
    [Benchmark]
    public int MoveAllThenQueryFour()
    {
        var list = _entities;
        for (int i = 0; i < list.Count; i++) list[i].Move(1f / 60f);
        var physics = _host.World.Physics;
        int found = 0;
        for (int i = 0; i < 4; i++) found += physics.OverlapCircle(_centres[i], BlastRadius, _buffer);
        return found;
    }
}
