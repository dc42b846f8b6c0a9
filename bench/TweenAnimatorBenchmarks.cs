/*
 * Measures the time and allocations of whole frames in a headless world full of endless tweens and
 * triggered animators. Setup builds the objects once and runs warm-up frames, and both benchmarks
 * then step that same world, so its state carries over from one measured call to the next.
 * SteadyFrame fires one trigger and steps the host; ChurnFrame first kills and restarts tweens on
 * a separate set of objects. The shared _frame counter, advanced in FireTriggers, picks which
 * objects and which trigger come next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vantorix.Engine.Animation;
using Vantorix.Engine.Core;
using Vantorix.Engine.Platform;
using Vantorix.Engine.Tweens;

namespace Vantorix.Bench;

/// <summary>
/// A busy menu-and-play frame: 500 tweens (positions, scales, rotations, anchored positions, fades,
/// float properties, half on real time) and 100 animators (looping and held states, tracks, events,
/// trigger and any-state transitions). Steady frames and frames that kill and replace tweens must
/// not allocate.
/// </summary>
[MemoryDiagnoser]
public class TweenAnimatorBenchmarks
{
    private const int TweenObjects = 100;
    private const int Animators = 100;

    private HeadlessHost _host = null!;
    private readonly List<Transform> _movers = new();
    private readonly List<Transform> _churned = new();
    private readonly List<Animator> _animators = new();
    private float _value;
    private int _frame;
    private int _events;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 1);
        var world = _host.World;
        // One getter and one setter serve all the float tweens, so they all read and write the
        // same _value and no delegate is made per tween.
        Func<float> get = () => _value;
        Action<float> set = v => _value = v;
        for (int i = 0; i < TweenObjects; i++)
        {
            var go = new GameObject(world, "mover" + i, true, null, rect: true);
            var rect = (RectTransform)go.Transform;
            var tint = go.AddComponent<BenchTint>();
            // Even indexes run their position and rotation tweens on real time; the scale, fade
            // and float tweens are left on the default update mode.
            bool real = (i & 1) == 0;
            rect.TweenPosition(new Vector3(i, 10f, 0f), 1f + i * 0.01f).SetLoops(-1, LoopType.Yoyo).SetUpdate(real);
            rect.TweenScale(2f, 0.7f).SetLoops(-1, LoopType.Restart).SetEase(Ease.OutBack);
            rect.TweenRotationZ(180f, 2f).SetLoops(-1, LoopType.Incremental).SetEase(Ease.Linear).SetUpdate(real);
            tint.TweenAlpha(0f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            world.Tweens.Float(get, set, 100f, 3f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutElastic).SetTarget(rect);
            _movers.Add(rect);
        }

        // These objects are kept apart from the movers so that killing their tweens leaves the
        // endless ones running.
        for (int i = 0; i < 20; i++) _churned.Add(new GameObject(world, "churned" + i).Transform);

        Action onEvent = () => _events++;
        for (int i = 0; i < Animators; i++)
        {
            var go = new GameObject(world, "animated" + i, true, null, rect: true);
            var rect = (RectTransform)go.Transform;
            var tint = go.AddComponent<BenchTint>();
            // The callback captures the loop variable i itself, not a copy, so it must run before
            // the loop moves on for the even and odd split to hold.
            var animator = go.AddComponent<Animator>(a =>
            {
                a.UpdateMode = (i & 1) == 0 ? AnimatorUpdateMode.UnscaledTime : AnimatorUpdateMode.GameTime;
                a.AddState("idle", 0.6f, loop: true)
                    .AddTrack(AnimatorTrack.UniformScale(rect, TrackInterpolation.Smooth, new Keyframe(0f, 1f), new Keyframe(0.3f, 1.1f), new Keyframe(0.6f, 1f)))
                    .AddEvent(0.3f, onEvent);
                a.AddState("enter", 0.4f)
                    .AddTrack(AnimatorTrack.Alpha(tint, TrackInterpolation.Linear, new Keyframe(0f, 0f), new Keyframe(0.4f, 1f)))
                    .AddTrack(AnimatorTrack.AnchoredPositionX(rect, TrackInterpolation.Smooth, new Keyframe(0f, -500f), new Keyframe(0.4f, 0f)));
                a.AddState("press", 0.1f)
                    .AddTrack(AnimatorTrack.AnchoredPositionY(rect, TrackInterpolation.Linear, new Keyframe(0f, 0f), new Keyframe(0.1f, -5f)));
                a.AddTransition("idle", "enter", "enter");
                // With no trigger name, this transition relies on exit time alone, so "enter"
                // leads back to "idle" without being asked.
                a.AddTransition("enter", "idle", null, hasExitTime: true);
                a.AddTransition("press", "idle", "release", hasExitTime: true);
                a.AddAnyStateTransition("press", "press", canTransitionToSelf: false);
            });
            _animators.Add(animator);
        }
        // Warm up: pools and lists reach their working size before measuring.
        for (int i = 0; i < 120; i++) StepWithChurn();
        // Each mover owns five endless tweens, 500 in all, and churned objects add more, so the
        // tween count is a lower bound while the animator count must match exactly. A broken scene
        // stops here instead of giving misleading figures.
        if (world.Tweens.ActiveCount < 5 * TweenObjects || world.Animators.Count != Animators)
            throw new InvalidOperationException($"set-up is off: {world.Tweens.ActiveCount} tweens, {world.Animators.Count} animators");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One frame with everything running and triggers being fired.</summary>
    [Benchmark]
    public void SteadyFrame()
    {
        FireTriggers();
        _host.StepFrame();
    }

    /// <summary>One frame that also kills ten objects' tweens and starts new ones from the pool.</summary>
    [Benchmark]
    public void ChurnFrame() => StepWithChurn();

    private void StepWithChurn()
    {
        var tweens = _host.World.Tweens;
        for (int k = 0; k < 10; k++)
        {
            // Ten of the twenty objects are taken per frame, in alternating halves: _frame 7 gives
            // indexes 10 to 19 and _frame 8 gives 0 to 9. Each tween is therefore killed two churn
            // frames after it starts, well before its four loops end.
            var t = _churned[(_frame * 10 + k) % _churned.Count];
            tweens.Kill(t);
            t.TweenLocalPositionY(_frame % 50, 0.3f).SetLoops(4, LoopType.Yoyo).SetDelay(0.05f);
        }
        // This advances _frame, so it comes after the loop above has used the old value for all
        // ten objects.
        FireTriggers();
        _host.StepFrame();
    }

    /// <summary>
    /// Sends one trigger to one animator per frame. As 100 and 3 share no factor, each animator
    /// meets all three triggers within 300 frames: animator 1 gets "press" at frame 1, "release" at
    /// 101 and "enter" at 201.
    /// </summary>
    private void FireTriggers()
    {
        _frame++;
        var a = _animators[_frame % _animators.Count];
        switch (_frame % 3)
        {
            case 0: a.SetTrigger("enter"); break;
            case 1: a.SetTrigger("press"); break;
            default: a.SetTrigger("release"); break;
        }
    }
}
