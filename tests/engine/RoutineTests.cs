/*
 * Checks when routines begin, resume and end by stepping a headless world at ten frames a second,
 * so one step is 0.1 s of real time. Each test takes a host and an owner from Make, starts
 * iterators, a ReusableRoutine or a DelayedCall on that owner, steps the host and compares a log
 * or a counter. Starting runs a routine at once up to its first wait, so one entry is there before
 * any step. Two tests also count the bytes allocated on the current thread around a loop that has
 * been warmed up first.
 */
using System.Collections;
using Vantorix.Engine.Core;
using Vantorix.Engine.Platform;
using Vantorix.Engine.Routines;
using Xunit;

namespace Vantorix.Tests.Engine;

public class RoutineTests
{
    private sealed class Host : Behaviour { }

    /// <summary>
    /// The host is made before the owner because the GameObject is given no world, yet its routines
    /// are later looked up in host.World. The caller owns the host and disposes it when the test
    /// ends.
    /// </summary>
    private static (HeadlessHost host, Host owner) Make()
    {
        var host = new HeadlessHost(framesPerSecond: 10);
        var owner = new GameObject("owner").AddComponent<Host>();
        return (host, owner);
    }

    /// <summary>
    /// Brackets a single wait with two log entries, so the log's order shows which routine began or
    /// resumed first. A null wait costs one frame.
    /// </summary>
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
        // Six steps are 0.6 s of real time, one frame past the 0.5 s wait, while game time has
        // moved by 0 s.
        host.StepFrames(6);
        Assert.Equal(new[] { "game.begin", "real.begin", "real.end" }, log);
        host.World.Clock.TimeScale = 1f;
        // The game wait still has its whole 0.5 s to run: four steps at full scale give 0.4 s and
        // the fifth ends it.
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
        // At half scale a step adds 0.05 s of game time, so 19 steps reach 0.95 s and the
        // twentieth completes the second.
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
            // Yielding a routine's handle waits for that routine to end; yielding an iterator, as
            // below, runs it as a nested routine before this one goes on.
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
        // The nested null wait is over after one frame, and the outer routine goes on in that same
        // step, with no extra frame for the return from the nested one.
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
        // One tick comes from the start itself and one from each of the two steps, which makes
        // three.
        host.StepFrames(2);
        Assert.Equal(3, ticks);
        owner.StopRoutine(byHandle);
        host.StepFrames(2);
        Assert.Equal(3, ticks);

        owner.StartRoutine(Tick());
        // The fourth tick came from the start just above. Deactivating the object stops the
        // routine before it can resume, so the count stays at 4.
        owner.GameObject.SetActive(false);
        host.StepFrames(2);
        Assert.Equal(4, ticks);

        // The object is made active again so that the next start has a live owner to be destroyed
        // under.
        owner.GameObject.SetActive(true);
        var r = owner.StartRoutine(Tick());
        GameObject.Destroy(owner.GameObject);
        host.StepFrames(2);
        Assert.False(r.IsRunning);
        // Checks the scheduler's list as well as the handle: a stopped routine must also leave the
        // list.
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
        // Only the component is disabled while its object stays active, so the count is one from
        // the start plus three steps. Deactivating the object would have stopped it.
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
        // Still running: a new record.
        Assert.NotSame(first, owner.RestartRoutine(first, Mark(log, "x", null!)));
        host.StepFrame(); // a and x end; the list drops them
        log.Clear();

        // The record has ended and left the list by now, so the same handle is given back, holding
        // a new iterator. Whoever kept the old handle now sees the new run through it.
        var again = owner.RestartRoutine(first, Mark(log, "c", null!));
        Assert.Same(first, again);
        var other = new GameObject("other").AddComponent<Host>();
        Assert.NotSame(first, other.RestartRoutine(first, Mark(log, "d", null!))); // not its own
        owner.StartRoutine(Mark(log, "e", null!));
        host.StepFrame();
        // b is absent because its 10 s wait is far from over. The ends come in the order of the
        // starts, the reused record included.
        Assert.Equal(new[] { "c.begin", "d.begin", "e.begin", "c.end", "d.end", "e.end" }, log);
        Assert.False(again.IsRunning);
    }

    [Fact]
    public void ARecordStoppedThisFrameIsReusedAndStillRunsLast()
    {
        var (host, owner) = Make();
        using var _ = host;
        var log = new List<string>();
        var first = owner.StartRoutine(Mark(log, "a", null!));
        owner.StartRoutine(Mark(log, "b", null!));
        owner.StopRoutine(first); // still holds its place in the list
        var again = owner.RestartRoutine(first, Mark(log, "c", null!));
        Assert.Same(first, again);
        // Were the record to keep its old place, c.end would come before b.end. There is no a.end,
        // as the stop dropped the first iterator for good.
        host.StepFrame();
        Assert.Equal(new[] { "a.begin", "b.begin", "c.begin", "b.end", "c.end" }, log);
        Assert.Equal(0, host.World.Routines.Count);
    }

    /// <summary>Logs its steps; waits a second of game time, then a frame, then a second of real time.</summary>
    private sealed class Steps(Host owner, List<string> log) : ReusableRoutine(owner)
    {
        /// <summary>
        /// Static strings indexed by State let a step be logged without building text, which would
        /// spoil the byte count.
        /// </summary>
        private static readonly string[] Names = ["s0", "s1", "s2", "s3"];

        /// <summary>
        /// Runs one step per call: State picks the case, and the helper it returns through names
        /// the next state and the wait before it. Returning false ends the routine.
        /// </summary>
        protected override bool Step()
        {
            log.Add(Names[State]);
            switch (State)
            {
                case 0: return Seconds(1, 1f);
                case 1: return Yield(2);
                case 2: return RealSeconds(3, 1f);
                default: return false;
            }
        }
    }

    [Fact]
    public void AReusableRoutineWaitsLikeAnIteratorAndStartsAgainWithoutAllocating()
    {
        var (host, owner) = Make();
        using var _ = host;
        var log = new List<string>();
        var steps = new Steps(owner, log);
        host.World.Clock.TimeScale = 0.5f;
        steps.Start();
        Assert.Equal(new[] { "s0" }, log);
        host.StepFrames(19);
        Assert.Equal(new[] { "s0" }, log); // a game second at half speed is 20 frames
        host.StepFrame();
        host.StepFrame();
        Assert.Equal(new[] { "s0", "s1", "s2" }, log);
        host.StepFrames(9);
        Assert.True(steps.IsRunning);
        host.StepFrame(); // a real second is 10 frames
        Assert.Equal(new[] { "s0", "s1", "s2", "s3" }, log);
        Assert.False(steps.IsRunning);

        // Started again mid-run, and again on the same frame it was stopped: from the first step each time.
        host.World.Clock.TimeScale = 1f;
        steps.Start();
        // Ten frames at full scale are one game second, so the run is in state 1 when it is
        // stopped. The start after that must go back to s0.
        host.StepFrames(10);
        steps.Stop();
        steps.Start();
        // Clearing the list keeps its array, so the three entries added in the measured loop need
        // no new memory.
        log.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++)
        {
            steps.Stop();
            steps.Start();
            host.StepFrame();
        }
        // Read before the asserts, because the expected arrays they build would be counted too.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(new[] { "s0", "s0", "s0" }, log);
        Assert.Equal(1, host.World.Routines.Count);
        log.Clear();
        // The last start has already had one frame in the loop. Nine more complete its second and
        // log s1, and the tenth logs s2.
        host.StepFrames(10);
        Assert.Equal(new[] { "s1", "s2" }, log);

        owner.GameObject.SetActive(false); // stops with its object, like any routine
        Assert.False(steps.IsRunning);
        Assert.True(bytes == 0, $"{bytes} B to restart");
    }

    [Fact]
    public void DelayedCallsOverlapLikeSeparateRoutinesAndStartWithoutAllocatingOnceWarm()
    {
        var (host, owner) = Make();
        using var _ = host;
        int begun = 0, ended = 0;
        bool allow = true;
        // The arguments are a begin that may refuse the run, a function giving the delay, and the
        // end action. The end adds 1 here and 100 for the other call, so one counter tells them
        // apart.
        var call = new DelayedCall(owner, () => { begun++; return allow; }, () => 0.5f, () => ended++);
        var soon = new DelayedCall(owner, null, null, () => ended += 100) { SkipEmptyWait = true };

        call.Start();
        host.StepFrames(2);
        call.Start(); // overlaps the first: both end, each after its own wait
        Assert.Equal(2, begun);
        // The first run has now had five frames, its full 0.5 s, and the second only three. Two
        // more frames end the second.
        host.StepFrames(3);
        Assert.Equal(1, ended);
        Assert.True(call.IsRunning);
        host.StepFrames(2);
        Assert.Equal(2, ended);
        Assert.False(call.IsRunning);

        allow = false; // a begin that says no ends the run there
        call.Start();
        Assert.False(call.IsRunning);
        soon.Start(0f); // no wait at all: the end runs at once
        Assert.Equal(102, ended);
        // A real delay is waited for even with SkipEmptyWait set: 0.2 s is two frames, and only
        // then does the count go from 102 to 202.
        soon.Start(0.2f);
        Assert.Equal(102, ended);
        host.StepFrames(2);
        Assert.Equal(202, ended);

        allow = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++)
        {
            call.Start();
            call.Start();
            // Six frames outlast the 0.5 s wait, so both runs are over before the next pair
            // starts. No more than two overlap, as in the warm-up above.
            host.StepFrames(6);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Five rounds of two starts add ten ends to 202.
        Assert.Equal(212, ended);
        call.Start();
        call.Stop(); // stopped: the end never runs
        host.StepFrames(6);
        Assert.Equal(212, ended);
        Assert.True(bytes == 0, $"{bytes} B for ten starts");
    }
}
