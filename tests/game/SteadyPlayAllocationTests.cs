using Quillmoor.Framework;
using Vantorix.Scripts;
using Vantorix.Scripts.Util;
using Xunit;
using Xunit.Abstractions;

namespace Vantorix.Tests.Game;

/// <summary>
/// The real game scene in flight allocates nothing in an ordinary frame once it has warmed up: no
/// per-frame cost anywhere in the hooks, physics, routines, tweens, sound or HUD. Frames with a game
/// event (a pick-up or wave spawned with its routines, a stage banner, the revival gift) still make
/// their small garbage; they are counted and must stay rare.
/// </summary>
[Collection("Game")]
public class SteadyPlayAllocationTests
{
    private readonly ITestOutputHelper _output;

    public SteadyPlayAllocationTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void AnOrdinaryFrameOfPlayAllocatesNothing()
    {
        using var f = new GameFixture(seed: 1);
        var gc = f.StartRunInGameScene();
        gc.GameObject.AddComponent<AutoPilot>();
        // Long enough for every pool to have grown to what play needs.
        for (int i = 0; i < 40 * 60; i++) Step(f, gc);
        // The run's statistics record as they do from the first stage on (a crash stops them).
        var stats = f.World.FindByPath("SystemStats")!.GetComponent<SystemStats>()!;
        stats.StartSession();

        long worst = 0, total = 0;
        int worstFrame = -1;
        const int Frames = 1800;
        int inPlay = 0, allocating = 0;
        for (int i = 0; i < Frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Step(f, gc);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!stats.IsRecording) stats.StartSession();
            if (!Flying(gc)) continue; // a crash, the continue screen and the way back are not steady play
            inPlay++;
            total += bytes;
            if (bytes > 0) allocating++;
            if (bytes > worst) { worst = bytes; worstFrame = i; }
        }
        string report = $"{total} B in {allocating} of {inPlay} frames in play (of {Frames}); worst frame {worstFrame}: {worst} B";
        _output.WriteLine(report);
        Assert.True(inPlay > Frames / 2, $"only {inPlay} of {Frames} frames were in play");
        // A cost in every frame (as the memory statistics once had) fails this at once; the event
        // frames come to about one in sixteen.
        Assert.True(allocating * 10 <= inPlay, report);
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
