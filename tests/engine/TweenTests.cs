/*
 * Runs tweens on a HeadlessHost and checks values, handles and callbacks after a counted number of
 * frames. Apart from the easing curve test, a test creates the host first, starts tweens through
 * Tween or the extension methods, and then steps it. Expected numbers come from frames divided by
 * frame rate, so 30 frames at 60 per second are half of a one second tween. Tint, Scheduler and
 * Waiter supply a colour to animate, a delayed call tied to a behaviour and a routine that waits
 * on a handle.
 */
using System.Collections;
using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Platform;
using Vantorix.Engine.Tweens;
using Xunit;

namespace Vantorix.Tests.Engine;

public class TweenTests
{
    /// <summary>
    /// Absorbs the rounding that builds up when frame times such as 1/60 are summed. As a float it
    /// selects the Assert.Equal overload with an absolute tolerance; an int would mean decimal
    /// places.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Holds just a colour, so the alpha and colour tweens can be tested through IColorTarget
    /// without anything being drawn.
    /// </summary>
    private sealed class Tint : Behaviour, IColorTarget
    {
        public Color Color { get; set; } = Color.White;
    }

    /// <summary>Schedules a delayed call on its first update, as the plane does on its death.</summary>
    private sealed class Scheduler : Behaviour
    {
        public float Seconds;
        /// <summary>
        /// Stays at -1 until the call fires, which lets a test tell "not yet" from a real frame
        /// number.
        /// </summary>
        public int FiredOnFrame = -1;
        public TweenHandle Pending;
        /// <summary>
        /// SetTarget(this) ties the delay to this behaviour; that is how Tween.IsTweening finds it
        /// and how destroying the object can kill it.
        /// </summary>
        protected internal override void Start() =>
            Pending = Tween.Delay(Seconds, () => FiredOnFrame = World.Clock.FrameCount).SetTarget(this);
    }

    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// Has to be set before Start runs, because the routine waits on whatever handle it finds
        /// here. Tests do so in the AddComponent callback.
        /// </summary>
        public TweenHandle Handle;
        public int ResumedOnFrame = -1;
        protected internal override void Start() => StartRoutine(Wait());
        private IEnumerator Wait()
        {
            yield return Handle.WaitForCompletion();
            ResumedOnFrame = World.Clock.FrameCount;
        }
    }

    /// <summary>
    /// The range is 10 over 60 frames. At half time out-quad gives 1 - 0.5² = 0.75, so 7.5, and
    /// out-cubic gives 1 - 0.5³ = 0.875, so 8.75. In-out-quad at a quarter gives 2 * 0.25² = 0.125,
    /// so 1.25.
    /// </summary>
    [Theory]
    [InlineData(null, 30, 7.5f)]           // out-quad unless told otherwise
    [InlineData(Ease.Linear, 30, 5f)]
    [InlineData(Ease.InQuad, 30, 2.5f)]
    [InlineData(Ease.InOutQuad, 15, 1.25f)]
    [InlineData(Ease.OutCubic, 30, 8.75f)]
    [InlineData(null, 60, 10f)]
    public void AFloatPropertyFollowsItsEase(Ease? ease, int frames, float expected)
    {
        using var host = new HeadlessHost(framesPerSecond: 60);
        float value = 0f;
        var h = Tween.Float(() => value, v => value = v, 10f, 1f);
        if (ease is { } e) h.SetEase(e);
        host.StepFrames(frames);
        Assert.Equal(expected, value, Tolerance);
        // The handle goes inactive in the same frame that writes the end value, so only the 60
        // frame case expects false.
        Assert.Equal(frames < 60, h.IsActive);
    }

    [Fact]
    public void EveryEaseRunsFromZeroToOneWithoutJumps()
    {
        // Reading the enum means a newly added ease is tested without touching this method.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f), Tolerance);
            Assert.Equal(1f, Easing.Evaluate(ease, 1f), Tolerance);
            float previous = 0f;
            for (int i = 1; i <= 1000; i++)
            {
                float v = Easing.Evaluate(ease, i / 1000f);
                // Time advances 0.001 per step, so a curve may climb at up to twenty times linear
                // speed before this fails, while a break between two pieces of a curve still
                // shows.
                Assert.True(MathF.Abs(v - previous) < 0.02f, $"{ease} jumps at {i / 1000f}: {previous} -> {v}");
                previous = v;
            }
        }
        // The back eases must leave the 0 to 1 range, so Evaluate may not clamp its result.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);
        Assert.True(Easing.Evaluate(Ease.InBack, 0.3f) < 0f);
    }

    [Fact]
    public void YoyoLoopsGoThereAndBackAndEndOnTheStartAfterAnEvenCount()
    {
        using var host = new HeadlessHost(framesPerSecond: 60);
        float value = 0f;
        var h = Tween.Value(0f, 1f, 0.5f, v => value = v).SetEase(Ease.Linear).SetLoops(4, LoopType.Yoyo);
        // One loop lasts 30 frames, odd loops rising and even ones falling. Frame 45 is therefore
        // halfway back, and frame 119 is one frame short of the end, at 1/30.
        var expected = new (int frame, float value)[] { (15, 0.5f), (30, 1f), (45, 0.5f), (60, 0f), (75, 0.5f), (105, 0.5f), (119, 1f / 30f) };
        int stepped = 0;
        foreach (var (frame, v) in expected)
        {
            // The table holds absolute frame numbers, so only the difference from the last entry
            // is stepped.
            host.StepFrames(frame - stepped);
            stepped = frame;
            Assert.Equal(v, value, Tolerance);
            Assert.True(h.IsActive);
        }
        // Frame 120 closes the fourth loop. With an even count that loop is a falling one, so the
        // value rests at 0.
        host.StepFrame();
        Assert.Equal(0f, value, Tolerance);
        Assert.False(h.IsActive);
    }

    [Fact]
    public void InfiniteLoopsRestartOrAccumulateUntilKilled()
    {
        using var host = new HeadlessHost(framesPerSecond: 60);
        float restart = 0f;
        var r = Tween.Value(0f, 1f, 1f, v => restart = v).SetEase(Ease.Linear).SetLoops(-1);
        var go = new GameObject("stepper");
        var inc = go.Transform.TweenLocalPositionX(2f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        host.StepFrames(90);
        // After 90 frames both tweens are one and a half loops in. The restarting one is back at
        // 0.5, while the incremental one has kept its first 2 and added half of the next: 3.
        Assert.Equal(0.5f, restart, Tolerance);
        Assert.Equal(3f, go.Transform.LocalPosition.X, Tolerance);
        host.StepFrames(600);
        Assert.True(r.IsActive);
        // 690 frames are 11.5 loops: 11 are complete, the restarting value is at 0.5 and the
        // position is 11 * 2 + 1 = 23.
        Assert.Equal(11, r.CompletedLoops);
        Assert.Equal(0.5f, restart, Tolerance);
        Assert.Equal(23f, go.Transform.LocalPosition.X, 1e-3f);
        r.Kill();
        inc.Kill();
        // Stepping on shows that killed endless tweens write nothing more and have left the active
        // list.
        host.StepFrames(10);
        Assert.Equal(0.5f, restart, Tolerance);
        Assert.Equal(0, host.World.Tweens.ActiveCount);
    }

    [Fact]
    public void KillByTargetStopsOnlyThatTargetsTweensAndCompletesThemWhenAsked()
    {
        using var host = new HeadlessHost(framesPerSecond: 60);
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        int completions = 0;
        a.TweenPositionX(10f, 1f).OnComplete(() => completions++);
        a.TweenScale(3f, 1f).OnComplete(() => completions++);
        b.TweenPositionX(10f, 1f).SetEase(Ease.Linear);
        var tint = new GameObject("c").AddComponent<Tint>();
        tint.TweenAlpha(0f, 1f).OnComplete(() => completions++);
        host.StepFrames(6);
        Assert.True(Tween.IsTweening(a));
        Assert.True(Tween.IsTweening(tint));
        float aX = a.Position.X;

        // Kill returns how many tweens it stopped, here the position and the scale tween of a.
        Assert.Equal(2, Tween.Kill(a));
        Assert.False(Tween.IsTweening(a));
        Assert.True(Tween.IsTweening(b));
        host.StepFrames(6);
        // Compared without tolerance, since a killed tween must not write at all. The linear tween
        // on b has meanwhile run 12 frames, 0.2 of the way to 10.
        Assert.Equal(aX, a.Position.X);
        Assert.Equal(2f, b.Position.X, Tolerance);
        Assert.Equal(0, completions);

        // With complete: true the end value is written and OnComplete runs inside the call, so
        // both are checked with no frame in between.
        Assert.Equal(1, Tween.Kill(tint, complete: true));
        Assert.Equal(0f, tint.Color.A);
        Assert.Equal(1, completions);
        Assert.Equal(0, Tween.Kill(tint));
        // Only the tween on b is left to count by now.
        Assert.Equal(1, Tween.KillAll());
        Assert.False(Tween.IsTweening(b));
    }

    [Fact]
    public void ADelayedCallFiresOnTimeThoughItsSchedulerWasDeactivated()
    {
        using var host = new HeadlessHost(framesPerSecond: 60);
        var plane = new GameObject("plane").AddComponent<Scheduler>(s => s.Seconds = 1.8f);
        // One frame has to pass before the deactivation, so that Start has run and scheduled the
        // call.
        host.StepFrame();
        plane.GameObject.SetActive(false);
        Assert.True(Tween.IsTweening(plane));
        // 1.8 seconds at 60 frames per second are 108 frames. With the first step this makes 107,
        // one short, and the next step fires the call.
        host.StepFrames(106);
        Assert.Equal(-1, plane.FiredOnFrame);
        host.StepFrame();
        Assert.Equal(108, plane.FiredOnFrame);
        Assert.False(Tween.IsTweening(plane));
    }

    [Fact]
    public void TweensAndDelayedCallsOnADestroyedObjectAreKilledWithoutCallbacks()
    {
        using var host = new HeadlessHost(framesPerSecond: 60);
        var doomed = new GameObject("doomed");
        var tint = doomed.AddComponent<Tint>();
        var scheduler = doomed.AddComponent<Scheduler>(s => s.Seconds = 0.5f);
        int completions = 0;
        var move = doomed.Transform.TweenPositionY(5f, 0.5f).OnComplete(() => completions++);
        var fade = tint.TweenAlpha(0f, 0.5f).OnComplete(() => completions++);
        // These frames let Scheduler.Start run, so Pending is a real handle when the object goes;
        // a default handle would pass the later check for nothing.
        host.StepFrames(3);
        GameObject.Destroy(doomed);
        // The checks wait for a full frame, so they do not depend on whether Destroy acts at once.
        host.StepFrame();
        Assert.False(Tween.IsTweening(doomed.Transform));
        Assert.False(Tween.IsTweening(tint));
        // This is twice the half second duration, long enough for a surviving tween or delay to
        // finish and give itself away.
        host.StepFrames(60);
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.False(scheduler.Pending.IsActive);
        Assert.Equal(-1, scheduler.FiredOnFrame);
        Assert.Equal(0, completions);
        Assert.Equal(0, host.World.Tweens.ActiveCount);
    }

    [Fact]
    public void ARealTimeTweenRunsAtTimeScaleZeroWhileAGameTimeTweenWaits()
    {
        using var host = new HeadlessHost(framesPerSecond: 60);
        host.World.Clock.TimeScale = 0f;
        float real = 0f, game = 0f;
        // SetUpdate(true) puts a tween on real time; without it the tween follows the clock's
        // TimeScale.
        Tween.Value(0f, 1f, 1f, v => real = v).SetEase(Ease.Linear).SetUpdate(true);
        Tween.Value(0f, 1f, 1f, v => game = v).SetEase(Ease.Linear);
        int firedOn = -1;
        Tween.Delay(0.25f, () => firedOn = host.World.Clock.FrameCount).SetUpdate(true);
        host.StepFrames(30);
        Assert.Equal(0.5f, real, Tolerance);
        Assert.Equal(0f, game);
        // 0.25 real seconds at 60 frames per second are 15 frames, even with the scale at zero.
        Assert.Equal(15, firedOn);
        host.World.Clock.TimeScale = 0.5f;
        host.StepFrames(30);
        Assert.Equal(1f, real, Tolerance);
        // At half scale 30 frames bring 0.25 game seconds, while the real time tween gains its
        // second half and ends at 1.
        Assert.Equal(0.25f, game, Tolerance);
    }

    [Fact]
    public void AStaleHandleCannotTouchTheTweenThatReusedItsSlot()
    {
        using var host = new HeadlessHost(framesPerSecond: 60);
        float first = 0f, second = 0f;
        var stale = Tween.Value(0f, 1f, 1f, v => first = v);
        stale.Kill();
        host.StepFrame(); // the killed tween goes back to the pool here
        var fresh = Tween.Value(0f, 1f, 1f, v => second = v).SetEase(Ease.Linear);
        // This secures the premise: unless the slot really was reused, the calls below would prove
        // nothing about stale handles.
        Assert.True(stale.SharesPooledTweenWith(fresh));
        Assert.False(stale.IsActive);
        Assert.NotEqual(stale, fresh);

        // None of these may reach the fresh tween. A leaked pause would leave second at 0, and a
        // leaked InQuad would give 0.25 instead of 0.5 at half time.
        stale.Pause().SetEase(Ease.InQuad).SetLoops(-1).OnComplete(() => second = -1f);
        stale.Kill();
        stale.Complete();
        Assert.Equal(0f, stale.Elapsed);
        Assert.Null(stale.Target);
        host.StepFrames(30);
        Assert.True(fresh.IsPlaying);
        Assert.Equal(0.5f, second, Tolerance);
        Assert.Equal(0f, first);

        // A default handle, never tied to a tween, has to accept the same calls and report itself
        // inactive.
        var none = default(TweenHandle);
        none.Kill(true);
        Assert.False(none.SetDelay(1f).IsActive);
        host.StepFrames(30);
        Assert.Equal(1f, second, Tolerance);
    }

    [Fact]
    public void CallbacksThatCreateAndKillTweensTakeEffectSafely()
    {
        using var host = new HeadlessHost(framesPerSecond: 10);
        float a = 0f, b = 0f, c = 0f;
        // Declared ahead of the tweens so that the callbacks can capture them. The lambdas read
        // the variables when they run, by which time the handles are assigned.
        TweenHandle hb = default, hc = default;
        // a finishes on frame 1 and chains b, which must not move in the frame that made it.
        Tween.Value(0f, 1f, 0.1f, v => a = v).OnComplete(() =>
            hb = Tween.Value(0f, 1f, 1f, v => b = v).SetEase(Ease.Linear));
        // killer's update callback kills c, which sits after it in the list, and then itself.
        TweenHandle killer = default;
        killer = Tween.Value(0f, 1f, 1f, _ => { }).OnUpdate(() => { hc.Kill(); killer.Kill(); });
        hc = Tween.Value(0f, 1f, 1f, v => c = v);
        host.StepFrame();
        Assert.Equal(1f, a);
        Assert.True(hb.IsActive);
        Assert.Equal(0f, b);
        // Still 0, so c was skipped in the very frame that killed it, although its turn came after
        // the killer's.
        Assert.Equal(0f, c);
        Assert.False(hc.IsActive);
        Assert.False(killer.IsActive);
        host.StepFrame();
        // The second frame is b's first: 0.1 of a second into a one second linear tween.
        Assert.Equal(0.1f, b, Tolerance);
        Assert.Equal(1, host.World.Tweens.ActiveCount);
    }

    [Fact]
    public void DelayPauseAndWaitingFromARoutine()
    {
        using var host = new HeadlessHost(framesPerSecond: 10);
        var t = new GameObject("t").Transform;
        // The delay covers frames 1 to 5 and movement starts on frame 6. The 20 paused frames last
        // until 26, eight more bring the elapsed time to 0.9, frame 35 reaches the end, and the
        // waiting routine resumes on 36.
        var h = t.TweenPositionX(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        var waiter = new GameObject("w").AddComponent<Waiter>(w => w.Handle = h);
        host.StepFrames(3);
        // The start value is read when the delay ends, not when the tween was made.
        t.Position = new Vector3(5f, 0f, 0f);
        host.StepFrames(3);
        Assert.Equal(5.5f, t.Position.X, Tolerance);
        // Elapsed leaves the delay out: six frames have passed, but only one of them moved the
        // transform from 5 towards 10.
        Assert.Equal(0.1f, h.Elapsed, Tolerance);
        h.Pause();
        Assert.False(h.IsPlaying);
        Assert.True(h.IsActive);
        host.StepFrames(20);
        Assert.Equal(5.5f, t.Position.X, Tolerance);
        h.Play();
        host.StepFrames(8);
        Assert.Equal(-1, waiter.ResumedOnFrame);
        host.StepFrame();
        Assert.Equal(10f, t.Position.X, Tolerance);
        host.StepFrame();
        Assert.Equal(36, waiter.ResumedOnFrame);
    }

    [Fact]
    public void ExtensionTweensDriveTheirPropertyFromWhereItStands()
    {
        using var host = new HeadlessHost(framesPerSecond: 10);
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(100f, 0f, 0f);
        var child = new GameObject("child", parent: parent.Transform);
        child.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        var spinner = new GameObject("spinner").Transform;
        spinner.RotationZ = 350f;
        var rect = (RectTransform)new GameObject("panel", rect: true).Transform;
        rect.AnchoredPosition = new Vector2(10f, 20f);
        var tint = new GameObject("tint").AddComponent<Tint>(x => x.Color = new Color(0.2f, 0.4f, 0.6f, 1f));
        var painted = new GameObject("painted").AddComponent<Tint>(x => x.Color = Color.Black);

        child.Transform.TweenPosition(new Vector3(110f, 2f, 3f), 1f).SetEase(Ease.Linear);
        // The delay keeps the parent's scale at one for the first ten frames, so it cannot disturb
        // the child's world position checked at frame 5.
        parent.Transform.TweenScale(3f, 1f).SetEase(Ease.Linear).SetDelay(1f);
        spinner.TweenRotationZ(10f, 1f).SetEase(Ease.Linear);
        rect.TweenAnchoredPositionY(-20f, 1f).SetEase(Ease.Linear);
        tint.TweenAlpha(0f, 1f).SetEase(Ease.Linear);
        painted.TweenColor(Color.White, 1f).SetEase(Ease.OutBack);
        host.StepFrames(5);

        Assert.Equal(105.5f, child.Transform.Position.X, Tolerance); // from 101, where it stood
        Assert.Equal(0f, spinner.RotationZ, 1e-2f); // the short way, through 0, not through 180
        // Y is halfway from 20 to -20, and X must stay as it was because only the Y component is
        // driven.
        Assert.Equal(new Vector2(10f, 0f), rect.AnchoredPosition);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), tint.Color);
        Assert.True(painted.Color.R <= 1f && painted.Color.R > 0.9f); // overshoot clamped
        host.StepFrames(10);
        // Of the 15 frames ten went into the delay, so the scale is halfway from 1 to 3. The
        // tweens that ended at frame 10 hold their end values.
        Assert.Equal(new Vector3(2f), parent.Transform.LocalScale);
        Assert.Equal(10f, spinner.RotationZ, 1e-2f);
        Assert.Equal(0f, tint.Color.A);
    }

    [Fact]
    public void AThrowingSetterIsReportedOnceAndItsTweenDropped()
    {
        using var host = new HeadlessHost(framesPerSecond: 10);
        var errors = new List<Exception>();
        // Collects what the hooks throw, so the test can count the failures.
        host.World.HookExceptionHandler = errors.Add;
        float other = 0f;
        var bad = Tween.Value(0f, 1f, 1f, _ => throw new InvalidOperationException("broken setter"));
        Tween.Value(0f, 1f, 1f, v => other = v).SetEase(Ease.Linear);
        host.StepFrames(5);
        // Five frames with a setter that throws on each call yield one error, so the tween was
        // dropped at the first. Its neighbour ran on to 0.5.
        Assert.Single(errors);
        Assert.False(bad.IsActive);
        Assert.Equal(0.5f, other, Tolerance);
    }

    [Fact]
    public void BadArgumentsAreRefused()
    {
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.Value(0f, 1f, -1f, _ => { }));
        // NaN makes ordinary comparisons false, so a plain "less than zero" test would let it
        // through.
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.Delay(float.NaN, () => { }));
        var h = Tween.Value(0f, 1f, 1f, _ => { });
        // Zero loops are refused, whereas -1 is a valid count that means endless.
        Assert.Throws<ArgumentOutOfRangeException>(() => h.SetLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => h.SetDelay(-0.5f));
        Assert.Throws<ArgumentNullException>(() => Tween.Float(null!, _ => { }, 1f, 1f));
    }
}
