using Vantorix.Engine.Core;
using Vantorix.Engine.Routines;

namespace Vantorix.Scripts.Entities;

/// <summary>
/// Returns a pooled object to "MainPool" once it is too far from the plane: pick-ups beyond the
/// greatest collectible distance, anything else beyond the spawn ring and a margin. Checked at spawn,
/// then every two seconds of game time.
/// </summary>
public sealed class DestroyByDistance : Behaviour
{
    public const float CheckInterval = 2f;
    /// <summary>How far past the spawn ring other objects may drift.</summary>
    public const float RingMargin = 10f;

    private Transform? _playerTransform;
    // Every spawn runs the same check: its body and routine record are reused, so spawning allocates nothing.
    private readonly DistanceCheck _check;

    public DestroyByDistance() => _check = new DistanceCheck(this);

    protected override void OnSpawned() => _check.Start();

    protected override void OnDespawned() => _check.Stop();

    /// <summary>The distance beyond which this object goes.</summary>
    public float Limit => Globals.IsObjectCollectible(Tag) ? GameConfig.MaksimumToplanabilirMesafe : GameConfig.NesneYaratilmaAlani + RingMargin;

    /// <summary>At once, then after every wait: still near enough, or back to the pool and done.</summary>
    private bool CheckStep()
    {
        var player = _playerTransform;
        if (IsDestroyed || player == null || player.IsDestroyed) return false;
        var a = player.Position;
        var b = Transform.Position;
        float dx = a.X - b.X, dy = a.Y - b.Y;
        if (dx * dx + dy * dy > Limit * Limit)
        {
            var pool = World.Pools.Main;
            if (pool.IsSpawned(Transform)) pool.Despawn(Transform);
            else if (!pool.Contains(Transform)) GameObject.SetActive(false);
            return false;
        }
        return true;
    }

    /// <summary>The check as a routine body that runs again at every spawn.</summary>
    private sealed class DistanceCheck(DestroyByDistance owner) : ReusableRoutine(owner)
    {
        protected override bool Step()
        {
            if (State == 0) owner._playerTransform = GameObject.FindWithTag(Globals.TagPlayer)?.Transform;
            return owner.CheckStep() && Seconds(1, CheckInterval);
        }
    }
}
