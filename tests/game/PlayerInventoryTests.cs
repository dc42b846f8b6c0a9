/*
 * Checks how the player's stock of armour, mines and clearers is filled and spent, and how stars
 * raise the plane's level. ResetInventory computes the caps from the GameConfig base values, the
 * selected plane's pack and boosted play, so the tests set all of these first and call it
 * afterwards. Later tests click the mine and clearer buttons or call AddStar and UpgradePlane,
 * then read the stacks, level and metrics. SelectPlane and SetBoosted write straight to the shared
 * Datastore.
 */
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Scripts;
using Vantorix.Scripts.Entities;
using Vantorix.Scripts.Generators;
using Xunit;

namespace Vantorix.Tests.Game;

[Collection("Game")]
public class PlayerInventoryTests
{
    /// <summary>
    /// Config lines of the form "key type value", with the pack number at the end of the key. The
    /// fractions tell truncation from rounding: 1.9 must count as 1, not 2.
    /// </summary>
    private const string Bonuses = "PlaneBonuses.Base.6 float 2.5\nPlaneBonuses.Base.7 float 1.9\nPlaneBonuses.Base.8 float 1.5\n";

    /// <summary>Plane 0 is of no pack; 4 and 5 are pack 6, 6 and 7 pack 7, 8 and 9 pack 8 (the shipped catalogue).</summary>
    [Theory]
    [InlineData(3, true, 6, 5)]  // base 3, +1 boosted play, +1 for 1.9 truncated
    [InlineData(3, false, 6, 4)]
    [InlineData(3, true, 0, 4)]
    [InlineData(3, false, 0, 3)]
    [InlineData(3, false, 8, 3)] // another pack's bonus does not apply to armour
    public void ArmourCapCountsBoostedPlayAndThePackBonus(int baseCap, bool boosted, int plane, int expected)
    {
        using var s = new PlaneScene(Bonuses);
        SelectPlane(plane);
        SetBoosted(boosted);
        GameConfig.MaksimumKalkanSayisi = baseCap;

        // Plane, boost and base cap are read during this call, so changing them later would not
        // affect the stacks.
        s.Player.ResetInventory(0);

        Assert.Equal(expected, s.Player.ArmorCap);
        Assert.Equal(expected, s.Player.ArmorStack);
    }

    /// <summary>
    /// Without boosted play only the pack adds to the base of 1: plane 4 gets 1 + 2 = 3 mines but
    /// still 1 clearer, and plane 8 gets 1 mine but 1 + 1 = 2 clearers.
    /// </summary>
    [Theory]
    [InlineData(4, 3, 1)] // pack 6 gives mines +2 (2.5 truncated)
    [InlineData(8, 1, 2)] // pack 8 gives clearers +1 (1.5 truncated)
    [InlineData(0, 1, 1)]
    public void MineAndClearerCapsUseTheirOwnPack(int plane, int expectedMineCap, int expectedClearerCap)
    {
        using var s = new PlaneScene(Bonuses);
        SelectPlane(plane);
        SetBoosted(false);
        GameConfig.MaksimumMayinSayisi = 1;
        GameConfig.MaksimumEkranTemizleyiciSayisi = 1;

        s.Player.ResetInventory(0);

        // The caps are checked through the stacks, since the reset fills each stack up to its cap.
        Assert.Equal(expectedMineCap, s.Player.MineStack);
        Assert.Equal(expectedClearerCap, s.Player.ClearerStack);
        Assert.Equal(0f, s.Player.SpeedStack);
    }

    [Fact]
    public void ClearerAndMineUsesAreRefusedWhenEmptyOrAfterTheRunEnded()
    {
        using var s = new PlaneScene();
        // A click with an empty stack must neither take the count below zero nor create the
        // metric.
        s.Player.OnMineButtonClick();
        Assert.Equal(0, s.Player.MineStack);
        Assert.False(s.Metrics.Exists("stage1_flare_spent"));

        GameConfig.MaksimumMayinSayisi = 2;
        GameConfig.MaksimumEkranTemizleyiciSayisi = 2;
        s.Player.ResetInventory(0);
        var schedule = new GameObject("OtherControllers").AddComponent<EnemyGenerationController>();
        schedule.Enabled = false; // only its pause is looked at
        // The clearer reaches the generator through OtherControllers, so without this link there
        // would be no GenerationTimer to check.
        s.Controller.OtherControllers = schedule.GameObject;
        // Set to true first, so that the clearer's change back to false can be seen.
        s.Controller.FirstMissileOfStageEntered = true;
        // Taken after the reset and compared relatively, because bonuses may lift the stacks above
        // 2.
        int mines = s.Player.MineStack, clearers = s.Player.ClearerStack;
        s.Player.OnMineButtonClick();
        s.Player.OnClearerButtonClick();
        s.Step();
        // The clearer pauses generation and freezes the combo until the next missile shows up.
        Assert.Equal(GameConfig.ClearerSpawnDurdurmaSuresi, schedule.GenerationTimer);
        Assert.True(s.Controller.FreezeComboDecay);
        Assert.False(s.Controller.FirstMissileOfStageEntered);
        Assert.Equal(mines - 1, s.Player.MineStack);
        Assert.Equal(clearers - 1, s.Player.ClearerStack);
        // Mines are counted under the flare metric and clearers under the emp metric; the summary
        // adds both, 1 + 1 = 2.
        Assert.Equal(1f, s.Metrics.ReadFloat("stage1_flare_spent"));
        Assert.Equal(1f, s.Metrics.ReadFloat("stage1_emp_spent"));
        Assert.Equal(2f, (float)s.Metrics.GetSummaryDictionary()["total_boost_used"]);

        // At least one mine is left here, so the refusal below comes from the ended run and not
        // from an empty stack.
        s.Player.KillPlayer(false);
        s.Player.OnMineButtonClick();
        Assert.Equal(mines - 1, s.Player.MineStack);
    }

    [Fact]
    public void AHugeStarAmountRaisesTheLevelByOneAndKeepsTheSurplus()
    {
        using var s = new PlaneScene();
        var required = Config.Instance["GerekenYildizSayisi"]!.intArray;

        // One call climbs one level at most. What exceeds the first requirement is carried over,
        // even if it would pay for further levels.
        s.Player.AddStar(1000f);

        Assert.Equal(1, s.Player.LevelIndex);
        Assert.Equal(1000f - required[0], s.Player.CurrentStarCount);
        Assert.Equal(required[1], s.Player.RequiredStarCount);
        // Speed and turn rate are taken from their arrays at the new level index.
        Assert.Equal(GameConfig.KarakterinSabitHiziArray[1], GameConfig.KarakterinSabitHizi);
        Assert.Equal(GameConfig.KarakterinAcisalHiziArray[1], GameConfig.KarakterinAcisalHizi);
        // The key counts levels from one, so reaching LevelIndex 1 writes plane_level2; the value
        // is the stage it happened in.
        Assert.Equal(1, s.Metrics.GetDictionary()["plane_level2_stage"]);
    }

    [Fact]
    public void AtTheLevelCapStarsLeaveTheFieldAndFurtherStarsAreIgnored()
    {
        using var s = new PlaneScene();
        int levels = Config.Instance["GerekenYildizSayisi"]!.intArray.Length;
        // A star already in the field, to see it switched off at the moment the cap is reached.
        var star = new GameObject("star") { Tag = Globals.TagStar };
        star.AddComponent<EntityController>();

        // Each call gains one level, so this stops one short of the cap, which is reached when
        // LevelIndex equals the length of the table.
        for (int i = 0; i < levels - 1; i++) s.Player.AddStar(1000f);
        Assert.False(s.Player.IsLevelCapped());
        Assert.True(star.ActiveSelf);

        s.Player.AddStar(1000f);
        Assert.True(s.Player.IsLevelCapped());
        Assert.Equal(levels, s.Player.LevelIndex);
        Assert.False(star.ActiveSelf);

        float stars = s.Player.CurrentStarCount;
        s.Player.AddStar(5f);
        Assert.Equal(stars, s.Player.CurrentStarCount);
        Assert.Equal(levels, s.Player.LevelIndex);
    }

    [Fact]
    public void UpgradePlaneAddsExactlyTheMissingStars()
    {
        using var s = new PlaneScene();
        // With 2 stars already held, adding the full requirement would leave 2 over; a count of 0
        // shows that only the difference was added.
        s.Player.AddStar(2f);
        s.Player.UpgradePlane();
        Assert.Equal(1, s.Player.LevelIndex);
        Assert.Equal(0f, s.Player.CurrentStarCount);
    }

    /// <summary>
    /// Writes the selection to the shared datastore. It must run before ResetInventory, which looks
    /// up the plane's pack.
    /// </summary>
    private static void SelectPlane(int id) =>
        Datastore.Instance.Data.Game.SelectedPlane = new StoreItemData(id, id, -1, "", StoreCostType.None, 0);

    /// <summary>
    /// Clears the other sources of boosted play as well, so that PermanentStage alone decides. The
    /// GameConfig flags are static and could still be set from an earlier test.
    /// </summary>
    private static void SetBoosted(bool boosted)
    {
        var b = Datastore.Instance.Data.Game.BoostedPlay;
        b.PermanentStage = boosted ? 1 : 0;
        b.AdStage = 0;
        GameConfig.FreeBoostedPlayFromPowerupUsed = false;
        GameConfig.ExtraBoostedPlayFromPowerupUsed = false;
    }
}
