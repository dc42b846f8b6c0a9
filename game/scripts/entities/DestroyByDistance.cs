using System.Collections;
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

    private static readonly WaitForSeconds Wait = new(CheckInterval);

    private Transform? _playerTransform;
    private Routine? _checkDistance;
    private DistanceCheck? _check;

    protected override void OnSpawned()
    {
        StopRoutine(_checkDistance);
        // Every spawn runs the same check: its body and routine record are reused, so spawning allocates nothing.
        _check ??= new DistanceCheck(this);
        _check.Reset();
        _checkDistance = RestartRoutine(_checkDistance, _check);
    }

    protected override void OnDespawned()
    {
        StopRoutine(_checkDistance);
    }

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

    /// <summary>The check as a routine body that can be run again after a reset.</summary>
    private sealed class DistanceCheck(DestroyByDistance owner) : IEnumerator
    {
        private bool _begun;

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            if (!_begun)
            {
                _begun = true;
                owner._playerTransform = GameObject.FindWithTag(Globals.TagPlayer)?.Transform;
            }
            bool more = owner.CheckStep();
            Current = more ? Wait : null;
            return more;
        }

        public void Reset()
        {
            _begun = false;
            Current = null;
        }
    }
}
