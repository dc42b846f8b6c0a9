using BenchmarkDotNet.Attributes;
using Vantorix.Engine.Core;
using Vantorix.Engine.Platform;

namespace Vantorix.Bench;

/// <summary>
/// Whole frames of a scene of 500 pooled entities that move, collide, run routines and looping
/// tweens. Steady: nothing spawns. Churn: a few entities go back to the pool and come out again
/// every frame, restarting their routine and tween.
/// </summary>
[MemoryDiagnoser]
public class SteadySceneBenchmarks
{
    private const int Entities = 500;
    private HeadlessHost _host = null!;
    private readonly List<Transform> _live = new();
    private Template _circle = null!, _box = null!;
    private float _half;
    private int _next;

    [Params(0, 10)]
    public int RespawnsPerFrame { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 3, framesPerSecond: 60);
        var world = _host.World;
        world.Clock.FixedDeltaTime = 1f / 60f;
        _half = BenchField.HalfSideFor(Entities);
        _circle = BenchField.Entity("circle", box: false, _half);
        _box = BenchField.Entity("box", box: true, _half);
        for (int i = 0; i < Entities; i++) _live.Add(Spawn(i));
        for (int i = 0; i < 120; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private Transform Spawn(int i) =>
        _host.World.Pools.Main.Spawn(i % 3 == 0 ? _box : _circle, BenchField.RandomPoint(_host.World, _half), _host.World.Random.RotationZ());

    [Benchmark]
    public void Frame()
    {
        var pool = _host.World.Pools.Main;
        for (int k = 0; k < RespawnsPerFrame; k++)
        {
            int i = _next;
            _next = (_next + 1) % Entities;
            pool.Despawn(_live[i]);
            _live[i] = Spawn(i);
        }
        _host.StepFrame();
    }
}
