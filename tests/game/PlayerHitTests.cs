/*
 * Drives the player's collision handling by spawning tagged contacts in a PlaneScene and stepping
 * the world until physics has reported them. A test builds its own scene, sets any static
 * GameConfig cap before ResetInventory reads it, then checks health, armour, clock and metrics.
 * The armour test follows one hit through the whole slow-motion sequence; the others cover
 * harmless tags, a lethal hit, a manual kill and the combo penalty.
 */
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Scripts;
using Xunit;

namespace Vantorix.Tests.Game;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the tests
/// write static GameConfig values that a parallel test would see.
/// </summary>
[Collection("Game")]
public class PlayerHitTests
{
    /// <summary>
    /// Read anew on each access, so it follows the Config instance in place at that moment.
    /// </summary>
    private static float SlowScale => Config.Instance["SlowMotionDegeri"]!.floatValue;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ArmourSoaksAHitWithSlowMotionAndIsChargedUnlessAStagePassed(bool stagePassDuringImmunity)
    {
        using var s = new PlaneScene();
        // The cap has to be set before ResetInventory, which fills the stack from it. Bonuses may
        // add to the cap, so the test checks for at least 3 and keeps the real count.
        GameConfig.MaksimumKalkanSayisi = 3;
        s.Player.ResetInventory(0);
        int armour = s.Player.ArmorStack;
        Assert.True(armour >= 3);
        var clock = s.World.Clock;

        var missile = s.SpawnContact(Globals.TagHoming);
        s.Step(2); // at least one physics step

        Assert.False(missile.Enabled);
        Assert.Equal(1, s.Player.HealthPoints);
        Assert.False(s.Player.GameOver);
        Assert.True(s.Player.ArmorImmunity);
        Assert.True(s.Player.MainMaterial.IsGrayscale);
        Assert.True(s.Player.ParticleMaterial.IsGrayscale);
        Assert.True(s.StepUntil(() => clock.TimeScale <= SlowScale + 1e-4f, 300));
        // The physics step shrinks with the time scale: scale / rate of game time lasts 1 / rate
        // of real time, so physics runs as often per real second as at normal speed.
        Assert.Equal(SlowScale / GameConfig.FixedStepsPerSecond, clock.FixedDeltaTime, 5);

        // A second hit during the immunity counts for nothing.
        var second = s.SpawnContact(Globals.TagFlechette);
        s.Step(2);
        // A contact that took effect is switched off, as the missile was; staying enabled shows
        // that this one was ignored.
        Assert.True(second.Enabled);

        if (stagePassDuringImmunity)
        {
            s.Controller.StageIndex = 1;
            s.Player.OnStagePass();
            // Normal speed must be back when OnStagePass returns, without a further step.
            Assert.Equal(1f, clock.TimeScale);
        }
        Assert.True(s.StepUntil(() => !s.Player.ArmorImmunity, 1000));

        // A stack of 3 becomes 2 after the immunity, or stays 3 if a stage was passed meanwhile.
        // The two metrics below count one use in both cases.
        Assert.Equal(stagePassDuringImmunity ? armour : armour - 1, s.Player.ArmorStack);
        Assert.Equal(1f, s.Metrics.ReadFloat("stage1_armour_spent"));
        Assert.Equal(1f, (float)s.Metrics.GetSummaryDictionary()["total_boost_used"]);

        // The slow-time sequence ends back at normal speed, in colour.
        Assert.True(s.StepUntil(() => !s.Player.MainMaterial.IsGrayscale, 1000));
        Assert.Equal(1f, clock.TimeScale);
        Assert.Equal(1f / GameConfig.FixedStepsPerSecond, clock.FixedDeltaTime, 6);
        Assert.Equal(1, s.Player.HealthPoints);
    }

    [Theory]
    [InlineData(Globals.TagHarmless)]
    [InlineData(Globals.TagPlaneSensor)]
    [InlineData(Globals.TagNearMissZone1)]
    [InlineData(Globals.TagNearMissZone2)]
    [InlineData(Tags.Untagged)]
    [InlineData(Globals.TagStar)]
    [InlineData(Globals.TagArmor)]
    [InlineData(Globals.TagMine)]
    [InlineData(Globals.TagDeployedMine)] // a mine just dropped under the plane
    [InlineData(Globals.TagCloud)]
    public void ContactsThatAreNoEnemyNeverCostHealth(string tag)
    {
        using var s = new PlaneScene();
        // With no armour to absorb a hit, damage from the contact would have to show in the
        // health.
        Assert.Equal(0, s.Player.ArmorStack);
        var contact = s.SpawnContact(tag);
        s.Step(2);

        Assert.Equal(1, s.Player.HealthPoints);
        Assert.False(s.Player.GameOver);
        Assert.True(s.PlaneObject.ActiveSelf);
        Assert.True(contact.Enabled);
    }

    /// <summary>
    /// The second value is the name that must be stored under died_to_who for the tag.
    /// </summary>
    [Theory]
    [InlineData(Globals.TagHoming, "Homing")]
    [InlineData(Globals.TagSwarmWarhead, "SwarmWarhead")]
    [InlineData(Globals.TagLaser, "Laser")]
    public void AnEnemyWithoutArmourEndsTheLifeOnce(string tag, string killer)
    {
        using var s = new PlaneScene();
        var pool = s.World.Pools.Main;
        s.SpawnContact(tag);
        s.SpawnContact(tag); // two at once: still one death
        s.Step(2);

        Assert.True(s.Player.GameOver);
        Assert.False(s.PlaneObject.ActiveSelf);
        Assert.True(s.Player.HasPendingEndOfLife);
        // One live copy of the explosion shows that the death ran once, although two contacts
        // struck.
        Assert.Equal(1, pool.LiveCountOf(s.ExplosionTemplate));
        Assert.Equal(killer, s.Metrics.GetDictionary()["died_to_who"]);

        // A kill on a dead plane must change nothing: no manual flag, no second explosion, and no
        // "Suicide" written over the real killer.
        s.Player.KillPlayer(true);
        Assert.False(s.Player.ManualKill);
        Assert.Equal(1, pool.LiveCountOf(s.ExplosionTemplate));
        Assert.Equal(killer, s.Metrics.GetDictionary()["died_to_who"]);

        // The decision comes 1.8 s later although the plane is switched off; play stops.
        Assert.True(s.StepUntil(() => !s.Player.HasPendingEndOfLife, 200));
        Assert.False(s.Controls.StartTap);
    }

    [Fact]
    public void AManualKillIsRecordedAsSuicide()
    {
        using var s = new PlaneScene();
        s.Player.KillPlayer(true);
        Assert.True(s.Player.ManualKill);
        Assert.Equal("Suicide", s.Metrics.GetDictionary()["died_to_who"]);
        Assert.Equal(1, s.Metrics.GetDictionary()["stage_reached"]);
        // LevelIndex starts at 0, so the metric counts plane levels from one.
        Assert.Equal(1, s.Metrics.GetDictionary()["plane_level"]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMissileContactAlwaysCostsCombo(bool withArmour)
    {
        using var s = new PlaneScene();
        if (withArmour)
        {
            GameConfig.MaksimumKalkanSayisi = 2;
            s.Player.ResetInventory(0);
        }
        // The combo starts above its lowest value so that the loss of one, 3 to 2, can be seen.
        // Armour decides only whether the run ends, not whether the combo drops.
        s.Controller.ComboCoef = 3;
        s.SpawnContact(Globals.TagSwarmHost);
        s.Step(2);

        Assert.Equal(2, s.Controller.ComboCoef);
        Assert.Equal(!withArmour, s.Player.GameOver);
    }
}
