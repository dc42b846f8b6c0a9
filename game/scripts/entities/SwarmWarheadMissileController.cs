using System.Numerics;

namespace Vantorix.Scripts.Entities;

/// <summary>
/// A warhead released by a swarm host: flies straight for the distance it covers in
/// <see cref="GameConfig.WarheadRoketiGecikmesi"/> seconds, then homes; its colliders stay off until it
/// has flown clear of its siblings.
/// </summary>
public sealed class SwarmWarheadMissileController : MissileController
{
    /// <summary>Distance a warhead flies before its colliders come on.</summary>
    public const float ColliderArmingDistance = 4f;

    private float _distanceTraveled;
    private Vector3 _previousPosition;

    public float DistanceTraveled => _distanceTraveled;

    protected override void OnSpawned()
    {
        base.OnSpawned();
        _distanceTraveled = 0f;
        _previousPosition = Transform.Position;
        // Off from the very start, so nothing touches the fresh warhead before its first physics step.
        ToggleColliders(false);
    }

    public override void MoveMissile()
    {
        Motion.Advance(World.Clock);
        var record = Record();
        if (_distanceTraveled < record.RoketHizi * GameConfig.WarheadRoketiGecikmesi)
        {
            var up = Transform.Up;
            Motion.NextPosition = Motion.CurrentPosition + new Vector3(up.X, up.Y, 0f) * (record.RoketHizi * World.Clock.CurrentDeltaTime);
        }
        else
        {
            base.MoveMissile();
        }
        var p = Transform.Position;
        _distanceTraveled += Vector3.Distance(_previousPosition, p);
        _previousPosition = new Vector3(p.X, p.Y, 0f);
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        ToggleColliders(_distanceTraveled > ColliderArmingDistance);
    }
}
