using System.Collections;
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
    private static readonly WaitForSeconds Pause = new(0.1f);

    public Vector2 Velocity;
    public float FieldHalf = 50f;
    public bool RunLifeEffects = true;
    public int Contacts;
    public int RoutineTicks;
    private Transform? _visual;

    protected internal override void Awake() => _visual = Transform.Find("visual");

    protected internal override void OnSpawned()
    {
        Velocity = new Vector2(World.Random.Range(-3f, 3f), World.Random.Range(-3f, 3f));
        if (!RunLifeEffects) return;
        StartRoutine(Life());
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

    private IEnumerator Life()
    {
        while (true)
        {
            RoutineTicks++;
            yield return null;
            yield return Pause;
        }
    }
}
