using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Physics;
using Vantorix.Engine.Routines;
using Vantorix.Engine.Tweens;

namespace Vantorix.Bench;

/// <summary>
/// A stand-in play-field entity: drifts and bounces inside a square field, turns, counts its contacts,
/// runs a routine and a looping scale tween on its visual child while spawned.
/// </summary>
public sealed class BenchEntity : Behaviour
{
    public Vector2 Velocity;
    public float FieldHalf = 50f;
    public bool RunLifeEffects = true;
    public int Contacts;
    public int RoutineTicks;
    private Transform? _visual;
    private readonly LifeRoutine _life;

    public BenchEntity() => _life = new LifeRoutine(this);

    protected internal override void Awake() => _visual = Transform.Find("visual");

    protected internal override void OnSpawned()
    {
        Velocity = new Vector2(World.Random.Range(-3f, 3f), World.Random.Range(-3f, 3f));
        if (!RunLifeEffects) return;
        _life.Start();
        if (_visual != null)
        {
            _visual.LocalScale = Vector3.One;
            _visual.TweenScale(1.25f, 0.4f).SetLoops(-1, LoopType.Yoyo);
        }
    }

    protected internal override void OnDespawned()
    {
        if (_visual != null) World.Tweens.Kill(_visual);
    }

    protected internal override void FixedUpdate() => Move(World.Clock.FixedDeltaTime);

    public void Move(float seconds)
    {
        var p = Transform.LocalPosition;
        float x = p.X + Velocity.X * seconds, y = p.Y + Velocity.Y * seconds;
        if (x < -FieldHalf || x > FieldHalf) { Velocity.X = -Velocity.X; x = Math.Clamp(x, -FieldHalf, FieldHalf); }
        if (y < -FieldHalf || y > FieldHalf) { Velocity.Y = -Velocity.Y; y = Math.Clamp(y, -FieldHalf, FieldHalf); }
        Transform.LocalPosition = new Vector3(x, y, p.Z);
        Transform.RotateZ(30f * seconds);
    }

    protected internal override void OnTriggerEnter(Collider other) => Contacts++;

    /// <summary>Ticks, waits a frame, waits 0.1 s, for ever; made once, so a respawn restarts it without allocating.</summary>
    private sealed class LifeRoutine(BenchEntity owner) : ReusableRoutine(owner)
    {
        protected override bool Step()
        {
            if (State == 1) return Seconds(0, 0.1f);
            owner.RoutineTicks++;
            return Yield(1);
        }
    }
}
