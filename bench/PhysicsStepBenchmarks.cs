using BenchmarkDotNet.Attributes;
using Vantorix.Engine.Physics;
using Vantorix.Engine.Platform;

namespace Vantorix.Bench;

/// <summary>One physics step over moving colliders (a third of them turned boxes): the sweep, the grid and brute force.</summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private HeadlessHost _host = null!;
    private List<BenchEntity> _entities = null!;

    [Params(100, 500, 2000)]
    public int Colliders { get; set; }

    [Params(BroadphaseMode.SweepAndPrune, BroadphaseMode.Grid, BroadphaseMode.BruteForce)]
    public BroadphaseMode Broadphase { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 7);
        var world = _host.World;
        world.Physics.Broadphase = Broadphase;
        _entities = BenchField.Populate(world, Colliders);
        // Settle the buffers and the contact set before measuring.
        for (int i = 0; i < 20; i++) Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Step()
    {
        var list = _entities;
        for (int i = 0; i < list.Count; i++) list[i].Move(1f / 60f);
        _host.World.Physics.Step();
    }
}
