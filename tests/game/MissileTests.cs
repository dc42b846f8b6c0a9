/*
 * Spawns missiles into a small running scene, steps frames and checks what is left behind:
 * liveness in the pool, score, live explosions, released warheads, heading and near-miss flags.
 * Every test but the plane-hit one builds a MissileScene and spawns by template name; that one
 * uses a PlaneScene and registers the missile templates itself. Frame counts are part of the
 * checks, since some effects are expected at once and others only after a step. Where tuning is
 * changed, it is changed before the host is spawned.
 */
using System.Numerics;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Scene;
using Vantorix.Scripts;
using Vantorix.Scripts.Entities;
using Xunit;

namespace Vantorix.Tests.Game;

/// <summary>Missiles on the real tuning: contacts, blasts, swarm bursts, warheads, decoys, lifetime and near misses.</summary>
[Collection("Game")]
public class MissileTests
{
    /// <summary>
    /// The missiles start four units apart on the y axis and nose to nose: 180 degrees heads down
    /// from y = 18, 0 degrees heads up from y = 14. One frame must be enough for the contact.
    /// </summary>
    [Fact]
    public void TwoMissilesThatTouchInViewBothExplodeOnceAndCountTwoDetonations()
    {
        // The plane is parked far from the meeting point, so neither missile can explode against
        // it and upset the counts.
        using var scene = new MissileScene(planeAt: new Vector3(40f, -80f, 0f));
        var probe = new GameObject("Probe").AddComponent<DetonationProbe>();
        var a = scene.Spawn(MissileTemplates.HomingName, new Vector3(0f, 18f, 0f), 180f);
        var b = scene.Spawn(MissileTemplates.HomingName, new Vector3(0f, 14f, 0f), 0f);

        scene.StepFrames(1);

        Assert.False(scene.IsLive(a));
        Assert.False(scene.IsLive(b));
        Assert.Equal(2, scene.LiveExplosions);
        Assert.Equal(2, probe.Highest);
        Assert.True(a.ScoreGranted && b.ScoreGranted);
        int points = GameConfig.MissileDict[GameConfig.EnemyType.Homing].PatlamaPuani;
        Assert.Equal(2 * points, scene.Globals.Score); // each once, times the combo of 1

        scene.StepFrames(3);
        Assert.Equal(2, scene.LiveExplosions); // nothing explodes twice
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMissileThatHitsThePlaneExplodesAndScoresOnlyWhenThePlaneLivesOn(bool armoured)
    {
        using var s = new PlaneScene();
        MissileTemplates.Register(s.World);
        // Resetting the inventory before the missile exists is what separates the two cases: with
        // it the plane outlives the hit, without it the plane object ends up inactive and nothing
        // is scored.
        if (armoured) s.Player.ResetInventory(0);
        var missile = s.World.Pools.Main.Spawn(MissileTemplates.HomingName, new Vector3(0f, 14f, 0f), Mathf.RotationZ(180f))
            .GameObject.GetComponent<MissileController>()!;

        // Waits for the missile to leave the pool; a missile still flying after 30 frames fails
        // here, before the score is read.
        Assert.True(s.StepUntil(() => !s.World.Pools.Main.IsSpawned(missile.Transform), 30));

        Assert.Equal(armoured, s.PlaneObject.ActiveSelf);
        Assert.Equal(armoured, missile.ScoreGranted);
        Assert.Equal(armoured ? GameConfig.MissileDict[GameConfig.EnemyType.Homing].PatlamaPuani : 0, s.Globals.Score);
    }

    [Fact]
    public void ASwarmHostOutsideTheViewIgnoresContactsAndBlasts()
    {
        using var scene = new MissileScene(withPlane: false);
        float outside = scene.HalfViewWidth + 5f;

        // Touching another missile off screen: the other one explodes, the host flies on.
        var host = scene.Spawn(MissileTemplates.SwarmHostName, new Vector3(outside + 100f, 0f, 0f));
        // Three units from the host and just as far off screen, so this pair meets where only the
        // host is expected to ignore the contact.
        var toucher = scene.Spawn(MissileTemplates.HomingName, new Vector3(outside + 100f, 3f, 0f));
        // Caught in the radius of a missile that blows up in view.
        var nearHost = scene.Spawn(MissileTemplates.SwarmHostName, new Vector3(outside, 0f, 0f));
        // Lies 6 units inside the right edge (5 - 11 = -6) and 11 units from nearHost, which sits
        // 5 units outside it. The blast therefore starts in view and reaches across the edge.
        var inView = scene.Spawn(MissileTemplates.HomingName, new Vector3(outside - 11f, 0f, 0f));
        scene.StepFrames(2);
        Assert.False(scene.IsLive(toucher));
        Assert.True(inView.InViewport);

        // A lifetime of zero makes the visible missile blow up without touching anything, so
        // nearHost can only be affected by the blast radius.
        inView.OverrideDestroyTimer(0f);
        scene.StepFrames(3);

        Assert.False(scene.IsLive(inView));
        Assert.True(scene.IsLive(host));
        Assert.True(scene.IsLive(nearHost));
        // DestroyLate is checked as well as liveness, because a host could still be in the pool
        // while already marked to go.
        Assert.False(host.DestroyLate || nearHost.DestroyLate);
        Assert.Equal(0, scene.CountWithTag(Globals.TagSwarmWarhead));
    }

    [Fact]
    public void AHostReleasesNoMoreThanABurstsWorthOfWarheadsWhateverTheTuningSays()
    {
        using var scene = new MissileScene(withPlane: false);
        // With the largest int as the warhead count, only the controller's own limit can keep the
        // burst finite.
        GameConfig.Tune(t => t with { WarheadRoketiSayisi = int.MaxValue });
        var host = scene.Spawn<SwarmMissileController>(MissileTemplates.SwarmHostName, new Vector3(10f, -20f, 0f));
        scene.StepFrames(1);

        host.HandleDestruction(false);

        Assert.Equal(SwarmMissileController.MaxWarheadsPerBurst, scene.CountWithTag(Globals.TagSwarmWarhead));
    }

    /// <summary>
    /// Three ways for a host to end. The first two are called directly and take effect within the
    /// call; expiry only sets the timer to zero and needs one more frame to be noticed.
    /// </summary>
    [Theory]
    [InlineData("contact", 3)]
    [InlineData("clearer", 0)]
    [InlineData("expiry", 0)]
    public void AHostReleasesItsWarheadsOnlyWhenBlownUp(string ending, int warheads)
    {
        using var scene = new MissileScene(withPlane: false);
        GameConfig.Tune(t => t with { WarheadRoketiSayisi = 3 });
        var host = scene.Spawn<SwarmMissileController>(MissileTemplates.SwarmHostName, new Vector3(10f, -20f, 0f));
        scene.StepFrames(1);
        // Read before the host ends, since its transform goes back to the pool. No frame runs
        // after a contact ending, so the warheads are still at their release points when measured
        // against it.
        var at = host.Transform.Position;

        switch (ending)
        {
            case "contact": host.HandleDestruction(false); break;
            case "clearer": host.ClearMissile(); break;
            default: host.OverrideDestroyTimer(0f); scene.StepFrames(1); break;
        }

        Assert.False(scene.IsLive(host));
        Assert.Equal(ending == "expiry", host.ScoreGranted); // an expiring host scores; a blown-up one never does
        Assert.Equal(ending == "expiry" ? GameConfig.MissileDict[GameConfig.EnemyType.SwarmHost].PatlamaPuani : 0, scene.Globals.Score);
        var released = new List<GameObject>();
        scene.World.FindAllWithTag(Globals.TagSwarmWarhead, released);
        Assert.Equal(warheads, released.Count);
        // The cases without warheads stop here; the angle checks below index three entries.
        if (warheads == 0) return;

        var angles = new List<float>();
        foreach (var w in released)
        {
            var offset = w.Transform.Position - at;
            // Warheads start on a ring of radius 6 around the host, compared to three decimals.
            Assert.Equal(6f, new Vector2(offset.X, offset.Y).Length(), 3);
            Assert.Equal(0f, w.Transform.Position.Z, 4);
            var outward = Vector3.Normalize(offset);
            // Both vectors have unit length, so the dot product is the cosine of the angle between
            // them; 0.9999 allows a little under one degree.
            Assert.True(Vector3.Dot(w.Transform.Up, outward) > 0.9999f, "a warhead faces away from its host");
            Assert.Equal(GameConfig.EnemyType.SwarmWarhead, w.GetComponent<MissileController>()!.EnemyType);
            angles.Add(MathF.Atan2(offset.Y, offset.X) * Mathf.Rad2Deg);
        }
        // Atan2 gives angles from -180 to 180 in the order the objects were found. Once sorted, an
        // even burst such as -90, 30, 150 shows gaps of 120, and two equal gaps of 120 leave 120
        // for the third.
        angles.Sort();
        Assert.Equal(120f, angles[1] - angles[0], 2);
        Assert.Equal(120f, angles[2] - angles[1], 2);
    }

    [Fact]
    public void AWarheadFliesStraightBeforeSteeringAndCollidesOnlyOnceClearOfItsSiblings()
    {
        using var scene = new MissileScene(planeAt: new Vector3(0f, 80f, 0f));
        // A heading of 270 degrees points along positive x, at right angles to the plane up the y
        // axis, so any early steering would show as a change of angle.
        var warhead = scene.Spawn<SwarmWarheadMissileController>(MissileTemplates.SwarmWarheadName, Vector3.Zero, 270f);
        var record = GameConfig.MissileDict[GameConfig.EnemyType.SwarmWarhead];
        // Speed times steering delay gives the distance flown before the warhead may turn.
        float straight = record.RoketHizi * GameConfig.WarheadRoketiGecikmesi;
        Assert.All(warhead.ModelColliders, c => Assert.False(c.Enabled));

        bool sawArmed = false, sawUnarmed = false;
        for (int frame = 0; frame < 60 && warhead.DistanceTraveled < straight; frame++)
        {
            scene.StepFrames(1);
            // The expected collider state is worked out again from the distance after each frame,
            // so arming too early fails just as arming too late does.
            bool armed = warhead.DistanceTraveled > SwarmWarheadMissileController.ColliderArmingDistance;
            Assert.All(warhead.ModelColliders, c => Assert.Equal(armed, c.Enabled));
            sawArmed |= armed;
            sawUnarmed |= !armed;
            Assert.Equal(270f, warhead.Transform.RotationZ, 2); // no steering yet, though the plane is to the north
        }
        // Guards the loop itself: both states must have occurred, or the collider check would have
        // passed without seeing the switch.
        Assert.True(sawArmed && sawUnarmed);

        scene.StepFrames(10);
        // Turning from 270 toward the plane at 0 (360) raises the angle, so more than ten degrees
        // must be gained in ten frames.
        Assert.True(warhead.Transform.RotationZ > 280f, "past the straight run it turns toward the plane");
    }

    /// <summary>
    /// The expected side is the sign of the sideways drift. A mine at 60 attracts and one at 95
    /// does not, so the decoy radius lies between them; with mines at 60 and -50 the nearer one on
    /// the left wins.
    /// </summary>
    [Theory]
    [InlineData(new float[0], 0)]
    [InlineData(new[] { 60f }, 1)]
    [InlineData(new[] { 60f, -80f }, 1)]
    [InlineData(new[] { 60f, -50f }, -1)]
    [InlineData(new[] { 95f }, 0)]
    public void ADeployedMineInsideTheDecoyRadiusPullsTheMissileAndTheNearestWins(float[] mineXs, int expectedSide)
    {
        // The plane is straight up the y axis, so chasing it gives no sideways movement and any
        // drift in x comes from a mine.
        using var scene = new MissileScene(planeAt: new Vector3(0f, 150f, 0f));
        foreach (var x in mineXs)
        {
            // A bare object with the tag is enough to attract the missile; it has no collider, so
            // it cannot be hit.
            var mine = new GameObject("Mine") { Tag = Globals.TagDeployedMine };
            mine.Transform.Position = new Vector3(x, 0f, 0f);
        }
        var missile = scene.Spawn(MissileTemplates.HomingName, Vector3.Zero);

        scene.StepFrames(20);

        float drift = missile.Transform.Position.X;
        if (expectedSide == 0) Assert.InRange(drift, -0.5f, 0.5f);
        else Assert.True(MathF.Sign(drift) == expectedSide && MathF.Abs(drift) > 1f, $"drifted {drift}");
    }

    /// <summary>
    /// The result is the smaller of the two times: 12 left and 2 given leaves 2, while 1 left and 2
    /// given stays at 1.
    /// </summary>
    [Theory]
    [InlineData(12f, 2f, 2f)]
    [InlineData(1f, 2f, 1f)]
    public void OverridingTheLifetimeNeverLengthensIt(float left, float given, float expected)
    {
        using var scene = new MissileScene(withPlane: false);
        var missile = scene.Spawn(MissileTemplates.HomingName, Vector3.Zero);
        missile.DespawnTimer = left;

        missile.OverrideDestroyTimer(given);

        Assert.Equal(expected, missile.DespawnTimer);
    }

    [Fact]
    public void ANearMissNeedsLeavingAZoneAndSurvivingTheCheckAndWaitsOutItsCoolDown()
    {
        using var scene = new MissileScene(withPlane: false); // no plane: the missile holds still
        var metrics = new GameObject("Metrics").AddComponent<EventMetrics>();
        var missile = scene.Spawn(MissileTemplates.HomingName, Vector3.Zero);
        var zone = scene.AddTrigger(Globals.TagNearMissZone1, Vector3.Zero, 11f);
        var away = new Vector3(300f, 0f, 0f);
        scene.StepFrames(2);
        Assert.False(missile.NearMissGrantable); // inside a zone is not yet a near miss
        Assert.True(scene.IsLive(missile)); // and never an explosion

        // Moving the zone away stands in for the missile flying out of it, which makes the near
        // miss pending but not yet granted.
        zone.Transform.Position = away;
        scene.StepFrames(1);
        Assert.True(missile.NearMissGrantable);
        int steps = (int)MathF.Ceiling(GameConfig.NearMissKontrolSuresi * GameConfig.FixedStepsPerSecond);
        // With the frame already stepped, steps - 1 frames have passed at the first check and
        // steps + 2 at the second, which pins the grant to a window of three frames.
        scene.StepFrames(steps - 2);
        Assert.False(missile.NearMissGranted);
        scene.StepFrames(3);
        Assert.True(missile.NearMissGranted);
        Assert.Equal(1f, metrics.ReadFloat("stage1_near_miss"));

        // Passing through a zone again during the cool-down gives nothing.
        zone.Transform.Position = Vector3.Zero;
        scene.StepFrames(2);
        zone.Transform.Position = away;
        scene.StepSeconds(GameConfig.NearMissAyniFuzeZamanAraligi - 0.2f);
        Assert.True(missile.NearMissGranted);
        Assert.Equal(1f, metrics.ReadFloat("stage1_near_miss"));

        // Together with the wait above this ends 0.1 seconds past the cool-down. Grantable must be
        // false too, or the passage made during the cool-down would be paid out late.
        scene.StepSeconds(0.3f);
        Assert.False(missile.NearMissGranted);
        Assert.False(missile.NearMissGrantable);

        // A fresh passage after the cool-down must count again, taking the metric from 1 to 2.
        zone.Transform.Position = Vector3.Zero;
        scene.StepFrames(2);
        zone.Transform.Position = away;
        scene.StepFrames(steps + 2);
        Assert.True(missile.NearMissGranted);
        Assert.Equal(2f, metrics.ReadFloat("stage1_near_miss"));
    }
}
