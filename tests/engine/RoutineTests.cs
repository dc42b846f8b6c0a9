using System.Collections;
using Vantorix.Engine.Core;
using Vantorix.Engine.Platform;
using Vantorix.Engine.Routines;
using Xunit;

namespace Vantorix.Tests.Engine;

public class RoutineTests
{
    private sealed class Host : Behaviour { }

    private static (HeadlessHost host, Host owner) Make()
    {
        var host = new HeadlessHost(framesPerSecond: 10);
        var owner = new GameObject("owner").AddComponent<Host>();
        return (host, owner);
    }

    private static IEnumerator Mark(List<string> log, string name, object wait)
    {
        log.Add(name + ".begin");
        yield return wait;
        log.Add(name + ".end");
    }

    [Fact]
    public void GameTimeWaitsFreezeAtTimeScaleZeroWhileRealTimeWaitsRun()
    {
        var (host, owner) = Make();
        using var _ = host;
        var log = new List<string>();
        host.World.Clock.TimeScale = 0f;
        owner.StartRoutine(Mark(log, "game", new WaitForSeconds(0.5f)));
        owner.StartRoutine(Mark(log, "real", new WaitForSecondsRealtime(0.5f)));
        host.StepFrames(6);
        Assert.Equal(new[] { "game.begin", "real.begin", "real.end" }, log);
        host.World.Clock.TimeScale = 1f;
        host.StepFrames(4);
        Assert.DoesNotContain("game.end", log);
        host.StepFrame();
        Assert.Contains("game.end", log);
    }

    [Fact]
    public void GameTimeWaitsStretchWithTheTimeScale()
    {
        var (host, owner) = Make();
        using var _ = host;
        var log = new List<string>();
        host.World.Clock.TimeScale = 0.5f;
        owner.StartRoutine(Mark(log, "w", new WaitForSeconds(1f)));
        host.StepFrames(19);
        Assert.DoesNotContain("w.end", log);
        host.StepFrame();
        Assert.Contains("w.end", log);
    }

    [Fact]
    public void ConditionsNestedRoutinesAndWaitingOnAnotherRoutine()
    {
        var (host, owner) = Make();
        using var _ = host;
        var log = new List<string>();
        bool open = false;
        var gate = owner.StartRoutine(Mark(log, "until", new WaitUntil(() => open)));
        IEnumerator Outer()
        {
            yield return gate;
            log.Add("after-gate");
            yield return Mark(log, "nested", null!);
            log.Add("outer.end");
        }
        owner.StartRoutine(Outer());
        host.StepFrames(3);
        Assert.Equal(new[] { "until.begin" }, log);
        open = true;
        host.StepFrame();
        // The waiter resumes in the same pass in which the routine it waits on ends.
        Assert.Equal(new[] { "until.begin", "until.end", "after-gate", "nested.begin" }, log);
        host.StepFrame();
        Assert.Equal(new[] { "until.begin", "until.end", "after-gate", "nested.begin", "nested.end", "outer.end" }, log);
        Assert.False(gate.IsRunning);
    }

    [Fact]
    public void RoutinesStopByHandleAndWhenTheirObjectIsDeactivatedOrDestroyed()
    {
        var (host, owner) = Make();
        using var _ = host;
        int ticks = 0;
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        var byHandle = owner.StartRoutine(Tick());
        host.StepFrames(2);
        Assert.Equal(3, ticks);
        owner.StopRoutine(byHandle);
        host.StepFrames(2);
        Assert.Equal(3, ticks);

        owner.StartRoutine(Tick());
        owner.GameObject.SetActive(false);
        host.StepFrames(2);
        Assert.Equal(4, ticks);

        owner.GameObject.SetActive(true);
        var r = owner.StartRoutine(Tick());
        GameObject.Destroy(owner.GameObject);
        host.StepFrames(2);
        Assert.False(r.IsRunning);
        Assert.Equal(0, host.World.Routines.Count);
    }

    [Fact]
    public void DisablingTheBehaviourKeepsItsRoutinesRunning()
    {
        var (host, owner) = Make();
        using var _ = host;
        int ticks = 0;
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        owner.StartRoutine(Tick());
        owner.Enabled = false;
        host.StepFrames(3);
        Assert.Equal(4, ticks);
    }

    [Fact]
    public void ARestartReusesAnEndedRecordAndRunsLastLikeANewRoutine()
    {
        var (host, owner) = Make();
        using var _ = host;
        var log = new List<string>();
        var first = owner.StartRoutine(Mark(log, "a", null!));
        owner.StartRoutine(Mark(log, "b", new WaitForSeconds(10f)));
        // Still running, or ended but still holding its place in the list: a new record.
        Assert.NotSame(first, owner.RestartRoutine(first, Mark(log, "x", null!)));
        host.StepFrame(); // a and x end; the list drops them
        log.Clear();

        var again = owner.RestartRoutine(first, Mark(log, "c", null!));
        Assert.Same(first, again);
        var other = new GameObject("other").AddComponent<Host>();
        Assert.NotSame(first, other.RestartRoutine(first, Mark(log, "d", null!))); // not its own
        owner.StartRoutine(Mark(log, "e", null!));
        host.StepFrame();
        Assert.Equal(new[] { "c.begin", "d.begin", "e.begin", "c.end", "d.end", "e.end" }, log);
        Assert.False(again.IsRunning);
    }
}
