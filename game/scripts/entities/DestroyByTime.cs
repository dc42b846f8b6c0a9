using System.Collections;
using System.Numerics;
using Vantorix.Engine.Animation;
using Vantorix.Engine.Core;
using Vantorix.Engine.Routines;

namespace Vantorix.Scripts.Entities;

/// <summary>
/// Returns a pooled object to "MainPool" after <see cref="DestroyTimer"/> seconds of game time. Pick-ups
/// blink through their last five seconds first. The timer starts anew at every spawn.
/// </summary>
public sealed class DestroyByTime : Behaviour
{
    public const string BlinkTrigger = "blink";
    /// <summary>How long a pick-up blinks before it goes.</summary>
    public const float BlinkSeconds = 5f;

    public float DestroyTimer;
    private Routine? _destroyAfterTime;
    private readonly List<Animator> _animators = new(4);

    /// <summary>The running lifetime, if any.</summary>
    public bool IsCounting => _destroyAfterTime is { IsRunning: true };

    protected override void OnSpawned() => Restart();

    protected override void OnDespawned()
    {
        StopRoutine(_destroyAfterTime);
        _destroyAfterTime = null;
    }

    /// <summary>Starts the whole lifetime again with a new length, including the spawner's frame.</summary>
    public void OverrideDestroyTimer(float t)
    {
        StopRoutine(_destroyAfterTime);
        DestroyTimer = t;
        Restart();
    }

    private void Restart()
    {
        _destroyAfterTime = GameObject.ActiveInHierarchy ? StartRoutine(DestroyAfterTime()) : null;
    }

    private IEnumerator DestroyAfterTime()
    {
        // The spawner sets the timer right after spawning.
        yield return null;
        if (Globals.IsObjectCollectible(Tag))
        {
            yield return new WaitForSeconds(DestroyTimer - BlinkSeconds);
            CollectAnimators();
            for (int i = 0; i < _animators.Count; i++) _animators[i].SetTrigger(BlinkTrigger);
            yield return new WaitForSeconds(BlinkSeconds - World.Clock.DeltaTime);
        }
        else
        {
            yield return new WaitForSeconds(DestroyTimer);
        }
        // A blink may have left the animated parts scaled.
        CollectAnimators();
        for (int i = 0; i < _animators.Count; i++) _animators[i].Transform.LocalScale = Vector3.One;
        _animators.Clear();
        _destroyAfterTime = null;
        var pool = World.Pools.Main;
        if (pool.IsSpawned(Transform)) pool.Despawn(Transform);
        else if (!pool.Contains(Transform)) GameObject.SetActive(false);
    }

    private void CollectAnimators()
    {
        _animators.Clear();
        GetComponentsInChildren(_animators);
    }
}
