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

    private Transform? _playerTransform;
    private Routine? _checkDistance;

    protected override void OnSpawned()
    {
        StopRoutine(_checkDistance);
        _checkDistance = StartRoutine(CheckDistance());
    }

    protected override void OnDespawned()
    {
        StopRoutine(_checkDistance);
        _checkDistance = null;
    }

    /// <summary>The distance beyond which this object goes.</summary>
    public float Limit => Globals.IsObjectCollectible(Tag) ? GameConfig.MaksimumToplanabilirMesafe : GameConfig.NesneYaratilmaAlani + RingMargin;

    private IEnumerator CheckDistance()
    {
        _playerTransform = GameObject.FindWithTag(Globals.TagPlayer)?.Transform;
        var wait = new WaitForSeconds(CheckInterval);
        while (true)
        {
            var player = _playerTransform;
            if (IsDestroyed || player == null || player.IsDestroyed) yield break;
            var a = player.Position;
            var b = Transform.Position;
            float dx = a.X - b.X, dy = a.Y - b.Y;
            if (dx * dx + dy * dy > Limit * Limit)
            {
                _checkDistance = null;
                var pool = World.Pools.Main;
                if (pool.IsSpawned(Transform)) pool.Despawn(Transform);
                else if (!pool.Contains(Transform)) GameObject.SetActive(false);
                yield break;
            }
            yield return wait;
        }
    }
}
