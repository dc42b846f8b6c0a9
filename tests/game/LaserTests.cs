/*
 * Follows lasers through their whole life: a spawn, one or more waves that each warn and then go
 * live, a single score, and the return to the pool. LaserScene supplies a plane at rest and stage
 * 0 tuning, and the tests step frames until a state is reached, then compare game time with the
 * tuning tables. Further tests cover stage changes, hits on the plane, clearing, reuse of pooled
 * beams and a missing plane. The last two check the sound formulas without a scene.
 */
using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Rendering;
using Vantorix.Scene;
using Vantorix.Scripts;
using Vantorix.Scripts.Entities;
using Xunit;

namespace Vantorix.Tests.Game;

[Collection("Game")]
public class LaserTests
{
    /// <summary>
    /// The weight is cut to a whole number before multiplying, so a weight of 2.5 would count as 2.
    /// Callers still apply the combo factor.
    /// </summary>
    private static int LaserPoints => GameConfig.BasicPatlamaPuani * (int)GameConfig.LazerAgirlikDegeri;

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void EachWaveWarnsHarmlesslyThenGoesLiveAheadOfThePlaneAndTheLaserScoresOnceAtTheEnd(int beams)
    {
        using var s = new LaserScene(beams);
        // LaserScene spawns it at (40, 40), so the check below holds only if the laser moves
        // itself onto the plane during its spawn.
        var laser = s.SpawnLaser();
        // The laser sits on the plane.
        Assert.Equal(s.Player.Transform.Position, laser.Transform.Position);
        // Entry 0 of both tables applies, because LaserScene sets stage 0.
        float warn = GameConfig.LazerUyariSuresiArray[0];
        float live = GameConfig.LazerEkrandaKalmaSuresiArray[0];
        Transform? last = null;

        for (int wave = 0; wave < beams; wave++)
        {
            // A later wave may fire a beam an earlier one handed back to the pool.
            Assert.True(s.Plane.StepUntil(() => laser.Model != null && laser.Model != last, 600), $"wave {wave} has a beam");
            var beam = laser.Model!;
            last = beam;
            Assert.StartsWith(LaserController.ModelPrefix, beam.Name);
            Assert.Same(laser.Transform, beam.Parent);
            var ahead = s.Player.Transform.Position + s.Player.Transform.Up * GameConfig.LazerOlusmaMesafesi;
            Assert.True(Vector3.Distance(ahead, beam.Position) < 0.01f, $"beam at {beam.Position}, expected {ahead}");
            // During the warning the beam is visible but has no collider switched on, which is
            // what makes it harmless.
            Assert.False(s.BeamCollider(laser).Enabled);

            float start = s.World.Clock.Time;
            Assert.True(s.StepUntilLive(laser));
            // The margin of 0.05 seconds allows for time advancing in whole frames.
            Assert.InRange(s.World.Clock.Time - start, warn - 0.05f, warn + 0.05f);
            Assert.True(s.BeamCollider(laser).Enabled);

            float liveAt = s.World.Clock.Time;
            Assert.True(s.Plane.StepUntil(() => !laser.BeamLive, 600));
            Assert.InRange(s.World.Clock.Time - liveAt, live - 0.05f, live + 0.05f);
            Assert.False(beam.GameObject.GetComponent<Vantorix.Engine.Physics.Collider>()!.Enabled);
        }

        // Read after the last beam has gone dark but before the laser returns, so the points must
        // be added in between and not per wave.
        int score = s.Plane.Globals.Score;
        Assert.True(s.Plane.StepUntil(() => !s.IsLive(laser), 600), "the laser goes back once its beams are gone");
        Assert.True(laser.WavesDone);
        Assert.Equal(0, laser.Transform.ChildCount);
        Assert.Equal(score + LaserPoints * s.Controller.ComboCoef, s.Plane.Globals.Score);
        // Thirty more frames show that the score isn't added again after the return.
        s.Step(30);
        Assert.Equal(score + LaserPoints * s.Controller.ComboCoef, s.Plane.Globals.Score);
    }

    [Fact]
    public void EachWaveTimesItselfByTheStageAtItsStartAndABeamOutlivesAStageChange()
    {
        using var s = new LaserScene(beams: 2);
        // Used below as an index into the timing tables, so it must stay within their length.
        const int later = 7;
        var laser = s.SpawnLaser();
        s.Step();
        var first = laser.Model!;
        float start = s.World.Clock.Time;
        // Set after the first wave has begun: that wave must keep the times of stage 0, and only
        // the second may use those of stage 7.
        s.Controller.ClampedStageIndex = later;   // the stage moves on during the first wave's warning

        Assert.True(s.StepUntilLive(laser));
        Assert.InRange(s.World.Clock.Time - start, GameConfig.LazerUyariSuresiArray[0] - 0.05f, GameConfig.LazerUyariSuresiArray[0] + 0.05f);
        float liveAt = s.World.Clock.Time;
        Assert.True(s.Plane.StepUntil(() => !laser.BeamLive, 600));
        Assert.InRange(s.World.Clock.Time - liveAt, GameConfig.LazerEkrandaKalmaSuresiArray[0] - 0.05f, GameConfig.LazerEkrandaKalmaSuresiArray[0] + 0.05f);

        Assert.True(s.Plane.StepUntil(() => laser.Model != first, 60));
        var second = laser.Model!;
        Assert.Equal(LaserModelController.StateName(later), second.GameObject.GetComponent<LaserModelController>()!.ActiveStateName);
        start = s.World.Clock.Time;
        Assert.True(s.StepUntilLive(laser));
        Assert.InRange(s.World.Clock.Time - start, GameConfig.LazerUyariSuresiArray[later] - 0.05f, GameConfig.LazerUyariSuresiArray[later] + 0.05f);

        // The first beam played its own stage's animation through and went back to the pool.
        Assert.False(s.World.Pools.Main.IsSpawned(first));
        // A returned beam no longer hangs under the laser, so a later despawn of the laser can't
        // take it along.
        Assert.Null(first.Parent!.GetComponent<LaserController>());
        Assert.True(s.Plane.StepUntil(() => !s.IsLive(laser), 900));
    }

    [Fact]
    public void AStagePastTheTablesPlaysTheLastStagesBeamAndStillEnds()
    {
        using var s = new LaserScene();
        int last = GameConfig.LazerUyariSuresiArray.Length - 1;
        // Four past the last index. Both the animation state and the warning time must fall back
        // to the last entry instead of reading outside the tables.
        s.Controller.ClampedStageIndex = last + 4;
        var laser = s.SpawnLaser();
        s.Step();
        Assert.Equal(LaserModelController.StateName(last), laser.Model!.GameObject.GetComponent<LaserModelController>()!.ActiveStateName);
        float start = s.World.Clock.Time;
        Assert.True(s.StepUntilLive(laser));
        Assert.InRange(s.World.Clock.Time - start, GameConfig.LazerUyariSuresiArray[last] - 0.05f, GameConfig.LazerUyariSuresiArray[last] + 0.05f);
        Assert.True(s.Plane.StepUntil(() => !s.IsLive(laser), 900), "the laser ends");
    }

    [Fact]
    public void ALiveBeamAcrossThePlaneKillsItButAWarningBeamDoesNot()
    {
        using var s = new LaserScene();
        var laser = s.SpawnLaser();
        s.Step();
        // Beams appear ahead of the plane, so this one is moved onto it by hand. The 20 frames
        // that follow lie within the warning.
        laser.Model!.Position = s.Player.Transform.Position;   // the plane sits in the beam's path
        s.Step(20);
        Assert.False(s.Player.GameOver);
        Assert.True(s.StepUntilLive(laser));
        s.Step(2);
        Assert.True(s.Player.GameOver);
        Assert.False(s.BeamCollider(laser).Enabled);   // the hit switched off the beam that hit
    }

    // live seconds, whether the beam that hit comes back on
    [Theory]
    [InlineData(1.4f, true)]    // still live half a second after the hit: re-armed
    [InlineData(0.3f, false)]   // its live time is over by then: stays off, and the next beam's warning stays harmless
    public void ABeamThatHitArmourComesBackOnlyWhileItIsLive(float liveSeconds, bool rearmed)
    {
        using var s = new LaserScene(beams: 2);
        // Replaces only the live time of stage 0, and does so before the spawn so that the first
        // wave already uses it.
        GameConfig.Tune(t => t with { LazerEkrandaKalmaSuresiArray = t.LazerEkrandaKalmaSuresiArray.SetItem(0, liveSeconds) });
        // The cap is raised first so that it can't turn away the armour added next.
        GameConfig.MaksimumKalkanSayisi = 3;
        s.Player.AddArmor(true, 1);
        Assert.Equal(1, s.Player.ArmorStack);

        var laser = s.SpawnLaser();
        s.Step();
        laser.Model!.Position = s.Player.Transform.Position;
        Assert.True(s.StepUntilLive(laser));
        s.Step(2);
        Assert.False(s.Player.GameOver);
        Assert.True(s.Player.ArmorImmunity);
        // Kept in a variable because BeamCollider looks up the laser's current beam, which may be
        // the next wave's by the time of the later checks.
        var hit = s.BeamCollider(laser);
        Assert.False(hit.Enabled);

        // The hit slows time down: wait in game time.
        float until = s.World.Clock.Time + LaserController.RearmDelay + 0.05f;
        Assert.True(s.Plane.StepUntil(() => s.World.Clock.Time >= until, 600));
        Assert.Equal(rearmed, hit.Enabled);
        if (!rearmed)
        {
            // With 0.3 seconds of live time the second wave has already begun by now. Its beam
            // must still be warning, so re-arming the old beam must not have reached the new one.
            Assert.NotSame(hit, s.BeamCollider(laser));
            Assert.False(laser.BeamLive);
            Assert.False(s.BeamCollider(laser).Enabled);
        }
    }

    [Fact]
    public void APlaneWhoseImmunityEndsInsideALiveBeamIsHitByIt()
    {
        using var s = new LaserScene();
        var laser = s.SpawnLaser();
        s.Step();
        laser.Model!.Position = s.Player.Transform.Position;
        s.Player.ArmorImmunity = true;   // as if a shield were still up
        Assert.True(s.StepUntilLive(laser));
        s.Step(5);
        Assert.False(s.Player.GameOver);
        Assert.True(s.BeamCollider(laser).Enabled);

        // The plane has been inside the beam all along, so the hit has to come from the lasting
        // overlap; a check made only on entry would miss it.
        s.Player.ArmorImmunity = false;
        s.Step(2);
        Assert.True(s.Player.GameOver);
        Assert.Equal(0, s.Player.HealthPoints);
    }

    [Fact]
    public void MissilesInTheBeamAreNotTheLasersBusiness()
    {
        using var s = new LaserScene();
        var laser = s.SpawnLaser();
        s.Step();
        var beam = laser.Model!;
        // A bare object with a missile's tag, body and collider, placed in the beam. A hit would
        // switch the beam's collider off, so finding it still on after ten live frames shows that
        // the missile was ignored.
        var missile = new GameObject("missile") { Tag = Globals.TagHoming };
        missile.Transform.Position = beam.Position;
        missile.AddComponent<Vantorix.Engine.Physics.Rigidbody>();
        missile.AddComponent<Vantorix.Engine.Physics.CircleCollider>(c => c.Radius = 1f);
        Assert.True(s.StepUntilLive(laser));
        s.Step(10);
        Assert.True(s.BeamCollider(laser).Enabled);
        Assert.False(s.Player.GameOver);
        Assert.Equal(1, s.Player.HealthPoints);
    }

    [Fact]
    public void ClearingScoresOnceEvenWhenBothClearersFindTheLaserAndARespawnStartsClean()
    {
        using var s = new LaserScene(beams: 2);
        var laser = s.SpawnLaser();
        Assert.True(s.StepUntilLive(laser));
        // Taken before any clearing, since the three calls below must add the laser's points once
        // between them.
        int score = s.Plane.Globals.Score;

        s.Controller.ClearMissilesWithClearer();   // finds the live beam within the clearer's reach
        s.Controller.ClearMissiles();              // finds the laser by its tag
        laser.ClearLaser();
        Assert.False(s.IsLive(laser));
        Assert.Equal(score + LaserPoints * s.Controller.ComboCoef, s.Plane.Globals.Score);

        // The pool hands the same laser out again: the old beam is dropped and the waves start over.
        var again = s.SpawnLaser();
        Assert.Same(laser, again);
        // The current beam is the one child allowed. Subtracting it leaves 0 whether or not the
        // first wave has fired yet, so any leftover from the earlier life would show.
        Assert.Equal(0, again.Transform.ChildCount - (again.Model != null ? 1 : 0));
        Assert.False(again.Destroyed);
        Assert.True(s.StepUntilLive(again));
        Assert.Equal(1, again.Transform.ChildCount);
        // Its first beam may be the old one, fired from within the laser's own spawn: it still knows
        // its animation, so it ends and the laser scores.
        Assert.Equal(LaserModelController.StateName(0), again.Model!.GameObject.GetComponent<LaserModelController>()!.ActiveStateName);
        score = s.Plane.Globals.Score;
        Assert.True(s.Plane.StepUntil(() => !s.IsLive(again), 1200), "the respawned laser ends");
        Assert.Equal(score + LaserPoints * s.Controller.ComboCoef, s.Plane.Globals.Score);
    }

    [Fact]
    public void BeamsGoBackToThePoolAndComeOutAgainLookingAsBuilt()
    {
        using var s = new LaserScene(beams: 2);
        // Built directly and never animated, this beam is the reference for size and colour.
        var built = LaserTemplate.BuildBeam(s.World);
        var look = new List<ShapeRenderer>();
        built.GetComponentsInChildren(look, includeInactive: true);

        var first = s.SpawnLaser();
        var beams = new HashSet<Transform>();
        Assert.True(s.Plane.StepUntil(() =>
        {
            // Collected on each frame, because Model shows only the current beam. The set ignores
            // repeats, so a count of 2 means that two different beams were used.
            if (first.Model != null) beams.Add(first.Model);
            return !s.IsLive(first);
        }, 1200));
        Assert.Equal(2, beams.Count);
        foreach (var b in beams) Assert.False(s.World.Pools.Main.IsSpawned(b));

        // The first wave fires within the spawn, before any animation has run.
        var second = s.SpawnLaser();
        var reused = second.Model!;
        Assert.Contains(reused, beams);
        Assert.False(s.BeamCollider(second).Enabled);
        var bars = new List<ShapeRenderer>();
        reused.GameObject.GetComponentsInChildren(bars, includeInactive: true);
        // Compares size and colour renderer by renderer, inactive ones included. A beam that kept
        // the last frame of its animation would differ here.
        Assert.Equal(look.Select(r => (r.Size, r.Color)), bars.Select(r => (r.Size, r.Color)));
        Assert.True(s.StepUntilLive(second));
        Assert.True(s.Plane.StepUntil(() => !s.IsLive(second), 1200), "a laser of reused beams ends");
    }

    [Fact]
    public void AWaveStartingWithoutAPlaneEndsTheWavesAndTheLaserWaitsForTheClearer()
    {
        using var s = new LaserScene(beams: 2);
        // The plane is killed before the spawn, so the very first wave finds none.
        s.Player.KillPlayer(false);
        var laser = s.SpawnLaser();
        int score = s.Plane.Globals.Score;
        s.StepSeconds(10f);
        Assert.True(s.IsLive(laser));
        Assert.False(laser.BeamLive);
        // Stopping for lack of a plane isn't the same as finishing: WavesDone stays false, nothing
        // is scored and the laser stays live until ClearMissiles removes it.
        Assert.False(laser.WavesDone);
        Assert.Equal(score, s.Plane.Globals.Score);
        s.Controller.ClearMissiles();
        Assert.False(s.IsLive(laser));
    }

    /// <summary>
    /// The pan is 2x - 1, held between -1 and 1: 0.75 gives 0.5, while 1.4 would give 1.8 and is
    /// cut to 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(0f, -1f)]
    [InlineData(0.75f, 0.5f)]
    [InlineData(1.4f, 1f)]
    [InlineData(-0.3f, -1f)]
    public void TheSoundsPanWithTheBeamsPlaceInTheView(float viewportX, float pan) =>
        Assert.Equal(pan, LaserController.PanFor(viewportX), 5);

    /// <summary>
    /// Full volume up to the spawn distance of 80, then a straight fall to 0 at 160: at 120 it is 1
    /// - 40 / 80 = 0.5. Beyond that it stays at 0 and doesn't turn negative.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(80f, 1f)]
    [InlineData(120f, 0.5f)]
    [InlineData(160f, 0f)]
    [InlineData(400f, 0f)]
    public void TheLiveSoundFadesFromTheSpawnDistanceToTwiceIt(float distance, float volume) =>
        Assert.Equal(volume, LaserController.LiveVolume(distance, 80f), 5);
}
