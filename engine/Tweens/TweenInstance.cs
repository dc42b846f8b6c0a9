/*
 * Plays one tween, from pooled reset to release. The runner calls Begin when it hands an instance
 * out and Advance once per update while the tween is alive and not paused. Advance uses up the
 * delay, lets Start fix the start value and the change, wraps finished cycles and writes the eased
 * result through ValueAt and Apply. Finish writes the end value, releases the instance and only
 * then runs the callbacks. Release goes through Clear, but the instance stays in the runner's list
 * until the update's compaction, so it is not reused while its own callbacks run.
 */
using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;

namespace Vantorix.Engine.Tweens;

/// <summary>
/// The pooled state behind a <see cref="TweenHandle"/>. Values of every kind travel as a Vector4 so
/// one instance type serves floats, vectors and colours without boxing or closures.
/// </summary>
internal sealed class TweenInstance
{
    // Times are summed in double so N frames of 1/N seconds reach the duration exactly on frame N.
    private const double TimeTolerance = 1e-6;

    internal readonly TweenRunner Runner;
    /// <summary>Bumped on kill; a handle is live only while its generation matches.</summary>
    internal int Generation;
    /// <summary>
    /// Goes false only through Clear. Kill by way of Runner.Release, not Clear directly, because
    /// the runner also counts the dead to know when to compact.
    /// </summary>
    internal bool Alive;

    internal TweenKind Kind;
    internal float Duration;
    internal double DelayLeft;
    /// <summary>
    /// A negative count loops for ever, since Advance looks for a last cycle only when this is 0 or
    /// more.
    /// </summary>
    internal int Loops;
    internal LoopType LoopType;
    internal Ease Ease;
    internal bool IndependentOfTimeScale;
    internal bool Paused;
    internal bool Started;
    /// <summary>
    /// True when the creator supplied From; Start then keeps it instead of reading the current
    /// value.
    /// </summary>
    internal bool HasFrom;

    /// <summary>
    /// Seconds moved since the delay ended, over all cycles; CycleTime is the part that falls in
    /// the current cycle.
    /// </summary>
    internal double Elapsed;
    internal double CycleTime;
    internal int CompletedLoops;

    internal Vector4 From;
    internal Vector4 To;
    /// <summary>
    /// Fixed by Start and constant from then on; Incremental loops shift From and leave this alone.
    /// </summary>
    internal Vector4 Change;

    internal object? Target;
    internal Component? TargetComponent;
    internal GameObject? TargetObject;

    internal Func<float>? Getter;
    internal Action<float>? Setter;
    internal Transform? Transform;
    internal RectTransform? Rect;
    internal IColorTarget? ColorTarget;

    internal Action? CallAction;
    internal Action? UpdateCallback;
    internal Action? CompleteCallback;

    internal TweenInstance(TweenRunner runner) => Runner = runner;

    /// <summary>
    /// Both fields are null for a target that is neither a component nor a game object, so such a
    /// target never counts as destroyed.
    /// </summary>
    internal bool TargetDestroyed =>
        (TargetComponent != null && TargetComponent.IsDestroyed) || (TargetObject != null && TargetObject.IsDestroyed);

    /// <summary>
    /// Resets settings and progress only. References were already dropped by Clear, and Generation
    /// must keep its bumped value or handles to the previous tween would match again.
    /// </summary>
    internal void Begin(TweenKind kind, float duration)
    {
        Alive = true;
        Kind = kind;
        Duration = duration;
        DelayLeft = 0;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.OutQuad;
        IndependentOfTimeScale = false;
        Paused = false;
        Started = false;
        HasFrom = false;
        Elapsed = 0;
        CycleTime = 0;
        CompletedLoops = 0;
        // Scalar tweens later set just X, so the other lanes must start at zero.
        From = To = Change = Vector4.Zero;
    }

    /// <summary>Drops every reference so a dead tween keeps nothing alive and fires nothing.</summary>
    internal void Clear()
    {
        Alive = false;
        Generation++;
        Target = null;
        TargetComponent = null;
        TargetObject = null;
        Getter = null;
        Setter = null;
        Transform = null;
        Rect = null;
        ColorTarget = null;
        CallAction = null;
        UpdateCallback = null;
        CompleteCallback = null;
    }

    internal void SetTarget(object? target)
    {
        Target = target;
        TargetComponent = target as Component;
        TargetObject = target as GameObject;
    }

    internal void Advance(float deltaSeconds)
    {
        if (DelayLeft > 0)
        {
            DelayLeft -= deltaSeconds;
            // A rounding remainder below the tolerance counts as done, so it does not cost an
            // extra frame.
            if (DelayLeft > TimeTolerance) return;
            // Time beyond the delay goes into the motion: with 0.1 s left and a 0.25 s frame, the
            // tween moves by 0.15 s.
            deltaSeconds = DelayLeft < 0 ? (float)-DelayLeft : 0f;
            DelayLeft = 0;
        }
        // Comes after the delay, so the start value is the one found when motion begins, not when
        // the tween was made.
        if (!Started) Start();
        Elapsed += deltaSeconds;
        // A zero duration ends here even with endless loops; below, it would divide by zero and
        // the loop would never shrink CycleTime.
        if (Duration <= 0f)
        {
            Finish();
            return;
        }
        CycleTime += deltaSeconds;
        // One long frame may span several cycles. With Duration 1, Loops 3 and CycleTime 2.5, two
        // passes leave 0.5 and CompletedLoops 2, so the value is halfway through the third cycle.
        while (CycleTime >= Duration - TimeTolerance)
        {
            if (Loops >= 0 && CompletedLoops + 1 >= Loops)
            {
                Finish();
                return;
            }
            CycleTime -= Duration;
            // The tolerance can end a cycle slightly early, which would leave a tiny negative time
            // and so negative progress.
            if (CycleTime < 0) CycleTime = 0;
            CompletedLoops++;
            // The next cycle starts where this one ended.
            if (LoopType == LoopType.Incremental) From += Change;
        }
        Apply(ValueAt((float)(CycleTime / Duration), CompletedLoops));
        // Checked after Apply because a setter may kill this tween, and Clear then nulls the
        // callback.
        if (UpdateCallback != null) Runner.Invoke(UpdateCallback);
    }

    /// <summary>Jumps to the end of the last cycle (the current one when looping forever) and completes.</summary>
    internal void Finish()
    {
        // A kill with completion can arrive during the delay, before From and Change are known.
        if (!Started) Start();
        DelayLeft = 0;
        // Clear bumps the number, so a difference below shows that the tween ended inside the
        // setter or the update callback.
        int generation = Generation;
        if (Kind != TweenKind.Call)
        {
            Apply(ValueAt(1f, Loops >= 0 ? Loops - 1 : CompletedLoops, finalCycle: true));
            if (UpdateCallback != null) Runner.Invoke(UpdateCallback);
            if (Generation != generation) return; // killed from its own update callback
        }
        // Release nulls both fields, so they are copied first. Releasing before the calls means
        // the callbacks see this tween as dead, and killing by the same target cannot finish it
        // twice.
        var call = CallAction;
        var complete = CompleteCallback;
        Runner.Release(this);
        if (call != null) Runner.Invoke(call);
        if (complete != null) Runner.Invoke(complete);
    }

    private void Start()
    {
        Started = true;
        if (!HasFrom) From = Read();
        Change = To - From;
        // Plain subtraction from 350 to 10 degrees would give -340, almost a full turn backwards,
        // so rotations take their change from DeltaAngle.
        if (Kind is TweenKind.RotationZ or TweenKind.LocalRotationZ)
            Change = new Vector4(Mathf.DeltaAngle(From.X, To.X), 0f, 0f, 0f);
    }

    private Vector4 ValueAt(float progress, int cycle, bool finalCycle = false)
    {
        // A local copy, so the shift for skipped cycles does not alter From. Going from 0 to 10
        // with three Incremental loops, finishing in the first cycle adds 10 * (2 - 0), and the
        // value ends at 30 where the ease reaches 1.
        var from = From;
        // Finishing skips the cycles that were not played one by one.
        if (finalCycle && LoopType == LoopType.Incremental) from += Change * (cycle - CompletedLoops);
        // Cycles count from 0, so odd ones run backwards. A Yoyo tween with two loops finishes in
        // cycle 1 with progress 0, back at its start value.
        if (LoopType == LoopType.Yoyo && (cycle & 1) == 1) progress = 1f - progress;
        return from + Change * Easing.Evaluate(Ease, progress);
    }

    private Vector4 Read()
    {
        // The creator must have set the reference that belongs to Kind, or the access throws.
        // Single numbers travel in X, whichever axis they stand for.
        switch (Kind)
        {
            case TweenKind.FloatProperty: return new Vector4(Getter!(), 0f, 0f, 0f);
            case TweenKind.Position: return new Vector4(Transform!.Position, 0f);
            case TweenKind.LocalPosition: return new Vector4(Transform!.LocalPosition, 0f);
            case TweenKind.PositionX: return new Vector4(Transform!.Position.X, 0f, 0f, 0f);
            case TweenKind.PositionY: return new Vector4(Transform!.Position.Y, 0f, 0f, 0f);
            case TweenKind.LocalPositionX: return new Vector4(Transform!.LocalPosition.X, 0f, 0f, 0f);
            case TweenKind.LocalPositionY: return new Vector4(Transform!.LocalPosition.Y, 0f, 0f, 0f);
            case TweenKind.LocalScale: return new Vector4(Transform!.LocalScale, 0f);
            case TweenKind.RotationZ: return new Vector4(Transform!.RotationZ, 0f, 0f, 0f);
            case TweenKind.LocalRotationZ: return new Vector4(Transform!.LocalRotationZ, 0f, 0f, 0f);
            case TweenKind.AnchoredPosition:
            {
                var p = Rect!.AnchoredPosition;
                return new Vector4(p.X, p.Y, 0f, 0f);
            }
            case TweenKind.AnchoredPositionX: return new Vector4(Rect!.AnchoredPosition.X, 0f, 0f, 0f);
            case TweenKind.AnchoredPositionY: return new Vector4(Rect!.AnchoredPosition.Y, 0f, 0f, 0f);
            case TweenKind.Color:
            {
                var c = ColorTarget!.Color;
                return new Vector4(c.R, c.G, c.B, c.A);
            }
            case TweenKind.Alpha: return new Vector4(ColorTarget!.Color.A, 0f, 0f, 0f);
            // Call and FloatValue have nothing to read and keep From.
            default: return From;
        }
    }

    private void Apply(Vector4 v)
    {
        // Mirrors the packing in Read, so a new kind needs a case in both. Call has none here and
        // writes nothing.
        switch (Kind)
        {
            case TweenKind.FloatProperty:
            case TweenKind.FloatValue:
                Setter!(v.X);
                break;
            case TweenKind.Position: Transform!.Position = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.LocalPosition: Transform!.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.PositionX:
            {
                var t = Transform!;
                // The other axes are read afresh at each step, so movement by other code or
                // another tween on them survives.
                var p = t.Position;
                t.Position = new Vector3(v.X, p.Y, p.Z);
                break;
            }
            case TweenKind.PositionY:
            {
                var t = Transform!;
                var p = t.Position;
                // The Y coordinate travels in the X lane.
                t.Position = new Vector3(p.X, v.X, p.Z);
                break;
            }
            case TweenKind.LocalPositionX:
            {
                var t = Transform!;
                var p = t.LocalPosition;
                t.LocalPosition = new Vector3(v.X, p.Y, p.Z);
                break;
            }
            case TweenKind.LocalPositionY:
            {
                var t = Transform!;
                var p = t.LocalPosition;
                t.LocalPosition = new Vector3(p.X, v.X, p.Z);
                break;
            }
            case TweenKind.LocalScale: Transform!.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.RotationZ: Transform!.RotationZ = v.X; break;
            case TweenKind.LocalRotationZ: Transform!.LocalRotationZ = v.X; break;
            case TweenKind.AnchoredPosition: Rect!.AnchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenKind.AnchoredPositionX:
            {
                var rect = Rect!;
                rect.AnchoredPosition = new Vector2(v.X, rect.AnchoredPosition.Y);
                break;
            }
            case TweenKind.AnchoredPositionY:
            {
                var rect = Rect!;
                rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, v.X);
                break;
            }
            case TweenKind.Color:
                // Overshooting eases must not push a channel outside [0, 1].
                ColorTarget!.Color = new Color(Mathf.Clamp01(v.X), Mathf.Clamp01(v.Y), Mathf.Clamp01(v.Z), Mathf.Clamp01(v.W));
                break;
            case TweenKind.Alpha:
            {
                var target = ColorTarget!;
                // Only alpha is replaced; red, green and blue keep whatever they are at this
                // moment.
                target.Color = target.Color.WithAlpha(Mathf.Clamp01(v.X));
                break;
            }
        }
    }
}
