using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Scripts.Util;

namespace Vantorix.Scripts.Entities;

/// <summary>
/// The swarm host: homes like any missile, bursts by itself near the plane, and when it is blown up
/// (by contact, burst or mine, not by expiry or the clearer) releases its warheads in a ring. The host
/// itself never scores.
/// </summary>
public sealed class SwarmMissileController : MissileController
{
    /// <summary>How far from the host the warheads appear.</summary>
    public const float WarheadRingRadius = 6f;

    /// <summary>The warhead template.</summary>
    public Template? SwarmWarheadObj;

    private bool _warheadsSpawned;

    public bool WarheadsSpawned => _warheadsSpawned;

    protected override void OnSpawned()
    {
        base.OnSpawned();
        _warheadsSpawned = false;
    }

    public override void MoveMissile()
    {
        base.MoveMissile();
        if (Player == null || _warheadsSpawned) return;
        var p = Player.Position;
        var own = Transform.Position;
        if (Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(own.X, own.Y)) < GameConfig.SwarmRoketiPatlamaMesafesi)
            MarkMissilesForExplosion();
    }

    public override void HandleDestruction(bool manual)
    {
        if (LifeEnded) return;
        if (!IsDespawned && !manual) ReleaseWarheads();
        base.HandleDestruction(false);
    }

    public const int MaxWarheadsPerBurst = 32;

    private void ReleaseWarheads()
    {
        if (_warheadsSpawned) return;
        _warheadsSpawned = true;
        if (SwarmWarheadObj == null) return;
        float a0 = EulerAngles.FromQuaternion(RandomRotation()).X;
        // However large the configured count, one burst stays a burst and not a flood.
        float n = MathF.Min(GameConfig.WarheadRoketiSayisi, MaxWarheadsPerBurst);
        for (int i = 0; i < n; i++) ReleaseWarhead((a0 + 360f / n * i) % 360f);
    }

    private void ReleaseWarhead(float angleDegrees)
    {
        var host = Transform.Position;
        float rad = (angleDegrees + 90f) * (MathF.PI / 180f);
        var position = new Vector3(host.X + MathF.Cos(rad) * WarheadRingRadius, host.Y + MathF.Sin(rad) * WarheadRingRadius, 0f);
        // Nose (+Y) turned by the angle points straight away from the host.
        var t = World.Pools.Main.Spawn(SwarmWarheadObj!, position, Mathf.RotationZ(angleDegrees));
        var warhead = t.GameObject.GetComponent<MissileController>();
        if (warhead != null) warhead.EnemyType = GameConfig.EnemyType.SwarmWarhead;
    }

    /// <summary>A uniformly random rotation in space, from the world's seeded source.</summary>
    private Quaternion RandomRotation()
    {
        var random = World.Random;
        float u1 = random.Value, u2 = random.Value, u3 = random.Value;
        float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
        float t2 = 2f * MathF.PI * u2, t3 = 2f * MathF.PI * u3;
        return Quaternion.Normalize(new Quaternion(a * MathF.Sin(t2), a * MathF.Cos(t2), b * MathF.Sin(t3), b * MathF.Cos(t3)));
    }
}
