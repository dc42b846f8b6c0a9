using System.Collections;
using System.Numerics;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Physics;
using Vantorix.Engine.Routines;

namespace Vantorix.Scripts.Entities;

/// <summary>
/// A mine the plane dropped. Its tag draws nearby missiles to it; it ticks while armed, and after
/// its fuse it blasts every missile in range, twice two frames apart to catch late arrivals, then
/// goes back to the pool. Missiles it blows up score as usual but are no chain detonation.
/// </summary>
public sealed class DeployedMineController : Behaviour
{
    public const int ColliderCapacity = 1000;
    public const float SoundInterval = 0.5f;

    private static readonly Collider[] _colliders = new Collider[ColliderCapacity];
    private static readonly WaitForSeconds SoundWait = new(SoundInterval);

    /// <summary>The effect shown where the mine blows; none when null.</summary>
    public Template? Explosion;
    public float ExplosionScale = 1f;

    private Routine? _detonateMine;
    private Routine? _playSound;
    private float _age;
    private int _blasts;

    /// <summary>Game seconds since the mine was dropped.</summary>
    public float Age => _age;
    /// <summary>How many blasts this life has had (0, 1 or 2).</summary>
    public int Blasts => _blasts;
    /// <summary>0 when dropped, 1 when the fuse runs out.</summary>
    public float FuseProgress => GameConfig.MayinPatlamaSuresi > 0f ? Math.Clamp(_age / GameConfig.MayinPatlamaSuresi, 0f, 1f) : 1f;

    protected override void OnSpawned()
    {
        _age = 0f;
        _blasts = 0;
        StopRoutines();
        _playSound = StartRoutine(PlaySound());
        _detonateMine = StartRoutine(DetonateMine());
    }

    protected override void OnDespawned() => StopRoutines();

    private void StopRoutines()
    {
        StopRoutine(_playSound);
        StopRoutine(_detonateMine);
        _playSound = null;
        _detonateMine = null;
    }

    protected override void Update() => _age += World.Clock.DeltaTime;

    private static IEnumerator PlaySound()
    {
        while (true)
        {
            yield return SoundWait;
            Audio.Effects.Play(SfxType.MineActive);
        }
    }

    private IEnumerator DetonateMine()
    {
        yield return new WaitForSeconds(GameConfig.MayinPatlamaSuresi);
        Blast();
        if (Explosion != null)
        {
            var effect = World.Pools.Main.Spawn(Explosion, Transform.Position, Quaternion.Identity);
            // Children at the scale missiles leave them at, so a fresh effect and a reused one look alike.
            var kids = effect.Children;
            for (int i = 0; i < kids.Count; i++) kids[i].LocalScale = new Vector3(MissileController.ExplosionScale);
            effect.LocalScale = new Vector3(ExplosionScale);
        }
        yield return null;
        yield return null;
        Blast();
        _detonateMine = null;
        StopRoutine(_playSound);
        _playSound = null;
        ReturnToPool();
    }

    /// <summary>
    /// Marks every missile with a collider on "Default" within the blast radius (the first 1000
    /// colliders found) to explode at the end of the frame; returns how many it newly marked.
    /// </summary>
    public int Blast()
    {
        _blasts++;
        var p = Transform.Position;
        var buffer = _colliders;
        int n = PhysicsQuery.OverlapCircle(new Vector2(p.X, p.Y), GameConfig.MayinEtkiAlaniCapi, buffer, Globals.DefaultLayerMask);
        int marked = 0;
        for (int i = 0; i < n; i++)
        {
            var c = buffer[i];
            buffer[i] = null!;
            if (c == null || c.IsDestroyed) continue;
            if (!Globals.IsObjectMissile(Utility.GetTagOfParent(c.Transform))) continue;
            var missile = c.GetComponentInParent<MissileController>();
            if (missile == null || missile.DestroyLate) continue;
            missile.MarkMissileForExplosion();
            marked++;
        }
        return marked;
    }

    private void ReturnToPool()
    {
        var pool = World.Pools.Main;
        if (pool.IsSpawned(Transform)) pool.Despawn(Transform);
        else if (!pool.Contains(Transform)) GameObject.SetActive(false);
    }
}
