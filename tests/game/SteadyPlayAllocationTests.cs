using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Scripts;
using Vantorix.Scripts.Entities;
using Vantorix.Scripts.Util;
using Xunit;
using Xunit.Abstractions;

namespace Vantorix.Tests.Game;

/// <summary>
/// The real game scene in flight allocates nothing, frame after frame, once it has warmed up: spawns
/// and despawns from the pools, pick-ups, near misses, combo and score changes, armour hits, stage
/// banners, stage passes and their countdowns included. Steady play is every frame in which the plane
/// flies: a crash, the continue screen and the run's start and end screens may allocate. Laser
/// beams come from the pool like everything else, so frames that fire one are held to 0 B too.
/// </summary>
[Collection("Game")]
public class SteadyPlayAllocationTests
{
    private readonly ITestOutputHelper _output;

    public SteadyPlayAllocationTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void EveryFrameInFlightAllocatesNothing()
    {
        using var f = new GameFixture(seed: 1);
        var gc = f.StartRunInGameScene();
        gc.GameObject.AddComponent<AutoPilot>();
        // Long enough for the pools and buffers to have grown to what play needs, and for every kind
        // of event (the first stage pass and lasers included) to have happened once.
        for (int i = 0; i < 110 * 60; i++) Step(f, gc);
        // The run's statistics record as they do from the first stage on (a crash stops them).
        var stats = f.World.FindByPath("SystemStats")!.GetComponent<SystemStats>()!;
        stats.StartSession();
        var beams = new HashSet<GameObject>();
        CountNewBeams(f.World, beams);

        int startStage = gc.StageIndex;
        const int Frames = 100 * 60;
        int inPlay = 0, beamSpawns = 0;
        var allocating = new List<string>();
        for (int i = 0; i < Frames; i++)
        {
            bool flying = Flying(gc);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Step(f, gc);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!stats.IsRecording) stats.StartSession();
            int spawned = CountNewBeams(f.World, beams);
            // A frame counts when the plane flies through the whole of it.
            if (!flying || !Flying(gc)) continue;
            inPlay++;
            beamSpawns += spawned;
            if (bytes == 0) continue;
            allocating.Add($"frame {i} (stage {gc.StageIndex + 1}{(spawned > 0 ? ", a laser beam spawned" : "")}): {bytes} B");
        }
        int stages = gc.StageIndex - startStage;
        _output.WriteLine($"{inPlay} of {Frames} frames in flight, stages {startStage + 1} to {gc.StageIndex + 1}; " +
            $"{beamSpawns} laser beams spawned; frames that allocated: {allocating.Count}");
        Assert.True(inPlay > Frames / 2, $"only {inPlay} of {Frames} frames were in flight");
        Assert.True(stages >= 1, "the measured play must pass a stage");
        Assert.True(beamSpawns > 0, "the measured play must fire laser beams");
        Assert.True(allocating.Count == 0, string.Join("\n", allocating));
    }

    /// <summary>Laser beams that came out (of the pool, or built) since the last call: active now, not before.</summary>
    private static int CountNewBeams(World world, HashSet<GameObject> active)
    {
        int added = 0;
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.Name.StartsWith(LaserController.ModelPrefix, StringComparison.Ordinal)) continue;
            if (o.ActiveInHierarchy) { if (active.Add(o)) added++; }
            else active.Remove(o);
        }
        return added;
    }

    private static void Step(GameFixture f, GameController gc)
    {
        f.Host.StepFrame();
        if (gc.ContinueScreen is { ActiveSelf: true } && !gc.ContinueScreen.GetComponent<ScreenPanel>()!.IsHiding)
            gc.OnWatchAdForRevivalHeartClicked();
    }

    private static bool Flying(GameController gc) =>
        gc.Player is { IsDestroyed: false } p && p.GameObject.ActiveInHierarchy && gc.ContinueScreen is not { ActiveSelf: true }
        && gc.World.Clock.TimeScale > 0f;
}
