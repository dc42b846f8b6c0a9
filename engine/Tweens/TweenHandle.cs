using System.Collections;

namespace Vantorix.Engine.Tweens;

/// <summary>
/// A handle to one tween. Copies are cheap and safe to keep: once the tween has finished or been
/// killed the handle goes inactive and every call on it does nothing, even after the pooled tween
/// object behind it is reused. The default handle is an inactive one.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly TweenInstance? _tween;
    private readonly int _generation;

    internal TweenHandle(TweenInstance tween)
    {
        _tween = tween;
        _generation = tween.Generation;
    }

    private TweenInstance? Live => _tween != null && _tween.Alive && _tween.Generation == _generation ? _tween : null;

    /// <summary>Alive: not yet finished or killed (paused tweens are active).</summary>
    public bool IsActive => Live != null;
    /// <summary>Active and not paused (waiting out a delay counts as playing).</summary>
    public bool IsPlaying => Live is { Paused: false };
    /// <summary>Seconds played, without the delay, summed over loops.</summary>
    public float Elapsed => Live is { } t ? (float)t.Elapsed : 0f;
    public float Duration => Live?.Duration ?? 0f;
    public int CompletedLoops => Live?.CompletedLoops ?? 0;
    public object? Target => Live?.Target;

    public TweenHandle SetDelay(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "delay must be 0 or more seconds");
        if (Live is { Started: false } t) t.DelayLeft = seconds;
        return this;
    }

    /// <summary>Plays <paramref name="count"/> cycles in all; -1 loops until killed.</summary>
    public TweenHandle SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (count == 0 || count < -1) throw new ArgumentOutOfRangeException(nameof(count), count, "loops must be -1 (forever) or 1 or more");
        if (Live is { } t)
        {
            t.Loops = count;
            t.LoopType = type;
        }
        return this;
    }

    public TweenHandle SetEase(Ease ease)
    {
        if (Live is { } t) t.Ease = ease;
        return this;
    }

    /// <summary>True: runs on real time, so it moves while the game is paused; false (default): game time.</summary>
    public TweenHandle SetUpdate(bool independentOfTimeScale)
    {
        if (Live is { } t) t.IndependentOfTimeScale = independentOfTimeScale;
        return this;
    }

    /// <summary>What kills and queries by target find this tween by; a tween on a destroyed object or component is killed.</summary>
    public TweenHandle SetTarget(object? target)
    {
        Live?.SetTarget(target);
        return this;
    }

    /// <summary>Called after every step that changed the value.</summary>
    public TweenHandle OnUpdate(Action? callback)
    {
        if (Live is { } t) t.UpdateCallback = callback;
        return this;
    }

    /// <summary>Called once when the last cycle ends, or when completed by hand; never on a plain kill.</summary>
    public TweenHandle OnComplete(Action? callback)
    {
        if (Live is { } t) t.CompleteCallback = callback;
        return this;
    }

    public TweenHandle Pause()
    {
        if (Live is { } t) t.Paused = true;
        return this;
    }

    public TweenHandle Play()
    {
        if (Live is { } t) t.Paused = false;
        return this;
    }

    /// <summary>Stops the tween where it is; with complete, jumps to the end and fires OnComplete first.</summary>
    public void Kill(bool complete = false)
    {
        var t = Live;
        if (t == null) return;
        if (complete && !t.TargetDestroyed) t.Finish();
        else t.Runner.Release(t);
    }

    /// <summary>Jumps to the end value (the end of the current cycle when looping forever) and fires OnComplete.</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>Yield from a routine to wait until the tween has finished or been killed.</summary>
    public IEnumerator WaitForCompletion()
    {
        var self = this;
        while (self.IsActive) yield return null;
    }

    /// <summary>Whether both handles point at the same pooled tween object, whatever its generation.</summary>
    internal bool SharesPooledTweenWith(TweenHandle other) => _tween != null && ReferenceEquals(_tween, other._tween);

    public bool Equals(TweenHandle other) => ReferenceEquals(_tween, other._tween) && _generation == other._generation;
    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(_tween, _generation);
    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Equals(b);
    public static bool operator !=(TweenHandle a, TweenHandle b) => !a.Equals(b);
}
