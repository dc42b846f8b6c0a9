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
    // Pooled objects live many lives: one body and routine record, made with the object, serve them all.
    private readonly Lifetime _lifetime;
    private readonly List<Animator> _animators = new(4);

    public DestroyByTime() => _lifetime = new Lifetime(this);

    /// <summary>The running lifetime, if any.</summary>
    public bool IsCounting => _lifetime.IsRunning;

    protected override void OnSpawned() => Restart();

    protected override void OnDespawned() => _lifetime.Stop();

    /// <summary>Starts the whole lifetime again with a new length, including the spawner's frame.</summary>
    public void OverrideDestroyTimer(float t)
    {
        _lifetime.Stop();
        DestroyTimer = t;
        Restart();
    }

    private void Restart()
    {
        if (GameObject.ActiveInHierarchy) _lifetime.Start();
    }

    private void CollectAnimators()
    {
        _animators.Clear();
        GetComponentsInChildren(_animators);
    }

    private void End()
    {
        // A blink may have left the animated parts scaled.
        CollectAnimators();
        for (int i = 0; i < _animators.Count; i++) _animators[i].Transform.LocalScale = Vector3.One;
        _animators.Clear();
        var pool = World.Pools.Main;
        if (pool.IsSpawned(Transform)) pool.Despawn(Transform);
        else if (!pool.Contains(Transform)) GameObject.SetActive(false);
    }

    private sealed class Lifetime(DestroyByTime owner) : ReusableRoutine(owner)
    {
        private const int Begin = 0, Timed = 1, Blink = 2, Done = 3;

        protected override bool Step()
        {
            switch (State)
            {
                case Begin:
                    // The spawner sets the timer right after spawning.
                    return Yield(Timed);
                case Timed:
                    if (!Globals.IsObjectCollectible(owner.Tag)) return Seconds(Done, owner.DestroyTimer);
                    return Seconds(Blink, owner.DestroyTimer - BlinkSeconds);
                case Blink:
                    owner.CollectAnimators();
                    for (int i = 0; i < owner._animators.Count; i++) owner._animators[i].SetTrigger(BlinkTrigger);
                    return Seconds(Done, BlinkSeconds - owner.World.Clock.DeltaTime);
                default:
                    State = Ended;
                    owner.End();
                    return false;
            }
        }
    }
}
