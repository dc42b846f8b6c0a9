/*
 * Checks, one simulated frame at a time, how an Animator changes state, uses up triggers, writes
 * its tracks and fires events. Where time matters the host runs at ten frames per second, so a
 * step is 0.1 s and expected values can be worked out by hand. A test opens its HeadlessHost
 * first, because GameObjects are then created without naming a world, builds an animator, sets
 * triggers or calls Play, steps, and reads back state, time, alpha or scale. A step advances the
 * current state before it looks for a transition, so a state entered in a step still reads time 0
 * when that step ends.
 */
using Vantorix.Engine.Animation;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Platform;
using Xunit;

namespace Vantorix.Tests.Engine;

public class AnimatorTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Stores whatever the alpha tracks last wrote, so a test can read a fade back without drawing
    /// anything.
    /// </summary>
    private sealed class Tint : Behaviour, IColorTarget
    {
        public Color Color { get; set; } = Color.White;
    }

    /// <summary>
    /// A screen element: "hidden" (alpha 0, default) -> "enter" on the trigger "enter" (fades in over
    /// 0.5 s and holds) -> "exit" on "exit", only once "enter" has finished; "blink" from any state.
    /// </summary>
    private static (Animator animator, Tint tint) MakeElement(string name = "element", bool active = true)
    {
        var go = new GameObject(name, active);
        var tint = go.AddComponent<Tint>();
        // The set-up callback adds the states, and the first one added becomes the default, so an
        // active element is already in "hidden" before any step. The tint has to be added earlier
        // because the tracks are built around it.
        var animator = go.AddComponent<Animator>(a =>
        {
            // A single key gives a constant value. Coming back to "hidden" has to write this 0
            // itself; without the track, an interrupted fade would leave its alpha behind.
            a.AddState("hidden", 0f).AddTrack(AnimatorTrack.Alpha(tint, TrackInterpolation.Linear, new Keyframe(0f, 0f)));
            a.AddState("enter", 0.5f).AddTrack(AnimatorTrack.Alpha(tint, TrackInterpolation.Linear, new Keyframe(0f, 0f), new Keyframe(0.5f, 1f)));
            // The tests read this curve only at its two ends, 1 and 0, so the smooth shape in
            // between is not pinned down here.
            a.AddState("exit", 0.5f).AddTrack(AnimatorTrack.Alpha(tint, TrackInterpolation.Smooth, new Keyframe(0f, 1f), new Keyframe(0.5f, 0f)));
            // Writes scale and leaves alpha alone. The peak of 1.5 lies at 0.1 s, exactly one step
            // in, where a test can hit it.
            a.AddState("blink", 0.2f, loop: true)
                .AddTrack(AnimatorTrack.UniformScale(go.Transform, TrackInterpolation.Linear, new Keyframe(0f, 1f), new Keyframe(0.1f, 1.5f), new Keyframe(0.2f, 1f)));
            a.AddTransition("hidden", "enter", "enter");
            // With an exit time the trigger alone is not enough: it stays set until the 0.5 s of
            // "enter" have been played.
            a.AddTransition("enter", "exit", "exit", hasExitTime: true);
            a.AddAnyStateTransition("blink", "blink");
        });
        return (animator, tint);
    }

    [Fact]
    public void ATriggerTakesItsTransitionAndTheNewStateCountsItsNormalisedTime()
    {
        using var host = new HeadlessHost(framesPerSecond: 10);
        var (animator, tint) = MakeElement();
        Assert.Equal("hidden", animator.CurrentStateName);
        Assert.Equal(0f, tint.Color.A);
        host.StepFrames(3);
        Assert.True(animator.IsInState("hidden"));

        // Setting a trigger only records it; the next step takes the transition, clears the
        // trigger and leaves the new state at time 0. Two more steps make 0.2 s of 0.5 s, hence
        // 0.4.
        animator.SetTrigger("enter");
        host.StepFrame();
        Assert.Equal("enter", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("enter"));
        Assert.Equal(0f, animator.NormalizedTime);
        host.StepFrames(2);
        Assert.Equal(0.4f, animator.NormalizedTime, Tolerance);
        Assert.Equal(0.4f, tint.Color.A, Tolerance);
        host.StepFrames(3);
        Assert.Equal(1f, animator.NormalizedTime, Tolerance);
        Assert.Equal(1f, tint.Color.A, Tolerance);
        // Ten steps past the end must not push the time any further, so this comparison is exact,
        // without the tolerance.
        host.StepFrames(10);
        Assert.Equal(1f, animator.NormalizedTime);
        Assert.True(animator.IsInState("enter"));
    }

    [Fact]
    public void ATriggerWaitsForItsTransitionAndAnExitTimeWaitsForTheStateToFinish()
    {
        using var host = new HeadlessHost(framesPerSecond: 10);
        var (animator, tint) = MakeElement();
        // "exit" leads nowhere from "hidden": it stays set until "enter" has played out.
        animator.SetTrigger("exit");
        host.StepFrames(2);
        Assert.True(animator.IsTriggerSet("exit"));
        animator.SetTrigger("enter");
        host.StepFrame();
        Assert.True(animator.IsInState("enter"));
        // Four steps bring "enter" to 0.4 s of 0.5 s, one step short of its end, so the waiting
        // trigger must still be unused.
        host.StepFrames(4);
        Assert.True(animator.IsInState("enter"));
        Assert.True(animator.IsTriggerSet("exit"));
        host.StepFrame(); // enter reaches its end; the exit transition is taken in the same step
        Assert.True(animator.IsInState("exit"));
        Assert.False(animator.IsTriggerSet("exit"));
        // Alpha is 1 on both sides of the change: "enter" ends there and the first key of "exit"
        // starts there, so the switch causes no jump.
        Assert.Equal(1f, tint.Color.A);
        host.StepFrames(5);
        Assert.Equal(0f, tint.Color.A, Tolerance);

        // Play jumps straight to "hidden", the one state from which "enter" could be taken.
        // Staying there for three steps shows that the reset really removed the trigger.
        animator.SetTrigger("enter");
        animator.ResetTrigger("enter");
        animator.Play("hidden");
        host.StepFrames(3);
        Assert.True(animator.IsInState("hidden"));
    }

    [Fact]
    public void AnAnyStateTransitionLeavesWhateverStateIsCurrent()
    {
        using var host = new HeadlessHost(framesPerSecond: 10);
        var (animator, _) = MakeElement();
        animator.SetTrigger("blink");
        host.StepFrame();
        Assert.True(animator.IsInState("blink"));
        host.StepFrame();
        Assert.Equal(1.5f, animator.Transform.LocalScale.X, Tolerance);

        // Play needs no transition between the two states, so "enter" can follow "blink" although
        // none was declared.
        animator.Play("enter");
        host.StepFrames(2);
        animator.SetTrigger("blink");
        host.StepFrame();
        Assert.True(animator.IsInState("blink"));
        Assert.Equal(0f, animator.StateTime);
        // It may restart the state it leads to.
        host.StepFrame();
        // "blink" stands at 0.1 s here. Without a restart the next step would carry it onwards
        // instead of back to 0.
        animator.SetTrigger("blink");
        host.StepFrame();
        Assert.Equal(0f, animator.StateTime);
    }

    /// <summary>
    /// Five steps are 0.5 s, or 2.5 cycles of 0.2 s: the loop stands 0.1 s into its third cycle, on
    /// the peak of 1.5. The sixth step completes cycle three, where the scale is 1 again.
    /// </summary>
    [Theory]
    [InlineData(true, 2.5f, 1.5f, 3f)]   // looping: normalised time grows past 1; mid-cycle at 0.5 s
    [InlineData(false, 1f, 1f, 1f)]      // held: stops at 1 on its last frame
    public void HeldStatesStopAtTheEndWhileLoopingStatesGoRound(bool loop, float normalizedAtFive, float scaleAtFive, float normalizedAtSix)
    {
        using var host = new HeadlessHost(framesPerSecond: 10);
        var go = new GameObject("pulse");
        var animator = go.AddComponent<Animator>(a => a.AddState("pulse", 0.2f, loop)
            .AddTrack(AnimatorTrack.UniformScale(go.Transform, TrackInterpolation.Linear, new Keyframe(0f, 1f), new Keyframe(0.1f, 1.5f), new Keyframe(0.2f, 1f))));
        host.StepFrames(5);
        Assert.Equal(normalizedAtFive, animator.NormalizedTime, Tolerance);
        Assert.Equal(scaleAtFive, go.Transform.LocalScale.X, Tolerance);
        host.StepFrame();
        Assert.Equal(normalizedAtSix, animator.NormalizedTime, Tolerance);
        Assert.Equal(1f, go.Transform.LocalScale.X, Tolerance);
    }

    [Fact]
    public void ARealTimeAnimatorMovesAtTimeScaleZeroAndSpeedScalesEither()
    {
        using var host = new HeadlessHost(framesPerSecond: 10);
        host.World.Clock.TimeScale = 0f;
        var (menu, menuTint) = MakeElement("menu");
        menu.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        var (game, gameTint) = MakeElement("game");
        var (fast, _) = MakeElement("fast");
        fast.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        fast.Speed = 2f;
        // The first of the three steps only takes the transition, so two of them count: 0.2 s of
        // 0.5 s gives 0.4 for the menu, and double speed gives 0.8.
        menu.SetTrigger("enter");
        game.SetTrigger("enter");
        fast.SetTrigger("enter");
        host.StepFrames(3);
        // A time scale of zero stops the state's time but not its transitions, so the trigger is
        // still taken while progress and alpha remain 0.
        Assert.True(game.IsInState("enter"));
        Assert.Equal(0f, game.NormalizedTime);
        Assert.Equal(0f, gameTint.Color.A);
        Assert.Equal(0.4f, menu.NormalizedTime, Tolerance);
        Assert.Equal(0.4f, menuTint.Color.A, Tolerance);
        Assert.Equal(0.8f, fast.NormalizedTime, Tolerance);
        // Two steps at half scale add 0.1 s of game time, which is 0.2 of the 0.5 s state.
        host.World.Clock.TimeScale = 0.5f;
        host.StepFrames(2);
        Assert.Equal(0.2f, game.NormalizedTime, Tolerance);
    }

    [Fact]
    public void OnlyActiveEnabledAnimatorsAdvanceAndReenablingStartsOverFromTheDefault()
    {
        using var host = new HeadlessHost(framesPerSecond: 10);
        var (animator, tint) = MakeElement();
        var (dormant, _) = MakeElement("dormant", active: false);
        // The world counts only animators that are active and enabled, so the dormant one is
        // missing until its object is switched on.
        Assert.Equal(1, host.World.Animators.Count);
        dormant.SetTrigger("enter"); // set while inactive: kept for when it comes alive
        animator.SetTrigger("enter");
        host.StepFrames(2);
        // Disabling takes the animator off the world's list at once, with no step in between. The
        // fade has run for 0.1 s by then, and its alpha must stay frozen.
        animator.Enabled = false;
        Assert.Equal(0, host.World.Animators.Count);
        float alpha = tint.Color.A;
        host.StepFrames(3);
        Assert.Equal(alpha, tint.Color.A);

        // Enabling resets to the default state and writes its track immediately, so alpha is 0
        // before the next step.
        animator.Enabled = true;
        Assert.Equal("hidden", animator.CurrentStateName);
        Assert.Equal(0f, tint.Color.A);
        dormant.GameObject.SetActive(true);
        host.StepFrame();
        Assert.True(dormant.IsInState("enter"));

        GameObject.Destroy(dormant.GameObject);
        host.StepFrames(2);
        Assert.Equal(1, host.World.Animators.Count);
    }

    [Fact]
    public void EventsFireAsTheStatePassesThemEveryCycleAndMayChangeState()
    {
        using var host = new HeadlessHost(framesPerSecond: 10);
        var log = new List<string>();
        Animator animator = null!;
        animator = new GameObject("pickup").AddComponent<Animator>(a =>
        {
            // At 0.1 s a step the first step passes time 0, the second reaches 0.2 s and the third
            // wraps at 0.3 s, which fires the start event of the next cycle in that same frame.
            a.AddState("spin", 0.3f, loop: true)
                .AddEvent(0f, () => log.Add($"start@{a.World.Clock.FrameCount}"))
                .AddEvent(0.2f, () => log.Add($"mid@{a.World.Clock.FrameCount}"));
            // The callback changes state from inside the animator's own update, so advancing must
            // cope with the current state being replaced while events are firing.
            a.AddState("taken", 0.2f).AddEvent(0.2f, () => { log.Add($"end@{a.World.Clock.FrameCount}"); a.Play("spin"); });
            a.AddAnyStateTransition("taken", "powerup_taken", canTransitionToSelf: false);
        });
        host.StepFrames(7);
        Assert.Equal(new[] { "start@1", "mid@2", "start@3", "mid@5", "start@6" }, log);
        log.Clear();
        animator.SetTrigger("powerup_taken");
        // Step 8 takes "spin" from 0.1 s to 0.2 s, fires "mid" and then enters "taken" at 0; its
        // event at 0.2 s is due on step 10. The restarted "spin" logs no start in that step.
        host.StepFrames(3);
        // The spin's last stretch still fires its event before the transition is taken.
        Assert.Equal(new[] { "mid@8", "end@10" }, log);
        Assert.True(animator.IsInState("spin"));
    }

    [Fact]
    public void BadSetUpIsRefusedWithTheNameAtFault()
    {
        using var host = new HeadlessHost();
        var animator = new GameObject("box").AddComponent<Animator>();
        animator.AddState("idle", 1f);
        // Assert.Throws accepts the exact exception type only, so changing a refusal to a derived
        // type such as ArgumentNullException would fail these lines.
        Assert.Throws<ArgumentException>(() => animator.AddState("idle", 1f));
        var e = Assert.Throws<ArgumentException>(() => animator.Play("giftbox_opening"));
        Assert.Contains("giftbox_opening", e.Message);
        Assert.Throws<ArgumentException>(() => animator.AddTransition("idle", "idle", null));
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.AddState("neg", -1f));
        // Keys must be given in rising time order; here 1 s comes before 0.5 s.
        Assert.Throws<ArgumentException>(() => new AnimatorTrack(_ => { }, TrackInterpolation.Linear, new Keyframe(1f, 0f), new Keyframe(0.5f, 1f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.Speed = -1f);
        Assert.Equal("idle", animator.CurrentStateName); // a state added to a live animator shows at once
    }
}
