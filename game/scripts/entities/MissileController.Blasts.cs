using System.Numerics;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Physics;

namespace Vantorix.Scripts.Entities;

// Contacts, blasts and the explosion that ends a life.
public partial class MissileController
{
    // ---- contacts and blasts ------------------------------------------------------------------

    protected override void OnTriggerEnter(Collider other)
    {
        // A swarm host off screen neither reacts to contacts nor is caught in blasts.
        if (EnemyType == GameConfig.EnemyType.SwarmHost && !_inViewport) return;
        var otherTag = TagOf(other);
        if (otherTag == Globals.TagNearMissZone1 || otherTag == Globals.TagNearMissZone2 || Globals.IsObjectCollectible(otherTag)) return;
        if (Globals.IsObjectMissile(otherTag)) CountAchievement("MissilesCollided");
        MarkMissilesForExplosion();
    }

    /// <summary>
    /// Marks every missile whose collider lies within the blast radius (at most the buffer's 1000
    /// colliders are seen), then this missile itself; returns how many it marked in the radius.
    /// </summary>
    public int MarkMissilesForExplosion()
    {
        var p = Transform.Position;
        var buffer = ExplosionColliders;
        int n = PhysicsQuery.OverlapCircle(new Vector2(p.X, p.Y), GameConfig.PatlamaAlani, buffer, Globals.DefaultLayerMask);
        var globals = Globals.Instance;
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            var c = buffer[i];
            buffer[i] = null!;
            var tag = TagOf(c);
            if (!Globals.IsObjectMissile(tag)) continue;
            var missile = c.GetComponentInParent<MissileController>();
            if (missile == null || missile.DestroyLate) continue;
            if (tag == Globals.TagSwarmHost && !missile._inViewport) continue;
            missile.DestroyLate = true;
            if (globals != null) globals.DetonatedMissileCount++;
            count++;
        }
        if (!DestroyLate && !(EnemyType == GameConfig.EnemyType.SwarmHost && !_inViewport))
        {
            DestroyLate = true;
            if (count > 0 && globals != null) globals.DetonatedMissileCount++;
        }
        return count;
    }

    /// <summary>Marks this missile to explode at the end of the frame (a deployed mine's blast).</summary>
    public void MarkMissileForExplosion() => DestroyLate = true;

    /// <summary>Enables or disables every collider of the model.</summary>
    public void ToggleColliders(bool enabled)
    {
        for (int i = 0; i < ModelColliders.Count; i++) ModelColliders[i].Enabled = enabled;
    }

    /// <summary>Cuts the remaining life to t seconds; never lengthens it.</summary>
    public void OverrideDestroyTimer(float t) => DespawnTimer = MathF.Min(DespawnTimer, t);

    // ---- destruction --------------------------------------------------------------------------

    /// <summary>Removed by the game controller's clearers.</summary>
    public void ClearMissile() => HandleDestruction(true);

    /// <summary>Expiry ends the missile like any explosion.</summary>
    public override void DestroyEntity() => HandleDestruction(false);

    /// <summary>
    /// The explosion: survival counters while the plane lives, the sound by distance when seen, the
    /// effect, the kind's points once, then back to the pool. A second call in the same life does nothing.
    /// </summary>
    public virtual void HandleDestruction(bool manual)
    {
        if (_destroyed) return;
        _destroyed = true;
        FindPlayer();
        var plane = Player;
        bool planeExists = plane != null && !plane.IsDestroyed;
        var position = Transform.Position;

        if (planeExists && ((_playerController?.HealthPoints ?? 0) >= 1 || GameConfig.PlayerInvulnerable))
        {
            CountAchievement(SurvivedAchievements[(int)EnemyType]);
            CountAchievement("TotalMissilesSurvived");
        }

        if (_inViewport)
        {
            float d = planeExists ? Vector3.Distance(plane!.Position, position) : 0f;
            var audio = Audio.Effects;
            if (!planeExists || d < NearSoundDistance) audio.Play(SfxType.ExplosionZ1);
            else if (d < MiddleSoundDistance) audio.Play(SfxType.ExplosionZ2);
            else if (d < FarSoundDistance) audio.Play(SfxType.ExplosionZ3);
        }

        if (Explosion != null)
        {
            var effect = World.Pools.Main.Spawn(Explosion, position, Transform.Rotation);
            SetLocalScaleRecursive(effect, ExplosionScale);
            effect.Position = new Vector3(position.X, position.Y, position.Z + ExplosionDepthOffset);
        }

        if (_grantsPoints && _onceInViewport && EnemyType != GameConfig.EnemyType.SwarmHost && planeExists
            && !ScoreGranted && plane!.GameObject.ActiveInHierarchy)
        {
            ScoreGranted = true;
            GameController?.UpdateScoreByPoints(Record().PatlamaPuani);
        }

        ReturnToPool();
    }

    /// <summary>Back to "MainPool"; a missile that never came from the pool is switched off instead.</summary>
    protected void ReturnToPool()
    {
        var pool = World.Pools.Main;
        if (pool.IsSpawned(Transform)) pool.Despawn(Transform);
        else if (!pool.Contains(Transform)) GameObject.SetActive(false);
    }

    // ---- helpers ------------------------------------------------------------------------------

    /// <summary>
    /// One more for a missile achievement counter. The desktop has no achievement service, and the
    /// logging stand-in would write two lines (and allocate) for every missile destroyed, so these
    /// counts stop here until a real service takes them.
    /// </summary>
    private static void CountAchievement(string name) => AchievementUtil.Increment(name, 1);

    /// <summary>The kind's record, looked up on first need (a missile cleared before its first frame has none yet).</summary>
    protected Missile Record() => Missile ??= GameConfig.MissileDict[EnemyType];

    /// <summary>A collider's tag, or its parent's when the collider is untagged.</summary>
    protected static string TagOf(Collider c)
    {
        var go = c.GameObject;
        var tag = go.Tag;
        if (tag == Tags.Untagged && go.Transform.Parent != null) return go.Transform.Parent.GameObject.Tag;
        return tag;
    }

    private static void SetLocalScaleRecursive(Transform t, float scale)
    {
        t.LocalScale = new Vector3(scale);
        var kids = t.Children;
        for (int i = 0; i < kids.Count; i++) SetLocalScaleRecursive(kids[i], scale);
    }

    private static string[] BuildSurvivedNames()
    {
        var kinds = Enum.GetValues<GameConfig.EnemyType>();
        int max = 0;
        foreach (var k in kinds) max = Math.Max(max, (int)k);
        var names = new string[max + 1];
        foreach (var k in kinds) names[(int)k] = k + "Survived";
        return names;
    }
}
